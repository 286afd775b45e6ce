#!/usr/bin/env bash
# VoxTool destroy counts the pieces of the measured prop alone: a cube of active removal is one voxel, so
# its pieces are the voxels removed; pieces and fragments hold at least one voxel each; passive removal
# makes none. The warm-up copy, hit before the measured run, leaves nothing in the figures, and no build fails.
NAME=voxtool-destroy
source "$(dirname "$0")/helpers.bash"

echo "$NAME: build"
dotnet build src/VoxTool -c Release -v quiet -nologo > "$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; fail "build"; }
TOOL=src/VoxTool/bin/Release/net10.0/VoxTool

for type in passive active fragmentation precalculated; do
    summary=$(timeout 120 "$TOOL" destroy --synthetic sphere:16 --hits 2 --type "$type" --json 2> "$WORK/tool.err") \
        || { cat "$WORK/tool.err"; fail "destroy --type $type"; }
    echo "$NAME: $type: $summary"
    removed=$(($(field voxelsBefore "$summary") - $(field voxelsAfter "$summary")))
    pieces=$(field pieces "$summary")
    [ "$removed" -gt 0 ] || fail "$type removed no voxel: $summary"
    [ "$(field errors "$summary")" = 0 ] || fail "$type logged errors: $summary"
    case $type in
        passive) [ "$pieces" = 0 ] || fail "passive removal made $pieces pieces" ;;
        active) [ "$pieces" = "$removed" ] || fail "active removal: $pieces cubes for $removed voxels removed" ;;
        *) [ "$pieces" -ge 1 ] && [ "$pieces" -le "$removed" ] || fail "$type: $pieces pieces for $removed voxels removed" ;;
    esac
done
echo "$NAME: passed"
