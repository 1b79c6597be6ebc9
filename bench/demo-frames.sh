#!/usr/bin/env bash
# The frame log of a whole demo game in the real window, on a virtual display with software OpenGL: a new player
# signs in by phone, plays the tutorial, opens the leaderboard, plays the demo's first game (tapping options),
# goes from the summary to the game's leaderboard and home, and opens the leaderboard again; then the app quits.
# Usage: bash bench/demo-frames.sh OUT.csv [APP_DLL] [CROWD]
#   APP_DLL: a built Brainlo.dll (default: this checkout's Release build); CROWD: the demo's crowd (default 60).
# Prints the summary of bench/frame-summary.sh; the screenshots of each step go beside OUT.csv (with taken.csv: when
# each was taken, in seconds since the app's start), and the machine's
# load second by second beside it as OUT-load.csv (second since the app's start, cores busy, load average), which
# the summary puts beside each frame over 33 ms.
set -uo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$(mkdir -p "$(dirname "$1")" && cd "$(dirname "$1")" && pwd)/$(basename "$1")"
app="${2:-$here/../src/Brainlo.App/bin/Release/net10.0/Brainlo.dll}"
crowd="${3:-60}"
# Long enough for the sign-in, the tutorial and a look at the leaderboard before the game goes live.
demo_delay=150
wait_limit=240
data="$(mktemp -d)"
log="$data/logs/brainlo.log"
shots="${out%.csv}-shots"
mkdir -p "$shots"

source "$here/../scripts/virtual-display.sh"
source "$here/window-steps.sh"
load_pid=""
finish() {
  [ -n "$load_pid" ] && kill "$load_pid" 2>/dev/null
  end_app
  rm -rf "$data"
}
trap finish EXIT
stop() { echo "demo-frames: $1" >&2; import -window root "$shots/failed.png" 2>/dev/null; exit 1; }

start_virtual_display || stop "no virtual display"
export LIBGL_ALWAYS_SOFTWARE=1
dotnet "$app" --data-dir "$data" --demo-delay "$demo_delay" --crowd "$crowd" --frame-log "$out" >"$shots/app-output.txt" 2>&1 &
app_pid=$!
started="$(date +%s.%N)"
bash "$here/machine-load.sh" >"${out%.csv}-load.csv" &
load_pid=$!

await GetStartedScreen
find_window
keys() { local i; for ((i = 0; i < ${#1}; i++)); do xdotool key "${1:i:1}"; sleep 0.05; done; }
# A screenshot grabs the X server, and a frame asking it something meanwhile waits: when each was taken is kept.
since_start() { awk -v s="$started" -v n="$(date +%s.%N)" 'BEGIN { printf "%.1f", n - s }'; }
look() {
  local from; from="$(since_start)"
  import -window root "$shots/$1.png" 2>/dev/null
  echo "$1,$from,$(since_start)" >>"$shots/taken.csv"
}

sleep 1; tap 225 689; await LoginScreen
sleep 0.5; tap 278 374; keys 3001234567; tap 225 469; await VerifyScreen
sleep 1; tap 225 60; tap 225 469; await ProfileSetupScreen
sleep 1; tap 225 460; keys zara; tap 225 559; await TutorialScreen
sleep 1; look 1-welcome; tap 225 589; await GameplayScreen
# The tutorial: its cards go on at a tap anywhere (the bar left of the panels is tapped), its questions at the options.
homes="$(times_shown HomeScreen)"
until [ "$(times_shown HomeScreen)" -gt "$homes" ]; do
  kill -0 "$app_pid" 2>/dev/null || stop "the app ended in the tutorial"
  tap 5 500; options
done
# Home's own cards take the taps on the leaderboard button until they are done.
look 2-home
until shown Leaderboard; do
  kill -0 "$app_pid" 2>/dev/null || stop "the app ended on home"
  tap 120 611; sleep 1
done
games="$(times_shown GameplayScreen)"
sleep 3; look 3-leaderboard; xdotool key Escape; sleep 1
await_again GameplayScreen "$games"
# Taps options at each question, as a player would, until the summary's Next button leads on.
until shown GameLeaderboardScreen; do
  kill -0 "$app_pid" 2>/dev/null || stop "the app ended during the game"
  options; tap 225 624; sleep 1
done
sleep 3; look 4-game-leaderboard
homes="$(times_shown HomeScreen)"; tap 225 730; await_again HomeScreen "$homes"
boards="$(times_shown Leaderboard)"
sleep 2; tap 120 611; await_again Leaderboard "$boards"
sleep 3; look 5-leaderboard-after; xdotool key Escape; sleep 2
kill -TERM "$app_pid"; wait "$app_pid" 2>/dev/null; app_pid=""
kill "$load_pid" 2>/dev/null; load_pid=""
bash "$here/frame-summary.sh" "$out" 5 "${out%.csv}-load.csv"
