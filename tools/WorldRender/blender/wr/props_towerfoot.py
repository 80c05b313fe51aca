"""The tower foot and the lamp store behind its great door: the tower's ground floor of dressed
stone on flags, the stone spiral stair, the beam from the cistern lamp pouring down its shaft onto
a brass disc, the bench, the great door with its brass panel (keyhole, lever, three number wheels,
push knob) and its bent bar; beyond the door the lamp store with Edmund, his bedroll, the lens
shelves and the slit window. Edmund himself (`tower_edmund`) is built here for every place he sits
in. Plans and cameras: places/towerfoot.md and places/lampstore.md. The stone, flags, iron and
lanterns are the wheel pit's (the places list that kit too)."""
import math
import random

import bmesh
import bpy
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light
from .props_wheelpit import _Mesh, _RX90, _RY90, _cut, _slab, _cutter, _lantern_parts


# ---- materials -----------------------------------------------------------------------------

def _grain(name, light, dark, along='Z', rough=(0.5, 0.8), bump=0.3):
    """Old oak: long grain along one axis, darker in the hollows."""
    t = _Tree(name)
    stretch = t.node('ShaderNodeMapping')
    stretch.inputs['Scale'].default_value = {'X': (0.07, 1, 1), 'Y': (1, 0.07, 1), 'Z': (1, 1, 0.07)}[along]
    t.link(t.coord.outputs['Object'], stretch.inputs['Vector'])
    wave = t.node('ShaderNodeTexWave', wave_type='RINGS', Scale=2.6, Distortion=7.0, Detail=4.0)
    t.link(stretch.outputs['Vector'], wave.inputs['Vector'])
    n = t.noise(3.0)
    fac = t.mix(n.outputs['Fac'], wave.outputs['Fac'], (0.5, 0.5, 0.5, 1))
    col = t.ramp(fac.outputs['Color'], [(0.2, srgb(dark)), (0.85, srgb(light))])
    r = t.node('ShaderNodeMapRange', **{'From Min': 0.3, 'From Max': 0.7, 'To Min': rough[0], 'To Max': rough[1]})
    t.link(t.noise(9.0).outputs['Fac'], r.inputs['Value'])
    t.bsdf(col.outputs['Color'], r.outputs['Result'], 0.0, t.bump(wave.outputs['Fac'], bump))
    return t.m


