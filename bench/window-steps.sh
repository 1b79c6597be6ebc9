# Sourced by the bench scripts that drive the app's window with xdotool as a person would. They set log (the app's
# log file), app_pid (its process, once started) and wait_limit (seconds a step may wait), and define stop MESSAGE
# (ends the script). find_window reads the window's place once it shows; tap X Y presses a canvas point; end_app ends
# the app and the virtual display of scripts/virtual-display.sh.
app_pid=""
end_app() {
  [ -n "$app_pid" ] && kill -TERM "$app_pid" 2>/dev/null && wait "$app_pid" 2>/dev/null
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  app_pid=""
}

# Whether the log says the screen NAME was shown.
shown() { [ -f "$log" ] && grep -q "Screen shown: $1\$" "$log"; }
# How often the screen NAME was shown, to wait for it to be shown again.
times_shown() { grep -c "Screen shown: $1\$" "$log"; }
await() {
  local until=$((SECONDS + wait_limit))
  while ! shown "$1"; do
    kill -0 "$app_pid" 2>/dev/null || stop "the app ended before $1"
    [ "$SECONDS" -lt "$until" ] || stop "$1 was not shown"
    sleep 0.2
  done
}
await_again() {
  local until=$((SECONDS + wait_limit))
  while [ "$(times_shown "$1")" -le "$2" ]; do
    kill -0 "$app_pid" 2>/dev/null || stop "the app ended before $1"
    [ "$SECONDS" -lt "$until" ] || stop "$1 was not shown again"
    sleep 0.2
  done
}

# The 450 x 800 canvas, letterboxed into the window with its aspect kept: sets scale, left and top.
find_window() {
  local window
  window="$(timeout 60 xdotool search --sync --onlyvisible --name '^Brainlo$' | head -n 1)"
  [ -n "$window" ] || stop "no window"
  eval "$(xdotool getwindowgeometry --shell "$window")"
  scale="$(awk -v w="$WIDTH" -v h="$HEIGHT" 'BEGIN { s = w / 450; if (h / 800 < s) s = h / 800; print s }')"
  left="$(awk -v x="$X" -v w="$WIDTH" -v s="$scale" 'BEGIN { print x + (w - 450 * s) / 2 }')"
  top="$(awk -v y="$Y" -v h="$HEIGHT" -v s="$scale" 'BEGIN { print y + (h - 800 * s) / 2 }')"
}
tap() {
  xdotool mousemove "$(awk -v a="$left" -v s="$scale" -v c="$1" 'BEGIN { printf "%d", a + c * s }')" \
    "$(awk -v a="$top" -v s="$scale" -v c="$2" 'BEGIN { printf "%d", a + c * s }')"
  xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.4
}
# Three of the four answer options, the most a question takes.
options() { tap 225 481; tap 225 628; shown GameLeaderboardScreen || tap 225 702; }
