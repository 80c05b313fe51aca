"""Four of the items as the player holds them: the brass ball (tarnished, polished, its band drawn
out flat), the tin of brass polish with its rag, the tower clock's minute hand, the pocket magnifier
in its leather case and the iron winch crank; and the workbench top in the undercroft workshop that
their close-ups lie on. Plan, sizes and cameras: places/items-bench.md."""
import math
import random

import bmesh
import bpy
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light
from .props_clockhands import THICK, hand_mesh

# The ball's band from the star, bright (raised) or dark (sunk): the iron door's levers up or down.
BAND = '1000000110010101'


# ---- materials -----------------------------------------------------------------------------

def _scarred_oak(name):
    """The bench top: old oak with its grain along x, scored here and there by saw and knife,
    darkened with oil and handling."""
    t = _Tree(name)
    co = t.coord.outputs['Object']
    stretch = t.node('ShaderNodeMapping')
    stretch.inputs['Scale'].default_value = (0.06, 1.0, 1.0)
    t.link(co, stretch.inputs['Vector'])
    wave = t.node('ShaderNodeTexWave', wave_type='RINGS', Scale=16.0, Distortion=7.0, Detail=4.0)
    t.link(stretch.outputs['Vector'], wave.inputs['Vector'])
    fine = t.node('ShaderNodeTexNoise', Scale=90.0, Detail=3.0)
    t.link(stretch.outputs['Vector'], fine.inputs['Vector'])
    n = t.noise(3.0)
    fac = t.mix(n.outputs['Fac'], wave.outputs['Fac'], (0.5, 0.5, 0.5, 1))
    fac.inputs['Fac'].default_value = 0.35
    col = t.ramp(fac.outputs['Color'], [(0.25, srgb('#3a2210')), (0.75, srgb('#74482a'))])
    streak = t.mix(fine.outputs['Fac'], col.outputs['Color'], srgb('#2e1a0c'))
    streak.inputs['Fac'].default_value = 0.25
    # Scores: a few fine dark cuts at a slant across the grain.
    cut = t.node('ShaderNodeMapping')
    cut.inputs['Scale'].default_value = (1.0, 0.04, 1.0)
    cut.inputs['Rotation'].default_value = (0.0, 0.0, 0.35)
    t.link(co, cut.inputs['Vector'])
    lines = t.node('ShaderNodeTexNoise', Scale=26.0, Detail=1.0, Roughness=0.3)
    t.link(cut.outputs['Vector'], lines.inputs['Vector'])
    thin = t.ramp(lines.outputs['Fac'], [(0.49, (1, 1, 1, 1)), (0.5, (0.3, 0.3, 0.3, 1)), (0.51, (1, 1, 1, 1))])
    scored = t.node('ShaderNodeMixRGB', blend_type='MULTIPLY', Fac=1.0)
    t.link(streak.outputs['Color'], scored.inputs['Color1'])
    t.link(thin.outputs['Color'], scored.inputs['Color2'])
    stain = t.noise(1.4, detail=4)
    oily = t.mix(stain.outputs['Fac'], scored.outputs['Color'], srgb('#24140a'))
    oily.inputs['Fac'].default_value = 0.35
    h = t.node('ShaderNodeMath', operation='MULTIPLY_ADD')
    t.link(thin.outputs['Color'], h.inputs[0])
    h.inputs[1].default_value = 1.5
    t.link(wave.outputs['Fac'], h.inputs[2])
    rough = t.node('ShaderNodeMapRange', **{'From Min': 0.3, 'From Max': 0.7, 'To Min': 0.42, 'To Max': 0.7})
    t.link(stain.outputs['Fac'], rough.inputs['Value'])
    t.bsdf(oily.outputs['Color'], rough.outputs['Result'], 0.0, t.bump(h.outputs['Value'], 0.06))
    return t.m


def _rag(name):
    """An old striped cotton duster, faded, blackened where it has taken the polish up."""
    t = _Tree(name)
    co = t.coord.outputs['Object']
    stripes = t.node('ShaderNodeTexWave', wave_type='BANDS', bands_direction='X', Scale=9.0, Distortion=0.6)
    t.link(co, stripes.inputs['Vector'])
    band = t.ramp(stripes.outputs['Fac'], [(0.0, srgb('#d2c6aa')), (0.62, srgb('#d2c6aa')), (0.66, srgb('#4a5a78')),
                                           (0.8, srgb('#4a5a78')), (0.84, srgb('#d2c6aa'))])
    band.color_ramp.interpolation = 'CONSTANT'
    dirt = t.noise(9.0, detail=6)
    smear = t.ramp(dirt.outputs['Fac'], [(0.5, (0, 0, 0, 1)), (0.68, (1, 1, 1, 1))])
    col = t.node('ShaderNodeMixRGB', blend_type='MIX')
    t.link(smear.outputs['Color'], col.inputs['Fac'])
    t.link(band.outputs['Color'], col.inputs['Color1'])
    col.inputs['Color2'].default_value = srgb('#2a2418')
    # The weave: two fine wave sets across each other.
    wx = t.node('ShaderNodeTexWave', wave_type='BANDS', bands_direction='X', Scale=900.0)
    wy = t.node('ShaderNodeTexWave', wave_type='BANDS', bands_direction='Y', Scale=900.0)
    t.link(co, wx.inputs['Vector'])
    t.link(co, wy.inputs['Vector'])
    weave = t.node('ShaderNodeMath', operation='ADD')
    t.link(wx.outputs['Fac'], weave.inputs[0])
    t.link(wy.outputs['Fac'], weave.inputs[1])
    p = t.bsdf(col.outputs['Color'], 0.95, 0.0, t.bump(weave.outputs['Value'], 0.25))
    p.inputs['Sheen'].default_value = 0.6
    return t.m


