#!/usr/bin/python3
"""Builds assets/fonts from the Debian font packages (fonts-noto-core, fonts-noto-cjk, fonts-nanum).

The CJK faces ship as CFF outlines in a large collection; the game's rasteriser reads TrueType
outlines, so they are subset to the characters the game's languages need and converted to glyf.
Run: /usr/bin/python3 build_fonts.py ASSETS_DIR   (needs python3-fonttools)
"""
import gzip, json, os, shutil, sys
from fontTools.ttLib import TTFont, newTable
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools import subset

NOTO = "/usr/share/fonts/truetype/noto/"
CJK = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
NANUM = "/usr/share/fonts/truetype/nanum/"


def codec_chars(codec, lead_range, trail_range=range(0xA1, 0xFF)):
    out = set()
    for lead in lead_range:
        for trail in trail_range:
            try:
                ch = bytes([lead, trail]).decode(codec)
            except UnicodeDecodeError:
                continue
            if len(ch) == 1:
                out.add(ord(ch))
    return out


def is_ideograph(cp):
    return 0x4E00 <= cp <= 0x9FFF or 0x3400 <= cp <= 0x4DBF


def cjk_sets():
    # GB2312 hanzi (levels 1 and 2: rows 16-87), JIS X 0208 kanji (rows 16-84), Big5 common set (A440-C67E).
    gb = {c for c in codec_chars("gb2312", range(0xB0, 0xF8)) if is_ideograph(c)}
    jis = {c for c in codec_chars("euc_jp", range(0xB0, 0xF5)) if is_ideograph(c)}
    big5 = {c for c in codec_chars("big5", range(0xA4, 0xC7), list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF))) if is_ideograph(c)}
    kana = set(range(0x3040, 0x3100)) | set(range(0x31F0, 0x3200))
    punct = set(range(0x3000, 0x3040)) | set(range(0xFF01, 0xFF66)) | {0x30FB, 0x30FC}
    return kana | punct | jis, (gb | big5) - jis


def cff_to_glyf(font):
    """Replaces CFF outlines with quadratic TrueType outlines."""
    glyph_order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyphs = {}
    for name in glyph_order:
        tt_pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(tt_pen, max_err=1.0, reverse_direction=True))
        glyphs[name] = tt_pen.glyph()
    glyf = newTable("glyf")
    glyf.glyphOrder = glyph_order
    glyf.glyphs = glyphs
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    del font["CFF "]
    if "VORG" in font:
        del font["VORG"]
    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    for field in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, field, 0)
    maxp.maxZones = 1
    maxp.maxComponentDepth = 0
    font["head"].indexToLocFormat = 0
    font["head"].glyphDataFormat = 0
    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    font.sfntVersion = "\x00\x01\x00\x00"


def subset_font(source, font_number, unicodes, target, convert):
    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = True
    font = TTFont(source, fontNumber=font_number, lazy=False, recalcTimestamp=False)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(unicodes))
    subsetter.subset(font)
    if convert:
        cff_to_glyf(font)
    for table in ("DSIG", "vhea", "vmtx"):
        if table in font:
            del font[table]
    font.save(target, reorderTables=True)


def main(assets):
    fonts = os.path.join(assets, "fonts")
    os.makedirs(fonts, exist_ok=True)
    for name in ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf",
                 "NotoSansDevanagari-Regular.ttf", "NotoSansDevanagari-Bold.ttf"):
        shutil.copyfile(NOTO + name, os.path.join(fonts, name))
    shutil.copyfile(NANUM + "NanumSquareRoundR.ttf", os.path.join(fonts, "NanumSquareRoundR.ttf"))
    shutil.copyfile(NANUM + "NanumSquareRoundB.ttf", os.path.join(fonts, "NanumSquareRoundB.ttf"))
    jp, zh = cjk_sets()
    ascii_ = set(range(0x20, 0x7F))
    subset_font(CJK, 0, jp | ascii_, os.path.join(fonts, "NotoSansCJKjp-Subset.ttf"), True)
    subset_font(CJK, 2, zh | ascii_, os.path.join(fonts, "NotoSansCJKsc-Subset.ttf"), True)
    for doc, target in (("/usr/share/doc/fonts-noto-core/copyright", "LICENSE-Noto.txt"),
                        ("/usr/share/doc/fonts-noto-cjk/copyright", "LICENSE-NotoCJK.txt"),
                        ("/usr/share/doc/fonts-nanum/copyright", "LICENSE-Nanum.txt")):
        shutil.copyfile(doc, os.path.join(fonts, target))
    chain = {
        "chain": ["NotoSans-Regular.ttf", "NanumSquareRoundR.ttf", "NotoSansCJKjp-Subset.ttf",
                  "NotoSansCJKsc-Subset.ttf", "NotoSansThai-Regular.ttf", "NotoSansDevanagari-Regular.ttf"],
        # bold faces where we have them; the other scripts fall back to their regular faces
        "bold": ["NotoSans-Bold.ttf", "NanumSquareRoundB.ttf", "NotoSansCJKjp-Subset.ttf", "NotoSansCJKsc-Subset.ttf",
                 "NotoSansThai-Bold.ttf", "NotoSansDevanagari-Bold.ttf"],
    }
    with open(os.path.join(fonts, "fonts.json"), "w", encoding="utf-8", newline="\n") as f:
        json.dump(chain, f, indent=2)
        f.write("\n")
    print("ideographs: jp", len(jp), "zh extra", len(zh))


if __name__ == "__main__":
    main(sys.argv[1])
