#!/usr/bin/env bash
# Makes a folder a player runs without the .NET SDK:
#   linux-x64            natively compiled: pellora-roll, its libraries, Content/, the menu entry, icons, AppStream
#                        metainfo, install.sh and uninstall.sh
#   osx-arm64, osx-x64   "Pellora Roll.app", self-contained and precompiled (ReadyToRun)
#   win-x64              framework-dependent (needs the .NET 10 runtime): pellora-roll.cmd starts it
# Usage: packaging/package.sh [RID] [OUT]   (default: linux-x64, out/pellora-roll-RID)
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
rid="${1:-linux-x64}"
out="${2:-$root/out/pellora-roll-$rid}"
id=org.pellora.PelloraRoll
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

case "$rid" in
  linux-x64|osx-arm64|osx-x64|win-x64) ;;
  *) echo "package.sh: unknown platform '$rid' (linux-x64, osx-arm64, osx-x64 or win-x64)" >&2; exit 2 ;;
esac
mkdir -p "$(dirname "$out")"
out="$(cd "$(dirname "$out")" && pwd)/$(basename "$out")"
# an earlier package is replaced; any other folder in the way is left alone
if [ -e "$out" ] && [ ! -f "$out/.pellora-package" ] && [ -n "$(ls -A "$out" 2>/dev/null)" ]; then
  echo "package.sh: $out exists and is not an earlier package: choose another folder" >&2
  exit 1
fi

stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
app="$stage/app"

echo "Publishing for $rid..."
if [ "$rid" = win-x64 ]; then
  # no Windows runtime pack here: the build uses the runtime installed on the player's computer
  dotnet publish "$root/src/app" -c Release -r win-x64 --self-contained false -p:UseAppHost=false -p:PublishReadyToRun=false -o "$app" -nologo -v quiet
else
  dotnet publish "$root/src/app" -c Release -r "$rid" -o "$app" -nologo -v quiet
fi

# The icons are drawn by the game's own code: the package's program draws them where it runs here, else a build for
# this machine does.
icons="$stage/icons"
if [ "$rid" = linux-x64 ] && [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then
  "$app/pellora-roll" --export-icons "$icons" >/dev/null
else
  dotnet run --project "$root/src/app" -c Release -- --export-icons "$icons" >/dev/null
fi
version="$(dotnet msbuild "$root/src/app" -getProperty:Version -nologo)"

rm -rf "$out"
case "$rid" in
  linux-x64)
    mkdir -p "$out"
    cp -R "$app/." "$out/"
    cp "$root/packaging/linux/$id.desktop" "$root/packaging/linux/$id.metainfo.xml" "$out/"
    cp "$root/packaging/linux/install.sh" "$root/packaging/linux/uninstall.sh" "$root/packaging/linux/install-paths.sh" "$out/"
    chmod +x "$out/install.sh" "$out/uninstall.sh" "$out/pellora-roll"
    for png in "$icons"/pellora-roll-*.png; do
      size="${png##*-}"; size="${size%.png}"
      mkdir -p "$out/icons/hicolor/${size}x${size}/apps"
      cp "$png" "$out/icons/hicolor/${size}x${size}/apps/$id.png"
    done
    mkdir -p "$out/icons/hicolor/scalable/apps"
    cp "$icons/pellora-roll.svg" "$out/icons/hicolor/scalable/apps/$id.svg"
    ;;
  osx-*)
    bundle="$out/Pellora Roll.app/Contents"
    mkdir -p "$bundle/MacOS" "$bundle/Resources"
    cp -R "$app/." "$bundle/MacOS/"
    cp "$icons/pellora-roll.icns" "$bundle/Resources/"
    sed "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" >"$bundle/Info.plist"
    printf 'APPL????' >"$bundle/PkgInfo"
    ;;
  win-x64)
    mkdir -p "$out"
    cp -R "$app/." "$out/"
    cp "$root/packaging/windows/pellora-roll.cmd" "$out/"
    cp "$icons/pellora-roll-256.png" "$out/pellora-roll.png"
    ;;
esac
touch "$out/.pellora-package"

echo "Made $out ($(du -sh "$out" | cut -f1))"
