"""The tower stair: the stone spiral from the tower foot up past landing 1 (the engine room's door,
the east window on the basin and the cottage) to landing 2 (the clock room's door, the north window
on the canal, the ball run down the east wall, the framed canal map). The tower's shell here is the
whole height of the stair, in the tower foot's coordinates, so the foot seen over the rail is the
foot's own plan; its great door, panel, bar, beam and bench, and the flights themselves, are the
tower foot's props (the place lists that kit, and the lamp store's and the wheel pit's). Plan and
cameras: places/stair.md."""
import math
import random

import bmesh
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light
from .props_wheelpit import _Mesh, _RX90, _RY90, _cut, _slab, _cutter
from .props_towerfoot import (X_E, X_W, Y_S, Y_N, WALL, CEIL, NEWEL, DOOR_Y, DOOR_W, DOOR_SPRING,
                              SHAFT, _carve, _round_x, _voussoirs, _tube)


# ---- the plan (places/stair.md) --------------------------------------------------------------

F1, F2 = 3.42, 6.84          # the landings' boards (the stair's 18th and 36th tread)
ROOF = F2 + 3.3              # the boards over landing 2 (the lamp room's floor)
BOARD = 0.12
HALL_X, HALL_Y = -13.95, -1.1  # the stair hall's cross-walls: the west one's east face, the south one's north face
CROSS = 0.5
WELL = 1.12                  # half the well's side, about the newel
DOOR_AT = -11.0              # the room doors' centre along the south cross-wall
WIN1_Y = 0.0                 # landing 1's window in the east wall
WIN2_X = -11.4               # landing 2's window in the north wall
WIN_Z, WIN_IN, WIN_OUT, WIN_HIN, WIN_HOUT = 1.5, 1.0, 0.6, 1.25, 0.85


def _clouds(name):
    """Storm cloud breaking up: ragged dark masses over a moonlit gap, brighter toward the moon."""
    t = _Tree(name)
    gen = t.coord.outputs['Generated']
    n = t.noise(3.2, detail=10, rough=0.62, coords=gen)
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(gen, sep.inputs[0])
    # the gap: a soft band across the sky's middle, torn by the noise
    band = t.node('ShaderNodeMath', operation='SUBTRACT')
    t.link(sep.outputs['Z'], band.inputs[0])
    band.inputs[1].default_value = 0.58
    ab = t.node('ShaderNodeMath', operation='ABSOLUTE')
    t.link(band.outputs[0], ab.inputs[0])
    mix = t.node('ShaderNodeMath', operation='MULTIPLY_ADD')
    t.link(ab.outputs[0], mix.inputs[0])
    mix.inputs[1].default_value = -1.6
    t.link(n.outputs['Fac'], mix.inputs[2])
    col = t.ramp(mix.outputs['Value'], [(0.05, srgb('#03060c')), (0.3, srgb('#141f30')),
                                         (0.42, srgb('#5d7896')), (0.5, srgb('#b9c8d8'))])
    e = t.node('ShaderNodeEmission', Strength=0.75)
    t.link(col.outputs['Color'], e.inputs['Color'])
    t.link(e.outputs[0], t.out.inputs['Surface'])
    return t.m


def _map_ink(name, colour):
    t = _Tree(name)
    t.bsdf(srgb(colour), 0.7)
    return t.m


for _n, _mk in (
        ('stair_clouds', _clouds),
        ('stair_moon', lambda n: materials._emission(n, '#e4ecf4', 6.0)),
        ('stair_slate', lambda n: materials._worn(n, '#2e343c', '#161a20', scale=9.0, rough=(0.3, 0.6), bump=0.2)),
        ('stair_far_stone', lambda n: materials._worn(n, '#3e4044', '#24262a', scale=5.0, rough=(0.7, 0.9), bump=0.2)),
        ('stair_bank', lambda n: materials._worn(n, '#101418', '#05070a', scale=4.0, rough=(0.8, 1.0), bump=0.1)),
        ('stair_foam', lambda n: materials._emission(n, '#b8cce0', 2.4)),
        ('stair_map_paper', lambda n: materials._worn(n, '#d8c69c', '#b09a6e', scale=3.0, rough=(0.7, 0.9), bump=0.04)),
        ('stair_ink', lambda n: _map_ink(n, '#2e2016')),
        ('stair_ink_blue', lambda n: _map_ink(n, '#3e6478')),
        ('stair_water_wash', lambda n: _map_ink(n, '#9cb4b8')),
        ('stair_ink_red', lambda n: _map_ink(n, '#9a2a1e')),
        ('stair_rain_streak', lambda n: materials._emission(n, '#8fb0d8', 0.9)),
):
    materials.register(_n, _mk)


# ---- helpers ----------------------------------------------------------------------------------

def _frustum(name, inner, outer):
    """A splay's cutter: four corners at the room's face, four at the far face."""
    m = _Mesh()
    bm = m.bm
    vi = [bm.verts.new(v) for v in inner]
    vo = [bm.verts.new(v) for v in outer]
    bm.faces.new(vi)
    bm.faces.new(list(reversed(vo)))
    for k in range(4):
        j = (k + 1) % 4
        bm.faces.new((vi[k], vo[k], vo[j], vi[j]))
    bmesh.ops.recalc_face_normals(bm, faces=bm.faces[:])
    return m.done(name, None, smooth=0)


def _splay_east(name, y, z0):
    zc = z0 + WIN_Z
    a, b = X_E - 0.05, X_E + WALL + 0.05
    inner = [(a, y - WIN_IN / 2, zc - WIN_HIN / 2), (a, y + WIN_IN / 2, zc - WIN_HIN / 2),
             (a, y + WIN_IN / 2, zc + WIN_HIN / 2), (a, y - WIN_IN / 2, zc + WIN_HIN / 2)]
    outer = [(b, y - WIN_OUT / 2, zc - WIN_HOUT / 2), (b, y + WIN_OUT / 2, zc - WIN_HOUT / 2),
             (b, y + WIN_OUT / 2, zc + WIN_HOUT / 2), (b, y - WIN_OUT / 2, zc + WIN_HOUT / 2)]
    return _frustum(name, inner, outer)


