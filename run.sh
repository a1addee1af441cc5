#!/usr/bin/env bash
# Sets up and runs the game. Extra arguments go to the game (see README).
source "$(dirname "${BASH_SOURCE[0]}")/scripts-common.sh"
need_dotnet
apt_need libgl1 libgl1-mesa-dri
cd "$ROOT"
dotnet build src/TalvenorPuzzles/TalvenorPuzzles.csproj -c Release -nologo -v q
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "No display: starting the game under Xvfb (nothing will be visible)." >&2
  apt_need xvfb xauth
  start_xvfb
fi
dotnet src/TalvenorPuzzles/bin/Release/net10.0/TalvenorPuzzles.dll "$@"
