# Shared by run.sh, test.sh and bench.sh: checks and installs what the game needs on Debian.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"

need_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET SDK 10 is missing: install it (package dotnet-sdk-10.0) and try again." >&2
    exit 1
  fi
}

# apt_need PKG... : installs missing Debian packages when we are root, else says which are missing.
apt_need() {
  local missing=()
  for p in "$@"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${missing[*]} ..." >&2
    (apt-get update -qq || true) >/dev/null 2>&1
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    echo "Missing Debian packages: ${missing[*]} (install them with apt-get as root)." >&2
    exit 1
  fi
}

# Commands run when the calling shell exits, in the order they were added.
EXIT_STEPS=()
run_exit_steps() { for step in "${EXIT_STEPS[@]}"; do eval "$step" || true; done; }
trap run_exit_steps EXIT
on_exit() { EXIT_STEPS+=("$1"); }

# Gives this run its own temporary folder (TMPDIR), removed with everything in it when the shell
# exits, so profiles, captured sound and other scratch files of a run never pile up on the disk.
private_tmp() {
  RUN_TMP="$(mktemp -d "${TMPDIR:-/tmp}/talvenor-run.XXXXXX")"
  on_exit "rm -rf '$RUN_TMP'"
  export TMPDIR="$RUN_TMP"
}

# Starts a private Xvfb display and exports DISPLAY; it stops when the calling shell exits.
start_xvfb() {
  local n=$(( 90 + RANDOM % 400 ))
  while [ -e "/tmp/.X${n}-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1600x24 -nolisten tcp >/dev/null 2>&1 &
  XVFB_PID=$!
  on_exit "kill $XVFB_PID 2>/dev/null"
  export DISPLAY=":$n"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X${n}" ] && return 0; sleep 0.1; done
  echo "Xvfb did not start" >&2
  exit 1
}
