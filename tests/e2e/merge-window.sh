#!/usr/bin/env bash
# The merge phase in a real window at 540x960: buy two cubes with the "100" button, drag one onto the
# other, see the merged cube (red "2") in the target slot and "Number" 2 stored, press "Fight!" and see
# the start view (sky above, merge panel gone). Then a 1080x1920 screenshot of the merge screen, checked
# for its board and buttons. Screenshots stay in $E2E_OUT (default /tmp/blockrush-e2e/merge).
NAME=merge
source "$(dirname "$0")/helpers.bash"
needs_display 1280x2000
build_game

settings=$WORK/settings.json
launch --level 1 --settings "$settings" --size 540x960

# Window pixels at 540x960: the buttons' centres, and a point on the cube in slots 0 and 1 (the near row).
spend_x=145 spend_y=845 fight_x=395 fight_y=845
slot0_x=112 slot1_x=240 cube_y=585
is_sky() { [ "$3" -gt 170 ] && [ "$3" -gt $(($1 + 40)) ]; }
not_blue() { ! is_blue "$@"; }
not_red() { ! is_red "$@"; }

wait_for "the merge panel's spend button" $spend_x $spend_y 20 is_blue
wait_for "the merge panel's Fight! button" $fight_x $fight_y 5 is_red
shot 01-merge-panel
[ "$(setting Coins "$settings")" = 400 ] || fail "Coins is $(setting Coins "$settings") at the start, expected 400"

click $spend_x $spend_y
wait_for "the first cube (blue 1 in slot 0)" $slot0_x $cube_y 10 is_blue
click $spend_x $spend_y
wait_for "the second cube (blue 1 in slot 1)" $slot1_x $cube_y 10 is_blue
sleep 1
shot 02-two-cubes
[ "$(setting Coins "$settings")" = 200 ] || fail "Coins is $(setting Coins "$settings") after two purchases, expected 200"

drag $slot0_x $cube_y $slot1_x $cube_y
wait_for "the merged cube (red 2 in slot 1)" $slot1_x $cube_y 10 is_red
wait_for "slot 0 emptied" $slot0_x $cube_y 5 not_blue
sleep 1
shot 03-merged
[ "$(setting Number "$settings")" = 2 ] || fail "Number is $(setting Number "$settings") after the merge, expected 2"

click $fight_x $fight_y
wait_for "the start view (sky at the top left)" 20 200 10 is_sky
wait_for "the merge panel gone" $fight_x $fight_y 5 not_red
sleep 2
shot 04-start-view
stop_game

echo "$NAME: the merge screen at 1080x1920"
frame_shot 60 05-merge-1080x1920 --level 1 --size 1080x1920
big=$OUT/05-merge-1080x1920.png
[ "$(identify -format "%wx%h" "$big")" = 1080x1920 ] || fail "the 1080x1920 screenshot is $(identify -format "%wx%h" "$big")"
rgb() { convert "$big" -format "%[fx:round(255*p{$1,$2}.r)] %[fx:round(255*p{$1,$2}.g)] %[fx:round(255*p{$1,$2}.b)]" info:; }
# shellcheck disable=SC2046
{
    is_blue $(rgb $((spend_x * 2)) $((spend_y * 2))) || fail "no spend button at 1080x1920"
    is_red $(rgb $((fight_x * 2)) $((fight_y * 2))) || fail "no Fight! button at 1080x1920"
    is_white $(rgb 284 1300) || fail "no board tile at 1080x1920"
}
echo "$NAME: passed; screenshots in $OUT"
