#!/usr/bin/env bash
# Installs what the app needs at run time on a Debian machine that has only the .NET SDK:
# the X11 and OpenGL libraries the window loads, ALSA for sound, fonts, ffmpeg for video and xdg-utils for
# opening links. Pass --tests to add the virtual display the window checks run on, the X input and
# screenshot tools the window journey (scripts/journey.sh) drives it with, and the nats-server the cluster tests
# start. Safe to run again.
# Exits 1 when a package the window cannot start without is missing and cannot be installed; sound, video,
# fonts and links are optional, with a warning.
set -uo pipefail

required=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6)
[ "${1:-}" = "--tests" ] && required+=(xvfb xauth xdotool imagemagick nats-server)

installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
known() { [ -n "$(apt-cache policy "$1" 2>/dev/null | sed -n 's/^ *Candidate: *//p' | grep -v '(none)')" ]; }

# Debian renamed the sound library with its 64-bit time change; either name is the same library.
sound=libasound2
if installed libasound2t64 || { ! installed libasound2 && command -v apt-cache >/dev/null 2>&1 && known libasound2t64; }; then
  sound=libasound2t64
fi
optional=("$sound" fontconfig fonts-dejavu-core ffmpeg xdg-utils)

missing=()
for p in "${required[@]}" "${optional[@]}"; do
  installed "$p" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

if command -v apt-get >/dev/null 2>&1; then
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  echo "Installing ${missing[*]} ..."
  $sudo apt-get update && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y --no-install-recommends "${missing[@]}" \
    || echo "apt-get could not install everything; checking what is missing." >&2
fi

status=0
for p in "${required[@]}"; do
  if ! installed "$p"; then
    echo "error: $p is missing and the window cannot start without it; please install it." >&2
    status=1
  fi
done
for p in "${optional[@]}"; do
  installed "$p" || case "$p" in
    "$sound") echo "warning: $p is missing: the app runs without sound." >&2 ;;
    ffmpeg) echo "warning: ffmpeg is missing: the app runs without its video clips." >&2 ;;
    xdg-utils) echo "warning: xdg-utils is missing: links cannot be opened in the browser." >&2 ;;
    *) echo "warning: $p is missing: text is drawn with a plainer font." >&2 ;;
  esac
done
exit $status
