#!/usr/bin/env bash
# The long reliability runs. The test suite runs short versions of the same tests on every CI run;
# this runs them at full length. Usage: tools/reliability.sh [kills] [random-frames-per-scene] [seeds]
#   kills                    game processes killed while saving (default 300)
#   random-frames-per-scene  frames of random play in each of the 7 scenes (default 15000, > 100 000 in all)
#   seeds                    comma-separated seeds of the random player (default 1,2,3,4,5)
# The room's long run is bench/longrun.sh.
set -euo pipefail
cd "$(dirname "$0")/.."
# A runtime folder of our own when there is none (the sound server keeps its socket there), gone at the end.
if [ -z "${XDG_RUNTIME_DIR:-}" ]; then
  XDG_RUNTIME_DIR=$(mktemp -d)
  trap 'rm -rf "$XDG_RUNTIME_DIR"' EXIT
fi
export XDG_RUNTIME_DIR

dotnet build Escape.slnx -v q --nologo
WEIRLIGHT_KILL_ROUNDS="${1:-300}" WEIRLIGHT_RANDOM_FRAMES="${2:-15000}" WEIRLIGHT_RANDOM_SEEDS="${3:-1,2,3,4,5}" \
  dotnet test --no-build --nologo \
    --filter "FullyQualifiedName~Escape.Tests.Reliability.GameSaveCrashTests|FullyQualifiedName~Escape.Tests.Reliability.RandomPlayTests" \
    --logger "console;verbosity=detailed"
