#!/usr/bin/env bash
# Starts a Brainlo cluster on this machine: nats-server, one primary and three edges, each on a free loopback port,
# and prints their addresses, one a line:
#   nats nats://127.0.0.1:PORT
#   primary http://127.0.0.1:PORT
#   edge http://127.0.0.1:PORT        (one line per edge)
#   ready
# Ctrl+C (or SIGTERM) stops them all, as does the end of nats-server or the primary; an edge that ends leaves the
# others running. Players connect to the edges; the operator may use the primary or any edge.
#
# Usage: bash scripts/cluster.sh [--data-dir DIR] [--edges N] [-- PRIMARY-OPTIONS...]
#   --data-dir DIR  the cluster's folder: DIR/primary holds the tree and journal, DIR/edge-N each edge's settings and
#                   the primary's signing key, DIR/logs the logs (default ~/.local/share/Brainlo/cluster)
#   --edges N       how many edges (default 3)
#   -- OPTIONS...   options for the primary, e.g. -- --sms-outbox /tmp/brainlo-sms.jsonl --demo
# Installs nats-server with apt-get when it is missing (as root, or through sudo).
set -uo pipefail
cd "$(dirname "$0")/.."

data="${XDG_DATA_HOME:-$HOME/.local/share}/Brainlo/cluster"
edges=3
primary_options=()
while [ $# -gt 0 ]; do
  case "$1" in
    --data-dir) data="${2:?--data-dir takes a folder}"; shift 2 ;;
    --edges) edges="${2:?--edges takes a number}"; shift 2 ;;
    --) shift; primary_options=("$@"); break ;;
    -h|--help) sed -n '2,16p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "cluster.sh: unknown option $1 (see --help)" >&2; exit 2 ;;
  esac
done
case "$edges" in ''|*[!0-9]*) echo "cluster.sh: --edges takes a whole number" >&2; exit 2 ;; esac

# Debian keeps nats-server in /usr/sbin, which a user's PATH may lack.
find_nats() { command -v nats-server 2>/dev/null || { [ -x /usr/sbin/nats-server ] && echo /usr/sbin/nats-server; }; }
nats_server="$(find_nats)"
if [ -z "$nats_server" ]; then
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "cluster.sh: nats-server is missing and there is no apt-get; install nats-server (2.9 or later) and run again." >&2
    exit 1
  fi
  sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if ! command -v sudo >/dev/null 2>&1; then
      echo "cluster.sh: nats-server is missing; install it as root: apt-get install nats-server" >&2
      exit 1
    fi
    sudo="sudo"
  fi
  echo "Installing nats-server ..." >&2
  { $sudo apt-get update && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y --no-install-recommends nats-server; } >&2
  nats_server="$(find_nats)"
  [ -n "$nats_server" ] || { echo "cluster.sh: nats-server could not be installed; install it and run again." >&2; exit 1; }
fi

dotnet build src/Brainlo.Server -c Release -nologo -v quiet >&2 || { echo "cluster.sh: brainlo-server did not build." >&2; exit 1; }
server=(dotnet src/Brainlo.Server/bin/Release/net10.0/brainlo-server.dll)

# Every server of the cluster shares this machine's cores, so each one's garbage collector keeps to its share of
# them (a fixed number of heaps, each with its thread) instead of sizing itself to the whole machine: a collection
# that needs more threads than there are free cores stops its server until the others let go of them (a pause of
# seconds at the game's first burst). The collector's threads are not pinned: with a fixed count the runtime pins
# each process's to the machine's first cores, the same ones for every server, so servers collecting at once (they
# apply the same changes) queued on three cores. DOTNET_GCHeapCount is read as hexadecimal; set any to choose another.
heaps=$(( $(nproc) / (edges + 1) ))
[ "$heaps" -ge 1 ] || heaps=1
export DOTNET_GCHeapCount="${DOTNET_GCHeapCount:-$(printf '%x' "$heaps")}"
export DOTNET_GCDynamicAdaptationMode="${DOTNET_GCDynamicAdaptationMode:-0}"
export DOTNET_GCNoAffinitize="${DOTNET_GCNoAffinitize:-1}"

