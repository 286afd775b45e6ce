#!/usr/bin/env bash
# Packs the voxel library and the engine as NuGet packages and builds the samples in samples/ against those
# packages from a local folder feed (not against the projects), then runs them: the console sample must
# break voxels off its model and say so; the window sample must draw a frame that is not blank.
NAME=library-sample
source "$(dirname "$0")/helpers.bash"
needs_display

SAMPLE_SCREENSHOT="$OUT/window-sample.png" bash samples/run.sh > "$WORK/samples.log" 2>&1 \
    || { grep -v "ALSA lib" "$WORK/samples.log" | tail -n 30; fail "samples/run.sh failed"; }
for package in Shardwork Blockrush.Engine Blockrush.Engine.Desktop; do
    ls artifacts/packages/"$package".*.nupkg > /dev/null 2>&1 || fail "no $package package in artifacts/packages"
    ls artifacts/packages/"$package".*.snupkg > /dev/null 2>&1 || fail "no symbols package for $package"
done
# The listing is read whole first: grep -q stopping early would end unzip on a broken pipe.
contents=$(unzip -l artifacts/packages/Shardwork.*.nupkg)
grep -q "lib/net10.0/Shardwork.xml" <<< "$contents" || fail "the Shardwork package has no XML docs"
grep -q " README.md" <<< "$contents" || fail "the Shardwork package has no README"
# The samples must have taken the library from the packages, not from the projects.
grep -q '"Shardwork/' samples/BreakAModel/obj/project.assets.json || fail "the console sample did not restore the Shardwork package"
line=$(grep "^broke " "$WORK/samples.log") || fail "the console sample printed no result: $(grep -v 'ALSA lib' "$WORK/samples.log" | tail -n 5)"
echo "$NAME: $line"
not_blank "$OUT/window-sample.png"
echo "$NAME: PASS: packages made, samples built from them, a model broken headless and drawn in a window"
