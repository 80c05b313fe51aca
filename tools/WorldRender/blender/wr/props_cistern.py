"""The undercroft's cistern: the landing over the brick-vaulted cistern with its side rooms, the
outlet and its winch, the steps down, the lower gallery with the great lamp under its shaft, the
funnel wall and the lift cage, and the little iron box. Plan and cameras: places/cistern.md.
It shares the wheel pit's wet stone, brick, iron and lantern (the same undercroft), so the place
lists that kit too."""
import math
import random

import bmesh
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light
from .props_wheelpit import _Mesh, _RX90, _RY90, _cut, _slab, _cutter, bracket_lantern


# ---- materials -----------------------------------------------------------------------------

def _deep_water(name):
    """Standing cistern water: near black, a mirror for the lanterns, slow wide ripples."""
    t = _Tree(name)
    n = t.noise(0.9, detail=4)
    fine = t.noise(6.0, detail=3)
    h = t.node('ShaderNodeMath', operation='MULTIPLY_ADD')
    t.link(n.outputs['Fac'], h.inputs[0])
    h.inputs[1].default_value = 0.7
    t.link(fine.outputs['Fac'], h.inputs[2])
    p = t.bsdf(srgb('#06100f'), 0.03, 0.0, t.bump(h.outputs['Value'], 0.08))
    p.inputs['Specular'].default_value = 0.9
    return t.m


def _silt(name):
    """The drained floor: grey-brown silt, glossy where it is still wet, weed strands dark in it."""
    t = _Tree(name)
    n = t.noise(1.6, detail=8)
    col = t.ramp(n.outputs['Fac'], [(0.35, srgb('#2a2418')), (0.65, srgb('#5a5038'))])
    wet = t.ramp(t.noise(0.7, detail=5).outputs['Fac'], [(0.48, (0.2, 0.2, 0.2, 1)), (0.56, (0.9, 0.9, 0.9, 1))])
    rough = t.node('ShaderNodeMapRange', **{'To Min': 0.95, 'To Max': 0.08})
    t.link(wet.outputs['Color'], rough.inputs['Value'])
    dark = t.node('ShaderNodeMixRGB', blend_type='MULTIPLY')
    t.link(wet.outputs['Color'], dark.inputs['Fac'])
    t.link(col.outputs['Color'], dark.inputs['Color1'])
    dark.inputs['Color2'].default_value = (0.45, 0.45, 0.42, 1)
    t.bsdf(dark.outputs['Color'], rough.outputs['Result'], 0.0, t.bump(t.noise(14.0, detail=4).outputs['Fac'], 0.4))
    return t.m


