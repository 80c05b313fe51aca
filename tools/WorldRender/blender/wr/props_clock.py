"""The clock room, the tower's second floor: the keeper's dial standing out from the north wall with
its arbor at hand height, the movement behind it with the chain up to the ceiling hatch, the oil
cupboard, Edmund's chair by the window over the water gate, and the well the weights hang in.
Plan and cameras: places/clock.md. Built in the room's own coordinates (its floor centre)."""
import math
import random

import bmesh
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light
from .props_wheelpit import _Mesh, _RX90, _RY90, _cut, _slab, _cutter
from .props_clockhands import hand_mesh, place_hand, THICK


# ---- materials -----------------------------------------------------------------------------

def _wool(name):
    """Knitted wool in broad bands, bottle green and oatmeal, fuzzy."""
    t = _Tree(name)
    wave = t.node('ShaderNodeTexWave', wave_type='BANDS', bands_direction='Y', Scale=3.2, Distortion=0.6, Detail=1.0)
    t.link(t.coord.outputs['Object'], wave.inputs['Vector'])
    band = t.ramp(wave.outputs['Fac'], [(0.48, srgb('#2a4a34')), (0.52, srgb('#b8a888'))])
    n = t.noise(180.0, detail=2)
    col = t.mix(n.outputs['Fac'], band.outputs['Color'], srgb('#1a1a14'))
    col.inputs['Fac'].default_value = 0.15
    t.bsdf(col.outputs['Color'], 0.95, 0.0, t.bump(n.outputs['Fac'], 0.6))
    return t.m


for _n, _mk in (
        ('clock_iron', lambda n: materials._metal(n, '#2a2c2e', '#121314', rough=(0.45, 0.75), scale=6.0)),
        ('clock_face', lambda n: materials._worn(n, '#e4dcc6', '#b8ac8e', scale=3.0, rough=(0.4, 0.6), bump=0.03)),
        ('clock_numeral', lambda n: materials._worn(n, '#141416', '#0a0a0c', scale=5.0, rough=(0.3, 0.5), bump=0.0)),
        ('clock_brass', lambda n: materials._metal(n, '#c9a24a', '#7a5a28', rough=(0.3, 0.5))),
        ('clock_steel', lambda n: materials._metal(n, '#8a8e92', '#4a4e52', rough=(0.25, 0.45), scale=10.0)),
        ('clock_green', lambda n: materials._worn(n, '#2e5a38', '#1c3a24', scale=5.0, rough=(0.35, 0.6), bump=0.08)),
        ('clock_label', lambda n: materials._paper(n, '#d8c8a0')),
        ('clock_wool', _wool),
        ('clock_ink', lambda n: materials._worn(n, '#1a1a28', '#0a0a14', scale=5.0, rough=(0.3, 0.5), bump=0.0)),
        ('clock_dark', lambda n: materials._emission(n, '#000000', 0.0)),
        ('clock_gate_lamp', lambda n: materials._emission(n, '#ffb860', 8.0)),
):
    materials.register(_n, _mk)


# ---- the plan (places/clock.md) --------------------------------------------------------------

HALF, WALL, CEIL = 2.8, 0.9, 3.1
DIAL = (-1.15, 1.75, 1.35)    # the dial's centre; it faces south (-y)
DIAL_R = 0.78
HOURS = {'hour': 300.0, 'minute': 60.0}   # where each hand points once hung (clockwise from twelve)
HATCH = (-0.15, 2.15, 0.7)    # the ceiling hatch: centre x, y, side
WIN_Y, WIN_Z0, WIN_Z1 = 0.9, 1.05, 1.85   # the east window
WELL = (-2.8, -2.25, 0.75, 1.65)          # the weight well in the floor by the west wall: x0, x1, y0, y1
CUP = (1.85, 2.8)             # the cupboard: its centre x, its back against the north wall


def _rod(m, p0, p1, r, segs=10):
    p0, p1 = Vector(p0), Vector(p1)
    d = p1 - p0
    m.cyl(r, d.length, (p0 + p1) / 2, d.to_track_quat('Z', 'Y').to_matrix(), segs=segs)


def _upright(angle):
    """A shape made lying face up, stood on the dial facing -y and turned `angle` clockwise."""
    return Matrix.Rotation(math.radians(angle), 3, 'Y') @ Matrix.Rotation(math.pi / 2, 3, 'X')


# ---- the room -----------------------------------------------------------------------------