for _n, _m in {
    'itemsbench_oak': _scarred_oak,
    'itemsbench_rag': _rag,
    'itemsbench_brass_dull': lambda n: materials._metal(n, '#806640', '#3a3222', rough=(0.6, 0.9), scale=14.0),
    'itemsbench_brass_bright': lambda n: materials._metal(n, '#f6d47a', '#c49a48', rough=(0.14, 0.26), scale=10.0),
    'itemsbench_brass': lambda n: materials._metal(n, '#cfa650', '#7e5e2a', rough=(0.25, 0.45)),
    'itemsbench_brass_stud': lambda n: materials._metal(n, '#ffe6a0', '#e8c070', rough=(0.28, 0.36), scale=30.0),
    'itemsbench_pit': lambda n: materials._worn(n, '#0c0906', '#050403', scale=20.0, rough=(0.85, 1.0), bump=0.0),
    'itemsbench_tin': lambda n: materials._metal(n, '#aaa69a', '#6a665c', rough=(0.3, 0.5), scale=12.0),
    'itemsbench_tin_paint': lambda n: materials._worn(n, '#7a2a1e', '#4a1810', scale=8.0, rough=(0.35, 0.6), bump=0.05),
    'itemsbench_gilt': lambda n: materials._worn(n, '#f0dc9c', '#d0b474', scale=20.0, rough=(0.35, 0.5), bump=0.0),
    'itemsbench_paste': lambda n: materials._worn(n, '#dccab4', '#c4ae98', scale=120.0, rough=(0.45, 0.65), bump=0.03),
    'itemsbench_stamp': lambda n: materials._metal(n, '#c4c2ba', '#8a8880', rough=(0.3, 0.45), scale=20.0),
    'itemsbench_leather': lambda n: materials._worn(n, '#4e2a16', '#2a160a', scale=40.0, rough=(0.35, 0.55), bump=0.02),
    'itemsbench_velvet': lambda n: materials._worn(n, '#5e1a1c', '#30080c', scale=60.0, rough=(0.85, 1.0), bump=0.03),
    'itemsbench_note': lambda n: materials._paper(n, '#e8dcc0'),
    'itemsbench_ink': lambda n: materials._worn(n, '#18141a', '#08060a', scale=5.0, rough=(0.3, 0.5), bump=0.0),
    'itemsbench_iron': lambda n: materials._metal(n, '#30343a', '#141618', rough=(0.35, 0.6), scale=9.0),
    'itemsbench_iron_worn': lambda n: materials._metal(n, '#9a9896', '#5e5c5a', rough=(0.2, 0.4), scale=16.0),
    'itemsbench_grip': lambda n: materials._wood(n, '#5e3a1e', '#2a160a', rough=0.35),
    'itemsbench_cut': lambda n: materials._worn(n, '#b89468', '#8a6a44', scale=30.0, rough=(0.8, 0.95), bump=0.0),
    'itemsbench_string': lambda n: materials._worn(n, '#a8966e', '#6a5a40', scale=60.0, rough=(0.85, 1.0), bump=0.05),
    'itemsbench_shaving': lambda n: materials._wood(n, '#c8a070', '#8a6440'),
    'itemsbench_score': lambda n: materials._worn(n, '#24140a', '#140a04', scale=40.0, rough=(0.6, 0.8), bump=0.0),
}.items():
    materials.register(_n, _m)