def _beam(name):
    """The lamp's beam up the shaft: a faint warm glow that the dark shows through."""
    t = _Tree(name)
    e = t.node('ShaderNodeEmission', Strength=0.35)
    e.inputs['Color'].default_value = srgb('#ffc46a')
    tr = t.node('ShaderNodeBsdfTransparent')
    lw = t.node('ShaderNodeLayerWeight', Blend=0.35)
    mix = t.node('ShaderNodeMixShader')
    t.link(lw.outputs['Facing'], mix.inputs['Fac'])
    t.link(e.outputs[0], mix.inputs[1])
    t.link(tr.outputs[0], mix.inputs[2])
    # Mostly see-through: a haze of light in the flue, its brick still showing behind it.
    thin = t.node('ShaderNodeMixShader', Fac=0.8)
    t.link(mix.outputs[0], thin.inputs[1])
    t.link(tr.outputs[0], thin.inputs[2])
    t.link(thin.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    t.m['see_through'] = True
    return t.m


def _mirror(name):
    t = _Tree(name)
    t.bsdf(srgb('#d8d8d0'), 0.04, 1.0, t.bump(t.noise(30.0, detail=2).outputs['Fac'], 0.01))
    return t.m


for _n, _mk in (
        ('cistern_water', _deep_water),
        ('cistern_silt', _silt),
        ('cistern_beam', _beam),
        ('cistern_mirror', _mirror),
        ('cistern_glow', lambda n: materials._emission(n, '#d89030', 0.55)),
        ('cistern_rope', lambda n: materials._worn(n, '#8a7450', '#5a4a30', scale=40.0, rough=(0.85, 1.0), bump=0.5)),
        ('cistern_blanket', lambda n: materials._worn(n, '#5a4a3a', '#3a2e24', scale=14.0, rough=(0.9, 1.0), bump=0.3)),
        ('cistern_straw', lambda n: materials._worn(n, '#a89060', '#6a5a38', scale=30.0, rough=(0.9, 1.0), bump=0.4)),
        ('cistern_drum', lambda n: materials._metal(n, '#5a2a22', '#2a1a16', rough=(0.5, 0.85), scale=4.0)),
        ('cistern_cork', lambda n: materials._worn(n, '#8a6a44', '#5a4428', scale=60.0, rough=(0.9, 1.0), bump=0.3)),
        ('cistern_weed', lambda n: materials._worn(n, '#2a3a1a', '#141e0c', scale=12.0, rough=(0.3, 0.6), bump=0.2)),
        ('cistern_dark', lambda n: materials._emission(n, '#000000', 0.0)),
        ('cistern_scum', lambda n: materials._worn(n, '#6a6a52', '#3e4030', scale=18.0, rough=(0.6, 0.9), bump=0.2)),
        ('cistern_pencil', lambda n: materials._worn(n, '#4a4a50', '#2a2a30', scale=5.0, rough=(0.5, 0.7), bump=0.0)),
        ('cistern_red_ink', lambda n: materials._worn(n, '#8a2018', '#5a1410', scale=5.0, rough=(0.4, 0.6), bump=0.0)),
):
    materials.register(_n, _mk)


# ---- the plan (places/cistern.md) -----------------------------------------------------------

HX0, HX1, HY0, HY1 = -3.6, 3.6, -3.0, 5.0   # the hall's inner faces
EDGE = 0.6                                  # the landing's north edge over the basin
BED = -1.8                                  # the cistern's floor
HIGH, LOW = -0.75, BED                      # the water, full and drained
SPRING, RISE = 2.4, 1.2                     # the hall's vault: a segmental barrel along y
T = 0.3                                     # wall thickness
STEPS = (HX0, -2.5, 9, 0.2, 0.32)           # x0, x1, risers, rise, going: down northward from the edge
OUTLET = (1.6, 2.6, -0.9)                   # the outlet arch in the east wall: y0, y1, spring (crown r above)
GAL = (-4.1, -1.1, 5.6, 11.0)               # the lower gallery: x0, x1, y0, y1; floor BED
GAL_SPRING = 0.4
LOW_ARCH = (-3.2, -2.0, -0.75)              # the low arch from the cistern into the gallery: x0, x1, spring
ALCOVE = (-4.7, 7.4, 8.6)                   # the lamp alcove west of the gallery: x0, y0, y1
SHAFT = (-3.95, 8.0, 0.42)                  # the light shaft over the lamp: x, y, radius
FUNNEL_X = -0.45                            # on the gallery's north wall, from its centre line
HATCH = (0.05, 0.7, 0.34)                   # the ball hatch there: x, z of its centre, side


def _carve(obj, cutters):
    """Cut openings, then triangulate by ear clipping: Cycles fans the concave n-gons a cut leaves
    round an opening, and the stray triangles shade as black bars across the wall."""
    _cut(obj, cutters)
    bm = bmesh.new()
    bm.from_mesh(obj.data)
    bmesh.ops.triangulate(bm, faces=bm.faces[:], quad_method='BEAUTY', ngon_method='EAR_CLIP')
    bm.to_mesh(obj.data)
    bm.free()
    return obj


def _arch_x(name, x0, x1, spring, y0, y1, bottom):
    """A cutter for an opening through a wall that runs along x (north or south): square below the
    spring, round above; the opening spans x0 … x1."""
    r = (x1 - x0) / 2
    sq = _cutter(name + '.sq', x0, x1, y0, y1, bottom, spring)
    m = _Mesh()
    m.cyl(r, y1 - y0, ((x0 + x1) / 2, (y0 + y1) / 2, spring), _RX90, segs=40)
    return [sq, m.done(name + '.rd', None, smooth=0)]


def _arch_y(name, y0, y1, spring, x0, x1, bottom):
    """The same through a wall that runs along y (east or west)."""
    r = (y1 - y0) / 2
    sq = _cutter(name + '.sq', x0, x1, y0, y1, bottom, spring)
    m = _Mesh()
    m.cyl(r, x1 - x0, ((x0 + x1) / 2, (y0 + y1) / 2, spring), _RY90, segs=40)
    return [sq, m.done(name + '.rd', None, smooth=0)]


def _barrel(m, x0, x1, y0, y1, spring, rise, thick, along='y', segs=24, hole=None):
    """A segmental barrel vault over x0 … x1 (along y) or y0 … y1 (along x), its soffit rising
    `rise` above the spring; built of thin slabs so the brick courses follow it. `hole` (x, y, r)
    leaves a square opening of side 2r round that point (a vault along y only): a boolean on these
    overlapping slabs would tear the whole vault."""
    if hole is not None and along == 'y':
        hx, hy, hr = hole
        for a, b in ((y0, hy - hr), (hy + hr, y1)):
            _barrel(m, x0, x1, a, b, spring, rise, thick, along, segs)
        span = x1 - x0
        rr = min(rise, span / 2)
        R = (span * span / 4 + rr * rr) / (2 * rr)
        half = math.asin(span / 2 / R)
        zc = spring + rr - R
        for k in range(segs):
            a0 = -half + 2 * half * k / segs
            a1 = -half + 2 * half * (k + 1) / segs
            am = (a0 + a1) / 2
            if abs((x0 + x1) / 2 + R * math.sin(am) - hx) < hr:
                continue
            chord = 2 * R * math.sin((a1 - a0) / 2) + 0.004
            cx = (x0 + x1) / 2 + (R + thick / 2) * math.sin(am)
            cz = zc + (R + thick / 2) * math.cos(am)
            m.box(chord, 2 * hr, thick, (cx, hy, cz), Matrix.Rotation(am, 3, 'Y'))
        return spring + rr
    span = (x1 - x0) if along == 'y' else (y1 - y0)
    rise = min(rise, span / 2)
    R = (span * span / 4 + rise * rise) / (2 * rise)
    zc = spring + rise - R
    half = math.asin(span / 2 / R)
    for k in range(segs):
        a0 = -half + 2 * half * k / segs
        a1 = -half + 2 * half * (k + 1) / segs
        am = (a0 + a1) / 2
        chord = 2 * R * math.sin((a1 - a0) / 2) + 0.004
        if along == 'y':
            cx = (x0 + x1) / 2 + (R + thick / 2) * math.sin(am)
            cz = zc + (R + thick / 2) * math.cos(am)
            m.box(chord, y1 - y0, thick, (cx, (y0 + y1) / 2, cz), Matrix.Rotation(am, 3, 'Y'))
        else:
            cy = (y0 + y1) / 2 + (R + thick / 2) * math.sin(am)
            cz = zc + (R + thick / 2) * math.cos(am)
            m.box(x1 - x0, chord, thick, ((x0 + x1) / 2, cy, cz), Matrix.Rotation(-am, 3, 'X'))
    return spring + rise


def _door_leaf(c, key, w, h, at, angle, material='pit_timber'):
    """A ledged plank door, hinged at its left edge (seen from the room it opens from), turned
    `angle` degrees about that hinge; `at` is the hinge's foot, the leaf runs along +x unturned."""
    m = _Mesh()
    rot = Matrix.Rotation(math.radians(angle), 3, 'Z')
    base = Vector(at)
    n = 6
    for i in range(n):
        m.box(w / n - 0.006, 0.035, h, base + rot @ Vector(((i + 0.5) * w / n, 0, h / 2)), rot)
    for z in (0.25, h / 2, h - 0.25):
        m.box(w - 0.06, 0.03, 0.11, base + rot @ Vector((w / 2, 0.032, z)), rot)
    leaf = m.done(c.part(key), material, smooth=0, soft=0.004)
    s = _Mesh()
    for z in (0.25, h - 0.25):
        s.box(w * 0.7, 0.008, 0.05, base + rot @ Vector((w * 0.35, -0.022, z)), rot)
    s.ball(0.03, base + rot @ Vector((w - 0.1, -0.05, h * 0.48)), segs=12)
    return [leaf, s.done(c.part(key + '_iron'), 'rust_iron')]


# ---- the hall: landing, cistern, vault ------------------------------------------------------

@prop('cistern_well_light')
def cistern_well_light(c):
    """The storm's faint light down the light well: a soft panel, kept out of the water's mirror."""
    from .props import area_light
    out = area_light(c)
    for o in out:
        o.visible_glossy = False
    return out


@prop('cistern_lantern')
def cistern_lantern(c):
    """The wheel pit's storm lantern on its bracket (or chain), its flame given a soft light: on
    these long brick walls a point-sharp flame throws each wire of the guard as a black bar from
    floor to vault."""
    out = bracket_lantern(c)
    for o in out:
        if o.type == 'LIGHT':
            o.data.shadow_soft_size = c.p('soft', 0.1)
    return out


@prop('cistern_hall')
def cistern_hall(c):
    """The walls of the landing and the cistern: stone to just above the landing and brick over
    it all round (one rule for every wall), the openings of the side rooms, the tool alcove, the
    outlet and the low arch cut through them; the landing's masonry and flags, its coping and the
    iron rail along its edge. The vault, the floor and the steps are objects of their own."""
    out = []
    band = 0.25   # stone below, brick above, on every wall of the hall
    store_y, alcove_y, passage_y, bunk_y, door_x = -2.3, -1.1, 0.0, -2.05, -0.9

    def walls(key, x0, x1, y0, y1, cutters):
        lo = _slab(c.part(key + '_s'), x0, x1, y0, y1, BED - 0.2, band, 'pit_stone')
        hi = _slab(c.part(key + '_b'), x0, x1, y0, y1, band, SPRING + RISE + 0.4, 'pit_brick')
        for piece in (lo, hi):
            cs = [cu() for cu in cutters]
            _carve(piece, [x for cc in cs for x in (cc if isinstance(cc, list) else [cc])])
        out.extend([lo, hi])

    walls('west', HX0 - T, HX0, HY0 - T, HY1 + T, [
        lambda: _cutter(c.part('c_store'), HX0 - T - 0.1, HX0 + 0.1, store_y - 0.42, store_y + 0.42, 0.0, 1.95),
        lambda: _cutter(c.part('c_alcove'), HX0 - 0.2, HX0 + 0.1, alcove_y - 0.45, alcove_y + 0.45, 0.45, 1.85),
        lambda: _arch_y(c.part('c_passage'), passage_y - 0.55, passage_y + 0.55, 1.6, HX0 - T - 0.1, HX0 + 0.1, 0.0)])
    walls('east', HX1, HX1 + T, HY0 - T, HY1 + T, [
        lambda: _cutter(c.part('c_bunk'), HX1 - 0.1, HX1 + T + 0.1, bunk_y - 0.42, bunk_y + 0.42, 0.0, 1.95),
        lambda: _arch_y(c.part('c_outlet'), OUTLET[0], OUTLET[1], OUTLET[2], HX1 - 0.1, HX1 + T + 0.1, BED - 0.05),
        lambda: _cutter(c.part('c_comp'), HX1 - 0.1, HX1 + 0.16, 0.86, 1.24, -0.95, -0.6)])
    walls('south', HX0 - T, HX1 + T, HY0 - T, HY0, [
        lambda: _cutter(c.part('c_door'), door_x - 0.43, door_x + 0.43, HY0 - T - 0.1, HY0 + 0.1, -0.01, 1.86)])
    walls('north', HX0 - T, HX1 + T, HY1, HY1 + T, [
        lambda: _arch_x(c.part('c_low'), LOW_ARCH[0], LOW_ARCH[1], LOW_ARCH[2], HY1 - 0.1, HY1 + T + 0.1, BED - 0.05)])
    # The alcove's back and sides (a niche in the wall's thickness and beyond).
    # The alcove is the cut itself, its sill a dressed stone standing a little proud. (Nothing may
    # lie inside another solid's face here: a face inside a wall is black, its light all shadowed.)
    out.append(_slab(c.part('niche_sill'), HX0 - 0.2, HX0 + 0.04, alcove_y - 0.47, alcove_y + 0.47, 0.38, 0.455, 'pit_dressed'))
    # The landing: a block of masonry to the cistern floor, flagged on top; the basin's floor of silt.
    out.append(_slab(c.part('landing'), HX0, HX1, HY0, EDGE, BED, -0.02, 'pit_stone'))
    out.append(_slab(c.part('flags'), HX0, HX1, HY0, EDGE - 0.05, -0.02, 0.0, 'pit_flags'))
    # The coping along the edge: dressed stones, a little proud.
    cop = _Mesh()
    rnd = random.Random(11)
    x = STEPS[1]
    while x < HX1 - 0.01:
        ln = min(rnd.uniform(0.55, 0.8), HX1 - x)
        cop.box(ln - 0.012, 0.34, 0.12, (x + ln / 2, EDGE - 0.15, 0.04))
        x += ln
    out.append(cop.done(c.part('coping'), 'pit_dressed', smooth=0, soft=0.012))
    # The iron rail along the landing's edge.
    rail = _Mesh()
    x0, x1, n, rise, going = STEPS
    end = HX1 - 0.75   # the rail stops short of the winch at the east end
    xs = [STEPS[1] + 0.05 + i * 0.9 for i in range(8) if STEPS[1] + 0.05 + i * 0.9 < end - 0.1]
    for px in xs + [end]:
        rail.cyl(0.018, 1.0, (px, EDGE - 0.12, 0.5), None, segs=10)
    for z in (0.98, 0.55):
        rail.cyl(0.016, end - STEPS[1] - 0.05, ((end + STEPS[1] + 0.05) / 2, EDGE - 0.12, z), _RY90, segs=10)
    out.append(rail.done(c.part('edge_rail'), 'iron'))
    return out


@prop('cistern_floor')
def cistern_floor(c):
    """The cistern's floor: silt over the flags, seen once the water is gone."""
    return [_slab(c.part('bed'), HX0, HX1, EDGE - 0.1, HY1, BED - 0.2, BED, 'cistern_silt')]


@prop('cistern_steps')
def cistern_steps(c):
    """The steps down the cistern's west side (the lower ones under water while it is full), with
    the iron rail down their open side."""
    out = []
    x0, x1, n, rise, going = STEPS
    st = _Mesh()
    for i in range(n):
        top = -rise * (i + 1)
        y0 = EDGE + going * i
        st.box(x1 - x0, going + 0.02, top - BED, ((x0 + x1) / 2, y0 + going / 2, (top + BED) / 2))
        st.box(x1 - x0, 0.06, 0.03, ((x0 + x1) / 2, y0 + 0.03, top - 0.015))   # the worn nosing
    out.append(st.done(c.part('steps'), 'pit_dressed', smooth=0, soft=0.01))
    # The iron rail down the steps' open side (the landing's own rail is the hall's).
    rail = _Mesh()
    L = going * n
    ang = math.atan2(rise * n, L)
    for i in range(4):
        y = EDGE + 0.3 + i * (L - 0.4) / 3
        ztop = -rise * ((y - EDGE) / going) + 0.95
        rail.cyl(0.016, 0.95, (STEPS[1] + 0.05, y, ztop - 0.475), None, segs=10)
    rail.cyl(0.016, math.hypot(L, rise * n), (STEPS[1] + 0.05, EDGE + L / 2, 0.98 - rise * n / 2),
             Matrix.Rotation(math.pi / 2 - ang, 3, 'X'), segs=10)
    out.append(rail.done(c.part('rail'), 'iron'))
    return out


@prop('cistern_vault')
def cistern_vault(c):
    """The hall's brick barrel vault with its impost course, tie rods and the barred light well."""
    out = []
    # The vault, brick, with a stone impost course along its springing.
    v = _Mesh()
    crown = _barrel(v, HX0, HX1, HY0 - 0.02, HY1 + 0.02, SPRING, RISE, 0.3)
    vault = v.done(c.part('vault'), 'pit_brick', smooth=0)
    out.append(vault)
    imp = _Mesh()
    for sx in (HX0 + 0.05, HX1 - 0.05):
        imp.box(0.12, HY1 - HY0, 0.14, (sx, (HY0 + HY1) / 2, SPRING - 0.07))
    out.append(imp.done(c.part('impost'), 'pit_dressed', smooth=0, soft=0.01))
    # Iron tie rods across the span: the vault's thrust held in.
    ties = _Mesh()
    for y in (-1.6, 1.8, 4.2):
        ties.cyl(0.02, HX1 - HX0, (0, y, SPRING - 0.1), _RY90, segs=10)
        for sx in (HX0 + 0.02, HX1 - 0.02):
            ties.box(0.03, 0.22, 0.22, (sx, y, SPRING - 0.1))
    out.append(ties.done(c.part('ties'), 'rust_iron'))
    # The light well in the crown over the cistern: bars and the storm's faint sky.
    lw = _Mesh()
    for i in range(6):
        lw.cyl(0.014, 0.9, (0.8 + (i - 2.5) * 0.14, 3.0, crown + 0.05), _RX90, segs=8)
    out.append(lw.done(c.part('lightwell'), 'rust_iron'))
    out.append(shapes.plane(c.part('sky'), 1.4, 1.4, 'sky_dim', (0.8, 3.0, crown + 0.8), facing='Z'))
    return out


@prop('cistern_water')
def cistern_water(c):
    """The cistern's water: `level` high (over the lower steps and most of the outlet arch),
    draining (low and pouring white through the raised grate) or drained (pools on the silt)."""
    level = c.p('level', 'high')
    out = []
    # The tide line: a pale scum band where the full water stands, left on the walls when it goes.
    tl = _Mesh()
    z = HIGH + 0.03
    tl.box(HX1 - STEPS[1], 0.01, 0.05, ((HX1 + STEPS[1]) / 2, EDGE + 0.004, z))
    tl.box(HX1 - HX0, 0.01, 0.05, (0, HY1 - 0.004, z))
    tl.box(0.01, HY1 - EDGE, 0.05, (HX0 + 0.004, (EDGE + HY1) / 2, z))
    tl.box(0.01, OUTLET[0] - EDGE, 0.05, (HX1 - 0.004, (EDGE + OUTLET[0]) / 2, z))
    tl.box(0.01, HY1 - OUTLET[1], 0.05, (HX1 - 0.004, (OUTLET[1] + HY1) / 2, z))
    out.append(tl.done(c.part('tide'), 'cistern_scum', smooth=0))
    if level == 'high':
        out.append(_slab(c.part('sheet'), HX0, HX1, EDGE - 0.05, HY1, HIGH - 0.01, HIGH, 'cistern_water'))
        # Outside the arch the culvert beyond holds the same water.
        out.append(_slab(c.part('culvert'), HX1, HX1 + 1.2, OUTLET[0], OUTLET[1], HIGH - 0.01, HIGH, 'cistern_water'))
    elif level == 'draining':
        z = BED + 0.45
        out.append(_slab(c.part('sheet'), HX0, HX1, EDGE - 0.05, HY1, z - 0.01, z, 'race_water'))
        # The rush into the arch: a tongue of white water falling through the grate.
        m = _Mesh()
        for i in range(5):
            m.box(0.9 - i * 0.12, 0.95, 0.05, (HX1 - 0.45 + i * 0.25, (OUTLET[0] + OUTLET[1]) / 2, z - 0.08 - i * 0.07),
                  Matrix.Rotation(math.radians(-14), 3, 'Y'))
        out.append(m.done(c.part('rush'), 'white_water', smooth=20))
    else:
        rnd = random.Random(3)
        m = _Mesh()
        for i in range(9):
            px, py = rnd.uniform(HX0 + 0.6, HX1 - 0.6), rnd.uniform(EDGE + 0.5, HY1 - 0.4)
            m.cyl(rnd.uniform(0.25, 0.7), 0.01, (px, py, BED + 0.005), Matrix.Diagonal((1.0, rnd.uniform(0.4, 0.8), 1.0)).to_3x3(), segs=24)
        # A runnel along the floor to the low arch, where the last water goes on to the gallery's drain.
        m.box(0.22, HY1 - EDGE - 2.6, 0.01, ((LOW_ARCH[0] + LOW_ARCH[1]) / 2, HY1 - (HY1 - EDGE - 2.6) / 2, BED + 0.006))
        out.append(m.done(c.part('pools'), 'cistern_water', smooth=0))
        wd = _Mesh()
        for i in range(14):
            px, py = rnd.uniform(HX0 + 0.3, HX1 - 0.3), rnd.uniform(EDGE + 0.3, HY1 - 0.2)
            wd.box(rnd.uniform(0.2, 0.6), 0.03, 0.012, (px, py, BED + 0.008), Matrix.Rotation(rnd.uniform(0, 3.14), 3, 'Z'))
        out.append(wd.done(c.part('weed'), 'cistern_weed', smooth=0))
    return out


# ---- the outlet ------------------------------------------------------------------------------

@prop('cistern_outlet')
def cistern_outlet(c):
    """The outlet in the cistern's east wall: a ring of voussoirs, the culvert beyond, the iron
    grate in its grooves (`raised` lifts it into the slot above), its chain to the winch on the
    landing, the winch with its square socket (and the crank in it, `crank`), and the brass
    compartment plate in the wall beside the arch (`plate`: on, off; `case`: the balance case in
    the opened compartment)."""
    y0, y1, spring = OUTLET
    w = y1 - y0
    yc = (y0 + y1) / 2
    r = w / 2
    out = []
    ring = _Mesh()
    for k in range(13):
        a = math.pi * k / 12
        ring.box(0.08, 0.16, 0.24, (HX1 - 0.03, yc + (r + 0.08) * math.cos(a), spring + (r + 0.08) * math.sin(a)),
                 Matrix.Rotation(-(math.pi / 2 - a), 3, 'X'))
    out.append(ring.done(c.part('voussoirs'), 'pit_dressed', smooth=0, soft=0.008))
    cul = _Mesh()
    cul.box(2.0, 0.06, 1.8, (HX1 + 1.1, y0 - 0.03, BED + 0.9))
    cul.box(2.0, 0.06, 1.8, (HX1 + 1.1, y1 + 0.03, BED + 0.9))
    cul.box(2.0, w, 0.06, (HX1 + 1.1, yc, spring + r + 0.05))
    cul.box(2.0, w, 0.06, (HX1 + 1.1, yc, BED - 0.03))
    out.append(cul.done(c.part('culvert'), 'pit_stone', smooth=0))
    out.append(shapes.box(c.part('throat'), 0.05, w, 2.0, 'cistern_dark', (HX1 + 2.0, yc, BED), soft=0))
    # The grate: flat bars in a frame, sliding in iron grooves either side of the arch.
    lift = 1.35 if c.p('raised', False) else 0.0
    gh = spring + r - BED + 0.1
    g = _Mesh()
    gx = HX1 - 0.05
    for i in range(9):
        g.box(0.03, 0.018, gh, (gx, y0 + 0.06 + i * (w - 0.12) / 8, BED + lift + gh / 2))
    for z in (0.08, gh * 0.5, gh - 0.05):
        g.box(0.04, w + 0.04, 0.05, (gx, yc, BED + lift + z))
    g.torus(0.04, 0.01, (gx, yc, BED + lift + gh + 0.02), _RY90, segs=14, tube=5)
    out.append(g.done(c.part('grate'), 'rust_iron', smooth=0))
    grv = _Mesh()
    for yy in (y0 - 0.05, y1 + 0.05):
        grv.box(0.08, 0.06, gh + 1.6, (HX1 - 0.04, yy, BED + (gh + 1.6) / 2))
    out.append(grv.done(c.part('grooves'), 'iron', smooth=0))
    # The winch on the landing's edge by the east wall, its chain down over a sheave to the grate.
    wx, wy = HX1 - 0.35, 0.15
    wn = _Mesh()
    for sy in (-0.17, 0.17):
        wn.box(0.12, 0.03, 0.8, (wx, wy + sy, 0.4))
        wn.box(0.3, 0.05, 0.05, (wx, wy + sy, 0.03))
    wn.cyl(0.09, 0.3, (wx, wy, 0.62), _RX90, segs=24)                 # the chain drum
    wn.cyl(0.2, 0.025, (wx, wy - 0.2, 0.62), _RX90, segs=36)          # the spur wheel
    for k in range(24):
        a = 2 * math.pi * k / 24
        wn.box(0.03, 0.03, 0.03, (wx + 0.21 * math.cos(a), wy - 0.2, 0.62 + 0.21 * math.sin(a)))
    wn.cyl(0.055, 0.05, (wx, wy - 0.26, 0.62), _RX90, segs=16)        # the socket boss
    out.append(wn.done(c.part('winch'), 'iron', smooth=0))
    sock = _Mesh()
    sock.box(0.04, 0.012, 0.04, (wx, wy - 0.29, 0.62))
    out.append(sock.done(c.part('socket'), 'black', smooth=0))
    ch = _Mesh()
    top = (HX1 - 0.05, yc, 1.45)
    n = 12
    for i in range(n):   # from the drum up to the sheave
        p = Vector((wx, wy, 0.7)).lerp(Vector(top), i / n)
        ch.torus(0.02, 0.005, p, Matrix.Rotation(math.pi / 2 * (i % 2), 3, 'Z') @ _RX90, segs=8, tube=4)
    k = int((1.43 - (BED + lift + gh + 0.05)) / 0.045)
    for i in range(max(k, 0)):   # and down to the grate's eye
        ch.torus(0.018, 0.005, (HX1 - 0.05, yc, 1.41 - i * 0.045), Matrix.Rotation(math.pi / 2 * (i % 2), 3, 'Z') @ _RX90, segs=8, tube=4)
    ch.cyl(0.08, 0.04, (HX1 - 0.09, yc, 1.5), _RX90, segs=20)
    ch.box(0.12, 0.04, 0.3, (HX1 - 0.04, yc + 0.05, 1.55))
    out.append(ch.done(c.part('chain'), 'rust_iron', smooth=0))
    if c.p('crank', False):
        ck = _Mesh()
        ck.box(0.03, 0.12, 0.03, (wx, wy - 0.33, 0.62))
        ck.box(0.03, 0.03, 0.3, (wx, wy - 0.39, 0.62 + 0.14), Matrix.Rotation(math.radians(c.p('crank_angle', 0)), 3, 'Y'))
        out.append(ck.done(c.part('crank'), 'iron', smooth=0, soft=0.004))
        out.append(shapes.cylinder(c.part('crank_grip'), 0.022, 0.14, 'oak', (wx, wy - 0.46, 0.9), axis='Y'))
    return out


@prop('cistern_compartment')
def cistern_compartment(c):
    """The brass plate in the cistern's east wall beside the outlet, below the full water line:
    `plate` on (four screws) or off (set down on the silt), the dark compartment behind it."""
    out = []
    pz, py = -0.775, 1.05
    plate = c.p('plate', 'on')
    rec = _Mesh()
    rec.box(0.02, 0.36, 0.33, (HX1 + 0.15, py, pz))
    out.append(rec.done(c.part('recess'), 'black', smooth=0))
    if plate == 'on':
        pl = shapes.box(c.part('plate'), 0.012, 0.42, 0.38, 'lock_brass', (HX1 - 0.006, py, pz - 0.19), soft=0.003)
        out.append(pl)
        sc = _Mesh()
        for sy in (-1, 1):
            for sz in (-1, 1):
                sc.cyl(0.02, 0.01, (HX1 - 0.015, py + sy * 0.17, pz + sz * 0.15), _RY90, segs=16)
        out.append(sc.done(c.part('screws'), 'brass_polished'))
        slot = _Mesh()
        for sy in (-1, 1):
            for sz in (-1, 1):
                slot.box(0.004, 0.032, 0.005, (HX1 - 0.021, py + sy * 0.17, pz + sz * 0.15), Matrix.Rotation(0.6, 3, 'X'))
        out.append(slot.done(c.part('slots'), 'black', smooth=0))
    else:
        # The plate set down on the silt below, its screws in a little heap beside it.
        out.append(shapes.box(c.part('plate'), 0.42, 0.38, 0.012, 'lock_brass', (HX1 - 0.5, py - 0.1, BED + 0.002)))
    return out


@prop('cistern_balance_case')
def cistern_balance_case(c):
    """The flat brass balance case lying in the opened compartment."""
    pz, py = -0.775, 1.05
    cs = _Mesh()
    cs.box(0.1, 0.28, 0.05, (HX1 + 0.09, py, pz - 0.14))
    out = [cs.done(c.part('case'), 'brass_polished', smooth=0, soft=0.006)]
    out.append(shapes.box(c.part('case_lid'), 0.1, 0.26, 0.004, 'lock_brass', (HX1 + 0.09, py, pz - 0.088), soft=0))
    return out


@prop('cistern_barge')
def cistern_barge(c):
    """The pipe-barge washed out through the weed: a tin paddle barge on its side in the silt,
    weed over her deck. Origin at her keel's middle; she lies along x."""
    out = []
    heel = Matrix.Rotation(math.radians(c.p('heel', 28)), 3, 'X')
    h = _Mesh()
    h.box(0.34, 0.1, 0.06, (0, 0, 0.03), heel)
    h.cyl(0.05, 0.1, (0.17, 0, 0.03), heel @ Matrix.Diagonal((1, 1, 0.6)).to_3x3(), segs=16)
    out.append(h.done(c.part('hull'), 'painted_wood_green', smooth=0, soft=0.004))
    t = _Mesh()
    t.box(0.2, 0.08, 0.05, (-0.03, 0, 0.085), heel)
    t.cyl(0.018, 0.09, (0.02, 0.0, 0.16), heel, segs=12)
    for sy in (-1, 1):
        t.cyl(0.05, 0.018, (0.04, sy * 0.06, 0.05), heel @ _RX90, segs=16)
    out.append(t.done(c.part('cabin'), 'painted_wood_red', smooth=0, soft=0.003))
    wd = _Mesh()
    rnd = random.Random(8)
    for i in range(9):
        wd.box(rnd.uniform(0.1, 0.25), 0.012, 0.008, (rnd.uniform(-0.15, 0.15), rnd.uniform(-0.05, 0.05), 0.1 + rnd.uniform(-0.03, 0.05)),
               Matrix.Rotation(rnd.uniform(0, 3.1), 3, 'Z'))
    out.append(wd.done(c.part('weed'), 'cistern_weed', smooth=0))
    return out


# ---- the back wall: the door, the iron box, the glasses shelf --------------------------------

@prop('cistern_door_back')
def cistern_door_back(c):
    """The iron door seen from the undercroft: the plain back of its plate with the frame bars and
    rivets, the lock's iron case and its bolt, a drop handle. Face -y at the origin (leaf's foot)."""
    w, h = c.p('w', 0.85), c.p('h', 1.85)
    out = []
    leaf = _Mesh()
    leaf.box(w - 0.02, 0.05, h - 0.01, (0, 0.025, h / 2))
    for z in (0.3, h / 2, h - 0.3):
        leaf.box(w - 0.1, 0.014, 0.06, (0, -0.007, z))
    leaf.box(0.06, 0.014, h - 0.6, (-w / 2 + 0.1, -0.007, h / 2))
    leaf.box(0.06, 0.014, h - 0.6, (w / 2 - 0.1, -0.007, h / 2))
    out.append(leaf.done(c.part('leaf'), 'door_iron', smooth=0, soft=0.004))
    riv = _Mesh()
    for z in (0.3, h / 2, h - 0.3):
        for i in range(7):
            riv.ball(0.011, (-w / 2 + 0.1 + i * (w - 0.2) / 6, -0.016, z), segs=8, squash=0.6)
    out.append(riv.done(c.part('rivets'), 'rust_iron'))
    lk = _Mesh()
    lk.box(0.26, 0.07, 0.34, (w / 2 - 0.2, -0.035, 1.2))
    lk.box(0.32, 0.04, 0.04, (w / 2 - 0.08, -0.05, 1.1))
    lk.box(0.04, 0.06, 0.12, (w / 2 + 0.06, -0.04, 1.1))
    out.append(lk.done(c.part('lock'), 'iron', smooth=0, soft=0.004))
    hd = _Mesh()
    hd.cyl(0.03, 0.04, (w / 2 - 0.2, -0.08, 1.02), _RX90, segs=16)
    hd.torus(0.06, 0.011, (w / 2 - 0.2, -0.1, 0.96), _RX90, segs=24, tube=8)
    out.append(hd.done(c.part('handle'), 'iron'))
    sur = _Mesh()
    for sx in (-1, 1):
        sur.box(0.16, 0.06, h + 0.02, (sx * (w / 2 + 0.08), -0.03, h / 2))
    sur.box(w + 0.5, 0.08, 0.26, (0, -0.04, h + 0.13))
    out.append(sur.done(c.part('surround'), 'pit_dressed', smooth=0, soft=0.01))
    return out


@prop('cistern_shelf')
def cistern_shelf(c):
    """A stout oak shelf on two iron brackets, built into the brick (front -y, top at z = 0)."""
    w, d = c.p('w', 0.7), c.p('d', 0.28)
    out = [shapes.box(c.part('board'), w, d, 0.04, 'pit_timber', (0, -d / 2, -0.04))]
    br = _Mesh()
    for sx in (-1, 1):
        br.box(0.025, d * 0.85, 0.025, (sx * w * 0.35, -d * 0.45, -0.055))
        br.box(0.025, 0.025, 0.2, (sx * w * 0.35, -0.015, -0.14))
        br.box(0.02, 0.02, d * 1.05, (sx * w * 0.35, -d * 0.42, -0.14), Matrix.Rotation(math.radians(-40), 3, 'X'))
    out.append(br.done(c.part('brackets'), 'rust_iron', smooth=0))
    return out


def _digits_wheel(m, x, y, z, r, w):
    m.cyl(r, w, (x, y, z), _RY90, segs=20)


_BOX_W, _BOX_D, _BOX_H = 0.34, 0.22, 0.13
_SEATS = [-0.105, -0.035, 0.035, 0.105]   # the four wheels' and bars' x, seat 1 first
_KNOB_TRAVEL = 0.054                      # a knob's travel along its slot, from setting 0 (at the back) to 9 (by the wheels)


def _lid_turn(opened):
    """The lid's hinge along its back edge and the map of a point on the closed lid to where it is."""
    hinge = Vector((0, _BOX_D / 2, _BOX_H - 0.025))
    rot = Matrix.Rotation(math.radians(-105 if opened else 0), 3, 'X')
    return rot, lambda v: hinge + rot @ (Vector(v) - hinge)


def _box_figure(c, i, figure, rot, lid_at):
    # Figures filled white, as on a counter's wheels: black in brass would not read.
    t = shapes.text(c.part(f'fig{i}'), str(figure), c.font('engraved'), 0.03, 'chalk',
                    at=lid_at((_SEATS[i], -0.045 + 0.011, _BOX_H + 0.0112)), facing='Z')
    t.rotation_euler = rot.to_euler()
    return t


def _box_knob(m, i, setting, rot, lid_at):
    off = -_KNOB_TRAVEL / 2 + _KNOB_TRAVEL * setting / 9
    x = _SEATS[i]
    m.box(0.022, 0.018, 0.006, lid_at((x, 0.05 - off, _BOX_H + 0.004)), rot)
    m.cyl(0.007, 0.014, lid_at((x, 0.05 - off, _BOX_H + 0.012)), rot, segs=12)


@prop('cistern_iron_box')
def cistern_iron_box(c):
    """The little iron box that ignores its dials: a riveted black-iron box, its lid set with four
    brass number wheels (each a drum turning in a window, its figure showing) and four brass bars
    sliding in slots, each with a knob; a magnet engraved at the lid's seam with its "N", and "E.M. -
    dials for the curious" stamped in its west end (those two are objects of their own, each the
    spot of its close-up). `open`: the lid sprung up on its hidden spring, its well dark (the card
    and the sketch are objects of their own). `bare`: the wheels without figures and the slots
    without knobs, for the view whose lock draws them as sprites (`cistern_box_figure`,
    `cistern_box_knob`). Front -y; origin at its foot's centre."""
    w, d, h = _BOX_W, _BOX_D, _BOX_H
    out = []
    opened = c.p('open', False)
    bare = c.p('bare', False)
    body = _Mesh()
    body.box(w, d, h - 0.025, (0, 0, (h - 0.025) / 2))
    out.append(body.done(c.part('body'), 'iron', smooth=0, soft=0.004))
    riv = _Mesh()
    for sx in (-1, 1):
        for sz in (0.02, h - 0.045):
            riv.ball(0.005, (sx * (w / 2 - 0.015), -d / 2 - 0.001, sz), segs=8, squash=0.6)
    out.append(riv.done(c.part('rivets'), 'rust_iron'))
    rot, lid_at = _lid_turn(opened)
    lid = _Mesh()
    lid.box(w + 0.006, d + 0.006, 0.025, lid_at((0, 0, h - 0.0125)), rot)
    out.append(lid.done(c.part('lid'), 'iron', smooth=0, soft=0.003))
    # Four number wheels, front row: brass drums standing a little proud in dark windows.
    wheels, wins, bars, knobs = _Mesh(), _Mesh(), _Mesh(), _Mesh()
    faces = c.p('figures', [3, 7, 0, 1])
    settings = c.p('settings', [6, 2, 4, 0])
    for i, x in enumerate(_SEATS):
        wins.box(0.05, 0.046, 0.004, lid_at((x, -0.045, h + 0.001)), rot)
        wheels.cyl(0.022, 0.036, lid_at((x, -0.045, h - 0.012)), rot @ _RY90, segs=20)
        for k in range(16):   # milled rims at both ends, where a thumb turns it
            a = 2 * math.pi * k / 16
            for ex in (-0.016, 0.016):
                wheels.box(0.005, 0.004, 0.004, lid_at((x + ex, -0.045 + 0.023 * math.cos(a), h - 0.012 + 0.023 * math.sin(a))), rot)
        # Four sliding bars, back row: a brass slide in a slot, its knob at its setting.
        bars.box(0.014, 0.075, 0.003, lid_at((x, 0.05, h + 0.0005)), rot)
        if not bare:
            _box_knob(knobs, i, settings[i], rot, lid_at)
    out.append(wins.done(c.part('windows'), 'black', smooth=0))
    out.append(wheels.done(c.part('wheels'), 'brass_polished', smooth=30))
    out.append(bars.done(c.part('slots'), 'black', smooth=0))
    if not bare:
        out.append(knobs.done(c.part('knobs'), 'brass', smooth=30))
        out.extend(_box_figure(c, i, faces[i], rot, lid_at) for i in range(4))
    if opened:
        out.append(shapes.box(c.part('well'), w - 0.02, d - 0.02, 0.004, 'black', (0, 0, h - 0.03), soft=0))
    return out


@prop('cistern_box_figure')
def cistern_box_figure(c):
    """One wheel's figure alone (`seat` 1 … 4, `figure` 0 … 9), where the closed box shows it: the
    lock's sprite over the bare box (same origin as the box)."""
    rot, lid_at = _lid_turn(False)
    return [_box_figure(c, c.p('seat', 1) - 1, c.p('figure', 0), rot, lid_at)]


@prop('cistern_box_knob')
def cistern_box_knob(c):
    """One bar's knob alone (`seat` 1 … 4, `setting` 0 … 9 along its slot) on the closed box: the
    lock's sprite over the bare box (same origin as the box)."""
    rot, lid_at = _lid_turn(False)
    m = _Mesh()
    _box_knob(m, c.p('seat', 1) - 1, c.p('setting', 0), rot, lid_at)
    return [m.done(c.part('knob'), 'brass', smooth=30)]


@prop('cistern_box_seam')
def cistern_box_seam(c):
    """The iron box's secret, by its lid's front seam: a tiny horseshoe magnet engraved, and "N"
    (same origin as the box)."""
    w, d, h = 0.34, 0.22, 0.13
    out = []
    # The seam: a horseshoe magnet and "N", engraved small beside the lid's front edge.
    mg = _Mesh()
    mx, mz = 0.128, h - 0.035
    for k in range(9):
        a = math.pi * k / 8
        mg.box(0.004, 0.002, 0.004, (mx + 0.008 * math.cos(a), -d / 2 - 0.001, mz + 0.006 + 0.008 * math.sin(a)))
    for sx in (-0.008, 0.008):
        mg.box(0.003, 0.002, 0.012, (mx + sx, -d / 2 - 0.001, mz))
    out.append(mg.done(c.part('magnet'), 'brass_polished', smooth=0))
    out.append(shapes.text(c.part('north'), 'N', c.font('engraved'), 0.01, 'brass_polished', at=(mx - 0.008, -d / 2 - 0.0015, mz - 0.009)))
    return out


@prop('cistern_box_stamp')
def cistern_box_stamp(c):
    """Stamped in the iron box's front, at the end away from the seam: "E.M. - dials for the curious"
    (same origin as the box); on the front, so that it shows from above the lid as the seam does."""
    return [shapes.text(c.part('stamp'), 'E.M. - dials\nfor the curious', c.font('type'), 0.016, 'brass',
                        at=(-0.085, -_BOX_D / 2 - 0.0015, _BOX_H * 0.52))]


@prop('cistern_box_card')
def cistern_box_card(c):
    """The card in the sprung box (same origin as the box): "TOWER DOOR - 5 2 9 6" typed."""
    h = _BOX_H
    card = shapes.box(c.part('card'), 0.2, 0.12, 0.002, 'paper_old', (-0.055, -0.02, h - 0.026), soft=0)
    card.rotation_euler = (0, 0, math.radians(4))
    t = shapes.text(c.part('card_text'), 'TOWER DOOR\n5  2  9  6', c.font('type'), 0.026, 'ink',
                    at=(-0.055, 0.022, h - 0.0235), facing='Z')
    t.rotation_euler = (0, 0, math.radians(4))
    return [card, t]


@prop('cistern_box_sketch')
def cistern_box_sketch(c):
    """The sketch folded beside the card in the sprung box (same origin as the box)."""
    h = _BOX_H
    sk = shapes.box(c.part('sketch'), 0.1, 0.16, 0.008, 'paper', (0.1, 0.0, h - 0.026), soft=0.001)
    sk.rotation_euler = (0, 0, math.radians(-8))
    return [sk]


@prop('cistern_sketch')
def cistern_sketch(c):
    """The sketch from the box unfolded: the tower in pencil, the beam from the cistern lamp
    rising to its foot, and Edmund's notes for each floor. Flat, top to +y, face up."""
    w, d = 0.28, 0.32
    out = [shapes.box(c.part('paper'), w, d, 0.002, 'paper', soft=0)]
    ln = _Mesh()
    def seg(x0, y0, x1, y1, t=0.0025):
        L = math.hypot(x1 - x0, y1 - y0)
        ln.box(L, t, 0.0006, ((x0 + x1) / 2, (y0 + y1) / 2, 0.0023), Matrix.Rotation(math.atan2(y1 - y0, x1 - x0), 3, 'Z'))
    tx0, tx1, ty0, ty1 = -0.125, -0.065, -0.1, 0.12
    seg(tx0, ty0, tx0 + 0.008, ty1); seg(tx1, ty0, tx1 - 0.008, ty1); seg(tx0 - 0.01, ty0, tx1 + 0.01, ty0)
    seg(tx0 + 0.008, ty1, tx1 - 0.008, ty1)
    for fy in (-0.035, 0.035, 0.1):
        seg(tx0 + 0.004, fy, tx1 - 0.004, fy, 0.0015)
    seg(tx0 + 0.01, ty1, -0.095, ty1 + 0.03); seg(-0.095, ty1 + 0.03, tx1 - 0.01, ty1)
    for k in range(8):   # the beacon's rays
        a = math.pi * (0.1 + 0.8 * k / 7)
        seg(-0.095 + 0.02 * math.cos(a), ty1 + 0.045 + 0.02 * math.sin(a), -0.095 + 0.032 * math.cos(a), ty1 + 0.045 + 0.032 * math.sin(a), 0.0012)
    seg(-0.13, -0.15, -0.1, -0.1, 0.0018)   # the beam from below
    seg(-0.13, -0.15, -0.09, -0.1, 0.0018)
    out.append(ln.done(c.part('lines'), 'cistern_pencil', smooth=0))
    notes = [('beacon - the top', 0.135), ('clock - 2nd floor', 0.068), ('engine - 1st floor', 0.0), ('foot - lit from\nthe cistern lamp', -0.07)]
    for i, (s, y) in enumerate(notes):
        out.append(shapes.text(c.part(f'note{i}'), s, c.font('hand'), 0.022, 'cistern_pencil', at=(-0.05, y + 0.008, 0.0024), align='LEFT', facing='Z'))
    return out


@prop('cistern_glasses_shelf')
def cistern_glasses_shelf(c):
    """The spare-glasses shelf: lamp chimneys in a row, a globe, a wick tin and the empty oil can
    with its paper label "beacon oil: clock room" (origin at the shelf's top, front -y)."""
    out = cistern_shelf(c)
    for i, x in enumerate((-0.28, -0.18, -0.08)):
        out.append(shapes.cylinder(c.part(f'chimney{i}'), 0.03, 0.2, 'glass', (x, -0.13, 0), r_top=0.022, soft=0))
    out.append(shapes.sphere(c.part('globe'), 0.07, 'glass', (0.04, -0.13, 0.08), squash=1.3))
    out.append(shapes.cylinder(c.part('tin'), 0.04, 0.06, 'brass', (0.02, -0.06, 0)))
    can = _Mesh()
    can.cyl(0.075, 0.2, (0.24, -0.13, 0.1), None, segs=24)
    can.cyl(0.012, 0.14, (0.17, -0.13, 0.21), Matrix.Rotation(math.radians(-55), 3, 'Y'), segs=10)
    can.box(0.02, 0.1, 0.02, (0.24, -0.13, 0.24))
    out.append(can.done(c.part('can'), 'copper', smooth=30))
    out.append(shapes.plane(c.part('label'), 0.13, 0.1, 'paper_old', (0.24, -0.2055, 0.045)))
    out.append(shapes.text(c.part('label_text'), 'beacon oil:\nclock room', c.font('hand'), 0.03, 'ink', at=(0.24, -0.2065, 0.137)))
    return out


# ---- the left wall: tools, the store room, the passage --------------------------------------

@prop('cistern_tools')
def cistern_tools(c):
    """The tool alcove's board of iron hooks. Origin on the alcove's sill middle; the back of the
    niche is at +y, faced from -y (turned to face the room)."""
    out = []
    out.append(shapes.box(c.part('board'), 0.8, 0.03, 0.12, 'pit_timber', (0, 0.18, 0.95)))
    hk = _Mesh()
    for x in (-0.25, 0.0, 0.25):
        hk.box(0.015, 0.08, 0.015, (x, 0.13, 1.0))
        hk.box(0.015, 0.015, 0.05, (x, 0.095, 1.02))
    out.append(hk.done(c.part('hooks'), 'rust_iron', smooth=0))
    return out


@prop('cistern_hung_crank')
def cistern_hung_crank(c):
    """The winch crank hung on the alcove's middle hook (same origin as the tools)."""
    ck = _Mesh()
    ck.box(0.03, 0.03, 0.42, (0.0, 0.1, 0.8))          # the shank hung from the hook
    ck.box(0.04, 0.06, 0.04, (0.0, 0.1, 0.6))          # the square socket end
    ck.box(0.03, 0.03, 0.3, (0.0, 0.1, 1.0), Matrix.Rotation(math.radians(90), 3, 'Y'))
    out = [ck.done(c.part('crank'), 'iron', smooth=0, soft=0.004)]
    out.append(shapes.cylinder(c.part('crank_grip'), 0.022, 0.14, 'oak', (0.15, 0.03, 1.0), axis='Y'))
    return out


@prop('cistern_alcove_things')
def cistern_alcove_things(c):
    """The rest of the alcove: a coil of line, a shovel, a grease pot."""
    out = []
    coil = _Mesh()
    for k in range(5):
        coil.torus(0.12, 0.012, (-0.25, 0.1, 0.86 - k * 0.005), _RX90, segs=24, tube=6)
    out.append(coil.done(c.part('line'), 'cistern_rope'))
    sh = _Mesh()
    sh.cyl(0.016, 1.1, (0.3, 0.05, 0.55), Matrix.Rotation(math.radians(8), 3, 'Y'), segs=8)
    out.append(sh.done(c.part('shaft'), 'oak'))
    out.append(shapes.box(c.part('blade'), 0.2, 0.02, 0.26, 'rust_iron', (0.26, 0.05, 0.0)))
    out.append(shapes.cylinder(c.part('pot'), 0.06, 0.1, 'iron', (-0.18, 0.0, 0.0)))
    return out


@prop('cistern_side_room')
def cistern_side_room(c):
    """A small brick-vaulted room off the landing (the store, the bunk room, the passage's first
    yards): walls and vault of the same brick as the hall, a floor of flags; spans x0 … x1, y0 …
    y1, vault along its length. The side against the landing is left open (the hall's wall and
    its doorway close it)."""
    x0, x1, y0, y1 = c.p('box', [0, 2, 0, 2])
    along, spring, rise = c.p('along', 'x'), c.p('spring', 1.7), c.p('rise', 0.6)
    open_side = c.p('open', 'e')
    out = [_slab(c.part('floor'), x0, x1, y0, y1, -0.15, 0.0, c.p('floor', 'pit_flags'))]
    top = spring + rise + 0.5
    xa = x0 if open_side == 'w' else x0 - T    # the open side's walls end at the hall wall
    xb = x1 if open_side == 'e' else x1 + T
    sides = {'n': (xa, xb, y1, y1 + T), 's': (xa, xb, y0 - T, y0),
             'e': (x1, x1 + T, y0 - T, y1 + T), 'w': (x0 - T, x0, y0 - T, y1 + T)}
    for k, (a, b, cc, d) in sides.items():
        if k != open_side:
            out.append(_slab(c.part('wall' + k), a, b, cc, d, -0.15, top, 'pit_brick'))
    v = _Mesh()
    _barrel(v, x0, x1, y0, y1, spring, rise, 0.25, along=along, segs=16)
    out.append(v.done(c.part('vault'), 'pit_brick', smooth=0))
    if c.p('dark_end', False):   # the passage runs on into the dark
        out.append(shapes.box(c.part('dark'), 0.05, y1 - y0, spring + rise, 'cistern_dark', (x0 + 0.05, (y0 + y1) / 2, 0), soft=0))
    return out


@prop('cistern_plank_door')
def cistern_plank_door(c):
    """A ledged plank door standing open (`angle`), its hinge at the origin."""
    w, h = c.p('w', 0.8), c.p('h', 1.9)
    return _door_leaf(c, 'leaf', w, h, (0, 0, 0), c.p('angle', 70))


@prop('cistern_store')
def cistern_store(c):
    """What lies about the store room's floor: coils of rope and the broken oar. Origin at the
    room's floor centre (the same for the drums and the shelf); its far wall at +y."""
    out = []
    rp = _Mesh()
    for j, (x, y) in enumerate(((-0.6, 0.45), (-0.35, 0.55))):
        for k in range(7):
            rp.torus(0.24 - k * 0.006, 0.022, (x, y, 0.025 + k * 0.042 + j * 0.3), None, segs=30, tube=6)
    out.append(rp.done(c.part('rope'), 'cistern_rope'))
    return out


@prop('cistern_store_drums')
def cistern_store_drums(c):
    """The three empty oil drums, bungs out (same origin as the store)."""
    out = []
    dr = _Mesh()
    for i, (x, y) in enumerate(((0.35, -0.45), (0.85, -0.4), (0.62, 0.0))):
        dr.cyl(0.28, 0.86, (x, y, 0.43), None, segs=28)
        for z in (0.02, 0.3, 0.56, 0.84):
            dr.ring(0.28, 0.295, 0.03, (x, y, z), None, segs=28)
    out.append(dr.done(c.part('drums'), 'cistern_drum', smooth=30))
    caps = _Mesh()
    for x, y in ((0.35, -0.45), (0.85, -0.4), (0.62, 0.0)):
        caps.cyl(0.035, 0.02, (x + 0.15, y, 0.87), None, segs=12)
    out.append(caps.done(c.part('bungs'), 'brass'))
    return out


@prop('cistern_store_oar')
def cistern_store_oar(c):
    """The broken oar leaning on the wall (same origin as the store)."""
    out = []
    oar = _Mesh()
    lean = Matrix.Rotation(math.radians(-20), 3, 'X')
    oar.cyl(0.025, 1.6, (-0.95, 0.3, 0.78), lean, segs=10)
    oar.box(0.12, 0.02, 0.35, (-0.95, 0.03, 0.15), lean @ Matrix.Rotation(math.radians(12), 3, 'Y'))
    out.append(oar.done(c.part('oar'), 'pit_timber', smooth=0))
    return out


@prop('cistern_store_shelf')
def cistern_store_shelf(c):
    """The shelf on the far wall with the repair log open on it, its last entry uppermost, and tins."""
    out = []
    sh = _Mesh()
    sh.box(1.2, 0.32, 0.035, (0, 0.6, 1.0))
    sh.box(1.2, 0.32, 0.035, (0, 0.6, 1.45))
    for sx in (-0.58, 0.58):
        sh.box(0.035, 0.32, 1.5, (sx, 0.6, 0.75))
    out.append(sh.done(c.part('shelf'), 'pit_timber', smooth=0, soft=0.004))
    # The repair log open on the lower shelf, its last entry uppermost.
    out.append(shapes.box(c.part('log'), 0.4, 0.27, 0.02, 'leather', (0.15, 0.58, 1.0175)))
    out.append(shapes.box(c.part('log_pages'), 0.38, 0.25, 0.006, 'paper_old', (0.15, 0.58, 1.0375), soft=0))
    out.append(shapes.text(c.part('log_text'), 'REPAIR LOG\n\nOct. outlet grate\n  greased\ngrille key kept in\nthe balance case',
                           c.font('hand'), 0.024, 'ink', at=(0.15, 0.695, 1.0445), facing='Z'))
    tins = _Mesh()
    for i in range(4):
        tins.cyl(0.05, 0.12, (-0.45 + i * 0.13, 0.6, 1.53), None, segs=16)
    out.append(tins.done(c.part('tins'), 'iron', smooth=30))
    return out


# ---- the right wall: the notice board and the bunk room --------------------------------------

@prop('cistern_notice_board')
def cistern_notice_board(c):
    """A cork board in a timber frame with its pinned papers: the warning in bold print, the duty
    rota typed, a postcard of the tower. Face -y at the origin; the board's foot at z = 0."""
    w, h = 0.9, 0.66
    out = [shapes.frame(c.part('frame'), w, h, 0.04, 0.035, 'pit_timber'),
           shapes.box(c.part('cork'), w - 0.06, 0.012, h - 0.06, 'cistern_cork', (0, 0.006, 0.03), soft=0)]
    out.append(shapes.box(c.part('warning'), 0.4, 0.004, 0.28, 'paper', (-0.2, -0.004, 0.32), soft=0))
    out.append(shapes.text(c.part('warning_text'), 'NEVER\nOPEN BOTH\nGATES\nAT ONCE', c.font('bold'), 0.05, 'cistern_red_ink',
                           at=(-0.2, -0.0065, 0.585), spacing=0.9))
    out.append(shapes.box(c.part('rota'), 0.26, 0.004, 0.3, 'paper_old', (0.22, -0.004, 0.3), soft=0))
    out.append(shapes.text(c.part('rota_text'), 'DUTY ROTA\nMon  grates\nTue  tower clock\nWed  lamp\nThu  gates\nFri  oil\nSat  log',
                           c.font('type'), 0.02, 'ink', at=(0.22, -0.0065, 0.585), align='CENTER'))
    out.append(shapes.box(c.part('postcard'), 0.16, 0.004, 0.11, 'paper', (0.24, -0.004, 0.09), soft=0))
    tw = _Mesh()
    tw.box(0.028, 0.002, 0.08, (0.24, -0.007, 0.105))
    tw.box(0.044, 0.002, 0.012, (0.24, -0.007, 0.183))
    tw.box(0.14, 0.002, 0.012, (0.24, -0.007, 0.1))
    out.append(tw.done(c.part('postcard_tower'), 'cistern_pencil', smooth=0))
    pins = _Mesh()
    for x, z in ((-0.38, 0.58), (-0.02, 0.58), (0.12, 0.58), (0.32, 0.58), (0.24, 0.19)):
        pins.ball(0.008, (x, -0.01, z), segs=8)
    out.append(pins.done(c.part('pins'), 'painted_wood_red'))
    return out


@prop('cistern_bunk_room')
def cistern_bunk_room(c):
    """Edmund's bunk with its straw mattress and blanket. Origin at the room's floor centre (the
    same for the chest, the calendar and the stool); the bunk along its east wall (+x)."""
    out = []
    bk = _Mesh()
    bk.box(0.85, 1.95, 0.06, (0.5, 0.0, 0.42))
    for sy in (-1, 1):
        bk.box(0.06, 0.06, 0.95, (0.1, sy * 0.95, 0.475))
        bk.box(0.06, 0.06, 0.95, (0.9, sy * 0.95, 0.475))
        bk.box(0.85, 0.04, 0.3, (0.5, sy * 0.97, 0.62))
    bk.box(0.04, 1.95, 0.2, (0.1, 0.0, 0.5))
    out.append(bk.done(c.part('bunk'), 'pit_timber', smooth=0, soft=0.006))
    out.append(shapes.box(c.part('mattress'), 0.76, 1.85, 0.12, 'cistern_straw', (0.5, 0.0, 0.45), soft=0.03))
    out.append(shapes.box(c.part('blanket'), 0.8, 1.2, 0.04, 'cistern_blanket', (0.48, -0.3, 0.57), soft=0.02))
    out.append(shapes.box(c.part('pillow'), 0.55, 0.3, 0.1, 'cloth_sack', (0.5, 0.75, 0.57), soft=0.04))
    return out


@prop('cistern_chest')
def cistern_chest(c):
    """Edmund's sea chest at the bunk's foot: `open` shows the blankets and the photograph."""
    out = []
    # The chest at the bunk's foot.
    cx, cy = -0.25, -0.55
    opened = c.p('open', False)
    ch = _Mesh()
    ch.box(0.75, 0.45, 0.42, (cx, cy, 0.21))
    out.append(ch.done(c.part('chest'), 'dark_wood', smooth=0, soft=0.008))
    bands = _Mesh()
    for sx in (-0.25, 0.25):
        bands.box(0.04, 0.46, 0.43, (cx + sx, cy, 0.215))
    out.append(bands.done(c.part('bands'), 'rust_iron', smooth=0))
    hinge = Vector((cx, cy + 0.225, 0.42))
    rot = Matrix.Rotation(math.radians(-100 if opened else 0), 3, 'X')
    lid = _Mesh()
    lid.box(0.77, 0.47, 0.06, hinge + rot @ Vector((0, -0.235, 0.03)), rot)
    out.append(lid.done(c.part('lid'), 'dark_wood', smooth=0, soft=0.008))
    if opened:
        out.append(shapes.box(c.part('blankets'), 0.68, 0.38, 0.06, 'cistern_blanket', (cx, cy, 0.34), soft=0.02))
        out.append(shapes.box(c.part('blankets2'), 0.66, 0.36, 0.04, 'cloth_red', (cx + 0.02, cy, 0.4), soft=0.015))
        ph = shapes.box(c.part('photo'), 0.16, 0.12, 0.003, 'paper_old', (cx - 0.1, cy - 0.02, 0.441), soft=0)
        ph.rotation_euler = (0, 0, math.radians(-6))
        out.append(ph)
        # The photograph: two figures, a tall one and a child, on the beam of a lock gate.
        pf = _Mesh()
        pf.box(0.13, 0.012, 0.001, (cx - 0.1, cy - 0.04, 0.4445))
        pf.box(0.012, 0.012, 0.001, (cx - 0.135, cy - 0.0, 0.4445))
        pf.box(0.01, 0.045, 0.001, (cx - 0.135, cy - 0.0, 0.4445))
        pf.box(0.009, 0.025, 0.001, (cx - 0.095, cy - 0.01, 0.4445))
        pf.ball(0.007, (cx - 0.135, cy + 0.03, 0.4445), segs=8, squash=0.1)
        pf.ball(0.006, (cx - 0.095, cy + 0.008, 0.4445), segs=8, squash=0.1)
        out.append(pf.done(c.part('photo_figures'), 'ink', smooth=0))
        out.append(shapes.text(c.part('photo_caption'), 'E.M. and the child, No. 9', c.font('hand'), 0.01, 'ink',
                               at=(cx - 0.1, cy - 0.062, 0.4447), facing='Z'))
    return out


@prop('cistern_bunk_things')
def cistern_bunk_things(c):
    """The rag rug, the stool and its candle."""
    out = []
    # The rug and the stool, the candle on it.
    cx, cy = -0.25, -0.55
    out.append(shapes.box(c.part('rug'), 1.0, 0.7, 0.012, 'cloth_red', (-0.35, 0.2, 0.0), soft=0.004))
    st = _Mesh()
    st.cyl(0.16, 0.04, (-0.6, 0.55, 0.44), None, segs=20)
    for k in range(3):
        a = 2 * math.pi * k / 3
        st.cyl(0.018, 0.44, (-0.6 + 0.1 * math.cos(a), 0.55 + 0.1 * math.sin(a), 0.22), None, segs=8)
    out.append(st.done(c.part('stool'), 'oak', smooth=0))
    out.append(shapes.cylinder(c.part('candle'), 0.018, 0.1, 'chalk', (-0.6, 0.55, 0.48)))
    return out


@prop('cistern_calendar')
def cistern_calendar(c):
    """The calendar on the bunk room's north wall (`wall_y`), the storm day circled in red with its note."""
    out = []
    # The calendar on the north wall, the storm day circled in red.
    wy = c.p('wall_y', 1.1)
    kx, kz = -0.4, 1.15
    out.append(shapes.box(c.part('calendar'), 0.42, 0.004, 0.56, 'paper_old', (kx, wy - 0.004, kz), soft=0))
    out.append(shapes.text(c.part('cal_head'), 'OCTOBER', c.font('bold'), 0.045, 'ink', at=(kx, wy - 0.0065, kz + 0.53)))
    # The month laid out cell by cell, so that the circle sits on its day.
    first = 2   # the 1st a Tuesday: the third column (Sun … Sat)
    storm = c.p('storm_day', 22)
    cell_w, cell_h, size = 0.056, 0.05, 0.026

    def cell(col, row):
        return kx - 3 * cell_w + col * cell_w, kz + 0.45 - row * cell_h
    for col, d in enumerate('SMTWTFS'):
        x, z = cell(col, 0)
        out.append(shapes.text(c.part(f'cal_h{col}'), d, c.font('type'), size, 'ink', at=(x, wy - 0.0065, z)))
    for d in range(1, 32):
        x, z = cell((first + d - 1) % 7, 1 + (first + d - 1) // 7)
        out.append(shapes.text(c.part(f'cal_d{d}'), str(d), c.font('type'), size, 'ink', at=(x, wy - 0.0065, z)))
    circ = _Mesh()
    x, z = cell((first + storm - 1) % 7, 1 + (first + storm - 1) // 7)
    circ.ring(0.021, 0.026, 0.001, (x, wy - 0.0068, z - size * 0.36), _RX90, segs=28)
    out.append(circ.done(c.part('cal_circle'), 'cistern_red_ink', smooth=0))
    out.append(shapes.text(c.part('cal_note'), 'lamp store -\ncheck the bolt', c.font('hand'), 0.05, 'cistern_red_ink',
                           at=(kx, wy - 0.0065, kz + 0.14)))
    return out


# ---- the lower gallery ----------------------------------------------------------------------

@prop('cistern_gallery')
def cistern_gallery(c):
    """The lower gallery: a brick barrel vault north of the cistern, its floor at the cistern's;
    the low arch from the cistern, the lamp alcove in its west wall with the light shaft rising
    from its crown, the grille's arch in its east wall, the funnel wall at its north end with the
    lift's slot, the drain's barred mouth at its foot."""
    x0, x1, y0, y1 = GAL
    out = []
    lx0, lx1, spring = LOW_ARCH
    out.append(_slab(c.part('floor'), x0, x1, HY1, y1, BED - 0.2, BED, 'pit_flags'))
    gs = GAL_SPRING
    top = gs + (x1 - x0) / 2 + 0.5
    south = _slab(c.part('south'), x0 - T, x1 + T, y0 - T, y0, BED, top, 'pit_brick')
    _carve(south, _arch_x(c.part('c_throat'), lx0, lx1, spring, y0 - T - 0.1, y0 + 0.1, BED - 0.05))
    out.append(south)
    ax0, ay0, ay1 = ALCOVE
    west = _slab(c.part('west'), x0 - T, x0, y0 - T, y1 + T, BED, top, 'pit_brick')
    _carve(west, _arch_y(c.part('c_alcove'), ay0, ay1, BED + 1.5, x0 - T - 0.1, x0 + 0.1, BED - 0.05))
    out.append(west)
    east = _slab(c.part('east'), x1, x1 + T, y0 - T, y1 + T, BED, top, 'pit_brick')
    _carve(east, _arch_y(c.part('c_grille'), 7.4, 8.6, BED + 1.5, x1 - 0.1, x1 + T + 0.1, BED - 0.05))
    out.append(east)
    north = _slab(c.part('north'), x0 - T, x1 + T, y1, y1 + T, BED, top, 'pit_brick')
    _carve(north, [_cutter(c.part('c_lift'), -1.85, -1.35, y1 - 0.1, y1 + 0.2, BED + 0.05, BED + 1.55)]
         + _arch_x(c.part('c_drain'), -3.6, -3.1, BED + 0.2, y1 - 0.1, y1 + T + 0.1, BED - 0.05))
    out.append(north)
    # The vault, the light shaft's round mouth cut through it over the lamp.
    sx, sy, sr = SHAFT
    v = _Mesh()
    _barrel(v, x0, x1, y0 - 0.02, y1 + 0.02, gs, (x1 - x0) / 2, 0.25, hole=(sx, sy, sr))
    out.append(v.done(c.part('vault'), 'pit_brick', smooth=0))
    # The lamp's alcove: a shallow round-headed niche behind it.
    al = _Mesh()
    xw = x0 - T   # the gallery wall's outer face: the alcove's own walls begin there
    al.box(0.1, ay1 - ay0 + 0.3, 2.4, (ax0 - 0.05, (ay0 + ay1) / 2, BED + 1.2))
    for yy in (ay0 - 0.05, ay1 + 0.05):
        al.box(xw - ax0 + 0.1, 0.1, 1.5, ((xw + ax0 - 0.1) / 2, yy, BED + 0.75))
    out.append(al.done(c.part('alcove'), 'pit_brick', smooth=0))
    av = _Mesh()
    _barrel(av, ax0 - 0.1, xw, ay0, ay1, BED + 1.5, 0.6, 0.2, along='x', segs=12)
    out.append(av.done(c.part('alcove_vault'), 'pit_brick', smooth=0))
    out.append(_slab(c.part('alcove_floor'), ax0, x0, ay0, ay1, BED - 0.2, BED + 0.005, 'pit_flags'))
    # Beyond the grille: the workshop's floor and a warm, far glow.
    out.append(_slab(c.part('beyond'), x1 + T, x1 + 3.0, 6.6, 9.4, BED - 0.2, BED, 'pit_flags'))
    out.append(shapes.box(c.part('beyond_w'), 0.1, 2.8, 2.5, 'pit_brick', (x1 + 2.6, 8.0, BED), soft=0))
    return out


@prop('cistern_drain')
def cistern_drain(c):
    """The drain at the gallery's far end: a barred mouth at the foot of the north wall, the last
    water trickling out under the bars toward the canal."""
    y1 = GAL[3]
    out = []
    # The drain's mouth: bars across it, the trickle running out under them.
    dr = _Mesh()
    for i in range(5):
        dr.cyl(0.012, 0.45, (-3.55 + i * 0.1, y1 + 0.1, BED + 0.22), None, segs=8)
    out.append(dr.done(c.part('drain_bars'), 'rust_iron'))
    out.append(shapes.box(c.part('drain_dark'), 0.6, 0.05, 0.5, 'cistern_dark', (-3.35, y1 + T + 0.05, BED), soft=0))
    out.append(_slab(c.part('trickle'), -3.5, -3.2, y1 - 1.4, y1 + T, BED + 0.001, BED + 0.008, 'race_water'))
    return out


@prop('cistern_shaft')
def cistern_shaft(c):
    """The light shaft: a brick-lined round flue rising from the gallery's vault over the lamp
    toward the tower foot, black at its top."""
    sx, sy, sr = SHAFT
    out = []
    sh = _Mesh()
    n = 36
    z0 = GAL_SPRING + 0.6
    for k in range(n):
        a = 2 * math.pi * k / n
        sh.box(2 * math.pi * sr / n + 0.01, 0.12, 5.5, (sx + (sr + 0.06) * math.cos(a), sy + (sr + 0.06) * math.sin(a), z0 + 2.75),
               Matrix.Rotation(a + math.pi / 2, 3, 'Z'))
    out.append(sh.done(c.part('flue'), 'pit_brick', smooth=0))
    out.append(shapes.cylinder(c.part('top'), sr + 0.1, 0.05, 'cistern_dark', (sx, sy, z0 + 5.4), soft=0))
    return out


@prop('cistern_grille')
def cistern_grille(c):
    """The iron grille in its arch (the workshop beyond): bars, a round-headed frame, a lock box;
    `open` swings it in (degrees) on its north hinges. Origin at the arch's foot on the wall face,
    in the plane x (the grille faces -x)."""
    w, h = 1.2, 1.5 + 0.6
    ang = math.radians(c.p('open', 0))
    rot = Matrix.Rotation(ang, 3, 'Z')
    hinge = Vector((0, w / 2, 0))

    def at(v):
        return hinge + rot @ (Vector(v) - hinge)
    g = _Mesh()
    for i in range(7):
        y = -w / 2 + 0.09 + i * (w - 0.18) / 6
        hh = 1.5 + math.sqrt(max(0.0, 0.36 - y * y)) - 0.04
        g.cyl(0.014, hh, at((0, y, hh / 2)), rot, segs=8)
    for z in (0.08, 0.75, 1.45):
        g.box(0.03, w - 0.04, 0.04, at((0, 0, z)), rot)
    for k in range(11):
        a = math.pi * k / 10
        g.box(0.03, 0.2, 0.04, at((0, 0.56 * math.cos(a), 1.5 + 0.56 * math.sin(a))), rot @ Matrix.Rotation(a - math.pi / 2, 3, 'X'))
    g.box(0.09, 0.16, 0.2, at((-0.03, -w / 2 + 0.12, 1.0)), rot)
    out = [g.done(c.part('bars'), 'rust_iron', smooth=0)]
    out.append(shapes.cylinder(c.part('keyhole'), 0.008, 0.01, 'black', at((-0.08, -w / 2 + 0.12, 1.0)), axis='X', soft=0))
    return out


@prop('cistern_great_lamp')
def cistern_great_lamp(c):
    """The great pedestal lamp under the shaft: a fluted iron column, the brass font and burner
    with its wick, a glass chimney, the brass parabolic reflector behind, and two silvered
    mirrors on a yoke above. `lit` gives the flame, `glow` the reflector's gleam, `mirrors`
    'edge' (standing edge-on, idle) or 'turned' (tilted to throw the light up the shaft), and
    `beam` the light rising. The lamp faces +x (into the gallery)."""
    out = []
    col = _Mesh()
    col.box(0.6, 0.6, 0.12, (0, 0, 0.06))
    col.box(0.46, 0.46, 0.1, (0, 0, 0.17))
    col.cyl(0.11, 0.7, (0, 0, 0.57), None, segs=16)
    for k in range(8):
        a = 2 * math.pi * k / 8
        col.box(0.03, 0.03, 0.65, (0.105 * math.cos(a), 0.105 * math.sin(a), 0.57))
    col.cyl(0.22, 0.06, (0, 0, 0.95), None, segs=24)
    out.append(col.done(c.part('column'), 'iron', smooth=30))
    br = _Mesh()
    br.ball(0.2, (0, 0, 1.08), segs=24, squash=0.55)
    br.cyl(0.06, 0.1, (0, 0, 1.22), None, segs=16)
    br.ring(0.055, 0.08, 0.02, (0, 0, 1.27), None, segs=24)
    out.append(br.done(c.part('font'), 'brass_polished', smooth=40))
    out.append(shapes.cylinder(c.part('wick'), 0.03, 0.025, 'soot', (0, 0, 1.27), soft=0))
    out.append(shapes.cylinder(c.part('chimney'), 0.055, 0.3, 'glass', (0, 0, 1.28), r_top=0.04, soft=0))
    # The reflector: a brass dish behind the flame, opening toward +x.
    rf = _Mesh()
    bm = rf.bm
    R, rings, segs = 0.42, 8, 32
    verts = []
    for i in range(rings + 1):
        t = i / rings
        r = R * t
        depth = 0.28 * t * t
        row = []
        for k in range(segs):
            a = 2 * math.pi * k / segs
            row.append(bm.verts.new((-0.12 - 0.28 + depth, r * math.cos(a), 1.36 + r * math.sin(a))))
        verts.append(row)
    for i in range(rings):
        for k in range(segs):
            bm.faces.new((verts[i][k], verts[i][(k + 1) % segs], verts[i + 1][(k + 1) % segs], verts[i + 1][k]))
    dish = rf.done(c.part('reflector'), 'cistern_glow' if c.p('glow', False) else 'brass_polished', smooth=60)
    sol = dish.modifiers.new('thick', 'SOLIDIFY')
    sol.thickness = 0.01
    out.append(dish)
    arm = _Mesh()
    arm.box(0.05, 0.04, 0.5, (-0.4, 0, 1.1))
    arm.box(0.3, 0.04, 0.04, (-0.26, 0, 0.9))
    # The yoke over the lamp, its pivot across y, and the mirrors on it.
    arm.box(0.04, 0.04, 0.9, (0.3, -0.36, 1.55))
    arm.box(0.04, 0.04, 0.9, (0.3, 0.36, 1.55))
    arm.box(0.6, 0.04, 0.04, (0.0, -0.36, 1.1))
    arm.box(0.6, 0.04, 0.04, (0.0, 0.36, 1.1))
    arm.cyl(0.02, 0.76, (0.3, 0, 1.95), _RX90, segs=10)
    out.append(arm.done(c.part('yoke'), 'brass', smooth=0))
    tilt = math.radians(45 if c.p('mirrors', 'edge') == 'turned' else 90)
    mr = _Mesh()
    for sy in (-0.17, 0.17):
        mr.box(0.012, 0.3, 0.42, (0.3, sy, 1.95), Matrix.Rotation(-(math.pi / 2 - tilt), 3, 'Y'))
    mir = mr.done(c.part('mirrors'), 'cistern_mirror', smooth=0)
    out.append(mir)
    if c.p('lit', False):
        out.append(shapes.sphere(c.part('flame'), 0.025, 'flame', (0, 0, 1.34), squash=2.2))
        li = _light(c.part('light'), 'POINT', '#ffb45a', c.p('power', 260.0), 0.04)
        li.location = (0.05, 0, 1.38)
        out.append(li)
    if c.p('beam', False):
        bm2 = _Mesh()
        bm2.cyl(0.36, 4.3, (0.0, 0.0, 1.95 + 2.15), None, segs=32, r2=0.3)
        beam = bm2.done(c.part('beam'), 'cistern_beam', smooth=60)
        out.append(beam)
        up = _light(c.part('uplight'), 'SPOT', '#ffc468', 300.0, 0.2, spot=20)
        up.location = (0, 0, 2.1)
        out.append(up)
    return out


@prop('cistern_funnel')
def cistern_funnel(c):
    """The brass funnel "ONE BALL" on its bracket, the latch box under it and the ball run coming
    down to it. Origin at the gallery's north wall foot on its centre line (as for the hatch, the
    lift, the wheel and the pipes), face -y."""
    out = []
    fx = FUNNEL_X
    f = _Mesh()
    f.cyl(0.2, 0.26, (fx, -0.22, 1.1), None, segs=32, r2=0.04)
    f.cyl(0.04, 0.45, (fx, -0.22, 0.75), None, segs=16)
    f.box(0.05, 0.22, 0.05, (fx, -0.1, 0.6))
    f.box(0.05, 0.22, 0.05, (fx, -0.1, 1.1))
    fun = f.done(c.part('funnel'), 'brass', smooth=40)
    sol = fun.modifiers.new('thick', 'SOLIDIFY')
    sol.thickness = 0.006
    out.append(fun)
    out.append(shapes.box(c.part('funnel_band'), 0.28, 0.006, 0.05, 'lock_brass', (fx, -0.4, 1.16)))
    out.append(shapes.text(c.part('funnel_text'), 'ONE BALL', c.font('engraved'), 0.034, 'ink', at=(fx, -0.42, 1.205)))
    # The latch box the ball rolls through, and the ball-run pipe coming down to it.
    lb = _Mesh()
    lb.box(0.22, 0.14, 0.22, (fx, -0.08, 0.45))
    lb.cyl(0.05, 2.1, (fx + 0.35, -0.12, 2.3), None, segs=16)
    lb.cyl(0.05, 0.45, (fx + 0.18, -0.12, 1.2), Matrix.Rotation(math.radians(40), 3, 'Y'), segs=16)
    out.append(lb.done(c.part('latch_box'), 'iron', smooth=30))
    return out


@prop('cistern_funnel_sign')
def cistern_funnel_sign(c):
    """The painted sign over the funnel with its full rule."""
    out = []
    fx = FUNNEL_X
    # The sign above: its full rule painted on a board.
    sg = _Mesh()
    sg.box(0.62, 0.025, 0.26, (fx, -0.015, 1.62))
    out.append(sg.done(c.part('sign'), 'painted_wood_cream', smooth=0, soft=0.004))
    out.append(shapes.text(c.part('sign_text'), 'ONE BALL\nit rolls the latch,\nthe lift brings it back', c.font('bold'), 0.036, 'ink',
                           at=(fx, -0.029, 1.735), spacing=1.0))
    return out


@prop('cistern_ball_hatch')
def cistern_ball_hatch(c):
    """The little iron hatch beside the funnel in its case, hinged on its left edge (`open`, degrees), the lid's chalked note inside."""
    out = []
    # The little hatch, hinged on its left edge.
    hx, hz, hw = HATCH
    # Inside, a board painted pale so that the iron hand on its hook shows against it.
    out.append(shapes.box(c.part('hatch_hole'), hw - 0.02, 0.004, hw - 0.02, 'painted_wood_cream', (hx, -0.003, hz - (hw - 0.02) / 2), soft=0))
    cs = _Mesh()
    for sx in (-1, 1):
        cs.box(0.03, 0.07, hw + 0.06, (hx + sx * (hw / 2 + 0.015), -0.035, hz))
        cs.box(hw + 0.06, 0.07, 0.03, (hx, -0.035, hz + sx * (hw / 2 + 0.015)))
    out.append(cs.done(c.part('hatch_case'), 'iron', smooth=0))
    op = math.radians(c.p('open', 0))
    hinge = Vector((hx - hw / 2, -0.08, hz))
    rot = Matrix.Rotation(-op, 3, 'Z')
    ht = _Mesh()
    ht.box(hw, 0.02, hw, hinge + rot @ Vector((hw / 2, 0, 0)), rot)
    ht.cyl(0.015, 0.03, hinge + rot @ Vector((hw - 0.05, -0.02, 0)), rot @ _RX90, segs=12)
    out.append(ht.done(c.part('hatch'), 'door_iron', smooth=0, soft=0.003))
    if c.p('open', 0) > 30:
        note = shapes.text(c.part('hatch_note'), 'hour hand here -\nminute hand\nrides the\nengine lift', c.font('hand'), 0.034, 'chalk',
                           at=hinge + rot @ Vector((hw / 2, 0.0115, 0.125)))
        note.rotation_euler = (math.pi / 2, 0, -op + math.pi)
        out.append(note)
    return out


@prop('cistern_hour_hand')
def cistern_hour_hand(c):
    """The hour hand on its hook inside the hatch (the hook stays when it is taken: `hand`)."""
    out = []
    hx, hz, hw = HATCH
    hk = _Mesh()
    hk.box(0.012, 0.05, 0.012, (hx, -0.025, hz + 0.1))
    out.append(hk.done(c.part('hook'), 'rust_iron', smooth=0))
    if c.p('hand', True):
        hh = _Mesh()
        hh.box(0.025, 0.006, 0.22, (hx, -0.04, hz - 0.01))
        hh.box(0.05, 0.006, 0.05, (hx, -0.04, hz - 0.12), Matrix.Rotation(math.radians(45), 3, 'Y'))
        hh.ring(0.008, 0.02, 0.006, (hx, -0.04, hz + 0.09), _RX90, segs=16)
        out.append(hh.done(c.part('hour_hand'), 'iron', smooth=0))
    return out


@prop('cistern_lift')
def cistern_lift(c):
    """The lift in its slot in the wall: two guide rails, the cage at `cage_z` above the floor, the ball in it (`ball`)."""
    out = []
    # The lift: its slot in the wall, two guide rails, the cage and its crank wheel.
    lx = 1.0
    rl = _Mesh()
    for sx in (-0.22, 0.22):
        rl.box(0.03, 0.04, 1.6, (lx + sx, 0.1, 0.8))
    out.append(rl.done(c.part('lift_rails'), 'iron', smooth=0))
    cz = c.p('cage_z', 1.0)
    cg = _Mesh()
    for sx in (-0.15, 0.15):
        for sy in (-0.12, 0.12):
            cg.box(0.015, 0.015, 0.32, (lx + sx, 0.07 + sy, cz + 0.16))
    for z in (0.0, 0.32):
        cg.box(0.32, 0.26, 0.015, (lx, 0.07, cz + z))
    for k in range(5):
        cg.box(0.008, 0.008, 0.3, (lx - 0.12 + k * 0.06, -0.05, cz + 0.16))
    cg.torus(0.03, 0.006, (lx, 0.07, cz + 0.36), _RX90, segs=12, tube=5)
    out.append(cg.done(c.part('cage'), 'rust_iron', smooth=0))
    if c.p('ball', False):
        out.append(shapes.sphere(c.part('ball'), 0.045, 'brass_polished', (lx, 0.08, cz + 0.055)))
    return out


@prop('cistern_lift_wheel')
def cistern_lift_wheel(c):
    """The lift's crank wheel on the wall beside the hatch."""
    out = []
    lx = 1.0
    cw = _Mesh()
    wx = 0.5
    cw.ring(0.12, 0.15, 0.03, (wx, -0.05, 0.95), _RX90, segs=32)
    for k in range(4):
        a = math.pi / 4 + k * math.pi / 2
        cw.box(0.24, 0.02, 0.02, (wx, -0.05, 0.95), Matrix.Rotation(a, 3, 'Y'))
    cw.cyl(0.03, 0.1, (wx, -0.02, 0.95), _RX90, segs=12)
    cw.box(0.02, 0.02, 0.12, (wx + 0.1, -0.1, 1.05))
    out.append(cw.done(c.part('lift_wheel'), 'iron', smooth=0))
    out.append(shapes.cylinder(c.part('lift_grip'), 0.02, 0.1, 'oak', (wx + 0.1, -0.14, 1.05), axis='Y'))
    return out


@prop('cistern_pipes')
def cistern_pipes(c):
    """The gallery's far end: two pipes down the wall with wheel valves and the pressure dial."""
    out = []
    # The west end: two pipes down the wall, wheel valves, the pressure dial.
    pp = _Mesh()
    for px in (-1.35, -1.2):
        pp.cyl(0.05, 2.0, (px, -0.08, 1.0), None, segs=16)
        pp.ring(0.05, 0.075, 0.04, (px, -0.08, 0.3), None, segs=16)
        pp.ring(0.05, 0.075, 0.04, (px, -0.08, 1.4), None, segs=16)
    pp.cyl(0.045, 0.3, (-1.275, -0.08, 0.85), _RY90, segs=16)
    out.append(pp.done(c.part('pipes'), 'rust_iron', smooth=30))
    vv = _Mesh()
    for px, pz in ((-1.35, 1.1), (-1.2, 0.62)):
        vv.ring(0.06, 0.075, 0.015, (px, -0.2, pz), _RX90, segs=24)
        vv.box(0.13, 0.01, 0.01, (px, -0.2, pz))
        vv.box(0.01, 0.01, 0.13, (px, -0.2, pz))
        vv.cyl(0.012, 0.12, (px, -0.14, pz), _RX90, segs=8)
    out.append(vv.done(c.part('valves'), 'painted_wood_red', smooth=0))
    out.append(shapes.cylinder(c.part('dial'), 0.11, 0.05, 'brass', (-1.275, -0.14, 1.62), axis='Y'))
    out.append(shapes.cylinder(c.part('dial_face'), 0.095, 0.004, 'paper', (-1.275, -0.191, 1.62), axis='Y', soft=0))
    dn = _Mesh()
    for k in range(11):
        a = math.radians(225 - k * 27)
        dn.box(0.004, 0.002, 0.016, (-1.275 + 0.08 * math.cos(a), -0.195, 1.62 + 0.08 * math.sin(a)), Matrix.Rotation(-a + math.pi / 2, 3, 'Y'))
    dn.box(0.07, 0.002, 0.005, (-1.275 + 0.03, -0.197, 1.62 - 0.015), Matrix.Rotation(math.radians(28), 3, 'Y'))
    out.append(dn.done(c.part('dial_marks'), 'ink', smooth=0))
    out.append(shapes.text(c.part('dial_text'), 'LBS', c.font('engraved'), 0.018, 'ink', at=(-1.275, -0.197, 1.585)))
    return out


@prop('cistern_ball_pipe')
def cistern_ball_pipe(c):
    """The ball run from the tower: an iron pipe in clips along the vault's crown, its flanged
    joints every two yards, bending down the north wall to the funnel's latch."""
    y0, y1, z = c.p('y', [5.7, 10.85]) + [c.p('z', 1.15)]
    x = c.p('x', -2.25)
    p = _Mesh()
    p.cyl(0.05, y1 - y0, (x, (y0 + y1) / 2, z), _RX90, segs=16)
    y = y0 + 0.3
    while y < y1:
        p.ring(0.05, 0.075, 0.04, (x, y, z), _RX90, segs=16)
        p.box(0.02, 0.03, 0.2, (x, y + 0.05, z + 0.12))
        y += 1.8
    p.ball(0.07, (x, y1, z), segs=12)
    out = [p.done(c.part('pipe'), 'rust_iron', smooth=30)]
    return out


@prop('cistern_plaque')
def cistern_plaque(c):
    """An enamelled plate on a stone backing (face -y): cream enamel, black lettering. Brass would
    only mirror the gallery's dark here and its words would not read."""
    w, h = 0.62, 0.3
    out = [shapes.box(c.part('stone'), w + 0.08, 0.03, h + 0.08, 'pit_dressed', (0, 0.015, -0.04)),
           shapes.box(c.part('enamel'), w, 0.006, h, 'board_paint', (0, -0.003, 0))]
    out.append(shapes.text(c.part('text'), c.p('text', ''), c.font('engraved'), c.p('size', 0.036), 'black',
                           at=(0, -0.0065, h - 0.04), spacing=1.05))
    sc = _Mesh()
    for sx in (-1, 1):
        for sz in (0.025, h - 0.025):
            sc.ball(0.008, (sx * (w / 2 - 0.025), -0.006, sz), segs=8, squash=0.5)
    out.append(sc.done(c.part('screws'), 'brass_polished'))
    return out
