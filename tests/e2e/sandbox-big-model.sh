#!/usr/bin/env bash
# The sandbox with a big real model (monu1.vox: 126x126x118, 157,000 voxels, no fragment file): the window shows
# the model within seconds, T switches to precomputed fragments while their partition runs in the background, a
# click lands a hit at once, and the fragments become ready while the game runs. Skips without the sample files.
NAME=sandbox-big-model
source "$(dirname "$0")/helpers.bash"
MODEL=../shared/vox-samples/ephtracy__voxel-model/vox/monument/monu1.vox
if [ ! -f "$MODEL" ]; then
    echo "$NAME: skipped: $MODEL is absent"
    exit 0
fi
needs_display
build_game
echo '{}' > "$WORK/settings.json"
"$GAME" --sandbox "$MODEL" --frames 20000 --settings "$WORK/settings.json" > "$WORK/game.log" 2>&1 &
PID=$!
for _ in $(seq 150); do
    WID=$(xdotool search --name "^Blockrush$" 2>/dev/null | head -1 || true)
    [ -n "$WID" ] && break
    kill -0 "$PID" 2>/dev/null || fail "the sandbox exited before its window appeared"
    sleep 0.1
done
[ -n "$WID" ] || fail "no window within 15 s"
sleep 1
xdotool keydown t; sleep 0.1; xdotool keyup t; sleep 0.3
for _ in $(seq 50); do grep -q "Sandbox: type PreCalculatedFragments" "$WORK/game.log" && break; sleep 0.1; done
grep -q "Sandbox: type PreCalculatedFragments" "$WORK/game.log" || fail "T did not switch to precomputed fragments"
grep -q "Sandbox: fragments ready" "$WORK/game.log" && fail "the fragments were ready in the key's frame: the partition held the frame"
xdotool mousemove --window "$WID" 270 500; sleep 0.2; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
for _ in $(seq 50); do grep -q "Sandbox: hit 1 " "$WORK/game.log" && break; sleep 0.1; done
grep -q "Sandbox: hit 1 " "$WORK/game.log" || fail "a click during the partition landed no hit"
import -window "$WID" "$OUT/partitioning.png"
for _ in $(seq 1200); do grep -q "Sandbox: fragments ready" "$WORK/game.log" && break; kill -0 "$PID" 2>/dev/null || break; sleep 0.1; done
grep -q "Sandbox: fragments ready" "$WORK/game.log" || fail "the fragments were not ready within 120 s"
echo "$NAME: $(grep -o 'Sandbox: fragments ready.*' "$WORK/game.log") after ${SECONDS} s"
grep -q "\[error\]" "$WORK/game.log" && fail "an error was logged"
echo "$NAME: passed"