def _lens(name):
    t = _Tree(name)
    g = t.node('ShaderNodeBsdfGlass', IOR=1.5, Roughness=0.02)
    g.inputs['Color'].default_value = srgb('#f4f0e4')
    # Mostly see-through: the full glass path speckles at the renders' samples.
    tr = t.node('ShaderNodeBsdfTransparent')
    mix = t.node('ShaderNodeMixShader', Fac=0.3)
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(g.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    return t.m


materials.register('itemsbench_lens', _lens)


# ---- mesh builder --------------------------------------------------------------------------

class _Mesh:
    """Many boxes, cylinders and balls in one mesh: one object, one material, one click target."""

    def __init__(self):
        self.bm = bmesh.new()

    def _place(self, verts, size, at, rot):
        m = Matrix.Translation(Vector(at)) @ (rot.to_4x4() if rot is not None else Matrix()) @ Matrix.Diagonal((*size, 1.0))
        bmesh.ops.transform(self.bm, matrix=m, verts=verts)

    def box(self, w, d, h, at, rot=None):
        self._place(bmesh.ops.create_cube(self.bm, size=1.0)['verts'], (w, d, h), at, rot)

    def cyl(self, r, h, at, rot=None, segs=24, r2=None):
        v = bmesh.ops.create_cone(self.bm, cap_ends=True, segments=segs, radius1=r,
                                  radius2=r if r2 is None else r2, depth=h)['verts']
        self._place(v, (1, 1, 1), at, rot)

    def ball(self, r, at, segs=24, squash=1.0, rot=None):
        v = bmesh.ops.create_uvsphere(self.bm, u_segments=segs, v_segments=max(4, segs // 2), radius=r)['verts']
        self._place(v, (1, 1, squash), at, rot)

    def torus(self, R, r, at, rot=None, segs=32, tube=8):
        bm = self.bm
        rows = []
        for k in range(segs):
            a = 2 * math.pi * k / segs
            rows.append([bm.verts.new(((R + r * math.cos(b)) * math.cos(a), (R + r * math.cos(b)) * math.sin(a), r * math.sin(b)))
                         for b in (2 * math.pi * i / tube for i in range(tube))])
        for k in range(segs):
            a, b2 = rows[k], rows[(k + 1) % segs]
            for i in range(tube):
                j = (i + 1) % tube
                bm.faces.new((a[i], b2[i], b2[j], a[j]))
        self._place([v for r in rows for v in r], (1, 1, 1), at, rot)

    def curl(self, R, width, turns, at, rot=None, segs=28):
        """A shaving: a thin ribbon wound `turns` times about the local x axis, unwinding as it goes."""
        bm = self.bm
        n = max(6, int(segs * turns))
        rows = []
        for k in range(n + 1):
            a = 2 * math.pi * turns * k / n
            r = R * (1.0 - 0.35 * k / n)
            x = width * 1.6 * k / n
            rows.append([bm.verts.new((x + dx, r * math.sin(a), -r * math.cos(a))) for dx in (-width / 2, width / 2)])
        for k in range(n):
            bm.faces.new((rows[k][0], rows[k][1], rows[k + 1][1], rows[k + 1][0]))
        self._place([v for r in rows for v in r], (1, 1, 1), at, rot)

    def rod(self, a, b, r, segs=8):
        a, b = Vector(a), Vector(b)
        d = b - a
        self.cyl(r, d.length, (a + b) / 2, d.to_track_quat('Z', 'Y').to_matrix(), segs=segs)

    def slab(self, pts, h, at=(0, 0, 0), rot=None):
        """A flat plate of outline `pts` (x, y going round), h thick upward from z = 0."""
        bm = self.bm
        bot = [bm.verts.new((x, y, 0.0)) for x, y in pts]
        top = [bm.verts.new((x, y, h)) for x, y in pts]
        bm.faces.new(list(reversed(bot)))
        bm.faces.new(top)
        n = len(pts)
        for i in range(n):
            j = (i + 1) % n
            bm.faces.new((bot[i], bot[j], top[j], top[i]))
        self._place(bot + top, (1, 1, 1), at, rot)

    def done(self, name, material, smooth=35, soft=0.0):
        obj = shapes._object(name, self.bm, material)
        if smooth:
            for p in obj.data.polygons:
                p.use_smooth = True
            obj.data.use_auto_smooth = True
            obj.data.auto_smooth_angle = math.radians(smooth)
        if soft:
            shapes.bevel(obj, soft, 1)
        return obj


_RX90 = Matrix.Rotation(math.pi / 2, 3, 'X')    # local z to -y
_RY90 = Matrix.Rotation(math.pi / 2, 3, 'Y')    # local z to +x


def _rz(a):
    return Matrix.Rotation(a, 3, 'Z')


def _stadium(w, d, segs=10):
    """A rounded-ended outline w long (x) and d wide (y)."""
    r = d / 2
    pts = []
    for side, cx in ((1, w / 2 - r), (-1, -w / 2 + r)):
        for k in range(segs + 1):
            a = -math.pi / 2 + side * 0 + math.pi * k / segs if side == 1 else math.pi / 2 + math.pi * k / segs
            pts.append((cx + r * math.cos(a), r * math.sin(a)))
    return pts


def _star(r_out, r_in, points=5):
    return [((r_out if k % 2 == 0 else r_in) * math.sin(math.pi * k / points),
             (r_out if k % 2 == 0 else r_in) * math.cos(math.pi * k / points)) for k in range(2 * points)][::-1]


def _text(c, key, body, face, size, material, at, rot_z=0.0, align='CENTER', width=None, spacing=1.0, extrude=0.0003):
    """Lettering lying flat on a thing, its baseline turned `rot_z` radians from +x."""
    o = shapes.text(c.part(key), body, c.font(face), size, material, at=at, align=align, width=width,
                    facing='Z', spacing=spacing, extrude=extrude)
    o.rotation_euler = (0, 0, rot_z)
    return o


# ---- the bench -----------------------------------------------------------------------------

def _near(x, y, capsule):
    x0, y0, x1, y1, r = capsule
    dx, dy = x1 - x0, y1 - y0
    t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy or 1.0)))
    return (x - x0 - t * dx) ** 2 + (y - y0 - t * dy) ** 2 < r * r


