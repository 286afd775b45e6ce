#!/usr/bin/env bash
# Hits the voxel sandbox's model once at the weakest strength and once at the strongest, records what the game
# plays under a PulseAudio null sink of its own, and measures each hit's loudness with sox: the strong hit must
# sound clearly louder than the weak one (their volume factors are 0.1 and 2).
NAME=sandbox-sound
source "$(dirname "$0")/helpers.bash"
needs_display
for tool in xdotool pulseaudio pactl parec sox; do
    command -v "$tool" > /dev/null || fail "$tool is missing (apt-get install xdotool pulseaudio pulseaudio-utils sox)"
done
build_game

# A sound server of this run only, so other players of the machine are neither heard nor disturbed.
export XDG_RUNTIME_DIR="$WORK/pulse" PULSE_RUNTIME_PATH="$WORK/pulse"
mkdir -p "$XDG_RUNTIME_DIR"
pulseaudio -D -n --exit-idle-time=-1 --use-pid-file=yes --load="module-null-sink sink_name=hits" \
    --load="module-native-protocol-unix socket=$XDG_RUNTIME_DIR/native" 2> "$WORK/pulse.log" || fail "no sound server: $(cat "$WORK/pulse.log")"
export PULSE_SERVER="unix:$XDG_RUNTIME_DIR/native"
PARec=""
trap 'stop_game; [ -n "$PARec" ] && kill "$PARec" 2>/dev/null; kill "$(cat "$XDG_RUNTIME_DIR/pid" 2>/dev/null)" 2>/dev/null; rm -rf "$WORK"' EXIT
for _ in $(seq 50); do pactl info > /dev/null 2>&1 && break; sleep 0.1; done

parec -d hits.monitor --format=s16le --rate=44100 --channels=2 > "$WORK/hits.raw" &
PARec=$!
echo '{}' > "$WORK/settings.json"
"$GAME" --sandbox --frames 1200 --settings "$WORK/settings.json" > "$WORK/game.log" 2>&1 &
PID=$!
for _ in $(seq 100); do
    WID=$(xdotool search --name "^Blockrush$" 2>/dev/null | head -1 || true)
    [ -n "$WID" ] && break
    sleep 0.1
done
[ -n "$WID" ] || fail "no window within 10 s"
sleep 1
grep -q "No sound device" "$WORK/game.log" && fail "the game found no sound device"
tap() { xdotool keydown "$1"; sleep 0.05; xdotool keyup "$1"; sleep 0.05; }
hit() {
    xdotool mousemove --window "$WID" 270 560; sleep 0.1
    xdotool mousedown 1; sleep 0.05; xdotool mouseup 1
}

echo "$NAME: a hit at strength 0.5, then one at 10"
tap s
hit
sleep 1.5
for _ in $(seq 19); do tap w; done
hit
sleep 1.5
stop_game
WID=""
kill "$PARec"; wait "$PARec" 2>/dev/null || true
PARec=""
grep -q "Sandbox: hit 1 .*strength 0.5" "$WORK/game.log" || fail "the weak hit did not land"
grep -q "Sandbox: hit 2 .*strength 10.0" "$WORK/game.log" || fail "the strong hit did not land"

# The recording holds the hits' sounds as bursts between silences (the sink sends nothing before the game
# plays): the loudest sample of each burst, in 50 ms windows of the recording mixed down to one channel.
bursts=$(sox -t raw -r 44100 -e signed -b 16 -c 2 "$WORK/hits.raw" -r 8000 -c 1 -t dat - | awk '
    !/^;/ { a = $2 < 0 ? -$2 : $2; w = int($1 * 20); if (a > peak[w]) peak[w] = a; if (w > last) last = w }
    END { for (w = 0; w <= last; w++) { p = peak[w] + 0; if (p > 0.002) { if (!on) { n++; on = 1 } if (p > top[n]) top[n] = p } else on = 0 }
          for (i = 1; i <= n; i++) printf "%.4f ", top[i] }')
echo "$NAME: peak amplitude of each hit's sound: $bursts"
read -r -a peaks <<< "$bursts"
[ "${#peaks[@]}" -eq 2 ] || fail "expected the sounds of two hits, heard ${#peaks[@]} (peaks: $bursts)"
awk -v w="${peaks[0]}" -v s="${peaks[1]}" 'BEGIN { exit !(s > 4 * w) }' \
    || fail "the strong hit is not clearly louder than the weak one (peaks ${peaks[0]} and ${peaks[1]})"
echo "$NAME: PASS: a hit at strength 10 peaks at ${peaks[1]}, one at 0.5 at ${peaks[0]}"
