#!/usr/bin/env python3
"""Cut the game's font out of Noto Sans CJK SC Bold (Debian package fonts-noto-cjk).

The result covers ASCII, Latin-1, common punctuation, CJK punctuation, full-width forms and
all 6763 hanzi of GB 2312 (levels 1 and 2, the everyday Simplified Chinese set), plus every
character found in the text files given with --extra and in content/ (phrase tables,
templates). Run it again whenever a new text needs a character outside that set:

    apt-get install -y fonts-noto-cjk python3-fonttools
    /usr/bin/python3 tools/make_font.py [--extra FILE ...]

The family is renamed to "Kolvane Sans": the OFL asks modified versions to carry their own
name. The licence text sits beside the font as OFL.txt.
"""
import argparse
import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

ROOT = pathlib.Path(__file__).resolve().parent.parent
SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
SC_NAME = "Noto Sans CJK SC Bold"
OUT = ROOT / "content" / "Resources" / "Fonts" / "KolvaneSans-Bold.otf"
FAMILY = "Kolvane Sans"


def gb2312_hanzi():
    chars = set()
    for hi in range(0xB0, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def wanted_codepoints(extra_files):
    cps = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100))
    cps |= set(range(0x2010, 0x2028)) | {0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191,
                                         0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x00D7}
    cps |= set(range(0x3000, 0x3040))  # CJK symbols and punctuation
    cps |= set(range(0xFF01, 0xFF5F))  # full-width forms
    cps |= {ord(c) for c in gb2312_hanzi()}
    texts = list(extra_files)
    content = ROOT / "content"
    for pattern in ("*.json", "*.txt", "*.md"):
        texts += [p for p in content.rglob(pattern)]
    for path in texts:
        text = pathlib.Path(path).read_text(encoding="utf-8", errors="ignore")
        cps |= {ord(c) for c in text if ord(c) >= 0x20}
    return cps


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--extra", nargs="*", default=[], help="text files whose characters must be covered")
    args = ap.parse_args()
    collection = TTCollection(SOURCE)
    font = next(f for f in collection.fonts if f["name"].getDebugName(4) == SC_NAME)
    cmap = font.getBestCmap()
    cps = wanted_codepoints(args.extra)
    present = sorted(cp for cp in cps if cp in cmap)
    missing = sorted(cp for cp in cps if cp not in cmap and cp > 0x7F)
    options = subset.Options()
    options.layout_features = ["kern", "liga", "locl", "vert"]
    options.name_IDs = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = False
    sub = subset.Subsetter(options)
    sub.populate(unicodes=present)
    sub.subset(font)
    name = font["name"]
    for rec in name.names:
        if rec.nameID in (1, 3, 4, 6, 16):
            old = rec.toUnicode()
            new = {1: FAMILY + " Bold" if rec.nameID == 1 and "Bold" in old else FAMILY,
                   3: "KolvaneSans-Bold", 4: FAMILY + " Bold", 6: "KolvaneSans-Bold",
                   16: FAMILY}[rec.nameID]
            rec.string = new
    OUT.parent.mkdir(parents=True, exist_ok=True)
    font.save(OUT)
    print(f"{OUT.relative_to(ROOT)}: {len(present)} characters, {OUT.stat().st_size // 1024} KiB;"
          f" not in the source font: {len(missing)}")


if __name__ == "__main__":
    sys.exit(main())