@prop('clock_room')
def clock_room(c):
    """The tower's stone walls (the east one with its splayed window), oak boards with the weight
    well through them, the beams overhead and the hatch's opening between two of them."""
    out = []
    H, T = HALF, WALL
    top = CEIL + 0.5
    out.append(_slab(c.part('wall_n'), -H - T, H + T, H, H + T, -0.3, top, 'pit_dressed'))
    out.append(_slab(c.part('wall_s'), -H - T, H + T, -H - T, -H, -0.3, top, 'pit_dressed'))
    out.append(_slab(c.part('wall_w'), -H - T, -H, -H, H, -0.3, top, 'pit_dressed'))
    east = _slab(c.part('wall_e'), H, H + T, -H, H, -0.3, top, 'pit_dressed')
    m = _Mesh()
    rot = _RY90 @ Matrix.Rotation(math.pi / 4, 3, 'Z')
    m.cyl(1.0 / math.sqrt(2), T + 0.02, (H + T / 2, WIN_Y, (WIN_Z0 + WIN_Z1) / 2), rot, segs=4, r2=0.6 / math.sqrt(2))
    _cut(east, [m.done(c.part('c_win'), None, smooth=0)])
    out.append(east)
    out.append(_slab(c.part('sill'), H - 0.02, H + T - 0.05, WIN_Y - 0.45, WIN_Y + 0.45, WIN_Z0 - 0.03, WIN_Z0, 'pit_dressed'))
    x0, x1, y0, y1 = WELL
    for nm, a, b, cc, d in (('floor_s', -H, H, -H, y0), ('floor_n', -H, H, y1, H),
                            ('floor_e', x1, H, y0, y1)):
        out.append(_slab(c.part(nm), a, b, cc, d, -0.08, 0.0, 'floorboards'))
    # the ceiling: boards with the hatch's square hole, on beams either side of it
    hx, hy, hs = HATCH
    for nm, a, b, cc, d in (('ceil_s', -H, H, -H, hy - hs / 2), ('ceil_n', -H, H, hy + hs / 2, H),
                            ('ceil_w', -H, hx - hs / 2, hy - hs / 2, hy + hs / 2), ('ceil_e', hx + hs / 2, H, hy - hs / 2, hy + hs / 2)):
        out.append(_slab(c.part(nm), a, b, cc, d, CEIL + 0.3, CEIL + 0.36, 'floorboards'))
    bm = _Mesh()
    for y in (-2.2, -1.1, 0.0, hy - hs / 2 - 0.12, hy + hs / 2 + 0.12):
        bm.box(2 * H + 0.2, 0.24, 0.3, (0, y, CEIL + 0.15))
    out.append(bm.done(c.part('beams'), 'pit_timber', smooth=0, soft=0.01))
    out.append(_slab(c.part('above'), hx - hs, hx + hs, hy - hs, hy + hs, CEIL + 1.2, CEIL + 1.25, 'clock_dark'))
    return out


