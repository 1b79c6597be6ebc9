#!/usr/bin/env bash
# Installs what the app needs at run time on a Debian machine that has only the .NET SDK:
# the X11 and OpenGL libraries the window loads, ALSA for sound, fonts, and ffmpeg for video.
# Pass --tests to add the virtual display the window checks run on. Safe to run again.
set -uo pipefail
packages=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libasound2 fontconfig fonts-dejavu-core ffmpeg)
[ "${1:-}" = "--tests" ] && packages+=(xvfb xauth)

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
command -v apt-get >/dev/null 2>&1 || { echo "Please install: ${missing[*]}" >&2; exit 0; }

sudo=""
[ "$(id -u)" -eq 0 ] || sudo="sudo"
echo "Installing ${missing[*]} ..."
$sudo apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null \
  || echo "Could not install ${missing[*]}; the window, sound or video may not work." >&2
exit 0
