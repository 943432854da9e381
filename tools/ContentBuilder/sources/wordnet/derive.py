#!/usr/bin/env python3
"""Derives glosses.tsv from WordNet 3.0 (Debian's wordnet-base, /usr/share/wordnet) for the
words of ../words/grade-*.txt.

Usage: python3 derive.py [/usr/share/wordnet]
Each word gets up to five noun senses (of the word itself or, for an inflected form, of its
base form found by WordNet's own exception lists and suffix rules); a word with no noun
sense gets up to five of its other senses (verb, adjective, adverb). Example sentences are
cut from the glosses. A word whose senses are exactly those of another listed word is
written as a reference to it ("word<TAB>>base").
Line form: word TAB pos TAB gloss [TAB pos TAB gloss ...], pos one of n, v, a, r.
"""
import glob, os, sys

wn = sys.argv[1] if len(sys.argv) > 1 else "/usr/share/wordnet"
here = os.path.dirname(os.path.abspath(__file__))
POS = {"n": "noun", "v": "verb", "a": "adj", "r": "adv"}
RULES = {
    "n": [("s", ""), ("ses", "s"), ("xes", "x"), ("zes", "z"), ("ches", "ch"), ("shes", "sh"), ("men", "man"), ("ies", "y")],
    "v": [("s", ""), ("ies", "y"), ("es", "e"), ("es", ""), ("ed", "e"), ("ed", ""), ("ing", "e"), ("ing", "")],
    "a": [("er", ""), ("est", ""), ("er", "e"), ("est", "e")],
    "r": [],
}

index, data, exc = {}, {}, {}
for p, name in POS.items():
    idx = {}
    with open(os.path.join(wn, f"index.{name}"), encoding="latin-1") as f:
        for line in f:
            if line.startswith(" "):
                continue
            parts = line.split()
            lemma, nptr = parts[0], int(parts[3])
            nsyn = int(parts[2])
            offsets = parts[4 + nptr + 2: 4 + nptr + 2 + nsyn]
            idx[lemma] = offsets
    index[p] = idx
    dat = {}
    with open(os.path.join(wn, f"data.{name}"), encoding="latin-1") as f:
        for line in f:
            if line.startswith(" "):
                continue
            offset, _, gloss = line.partition(" | ")
            dat[offset.split()[0]] = gloss.strip()
    data[p] = dat
    ex = {}
    path = os.path.join(wn, f"{name}.exc")
    if os.path.exists(path):
        with open(path, encoding="latin-1") as f:
            for line in f:
                parts = line.split()
                ex.setdefault(parts[0], []).extend(parts[1:])
    exc[p] = ex

def lemmas(word, p):
    found = []
    def add(w):
        if w in index[p] and w not in found:
            found.append(w)
    add(word)
    for base in exc[p].get(word, []):
        add(base)
    for suffix, ending in RULES[p]:
        if word.endswith(suffix) and len(word) > len(suffix):
            add(word[: len(word) - len(suffix)] + ending)
    return found

def clean(gloss):
    cut = gloss.find('; "')
    if cut >= 0:
        gloss = gloss[:cut]
    if gloss.startswith('"'):
        gloss = ""
    return " ".join(gloss.replace("\t", " ").split()).strip("; ")

def senses(word):
    nouns = []
    for lemma in lemmas(word, "n"):
        for off in index["n"][lemma]:
            g = clean(data["n"][off])
            if g and ("n", g) not in nouns:
                nouns.append(("n", g))
    if nouns:
        return nouns[:5]
    others = []
    for p in "var":
        for lemma in lemmas(word, p):
            for off in index[p][lemma]:
                g = clean(data[p][off])
                if g and (p, g) not in others:
                    others.append((p, g))
    return others[:5]

words = []
for path in sorted(glob.glob(os.path.join(here, "..", "words", "grade-*.txt"))):
    with open(path, encoding="utf-8") as f:
        words += [w.strip() for w in f if w.strip()]
pool = set(words)
table = {w: senses(w) for w in sorted(pool)}
lines = []
for w in sorted(pool):
    s = table[w]
    if not s:
        continue
    ref = next((b for p in "nvar" for b in lemmas(w, p) if b != w and b in pool and table.get(b) == s), None)
    if ref:
        lines.append(f"{w}\t>{ref}")
    else:
        lines.append(w + "\t" + "\t".join(f"{p}\t{g}" for p, g in s))
with open(os.path.join(here, "glosses.tsv"), "w", encoding="utf-8", newline="\n") as f:
    f.write("\n".join(lines) + "\n")
print(len(pool), "words,", len(lines), "with senses")
