#!/usr/bin/env bash
# Quick smoke runs of the benchmarks' command-line modes with small sizes: each must finish, print its
# JSON lines, and show the figures that do not depend on the machine's speed: no bytes allocated per
# frame where none is the claim, and the same result from every build that computes it. Timings come
# from full runs (see README); these only prove the paths work.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build bench/Blockrush.Bench -c Release -v q -nologo 2>&1 | tail -n 1
bench=(dotnet bench/Blockrush.Bench/bin/Release/net10.0/Blockrush.Bench.dll)

run() {
  echo "bench smoke: $*"
  last="$*"
  out=$("${bench[@]}" "$@")
  echo "$out"
  lines=$(grep '^{' <<<"$out") || fail "no JSON line"
}

fail() {
  echo "bench smoke: $last: $1" >&2
  exit 1
}

# every_line FIELD VALUE: each JSON line of the last run reports FIELD as exactly VALUE. A run that misses
# is run once more: the runtime's own one-off work on a loaded machine can land in a short run, while an
# allocation every frame shows in both.
every_line() {
  others "$1" "$2" && return
  echo "bench smoke: $last: $1 is not $2 in: $other; running it again"
  run $last
  others "$1" "$2" || fail "$1 is not $2 in: $other"
}

# others FIELD VALUE: true when every line of the last run reports FIELD as VALUE; else the others are in $other.
others() {
  other=$(grep -v "\"$1\":$2[,}]" <<<"$lines" || true)
  [ -z "$other" ]
}

# one_value_per KEY FIELD: the lines of the last run that share KEY's value report one FIELD value.
one_value_per() {
  local pairs
  pairs=$(grep -oE "\"$1\":(\"[^\"]*\"|[^,}]*)|\"$2\":[^,}]*" <<<"$lines" | paste -d' ' - - | sort -u)
  [ -z "$(cut -d' ' -f1 <<<"$pairs" | uniq -d)" ] || fail "lines with the same $1 differ in $2: $(tr '\n' ' ' <<<"$pairs")"
}

run tweens --tweens 100 --frames 200
# Both the steady tweens and a new tilt-like tween each frame.
every_line bytesPerFrame 0.0
run draw-cubes --frames 30 --warmup 5
every_line allocatedBytesPerFrame 0
run draw-characters --frames 30 --warmup 5
every_line allocatedBytesPerFrame 0
every_line animationBytesPerFrame 0
run voxel-mesh --sizes 32 --reps 3
# Every build, in a job or not, in parallel or not, meshes the sphere into the same quads.
lines=$(grep -v random <<<"$lines") one_value_per size quads
run voxel-parse --sizes 32 --reps 3
run voxel-collapse --sizes 32 --reps 3
# The job and the plain search find the same groups in each shape.
one_value_per shape groups
run physics --bodies 200 --steps 120
# A crater dug again and again: the triangle collider's update on a changed mesh runs to its end.
run meshcollider --radius 8 --rebuilds 3
run voxel-props --reps 3
run bursts --bots 2 --frames 150
run bursts --bots 2 --frames 30 --window
run play-level --frames 60 --warmup 30
run soak --rounds 2
