#!/usr/bin/env bash
# Draws the character viewer (--view-characters) in a real window and checks the screenshot: it is
# 540x960 and each of the twelve cells (three columns, four rows: player levels 1-6 above, enemy levels
# 1-6 below) shows a figure, that is, a good share of its pixels differ from the plain backdrop.
NAME=character-viewer
source "$(dirname "$0")/helpers.bash"
needs_display
for tool in identify convert; do
    command -v "$tool" > /dev/null || fail "$tool is missing (apt-get install imagemagick)"
done
build_game

# Frame 200 falls in the second state (Run), so the figures are caught mid-stride.
timeout 60 "$GAME" --view-characters --settings "$WORK/settings.json" --screenshot "$OUT/viewer.png" --frames 200 > "$WORK/game.log" 2>&1 \
    || fail "the viewer exited with an error"
[ -s "$OUT/viewer.png" ] || fail "no screenshot was written"
size=$(identify -format "%wx%h" "$OUT/viewer.png")
[ "$size" = "540x960" ] || fail "screenshot is $size, expected 540x960"

# The backdrop colour (0.74, 0.82, 0.90) in bytes; the floor slabs at each cell's bottom are left out.
backdrop="rgb(189,209,230)"
for row in 0 1 2 3; do
    for column in 0 1 2; do
        x=$(( column * 180 + 30 )); y=$(( row * 240 + 40 ))
        share=$(convert "$OUT/viewer.png" -crop 120x150+$x+$y +repage -fuzz 6% -fill black -opaque "$backdrop" -fill white +opaque black -format "%[fx:mean]" info:)
        echo "  cell column $column row $row: figure share $share"
        awk -v s="$share" 'BEGIN { exit !(s > 0.08) }' || fail "cell column $column row $row shows only the backdrop"
    done
done
echo "$NAME: passed; the viewer shows twelve figures (screenshot in $OUT)"
