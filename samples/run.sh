#!/usr/bin/env bash
# Packs the library (Shardwork, Blockrush.Engine, Blockrush.Engine.Desktop) into artifacts/packages, then
# builds the samples against those packages, as a developer's project would, and runs them: the console
# sample breaks a model and prints what broke; the window sample runs for a few frames (it needs a display,
# so it is skipped without one).
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(dotnet msbuild src/Voxels/Voxels.csproj -getProperty:Version)
feed=artifacts/packages
# A fresh package folder, so the samples never take an older build of the same version from the cache.
restored=$(mktemp -d)
trap 'rm -rf "$restored"' EXIT
rm -rf "$feed"
for project in src/Engine src/Engine.Desktop src/Voxels; do
    dotnet pack "$project" -c Release -o "$feed" -v quiet -nologo | grep -v -E "^$|Build succeeded|Warning\(s\)|Error\(s\)|Time Elapsed" || true
done
echo "samples: packed $(cd "$feed" && ls | tr '\n' ' ')"
for sample in BreakAModel BreakAModelInAWindow; do
    dotnet restore "samples/$sample" -p:BlockrushVersion="$version" --packages "$restored" -v quiet
    dotnet build "samples/$sample" -c Release --no-restore -p:BlockrushVersion="$version" -v quiet -nologo | grep -v -E "^$|Build succeeded|Warning\(s\)|Error\(s\)|Time Elapsed" || true
done
echo "samples: BreakAModel"
dotnet run --project samples/BreakAModel -c Release --no-build
if [ -n "${DISPLAY:-}" ]; then
    echo "samples: BreakAModelInAWindow"
    dotnet run --project samples/BreakAModelInAWindow -c Release --no-build -- --frames 240 --screenshot "${SAMPLE_SCREENSHOT:-$restored/window.png}"
else
    echo "samples: no display, the window sample was built but not run"
fi
