#!/usr/bin/env bash
# Checks that the natively compiled Linux release and the JIT build play the same game: for seeds
# 1 to 4, a headless autoplayed run of 900 s of game time must give byte-identical race lines and
# byte-identical stored files (progress, level position, analytics, log) from both builds.
# Usage: build/check-builds-agree.sh [NATIVE_FOLDER]   (without one, the native build is published first)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=900
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

native="${1:-}"
if [ -z "$native" ]; then
    native="$work/native"
    dotnet publish app -c Release -r linux-x64 -o "$native" >/dev/null
fi
dotnet build app -c Release -o "$work/jit" >/dev/null

pids=()
for seed in 1 2 3 4; do
    "$native/RoadsideRush" --headless --autoplay --seconds "$seconds" --seed "$seed" --data-dir "$work/native-$seed" \
        >"$work/native-$seed.races" 2>"$work/native-$seed.err" & pids+=($!)
    dotnet "$work/jit/RoadsideRush.dll" --headless --autoplay --seconds "$seconds" --seed "$seed" --data-dir "$work/jit-$seed" \
        >"$work/jit-$seed.races" 2>"$work/jit-$seed.err" & pids+=($!)
done
for pid in "${pids[@]}"; do
    wait "$pid" || { echo "a run failed:"; tail -n 5 "$work"/*.err; exit 1; }
done

status=0
for seed in 1 2 3 4; do
    races="$(wc -l <"$work/jit-$seed.races")"
    files="$(cd "$work/jit-$seed" && find . -type f | wc -l)"
    if [ "$races" -gt 0 ] && cmp -s "$work/native-$seed.races" "$work/jit-$seed.races" && diff -r "$work/native-$seed" "$work/jit-$seed" >/dev/null; then
        echo "seed $seed: $races races and $files stored files, the same from both builds"
    else
        echo "seed $seed: the builds differ (or no race was run):"
        diff "$work/native-$seed.races" "$work/jit-$seed.races" | head -n 10 || true
        diff -r "$work/native-$seed" "$work/jit-$seed" | head -n 20 || true
        status=1
    fi
done
exit "$status"
