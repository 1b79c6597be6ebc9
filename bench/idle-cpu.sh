#!/usr/bin/env bash
# The app's processor time per second of wall time on a few screens, each in a fresh data folder, under a
# virtual display of its own with software OpenGL (as on a machine without a graphics driver).
# Usage: bench/idle-cpu.sh [APP.dll [BASELINE.dll]]
#   APP.dll       the app to measure (default: this checkout's Release build)
#   BASELINE.dll  another build measured the same way in the same run, screen by screen (e.g. main's)
# SECONDS_PER_SCREEN (default 60) sets the measured span; each screen first gets WARM_UP seconds (default 8).
# SIGNED_IN_DATA names a data folder in which a player has reached home (copied afresh for each run): home and the
# live game are then the player's, with the game's questions; without it home is opened for nobody signed in
# (--open-screen 5) and the live game stays on its first "get ready".
# SCREENS (default all: "welcome,home idle,home countdown,live game") names the screens to measure, comma-separated.
# Prints one line per screen and build: the share of one core the app used over the span.
set -uo pipefail
cd "$(dirname "$0")/.."

app="${1:-src/Brainlo.App/bin/Release/net10.0/Brainlo.dll}"
baseline="${2:-}"
signed_in="${SIGNED_IN_DATA:-}"
span="${SECONDS_PER_SCREEN:-60}"
warm_up="${WARM_UP:-8}"
screens="${SCREENS:-welcome,home idle,home countdown,live game}"
ticks_per_second="$(getconf CLK_TCK)"

for tool in Xvfb dotnet awk; do
  command -v "$tool" >/dev/null 2>&1 || { echo "idle-cpu: $tool is not installed" >&2; exit 1; }
done
for build in "$app" $baseline; do
  [ -f "$build" ] || { echo "idle-cpu: no app at $build (build it first)" >&2; exit 1; }
done
[ -z "$signed_in" ] || [ -d "$signed_in" ] || { echo "idle-cpu: no data folder at $signed_in" >&2; exit 1; }

source scripts/virtual-display.sh
app_pid=""
data=""
cleanup() {
  [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null && wait "$app_pid" 2>/dev/null
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  [ -n "$data" ] && rm -rf "$data"
}
trap cleanup EXIT
start_virtual_display || { echo "idle-cpu: the virtual display did not start" >&2; exit 1; }

# User plus system time of a process in clock ticks, from the 14th and 15th fields of its stat line (the
# command name in field 2 may hold spaces, so the fields are counted after its closing parenthesis).
cpu_ticks() {
  awk '{ sub(/^.*\) /, ""); print $12 + $13 }' "/proc/$1/stat"
}

# measure LABEL BUILD SKIP SPAN TEMPLATE [APP OPTIONS...]: starts the app on a copy of the TEMPLATE data folder
# (none when empty), waits WARM_UP + SKIP seconds, measures SPAN.
measure() {
  local label="$1" build="$2" skip="$3" span="$4" template="$5"
  shift 5
  data="$(mktemp -d)"
  [ -z "$template" ] || cp -r "$template"/. "$data"/
  LIBGL_ALWAYS_SOFTWARE=1 dotnet "$build" --data-dir "$data" "$@" >"$data/output.txt" 2>&1 &
  app_pid=$!
  sleep "$((warm_up + skip))"
  if ! kill -0 "$app_pid" 2>/dev/null; then
    echo "idle-cpu: the app ended early on '$label':" >&2
    tail -n 5 "$data/output.txt" >&2
    exit 1
  fi
  local start_ticks end_ticks start_ns end_ns
  start_ticks="$(cpu_ticks "$app_pid")"
  start_ns="$(date +%s%N)"
  sleep "$span"
  end_ticks="$(cpu_ticks "$app_pid")"
  end_ns="$(date +%s%N)"
  kill "$app_pid" 2>/dev/null
  wait "$app_pid" 2>/dev/null
  app_pid=""
  rm -rf "$data"
  data=""
  awk -v label="$label" -v build="$build" -v t0="$start_ticks" -v t1="$end_ticks" -v n0="$start_ns" -v n1="$end_ns" -v hz="$ticks_per_second" 'BEGIN {
    wall = (n1 - n0) / 1e9
    printf "%-26s %5.1f %% of one core over %.0f s  (%s)\n", label, 100 * (t1 - t0) / hz / wall, wall, build }'
}

# Each screen, for each build in turn, so both see the same machine load.
screen() {
  local label="$1" skip="$2" span="$3" template="$4"
  shift 4
  case ",$screens," in *",$label,"*) ;; *) return 0 ;; esac
  measure "$label" "$app" "$skip" "$span" "$template" "$@"
  if [ -n "$baseline" ]; then
    measure "$label" "$baseline" "$skip" "$span" "$template" "$@"
  fi
}

home=()
[ -n "$signed_in" ] || home=(--open-screen 5)

# A first start: the welcome (get-started) screen, the demo's first game an hour away.
screen "welcome" 0 "$span" "" --demo-delay 3600
# The home screen with the next game an hour away.
screen "home idle" 0 "$span" "$signed_in" --demo-delay 3600 "${home[@]}"
# The home screen in the game's last minute, its text counting the seconds down: the minute starts with the warm-up
# and the measured span ends before the start-up clip.
countdown_span=$((span < 30 ? span : 30))
screen "home countdown" 2 "$countdown_span" "$signed_in" --demo-delay "$((warm_up + 60))" "${home[@]}"
# The live game: home goes into it when it starts, two seconds after the warm-up.
screen "live game" 4 "$span" "$signed_in" --demo-delay "$((warm_up + 2))" "${home[@]}"