@prop('clock_window')
def clock_window(c):
    """The east window's iron casement of small panes, rain on it; beyond and far below, the basin
    in the storm and the water gate in its wall at the water's edge, one lamp by it."""
    out = []
    H, T = HALF, WALL
    zc = (WIN_Z0 + WIN_Z1) / 2
    w, h = 0.56, WIN_Z1 - WIN_Z0 - 0.1
    x = H + T - 0.06
    fr = _Mesh()
    fr.box(0.04, w, 0.03, (x, WIN_Y, zc - h / 2))
    fr.box(0.04, w, 0.03, (x, WIN_Y, zc + h / 2))
    fr.box(0.04, 0.03, h, (x, WIN_Y - w / 2, zc))
    fr.box(0.04, 0.03, h, (x, WIN_Y + w / 2, zc))
    for k in (1, 2):
        fr.box(0.02, w, 0.012, (x, WIN_Y, zc - h / 2 + k * h / 3))
    fr.box(0.02, 0.012, h, (x, WIN_Y, zc))
    out.append(fr.done(c.part('casement'), 'clock_iron', smooth=0))
    g = shapes.plane(c.part('glass'), w, h, 'glass', (0, 0, 0))
    g.rotation_euler = (0, 0, math.pi / 2)
    g.location = (x + 0.005, WIN_Y, zc - h / 2)
    out.append(g)
    rn = _Mesh()
    rnd = random.Random(11)
    for k in range(40):
        rn.box(0.0006, 0.0012, rnd.uniform(0.01, 0.04), (x - 0.004, WIN_Y + rnd.uniform(-w / 2, w / 2), zc + rnd.uniform(-h / 2, h / 2)))
    out.append(rn.done(c.part('rain'), 'rain', smooth=0))
    # far below: the basin's water, its near wall and the gate in it, the far bank, the sky
    lvl = -8.5
    bm = bmesh.new()
    bmesh.ops.create_grid(bm, x_segments=1, y_segments=1, size=80.0)
    for v in bm.verts:
        v.co.x += 34.0
        v.co.z = lvl
    out.append(shapes._object(c.part('basin'), bm, 'canal_water'))
    q = _Mesh()
    gx, gy = 16.0, 2.5
    q.box(1.2, 30.0, 2.0, (gx - 0.6, 0, lvl + 0.5))                 # the quay wall along the water
    q.box(6.0, 30.0, 0.3, (gx - 4.0, 0, lvl + 1.35))                # the path behind it
    for s in (-1, 1):
        q.box(0.5, 0.5, 2.6, (gx - 0.3, gy + s * 0.85, lvl + 1.8))  # the gate's piers
    q.box(0.6, 2.3, 0.35, (gx - 0.3, gy, lvl + 3.2))                # and its lintel
    for k in range(8):                                              # steps down to the water
        q.box(0.35, 1.2, 0.2, (gx + 0.2 + k * 0.3, gy, lvl + 1.2 - k * 0.2))
    out.append(q.done(c.part('quay'), 'pit_stone', smooth=0))
    gt = _Mesh()
    for k in range(7):
        gt.box(0.04, 0.04, 1.9, (gx - 0.3, gy - 0.6 + k * 0.2, lvl + 2.2))
    gt.box(0.05, 1.3, 0.06, (gx - 0.3, gy, lvl + 2.9))
    gt.box(0.05, 1.3, 0.06, (gx - 0.3, gy, lvl + 1.6))
    out.append(gt.done(c.part('gate'), 'door_iron', smooth=0))
    lamp = shapes.sphere(c.part('gate_lamp'), 0.12, 'clock_gate_lamp', (gx - 0.7, gy + 1.25, lvl + 3.1))
    out.append(lamp)
    li = _light(c.part('gate_light'), 'POINT', '#ffb860', 1600.0, 0.2)
    li.location = (gx - 0.9, gy + 1.2, lvl + 3.0)
    out.append(li)
    far = _Mesh()
    far.box(1.0, 60.0, 2.0, (40.0, 0, lvl + 0.5))
    rnd = random.Random(4)
    for k in range(16):
        y = -25 + k * 3.4 + rnd.uniform(-1, 1)
        hh = rnd.uniform(4.0, 8.0)
        far.cyl(rnd.uniform(1.2, 2.2), hh, (42.0 + rnd.uniform(0, 3), y, lvl + 1.5 + hh / 2), None, segs=9, r2=0.3)
    out.append(far.done(c.part('far'), 'soot', smooth=0))
    bm = bmesh.new()
    vs = [bm.verts.new((70.0, y, z)) for y, z in ((-90, lvl - 5), (90, lvl - 5), (90, 50), (-90, 50))]
    bm.faces.new(vs)
    out.append(shapes._object(c.part('sky'), bm, 'pit_storm'))
    storm = _light(c.part('storm'), 'AREA', '#8fb0d8', 1500.0, (20.0, 20.0))
    storm.location = (2.0, 0.0, 30.0)
    out.append(storm)
    return out


# ---- the dial and the movement ---------------------------------------------------------------

@prop('clock_dial')
def clock_dial(c):
    """The keeper's dial: a cream-painted iron disc 1.56 across in a heavy cast ring, black Roman
    hours and a minute track, on two iron legs standing out from the north wall, the square arbor
    at its centre at hand height with a brass collar the hands' holes slip over."""
    out = []
    cx, cy, cz = DIAL
    R = DIAL_R
    fc = _Mesh()
    fc.cyl(R, 0.02, (cx, cy + 0.01, cz), _RX90, segs=96)
    out.append(fc.done(c.part('face'), 'clock_face', smooth=30))
    rg = _Mesh()
    rg.ring(R - 0.01, R + 0.07, 0.07, (cx, cy, cz), _RX90, segs=96)
    rg.ring(R - 0.035, R - 0.025, 0.01, (cx, cy - 0.003, cz), _RX90, segs=96)
    # legs down to the floor and stays back to the wall
    for s in (-1, 1):
        _rod(rg, (cx + s * 0.45, cy + 0.04, cz - 0.62), (cx + s * 0.55, cy + 0.04, 0.0), 0.03)
        _rod(rg, (cx + s * 0.6, cy + 0.04, cz + 0.5), (cx + s * 0.6, HALF, cz + 0.9), 0.02)
    out.append(rg.done(c.part('ring'), 'clock_iron', smooth=35, soft=0.003))
    # the minute track: a thin ring and 60 ticks, longer at the fives
    tk = _Mesh()
    rt = R - 0.075
    tk.ring(rt - 0.004, rt, 0.003, (cx, cy - 0.001, cz), _RX90, segs=96)
    tk.ring(rt - 0.05, rt - 0.046, 0.003, (cx, cy - 0.001, cz), _RX90, segs=96)
    for k in range(60):
        a = math.radians(k * 6)
        L = 0.05 if k % 5 == 0 else 0.022
        wd = 0.01 if k % 5 == 0 else 0.004
        r0 = rt - L / 2
        tk.box(wd, 0.003, L, (cx + r0 * math.sin(a), cy - 0.001, cz + r0 * math.cos(a)), Matrix.Rotation(a, 3, 'Y'))
    out.append(tk.done(c.part('ticks'), 'clock_numeral', smooth=0))
    romans = ['XII', 'I', 'II', 'III', 'IIII', 'V', 'VI', 'VII', 'VIII', 'IX', 'X', 'XI']
    rn = R - 0.2
    for k, s in enumerate(romans):
        a = k * 30.0
        t = shapes.text(c.part(f'n{k}'), s, c.font('engraved'), 0.1, 'clock_numeral', (0, 0, 0), extrude=0.0008)
        t.data.align_y = 'CENTER'
        t.rotation_euler = _upright(a).to_euler()
        ar = math.radians(a)
        t.location = (cx + rn * math.sin(ar), cy - 0.0015, cz + rn * math.cos(ar))
        out.append(t)
    mk = shapes.text(c.part('maker'), 'E. MARSH  LOCK No. 9', c.font('engraved'), 0.028, 'clock_numeral', (cx, cy - 0.0015, cz - 0.3), extrude=0.0005)
    out.append(mk)
    # the arbor: a brass collar and a square steel end the hands slip on
    ar = _Mesh()
    ar.cyl(0.05, 0.02, (cx, cy - 0.01, cz), _RX90, segs=28)
    ar.cyl(0.022, 0.05, (cx, cy - 0.035, cz), _RX90, segs=20)
    out.append(ar.done(c.part('collar'), 'clock_brass', smooth=30, soft=0.002))
    sq = _Mesh()
    sq.box(0.012, 0.09, 0.012, (cx, cy - 0.07, cz))
    out.append(sq.done(c.part('arbor'), 'clock_steel', smooth=0))
    return out


