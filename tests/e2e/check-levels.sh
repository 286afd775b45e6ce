#!/usr/bin/env bash
# --check-levels of the built game, no window: the shipped level files pass (exit 0, every file "ok"),
# and a folder with a broken file and a level autoplay cannot complete fails (exit 1) with one line per
# problem naming the file and the field, the other file's warning included.
NAME=check-levels
source "$(dirname "$0")/helpers.bash"
build_game

status=0
timeout 120 "$GAME" --check-levels > "$WORK/shipped.log" 2>&1 || status=$?
cat "$WORK/shipped.log" | sed "s/^/$NAME: shipped: /"
[ "$status" = 0 ] || fail "the shipped level files did not pass (exit $status)"
tail -n 1 "$WORK/shipped.log" | grep -q ': 0 errors, 0 warnings\.$' || fail "the shipped level files had problems"

mkdir "$WORK/levels"
cat > "$WORK/levels/01-broken.json" <<'LEVEL'
{ "name": "Broken", "theme": { "ground": "#5fa857", "track": "#f2ead9", "accent": "#f08c33" },
  "track": [[0, 0, 0], [0, 0, 60]], "speed": 0, "bots": [{ "distance": 90, "level": 7 }] }
LEVEL
# Level-6 bots across the whole road before any gate: a runner of level 0 is always caught.
cat > "$WORK/levels/02-wall.json" <<'LEVEL'
{ "name": "Wall", "theme": { "ground": "#5fa857", "track": "#f2ead9", "accent": "#f08c33" },
  "track": [[0, 0, 0], [0, 0, 60]],
  "bots": [{ "distance": 20, "offset": -2.4, "level": 6 }, { "distance": 20, "level": 6 }, { "distance": 20, "offset": 2.4, "level": 6 }] }
LEVEL
status=0
timeout 120 "$GAME" --check-levels "$WORK/levels" > "$WORK/broken.log" 2>&1 || status=$?
cat "$WORK/broken.log" | sed "s/^/$NAME: broken: /"
[ "$status" = 1 ] || fail "a broken level file did not fail the check (exit $status)"
for expected in \
    "$WORK/levels/01-broken.json: error: \"speed\" must be above 0" \
    "$WORK/levels/01-broken.json: error: \"bots[0].distance\" must be a distance along the track" \
    "$WORK/levels/01-broken.json: error: \"bots[0].level\" must be a power level from 1 to 6, got 7" \
    "$WORK/levels/02-wall.json: warning: autoplay cannot complete this level"; do
    grep -qF "$expected" "$WORK/broken.log" || fail "missing line: $expected"
done
echo "$NAME: passed"
