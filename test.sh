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
dotnet test TalvenorPuzzles.slnx -c Release --no-build -nologo "$@" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
set -e
# One closing line for the whole run, summed over the test projects.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | grep -oE '[0-9]+' | paste -sd+ - | bc 2>/dev/null || echo 0)
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | grep -oE '[0-9]+' | paste -sd+ - | bc 2>/dev/null || echo 0)
echo "tests: ${passed:-0} passed, ${failed:-0} failed"
exit $rc
