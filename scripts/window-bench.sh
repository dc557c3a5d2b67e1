#!/usr/bin/env bash
# The window frame of a full stage against a bare Raylib-cs program that draws the same frame, side by side.
# The game opens level7 of its stage (90 goods on the heap) in a window under a virtual display, times FRAMES
# frames at 540x960 without a frame cap, writes the frame it drew and runs the bare program on it for as many
# frames while it waits, ROUNDS times in turn (see bench/Bench/StageWindow.cs); once each with 2, 4 and 8
# threads of the software rasteriser (LP_NUM_THREADS). Extra arguments go to the bench (--smoothing 4x).
#   bash scripts/window-bench.sh [ROUNDS] [FRAMES] [--smoothing 4x|off]
set -uo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
frames=${2:-300}
shift $(( $# > 2 ? 2 : $# ))
config=${CONFIG:-Release}
dotnet build bench/Bench -c "$config" -nologo > /dev/null 2>&1 || { echo "window-bench: the build failed"; exit 1; }
bench=bench/Bench/bin/$config/net10.0/Bench.dll
for threads in ${THREADS:-2 4 8}; do
  LP_NUM_THREADS=$threads xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bench" --stage-window "$rounds" "$frames" "$@" 2>&1 \
    | grep -E "^stage window" || echo "window-bench: the run with $threads threads failed"
done
