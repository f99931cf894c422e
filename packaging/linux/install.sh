#!/bin/sh
# Puts 星海商途 in your desktop's application menu, for you alone (no root needed):
#   ./install.sh              the menu entry and the icon point at the game in this folder
#   ./install.sh --uninstall  takes them out again (your saved game stays where it is)
# The game itself stays in this folder: if you move the folder, run ./install.sh again from its new place.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor/256x256/apps
entry=$apps/starmerchant.desktop
icon=$icons/starmerchant.png
refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}
case "${1:-}" in
  --uninstall)
    rm -f "$entry" "$icon"
    refresh
    echo "removed $entry and $icon"
    exit 0 ;;
  "") ;;
  *) echo "usage: ./install.sh [--uninstall]" >&2; exit 2 ;;
esac
[ -x "$here/StarMerchant" ] || { echo "install.sh: no StarMerchant program beside this script ($here)" >&2; exit 1; }
mkdir -p "$apps" "$icons"
cp "$here/starmerchant.png" "$icon"
# Exec and Path are quoted the desktop-entry way, so a folder with spaces works.
q=$(printf '%s' "$here" | sed 's/[\\"`$]/\\&/g')
sed -e "s|@EXEC@|\"$q/StarMerchant\"|" -e "s|@DIR@|$here|" "$here/starmerchant.desktop" > "$entry.tmp"
chmod 644 "$entry.tmp"
mv "$entry.tmp" "$entry"
refresh
echo "installed $entry (the game in $here) and $icon"
