#!/usr/bin/env bash
# Lists the C# files over 350 lines and the methods (constructors, properties, accessors with a
# body) over 80 lines, declaration to closing brace, in engine/ and game/ (or the folders given).
# Exits 1 when it lists anything. Files that are a table of data may be named in TABLES below.
# The method finder reads the layout the format keeps (a member's braces on their own lines at the
# member's indentation): a declaration line with a modifier, then `{` at the same indentation.
# Usage: build/check-sizes.sh [folder...]
set -euo pipefail
cd "$(dirname "$0")/.."
max_file=350
max_method=80
# Repo-relative paths of files that are a table of data, allowed over the file limit.
TABLES=()

folders=("$@")
[ ${#folders[@]} -gt 0 ] || folders=(engine game)
status=0

while IFS= read -r f; do
    n=$(wc -l < "$f")
    if [ "$n" -gt "$max_file" ]; then
        table=0
        for t in "${TABLES[@]}"; do [ "$t" = "$f" ] && table=1; done
        if [ "$table" -eq 0 ]; then
            echo "$f: file is $n lines (over $max_file)"
            status=1
        fi
    fi
done < <(find "${folders[@]}" -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' | sort)

long=$(find "${folders[@]}" -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' | sort | xargs awk -v max="$max_method" '
    function indent(s) { match(s, /^ */); return RLENGTH }
    FNR == 1 { delete open; pending = 0 }
    {
        line = $0
        ind = indent(line)
        body = substr(line, ind + 1)
        if (body == "{") {
            if (pending && ind == pind) { open[ind] = pstart; name[ind] = pname }
            pending = 0
            next
        }
        if (body == "}" && (ind in open)) {
            len = FNR - open[ind] + 1
            if (len > max) printf "%s:%d: %s is %d lines (over %d)\n", FILENAME, open[ind], name[ind], len, max
            delete open[ind]
            next
        }
        # A continued signature (deeper indentation) keeps the declaration pending.
        if (pending && ind > pind) next
        pending = 0
        if (body ~ /^(\[[^]]*\] *)*((public|private|protected|internal|static|override|virtual|abstract|sealed|async|unsafe|extern|new|partial|readonly|required) +)+/ \
            && body !~ /(^|[ ])(class|struct|interface|enum|record|delegate|namespace) / \
            && body !~ /=>/ && body !~ /;[ ]*$/) {
            head = body
            p = index(head, "(")
            if (p > 0) head = substr(head, 1, p - 1)
            if (head ~ /=/) next
            sub(/[ ]*(<[^>]*>)?[ ]*$/, "", head)
            k = split(head, words, " ")
            pending = 1; pind = ind; pstart = FNR; pname = words[k]
        }
    }
')
if [ -n "$long" ]; then
    echo "$long"
    status=1
fi
exit $status
