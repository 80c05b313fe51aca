"""Pictures of the game's screens (the title, the endings), not square like a view, and the place
they show: Lock No. 9 from outside, the canal running north between its walls, the cottage on the
west bank, the signal tower across the basin on the east, in the storm at night or at dawn.
Plan and cameras: places/screens.md.

tools/WorldRender adds a `screen_frame` object to every picture's job; it builds nothing and sets
the render's size, scaled as the batch's square is (a preview renders half size)."""
import math
import random

import bmesh
import bpy
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light
from .props_wheelpit import _Mesh


@prop('screen_frame')
def screen_frame(c):
    r = bpy.context.scene.render
    # The batch's square side before any picture changed it: the full side, or a preview's half.
    side = bpy.context.scene.get('wr_side')
    if side is None:
        side = bpy.context.scene['wr_side'] = r.resolution_x
    scale = side / c.p('side', 1080)
    r.resolution_x, r.resolution_y = round(c.p('w', side) * scale), round(c.p('h', side) * scale)
    return []


# ---- materials -----------------------------------------------------------------------------

def _storm_sky(name):
    """The storm overhead: heavy rolling cloud, its undersides caught by a far glow, darker toward
    the top, a paler torn band low in the north."""
    t = _Tree(name)
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(t.coord.outputs['Generated'], sep.inputs[0])
    m = t.node('ShaderNodeMapping')
    m.inputs['Scale'].default_value = (3.0, 1.0, 2.2)
    t.link(t.coord.outputs['Generated'], m.inputs['Vector'])
    big = t.node('ShaderNodeTexNoise', Scale=2.4, Detail=10.0, Roughness=0.66, Distortion=0.6)
    t.link(m.outputs['Vector'], big.inputs['Vector'])
    billow = t.ramp(big.outputs['Fac'], [(0.38, (0, 0, 0, 1)), (0.62, (1, 1, 1, 1))])
    lit = t.node('ShaderNodeMath', operation='MULTIPLY')
    t.link(billow.outputs['Color'], lit.inputs[0])
    fall = t.node('ShaderNodeMapRange', **{'From Min': 0.08, 'From Max': 0.55, 'To Min': 1.0, 'To Max': 0.15})
    t.link(sep.outputs['Z'], fall.inputs['Value'])
    t.link(fall.outputs['Result'], lit.inputs[1])
    col = t.ramp(lit.outputs[0], [(0.0, srgb('#03060b')), (0.35, srgb('#0f1d30')), (0.7, srgb('#2e4866')), (1.0, srgb('#5a7498'))])
    e = t.node('ShaderNodeEmission', Strength=0.85)
    t.link(col.outputs['Color'], e.inputs['Color'])
    t.link(e.outputs[0], t.out.inputs['Surface'])
    return t.m


