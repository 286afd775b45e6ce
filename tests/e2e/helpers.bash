# Shared helpers of the end-to-end scripts (named .bash so CI, which runs every tests/e2e/*.sh, leaves it
# alone); source it after setting NAME, the script's short name.
# Screenshots go to $E2E_OUT (default /tmp/blockrush-e2e/$NAME); scratch files to a temporary $WORK.
set -euo pipefail
SCRIPT=$(realpath "$0")
cd "$(dirname "${BASH_SOURCE[0]}")/../.."

# Re-runs the calling script under a virtual display of the given size (default 1280x1024).
needs_display() {
    if [ -z "${DISPLAY:-}" ]; then
        exec xvfb-run -a -s "-screen 0 ${1:-1280x1024}x24" bash "$SCRIPT"
    fi
}

OUT=${E2E_OUT:-/tmp/blockrush-e2e/$NAME}
WORK=$(mktemp -d)
GAME=src/Blockrush/bin/Release/net10.0/Blockrush
PID=""
WID=""
mkdir -p "$OUT"
rm -f "$OUT"/*.png

stop_game() {
    if [ -n "$PID" ] && kill -0 "$PID" 2>/dev/null; then
        kill "$PID" 2>/dev/null || true
        wait "$PID" 2>/dev/null || true
    fi
    PID=""
}
trap 'stop_game; rm -rf "$WORK"' EXIT

fail() {
    echo "$NAME: FAILED: $*" >&2
    [ -n "$WID" ] && import -window "$WID" "$OUT/failure.png" 2>/dev/null && echo "$NAME: last frame in $OUT/failure.png" >&2
    [ -f "$WORK/game.log" ] && grep -v "ALSA lib" "$WORK/game.log" | tail -n 20 | sed 's/^/  game: /' >&2
    exit 1
}

build_game() {
    echo "$NAME: build"
    dotnet build src/Blockrush -c Release -v quiet -nologo > "$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; fail "build"; }
}

# Copies the built game to $WORK/game with the given level files as its only levels, so the
# shipped levels stay untouched; GAME then names the copy.
use_fixture_levels() {
    cp -r "$(dirname "$GAME")" "$WORK/game"
    rm -f "$WORK/game/assets/levels/"*.json
    local i=1 file
    for file in "$@"; do
        cp "tests/e2e/fixtures/$file" "$WORK/game/assets/levels/0$i-$file"
        i=$((i + 1))
    done
    GAME=$WORK/game/Blockrush
}

# The setting of the autoplayer scripts: a display, the game with the one fixture level $1, and in
# RUN the arguments that let the autoplayer play it from the start with a fixed seed.
autoplay_fixture() {
    needs_display
    build_game
    use_fixture_levels "$1"
    RUN=(--autoplay --seed 3 --level 1)
}

# The JSON summary (last line) of a headless run from a fresh settings file; arguments go to the game,
# its whole log to $WORK/headless.log.
headless() {
    rm -f "$WORK/headless.json"
    timeout 120 "$GAME" --headless --settings "$WORK/headless.json" "$@" > "$WORK/headless.log" 2> "$WORK/headless.err" || true
    tail -n 1 "$WORK/headless.log"
}

# Fails if the last headless run logged an error line: the summary counts only those of the run
# itself, not those of loading the level files before it.
no_logged_errors() {
    if grep -q '^\[error\]' "$WORK/headless.log"; then
        fail "the game logged errors: $(grep '^\[error\]' "$WORK/headless.log" | head -n 3)"
    fi
}

# Fails unless the summary $1 has each of the given "field":value pairs.
expect_fields() {
    local summary=$1 pair
    shift
    for pair in "$@"; do
        case "$summary" in *"$pair"*) ;; *) fail "expected $pair in the summary: $summary" ;; esac
    done
}

# The integer value of field $1 in the summary $2.
field() { echo "$2" | grep -o "\"$1\":-*[0-9]*" | grep -o -- '-*[0-9]*$'; }

# The first frame count in [$2, $3] whose headless summary passes the test $1 (given the summary),
# by bisection, so the test must fail before some frame and pass from it on; the rest goes to the game.
first_frame() {
    local test=$1 low=$2 high=$3 middle
    shift 3
    "$test" "$(headless --frames "$high" "$@")" || fail "$test does not hold by frame $high"
    while [ "$low" -lt "$high" ]; do
        middle=$(((low + high) / 2))
        if "$test" "$(headless --frames "$middle" "$@")"; then high=$middle; else low=$((middle + 1)); fi
    done
    echo "$low"
}

# Saves the frame at frame count $1 of a --screenshot run (fixed 1/60 s frames) as $OUT/$2.png.
frame_shot() {
    local frames=$1 name=$2
    shift 2
    timeout 120 "$GAME" --settings "$WORK/shot-$name.json" --screenshot "$OUT/$name.png" --frames "$frames" "$@" > "$WORK/shot.log" 2>&1 \
        || { cat "$WORK/shot.log"; fail "screenshot run for $name"; }
    not_blank "$OUT/$name.png"
    echo "$NAME: $OUT/$name.png (frame $frames)"
}

not_blank() {
    local deviation
    deviation=$(convert "$1" -colorspace Gray -format "%[fx:standard_deviation]" info:)
    awk -v d="$deviation" 'BEGIN { exit !(d > 0.05) }' || fail "$1 looks blank (grey deviation $deviation)"
}

# Fails unless images $1 and $2 differ in more than 2 % of their pixels.
differ() {
    local changed total
    changed=$(compare -metric AE -fuzz 8% "$1" "$2" null: 2>&1 | cut -d' ' -f1 || true)
    total=$(identify -format "%[fx:w*h]" "$1")
    awk -v c="$changed" -v t="$total" 'BEGIN { exit !(c / t > 0.02) }' || fail "$1 and $2 hardly differ ($changed of $total pixels)"
}

# Starts the game in a window with the given arguments and waits for it; sets PID and WID.
launch() {
    "$GAME" "$@" > "$WORK/game.log" 2>&1 &
    PID=$!
    WID=$(timeout 30 xdotool search --sync --name '^Blockrush$' | head -n 1) || fail "no game window within 30 s"
    xdotool windowfocus --sync "$WID" 2>/dev/null || true
    sleep 0.5
}

# "R G B" of the window's pixel at x y.
pixel() {
    import -window "$WID" "$WORK/probe.png" 2>/dev/null || { echo "0 0 0"; return; }
    convert "$WORK/probe.png" -format "%[fx:round(255*p{$1,$2}.r)] %[fx:round(255*p{$1,$2}.g)] %[fx:round(255*p{$1,$2}.b)]" info:
}

# Polls until the test $5 holds for the pixel at x y, for at most $4 seconds; $1 says what is awaited.
wait_for() {
    local what=$1 x=$2 y=$3 deadline=$((SECONDS + $4)) test=$5 rgb="none"
    while [ "$SECONDS" -lt "$deadline" ]; do
        kill -0 "$PID" 2>/dev/null || fail "the game exited while waiting for $what"
        rgb=$(pixel "$x" "$y")
        # shellcheck disable=SC2086
        if "$test" $rgb; then
            echo "$NAME: $what (pixel $x,$y = $rgb)"
            return 0
        fi
        sleep 0.2
    done
    fail "$what did not appear within $4 s (pixel $x,$y = $rgb)"
}

shot() { import -window "$WID" "$OUT/$1.png" || fail "screenshot $1"; echo "$NAME: $OUT/$1.png"; }

# Presses hold the button or key for 100 ms at least: raylib loses presses shorter than a frame.
click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }
hold_key() { xdotool keydown --window "$WID" "$1"; sleep "$2"; xdotool keyup --window "$WID" "$1"; }

# Drags with the held left button from x1 y1 to x2 y2 in ten steps.
drag() {
    local step
    xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.1
    xdotool mousedown 1; sleep 0.1
    for step in 1 2 3 4 5 6 7 8 9 10; do
        xdotool mousemove --window "$WID" $(($1 + ($3 - $1) * step / 10)) $(($2 + ($4 - $2) * step / 10))
        sleep 0.03
    done
    sleep 0.1
    xdotool mouseup 1
}

# The integer setting $1 in the settings file $2, or "absent".
setting() { grep -o "\"$1\": *-*[0-9]*" "$2" | grep -o -- '-*[0-9]*$' || echo "absent"; }

# Colour tests on "R G B".
is_card() { [ "$1" -gt 235 ] && [ "$2" -gt 230 ] && [ "$3" -gt 215 ]; }
is_red() { [ "$1" -gt 180 ] && [ "$2" -lt 90 ] && [ "$3" -lt 90 ]; }
is_blue() { [ "$3" -gt 180 ] && [ "$1" -lt 120 ]; }
is_dark() { [ "$1" -lt 110 ] && [ "$2" -lt 110 ] && [ "$3" -lt 130 ]; }
is_white() { [ "$1" -gt 215 ] && [ "$2" -gt 210 ] && [ "$3" -gt 195 ]; }
