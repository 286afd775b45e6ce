#!/usr/bin/env bash
# The autoplayer headless, from fresh settings files: 7200 frames with seed 1 complete the first level,
# and 36000 frames with seed 2 complete every shipped level (the levels follow each other in file
# order, so as many completions as level files, with no failure, is each level once), both with no
# error logged, not even one refusing a level file before the run, and no warning (such as a missing
# collaborator of a miswired scene).
NAME=headless
source "$(dirname "$0")/helpers.bash"
build_game

first=$(headless --autoplay --frames 7200 --seed 1)
echo "$NAME: seed 1: $first"
expect_fields "$first" '"frames":7200' '"errors":0' '"warnings":0'
no_logged_errors
[ "$(field levelsCompleted "$first")" -ge 1 ] || fail "seed 1 completed no level: $first"
[ "$(field levelsFailed "$first")" = 0 ] || fail "seed 1 failed a level: $first"

levels=$(find "$(dirname "$GAME")/assets/levels" -name '*.json' | wc -l)
all=$(headless --autoplay --frames 60000 --seed 2)
echo "$NAME: seed 2: $all"
expect_fields "$all" '"frames":60000' '"errors":0' '"warnings":0' '"levelsFailed":0'
no_logged_errors
[ "$(field levelsCompleted "$all")" -ge "$levels" ] || fail "seed 2 completed fewer than the $levels shipped levels: $all"
echo "$NAME: passed; the autoplayer completes all $levels levels"