@prop('itemsbench_surface')
def itemsbench_surface(c):
    """Edmund's workbench top in the undercroft, seen close: scarred oak `w` by `d` (its top at the
    origin, z = 0), shavings curled on it, a vice's jaw at its back left edge, brick behind in the dark."""
    w, d = c.p('w', 2.2), c.p('d', 1.4)
    out = [shapes.box(c.part('top'), w, d, 0.08, 'itemsbench_oak', (0, 0, -0.08), soft=0.004)]
    # The joint between two of the top's boards, a dark line along the grain.
    out.append(shapes.box(c.part('joint'), w, 0.003, 0.0004, 'itemsbench_pit', (0, 0.21, -0.0002), soft=0))
    v = _Mesh()
    vx, vy = -0.62, 0.44
    v.box(0.2, 0.05, 0.12, (vx, vy, 0.03))
    v.box(0.2, 0.05, 0.12, (vx, vy + 0.11, 0.03))
    v.rod((vx, vy - 0.1, 0.05), (vx, vy + 0.2, 0.05), 0.012)
    v.rod((vx - 0.11, vy - 0.1, 0.05), (vx + 0.11, vy - 0.1, 0.05), 0.008)
    v.ball(0.016, (vx - 0.11, vy - 0.1, 0.05), segs=12)
    v.ball(0.016, (vx + 0.11, vy - 0.1, 0.05), segs=12)
    out.append(v.done(c.part('vice'), 'itemsbench_iron', soft=0.002))
    jaws = _Mesh()
    jaws.box(0.2, 0.012, 0.06, (vx, vy + 0.031, 0.06))
    out.append(jaws.done(c.part('jaws'), 'oak', smooth=0, soft=0.002))
    sh = _Mesh()
    rnd = random.Random(c.p('seed', 5))
    # Shavings gather about the middle, where the work was; `clear` keeps them from under the
    # things on show: capsules [x0, y0, x1, y1, r].
    keep_clear = c.p('clear', [])
    n = 0
    while n < c.p('shavings', 70):
        a, rr = rnd.uniform(0, 2 * math.pi), 0.6 * math.sqrt(rnd.random())
        x, y = rr * math.cos(a), rr * math.sin(a) * 0.8
        if any(_near(x, y, cl) for cl in keep_clear):
            continue
        n += 1
        R = rnd.uniform(0.007, 0.014)
        sh.curl(R, rnd.uniform(0.005, 0.009), rnd.uniform(0.9, 1.8), (x, y, R), _rz(rnd.uniform(0, 6.3)))
    # Knife scores and chisel nicks in the top, dark with old oil: under whatever lies on them.
    sc = _Mesh()
    for _ in range(c.p('scores', 60)):
        a, rr = rnd.uniform(0, 2 * math.pi), 0.65 * math.sqrt(rnd.random())
        L = rnd.uniform(0.015, 0.07)
        sc.box(L, rnd.uniform(0.0005, 0.0011), 0.0003, (rr * math.cos(a), rr * math.sin(a) * 0.8, 0.00005),
               _rz(rnd.gauss(1.2, 0.5)))
    out.append(sc.done(c.part('scores'), 'itemsbench_score', smooth=0))
    shv = sh.done(c.part('shavings'), 'itemsbench_shaving')
    shv.modifiers.new('thick', 'SOLIDIFY').thickness = 0.0004
    out.append(shv)
    out.append(shapes.box(c.part('wall'), w + 2, 0.2, 1.5, 'brick', (0, d / 2 + 0.35, -0.9), soft=0))
    return out


# ---- the brass ball ------------------------------------------------------------------------

R_BALL = 0.032
R_BAND = R_BALL + 0.0009


@prop('itemsbench_ball')
def itemsbench_ball(c):
    """The brass ball, `polished` or tarnished, resting on the bench (origin: where it touches): a
    band round its middle carrying 16 studs after a small star, each raised (bright) or sunk (dark).
    Tarnish hides them. `spin` turns the ball about its upright axis (degrees; 0 puts the star
    straight toward -y). `part: strip` is the band drawn out flat instead, a brass strip `length` long."""
    if c.p('part', 'ball') == 'strip':
        return _strip(c)
    polished = c.p('polished', False)
    skin = 'itemsbench_brass_bright' if polished else 'itemsbench_brass_dull'
    z = R_BALL
    spin = _rz(math.radians(c.p('spin', 0.0)))
    body = _Mesh()
    body.ball(R_BALL, (0, 0, z), segs=48)
    out = [body.done(c.part('body'), skin, smooth=0)]
    for p in out[0].data.polygons:
        p.use_smooth = True
    band = _Mesh()
    band.cyl(R_BAND, 0.0105, (0, 0, z), segs=96)
    band.torus(R_BAND, 0.0007, (0, 0, z + 0.0052), segs=96, tube=6)
    band.torus(R_BAND, 0.0007, (0, 0, z - 0.0052), segs=96, tube=6)
    out.append(band.done(c.part('band'), skin, smooth=40))
    if not polished:
        return out
    raised, sunk = _Mesh(), _Mesh()
    step = 2 * math.pi / 17
    for k, bit in enumerate(BAND, start=1):
        rot = spin @ _rz(k * step)
        if bit == '1':
            raised.ball(0.0038, rot @ Vector((0, -R_BAND, z)), segs=20, rot=rot @ _RX90, squash=0.8)
        else:
            sunk.cyl(0.0034, 0.0008, rot @ Vector((0, -R_BAND - 0.0001, z)), rot @ _RX90, segs=20)
    out.append(raised.done(c.part('raised'), 'itemsbench_brass_stud', smooth=60))
    out.append(sunk.done(c.part('sunk'), 'itemsbench_pit', smooth=0))
    star = _Mesh()
    star.slab(_star(0.0036, 0.0015), 0.0006, (0, 0, 0), None)
    # The star stands on the band facing out: its outline's plane turned upright toward -y.
    bmesh.ops.transform(star.bm, matrix=(Matrix.Translation(spin @ Vector((0, -R_BAND - 0.0003, z)))
                                         @ (spin @ _RX90.inverted() @ Matrix.Rotation(math.pi, 3, 'Z')).to_4x4()),
                        verts=star.bm.verts)
    out.append(star.done(c.part('star'), 'itemsbench_pit', smooth=0))
    return out


