#!/usr/bin/python3
"""Makes the game's two fonts in content/res/font from the installed WenQuanYi Micro Hei (fonts-wqy-microhei).

NimboSans.ttf holds the Latin letters, punctuation and symbols; NimboSansCJK.ttf, the Chinese characters the game
falls back to: the 3,755 common characters of GB2312 (level 1), its symbol rows, CJK punctuation, full-width forms
and every other character that the game's scripts, templates, text tables and framework texts use. One upstream
family for both keeps Latin and Chinese text of one design, with the metrics and kerning it has. Outlines are the
upstream ones, unchanged; hinting is left out (the rasteriser does not use it). The output depends only on the
source font and the scanned texts, so running it again changes nothing unless they did.

Run from anywhere with Debian's python3-fonttools: /usr/bin/python3 tools/make-font.py
"""
import os
import sys
import unicodedata

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
OUT = os.path.join(ROOT, "content", "res", "font")
SOURCE = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"  # face 0: the proportional one
SOURCE_NAME = "WenQuanYi Micro Hei"
COPYRIGHT = "/usr/share/doc/fonts-wqy-microhei/copyright"
APACHE = "/usr/share/common-licenses/Apache-2.0"  # of the licences offered, the one the game takes
# Texts that reach the screen: content (its Lua, templates and JSON tables) and the framework's own texts (its
# Chinese messages show in the in-game log viewer). The content's tests folder never ships.
CONTENT_EXTENSIONS = (".lua", ".bytes", ".mold", ".prefab", ".json")
CODE_FOLDERS = ("src/MainGame", "src/HotUpdate")


def ranges(*spans):
    return {c for lo, hi in spans for c in range(lo, hi + 1)}


def gb2312_rows(first, last):
    chars = set()
    for row in range(first, last + 1):
        for cell in range(1, 95):
            try:
                chars.add(ord(bytes([0xA0 + row, 0xA0 + cell]).decode("gb2312")))
            except UnicodeDecodeError:
                pass  # row 55 ends early; some symbol cells are unassigned
    return chars


# Latin-1, general punctuation and currency signs.
LATIN = ranges((0x20, 0x7E), (0xA0, 0xFF), (0x2000, 0x206F), (0x20A0, 0x20CF))
HANZI = gb2312_rows(16, 55)
# GB2312's punctuation and symbols, numerals and full-width forms; CJK punctuation; the rest of the full-width block.
CJK = HANZI | gb2312_rows(1, 3) | ranges((0x3000, 0x303F), (0xFF01, 0xFFEF))


def is_cjk(c):
    return 0x2E80 <= c <= 0x9FFF or 0xF900 <= c <= 0xFAFF or 0xFE30 <= c <= 0xFE4F or 0xFF00 <= c <= 0xFFEF


def used_characters():
    """Every character above ASCII in the texts the game shows (comments included: a few extra glyphs are harmless)."""
    found = set()
    content = os.path.join(ROOT, "content")
    for folder, dirs, files in os.walk(content):
        dirs[:] = sorted(d for d in dirs if not d.startswith(".") and os.path.relpath(os.path.join(folder, d), content) != "tests")
        for name in sorted(files):
            if name.lower().endswith(CONTENT_EXTENSIONS):
                found |= {ord(c) for c in read(os.path.join(folder, name)) if ord(c) > 0x7E}
    for code in CODE_FOLDERS:
        for folder, dirs, files in os.walk(os.path.join(ROOT, code)):
            dirs[:] = sorted(d for d in dirs if d not in ("bin", "obj"))
            for name in sorted(files):
                if name.endswith(".cs"):
                    found |= {ord(c) for c in read(os.path.join(folder, name)) if is_cjk(ord(c))}
    return {c for c in found if unicodedata.category(chr(c))[0] != "C"}


def drawn():
    font = TTFont(SOURCE, fontNumber=0, lazy=True)
    chars = set(font.getBestCmap())
    font.close()
    return chars


def read(path):
    with open(path, encoding="utf-8", errors="replace") as f:
        return f.read()


def make(chars, target, family):
    font = TTFont(SOURCE, fontNumber=0, recalcTimestamp=False)
    have = set(font.getBestCmap())
    options = subset.Options()
    options.hinting = False
    options.drop_tables += ["FFTM", "MATH"]  # the upstream editor's build stamp; formula layout
    options.desubroutinize = True
    options.name_IDs = [0, 5, 7, 8, 9, 11, 12, 13, 14]  # copyright, version, trademark, makers, licence
    options.name_languages = [0x409, 0]                   # English (Windows), Roman (Macintosh)
    options.notdef_outline = True
    options.recalc_timestamp = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(chars & have))
    subsetter.subset(font)
    rename(font, family)
    path = os.path.join(OUT, target)
    font.save(path, reorderTables=True)
    print(f"{target}: {len(chars & have)} characters, {os.path.getsize(path):,} bytes")


def rename(font, family):
    """The subsets are modified fonts: they carry names of their own and say what was changed (the licence asks so)."""
    name = font["name"]
    postscript = family.replace(" ", "") + "-Regular"
    note = f"A subset of {SOURCE_NAME}, renamed; made by tools/make-font.py"
    for record_id, text in ((1, family), (2, "Regular"), (3, f"{postscript};{note}"), (4, family), (6, postscript), (10, note)):
        name.removeNames(nameID=record_id)
        name.setName(text, record_id, 3, 1, 0x409)
        name.setName(text, record_id, 1, 0, 0)
    font["OS/2"].usWeightClass = 400


def main():
    for source in (SOURCE, COPYRIGHT, APACHE):
        if not os.path.exists(source):
            sys.exit(f"make-font: {source} is missing; install fonts-wqy-microhei (and base-files for the licence)")
    os.makedirs(OUT, exist_ok=True)
    used = used_characters()
    # Used symbols outside the Chinese sets join the Latin face; Chinese characters go to the Chinese face.
    latin = LATIN | {c for c in used if not is_cjk(c) and c not in CJK}
    # The Latin face is asked first: what it draws, the Chinese face need not hold.
    cjk = (CJK | used) - (latin & drawn())
    make(latin, "NimboSans.ttf", "Nimbo Sans")
    make(cjk, "NimboSansCJK.ttf", "Nimbo Sans CJK")
    with open(os.path.join(OUT, "LICENSE.txt"), "w", encoding="utf-8", newline="\n") as out:
        out.write(f"NimboSans.ttf and NimboSansCJK.ttf are subsets of {SOURCE_NAME}, renamed (tools/make-font.py).\n"
                  "They are used under the Apache License 2.0, whose text follows the upstream copyright.\n\n")
        out.write(read(COPYRIGHT) + "\n\n" + read(APACHE))
    lost = sorted(used - drawn())
    if lost:
        print(f"make-font: {SOURCE_NAME} does not draw " + " ".join(f"U+{c:04X} {chr(c)}" for c in lost), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
