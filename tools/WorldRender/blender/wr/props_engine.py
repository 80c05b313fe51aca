"""The engine room, the tower's first floor: the hot-air engine that drives the lift, its flywheel
and flat belt up to the lift's drum, the lift shaft coming up through the floor, the stone basin
that cools the engine, and the tool rack. Plan and cameras: places/engine.md.

Every prop here is built in the room's own coordinates (its origin the room's floor centre), so the
engine's linkage, the flywheel's crank and the belt's run meet wherever the parts are placed from."""
import math

import bmesh
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light
from .props_wheelpit import _Mesh, _RX90, _RY90, _cut, _slab, _cutter, _lantern_parts
from .props_clockhands import hand_mesh


# ---- materials -----------------------------------------------------------------------------

def _cast_iron(name, base='#2a2c2e', dark='#121314', rough=(0.45, 0.75)):
    """Oiled cast iron: near black, a dull sheen where it is wiped, rougher where soot sits."""
    return materials._metal(name, base, dark, rough=rough, scale=6.0)


def _blur(name, base, alpha):
    """A spinning wheel's spokes as the eye sees them: a smoked disc streaked round its centre."""
    t = _Tree(name)
    m = t.node('ShaderNodeMapping')
    t.link(t.coord.outputs['Object'], m.inputs['Vector'])
    m.inputs['Location'].default_value = (-FLY[0], -FLY[1], -FLY[2])
    wave = t.node('ShaderNodeTexWave', wave_type='RINGS', Scale=9.0, Distortion=1.5, Detail=3.0)
    t.link(m.outputs['Vector'], wave.inputs['Vector'])
    col = t.ramp(wave.outputs['Fac'], [(0.2, srgb('#0c0c0e')), (0.9, srgb(base))])
    p = t.node('ShaderNodeBsdfPrincipled', Roughness=0.55, Metallic=0.4)
    t.link(col.outputs['Color'], p.inputs['Base Color'])
    tr = t.node('ShaderNodeBsdfTransparent')
    a = t.ramp(wave.outputs['Fac'], [(0.0, (1 - alpha * 0.6,) * 3 + (1,)), (1.0, (1 - alpha,) * 3 + (1,))])
    mix = t.node('ShaderNodeMixShader')
    t.link(a.outputs['Color'], mix.inputs['Fac'])
    t.link(p.outputs[0], mix.inputs[1])
    t.link(tr.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    return t.m


def _belt(name, moving):
    """Old leather belting, dark with dressing; running, its joints and scuffs smear along it."""
    t = _Tree(name)
    m = t.node('ShaderNodeMapping')
    m.inputs['Scale'].default_value = (0.04, 1.0, 0.04) if moving else (1.0, 1.0, 1.0)
    t.link(t.coord.outputs['Object'], m.inputs['Vector'])
    n = t.noise(14.0, detail=4, coords=m.outputs['Vector'])
    col = t.ramp(n.outputs['Fac'], [(0.3, srgb('#1e120a')), (0.75, srgb('#5a3a22'))])
    t.bsdf(col.outputs['Color'], 0.55, 0.0, t.bump(n.outputs['Fac'], 0.1))
    return t.m


for _n, _mk in (
        ('engine_iron', lambda n: _cast_iron(n)),
        ('engine_iron_sooted', lambda n: _cast_iron(n, '#1c1a18', '#080706', rough=(0.7, 0.95))),
        ('engine_bright', lambda n: materials._metal(n, '#9a9ea2', '#5a5e62', rough=(0.2, 0.4), scale=10.0)),
        ('engine_green', lambda n: materials._worn(n, '#2e4434', '#1a2a20', scale=5.0, rough=(0.35, 0.6), bump=0.08)),
        ('engine_copper', lambda n: materials._metal(n, '#9a5a3a', '#4a2a1a', rough=(0.35, 0.6))),
        ('engine_blur', lambda n: _blur(n, '#3a3e42', 0.55)),
        ('engine_blur_slow', lambda n: _blur(n, '#3a3e42', 0.3)),
        ('engine_belt', lambda n: _belt(n, False)),
        ('engine_belt_moving', lambda n: _belt(n, True)),
        ('engine_fire', lambda n: materials._emission(n, '#ff8a30', 6.0)),
        ('engine_plate_letters', lambda n: materials._metal(n, '#c8a860', '#8a7040', rough=(0.3, 0.5))),
        ('engine_dark', lambda n: materials._emission(n, '#000000', 0.0)),
        ('engine_rag', lambda n: materials._worn(n, '#8a8070', '#4a4236', scale=16.0, rough=(0.9, 1.0), bump=0.35)),
        ('engine_rag_blue', lambda n: materials._worn(n, '#3a4a5e', '#222a36', scale=16.0, rough=(0.9, 1.0), bump=0.35)),
        ('engine_wake', lambda n: materials._emission(n, '#7a8a90', 0.15)),
):
    materials.register(_n, _mk)


# ---- the plan (places/engine.md) -------------------------------------------------------------

HALF = 2.8          # the tower inside: x and y -2.8 … 2.8
WALL = 0.9          # its stone
CEIL = 3.1          # the beams' undersides
ENG = (-1.75, 0.9)  # the firebox's centre on the floor
FLY = (-0.3, 1.02, 0.86)   # the flywheel's centre (its plane x-z, its shaft along y)
FLY_R = 0.72
CRANK_R = 0.14
PIVOT = (-2.3, 2.12)       # the walking beam's pivot (x, z), on the column behind the engine
BEAM_Y = 0.9               # the beam, the cylinders and the rods in this plane
CRANK_Y = 0.84             # the crank pin before the wheel
BELT_Y = 1.42              # the belt's plane, behind the wheel
PULLEY_R = 0.2
DRUM = (2.05, 2.72)        # the lift's drum pulley (x, z), its shaft along y
DRUM_R = 0.3
LIFT = (1.5, 2.6, 1.6, 2.7)   # the lift shaft's opening: x0, x1, y0, y1
HANG = 0.3                    # the platform's bridle: its rods meet the rope this far above it
BASIN = (1.85, -2.35, 0.4)    # the basin: its west edge x, its south and north ends y
RIM, WATER = 0.68, 0.56
OVER = (-0.2, 0.12)          # the overflow's mouth in the east wall: y from, to
WIN_Y, WIN_Z0, WIN_Z1 = -0.4, 1.25, 1.95
DISP_X, POWER_X = -1.75, -1.28


def _beam_lift(a):
    """How far the crank lifts the beam's end at crank angle `a` (degrees): the beam rocks about its pivot."""
    return CRANK_R * math.sin(math.radians(a))


def _beam_z(x, a):
    return PIVOT[1] + (x - PIVOT[0]) / (FLY[0] - PIVOT[0]) * _beam_lift(a)


def _rod(m, p0, p1, r, segs=10):
    """A round bar from p0 to p1."""
    p0, p1 = Vector(p0), Vector(p1)
    d = p1 - p0
    rot = d.to_track_quat('Z', 'Y').to_matrix()
    m.cyl(r, d.length, (p0 + p1) / 2, rot, segs=segs)


def _frustum_cutter(name, centre, axis_rot, w_in, w_out, depth):
    """A splayed opening's cutter: square, w_in wide at the room's face and w_out at the far face."""
    m = _Mesh()
    rot = axis_rot @ Matrix.Rotation(math.pi / 4, 3, 'Z')
    m.cyl(w_in / math.sqrt(2), depth, centre, rot, segs=4, r2=w_out / math.sqrt(2))
    return m.done(name, None, smooth=0)


# ---- the room -----------------------------------------------------------------------------

@prop('engine_room')
def engine_room(c):
    """Four walls of the tower's dressed stone, 0.9 thick, the east one with its splayed window and
    the basin's overflow; oak boards on the floor with the lift's opening; heavy beams overhead."""
    out = []
    H, T = HALF, WALL
    top = CEIL + 0.5
    out.append(_slab(c.part('wall_n'), -H - T, H + T, H, H + T, -0.3, top, 'pit_dressed'))
    out.append(_slab(c.part('wall_s'), -H - T, H + T, -H - T, -H, -0.3, top, 'pit_dressed'))
    out.append(_slab(c.part('wall_w'), -H - T, -H, -H, H, -0.3, top, 'pit_dressed'))
    east = _slab(c.part('wall_e'), H, H + T, -H, H, -0.3, top, 'pit_dressed')
    zc = (WIN_Z0 + WIN_Z1) / 2
    cutters = [_frustum_cutter(c.part('c_win'), (H + T / 2, WIN_Y, zc), _RY90, 1.0, 0.6, T + 0.02)]
    # the overflow: a square mouth at the water's level where the basin meets the wall
    cutters.append(_cutter(c.part('c_over'), H - 0.05, H + 0.5, OVER[0], OVER[1], WATER - 0.04, WATER + 0.24))
    _cut(east, cutters)
    out.append(east)
    out.append(_slab(c.part('over_back'), H + 0.5, H + 0.52, OVER[0] - 0.05, OVER[1] + 0.05, WATER - 0.1, WATER + 0.3, 'engine_dark'))
    out.append(_slab(c.part('over_lintel'), H - 0.03, H + 0.02, OVER[0] - 0.08, OVER[1] + 0.08, WATER + 0.24, WATER + 0.36, 'pit_dressed'))
    # the floor: boards round the lift's opening; beneath it the shaft goes down into the dark
    x0, x1, y0, y1 = LIFT
    for nm, a, b, cc, d in (('floor_s', -H, H, -H, y0), ('floor_n', -H, H, y1, H),
                            ('floor_w', -H, x0, y0, y1), ('floor_e', x1, H, y0, y1)):
        out.append(_slab(c.part(nm), a, b, cc, d, -0.08, 0.0, 'floorboards'))
    # the shaft below the floor: stone-lined, black at the bottom
    sh = _Mesh()
    for (bx, by, bw, bd) in (((x0 + x1) / 2, y0 - 0.05, x1 - x0 + 0.2, 0.1), ((x0 + x1) / 2, y1 + 0.05, x1 - x0 + 0.2, 0.1),
                             (x0 - 0.05, (y0 + y1) / 2, 0.1, y1 - y0), (x1 + 0.05, (y0 + y1) / 2, 0.1, y1 - y0)):
        sh.box(bw, bd, 3.2, (bx, by, -1.68))
    out.append(sh.done(c.part('shaft_below'), 'pit_dressed', smooth=0))
    out.append(_slab(c.part('shaft_bottom'), x0, x1, y0, y1, -3.4, -3.3, 'engine_dark'))
    # beams east-west under the boards above, on stone corbels
    bm = _Mesh()
    for k in range(5):
        y = -2.2 + k * 1.1
        bm.box(2 * H + 0.2, 0.24, 0.3, (0, y, CEIL + 0.15))
    out.append(bm.done(c.part('beams'), 'pit_timber', smooth=0, soft=0.01))
    out.append(_slab(c.part('ceiling'), -H, H, -H, H, CEIL + 0.3, CEIL + 0.36, 'floorboards'))
    # the stair's doorway behind the camera and the landing's dark beyond it are never seen; the
    # tower wall's damp and soot low down come with the stone
    return out


@prop('engine_window')
def engine_window(c):
    """The east window: an iron casement of small panes at the outer face of the splay, rain on the
    glass, the storm beyond (a soft cold panel outside does the lighting)."""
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
    out.append(fr.done(c.part('casement'), 'engine_iron', smooth=0))
    g = shapes.plane(c.part('glass'), w, h, 'glass', (0, 0, 0))
    g.rotation_euler = (0, 0, math.pi / 2)
    g.location = (x + 0.005, WIN_Y, zc - h / 2)
    out.append(g)
    r = shapes.plane(c.part('rain'), w, h, 'rain', (0, 0, 0))
    r.rotation_euler = (0, 0, math.pi / 2)
    r.location = (x + 0.012, WIN_Y, zc - h / 2)
    out.append(r)
    sky = shapes.plane(c.part('sky'), 8.0, 6.0, 'pit_storm', (0, 0, 0))
    sky.rotation_euler = (0, 0, math.pi / 2)
    sky.location = (H + T + 3.5, WIN_Y, -1.0)
    out.append(sky)
    # the stone sill of the splay, worn
    out.append(_slab(c.part('sill'), H - 0.02, H + T - 0.05, WIN_Y - 0.45, WIN_Y + 0.45, WIN_Z0 - 0.03, WIN_Z0, 'pit_dressed'))
    return out


# ---- the engine -----------------------------------------------------------------------------

@prop('engine_engine')
def engine_engine(c):
    """The hot-air engine: a cast-iron firebox on a stone plinth, the tall displacer cylinder over it
    with its water jacket, the power cylinder beside, the walking beam on its column and the rods
    down to the flywheel's crank. `crank` (degrees) sets the linkage; `door` the firebox door open."""
    out = []
    ex, ey = ENG
    a = c.p('crank', 90)
    # plinth and bedplate
    out.append(_slab(c.part('plinth'), ex - 0.5, ex + 0.85, ey - 0.42, ey + 0.42, 0.0, 0.2, 'pit_dressed'))
    bed = _Mesh()
    bed.box(1.3, 0.74, 0.06, (ex + 0.17, ey, 0.23))
    out.append(bed.done(c.part('bed'), 'engine_iron', smooth=0, soft=0.006))
    # firebox: four walls round the burner, the door opening on its front (-y)
    fb = _Mesh()
    fw, fz0, fz1 = 0.6, 0.26, 0.86
    fb.box(fw, 0.05, fz1 - fz0, (ex, ey + fw / 2 - 0.025, (fz0 + fz1) / 2))
    fb.box(0.05, fw, fz1 - fz0, (ex - fw / 2 + 0.025, ey, (fz0 + fz1) / 2))
    fb.box(0.05, fw, fz1 - fz0, (ex + fw / 2 - 0.025, ey, (fz0 + fz1) / 2))
    dz0, dz1, dw = 0.3, 0.6, 0.34       # the door opening
    fb.box(fw, 0.05, dz0 - fz0, (ex, ey - fw / 2 + 0.025, (fz0 + dz0) / 2))
    fb.box(fw, 0.05, fz1 - dz1, (ex, ey - fw / 2 + 0.025, (dz1 + fz1) / 2))
    for s in (-1, 1):
        fb.box((fw - dw) / 2, 0.05, dz1 - dz0, (ex + s * (dw / 2 + (fw - dw) / 4), ey - fw / 2 + 0.025, (dz0 + dz1) / 2))
    fb.box(fw + 0.06, fw + 0.06, 0.05, (ex, ey, fz1 + 0.025))     # its top plate
    fb.box(fw + 0.04, fw + 0.04, 0.03, (ex, ey, fz0))            # and foot
    # chimney flue from the back of the firebox up to the wall
    _rod(fb, (ex, ey + 0.2, fz1 + 0.05), (ex, ey + 0.2, 1.05), 0.05)
    out.append(fb.done(c.part('firebox'), 'engine_iron_sooted', smooth=0, soft=0.006))
    # lined with firebrick inside, pale where the flame never licks
    ln = _Mesh()
    ln.box(fw - 0.12, 0.03, fz1 - fz0 - 0.08, (ex, ey + fw / 2 - 0.065, (fz0 + fz1) / 2))
    ln.box(0.03, fw - 0.12, fz1 - fz0 - 0.08, (ex - fw / 2 + 0.065, ey, (fz0 + fz1) / 2))
    ln.box(0.03, fw - 0.12, fz1 - fz0 - 0.08, (ex + fw / 2 - 0.065, ey, (fz0 + fz1) / 2))
    ln.box(fw - 0.1, fw - 0.1, 0.02, (ex, ey, fz0 + 0.03))
    out.append(ln.done(c.part('lining'), 'pit_brick', smooth=0))
    fl = _Mesh()
    _rod(fl, (ex, ey + 0.2, 1.0), (ex, HALF - 0.35, 1.6), 0.045)
    _rod(fl, (ex, HALF - 0.35, 1.6), (ex, HALF - 0.35, CEIL), 0.045)
    out.append(fl.done(c.part('flue'), 'engine_iron_sooted', smooth=30))
    # the door, hung on its left edge, swung open toward the camera
    op = math.radians(c.p('door', 105))
    hinge = Vector((ex - dw / 2 - 0.01, ey - fw / 2 - 0.01, 0))
    dr = _Mesh()
    rot = Matrix.Rotation(-op, 3, 'Z')
    dr.box(dw + 0.03, 0.025, dz1 - dz0 + 0.03, hinge + rot @ Vector(((dw + 0.03) / 2, -0.0125, 0)) + Vector((0, 0, (dz0 + dz1) / 2)), rot)
    dr.box(0.05, 0.03, 0.03, hinge + rot @ Vector((dw - 0.02, -0.04, 0)) + Vector((0, 0, (dz0 + dz1) / 2)), rot)
    out.append(dr.done(c.part('door'), 'engine_iron', smooth=0, soft=0.004))
    # the displacer cylinder: tall, hot at the foot (sooted), a copper water jacket at the top
    cy = _Mesh()
    cy.cyl(0.16, 0.95, (DISP_X, BEAM_Y, fz1 + 0.05 + 0.475), segs=32)
    cy.cyl(0.2, 0.04, (DISP_X, BEAM_Y, fz1 + 0.07), segs=32)
    cy.cyl(0.19, 0.035, (DISP_X, BEAM_Y, fz1 + 1.0), segs=32)
    for k in range(6):
        cy.cyl(0.172, 0.012, (DISP_X, BEAM_Y, fz1 + 0.15 + k * 0.06), segs=32)   # cooling fins of the hot end
    # the power cylinder on its bracket
    cy.cyl(0.11, 0.55, (POWER_X, BEAM_Y, fz1 + 0.35), segs=28)
    cy.cyl(0.135, 0.03, (POWER_X, BEAM_Y, fz1 + 0.63), segs=28)
    cy.box(0.36, 0.12, 0.04, ((DISP_X + POWER_X) / 2, BEAM_Y, fz1 + 0.55))
    cy.box(0.16, 0.3, 0.6, (POWER_X, BEAM_Y, 0.56))        # its pedestal on the bed
    out.append(cy.done(c.part('cylinders'), 'engine_green', smooth=35, soft=0.003))
    jk = _Mesh()
    jk.cyl(0.195, 0.34, (DISP_X, BEAM_Y, fz1 + 0.8), segs=32)
    _rod(jk, (DISP_X + 0.19, BEAM_Y, fz1 + 0.72), (DISP_X + 0.42, BEAM_Y - 0.3, fz1 + 0.72), 0.02)
    _rod(jk, (DISP_X + 0.42, BEAM_Y - 0.3, fz1 + 0.72), (DISP_X + 0.42, BEAM_Y - 0.3, 0.26), 0.02)
    out.append(jk.done(c.part('jacket'), 'engine_copper', smooth=35))
    # the column and the walking beam rocking on it
    col = _Mesh()
    col.cyl(0.06, PIVOT[1] - 0.26, (PIVOT[0], BEAM_Y, 0.26 + (PIVOT[1] - 0.26) / 2), segs=16)
    col.box(0.22, 0.22, 0.06, (PIVOT[0], BEAM_Y, 0.29))
    col.box(0.1, 0.2, 0.12, (PIVOT[0], BEAM_Y, PIVOT[1] - 0.05))
    out.append(col.done(c.part('column'), 'engine_iron', smooth=35, soft=0.003))
    bx0, bx1 = PIVOT[0] - 0.15, FLY[0] + 0.06
    tilt = math.atan2(_beam_lift(a), FLY[0] - PIVOT[0])
    bm = _Mesh()
    mid = Vector(((bx0 + bx1) / 2, BEAM_Y, 0))
    mid.z = _beam_z(mid.x, a)
    brot = Matrix.Rotation(-tilt, 3, 'Y')
    bm.box(bx1 - bx0, 0.05, 0.1, mid, brot)
    bm.box((bx1 - bx0) * 0.6, 0.07, 0.05, (mid.x - 0.05, BEAM_Y, mid.z + 0.06), brot)
    bm.cyl(0.035, 0.14, (PIVOT[0], BEAM_Y, PIVOT[1]), _RX90, segs=14)
    out.append(bm.done(c.part('beam'), 'engine_iron', smooth=0, soft=0.004))
    # rods: the displacer's and the piston's up to the beam, the connecting rod down to the crank
    rd = _Mesh()
    dtop = fz1 + 1.02
    _rod(rd, (DISP_X, BEAM_Y, dtop), (DISP_X, BEAM_Y, _beam_z(DISP_X, a) - 0.05), 0.018)
    ptop = fz1 + 0.65
    _rod(rd, (POWER_X, BEAM_Y, ptop - 0.1), (POWER_X, BEAM_Y, _beam_z(POWER_X, a) - 0.05), 0.022)
    end = Vector((FLY[0], BEAM_Y, _beam_z(FLY[0], a)))
    ar = math.radians(a)
    pin = Vector((FLY[0] + CRANK_R * math.cos(ar), CRANK_Y, FLY[2] + CRANK_R * math.sin(ar)))
    _rod(rd, end, pin, 0.025)
    rd.ball(0.04, end)
    out.append(rd.done(c.part('rods'), 'engine_bright', smooth=30))
    # the piston's crosshead guide shows how far down it is: a bright slide above the cylinder
    return out


@prop('engine_cradle')
def engine_cradle(c):
    """The burner cradle inside the firebox: an iron ring on a swivel arm, sized for a storm lantern;
    with `lantern`, the lantern stands in it lit and the firebox glows."""
    out = []
    ex, ey = ENG
    z = 0.32
    m = _Mesh()
    m.torus(0.085, 0.008, (ex, ey - 0.02, z), segs=24, tube=6)
    for k in range(3):
        aa = k * 2 * math.pi / 3 + 0.5
        _rod(m, (ex + 0.085 * math.cos(aa), ey - 0.02 + 0.085 * math.sin(aa), z), (ex + 0.06 * math.cos(aa), ey - 0.02 + 0.06 * math.sin(aa), 0.27), 0.006, segs=6)
    m.box(0.03, 0.22, 0.02, (ex, ey + 0.12, 0.3))
    m.cyl(0.02, 0.06, (ex, ey + 0.22, 0.3), segs=10)
    out.append(m.done(c.part('cradle'), 'engine_iron', smooth=30))
    if c.p('lantern', False):
        out.extend(_lantern_parts(c, (ex, ey - 0.02, z - 0.02), True, c.p('power', 25.0)))
        glow = _light(c.part('fire'), 'POINT', '#ff9a40', c.p('fire', 30.0), 0.08)
        glow.location = (ex, ey - 0.1, 0.55)
        out.append(glow)
    return out


@prop('engine_plate')
def engine_plate(c):
    """The maker's plate cast with the firebox: raised lettering rubbed bright on black iron, on the
    firebox's front above the door."""
    ex, ey = ENG
    w, h = 0.42, 0.2
    y = ey - 0.3 - 0.012
    zc = 0.735
    out = []
    p = _Mesh()
    p.box(w, 0.012, h, (ex, y + 0.006, zc))
    p.box(w - 0.02, 0.004, 0.004, (ex, y - 0.001, zc + h / 2 - 0.012))
    p.box(w - 0.02, 0.004, 0.004, (ex, y - 0.001, zc - h / 2 + 0.012))
    out.append(p.done(c.part('plate'), 'engine_iron', smooth=0, soft=0.003))
    lines = (('HOT AIR ENGINE', 'engraved', 0.022, zc + 0.082),
             ('BURNER TAKES ONE', 'bold', 0.027, zc + 0.043),
             ('STORM LANTERN -', 'bold', 0.027, zc + 0.005),
             ('DRIVES THE LIFT', 'bold', 0.027, zc - 0.033),
             ('No. 2   WICK FOUNDRY', 'engraved', 0.016, zc - 0.068))
    for k, (s, face, size, z) in enumerate(lines):
        out.append(shapes.text(c.part(f't{k}'), s, c.font(face), size, 'engine_plate_letters', (ex, y - 0.001, z), extrude=0.0012))
    for sx in (-1, 1):
        for sz in (-1, 1):
            b = shapes.cylinder(c.part(f'bolt{sx}{sz}'), 0.008, 0.006, 'engine_iron', (ex + sx * (w / 2 - 0.018), y - 0.004, zc + sz * (h / 2 - 0.018)), axis='Y', segments=6)
            out.append(b)
    return out


@prop('engine_flywheel')
def engine_flywheel(c):
    """The flywheel: a heavy rim on six curved spokes, its shaft along y in a pedestal bearing, the
    crank before it and the belt's pulley behind. `angle` turns it; `blur` 0 … 1 spins it."""
    out = []
    fx, fy, fz = FLY
    a = c.p('angle', 90)
    blur = c.p('blur', 0.0)
    rot_w = Matrix.Rotation(-math.radians(a), 3, 'Y')   # about the shaft
    w = _Mesh()
    w.ring(FLY_R - 0.09, FLY_R, 0.12, (fx, fy, fz), _RX90, segs=64)
    w.cyl(0.11, 0.16, (fx, fy, fz), _RX90, segs=24)
    spokes = _Mesh()
    if blur < 0.8:
        for k in range(6):
            sa = math.radians(a) + k * math.pi / 3
            for t0, t1 in ((0.1, 0.4), (0.4, FLY_R - 0.08)):
                bend = 0.06 * (1 if t0 > 0.2 else 0)
                p0 = Vector((fx + t0 * math.cos(sa), fy, fz + t0 * math.sin(sa)))
                p1 = Vector((fx + t1 * math.cos(sa + bend), fy, fz + t1 * math.sin(sa + bend)))
                _rod(spokes, p0, p1, 0.028, segs=8)
    out.append(w.done(c.part('rim'), 'engine_iron', smooth=40, soft=0.004))
    if blur < 0.8:
        out.append(spokes.done(c.part('spokes'), 'engine_iron', smooth=40))
    if blur > 0.3:
        d = _Mesh()
        d.ring(0.1, FLY_R - 0.09, 0.05, (fx, fy, fz), _RX90, segs=64)
        out.append(d.done(c.part('blur'), 'engine_blur' if blur > 0.8 else 'engine_blur_slow', smooth=40))
    # shaft, pedestal, crank and pulley
    s = _Mesh()
    s.cyl(0.04, BELT_Y - CRANK_Y + 0.14, (fx, (CRANK_Y + BELT_Y) / 2 + 0.04, fz), _RX90, segs=16)
    pb = (fy + BELT_Y) / 2
    s.box(0.26, 0.16, fz - 0.05, (fx, pb, (fz - 0.05) / 2))
    s.box(0.34, 0.24, 0.05, (fx, pb, 0.025))
    s.cyl(0.08, 0.16, (fx, pb, fz), _RX90, segs=16)
    ar = math.radians(a)
    s.box(CRANK_R + 0.08, 0.04, 0.07, (fx + CRANK_R / 2 * math.cos(ar), CRANK_Y + 0.03, fz + CRANK_R / 2 * math.sin(ar)), Matrix.Rotation(-ar, 3, 'Y'))
    s.cyl(0.025, 0.07, (fx + CRANK_R * math.cos(ar), CRANK_Y, fz + CRANK_R * math.sin(ar)), _RX90, segs=10)
    out.append(s.done(c.part('shaft'), 'engine_iron', smooth=30, soft=0.003))
    p = _Mesh()
    p.cyl(PULLEY_R, 0.12, (fx, BELT_Y, fz), _RX90, segs=40)
    out.append(p.done(c.part('pulley'), 'engine_bright' if blur > 0.8 else 'engine_iron', smooth=30, soft=0.004))
    return out


def _tangents(c1, r1, c2, r2):
    """The outer common tangents of two circles in the x-z plane: (top pair, bottom pair) of points."""
    d = c2 - c1
    L = d.length
    u = d / L
    n = Vector((-u.y, u.x))
    s = (r1 - r2) / L
    k = math.sqrt(max(0.0, 1 - s * s))
    nt = s * u + k * n          # normal to the upper tangent
    nb = s * u - k * n
    return (c1 + r1 * nt, c2 + r2 * nt), (c1 + r1 * nb, c2 + r2 * nb)


@prop('engine_belt')
def engine_belt(c):
    """The flat belt from the flywheel's pulley up to the lift's drum: taut when the engine runs,
    its lower run sagging `sag` metres when it stands; the drum's pulley and its shaft."""
    out = []
    sag = c.p('sag', 0.12)
    moving = c.p('moving', False)
    c1, c2 = Vector((FLY[0], FLY[2])), Vector((DRUM[0], DRUM[1]))
    (t1, t2), (b1, b2) = _tangents(c1, PULLEY_R + 0.006, c2, DRUM_R + 0.006)
    bw = 0.12
    bm = bmesh.new()

    def strip(points):
        rows = []
        for p in points:
            rows.append((bm.verts.new((p.x, BELT_Y - bw / 2, p.y)), bm.verts.new((p.x, BELT_Y + bw / 2, p.y))))
        for (a0, a1), (b0, b1) in zip(rows, rows[1:]):
            bm.faces.new((a0, a1, b1, b0))

    n = 24
    # the upper run, straight; the lower one hanging in a curve
    strip([t1.lerp(t2, i / n) for i in range(n + 1)])
    strip([b1.lerp(b2, i / n) - Vector((0, sag * 4 * (i / n) * (1 - i / n))) for i in range(n + 1)])

    def arc(cc, r, p0, p1, long_way):
        a0 = math.atan2(p0.y - cc.y, p0.x - cc.x)
        a1 = math.atan2(p1.y - cc.y, p1.x - cc.x)
        da = (a1 - a0) % (2 * math.pi)
        if long_way and da < math.pi or not long_way and da > math.pi:
            da -= 2 * math.pi
        return [cc + r * Vector((math.cos(a0 + da * i / 16), math.sin(a0 + da * i / 16))) for i in range(17)]

    strip(arc(c1, PULLEY_R + 0.006, t1, b1, True))
    strip(arc(c2, DRUM_R + 0.006, t2, b2, False))
    bo = shapes._object(c.part('belt'), bm, 'engine_belt_moving' if moving else 'engine_belt')
    sol = bo.modifiers.new('thick', 'SOLIDIFY')
    sol.thickness = 0.012
    out.append(bo)
    d = _Mesh()
    d.cyl(DRUM_R, 0.13, (DRUM[0], BELT_Y, DRUM[1]), _RX90, segs=48)
    d.cyl(0.04, LIFT[3] - BELT_Y + 0.1, (DRUM[0], (BELT_Y + LIFT[3]) / 2, DRUM[1]), _RX90, segs=16)
    for k in range(5):
        sa = k * 2 * math.pi / 5 + math.radians(c.p('angle', 0))
        _rod(d, (DRUM[0], BELT_Y - 0.07, DRUM[1]), (DRUM[0] + (DRUM_R - 0.03) * math.cos(sa), BELT_Y - 0.07, DRUM[1] + (DRUM_R - 0.03) * math.sin(sa)), 0.015, segs=6)
    out.append(d.done(c.part('drum_pulley'), 'engine_iron', smooth=30, soft=0.003))
    return out


# ---- the lift ------------------------------------------------------------------------------

@prop('engine_lift')
def engine_lift(c):
    """The lift shaft: four oak posts from the floor's opening up to a head frame under the beams,
    boarded waist-high on its open sides with a gate to the south; the winding drum in the head
    frame and its rope down to the platform, which stands at `z` (0 up at the floor, below it down
    in the shaft)."""
    out = []
    x0, x1, y0, y1 = LIFT
    top = CEIL - 0.02
    fr = _Mesh()
    for px in (x0, x1):
        for py in (y0, y1):
            fr.box(0.12, 0.12, top + 0.02, (px, py, top / 2))
    fr.box(x1 - x0 + 0.12, 0.14, 0.16, ((x0 + x1) / 2, y0, top - 0.08))
    fr.box(x1 - x0 + 0.12, 0.14, 0.16, ((x0 + x1) / 2, y1, top - 0.08))
    fr.box(0.14, y1 - y0, 0.16, (x0, (y0 + y1) / 2, top - 0.08))
    fr.box(0.14, y1 - y0, 0.16, (x1, (y0 + y1) / 2, top - 0.08))
    # waist-high boarding: the west side, and the south side's gate of boards on ledges
    for k in range(5):
        fr.box(0.03, (y1 - y0 - 0.12) / 5 - 0.01, 1.05, (x0 + 0.07, y0 + 0.06 + (k + 0.5) * (y1 - y0 - 0.12) / 5, 0.525))
        fr.box((x1 - x0 - 0.12) / 5 - 0.01, 0.03, 1.0, (x0 + 0.06 + (k + 0.5) * (x1 - x0 - 0.12) / 5, y0 - 0.07, 0.54))
    fr.box(x1 - x0 - 0.12, 0.03, 0.1, ((x0 + x1) / 2, y0 - 0.09, 0.25))
    fr.box(x1 - x0 - 0.12, 0.03, 0.1, ((x0 + x1) / 2, y0 - 0.09, 0.88))
    fr.box(x1 - x0 - 0.12, 0.06, 0.05, ((x0 + x1) / 2, y0 - 0.07, 1.06))
    out.append(fr.done(c.part('frame'), 'oak', smooth=0, soft=0.006))
    # guide rails for the platform inside the east and west posts
    gr = _Mesh()
    for px in (x0 + 0.09, x1 - 0.09):
        gr.box(0.03, 0.05, top + 3.3, (px, (y0 + y1) / 2, (top - 3.3) / 2))
    out.append(gr.done(c.part('guides'), 'engine_iron', smooth=0))
    # the drum on its shaft along y under the head frame, the rope wound on it
    dr = _Mesh()
    dz = DRUM[1]
    dr.cyl(0.13, y1 - y0 - 0.3, (DRUM[0], (y0 + y1) / 2, dz), _RX90, segs=28)
    for yy in (y0 + 0.14, y1 - 0.14):
        dr.cyl(0.19, 0.03, (DRUM[0], yy, dz), _RX90, segs=28)
    out.append(dr.done(c.part('drum'), 'pit_timber', smooth=30, soft=0.004))
    z = c.p('z', -2.6)
    rp = _Mesh()
    rp.cyl(0.135, y1 - y0 - 0.34, (DRUM[0], (y0 + y1) / 2, dz), _RX90, segs=28)
    for dx in (-0.012, 0.012):
        _rod(rp, (DRUM[0] - 0.13 + dx, (y0 + y1) / 2, dz), (DRUM[0] - 0.13 + dx, (y0 + y1) / 2, z + HANG), 0.009, segs=6)
    out.append(rp.done(c.part('rope'), 'cloth_sack', smooth=30))
    # the platform: boards on an iron frame, a hanger bow over it to the rope
    pl = _Mesh()
    pw, pd = x1 - x0 - 0.24, y1 - y0 - 0.16
    cx, cyy = (x0 + x1) / 2, (y0 + y1) / 2
    for k in range(6):
        pl.box(pw, pd / 6 - 0.008, 0.04, (cx, cyy - pd / 2 + (k + 0.5) * pd / 6, z - 0.02))
    out.append(pl.done(c.part('platform'), 'pit_timber', smooth=0, soft=0.004))
    hg = _Mesh()
    hg.box(pw + 0.04, 0.05, 0.05, (cx, cyy, z - 0.065))
    for sx in (-1, 1):
        _rod(hg, (cx + sx * pw / 2, cyy, z - 0.04), (DRUM[0] - 0.13, cyy, z + HANG), 0.012, segs=8)
    hg.ball(0.03, (DRUM[0] - 0.13, cyy, z + HANG + 0.02))
    out.append(hg.done(c.part('hanger'), 'engine_iron', smooth=0, soft=0.003))
    return out


@prop('engine_minute_hand')
def engine_minute_hand(c):
    """The clock's minute hand lying on the lift's platform on a fold of sacking it was sent up in
    (placed by `at`, turned by `turn`: the hand points along +y)."""
    sack = shapes.box(c.part('sack'), 0.2, 0.8, 0.012, 'cloth_sack', (0, 0.26, 0), soft=0.004)
    h = hand_mesh(c.part('hand'), 'minute')
    h.location = (0, 0, 0.012)
    return [sack, h]


# ---- the basin ------------------------------------------------------------------------------

@prop('engine_basin')
def engine_basin(c):
    """The stone basin against the east wall that cools the engine: three walls of dressed stone to
    the tower wall, dark water near its rim, the pipe to the engine's jacket over its west side."""
    out = []
    bx, ys, yn = BASIN
    H = HALF
    st = _Mesh()
    st.box(0.14, yn - ys, RIM, (bx + 0.07, (ys + yn) / 2, RIM / 2))
    st.box(H - bx, 0.14, RIM, ((bx + H) / 2, ys + 0.07, RIM / 2))
    st.box(H - bx, 0.14, RIM, ((bx + H) / 2, yn - 0.07, RIM / 2))
    st.box(H - bx, yn - ys, 0.1, ((bx + H) / 2, (ys + yn) / 2, 0.05))
    # a coping along the rim, a little proud
    st.box(0.2, yn - ys + 0.06, 0.06, (bx + 0.07, (ys + yn) / 2, RIM + 0.03))
    st.box(H - bx + 0.03, 0.2, 0.06, ((bx + H) / 2, ys + 0.07, RIM + 0.03))
    st.box(H - bx + 0.03, 0.2, 0.06, ((bx + H) / 2, yn - 0.07, RIM + 0.03))
    out.append(st.done(c.part('stone'), 'pit_dressed', smooth=0, soft=0.01))
    p = _Mesh()
    ex, ey = ENG
    jx = DISP_X + 0.42
    # from the jacket's down pipe along the floor to the basin, and up over its rim into the water
    _rod(p, (jx, BEAM_Y - 0.3, 0.28), (jx, BEAM_Y - 0.3, 0.05), 0.02)
    _rod(p, (jx, BEAM_Y - 0.3, 0.05), (jx, -0.6, 0.05), 0.02)
    _rod(p, (jx, -0.6, 0.05), (bx - 0.06, -0.6, 0.05), 0.02)
    _rod(p, (bx - 0.06, -0.6, 0.05), (bx - 0.06, -0.6, RIM + 0.1), 0.02)
    _rod(p, (bx - 0.06, -0.6, RIM + 0.1), (bx + 0.3, -0.6, RIM + 0.1), 0.02)
    _rod(p, (bx + 0.3, -0.6, RIM + 0.1), (bx + 0.3, -0.6, WATER - 0.1), 0.02)
    out.append(p.done(c.part('pipe'), 'engine_copper', smooth=30))
    return out


@prop('engine_water')
def engine_water(c):
    """The basin's dark water, and the thin sheet of it slipping into the overflow's mouth."""
    bx, ys, yn = BASIN
    H = HALF
    out = [_slab(c.part('water'), bx + 0.14, H + 0.02, ys + 0.14, yn - 0.14, WATER - 0.3, WATER, 'water')]
    lip = _Mesh()
    lip.box(0.12, OVER[1] - OVER[0], 0.01, (H + 0.04, (OVER[0] + OVER[1]) / 2, WATER - 0.02), Matrix.Rotation(math.radians(25), 3, 'Y'))
    out.append(lip.done(c.part('lip'), 'water', smooth=0))
    return out


@prop('engine_wake')
def engine_wake(c):
    """The barge's wake: two thin pale streaks opening behind her, a ripple ring at her stern."""
    m = _Mesh()
    L = c.p('length', 0.5)
    for s in (-1, 1):
        m.box(L, 0.012, 0.004, (-L / 2 - 0.16, s * (0.06 + L * 0.14), 0.002), Matrix.Rotation(s * math.radians(-16), 3, 'Z'))
    m.ring(0.07, 0.085, 0.004, (-0.2, 0, 0.002), segs=24)
    m.ring(0.13, 0.142, 0.004, (-0.26, 0, 0.002), segs=28)
    return [m.done(c.part('wake'), 'engine_wake', smooth=0)]


# ---- the tool rack --------------------------------------------------------------------------

@prop('engine_rack')
def engine_rack(c):
    """An oak board on the east wall north of the basin: pegs with a big spanner, a coal hammer and
    an oil feeder; rags over a rail; the iron hook where the lantern hung, empty."""
    out = []
    H = HALF
    x = H - 0.02
    y0, y1, z0, z1 = 0.55, 1.4, 0.95, 1.65
    yc = (y0 + y1) / 2
    b = _Mesh()
    b.box(0.03, y1 - y0, z1 - z0, (x - 0.015, yc, (z0 + z1) / 2))
    for yy in (y0 + 0.1, y1 - 0.1):
        b.box(0.02, 0.06, z1 - z0 + 0.04, (x - 0.035, yy, (z0 + z1) / 2))
    pegs = (0.7, 1.25)
    for yy in pegs:
        b.cyl(0.012, 0.08, (x - 0.07, yy, 1.5), _RY90, segs=8)
    b.cyl(0.01, 0.5, (x - 0.08, 0.85, 1.08), _RX90, segs=8)       # the rag rail
    out.append(b.done(c.part('board'), 'pit_timber', smooth=0, soft=0.004))
    t = _Mesh()
    # a long spanner hanging by its ring
    t.box(0.012, 0.035, 0.36, (x - 0.08, pegs[0], 1.32))
    t.ring(0.018, 0.035, 0.012, (x - 0.08, pegs[0], 1.5), _RY90, segs=16)
    t.box(0.012, 0.07, 0.03, (x - 0.08, pegs[0], 1.13))
    # the coal hammer, head down
    t.box(0.025, 0.025, 0.3, (x - 0.08, pegs[1], 1.36))
    out.append(t.done(c.part('tools'), 'engine_iron', smooth=0, soft=0.002))
    hm = _Mesh()
    hm.box(0.05, 0.12, 0.045, (x - 0.08, pegs[1], 1.2))
    out.append(hm.done(c.part('hammer_head'), 'engine_iron_sooted', smooth=0, soft=0.004))
    # the oil feeder: a squat can with a long spout, on the rack's ledge
    oc = _Mesh()
    oc.cyl(0.05, 0.07, (x - 0.09, 1.3, 1.0 + 0.035), segs=20)
    oc.cyl(0.05, 0.03, (x - 0.09, 1.3, 1.085), segs=20, r2=0.012)
    _rod(oc, (x - 0.09, 1.3, 1.1), (x - 0.24, 1.3, 1.2), 0.005, segs=6)
    out.append(oc.done(c.part('oiler'), 'engine_copper', smooth=30))
    sh = _Mesh()
    sh.box(0.12, y1 - y0 - 0.1, 0.02, (x - 0.07, yc, 0.99))
    out.append(sh.done(c.part('ledge'), 'pit_timber', smooth=0, soft=0.003))
    # rags: one hung over the rail, one in a lump on the ledge
    rg = _Mesh()
    for k in range(5):
        rg.ball(0.028, (x - 0.08, 0.7 + k * 0.035, 1.085 + 0.006 * (k % 2)), segs=10, squash=0.8)
    rg.box(0.012, 0.15, 0.16, (x - 0.095, 0.77, 1.0), Matrix.Rotation(math.radians(8), 3, 'X'))
    rg.box(0.012, 0.1, 0.12, (x - 0.07, 0.81, 1.02), Matrix.Rotation(math.radians(-10), 3, 'X'))
    out.append(rg.done(c.part('rag0'), 'engine_rag', smooth=60, soft=0.004))
    lump = _Mesh()
    for k, (dy, dz, rr) in enumerate(((0.0, 0.0, 0.05), (0.045, 0.01, 0.04), (-0.035, 0.015, 0.035), (0.01, 0.03, 0.035))):
        lump.ball(rr, (x - 0.1, 1.12 + dy, 1.02 + dz), segs=10, squash=0.55)
    out.append(lump.done(c.part('rag1'), 'engine_rag_blue', smooth=60))
    # the empty lantern hook: a forged hook on a little plate in the board's middle, nothing on
    # it; the smoke of years of a lantern's chimney on the board above it
    hk = _Mesh()
    hy, hz = 1.0, 1.42
    hk.box(0.008, 0.07, 0.1, (x - 0.034, hy, hz + 0.02))
    hk.box(0.1, 0.016, 0.016, (x - 0.085, hy, hz))
    _rod(hk, (x - 0.13, hy, hz), (x - 0.13, hy, hz - 0.06), 0.008, segs=8)
    hk.torus(0.032, 0.007, (x - 0.1, hy, hz - 0.065), Matrix.Rotation(math.pi / 2, 3, 'X'), segs=16, tube=6)
    out.append(hk.done(c.part('hook'), 'engine_iron', smooth=30))
    return out
