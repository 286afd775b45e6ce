#!/usr/bin/env bash
# End-to-end walk through the game in a real window under a virtual X display:
# start-up -> splash -> first level -> F4, F2 -> complete panel -> click "Next Level" -> second level,
# then F4, F3 -> fail panel -> click "Retry" -> the second level again.
# Each step is recognised from the window's pixels, bounded by a timeout, and saved as a screenshot
# in $E2E_OUT (default /tmp/blockrush-e2e/game-flow). Exits non-zero on the first step that fails.
NAME=game-flow
source "$(dirname "$0")/helpers.bash"
needs_display
build_game
settings="$WORK/settings.json"

# Headless: the summary line names the scene the flow has reached (the splash lasts 3 s = 180 frames).
first=$(headless --frames 30)
case "$first" in '{"frames":30,"scene":1,"sceneName":"Splash","levelsCompleted":0,"levelsFailed":0,"playerLevel":1,"coins":0,"errors":0,"warnings":0,'*) ;; *) fail "headless first launch: $first" ;; esac
past=$(headless --frames 240)
case "$past" in '{"frames":240,"scene":2,"sceneName":"Green Meadow",'*'"coins":400,"errors":0,"warnings":0,"msPerFrame":'*) ;; *) fail "headless run past the splash: $past" ;; esac
echo "$NAME: headless summaries name the splash, then the first level"
direct=$(headless --frames 30 --level 3)
case "$direct" in '{"frames":30,"scene":4,"sceneName":"Frozen Peak",'*) ;; *) fail "--level 3: $direct" ;; esac
grep -q '"LastPlayedSceneIndex": 4' "$WORK/headless.json" || fail "--level 3 did not record the level being played"
if "$GAME" --headless --frames 5 --settings "$WORK/headless.json" --level 99 2>"$WORK/level.err"; then fail "--level 99 was accepted"; fi
grep -q -- "--level 99: there are 12 levels" "$WORK/level.err" || fail "--level 99 error: $(cat "$WORK/level.err")"
echo "$NAME: --level starts the level asked for and refuses one that does not exist"

launch --settings "$settings" --size 540x960 --debug-keys
press_key() { hold_key "$1" 0.1; }

is_orange() { [ "$1" -gt 220 ] && [ "$2" -gt 110 ] && [ "$2" -lt 170 ] && [ "$3" -lt 90 ]; }
is_green() { [ "$2" -gt "$1" ] && [ "$2" -gt "$3" ] && [ "$2" -gt 110 ]; }
is_sand() { [ "$1" -gt 170 ] && [ "$1" -gt "$2" ] && [ "$2" -gt "$3" ] && [ "$3" -lt 170 ]; }
# Dimmed: the complete panel darkens whatever the end view shows behind it.
is_dimmed() { [ "$1" -lt 150 ] && [ "$2" -lt 150 ] && [ "$3" -lt 150 ]; }

wait_for "the splash screen" 20 20 30 is_orange
shot 01-splash
[ "$(setting FirstTimePlaying "$settings")" = 1 ] || fail "FirstTimePlaying is $(setting FirstTimePlaying "$settings"), expected 1"

wait_for "the first level (green ground)" 20 940 30 is_green
shot 02-level
[ "$(setting Coins "$settings")" = 400 ] || fail "Coins is $(setting Coins "$settings") after the first launch, expected 400"

# A level ends after its merge phase: F4 ends it as the Fight! button does, then F2 completes the level.
press_key F4
sleep 0.5
press_key F2
wait_for "the complete panel" 80 600 30 is_card
wait_for "the dimmed backdrop" 20 940 5 is_dimmed
shot 03-complete
[ "$(setting LastPlayedSceneIndex "$settings")" = 3 ] || fail "LastPlayedSceneIndex is $(setting LastPlayedSceneIndex "$settings") after the finish, expected 3"
[ "$(setting Coins "$settings")" = 450 ] || fail "Coins is $(setting Coins "$settings") on the complete panel, expected 450"

click 270 665
wait_for "the second level (sand ground)" 20 940 30 is_sand
shot 04-next-level

press_key F4
sleep 0.5
press_key F3
wait_for "the fail panel" 80 600 30 is_card
shot 05-fail
[ "$(setting LastPlayedSceneIndex "$settings")" = 3 ] || fail "LastPlayedSceneIndex is $(setting LastPlayedSceneIndex "$settings") after a failure, expected 3"

click 270 625
wait_for "the replayed second level" 20 940 30 is_sand
shot 06-retry

echo "$NAME: passed; screenshots in $OUT"
