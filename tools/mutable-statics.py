#!/usr/bin/env python3
"""Lists the mutable statics in C# sources: state one process holds once, whoever runs in it.

Counted: static fields that are neither const nor readonly; static auto-properties with a setter (or init);
field-like static events; and static readonly fields holding a mutable container (list, dictionary, set,
queue, stack), whose contents change though the field does not. Arrays and read-only interfaces
(IReadOnlyDictionary, …) are taken as fixed tables. Not counted: const, readonly data,
get-only properties, and properties or events whose accessors have bodies (a face over state kept elsewhere,
which is counted where it lives).

usage: tools/mutable-statics.py [--folders] PATH...
"""
import os
import re
import sys

CONTAINER = re.compile(r'\bstatic\s+readonly\s+(?:[\w.]+\.)?(List|Dictionary|HashSet|Queue|Stack|SortedSet|SortedDictionary|'
                       r'ConcurrentDictionary|ConcurrentQueue|ConcurrentBag|LinkedList)\s*<')
TYPE_DECL = re.compile(r'\b(class|struct|record|enum|interface|delegate|using|extern)\b')


def strip_comments(text):
    text = re.sub(r'/\*.*?\*/', lambda m: '\n' * m.group(0).count('\n'), text, flags=re.S)
    return [re.sub(r'//.*', '', line) for line in text.split('\n')]


def accessors(lines, i):
    """The text from a property's name to the end of its accessor block (or its '=>' body)."""
    text, depth, seen = '', 0, False
    for line in lines[i:i + 40]:
        for ch in line:
            text += ch
            if ch == '{':
                depth += 1
                seen = True
            elif ch == '}':
                depth -= 1
                if seen and depth == 0:
                    return text
            elif ch == ';' and not seen:
                return text
        text += '\n'
    return text


def kind(lines, i):
    line = lines[i].strip()
    if not re.search(r'\bstatic\b', line) or TYPE_DECL.search(line) or re.search(r'\bconst\b', line):
        return None
    if re.search(r'\breadonly\b', line):
        return 'container' if CONTAINER.search(line) else None
    head = line.split('=')[0]
    if re.search(r'\bevent\b', line):
        block = accessors(lines, i)
        return None if re.search(r'\badd\s*[{=]', block) else 'event'
    if '(' in head and '=>' not in head:
        return None  # a method or constructor
    if '=>' in line.split('{')[0]:
        return None  # an expression-bodied get-only property
    if '{' in line or (i + 1 < len(lines) and lines[i + 1].strip().startswith('{')):
        block = accessors(lines, i)
        body = block[block.find('{'):]
        if not re.search(r'\b(set|init)\b', body):
            return None  # get-only
        if re.search(r'\b(get|set|init)\s*(=>|\{)', body):
            return None  # a face: its accessors read and write state kept elsewhere
        return 'property'
    return 'field'


def scan(root):
    if os.path.isfile(root):
        yield from scan_file(root)
        return
    for folder, dirs, files in os.walk(root):
        dirs[:] = sorted(d for d in dirs if d not in ('bin', 'obj'))
        for name in sorted(files):
            if not name.endswith('.cs'):
                continue
            yield from scan_file(os.path.join(folder, name))


def scan_file(path):
    with open(path, encoding='utf-8') as f:
        lines = strip_comments(f.read())
    for i in range(len(lines)):
        k = kind(lines, i)
        if k:
            yield path, i + 1, k, lines[i].strip()


def main(args):
    by_folder = '--folders' in args
    roots = [a for a in args if not a.startswith('--')] or ['src']
    found = [hit for root in roots for hit in scan(root)]
    for path, line, k, text in found:
        print(f'{path}:{line}: [{k}] {text[:110]}')
    counts = {}
    for path, _, _, _ in found:
        counts[path] = counts.get(path, 0) + 1
    print()
    if by_folder:
        folders = {}
        for path, n in counts.items():
            folders[os.path.dirname(path)] = folders.get(os.path.dirname(path), 0) + n
        for folder, n in sorted(folders.items()):
            print(f'{n:5}  {folder}/')
    else:
        for path, n in sorted(counts.items(), key=lambda kv: (-kv[1], kv[0])):
            print(f'{n:5}  {path}')
    print(f'total: {len(found)} mutable statics in {len(counts)} files')


if __name__ == '__main__':
    main(sys.argv[1:])
