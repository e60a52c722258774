#!/usr/bin/env bash
# The format is part of the build: `dotnet format` finds nothing to change, and a file with a
# using out of order or a wrongly indented case fails the build (IDE0055, SA1210 in
# .editorconfig). Each probe is built in a copy of engine/ of its own, so the tree is never touched.
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet format --verify-no-changes --verbosity quiet
echo "format: no changes needed"

probe_dir="$(mktemp -d)"
trap 'rm -rf "$probe_dir"' EXIT
cp Directory.Build.props .editorconfig "$probe_dir/"
mkdir -p "$probe_dir/build"
cp build/BannedSymbols.* "$probe_dir/build/"
cp -r engine engine.generators "$probe_dir/"
rm -rf "$probe_dir"/*/bin "$probe_dir"/*/obj

probe() {
    local name=$1 expect=$2
    cat > "$probe_dir/engine/FormatProbe.cs"
    if out=$(dotnet build "$probe_dir/engine" 2>&1); then
        echo "format: the $name probe built, but the build should refuse it"; exit 1
    fi
    if ! grep -q "error $expect" <<<"$out"; then
        echo "format: the $name probe failed, but not with $expect:"; grep -E " error " <<<"$out" | head -5; exit 1
    fi
    echo "format: the $name probe fails the build with $expect"
}

probe "misplaced using" SA1210 <<'CS'
using System.Text;
using System.Collections.Concurrent;

namespace RoadsideRush.Engine;

internal static class FormatProbe
{
    public static int Count() => new StringBuilder().Length + new ConcurrentQueue<int>().Count;
}
CS

probe "indented case" IDE0055 <<'CS'
namespace RoadsideRush.Engine;

internal static class FormatProbe
{
    public static int Pick(int x)
    {
        switch (x)
        {
        case 1:
            return 2;
        }
        return 0;
    }
}
CS
