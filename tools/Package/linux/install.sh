#!/bin/sh
# Installs the game for this user: the program into the user's data folder, a start command
# into ~/.local/bin, the launcher entry and its icons into the desktop's folders (XDG). Nothing
# outside the home folder is touched; ./uninstall.sh takes it all away again.
set -eu
id=wordorchard-app@APP@
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
program=$data/$id
bin=$HOME/.local/bin

if [ "$here" != "$program" ]; then
  rm -rf "$program"
  mkdir -p "$program"
  cp -R "$here/." "$program/"
fi
mkdir -p "$bin" "$data/applications"
ln -sf "$program/wordorchard" "$bin/$id"
sed "s|@EXEC@|\"$program/wordorchard\"|" "$program/desktop/$id.desktop" >"$data/applications/$id.desktop"
chmod 644 "$data/applications/$id.desktop"
for icon in "$program"/desktop/icons/hicolor/*/apps/$id.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/$id.png"
done
# the desktop's caches, where it has the tools; a launcher finds the entry without them too
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "installed: $program"
echo "start it from the desktop's menu, or with: $bin/$id"
