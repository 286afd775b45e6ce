#!/usr/bin/env bash
# Gates, played by the autoplayer on a fixture level whose gates lead from level 1 through a good gate
# to 3, a row of two bad gates to 2 and a good gate to 4: headless, the level ends with "playerLevel":4;
# in the window (--screenshot runs, fixed 1/60 s frames, seed 3) the frames at which the good and the
# bad gate are passed, found headless from the summary's playerLevel, are saved, with the "+ Level"
# and "- Level" pop-ups just after, which must show their gain (yellow) and loss (red) colours.
NAME=gates
source "$(dirname "$0")/helpers.bash"
autoplay_fixture gates.json

summary=$(headless --frames 2400 "${RUN[@]}")
echo "$NAME: $summary"
expect_fields "$summary" '"levelsCompleted":1' '"levelsFailed":0' '"playerLevel":4' '"errors":0'

past_good_gate() { [ "$(field playerLevel "$1")" != 1 ]; }
past_bad_gate() { case "$(field playerLevel "$1")" in 2 | 4) ;; *) return 1 ;; esac; }
good=$(first_frame past_good_gate 1 2400 "${RUN[@]}")
bad=$(first_frame past_bad_gate "$good" 2400 "${RUN[@]}")
echo "$NAME: the good gate is passed at frame $good, the bad gate at frame $bad"

# Share of the frame's pixels close to colour $2.
share() { convert "$1" -fuzz "${3:-20%}" -fill black +opaque "$2" -fill white -opaque "$2" -format "%[fx:mean]" info:; }
frame_shot $((good - 20)) 01-before-good-gate "${RUN[@]}"
frame_shot "$good" 02-good-gate-passed "${RUN[@]}"
frame_shot $((good + 8)) 03-gain-pop-up "${RUN[@]}"
frame_shot $((bad - 20)) 04-before-bad-gate "${RUN[@]}"
frame_shot "$bad" 05-bad-gate-passed "${RUN[@]}"
frame_shot $((bad + 8)) 06-loss-pop-up "${RUN[@]}"
differ "$OUT/01-before-good-gate.png" "$OUT/02-good-gate-passed.png"
differ "$OUT/04-before-bad-gate.png" "$OUT/05-bad-gate-passed.png"

# The pop-ups' colours (yellow #ffeb04, red #ff0000) against the frames before the gates; the yellow
# body parts and the gates' dark red posts are further from them than the fuzz.
gain_before=$(share "$OUT/01-before-good-gate.png" '#ffeb04' 15%) gain=$(share "$OUT/03-gain-pop-up.png" '#ffeb04' 15%)
loss_before=$(share "$OUT/04-before-bad-gate.png" '#ff0000') loss=$(share "$OUT/06-loss-pop-up.png" '#ff0000')
echo "$NAME: yellow share $gain_before before the good gate, $gain after; red share $loss_before before the bad gate, $loss after"
awk -v b="$gain_before" -v a="$gain" 'BEGIN { exit !(a > b + 0.003) }' || fail "no yellow \"+ Level\" pop-up after the good gate"
awk -v b="$loss_before" -v a="$loss" 'BEGIN { exit !(a > b + 0.001) }' || fail "no red \"- Level\" pop-up after the bad gate"
echo "$NAME: passed; screenshots in $OUT"
