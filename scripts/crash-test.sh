#!/usr/bin/env bash
# The save's kill test at full strength, outside CI: a child process saving the coin and a skin together is
# killed at random moments (200 times by default), and after each kill the store must open whole with both
# texts of one generation. Prints one closing "crash-test:" figure line; exits non-zero on any fault.
#   bash scripts/crash-test.sh [KILLS]
set -uo pipefail
cd "$(dirname "$0")/.."

kills=${1:-200}
if ! [[ "$kills" =~ ^[1-9][0-9]*$ ]]; then
  echo "usage: bash scripts/crash-test.sh [KILLS]   (KILLS a whole number from 1)"
  exit 2
fi
config=${CONFIG:-Release}
report=$(mktemp)
log=$(mktemp)
trap 'rm -f "$report" "$log"' EXIT

if ! dotnet build tests/WinData.Tests -c "$config" -nologo > "$log" 2>&1; then
  grep -E ": error |rror\(s\)" "$log" | head -40
  echo "crash-test: the build failed"
  exit 1
fi

start=$(date +%s)
BRAMBLEFOX_SAVE_KILLS="$kills" BRAMBLEFOX_SAVE_REPORT="$report" dotnet test tests/WinData.Tests -c "$config" --no-build -nologo \
  --filter "FullyQualifiedName~WinData.Tests.Save.SaveKillTests" > "$log" 2>&1
status=$?
if [ "$status" -eq 0 ] && [ -s "$report" ]; then
  echo "$(tr -d '\n' < "$report") in $(( $(date +%s) - start )) s"
else
  grep -E "Assert|round [0-9]+|Failed " "$log" | head -20
  echo "crash-test: failed after $(( $(date +%s) - start )) s ($kills kills asked)"
  [ "$status" -eq 0 ] && status=1
fi
exit "$status"
