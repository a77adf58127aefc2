#!/usr/bin/env bash
# Plays Kolvane: on the first run it installs what the window and sound need (the same set-up
# CI uses), then builds and starts the game. Options go to the game (`bash play.sh --help`).
set -euo pipefail
cd "$(dirname "$0")"
stamp="${XDG_CACHE_HOME:-$HOME/.cache}/kolvane/setup-done"
if [ ! -e "$stamp" ]; then
  bash .ci/setup
  mkdir -p "$(dirname "$stamp")" && touch "$stamp"
fi
exec dotnet run -c Release --project src/Kolvane.Desktop -- "$@"
