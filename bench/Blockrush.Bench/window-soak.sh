#!/usr/bin/env bash
# The game in a window under a virtual display, autoplayed through level after level for a few minutes
# (default 300 s), its resident memory sampled every 10 s. Prints one JSON line per sample and a last
# line with the growth per minute after the first minute. Not part of the CI smoke run: it takes minutes.
#   bash bench/Blockrush.Bench/window-soak.sh [SECONDS]
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-300}
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi
dotnet build src/Blockrush -c Release -v q -nologo 2>&1 | tail -n 1
work=$(mktemp -d)
trap 'kill "$pid" 2>/dev/null || true; rm -rf "$work"' EXIT
src/Blockrush/bin/Release/net10.0/Blockrush --settings "$work/settings.json" --autoplay --seed 1 > "$work/game.log" 2>&1 &
pid=$!
start=$SECONDS
first=""
while [ $((SECONDS - start)) -lt "$seconds" ]; do
    sleep 10
    kill -0 "$pid" 2>/dev/null || { echo "window-soak: the game exited early"; tail -n 20 "$work/game.log"; exit 1; }
    rss=$(awk '/^VmRSS/ {print $2}' "/proc/$pid/status")
    elapsed=$((SECONDS - start))
    errors=$(grep -c '^\[error\]' "$work/game.log" || true)
    echo "{\"seconds\":$elapsed,\"rssMb\":$((rss / 1024)),\"errorLines\":$errors}"
    [ -z "$first" ] && [ "$elapsed" -ge 60 ] && first="$elapsed $rss"
done
last_rss=$(awk '/^VmRSS/ {print $2}' "/proc/$pid/status")
read -r first_s first_rss <<< "${first:-$((SECONDS - start)) $last_rss}"
awk -v s0="$first_s" -v r0="$first_rss" -v s1=$((SECONDS - start)) -v r1="$last_rss" -v e="$(grep -c '^\[error\]' "$work/game.log" || true)" \
    'BEGIN { m = (s1 > s0) ? (r1 - r0) / 1024 / ((s1 - s0) / 60) : 0; printf "{\"benchmark\":\"window-soak\",\"seconds\":%d,\"rssAfterFirstMinuteMb\":%.1f,\"rssMb\":%.1f,\"growthMbPerMinute\":%.2f,\"errorLines\":%d}\n", s1, r0 / 1024, r1 / 1024, m, e }'
