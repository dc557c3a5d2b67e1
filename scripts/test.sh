#!/usr/bin/env bash
# Builds everything and runs every test. Window smoke tests start their own virtual display.
# Prints one closing line "Tests: N passed, N failed" and exits non-zero when any test fails.
set -uo pipefail
cd "$(dirname "$0")/.."

config=${CONFIG:-Release}
log=$(mktemp)
# The tests' own data folders and files go into one temporary folder of this run, removed at the end,
# so a run leaves nothing behind (hosts made for tests keep their folders so a test can start again on one).
work=$(mktemp -d)
trap 'rm -f "$log"; rm -rf "$work"' EXIT

if ! dotnet build Bramblefox.slnx -c "$config" -nologo > "$log" 2>&1; then
  grep -E ": error |rror\(s\)" "$log" | head -40
  echo "Tests: 0 passed, 1 failed (the build failed)"
  exit 1
fi

TMPDIR="$work" dotnet test Bramblefox.slnx -c "$config" --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=$(grep -oE "Passed: +[0-9]+" "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE "Failed: +[0-9]+" "$log" | awk '{s+=$2} END {print s+0}')
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "Tests: $passed passed, $failed failed"
exit "$status"