def _splay_north(name, x, z0):
    zc = z0 + WIN_Z
    a, b = Y_N - 0.05, Y_N + WALL + 0.05
    inner = [(x - WIN_IN / 2, a, zc - WIN_HIN / 2), (x + WIN_IN / 2, a, zc - WIN_HIN / 2),
             (x + WIN_IN / 2, a, zc + WIN_HIN / 2), (x - WIN_IN / 2, a, zc + WIN_HIN / 2)]
    outer = [(x - WIN_OUT / 2, b, zc - WIN_HOUT / 2), (x + WIN_OUT / 2, b, zc - WIN_HOUT / 2),
             (x + WIN_OUT / 2, b, zc + WIN_HOUT / 2), (x - WIN_OUT / 2, b, zc + WIN_HOUT / 2)]
    return _frustum(name, inner, outer)


def _round_y(name, x, w, spring, y0, y1, bottom):
    """A round-headed opening through a wall that runs along x (cut along y)."""
    sq = _cutter(name + '.sq', x - w / 2, x + w / 2, y0, y1, bottom, spring)
    m = _Mesh()
    m.cyl(w / 2, y1 - y0, (x, (y0 + y1) / 2, spring), _RX90, segs=40)
    return [sq, m.done(name + '.rd', None, smooth=0)]


def _voussoirs_y(m, face_y, x, w, spring, n=9):
    """The ring of dressed voussoirs round a round head on a wall face at face_y looking +y."""
    r = w / 2
    for k in range(n):
        a = math.pi * (k + 0.5) / n
        big = 1.25 if k == n // 2 else 1.0
        m.box(0.1, 0.05, 0.22 * big, (x + math.cos(a) * (r + 0.11), face_y + 0.02, spring + math.sin(a) * (r + 0.11)),
              Matrix.Rotation(math.pi / 2 - a, 3, 'Y'))
    for sx in (-1, 1):
        m.box(0.24, 0.05, 0.09, (x + sx * (r + 0.12), face_y + 0.02, spring - 0.045))


# ---- the shell --------------------------------------------------------------------------------

@prop('stair_tower')
def stair_tower(c):
    """The tower's four walls the whole height of the stair (the tower door and the great door at the
    foot, a splayed window at each landing), the flags, the two floors of oak boards on their beams
    with the stair's well through them, the boards over landing 2, and on each landing the stair
    hall's two cross-walls of the same stone with the room's round-headed doorway."""
    out = []
    top = ROOF + 0.5
    nx, ny = NEWEL
    east = _slab(c.part('east'), X_E, X_E + WALL, Y_S - WALL, Y_N + WALL, -0.15, top, 'pit_dressed')
    _carve(east, _round_x(c.part('c_tdoor'), 0.0, 0.84, 1.5, X_E - 0.1, X_E + WALL + 0.1, 0.0)
           + [_splay_east(c.part('c_win1'), WIN1_Y, F1)])
    out.append(east)
    west = _slab(c.part('west'), X_W - WALL, X_W, Y_S - WALL, Y_N + WALL, -0.15, top, 'pit_dressed')
    _carve(west, _round_x(c.part('c_gdoor'), DOOR_Y, DOOR_W, DOOR_SPRING, X_W - WALL - 0.1, X_W + 0.1, 0.0))
    out.append(west)
    out.append(_slab(c.part('south'), X_W, X_E, Y_S - WALL, Y_S, -0.15, top, 'pit_dressed'))
    north = _slab(c.part('north'), X_W, X_E, Y_N, Y_N + WALL, -0.15, top, 'pit_dressed')
    _carve(north, [_splay_north(c.part('c_win2'), WIN2_X, F2)])
    out.append(north)
    out.append(_slab(c.part('flags'), X_W, X_E, Y_S, Y_N, -0.15, 0.0, 'pit_flags'))
    out.append(_slab(c.part('sill_w'), X_W - WALL, X_W + 0.05, DOOR_Y - DOOR_W / 2 - 0.05, DOOR_Y + DOOR_W / 2 + 0.05, -0.1, 0.04, 'pit_dressed'))
    out.append(_slab(c.part('sill_e'), X_E - 0.05, X_E + WALL, -0.47, 0.47, -0.1, 0.06, 'pit_dressed'))
    ring = _Mesh()
    _voussoirs(ring, X_W, DOOR_Y, DOOR_W, DOOR_SPRING, 1)
    _voussoirs(ring, X_E, 0.0, 0.84, 1.5, -1, n=9)
    out.append(ring.done(c.part('voussoirs'), 'pit_dressed', smooth=0, soft=0.01))
    # the passage's lantern spill beyond the tower door (its light is the place's own object)
    out.append(shapes.box(c.part('passage_glow'), 0.05, 1.0, 1.9, 'towerfoot_glow', (X_E + WALL + 0.6, 0, 0), soft=0))
    # Floors: boards on three heavy beams running north-south, the well cut through both.
    for k, f in enumerate((F1, F2)):
        b = _slab(c.part(f'boards{k}'), X_W, X_E, Y_S, Y_N, f - BOARD, f, 'towerfoot_oak_y')
        _carve(b, [_cutter(c.part(f'c_well{k}'), nx - WELL, nx + WELL, ny - WELL, ny + WELL, f - 0.3, f + 0.1)]
               + ([] if k else [_shaft_cut(c.part('c_shaft'), f)]))
        out.append(b)
        bm = _Mesh()
        for x in (-10.75, -14.2, -15.55):
            bm.box(0.24, Y_N - Y_S, 0.3, (x, 0.0, f - BOARD - 0.15))
        bm.box(0.2, 0.18, 0.26, ((nx - 1.2 + (-14.2)) / 2 + 0.6, ny - 1.22, f - BOARD - 0.13))
        out.append(bm.done(c.part(f'beams{k}'), 'pit_timber', smooth=0, soft=0.01))
        # the well's edge: an oak trim round the cut boards
        tr = _Mesh()
        for (w, d, at) in ((2 * WELL + 0.1, 0.05, (nx, ny - WELL - 0.025, f - 0.1)), (2 * WELL + 0.1, 0.05, (nx, ny + WELL + 0.025, f - 0.1)),
                           (0.05, 2 * WELL, (nx - WELL - 0.025, ny, f - 0.1)), (0.05, 2 * WELL, (nx + WELL + 0.025, ny, f - 0.1))):
            tr.box(w, d, 0.2, (at[0], at[1], f - 0.1))
        out.append(tr.done(c.part(f'trim{k}'), 'pit_timber', smooth=0, soft=0.006))
        # the stair hall's cross-walls, up to the next floor's beams
        h0, h1 = f, f + 3.3 - BOARD
        out.append(_slab(c.part(f'hall_w{k}'), HALL_X - CROSS, HALL_X, HALL_Y - CROSS, Y_N, h0, h1, 'pit_dressed'))
        ws = _slab(c.part(f'hall_s{k}'), HALL_X - CROSS, X_E, HALL_Y - CROSS, HALL_Y, h0, h1, 'pit_dressed')
        _carve(ws, _round_y(c.part(f'c_rdoor{k}'), DOOR_AT, 0.84, h0 + 1.55, HALL_Y - CROSS - 0.1, HALL_Y + 0.1, h0 - 0.01))
        out.append(ws)
        vr = _Mesh()
        _voussoirs_y(vr, HALL_Y, DOOR_AT, 0.84, h0 + 1.55)
        out.append(vr.done(c.part(f'door_ring{k}'), 'pit_dressed', smooth=0, soft=0.01))
        # the room beyond the doorway: dark
        out.append(_slab(c.part(f'beyond{k}'), DOOR_AT - 0.8, DOOR_AT + 0.8, HALL_Y - CROSS - 1.2, HALL_Y - CROSS - 1.1, h0, h0 + 2.4, 'black'))
    # over landing 2: the lamp room's boards on their beams
    out.append(_slab(c.part('roof'), X_W, X_E, Y_S, Y_N, ROOF, ROOF + BOARD, 'towerfoot_oak_y'))
    bm = _Mesh()
    for x in (-10.75, -12.5, -14.2, -15.55):
        bm.box(0.24, Y_N - Y_S, 0.3, (x, 0.0, ROOF - 0.15))
    out.append(bm.done(c.part('roof_beams'), 'pit_timber', smooth=0, soft=0.01))
    # the shaft's flue up through the first floor beside the wall, where the foot's mouth is
    return out


