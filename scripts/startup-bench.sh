#!/usr/bin/env bash
# Start-up to the main menu against a bare program that loads the same assets, side by side.
# A returning player (logged in, past the first-play guide, the GPU score kept) starts the game; the game's
# player logs when the menu shows and takes taps ("menu shown S s after the process started"). The bare
# side (bench/Bench --bare-loader) reads the shipped files that very start opened before its menu (found
# with strace), decodes their pictures and parses their JSON and XML, and of the asset archives the entries
# that start read (their pictures decoded, their JSON parsed); in the window it also makes a texture of each
# picture and draws a frame. The two run in turn, ROUNDS times each (5), headless and in the window
# (under a virtual display, LP_NUM_THREADS=${LP_NUM_THREADS:-8}), and the medians and their ratio are printed.
# The window's figure is also given without the one second the version-check screen shows. When this machine
# gives edge smoothing up while a stage plays (its frames over their budget), the returning player starts with
# that decision, and a third pair ("first-window") starts the window without it, as a first start on the machine.
# With VS=DIR (another checkout, built in the same configuration) that checkout's game runs in each round too,
# on the same player folder and the same bare side, for before/after figures side by side.
#   [VS=DIR] bash scripts/startup-bench.sh [ROUNDS]
set -uo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
config=${CONFIG:-Release}
export LP_NUM_THREADS=${LP_NUM_THREADS:-8} BRAMBLEFOX_NO_AUDIO=1
for p in src/App bench/Bench; do
  dotnet build "$p" -c "$config" -nologo > /dev/null 2>&1 || { echo "startup-bench: the build of $p failed"; exit 1; }
done
game=src/App/bin/$config/net10.0/bramblefox.dll
other=${VS:+$VS/src/App/bin/$config/net10.0/bramblefox.dll}
if [ -n "$other" ]; then
  dotnet build "$VS/src/App" -c "$config" -nologo > /dev/null 2>&1 || { echo "startup-bench: the build of $VS/src/App failed"; exit 1; }
  other=$(cd "$(dirname "$other")" && pwd)/bramblefox.dll
