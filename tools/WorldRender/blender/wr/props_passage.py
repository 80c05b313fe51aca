"""The tower passage: the brick-vaulted passage from the cistern landing west to the tower, its
niche with the empty lantern hook, its window on the basin, and the oak tower door at its end with
the lock of four brass number wheels and the bolt. Plan and cameras: places/passage.md.
It is the cistern's passage run on, so it is built of the wheel pit's wet brick, flags, dressed
stone and iron, and lit by the same storm lanterns (the place lists that kit too)."""
import math
import random

import bmesh
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light
from .props_wheelpit import _Mesh, _RX90, _RY90, _cut, _slab, _cutter, bracket_lantern


# ---- materials -----------------------------------------------------------------------------

def _oak_door(name):
    """Old oak boards gone grey-brown with damp: long grain up the board (z), darker at the foot."""
    t = _Tree(name)
    stretch = t.node('ShaderNodeMapping')
    stretch.inputs['Scale'].default_value = (1.0, 1.0, 0.07)
    t.link(t.coord.outputs['Object'], stretch.inputs['Vector'])
    wave = t.node('ShaderNodeTexWave', wave_type='RINGS', Scale=2.4, Distortion=7.0, Detail=4.0)
    t.link(stretch.outputs['Vector'], wave.inputs['Vector'])
    n = t.noise(3.0)
    fac = t.mix(n.outputs['Fac'], wave.outputs['Fac'], (0.5, 0.5, 0.5, 1))
    col = t.ramp(fac.outputs['Color'], [(0.2, srgb('#2e1e12')), (0.85, srgb('#74553a'))])
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(t.coord.outputs['Object'], sep.inputs[0])
    foot = t.node('ShaderNodeMapRange', **{'From Min': 0.5, 'From Max': 0.0, 'To Min': 0.0, 'To Max': 0.55})
    t.link(sep.outputs['Z'], foot.inputs['Value'])
    damp = t.mix(foot.outputs['Result'], col.outputs['Color'], srgb('#1a140e'))
    r = t.node('ShaderNodeMapRange', **{'From Min': 0.3, 'From Max': 0.7, 'To Min': 0.5, 'To Max': 0.8})
    t.link(t.noise(9.0).outputs['Fac'], r.inputs['Value'])
    t.bsdf(damp.outputs['Color'], r.outputs['Result'], 0.0, t.bump(wave.outputs['Fac'], 0.35))
    return t.m