def _strip(c):
    """The band laid out flat along x: the star at the left, then the 16 studs."""
    L = c.p('length', 0.32)
    h = 0.03
    pitch = L / 17.6
    out = []
    s = _Mesh()
    s.box(L, h, 0.0025, (0, 0, 0.00125))
    out.append(s.done(c.part('strip'), 'itemsbench_brass', smooth=0, soft=0.0008))
    edge = _Mesh()
    for sy in (-1, 1):
        edge.box(L - 0.004, 0.0015, 0.0008, (0, sy * (h / 2 - 0.003), 0.0029))
    out.append(edge.done(c.part('edges'), 'itemsbench_brass', smooth=0))
    raised, sunk = _Mesh(), _Mesh()
    x0 = -L / 2 + pitch * 0.8
    for k, bit in enumerate(BAND, start=1):
        x = x0 + k * pitch
        if bit == '1':
            raised.ball(0.0072, (x, 0, 0.0025), segs=32, squash=0.65)
        else:
            sunk.cyl(0.0068, 0.0006, (x, 0, 0.0026), segs=28)
    out.append(raised.done(c.part('raised'), 'itemsbench_brass_stud', smooth=60))
    out.append(sunk.done(c.part('sunk'), 'itemsbench_pit', smooth=0))
    star = _Mesh()
    star.slab(_star(0.0085, 0.0035), 0.0006, (x0, 0, 0.0025), _rz(math.pi / 2))
    out.append(star.done(c.part('star'), 'itemsbench_pit', smooth=0))
    return out


# ---- the tin of brass polish and its rag ---------------------------------------------------

@prop('itemsbench_polish')
def itemsbench_polish(c):
    """A round flat tin of brass polish, lid off and lying face up beside it (`lid` at x, y from
    the tin's centre), the paste inside worn into a hollow; or (`part: rag`) the cloth rag it is
    used with, crumpled, about `w` by `d`."""
    if c.p('part', 'tin') == 'rag':
        return _rag_mesh(c)
    r, h = 0.042, 0.02
    out = []
    tin = _Mesh()
    tin.cyl(r, h, (0, 0, h / 2), segs=64)
    tin.torus(r - 0.0008, 0.0012, (0, 0, h - 0.0005), segs=64, tube=6)
    tin.cyl(r + 0.0006, 0.003, (0, 0, 0.0015), segs=64)
    out.append(tin.done(c.part('tin'), 'itemsbench_tin', smooth=40))
    paste = _Mesh()
    paste.cyl(r - 0.002, 0.002, (0, 0, h - 0.0035), segs=64)
    out.append(paste.done(c.part('paste'), 'itemsbench_paste', smooth=0))
    # The hollow rubbed in it: a shallow darker dish.
    dip = _Mesh()
    dip.cyl(0.018, 0.0004, (0.008, -0.006, h - 0.0024), segs=32)
    out.append(dip.done(c.part('dip'), 'itemsbench_pit', smooth=0))
    # The lid lies face up beside it, or (`lid: on`) is pressed on.
    lid_at = c.p('lid', [0.095, 0.03])
    lx, ly, lz = (0.0, 0.0, h - 0.006) if lid_at == 'on' else (lid_at[0], lid_at[1], 0.0)
    lr = r + 0.0015
    lid = _Mesh()
    lid.cyl(lr, 0.009, (lx, ly, lz + 0.0045), segs=64)
    lid.torus(lr - 0.003, 0.001, (lx, ly, lz + 0.009), segs=64, tube=6)
    out.append(lid.done(c.part('lid'), 'itemsbench_tin_paint', smooth=40))
    ring = _Mesh()
    ring.cyl(lr + 0.0003, 0.006, (lx, ly, lz + 0.003), segs=64)
    out.append(ring.done(c.part('lid_rim'), 'itemsbench_tin', smooth=40))
    z = lz + 0.0092
    out.append(_text(c, 'lid_a', 'BRASS', 'bold', 0.0145, 'itemsbench_gilt', (lx, ly + 0.0205, z), extrude=0.0002))
    out.append(_text(c, 'lid_b', 'POLISH', 'bold', 0.0145, 'itemsbench_gilt', (lx, ly + 0.0015, z), extrude=0.0002))
    return out


