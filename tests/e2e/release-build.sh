#!/usr/bin/env bash
# Makes the Linux release (scripts/release.sh linux-x64), unpacks its archive and checks that it holds what a
# player needs (README, licences, launcher, icon), that it starts and plays headless with no .NET in reach
# (the machine's .NET folder hidden where the kernel allows it, DOTNET_ROOT empty, no dotnet on the path), and
# that it opens its window, titled "Blockrush" and with an icon, under Xvfb.
NAME=release-build
source "$(dirname "$0")/helpers.bash"
needs_display

echo "$NAME: scripts/release.sh linux-x64"
bash scripts/release.sh linux-x64 > "$WORK/release.log" 2>&1 || { cat "$WORK/release.log"; fail "the release script failed"; }
archive=$(ls artifacts/release/blockrush-*-linux-x64.tar.gz 2> /dev/null | head -n 1)
[ -n "$archive" ] || fail "no Linux archive in artifacts/release"
tar -C "$WORK" -xzf "$archive"
build=$(ls -d "$WORK"/blockrush-*-linux-x64)
for file in Blockrush README.txt LICENSE.txt THIRD-PARTY-NOTICES.txt blockrush.desktop blockrush.png \
    install-desktop-entry.sh libraylib.so assets/levels assets/icon.png assets/fonts/DejaVuSans-LICENSE.txt; do
    [ -e "$build/$file" ] || fail "the archive lacks $file"
done
docs=$(find "$build" -maxdepth 1 -name '*.xml' -printf '%f ')
[ -z "$docs" ] || fail "the archive carries API docs a player does not need: $docs"
grep -q "Jitter2" "$build/THIRD-PARTY-NOTICES.txt" || fail "the notices do not name Jitter2"
grep -q "zlib" "$build/THIRD-PARTY-NOTICES.txt" || fail "the notices do not carry raylib's licence"

# Runs the unpacked game with no .NET runtime in reach: an empty DOTNET_ROOT, a PATH without dotnet, and the
# machine's .NET folder covered by an empty one in a private mount namespace when unshare is allowed.
empty=$WORK/empty
mkdir -p "$empty"
dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")")
isolated() {
    if unshare -m true 2> /dev/null; then
        unshare -m sh -c 'mount --bind "$1" "$2" && shift 2 && exec "$@"' sh "$empty" "$dotnet_dir" \
            env -i HOME="$WORK" PATH="$empty" DOTNET_ROOT="$empty" "$@"
    else
        env -i HOME="$WORK" PATH="$empty" DOTNET_ROOT="$empty" "$@"
    fi
}

version=$(isolated "$build/Blockrush" --version) || fail "--version failed without .NET"
expected=$(basename "$build" | sed 's/^blockrush-//; s/-linux-x64$//')
case "$version" in "Blockrush $expected"*) ;; *) fail "--version printed '$version', expected Blockrush $expected" ;; esac
echo "$NAME: $version"

summary=$(isolated "$build/Blockrush" --headless --autoplay --frames 1800 --seed 3 --settings "$WORK/s.json" | tail -n 1)
echo "$NAME: headless without .NET: $summary"
expect_fields "$summary" '"frames":1800' '"errors":0'

echo "$NAME: the window under Xvfb"
GAME=$build/Blockrush
frame_shot 40 window --size 540x960
launch --settings "$WORK/w.json"
title=$(xdotool getwindowname "$WID")
[ "$title" = "Blockrush" ] || fail "the window is titled '$title'"
# The icon's first two numbers are its width and height (xprop prints no more of a large icon).
icon=$(xprop -id "$WID" -len 16 -f _NET_WM_ICON 32c ' = $0x$1' _NET_WM_ICON)
case "$icon" in *"= 256x256") ;; *) fail "the window has no 256 x 256 icon: $icon" ;; esac
stop_game
echo "$NAME: PASS: archive complete, plays headless without .NET, window titled Blockrush with its icon"
