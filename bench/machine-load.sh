#!/usr/bin/env bash
# The whole machine's load once a second until stopped, one comma-separated line a second after a header:
# the second since this script started, the cores busy over that second (from /proc/stat: all but idle and
# I/O wait), and the one-minute load average. Started beside a measured run, it tells a frame that waited for a
# core on a busy machine from one that did too much work.
set -uo pipefail
echo "second,cores_busy,load_average"
read -r _ user nice system idle iowait irq softirq steal _ </proc/stat
last_busy=$((user + nice + system + irq + softirq + steal)); last_all=$((last_busy + idle + iowait))
cores="$(nproc)"
second=0
while sleep 1; do
  second=$((second + 1))
  read -r _ user nice system idle iowait irq softirq steal _ </proc/stat
  busy=$((user + nice + system + irq + softirq + steal)); all=$((busy + idle + iowait))
  read -r load _ </proc/loadavg
  awk -v s="$second" -v b=$((busy - last_busy)) -v a=$((all - last_all)) -v c="$cores" -v l="$load" \
    'BEGIN { printf "%d,%.1f,%s\n", s, (a > 0 ? c * b / a : 0), l }'
  last_busy=$busy; last_all=$all
done
