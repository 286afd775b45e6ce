#!/usr/bin/env bash
# Opens the game window, clicks the demonstration's button with xdotool (held 100 ms, as a real press)
# and checks that the click reached it (the game logs each click with --log-ui); a click on the 3D scene
# away from the button must not count; a drag across the window must not crash the game.
set -euo pipefail
cd "$(dirname "$0")/../.."
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

fail() { echo "FAIL: $*"; [ -f "${LOG:-}" ] && sed 's/^/  game: /' "$LOG" | grep -v "ALSA lib" || true; exit 1; }
echo "building the game (Release)..."
dotnet build src/Blockrush -c Release -v quiet -nologo > /dev/null || fail "build failed"
GAME=src/Blockrush/bin/Release/net10.0/Blockrush
OUT=$(mktemp -d)
LOG="$OUT/game.log"
"$GAME" --log-ui > "$LOG" 2>&1 &
PID=$!
trap 'kill "$PID" 2>/dev/null || true; wait "$PID" 2>/dev/null || true; rm -rf "$OUT"' EXIT

echo "waiting for the window \"Blockrush\"..."
WID=""
for _ in $(seq 100); do
    WID=$(xdotool search --name "^Blockrush$" 2>/dev/null | head -1 || true)
    [ -n "$WID" ] && break
    kill -0 "$PID" 2>/dev/null || fail "the game exited before its window appeared"
    sleep 0.1
done
[ -n "$WID" ] || fail "no window within 10 s"
sleep 1

click() { # x y, relative to the window; the button is held for 100 ms so raylib sees both edges
    xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.15
    xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.3
}
wait_for() { # pattern, seconds
    for _ in $(seq $(( $2 * 10 ))); do grep -q "$1" "$LOG" && return 0; sleep 0.1; done
    return 1
}

echo "check: a click on the button (bottom centre) reaches it"
click 270 830
wait_for "UI click: Play Button (1)" 5 || fail "the first click did not reach the button"

echo "check: a second click counts again"
click 260 840
wait_for "UI click: Play Button (2)" 5 || fail "the second click did not reach the button"

echo "check: a click on the scene above the button is not a button click"
click 270 420
sleep 0.5
! grep -q "UI click: Play Button (3)" "$LOG" || fail "a click away from the button was counted"

echo "check: a drag across the window leaves the game running"
xdotool mousemove --window "$WID" 100 500 mousedown 1
for x in 150 200 250 300 350; do xdotool mousemove --window "$WID" "$x" 520; sleep 0.05; done
xdotool mouseup 1; sleep 0.3
kill -0 "$PID" 2>/dev/null || fail "the game exited during the drag"

echo "PASS: mouse clicks reach the UI button, clicks elsewhere do not, drags are harmless"
