#!/usr/bin/env bash
# Combat, played by the autoplayer on a fixture level it cannot get through: a gate row to level 2, a
# level-1 bot it beats (which grants level 3), a row of spinning vertical blades across the whole road,
# then two level-6 bots side by side that catch it. Headless, the summary shows the win (playerLevel 3)
# and one failure; in the window (--screenshot runs, fixed 1/60 s frames, seed 3) the frames of the
# fight, the blade hit, the catch and the fail panel are saved, found from the headless summaries.
NAME=combat
source "$(dirname "$0")/helpers.bash"
autoplay_fixture combat.json

won() { [ "$(field playerLevel "$1")" = 3 ]; }
failed() { [ "$(field levelsFailed "$1")" -ge 1 ]; }
grown=$(first_frame won 1 2400 "${RUN[@]}")
caught=$(first_frame failed "$grown" 2400 "${RUN[@]}")
# The winner's new body comes 1.5 s after the fight (a few frames less catch its burst); the blades
# stand 12 of the 32 units from the beaten bot to the strong ones, passed at an even speed.
fight=$((grown - 88))
blades=$((fight + (caught - fight) * 12 / 32))
echo "$NAME: fight at frame $fight, new body at $grown, blades near $blades, caught at $caught"

summary=$(headless --frames $((caught + 30)) "${RUN[@]}")
echo "$NAME: $summary"
expect_fields "$summary" '"levelsCompleted":0' '"levelsFailed":1' '"playerLevel":3' '"errors":0'

frame_shot "$fight" 01-fight "${RUN[@]}"
frame_shot "$grown" 02-bot-beaten-new-body "${RUN[@]}"
frame_shot $((blades - 10)) 03-blades "${RUN[@]}"
frame_shot $((blades + 5)) 04-blade-hit "${RUN[@]}"
frame_shot "$caught" 05-caught-by-stronger-bot "${RUN[@]}"
frame_shot $((caught + 60)) 06-fail-panel "${RUN[@]}"
differ "$OUT/01-fight.png" "$OUT/02-bot-beaten-new-body.png"
differ "$OUT/03-blades.png" "$OUT/04-blade-hit.png"
# shellcheck disable=SC2046
is_card $(convert "$OUT/06-fail-panel.png" -format "%[fx:round(255*p{80,600}.r)] %[fx:round(255*p{80,600}.g)] %[fx:round(255*p{80,600}.b)]" info:) \
    || fail "no fail panel a second after the catch"
echo "$NAME: passed; screenshots in $OUT"
