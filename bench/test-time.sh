#!/usr/bin/env bash
# How long the README's test command takes on a fresh clone (goal: under 90 s): each commit given (HEAD when none)
# is cloned into a temporary folder and scripts/test.sh runs there from nothing (restore, build, every test); the
# wall time is printed beside the goal with the machine's load. Name commits more than once to time old and new
# in turns, under the same load:
#
#   bench/test-time.sh
#   bench/test-time.sh OLD HEAD OLD HEAD
set -euo pipefail
cd "$(dirname "$0")/.."

[ $# -gt 0 ] || set -- HEAD
folder=$(mktemp -d)
trap 'rm -rf "$folder"' EXIT
status=0
for commit in "$@"; do
    sha=$(git rev-parse --verify "$commit^{commit}")
    rm -rf "$folder/clone"
    git clone -q --no-checkout . "$folder/clone"
    git -C "$folder/clone" checkout -q "$sha"
    start=$(date +%s.%N)
    run=0
    (cd "$folder/clone" && scripts/test.sh > "$folder/test.log" 2>&1) || run=$?
    end=$(date +%s.%N)
    [ "$run" -eq 0 ] || status=$run
    echo "${commit} (${sha:0:7}): $(tail -1 "$folder/test.log")"
    grep -E 'Passed!|Failed!' "$folder/test.log" | sed -E 's/^ */  /' || true
    printf '  test command on a fresh clone: %.1f s (goal under 90 s), load average %s\n' "$(echo "$end - $start" | bc)" "$(cut -d' ' -f1-3 /proc/loadavg)"
done
exit "$status"