def _rag_mesh(c):
    w, d = c.p('w', 0.2), c.p('d', 0.16)
    rnd = random.Random(c.p('seed', 3))
    nx, ny = 44, 36
    ridges = [(rnd.uniform(0, math.pi), rnd.uniform(-0.5, 0.5), rnd.uniform(0.006, 0.016), rnd.uniform(0.008, 0.02))
              for _ in range(9)]
    bm = bmesh.new()
    grid = []
    for j in range(ny + 1):
        row = []
        for i in range(nx + 1):
            u, v = i / nx - 0.5, j / ny - 0.5
            x, y = u * w, v * d
            # Ragged outline: the edge pulled in and out.
            edge = max(abs(u), abs(v)) * 2
            wob = 1.0 + 0.08 * math.sin(7 * math.atan2(v, u) + 1.3) * edge ** 4
            x, y = x * wob, y * wob
            z = 0.0015
            for a, off, amp, wid in ridges:
                dist = (x * math.cos(a) + y * math.sin(a)) - off * w
                z += amp * math.exp(-(dist / wid) ** 2) * (1 - 0.6 * edge)
            z += 0.0015 * math.sin(x * 190) * math.sin(y * 170)
            row.append(bm.verts.new((x, y, z)))
        grid.append(row)
    for j in range(ny):
        for i in range(nx):
            bm.faces.new((grid[j][i], grid[j][i + 1], grid[j + 1][i + 1], grid[j + 1][i]))
    obj = shapes._object(c.part('rag'), bm, 'itemsbench_rag')
    for p in obj.data.polygons:
        p.use_smooth = True
    s = obj.modifiers.new('thick', 'SOLIDIFY')
    s.thickness = 0.0015
    s.offset = 1.0
    sub = obj.modifiers.new('soft', 'SUBSURF')
    sub.levels = sub.render_levels = 1
    return [obj]


# ---- the minute hand -----------------------------------------------------------------------

@prop('itemsbench_hand')
def itemsbench_hand(c):
    """The tower clock's minute hand (the clock room's own hand) lying on the bench, pivot at the
    origin and tip toward +y; `back` lies it turned over, its back up with the stamped words along
    the shaft, read from the tip toward the pivot."""
    back = c.p('back', False)
    hand = hand_mesh(c.part('hand'), 'minute')
    hole = shapes.box(c.part('hole'), 0.012, 0.012, THICK + 0.006, 'black', (0, 0, -0.001), soft=0)
    out = [hand, hole]
    if not back:
        return out
    for o in out:
        o.rotation_euler = (0, math.pi, 0)
        o.location = (0, 0, THICK)
    z = THICK + 0.0002
    # Three lines of punched capitals across the shaft's 20 mm, read from the tip toward the pivot.
    size = c.p('size', 0.0078)
    for k, line in enumerate(('TOWER CLOCK \u2014 MINUTE \u2014', 'hang after the hour hand', 'or before, as you like')):
        out.append(_text(c, f'stamp{k}', line, 'engraved', size, 'itemsbench_stamp',
                         (0.0093 - k * size * 0.82, c.p('start', 0.3), z), rot_z=-math.pi / 2, align='LEFT', extrude=0.00015))
    return out


# ---- the pocket magnifier and its case -----------------------------------------------------

@prop('itemsbench_magnifier')
def itemsbench_magnifier(c):
    """The pocket magnifier: a lens in a brass ring with a flat brass handle toward +x, lying on the
    bench (the ring's centre at the origin); `back` turns it over to the handle's engraving, the
    maker's star mark and "E. Marsh". `part: case` is its leather case instead, hinged along its
    back edge, `open` degrees, the note inside it."""
    if c.p('part', 'lens') == 'case':
        return _case(c)
    back = c.p('back', False)
    R, Ri, t = 0.028, 0.0225, 0.005
    out = []
    ring = _Mesh()
    ring.torus((R + Ri) / 2, (R - Ri) / 2, (0, 0, t / 2), segs=64, tube=10)
    pts = [(R - 0.002, -0.007), (R + 0.057, -0.0078), (R + 0.062, -0.0062), (R + 0.063, 0.0),
           (R + 0.062, 0.0062), (R + 0.057, 0.0078), (R - 0.002, 0.007)]
    ring.slab(pts, 0.0028, (0, 0, t / 2 - 0.0014))
    ring.cyl(0.0033, 0.0046, (R + 0.0565, 0, t / 2), segs=16)
    out.append(ring.done(c.part('ring'), 'itemsbench_brass', smooth=40, soft=0.0005))
    lens = _Mesh()
    lens.ball(Ri + 0.0004, (0, 0, t / 2), segs=48, squash=0.12)
    out.append(lens.done(c.part('lens'), 'itemsbench_lens', smooth=0))
    for p in out[-1].data.polygons:
        p.use_smooth = True
    if back:
        z = t / 2 + 0.0015
        mark = _Mesh()
        mark.torus(0.0048, 0.00045, (R + 0.0095, 0, z), segs=32, tube=4)
        mark.slab(_star(0.0033, 0.0014, 6), 0.0003, (R + 0.0095, 0, z - 0.0001))
        out.append(mark.done(c.part('mark'), 'itemsbench_pit', smooth=0))
        out.append(_text(c, 'name', 'E. Marsh', 'italic', 0.0092, 'itemsbench_pit', (R + 0.0335, 0.0046, z),
                         extrude=0.0002))
    return out


