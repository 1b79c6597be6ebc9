# Sourced by scripts that need a virtual display of their own: start_virtual_display starts one and exports
# DISPLAY, leaving the server's process id in xvfb_pid; it returns 1 when the server did not start.
# -noreset: an X server resets when its last client leaves, and a window opened during that reset found no
# display (exit 3) or lost its connection (a crashed test host). The server picks its own free display number
# (-displayfd) rather than racing other virtual displays for one.
xvfb_pid=""
start_virtual_display() {
  local display_file
  display_file="$(mktemp)"
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$display_file" 2>/dev/null &
  xvfb_pid=$!
  for _ in $(seq 1 100); do
    [ -s "$display_file" ] && break
    sleep 0.1
  done
  if [ -s "$display_file" ]; then
    export DISPLAY=":$(tr -d '[:space:]' <"$display_file")"
    rm -f "$display_file"
    return 0
  fi
  rm -f "$display_file"
  return 1
}
