#!/usr/bin/env bash
# A new player's whole way through the real window on a virtual display, driven from outside as a person would:
# pointer presses and key presses sent through the X server, each held about 100 ms. Progress is read from the
# app's log ("Screen shown: ...", "Question 1 of 2 shown", ...), never from its internals. A screenshot is saved
# at each phase. The show is scripts/journey-show.json among a crowd, run faster by --time-scale; the operator
# marks the claimed prize paid with brainlo-show while the app is closed, as the desk needs the data folder.
# Usage: scripts/journey.sh [SHOTS_FOLDER]   (default: TestResults/journey)
# Exits 0 when every phase is done; otherwise names the phase, the last screen shown and the last screenshot.
set -uo pipefail
cd "$(dirname "$0")/.."

shots="$(mkdir -p "${1:-TestResults/journey}" && cd "${1:-TestResults/journey}" && pwd)"
rm -f "$shots"/*.png "$shots"/*.txt "$shots"/*.log
data="$(mktemp -d)"
log="$data/logs/brainlo.log"
app="src/Brainlo.App/bin/Release/net10.0/Brainlo.dll"
desk="src/Brainlo.Show.Cli/bin/Release/net10.0/brainlo-show.dll"
show_file="scripts/journey-show.json"
points_file="scripts/journey-points.tsv"
# The canvas the app draws, in its own units; the window scales it with its aspect kept.
canvas_w=450
canvas_h=800
crowd=24
players=$((crowd + 1))
# The show's clock and the app's run this much faster; the player's own pace stays a person's.
time_scale=3
# Generous, for a loaded machine: the first start makes clips and draws pictures.
screen_timeout=90
# The longest wait: the next game going live, counted in real seconds.
game_timeout=240
hold=0.1
phone=3001234567
name=zara
wallet_holder="Zara Ahmed"
wallet_cnic=1234567890123
wallet_account=03001234567
all_game=journey-all
top_game=journey-top3
phase="start"
last_shot="(none yet)"
shot_number=0
log_mark=0

source scripts/virtual-display.sh
app_pid=""
cleanup() {
  [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null && wait "$app_pid" 2>/dev/null
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  # The log names what the app went through; it holds no codes or wallet details.
  [ -f "$log" ] && cp "$log" "$shots/brainlo.log"
  rm -rf "$data"
}
trap cleanup EXIT

last_screen() {
  [ -f "$log" ] && grep -o 'Screen shown: .*' "$log" | tail -n 1 | cut -d' ' -f3
}

fail() {
  echo "journey: FAILED in phase '$phase': $1; on screen: $(last_screen || true); last screenshot: $last_shot" >&2
  [ -f "$log" ] && tail -n 8 "$log" >&2
  exit 1
}

for tool in Xvfb xdotool import dotnet; do
  command -v "$tool" >/dev/null 2>&1 || fail "$tool is not installed (scripts/setup.sh --tests)"
done
[ -f "$app" ] || fail "the app is not built ($app)"
[ -f "$desk" ] || fail "brainlo-show is not built ($desk)"

# Every point clicked is named in one table.
declare -A point_x point_y
while IFS=$'\t' read -r point x y _; do
  [ -z "$point" ] || [ "${point:0:1}" = "#" ] && continue
  point_x[$point]=$x point_y[$point]=$y
done <"$points_file"

start_virtual_display || fail "the virtual display did not start"

shot() {
  local file
  shot_number=$((shot_number + 1))
  file="$shots/$(printf '%02d' "$shot_number")-$1.png"
  import -window root "$file" 2>/dev/null || fail "no screenshot could be taken"
  last_shot="$file"
}

# Later waits look only at lines written after this point, as screens and questions come back.
mark_log() { log_mark=$([ -f "$log" ] && wc -l <"$log" || echo 0); }

logged_since_mark() { [ -f "$log" ] && tail -n "+$((log_mark + 1))" "$log" | grep -q -- "$1"; }

# Waits for a line matching $1 written since the mark; $2 says what it is, $3 overrides the timeout.
await_log() {
  local deadline=$((SECONDS + ${3:-$screen_timeout}))
  until logged_since_mark "$1"; do
    kill -0 "$app_pid" 2>/dev/null || fail "the app ended while waiting for $2"
    [ "$SECONDS" -lt "$deadline" ] || { shot "timeout"; fail "$2 did not come within ${3:-$screen_timeout} s"; }
    sleep 0.1
  done
}

await_screen() { await_log "Screen shown: $1\$" "$1" "${2:-}"; }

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

# Presses a named point of the table; a second argument counts rows down a list from its first row.
press() {
  local row="${2:-0}" step="${1%-first}-step"
  [ -n "${point_x[$1]:-}" ] || fail "no point named $1 in $points_file"
  if [ "$row" -gt 0 ]; then
    press_at "${point_x[$1]}" "$((point_y[$1] + row * point_y[$step]))"
  else
    press_at "${point_x[$1]}" "${point_y[$1]}"
  fi
}

type_keys() {
  local text="$1" i key
  for ((i = 0; i < ${#text}; i++)); do
    key="${text:i:1}"
    [ "$key" = " " ] && key=space
    xdotool keydown "$key" && sleep "$hold" && xdotool keyup "$key"
  done
}

start_app() {
  dotnet "$app" --data-dir "$data" --time-scale "$time_scale" "$@" >>"$shots/app-output.txt" 2>&1 &
  app_pid=$!
}

# Closing the window asks nothing outside a live game: a stop request ends the app the same way.
quit_app() {
  kill -TERM "$app_pid" 2>/dev/null
  local deadline=$((SECONDS + 30))
  while kill -0 "$app_pid" 2>/dev/null; do
    [ "$SECONDS" -lt "$deadline" ] || fail "the app did not end when asked to"
    sleep 0.2
  done
  wait "$app_pid" 2>/dev/null
  app_pid=""
}

# The tutorial's guide layer is its continue control; a press while it is hidden would land on what is below.
guides_shown() { grep -E 'Tutorial guides (shown|hidden)' "$log" | tail -n 1 | grep -q shown; }

await_guides() {
  local deadline=$((SECONDS + screen_timeout))
  until [ -f "$log" ] && { [ "$1" = shown ] && guides_shown || { [ "$1" = hidden ] && ! guides_shown; }; }; do
    kill -0 "$app_pid" 2>/dev/null || fail "the app ended while waiting for the guides"
    [ "$SECONDS" -lt "$deadline" ] || { shot "timeout"; fail "the tutorial's guides were not $1 within ${screen_timeout} s"; }
    sleep 0.1
  done
}

# One press of the continue control, once the guide is up; waits for the next sentence or the end.
next_guide() {
  local times="${1:-1}" sentences
  for ((; times > 0; times--)); do
    await_guides shown
    sentences=$(grep -c 'Tutorial sentence' "$log")
    mark_log
    press guide-continue
    local deadline=$((SECONDS + screen_timeout))
    until [ "$(grep -c 'Tutorial sentence' "$log")" -gt "$sentences" ] || logged_since_mark "Tutorial finished"; do
      [ "$SECONDS" -lt "$deadline" ] || { shot "timeout"; fail "the guide did not move on"; }
      sleep 0.1
    done
  done
}

# Presses options by their place, 1 to 4, on the question shown.
press_options() {
  local option
  for option in "$@"; do
    press option-first $((option - 1))
  done
}

# A live question: once it is up, every wrong option is pressed, then the reveal is awaited.
play_question() {
  local number="$1" count="$2" correct="$3" option wrong=()
  await_log "Question $number of $count shown" "question $number" "$game_timeout"
  sleep 0.3
  for option in 1 2 3 4; do
    [ "$option" -ne "$correct" ] && wrong+=("$option")
  done
  mark_log
  press_options "${wrong[@]}"
  shot "question-$number-eliminated"
  await_log "Answer revealed" "the answer of question $number"
  sleep 0.5
  shot "question-$number-revealed"
}

# From going live to the game's leaderboard: both questions, the results, the summary and its Next.
play_game() {
  local key="$1"
  await_screen GameplayScreen "$game_timeout"
  await_log "Players in the game: $players\$" "the crowd in the players badge"
  sleep 0.5
  shot "$key-live"
  play_question 1 2 "$2"
  play_question 2 2 "$3"
  await_log "Results shown" "the results"
  sleep 1
  shot "$key-results"
  await_log "Quiz summary shown with +6 points" "the quiz summary with the points"
  shot "$key-summary"
  mark_log
  press summary-next
  await_screen GameLeaderboardScreen
  await_log "Game leaderboard shows $players players" "the game's leaderboard with the crowd"
  sleep 1
}

back_home() {
  mark_log
  press "$1"
  await_screen HomeScreen
  await_log "Loading finished" "home loaded"
  sleep 0.5
}

# From home's prize list to the wallet details and back home, saving them (typed in when asked to fill them):
# each run of the app asks for them to be saved once before the prizes show their claim states.
save_wallet_details() {
  mark_log
  press wallet-details
  await_screen Settings
  sleep 1
  if [ "${1:-}" = fill ]; then
    press wallet-name
    type_keys "$wallet_holder"
    press wallet-cnic
    type_keys "$wallet_cnic"
    press wallet-account
    type_keys "$wallet_account"
  fi
  press wallet-save
  await_log "Wallet details saved" "the wallet details saved"
  sleep 0.5
  shot "wallet-details"
  press wallet-close
  sleep 0.5
  back_home settings-back
}

# The row of the prize won in game $1, counted from 0, as the prize list was last built.
prize_row() {
  local row
  row="$(grep -o "Prize row [0-9]*: $1-" "$log" | tail -n 1 | cut -d' ' -f3 | tr -d ':')"
  [ -n "$row" ] || fail "no prize of $1 is listed"
  prize_row=$((row - 1))
}

phase="the app opens"
start_app --show "$show_file" --crowd "$crowd"
await_screen GetStartedScreen
window_geometry
sleep 1
shot "get-started"

phase="signs in by phone with the code from the notification banner"
mark_log
press get-started
await_screen LoginScreen
sleep 0.5
press phone-number
type_keys "$phone"
sleep 0.3
shot "number-typed"
mark_log
press send-code
await_screen VerifyScreen
sleep 1
shot "code-sent"
press code-banner
sleep 0.5
shot "code-filled"
mark_log
press confirm-code
await_screen ProfileSetupScreen
sleep 1

phase="sets a name and a picture"
press profile-picture
sleep 1
shot "picture-choice"
press avatar-4
sleep 1
press name-field
type_keys "$name"
sleep 0.3
shot "profile-filled"
mark_log
press lets-play
await_screen TutorialScreen
sleep 1
shot "welcome"

phase="plays the tutorial"
mark_log
press start-practice
await_screen GameplayScreen
next_guide 6
await_guides hidden
press_options 1 3 4
shot "practice-1"
next_guide 3
await_guides hidden
press_options 1 2 3
shot "practice-2"
next_guide 5
await_guides hidden
press_options 2
shot "practice-3"
next_guide 2
await_screen HomeScreen
shot "tutorial-home"
until logged_since_mark "Tutorial finished"; do
  next_guide
done

phase="waits on home through the countdown"
await_log "Countdown shows 00:00:" "the last minute's countdown on home" "$game_timeout"
sleep 1
shot "home-countdown"

phase="plays the live game among the crowd, eliminating the wrong options"
mark_log
play_game "$all_game" 3 1
shot "game-leaderboard"

phase="returns home and finds the score on both leaderboards"
back_home game-board-home
shot "home-after-game"
mark_log
press home-leaderboards
await_screen Leaderboard
await_log "Leaderboards shown" "the leaderboards"
sleep 1
shot "weekly-leaderboard"
press all-time-tab
sleep 1
shot "all-time-leaderboard"
back_home leaderboard-back

phase="wins a top-3 prize against the crowd"
mark_log
play_game "$top_game" 2 4
await_log "Game leaderboard shows $players players, the player in place 1\$" "the player first on the podium"
shot "top3-leaderboard"
back_home game-board-home

phase="finds the prize won and fills the wallet details"
press home-cash-out
sleep 1
shot "prizes-won"
save_wallet_details fill

phase="claims the prize"
press home-cash-out
sleep 1
mark_log
prize_row "$top_game"
press claim-first "$prize_row"
sleep 1
shot "claim-confirmation"
press claim-go-ahead
await_log "Prize of $top_game-[0-9-]* shows claim state 1" "the prize claimed"
sleep 1
shot "prize-claimed"

phase="the operator marks the prize paid"
quit_app
claims="$(dotnet "$desk" claims list --data-dir "$data" 2>&1)" || fail "the claims could not be listed"
claim_id="$(grep -o "p[0-9a-zA-Z_-]*/$top_game-[0-9-]*" <<<"$claims" | head -n 1)"
[ -n "$claim_id" ] || fail "the claim is not waiting on the desk"
dotnet "$desk" claims paid "$claim_id" --data-dir "$data" >>"$shots/operator.txt" 2>&1 || fail "the claim could not be marked paid"

phase="comes back signed in and sees the prize paid"
mark_log
start_app --no-demo
await_screen HomeScreen
window_geometry
await_log "Loading finished" "home loaded"
shot "home-signed-in"
press home-cash-out
sleep 1
save_wallet_details
await_log "Prize of $top_game-[0-9-]* shows claim state 2" "the prize paid"
press home-cash-out
sleep 1
shot "prize-paid"

phase="quits, restarts and lands on home signed in"
quit_app
mark_log
start_app --no-demo
await_screen HomeScreen
await_log "Loading finished" "home loaded"
window_geometry
sleep 1
shot "home-after-restart"

echo "journey: passed; screenshots in $shots"
