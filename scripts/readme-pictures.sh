#!/usr/bin/env bash
# Makes the pictures that README.md shows, in docs/pictures/, with the game's own --screenshot under a virtual
# display, so that they are made again whenever the game changes: bash scripts/readme-pictures.sh
# Each moment is a frame count of a run with a fixed seed and a fixed frame time, so a run gives the same
# frames every time; a picture whose frame looks wrong (blank, flat, or without what it is meant to show) is
# reported and the script fails, so that a change in the game's timing shows here instead of in the README.
# Needs Xvfb, ImageMagick and xdotool (apt-get install xvfb imagemagick xdotool).
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi

fail() { echo "readme-pictures: FAILED: $*" >&2; exit 1; }
for tool in convert identify xdotool; do
    command -v "$tool" > /dev/null || fail "$tool is missing (apt-get install imagemagick xdotool)"
done

OUT=docs/pictures
MAX_BYTES=61440
WORK=$(mktemp -d)
PID=""
trap '[ -n "$PID" ] && kill "$PID" 2>/dev/null || true; rm -rf "$WORK"' EXIT
GAME=src/Blockrush/bin/Release/net10.0/Blockrush
echo "readme-pictures: building the game (Release)..."
dotnet build src/Blockrush -c Release -v quiet -nologo > "$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; fail "build"; }
mkdir -p "$OUT"

# shot NAME FRAME ARGS...: the game's frame FRAME with ARGS, a fixed seed and fresh settings, in $WORK/NAME.png.
shot() {
    local name=$1 frame=$2
    shift 2
    echo '{}' > "$WORK/$name.json"
    timeout 300 "$GAME" --seed 3 --settings "$WORK/$name.json" --screenshot "$WORK/$name.png" --frames "$frame" "$@" \
        > "$WORK/$name.log" 2>&1 || { grep -v "ALSA lib" "$WORK/$name.log" | tail -n 5 >&2; fail "$name: the game exited with an error"; }
}

# share IMAGE COLOUR [GEOMETRY]: the share of the image's pixels (or of a crop) close to COLOUR, 0 to 1.
share() {
    convert "$1" ${3:+-crop "$3" +repage} -fuzz 12% -fill black +opaque "$2" -fill white -opaque "$2" -format "%[fx:mean]" info:
}

# keep NAME [COLOUR GEOMETRY MIN]: checks the frame is not blank (and, when given, that at least MIN of the crop is
# close to COLOUR), then writes it to docs/pictures at half size with a reduced palette.
keep() {
    local name=$1 frame="$WORK/$1.png" picture="$OUT/$1.png"
    [ "$(identify -format "%wx%h" "$frame")" = "540x960" ] || fail "$name: no 540x960 frame"
    local colours deviation
    colours=$(identify -format "%k" "$frame")
    deviation=$(convert "$frame" -colorspace Gray -format "%[fx:standard_deviation]" info:)
    [ "$colours" -gt 200 ] || fail "$name: only $colours colours, the frame looks blank"
    awk -v d="$deviation" 'BEGIN { exit !(d > 0.06) }' || fail "$name: grey deviation $deviation, the frame looks flat"
    if [ $# -ge 4 ]; then
        local found
        found=$(share "$frame" "$2" "$3")
        awk -v s="$found" -v m="$4" 'BEGIN { exit !(s >= m) }' || fail "$name: only $found of $3 is close to $2 (at least $4 expected): the moment was missed"
    fi
    convert "$frame" -resize 270x480 -dither FloydSteinberg -colors 64 -strip "PNG8:$picture"
    local bytes
    bytes=$(stat -c %s "$picture")
    [ "$bytes" -le "$MAX_BYTES" ] || fail "$name: $bytes bytes, more than $MAX_BYTES"
    echo "readme-pictures: $picture ($bytes bytes, $colours colours in the frame)"
}

echo "readme-pictures: the game's moments (stage 1, autoplay, seed 3)"
# Frame counts from the start of stage 1 with --level 1 (no splash), 60 frames a second.
shot merge 450 --level 1 --autoplay &
shot gate 700 --level 1 --autoplay &
shot burst 1050 --level 1 --autoplay &
shot obstacle 860 --level 1 --autoplay idle &
shot complete 2230 --level 1 --autoplay &
shot characters 90 --view-characters &
shot sandbox 30 --sandbox &
wait
# The merge board's tiles, the gates' green-blue glass, the hurt flash's red edge, the complete panel's cream card.
keep merge "#ebe3d6" 540x480+0+480 0.08
keep gate "#a7dce0" 280x160+130+400 0.07
keep burst
keep obstacle "#e8a0a0" 540x40+0+920 0.3
keep complete "#fbf5e8" 300x200+120+380 0.5
keep characters
keep sandbox

echo "readme-pictures: a prop breaking (the sandbox's model, clicked five times)"
echo '{}' > "$WORK/prop.json"
"$GAME" --sandbox --settings "$WORK/prop.json" --screenshot "$WORK/prop.png" --frames 4000 > "$WORK/prop.log" 2>&1 &
PID=$!
WID=""
for _ in $(seq 100); do
    WID=$(xdotool search --name "^Blockrush$" 2>/dev/null | head -1 || true)
    [ -n "$WID" ] && break
    kill -0 "$PID" 2>/dev/null || fail "prop: the sandbox exited before its window appeared"
    sleep 0.1
done
[ -n "$WID" ] || fail "prop: no window within 10 s"
sleep 1
for i in 1 2 3 4 5; do
    xdotool mousemove --window "$WID" $((230 + i * 15)) $((470 + i * 12)); sleep 0.15
    xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.3
done
wait "$PID" || fail "prop: the sandbox exited with an error"
PID=""
grep -q "Sandbox: hit 5 " "$WORK/prop.log" || fail "prop: not every click reached the model"
keep prop
