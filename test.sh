#!/usr/bin/env bash
# Sets up and runs every test: rules and windows headless, and scripted runs of the real window
# under a private Xvfb display with Mesa's software renderer and OpenAL's null/wave output.
source "$(dirname "${BASH_SOURCE[0]}")/scripts-common.sh"
need_dotnet
apt_need xvfb xauth libgl1 libgl1-mesa-dri bc
cd "$ROOT"
private_tmp
start_xvfb
export LIBGL_ALWAYS_SOFTWARE=1
export ALSOFT_DRIVERS=null
dotnet build TalvenorPuzzles.slnx -c Release -nologo -v q
log="$TMPDIR/test-output.log"
set +e
if [ $# -gt 0 ]; then
  dotnet test TalvenorPuzzles.slnx -c Release --no-build -nologo "$@" 2>&1 | tee "$log"
  rc=${PIPESTATUS[0]}
else
  # The real-window allocation counts run on their own after the rest: beside the suite's other
  # windows and processes a frame of theirs now and then pays for work that is not the game's idle.
  alone="FullyQualifiedName~Game.Tests.Window.WindowFrameAllocationTests"
  dotnet test TalvenorPuzzles.slnx -c Release --no-build -nologo --filter "FullyQualifiedName!~Game.Tests.Window.WindowFrameAllocationTests" 2>&1 | tee "$log"
  rc=${PIPESTATUS[0]}
  dotnet test tests/Game.Tests/Game.Tests.csproj -c Release --no-build -nologo --filter "$alone" 2>&1 | tee -a "$log"
  rc2=${PIPESTATUS[0]}
  [ "$rc" -eq 0 ] && rc=$rc2
fi
set -e
# One closing line for the whole run, summed over the test projects.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | grep -oE '[0-9]+' | paste -sd+ - | bc 2>/dev/null || echo 0)
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | grep -oE '[0-9]+' | paste -sd+ - | bc 2>/dev/null || echo 0)
echo "tests: ${passed:-0} passed, ${failed:-0} failed"
exit $rc
