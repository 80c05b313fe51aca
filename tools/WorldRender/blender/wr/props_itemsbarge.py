"""Item 10, Edmund's pipe-barge, for its close-ups and its bar icons: one toy in all its forms
(unwound, key in, wound, washed out of the cistern pipe), and the cottage table it is looked at on.
Plan, parts and cameras: places/items-barge.md."""
import math

import bmesh
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, _metal, _paper, _worn, register, srgb
from .props import prop, _light


# ---- materials -----------------------------------------------------------------------------

def _enamel(name, base, dark):
    """Toy paint: glossy, rubbed thin at the edges."""
    t = _Tree(name)
    n = t.noise(14.0)
    col = t.ramp(n.outputs['Fac'], [(0.25, srgb(dark)), (0.6, srgb(base))])
    t.bsdf(col.outputs['Color'], 0.3, 0.0, t.bump(t.noise(60, detail=2).outputs['Fac'], 0.03), Clearcoat=0.35)
    return t.m


def _muddy(name, under, rough_under=0.4, metal=0.0):
    """Silt from the cistern pipe dried grey over the paint, rubbed off in patches where the
    colour still shows through."""
    t = _Tree(name)
    patches = t.noise(22.0, detail=3, rough=0.5)
    mud_n = t.noise(60.0, detail=4)
    mud = t.ramp(mud_n.outputs['Fac'], [(0.35, srgb('#5e5a50')), (0.65, srgb('#7e786a'))])
    cover = t.ramp(patches.outputs['Fac'], [(0.3, (0, 0, 0, 1)), (0.36, (1, 1, 1, 1))])
    col = t.mix(cover.outputs['Color'], srgb(under), mud.outputs['Color'])
    rough = t.mix(cover.outputs['Color'], (rough_under,) * 3 + (1,), (0.95, 0.95, 0.95, 1))
    sep = t.node('ShaderNodeSeparateRGB')
    t.link(rough.outputs['Color'], sep.inputs[0])
    p = t.bsdf(col.outputs['Color'], sep.outputs['R'], metal, t.bump(mud_n.outputs['Fac'], 0.35))
    if metal:
        m = t.node('ShaderNodeMath', operation='MULTIPLY')
        t.link(sep.outputs['R'], m.inputs[0])
        m.inputs[1].default_value = -1.0
        inv = t.node('ShaderNodeMath', operation='ADD')
        t.link(m.outputs[0], inv.inputs[0])
        inv.inputs[1].default_value = 1.0 + metal - 0.05
        t.link(inv.outputs[0], p.inputs['Metallic'])
    return t.m


def _waxed(name):
    """Waxed paper: yellowed, crinkled, a soft sheen."""
    t = _Tree(name)
    n = t.noise(6.0)
    col = t.ramp(n.outputs['Fac'], [(0.3, srgb('#c9b27a')), (0.7, srgb('#e6d6a4'))])
    crinkle = t.noise(40.0, detail=6, rough=0.7)
    t.bsdf(col.outputs['Color'], 0.35, 0.0, t.bump(crinkle.outputs['Fac'], 0.1))
    return t.m


def _oak_top(name):
    """An old oak table top: long streaky grain along x, darker in the pores, oiled."""
    t = _Tree(name)
    stretch = t.node('ShaderNodeMapping')
    stretch.inputs['Scale'].default_value = (0.05, 1.0, 1.0)
    t.link(t.coord.outputs['Object'], stretch.inputs['Vector'])
    grain = t.noise(90.0, detail=10, rough=0.65, coords=stretch.outputs['Vector'])
    broad = t.noise(3.0, detail=4)
    fac = t.mix(broad.outputs['Fac'], grain.outputs['Fac'], (0.5, 0.5, 0.5, 1))
    fac.inputs['Fac'].default_value = 0.35
    col = t.ramp(fac.outputs['Color'], [(0.35, srgb('#3a2210')), (0.65, srgb('#7e5230'))])
    t.bsdf(col.outputs['Color'], 0.45, 0.0, t.bump(grain.outputs['Fac'], 0.15))
    return t.m


