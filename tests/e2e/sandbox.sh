#!/usr/bin/env bash
# Opens the voxel sandbox (--sandbox) with its generated model, saves a screenshot before any hit, then clicks
# the model five times with xdotool in a second run, switches the type, collapse and resets with the keys, hits
# it again, fires the weapon (F) and drops a bomb (B), and saves the frame after: each click must reach the model (the sandbox logs every hit and key) and
# the frame must change where the model is.
# A .vox file that cannot be read must fall back to the generated model with a message naming the file.
set -euo pipefail
cd "$(dirname "$0")/../.."
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

fail() { echo "FAIL: $*"; [ -f "${LOG:-}" ] && grep -v "ALSA lib" "$LOG" | sed 's/^/  game: /' || true; exit 1; }
for tool in xdotool identify compare; do
    command -v "$tool" > /dev/null || fail "$tool is missing (apt-get install xdotool imagemagick)"
done
echo "building the game (Release)..."
dotnet build src/Blockrush -c Release -v quiet -nologo > /dev/null || fail "build failed"
GAME=src/Blockrush/bin/Release/net10.0/Blockrush
OUT=$(mktemp -d)
LOG="$OUT/after.log"
echo '{}' > "$OUT/settings.json"
PID=""
trap '[ -n "$PID" ] && kill "$PID" 2>/dev/null || true; rm -rf "$OUT"' EXIT

echo "check: the sandbox shows its model before any hit"
timeout 60 "$GAME" --sandbox --screenshot "$OUT/before.png" --frames 30 --settings "$OUT/settings.json" > "$OUT/before.log" 2>&1 \
    || { LOG="$OUT/before.log"; fail "the sandbox exited with an error"; }
[ "$(identify -format "%wx%h" "$OUT/before.png")" = "540x960" ] || fail "no 540x960 screenshot before the hits"

echo "check: five clicks on the model each land a hit"
"$GAME" --sandbox --screenshot "$OUT/after.png" --frames 6000 --settings "$OUT/settings.json" > "$LOG" 2>&1 &
PID=$!
WID=""
for _ in $(seq 100); do
    WID=$(xdotool search --name "^Blockrush$" 2>/dev/null | head -1 || true)
    [ -n "$WID" ] && break
    kill -0 "$PID" 2>/dev/null || fail "the sandbox exited before its window appeared"
    sleep 0.1
done
[ -n "$WID" ] || fail "no window within 10 s"
sleep 1
for i in 1 2 3 4 5; do
    xdotool mousemove --window "$WID" $(( 230 + i * 15 )) $(( 470 + i * 12 )); sleep 0.15
    xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.4
done
for _ in $(seq 50); do grep -q "Sandbox: hit 5 " "$LOG" && break; sleep 0.1; done
grep -q "Sandbox: hit 5 " "$LOG" || fail "not every click reached the model: $(grep -c 'Sandbox: hit' "$LOG") hits"
echo "check: T switches the destruction type, C collapse, R resets"
tap() { xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; sleep 0.2; }
tap t; tap c; tap r; tap t; tap t; tap t
for _ in $(seq 30); do grep -q "Sandbox: type FragmentationRemoval" "$LOG" && break; sleep 0.1; done
grep -q "Sandbox: type PreCalculatedFragments" "$LOG" || fail "T did not switch to the next type"
grep -q "Sandbox: collapse on" "$LOG" || fail "C did not switch collapse on"
grep -q "Sandbox: reset" "$LOG" || fail "R did not reset"
grep -q "Sandbox: type FragmentationRemoval" "$LOG" || fail "T did not come round to the first type again"
for i in 1 2 3; do
    xdotool mousemove --window "$WID" $(( 300 - i * 20 )) $(( 560 - i * 15 )); sleep 0.15
    xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.4
done
echo "check: B drops a bomb that goes off on the model, F fires the weapon at it"
# The clicks' rebuilds settle first, so the bomb lands on a model whose collider is whole, and nothing else hits
# the model before it goes off a second later.
sleep 1.5
xdotool mousemove --window "$WID" 270 560; sleep 0.15
tap b
for _ in $(seq 40); do grep -q "Sandbox: bomb exploded" "$LOG" && break; sleep 0.1; done
tap f
for _ in $(seq 20); do grep -q "Sandbox: weapon fired" "$LOG" && break; sleep 0.1; done
grep -q "Sandbox: weapon fired, strength 1.0, 1 objects hit" "$LOG" || fail "F did not hit the model: $(grep 'weapon' "$LOG" || echo 'no shot')"
grep -q "Sandbox: bomb dropped at" "$LOG" || fail "B dropped no bomb"
grep -q "Sandbox: bomb exploded, 1 objects hit" "$LOG" || fail "the bomb did not hit the model: $(grep 'bomb' "$LOG")"
wait "$PID" || fail "the sandbox exited with an error after the clicks"
PID=""
[ -s "$OUT/after.png" ] || fail "no screenshot after the hits"

echo "check: the frame after the hits differs from the one before where the model stands"
changed=$(compare -metric AE -fuzz 8% "$OUT/before.png" "$OUT/after.png" null: 2>&1 || true)
echo "  $changed pixels changed"
[ "${changed%%.*}" -gt 2000 ] 2>/dev/null || fail "only $changed pixels changed: the hits left no visible mark"

echo "check: an unreadable .vox file falls back to the generated model with a message"
printf 'not a vox file' > "$OUT/bad.vox"
timeout 60 "$GAME" --sandbox "$OUT/bad.vox" --screenshot "$OUT/bad.png" --frames 10 --settings "$OUT/settings.json" > "$OUT/bad.log" 2>&1 \
    || { LOG="$OUT/bad.log"; fail "the sandbox did not start with a bad file"; }
grep -q "Sandbox: '$OUT/bad.vox' cannot be read" "$OUT/bad.log" || { LOG="$OUT/bad.log"; fail "no message naming the bad file"; }

echo "PASS: the sandbox shows its model, clicks land hits that change the frame, a bad file falls back with a message"
