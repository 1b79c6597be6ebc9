#!/usr/bin/env bash
# A new player's way through the real window on a virtual display, driven from outside as a person would:
# pointer presses and key presses sent through the X server, each held about 100 ms. Progress is read from the
# app's log ("Screen shown: ..."), never from its internals. A screenshot is saved at each phase.
# Usage: scripts/journey.sh [SHOTS_FOLDER]   (default: TestResults/journey)
# Exits 0 when every phase is done; otherwise names the phase and the last screenshot.
set -uo pipefail
cd "$(dirname "$0")/.."

shots="$(mkdir -p "${1:-TestResults/journey}" && cd "${1:-TestResults/journey}" && pwd)"
rm -f "$shots"/*.png
data="$(mktemp -d)"
log="$data/logs/brainlo.log"
app="src/Brainlo.App/bin/Release/net10.0/Brainlo.dll"
# The canvas the app draws, in its own units; the window scales it with its aspect kept.
canvas_w=450
canvas_h=800
# Generous, for a loaded machine: the first start makes clips and draws pictures.
screen_timeout=90
hold=0.1
phase="start"
last_shot="(none yet)"

source scripts/virtual-display.sh
app_pid=""
cleanup() {
  [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null && wait "$app_pid" 2>/dev/null
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$data"
}
trap cleanup EXIT

fail() {
  echo "journey: FAILED in phase '$phase': $1; last screenshot: $last_shot" >&2
  [ -f "$log" ] && tail -n 5 "$log" >&2
  exit 1
}

for tool in Xvfb xdotool import dotnet; do
  command -v "$tool" >/dev/null 2>&1 || fail "$tool is not installed (scripts/setup.sh --tests)"
done
[ -f "$app" ] || fail "the app is not built ($app)"

start_virtual_display || fail "the virtual display did not start"

shot() {
  local file
  file="$shots/$(printf '%02d' "$1")-$2.png"
  import -window root "$file" 2>/dev/null || fail "no screenshot could be taken"
  last_shot="$file"
}

# Waits until the app's log says the screen is shown.
await_screen() {
  local deadline=$((SECONDS + screen_timeout))
  until [ -f "$log" ] && grep -q "Screen shown: $1\$" "$log"; do
    kill -0 "$app_pid" 2>/dev/null || fail "the app ended while waiting for $1"
    [ "$SECONDS" -lt "$deadline" ] || { shot 99 "timeout"; fail "$1 was not shown within ${screen_timeout} s"; }
    sleep 0.2
  done
}

# Window geometry, and canvas units to screen pixels as the window letterboxes the canvas.
window_geometry() {
  local id
  id="$(timeout 60 xdotool search --sync --onlyvisible --name '^Brainlo$' 2>/dev/null | head -n 1)"
  [ -n "$id" ] || fail "no Brainlo window"
  eval "$(xdotool getwindowgeometry --shell "$id")"
  win_x=$X win_y=$Y win_w=$WIDTH win_h=$HEIGHT
}

press_at() {
  local sx sy
  read -r sx sy < <(awk -v x="$1" -v y="$2" -v wx="$win_x" -v wy="$win_y" -v ww="$win_w" -v wh="$win_h" -v cw="$canvas_w" -v ch="$canvas_h" 'BEGIN {
    s = ww / cw; if (wh / ch < s) s = wh / ch
    printf "%d %d\n", wx + (ww - cw * s) / 2 + x * s, wy + (wh - ch * s) / 2 + y * s }')
  xdotool mousemove "$sx" "$sy" && xdotool mousedown 1 && sleep "$hold" && xdotool mouseup 1
  sleep 0.3
}

type_keys() {
  local text="$1" i
  for ((i = 0; i < ${#text}; i++)); do
    xdotool keydown "${text:i:1}" && sleep "$hold" && xdotool keyup "${text:i:1}"
  done
}

phase="the app opens"
dotnet "$app" --data-dir "$data" --demo-delay 90 --crowd 40 >"$shots/app-output.txt" 2>&1 &
app_pid=$!
await_screen GetStartedScreen
window_geometry
sleep 1
shot 1 "get-started"

phase="taps Get started"
press_at 225 689
await_screen LoginScreen
sleep 0.5
shot 2 "phone-number"

phase="types the phone number and asks for the code"
press_at 278 374
type_keys 3001234567
sleep 0.3
shot 3 "number-typed"
press_at 225 469
await_screen VerifyScreen
sleep 1
shot 4 "code-sent"

phase="taps the message to fill the code and verifies it"
press_at 225 60
sleep 0.5
shot 5 "code-filled"
press_at 225 469
await_screen ProfileSetupScreen
sleep 1
shot 6 "profile-setup"

phase="sets a name"
press_at 225 460
type_keys zara
sleep 0.3
shot 7 "name-typed"
press_at 225 559
await_screen TutorialScreen
sleep 1
shot 8 "welcome"

echo "journey: passed; screenshots in $shots"
