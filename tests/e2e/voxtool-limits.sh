#!/usr/bin/env bash
# VoxTool on arguments and models too big for it: each is refused with one clear line on the error stream and
# exit code 1, never a stack trace; a model whose mesh passes the memory budget is refused by name, with the
# memory it would need, by mesh and destroy alike, with the managed heap held to 1.5 GB.
NAME=voxtool-limits
source "$(dirname "$0")/helpers.bash"
echo "$NAME: build"
dotnet build src/VoxTool -c Release -v quiet -nologo > "$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; fail "build"; }
TOOL=src/VoxTool/bin/Release/net10.0/VoxTool
export DOTNET_GCHeapHardLimit=0x60000000

# Runs the tool with the given arguments, expects exit code 1 and one error line holding every pattern after "--".
refused() {
    local args=() patterns=()
    while [ "$1" != "--" ]; do args+=("$1"); shift; done
    shift
    patterns=("$@")
    local status=0
    "$TOOL" "${args[@]}" > "$WORK/out.txt" 2> "$WORK/err.txt" || status=$?
    [ "$status" = 1 ] || fail "${args[*]}: exit code $status, not 1: $(head -c 600 "$WORK/err.txt")"
    grep -q "   at " "$WORK/err.txt" && fail "${args[*]}: a stack trace: $(head -c 600 "$WORK/err.txt")"
    local line
    line=$(grep -v '^\[error\] ERROR BUILDING MESH! *$' "$WORK/err.txt")
    [ "$(printf '%s\n' "$line" | wc -l)" = 1 ] || fail "${args[*]}: not one error line: $line"
    for p in "${patterns[@]}"; do
        grep -qF -- "$p" <<< "$line" || fail "${args[*]}: '$p' missing from: $line"
    done
    echo "$NAME: ${args[*]}: $line"
}

refused destroy --synthetic sphere:8 --hits 2147483647 -- "--hits 2147483647" "1 to 10000"
refused mesh --synthetic sphere:8 --repeat 2147483647 -- "--repeat 2147483647" "1 to 10000"
refused collapse --synthetic sphere:8 --repeat 2147483647 -- "--repeat 2147483647" "1 to 10000"
refused mesh --synthetic sphere:512 -- "sphere:512" "1 to 256"
refused mesh --synthetic sphere:8 --memory-budget 0 -- "--memory-budget 0"
refused mesh --synthetic checker:128 --repeat 1 -- "checker:128" "6291456 quads" "MiB" "memory budget of 1024.0 MiB"
refused destroy --synthetic checker:64 --hits 1 --memory-budget 256 -- "checker:64" "786432 quads" "MiB" "memory budget of 256.0 MiB" "refused"

# Models within the budget are built, the largest sphere a file can hold too.
out=$("$TOOL" mesh --synthetic checker:32 --repeat 1 --json)
grep -q '"quads":98304' <<< "$out" || fail "checker:32 gave $out"
out=$("$TOOL" mesh --synthetic sphere:256 --repeat 1 --json)
grep -q '"cells":16777216' <<< "$out" || fail "sphere:256 gave $out"
echo "$NAME: passed"
