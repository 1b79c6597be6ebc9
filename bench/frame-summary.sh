#!/usr/bin/env bash
# The longest frames of a frame log (the app's --frame-log FILE), per screen, and how many took over 33 ms.
# Usage: bash bench/frame-summary.sh FILE [LONGEST] [LOAD.csv]
#   LONGEST: how many of the longest frames to list (default 5); LOAD.csv: the machine's load over the run
#   (bench/machine-load.sh), put beside each frame over 33 ms.
set -euo pipefail
file=${1:?usage: frame-summary.sh FILE [LONGEST] [LOAD.csv]}
longest=${2:-5}
load=${3:-}
[ -r "$file" ] || { echo "frame-summary: cannot read '$file'" >&2; exit 2; }
head -n 1 "$file" | grep -q '^frame,end_ms,frame_ms,work_ms,screen$' || { echo "frame-summary: '$file' is not a frame log" >&2; exit 2; }

# Over this, a frame misses two refreshes at 60 Hz: a hitch the eye sees.
budget=33

tail -n +2 "$file" | awk -F, -v budget="$budget" '
  NR == 1 { printf "start to first frame: %.0f ms\n", $2 }
  { frames++; if ($3 > budget) over++; if ($4 > budget) workOver++; if ($3 > worst) { worst = $3; worstAt = $1; worstScreen = $5 } }
  END {
    printf "frames: %d, over %d ms: %d, longest: %.1f ms (frame %d, %s)\n", frames, budget, over, worst, worstAt, worstScreen
    printf "frames whose own work (before the present) took over %d ms: %d\n", budget, workOver
  }'

echo
printf '%-24s %7s %9s  %s\n' screen frames "over ${budget}" "longest frames in ms (frame number)"
tail -n +2 "$file" | sort -t, -k5,5 -k3,3gr | awk -F, -v budget="$budget" -v longest="$longest" '
  function flush() { if (screen != "") printf "%-24s %7d %9d  %s\n", screen, frames, over, list }
  { name = $5 == "" ? "(none)" : $5 }
  name != screen { flush(); screen = name; frames = 0; over = 0; list = ""; listed = 0 }
  { frames++; if ($3 > budget) over++; if (listed < longest) { list = list sprintf("%s%.1f (%d)", listed ? ", " : "", $3, $1); listed++ } }
  END { flush() }'

if [ -n "$load" ]; then
  [ -r "$load" ] || { echo "frame-summary: cannot read '$load'" >&2; exit 2; }
  echo
  echo "frames over ${budget} ms, with the machine's cores busy in that second and its load average"
  printf '%7s %10s %9s %8s  %-22s %10s %8s\n' frame end_s frame_ms work_ms screen cores_busy load
  awk -F, -v budget="$budget" '
    FNR == 1 { next }
    NR == FNR { busy[$1] = $2; average[$1] = $3; next }
    $3 > budget {
      second = int($2 / 1000) + 1
      printf "%7d %10.1f %9.1f %8.1f  %-22s %10s %8s\n", $1, $2 / 1000, $3, $4, $5, (second in busy ? busy[second] : "?"), (second in average ? average[second] : "?")
    }' "$load" "$file"
fi
