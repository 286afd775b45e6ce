#!/usr/bin/env bash
# The pause menu in a real window at 540 x 960: Escape opens it over the merge phase, its sound button
# switches the sound off (kept in the settings file) and the muted icon shows after Resume; M switches
# the sound on again and the icon goes; the pause button opens the menu again and Quit ends the game.
NAME=pause-menu
source "$(dirname "$0")/helpers.bash"
needs_display
build_game

# Pixels of the muted icon's corner (50 x 50 at 90,30) that differ between two screenshots.
icon_change() {
    convert "$1" -crop 50x50+90+30 +repage "$WORK/icon-a.png"
    convert "$2" -crop 50x50+90+30 +repage "$WORK/icon-b.png"
    compare -metric AE -fuzz 10% "$WORK/icon-a.png" "$WORK/icon-b.png" null: 2>&1 | cut -d' ' -f1 || true
}

settings=$WORK/settings.json
launch --level 1 --settings "$settings" --size 540x960
wait_for "the merge panel's Fight! button" 395 845 20 is_red
shot 00-sound-on

hold_key Escape 0.15
wait_for "the pause menu's card" 60 490 5 is_card
grep -q '^\[info\] Paused\.' "$WORK/game.log" || fail "the log does not say the game paused"
shot 01-menu

click 270 460
sleep 0.3
[ "$(setting SoundOn "$settings")" = 0 ] || fail "SoundOn is $(setting SoundOn "$settings") after the sound button, expected 0"
click 270 270
sleep 0.5
is_card $(pixel 60 490) && fail "the menu is still shown after Resume"
shot 02-muted
[ "$(icon_change "$OUT/00-sound-on.png" "$OUT/02-muted.png")" -gt 300 ] || fail "no muted icon shows in the top left corner"

hold_key m 0.15
sleep 0.3
[ "$(setting SoundOn "$settings")" = 1 ] || fail "SoundOn is $(setting SoundOn "$settings") after M, expected 1"
shot 03-sound-on-again
[ "$(icon_change "$OUT/00-sound-on.png" "$OUT/03-sound-on-again.png")" -lt 60 ] || fail "the muted icon still shows after M"

click 50 55
wait_for "the pause menu's card again" 60 490 5 is_card
click 270 750
for _ in $(seq 50); do kill -0 "$PID" 2>/dev/null || break; sleep 0.1; done
kill -0 "$PID" 2>/dev/null && fail "the game still runs 5 s after Quit"
wait "$PID" || fail "the game exited with an error after Quit"
PID=""
echo "$NAME: passed; screenshots in $OUT"