@prop('clock_hands_on')
def clock_hands_on(c):
    """Whichever hands are hung on the arbor (`hour`, `minute`: true when on), the hour hand first
    on the square, the minute hand over it, a pin through the end."""
    out = []
    cx, cy, cz = DIAL
    y = cy - 0.06
    for k, kind in enumerate(('hour', 'minute')):
        if not c.p(kind, False):
            continue
        h = hand_mesh(c.part(kind), kind)
        h.rotation_euler = _upright(HOURS[kind]).to_euler()
        h.location = (cx, y - k * 0.014, cz)
        out.append(h)
    if c.p('hour', False) and c.p('minute', False):
        out.append(shapes.cylinder(c.part('pin'), 0.007, 0.03, 'clock_brass', (cx, y - 0.04, cz), axis='Y', segments=10))
    return out


def _wheel(m, at, r, teeth, t=0.012, spokes=4):
    """A clock wheel in the y-z plane (its arbor along x): a toothed rim, crossed spokes, a hub."""
    x, y, z = at
    m.ring(r * 0.82, r * 0.92, t, at, _RY90, segs=48)
    for k in range(teeth):
        a = 2 * math.pi * k / teeth
        m.box(t, 2 * math.pi * r / teeth * 0.5, r * 0.1, (x, y + r * 0.95 * math.cos(a), z + r * 0.95 * math.sin(a)), Matrix.Rotation(a - math.pi / 2, 3, 'X'))
    for k in range(spokes):
        a = math.pi * k / spokes * 2 + 0.3
        m.box(t * 0.8, r * 1.64, r * 0.08, (x, y, z), Matrix.Rotation(a, 3, 'X'))
    m.cyl(r * 0.14, t * 2.5, at, _RY90, segs=16)
    m.cyl(r * 0.05, 0.3, at, _RY90, segs=8)


