#!/usr/bin/env bash
# Runs every test: headless engine and game tests, then the end-to-end tests in a real window
# under a virtual X display (started here when none is running). Run as root on a Debian or
# Ubuntu machine, it first installs what the tests need; run as a user who cannot install, it
# names what is missing, runs the headless tests and fails.
set -euo pipefail
cd "$(dirname "$0")"

# What the end-to-end tests need: a virtual display and input tools, screenshots, software GL,
# fonts for every script a pet's name may be written in, and a sound server to record the game.
packages=(xvfb xdotool x11-utils imagemagick fontconfig fonts-dejavu-core fonts-noto-core fonts-noto-cjk
  fonts-symbola libgl1-mesa-dri libglx-mesa0 libegl-mesa0 libasound2 pulseaudio pulseaudio-utils)
# What the package checks need: Wine for the Windows build, the validators of the launcher entry and metainfo.
packages+=(wine wine64 fonts-wine desktop-file-utils appstream)
# The pet on the desktop: a compositing manager, and a session bus for its notifications.
packages+=(xcompmgr dbus)

missing=()
if command -v dpkg >/dev/null; then
  for p in "${packages[@]}"; do
    # libasound2 is called libasound2t64 on newer releases.
    dpkg -s "$p" >/dev/null 2>&1 || { [ "$p" = libasound2 ] && dpkg -s libasound2t64 >/dev/null 2>&1; } || missing+=("$p")
  done
else
  for c in Xvfb xdotool import fc-match pulseaudio parec xcompmgr dbus-daemon; do command -v "$c" >/dev/null || missing+=("$c"); done
fi
if [ ${#missing[@]} -gt 0 ] && [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null; then
  echo "installing: ${missing[*]}"
  apt-get update -qq || true
  if ! DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null; then
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]/libasound2/libasound2t64}" >/dev/null || true
  fi
  still=()
  for p in "${missing[@]}"; do
    dpkg -s "$p" >/dev/null 2>&1 || { [ "$p" = libasound2 ] && dpkg -s libasound2t64 >/dev/null 2>&1; } || still+=("$p")
  done
  missing=("${still[@]}")
fi

dotnet build Emberling.slnx -c Release -v quiet -nologo

whole_run=no
run_tests() {
  local log status
  log=$(mktemp)
  set +e
  dotnet test Emberling.slnx -c Release --no-build -v quiet -nologo --logger "console;verbosity=minimal" "$@" 2>&1 | tee "$log"
  status=${PIPESTATUS[0]}
  set -e
  # One closing line over every test project.
  awk '/(Passed|Failed)!/ { for (i = 1; i <= NF; i++) { if ($i == "Passed:") p += $(i+1); if ($i == "Failed:") f += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
       END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
  # A test host that died (killed, out of memory) can leave dotnet test exiting 0 with that
  # project's tests never run: a whole run must report a result for every test project.
  if [ "$status" -eq 0 ] && [ "$whole_run" = yes ]; then
    for proj in tests/*/*.Tests.csproj; do
      name=$(basename "$proj" .csproj)
      if ! grep -Eq "(Passed|Failed)!.* - $name\.dll" "$log"; then
        echo "test.sh: FAILED: $name reported no result (its test run was cut short)" >&2
        status=1
      fi
    done
  fi
  rm -f "$log"
  return "$status"
}

if [ ${#missing[@]} -gt 0 ]; then
  echo "test.sh: the end-to-end tests need these packages, which are missing: ${missing[*]}" >&2
  echo "test.sh: install them (as root: apt-get install ${missing[*]}); running the headless tests only" >&2
  run_tests --filter "FullyQualifiedName!~Emberling.EndToEnd" "$@" || true
  echo "test.sh: FAILED: the end-to-end tests did not run (missing: ${missing[*]})" >&2
  exit 1
fi

started_xvfb=""
if [ -z "${DISPLAY:-}" ]; then
  export DISPLAY=:97
  Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  started_xvfb=$!
  trap '[ -n "$started_xvfb" ] && kill "$started_xvfb" 2>/dev/null || true' EXIT
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X${DISPLAY#:}" ] && break; sleep 0.1; done
fi

whole_run=no
[ $# -eq 0 ] && whole_run=yes
status=0
run_tests "$@" || status=$?
# A whole run also checks the builds for Windows (under Wine) and macOS, and the Linux packages.
if [ "$whole_run" = yes ]; then
  packaging/check-packages.sh || status=1
fi
exit "$status"
