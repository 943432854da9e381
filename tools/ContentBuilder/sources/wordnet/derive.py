#!/usr/bin/env python3
"""Derives glosses.tsv from WordNet 3.0 (Debian's wordnet-base, /usr/share/wordnet) for the
words of ../words/grade-*.txt.

Usage: python3 derive.py [/usr/share/wordnet]
A word's senses are those of the word itself and of its base forms (WordNet's exception lists
and suffix rules: was -> be, does -> do, cats -> cat), of every part of speech, in the order of
how often each sense was met in WordNet's tagged texts (cntlist.rev); senses never met keep
WordNet's own order within their part of speech. Left out: instance senses (people, places,
events), senses written with a capital (names, abbreviations) or marked as a trade name,
abbreviation or acronym, unless the word has no other sense; senses marked as disparaging,
an ethnic slur or obscene, senses whose gloss speaks of sex or holds a blocked word (the
project's block list), and broken fragments. Example sentences are cut. At most five senses.
A word whose senses are exactly those of another listed word is written as a reference to it
("word<TAB>>base").
Line form: word TAB pos TAB gloss [TAB pos TAB gloss ...], pos one of n, v, a, r.
Writes the senses it left out as proper or offensive to left-out.tsv (word TAB reason TAB pos TAB
gloss), which the content builder's check reads, and prints how many it left out, by reason.
"""
import glob, os, re, sys

wn = sys.argv[1] if len(sys.argv) > 1 else "/usr/share/wordnet"
here = os.path.dirname(os.path.abspath(__file__))
POS = {"n": "noun", "v": "verb", "a": "adj", "r": "adv"}
SS_POS = {"1": "n", "2": "v", "3": "a", "4": "r", "5": "a"}
RULES = {
    "n": [("s", ""), ("ses", "s"), ("xes", "x"), ("zes", "z"), ("ches", "ch"), ("shes", "sh"), ("men", "man"), ("ies", "y")],
    "v": [("s", ""), ("ies", "y"), ("es", "e"), ("es", ""), ("ed", "e"), ("ed", ""), ("ing", "e"), ("ing", "")],
    "a": [("er", ""), ("est", ""), ("er", "e"), ("est", "e")],
    "r": [],
}
MAX_SENSES = 5

# Usage labels (the synsets WordNet's usage-domain pointers lead to).
OFFENSIVE_USAGE = {"06717170", "06718862", "07124340"}  # disparagement, ethnic slur, obscenity
NAME_USAGE = {"06845599", "06851742", "07091587", "07091902"}  # trade name, trademark, abbreviation, acronym
# A gloss that speaks of these is not for a casual game, whatever its label.
SEX_MARKERS = re.compile(r"\b(have sex|has sex|had sex|having sex|sex with|sex acts?|sex organs?|sexual\w*|sexy|copulat\w*|coitus|coital|orgasm\w*|erotic\w*|genital\w*|penis|vagina\w*|"
                         r"prostitut\w*|fornicat\w*|masturbat\w*|pornograph\w*|brothel|whore\w*|lewd\w*|lust|lustful\w*|lusty|seduc\w*|intercourse|homosexual\w*|lesbian\w*|"
                         r"testicle\w*|scrotum|ejaculat\w*|semen)\b", re.I)
PREPOSITIONS = {"of", "in", "from", "for", "to", "with", "by", "on", "at", "as"}

index, data, exc = {}, {}, {}
for p, name in POS.items():
    idx = {}
    with open(os.path.join(wn, f"index.{name}"), encoding="latin-1") as f:
        for line in f:
            if line.startswith(" "):
                continue
            parts = line.split()
            lemma, nsyn, nptr = parts[0], int(parts[2]), int(parts[3])
            idx[lemma] = parts[4 + nptr + 2: 4 + nptr + 2 + nsyn]
    index[p] = idx
    dat = {}
    with open(os.path.join(wn, f"data.{name}"), encoding="latin-1") as f:
        for line in f:
            if line.startswith(" "):
                continue
            head, _, gloss = line.partition(" | ")
            fields = head.split()
            wcount = int(fields[3], 16)
            members = [fields[4 + 2 * i] for i in range(wcount)]
            i = 4 + 2 * wcount
            pointers = []
            for _ in range(int(fields[i])):
                pointers.append((fields[i + 1], fields[i + 2]))
                i += 4
            dat[fields[0]] = (members, pointers, gloss.strip())
    data[p] = dat
    ex = {}
    path = os.path.join(wn, f"{name}.exc")
    if os.path.exists(path):
        with open(path, encoding="latin-1") as f:
            for line in f:
                parts = line.split()
                ex.setdefault(parts[0], []).extend(parts[1:])
    exc[p] = ex

