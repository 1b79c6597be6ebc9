#!/usr/bin/env bash
# Makes a data folder in which a guest has reached home, for SIGNED_IN_DATA of bench/idle-cpu.sh: in the real window
# on a virtual display of its own, a new player signs in as a guest, takes the offered name, plays the practice and
# goes through home's first look; then the app ends and the folder keeps the sign-in.
# Usage: bash bench/signed-in-data.sh FOLDER [APP_DLL]
#   FOLDER: the data folder to make (must not exist yet); APP_DLL: a built Brainlo.dll (default: this checkout's).
set -uo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
[ $# -ge 1 ] || { echo "usage: bash bench/signed-in-data.sh FOLDER [APP_DLL]" >&2; exit 2; }
[ ! -e "$1" ] || { echo "signed-in-data: $1 exists already" >&2; exit 2; }
data="$1"
app="${2:-$here/../src/Brainlo.App/bin/Release/net10.0/Brainlo.dll}"
[ -f "$app" ] || { echo "signed-in-data: no app at $app (build it first)" >&2; exit 1; }
wait_limit=60
log="$data/logs/brainlo.log"
mkdir -p "$data"

source "$here/../scripts/virtual-display.sh"
source "$here/window-steps.sh"
trap end_app EXIT
stop() { echo "signed-in-data: $1" >&2; exit 1; }

start_virtual_display || stop "no virtual display"
# The demo's game an hour away, so nothing but the sign-in and the practice happens meanwhile.
LIBGL_ALWAYS_SOFTWARE=1 dotnet "$app" --data-dir "$data" --demo-delay 3600 --crowd 0 >"$data/output.txt" 2>&1 &
app_pid=$!

await GetStartedScreen
find_window
# Get started, "Play as guest" and its warning's "Play as guest", the offered name, the practice.
sleep 1; tap 225 689; await LoginScreen
sleep 0.5; tap 225 575; sleep 0.5; tap 315 483; await ProfileSetupScreen
sleep 1; tap 225 555; await TutorialScreen
sleep 1; tap 225 589; await GameplayScreen
homes="$(times_shown HomeScreen)"
until [ "$(times_shown HomeScreen)" -gt "$homes" ]; do
  kill -0 "$app_pid" 2>/dev/null || stop "the app ended in the practice"
  tap 5 500; options
done
# Home's first look takes the taps on the leaderboard button until it is done; back home after it.
until shown Leaderboard; do
  kill -0 "$app_pid" 2>/dev/null || stop "the app ended on home"
  tap 120 611; sleep 1
done
homes="$(times_shown HomeScreen)"
sleep 1; xdotool key Escape; await_again HomeScreen "$homes"
sleep 2
end_app
rm -f "$data/output.txt"
echo "signed-in-data: a guest has reached home in $data"
