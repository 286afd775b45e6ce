#!/usr/bin/env bash
# A run is a file: each shipped level, autoplayed headless with --record, replays headless in another
# process to the same state hashes (every 60 frames) and the same summary; a run recorded in the window
# (its frame times as the clock gave them) replays headless and in the window to the same hashes; a
# damaged recording, or one made with other level files, is refused with a clear message and exit 2.
NAME=record-replay
source "$(dirname "$0")/helpers.bash"
needs_display
build_game

hashes() { grep '^hash frame=' "$1" || true; }
summary() { tail -n 1 "$1" | sed 's/"msPerFrame[^,}]*//g'; }

# Records level $1 headless and replays it in a second process; prints one line, or a line starting "FAILED".
record_and_replay() {
    local level=$1 rec="$WORK/rec-$1.log" rep="$WORK/rep-$1.log"
    timeout 120 "$GAME" --headless --settings "$WORK/rec-$level.json" --autoplay --level "$level" --seed $((40 + level)) \
        --frames 3600 --record "$WORK/level-$level.brrec" --trace-hash 60 > "$rec" 2>&1 || { echo "FAILED recording level $level"; return; }
    [ "$(field levelsCompleted "$(tail -n 1 "$rec")")" -ge 1 ] || { echo "FAILED level $level was not completed: $(tail -n 1 "$rec")"; return; }
    timeout 120 "$GAME" --headless --replay "$WORK/level-$level.brrec" --trace-hash 60 > "$rep" 2>&1 \
        || { echo "FAILED replay of level $level: $(grep -m1 'parts from' "$rep")"; return; }
    [ "$(hashes "$rec" | wc -l)" = 60 ] || { echo "FAILED level $level printed $(hashes "$rec" | wc -l) hashes, not 60"; return; }
    diff <(hashes "$rec") <(hashes "$rep") > /dev/null || { echo "FAILED level $level: the replay's hashes differ"; return; }
    [ "$(summary "$rec")" = "$(summary "$rep")" ] || { echo "FAILED level $level: the summaries differ"; return; }
    grep -q "matched the recording at all 60 state samples" "$rep" || { echo "FAILED level $level: no match line"; return; }
    echo "level $level: 3600 frames, $(stat -c %s "$WORK/level-$level.brrec") bytes, replayed to the same 60 hashes"
}

# Four levels at a time, each in its own processes.
levels=$(find "$(dirname "$GAME")/assets/levels" -name '*.json' | wc -l)
for level in $(seq 1 "$levels"); do
    record_and_replay "$level" > "$WORK/result-$level.txt" &
    [ $((level % 4)) = 0 ] && wait
done
wait
for level in $(seq 1 "$levels"); do
    result=$(cat "$WORK/result-$level.txt")
    case "$result" in FAILED*) fail "${result#FAILED }" ;; esac
    echo "$NAME: $result"
done

# In the window, as a person plays: paced to 60 frames per second, frame times from the clock.
timeout 120 "$GAME" --settings "$WORK/window.json" --autoplay --level 1 --seed 9 --frames 900 \
    --record "$WORK/window.brrec" --trace-hash 30 > "$WORK/window.log" 2>&1 || fail "window recording"
[ "$(hashes "$WORK/window.log" | wc -l)" = 30 ] || fail "the window run printed $(hashes "$WORK/window.log" | wc -l) hashes, not 30"
timeout 120 "$GAME" --headless --replay "$WORK/window.brrec" --trace-hash 30 > "$WORK/window-headless.log" 2>&1 || fail "headless replay of the window run"
diff <(hashes "$WORK/window.log") <(hashes "$WORK/window-headless.log") > /dev/null || fail "the window run's headless replay has other hashes"
timeout 120 "$GAME" --replay "$WORK/window.brrec" --trace-hash 30 > "$WORK/window-window.log" 2>&1 || fail "window replay of the window run"
diff <(hashes "$WORK/window.log") <(hashes "$WORK/window-window.log") > /dev/null || fail "the window run's window replay has other hashes"
echo "$NAME: window run of 900 frames replayed headless and in the window to the same 30 hashes"

# Damaged recordings: cut short, and one byte changed.
head -c 300 "$WORK/level-1.brrec" > "$WORK/cut.brrec"
cp "$WORK/level-1.brrec" "$WORK/flipped.brrec"
printf '\x55' | dd of="$WORK/flipped.brrec" bs=1 seek=2000 conv=notrunc status=none
for damaged in cut flipped; do
    status=0
    "$GAME" --headless --replay "$WORK/$damaged.brrec" > "$WORK/$damaged.log" 2>&1 || status=$?
    [ "$status" = 2 ] || fail "the $damaged recording exited $status, not 2"
    grep -q "cannot be replayed: .*(at byte offset [0-9]*)" "$WORK/$damaged.log" || fail "no clear error for the $damaged recording: $(head -n 3 "$WORK/$damaged.log")"
    ! grep -q "   at " "$WORK/$damaged.log" || fail "the $damaged recording gave a stack trace"
    echo "$NAME: $damaged: $(grep -o 'cannot be replayed: .*' "$WORK/$damaged.log")"
done

# The same recording against a changed level file.
cp -r "$(dirname "$GAME")" "$WORK/game"
echo " " >> "$(find "$WORK/game/assets/levels" -name '01-*.json')"
status=0
"$WORK/game/Blockrush" --headless --replay "$WORK/level-1.brrec" > "$WORK/changed.log" 2>&1 || status=$?
[ "$status" = 2 ] || fail "a replay against a changed level file exited $status, not 2"
grep -q "differs from the one it was made with" "$WORK/changed.log" || fail "no clear error for the changed level: $(head -n 3 "$WORK/changed.log")"
echo "$NAME: changed level: $(grep -o 'cannot be replayed by this build: .*' "$WORK/changed.log")"
echo "$NAME: passed"