counts = {}
with open(os.path.join(wn, "cntlist.rev"), encoding="latin-1") as f:
    for line in f:
        key, number, tagged = line.split()
        lemma, _, rest = key.partition("%")
        counts[(lemma, SS_POS[rest[0]], int(number))] = int(tagged)

blocked = set()
for path in sorted(glob.glob(os.path.join(here, "..", "blocklist", "*.txt"))):
    with open(path, encoding="utf-8") as f:
        blocked |= {w.strip().upper() for w in f if w.strip() and not w.startswith("#")}
# Blocked words that a plain definition uses in their innocent sense (a donkey is "descended from
# the wild ass"), kept where the builder's check reads them too.
with open(os.path.join(here, "..", "definitions", "innocent-in-glosses.txt"), encoding="utf-8") as f:
    blocked -= {w.strip().upper() for w in f if w.strip() and not w.startswith("#")}

def is_blocked(token):
    # The same endings the game's block list takes off.
    t = token.upper()
    if t in blocked:
        return True
    for ending in ("S", "ES", "ED", "ING"):
        if len(t) > len(ending) + 2 and t.endswith(ending) and t[: -len(ending)] in blocked:
            return True
    return t.endswith("IES") and len(t) > 4 and t[:-3] + "Y" in blocked

def lemmas(word, p, rules=True):
    found = []
    def add(w):
        if w in index[p] and w not in found:
            found.append(w)
    add(word)
    for base in exc[p].get(word, []):
        add(base)
    for suffix, ending in RULES[p] if rules else []:
        if word.endswith(suffix) and len(word) > len(suffix):
            add(word[: len(word) - len(suffix)] + ending)
    return found

def clean(gloss):
    # Examples follow the definition in quotes, after "; " or ": " or with nothing between.
    cut = gloss.find('"')
    if cut >= 0:
        gloss = gloss[:cut]
    return " ".join(gloss.replace("\t", " ").split()).strip(";:, ")

def fragment(p, gloss):
    # A noun's gloss such as "of China" is what is left of a sentence; "by chance" is a whole adverb's.
    words = gloss.split()
    return p == "n" and len(words) < 3 and words[0].lower() in PREPOSITIONS

drops = {"proper": 0, "offensive": 0, "fragment": 0}
left_out = set()  # (word, reason, pos, gloss): what the builder's check must never see shown

def kind(lemma, p, off):
    members, pointers, gloss = data[p][off]
    gloss = clean(gloss)
    if any(s == ";u" and o in OFFENSIVE_USAGE for s, o in pointers):
        return "offensive"
    if SEX_MARKERS.search(gloss) or any(is_blocked(t) for t in re.findall(r"[A-Za-z]+", gloss)):
        return "offensive"
    if any(s == "@i" for s, _ in pointers) or any(s == ";u" and o in NAME_USAGE for s, o in pointers):
        return "proper"
    own = next((m for m in members if re.sub(r"\(.*\)$", "", m).lower() == lemma), lemma)
    if own != own.lower():
        return "proper"
    return "common"

def senses(word):
    found = {"common": [], "proper": []}
    # Only a common sense of its own counts: "aids" is aid + s, not only the disease's name.
    is_lemma = any(kind(word, p, off) == "common" for p in "nvar" for off in index[p].get(word, []))
    for p in "nvar":
        # A word that is a lemma itself takes bases only from the exception lists: "seed" is no "see" + "d".
        for lemma in lemmas(word, p, rules=not is_lemma):
            for number, off in enumerate(index[p][lemma], 1):
                k = kind(lemma, p, off)
                g = clean(data[p][off][2])
                if k == "offensive":
                    drops["offensive"] += 1
                    if g:
                        left_out.add((word, "offensive", p, g))
                    continue
                if not g or fragment(p, g):
                    drops["fragment"] += 1
                    continue
                if k == "proper" and lemma != word:
                    drops["proper"] += 1  # a name is never the base of an inflected form
                    left_out.add((word, "proper", p, g))
                    continue
                count = counts.get((lemma, p, number), 0)
                if lemma != word and is_lemma:
                    count /= 4  # "seed" is a seed before it is the past of "see"
                found[k].append((-count, lemma != word, number, "nvar".index(p), p, g))
    chosen = found["common"] or found["proper"]
    if found["common"]:
        drops["proper"] += len(found["proper"])
        left_out.update((word, "proper", p, g) for *_, p, g in found["proper"])
    out = []
    for *_, p, g in sorted(chosen):
        if (p, g) not in out:
            out.append((p, g))
    return out[:MAX_SENSES]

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
with open(os.path.join(here, "left-out.tsv"), "w", encoding="utf-8", newline="\n") as f:
    f.write("".join(f"{w}\t{r}\t{p}\t{g}\n" for w, r, p, g in sorted(left_out)))
print(len(pool), "words,", len(lines), "with senses; senses left out:",
      ", ".join(f"{n} {k}" for k, n in drops.items()))
