#!/usr/bin/env bash
# Makes the release files for players, named after the version (Version in Directory.Build.props):
#   OUT/roadside-rush-VERSION-linux-x64.tar.gz  the natively compiled game, its levels and drawing
#       library, the desktop entry, the icon at the icon theme's sizes, an installer for the menu
#       entry and a README: at most 15 MB unpacked (checked here)
#   OUT/roadside-rush-VERSION-win-x64.zip       RoadsideRush.exe with the runtime's files, the
#       drawing library and the levels, and the README
# Needs the .NET 10 SDK, clang and zlib1g-dev (the native compile) and zip; the desktop entry is
# checked with desktop-file-validate (desktop-file-utils). Usage: build/release.sh [OUT] (default out)
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(mkdir -p "${1:-out}" && cd "${1:-out}" && pwd)"
version="$(dotnet msbuild app/app.csproj -getProperty:Version)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet run --project build/icon -c Release -- "$work/icons" >/dev/null

# Linux: the executable, its library and levels, the entry, the icons where a theme keeps them.
linux="roadside-rush-$version-linux-x64"
dotnet publish app -c Release -r linux-x64 -o "$work/$linux" >/dev/null
for png in "$work"/icons/roadside-rush-*.png; do
    size="${png##*-}"; size="${size%.png}"
    mkdir -p "$work/$linux/icons/hicolor/${size}x${size}/apps"
    cp "$png" "$work/$linux/icons/hicolor/${size}x${size}/apps/roadside-rush.png"
done
cp build/release/roadside-rush.desktop build/release/install-desktop-entry.sh "$work/$linux/"
sed "s/@VERSION@/$version/" build/release/README.txt >"$work/$linux/README.txt"
desktop-file-validate "$work/$linux/roadside-rush.desktop"
[ "$("$work/$linux/RoadsideRush" --version)" = "Roadside Rush $version" ] || { echo "the executable is not version $version" >&2; exit 1; }
bytes="$(find "$work/$linux" -type f -printf '%s\n' | awk '{ n += $1 } END { print n }')"
[ "$bytes" -le 15000000 ] || { echo "the Linux release folder holds $bytes bytes, over 15 MB" >&2; exit 1; }
tar -C "$work" --owner=0 --group=0 -czf "$out/$linux.tar.gz" "$linux"

# Windows: the folder as published (self-contained, trimmed, ReadyToRun, the icon in the exe).
windows="roadside-rush-$version-win-x64"
dotnet publish app -c Release -r win-x64 -o "$work/$windows" >/dev/null
sed "s/@VERSION@/$version/" build/release/README.txt >"$work/$windows/README.txt"
rm -f "$out/$windows.zip"
(cd "$work" && zip -qrX "$out/$windows.zip" "$windows")

for f in "$out/$linux.tar.gz" "$out/$windows.zip"; do
    echo "$f: $(du -k "$f" | cut -f1) KiB"
done
