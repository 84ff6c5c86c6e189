#!/usr/bin/env bash
# CPU per frame of the game on an x-ray level while two fingers drag its two lenses every frame, against the same
# level at rest, both at the 60 fps cap, runs interleaved. Each is run for a short and a long replay; the difference
# over the extra frames cancels start-up. The shipped x-ray levels show one lens at a time, so the game is copied
# (its runtimes linked, not copied) with a bench level of two lenses over gift_peek's pictures put first in the x-ray
# mode. Usage: bench/lens-cost.sh [WIDTH HEIGHT [RUNS [GAME_DIR]]] with a display in DISPLAY.
set -euo pipefail
cd "$(dirname "$0")/.."
width=${1:-540}
height=${2:-960}
runs=${3:-5}
built=${4:-src/Trickbox.Desktop/bin/Release/net10.0}
short=240
long=840
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

mkdir -p "$work/game"
find "$built" -maxdepth 1 -type f -exec cp {} "$work/game/" \;
cp -r "$built/assets" "$work/game/assets"
ln -s "$(cd "$built" && pwd)/runtimes" "$work/game/runtimes"
sed -i 's/"nameLevel": "gift_peek"/"nameLevel": "lens_bench"/' "$work/game/assets/Json/Level.json"
cat > "$work/game/assets/level/lens_bench.json" <<'JSON'
{
  "name": "lens_bench",
  "components": [ { "class": "Level", "type": "XRay", "XRayType": "Prop", "XRayBox": { "ref": "xray/props" },
    "XRayMask": [ { "ref": "xray/lens0" }, { "ref": "xray/lens1" } ], "XRayMaskUI": { "ref": "xray/inside" }, "XRayMaskOutside": { "ref": "xray/outside" } } ],
  "children": [
    { "name": "Canvas", "ui": true, "rect": { "size": [1080, 1920] } },
    { "name": "xray", "children": [
      { "name": "outside", "children": [
        { "name": "room", "components": [ { "class": "SpriteRenderer", "sprite": "level_art/draw_scenes/room" } ] },
        { "name": "gift_red", "position": [-3.3, -2.5], "components": [ { "class": "SpriteRenderer", "sprite": "level_art/gift_peek/gift_red" } ] },
        { "name": "gift_green", "position": [0, -2.5], "components": [ { "class": "SpriteRenderer", "sprite": "level_art/gift_peek/gift_green" } ] },
        { "name": "gift_blue", "position": [3.3, -2.5], "components": [ { "class": "SpriteRenderer", "sprite": "level_art/gift_peek/gift_blue" } ] } ] },
      { "name": "inside", "children": [
        { "name": "room", "components": [ { "class": "SpriteRenderer", "sprite": "level_art/draw_scenes/room_xray" } ] },
        { "name": "teddy", "position": [-3.3, -2.8], "components": [ { "class": "SpriteRenderer", "sprite": "level_art/gift_peek/teddy_xray" } ] },
        { "name": "ball", "position": [3.3, -2.9], "components": [ { "class": "SpriteRenderer", "sprite": "level_art/gift_peek/ball_xray" } ] } ] },
      { "name": "props", "children": [ { "name": "puppy", "position": [0, -2.8], "components": [ { "class": "SpriteRenderer", "sprite": "level_art/gift_peek/puppy" } ] } ] },
      { "name": "lens0", "position": [-2.6, 1.6], "components": [ { "class": "SpriteRenderer", "sprite": "mechanics/art/xray_lens" } ],
        "children": [ { "name": "glass", "position": [0, 0.6], "components": [ { "class": "SpriteRenderer", "sprite": "mechanics/art/xray_glass" } ] } ] },
      { "name": "lens1", "position": [2.6, 1.6], "components": [ { "class": "SpriteRenderer", "sprite": "mechanics/art/xray_lens_gold" } ],
        "children": [ { "name": "glass", "position": [0, 0.6], "components": [ { "class": "SpriteRenderer", "sprite": "mechanics/art/xray_glass" } ] } ] }
    ] }
  ]
}
JSON

# The bench level first in the x-ray mode, which the game opens on.
mkdir -p "$work/profile"
cat > "$work/profile/prefs.json" <<'JSON'
{ "int": { "currMode": 2 }, "float": {}, "string": { "level_lock": "{\"level_lock\":[0,0,0,0,0,0,0]}" } }
JSON

# At rest: no finger. Dragging: after the same settling wait, one finger on each lens, both moving every frame over
# the upper half of the room (the glasses stay well above the props, so nothing is found), lifted on the last frame.
# The game starts on the loading screen (about 210 frames); a second more lets the level settle.
settle=270
for frames in $short $long; do
  echo "{ \"viewport\": [$width, $height], \"steps\": [ { \"wait\": $settle }, { \"wait\": $frames } ] }" > "$work/rest$frames.json"
  {
    echo "{ \"viewport\": [$width, $height], \"steps\": [ { \"wait\": $settle }, { \"down\": [-260, 160] }, { \"down\": [260, 160], \"finger\": 1 }, { \"wait\": 1 }"
    for ((f = 1; f < frames; f++)); do
      x=$(( f % 2 == 0 ? 100 : 400 ))
      y=$(( (f / 2) % 2 == 0 ? 100 : 300 ))
      echo ", { \"move\": [-$x, $y] }, { \"move\": [$x, $y], \"finger\": 1 }, { \"wait\": 1 }"
    done
    echo ", { \"up\": [-100, 100] }, { \"up\": [100, 100], \"finger\": 1 } ] }"
  } > "$work/drag$frames.json"
done

cpu() { /usr/bin/time -f "%U %S" "$@" 2>&1 >/dev/null | tail -n 1 | awk '{ print $1 + $2 }'; }
for ((i = 0; i < runs; i++)); do
  for frames in $short $long; do
    for what in rest drag; do
      echo "$what $frames $(cpu dotnet "$work/game/Trickbox.dll" --profile "$work/profile" --replay "$work/$what$frames.json")" >> "$work/times"
    done
  done
done

median() { grep "^$1 $2 " "$work/times" | awk '{ print $3 }' | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
for what in rest drag; do
  awk -v a="$(median $what $short)" -v b="$(median $what $long)" -v n=$((long - short)) -v w="$what" \
    'BEGIN { printf "%s: %.2f ms CPU per frame at '"$width"' x '"$height"'\n", w, (b - a) * 1000 / n }'
done
