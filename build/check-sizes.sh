#!/usr/bin/env bash
# Lists the C# files over 350 lines and the methods over 80 lines (signature to closing brace),
# so that "no long file, no long method" can be checked. Files that are tables of data may be
# named in build/check-sizes.allow (one path a line); they are left out of the file count.
# Usage: build/check-sizes.sh [folder...]   (default: game engine). Exits 1 when it lists any.
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -gt 0 ] || set -- game engine
python3 - "$@" <<'PY'
import os, re, sys
MAX_FILE, MAX_METHOD = 350, 80
allow = set()
if os.path.exists('build/check-sizes.allow'):
    allow = {l.strip() for l in open('build/check-sizes.allow') if l.strip() and not l.startswith('#')}
not_methods = re.compile(r'(if|else|for|foreach|while|do|switch|using|lock|try|catch|finally|fixed|unsafe|checked|unchecked|'
                         r'namespace|(.*\s)?(class|struct|record|interface|enum)\s)\b')
found = 0
for top in sys.argv[1:]:
    for d, dirs, files in os.walk(top):
        dirs[:] = sorted(x for x in dirs if x not in ('bin', 'obj'))
        for f in sorted(files):
            if not f.endswith('.cs'): continue
            path = os.path.join(d, f)
            lines = open(path, encoding='utf-8').read().split('\n')
            if lines and lines[-1] == '': lines.pop()
            if len(lines) > MAX_FILE and path not in allow:
                print(f'{path}: {len(lines)} lines (file)'); found += 1
            for i, line in enumerate(lines):
                m = re.fullmatch(r'(\s*)\{\s*', line)
                if not m: continue
                indent = m.group(1)
                # the member's first line: the nearest line above at the same indentation
                j = i - 1
                while j >= 0 and not (lines[j].startswith(indent) and lines[j][len(indent):len(indent)+1] not in (' ', '')):
                    j -= 1
                if j < 0: continue
                head = lines[j].strip()
                if head.startswith('//') or head.startswith('[') or not_methods.match(head) or '(' not in ' '.join(l.strip() for l in lines[j:i]):
                    continue
                k = i + 1
                while k < len(lines) and not re.fullmatch(re.escape(indent) + r'\}[;,)]*\s*', lines[k]):
                    k += 1
                n = k - j + 1
                if n > MAX_METHOD:
                    name = re.search(r'([\w<>,]+)\s*\(', head)
                    print(f'{path}:{j+1}: {name.group(1) if name else head} is {n} lines (method)'); found += 1
sys.exit(1 if found else 0)
PY
