#!/usr/bin/env bash
# Draws the game's icon (a block runner on a blue tile) with ImageMagick into assets/icon.png.
set -euo pipefail
cd "$(dirname "$0")/.."
convert -size 256x256 xc:none -fill '#1e88e5' -draw "roundrectangle 8,8 247,247 48,48" \
  -fill '#ffb300' -draw "rectangle 96,40 160,100" \
  -fill '#ff7043' -draw "rectangle 80,108 176,176" \
  -draw "rectangle 52,112 76,168" -draw "rectangle 180,112 204,168" \
  -fill '#5d4037' -draw "rectangle 88,180 124,228" -draw "rectangle 132,180 168,228" \
  -fill '#ffffff' -draw "rectangle 110,60 122,72" -draw "rectangle 134,60 146,72" \
  -strip assets/icon.png