@prop('clock_movement')
def clock_movement(c):
    """The movement behind the dial: an iron flatbed frame on a timber trestle, its wheels standing
    in it, the drive rod forward to the dial's arbor, the pendulum down in front, the barrels the
    weight lines come off; the chain from its trip lever up to the ceiling hatch's latch, with
    the keeper's tag hung on it."""
    out = []
    cx, cy, cz = DIAL
    by = 2.35                   # the movement's middle
    tz = 0.82                   # the trestle's top
    tr = _Mesh()
    for sx in (-1, 1):
        for sy in (-1, 1):
            tr.box(0.07, 0.07, tz, (cx + sx * 0.55, by + sy * 0.22, tz / 2))
    tr.box(1.25, 0.55, 0.06, (cx, by, tz + 0.03))
    for sy in (-1, 1):
        tr.box(1.1, 0.05, 0.08, (cx, by + sy * 0.22, 0.2))
    out.append(tr.done(c.part('trestle'), 'pit_timber', smooth=0, soft=0.005))
    fr = _Mesh()
    fr.box(1.0, 0.42, 0.05, (cx, by, tz + 0.085))                  # the bed
    for sx in (-1, 1):
        for sy in (-1, 1):
            fr.box(0.04, 0.04, 0.52, (cx + sx * 0.45, by + sy * 0.19, tz + 0.36))   # the corner posts
    fr.box(0.95, 0.05, 0.05, (cx, by - 0.19, tz + 0.6))
    fr.box(0.95, 0.05, 0.05, (cx, by + 0.19, tz + 0.6))
    out.append(fr.done(c.part('frame'), 'clock_iron', smooth=0, soft=0.003))
    wh = _Mesh()
    _wheel(wh, (cx - 0.25, by - 0.02, tz + 0.34), 0.17, 60)
    _wheel(wh, (cx + 0.0, by + 0.06, tz + 0.38), 0.13, 48)
    _wheel(wh, (cx + 0.2, by - 0.06, tz + 0.3), 0.09, 30)
    _wheel(wh, (cx + 0.34, by + 0.04, tz + 0.4), 0.07, 24)
    out.append(wh.done(c.part('wheels'), 'clock_brass', smooth=30))
    # the escapement on top and the pendulum hung from it, down before the trestle
    pd = _Mesh()
    px = cx + 0.3
    pd.box(0.18, 0.04, 0.04, (px, by - 0.2, tz + 0.66))
    swing = math.radians(c.p('swing', 0.0))
    top = Vector((px, by - 0.3, tz + 0.64))
    rod = Matrix.Rotation(swing, 3, 'Y') @ Vector((0, 0, -1.2))
    _rod(pd, top, top + rod, 0.008)
    pd.cyl(0.11, 0.05, top + rod * 0.98, _RX90, segs=32)
    out.append(pd.done(c.part('pendulum'), 'clock_steel', smooth=30))
    bob = _Mesh()
    bob.cyl(0.1, 0.04, top + rod * 0.98 - Vector((0, 0.026, 0)), _RX90, segs=32)
    out.append(bob.done(c.part('bob'), 'clock_brass', smooth=30))
    # the drive rod forward to the dial's arbor, through a bevel box behind the face
    dv = _Mesh()
    _rod(dv, (cx, by - 0.2, tz + 0.34), (cx, by - 0.2, cz), 0.012)
    dv.box(0.12, 0.12, 0.12, (cx, by - 0.2, cz))
    _rod(dv, (cx, by - 0.2, cz), (cx, cy + 0.03, cz), 0.014)
    # the weight barrels and the lines west over pulleys to the well
    dv.cyl(0.07, 0.3, (cx - 0.3, by, tz + 0.12), _RX90, segs=20)
    wx = (WELL[0] + WELL[1]) / 2
    for k, wy in enumerate((WELL[2] + 0.25, WELL[3] - 0.25)):
        _rod(dv, (cx - 0.3, by - 0.1 + k * 0.2, tz + 0.19), (wx, wy, CEIL - 0.1), 0.004, segs=6)
        dv.cyl(0.06, 0.03, (wx, wy, CEIL - 0.12), _RY90, segs=20)
    out.append(dv.done(c.part('drive'), 'clock_iron', smooth=30))
    # the chain from the trip lever up to the hatch's latch, and its tag
    ch = _Mesh()
    hx, hy, hs = HATCH
    p0 = Vector((cx + 0.45, by - 0.25, tz + 0.62))
    p1 = Vector((hx - hs / 2 + 0.05, hy + 0.0, CEIL + 0.28))
    d = p1 - p0
    n = int(d.length / 0.03)
    base = d.to_track_quat('Z', 'Y').to_matrix()
    for k in range(n):
        q = p0 + d * ((k + 0.5) / n)
        ch.torus(0.012, 0.003, q, base @ Matrix.Rotation(math.pi / 2 * (k % 2), 3, 'Z') @ Matrix.Rotation(math.pi / 2, 3, 'X') @ Matrix.Diagonal((1.0, 1.6, 1.0)).to_3x3(), segs=10, tube=4)
    ch.box(0.08, 0.02, 0.02, (p0.x - 0.03, p0.y, p0.z - 0.01))
    out.append(ch.done(c.part('chain'), 'clock_iron', smooth=30))
    # the tag: a buff card on a string from a link a third of the way up
    tp = p0 + d * 0.14
    st = _Mesh()
    _rod(st, tp, tp + Vector((0.02, 0.0, -0.12)), 0.0015, segs=5)
    out.append(st.done(c.part('string'), 'cloth_sack', smooth=0))
    tag = shapes.box(c.part('tag'), 0.22, 0.003, 0.12, 'clock_label', (0, 0, -0.24), soft=0.001)
    tag.rotation_euler = (0, 0, math.radians(82))
    tag.location = (tp.x + 0.022, tp.y, tp.z)
    out.append(tag)
    for k, s in enumerate(('HANDS OFF', 'for cleaning')):
        t = shapes.text(c.part(f'tag{k}'), s, c.font('hand'), 0.048 if k == 0 else 0.04, 'clock_ink', (0, 0, 0), extrude=0.0002)
        t.rotation_euler = (math.pi / 2, 0, math.radians(82))
        t.location = (tp.x + 0.0245, tp.y, tp.z - 0.128 - k * 0.05)
        out.append(t)
    return out


