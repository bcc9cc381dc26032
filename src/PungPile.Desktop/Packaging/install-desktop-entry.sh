#!/bin/sh
# Puts PungPile in this user's application menu: the icon into the icon theme and a copy of
# PungPile.desktop whose Exec and TryExec point at the program in this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in *"
"*) echo "the folder's path holds a line break; move the game to another folder" >&2; exit 1 ;; esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
[ -x "$here/pungpile" ] || { echo "pungpile not found in $here" >&2; exit 1; }
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/PungPile.png" "$data/icons/hicolor/256x256/apps/PungPile.png"
# Desktop entry values unescape \\ first, then Exec unquotes \", \`, \$ and \\ inside double quotes;
# a literal % is %%.
quoted=$(printf '%s' "$here/pungpile" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
plain=$(printf '%s' "$here/pungpile" | sed -e 's/\\/\\\\/g')
entry="$data/applications/PungPile.desktop"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    TryExec=*) printf 'TryExec=%s\n' "$plain" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/PungPile.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "installed $entry"
