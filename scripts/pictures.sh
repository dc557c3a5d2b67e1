#!/usr/bin/env bash
# Pictures of the main road as a player sees it, at the three window sizes, under Xvfb:
#   OUT/<size>/autoplay-win/   login, login-later, menu, stage, result, rankingup (two stages, the second a normal win)
#   OUT/<size>/autoplay-lose/  login, menu, stage, result, details (a loss)
#   OUT/<size>/stages/         every theme's stage: open, open-half, start, coins, play, level2, level2-play, level2-moved
#   OUT/<size>/windows/        every stage window (the in-game window, pause, prop intro and gift, revive, results)
#   OUT/<size>/menu/           the main menu and its windows (master challenge today and won)
#   OUT/<size>/travel/         the travel windows: the express box, the map with routes, the destinations, a province lit
#   OUT/<size>/items/          each theme's heap in its basket in the goods viewer
#   OUT/goods-sides/           each theme's goods from six directions (one size: the viewer's own)
# Usage: bash scripts/pictures.sh [OUT] [SIZES...]   (default OUT build/pictures, sizes 540x960 720x1280 1280x720)
# PICTURES_BUILD=0 skips the build (a build made before); PICTURES_BIN names another program to run and
# PICTURES_CONTENT its content folder (a copy of an older build, for pictures before a change).
set -uo pipefail
cd "$(dirname "$0")/.."

out=$(realpath -m "${1:-build/pictures}")
shift || true
sizes=("$@")
[ ${#sizes[@]} -eq 0 ] && sizes=(540x960 720x1280 1280x720)

if [ "${PICTURES_BUILD:-1}" != 0 ]; then
  dotnet build Bramblefox.slnx -c Release -nologo -v q > /dev/null || { echo "pictures: the build failed"; exit 1; }
fi
bin=${PICTURES_BIN:-src/App/bin/Release/net10.0/bramblefox}
content=()
[ -n "${PICTURES_CONTENT:-}" ] && content=(--content-dir "$PICTURES_CONTENT")
export BRAMBLEFOX_NO_AUDIO=1
failed=0

# run NAME SIZE SWITCHES...: one road into OUT/SIZE/NAME, with its own data folder and log.
run() {
  local name=$1 size=$2
  shift 2
  local dir="$out/$size/$name" data
  data=$(mktemp -d)
  mkdir -p "$dir"
  timeout 900 xvfb-run -a -s "-screen 0 1400x1400x24" "$bin" --size "$size" --data-dir "$data" --seed 37 \
    --screenshot-dir "$dir" --log "$dir/run.log" "${content[@]}" "$@" > /dev/null 2>&1
  local rc=$?
  rm -rf "$data"
  echo "pictures: $size $name exit $rc, $(ls "$dir"/*.png 2>/dev/null | wc -l) pictures"
  [ $rc -eq 0 ] || return 1
}

# viewer NAME SIZE VIEW THEME: one picture of the goods viewer.
viewer() {
  local name=$1 size=$2 view=$3 theme=$4 data
  data=$(mktemp -d)
  mkdir -p "$out/$size/items"
  BRAMBLEFOX_ITEMS_THEME=$theme BRAMBLEFOX_ITEMS_VIEW=$view timeout 300 xvfb-run -a -s "-screen 0 1400x1400x24" "$bin" \
    --size "$size" --data-dir "$data" "${content[@]}" --scene items --frames 240 --screenshot "$out/$size/items/$name.png" > /dev/null 2>&1
  rm -rf "$data"
}

for size in "${sizes[@]}"; do
  run autoplay-win "$size" --autoplay win:2 & a=$!
  run autoplay-lose "$size" --autoplay lose & b=$!
  run stages "$size" --scene stages & c=$!
  run windows "$size" --scene windows & d=$!
  for p in $a $b $c $d; do wait "$p" || failed=1; done
  run menu "$size" --scene menu || failed=1
  run travel "$size" --scene travel || failed=1
  for t in 1 2 3 4 5; do viewer "basket-$t" "$size" basket "$t" & done
  wait
done
# The goods from their six sides (the faces the content test compares), at the first size.
for t in 1 2 3 4 5; do viewer "sides-$t" "${sizes[0]}" sides "$t" & done
wait
mkdir -p "$out/goods-sides" && mv "$out/${sizes[0]}"/items/sides-*.png "$out/goods-sides/" 2>/dev/null
echo "pictures: in $out"
exit $failed
