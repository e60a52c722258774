#!/bin/sh
# Adds Roadside Rush to your desktop's menu, for you alone (no root needed): its icon goes into
# your icon theme folder and its entry, pointing at the game in this folder, into your
# applications folder. Run it again after moving this folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"

for icon in "$here"/icons/hicolor/*/apps/roadside-rush.png; do
    size="$(basename "$(dirname "$(dirname "$icon")")")"
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$icon" "$data/icons/hicolor/$size/apps/roadside-rush.png"
done

# The entry as shipped, with the game's full path (a % in it is written twice, as entries need).
game="$(printf '%s' "$here/RoadsideRush" | sed 's/%/%%/g')"
mkdir -p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$game\"|" -e "s|^TryExec=.*|TryExec=$here/RoadsideRush|" \
    "$here/roadside-rush.desktop" >"$data/applications/roadside-rush.desktop"

# An icon cache already kept there would hide the new icon until it is made anew (none is
# started here: a cache nobody updates would hide icons that other programs add later).
if [ -f "$data/icons/hicolor/icon-theme.cache" ]; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
fi
echo "Roadside Rush is in your desktop's menu (entry: $data/applications/roadside-rush.desktop)"