def _shaft_cut(name, f):
    sx, sy, sr = SHAFT
    m = _Mesh()
    m.cyl(sr + 0.12, 0.6, (sx, sy, f), None, segs=32)
    return m.done(name, None, smooth=0)


@prop('stair_storm_light')
def stair_storm_light(c):
    """The storm's cold light in at a window: a soft panel outside it that the camera looks through
    without seeing. Shines along +y (turn it to face in)."""
    o = _light(c.part('light'), 'AREA', c.p('colour', '#8fb0d8'), c.p('power', 40.0), c.p('size', [0.8, 0.8]))
    o.rotation_euler = (math.radians(90), 0, 0)
    o.visible_camera = False
    o.visible_glossy = False
    o.visible_transmission = False
    return [o]


# ---- the flights' rails on the landings ---------------------------------------------------------

@prop('stair_rail')
def stair_rail(c):
    """The iron rail round the well's edge on a landing: a round top bar 0.95 over the boards, a
    middle bar, square posts into the trim, with the opening where the stair comes up. Origin: the
    newel's axis at the landing's boards. `gap`: the side left open ('s' or 'e') and its span."""
    h = c.p('h', 0.95)
    side = c.p('gap', 's')
    g0, g1 = c.p('span', [0.2, 1.12])
    e = WELL + 0.03
    runs = []
    corners = [(-e, -e), (e, -e), (e, e), (-e, e)]
    # walk round the square from the gap's far end, anticlockwise, back to its near end
    if side == 's':
        pts = [(g1, -e), (e, -e), (e, e), (-e, e), (-e, -e), (g0, -e)]
    else:
        pts = [(e, g1), (e, e), (-e, e), (-e, -e), (e, -e), (e, g0)]
    runs.append(pts)
    iron = _Mesh()
    for pts in runs:
        for zz, r in ((h, 0.02), (h * 0.5, 0.012)):
            _tube(iron.bm, [Vector((x, y, zz)) for x, y in pts], [r] * len(pts), segs=8)
        for (a, b) in zip(pts, pts[1:]):
            L = math.hypot(b[0] - a[0], b[1] - a[1])
            n = max(1, int(L / 0.55))
            for k in range(n + 1):
                u = k / n
                x, y = a[0] + (b[0] - a[0]) * u, a[1] + (b[1] - a[1]) * u
                iron.box(0.022, 0.022, h, (x, y, h / 2))
        # end posts a little heavier, with a ball on top
        for (x, y) in (pts[0], pts[-1]):
            iron.box(0.04, 0.04, h + 0.03, (x, y, (h + 0.03) / 2))
            iron.ball(0.03, (x, y, h + 0.05), segs=10)
    return [iron.done(c.part('rail'), 'iron', smooth=40)]