fi
bench=bench/Bench/bin/$config/net10.0/Bench.dll
content=$(cd build/content && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A returning player's data folder: logged in, past the first-play guide, the GPU score kept, and started once
# before (to its menu), so the modules' first-start writes are behind it as they are for a player who comes back.
mkdir -p "$work/player"
code=26100001
printf '{ "LoginServer_loginCode": {"s": "%s"}, "UserAgreementToggleKey": {"i": 1}, "%sNewUserFlag": {"i": 1}, "GPU_SCORE": {"f": "23.8"} }' \
  "$code" "$code" > "$work/player/prefs.json"
fresh() { rm -rf "$work/data"; cp -a "$work/player" "$work/data"; }

# Runs the game until its menu shows; prints the seconds. $1: headless|window, $2: an strace output (optional),
# $3: the game to run (this checkout's by default).
game_menu() {
  fresh
  local log="$work/log.txt" pid
  rm -f "$log"
  local cmd=(dotnet "${3:-$game}" --autoplay win --seed 5 --data-dir "$work/data" --log "$log")
  [ "$1" = headless ] && cmd+=(--headless)
  [ -n "${2:-}" ] && cmd=(strace -f -qq -e trace=openat,pread64 -o "$2" "${cmd[@]}")
  if [ "$1" = window ]; then xvfb-run -a -s "-screen 0 1280x1024x24" "${cmd[@]}" > /dev/null 2>&1 & else "${cmd[@]}" > /dev/null 2>&1 & fi
  pid=$!
  for _ in $(seq 1 900); do grep -q "menu shown" "$log" 2>/dev/null && break; sleep 0.05; done
  grep -o "menu shown [0-9.]*" "$log" | head -1 | awk '{print $3}'
  pkill -P "$pid" 2>/dev/null; kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
}

bare() {
  local extra=()
  [ "$1" = window ] && extra=(--window)
  if [ "$1" = window ]; then
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bench" --bare-loader "$work/files" "$work/ranges" "${extra[@]}" 2>/dev/null | grep -o "done [0-9.]*" | awk '{print $2}'
  else
    dotnet "$bench" --bare-loader "$work/files" "$work/ranges" 2>/dev/null | grep -o "done [0-9.]*" | awk '{print $2}'
  fi
}

game_menu headless > /dev/null && rm -rf "$work/player" && cp -a "$work/data" "$work/player"
# The window's decision on edge smoothing that this machine makes while the player plays (display.ini: frames
# that stayed over their budget with it), as a returning player has it; none when the frames kept to it.
fresh
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --autoplay win --seed 5 --data-dir "$work/data" > /dev/null 2>&1 &
pid=$!
for _ in $(seq 1 600); do [ -f "$work/data/display.ini" ] && break; sleep 0.05; done
pkill -P "$pid" 2>/dev/null; kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
[ -f "$work/data/display.ini" ] && cp "$work/data/display.ini" "$work/player/"
game_menu headless "$work/trace" > /dev/null
grep -o "\"$content/[^\"]*\"" "$work/trace" | tr -d '"' | awk '!seen[$0]++' | while read -r f; do [ -f "$f" ] && echo "$f"; done > "$work/files"
# The reads the start made of those files ("PATH OFFSET LENGTH"): which entries of each archive it took.
awk -v c="$content/" '
  /openat\(/ { if (match($0, /"[^"]*"/)) { p = substr($0, RSTART + 1, RLENGTH - 2); if (match($0, /= [0-9]+$/)) path[substr($0, RSTART + 2)] = p } next }
  /pread64\(/ { if (!match($0, /pread64\([0-9]+/)) next; fd = substr($0, RSTART + 8, RLENGTH - 8)
                if (match($0, /, [0-9]+, [0-9]+\) = [0-9]+$/)) { split(substr($0, RSTART + 2), a, /[,)= ]+/); if (index(path[fd], c) == 1 && a[3] > 0) print path[fd], a[2], a[3] } }
' "$work/trace" | awk '!seen[$0]++' > "$work/ranges"
echo "startup-bench: the start opened $(wc -l < "$work/files") shipped files ($(cat "$work/files" | xargs -r du -cb 2>/dev/null | tail -1 | cut -f1) bytes) before its menu"

median() { sort -n | awk '{a[NR]=$1} END {if (NR==0) print "nan"; else if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
echo "startup-bench: edge smoothing $([ -f "$work/player/display.ini" ] && echo "given up by this machine (the returning player starts without it)" || echo "kept by this machine")"
for mode in headless window first-window; do
  [ "$mode" = first-window ] && { [ -f "$work/player/display.ini" ] || continue; rm -f "$work/player/display.ini"; }
  side=${mode#first-}
  : > "$work/g"; : > "$work/b"; : > "$work/o"
  for _ in $(seq 1 "$rounds"); do
    [ -n "$other" ] && game_menu "$side" "" "$other" >> "$work/o"
    game_menu "$side" >> "$work/g"
    bare "$side" >> "$work/b"
  done
  g=$(median < "$work/g"); b=$(median < "$work/b")
  if [ -n "$other" ]; then
    o=$(median < "$work/o")
    echo "startup-bench $mode, $VS: game to menu $o s, game/bare $(awk -v g="$o" -v b="$b" 'BEGIN {printf "%.2f", g/b}')$([ "$side" = window ] && awk -v g="$o" -v b="$b" 'BEGIN {printf ", without the version-check second %.2f s, %.2f", g-1, (g-1)/b}') (rounds $(tr '\n' ' ' < "$work/o"))"
  fi
  echo "startup-bench $mode: game to menu $g s, bare loader $b s, game/bare $(awk -v g="$g" -v b="$b" 'BEGIN {printf "%.2f", g/b}') (medians of $rounds; game $(tr '\n' ' ' < "$work/g"); bare $(tr '\n' ' ' < "$work/b"))"
  # The version-check screen shows for one second of the game's clock before start-up goes on; the bare loader has no such screen.
  [ "$side" = window ] && echo "startup-bench $mode without the version-check second: game $(awk -v g="$g" 'BEGIN {printf "%.2f", g-1}') s, game/bare $(awk -v g="$g" -v b="$b" 'BEGIN {printf "%.2f", (g-1)/b}')"
done
