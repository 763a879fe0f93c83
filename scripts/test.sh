#!/usr/bin/env bash
# Runs every test of the solution. The window tests need a virtual screen (Xvfb), Mesa's OpenGL, the X
# libraries raylib loads (ALSA too: a test plays through a software audio device), xdotool for real clicks and a
# TrueType font; this installs them when missing
# (as root) or says exactly what to install. ImageMagick reads the screenshots' pixels.
set -euo pipefail
cd "$(dirname "$0")/.."

missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || missing+=(fonts-dejavu-core)
# The window tests read screenshot pixels with ImageMagick (a bare "convert" on PATH may be something else).
dpkg -s imagemagick >/dev/null 2>&1 || missing+=(imagemagick)
for lib in libGL.so.1:libgl1 libX11.so.6:libx11-6 libXrandr.so.2:libxrandr2 libXinerama.so.1:libxinerama1 \
           libXi.so.6:libxi6 libXcursor.so.1:libxcursor1 libasound.so.2:libasound2; do
    ldconfig -p | grep -q "${lib%%:*}" || missing+=("${lib##*:}")
done
[ -d /usr/lib/x86_64-linux-gnu/dri ] || [ -d /usr/lib/aarch64-linux-gnu/dri ] || missing+=(libgl1-mesa-dri)

if [ ${#missing[@]} -gt 0 ]; then
    if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
        echo "Installing test dependencies: ${missing[*]}"
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq
        apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
    else
        echo "The window tests need these Debian packages: ${missing[*]}" >&2
        echo "Install them with: sudo apt-get install ${missing[*]}" >&2
        exit 1
    fi
fi

log=$(mktemp)
trap 'rm -f "$log"' EXIT
set +e
# The whole solution is built first, so a benchmark that no longer compiles fails the run too.
# A job started in the background (or by a runner that ignores Ctrl+C) inherits SIGINT ignored, one started with
# nohup SIGHUP, and so would the games the window tests start: their tests of ending a run with Ctrl+C and a
# hang-up need the signals' default handling back.
{ dotnet build Blinkblade.slnx -c Release && env --default-signal=INT,HUP dotnet test Blinkblade.slnx -c Release --no-build "$@"; } 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
# One closing line for the whole solution, summed over the test projects.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
echo "$passed passed, $failed failed"
exit "$status"