@prop('stair_newel_cap')
def stair_newel_cap(c):
    """The newel's head where the stair ends at landing 2: a moulded stone cap and a ball."""
    m = _Mesh()
    m.cyl(0.17, 0.06, (0, 0, 0.03), None, segs=24)
    m.cyl(0.15, 0.05, (0, 0, 0.085), None, segs=24, r2=0.11)
    m.ball(0.1, (0, 0, 0.19), segs=16)
    return [m.done(c.part('cap'), 'pit_dressed', smooth=30)]


# ---- the landing doors ------------------------------------------------------------------------

@prop('stair_door')
def stair_door(c):
    """A room's door off the landing: oak boards on ledges, round-headed, two iron strap hinges, a
    ring latch, a brass name plate over it in the stone. Shut, its face at the origin's plane
    looking -y; origin the opening's middle at the floor. `label` on the plate."""
    w, spring = c.p('w', 0.84) - 0.02, c.p('spring', 1.55)
    r = w / 2
    boards = _Mesh()
    n = 5
    bw = w / n
    for i in range(n):
        u = -r + bw * (i + 0.5)
        h = spring + math.sqrt(max(r * r - u * u, 0.0)) - 0.015
        boards.box(bw - 0.006, 0.07, h, (u, 0.05, h / 2))
    out = [boards.done(c.part('boards'), 'towerfoot_oak', smooth=0, soft=0.004)]
    iron = _Mesh()
    for z in (0.3, 1.5):
        iron.box(w * 0.82, 0.01, 0.06, (-r + w * 0.41, 0.012, z))
        iron.cyl(0.032, 0.012, (-r + w * 0.82, 0.012, z), _RX90, segs=14)
        for k in range(6):
            iron.ball(0.011, (-r + 0.06 + k * w * 0.13, 0.004, z), segs=8, squash=0.6)
        iron.cyl(0.026, 0.14, (-r - 0.005, 0.03, z), None, segs=12)
    for z in (0.1, 0.9, 1.9):
        for k in range(n):
            if z > spring and abs(k - n // 2) > 1:
                continue
            iron.ball(0.011, (-r + bw * (k + 0.5), 0.008, z), segs=8, squash=0.55)
    iron.cyl(0.04, 0.02, (r - 0.13, 0.0, 1.0), _RX90, segs=18)
    iron.torus(0.055, 0.009, (r - 0.13, -0.02, 0.94), Matrix.Rotation(math.pi / 2, 3, 'X'), segs=24, tube=8)
    out.append(iron.done(c.part('iron'), 'door_iron', smooth=0))
    label = c.p('label', '')
    if label:
        pz = spring + r + 0.22
        plate = _Mesh()
        plate.box(0.42, 0.012, 0.1, (0, -0.006, pz))
        out.append(plate.done(c.part('plate'), 'towerfoot_brass', smooth=0, soft=0.003))
        t = shapes.text(c.part('label'), label, c.font('engraved'), 0.058, 'ink', (0, -0.0125, pz + 0.029), spacing=1.0)
        out.append(t)
    return out


# ---- windows ------------------------------------------------------------------------------------

@prop('stair_window')
def stair_window(c):
    """A landing's window: in its splay (cut by the shell) an iron casement of eight small panes at
    the wall's outer face, old glass with rain on it, a worn stone sill. Origin: the splay's middle
    at the room's face, at the landing's boards; the window looks out along +y."""
    out = []
    zc = WIN_Z
    w, h = WIN_OUT - 0.04, WIN_HOUT - 0.04
    y = WALL - 0.08
    fr = _Mesh()
    fr.box(w, 0.04, 0.035, (0, y, zc - h / 2))
    fr.box(w, 0.04, 0.035, (0, y, zc + h / 2))
    fr.box(0.035, 0.04, h, (-w / 2, y, zc))
    fr.box(0.035, 0.04, h, (w / 2, y, zc))
    for k in (1, 2, 3):
        fr.box(w, 0.02, 0.012, (0, y, zc - h / 2 + k * h / 4))
    fr.box(0.012, 0.02, h, (0, y, zc))
    fr.box(0.05, 0.03, 0.02, (w / 2 - 0.06, y - 0.03, zc - 0.02))     # the casement's latch
    out.append(fr.done(c.part('casement'), 'iron', smooth=0))
    out.append(shapes.plane(c.part('glass'), w, h, 'glass', (0, y + 0.004, zc - h / 2)))
    # rain: runs and beads on the outside of the glass
    rain = _Mesh()
    rnd = random.Random(c.p('seed', 3))
    for k in range(70):
        x0 = rnd.uniform(-w / 2, w / 2)
        z0 = rnd.uniform(zc - h / 2, zc + h / 2)
        L = rnd.uniform(0.02, 0.12)
        rain.box(0.0022, 0.002, L, (x0, y + 0.012, min(z0, zc + h / 2 - L / 2)), Matrix.Rotation(math.radians(rnd.uniform(-6, 6)), 3, 'Y'))
    for k in range(90):
        rain.ball(rnd.uniform(0.0015, 0.004), (rnd.uniform(-w / 2, w / 2), y + 0.01, rnd.uniform(zc - h / 2, zc + h / 2)), segs=6)
    out.append(rain.done(c.part('rain'), 'glass', smooth=0))
    # the splay's sill, worn hollow in the middle
    sill = _Mesh()
    sill.box(WIN_IN + 0.04, WALL - 0.08, 0.04, (0, (WALL - 0.08) / 2, zc - WIN_HIN / 2 + 0.0))
    out.append(sill.done(c.part('sill'), 'pit_dressed', smooth=0, soft=0.008))
    return out


# ---- outside: the basin and the cottage (east), the canal (north) ------------------------------

def _sky(c, name, mat, at, w, h, rot_z):
    bm = bmesh.new()
    vs = [bm.verts.new((x, 0, z)) for x, z in ((-w / 2, 0), (w / 2, 0), (w / 2, h), (-w / 2, h))]
    bm.faces.new(vs)
    o = shapes._object(c.part(name), bm, mat)
    o.data.transform(Matrix.Translation(Vector(at)) @ Matrix.Rotation(rot_z, 4, 'Z'))
    return o


@prop('stair_basin_view')
def stair_basin_view(c):
    """East of the tower in the storm: the basin's dark water, the lock cottage across it with its
    kitchen window lit and its water wheel turning in white water at its north end, the storm sky
    behind. In the tower's coordinates (the place puts it at the origin)."""
    out = []
    water_z = c.p('water', 1.2)
    far = c.p('far', 30.0)        # the cottage's west face, east of the tower
    cy = c.p('y', 5.0)            # the cottage's middle along y
    bm = bmesh.new()
    bmesh.ops.create_grid(bm, x_segments=1, y_segments=1, size=40.0)
    for v in bm.verts:
        v.co.x += -9.0 + 40.0
        v.co.z = water_z
    out.append(shapes._object(c.part('basin'), bm, 'canal_water'))
    # the banks: the near one under the tower, the far one the cottage stands on
    bank = _Mesh()
    bank.box(3.0, 60.0, 1.0, (far - 1.0, 0, water_z))
    bank.box(40.0, 60.0, 1.0, (far + 20.0, 0, water_z - 0.3))
    out.append(bank.done(c.part('bank'), 'stair_bank', smooth=0))
    coping = _Mesh()
    coping.box(0.5, 60.0, 0.15, (far - 2.4, 0, water_z + 0.5))
    out.append(coping.done(c.part('coping'), 'stair_far_stone', smooth=0))
    # the cottage: stone walls, slate roof, a chimney, lit windows
    g = water_z + 0.5
    L, D, H = 9.0, 6.0, 4.6
    house = _Mesh()
    house.box(D, L, H, (far + D / 2, cy, g + H / 2))
    house.box(0.9, 0.9, 1.6, (far + D / 2, cy - L / 2 + 1.2, g + H + 1.6))
    out.append(house.done(c.part('house'), 'stair_far_stone', smooth=0))
    roof = _Mesh()
    rb = roof.bm
    rise = 2.2
    pts = [(far - 0.3, cy - L / 2 - 0.3, g + H), (far - 0.3, cy + L / 2 + 0.3, g + H),
           (far + D / 2, cy + L / 2 + 0.3, g + H + rise), (far + D / 2, cy - L / 2 - 0.3, g + H + rise),
           (far + D + 0.3, cy - L / 2 - 0.3, g + H), (far + D + 0.3, cy + L / 2 + 0.3, g + H)]
    v = [rb.verts.new(p) for p in pts]
    rb.faces.new((v[0], v[1], v[2], v[3]))
    rb.faces.new((v[3], v[2], v[5], v[4]))
    out.append(roof.done(c.part('roof'), 'stair_slate', smooth=0))
    lit = _Mesh()
    for (yy, zz, ww, hh) in ((cy - 2.2, g + 1.3, 0.8, 1.1), (cy + 1.0, g + 1.3, 0.8, 1.1), (cy - 0.6, g + 3.3, 0.7, 0.9)):
        lit.box(0.05, ww, hh, (far - 0.03, yy, zz))
    out.append(lit.done(c.part('windows'), 'far_window', smooth=0))
    glow = _light(c.part('window_glow'), 'POINT', '#ffb45a', c.p('glow', 120.0), 0.5)
    glow.location = (far - 0.8, cy - 0.6, g + 1.8)
    glow.visible_camera = False
    glow.visible_transmission = False
    out.append(glow)
    # the wheel at the cottage's north end, turning: rims and spokes, the paddles a blur of spray
    wx, wy, wz, wr = far - 0.6, cy + L / 2 + 2.0, g - 0.1, 1.6
    wheel = _Mesh()
    spin = math.radians(c.p('angle', 12.0))
    wheel.ring(wr - 0.15, wr, 0.12, (wx, wy, wz), _RY90 @ Matrix.Rotation(0, 3, 'Z'), segs=48)
    for k in range(8):
        a = spin + 2 * math.pi * k / 8
        wheel.box(0.1, 0.08, wr * 2 - 0.2, (wx, wy, wz), Matrix.Rotation(a, 3, 'X'))
    for k in range(16):
        a = spin + 2 * math.pi * (k + 0.5) / 16
        wheel.box(0.8, 0.05, 0.35, (wx, wy + math.cos(a) * (wr + 0.1), wz + math.sin(a) * (wr + 0.1)), Matrix.Rotation(a, 3, 'X'))
    out.append(wheel.done(c.part('wheel'), 'towerfoot_oak', smooth=0))
    # white water: thrown off the paddles and boiling out under the wheel
    foam = _Mesh()
    rnd = random.Random(5)
    for k in range(70):
        a = math.radians(rnd.uniform(200, 360))
        rr = wr + rnd.uniform(0.05, 0.6)
        foam.ball(rnd.uniform(0.12, 0.3), (wx + rnd.uniform(-0.5, 0.5), wy + math.cos(a) * rr, wz + math.sin(a) * rr * 0.9), segs=6)
    for k in range(40):
        foam.ball(rnd.uniform(0.15, 0.4), (wx + rnd.uniform(-1.5, 1.0), wy + rnd.uniform(-1.2, 2.5), water_z + 0.05), segs=6, squash=0.3)
    out.append(foam.done(c.part('foam'), 'stair_foam', smooth=0))
    # the kitchen window's light on the wheel's near side
    wl = _light(c.part('wheel_glow'), 'POINT', '#ffb45a', c.p('wheel_glow', 260.0), 0.6)
    wl.location = (wx - 2.0, wy - 1.8, g + 1.6)
    wl.visible_camera = False
    wl.visible_transmission = False
    out.append(wl)
    # the sky, and the rain falling between
    out.append(_sky(c, 'sky', 'pit_storm', (far + 40.0, 0, -10.0), 160.0, 70.0, math.pi / 2))
    rain = _Mesh()
    rnd = random.Random(9)
    for k in range(c.p('drops', 700)):
        x = rnd.uniform(-8.5, 6.0)
        rain.box(0.003, 0.003, rnd.uniform(0.15, 0.35), (x, WIN1_Y + rnd.uniform(-3.0, 3.0) * (1 + (x + 9) / 6), F1 + rnd.uniform(-3.0, 4.5)),
                 Matrix.Rotation(math.radians(10), 3, 'Y'))
    out.append(rain.done(c.part('rain'), 'stair_rain_streak', smooth=0))
    storm = _light(c.part('storm'), 'AREA', '#8fb0d8', c.p('storm', 900.0), (20.0, 20.0))
    storm.location = (far - 8.0, cy, 14.0)
    out.append(storm)
    return out


@prop('stair_canal_view')
def stair_canal_view(c):
    """North of the tower: the canal running away under a sky whose storm is breaking up, the moon
    in a torn gap, its light laid on the water; the far towpath and trees black against it."""
    out = []
    wz = c.p('water', 1.2)
    bm = bmesh.new()
    bmesh.ops.create_grid(bm, x_segments=1, y_segments=1, size=60.0)
    for v in bm.verts:
        v.co.y += 60.0
        v.co.x += -12.0
        v.co.z = wz
    out.append(shapes._object(c.part('canal'), bm, 'canal_water'))
    banks = _Mesh()
    for x in (-22.0, -3.0):
        banks.box(8.0, 120.0, 1.4, (x, 60.0, wz - 0.2))
    out.append(banks.done(c.part('banks'), 'stair_bank', smooth=0))
    trees = _Mesh()
    rnd = random.Random(4)
    for k in range(26):
        x = rnd.choice((-24.0, -1.5)) + rnd.uniform(-2, 2)
        y = 14.0 + k * 4.0 + rnd.uniform(-1.5, 1.5)
        h = rnd.uniform(4.0, 8.0)
        trees.cyl(rnd.uniform(1.4, 2.6), h, (x, y, wz + 0.5 + h / 2), None, segs=9, r2=0.3)
    out.append(trees.done(c.part('trees'), 'stair_bank', smooth=0))
    # the moon's path on the water
    glit = _Mesh()
    for k in range(50):
        y = rnd.uniform(20.0, 80.0)
        glit.box(rnd.uniform(0.3, 1.6) * (y / 30), 0.05, 0.01, (-12.0 + rnd.uniform(-0.8, 0.8) * (y / 30) + (y - 20) * 0.05, y, wz + 0.01))
    out.append(glit.done(c.part('glitter'), 'stair_moon', smooth=0))
    out.append(_sky(c, 'sky', 'stair_clouds', (-12.0, 110.0, -8.0), 220.0, 90.0, 0.0))
    moon = _Mesh()
    moon.cyl(2.2, 0.1, (-8.0, 108.0, 38.0), _RX90, segs=32)
    out.append(moon.done(c.part('moon'), 'stair_moon', smooth=0))
    sky_light = _light(c.part('moonlight'), 'AREA', '#a8bcd4', c.p('light', 600.0), (20.0, 20.0))
    sky_light.location = (-10.0, 40.0, 30.0)
    sky_light.rotation_euler = (math.radians(-50), 0, 0)
    out.append(sky_light)
    return out


# ---- the ball run and the ball --------------------------------------------------------------------

BALL_R = 0.032


def _trough(m, p0, p1, w=0.07):
    """An open U trough from p0 to p1 (in the wall's x-z plane, a little off the wall)."""
    (x0, z0), (x1, z1) = p0, p1
    L = math.hypot(x1 - x0, z1 - z0)
    a = math.atan2(z1 - z0, x1 - x0)
    rot = Matrix.Rotation(-a, 3, 'Y')
    mid = ((x0 + x1) / 2, (z0 + z1) / 2)
    y = -0.08
    m.box(L, w, 0.012, (mid[0], y, mid[1] - 0.025), rot)
    for s in (-1, 1):
        m.box(L, 0.012, 0.05, (mid[0], y + s * w / 2, mid[1]), rot)


RUN = [((0.0, 1.28), (0.62, 1.02)), ((0.66, 0.9), (-0.55, 0.62)), ((-0.59, 0.5), (0.45, 0.26))]


@prop('stair_ballrun')
def stair_ballrun(c):
    """Edmund's ball run down the landing's wall: a brass funnel at the top on a bracket with its
    plate "TO THE CISTERN LATCH", three oak troughs falling back and forth on iron brackets, and a
    brass pipe from the last one down through the boards toward the undercroft. Built on the wall
    (the wall face at y = 0, the run in front of it, -y); origin at the boards under the funnel."""
    out = []
    fz = c.p('funnel_z', 1.5)
    brass = _Mesh()
    # the funnel: wide mouth, narrowing to a spout over the first trough's head
    brass.ring(0.105, 0.118, 0.02, (0, -0.13, fz + 0.14), None, segs=40)
    brass.cyl(0.115, 0.14, (0, -0.13, fz + 0.07), None, segs=40, r2=0.115)
    out_f = []
    fun = _Mesh()
    fb = fun.bm
    rings = []
    for k, (rr, zz) in enumerate(((0.112, fz + 0.14), (0.09, fz + 0.08), (0.05, fz + 0.02), (0.025, fz - 0.03), (0.022, fz - 0.12))):
        rings.append([fb.verts.new((rr * math.cos(2 * math.pi * i / 32), -0.13 + rr * math.sin(2 * math.pi * i / 32), zz)) for i in range(32)])
    for a, b in zip(rings, rings[1:]):
        for i in range(32):
            j = (i + 1) % 32
            fb.faces.new((a[i], a[j], b[j], b[i]))
    out.append(fun.done(c.part('funnel'), 'brass_polished', smooth=40))
    # the rolled rim
    rim = _Mesh()
    rim.torus(0.113, 0.007, (0, -0.13, fz + 0.14), None, segs=40, tube=8)
    # the bracket from the wall
    rim.box(0.03, 0.13, 0.02, (0, -0.065, fz + 0.02))
    rim.box(0.14, 0.01, 0.1, (0, -0.005, fz + 0.02))
    out.append(rim.done(c.part('rim'), 'brass', smooth=40))
    # the plate under it
    pz = fz + 0.3
    plate = _Mesh()
    plate.box(0.44, 0.012, 0.075, (0, -0.006, pz))
    out.append(plate.done(c.part('plate'), 'towerfoot_brass', smooth=0, soft=0.003))
    out.append(shapes.text(c.part('plate_text'), 'TO THE CISTERN LATCH', c.font('engraved'), 0.032, 'ink', (0, -0.0125, pz + 0.016)))
    # the troughs, the spout feeding the first
    tr = _Mesh()
    for p0, p1 in RUN:
        _trough(tr, (p0[0], p0[1] + fz - 1.5), (p1[0], p1[1] + fz - 1.5))
    # the drops between them: short end boards
    for (x, z) in ((0.66, 0.96), (-0.6, 0.56)):
        tr.box(0.012, 0.08, 0.16, (x + (0.02 if x > 0 else -0.02), -0.08, z + fz - 1.5))
    out.append(tr.done(c.part('troughs'), 'towerfoot_oak', smooth=0, soft=0.002))
    ib = _Mesh()
    for p0, p1 in RUN:
        for u in (0.15, 0.85):
            x = p0[0] + (p1[0] - p0[0]) * u
            z = p0[1] + (p1[1] - p0[1]) * u + fz - 1.5 - 0.04
            ib.box(0.02, 0.1, 0.012, (x, -0.05, z))
            ib.box(0.05, 0.008, 0.05, (x, -0.004, z))
    out.append(ib.done(c.part('brackets'), 'iron', smooth=0))
    # the pipe from the last trough down through the boards
    pipe = _Mesh()
    px = 0.5
    zt = RUN[-1][1][1] + fz - 1.5
    pipe.cyl(0.045, 0.08, (px, -0.08, zt - 0.02), None, segs=20, r2=0.05)
    pipe.cyl(0.03, zt + 0.2, (px, -0.08, (zt - 0.2) / 2), None, segs=20)
    for z in (0.1, zt * 0.5):
        pipe.box(0.08, 0.08, 0.02, (px, -0.04, z))
    out.append(pipe.done(c.part('pipe'), 'brass', smooth=40))
    return out


@prop('stair_ball')
def stair_ball(c):
    """The polished brass ball: a band of sixteen studs round its middle. `blur` stretches it along
    its fall into a streak (the ball rattling away), `squash` is the streak's length."""
    out = []
    r = BALL_R
    m = _Mesh()
    m.ball(r, (0, 0, 0), segs=28)
    out.append(m.done(c.part('ball'), 'brass_polished', smooth=60))
    st = _Mesh()
    for k in range(16):
        a = 2 * math.pi * k / 16
        st.ball(0.0035, (r * math.cos(a), r * math.sin(a), 0), segs=6)
    st.torus(r + 0.0004, 0.0012, (0, 0, 0.006), None, segs=40, tube=4)
    st.torus(r + 0.0004, 0.0012, (0, 0, -0.006), None, segs=40, tube=4)
    out.append(st.done(c.part('studs'), 'towerfoot_brass', smooth=30))
    tilt = c.p('tilt', [20, 0, 0])
    for o in out:
        o.rotation_euler = tuple(math.radians(t) for t in tilt)
    trail = c.p('trail', 0)
    if trail:
        # the streak it leaves rolling down the trough: faint copies behind it
        for k in range(1, trail + 1):
            g = _Mesh()
            g.ball(r * (1 - 0.06 * k), (-k * 0.018, 0, 0.03 * k), segs=16)
            out.append(g.done(c.part(f'ghost{k}'), 'stair_ghost', smooth=60))
    return out


def _ghost(name):
    t = _Tree(name)
    p = t.node('ShaderNodeBsdfPrincipled', Metallic=1.0, Roughness=0.3)
    p.inputs['Base Color'].default_value = srgb('#e0bc62')
    tr = t.node('ShaderNodeBsdfTransparent')
    mix = t.node('ShaderNodeMixShader', Fac=0.3)
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(p.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    return t.m


materials.register('stair_ghost', _ghost)


# ---- the canal map ------------------------------------------------------------------------------

def _line(c, name, pts, w, mat, z=0.0006):
    m = _Mesh()
    for (a, b) in zip(pts, pts[1:]):
        L = math.hypot(b[0] - a[0], b[1] - a[1])
        ang = math.atan2(b[1] - a[1], b[0] - a[0])
        m.box(L + w * 0.9, w, 0.0008, ((a[0] + b[0]) / 2, (a[1] + b[1]) / 2, z), Matrix.Rotation(ang, 3, 'Z'))
    return m.done(c.part(name), mat, smooth=0)


def _star(c, name, at, r, mat, z=0.0009):
    m = _Mesh()
    bm = m.bm
    cx, cy = at
    pts = []
    for k in range(10):
        a = math.pi / 2 + math.pi * k / 5
        rr = r if k % 2 == 0 else r * 0.42
        pts.append(bm.verts.new((cx + rr * math.cos(a), cy + rr * math.sin(a), z)))
    bm.faces.new(pts)
    top = [bm.verts.new((v.co.x, v.co.y, z + 0.0008)) for v in pts]
    bm.faces.new(top)
    return m.done(c.part(name), mat, smooth=0)


def _map_drawing(c, W, H):
    """The Wick Canal in plan, drawn flat (x across, y up the sheet): the canal winding down the
    sheet through its locks, the basin at No. 9 with the cottage on its west bank and the signal
    tower across it marked with a red star, the towpath dotted, the compass."""
    out = []
    canal = [(-0.26, 0.2), (-0.2, 0.16), (-0.12, 0.12), (-0.06, 0.05), (-0.04, -0.01), (-0.02, -0.06),
             (0.03, -0.1), (0.1, -0.13), (0.18, -0.16), (0.27, -0.17)]
    out.append(_line(c, 'canal', canal, 0.012, 'stair_ink_blue'))
    out.append(_line(c, 'towpath', [(x - 0.012, y - 0.018) for x, y in canal], 0.002, 'stair_ink'))
    # the basin: a wash of water in an ink outline
    bm = _Mesh()
    b = bm.bm
    ring = []
    for k in range(24):
        a = 2 * math.pi * k / 24
        ring.append(b.verts.new((-0.02 + 0.075 * math.cos(a), -0.005 + 0.048 * math.sin(a), 0.0005)))
    b.faces.new(ring)
    out.append(bm.done(c.part('basin'), 'stair_water_wash', smooth=0))
    pts = [(-0.02 + 0.077 * math.cos(2 * math.pi * k / 24), -0.005 + 0.05 * math.sin(2 * math.pi * k / 24)) for k in range(25)]
    out.append(_line(c, 'basin_edge', pts, 0.0022, 'stair_ink'))
    # locks: ticks across the canal
    for k, (x, y) in enumerate(((-0.2, 0.16), (0.1, -0.13), (0.2, -0.16))):
        out.append(_line(c, f'lock{k}', [(x - 0.004, y - 0.014), (x + 0.004, y + 0.014)], 0.003, 'stair_ink'))
    # the cottage: a little house west of the basin; the tower a square east of it, starred
    out.append(_line(c, 'cottage', [(-0.135, -0.02), (-0.105, -0.02), (-0.105, 0.005), (-0.12, 0.018), (-0.135, 0.005), (-0.135, -0.02)], 0.0025, 'stair_ink'))
    out.append(_line(c, 'tower', [(0.07, -0.03), (0.092, -0.03), (0.092, -0.008), (0.07, -0.008), (0.07, -0.03)], 0.003, 'stair_ink'))
    out.append(_line(c, 'passage', [(-0.105, -0.012), (0.07, -0.02)], 0.0015, 'stair_ink_red'))
    out.append(_star(c, 'star', (0.081, 0.022), 0.03, 'stair_ink_red'))
    # labels
    for k, (s, face, sz, x, y) in enumerate((('THE WICK CANAL', 'engraved', 0.03, 0.0, H / 2 - 0.045),
                                            ('from the summit to the river', 'italic', 0.017, 0.0, H / 2 - 0.075),
                                            ('LOCK No. 9', 'print', 0.016, -0.02, 0.065),
                                            ('Cottage', 'italic', 0.015, -0.12, -0.04),
                                            ('Signal Tower', 'italic', 0.015, 0.16, -0.0),
                                            ('No. 8', 'print', 0.012, -0.2, 0.185),
                                            ('No. 10', 'print', 0.012, 0.2, -0.135),
                                            ('Basin', 'italic', 0.013, -0.02, -0.01))):
        out.append(shapes.text(c.part(f'lab{k}'), s, c.font(face), sz, 'stair_ink', (x, y, 0.0009), facing='Z'))
    # compass, bottom left
    cx, cy = -W / 2 + 0.07, -H / 2 + 0.08
    circ = [(cx + 0.03 * math.cos(2 * math.pi * k / 24), cy + 0.03 * math.sin(2 * math.pi * k / 24)) for k in range(25)]
    out.append(_line(c, 'compass', circ, 0.0016, 'stair_ink'))
    out.append(_line(c, 'needle', [(cx, cy - 0.035), (cx, cy + 0.035)], 0.003, 'stair_ink'))
    out.append(shapes.text(c.part('north'), 'N', c.font('print'), 0.016, 'stair_ink', (cx, cy + 0.058, 0.0009), facing='Z'))
    # the keeper's note under it
    out.append(shapes.text(c.part('note'), 'the light is seen from No. 8 to the river', c.font('hand'), 0.02, 'stair_ink', (0.06, -H / 2 + 0.06, 0.0009), facing='Z'))
    return out


@prop('stair_map')
def stair_map(c):
    """The framed canal map on the landing's wall (facing -y; base at z = 0)."""
    W, H = c.p('w', 0.62), c.p('h', 0.46)
    out = [shapes.frame(c.part('frame'), W + 0.08, H + 0.08, 0.045, 0.035, 'dark_wood', (0, -0.018, 0)),
           shapes.box(c.part('gilt'), W + 0.005, 0.004, H + 0.005, 'brass', (0, -0.03, 0.0375), soft=0)]
    out.append(shapes.box(c.part('sheet'), W, 0.003, H, 'stair_map_paper', (0, -0.034, 0.04), soft=0))
    drawing = _map_drawing(c, W, H)
    m = Matrix.Translation((0, -0.0355, 0.04 + H / 2)) @ Matrix.Rotation(math.radians(90), 4, 'X')
    for o in drawing:
        if o.type == 'MESH':
            o.data.transform(m)
        else:
            o.matrix_basis = m @ o.matrix_basis
    out += drawing
    # the cord it hangs by
    cord = _Mesh()
    cord.box(0.004, 0.004, 0.2, (-0.12, -0.01, H + 0.12), Matrix.Rotation(math.radians(-40), 3, 'Y'))
    cord.box(0.004, 0.004, 0.2, (0.12, -0.01, H + 0.12), Matrix.Rotation(math.radians(40), 3, 'Y'))
    cord.ball(0.01, (0, -0.005, H + 0.2), segs=8)
    out.append(cord.done(c.part('cord'), 'iron', smooth=0))
    return out
