#!/usr/bin/env bash
# Runs benchmarks on an older commit and on this work tree in turns, in one run, so both share the machine's
# load. The older commit is checked out into a temporary folder and given this tree's bench/ (the same
# measuring code on both sides), then both are built in Release.
#
#   bench/compare.sh COMMIT FILTER [ROUNDS]      e.g. bench/compare.sh main "Level start" 3
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -lt 2 ]; then
    echo "Usage: bench/compare.sh COMMIT FILTER [ROUNDS]" >&2
    exit 2
fi
commit=$1 filter=$2 rounds=${3:-3}
old=$(mktemp -d)
cleanup() { git worktree remove --force "$old" >/dev/null 2>&1 || rm -rf "$old"; }
trap cleanup EXIT
git worktree add --detach "$old" "$commit" >/dev/null
rm -rf "$old/bench/Blinkblade.Bench"
cp -r bench/Blinkblade.Bench "$old/bench/"
rm -rf "$old/bench/Blinkblade.Bench/bin" "$old/bench/Blinkblade.Bench/obj"
dotnet build "$old/bench/Blinkblade.Bench" -c Release --nologo -v quiet >/dev/null \
    || { echo "This tree's benchmarks do not build against $commit." >&2; exit 1; }
dotnet build bench/Blinkblade.Bench -c Release --nologo -v quiet >/dev/null
for ((i = 1; i <= rounds; i++)); do
    echo "== round $i: $commit"
    (cd "$old" && dotnet bench/Blinkblade.Bench/bin/Release/net10.0/Blinkblade.Bench.dll "$filter")
    echo "== round $i: this tree"
    dotnet bench/Blinkblade.Bench/bin/Release/net10.0/Blinkblade.Bench.dll "$filter"
done
