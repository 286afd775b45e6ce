#!/usr/bin/env bash
# Full screen in a real window: the merge screen at 540x960, then F11 on a 1280x1024 display, where the
# buttons and the coin counter must be laid out for the whole screen (the buttons at the bottom middle,
# the counter at the top right) as a resized window is; F11 again brings the window layout back.
# Screenshots stay in $E2E_OUT (default /tmp/blockrush-e2e/full-screen).
NAME=full-screen
source "$(dirname "$0")/helpers.bash"
needs_display 1280x1024
build_game

launch --level 1 --settings "$WORK/settings.json" --size 540x960
is_gold() { [ "$1" -gt 200 ] && [ "$2" -gt 150 ] && [ "$3" -lt 100 ]; }

wait_for "the spend button in the window" 145 845 20 is_blue
shot 01-window

# At 1280x1024 the canvas scale is 1024/1920: the buttons' centres sit 230 units up, 250 either side of
# the middle (the Fight! button is probed right of its caption); the counter's coin 205 + 165 - 62 units in from the right edge, 110 down.
hold_key F11 0.15
wait_for "the spend button at the bottom middle of the screen" 507 901 10 is_blue
wait_for "the Fight! button at the bottom middle of the screen" 862 901 5 is_red
wait_for "the coin counter at the top right of the screen" 1116 59 5 is_gold
shot 02-full-screen

hold_key F11 0.15
wait_for "the spend button back in the window" 145 845 10 is_blue
shot 03-window-again
stop_game
echo "$NAME: passed; screenshots in $OUT"