@prop('clock_hatch')
def clock_hatch(c):
    """The ceiling hatch: a boarded lid hinged on its north edge, shut, or let down hanging open
    (`open`) with the ladder come down from it to the floor."""
    out = []
    hx, hy, hs = HATCH
    z = CEIL + 0.3
    op = c.p('open', False)
    lid = _Mesh()
    if op:
        rot = Matrix.Rotation(math.radians(100), 3, 'X')
        hinge = Vector((hx, hy + hs / 2, z))
        for k in range(4):
            lid.box(hs / 4 - 0.008, hs, 0.04, hinge + rot @ Vector((-hs / 2 + (k + 0.5) * hs / 4, -hs / 2, -0.02)), rot)
    else:
        for k in range(4):
            lid.box(hs / 4 - 0.008, hs, 0.04, (hx - hs / 2 + (k + 0.5) * hs / 4, hy, z + 0.02))
    out.append(lid.done(c.part('lid'), 'pit_timber', smooth=0, soft=0.004))
    fr = _Mesh()
    for s in (-1, 1):
        fr.box(hs + 0.1, 0.05, 0.06, (hx, hy + s * (hs / 2 + 0.025), z + 0.03))
        fr.box(0.05, hs, 0.06, (hx + s * (hs / 2 + 0.025), hy, z + 0.03))
    out.append(fr.done(c.part('trim'), 'oak', smooth=0, soft=0.004))
    if op:
        ld = _Mesh()
        top = Vector((hx, hy - hs / 2 + 0.1, z + 0.2))
        foot = Vector((hx, hy - hs / 2 - 0.95, 0.0))
        for s in (-1, 1):
            _rod(ld, top + Vector((s * 0.2, 0, 0)), foot + Vector((s * 0.22, 0, 0)), 0.025, segs=6)
        n = 11
        for k in range(1, n):
            q = foot.lerp(top, k / n)
            ld.box(0.44, 0.035, 0.035, q)
        out.append(ld.done(c.part('ladder'), 'oak', smooth=0, soft=0.004))
        glow = _light(c.part('above_light'), 'POINT', '#ffd08a', 25.0, 0.3)
        glow.location = (hx, hy, z + 0.9)
        out.append(glow)
    return out


# ---- the cupboard, the chair, the well ------------------------------------------------------

@prop('clock_cupboard')
def clock_cupboard(c):
    """A tall oak cupboard against the north wall, two doors, three shelves; open (`open`) it shows
    lamp things: spare chimneys, a box of wicks, a trimmer, rags, and the beacon oil unless taken."""
    out = []
    x, yb = CUP
    w, d, h = 0.9, 0.42, 1.9
    y0 = yb - d
    bx = _Mesh()
    bx.box(w, 0.02, h, (x, yb - 0.01, h / 2))
    for s in (-1, 1):
        bx.box(0.025, d, h, (x + s * (w / 2 - 0.0125), yb - d / 2, h / 2))
    bx.box(w, d, 0.03, (x, yb - d / 2, h - 0.015))
    bx.box(w + 0.06, d + 0.04, 0.05, (x, yb - d / 2 - 0.01, h + 0.025))
    bx.box(w, d, 0.1, (x, yb - d / 2, 0.05))
    shelves = (0.55, 1.0, 1.45)
    for z in shelves:
        bx.box(w - 0.05, d - 0.03, 0.022, (x, yb - d / 2, z))
    out.append(bx.done(c.part('case'), 'dark_wood', smooth=0, soft=0.004))
    op = c.p('open', False)
    dw = w / 2 - 0.01
    for s in (-1, 1):
        hinge = Vector((x + s * (w / 2 - 0.005), y0 - 0.012, 0))
        a = math.radians(s * 110 if op else 0)
        rot = Matrix.Rotation(a, 3, 'Z')
        dr = _Mesh()
        dr.box(dw, 0.022, h - 0.16, hinge + rot @ Vector((-s * dw / 2, 0, 0)) + Vector((0, 0, h / 2 + 0.02)), rot)
        for zz in (0.35, h - 0.45):
            dr.box(dw - 0.1, 0.008, 0.5, hinge + rot @ Vector((-s * dw / 2, -0.014, 0)) + Vector((0, 0, zz + 0.25 - 0.12)), rot)
        dr.ball(0.014, hinge + rot @ Vector((-s * (dw - 0.04), -0.03, 0)) + Vector((0, 0, 1.0)))
        out.append(dr.done(c.part(f'door{s}'), 'dark_wood', smooth=0, soft=0.003))
    if op:
        th = _Mesh()
        for k in range(2):    # spare lamp chimneys
            th.cyl(0.035, 0.2, (x - 0.3 + k * 0.09, yb - 0.2, shelves[2] + 0.111), segs=20, r2=0.025)
        out.append(th.done(c.part('chimneys'), 'glass', smooth=30))
        wb = _Mesh()
        wb.box(0.18, 0.12, 0.08, (x + 0.22, yb - 0.2, shelves[2] + 0.051))
        out.append(wb.done(c.part('wicks'), 'painted_wood_red', smooth=0, soft=0.004))
        out.append(shapes.text(c.part('wick_label'), 'WICKS', c.font('print'), 0.024, 'paper', (x + 0.22, yb - 0.262, shelves[2] + 0.08), extrude=0.0003))
        rg = _Mesh()
        for k, (dx, dz, rr) in enumerate(((0.0, 0.0, 0.07), (0.06, 0.01, 0.05), (-0.05, 0.02, 0.05))):
            rg.ball(rr, (x + 0.25 + dx, yb - 0.2, shelves[0] + 0.03 + dz), segs=10, squash=0.5)
        out.append(rg.done(c.part('rags'), 'cloth_sack', smooth=60))
        tm = _Mesh()
        tm.box(0.16, 0.02, 0.01, (x - 0.25, yb - 0.18, shelves[0] + 0.016), Matrix.Rotation(0.3, 3, 'Z'))
        tm.box(0.04, 0.04, 0.015, (x - 0.18, yb - 0.2, shelves[0] + 0.018))
        out.append(tm.done(c.part('trimmer'), 'clock_steel', smooth=0))
        # a ring of oil on the middle shelf where the can stood
        ring = _Mesh()
        ring.ring(0.055, 0.068, 0.002, (x - 0.05, yb - 0.2, shelves[1] + 0.012), segs=32)
        out.append(ring.done(c.part('stain'), 'soot', smooth=0))
    return out


