#!/usr/bin/env bash
# record-game.sh OUT_DIR - plays the real game on a virtual display and sound card and records
# what it sounds like, to hear and measure every layer: the title, a new game in the cottage,
# the undercroft and the tower (music and ambience), the effects slider at 0 (music alone), the
# music switched off (ambience alone), and each ending. Writes OUT_DIR/game.wav, OUT_DIR/ending*.wav,
# screenshots of each step and OUT_DIR/levels.txt (loudness of each section, ffmpeg's ebur128).
# Needs: xvfb, openbox, xdotool, imagemagick, ffmpeg, pulseaudio (../shared/tools/with-virtual-audio.sh).
set -euo pipefail
out=$(realpath -m "${1:?usage: record-game.sh OUT_DIR}")
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
va=${VIRTUAL_AUDIO:-$repo/../shared/tools/with-virtual-audio.sh}
[ -x "$va" ] || va=/work/shared/tools/with-virtual-audio.sh
mkdir -p "$out"
rm -rf "$out/data"
dotnet build "$repo/src/Escape.Desktop" -c Release -v q -nologo >/dev/null
game="$repo/src/Escape.Desktop/bin/Release/net10.0/Escape.Desktop.dll"

# The driver runs inside the virtual display and sound card; it notes when each section starts.
cat > "$out/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -euo pipefail
out=$1 game=$2 scene=$3 seconds=$4
t0=$(date +%s.%N)
mark() { echo "$(echo "$(date +%s.%N) - $t0" | bc) $1" >> "$out/marks-$scene.txt"; }
shot() { import -window root "$out/$scene-$1.png"; }
openbox >/dev/null 2>&1 &
wm=$!
dotnet "$game" --data-dir "$out/data" --scene "$scene" --debug --window 540x960 > "$out/game-$scene.log" 2>&1 &
pid=$!
w=$(xdotool search --sync --onlyvisible --name '^Weirlight$' | head -1)
# Canvas units (1080 x 1920) to the 540 x 960 window.
click() { xdotool mousemove --window "$w" $(( $1 / 2 )) $(( $2 / 2 )) click 1; sleep 0.3; }
view() { click 202 98; xdotool type --delay 60 "$1"; xdotool key Return; sleep 0.3; }
: > "$out/marks-$scene.txt"
if [ "$scene" = title ]; then
  sleep 2; mark title; sleep 10; shot title
  click 540 1290; mark new-game; sleep 4
  click 538 1548; sleep 1.2; click 538 1530; mark cottage; sleep 16; shot cottage
  view 53; mark undercroft; sleep 16; shot undercroft
  view 97; mark tower; sleep 16; shot tower
  click 970 1545; sleep 1.2; click 540 970; sleep 1.2; shot window
  click 230 1120; mark effects-at-0; sleep 10
  click 850 1120; click 710 880; mark music-off; sleep 10; shot music-off
  mark end
else
  sleep 2; mark "$scene"; sleep "$seconds"; shot "$scene"; mark end
fi
kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true
kill "$wm" 2>/dev/null || true
DRIVE
chmod +x "$out/drive.sh"

run() { xvfb-run -a -s "-screen 0 1280x1024x24" "$va" --record "$out/$2.wav" -- "$out/drive.sh" "$out" "$game" "$1" "${3:-0}"; }
run title game
[ -n "${TITLE_ONLY:-}" ] || for e in ending1 ending2 ending3; do run "$e" "$e" 14; done

# Each section measured on its own: integrated loudness and true peak.
measure() {
  local wav=$1 from=$2 to=$3 name=$4
  local r
  r=$(ffmpeg -hide_banner -nostats -i "$wav" -af "atrim=$from:$to,ebur128=peak=true" -f null - 2>&1)
  printf '%-14s %6.1f-%6.1f s  %s LUFS  true peak %s dBFS\n' "$name" "$from" "$to" \
    "$(echo "$r" | awk '/Integrated loudness/{f=1} f&&/I:/{print $2; exit}')" \
    "$(echo "$r" | awk '/True peak/{f=1} f&&/Peak:/{print $2; exit}')"
}
: > "$out/levels.txt"
for scene in title $([ -n "${TITLE_ONLY:-}" ] || echo ending1 ending2 ending3); do
  wav="$out/$([ "$scene" = title ] && echo game || echo "$scene").wav"
  mapfile -t marks < "$out/marks-$scene.txt"
  for ((i = 0; i + 1 < ${#marks[@]}; i++)); do
    read -r from name <<< "${marks[i]}"; read -r to _ <<< "${marks[i+1]}"
    # Skip the first second of a section: the fade between areas.
    measure "$wav" "$(echo "$from + 1" | bc)" "$to" "$name" >> "$out/levels.txt"
  done
done
cat "$out/levels.txt"
