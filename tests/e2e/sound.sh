#!/usr/bin/env bash
# The game's sound, measured. Headless: --audio-out gives the same file twice for one seed, neither
# silent nor above -1 dBFS. Without a sound server: the window's stderr holds no line of the sound
# libraries and the log the game's one line about it. Through a private PulseAudio daemon with a null
# sink: the window's real output, recorded from the sink's monitor with parec during an autoplayed
# level, is not silent, does not clip, and has the onsets of the game's own mix (its --audio-out file of
# the same run) after a delay that may drift slowly. Spectrograms of both, and the onsets, go to $OUT.
NAME=sound
source "$(dirname "$0")/helpers.bash"
needs_display
for tool in sox pulseaudio parec pactl; do
    command -v "$tool" > /dev/null || fail "$tool is missing (apt-get install sox pulseaudio pulseaudio-utils)"
done
build_game

# "peak rms" of a WAV file, as linear amplitudes.
levels() { sox "$1" -n stat 2>&1 | awk '/Maximum amplitude/ { p = $3 } /Minimum amplitude/ { m = -$3 } /RMS +amplitude/ { r = $3 } END { print (p > m ? p : m), r }'; }

# Onset times in milliseconds of a WAV file, levelled to a -3 dB peak: 5 ms blocks holding at least $2
# times the mean energy of the ten blocks before, and clearly above silence, $3 blocks apart at least.
onsets() {
    sox "$1" -c 1 -r 8000 -t dat - norm -3 2>/dev/null | awk -v rise="$2" -v gap="$3" '
        !/^;/ { e += $2 * $2; n++; if (n == 40) { energy[b++] = e; e = 0; n = 0 } }
        END {
            last = -100
            for (i = 10; i < b; i++) {
                before = 0
                for (j = i - 10; j < i; j++) before += energy[j]
                before /= 10
                if (energy[i] > rise * before && energy[i] > 0.05 && i - last >= gap) { print i * 5; last = i }
            }
        }'
}

check_levels() {
    local file=$1 what=$2 peak rms
    read -r peak rms < <(levels "$file")
    awk -v r="$rms" 'BEGIN { exit !(r > 0.003) }' || fail "$what is silent (RMS $rms)"
    awk -v p="$peak" 'BEGIN { exit !(p <= 0.8913) }' || fail "$what peaks at $peak, above -1 dBFS"
    echo "$NAME: $what: peak $peak, RMS $rms"
}

echo "$NAME: --audio-out to a folder that does not exist"
if "$GAME" --headless --frames 10 --settings "$WORK/bad.json" --audio-out "$WORK/no/such/folder/out.wav" > "$WORK/bad.log" 2> "$WORK/bad.err"; then
    fail "--audio-out into a missing folder exited 0"
fi
grep -q "audio-out cannot write '$WORK/no/such/folder/out.wav'" "$WORK/bad.err" || fail "no clear error for a bad --audio-out path: $(cat "$WORK/bad.err")"

echo "$NAME: headless --audio-out, twice with one seed"
headless --autoplay --frames 1500 --seed 4 --level 1 --audio-out "$WORK/first.wav" > /dev/null
headless --autoplay --frames 1500 --seed 4 --level 1 --audio-out "$WORK/second.wav" > /dev/null
[ "$(soxi -s "$WORK/first.wav")" = $((1500 * 735)) ] || fail "the file holds $(soxi -s "$WORK/first.wav") frames, expected 1500 × 735"
cmp -s "$WORK/first.wav" "$WORK/second.wav" || fail "two runs with the same seed wrote different sound"
check_levels "$WORK/first.wav" "the headless mix"

echo "$NAME: a window without a sound server"
PULSE_SERVER=unix:$WORK/nothing-here timeout 60 "$GAME" --settings "$WORK/silent.json" --screenshot "$WORK/silent.png" --frames 30 \
    > "$WORK/silent.log" 2> "$WORK/silent.err" || { cat "$WORK/silent.err"; fail "the silent window run failed"; }
[ ! -s "$WORK/silent.err" ] || fail "stderr is not empty without a sound device: $(head -n 5 "$WORK/silent.err")"
[ "$(grep -c 'No sound device: the game runs silent.' "$WORK/silent.log")" = 1 ] || fail "the log does not say once that there is no sound device"

echo "$NAME: a private PulseAudio daemon with a null sink"
mkdir -p "$WORK/pulse"
cat > "$WORK/pulse/default.pa" <<PA
load-module module-native-protocol-unix auth-anonymous=1 socket=$WORK/pulse/socket
load-module module-null-sink sink_name=capture rate=44100 channels=2
set-default-sink capture
PA
HOME=$WORK/pulse PULSE_RUNTIME_PATH=$WORK/pulse/run PULSE_STATE_PATH=$WORK/pulse/state \
    pulseaudio -n -F "$WORK/pulse/default.pa" --daemonize=no --exit-idle-time=-1 --disallow-exit --log-target=file:"$WORK/pulse/log" &