@prop('clock_oil_can')
def clock_oil_can(c):
    """The can of beacon oil: a green tin can with a handle across its top, a screw cap and a
    swan-neck spout, a paper label. Origin at its foot's middle."""
    out = []
    can = _Mesh()
    can.box(0.15, 0.1, 0.2, (0, 0, 0.1))
    can.box(0.13, 0.08, 0.02, (0, 0, 0.205))
    out.append(can.done(c.part('can'), 'clock_green', smooth=0, soft=0.01))
    fx = _Mesh()
    _rod(fx, (-0.05, 0, 0.215), (-0.05, 0, 0.26), 0.006, segs=6)
    _rod(fx, (0.02, 0, 0.215), (0.02, 0, 0.26), 0.006, segs=6)
    _rod(fx, (-0.05, 0, 0.26), (0.02, 0, 0.26), 0.006, segs=6)
    fx.cyl(0.018, 0.025, (0.05, 0, 0.225), segs=14)
    _rod(fx, (0.05, 0, 0.24), (0.1, 0, 0.3), 0.007, segs=8)
    out.append(fx.done(c.part('fittings'), 'clock_brass', smooth=30))
    out.append(shapes.box(c.part('label'), 0.11, 0.003, 0.08, 'clock_label', (0, -0.051, 0.06), soft=0))
    for k, s in enumerate(('BEACON', 'OIL')):
        out.append(shapes.text(c.part(f'l{k}'), s, c.font('bold'), 0.024, 'ink', (0, -0.0535, 0.122 - k * 0.032), extrude=0.0003))
    return out


