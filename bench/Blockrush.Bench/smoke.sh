#!/usr/bin/env bash
# Quick smoke runs of the benchmarks' command-line modes with small sizes: each must finish and
# print its JSON lines. Real figures come from full runs (see README); these only prove the paths work.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build bench/Blockrush.Bench -c Release -v q -nologo 2>&1 | tail -n 1
bench=(dotnet bench/Blockrush.Bench/bin/Release/net10.0/Blockrush.Bench.dll)

run() {
  echo "bench smoke: $*"
  out=$("${bench[@]}" "$@")
  echo "$out"
  grep -q '^{' <<<"$out"
}

run tweens --tweens 100 --frames 200
run draw-cubes --frames 30 --warmup 5
run draw-characters --frames 30 --warmup 5
run voxel-mesh --sizes 32 --reps 3
run voxel-parse --sizes 32 --reps 3
run voxel-collapse --sizes 32 --reps 3
run physics --bodies 200 --steps 120
run voxel-props --reps 3
run bursts --bots 2 --frames 150
run bursts --bots 2 --frames 30 --window
run play-level --frames 60 --warmup 30
run soak --rounds 2