def _glow_through(t, colour, strength, fac):
    """A faint light seen through: emission over transparency, `fac` (a socket or a number) of it lit."""
    e = t.node('ShaderNodeEmission', Strength=strength)
    e.inputs['Color'].default_value = srgb(colour)
    mix = t.node('ShaderNodeMixShader')
    if isinstance(fac, float):
        mix.inputs['Fac'].default_value = fac
    else:
        t.link(fac, mix.inputs['Fac'])
    t.link(t.node('ShaderNodeBsdfTransparent').outputs[0], mix.inputs[1])
    t.link(e.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m['see_through'] = True
    return t.m


def _lightning(name):
    """The lit underside of the cloud where the lightning is: a cold glow, soft-edged, see-through."""
    t = _Tree(name)
    g = t.node('ShaderNodeTexGradient', gradient_type='SPHERICAL')
    t.link(t.coord.outputs['Object'], g.inputs['Vector'])
    mul = t.node('ShaderNodeMath', operation='MULTIPLY')
    t.link(g.outputs['Fac'], mul.inputs[0])
    t.link(t.noise(1.6, detail=8, rough=0.7).outputs['Fac'], mul.inputs[1])
    fac = t.ramp(mul.outputs[0], [(0.1, (0, 0, 0, 1)), (0.4, (0.55, 0.55, 0.55, 1))])
    t.m.blend_method = 'BLEND'
    return _glow_through(t, '#9ab8e8', 0.9, fac.outputs['Color'])


def _rain(name):
    """A streak of rain caught in the light: faint, mostly see-through."""
    return _glow_through(_Tree(name), '#9ab4d8', 0.5, 0.35)


def _wet_slate(name):
    """Slates running with rain: dark, glossy, in courses."""
    t = _Tree(name)
    w = t.node('ShaderNodeTexWave', wave_type='BANDS', bands_direction='Z', Scale=6.0, Distortion=0.4)
    t.link(t.coord.outputs['Object'], w.inputs['Vector'])
    n = t.noise(14.0)
    fac = t.mix(n.outputs['Fac'], w.outputs['Fac'], (0.5, 0.5, 0.5, 1))
    col = t.ramp(fac.outputs['Color'], [(0.3, srgb('#14181e')), (0.75, srgb('#323a44'))])
    t.bsdf(col.outputs['Color'], 0.22, 0.0, t.bump(w.outputs['Fac'], 0.3))
    return t.m


def _beam_paint(name):
    """A lock beam's paint: white with its black end, the black by the object's x."""
    t = _Tree(name)
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(t.coord.outputs['Object'], sep.inputs[0])
    band = t.node('ShaderNodeMath', operation='GREATER_THAN')
    t.link(sep.outputs['X'], band.inputs[0])
    band.inputs[1].default_value = 3.2
    col = t.mix(band.outputs[0], srgb('#d8d2c4'), srgb('#121212'))
    grime = t.ramp(t.noise(6.0).outputs['Fac'], [(0.4, (0, 0, 0, 1)), (0.7, (0.3, 0.3, 0.3, 1))])
    dirt = t.mix(grime.outputs['Color'], col.outputs['Color'], srgb('#5a544a'))
    t.bsdf(dirt.outputs['Color'], 0.45)
    return t.m


for _n, _mk in (
        ('screens_storm_sky', _storm_sky),
        ('screens_rain', _rain),
        ('screens_lightning', _lightning),
        ('screens_slate', _wet_slate),
        ('screens_beam', _beam_paint),
        ('screens_window', lambda n: materials._emission(n, '#ffb860', 9.0)),
        ('screens_window_dim', lambda n: materials._emission(n, '#ff9a48', 2.2)),
        ('screens_lamp', lambda n: materials._emission(n, '#ffd088', 40.0)),
        ('screens_glass_dark', lambda n: materials._glass(n, '#203040')),
        ('screens_grass', lambda n: materials._worn(n, '#1e2a18', '#0e140a', scale=12.0, rough=(0.7, 0.95), bump=0.4)),
        ('screens_trees', lambda n: materials._worn(n, '#0e1410', '#050806', scale=2.0, rough=(0.8, 1.0), bump=0.5)),
        ('screens_oilskin', lambda n: materials._worn(n, '#2a2a16', '#121208', scale=5.0, rough=(0.2, 0.4), bump=0.2)),
        ('screens_copper', lambda n: materials._worn(n, '#3e6a5a', '#22403a', scale=5.0, rough=(0.4, 0.7), bump=0.1)),
):
    materials.register(_n, _mk)


# ---- the plan (places/screens.md) ---------------------------------------------------------
# The canal runs north (+y) between walls at x = -CW and +CW; its water at z = 0, the copings
# and towpaths at z = BANK. The cottage stands on the west bank, the tower on the east.

CW = 3.6          # half the canal's width between the walls
BANK = 1.1        # the copings and towpaths over the water
LOWER_GATES, UPPER_GATES = 6.0, 34.0


@prop('screens_water')
def screens_water(c):
    """The canal and the basin: one sheet of water, black and ringed with rain, or still at dawn."""
    bm = bmesh.new()
    bmesh.ops.create_grid(bm, x_segments=1, y_segments=1, size=1.0)
    for v in bm.verts:
        v.co.x *= 160.0
        v.co.y = v.co.y * 160.0 + 120.0
    return [shapes._object(c.part('water'), bm, c.p('material', 'canal_water'))]


@prop('screens_banks')
def screens_banks(c):
    """The lock's walls of dressed stone with their copings, the towpaths and the grass beyond;
    the basin opens east past the upper gates, where the tower stands on its own quay."""
    out = []
    walls = _Mesh()
    for side in (-1, 1):
        x = side * (CW + 0.5)
        walls.box(1.0, 60.0, BANK + 1.2, (x, 20.0, (BANK - 1.2) / 2))
    out.append(walls.done(c.part('walls'), 'pit_dressed', smooth=0))
    cop = _Mesh()
    for side in (-1, 1):
        cop.box(1.15, 60.0, 0.22, (side * (CW + 0.45), 20.0, BANK + 0.11))
    out.append(cop.done(c.part('coping'), 'pit_stone', smooth=0, soft=0.02))
    path = _Mesh()
    path.box(5.0, 90.0, 0.3, (-(CW + 3.4), 20.0, BANK - 0.1))
    path.box(5.0, 36.0, 0.3, (CW + 3.4, 2.0, BANK - 0.1))
    out.append(path.done(c.part('towpath'), c.p('path', 'watergate_towpath'), smooth=0))
    grass = _Mesh()
    grass.box(40.0, 90.0, 0.4, (-(CW + 25.9), 20.0, BANK - 0.25))
    grass.box(40.0, 36.0, 0.4, (CW + 25.9, 2.0, BANK - 0.25))
    # The tower's quay out in the basin.
    grass.box(14.0, 14.0, 0.4, (CW + 12.0, 32.0, BANK - 0.25))
    out.append(grass.done(c.part('grass'), 'screens_grass', smooth=0))
    quay = _Mesh()
    quay.box(14.0, 14.0, BANK + 1.2, (CW + 12.0, 32.0, (BANK - 1.2) / 2 - 0.02))
    out.append(quay.done(c.part('quay'), 'pit_dressed', smooth=0))
    return out


def _gate_pair(m, beams, y, open_deg=0.0):
    """A pair of mitre gates across the canal at y: oak leaves meeting in a shallow vee pointing
    upstream, each with its balance beam reaching out over the towpath."""
    for side in (-1, 1):
        hinge = Vector((side * CW, y, 0))
        a = math.radians(18 + open_deg) * -side
        leaf_w = CW / math.cos(math.radians(18))
        rot = Matrix.Rotation(a if side < 0 else math.pi + a, 3, 'Z')
        centre = hinge + rot @ Vector((leaf_w / 2, 0, 0))
        m.box(leaf_w, 0.34, BANK + 1.0, (centre.x, centre.y, (BANK + 1.0) / 2 - 0.6), rot)
        # the beam: from over the leaf's heel out across the towpath
        bc = hinge + Vector((side * 2.6, -0.15, 0))
        beams.box(5.8, 0.3, 0.32, (bc.x, bc.y, BANK + 0.75), None)


@prop('screens_lock_gates')
def screens_lock_gates(c):
    """The lower and upper gates of the lock, with their white-and-black balance beams and the
    footboards across their tops."""
    leaves, beams = _Mesh(), _Mesh()
    for y in (LOWER_GATES, UPPER_GATES):
        _gate_pair(leaves, beams, y)
    out = [leaves.done(c.part('leaves'), 'wheel_oak', smooth=0, soft=0.02)]
    beam = beams.done(c.part('beams'), 'screens_beam', smooth=0, soft=0.03)
    out.append(beam)
    rail = _Mesh()
    for y in (LOWER_GATES, UPPER_GATES):
        for x in (-CW + 0.3, CW - 0.3):
            rail.cyl(0.03, 0.9, (x * 0.5, y - 0.5, BANK + 0.85))
        rail.box(CW * 1.8, 0.04, 0.04, (0, y - 0.5, BANK + 1.25))
    out.append(rail.done(c.part('rails'), 'iron', smooth=0))
    return out


def _window(m, glass, x, y, z, w, h, facing_x):
    """A window in a wall facing along x: a recess frame and its glass."""
    d = 0.12
    glass.box(0.02, w, h, (x + facing_x * 0.02, y, z))
    for dz in (-h / 2, h / 2):
        m.box(0.16, w + 0.2, 0.1, (x + facing_x * d, y, z + dz))
    m.box(0.14, 0.05, h, (x + facing_x * d, y, z))      # the glazing bar
    m.box(0.14, w, 0.04, (x + facing_x * d, y, z + h * 0.15))


@prop('screens_cottage')
def screens_cottage(c):
    """The lock-keeper's cottage on the west bank, its long front to the canal (east, +x): stone,
    a slate roof, a chimney at each gable, the parlour and kitchen windows lit below, the mill
    race's wheel house at its south end. Origin: the middle of its front at ground level."""
    out = []
    W, D, H = 10.0, 6.5, 5.4   # along the canal, deep, to the eaves
    walls = _Mesh()
    walls.box(D, W, H, (-D / 2, 0, H / 2))
    walls.box(3.0, 3.2, 3.0, (-1.5, -W / 2 - 1.6, 1.5))      # the wheel house
    out.append(walls.done(c.part('walls'), 'pit_stone', smooth=0))
    roof = bmesh.new()
    over = 0.35
    ridge = H + 3.1
    pts = [(-D - over, -W / 2 - over, H - 0.2), (over, -W / 2 - over, H - 0.2), (over, W / 2 + over, H - 0.2), (-D - over, W / 2 + over, H - 0.2),
           (-D / 2, -W / 2 - over, ridge), (-D / 2, W / 2 + over, ridge)]
    v = [roof.verts.new(p) for p in pts]
    roof.faces.new((v[1], v[2], v[5], v[4]))
    roof.faces.new((v[3], v[0], v[4], v[5]))
    bmesh.ops.solidify(roof, geom=roof.faces[:], thickness=0.12)
    out.append(shapes._object(c.part('roof'), roof, 'screens_slate'))
    gable = bmesh.new()
    for y in (-W / 2, W / 2):
        g = [gable.verts.new(p) for p in ((-D, y, H), (0, y, H), (-D / 2, y, ridge - 0.1))]
        gable.faces.new(g)
    bmesh.ops.solidify(gable, geom=gable.faces[:], thickness=0.4)
    out.append(shapes._object(c.part('gables'), gable, 'pit_stone'))
    chim = _Mesh()
    for y in (-W / 2 + 0.4, W / 2 - 0.4):
        chim.box(0.9, 0.7, 2.2, (-D / 2, y, ridge + 0.4))
        chim.box(1.05, 0.85, 0.18, (-D / 2, y, ridge + 1.5))
    out.append(chim.done(c.part('chimneys'), 'pit_dressed', smooth=0))
    frames, lit, dark = _Mesh(), _Mesh(), _Mesh()
    for y in (-2.6, 2.6):          # the parlour and the kitchen, lit
        _window(frames, lit, 0.0, y, 1.6, 1.1, 1.4, 1)
    for y in (-2.6, 2.6):          # upstairs, dark
        _window(frames, dark, 0.0, y, 4.1, 0.9, 1.0, 1)
    _window(frames, lit if c.p('all_lit', False) else dark, 0.0, 0.0, 4.1, 0.7, 0.9, 1)
    frames.box(0.18, 1.2, 2.3, (0.09, 0.0, 1.15))          # the door's stone surround
    out.append(frames.done(c.part('frames'), 'pit_dressed', smooth=0))
    lamps = c.p('lit', True)
    out.append(lit.done(c.part('lit'), 'screens_window' if lamps else 'screens_glass_dark', smooth=0))
    out.append(dark.done(c.part('dark'), 'screens_glass_dark', smooth=0))
    out.append(shapes.box(c.part('door'), 0.08, 1.0, 2.1, 'painted_wood_green', (0.04, 0.0, 0.0), soft=0.01))
    # Lamplight out of the two windows onto the bank and the water.
    for k, y in enumerate((-2.6, 2.6) if lamps else ()):
        spill = _light(c.part(f'spill{k}'), 'AREA', '#ffb060', c.p('spill', 160.0), (1.0, 1.3))
        spill.location = (0.35, y, 1.6)
        spill.rotation_euler = (0, math.radians(90), 0)
        out.append(spill)
    # The mill race's wheel, half seen in the wheel house's open side.
    wheel = _Mesh()
    wheel.ring(1.2, 1.35, 0.3, (0.1, -W / 2 - 1.6, 1.3), Matrix.Rotation(math.pi / 2, 3, 'Y'), segs=32)
    for k in range(8):
        a = k * math.pi / 8
        wheel.box(0.12, 0.08, 2.5, (0.1, -W / 2 - 1.6, 1.3), Matrix.Rotation(a, 3, 'X'))
    out.append(wheel.done(c.part('wheel'), 'wheel_oak', smooth=0))
    return out


@prop('screens_tower')
def screens_tower(c):
    """The signal tower: four storeys of dressed stone, slit windows, a corbelled gallery with an
    iron rail, the glazed lamp room of oak and iron on top with the belfry's louvred stage above it
    under a copper cap and the weathervane. The lamp store's slit window at its foot shows
    Edmund's lamp (`slit_lit`); the beacon is cold, or lit (`beacon`). Origin: the foot's middle."""
    out = []
    S, H = 6.2, 18.0
    body = _Mesh()
    body.box(S, S, H, (0, 0, H / 2))
    body.box(S + 0.5, S + 0.5, 0.6, (0, 0, 0.3))            # the plinth
    for z in (4.6, 9.2, 13.8):                               # string courses
        body.box(S + 0.16, S + 0.16, 0.18, (0, 0, z))
    out.append(body.done(c.part('body'), 'pit_dressed', smooth=0))
    cor = _Mesh()
    for k in range(10):
        for side in range(4):
            t = -S / 2 + 0.3 + k * (S - 0.6) / 9
            pos = [(t, -S / 2 - 0.15), (S / 2 + 0.15, t), (t, S / 2 + 0.15), (-S / 2 - 0.15, t)][side]
            cor.box(0.28, 0.28, 0.5, (pos[0], pos[1], H - 0.3))
    cor.box(S + 1.2, S + 1.2, 0.3, (0, 0, H + 0.1))          # the gallery's floor
    out.append(cor.done(c.part('corbels'), 'pit_stone', smooth=0))
    rail = _Mesh()
    R = S / 2 + 0.55
    for k in range(28):
        t = -R + k * 2 * R / 27
        for pos in ((t, -R), (R, t), (t, R), (-R, t)):
            rail.cyl(0.02, 1.0, (pos[0], pos[1], H + 0.75), segs=6)
    for pos, size in (((0, -R), (2 * R, 0.05)), ((R, 0), (0.05, 2 * R)), ((0, R), (2 * R, 0.05)), ((-R, 0), (0.05, 2 * R))):
        rail.box(size[0], size[1], 0.05, (pos[0], pos[1], H + 1.25))
    out.append(rail.done(c.part('rail'), 'iron', smooth=0))
    # The lamp room: an octagon of oak posts and iron glazing on a low wall, dark glass or lit.
    lr = S / 2 - 0.5
    room = _Mesh()
    glass = _Mesh()
    for k in range(8):
        a = k * math.pi / 4 + math.pi / 8
        room.box(0.16, 0.16, 3.2, (lr * math.cos(a), lr * math.sin(a), H + 1.85))
        mid = a + math.pi / 8
        rot = Matrix.Rotation(mid + math.pi / 2, 3, 'Z')
        side = 2 * lr * math.sin(math.pi / 8)
        ro = lr * math.cos(math.pi / 8)
        cx, cy = ro * math.cos(mid), ro * math.sin(mid)
        room.box(side, 0.22, 0.7, (cx, cy, H + 0.6), rot)        # the low wall
        glass.box(side - 0.1, 0.03, 2.4, (cx, cy, H + 2.15), rot)
        for dz in (0.8, 1.6):
            room.box(side, 0.05, 0.05, (cx, cy, H + 0.95 + dz), rot)
    room.cyl(lr + 0.25, 0.25, (0, 0, H + 3.55), segs=8)          # the cornice
    out.append(room.done(c.part('lamp_room'), 'dark_wood', smooth=0))
    beacon = c.p('beacon', False)
    out.append(glass.done(c.part('glazing'), 'screens_window' if beacon else 'screens_glass_dark', smooth=0))
    if beacon:
        b = _light(c.part('beacon'), 'POINT', '#ffd9a0', 6000.0, 0.4)
        b.location = (0, 0, H + 2.2)
        out.append(b)
    # The belfry stage: louvred oak sides, then the copper cap and the vane.
    bel = _Mesh()
    bel.cyl(lr * 0.86, 2.0, (0, 0, H + 4.7), segs=8)
    out.append(bel.done(c.part('belfry'), 'pit_timber', smooth=0))
    lv = _Mesh()
    for k in range(8):
        mid = k * math.pi / 4
        rot = Matrix.Rotation(mid + math.pi / 2, 3, 'Z')
        ro = lr * 0.86 * math.cos(math.pi / 8) + 0.02
        for j in range(5):
            lv.box(1.1, 0.04, 0.12, (ro * math.cos(mid), ro * math.sin(mid), H + 4.05 + j * 0.3),
                   rot @ Matrix.Rotation(math.radians(35), 3, 'X'))
    out.append(lv.done(c.part('louvres'), 'soot', smooth=0))
    cap = _Mesh()
    cap.cyl(lr * 1.02, 2.6, (0, 0, H + 7.0), segs=8, r2=0.08)
    out.append(cap.done(c.part('cap'), 'screens_copper', smooth=0))
    vane = _Mesh()
    vane.cyl(0.03, 1.6, (0, 0, H + 9.0), segs=6)
    vane.box(0.9, 0.02, 0.22, (0.2, 0, H + 9.5))
    vane.box(0.6, 0.02, 0.02, (0, 0, H + 9.0))
    vane.box(0.02, 0.6, 0.02, (0, 0, H + 9.0))
    out.append(vane.done(c.part('vane'), 'iron', smooth=0))
    # Slit windows up the west face (toward the canal and the viewer), and the lamp store's at its foot.
    # Edmund's lamp shows at the lamp store's slit by night; by dawn he has carried it up the stair (`high_lamp`).
    slits, lit = _Mesh(), _Mesh()
    high = c.p('high_lamp', False)
    for z in (6.2, 10.8, 15.4):
        (lit if high and z == 15.4 else slits).box(0.06, 0.28, 1.3, (-S / 2 - 0.01, 0.9, z))
    slit = c.p('slit_lit', True)
    (lit if slit else slits).box(0.06, 0.26, 1.1, (-S / 2 - 0.01, -1.2, 1.9))
    out.append(slits.done(c.part('slits'), 'screens_glass_dark', smooth=0))
    if slit or high:
        out.append(lit.done(c.part('slit'), 'screens_lamp', smooth=0))
        glow = _light(c.part('slit_glow'), 'POINT', '#ffb866', c.p('slit_power', 40.0), 0.1)
        glow.location = (-S / 2 - 0.3, 0.9 if high else -1.2, 15.4 if high else 1.9)
        out.append(glow)
    door = _Mesh()
    door.box(0.1, 1.5, 2.6, (-S / 2 - 0.03, 1.6, 1.3))
    out.append(door.done(c.part('door'), 'wheel_oak', smooth=0))
    # The storm's light along its west face and on the lamp room, so it stands out of the cloud.
    sheen = c.p('sheen', 0.0)
    if sheen:
        lt = _light(c.part('sheen'), 'AREA', '#8aa8d8', sheen, (6.0, 14.0))
        lt.location = Vector((-14.0, -10.0, H + 6.0))
        lt.rotation_euler = (Vector((0, 0, H * 0.6)) - lt.location).to_track_quat('-Z', 'Y').to_euler()
        lt.visible_glossy = False   # lights the stone, never glints in the canal
        out.append(lt)
    return out


@prop('screens_trees')
def screens_trees(c):
    """Poplars and willows along the far banks and behind the cottage, black against the sky."""
    rnd = random.Random(c.p('seed', 5))
    trees = _Mesh()
    for (x0, x1, y0, y1, n) in c.p('groves', [[-30, -16, 10, 70, 14], [14, 40, 44, 80, 12], [-8, 8, 60, 90, 10]]):
        for k in range(n):
            x, y = rnd.uniform(x0, x1), rnd.uniform(y0, y1)
            h = rnd.uniform(7.0, 15.0)
            trees.cyl(0.18, h * 0.3, (x, y, BANK + h * 0.15), segs=6)
            trees.ball(rnd.uniform(1.4, 2.6), (x, y, BANK + h * 0.62), segs=10, squash=h / 4.2)
    return [trees.done(c.part('trees'), 'screens_trees', smooth=0)]


@prop('screens_sky')
def screens_sky(c):
    """The sky: a great upright sheet far to the north and south, the storm or the dawn; with
    the storm, a flash lighting the cloud behind the tower."""
    out = []
    mat = c.p('material', 'screens_storm_sky')
    # Within the camera's 200 m: the whole sheet, corners too, for every camera of the place.
    for y, yaw in ((140.0, 0.0), (-140.0, math.pi)):
        bm = bmesh.new()
        vs = [bm.verts.new(p) for p in ((-200, 0, -20), (200, 0, -20), (200, 0, 150), (-200, 0, 150))]
        bm.faces.new(vs)
        o = shapes._object(c.part(f'sky{int(y > 0)}'), bm, mat)
        o.location = (0, y, 0)
        o.rotation_euler = (0, 0, yaw)
        out.append(o)
    if c.p('lightning', True):
        bm = bmesh.new()
        bmesh.ops.create_circle(bm, cap_ends=True, segments=24, radius=1.0)
        o = shapes._object(c.part('flash'), bm, 'screens_lightning')
        o.location = c.p('flash_at', (-30.0, 135.0, 40.0))
        o.rotation_euler = (math.radians(90), 0, 0)
        o.scale = (70, 30, 1)
        out.append(o)
    sun = _light(c.part('fill'), 'SUN', c.p('fill_colour', '#7f9cc8'), c.p('fill', 0.06), 0.1)
    sun.rotation_euler = [math.radians(a) for a in c.p('fill_angle', (50.0, 0.0, 160.0))]
    out.append(sun)
    return out


@prop('screens_rain')
def screens_rain(c):
    """Rain between the camera and the lock: thin streaks, slanting with the wind. `box` is the
    volume they fall in (x0, x1, y0, y1, z0, z1)."""
    x0, x1, y0, y1, z0, z1 = c.p('box', (-6.0, 6.0, 0.0, 14.0, 0.0, 8.0))
    rnd = random.Random(c.p('seed', 3))
    rain = _Mesh()
    tilt = Matrix.Rotation(math.radians(c.p('slant', 12.0)), 3, 'Y')
    for _ in range(c.p('drops', 900)):
        y = rnd.uniform(y0, y1)
        length = rnd.uniform(0.2, 0.45) * (1 + y / 12)
        w = 0.0022 * (1 + y / 10)
        rain.box(w, w, length, (rnd.uniform(x0, x1), y, rnd.uniform(z0, z1)), tilt)
    return [rain.done(c.part('rain'), 'screens_rain', smooth=0)]


@prop('screens_figure')
def screens_figure(c):
    """You, in the keeper's oilskin: a hooded cape to the knees, legs and boots, seen small. Origin
    between the feet; faces -y unless turned."""
    out = []
    cape = _Mesh()
    cape.cyl(0.31, 0.9, (0, 0, 0.98), segs=16, r2=0.21)           # the skirt of the coat
    cape.ball(0.22, (0, 0, 1.42), segs=14, squash=1.25)            # chest and shoulders, hunched
    cape.ball(0.14, (0, 0.03, 1.7), segs=12, squash=1.2)           # the hood, pulled forward
    for side in (-1, 1):                                           # the arms, hugged in against the cold
        cape.cyl(0.06, 0.55, (side * 0.22, -0.04, 1.22), Matrix.Rotation(side * 0.18, 3, 'Y'), segs=8)
    out.append(cape.done(c.part('cape'), 'screens_oilskin'))
    legs = _Mesh()
    stride = c.p('stride', 0.18)
    for side, fwd in ((-1, stride), (1, -stride)):
        legs.cyl(0.065, 0.6, (side * 0.1, fwd * 0.5, 0.35), Matrix.Rotation(fwd * 0.6, 3, 'X'), segs=10)
        legs.box(0.11, 0.26, 0.1, (side * 0.1, fwd - 0.04, 0.05))
    out.append(legs.done(c.part('legs'), 'leather'))
    rim = c.p('rim', 0.0)
    if rim:   # the lit windows and the storm behind her, drawing her outline
        lt = _light(c.part('rim'), 'AREA', c.p('rim_colour', '#9ab8e0'), rim, (1.2, 2.0))
        lt.location = (0.3, 2.2, 2.0)
        lt.rotation_euler = (math.radians(-70), 0, 0)
        out.append(lt)
    return out


@prop('screens_lantern')
def screens_lantern(c):
    """A storm lantern on its post by the lock gates: iron, glass, a warm flame that lights the
    beams, the rails and the rain near it."""
    out = []
    post = _Mesh()
    post.box(0.16, 0.16, 2.4, (0, 0, 1.2))
    post.box(0.5, 0.06, 0.06, (0.2, 0, 2.3))
    out.append(post.done(c.part('post'), 'pit_timber', smooth=0))
    case = _Mesh()
    case.cyl(0.09, 0.04, (0.4, 0, 1.98), segs=12)
    case.cyl(0.07, 0.1, (0.4, 0, 2.32), segs=12, r2=0.03)
    for k in range(4):
        a = k * math.pi / 2
        case.box(0.012, 0.012, 0.3, (0.4 + 0.08 * math.cos(a), 0.08 * math.sin(a), 2.13))
    case.torus(0.05, 0.008, (0.4, 0, 2.4), Matrix.Rotation(math.pi / 2, 3, 'X'), segs=12, tube=5)
    out.append(case.done(c.part('case'), 'iron'))
    out.append(shapes.cylinder(c.part('globe'), 0.075, 0.26, 'lantern_glass', at=(0.4, 0, 2.0), segments=16))
    light = _light(c.part('flame'), 'POINT', '#ffb45a', c.p('power', 120.0), 0.06)
    light.location = (0.4, 0, 2.13)
    out.append(light)
    return out
