#!/usr/bin/env bash
# Remakes the guide's pictures: one sandbox run per destruction type (T steps to it), three clicks on the model at
# strength 3, and a screenshot a little later, cropped to the model and halved. Needs xvfb, xdotool, imagemagick.
set -euo pipefail
cd "$(dirname "$0")/../../.."
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi
dotnet build src/Blockrush -c Release -v quiet -nologo > /dev/null
GAME=src/Blockrush/bin/Release/net10.0/Blockrush
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT
echo '{}' > "$WORK/settings.json"
tap() { xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; sleep 0.2; }
# The sandbox starts with FragmentationRemoval; T goes on to PreCalculatedFragments, then round from the first type.
for entry in "FragmentationRemoval:0" "PreCalculatedFragments:1" "PassiveVoxelRemoval:2" "ActiveVoxelRemoval:3"; do
    type=${entry%%:*}
    taps=${entry##*:}
    "$GAME" --sandbox --screenshot "$WORK/$type.png" --frames 420 --settings "$WORK/settings.json" > "$WORK/$type.log" 2>&1 &
    pid=$!
    wid=""
    for _ in $(seq 100); do
        wid=$(xdotool search --name "^Blockrush$" 2>/dev/null | head -1 || true)
        [ -n "$wid" ] && break
        sleep 0.1
    done
    sleep 1
    for _ in $(seq "$taps"); do tap t; done
    for _ in 1 2 3 4; do tap w; done
    sleep 0.5
    for spot in "250 520" "300 560" "270 610"; do
        xdotool mousemove --window "$wid" ${spot% *} ${spot#* }; sleep 0.1
        xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.3
    done
    wait "$pid"
    grep -q "Sandbox: hit 3 .*$type" "$WORK/$type.log" || { echo "the hits on $type did not land"; grep -v "ALSA" "$WORK/$type.log" | tail -n 8; exit 1; }
    convert "$WORK/$type.png" -crop 540x600+0+240 +repage -resize 50% -colors 64 "src/Voxels/docs/$type.png"
    echo "src/Voxels/docs/$type.png"
done
