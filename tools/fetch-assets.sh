#!/usr/bin/env bash
# Fetches the registry assets that live under content/ (fonts, flags) at their
# pinned versions, so a fresh copy can be checked against what is committed.
# The game itself never runs this: the files are committed.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cd "$work"

fetch() { # package@version -> unpacked folder
  local tgz
  tgz=$(npm pack --silent "$1")
  mkdir -p "pkg-$2" && tar -xzf "$tgz" -C "pkg-$2"
}

fetch @expo-google-fonts/noto-sans@0.4.2 sans
install -D -m 644 pkg-sans/package/400Regular/NotoSans_400Regular.ttf "$root/content/fonts/NotoSans-Regular.ttf"
install -D -m 644 pkg-sans/package/700Bold/NotoSans_700Bold.ttf "$root/content/fonts/NotoSans-Bold.ttf"

fetch @expo-google-fonts/noto-sans-jp@0.4.3 jp
install -D -m 644 pkg-jp/package/400Regular/NotoSansJP_400Regular.ttf "$root/content/fonts/NotoSansJP-Regular.ttf"

# Korean and Traditional Chinese texts of the localised labels.
fetch @expo-google-fonts/noto-sans-kr@0.4.3 kr
install -D -m 644 pkg-kr/package/400Regular/NotoSansKR_400Regular.ttf "$root/content/fonts/NotoSansKR-Regular.ttf"
fetch @expo-google-fonts/noto-sans-tc@0.4.3 tc
install -D -m 644 pkg-tc/package/400Regular/NotoSansTC_400Regular.ttf "$root/content/fonts/NotoSansTC-Regular.ttf"

# LICENSE_FONT is the fonts' own licence (SIL OFL 1.1): one for Noto Sans, one (the same
# text in the JP, KR and TC packages) for the CJK faces.
install -m 644 pkg-sans/package/LICENSE_FONT "$root/content/fonts/OFL.txt"
install -m 644 pkg-kr/package/LICENSE_FONT "$root/content/fonts/OFL-CJK.txt"
echo "fonts: $(ls "$root/content/fonts")"

# Flags: flag-icons marks the officially assigned ISO 3166-1 alpha-2 codes "iso" in its
# country.json (249 of them); regional and organisation flags are left out. Stored by
# upper-case code, the name the game looks a flag up by.
fetch flag-icons@7.5.0 flags
rm -f "$root"/content/flags/*.svg
node -e 'for (const c of require(process.argv[1])) if (c.iso) console.log(c.code)' "$work/pkg-flags/package/country.json" |
  while read -r code; do
    install -D -m 644 "pkg-flags/package/flags/4x3/$code.svg" "$root/content/flags/$(echo "$code" | tr '[:lower:]' '[:upper:]').svg"
  done
install -m 644 pkg-flags/package/LICENSE "$root/content/flags/LICENSE.txt"
echo "flags: $(ls "$root"/content/flags/*.svg | wc -l) pictures"

# Period faces for lettering inside the rendered world (authoring only: the renders carry
# them as pictures; the game never loads them). SIL OFL 1.1, licence kept beside them.
wr="$root/tools/WorldRender/fonts"
fetch @expo-google-fonts/caveat@0.4.2 caveat
install -D -m 644 pkg-caveat/package/400Regular/Caveat_400Regular.ttf "$wr/Caveat-Regular.ttf"
fetch @expo-google-fonts/special-elite@0.4.1 elite
install -D -m 644 pkg-elite/package/400Regular/SpecialElite_400Regular.ttf "$wr/SpecialElite-Regular.ttf"
fetch @expo-google-fonts/im-fell-english@0.4.0 fell
install -D -m 644 pkg-fell/package/400Regular/IMFellEnglish_400Regular.ttf "$wr/IMFellEnglish-Regular.ttf"
install -D -m 644 pkg-fell/package/400Regular_Italic/IMFellEnglish_400Regular_Italic.ttf "$wr/IMFellEnglish-Italic.ttf"
fetch @expo-google-fonts/cinzel@0.4.2 cinzel
install -D -m 644 pkg-cinzel/package/600SemiBold/Cinzel_600SemiBold.ttf "$wr/Cinzel-SemiBold.ttf"
fetch @expo-google-fonts/libre-baskerville@0.4.3 baskerville
install -D -m 644 pkg-baskerville/package/400Regular/LibreBaskerville_400Regular.ttf "$wr/LibreBaskerville-Regular.ttf"
install -D -m 644 pkg-baskerville/package/700Bold/LibreBaskerville_700Bold.ttf "$wr/LibreBaskerville-Bold.ttf"
install -m 644 pkg-caveat/package/LICENSE_FONT "$wr/OFL.txt"
# These faces draw letters as overlapping strokes, which Blender's fill turns into holes; merged
# outlines fill whole (needs Debian's python3-fonttools and python3-booleanoperations).
/usr/bin/python3 "$wr/flatten.py" "$wr/Caveat-Regular.ttf" "$wr/Cinzel-SemiBold.ttf" "$wr/LibreBaskerville-Regular.ttf" "$wr/LibreBaskerville-Bold.ttf"
echo "world fonts: $(ls "$wr")"