def _beam(name, strength):
    """The cistern light coming down the shaft: a warm haze the room shows through, brightest
    where the column is seen edge-on."""
    t = _Tree(name)
    e = t.node('ShaderNodeEmission', Strength=strength)
    e.inputs['Color'].default_value = srgb('#ffcf86')
    tr = t.node('ShaderNodeBsdfTransparent')
    lw = t.node('ShaderNodeLayerWeight', Blend=0.45)
    inv = t.node('ShaderNodeMath', operation='SUBTRACT')
    inv.inputs[0].default_value = 1.0
    t.link(lw.outputs['Facing'], inv.inputs[1])
    mix = t.node('ShaderNodeMixShader')
    t.link(inv.outputs[0], mix.inputs['Fac'])
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(e.outputs[0], mix.inputs[2])
    thin = t.node('ShaderNodeMixShader', Fac=0.72)
    t.link(mix.outputs[0], thin.inputs[1])
    t.link(tr.outputs[0], thin.inputs[2])
    t.link(thin.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    t.m['see_through'] = True
    return t.m


def _cloth(name, light, dark, scale=60.0, weave=0.25):
    """Worn cloth: a fine weave, dusty at the high points, creases as soft bumps."""
    t = _Tree(name)
    n = t.noise(4.0, detail=4)
    col = t.ramp(n.outputs['Fac'], [(0.3, srgb(dark)), (0.7, srgb(light))])
    w = t.node('ShaderNodeTexWave', wave_type='BANDS', Scale=scale, Distortion=0.4)
    t.link(t.coord.outputs['Object'], w.inputs['Vector'])
    crease = t.noise(9.0, detail=3)
    h = t.mix(crease.outputs['Fac'], w.outputs['Fac'], (0.5, 0.5, 0.5, 1))
    h.inputs['Fac'].default_value = 0.7
    t.bsdf(col.outputs['Color'], 0.92, 0.0, t.bump(h.outputs['Color'], weave))
    return t.m


def _gilt(name):
    """Gilding on the keyhole's escutcheon: warmer and brighter than the brass round it."""
    return materials._metal(name, '#f0c458', '#a87a28', rough=(0.18, 0.32))


for _n, _mk in (
        ('towerfoot_oak', lambda n: _grain(n, '#6e5036', '#2c1c10')),
        ('towerfoot_oak_x', lambda n: _grain(n, '#74563a', '#2e1e12', along='X')),
        ('towerfoot_oak_y', lambda n: _grain(n, '#74563a', '#2e1e12', along='Y')),
        ('towerfoot_beam', lambda n: _beam(n, 0.12)),
        ('towerfoot_beam_core', lambda n: _beam(n, 0.22)),
        ('towerfoot_gilt', _gilt),
        ('towerfoot_brass', lambda n: materials._metal(n, '#c8a050', '#80602c', rough=(0.3, 0.48))),
        ('towerfoot_figure', lambda n: materials._worn(n, '#141010', '#080606', scale=5.0, rough=(0.4, 0.6), bump=0.0)),
        ('towerfoot_dark', lambda n: materials._emission(n, '#000000', 0.0)),
        ('towerfoot_pipe_clay', lambda n: materials._worn(n, '#d8cdb6', '#8e8270', scale=14.0, rough=(0.5, 0.8), bump=0.1)),
        ('towerfoot_tweed', lambda n: _cloth(n, '#6e6050', '#3a3026', scale=90.0, weave=0.35)),
        ('towerfoot_glow', lambda n: materials._emission(n, '#ffb45a', 0.5)),
        ('towerfoot_storm', lambda n: materials._emission(n, '#3a5a84', 0.9)),
):
    materials.register(_n, _mk)


# ---- the plan (places/towerfoot.md) ---------------------------------------------------------

X_E, X_W = -10.3, -15.9      # the tower's inner wall faces, east and west
Y_S, Y_N = -2.8, 2.8
WALL = 0.9
CEIL = 3.3                   # underside of the floor boards above; the beams hang below it
NEWEL = (-12.5, 0.9)         # the stair's newel (as the passage sees it through the tower door)
STEP_R, STEP_H, STEP_A0, STEP_DA = 1.0, 0.19, -100.0, 22.5
DOOR_Y, DOOR_W, DOOR_SPRING = -1.3, 1.3, 1.75     # the great door in the west wall
SHAFT = (-14.3, -2.05, 0.3)  # the shaft mouth in the ceiling: centre x, y and radius
STORE = (-20.3, -16.8, -3.4, 0.5, 2.7)   # the lamp store: x0, x1, y0, y1, ceiling


def _carve(obj, cutters):
    _cut(obj, cutters)
    bm = bmesh.new()
    bm.from_mesh(obj.data)
    bmesh.ops.triangulate(bm, faces=bm.faces[:], quad_method='BEAUTY', ngon_method='EAR_CLIP')
    bm.to_mesh(obj.data)
    bm.free()
    return obj


def _round_x(name, y, w, spring, x0, x1, bottom):
    """A round-headed opening through a wall that runs along y (cut along x)."""
    sq = _cutter(name + '.sq', x0, x1, y - w / 2, y + w / 2, bottom, spring)
    m = _Mesh()
    m.cyl(w / 2, x1 - x0, ((x0 + x1) / 2, y, spring), _RY90, segs=40)
    return [sq, m.done(name + '.rd', None, smooth=0)]


def _voussoirs(m, face_x, y, w, spring, sign, n=11):
    """A ring of dressed voussoirs round a round head on a wall face at face_x (sign: which way the
    face looks along x)."""
    r = w / 2
    for k in range(n):
        a = math.pi * (k + 0.5) / n
        big = 1.25 if k == n // 2 else 1.0
        m.box(0.05, 0.1, 0.22 * big, (face_x + sign * 0.02, y + math.cos(a) * (r + 0.11), spring + math.sin(a) * (r + 0.11)),
              Matrix.Rotation(-(a - math.pi / 2), 3, 'X'))
    for sy in (-1, 1):
        m.box(0.05, 0.24, 0.09, (face_x + sign * 0.02, y + sy * (r + 0.12), spring - 0.045))


@prop('towerfoot_room')
def towerfoot_room(c):
    """The tower's ground floor: four walls of dressed stone 0.9 thick on flags, the tower door's
    opening east, the great door's round-headed opening west, the beams and boards overhead with
    the stair's well and the shaft's round mouth through them."""
    out = []
    top = CEIL + 0.6
    east = _slab(c.part('east'), X_E, X_E + WALL, Y_S - WALL, Y_N + WALL, -0.15, top, 'pit_dressed')
    _carve(east, _round_x(c.part('c_tdoor'), 0.0, 0.84, 1.5, X_E - 0.1, X_E + WALL + 0.1, 0.0))
    out.append(east)
    west = _slab(c.part('west'), X_W - WALL, X_W, Y_S - WALL, Y_N + WALL, -0.15, top, 'pit_dressed')
    _carve(west, _round_x(c.part('c_gdoor'), DOOR_Y, DOOR_W, DOOR_SPRING, X_W - WALL - 0.1, X_W + 0.1, 0.0))
    out.append(west)
    out.append(_slab(c.part('south'), X_W, X_E, Y_S - WALL, Y_S, -0.15, top, 'pit_dressed'))
    out.append(_slab(c.part('north'), X_W, X_E, Y_N, Y_N + WALL, -0.15, top, 'pit_dressed'))
    out.append(_slab(c.part('floor'), X_W, X_E, Y_S, Y_N, -0.15, 0.0, 'pit_flags'))
    # Threshold stones in both doorways.
    out.append(_slab(c.part('sill_w'), X_W - WALL, X_W + 0.05, DOOR_Y - DOOR_W / 2 - 0.05, DOOR_Y + DOOR_W / 2 + 0.05, -0.1, 0.04, 'pit_dressed'))
    out.append(_slab(c.part('sill_e'), X_E - 0.05, X_E + WALL, -0.47, 0.47, -0.1, 0.06, 'pit_dressed'))
    ring = _Mesh()
    _voussoirs(ring, X_W, DOOR_Y, DOOR_W, DOOR_SPRING, 1)
    _voussoirs(ring, X_E, 0.0, 0.84, 1.5, -1, n=9)
    out.append(ring.done(c.part('voussoirs'), 'pit_dressed', smooth=0, soft=0.01))
    # Overhead: oak boards on three heavy beams running north-south; the stair's well and the shaft's
    # mouth cut through the boards.
    boards = _slab(c.part('boards'), X_W, X_E, Y_S, Y_N, CEIL, CEIL + 0.06, 'towerfoot_oak_y')
    nx, ny = NEWEL
    sx, sy, sr = SHAFT
    well = _cutter(c.part('c_well'), nx - 1.12, nx + 1.12, ny - 1.12, ny + 1.12, CEIL - 0.1, CEIL + 0.2)
    sm = _Mesh()
    sm.cyl(sr, 0.4, (sx, sy, CEIL), None, segs=32)
    _carve(boards, [well, sm.done(c.part('c_shaft'), None, smooth=0)])
    out.append(boards)
    beams = _Mesh()
    for x in (-10.75, -14.2, -15.55):
        beams.box(0.24, Y_N - Y_S, 0.3, (x, 0.0, CEIL - 0.15))
    beams.box(0.2, 0.18, 0.26, ((nx - 1.2 + (-14.2)) / 2 + 0.6, ny - 1.22, CEIL - 0.13))
    out.append(beams.done(c.part('beams'), 'pit_timber', smooth=0, soft=0.01))
    # Dark above the well and the boards.
    out.append(_slab(c.part('above'), X_W, X_E, Y_S, Y_N, CEIL + 1.6, CEIL + 1.7, 'pit_dressed'))
    # The passage beyond the tower door: its lantern's warm spill (the light itself is its own object).
    out.append(shapes.box(c.part('passage_glow'), 0.05, 1.0, 1.9, 'towerfoot_glow', (X_E + WALL + 0.6, 0, 0), soft=0))
    # A few dark damp patches and soot low on the walls are in the stone; the floor's drain by the east wall.
    return out


@prop('towerfoot_stair')
def towerfoot_stair(c):
    """The stone spiral stair round its newel, rising anticlockwise from the south, with an iron
    handrail on posts along its open side. Origin: the newel's foot."""
    out = []
    n = c.p('steps', 18)
    st = _Mesh()
    bm = st.bm
    r0, r1 = 0.1, STEP_R
    for i in range(n):
        a0 = math.radians(STEP_A0 + i * STEP_DA - 1.5)
        a1 = math.radians(STEP_A0 + (i + 1) * STEP_DA + 1.5)
        ztop = (i + 1) * STEP_H
        zbot = max(0.0, ztop - 0.34)
        pts = []
        for k in range(5):
            a = a0 + (a1 - a0) * k / 4
            pts.append((r1 * math.cos(a), r1 * math.sin(a)))
        poly = [(r0 * math.cos(a1), r0 * math.sin(a1)), (r0 * math.cos(a0), r0 * math.sin(a0))] + pts
        lo = [bm.verts.new((x, y, zbot)) for x, y in poly]
        hi = [bm.verts.new((x, y, ztop)) for x, y in poly]
        bm.faces.new(list(reversed(lo)))
        bm.faces.new(hi)
        for k in range(len(poly)):
            j = (k + 1) % len(poly)
            bm.faces.new((lo[k], lo[j], hi[j], hi[k]))
        # the nosing: a rounded lip along the tread's front edge
        am = a0 + 0.02
        st.box(r1 - r0 - 0.02, 0.05, 0.035, (((r0 + r1) / 2) * math.cos(am), ((r0 + r1) / 2) * math.sin(am), ztop - 0.0175),
               Matrix.Rotation(am, 3, 'Z'))
    out.append(st.done(c.part('treads'), 'pit_dressed', smooth=0, soft=0.012))
    nw = _Mesh()
    nw.cyl(0.13, n * STEP_H + 0.6, (0, 0, (n * STEP_H + 0.6) / 2), None, segs=24)
    out.append(nw.done(c.part('newel'), 'pit_dressed', smooth=30))
    # The rail: a round iron bar 0.9 above the nosings at r 0.94, on square posts at every other tread.
    rail = _Mesh()
    bmr = rail.bm
    pts = []
    steps = n * 6
    for k in range(steps + 1):
        s = k / 6
        a = math.radians(STEP_A0 + s * STEP_DA)
        pts.append(Vector((0.94 * math.cos(a), 0.94 * math.sin(a), s * STEP_H + 0.92)))
    _tube(bmr, pts, [0.016] * len(pts), segs=8)
    for i in range(0, n, 2):
        a = math.radians(STEP_A0 + (i + 0.5) * STEP_DA)
        z0 = (i + 1) * STEP_H
        rail.box(0.018, 0.018, 0.92, (0.94 * math.cos(a), 0.94 * math.sin(a), z0 + 0.46), Matrix.Rotation(a, 3, 'Z'))
    out.append(rail.done(c.part('rail'), 'iron', smooth=40))
    return out


def _tube(bm, pts, radii, segs=12, rx=None, cap=True):
    """A tube along a path of points (parallel-transported frames, so it does not twist), each
    ring an ellipse of radius r (and rx across, when given). Returns the rings."""
    rings = []
    prev_x = None
    for i, p in enumerate(pts):
        t = (pts[min(i + 1, len(pts) - 1)] - pts[max(i - 1, 0)]).normalized()
        if prev_x is None:
            ref = Vector((0, 0, 1)) if abs(t.z) < 0.9 else Vector((1, 0, 0))
            X = t.cross(ref).normalized()
        else:
            X = (prev_x - t * prev_x.dot(t)).normalized()
        Y = t.cross(X).normalized()
        prev_x = X
        r = radii[i]
        rr = rx[i] if rx else r
        ring = [bm.verts.new(p + X * (rr * math.cos(2 * math.pi * k / segs)) + Y * (r * math.sin(2 * math.pi * k / segs))) for k in range(segs)]
        rings.append(ring)
    for a, b in zip(rings, rings[1:]):
        for k in range(segs):
            j = (k + 1) % segs
            bm.faces.new((a[k], a[j], b[j], b[k]))
    if cap:
        bm.faces.new(list(reversed(rings[0])))
        bm.faces.new(rings[-1])
    return rings


@prop('towerfoot_shaft')
def towerfoot_shaft(c):
    """The shaft's mouth in the ceiling: a round brick flue coming down through the boards, a brass
    collar at its lip, the angled mirror high in it that turns the cistern light down; and, when the
    lamp burns (`lit`), the beam pouring out of it onto the floor. Origin: the mouth's centre on the
    floor below it."""
    out = []
    r = SHAFT[2]
    flue = _Mesh()
    segs = 20
    for k in range(segs):
        a = 2 * math.pi * (k + 0.5) / segs
        flue.box(0.12, 2 * math.pi * (r + 0.06) / segs + 0.01, 1.3,
                 ((r + 0.06) * math.cos(a), (r + 0.06) * math.sin(a), CEIL + 0.62), Matrix.Rotation(a, 3, 'Z'))
    out.append(flue.done(c.part('flue'), 'pit_brick', smooth=0))
    col = _Mesh()
    col.ring(r - 0.01, r + 0.07, 0.05, (0, 0, CEIL - 0.01), segs=40)
    for k in range(8):
        a = 2 * math.pi * k / 8
        col.ball(0.012, ((r + 0.035) * math.cos(a), (r + 0.035) * math.sin(a), CEIL - 0.04), segs=8, squash=0.6)
    out.append(col.done(c.part('collar'), 'towerfoot_brass', smooth=30))
    # The mirror up the flue (tilted 45° to the light that comes along from the wall's own flue).
    mir = _Mesh()
    mir.cyl(r * 0.95, 0.02, (0, 0, CEIL + 1.05), Matrix.Rotation(math.radians(45), 3, 'X'), segs=32)
    out.append(mir.done(c.part('mirror'), 'brass_polished', smooth=30))
    if c.p('lit', True):
        beam = _Mesh()
        beam.cyl(r * 1.3, CEIL + 0.6, (0, 0, (CEIL + 0.6) / 2), None, segs=40, r2=r * 0.8)
        out.append(beam.done(c.part('beam'), 'towerfoot_beam', smooth=60))
        core = _Mesh()
        core.cyl(r * 0.7, CEIL + 0.6, (0, 0, (CEIL + 0.6) / 2), None, segs=32, r2=r * 0.45)
        out.append(core.done(c.part('beam_core'), 'towerfoot_beam_core', smooth=60))
        glow = shapes.cylinder(c.part('mouth_glow'), r * 0.95, 0.01, 'lamp_glow', (0, 0, CEIL + 0.95), soft=0)
        out.append(glow)
        sp = _light(c.part('spot'), 'SPOT', '#ffd08a', c.p('power', 900.0), 0.12, spot=c.p('cone', 26))
        sp.location = (0, 0, CEIL + 0.3)
        sp.data.spot_blend = 0.35
        out.append(sp)
        # The bright pool's bounce: a warm fill low over the disc.
        fill = _light(c.part('bounce'), 'POINT', '#ffc27a', c.p('bounce', 60.0), 0.6)
        fill.location = (0, 0, 0.5)
        out.append(fill)
    return out


@prop('towerfoot_disc')
def towerfoot_disc(c):
    """The brass disc let into the flags where the beam falls: "CISTERN LIGHT" engraved round a
    star, a ring of studs. Origin: its centre on the floor."""
    out = []
    r = c.p('r', 0.26)
    d = _Mesh()
    d.cyl(r, 0.012, (0, 0, 0.002), None, segs=64)
    out.append(d.done(c.part('plate'), 'towerfoot_brass', smooth=30))
    rim = _Mesh()
    rim.ring(r - 0.025, r - 0.012, 0.004, (0, 0, 0.009), segs=64)
    rim.ring(r * 0.34, r * 0.37, 0.004, (0, 0, 0.009), segs=48)
    for k in range(5):                       # a five-point star at the middle
        a = math.pi / 2 + 2 * math.pi * k / 5
        rim.box(0.012, r * 0.3, 0.004, (math.cos(a) * r * 0.14, math.sin(a) * r * 0.14, 0.009), Matrix.Rotation(a - math.pi / 2, 3, 'Z'))
    out.append(rim.done(c.part('rim'), 'ink', smooth=0))
    # The words in an arc round the top half, and again under the star, so it reads from the door.
    t = shapes.text(c.part('words'), 'CISTERN LIGHT', c.font('engraved'), c.p('size', 0.046), 'ink',
                    at=(0, r * 0.66, 0.0085), align='CENTER', extrude=0.0005, facing='Z')
    t.data.align_y = 'CENTER'
    _bend_text(t, r * 0.66)
    out.append(t)
    t2 = shapes.text(c.part('words2'), 'No. 9', c.font('engraved'), 0.03, 'ink', at=(0, -r * 0.58, 0.0085), align='CENTER', extrude=0.0005, facing='Z')
    t2.data.align_y = 'CENTER'
    out.append(t2)
    return out


def _bend_text(t, radius):
    """Curve a line of lettering lying flat round an arc of `radius` about the origin (its
    baseline's middle at the arc's top)."""
    path = bpy.data.curves.new(t.name + '.arc', 'CURVE')
    path.dimensions = '2D'
    sp = path.splines.new('POLY')
    n = 32
    sp.points.add(n - 1)
    for k in range(n):
        a = math.pi * 0.95 - math.pi * 0.9 * k / (n - 1)
        sp.points[k].co = (radius * math.cos(a), radius * math.sin(a), 0, 1)
    obj = bpy.data.objects.new(t.name + '.arcobj', path)
    bpy.context.scene.collection.objects.link(obj)
    obj.hide_render = True
    obj.location = (0, 0, t.location.z)
    t.location = (0, 0, t.location.z)
    t.data.follow_curve = obj
    t.data.align_y = 'BOTTOM'
    obj.parent = t.parent


@prop('towerfoot_bench')
def towerfoot_bench(c):
    """The keeper's oak bench against the wall, its seat worn pale in the middle. Origin: the floor
    under the seat's front middle; the seat goes back (+y) to the wall."""
    w, d, h = c.p('w', 1.4), c.p('d', 0.36), c.p('h', 0.46)
    b = _Mesh()
    b.box(w, d, 0.06, (0, d / 2, h - 0.03))
    for sx in (-1, 1):
        b.box(0.06, d - 0.06, h - 0.06, (sx * (w / 2 - 0.14), d / 2, (h - 0.06) / 2))
        b.box(0.04, d - 0.1, 0.05, (sx * (w / 2 - 0.14), d / 2, 0.12))
    b.box(w - 0.34, 0.04, 0.05, (0, d / 2, 0.12))
    return [b.done(c.part('bench'), 'towerfoot_oak_x', smooth=0, soft=0.008)]


@prop('towerfoot_cap')
def towerfoot_cap(c):
    """Edmund's flat cap, dark tweed, its peak to the front; laid down on its crown. Origin: its
    underside's middle."""
    cap = _Mesh()
    bm = cap.bm
    rings = []
    for k, (rr, z) in enumerate(((0.1, 0.0), (0.11, 0.014), (0.106, 0.03), (0.088, 0.041), (0.03, 0.047))):
        ring = []
        for j in range(28):
            a = 2 * math.pi * j / 28
            fwd = max(0.0, -math.sin(a))     # the crown pulled forward over the peak
            ring.append(bm.verts.new((rr * 1.05 * math.cos(a), rr * math.sin(a) - fwd * 0.03 * (k > 0), z - fwd * 0.012 * k)))
        rings.append(ring)
    for a, b in zip(rings, rings[1:]):
        for j in range(28):
            bm.faces.new((a[j], a[(j + 1) % 28], b[(j + 1) % 28], b[j]))
    bm.faces.new(list(reversed(rings[0])))
    bm.faces.new(rings[-1])
    obj = cap.done(c.part('crown'), 'towerfoot_tweed', smooth=60)
    s = obj.modifiers.new('sub', 'SUBSURF')
    s.levels = s.render_levels = 2
    out = [obj]
    pk = _Mesh()
    pk.cyl(0.095, 0.008, (0, -0.17, 0.008), None, segs=32)
    peak = pk.done(c.part('peak'), 'towerfoot_tweed', smooth=60)
    peak.scale = (1.0, 0.6, 1.0)
    out.append(peak)
    return out


@prop('towerfoot_pipe')
def towerfoot_pipe(c):
    """A cold clay pipe, its bowl blackened inside, ash gone grey. Origin: the bowl's foot."""
    out = []
    p = _Mesh()
    p.cyl(0.012, 0.042, (0, 0, 0.021), None, segs=16, r2=0.015)
    pts = [Vector((0, 0.0, 0.006)), Vector((0.0, -0.03, 0.01)), Vector((0.0, -0.1, 0.012)), Vector((0.0, -0.18, 0.012))]
    _tube(p.bm, pts, [0.007, 0.005, 0.0045, 0.004], segs=10)
    out.append(p.done(c.part('pipe'), 'towerfoot_pipe_clay', smooth=40))
    a = _Mesh()
    a.cyl(0.0095, 0.004, (0, 0, 0.04), None, segs=14)
    out.append(a.done(c.part('ash'), 'ash', smooth=0))
    return out


# ---- the great door ----------------------------------------------------------------------------

@prop('towerfoot_great_door')
def towerfoot_great_door(c):
    """The great door: heavy oak boards on ledges, round-headed, three long iron strap hinges on its
    north edge with their pintles, rows of studs, a ring pull; `open` swings it out into the tower
    foot (degrees) about the hinge; `warp` opens a gap along the hinge side (the surge twisted it).
    Origin: the hinge line at the floor; the door's face looks +x, its width runs along -y."""
    w, spring = DOOR_W - 0.02, DOOR_SPRING
    r = w / 2
    rot = Matrix.Rotation(math.radians(c.p('open', 0)), 3, 'Z')
    gap = c.p('gap', 0.03)

    def p(v):
        return rot @ Vector(v)
    boards = _Mesh()
    n = 7
    bw = w / n
    for i in range(n):
        u = gap + bw * (i + 0.5)
        du = u - gap - r
        h = spring + math.sqrt(max(r * r - du * du, 0.0)) - 0.02
        boards.box(0.09, bw - 0.006, h, p((-0.045, -u, h / 2)), rot)
    # ledges and braces on the back
    for z in (0.35, 1.05, 1.75):
        boards.box(0.04, w - 0.1, 0.16, p((-0.11, -gap - r, z)), rot)
    out = [boards.done(c.part('boards'), 'towerfoot_oak', smooth=0, soft=0.004)]
    iron = _Mesh()
    for z in (0.32, 1.02, 1.9):
        length = w * (0.86 if z < 1.5 else 0.7)
        iron.box(0.01, length, 0.07, p((0.005, -gap - length / 2, z)), rot)
        iron.cyl(0.035, 0.05, p((0.005, -gap - length, z)), rot @ _RY90, segs=14)
        iron.cyl(0.03, 0.16, p((0.0, -gap + 0.01, z)), rot, segs=14)          # the knuckle on its pintle
        for k in range(7):
            iron.ball(0.012, p((0.012, -gap - 0.06 - k * length * 0.13, z)), segs=8, squash=0.6)
    for z in (0.12, 0.68, 1.42, 2.2):
        for k in range(n):
            if z > spring + 0.2 and abs(k - n // 2) > 1:
                continue
            iron.ball(0.012, p((0.004, -gap - bw * (k + 0.5), z)), segs=8, squash=0.55)
    out.append(iron.done(c.part('iron'), 'door_iron', smooth=0))
    rg = _Mesh()
    rg.cyl(0.045, 0.02, p((0.01, -gap - w + 0.16, 0.98)), rot @ _RY90, segs=20)
    rg.torus(0.07, 0.011, p((0.03, -gap - w + 0.16, 0.9)), rot @ Matrix.Rotation(math.pi / 2, 3, 'Y') @ Matrix.Rotation(math.pi / 2, 3, 'Z'), segs=28, tube=8)
    out.append(rg.done(c.part('ring'), 'rust_iron'))
    return out


@prop('towerfoot_hinges')
def towerfoot_hinges(c):
    """The pintles the great door hangs on: iron hooks leaded into the jamb's stone, each with a rust
    stain run down the stone under it. Origin: the hinge line at the floor (as the door's)."""
    h = _Mesh()
    for z in (0.32, 1.02, 1.9):
        h.box(0.1, 0.08, 0.05, (-0.02, 0.05, z - 0.1))
        h.cyl(0.018, 0.2, (0.0, 0.02, z), None, segs=10)
        h.box(0.06, 0.12, 0.06, (0.0, 0.09, z - 0.1))
    return [h.done(c.part('pintles'), 'rust_iron', smooth=0, soft=0.004)]


@prop('towerfoot_bar')
def towerfoot_bar(c):
    """The door's iron bar on the lamp-store side: a heavy flat bar across the door's back in two
    hooks on the jambs, bowed by the surge. Shut, it lies in both hooks, wedged; `dropped`, the panel's
    mechanism has let its north hook fall and the bar hangs from the south one, bent. Origin: the
    middle of the doorway's inner face at the floor; the store side is -x."""
    out = []
    z = c.p('z', 1.05)
    half = DOOR_W / 2 + 0.16
    hooks = _Mesh()
    for sy in (-1, 1):
        hooks.box(0.12, 0.06, 0.12, (-0.04, sy * (half - 0.03), z - 0.04))
        hooks.box(0.05, 0.06, 0.1, (-0.1, sy * (half - 0.03), z + 0.03))
    out.append(hooks.done(c.part('hooks'), 'rust_iron', smooth=0, soft=0.004))
    bar = _Mesh()
    pts = []
    dropped = c.p('dropped', False)
    for k in range(13):
        u = k / 12
        y = -half + u * 2 * half
        bow = math.sin(math.pi * u) * 0.07 + (0.04 if 0.55 < u < 0.7 else 0.0) * math.sin((u - 0.55) / 0.15 * math.pi)
        if dropped:
            # hanging from the south hook, swung down ~60°, the bow still in it
            ang = math.radians(50)
            L = u * 2 * half
            pts.append(Vector((-0.08 - bow, -half + L * math.cos(ang), z - L * math.sin(ang))))
        else:
            pts.append(Vector((-0.08 - bow, y, z)))
    _tube(bar.bm, pts, [0.016] * len(pts), segs=8, rx=[0.04] * len(pts))
    out.append(bar.done(c.part('bar'), 'iron', smooth=40))
    return out


# ---- the panel: gold keyhole, lever, three number wheels, push knob ------------------------------
# Built facing -y (toward the tower foot once turned), origin at the backplate's centre. The cover
# with the keyhole hangs on its left edge (seen from the front) and swings out to show the wheel
# box; the lever stands in its slot right of the cover.

PW, PH = 0.36, 0.42           # backplate
CW, CH = 0.26, 0.36           # cover
CX = -0.04                    # cover's centre along x
WHEEL_X = (-0.055, 0.0, 0.055)
WHEEL_Z = 0.045               # wheels' axis above the backplate's centre
WHEEL_R, WHEEL_W = 0.03, 0.036
KNOB_Z = -0.062


def _wheel(c, seat, figure, name='wheel'):
    """One number wheel at its seat: a decagonal brass drum with a figure on each face, milled
    rims; `figure` faces the front (-y). Its axis runs along x, sunk behind the inner plate."""
    x = CX + WHEEL_X[seat]
    cy = 0.01                 # axis behind the inner plate's face (which is at y -0.018)
    seg = 10
    out = []
    drum = _Mesh()
    bm = drum.bm
    rings = []
    for sx in (-1, 1):
        ring = []
        for j in range(seg):
            phi = math.pi / seg + 2 * math.pi * j / seg
            ring.append(bm.verts.new((x + sx * (WHEEL_W / 2 - 0.004), cy - WHEEL_R * math.cos(phi), WHEEL_Z - WHEEL_R * math.sin(phi))))
        rings.append(ring)
    for j in range(seg):
        a, b = j, (j + 1) % seg
        bm.faces.new((rings[0][a], rings[0][b], rings[1][b], rings[1][a]))
    bm.faces.new(list(reversed(rings[0])))
    bm.faces.new(rings[1])
    bmesh.ops.recalc_face_normals(bm, faces=bm.faces[:])
    out.append(drum.done(c.part(f'{name}{seat}.drum'), 'towerfoot_brass', smooth=0))
    rims = _Mesh()
    for sx in (-1, 1):
        xx = x + sx * (WHEEL_W / 2 - 0.002)
        rims.cyl(WHEEL_R + 0.002, 0.004, (xx, cy, WHEEL_Z), _RY90, segs=40)
        for k in range(36):
            t = 2 * math.pi * k / 36
            rims.box(0.0042, 0.0018, 0.0018, (xx, cy - math.cos(t) * (WHEEL_R + 0.0026), WHEEL_Z + math.sin(t) * (WHEEL_R + 0.0026)),
                     Matrix.Rotation(t, 3, 'X'))
    out.append(rims.done(c.part(f'{name}{seat}.rims'), 'brass_polished', smooth=0))
    apothem = WHEEL_R * math.cos(math.pi / seg)
    for k in range(seg):
        ang = 2 * math.pi * k / seg
        if math.cos(ang) < 0.05:
            continue
        tobj = shapes.text(c.part(f'{name}{seat}.f{k}'), str((figure + k) % 10), c.font('bold'), c.p('figure_size', 0.026),
                           'towerfoot_figure', at=(0, 0, 0), align='CENTER', extrude=0.0003)
        tobj.data.align_y = 'CENTER'
        tobj.rotation_euler = (Matrix.Rotation(-ang, 3, 'X') @ Matrix.Rotation(math.pi / 2, 3, 'X')).to_euler()
        tobj.location = (x, cy - (apothem + 0.0002) * math.cos(ang), WHEEL_Z - (apothem + 0.0002) * math.sin(ang))
        out.append(tobj)
    return out


@prop('towerfoot_panel')
def towerfoot_panel(c):
    """The great door's brass panel: a backplate screwed to the oak, the cover with the gold
    keyhole (`key`: the gold key in it, turned), the lever beside it (`lever`: sprung out of its
    slot), and behind the cover (`open`: swung aside) the wheel box: three number wheels in windows
    (`figures`, or bare seats when `bare`) and the push knob. Origin: the backplate's centre."""
    out = []
    back = _Mesh()
    back.box(PW, 0.008, PH, (0, 0.004, 0))
    for sx in (-1, 1):
        for sz in (-1, 1):
            back.ball(0.009, (sx * (PW / 2 - 0.018), -0.002, sz * (PH / 2 - 0.018)), segs=10, squash=0.6)
    out.append(back.done(c.part('back'), 'towerfoot_brass', smooth=0, soft=0.002))
    open_ = c.p('open', False)
    # The wheel box behind the cover: a dark recess with the inner plate and its three windows.
    inner = _Mesh()
    inner.box(CW - 0.03, 0.006, CH - 0.04, (CX, -0.018, 0))
    iobj = inner.done(c.part('inner'), 'lock_brass', smooth=0)
    cutters = []
    for wx in WHEEL_X:
        cutters.append(_cutter(c.part(f'cw{wx}'), CX + wx - 0.02, CX + wx + 0.02, -0.03, 0.0, WHEEL_Z - 0.029, WHEEL_Z + 0.029))
    _carve(iobj, cutters)
    out.append(iobj)
    dark = _Mesh()
    for wx in WHEEL_X:
        dark.box(0.04, 0.004, 0.058, (CX + wx, 0.04, WHEEL_Z))
    dark.cyl(0.0035, 0.19, (CX, 0.01, WHEEL_Z), _RY90, segs=8)
    out.append(dark.done(c.part('dark'), 'black', smooth=0))
    marks = _Mesh()
    for sx in (-1, 1):
        marks.box(0.008, 0.003, 0.004, (CX + sx * (WHEEL_X[-1] + 0.027), -0.0205, WHEEL_Z))
    marks.ring(0.022, 0.027, 0.003, (CX, -0.0205, KNOB_Z), _RX90, segs=32)
    out.append(marks.done(c.part('marks'), 'brass_polished', smooth=0))
    out.append(shapes.text(c.part('push'), 'PUSH', c.font('engraved'), 0.011, 'ink', at=(CX, -0.0208, KNOB_Z - 0.031), align='CENTER', extrude=0.0003))
    out.append(shapes.text(c.part('title'), 'LAMP STORE', c.font('engraved'), 0.017, 'ink', at=(CX, -0.0208, WHEEL_Z + 0.072), align='CENTER', extrude=0.0003))
    if not c.p('bare', False):
        for seat, fig in enumerate(c.p('figures', [0, 0, 0])):
            out.extend(_wheel(c, seat, fig))
    # The cover: hinged on its left edge, swung out toward the viewer and round.
    hinge = Vector((CX - CW / 2, -0.012, 0))
    rot = Matrix.Rotation(math.radians(-112 if open_ else 0), 3, 'Z')

    def q(v):
        return hinge + rot @ (Vector(v) - hinge)
    cov = _Mesh()
    cov.box(CW, 0.012, CH, q((CX, -0.018, 0)), rot)
    for sz in (-1, 1):
        cov.cyl(0.007, 0.05, q((CX - CW / 2, -0.015, sz * (CH / 2 - 0.04))), rot, segs=10)
    out.append(cov.done(c.part('cover'), 'towerfoot_brass', smooth=0, soft=0.002))
    orn = _Mesh()
    for sx in (-1, 1):
        for sz in (-1, 1):
            orn.ball(0.006, q((CX + sx * (CW / 2 - 0.016), -0.025, sz * (CH / 2 - 0.016))), segs=8, squash=1.0)
    border = [(CX - CW / 2 + 0.01, CX + CW / 2 - 0.01)]
    for x0, x1 in border:
        for sz in (-1, 1):
            orn.box(x1 - x0, 0.002, 0.004, q(((x0 + x1) / 2, -0.0245, sz * (CH / 2 - 0.01))), rot)
        for xx in (x0, x1):
            orn.box(0.004, 0.002, CH - 0.02, q((xx, -0.0245, 0)), rot)
    out.append(orn.done(c.part('cover_trim'), 'brass_polished', smooth=0))
    # The gold escutcheon and its keyhole on the cover.
    kz = 0.04
    esc = _Mesh()
    esc.cyl(0.042, 0.006, q((CX, -0.027, kz - 0.012)), rot @ _RX90, segs=40)
    out.append(esc.done(c.part('keyhole'), 'towerfoot_gilt', smooth=0, soft=0.0015))
    hole = _Mesh()
    hole.cyl(0.0105, 0.002, q((CX, -0.0305, kz)), rot @ _RX90, segs=24)
    hole.box(0.008, 0.002, 0.03, q((CX, -0.0305, kz - 0.017)), rot)
    out.append(hole.done(c.part('hole'), 'black', smooth=0))
    t = shapes.text(c.part('maker'), 'E. MARSH', c.font('engraved'), 0.014, 'ink', at=(0, 0, 0), align='CENTER', extrude=0.0003)
    t.rotation_euler = (rot @ Matrix.Rotation(math.pi / 2, 3, 'X')).to_euler()
    t.location = q((CX, -0.0245, CH / 2 - 0.035))
    out.append(t)
    if c.p('key', False):
        k = _Mesh()
        # the gold key turned a quarter: its bow out of the hole, lying across
        k.cyl(0.006, 0.04, q((CX, -0.05, kz)), rot @ _RX90, segs=12)
        k.torus(0.022, 0.006, q((CX, -0.07, kz)), rot @ _RX90, segs=24, tube=8)
        k.ball(0.009, q((CX, -0.07, kz)), segs=12, squash=1.0)
        k.box(0.014, 0.02, 0.014, q((CX, -0.045, kz)), rot)
        out.append(k.done(c.part('key'), 'towerfoot_gilt', smooth=40))
    # The lever in its slot right of the cover.
    lx = PW / 2 - 0.045
    slot = _Mesh()
    slot.box(0.03, 0.004, 0.2, (lx, -0.0015, 0.0))
    out.append(slot.done(c.part('slot'), 'black', smooth=0))
    lev = _Mesh()
    if c.p('lever', False):
        # sprung out: the arm stands out from the slot, a turned brass grip on its end
        lev.cyl(0.012, 0.02, (lx, -0.006, 0.07), _RX90, segs=14)
        a = Matrix.Rotation(math.radians(-55), 3, 'X')
        lev.box(0.014, 0.02, 0.15, (lx, -0.006 - 0.075 * math.sin(math.radians(55)), 0.07 - 0.075 * math.cos(math.radians(55))), a)
        lev.cyl(0.016, 0.045, (lx, -0.006 - 0.15 * math.sin(math.radians(55)), 0.07 - 0.15 * math.cos(math.radians(55))), _RY90, segs=16)
    else:
        lev.box(0.016, 0.006, 0.16, (lx, -0.003, 0.0))
    out.append(lev.done(c.part('lever'), 'brass_polished', smooth=30))
    if open_:
        kn = _Mesh()
        kn.cyl(0.012, 0.02, (CX, -0.03, KNOB_Z), _RX90, segs=16)
        kn.ball(0.017, (CX, -0.04, KNOB_Z), segs=20, squash=1.0)
        out.append(kn.done(c.part('knob'), 'brass_polished', smooth=40))
    return out


@prop('towerfoot_wheel')
def towerfoot_wheel(c):
    """One number wheel alone at its seat (the panel's sprites): showing `figure`."""
    return _wheel(c, c.p('seat', 0), c.p('figure', 0), name='sample')


# ---- the lamp store ----------------------------------------------------------------------------

@prop('lampstore_room')
def lampstore_room(c):
    """The lamp store beyond the great door: a low stone room, flags, a timber ceiling on beams, the
    slit window through its west wall (a deep splay narrowing to a slot of storm). """
    out = []
    x0, x1, y0, y1, h = STORE
    t = 0.6
    west = _slab(c.part('west'), x0 - t, x0, y0 - t, y1 + t, -0.15, h + 0.3, 'pit_dressed')
    wy, wz0, wz1 = c.p('slit_y', -2.3), c.p('slit_z', 1.2), c.p('slit_top', 1.95)
    # the splay: wide inside, a slot outside
    sp = _Mesh()
    bm = sp.bm
    inner = [(x0 + 0.02, wy - 0.26, wz0 - 0.08), (x0 + 0.02, wy + 0.26, wz0 - 0.08), (x0 + 0.02, wy + 0.26, wz1 + 0.1), (x0 + 0.02, wy - 0.26, wz1 + 0.1)]
    outer = [(x0 - t - 0.05, wy - 0.05, wz0), (x0 - t - 0.05, wy + 0.05, wz0), (x0 - t - 0.05, wy + 0.05, wz1), (x0 - t - 0.05, wy - 0.05, wz1)]
    vi = [bm.verts.new(v) for v in inner]
    vo = [bm.verts.new(v) for v in outer]
    bm.faces.new(vi)
    bm.faces.new(list(reversed(vo)))
    for k in range(4):
        j = (k + 1) % 4
        bm.faces.new((vi[k], vo[k], vo[j], vi[j]))
    bmesh.ops.recalc_face_normals(bm, faces=bm.faces[:])
    _carve(west, [sp.done(c.part('c_slit'), None, smooth=0)])
    out.append(west)
    out.append(_slab(c.part('south'), x0 - t, X_W - WALL, y0 - t, y0, -0.15, h + 0.3, 'pit_dressed'))
    out.append(_slab(c.part('north'), x0 - t, X_W - WALL, y1, y1 + t, -0.15, h + 0.3, 'pit_dressed'))
    out.append(_slab(c.part('floor'), x0, x1, y0, y1, -0.15, 0.0, 'pit_flags'))
    out.append(_slab(c.part('ceiling'), x0, x1, y0, y1, h, h + 0.06, 'towerfoot_oak_x'))
    bms = _Mesh()
    for y in (-2.4, -0.9):
        bms.box(x1 - x0, 0.2, 0.22, ((x0 + x1) / 2, y, h - 0.11))
    out.append(bms.done(c.part('beams'), 'pit_timber', smooth=0, soft=0.01))
    # The storm beyond the slot: a cold sky panel outside it.
    out.append(shapes.plane(c.part('sky'), 0.6, 1.4, 'towerfoot_storm', (0, 0, 0)))
    sky = out[-1]
    sky.rotation_euler = (0, 0, math.pi / 2)
    sky.location = (x0 - t - 0.4, wy, wz0 - 0.3)
    return out


