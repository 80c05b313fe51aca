#!/usr/bin/env bash
# Release build of the game for one platform, from a Linux machine:
#   tools/publish.sh RID OUTDIR        RID: linux-x64, win-x64, osx-arm64 or osx-x64
# Makes OUTDIR/weirlight-VERSION-RID.tar.gz (.zip for Windows): one folder with the self-contained
# program (no .NET needed), the content, the icon, the licences and a short read-me; the Linux build
# also gets a .desktop entry and AppStream metadata. Prints the archive's path and size.
set -euo pipefail

usage() { echo "usage: tools/publish.sh RID OUTDIR   (RID: linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2; }
[ $# -eq 2 ] || usage
rid=$1
out=$2
case "$rid" in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "publish: unknown RID \"$rid\"" >&2; usage ;; esac

root=$(cd "$(dirname "$0")/.." && pwd)
here="$root/tools/publish"
version=${WEIRLIGHT_VERSION:-$(git -C "$root" describe --tags --always 2>/dev/null || echo dev)}
name="weirlight-$version-$rid"
mkdir -p "$out"
out=$(cd "$out" && pwd)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
app="$stage/$name"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Linux machines may lack ICU (the culture tables), without which .NET will not start: the Linux build
# runs without them and reads the language from the locale instead. Windows and macOS have their own.
# Nor may they have fontconfig, which the usual Linux Skia needs: the release takes the one without.
invariant=false
bare=false
if [ "${rid%%-*}" = linux ]; then invariant=true; bare=true; fi
# Self-contained in one folder, the runtime trimmed of what nothing uses. The game's own assemblies
# and its libraries are kept whole (TrimMode=partial): scenes name components and YAML is read by
# reflection, which a full trim would cut away. Compiled ahead of time (ReadyToRun): without it the
# first seconds of every run go to the compiler, at start-up and in the first views.
dotnet publish "$root/src/Escape.Desktop/Escape.Desktop.csproj" -c Release -r "$rid" --self-contained true \
  -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true -p:TreatWarningsAsErrors=false \
  -p:PublishSingleFile=false -p:DebugType=none -p:GenerateDocumentationFile=false \
  -p:InvariantGlobalization=$invariant -p:SkiaWithoutSystemLibraries=$bare \
  -o "$app" --nologo -v q

# Native debug symbols (the Windows Skia package carries 100 MB of them) are for debugging, not players.
find "$app" -name "*.pdb" -delete

# The content beside the program: the game finds it there.
cp -r "$root/content" "$app/content"
exe="Escape.Desktop"
[ "$rid" = win-x64 ] && exe="Escape.Desktop.exe"
mv "$app/$exe" "$app/${exe/Escape.Desktop/weirlight}"

if [ "${rid%%-*}" = osx ]; then
  # On macOS the program is an application bundle, so Finder and the Dock show it with its icon.
  bin="$stage/bin"
  mv "$app" "$bin"
  contents="$app/Weirlight.app/Contents"
  mkdir -p "$contents/Resources"
  mv "$bin" "$contents/MacOS"
  cp "$root/src/Escape.Desktop/Icon/weirlight.icns" "$contents/Resources/weirlight.icns"
  sed "s/@VERSION@/$version/g" "$here/Info.plist" > "$contents/Info.plist"
  chmod 755 "$contents/MacOS/weirlight"
fi

mkdir -p "$app/licences"
cp "$here/THIRD-PARTY-NOTICES.txt" "$app/licences/"
cp "$root/content/fonts/OFL.txt" "$app/licences/fonts-OFL.txt"
cp "$root/content/fonts/OFL-CJK.txt" "$app/licences/fonts-OFL-CJK.txt"
cp "$root/content/flags/LICENSE.txt" "$app/licences/flags-LICENSE.txt"
sed "s/@VERSION@/$version/g; s/@RID@/$rid/g" "$here/README.txt" > "$app/README.txt"

if [ "${rid%%-*}" = linux ]; then
  # A desktop entry and AppStream metadata, with the icon in the sizes menus use; install.sh puts them in place.
  install -m 644 "$here/io.github.weirlight.Weirlight.desktop" "$app/io.github.weirlight.Weirlight.desktop"
  install -m 644 "$here/io.github.weirlight.Weirlight.metainfo.xml" "$app/io.github.weirlight.Weirlight.metainfo.xml"
  mkdir -p "$app/icons"
  for s in 16 24 32 48 64 128 256 512; do cp "$root/src/Escape.Desktop/Icon/weirlight-$s.png" "$app/icons/"; done
  install -m 755 "$here/install.sh" "$app/install.sh"
  chmod 755 "$app/weirlight"
fi

cd "$stage"
if [ "$rid" = win-x64 ]; then
  archive="$out/$name.zip"
  rm -f "$archive"
  if command -v zip >/dev/null; then zip -qr "$archive" "$name"; else python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1][:-4], "zip", ".", sys.argv[2])' "$archive" "$name"; fi
else
  archive="$out/$name.tar.gz"
  tar -czf "$archive" "$name"
fi
echo "$archive $(du -h "$archive" | cut -f1) (unpacked $(du -sh "$app" | cut -f1))"
