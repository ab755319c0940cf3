#!/bin/sh
# Removes what install.sh put in place (give it the same --prefix), and the directories it made when they are empty.
# Saves, preferences and the log in the game's data folder are kept.
set -eu

id=org.pellora.PelloraRoll
here=$(cd "$(dirname "$0")" && pwd)

prefix=""
prefix_given=0
while [ $# -gt 0 ]; do
  case $1 in
    --prefix) [ $# -ge 2 ] || { echo "uninstall.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; prefix_given=1; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; prefix_given=1; shift ;;
    -h|--help) echo "Usage: $0 [--prefix DIR]   (the same as given to install.sh)"; exit 0 ;;
    *) echo "uninstall.sh: unknown option '$1'" >&2; exit 2 ;;
  esac
done
# run from the installed copy, it knows its own prefix
if [ "$prefix_given" -eq 0 ] && [ -f "$here/install-manifest" ]; then
  prefix=$(sed -n 's/^prefix //p' "$here/install-manifest" | head -n 1)
fi

. "$here/install-paths.sh"

if [ ! -f "$manifest" ]; then
  echo "uninstall.sh: Pellora Roll is not installed in $appdir" >&2
  exit 1
fi
dirs=$(sed -n 's/^dir //p' "$manifest")

# only the link that points at this install
if [ -L "$bindir/pellora-roll" ] && [ "$(readlink "$bindir/pellora-roll")" = "$appdir/pellora-roll" ]; then
  rm -f "$bindir/pellora-roll"
fi
rm -f "$datadir/applications/$id.desktop" "$datadir/metainfo/$id.metainfo.xml"
for icon in "$datadir"/icons/hicolor/*/apps/"$id".png "$datadir"/icons/hicolor/*/apps/"$id".svg; do
  if [ -f "$icon" ]; then rm -f "$icon"; fi
done
rm -rf "$appdir"

# the directories the install made, innermost first, each only when empty and inside the install's folders
printf '%s\n' "$dirs" | awk '{ line[NR] = $0 } END { for (i = NR; i > 0; i--) print line[i] }' | while IFS= read -r d; do
  inside=0
  case $d in "$bindir"|"$bindir"/*|"$libdir"|"$libdir"/*|"$datadir"|"$datadir"/*) inside=1 ;; esac
  if [ -n "$prefix" ]; then
    case $d in "$prefix"|"$prefix"/*) inside=1 ;; esac
  elif [ "$d" = "$HOME/.local" ]; then
    inside=1
  fi
  if [ "$inside" -eq 1 ] && [ -d "$d" ]; then rmdir "$d" 2>/dev/null || true; fi
done

if [ -f "$datadir/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t -f "$datadir/icons/hicolor" || true
fi
if [ -f "$datadir/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$datadir/applications" || true
fi

echo "Removed Pellora Roll from $appdir"
echo "Saves and preferences are kept in the game's data folder (\${XDG_DATA_HOME:-~/.local/share}/pellora-roll)."
