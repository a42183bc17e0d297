#!/bin/sh
# Adds Plinkett to the desktop's application menu for this user, pointing at the folder this script is in.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/assets/icon.png" "$icons/plinkett.png"
sed -e "s|^Exec=.*|Exec=\"$here/Plinkett\"|" "$here/Plinkett.desktop" > "$apps/plinkett.desktop"
echo "Added $apps/plinkett.desktop"
