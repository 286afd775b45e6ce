#!/usr/bin/env bash
# A run from the tap to the finish in a real window, steered with xdotool, on a fixture level that
# only a steered runner finishes: level-6 bots stand on the left and the middle of the road at 20
# units, and on the middle and the right at 75. The script presses "Fight!", taps start, holds the
# Right key, later drags the held mouse button to the left, and waits for the complete panel (and 50
# more coins). The bot rows are 55 units apart, so the run tolerates slow frames.
NAME=run
source "$(dirname "$0")/helpers.bash"
needs_display
build_game
use_fixture_levels steering.json

settings=$WORK/settings.json
launch --level 1 --settings "$settings" --size 540x960
is_sky() { [ "$3" -gt 170 ] && [ "$3" -gt $(($1 + 40)) ]; }

wait_for "the merge panel's Fight! button" 395 845 20 is_red
click 395 845
wait_for "the start view" 20 200 10 is_sky
sleep 1
shot 01-start
coins=$(setting Coins "$settings")

click 270 500
hold_key Right 1.5
shot 02-steered-right
sleep 4
shot 03-past-the-first-bots
differ "$OUT/02-steered-right.png" "$OUT/03-past-the-first-bots.png"
sleep 3
# Nearly the window's width: a drag steers by its share of the width, whatever the frame rate, so this
# takes the runner from the right edge of the road past the middle to the left.
drag 500 750 20 750
shot 04-dragged-left
sleep 3
shot 05-mid-run
differ "$OUT/04-dragged-left.png" "$OUT/05-mid-run.png"

# The completion adds 50 coins at once; the card and its green "Next Level" button follow.
for _ in $(seq 200); do
    [ "$(setting Coins "$settings")" = $((coins + 50)) ] && break
    kill -0 "$PID" 2>/dev/null || fail "the game exited during the run"
    sleep 0.2
done
[ "$(setting Coins "$settings")" = $((coins + 50)) ] || fail "Coins is $(setting Coins "$settings") 40 s after the start, expected $((coins + 50)): the run did not finish"
is_next_button() { [ "$1" -lt 100 ] && [ "$2" -gt 170 ] && [ "$3" -lt 110 ]; }
wait_for "the complete panel's Next Level button" 270 665 10 is_next_button
wait_for "the complete panel's card" 80 600 5 is_card
sleep 1
shot 06-complete
echo "$NAME: passed; screenshots in $OUT"
