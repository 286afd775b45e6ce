#!/usr/bin/env bash
# End-to-end walk through the game in a real window under a virtual X display:
# start-up -> splash -> first level -> F2 -> complete panel -> click "Next Level" -> second level,
# then F3 -> fail panel -> click "Retry" -> the second level again.
# Each step is recognised from the window's pixels, bounded by a timeout, and saved as a screenshot
# in $E2E_OUT (default /tmp/blockrush-e2e). Exits non-zero on the first step that fails.
set -euo pipefail
cd "$(dirname "$0")/../.."

if [ -z "${BLOCKRUSH_E2E_INNER:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" env BLOCKRUSH_E2E_INNER=1 bash "$0" "$@"
fi

out=${E2E_OUT:-/tmp/blockrush-e2e}
work=$(mktemp -d)
mkdir -p "$out"
rm -f "$out"/*.png
game_pid=""
cleanup() {
  if [ -n "$game_pid" ] && kill -0 "$game_pid" 2>/dev/null; then
    kill "$game_pid" 2>/dev/null || true
    wait "$game_pid" 2>/dev/null || true
  fi
  rm -rf "$work"
}
trap cleanup EXIT

fail() {
  echo "game-flow: FAILED: $*" >&2
  [ -n "${window:-}" ] && import -window "$window" "$out/failure.png" 2>/dev/null || true
  echo "game-flow: game log:" >&2
  tail -n 30 "$work/game.log" >&2 || true
  exit 1
}

echo "game-flow: build"
dotnet build src/Blockrush/Blockrush.csproj -c Release -nologo -v quiet >"$work/build.log" 2>&1 || { cat "$work/build.log"; fail "build"; }
binary=src/Blockrush/bin/Release/net10.0/Blockrush
settings="$work/settings.json"

# Headless: the summary line names the scene the flow has reached (the splash lasts 3 s = 180 frames).
summary() { timeout 60 "$binary" --headless --settings "$work/headless.json" --frames "$@" 2>/dev/null | tail -n 1; }
first=$(summary 30)
case "$first" in '{"frames":30,"scene":1,"sceneName":"Splash","levelsCompleted":0,"levelsFailed":0,"playerLevel":1,"coins":0,"errors":0,'*) ;; *) fail "headless first launch: $first" ;; esac
rm -f "$work/headless.json"
past=$(summary 240)
case "$past" in '{"frames":240,"scene":2,"sceneName":"Green Meadow",'*'"coins":400,"errors":0,"msPerFrame":'*) ;; *) fail "headless run past the splash: $past" ;; esac
echo "game-flow: headless summaries name the splash, then the first level"
direct=$(summary 30 --level 3)
case "$direct" in '{"frames":30,"scene":4,"sceneName":"Frozen Peak",'*) ;; *) fail "--level 3: $direct" ;; esac
grep -q '"LastPlayedSceneIndex": 4' "$work/headless.json" || fail "--level 3 did not record the level being played"
if "$binary" --headless --frames 5 --settings "$work/headless.json" --level 99 2>"$work/level.err"; then fail "--level 99 was accepted"; fi
grep -q -- "--level 99: there are 3 levels" "$work/level.err" || fail "--level 99 error: $(cat "$work/level.err")"
echo "game-flow: --level starts the level asked for and refuses one that does not exist"

"$binary" --settings "$settings" --size 540x960 --debug-keys >"$work/game.log" 2>&1 &
game_pid=$!
window=$(timeout 30 xdotool search --sync --name '^Blockrush$' | head -n 1) || fail "no game window within 30 s"
xdotool windowfocus --sync "$window" 2>/dev/null || true

# "R G B" of the window pixel at x y.
pixel() {
  import -window "$window" "$work/probe.png" 2>/dev/null || { echo "0 0 0"; return; }
  convert "$work/probe.png" -format "%[fx:round(255*p{$1,$2}.r)] %[fx:round(255*p{$1,$2}.g)] %[fx:round(255*p{$1,$2}.b)]" info:
}

# Polls until the named test on the pixel at x y holds, for at most the given seconds.
wait_for() {
  local what=$1 x=$2 y=$3 seconds=$4 test=$5 deadline=$((SECONDS + $4)) rgb
  while [ "$SECONDS" -lt "$deadline" ]; do
    kill -0 "$game_pid" 2>/dev/null || fail "the game exited while waiting for $what"
    rgb=$(pixel "$x" "$y")
    if "$test" $rgb; then
      echo "game-flow: $what (pixel $x,$y = $rgb)"
      return 0
    fi
    sleep 0.2
  done
  fail "$what did not appear within $seconds s (pixel $x,$y = $rgb)"
}

shot() { import -window "$window" "$out/$1.png" || fail "screenshot $1"; }

# Holds a key or the left button for 100 ms: raylib loses presses shorter than a frame.
press_key() { xdotool keydown --window "$window" "$1"; sleep 0.1; xdotool keyup --window "$window" "$1"; }
click() { xdotool mousemove --window "$window" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }

setting() { grep -o "\"$1\": *-*[0-9]*" "$settings" | grep -o -- '-*[0-9]*$' || echo "absent"; }

is_orange() { [ "$1" -gt 220 ] && [ "$2" -gt 110 ] && [ "$2" -lt 170 ] && [ "$3" -lt 90 ]; }
is_green() { [ "$2" -gt "$1" ] && [ "$2" -gt "$3" ] && [ "$2" -gt 110 ]; }
is_sand() { [ "$1" -gt 170 ] && [ "$1" -gt "$2" ] && [ "$2" -gt "$3" ] && [ "$3" -lt 170 ]; }
is_card() { [ "$1" -gt 235 ] && [ "$2" -gt 230 ] && [ "$3" -gt 215 ]; }
is_dimmed_green() { [ "$2" -gt "$1" ] && [ "$2" -lt 110 ]; }

wait_for "the splash screen" 20 20 30 is_orange
shot 01-splash
[ "$(setting FirstTimePlaying)" = 1 ] || fail "FirstTimePlaying is $(setting FirstTimePlaying), expected 1"

wait_for "the first level (green ground)" 20 940 30 is_green
shot 02-level
[ "$(setting Coins)" = 400 ] || fail "Coins is $(setting Coins) after the first launch, expected 400"

click 270 400
sleep 0.3
press_key F2
wait_for "the complete panel" 80 600 30 is_card
wait_for "the dimmed backdrop" 20 940 5 is_dimmed_green
shot 03-complete
[ "$(setting LastPlayedSceneIndex)" = 3 ] || fail "LastPlayedSceneIndex is $(setting LastPlayedSceneIndex) after the finish, expected 3"
[ "$(setting Coins)" = 450 ] || fail "Coins is $(setting Coins) on the complete panel, expected 450"

click 270 665
wait_for "the second level (sand ground)" 20 940 30 is_sand
shot 04-next-level

press_key F3
wait_for "the fail panel" 80 600 30 is_card
shot 05-fail
[ "$(setting LastPlayedSceneIndex)" = 3 ] || fail "LastPlayedSceneIndex is $(setting LastPlayedSceneIndex) after a failure, expected 3"

click 270 625
wait_for "the replayed second level" 20 940 30 is_sand
shot 06-retry

echo "game-flow: passed; screenshots in $out"
