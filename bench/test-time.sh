#!/usr/bin/env bash
# How long the README's test command takes on a fresh clone of this repository's HEAD (goal: under 90 s): the
# clone goes into a temporary folder, scripts/test.sh runs there from nothing (restore, build, every test), and
# the wall time is printed beside the goal with the machine's load, which the window tests' real-time waits
# follow.
#
#   bench/test-time.sh
set -euo pipefail
cd "$(dirname "$0")/.."

folder=$(mktemp -d)
trap 'rm -rf "$folder"' EXIT
git clone -q --no-checkout . "$folder/clone"
git -C "$folder/clone" checkout -q "$(git rev-parse HEAD)"
start=$(date +%s.%N)
status=0
(cd "$folder/clone" && scripts/test.sh > "$folder/test.log" 2>&1) || status=$?
end=$(date +%s.%N)
tail -1 "$folder/test.log"
grep -E 'Passed!|Failed!' "$folder/test.log" | sed -E 's/^ *//' || true
printf 'test command on a fresh clone: %.1f s (goal under 90 s), load average %s\n' "$(echo "$end - $start" | bc)" "$(cut -d' ' -f1-3 /proc/loadavg)"
exit "$status"
