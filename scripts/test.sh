#!/usr/bin/env bash
# Builds everything and runs every test, window checks under a virtual display.
# Installs what a fresh Debian machine lacks (scripts/setup.sh --tests) first.
# Ends with the line: tests: N passed, N failed
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

bash scripts/setup.sh --tests

results="$(pwd)/TestResults"
rm -rf "$results"
if ! dotnet build Brainlo.slnx -c Release -nologo -v quiet; then
  echo "tests: 0 passed, 1 failed"
  exit 1
fi

# CI always gets a virtual display of a known size; elsewhere the user's own display is used when there is one.
source scripts/virtual-display.sh
stop_display() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; }
trap stop_display EXIT
if { [ -n "${CI:-}" ] || [ -z "${DISPLAY:-}" ]; } && command -v Xvfb >/dev/null 2>&1; then
  start_virtual_display || echo "The virtual display did not start; window tests will report it." >&2
fi
dotnet test Brainlo.slnx -c Release --no-build --logger "trx" --logger "console;verbosity=minimal" --results-directory "$results" -v quiet
status=$?

passed=0
failed=0
for trx in "$results"/*.trx; do
  [ -e "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
done
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  # A test host that crashed or a project that did not run leaves no failures behind; count it.
  failed=1
fi

# The window journey is one test more: a new player's way through the real window, its screenshots kept.
if bash scripts/journey.sh "$results/journey"; then
  passed=$((passed + 1))
else
  failed=$((failed + 1))
  status=1
fi
echo "tests: $passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