def _case(c):
    L, W = 0.124, 0.068
    H, lid_h = 0.013, 0.009
    out = []
    tray = _Mesh()
    tray.slab(_stadium(L, W), H)
    out.append(tray.done(c.part('tray'), 'itemsbench_leather', smooth=0, soft=0.002))
    lining = _Mesh()
    lining.slab(_stadium(L - 0.008, W - 0.008), 0.0008, (0, 0, H))
    out.append(lining.done(c.part('lining'), 'itemsbench_velvet', smooth=0))
    opened = math.radians(c.p('open', 0.0))
    hinge = Matrix.Translation((0, W / 2, H)) @ Matrix.Rotation(-opened, 4, 'X') @ Matrix.Translation((0, -W / 2, 0))
    lid = _Mesh()
    lid.slab(_stadium(L, W), lid_h, (0, 0, 0.0002))
    lid.cyl(0.0032, 0.003, (0, -W / 2 - 0.0012, lid_h * 0.5), _RX90, segs=14)
    bmesh.ops.transform(lid.bm, matrix=hinge, verts=lid.bm.verts)
    out.append(lid.done(c.part('lid'), 'itemsbench_leather', smooth=0, soft=0.002))
    stud = _Mesh()
    stud.cyl(0.0028, 0.004, (0, -W / 2 - 0.001, H * 0.55), _RX90, segs=16)
    out.append(stud.done(c.part('clasp'), 'itemsbench_brass', smooth=40))
    if opened > 0.5:
        inside = _Mesh()
        inside.slab(_stadium(L - 0.008, W - 0.008), 0.0008, (0, 0, -0.0008))
        bmesh.ops.transform(inside.bm, matrix=hinge, verts=inside.bm.verts)
        out.append(inside.done(c.part('lid_lining'), 'itemsbench_velvet', smooth=0))
        nw, nd = 0.09, 0.052
        note = shapes.plane(c.part('note'), nw, nd, 'itemsbench_note', (0, 0, 0), facing='Z')
        note.location = (0.0, -0.002, H + 0.0012)
        note.rotation_euler = (0, 0, math.radians(-3))
        out.append(note)
        out.append(_text(c, 'note_text', 'for small print \u2014\nand it fits\nthe telescope', 'hand', 0.0106,
                         'itemsbench_ink', (0.0, nd / 2 - 0.004, H + 0.0014), rot_z=math.radians(-3),
                         spacing=0.95, extrude=0.0))
    return out


# ---- the winch crank -----------------------------------------------------------------------

# Lying on the bench on its side: the arm on edge along x, the socket at its west end open toward
# -y, the grip at its east end pointing +y, both their axes at the same height, so all three rest.
ARM = 0.3
AXIS_Z = 0.025


