#!/usr/bin/python3
"""Merges each glyph's overlapping contours into one outline, in place.

The web fonts draw letters as overlapping strokes (a K is a stem and two crossing diagonals).
Blender fills a text outline by parity, so wherever strokes cross it leaves a hole; merged
outlines fill whole. Needs Debian's python3-fonttools and python3-booleanoperations (authoring
only, run by tools/fetch-assets.sh).

    flatten.py FONT.ttf ...
"""
import sys

from booleanOperations import BooleanOperationManager
from fontTools.pens.basePen import BasePen
from fontTools.pens.cu2quPen import Cu2QuPointPen
from fontTools.pens.pointPen import SegmentToPointPen
from fontTools.pens.recordingPen import RecordingPointPen
from fontTools.pens.ttGlyphPen import TTGlyphPointPen
from fontTools.ttLib import TTFont


class _Contour:
    """One recorded contour, drawable again into a point pen (what the union takes)."""

    def __init__(self, rec):
        self.rec = rec

    def drawPoints(self, pen):
        self.rec.replay(pen)

    def __len__(self):
        return sum(1 for op, _, _ in self.rec.value if op == 'addPoint')


class _Cubic(BasePen):
    """Passes an outline on with its quadratic curves raised to cubics, which the union takes."""

    def __init__(self, out):
        super().__init__(None)
        self.out = out

    def _moveTo(self, pt):
        self.out.moveTo(pt)

    def _lineTo(self, pt):
        self.out.lineTo(pt)

    def _curveToOne(self, p1, p2, p3):
        self.out.curveTo(p1, p2, p3)

    def _closePath(self):
        self.out.closePath()


def _contours(glyph, glyf):
    pen = RecordingPointPen()
    glyph.draw(_Cubic(SegmentToPointPen(pen)), glyf)
    contours, current = [], None
    for op, args, kwargs in pen.value:
        if op == 'beginPath':
            current = RecordingPointPen()
        current.value.append((op, args, kwargs))
        if op == 'endPath':
            contours.append(_Contour(current))
    return contours


def flatten(path):
    font = TTFont(path, recalcTimestamp=False)
    glyf = font['glyf']
    merged = 0
    for name in font.getGlyphOrder():
        g = glyf[name]
        # Composites place other glyphs, which are merged themselves.
        if g.numberOfContours <= 0 or g.isComposite():
            continue
        contours = _contours(g, glyf)
        if not contours:
            continue
        out = TTGlyphPointPen(None)
        BooleanOperationManager.union(contours, Cu2QuPointPen(out, max_err=1.0, reverse_direction=True))
        new = out.glyph()
        new.recalcBounds(glyf)
        glyf[name] = new
        merged += 1
    # The merged outlines no longer match the hinting; unhinted they still rasterise cleanly.
    for table in ('fpgm', 'prep', 'cvt ', 'hdmx', 'LTSH', 'VDMX'):
        if table in font:
            del font[table]
    font['maxp'].recalc(font)
    font.save(path)
    print(f'{path}: {merged} glyphs merged')


if __name__ == '__main__':
    for f in sys.argv[1:]:
        flatten(f)
