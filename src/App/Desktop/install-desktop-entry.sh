#!/bin/sh
# Puts Police Patrol in the desktop's application menu for this user: the entry points at this
# folder's launcher, the icon goes with the user's icons. Run it again after moving the folder.
set -eu
here="$(dirname "$(readlink -f "$0")")"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/police-patrol.png" "$icons/police-patrol.png"
# The launcher's path is quoted, as a desktop entry's Exec wants it when it holds spaces.
sed "s|^Exec=.*|Exec=\"$here/police-patrol\"|" "$here/police-patrol.desktop" > "$apps/police-patrol.desktop"
echo "Police Patrol is in the application menu ($apps/police-patrol.desktop)."
