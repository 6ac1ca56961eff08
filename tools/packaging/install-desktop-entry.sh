#!/bin/sh
# Adds Snake Mosaic to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/snake-mosaic.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# The folder goes into the entry as it is; a folder name with a newline is refused rather than mangled.
case "$here" in *'
'*) echo "install-desktop-entry: the folder name holds a line break; move the game to a plainer path" >&2; exit 1 ;; esac
escaped=$(printf '%s' "$here" | sed 's/[\\&|]/\\&/g')
sed "s|@DIR@|$escaped|g" "$here/snake-mosaic.desktop" > "$apps/snake-mosaic.desktop"
chmod 644 "$apps/snake-mosaic.desktop"
echo "Snake Mosaic added to the application menu ($apps/snake-mosaic.desktop)."