PULSE_PID=$!
RECORDER=""
trap 'stop_game; [ -n "$RECORDER" ] && kill "$RECORDER" 2>/dev/null; kill "$PULSE_PID" 2>/dev/null; wait 2>/dev/null; rm -rf "$WORK"' EXIT
export PULSE_SERVER=unix:$WORK/pulse/socket
for _ in $(seq 50); do pactl info > /dev/null 2>&1 && break; sleep 0.1; done
pactl info > /dev/null 2>&1 || fail "the PulseAudio daemon did not start: $(tail -n 5 "$WORK/pulse/log")"

parec -d capture.monitor --rate=44100 --channels=2 --format=s16le --file-format=wav "$WORK/recorded.wav" &
RECORDER=$!
sleep 0.5
timeout 120 "$GAME" --settings "$WORK/window.json" --autoplay --seed 4 --level 1 --frames 1800 --audio-out "$WORK/window.wav" \
    > "$WORK/game.log" 2>&1 || fail "the window run failed"
sleep 0.5
kill -INT "$RECORDER"; wait "$RECORDER" 2>/dev/null || true
RECORDER=""
grep -q 'No sound device' "$WORK/game.log" && fail "the game found no sound device under the PulseAudio daemon"
sox "$WORK/recorded.wav" -n spectrogram -o "$OUT/recorded.png" -x 1200 -y 400
sox "$WORK/window.wav" -n spectrogram -o "$OUT/window-mix.png" -x 1200 -y 400
echo "$NAME: spectrograms in $OUT"
check_levels "$WORK/recorded.wav" "the recorded output"

# The clear onsets the game sent (+9 dB), looked for among the onsets heard (+4.5 dB), which the
# recording's own blocks and rounding may make a little weaker.
# The window's last second may still sit in the device's buffers when it closes.
end=$(soxi -D "$WORK/window.wav" | awk '{ print int($1 * 1000) - 1000 }')
onsets "$WORK/window.wav" 8 10 | awk -v end="$end" '$1 < end' > "$WORK/sent.txt"
onsets "$WORK/recorded.wav" 2.8 4 > "$WORK/heard.txt"
cp "$WORK/sent.txt" "$OUT/onsets-sent.txt"; cp "$WORK/heard.txt" "$OUT/onsets-heard.txt"
[ "$(wc -l < "$WORK/sent.txt")" -ge 5 ] || fail "the game's own mix has only $(wc -l < "$WORK/sent.txt") onsets"
# The recording starts before the game and lags by the device's buffers, and a stalled frame can add
# to the lag: in each 2.5 s of the game's mix take the delay that lines up the most onsets (the first
# stretch's anywhere in 4 s, each next one's within 150 ms of the one before), then every onset the
# game sent that the recording's length covers must be heard within 20 ms of its stretch's delay, but
# for a quarter of them at most: on a busy machine the sound server's clock and the game's part a
# little and the real path drops or waits for a moment now and then (the game logs how much came late
# or was dropped); the sample-exact check of every moment is the headless test's.
recorded_ms=$(soxi -D "$WORK/recorded.wav" | awk '{ print int($1 * 1000) }')
read -r matched sent delays < <(awk -v recorded="$recorded_ms" '
    NR == FNR { sent[n++] = $1; next } { heard[m++] = $1 }
    END {
        total = 0; covered = 0; list = ""; low = 0; high = 4000
        for (from = 0; from < n; from = to) {
            for (to = from; to < n && sent[to] < sent[from] + 2500; to++) {}
            best = -1
            for (d = low; d <= high; d += 5) {
                hits = 0
                for (i = from; i < to; i++) for (j = 0; j < m; j++) { x = heard[j] - sent[i] - d; if (x >= -20 && x <= 20) { hits++; break } }
                if (hits > best) { best = hits; bestd = d }
            }
            for (i = from; i < to; i++) if (sent[i] + bestd < recorded - 500) covered++
            total += best; list = list " " bestd
            low = bestd - 150 < 0 ? 0 : bestd - 150; high = bestd + 150
        }
        print total, covered, list
    }' "$WORK/sent.txt" "$WORK/heard.txt")
echo "$NAME: $matched of the $sent onsets of the game's mix that the recording covers heard in it, delayed by (ms, per 2.5 s):$delays"
grep -h '^\[info\] Sound:' "$WORK/game.log" | sed "s/^/$NAME: /" || true
[ "$sent" -ge 5 ] || fail "the recording covers only $sent onsets of the game's mix"
[ "$matched" -ge $((sent * 3 / 4)) ] || fail "only $matched of the $sent onsets the game sent were heard within 20 ms"
echo "$NAME: passed"