def _soot(name):
    """Lamp smoke on brick above a niche: black at the middle, thinning out (a transparent film)."""
    t = _Tree(name)
    g = t.node('ShaderNodeTexGradient', gradient_type='SPHERICAL')
    m = t.node('ShaderNodeMapping')
    m.inputs['Scale'].default_value = (2.6, 2.6, 1.8)
    t.link(t.coord.outputs['Object'], m.inputs['Vector'])
    t.link(m.outputs['Vector'], g.inputs['Vector'])
    n = t.noise(9.0, detail=4)
    mul = t.node('ShaderNodeMath', operation='MULTIPLY')
    t.link(g.outputs['Fac'], mul.inputs[0])
    t.link(n.outputs['Fac'], mul.inputs[1])
    fac = t.ramp(mul.outputs[0], [(0.0, (0, 0, 0, 1)), (0.3, (0.95, 0.95, 0.95, 1))])
    black = t.node('ShaderNodeBsdfPrincipled', Roughness=0.95)
    black.inputs['Base Color'].default_value = srgb('#0a0806')
    tr = t.node('ShaderNodeBsdfTransparent')
    mix = t.node('ShaderNodeMixShader')
    t.link(fac.outputs['Color'], mix.inputs['Fac'])
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(black.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    return t.m


def _dial_brass(name):
    """The wheels' brass: satin-rubbed by thumbs, so it takes the lamplight as well as mirroring it."""
    t = _Tree(name)
    n = t.noise(8.0)
    col = t.ramp(n.outputs['Fac'], [(0.35, srgb('#a8843e')), (0.65, srgb('#dcb462'))])
    t.bsdf(col.outputs['Color'], 0.42, 0.55, t.bump(n.outputs['Fac'], 0.04))
    return t.m


for _n, _mk in (
        ('passage_oak', _oak_door),
        ('passage_soot', _soot),
        ('passage_dark', lambda n: materials._emission(n, '#000000', 0.0)),
        ('passage_brass', lambda n: _dial_brass(n)),
        ('passage_figure', lambda n: materials._worn(n, '#141010', '#080606', scale=5.0, rough=(0.4, 0.6), bump=0.0)),
        ('passage_glow', lambda n: materials._emission(n, '#ffb45a', 0.6)),
):
    materials.register(_n, _mk)


# ---- the plan (places/passage.md) -----------------------------------------------------------

X_E, X_W = -3.6, -9.4         # the passage: from the cistern's west wall face to the tower's east face
Y_S, Y_N = -0.55, 0.55        # its side walls' inner faces
SPRING, RISE = 1.6, 0.55      # the vault: springs at 1.6 and rises 0.55 (crown 2.15), as in the cistern
T_S, T_N = 0.3, 0.55          # the south wall; the north wall is the basin's, thicker
WIN = (-7.0, 0.62, 0.95, 1.55)   # the window in the north wall: centre x, width, sill z, head z
NICHE = (-5.6, 0.36, 1.12, 0.25)  # the niche in the south wall: centre x, width, sill z, depth
DOOR_W, DOOR_SPRING = 0.84, 1.5   # the tower door: width, spring of its round head
TOWER_T = 0.9                     # the tower's wall at the door


def _carve(obj, cutters):
    """Cut openings, then triangulate (the concave n-gons a cut leaves shade as dark bars)."""
    _cut(obj, cutters)
    bm = bmesh.new()
    bm.from_mesh(obj.data)
    bmesh.ops.triangulate(bm, faces=bm.faces[:], quad_method='BEAUTY', ngon_method='EAR_CLIP')
    bm.to_mesh(obj.data)
    bm.free()
    return obj


def _vault_x(m, x0, x1, y0, y1, spring, rise, thick, segs=18):
    """A segmental barrel vault along x over y0 … y1, of thin slabs so the brick courses follow it."""
    span = y1 - y0
    R = (span * span / 4 + rise * rise) / (2 * rise)
    zc = spring + rise - R
    half = math.asin(span / 2 / R)
    for k in range(segs):
        a0 = -half + 2 * half * k / segs
        a1 = -half + 2 * half * (k + 1) / segs
        am = (a0 + a1) / 2
        chord = 2 * R * math.sin((a1 - a0) / 2) + 0.004
        cy = (y0 + y1) / 2 + (R + thick / 2) * math.sin(am)
        cz = zc + (R + thick / 2) * math.cos(am)
        m.box(x1 - x0, chord, thick, ((x0 + x1) / 2, cy, cz), Matrix.Rotation(-am, 3, 'X'))
    return R, zc


def _round_cutter_x(name, x, w, spring, y0, y1, bottom):
    """An opening through a wall along x: square below the spring, round above."""
    sq = _cutter(name + '.sq', x - w / 2, x + w / 2, y0, y1, bottom, spring)
    m = _Mesh()
    m.cyl(w / 2, y1 - y0, (x, (y0 + y1) / 2, spring), _RX90, segs=40)
    return [sq, m.done(name + '.rd', None, smooth=0)]


def _round_cutter_y(name, y, w, spring, x0, x1, bottom):
    sq = _cutter(name + '.sq', x0, x1, y - w / 2, y + w / 2, bottom, spring)
    m = _Mesh()
    m.cyl(w / 2, x1 - x0, ((x0 + x1) / 2, y, spring), _RY90, segs=40)
    return [sq, m.done(name + '.rd', None, smooth=0)]


@prop('passage_walls')
def passage_walls(c):
    """The passage's side walls, floor and vault, all the cistern's brick on a flag floor; the
    niche and the window's embrasure cut through; a glimpse of the cistern's lamplight behind."""
    out = []
    top = SPRING + RISE + 0.45
    south = _slab(c.part('south'), X_W, X_E, Y_S - T_S, Y_S, -0.15, top, 'pit_brick')
    nx, nw, nz, nd = NICHE
    _carve(south, _round_cutter_x(c.part('c_niche'), nx, nw, nz + 0.26, Y_S - nd, Y_S + 0.1, nz))
    out.append(south)
    north = _slab(c.part('north'), X_W, X_E, Y_N, Y_N + T_N, -0.15, top, 'pit_brick')
    wx, ww, wz0, wz1 = WIN
    _carve(north, [_cutter(c.part('c_win'), wx - ww / 2, wx + ww / 2, Y_N - 0.1, Y_N + T_N + 0.1, wz0, wz1)])
    out.append(north)
    out.append(_slab(c.part('floor'), X_W - 0.2, X_E + 0.3, Y_S, Y_N, -0.15, 0.0, 'pit_flags'))
    v = _Mesh()
    _vault_x(v, X_W, X_E, Y_S, Y_N, SPRING, RISE, 0.25)
    out.append(v.done(c.part('vault'), 'pit_brick', smooth=0))
    # (The niche's sill and back, the embrasure's sill, lintel and reveals are the hook's and the
    # window's own, so that each is a thing to tap from down the passage.)
    # Behind the camera at the east end: the cistern landing's warm dark.
    out.append(shapes.box(c.part('cistern_dark'), 0.05, Y_N - Y_S + 0.6, SPRING + RISE + 0.3, 'passage_glow', (X_E + 0.35, 0, -0.05), soft=0))
    # A drain gully along the north wall's foot, and a few loose flags' worth of puddle.
    g = _Mesh()
    g.box(X_E - X_W, 0.12, 0.02, ((X_E + X_W) / 2, Y_N - 0.08, -0.005))
    out.append(g.done(c.part('gully'), 'pit_dressed', smooth=0))
    return out


@prop('passage_tower_wall')
def passage_tower_wall(c):
    """The tower's own wall at the passage's end: big dressed blocks, the door's round-headed
    opening through it with a ring of voussoirs and a keystone, the stone jambs the bolt shoots into."""
    out = []
    x0, x1 = X_W - TOWER_T, X_W
    wall = _slab(c.part('wall'), x0, x1, Y_S - T_S, Y_N + T_N, -0.15, SPRING + RISE + 0.5, 'pit_dressed')
    _carve(wall, _round_cutter_y(c.part('c_door'), 0.0, DOOR_W, DOOR_SPRING, x0 - 0.1, x1 + 0.1, 0.0))
    out.append(wall)
    ring = _Mesh()
    r = DOOR_W / 2
    n = 9
    for k in range(n):
        a = math.pi * (k + 0.5) / n
        yc = math.cos(a) * (r + 0.09)
        zc = DOOR_SPRING + math.sin(a) * (r + 0.09)
        big = 1.25 if k == n // 2 else 1.0
        ring.box(0.05, 0.085, 0.18 * big, (x1 + 0.02, yc, zc), Matrix.Rotation(-(a - math.pi / 2), 3, 'X'))
    for sy in (-1, 1):
        ring.box(0.05, 0.2, 0.08, (x1 + 0.02, sy * (r + 0.1), DOOR_SPRING - 0.04))
    out.append(ring.done(c.part('ring'), 'pit_dressed', smooth=0, soft=0.01))
    # A step up over the threshold, worn hollow.
    out.append(_slab(c.part('threshold'), x0, x1 + 0.12, -r - 0.05, r + 0.05, 0.0, 0.06, 'pit_dressed'))
    # The bolt's keeper: an iron plate let into the north reveal, the bolt's hole dark in it.
    k = _Mesh()
    k.box(0.07, 0.01, 0.07, (x1 - 0.04, r + 0.003, c.p('bolt_z', 1.0)))
    out.append(k.done(c.part('keeper'), 'door_iron', smooth=0, soft=0.003))
    return out


@prop('passage_tower_foot')
def passage_tower_foot(c):
    """What the open door shows: the tower's ground floor in the dark, flags, the curve of its
    wall, the first steps of the stair winding up; only the passage's lantern reaches in."""
    out = []
    x1 = X_W - TOWER_T
    out.append(_slab(c.part('floor'), x1 - 4.0, x1, -2.5, 2.5, -0.15, 0.06, 'pit_flags'))
    out.append(_slab(c.part('back'), x1 - 4.2, x1 - 4.0, -2.5, 2.5, 0.0, 3.5, 'pit_stone'))
    out.append(_slab(c.part('side_n'), x1 - 4.0, x1, 2.3, 2.5, 0.0, 3.5, 'pit_stone'))
    out.append(_slab(c.part('side_s'), x1 - 4.0, x1, -2.5, -2.3, 0.0, 3.5, 'pit_stone'))
    out.append(_slab(c.part('ceiling'), x1 - 4.2, x1, -2.5, 2.5, 3.3, 3.5, 'pit_timber'))
    st = _Mesh()
    cx, cy = x1 - 2.2, 0.9
    for i in range(9):
        a = math.radians(-100 + i * 24)
        st.box(0.9, 0.36, 0.18, (cx + math.cos(a) * 0.55, cy + math.sin(a) * 0.55, 0.06 + 0.18 * i + 0.09), Matrix.Rotation(a, 3, 'Z'))
    st.cyl(0.12, 3.3, (cx, cy, 1.65), None, segs=16)
    out.append(st.done(c.part('stair'), 'pit_dressed', smooth=0, soft=0.01))
    return out


@prop('passage_door')
def passage_door(c):
    """The oak tower door: vertical boards on ledges, iron strap hinges on its south edge, studs,
    a ring handle; `open` swings it in (degrees) about its hinge. Origin: the hinge at the floor;
    its face looks +x (east, down the passage)."""
    w, spring = DOOR_W - 0.01, DOOR_SPRING
    r = w / 2
    a = math.radians(c.p('open', 0))
    rot = Matrix.Rotation(a, 3, 'Z')       # opened inward: the free (north) edge swings west

    def p(v):
        return rot @ Vector(v)
    boards = _Mesh()
    n = 6
    bw = w / n
    for i in range(n):
        yc = 0.005 + bw * (i + 0.5)
        dy = yc - r
        h = spring + math.sqrt(max(r * r - dy * dy, 0.0)) - 0.01
        boards.box(0.06, bw - 0.006, h, p((-0.03, yc, h / 2)), rot)
    out = [boards.done(c.part('boards'), 'passage_oak', smooth=0, soft=0.004)]
    iron = _Mesh()
    for z in (0.3, 1.32):
        iron.box(0.008, w * 0.78, 0.055, p((0.004, w * 0.39, z)), rot)
        iron.cyl(0.025, 0.12, p((-0.01, -0.015, z)), rot, segs=12)
        for k in range(6):
            iron.ball(0.01, p((0.009, 0.05 + k * w * 0.13, z)), segs=8, squash=0.6)
    for z in (0.12, 0.62, 0.92, 1.62):
        for k in range(n):
            iron.ball(0.011, p((0.003, 0.005 + bw * (k + 0.5), z)), segs=8, squash=0.55)
    out.append(iron.done(c.part('iron'), 'door_iron', smooth=0))
    ring = _Mesh()
    hz = c.p('ring_z', 0.6)
    ring.cyl(0.035, 0.02, p((0.01, w - 0.14, hz + 0.06)), rot @ _RY90, segs=20)
    ring.torus(0.05, 0.009, p((0.03, w - 0.14, hz)), rot @ Matrix.Rotation(math.pi / 2, 3, 'Y') @ Matrix.Rotation(math.pi / 2, 3, 'Z'), segs=28, tube=8)
    out.append(ring.done(c.part('ring'), 'rust_iron'))
    return out


# ---- the lock: four brass number wheels, the plate "TOWER", the bolt -------------------------
# Built on the door's face (+x), origin at the plate's centre; the plate lies in y-z, its front +x.
# The wheels' axes run along y, 0.05 apart (WHEEL_Y), sunk so that a third of each drum stands
# proud of the plate through its window; the figure in front is the one that counts, between two
# engraved index marks.

WHEEL_Y = (-0.075, -0.025, 0.025, 0.075)
WHEEL_Z = -0.017         # the wheels' axis, below the plate's centre (the name plate is above)
WHEEL_R = 0.027
WHEEL_W = 0.032
WHEEL_SINK = 0.012       # the axis lies this far behind the plate's face


def _wheel(c, seat, figure, name='wheel'):
    """One number wheel at its seat showing `figure` to the front: a decagonal brass drum with a
    figure on each face and milled rims."""
    y = WHEEL_Y[seat]
    cx = -WHEEL_SINK
    seg = 10
    out = []
    # The drum: a prism of ten faces, one centred on the front (+x).
    drum = _Mesh()
    bm = drum.bm
    rings = []
    for sy in (-1, 1):
        ring = []
        for j in range(seg):
            phi = math.pi / seg + 2 * math.pi * j / seg
            ring.append(bm.verts.new((cx + WHEEL_R * math.cos(phi), y + sy * (WHEEL_W / 2 - 0.004), WHEEL_Z - WHEEL_R * math.sin(phi))))
        rings.append(ring)
    for j in range(seg):
        a, b = j, (j + 1) % seg
        bm.faces.new((rings[0][a], rings[0][b], rings[1][b], rings[1][a]))
    bm.faces.new(list(reversed(rings[0])))
    bm.faces.new(rings[1])
    bmesh.ops.recalc_face_normals(bm, faces=bm.faces[:])
    out.append(drum.done(c.part(f'{name}{seat}.drum'), 'passage_brass', smooth=0))
    rims = _Mesh()
    for sy in (-1, 1):
        yy = y + sy * (WHEEL_W / 2 - 0.002)
        rims.cyl(WHEEL_R + 0.002, 0.004, (cx, yy, WHEEL_Z), _RX90, segs=40)
        for k in range(36):   # milled: ridges round the rim for a thumb
            t = 2 * math.pi * k / 36
            rims.box(0.0018, 0.0042, 0.0018, (cx + math.cos(t) * (WHEEL_R + 0.0026), yy, WHEEL_Z + math.sin(t) * (WHEEL_R + 0.0026)),
                     Matrix.Rotation(-t, 3, 'Y'))
    out.append(rims.done(c.part(f'{name}{seat}.rims'), 'brass_polished', smooth=0))
    # The figures, one on each face, the chosen one to the front; the next figure below it (a
    # thumb pushes the front up to bring it round).
    apothem = WHEEL_R * math.cos(math.pi / seg)
    upright = Matrix.Rotation(math.pi / 2, 3, 'Z') @ Matrix.Rotation(math.pi / 2, 3, 'X')   # reading +y, up +z, facing +x
    for k in range(seg):
        ang = 2 * math.pi * k / seg
        if math.cos(ang) < 0.05:
            continue                          # out of sight behind the plate
        tobj = shapes.text(c.part(f'{name}{seat}.f{k}'), str((figure + k) % 10), c.font('bold'), c.p('figure_size', 0.023),
                           'passage_figure', at=(0, 0, 0), align='CENTER', extrude=0.0003)
        tobj.data.align_y = 'CENTER'
        tobj.rotation_euler = (Matrix.Rotation(ang, 3, 'Y') @ upright).to_euler()
        tobj.location = (cx + (apothem + 0.0002) * math.cos(ang), y, WHEEL_Z - (apothem + 0.0002) * math.sin(ang))
        out.append(tobj)
    return out


@prop('passage_lock')
def passage_lock(c):
    """The tower door's lock case on the door: an iron case, the brass plate engraved "TOWER", four
    windows with the number wheels (`figures`, or bare seats when `bare`), the index marks, and the
    bolt below with its handle, shot into the jamb or drawn back (`drawn`)."""
    out = []
    pw, ph = 0.23, 0.145
    case = _Mesh()      # hollow behind the plate, so the windows show the dark inside
    case.box(0.02, 0.26, 0.2, (-0.06, 0.0, 0.0))
    for sz in (-1, 1):
        case.box(0.05, 0.26, 0.025, (-0.025, 0.0, sz * 0.0875))
    for sy in (-1, 1):
        case.box(0.05, 0.025, 0.2, (-0.025, sy * 0.1175, 0.0))
    out.append(case.done(c.part('case'), 'door_iron', smooth=0, soft=0.004))
    plate = _Mesh()
    plate.box(0.006, pw, ph, (0.003, 0, 0.0))
    pobj = plate.done(c.part('plate'), 'lock_brass', smooth=0)
    # The wheels' windows through the plate.
    cutters = []
    for y in WHEEL_Y:
        cutters.append(_cutter(c.part(f'c{y}'), -0.02, 0.02, y - 0.02, y + 0.02, WHEEL_Z - 0.029, WHEEL_Z + 0.029))
    _carve(pobj, cutters)
    out.append(pobj)
    # The dark behind each window, and the wheels' axle.
    dark = _Mesh()
    for y in WHEEL_Y:
        dark.box(0.004, 0.04, 0.058, (-0.047, y, WHEEL_Z))
    dark.cyl(0.0035, 0.2, (-WHEEL_SINK, 0, WHEEL_Z), Matrix.Rotation(math.pi / 2, 3, 'X'), segs=8)
    out.append(dark.done(c.part('dark'), 'black', smooth=0))
    trim = _Mesh()
    for sy in (-1, 1):
        for sz in (-1, 1):
            trim.ball(0.006, (0.007, sy * (pw / 2 - 0.011), sz * (ph / 2 - 0.011)), segs=10, squash=0.6)
    # Index marks: a small wedge each side of the wheels at the axis's height.
    for sy in (-1, 1):
        trim.box(0.003, 0.008, 0.004, (0.0065, sy * (WHEEL_Y[-1] + 0.027), WHEEL_Z))
    out.append(trim.done(c.part('trim'), 'brass_polished', smooth=0))
    upright = Matrix.Rotation(math.pi / 2, 3, 'Z') @ Matrix.Rotation(math.pi / 2, 3, 'X')
    t = shapes.text(c.part('tower'), 'TOWER', c.font('engraved'), 0.022, 'ink', at=(0, 0, 0), align='CENTER', extrude=0.0004)
    t.rotation_euler = upright.to_euler()
    t.location = (0.0065, 0, ph / 2 - 0.0045)
    out.append(t)
    t2 = shapes.text(c.part('maker'), 'E. MARSH  No. 9', c.font('engraved'), 0.0105, 'ink', at=(0, 0, 0), align='CENTER', extrude=0.0003)
    t2.rotation_euler = upright.to_euler()
    t2.location = (0.0065, 0, WHEEL_Z - 0.034)
    out.append(t2)
    if not c.p('bare', False):
        for seat, fig in enumerate(c.p('figures', [0, 0, 0, 0])):
            out.extend(_wheel(c, seat, fig))
    # The bolt under the plate: a round iron bar in two staples, its thumb-knob on a short stem
    # toward the hand; shot north into the jamb's keeper, or drawn back 0.1 south (`drawn`).
    drawn = c.p('drawn', False)
    bz = c.p('bolt_z', -0.1)
    shift = -0.1 if drawn else 0.0
    bolt = _Mesh()
    bolt.cyl(0.013, 0.34, (0.02, 0.12 + shift, bz), _RX90, segs=16)
    hy = 0.02 + shift
    bolt.cyl(0.006, 0.035, (0.045, hy, bz), _RY90, segs=10)
    bolt.ball(0.016, (0.068, hy, bz), segs=16)
    out.append(bolt.done(c.part('bolt'), 'iron', smooth=40))
    staples = _Mesh()
    for y in (-0.125, 0.17):
        staples.box(0.03, 0.022, 0.044, (0.02, y, bz))
    staples.box(0.012, 0.24, 0.006, (0.0, 0.02, bz - 0.022))   # the bolt's iron bed on the case
    out.append(staples.done(c.part('staples'), 'door_iron', smooth=0, soft=0.003))
    return out


@prop('passage_wheel')
def passage_wheel(c):
    """One number wheel alone at its seat (the lock's sprites): showing `figure`."""
    return _wheel(c, c.p('seat', 0), c.p('figure', 0), name='sample')


@prop('passage_hook')
def passage_hook(c):
    """The niche's empty lantern hook: an iron S-hook on a staple under the niche's head, and the
    soot the lantern left on its back. Origin: the niche's mouth at its sill's middle; the niche
    goes in toward +y."""
    out = []
    top, depth = c.p('top', 0.44), c.p('depth', 0.25)
    h = _Mesh()
    h.box(0.03, 0.04, 0.035, (0, depth * 0.5, top - 0.03))
    h.cyl(0.006, 0.09, (0, depth * 0.5, top - 0.09), None, segs=8)
    h.torus(0.03, 0.007, (0, depth * 0.5, top - 0.165), _RX90, segs=20, tube=8)
    h.torus(0.018, 0.006, (0, depth * 0.5, top - 0.05), _RY90, segs=14, tube=6)
    out.append(h.done(c.part('hook'), 'rust_iron'))
    w = c.p('w', 0.36)
    out.append(_slab(c.part('sill'), -w / 2 - 0.04, w / 2 + 0.04, -0.035, depth, -0.07, 0.0, 'pit_dressed'))
    out.append(_slab(c.part('back'), -w / 2, w / 2, depth - 0.012, depth - 0.002, 0.0, top, 'pit_brick'))
    out.append(shapes.plane(c.part('soot'), 0.34, 0.4, 'passage_soot', (0, depth - 0.014, top - 0.36)))
    crown = shapes.plane(c.part('soot_crown'), 0.34, 0.26, 'passage_soot', (0, depth * 0.5, top - 0.004), facing='Z')
    crown.rotation_euler = (math.pi, 0, 0)
    out.append(crown)
    # A drip of old wax on the sill and a spent match.
    d = _Mesh()
    d.cyl(0.02, 0.005, (0.06, depth * 0.45, 0.0025), None, segs=14)
    d.box(0.045, 0.003, 0.003, (-0.07, depth * 0.35, 0.0015), Matrix.Rotation(0.4, 3, 'Z'))
    out.append(d.done(c.part('wax'), 'paper_old'))
    return out


@prop('passage_window')
def passage_window(c):
    """The window at the embrasure's outer face: an iron casement of six small panes, two iron
    bars outside. Origin: the opening's foot centre; the glass faces -y (into the passage)."""
    w, h = c.p('w', 0.62), c.p('h', 0.54)
    depth = c.p('depth', 0.49)        # from the glass back to the wall's inner face
    out = []
    em = _Mesh()                      # the embrasure: sill, lintel, reveals lining the cut
    em.box(w + 0.1, depth + 0.1, 0.08, (0, -depth / 2 + 0.01, -0.04))
    em.box(w + 0.24, depth + 0.08, 0.14, (0, -depth / 2 + 0.02, h + 0.07))
    for sx in (-1, 1):
        em.box(0.01, depth + 0.06, h, (sx * (w / 2 - 0.006), -depth / 2 + 0.03, h / 2))
    out.append(em.done(c.part('embrasure'), 'pit_dressed', smooth=0, soft=0.006))
    f = _Mesh()
    f.box(w, 0.04, 0.03, (0, 0, 0.015))
    f.box(w, 0.04, 0.03, (0, 0, h - 0.015))
    for x in (-w / 2 + 0.015, w / 2 - 0.015, -w / 6, w / 6):
        f.box(0.022 if abs(x) < w / 3 else 0.03, 0.035, h, (x, 0, h / 2))
    f.box(w, 0.03, 0.018, (0, 0, h / 2))
    out.append(f.done(c.part('frame'), 'iron', smooth=0, soft=0.002))
    out.append(shapes.plane(c.part('glass'), w - 0.02, h - 0.02, 'glass', (0, 0.004, 0.01)))
    b = _Mesh()
    for x in (-w / 4, w / 4):
        b.cyl(0.013, h + 0.1, (x, 0.09, h / 2), None, segs=10)
    out.append(b.done(c.part('bars'), 'rust_iron'))
    return out


@prop('passage_lantern')
def passage_lantern(c):
    """The wheel pit's storm lantern on its bracket, its flame a soft light so that the guard's
    wires do not stripe the long walls."""
    out = bracket_lantern(c)
    for o in out:
        if o.type == 'LIGHT':
            o.data.shadow_soft_size = c.p('soft', 0.1)
    return out


@prop('passage_sky_light')
def passage_sky_light(c):
    """Light from the open sky at a window or gate: a soft panel the camera does not see (it would
    stand in the opening as a pale square)."""
    from .props import area_light
    out = area_light(c)
    for o in out:
        o.visible_camera = o.visible_glossy = o.visible_transmission = False
    return out
