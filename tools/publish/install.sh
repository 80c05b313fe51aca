#!/bin/sh
# Adds the game in this folder to the desktop's menu for this user (or takes it out with --remove).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
id=io.github.weirlight.Weirlight
if [ "${1:-}" = --remove ]; then
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  for s in 16 24 32 48 64 128 256 512; do rm -f "$data/icons/hicolor/${s}x${s}/apps/$id.png"; done
  echo "Weirlight is out of the menu."
  exit 0
fi
mkdir -p "$data/applications" "$data/metainfo"
for s in 16 24 32 48 64 128 256 512; do
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$here/icons/weirlight-$s.png" "$data/icons/hicolor/${s}x${s}/apps/$id.png"
done
# The entry runs this folder's program, wherever the folder lies.
sed "s|^Exec=.*|Exec=\"$here/weirlight\"|" "$here/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/$id.metainfo.xml" "$data/metainfo/"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" || true
echo "Weirlight is in the menu."