@prop('itemsbench_crank')
def itemsbench_crank(c):
    """The iron winch crank from the cistern's tool alcove, in parts so each can be tapped: `part`
    socket (the worn square socket), arm, grip (wooden, "E.M." cut in it) or tag (brass, "OUTLET
    GRATE", tied to the arm by a string, lying on the bench at `tag_at`). Origin: the arm's middle."""
    part = c.p('part', 'arm')
    sx, gx = -ARM / 2, ARM / 2
    out = []
    if part == 'socket':
        # A round iron boss bored with the square hole that takes the winch's shaft, blind at the
        # arm's end; its mouth and end face rubbed bright by years on the shaft.
        R, hole, L = 0.025, 0.024, 0.066
        y0 = -L + 0.012
        s = _Mesh()
        s.cyl(R, L, (sx, y0 + L / 2, AXIS_Z), _RX90, segs=48)
        s.torus(R - 0.002, 0.002, (sx, y0 + 0.0015, AXIS_Z), _RX90, segs=48, tube=6)
        boss = s.done(c.part('socket'), 'itemsbench_iron', smooth=30)
        cutter = shapes.box(c.part('bore'), hole, L - 0.008, hole, None, (sx, y0 + (L - 0.008) / 2 - 0.004, AXIS_Z - hole / 2), soft=0)
        m = boss.modifiers.new('bore', 'BOOLEAN')
        m.operation = 'DIFFERENCE'
        m.solver = 'EXACT'
        m.object = cutter
        with bpy.context.temp_override(object=boss, active_object=boss):
            bpy.ops.object.modifier_apply(modifier=m.name)
        bpy.data.objects.remove(cutter, do_unlink=True)
        shapes.bevel(boss, 0.001, 1)
        out.append(boss)
        w = _Mesh()
        for dx, dz, ww, hh in ((0, hole / 2 - 0.0004, hole, 0.0008), (0, -hole / 2 + 0.0004, hole, 0.0008),
                               (hole / 2 - 0.0004, 0, 0.0008, hole), (-hole / 2 + 0.0004, 0, 0.0008, hole)):
            w.box(ww, 0.01, hh, (sx + dx, y0 + 0.005, AXIS_Z + dz))
        w.torus(R - 0.0045, 0.0012, (sx, y0 - 0.0002, AXIS_Z), _RX90, segs=48, tube=5)
        out.append(w.done(c.part('worn'), 'itemsbench_iron_worn', smooth=30))
        back = _Mesh()
        back.box(hole, 0.002, hole, (sx, y0 + L - 0.012, AXIS_Z))
        out.append(back.done(c.part('dark'), 'itemsbench_pit', smooth=0))
    elif part == 'arm':
        m = _Mesh()
        m.box(ARM - 0.02, 0.014, 0.034, (0, 0, AXIS_Z))
        m.cyl(0.012, 0.03, (gx, 0.012, AXIS_Z), _RX90, segs=20)
        m.cyl(0.006, 0.135, (gx, 0.07, AXIS_Z), _RX90, segs=14)
        m.cyl(0.01, 0.008, (gx, 0.14, AXIS_Z), _RX90, segs=16)
        out.append(m.done(c.part('arm'), 'itemsbench_iron', smooth=30, soft=0.0015))
    elif part == 'grip':
        g = _Mesh()
        n, L = 16, 0.11
        bm = g.bm
        rings = []
        for j in range(n + 1):
            v = j / n
            r = 0.022 + 0.003 * math.sin(math.pi * v)
            y = 0.026 + v * L
            rings.append([bm.verts.new((gx + r * math.cos(a), y, AXIS_Z + r * math.sin(a)))
                          for a in (2 * math.pi * k / 32 for k in range(32))])
        for j in range(n):
            for k in range(32):
                k2 = (k + 1) % 32
                bm.faces.new((rings[j][k], rings[j][k2], rings[j + 1][k2], rings[j + 1][k]))
        bm.faces.new(list(reversed(rings[0])))
        bm.faces.new(rings[-1])
        out.append(g.done(c.part('grip'), 'itemsbench_grip', smooth=60))
        # E.M., cut into the grip's inner side, read along the grip toward the arm.
        side = shapes.text(c.part('initials'), 'E.M.', c.font('bold'), 0.02, 'itemsbench_cut',
                           at=(gx - 0.0248, 0.081, AXIS_Z + 0.0075), extrude=0.0007)
        side.rotation_euler = (math.pi / 2, 0, -math.pi / 2)
        out.append(side)
    elif part == 'tag':
        tx, ty = c.p('tag_at', [0.02, -0.09])
        tr = math.radians(c.p('tag_turn', -8))
        tw, td = 0.072, 0.036
        tag = _Mesh()
        tag.slab([(-tw / 2, -td / 2), (tw / 2, -td / 2), (tw / 2, td / 2), (-tw / 2, td / 2)], 0.0012, (tx, ty, 0), _rz(tr))
        obj = tag.done(c.part('tag'), 'itemsbench_brass', smooth=0, soft=0.0006)
        out.append(obj)
        hole = _rz(tr) @ Vector((-tw / 2 + 0.006, 0, 0)) + Vector((tx, ty, 0))
        eye = _Mesh()
        eye.torus(0.0028, 0.0008, (hole.x, hole.y, 0.0013), segs=16, tube=4)
        out.append(eye.done(c.part('eyelet'), 'itemsbench_iron', smooth=40))
        s = _Mesh()
        # The string lies slack on the bench from the tag's eyelet to its loop round the arm.
        start, knot = Vector((hole.x, hole.y, 0.0014)), Vector((-0.02, -0.008, 0.003))
        bend = (start + knot) / 2 + Vector((-0.018, -0.012, 0))
        pts = [start.lerp(bend, t).lerp(bend.lerp(knot, t), t) for t in (k / 10 for k in range(11))]
        for k, p in enumerate(pts):
            p.z = max(0.0009, p.z) + 0.0008 * math.sin(k * 1.7)
        for a, b in zip(pts, pts[1:]):
            s.rod(a, b, 0.0009, segs=6)
            s.ball(0.0009, b, segs=6)
        s.torus(0.0195, 0.0012, (knot.x, 0, AXIS_Z), _RY90, segs=20, tube=5)
        out.append(s.done(c.part('string'), 'itemsbench_string', smooth=40))
        for key, body, y in (('tag_a', 'OUTLET', 0.0135), ('tag_b', 'GRATE', -0.0015)):
            p = _rz(tr) @ Vector((0.004, y, 0)) + Vector((tx, ty, 0.0013))
            out.append(_text(c, key, body, 'engraved', 0.0118, 'itemsbench_pit', (p.x, p.y, p.z), rot_z=tr, extrude=0.0002))
    return out


@prop('itemsbench_glow')
def itemsbench_glow(c):
    """A soft round light facing down its -z, turned `tilt` degrees about x: the lamp-lit vault over
    the bench, which the brass and iron mirror as a broad round sheen rather than a hard window."""
    o = _light(c.part('light'), 'AREA', c.p('colour', '#ffcf9a'), c.p('power', 6.0), c.p('size', 1.5))
    o.data.shape = 'DISK'
    o.rotation_euler = (math.radians(c.p('tilt', 40)), 0, 0)
    return [o]