umask 077
mkdir -p "$data/logs" || exit 1
pids=()
stop() {
  trap - INT TERM EXIT
  # The servers first, each by its own id, and nats-server once they have stopped, so none loses it on the way out.
  for ((i = ${#pids[@]} - 1; i >= 1; i--)); do kill "${pids[i]}" 2>/dev/null; done
  for pid in "${pids[@]:1}"; do wait "$pid" 2>/dev/null; done
  if [ ${#pids[@]} -gt 0 ]; then kill "${pids[0]}" 2>/dev/null; wait "${pids[0]}" 2>/dev/null; fi
}
trap 'stop; exit 0' INT TERM
trap stop EXIT

# Waits for a line of a log that matches a pattern and prints the first match of the pattern; fails after a minute
# or when the process has exited.
await_line() {
  local log="$1" pattern="$2" pid="$3" found
  for _ in $(seq 600); do
    found="$(grep -o -m 1 "$pattern" "$log" 2>/dev/null | head -n 1)"
    [ -n "$found" ] && { echo "$found"; return 0; }
    kill -0 "$pid" 2>/dev/null || return 1
    sleep 0.1
  done
  return 1
}

printf 'host: 127.0.0.1\nport: -1\nmax_payload: 67108864\n' > "$data/nats.conf"
"$nats_server" -c "$data/nats.conf" > "$data/logs/nats.log" 2>&1 &
pids+=($!)
nats_port="$(await_line "$data/logs/nats.log" 'client connections on [0-9.]*:[0-9]*' "${pids[0]}" | sed 's/.*://')" \
  || { echo "cluster.sh: nats-server did not start; see $data/logs/nats.log" >&2; exit 1; }
nats="nats://127.0.0.1:$nats_port"
echo "nats $nats"

# The operator token is shown once at the primary's first start: on the terminal only, never in the log.
"${server[@]}" --role primary --nats "$nats" --data-dir "$data/primary" --urls http://127.0.0.1:0 "${primary_options[@]}" \
  > >(trap '' INT TERM  # the filter outlives its server, so the server's last lines still reach the log
       while IFS= read -r line; do
        case "$line" in
          *"operator token"*) echo "$line" >&2 ;;
          *) echo "$line" >> "$data/logs/primary.log" ;;
        esac
       done) 2>&1 &
pids+=($!)
primary_pid=$!
primary="$(await_line "$data/logs/primary.log" 'listening on http://[0-9.]*:[0-9]*' "$primary_pid" | sed 's/listening on //')" \
  || { echo "cluster.sh: the primary did not start; see $data/logs/primary.log" >&2; exit 1; }
echo "primary $primary"

for n in $(seq "$edges"); do
  folder="$data/edge-$n"
  mkdir -p "$folder/server"
  install -m 600 "$data/primary/server/signing-key" "$folder/server/signing-key"
  "${server[@]}" --role edge --nats "$nats" --data-dir "$folder" --urls http://127.0.0.1:0 > "$data/logs/edge-$n.log" 2>&1 &
  pids+=($!)
  edge="$(await_line "$data/logs/edge-$n.log" 'listening on http://[0-9.]*:[0-9]*' "$!" | sed 's/listening on //')" \
    || { echo "cluster.sh: edge $n did not start; see $data/logs/edge-$n.log" >&2; exit 1; }
  await_line "$data/logs/edge-$n.log" "took the primary's snapshot" "${pids[-1]}" > /dev/null \
    || { echo "cluster.sh: edge $n never reached the primary; see $data/logs/edge-$n.log" >&2; exit 1; }
  echo "edge $edge"
done
echo "ready"
echo "Logs in $data/logs; Ctrl+C stops the cluster." >&2

# Runs until a signal, or until nats-server or the primary ends, which stops the others. An edge may end (or be
# killed, as brainlo-load --kill-edge-at does) while the others carry on: its players move to them.
wait -n "${pids[0]}" "$primary_pid"
echo "cluster.sh: nats-server or the primary ended; stopping the others (logs in $data/logs)." >&2
exit 1
