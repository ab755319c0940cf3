#!/bin/sh
# Installs Pellora Roll from this folder for the current user (under ~/.local, following the XDG base directory
# rules) or under a prefix: the program in LIB/pellora-roll, a link in BIN, the menu entry, the icons and the
# AppStream metainfo in DATA. Run uninstall.sh with the same options to take it all away again.
set -eu

id=org.pellora.PelloraRoll
here=$(cd "$(dirname "$0")" && pwd)

usage() {
  cat <<EOF
Usage: $0 [--prefix DIR]
  (no option)   install for this user: ~/.local/bin, ~/.local/lib and \${XDG_DATA_HOME:-~/.local/share}
  --prefix DIR  install under DIR: DIR/bin, DIR/lib and DIR/share
EOF
}

prefix=""
while [ $# -gt 0 ]; do
  case $1 in
    --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; shift ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install.sh: unknown option '$1'" >&2; usage >&2; exit 2 ;;
  esac
done

. "$here/install-paths.sh"

[ -x "$here/pellora-roll" ] || { echo "install.sh: $here/pellora-roll is missing: run this from the unpacked game folder" >&2; exit 1; }

# A path that the menu entry cannot quote simply is refused rather than written wrongly.
case $appdir in
  *[\"\`\$\\%]*) echo "install.sh: the install folder '$appdir' holds a character the menu entry cannot quote (\" \` \$ \\ %)" >&2; exit 1 ;;
esac

# The directories this install makes, so uninstall.sh removes them again (when empty) and no others.
created=""
if [ -f "$manifest" ]; then created=$(grep '^dir ' "$manifest" | cut -c5- || true); fi
made() {
  # mkdir -p, noting each level it makes, outermost first
  d=$1
  list=""
  while [ ! -d "$d" ]; do
    list="$d
$list"
    d=$(dirname "$d")
  done
  mkdir -p "$1"
  created="$created
$list"
}

# An older install of the game is replaced; anything else at that path is left alone.
if [ -e "$appdir" ] && [ ! -f "$manifest" ]; then
  echo "install.sh: $appdir exists and is not an install of the game; not touching it" >&2
  exit 1
fi
rm -rf "$appdir"
made "$appdir"
for entry in "$here"/* ; do
  name=$(basename "$entry")
  case $name in
    install.sh|install-paths.sh|icons|*.desktop|*.metainfo.xml) ;;
    *) cp -R "$entry" "$appdir/" ;;
  esac
done
cp "$here/install-paths.sh" "$here/uninstall.sh" "$appdir/"

made "$bindir"
ln -sfn "$appdir/pellora-roll" "$bindir/pellora-roll"

made "$datadir/applications"
exe="$appdir/pellora-roll"
case $exe in *" "*) quoted="\"$exe\"" ;; *) quoted=$exe ;; esac
sed -e "s|^Exec=.*|Exec=$quoted|" -e "s|^TryExec=.*|TryExec=$exe|" "$here/$id.desktop" >"$datadir/applications/$id.desktop"

made "$datadir/metainfo"
cp "$here/$id.metainfo.xml" "$datadir/metainfo/$id.metainfo.xml"

for size_dir in "$here"/icons/hicolor/*; do
  size=$(basename "$size_dir")
  made "$datadir/icons/hicolor/$size/apps"
  cp "$size_dir/apps/"* "$datadir/icons/hicolor/$size/apps/"
done

{
  echo "# Pellora Roll install record: the prefix, and the directories the install made (uninstall.sh removes them when empty)"
  echo "prefix $prefix"
  printf '%s\n' "$created" | sed '/^$/d' | awk '!seen[$0]++' | sed 's/^/dir /'
} >"$manifest"

# Refresh the desktop's caches where they exist; none is made where there was none.
if [ -f "$datadir/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t -f "$datadir/icons/hicolor" || true
fi
if [ -f "$datadir/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$datadir/applications" || true
fi

echo "Installed Pellora Roll in $appdir"
echo "Start it from the desktop's menu or with $bindir/pellora-roll"
case ":${PATH:-}:" in *":$bindir:"*) ;; *) echo "($bindir is not on PATH)" ;; esac
