#!/usr/bin/env bash
# Kills the game at the Nth call of a file system call (strace's fault injection) while it starts,
# runs a race, wins it and builds the next level, and prints what the progress file holds then and
# after the next, normal run. Every row should read "old" or a later whole record ("start": one
# more attempt, "win": one more level), with the player's switches and counters kept.
#
#   build/kill-at-saves.sh [SYSCALL [FIRST LAST [REPEATS]]]   e.g. build/kill-at-saves.sh fsync 1 30
#
# SYSCALL is rename (the default; rename, renameat and renameat2 count together) or fsync. Needs
# strace, python3 and a Release build of the app (dotnet build -c Release app). strace counts the
# calls of each thread on its own, so N is the Nth call of whichever thread gets there first; the
# "killed at" column names the file whose call was hit.
set -uo pipefail

cd "$(dirname "$0")/.."
call="${1:-rename}"
first="${2:-1}"
last="${3:-14}"
repeats="${4:-1}"
app="app/bin/Release/net10.0/RoadsideRush.dll"
[ -f "$app" ] || { echo "build the app first: dotnet build -c Release app" >&2; exit 1; }
command -v strace >/dev/null || { echo "needs strace" >&2; exit 1; }
case "$call" in
    rename) calls="rename,renameat,renameat2" ;;
    fsync) calls="fsync,fdatasync" ;;
    *) echo "SYSCALL is rename or fsync" >&2; exit 2 ;;
esac

work="$(mktemp -d /tmp/kill-at-saves.XXXXXX)"
trap 'rm -rf "$work"' EXIT
old='{"dataVersion":0,"level":7,"questionIndex":2,"questionIndexObstacle":3,"zone":4,"bestScore":11,"attempt":20,"money":50,"sound":false,"vibration":false,"countShown":6}'

# What the progress file in $1 holds: old, start (+1 attempt), win (+1 level), ... or what is wrong with it.
state() {
    python3 - "$1/data/USER_DATA.json" <<'EOF'
import json, sys
try:
    raw = open(sys.argv[1], "rb").read()
except FileNotFoundError:
    print("missing"); sys.exit()
try:
    r = json.loads(raw)
except ValueError:
    print("not JSON"); sys.exit()
kept = {"zone": 4, "bestScore": 11, "sound": False, "vibration": False, "money": 50, "countShown": 6, "questionIndex": 2, "questionIndexObstacle": 3}
lost = [k for k, v in kept.items() if r.get(k) != v]
if lost:
    print("LOST " + ",".join(lost) + " (level %s, attempt %s)" % (r.get("level"), r.get("attempt"))); sys.exit()
wins, starts = r["level"] - 7, r["attempt"] - 20
if starts == wins == 0: print("old")
elif starts == 1 and wins == 0: print("start")
elif starts == 1 and wins == 1: print("win")
elif starts == wins + 1: print("start %d" % starts)
elif starts == wins: print("win %d" % wins)
else: print("MIXED (level %d, attempt %d)" % (r["level"], r["attempt"]))
EOF
}

# The file a traced call works on: the stored file's name for a temporary file, else the fd's file.
hit_name='
import re, sys
line = sys.stdin.read()
m = re.search(r"/[.]([^/<>]+)[.][0-9a-f]{32}[.]tmp", line) or re.search(r"<[^>]*/([^/>]+)>", line)
print(m.group(1) if m else "?")'

printf '%-4s %-3s %-10s %-22s %-10s %s\n' N run exit "killed at" file "after the next run"
for n in $(seq "$first" "$last"); do
    for r in $(seq 1 "$repeats"); do
        d="$work/$n-$r"
        mkdir -p "$d/data"
        printf '%s' "$old" > "$d/data/USER_DATA.json"
        # In a command substitution, so the shell does not report the kill.
        status="$(strace -f -qq -y -o "$d.trace" -e trace="$calls" -e inject="$calls":signal=SIGKILL:when="$n" \
            dotnet "$app" --headless --autoplay --seconds 40 --seed 3 --data-dir "$d" >/dev/null 2>&1; echo $?)"
        [ "$status" = 137 ] && exit_text=killed || exit_text="ends ($status)"
        hit="-"
        if [ "$status" = 137 ]; then
            # The file that the last traced call before the kill was about.
            hit="$(grep -E '(rename[a-z0-9]*|fsync|fdatasync)\(' "$d.trace" | tail -n 1 | python3 -c "$hit_name")"
        fi
        before="$(state "$d")"
        dotnet "$app" --headless --seconds 1 --data-dir "$d" >/dev/null 2>&1
        printf '%-4s %-3s %-10s %-22s %-10s %s\n' "$n" "$r" "$exit_text" "${hit:0:22}" "$before" "$(state "$d")"
    done
done
