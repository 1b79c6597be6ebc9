#!/usr/bin/env bash
# The longest frames of a frame log (the app's --frame-log FILE), per screen, and how many took over 33 ms.
# Usage: bash bench/frame-summary.sh FILE [LONGEST]   (LONGEST: how many of the longest frames to list, default 5)
set -euo pipefail
file=${1:?usage: frame-summary.sh FILE [LONGEST]}
longest=${2:-5}
[ -r "$file" ] || { echo "frame-summary: cannot read '$file'" >&2; exit 2; }
head -n 1 "$file" | grep -q '^frame,end_ms,frame_ms,work_ms,screen$' || { echo "frame-summary: '$file' is not a frame log" >&2; exit 2; }

# Over this, a frame misses two refreshes at 60 Hz: a hitch the eye sees.
budget=33

tail -n +2 "$file" | awk -F, -v budget="$budget" '
  NR == 1 { printf "start to first frame: %.0f ms\n", $2 }
  { frames++; if ($3 > budget) over++; if ($3 > worst) { worst = $3; worstAt = $1; worstScreen = $5 } }
  END { printf "frames: %d, over %d ms: %d, longest: %.1f ms (frame %d, %s)\n", frames, budget, over, worst, worstAt, worstScreen }'

echo
printf '%-24s %7s %9s  %s\n' screen frames "over ${budget}" "longest frames in ms (frame number)"
tail -n +2 "$file" | sort -t, -k5,5 -k3,3gr | awk -F, -v budget="$budget" -v longest="$longest" '
  function flush() { if (screen != "") printf "%-24s %7d %9d  %s\n", screen, frames, over, list }
  { name = $5 == "" ? "(none)" : $5 }
  name != screen { flush(); screen = name; frames = 0; over = 0; list = ""; listed = 0 }
  { frames++; if ($3 > budget) over++; if (listed < longest) { list = list sprintf("%s%.1f (%d)", listed ? ", " : "", $3, $1); listed++ } }
  END { flush() }'
