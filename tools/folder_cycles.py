#!/usr/bin/env python3
# Usage: python3 tools/folder_cycles.py src/Game
# Counts type references between the game's top-level folders and the folder pairs that use each other.
import os, re, sys, itertools
root = sys.argv[1]
decl = {}
files = {}
for dp, dn, fn in os.walk(root):
    if '/bin' in dp or '/obj' in dp: continue
    for f in fn:
        if not f.endswith('.cs'): continue
        p = os.path.join(dp, f)
        rel = os.path.relpath(p, root)
        top = rel.split(os.sep)[0] if os.sep in rel else '(root)'
        src = open(p, encoding='utf-8').read()
        src = re.sub(r'//.*', '', src)
        src = re.sub(r'"(?:[^"\\\n]|\\.)*"', '""', src)
        files[p] = (top, src)
        for m in re.finditer(r'^\s*(?:(?:public|internal|private|protected|sealed|static|partial|abstract|readonly|file|ref)\s+)*(?:class|struct|enum|interface|record(?:\s+struct)?)\s+([A-Za-z_]\w*)', src, re.M):
            decl.setdefault(m.group(1), set()).add(top)
uses = {}
for p, (top, src) in files.items():
    for tok in re.findall(r'\b[A-Za-z_]\w*\b', src):
        for owner in decl.get(tok, ()):
            if owner != top and len(decl[tok]) == 1:
                uses[(top, owner)] = uses.get((top, owner), 0) + 1
tops = sorted({t for t, _ in files.values()})
mutual = [(a, b, uses[(a, b)], uses[(b, a)]) for a, b in itertools.combinations(tops, 2) if (a, b) in uses and (b, a) in uses]
# strongly connected components
graph = {t: {b for (a, b) in uses if a == t} for t in tops}
index = {}; low = {}; stack = []; on = set(); sccs = []; counter = [0]
def strong(v):
    index[v] = low[v] = counter[0]; counter[0] += 1; stack.append(v); on.add(v)
    for w in graph[v]:
        if w not in index: strong(w); low[v] = min(low[v], low[w])
        elif w in on: low[v] = min(low[v], index[w])
    if low[v] == index[v]:
        comp = []
        while True:
            w = stack.pop(); on.discard(w); comp.append(w)
            if w == v: break
        sccs.append(comp)
for t in tops:
    if t not in index: strong(t)
print('folders:', ' '.join(tops))
print('folder pairs that use each other:', len(mutual))
for a, b, x, y in mutual: print(f'  {a} <-> {b}: {x} / {y}')
print('folders in a cycle (largest strongly connected set):', max((len(c) for c in sccs), default=0), sorted(max(sccs, key=len)))
