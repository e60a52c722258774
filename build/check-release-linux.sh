#!/usr/bin/env bash
# Checks that the Linux release runs on a machine without .NET: publishes it (or unpacks the
# release file made by build/release.sh), copies it into an empty root that holds only the C
# runtime libraries it links to (no .NET, no shell), and plays a headless autoplayed minute there
# with an empty environment; then runs a one-race balancing report there. Needs root (chroot).
# Usage: build/check-release-linux.sh [SECONDS] [RELEASE.tar.gz]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-60}"
release="${2:-}"
out="$(mktemp -d)"
root="$(mktemp -d)"
trap 'umount "$root/proc" 2>/dev/null || true; rm -rf "$out" "$root"' EXIT

if [ -n "$release" ]; then
    tar -C "$out" --strip-components=1 -xzf "$release"
else
    dotnet publish app -c Release -r linux-x64 -o "$out" >/dev/null
fi
echo "the release folder: $(du -sk "$out" | cut -f1) KiB; the executable links: $(ldd "$out/RoadsideRush" | awk '{ print $1 }' | tr '\n' ' ')"

mkdir -p "$root/game" "$root/tmp/h" "$root/proc" "$root/dev" "$root/lib64" "$root/lib/x86_64-linux-gnu"
cp -r "$out/." "$root/game/"
for lib in $( (ldd "$out/RoadsideRush"; ldd "$out/libraylib.so") | awk '/=>/ { print $3 }' | sort -u); do
    cp -L "$lib" "$root/lib/x86_64-linux-gnu/"
done
cp -L /lib64/ld-linux-x86-64.so.2 "$root/lib64/"
mknod -m 666 "$root/dev/null" c 1 3
mknod -m 666 "$root/dev/urandom" c 1 9
mount --bind /proc "$root/proc"

echo "files in the root:"; (cd "$root" && find . -path ./proc -prune -o -type f -print | sort)
env -i PATH=/usr/bin:/bin HOME=/tmp/h /usr/sbin/chroot "$root" \
    /game/RoadsideRush --headless --autoplay --seconds "$seconds" --seed 1 --data-dir /tmp/data
echo "exit 0; saved: $(cd "$root/tmp/data" && find . -type f | sort | tr '\n' ' ')"

# The balancing report without the picture's libraries (left out of the release): one race a
# level in worker processes, the table and report.json written, no picture, exit 0.
env -i PATH=/usr/bin:/bin HOME=/tmp/h /usr/sbin/chroot "$root" \
    /game/RoadsideRush --report 1 --data-dir /tmp/data | tail -n 3
[ -s "$root/report.json" ] && [ ! -e "$root/report.png" ] || { echo "the report did not write report.json alone" >&2; exit 1; }
