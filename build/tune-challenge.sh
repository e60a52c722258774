#!/usr/bin/env bash
# The table for tuning the Challenge rules: per running level, the first race's place of the idle
# player (--idle), of the autoplayer pinned at its worst and at its best form, by Classic and by
# Challenge rules, seeds 1 to N; then the wins (places 1 to 3) per rules, player and block of levels.
# Each race is a headless run of its own with a fresh data folder (progress, records and ghost
# start empty), so every cell is a first race on that running level.
# Usage: build/tune-challenge.sh [FIRST_LEVEL] [LAST_LEVEL] [SEEDS] [JOBS]   (default 1 20 6 nproc)
# Builds app in Release first unless NO_BUILD=1; data folders go under ${TUNE_DIR:-/tmp/tune-challenge}.
# RULES="challenge" or PLAYERS="idle worst" run only those; ARGS="--levels DIR" is passed to every run.
# Run it on your own cores: taskset -c 0-3 build/tune-challenge.sh
set -euo pipefail
cd "$(dirname "$0")/.."
first=${1:-1} last=${2:-20} seeds=${3:-6} jobs=${4:-$(nproc)}
dir=${TUNE_DIR:-/tmp/tune-challenge}
bin=app/bin/Release/net10.0/RoadsideRush
[ "${NO_BUILD:-0}" = 1 ] || dotnet build app -c Release -p:UseSharedCompilation=false -nodeReuse:false -v q -nologo >&2
rm -rf "$dir" && mkdir -p "$dir/out"

race() {  # rules player level seed: prints "rules player level seed place" (1-based place)
    local rules=$1 player=$2 level=$3 seed=$4 data="$dir/d-$1-$2-$3-$4" how
    case $player in
        idle) how=(--idle) ;;
        *) how=(--autoplay --autoplay-form "$player") ;;
    esac
    local line
    line=$("$bin" --headless "${how[@]}" --rules "$rules" --level "$level" --seed "$seed" --seconds 80 --data-dir "$data" ${ARGS:-} \
        | grep -m1 '"event":"race"' || true)
    local place
    place=$(sed -n 's/.*"place":\([0-9]*\).*/\1/p' <<<"$line")
    echo "$rules $player $level $seed $(( ${place:-98} + 1 ))"
    rm -rf "$data"
}
export -f race
export bin dir ARGS

for rules in ${RULES:-classic challenge}; do for player in ${PLAYERS:-idle worst best}; do
    for ((l = first; l <= last; l++)); do for ((s = 1; s <= seeds; s++)); do
        echo "$rules $player $l $s"
    done; done
done; done | xargs -P "$jobs" -n 4 bash -c 'race "$@"' _ > "$dir/out/races.txt"

RULES="${RULES:-classic challenge}" PLAYERS="${PLAYERS:-idle worst best}" \
python3 - "$dir/out/races.txt" "$first" "$last" "$seeds" <<'PY'
import os, sys
from collections import defaultdict
path, first, last, seeds = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4])
places = defaultdict(dict)
for line in open(path):
    rules, player, level, seed, place = line.split()
    places[(rules, player, int(level))][int(seed)] = int(place)
players, ruleset = os.environ["PLAYERS"].split(), os.environ["RULES"].split()
def row(rules, player, level):
    p = [places[(rules, player, level)].get(s, 99) for s in range(1, seeds + 1)]
    return " ".join(f"{x}" for x in p), sum(1 for x in p if x <= 3)
print(f"places (1-based; podium = win: 1 to 3), seeds 1..{seeds}; a place 99 is a race that did not finish in 80 s")
head = "level | " + " | ".join(f"{r} {p}" for r in ruleset for p in players)
print(head)
for level in range(first, last + 1):
    cells = []
    for r in ruleset:
        for p in players:
            text, wins = row(r, p, level)
            cells.append(f"{text} ({wins})")
    print(f"{level:5} | " + " | ".join(cells))
print()
print("wins per block of levels")
blocks = [(a, min(a + 5, last)) for a in range(first, last + 1, 6)]
print("rules player | " + " | ".join(f"{a}-{b}" for a, b in blocks) + " | all")
for r in ruleset:
    for p in players:
        counts = [sum(row(r, p, l)[1] for l in range(a, b + 1)) for a, b in blocks]
        totals = [seeds * (b - a + 1) for a, b in blocks]
        print(f"{r} {p} | " + " | ".join(f"{c}/{t}" for c, t in zip(counts, totals)) + f" | {sum(counts)}/{sum(totals)}")
PY
