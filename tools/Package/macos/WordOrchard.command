#!/bin/sh
# Starts the game from the folder this script is in; double-click it in the Finder, or run it
# in a terminal. Progress is kept in ~/.local/share/wordorchard/appN unless --data-dir says otherwise.
here=$(cd "$(dirname "$0")" && pwd)
exec "$here/WordOrchard" "$@"