@prop('clock_chair')
def clock_chair(c):
    """Edmund's wooden chair: a spindle back, a worn seat; his knitted scarf over the back rail
    with both ends hanging, and a slip of paper on the seat. Origin at the seat's middle on the
    floor, its front facing -y."""
    out = []
    sw, sd, sz = 0.44, 0.42, 0.45
    ch = _Mesh()
    ch.box(sw, sd, 0.04, (0, 0, sz - 0.02))
    for sx in (-1, 1):
        for sy in (-1, 1):
            ch.box(0.04, 0.04, sz - 0.04, (sx * (sw / 2 - 0.04), sy * (sd / 2 - 0.04), (sz - 0.04) / 2))
        ch.box(0.045, 0.045, 0.5, (sx * (sw / 2 - 0.04), sd / 2 - 0.03, sz + 0.25))
    ch.box(sw, 0.05, 0.07, (0, sd / 2 - 0.03, sz + 0.5))
    for k in range(4):
        ch.box(0.022, 0.022, 0.44, (-0.12 + k * 0.08, sd / 2 - 0.03, sz + 0.24))
    for sy in (-1, 1):
        ch.box(sw - 0.08, 0.025, 0.025, (0, sy * (sd / 2 - 0.04), 0.15))
    out.append(ch.done(c.part('chair'), 'oak', smooth=0, soft=0.004))
    # the scarf: a knitted band laid over the back rail, its ends hanging down front and back
    yb, zt = sd / 2 - 0.03, sz + 0.54
    path = [(-0.02, 0.09, zt - 0.55), (0.0, 0.07, zt - 0.3), (0.02, 0.05, zt - 0.08), (0.03, 0.02, zt + 0.005),
            (0.04, -0.03, zt + 0.01), (0.06, -0.07, zt - 0.03), (0.1, -0.085, zt - 0.2), (0.12, -0.09, zt - 0.36)]
    bm = bmesh.new()
    rows = []
    wd = 0.19
    for k, (px, py, pz) in enumerate(path):
        p = Vector((px - 0.06, yb + py, pz))
        rows.append((bm.verts.new(p + Vector((-wd / 2, 0, 0))), bm.verts.new(p + Vector((wd / 2, 0, 0)))))
    for (a0, a1), (b0, b1) in zip(rows, rows[1:]):
        bm.faces.new((a0, a1, b1, b0))
    sc = shapes._object(c.part('scarf'), bm, 'clock_wool')
    sol = sc.modifiers.new('thick', 'SOLIDIFY')
    sol.thickness = 0.018
    sub = sc.modifiers.new('smooth', 'SUBSURF')
    sub.levels = 2
    sub.render_levels = 2
    for p in sc.data.polygons:
        p.use_smooth = True
    out.append(sc)
    # the note on the seat, in Edmund's hand
    nt = shapes.box(c.part('note'), 0.28, 0.15, 0.002, 'paper', (0.0, -0.06, sz), soft=0)
    nt.rotation_euler = (0, 0, math.radians(6))
    out.append(nt)
    for k, s in enumerate(('If the door', 'sticks again...')):
        t = shapes.text(c.part(f'note{k}'), s, c.font('hand'), 0.046, 'clock_ink', (0, 0, 0), facing='Z', extrude=0.0002)
        t.rotation_euler = (0, 0, math.radians(6))
        t.location = (-k * 0.005, -0.06 + 0.055 - k * 0.055, sz + 0.0025)
        out.append(t)
    return out


@prop('clock_well')
def clock_well(c):
    """The weight well: a timber-lined slot through the floor by the west wall with a rail round it,
    the two cast-iron weights hanging in it on their lines, the going train's lower, the striking's
    high; the well going on down into the dark."""
    out = []
    x0, x1, y0, y1 = WELL
    ln = _Mesh()
    for (bx, by, bw, bd) in (((x0 + x1) / 2, y0 - 0.03, x1 - x0, 0.06), ((x0 + x1) / 2, y1 + 0.03, x1 - x0, 0.06),
                             (x1 + 0.03, (y0 + y1) / 2, 0.06, y1 - y0 + 0.12), (x0 - 0.03, (y0 + y1) / 2, 0.06, y1 - y0 + 0.12)):
        ln.box(bw, bd, 4.0, (bx, by, -2.0))
    out.append(ln.done(c.part('lining'), 'pit_timber', smooth=0))
    out.append(_slab(c.part('bottom'), x0, x1, y0, y1, -4.1, -4.0, 'clock_dark'))
    rl = _Mesh()
    for (px, py) in ((x1 + 0.05, y0 - 0.05), (x1 + 0.05, y1 + 0.05)):
        rl.box(0.06, 0.06, 0.95, (px, py, 0.475))
    rl.box(0.06, y1 - y0 + 0.16, 0.06, (x1 + 0.05, (y0 + y1) / 2, 0.95))
    for py in (y0 - 0.05, y1 + 0.05):
        rl.box(x1 - x0 + 0.05, 0.06, 0.06, ((x0 + x1) / 2 + 0.03, py, 0.95))
    out.append(rl.done(c.part('rail'), 'oak', smooth=0, soft=0.005))
    wx = (x0 + x1) / 2
    wt = _Mesh()
    lines = _Mesh()
    for wy, wz in ((y0 + 0.25, -0.45), (y1 - 0.25, 0.3)):
        wt.cyl(0.09, 0.55, (wx, wy, wz), segs=28)
        wt.cyl(0.06, 0.03, (wx, wy, wz + 0.29), segs=20)
        wt.torus(0.03, 0.008, (wx, wy, wz + 0.34), _RX90, segs=12, tube=5)
        for k in range(3):
            wt.cyl(0.093, 0.01, (wx, wy, wz - 0.2 + k * 0.2), segs=28)
        _rod(lines, (wx, wy, wz + 0.37), (wx, wy, CEIL - 0.12), 0.004, segs=6)
    out.append(wt.done(c.part('weights'), 'rust_iron', smooth=30))
    li = _light(c.part('light'), 'POINT', '#ffc880', c.p('light', 15.0), 0.2)
    li.location = (x1 - 0.05, (y0 + y1) / 2, 0.5)
    out.append(li)
    out.append(lines.done(c.part('lines'), 'clock_steel', smooth=0))
    return out
