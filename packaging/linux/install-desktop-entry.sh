#!/bin/sh
# Adds the game to the desktop's menu for this user (a desktop entry, its metadata and its icons),
# pointing at the program in this folder. Run it again after moving the folder; "--remove" takes it out.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=example.samsara_game.Samsara
data=${XDG_DATA_HOME:-$HOME/.local/share}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  find "$data/icons/hicolor" -name "$id.png" -delete 2>/dev/null || true
  echo "The game's menu entry was removed."
  exit 0
fi

# The program's path, quoted as desktop entries want it: in double quotes with \ " ` $ escaped, each
# backslash doubled once more (the file's values are themselves unescaped), and % doubled.
exec_path=$(printf '%s' "$here/Samsara" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
mkdir -p "$data/applications" "$data/metainfo"
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
(cd "$here/share" && find icons -name "$id.png" | while read -r icon; do
  mkdir -p "$data/$(dirname "$icon")"
  cp "$icon" "$data/$icon"
done)
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "The game is in the desktop's menu: $data/applications/$id.desktop"
