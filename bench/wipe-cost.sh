#!/usr/bin/env bash
# CPU per frame of the game on an erase level while a finger wipes every frame, against the same level at rest,
# both at the 60 fps cap, runs interleaved. Each is run for a short and a long replay; the difference over the
# extra frames cancels start-up. Usage: bench/wipe-cost.sh [WIDTH HEIGHT [RUNS [GAME_DLL]]] with a display in DISPLAY.
set -euo pipefail
cd "$(dirname "$0")/.."
width=${1:-540}
height=${2:-960}
runs=${3:-5}
game=${4:-src/Trickbox.Desktop/bin/Release/net10.0/Trickbox.dll}
short=240
long=840
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The first erase level (the doormat and the plant pot), with the main mode finished so the erase mode is open.
mkdir -p "$work/profile"
cat > "$work/profile/prefs.json" <<'JSON'
{ "int": { "currMode": 0 }, "float": {}, "string": { "level_lock": "{\"level_lock\":[0,0,0,0,0,0,11]}" } }
JSON

# The game starts on the loading screen (about 210 frames); a second more lets the level settle.
settle=270

# At rest: the finger stays off. Wiping: after the same settling wait, the finger is down and sweeps back and forth
# over both cards, a long stretch each frame, so every frame adds brush strokes; it lifts on the last frame.
for frames in $short $long; do
  echo "{ \"viewport\": [$width, $height], \"steps\": [ { \"wait\": $settle }, { \"wait\": $frames } ] }" > "$work/rest$frames.json"
  {
    echo "{ \"viewport\": [$width, $height], \"steps\": [ { \"wait\": $settle }, { \"down\": [-440, -420] }, { \"wait\": 1 }"
    for ((f = 1; f < frames; f++)); do
      x=$(( f % 2 == 0 ? -440 : 420 ))
      y=$(( (f / 2) % 2 == 0 ? -420 : -150 ))
      echo ", { \"move\": [$x, $y] }, { \"wait\": 1 }"
    done
    echo ", { \"up\": [-440, -420] } ] }"
  } > "$work/wipe$frames.json"
done

cpu() { /usr/bin/time -f "%U %S" "$@" 2>&1 >/dev/null | tail -n 1 | awk '{ print $1 + $2 }'; }
for ((i = 0; i < runs; i++)); do
  for frames in $short $long; do
    for what in rest wipe; do
      echo "$what $frames $(cpu dotnet "$game" --profile "$work/profile" --replay "$work/$what$frames.json")" >> "$work/times"
    done
  done
done

median() { grep "^$1 $2 " "$work/times" | awk '{ print $3 }' | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
for what in rest wipe; do
  awk -v a="$(median $what $short)" -v b="$(median $what $long)" -v n=$((long - short)) -v w="$what" \
    'BEGIN { printf "%s: %.2f ms CPU per frame at '"$width"' x '"$height"'\n", w, (b - a) * 1000 / n }'
done
