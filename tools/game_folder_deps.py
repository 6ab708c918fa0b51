#!/usr/bin/env python3
"""Lists which folders of src/Pastrio.Game use which, and prints every cycle among them.

A folder uses another when one of its files names a type declared in the other (a whole-word match on
the type's name, comments and strings left out). Only top-level types count (a nested one is named through
its outer type); a name after a game type and a dot is that type's member (`UIList.Brush`), and a name the
folder itself declares, nested too, is its own; namespace imports and declarations, and `Pastrio.Game`,
are namespaces, not the class `Game`. A name declared in two folders (the partial class `Util`) is
left out, listed at the end; its nested types (`Util.Easing`) count for the folder that declares them.
Usage: tools/game_folder_deps.py [--edges]
Exit code 0 either way: the listing is for reading.
"""
import re
import sys
from collections import defaultdict
from pathlib import Path

GAME = Path(__file__).resolve().parent.parent / "src" / "Pastrio.Game"
DECL = re.compile(r"^( *)(?:[a-z]+ )*(?:class|struct|interface|enum|record(?: class| struct)?|delegate \S+) +([A-Z]\w*)", re.M)
BLOCK_NAMESPACE = re.compile(r"^namespace [\w.]+\s*\{", re.M)
WORD = re.compile(r"\b[A-Z]\w*\b")
ENUM_BODY = re.compile(r"(\benum\s+\w+(?:\s*:\s*\w+)?\s*)\{[^}]*\}")
OUTER = re.compile(r"(\w+)\s*\.\s*$")
# Namespace imports and declarations name namespaces (Pastrio.Game.Stage), not types; `using static X;` stays.
IMPORT_OR_NAMESPACE = re.compile(r"^[ \t]*(?:(?:global[ \t]+)?using[ \t]+(?!static\b)(?![\w.]+[ \t]*=)[\w.]+[ \t]*;|namespace[ \t]+[\w.]+)", re.M)
COMMENT_OR_STRING = re.compile(r'//[^\n]*|/\*.*?\*/|@"(?:[^"]|"")*"|"(?:\\.|[^"\\\n])*"', re.S)


def folder_files():
    files = defaultdict(list)
    for f in sorted(GAME.rglob("*.cs")):
        rel = f.relative_to(GAME)
        if rel.parts[0] in ("bin", "obj") or len(rel.parts) < 2:
            continue
        text = COMMENT_OR_STRING.sub(" ", f.read_text(encoding="utf-8"))
        files[rel.parts[0]].append(text)
    return files


def main():
    files = folder_files()
    owners = defaultdict(set)
    nested = defaultdict(set)
    own = defaultdict(set)
    for folder, texts in files.items():
        for text in texts:
            top = "    " if BLOCK_NAMESPACE.search(text) else ""
            for indent, name in DECL.findall(text):
                own[folder].add(name)
                (owners if indent == top else nested)[name].add(folder)
    game_types = set(owners)
    ambiguous = sorted(n for n, o in owners.items() if len(o) > 1)
    for name in ambiguous:
        del owners[name]
    uses = defaultdict(lambda: defaultdict(set))
    for folder, texts in files.items():
        for text in texts:
            words = set()
            text = ENUM_BODY.sub(r"\1{ }", IMPORT_OR_NAMESPACE.sub(" ", text))  # an enum's members are its own names
            for m in WORD.finditer(text):
                name = m.group()
                outer = OUTER.search(text, max(0, m.start() - 80), m.start())
                if outer is not None and outer.group(1) in ambiguous:
                    # A partial class spread over folders (Util): its member is found by where it is declared.
                    if len(nested[name]) == 1 and folder not in nested[name]:
                        words.add("." + name)
                elif (outer is None or outer.group(1) not in game_types) and name not in own[folder] \
                        and not (name == "Game" and outer is not None and outer.group(1) == "Pastrio"):
                    words.add(name)
            for word in words:
                for owner in (nested[word[1:]] if word.startswith(".") else owners.get(word, ())):
                    if owner != folder:
                        uses[folder][owner].add(word.replace(".", "Util.") if word.startswith(".") else word)

    for folder in sorted(files):
        print(f"{folder} -> {', '.join(sorted(uses[folder])) or '(none)'}")
        if "--edges" in sys.argv:
            for other in sorted(uses[folder]):
                print(f"    {other}: {', '.join(sorted(uses[folder][other]))}")

    # Tarjan's strongly connected components: every component of more than one folder holds a cycle.
    index, low, stack, on, comps = {}, {}, [], set(), []

    def visit(v):
        index[v] = low[v] = len(index)
        stack.append(v)
        on.add(v)
        for w in uses[v]:
            if w not in index:
                visit(w)
                low[v] = min(low[v], low[w])
            elif w in on:
                low[v] = min(low[v], index[w])
        if low[v] == index[v]:
            comp = []
            while True:
                w = stack.pop()
                on.discard(w)
                comp.append(w)
                if w == v:
                    break
            comps.append(sorted(comp))

    for v in sorted(files):
        if v not in index:
            visit(v)
    cycles = [c for c in comps if len(c) > 1]
    print()
    if not cycles:
        print("no cycle")
    for c in cycles:
        print(f"cycle among {len(c)} folders: {', '.join(c)}")
        for a in c:
            for b in c:
                if b in uses[a] and a in uses[b] and a < b:
                    print(f"    {a} <-> {b}: {', '.join(sorted(uses[a][b]))[:120]} / {', '.join(sorted(uses[b][a]))[:120]}")


    if ambiguous:
        print(f"left out, declared in more than one folder: {', '.join(ambiguous)}")


if __name__ == "__main__":
    sys.setrecursionlimit(10000)
    main()
