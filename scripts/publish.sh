#!/usr/bin/env bash
# Builds the releases: self-contained (no .NET needed on the player's machine), ReadyToRun (compiled ahead of
# time, so start-up does not wait for the JIT), single-file executables for linux-x64, win-x64 and osx-arm64.
# Each lands in artifacts/publish/<rid>/ with raylib's native library for that platform (from the Raylib-cs
# package) and the levels folder beside it, and is packed as artifacts/publish/blinkblade-<rid>.tar.gz.
# Nothing is trimmed: the scene cloner reads component fields by reflection.
#
#   scripts/publish.sh                 all three
#   scripts/publish.sh linux-x64       only the ones named
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64|win-x64|osx-arm64) ;;
        *) echo "publish.sh: unknown platform \"$rid\"; use linux-x64, win-x64 or osx-arm64." >&2; exit 2 ;;
    esac
done

out=artifacts/publish
mkdir -p "$out"
for rid in "${rids[@]}"; do
    dir="$out/$rid"
    rm -rf "$dir"
    echo "Publishing $rid to $dir"
    # Built in folders of its own, so a release build never disturbs the ordinary build's bin and obj.
    dotnet publish src/Blinkblade.Desktop -c Release -r "$rid" --self-contained \
        -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none \
        --artifacts-path "artifacts/build-$rid" -o "$dir" --nologo -v quiet
    tar -czf "$out/blinkblade-$rid.tar.gz" -C "$out" "$rid"
    echo "  $(du -sh "$dir" | cut -f1) in $dir, packed as $out/blinkblade-$rid.tar.gz"
done
