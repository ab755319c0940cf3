# Where install.sh puts the game and uninstall.sh looks for it; sourced by both with $prefix set ("" for the user's
# own folders) and $id the desktop id.
if [ -n "$prefix" ]; then
  case $prefix in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac
  bindir=$prefix/bin
  libdir=$prefix/lib
  datadir=$prefix/share
else
  [ -n "${HOME:-}" ] || { echo "HOME is not set: give --prefix DIR" >&2; exit 2; }
  bindir=$HOME/.local/bin
  libdir=$HOME/.local/lib
  # the XDG rules: a relative XDG_DATA_HOME is ignored
  case ${XDG_DATA_HOME:-} in /*) datadir=$XDG_DATA_HOME ;; *) datadir=$HOME/.local/share ;; esac
fi
case "$bindir$libdir$datadir" in
  *"
"*) echo "a folder name with a line break is not supported" >&2; exit 2 ;;
esac
appdir=$libdir/pellora-roll
manifest=$appdir/install-manifest
