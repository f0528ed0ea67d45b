#!/usr/bin/env python3
# Lists the groups of namespaces that use each other in a circle (from usings, qualified names, and the
# names of an enclosing namespace's types, which C# lets a nested namespace use without a using).
# Usage: tools/namespace-cycles.py [src]
import re,os,collections,sys
root=sys.argv[1] if len(sys.argv)>1 else 'src'
g=collections.defaultdict(set); where=collections.defaultdict(set)
for r,_,files in os.walk(root):
    if '/bin' in r or '/obj' in r: continue
    for f in files:
        if not f.endswith('.cs'): continue
        p=os.path.join(r,f); t=open(p,encoding='utf-8').read()
        m=re.search(r'^namespace\s+([\w.]+)',t,re.M)
        if not m: continue
        ns=m.group(1); g[ns]  # a namespace that uses no other still counts as one
        refs=set(re.findall(r'^using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Quillmarsh\.[\w.]+);',t,re.M))
        refs|=set(re.findall(r'\b(Quillmarsh\.(?:Game|Engine|Server|Protocol)\.\w+)\.',t))
        for x in refs: g[ns].add(x); where[(ns,x)].add(p)
nss=set(g)
decl=collections.defaultdict(set); texts=[]
for r,_,files in os.walk(root):
    if '/bin' in r or '/obj' in r: continue
    for f in files:
        if not f.endswith('.cs'): continue
        p=os.path.join(r,f); t=re.sub(r'//.*','',open(p,encoding='utf-8').read())
        m=re.search(r'^namespace\s+([\w.]+)',t,re.M)
        if not m: continue
        texts.append((p,m.group(1),t))
        decl[m.group(1)]|=set(re.findall(r'\b(?:class|record|struct|interface|enum)\s+(\w+)',t))
for p,ns,t in texts:
    words=set(re.findall(r'\w+',t))
    for parent in nss:
        if ns.startswith(parent+'.') and words&decl[parent]: g[ns].add(parent); where[(ns,parent)].add(p)
def norm(r):
    best=None
    for n in nss:
        if r==n or r.startswith(n+'.'):
            if best is None or len(n)>len(best): best=n
    return best
G={n:{norm(r) for r in rs if norm(r) and norm(r)!=n} for n,rs in g.items()}
idx={};low={};st=[];on=set();res=[];c=[0]
sys.setrecursionlimit(10000)
def sc(v):
    idx[v]=low[v]=c[0];c[0]+=1;st.append(v);on.add(v)
    for w in G.get(v,()):
        if w not in idx: sc(w);low[v]=min(low[v],low[w])
        elif w in on: low[v]=min(low[v],idx[w])
    if low[v]==idx[v]:
        comp=[]
        while True:
            w=st.pop();on.discard(w);comp.append(w)
            if w==v:break
        if len(comp)>1: res.append(comp)
for v in list(G):
    if v not in idx: sc(v)
print(len(nss),"namespaces,",len(res),"strongly connected groups of more than one")
for r in res:
    print(sorted(x.replace('Quillmarsh.','') for x in r))
    for a in r:
        for b in sorted(G[a]&set(r)):
            print("   ",a.replace('Quillmarsh.',''),'->',b.replace('Quillmarsh.',''))