def _blur(name, colour, alpha):
    """The paddle wheel seen turning: the wheel's colour, thin as a smear."""
    t = _Tree(name)
    d = t.node('ShaderNodeBsdfDiffuse')
    d.inputs['Color'].default_value = srgb(colour)
    tr = t.node('ShaderNodeBsdfTransparent')
    mix = t.node('ShaderNodeMixShader', Fac=alpha)
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(d.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    return t.m


register('itemsbarge_red', lambda n: _enamel(n, '#b43a2c', '#7a2218'))
register('itemsbarge_green', lambda n: _enamel(n, '#2f7a42', '#1c4a28'))
register('itemsbarge_cream', lambda n: _enamel(n, '#e8d8a8', '#b8a478'))
register('itemsbarge_brass', lambda n: _metal(n, '#d2aa52', '#8a6a30', rough=(0.18, 0.4)))
register('itemsbarge_steel', lambda n: _metal(n, '#9aa0a6', '#5a6066', rough=(0.25, 0.45)))
register('itemsbarge_mud_red', lambda n: _muddy(n, '#8a3a2c'))
register('itemsbarge_mud_green', lambda n: _muddy(n, '#2f5a3a'))
register('itemsbarge_mud_wood', lambda n: _muddy(n, '#6a4a2c', 0.7))
register('itemsbarge_mud_brass', lambda n: _muddy(n, '#a08040', 0.35, metal=0.9))
register('itemsbarge_raw_wood', lambda n: _worn(n, '#a07a4e', '#6a4a2a', scale=30.0, rough=(0.7, 0.9), bump=0.2))
register('itemsbarge_magnet_red', lambda n: _worn(n, '#b0281e', '#761a14', scale=12.0, rough=(0.5, 0.7), bump=0.1))
register('itemsbarge_magnet_iron', lambda n: _worn(n, '#3c4046', '#24272b', scale=12.0, rough=(0.45, 0.7), bump=0.1))
register('itemsbarge_white_paint', lambda n: _worn(n, '#eee6d2', '#cfc4a8', scale=20.0, rough=(0.5, 0.7), bump=0.0))
register('itemsbarge_note', lambda n: _paper(n, '#e4d8bc'))
register('itemsbarge_waxed', _waxed)
register('itemsbarge_ink', lambda n: _worn(n, '#1c1712', '#0e0b08', scale=5.0, rough=(0.35, 0.5), bump=0.0))
register('itemsbarge_table_oak', _oak_top)
register('itemsbarge_blur_red', lambda n: _blur(n, '#c04a38', 0.32))
register('itemsbarge_blur_cream', lambda n: _blur(n, '#fff4dc', 0.75))


# ---- helpers -------------------------------------------------------------------------------

box, cyl = shapes.box, shapes.cylinder


def _mesh(name, verts, faces, material, smooth=False):
    bm = bmesh.new()
    vs = [bm.verts.new(v) for v in verts]
    for f in faces:
        bm.faces.new([vs[i] for i in f])
    bmesh.ops.recalc_face_normals(bm, faces=bm.faces)
    o = shapes._object(name, bm, material)
    for p in o.data.polygons:
        p.use_smooth = smooth
    return o


def _about(pivot, axis, deg):
    p = Vector(pivot)
    return Matrix.Translation(p) @ Matrix.Rotation(math.radians(deg), 4, axis) @ Matrix.Translation(-p)


def _move(objs, m):
    # On the object, not its mesh, so lettering (a curve) moves with the rest.
    for o in objs:
        o.matrix_basis = m @ o.matrix_basis
    return objs


def _ring(name, big, small, material, at=(0, 0, 0), axis='Y', segs=24, rsegs=6, arc=360.0, start=0.0):
    """A torus, or an arc of one: a wheel's rim, a key's bow, a pen stroke round a curve."""
    verts, faces = [], []
    n = segs if arc >= 360 else segs + 1
    for i in range(n):
        a = math.radians(start) + math.radians(arc) * i / segs
        for j in range(rsegs):
            b = 2 * math.pi * j / rsegs
            r = big + small * math.cos(b)
            p = (r * math.cos(a), r * math.sin(a), small * math.sin(b))
            if axis == 'Y':
                p = (p[0], p[2], p[1])
            elif axis == 'X':
                p = (p[2], p[0], p[1])
            verts.append((p[0] + at[0], p[1] + at[1], p[2] + at[2]))
    for i in range(segs):
        i2 = (i + 1) % n
        for j in range(rsegs):
            j2 = (j + 1) % rsegs
            faces.append((i * rsegs + j, i2 * rsegs + j, i2 * rsegs + j2, i * rsegs + j2))
    return _mesh(name, verts, faces, material, smooth=True)


def _stroke(name, pts, width, material, z=0.0, thick=0.00025):
    """A pen line through `pts` (x, y) lying flat: a thin ribbon of ink on a sheet."""
    verts, faces = [], []
    for i, (x, y) in enumerate(pts):
        a = Vector(pts[max(i - 1, 0)])
        b = Vector(pts[min(i + 1, len(pts) - 1)])
        d = (b - a).normalized()
        nx, ny = -d.y * width / 2, d.x * width / 2
        for zz in (z, z + thick):
            verts += [(x + nx, y + ny, zz), (x - nx, y - ny, zz)]
    for i in range(len(pts) - 1):
        a, b = i * 4, (i + 1) * 4
        faces += [(a + 2, a + 3, b + 3, b + 2), (a, b, b + 1, a + 1), (a, a + 2, b + 2, b), (a + 1, b + 1, b + 3, a + 3)]
    return _mesh(name, verts, faces, material)


def _arc_pts(cx, cy, r, a0, a1, n=16):
    return [(cx + r * math.cos(math.radians(a0 + (a1 - a0) * i / n)), cy + r * math.sin(math.radians(a0 + (a1 - a0) * i / n)))
            for i in range(n + 1)]


# ---- the barge -----------------------------------------------------------------------------

L, B, H = 0.32, 0.11, 0.05        # hull: length, beam, depth
D = H + 0.004                      # deck top
CAB = (-0.135, -0.045)             # the deckhouse, stern to bow edge along x
HATCH = (-0.033, 0.067, 0.074)     # the hatch coaming: stern edge, bow edge, width
COAM = 0.018                       # its height over the deck
KEY_X = 0.103                      # the key hole
WHEEL_X, WHEEL_R, WHEEL_Z = -L / 2 - 0.037, 0.035, 0.04
SEAM = -0.55                       # where the starboard strip splits off, across the half-beam (-1 … 1)
SPLIT = 11.0                       # how far it has sprung, degrees


def _half_beam(x):
    # Full beam amidships, raked to a blunt point at the bow.
    t = (x - (L / 2 - 0.06)) / 0.06
    return B / 2 * (1.0 if t <= 0 else 1.0 - 0.75 * t)


def _hull_piece(name, s0, s1, material, depth=H):
    """The hull between two fractions of the half-beam (s0 < s1, -1 … 1): sections along x, the
    sides flaring from the narrower flat bottom."""
    xs = [-L / 2 + L * i / 16 for i in range(17)]
    verts, faces = [], []
    for x in xs:
        hb = _half_beam(x)
        for z, inset in ((0.0, 0.86), (depth, 1.0)):
            for s in (s0, s1):
                verts.append((x, s * hb * inset, z))
    # each section: 0 (s0, bottom), 1 (s1, bottom), 2 (s0, top), 3 (s1, top)
    for i in range(len(xs) - 1):
        a, b = i * 4, (i + 1) * 4
        faces += [(a, a + 1, b + 1, b), (a + 2, b + 2, b + 3, a + 3), (a, b, b + 2, a + 2), (a + 1, a + 3, b + 3, b + 1)]
    n = (len(xs) - 1) * 4
    faces += [(0, 2, 3, 1), (n, n + 1, n + 3, n + 2)]
    o = _mesh(name, verts, faces, material)
    shapes.bevel(o, 0.002)
    return o


def _key(c, m):
    """The T-shaped winding key stood in the deck: the square bit down the hole, two flat wings on
    top, spread along the hull so they face the side."""
    z0 = D - 0.004
    parts = [cyl(c.part('key.stem'), 0.0055, 0.048, None, (KEY_X, 0, z0), segments=16, soft=0.001),
             cyl(c.part('key.collar'), 0.008, 0.006, None, (KEY_X, 0, z0 + 0.004), segments=16, soft=0.001),
             box(c.part('key.bar'), 0.05, 0.006, 0.011, None, (KEY_X, 0, z0 + 0.046), soft=0.002)]
    for s in (-1, 1):
        parts.append(cyl(c.part(f'key.wing{s}'), 0.0125, 0.006, None, (KEY_X + s * 0.026, -0.003, z0 + 0.053),
                         axis='Y', segments=28, soft=0.0015))
    key = shapes.join(c.part('key'), parts, m('brass_polished'))
    for p in key.data.polygons:
        p.use_smooth = True
    return [key]


def _gear(name, r, teeth, thick, material, at):
    # built round its own axis, then set in place
    parts = [cyl(name + '.disc', r * 0.86, thick, None, (0, 0, 0), segments=32, soft=0)]
    for k in range(teeth):
        t = box(f'{name}.t{k}', r * 0.22, r * 0.14, thick, None, (r * 0.9, 0, 0), soft=0)
        t.rotation_euler = (0, 0, 2 * math.pi * k / teeth)
        parts.append(t)
    parts.append(cyl(name + '.hub', r * 0.2, thick * 2.2, None, (0, 0, -thick * 0.6), segments=16, soft=0))
    g = shapes.join(name, parts, material)
    g.location = at
    return g


def _works(c, m):
    """The clockwork in the hatch well: spring barrel, a wheel train in its steel bridge."""
    x0, x1, w = HATCH
    cx = (x0 + x1) / 2
    out = [box(c.part('works.floor'), x1 - x0 - 0.008, w - 0.008, 0.001, 'itemsbarge_raw_wood', (cx, 0, D), soft=0),
           cyl(c.part('works.barrel'), 0.017, 0.013, m('brass'), (cx - 0.022, 0.006, D + 0.001), segments=40, soft=0.001),
           cyl(c.part('works.barrelcap'), 0.006, 0.003, 'itemsbarge_steel', (cx - 0.022, 0.006, D + 0.014), segments=16, soft=0),
           _gear(c.part('works.gear1'), 0.0175, 28, 0.002, m('brass'), (cx + 0.006, -0.012, D + 0.007)),
           _gear(c.part('works.gear2'), 0.009, 14, 0.002, m('brass'), (cx + 0.024, 0.008, D + 0.01)),
           _gear(c.part('works.fly'), 0.006, 10, 0.0015, 'itemsbarge_steel', (cx + 0.008, 0.022, D + 0.012)),
           box(c.part('works.bridge'), 0.05, 0.008, 0.002, 'itemsbarge_steel', (cx + 0.012, 0.0, D + 0.015), soft=0.0005),
           # the winding arbor, running forward under the deck to the key hole
           box(c.part('works.arbor'), 0.03, 0.005, 0.005, 'itemsbarge_steel', (cx + 0.035, 0.0, D + 0.002), soft=0)]
    for k, (dx, dy) in enumerate(((-0.034, 0.024), (0.036, 0.024))):
        out.append(cyl(c.part(f'works.pillar{k}'), 0.002, 0.016, m('brass'), (cx + dx, dy, D), segments=8, soft=0))
    return out


def _switch(c, m):
    """The tiny brass switch at the well's forward end, clear of the coaming: a lever on a plate."""
    x = HATCH[1] - 0.014
    y = -0.015
    plate = box(c.part('switch.plate'), 0.017, 0.014, 0.0018, None, (x, y, D + 0.001), soft=0.0005)
    boss = cyl(c.part('switch.boss'), 0.0035, 0.0035, None, (x, y, D + 0.0028), segments=16, soft=0)
    lever = cyl(c.part('switch.lever'), 0.0016, 0.013, None, (0, 0, 0), segments=8, soft=0)
    lever.rotation_euler = (math.radians(25), 0, 0)
    lever.location = (x, y, D + 0.005)
    knob = shapes.sphere(c.part('switch.knob'), 0.0027, None, (x, y - 0.0055, D + 0.0168))
    return [shapes.join(c.part('switch'), [plate, boss, lever, knob], m('brass_polished'))]


def _note_folded(c):
    """The note folded small and tucked in the well's stern corner, leaning on the coaming."""
    x = HATCH[0] + 0.017
    y = -HATCH[2] / 2 + 0.013
    sheet = box(c.part('note.fold'), 0.026, 0.018, 0.0025, 'itemsbarge_note', (0, 0, 0), soft=0.0008)
    _move([sheet], Matrix.Translation((x, y, D + 0.003)) @ Matrix.Rotation(math.radians(-12), 4, 'Z')
          @ Matrix.Rotation(math.radians(18), 4, 'X'))
    return [sheet]


def _wheel(c, m, blur):
    """The stern paddle wheel on its two arms."""
    red = m('red')
    parts = [_ring(c.part(f'wheel.rim{s}'), WHEEL_R, 0.003, None, (WHEEL_X, s * 0.035, WHEEL_Z), axis='Y') for s in (-1, 1)]
    parts.append(cyl(c.part('wheel.axle'), 0.004, 0.09, None, (WHEEL_X, -0.045, WHEEL_Z), axis='Y', segments=12))
    for k in range(8):
        a = math.radians(k * 45 + 10)
        p = box(c.part(f'wheel.pad{k}'), 0.028, 0.07, 0.004, None, (0, 0, -0.002), soft=0.001)
        _move([p], Matrix.Translation((WHEEL_X + 0.021 * math.cos(a), 0, WHEEL_Z + 0.021 * math.sin(a)))
              @ Matrix.Rotation(-a, 4, 'Y'))
        parts.append(p)
    out = [shapes.join(c.part('wheel'), parts, red)]
    for s in (-1, 1):
        out.append(box(c.part(f'wheel.arm{s}'), 0.052, 0.006, 0.008, m('green'), (-L / 2 - 0.016, s * 0.044, WHEEL_Z - 0.004), soft=0.001))
    if blur:
        # the wheel turning: its paddles a smear round the axle, spray flung off the top
        out[0].data.materials.clear()
        out[0].data.materials.append(materials.get('itemsbarge_blur_red'))
        for k in range(3):
            out.append(cyl(c.part(f'wheel.smear{k}'), WHEEL_R + 0.003 - k * 0.009, 0.074 - k * 0.004, 'itemsbarge_blur_red',
                           (WHEEL_X, -0.037 + k * 0.002, WHEEL_Z), axis='Y', segments=32, soft=0))
        for k, (r, a0, y) in enumerate(((0.047, 60, -0.05), (0.056, 70, -0.017), (0.056, 70, 0.017), (0.047, 60, 0.05),
                                        (0.066, 85, -0.034), (0.066, 85, 0.034))):
            out.append(_ring(c.part(f'wheel.spray{k}'), r, 0.0048, 'itemsbarge_blur_cream', (WHEEL_X, y, WHEEL_Z),
                             axis='Y', segs=16, rsegs=6, arc=120, start=a0))
    return out


def _gauge(c, m, wound):
    """The spring gauge on the deckhouse's after wall: an arc of ticks, FULL at its end, the needle
    at rest or at FULL."""
    x = CAB[0] - 0.002
    zc = D + 0.026
    out = []
    face = cyl(c.part('gauge.face'), 0.0215, 0.003, 'itemsbarge_cream', (0, 0, 0), segments=40, soft=0.0005)
    bezel = _ring(c.part('gauge.bezel'), 0.0215, 0.0022, m('brass_polished'), (0, 0, 0.003), axis='Z', segs=40, rsegs=6)
    ticks = []
    for k in range(9):
        t = box(c.part(f'gauge.t{k}'), 0.0052 if k in (0, 8) else 0.0035, 0.0011, 0.0004, None, (0.0158, 0, 0.003), soft=0)
        t.rotation_euler = (0, 0, math.radians(180 - k * 22.5))
        ticks.append(t)
    tick = shapes.join(c.part('gauge.ticks'), ticks, 'itemsbarge_ink')
    full = shapes.text(c.part('gauge.full'), 'FULL', c.font('bold'), 0.0092, 'itemsbarge_ink',
                       (0.0058, -0.0028, 0.0032), facing='Z', extrude=0.0002)
    needle = box(c.part('gauge.needle'), 0.0165, 0.0012, 0.0006, None, (0.0075, 0, 0.0036), soft=0)
    hub = cyl(c.part('gauge.hub'), 0.0016, 0.0012, None, (0, 0, 0.0036), segments=12, soft=0)
    nd = shapes.join(c.part('gauge.pointer'), [needle, hub], m('black'))
    nd.rotation_euler = (0, 0, math.radians(0 if wound else 176))
    out = [face, bezel, tick, full, nd]
    # stood on the wall, face aft (-x), the dial's top up
    _move(out, Matrix.Translation((x, 0, zc)) @ Matrix.Rotation(math.radians(-90), 4, 'Z') @ Matrix.Rotation(math.radians(90), 4, 'X'))
    return out


def _stern_plate(c, m):
    """The brass plate screwed to the transom, its words cut in and filled black."""
    w, h = 0.078, 0.04
    plate = box(c.part('stern.plate'), w, 0.0015, h, m('brass'), (0, 0, 0), soft=0.0006)
    text = shapes.text(c.part('stern.text'), "Berth me at\nthe model's\nfirst chamber", c.font('print'), 0.0088,
                       'itemsbarge_ink', (0, -0.0009, h - 0.0042), extrude=0.0002, spacing=1.0)
    screws = [cyl(c.part(f'stern.screw{k}'), 0.0018, 0.001, None, (sx * (w / 2 - 0.004), -0.0008, h / 2), axis='Y', segments=12, soft=0)
              for k, sx in enumerate((-1, 1))]
    out = [plate, text, shapes.join(c.part('stern.screws'), screws, 'itemsbarge_steel')]
    _move(out, Matrix.Translation((-L / 2 - 0.001, 0, 0.006)) @ Matrix.Rotation(math.radians(-90), 4, 'Z'))
    return out


def _magnet(c):
    """The bar magnet in its hidden slot: red north half, iron-grey south half, N and S painted."""
    x, y, z = 0.03, B / 2 * SEAM - 0.0097, D - 0.016
    ln, wd, ht = 0.056, 0.012, 0.014
    out = [box(c.part('magnet.n'), ln / 2, wd, ht, 'itemsbarge_magnet_red', (x + ln / 4, y, z), soft=0.0008),
           box(c.part('magnet.s'), ln / 2, wd, ht, 'itemsbarge_magnet_iron', (x - ln / 4, y, z), soft=0.0008)]
    for letter, dx in (('N', ln / 4), ('S', -ln / 4)):
        out.append(shapes.text(c.part(f'magnet.{letter}'), letter, c.font('bold'), 0.0115, 'itemsbarge_white_paint',
                               (x + dx, y + 0.0042, z + ht + 0.0001), facing='Z', extrude=0.0002))
    return out


def _slot(c):
    """Inside the split: the hull's raw inner face and the slot cut in it for the magnet."""
    y = B / 2 * SEAM
    return [box(c.part('slot.liner'), 0.066, 0.004, 0.022, 'itemsbarge_ink', (0.03, y - 0.001, D - 0.022), soft=0)]


def _paper_folded(c):
    """The waxed paper folded behind the magnet, its top edge leaning out over it."""
    y = B / 2 * SEAM - 0.0022
    sheet = box(c.part('paper.fold'), 0.044, 0.0016, 0.027, 'itemsbarge_waxed', (0, 0, 0), soft=0.0005)
    _move([sheet], Matrix.Translation((0.03, y, D - 0.019)) @ Matrix.Rotation(math.radians(4), 4, 'X'))
    return [sheet]


def _body(c, m, form, hatch_open):
    washed = form == 'washed'
    out = []
    if washed:
        out.append(_hull_piece(c.part('hull'), SEAM, 1.0, m('red')))
        strip = [_hull_piece(c.part('strip'), -1.0, SEAM, m('red'))]
        strip.append(box(c.part('strip.deck'), L - 0.07, B / 2 * (1 + SEAM) - 0.006, 0.004, m('wood'),
                         (-0.03, -B / 2 + B / 4 * (1 + SEAM), H), soft=0.001))
        strip.append(box(c.part('strip.wale'), L - 0.05, 0.006, 0.008, m('green'), (-0.025, -B / 2 - 0.002, H - 0.005), soft=0.002))
        _move(strip, _about((-L / 2, B / 2 * SEAM, 0), 'Z', -SPLIT))
        out += strip
        hb = B / 2
        out.append(box(c.part('deck'), L - 0.07, hb * (1 - SEAM) - 0.006, 0.004, m('wood'), (-0.03, hb * (1 + SEAM) / 2, H), soft=0.001))
        out.append(box(c.part('wale'), L - 0.05, 0.006, 0.008, m('green'), (-0.025, B / 2 + 0.002, H - 0.005), soft=0.002))
        out.append(box(c.part('inner'), L - 0.08, 0.003, H - 0.006, 'itemsbarge_raw_wood', (-0.03, hb * SEAM + 0.001, 0.004), soft=0))
        # where the wheel's arms were torn off
        for s in (-1, 1):
            out.append(box(c.part(f'stub{s}'), 0.012, 0.006, 0.008, m('green'), (-L / 2 - 0.005, s * 0.044, WHEEL_Z - 0.004), soft=0.001))
        out += _slot(c)
    else:
        out.append(_hull_piece(c.part('hull'), -1.0, 1.0, m('red')))
        out.append(box(c.part('deck'), L - 0.07, B - 0.012, 0.004, m('wood'), (-0.03, 0, H), soft=0.001))
        out.append(box(c.part('wale'), L - 0.05, B + 0.008, 0.008, m('green'), (-0.025, 0, H - 0.005), soft=0.002))
    # the deckhouse with its windows, roof and funnel (a washed-out deckhouse stands on the main part)
    cx, cw = (CAB[0] + CAB[1]) / 2, CAB[1] - CAB[0]
    hy = 0.0 if not washed else 0.006
    out.append(box(c.part('house'), cw, 0.07, 0.05, m('green'), (cx, hy, D), soft=0.003))
    out.append(box(c.part('roof'), cw + 0.014, 0.082, 0.007, m('red'), (cx, hy, D + 0.05), soft=0.0025))
    wins = [box(c.part(f'win{k}'), 0.016, 0.072, 0.016, None, (cx - 0.028 + k * 0.028, hy, D + 0.022), soft=0.001) for k in range(3)]
    out.append(shapes.join(c.part('windows'), wins, m('cream')))
    out.append(cyl(c.part('funnel'), 0.011, 0.055, m('brass_polished'), (cx + 0.02, hy, D + 0.057), segments=24))
    out.append(cyl(c.part('funtop'), 0.0135, 0.009, m('black'), (cx + 0.02, hy, D + 0.108), segments=24))
    if not washed:
        # the hatch coaming round the clockwork well
        x0, x1, w = HATCH
        t = 0.005
        walls = [box(c.part('coam.a'), x1 - x0, t, COAM, None, ((x0 + x1) / 2, -w / 2 + t / 2, D)),
                 box(c.part('coam.b'), x1 - x0, t, COAM, None, ((x0 + x1) / 2, w / 2 - t / 2, D)),
                 box(c.part('coam.c'), t, w - 2 * t, COAM, None, (x0 + t / 2, 0, D)),
                 box(c.part('coam.d'), t, w - 2 * t, COAM, None, (x1 - t / 2, 0, D))]
        out.append(shapes.join(c.part('coaming'), walls, m('green')))
        if hatch_open:
            out += _works(c, m)
    return out


def _hatch(c, m, open_):
    """The hatch lid with its brass lifting ring, hinged along its far (port) edge."""
    x0, x1, w = HATCH
    cx = (x0 + x1) / 2
    z = D + COAM
    lid = box(c.part('hatch.lid'), x1 - x0 + 0.006, w + 0.006, 0.005, m('red'), (cx, 0, z), soft=0.0015)
    ring = _ring(c.part('hatch.ring'), 0.006, 0.0012, m('brass_polished'), (cx, -w / 2 + 0.011, z + 0.0055), axis='Z', segs=20, rsegs=6)
    staple = box(c.part('hatch.staple'), 0.006, 0.004, 0.003, m('brass'), (cx, -w / 2 + 0.005, z + 0.005), soft=0.0005)
    hinges = [box(c.part(f'hatch.hinge{k}'), 0.014, 0.008, 0.003, m('brass'), (cx + s * 0.03, w / 2 - 0.002, z + 0.005), soft=0.0005)
              for k, s in enumerate((-1, 1))]
    out = [lid, ring, staple] + hinges
    if open_:
        _move(out, _about((cx, w / 2 + 0.003, z + 0.005), 'X', 118))
    return out


def _keyplate(c, m):
    """The brass plate on the fore deck and its square key hole."""
    plate = box(c.part('keyplate.plate'), 0.036, 0.036, 0.0015, m('brass'), (KEY_X, 0, D), soft=0.0006)
    hole = box(c.part('keyplate.hole'), 0.011, 0.011, 0.0006, 'black', (KEY_X, 0, D + 0.0013), soft=0)
    screws = [cyl(c.part(f'keyplate.s{k}'), 0.0016, 0.0008, None, (KEY_X + sx * 0.013, sy * 0.013, D + 0.0014), segments=10, soft=0)
              for k, (sx, sy) in enumerate(((-1, -1), (1, -1), (-1, 1), (1, 1)))]
    return [plate, hole, shapes.join(c.part('keyplate.screws'), screws, 'itemsbarge_steel')]


def _underside(c, m):
    """The name painted on her flat bottom, in cream."""
    face = c.font('bold')
    lines = [('PIPE-BARGE No. 2', 0.027, 0.027), ('\u2014 clears the intake', 0.0215, -0.006)]
    out = []
    for k, (body, size, y) in enumerate(lines):
        t = shapes.text(c.part(f'under{k}'), body, face, size, 'itemsbarge_cream', (0, 0, 0), facing='Z', extrude=0.0002)
        # drawn face up reading along x; turned to face down, reading along x seen from below-front
        t.rotation_euler = (math.pi, 0, 0)
        t.location = (-0.002, -y, -0.0004)
        out.append(t)
    return out


PARTS = ('body', 'keyplate', 'key', 'hatch', 'switch', 'note', 'wheel', 'gauge', 'stern', 'magnet', 'paper', 'underside')


@prop('itemsbarge_barge')
def itemsbarge_barge(c):
    """Edmund's toy pipe-barge, about 0.32 m long, bow to +x, sitting on its flat bottom. Params:
    `form` unwound | key | wound | washed; `hatch` shut | open; `parts`, which of PARTS to build
    (the close-ups make each tappable part its own object, all at the same place); `pose` upright |
    side (lying on her port side, her bottom toward -y); `blur` smears the turning wheel.
    `sheet` note | paper builds instead one of her papers opened flat at the origin (`side` front |
    back for the waxed paper)."""
    sheet = c.p('sheet', None)
    if sheet:
        return _sheet(c, sheet, c.p('side', 'front'))
    form = c.p('form', 'unwound')
    if form not in ('unwound', 'key', 'wound', 'washed'):
        raise ValueError(f'form "{form}": one of unwound, key, wound, washed')
    washed = form == 'washed'
    hatch_open = c.p('hatch', 'shut') == 'open'
    want = set(c.p('parts', PARTS))
    for p in want:
        if p not in PARTS:
            raise ValueError(f'part "{p}": one of {", ".join(PARTS)}')
    mats = {'red': 'itemsbarge_red', 'green': 'itemsbarge_green', 'cream': 'itemsbarge_cream', 'wood': 'oak',
            'brass': 'itemsbarge_brass', 'brass_polished': 'brass_polished', 'black': 'black'}
    mud = {'red': 'itemsbarge_mud_red', 'green': 'itemsbarge_mud_green', 'cream': 'itemsbarge_mud_wood', 'wood': 'itemsbarge_mud_wood',
           'brass': 'itemsbarge_mud_brass', 'brass_polished': 'itemsbarge_mud_brass', 'black': 'itemsbarge_mud_wood'}

    def m(k):
        return (mud if washed else mats)[k]

    out = []
    if 'body' in want:
        out += _body(c, m, form, hatch_open)
    if 'keyplate' in want:
        out += _keyplate(c, m)
    if 'key' in want and form in ('key', 'wound'):
        out += _key(c, m)
    if 'hatch' in want and not washed:
        out += _hatch(c, m, hatch_open)
    if 'switch' in want and hatch_open and not washed:
        out += _switch(c, m)
    if 'note' in want and hatch_open and not washed and c.p('note_in', True):
        out += _note_folded(c)
    if 'wheel' in want and not washed:
        out += _wheel(c, m, c.p('blur', False))
    if 'gauge' in want:
        out += _gauge(c, m, form == 'wound')
    if 'stern' in want:
        out += _stern_plate(c, lambda k: 'itemsbarge_brass' if k == 'brass' else m(k))
    if 'magnet' in want and washed:
        out += _magnet(c)
    if 'paper' in want and washed:
        out += _paper_folded(c)
    if 'underside' in want and not washed:
        out += _underside(c, m)
    if c.p('pose', 'upright') == 'side':
        # on her port side: the bottom turned to face -y, resting on the port wale
        _move(out, Matrix.Translation((0, 0, B / 2 + 0.006)) @ Matrix.Rotation(math.radians(-90), 4, 'X'))
    return out


def _sheet(c, which, side):
    if which == 'note':
        w, h = 0.15, 0.11
        out = [_folded_sheet(c.part('sheet'), w, h, 'itemsbarge_note', folds=2)]
        out.append(shapes.text(c.part('words'), 'Wind her fully. Set her in the intake mouth; she pushes the weed through to the cistern.',
                               c.font('hand'), 0.0196, 'itemsbarge_ink', (0.0, h / 2 - 0.009, 0.0036), facing='Z',
                               extrude=0.0001, width=w - 0.014, spacing=0.98))
        return out
    if which != 'paper':
        raise ValueError(f'sheet "{which}": note or paper')
    w, h = 0.145, 0.105
    out = [_folded_sheet(c.part('sheet'), w, h, 'itemsbarge_waxed', folds=1, mirror=side == 'back')]
    if side == 'front':
        out.append(shapes.text(c.part('words'), 'My boathouse and my little iron box both answer to the magnet.',
                               c.font('hand'), 0.0198, 'itemsbarge_ink', (0.0, h / 2 - 0.014, 0.0036), facing='Z',
                               extrude=0.0001, width=w - 0.016, spacing=1.0))
    else:
        out += _sketch(c)
    return out


def _folded_sheet(name, w, h, material, folds=1, mirror=False):
    """A sheet opened out flat after being folded: it keeps a ridge at each crease and its corners lift."""
    nx, ny = 24, 16
    verts, faces = [], []
    for j in range(ny + 1):
        for i in range(nx + 1):
            u, v = i / nx, j / ny
            x, y = -w / 2 + u * w, -h / 2 + v * h
            z = 0.0
            for k in range(1, folds + 1):
                fu = k / (folds + 1)
                z += 0.0008 * max(0.0, 1 - abs(u - fu) * 14)
            cu = (abs(u - 0.5) * 2) ** 3
            cv = (abs(v - 0.5) * 2) ** 3
            z += 0.003 * cu * cv * (1.3 if (u > 0.5) != mirror else 0.6)
            verts.append((x, y, z + 0.0015))
    for j in range(ny):
        for i in range(nx):
            a = j * (nx + 1) + i
            faces.append((a, a + 1, a + nx + 2, a + nx + 1))
    o = _mesh(name, verts, faces, material, smooth=True)
    s = o.modifiers.new('thick', 'SOLIDIFY')
    s.thickness = 0.0004
    return o


def _sketch(c):
    """Edmund's pen sketch: the little iron box on the cistern shelf, its four dials, and a
    horseshoe magnet held over its lid, the pull drawn in short strokes."""
    ink, w = 'itemsbarge_ink', 0.0011
    z = 0.0034
    S = []

    def line(pts, width=w):
        S.append(_stroke(c.part(f'ink{len(S)}'), pts, width, ink, z))

    # the shelf on its two brackets
    line([(-0.062, -0.028), (0.062, -0.028)], 0.0016)
    line([(-0.062, -0.033), (0.062, -0.033)])
    for bx in (-0.045, 0.045):
        line([(bx, -0.033), (bx, -0.046), (bx + (0.012 if bx < 0 else -0.012), -0.033)])
    # the box, its lid line and dials
    line([(-0.026, -0.028), (-0.026, -0.002), (0.026, -0.002), (0.026, -0.028), (-0.026, -0.028)], 0.0014)
    line([(-0.028, -0.002), (-0.028, 0.003), (0.028, 0.003), (0.028, -0.002)])
    for k in range(4):
        cx = -0.0165 + k * 0.011
        line(_arc_pts(cx, -0.016, 0.0035, 0, 360, 12))
        line([(cx, -0.016), (cx, -0.0135)], 0.0007)
    # the horseshoe magnet over the lid, poles down
    cx, cy = 0.0, 0.03
    line(_arc_pts(cx, cy, 0.017, 0, 180, 20), 0.0013)
    line(_arc_pts(cx, cy, 0.009, 0, 180, 16), 0.0013)
    for s in (-1, 1):
        line([(cx + s * 0.017, cy), (cx + s * 0.017, cy - 0.014), (cx + s * 0.009, cy - 0.014), (cx + s * 0.009, cy)], 0.0013)
        line([(cx + s * 0.017, cy - 0.009), (cx + s * 0.009, cy - 0.009)], 0.0009)
    # the pull: short strokes from the poles down to the lid
    for s in (-1, 1):
        for k in range(3):
            y0 = cy - 0.017 - k * 0.0045
            line([(cx + s * 0.013 - 0.001, y0), (cx + s * 0.013 + 0.001, y0 - 0.0025)], 0.0008)
    # an arrow down to the lid
    line([(0.04, 0.03), (0.034, 0.012), (0.029, 0.006)], 0.0009)
    line([(0.029, 0.006), (0.0305, 0.0105)], 0.0009)
    line([(0.029, 0.006), (0.0335, 0.0075)], 0.0009)
    return S


# ---- where she is looked at ------------------------------------------------------------------

@prop('itemsbarge_table')
def itemsbarge_table(c):
    """The parlour table by the lamp: an oak top of planks (its surface at z = 0), the wainscot far
    behind it, and for the washed-out barge a spread of sacking to keep the silt off."""
    w, d = c.p('w', 1.6), c.p('d', 1.0)
    n = 7
    pw = d / n
    out = [box(c.part(f'plank{k}'), w + (k % 3) * 0.05, pw - 0.003, 0.04, 'itemsbarge_table_oak', ((k % 2) * 0.07, -d / 2 + pw * (k + 0.5), -0.04),
               soft=0.002) for k in range(n)]
    out.append(box(c.part('under'), w, d, 0.03, 'dark_wood', (0, 0, -0.07), soft=0))
    out.append(box(c.part('wall'), w * 3, 0.05, 1.6, 'dark_wood', (0, d / 2 + 0.6, -0.8), soft=0))
    if c.p('sacking', False):
        sack = shapes.folds(c.part('sacking'), 0.6, 0.44, 'cloth_sack', (0, 0, 0), depth=0.0012, count=3)
        sack.modifiers['thick'].thickness = 0.0015
        sack.rotation_euler = (math.radians(90), 0, 0)
        sack.location = (0.0, 0.2, 0.0025)
        out.append(sack)
    return out


@prop('itemsbarge_lamp')
def itemsbarge_lamp(c):
    """The table lamp, off the frame: its warm light from above and to one side."""
    lamp = _light(c.part('light'), 'POINT', c.p('colour', '#ffb868'), c.p('power', 14.0), c.p('size', 0.035))
    return [lamp]
