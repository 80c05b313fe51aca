#!/usr/bin/env bash
# Half an hour of game time in the room, as a real headless game process: every minute the intake's
# barge sequence runs, the menu slides in and out, and the offline mark blinks throughout. After
# each minute the process answers one line and its resident memory is read from /proc.
# Usage: bench/longrun.sh [minutes]   (default 30; Linux only; needs a build)
set -euo pipefail
cd "$(dirname "$0")/.."
minutes="${1:-30}"
dll=src/Escape.Desktop/bin/Debug/net10.0/Escape.Desktop.dll
[ -f "$dll" ] || dotnet build Escape.slnx -v q --nologo >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

coproc GAME { dotnet "$dll" --headless --script - --data-dir "$data" --scene room1 2>&1; }
pid=$GAME_PID
# The game may be a child of the coprocess shell; find the dotnet process itself.
sleep 0.5
game=$(pgrep -P "$pid" dotnet || echo "$pid")

say() { printf '%s\n' "$@" >&"${GAME[1]}"; }
ask() { say "get Canvas"; IFS= read -r line <&"${GAME[0]}"; case "$line" in '{"name":"Canvas"'*) ;; *) echo "unexpected: $line" >&2; exit 1;; esac; }
rss() { awk '/^VmRSS/ { print $2 }' "/proc/$game/status"; }

say "flag 147 on" "flag 148 on" "call MovesWindow.CloseStory" "wait 1.3" "offline"
ask
printf 'minute\tVmRSS_kB\n0\t%s\n' "$(rss)"
for m in $(seq 1 "$minutes"); do
  say "flag 115 off" "flag 30 off" "flag 20 on" "flag 94 on" "call ZorvAmime1.Anime5" \
      "wait 0.5" "call MovesWindow.MenuOpen" "wait 1.4" "call MovesWindow.MenuClose" "wait 58"
  ask
  printf '%s\t%s\n' "$m" "$(rss)"
done
say "dump"
IFS= read -r line <&"${GAME[0]}"
echo "$line" | grep -oE '"(scene|frame|time)":[^,]*|"log":\[[^]]*\]' | tr "\n" " "; echo
exec {GAME[1]}>&-
wait "$pid"
