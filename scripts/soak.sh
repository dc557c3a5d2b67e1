#!/usr/bin/env bash
# The soak: twenty stages of the main road in one headless process (the game's player, "--autoplay
# win:20"). Prints a row a stage (won or lost, frames, mean and worst frame time, the managed heap at the
# menu) and a closing "soak:" line; exits non-zero when the run fails, logs an unexpected error line or
# its heap grows by 16 MB or more from the third stage to the last.
#   bash scripts/soak.sh [SEED]   the run's seed (default: a fresh one); the same seed plays the same soak.
#   bash scripts/soak.sh --tour [SEED]   the tour instead: twenty rounds of "--autoplay tour" in one process,
#     each on the next seed, a row a round (windows, stages, the managed heap at its end) and a "soak:" line.
# SOAK_BUILD=0 skips the build (for soaks run side by side on one build).
set -uo pipefail
cd "$(dirname "$0")/.."

test="SoakTests.Twenty_stages"
if [ "${1:-}" = "--tour" ]; then
  test="TourSoakTests"
  shift
fi
seed=${1:-$(( (RANDOM << 15 | RANDOM) + 1 ))}
if ! [[ "$seed" =~ ^-?[0-9]+$ ]]; then
  echo "usage: bash scripts/soak.sh [--tour] [SEED]   (SEED a whole number)"
  exit 2
fi

config=${CONFIG:-Release}
report=$(mktemp)
log=$(mktemp)
trap 'rm -f "$report" "$log"' EXIT

if [ "${SOAK_BUILD:-1}" != 0 ] && ! dotnet build tests/EndToEnd.Tests -c "$config" -nologo > "$log" 2>&1; then
  grep -E ": error |rror\(s\)" "$log" | head -40
  echo "soak: the build failed"
  exit 1
fi

SOAK=1 SOAK_SEED="$seed" SOAK_REPORT="$report" dotnet test tests/EndToEnd.Tests -c "$config" --no-build -nologo \
  --filter "FullyQualifiedName~EndToEnd.Tests.Autoplay.$test" > "$log" 2>&1
status=$?
if [ -s "$report" ]; then
  cat "$report"
else
  tail -40 "$log"
  echo "soak: no report was written"
  [ "$status" -eq 0 ] && status=1
fi
exit "$status"
