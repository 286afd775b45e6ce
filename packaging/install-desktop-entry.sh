#!/usr/bin/env bash
# Adds Blockrush to the desktop's application menu for this user: the icon, and a launcher that
# starts the game from this folder. Run it again after moving the folder.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/blockrush.png" "$icons/blockrush.png"
sed "s|^Exec=.*|Exec=\"$here/Blockrush\"|" "$here/blockrush.desktop" > "$apps/blockrush.desktop"
echo "Blockrush added to the application menu ($apps/blockrush.desktop)."
