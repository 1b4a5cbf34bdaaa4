#!/bin/sh
# Removes what install.sh put in place. Progress stays unless --progress is given, which
# removes the game's data folder too (${XDG_DATA_HOME:-~/.local/share}/wordorchard/app@APP@).
set -eu
id=wordorchard-app@APP@
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
rm -f "$HOME/.local/bin/$id" "$data/applications/$id.desktop"
rm -f "$data"/icons/hicolor/*/apps/$id.png
rm -rf "$data/$id"
# the methods the last start compiled, kept to start faster: a cache, always removed
cache=${XDG_CACHE_HOME:-$HOME/.cache}
case "$cache" in /*) ;; *) cache=$HOME/.cache ;; esac
rm -rf "$cache/wordorchard/app@APP@"
if [ "${1:-}" = "--progress" ]; then
  rm -rf "$data/wordorchard/app@APP@"
  echo "removed, with the progress"
else
  echo "removed; the progress stays in $data/wordorchard/app@APP@ (./uninstall.sh --progress removes it)"
fi
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" 2>/dev/null || true
exit 0
