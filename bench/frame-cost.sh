#!/usr/bin/env bash
# CPU per frame of the game on a settled level against the bare quads program, both at the 60 fps cap, runs
# interleaved. Each is run for a short and a long replay; the difference over the extra frames cancels start-up.
# Usage: bench/frame-cost.sh [WIDTH HEIGHT [RUNS [GAME_DLL]]] with a display in DISPLAY (Xvfb will do).
set -euo pipefail
cd "$(dirname "$0")/.."
width=${1:-540}
height=${2:-960}
runs=${3:-5}
game=${4:-src/Trickbox.Desktop/bin/Release/net10.0/Trickbox.dll}
bare=bench/Trickbox.BareQuads/bin/Release/net10.0/Trickbox.BareQuads.dll
# Both runs start on the loading screen (about 210 frames), so the short one still ends on the settled level.
short=450
long=1050
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The busiest settled level, ball_cups, is the third of the main mode.
mkdir -p "$work/profile"
cat > "$work/profile/prefs.json" <<'JSON'
{ "int": {}, "float": {}, "string": { "level_lock": "{\"level_lock\":[0,0,0,0,0,0,2]}" } }
JSON
for frames in $short $long; do
  echo "{ \"viewport\": [$width, $height], \"steps\": [ { \"wait\": $frames } ] }" > "$work/wait$frames.json"
done

cpu() { /usr/bin/time -f "%U %S" "$@" 2>&1 >/dev/null | tail -n 1 | awk '{ print $1 + $2 }'; }
for ((i = 0; i < runs; i++)); do
  for frames in $short $long; do
    echo "game $frames $(cpu dotnet "$game" --profile "$work/profile" --replay "$work/wait$frames.json")" >> "$work/times"
    echo "bare $frames $(cpu dotnet "$bare" assets --level 2 --width "$width" --height "$height" --frames "$frames")" >> "$work/times"
  done
done

median() { grep "^$1 $2 " "$work/times" | awk '{ print $3 }' | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
for what in game bare; do
  awk -v a="$(median $what $short)" -v b="$(median $what $long)" -v n=$((long - short)) -v w="$what" \
    'BEGIN { printf "%s: %.1f ms CPU per frame at '"$width"' x '"$height"'\n", w, (b - a) * 1000 / n }'
done
