#!/usr/bin/env bash
# Makes the game's self-contained builds: for each runtime named (default: linux-x64 win-x64) a folder
# artifacts/release/blockrush-VERSION-RID/ with the game, its own .NET runtime, the assets, a README for
# players and the licence notices, and beside it an archive of that folder (.tar.gz for Linux, .zip for
# Windows). The code is compiled ahead of time (ReadyToRun) so the game starts without waiting for the JIT.
#
#   scripts/release.sh [RID...]
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
version=$(dotnet msbuild src/Blockrush/Blockrush.csproj -getProperty:Version)
out=artifacts/release
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
mkdir -p "$out"

# The notices of everything the build carries besides our own code, taken from the packages it was built from.
notices() {
    local rid=$1 runtime jitter
    runtime="$packages/microsoft.netcore.app.runtime.$rid/$(dotnet msbuild src/Blockrush/Blockrush.csproj -getProperty:BundledNETCoreAppPackageVersion)"
    jitter="$packages/jitter2/$(sed -n 's/.*"Jitter2" Version="\([^"]*\)".*/\1/p' Directory.Packages.props)"
    echo "Blockrush $version carries the following software, each under its own licence."
    echo
    echo "================================================================================"
    echo ".NET runtime (Microsoft.NETCore.App)"
    echo "================================================================================"
    cat "$runtime/LICENSE.TXT"
    echo
    cat "$runtime/THIRD-PARTY-NOTICES.TXT"
    echo
    echo "================================================================================"
    echo "Jitter2 (physics)"
    echo "================================================================================"
    cat "$jitter/LICENSE"
    echo
    cat "$jitter/THIRD-PARTY-NOTICES.txt"
    echo
    echo "================================================================================"
    cat packaging/licenses/raylib.txt
    echo
    echo "================================================================================"
    echo "DejaVu Sans (the font): see assets/fonts/DejaVuSans-LICENSE.txt"
    echo "================================================================================"
}

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64 | win-x64) ;;
        *) echo "release: unsupported runtime '$rid' (use linux-x64 or win-x64)" >&2; exit 2 ;;
    esac
    name=blockrush-$version-$rid
    dir=$out/$name
    echo "release: $name"
    rm -rf "$dir" "$dir.tar.gz" "$dir.zip"
    # Not trimmed: level files and settings are read by reflection-based JSON, which trimming would break.
    dotnet publish src/Blockrush/Blockrush.csproj -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:DebugType=embedded -o "$dir" -v quiet -nologo
    cp packaging/README-players.txt "$dir/README.txt"
    cp LICENSE "$dir/LICENSE.txt"
    notices "$rid" > "$dir/THIRD-PARTY-NOTICES.txt"
    case "$rid" in
        linux-*)
            cp packaging/blockrush.desktop packaging/install-desktop-entry.sh "$dir/"
            cp assets/icon.png "$dir/blockrush.png"
            tar -C "$out" -czf "$dir.tar.gz" "$name"
            echo "release: $dir.tar.gz ($(du -h "$dir.tar.gz" | cut -f1))"
            ;;
        win-*)
            command -v zip > /dev/null || { echo "release: the Windows archive needs zip (apt-get install zip)" >&2; exit 1; }
            (cd "$out" && zip -qr "$name.zip" "$name")
            echo "release: $dir.zip ($(du -h "$dir.zip" | cut -f1))"
            ;;
    esac
done
