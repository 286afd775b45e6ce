#!/usr/bin/env bash
# Draws the demonstration scene (--demo) in a real window, saves a screenshot and checks that it is not blank,
# that the red marker at +x shows right of centre and the blue one at -x left of it; also checks the
# headless run's last line, and that a bad --size, two run modes at once, a missing screenshot folder and a missing display
# each give a clear message and an error exit.
set -euo pipefail
cd "$(dirname "$0")/../.."
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

fail() { echo "FAIL: $*"; exit 1; }
for tool in identify convert; do
    command -v "$tool" > /dev/null || fail "$tool is missing (apt-get install imagemagick)"
done
echo "building the game (Release)..."
dotnet build src/Blockrush -c Release -v quiet -nologo > /dev/null || fail "build failed"
GAME=src/Blockrush/bin/Release/net10.0/Blockrush
OUT=$(mktemp -d)
trap 'rm -rf "$OUT"' EXIT

echo "check: --screenshot writes a 540x960 PNG"
timeout 60 "$GAME" --demo --screenshot "$OUT/frame.png" --frames 30 > "$OUT/log.txt" 2>&1 || { cat "$OUT/log.txt"; fail "the game exited with an error"; }
[ -s "$OUT/frame.png" ] || fail "no screenshot was written"
size=$(identify -format "%wx%h" "$OUT/frame.png")
[ "$size" = "540x960" ] || fail "screenshot is $size, expected 540x960"

echo "check: the screenshot is not blank"
colours=$(identify -format "%k" "$OUT/frame.png")
deviation=$(convert "$OUT/frame.png" -colorspace Gray -format "%[fx:standard_deviation]" info:)
echo "  $colours colours, grey standard deviation $deviation"
[ "$colours" -gt 50 ] || fail "only $colours colours: the frame looks blank"
awk -v d="$deviation" 'BEGIN { exit !(d > 0.05) }' || fail "grey deviation $deviation: the frame looks flat"

share() { # share of pixels close to colour $2 in the half $3 (0 left, 1 right) of image $1
    convert "$1" -crop 270x960+$(( $3 * 270 ))+0 +repage -fuzz 18% -fill black +opaque "$2" -fill white -opaque "$2" -format "%[fx:mean]" info:
}
echo "check: +x is drawn on the right (red marker right, blue marker left)"
red_left=$(share "$OUT/frame.png" "#d00000" 0); red_right=$(share "$OUT/frame.png" "#d00000" 1)
blue_left=$(share "$OUT/frame.png" "#2040e0" 0); blue_right=$(share "$OUT/frame.png" "#2040e0" 1)
echo "  red left $red_left right $red_right; blue left $blue_left right $blue_right"
awk -v l="$red_left" -v r="$red_right" 'BEGIN { exit !(r > 0.01 && r > 5 * l) }' || fail "the red +x marker is not right of centre"
awk -v l="$blue_left" -v r="$blue_right" 'BEGIN { exit !(l > 0.01 && l > 5 * r) }' || fail "the blue -x marker is not left of centre"

echo "check: --headless prints the JSON summary as its last line"
last=$(timeout 60 "$GAME" --demo --headless --frames 12 2>/dev/null | tail -1)
case "$last" in '{"frames":12,"scene":0,"sceneName":"Demo",'*'"errors":0,'*) ;; *) fail "headless last line was: $last" ;; esac

echo "check: a bad --size is refused with a message naming it"
set +e
message=$(timeout 20 "$GAME" --size 12x 2>&1); code=$?
set -e
[ "$code" -eq 2 ] || fail "--size 12x exited with $code, expected 2"
echo "$message" | grep -q -- "--size expects WIDTHxHEIGHT" || fail "no clear message for --size 12x: $message"

echo "check: two run modes at once are refused, naming both, instead of one winning"
set +e
message=$(timeout 20 "$GAME" --sandbox --demo 2>&1); code=$?
set -e
[ "$code" -eq 2 ] || fail "--sandbox --demo exited with $code, expected 2"
echo "$message" | grep -q -- "--sandbox and --demo are two run modes" || fail "no clear message for --sandbox --demo: $message"

echo "check: a screenshot into a missing folder fails with a message naming the folder"
set +e
message=$(timeout 60 "$GAME" --screenshot "$OUT/missing/frame.png" --frames 2 2>&1); code=$?
set -e
[ "$code" -eq 1 ] || fail "a screenshot into a missing folder exited with $code, expected 1"
echo "$message" | grep -q "the folder '$OUT/missing' does not exist" || fail "no clear message for the missing folder: $message"

echo "check: without a display the game says so instead of crashing"
set +e
message=$(env -u DISPLAY timeout 20 "$GAME" --frames 2 2>&1); code=$?
set -e
[ "$code" -eq 1 ] || fail "without a display the game exited with $code, expected 1"
echo "$message" | grep -q "No display to open a window on" || fail "no clear message without a display: $message"

echo "PASS: screenshot not blank, +x on the right, headless summary, option, run-mode, file and display errors"
