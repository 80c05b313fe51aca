#!/usr/bin/env bash
# The README's picture: the title, two room views and the true ending, played headless and laid
# side by side (needs ImageMagick). Run from anywhere after the art changed: tools/readme-screenshots.sh
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
shoot() { # scene name commands...
  local scene=$1 name=$2; shift 2
  printf '%s\n' "$@" "screenshot $name" | dotnet run --project "$root/src/Escape.Desktop" --no-build -- \
    --headless --script - --data-dir "$work/data-$name" --screenshot-dir "$work" --scene "$scene" >/dev/null
}
shoot title title "wait 2"
# The parlour's north wall, past the story and how-to windows; then the wheel pit under the kitchen.
shoot room1 parlour "wait 2" "call MovesWindow.CloseStory" "call MovesWindow.CloseHowtoplay" "wait 1.5"
shoot room1 lock "wait 2" "call MovesWindow.CloseStory" "call MovesWindow.CloseHowtoplay" "call Moves.STAGE051" "wait 1.5"
shoot ending3 ending "wait 4"
convert "$work"/title.png "$work"/parlour.png "$work"/lock.png "$work"/ending.png -resize 300x526 \
  -background '#0b1626' -gravity center -extent 300x526 +append "$root/docs/screenshots.png"
echo "wrote docs/screenshots.png"
