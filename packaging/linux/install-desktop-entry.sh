#!/bin/sh
# Puts Paw Peaks in the desktop's application menu, for this user, from wherever this folder was unpacked:
# the icons into the icon theme and a .desktop entry that starts ./PawPeaks here.
# Run it again after moving the folder; "--uninstall" takes the entry and icons away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
entry="$data/applications/pawpeaks.desktop"

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$entry"
  for icon in "$here"/icons/hicolor/*/apps/pawpeaks.png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    rm -f "$data/icons/hicolor/$size/apps/pawpeaks.png"
  done
  echo "Removed Paw Peaks from the application menu."
  exit 0
fi

[ -x "$here/PawPeaks" ] || { echo "PawPeaks is not in $here" >&2; exit 1; }
for icon in "$here"/icons/hicolor/*/apps/pawpeaks.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/pawpeaks.png"
done

# Exec takes the program's full path, quoted as the desktop entry format asks ("\\", "\"", "`" and "$" escaped, "%" doubled).
program=$(printf '%s' "$here/PawPeaks" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
mkdir -p "$data/applications"
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$program" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/pawpeaks.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Paw Peaks is in the application menu ($entry)."
