"""The water gate: the damp stair from the workshop's low door down to the canal, its raking
brick vault, and the iron water gate at its foot with the gold-plated padlock; beyond the bars the
towpath and the canal, in the storm at night or at dawn. Plan and cameras: places/watergate.md.
Built of the undercroft's wet brick, stone and iron (the wheel pit's kit) and the passage's
lanterns."""
import math
import random

import bmesh
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light
from .props_wheelpit import _Mesh, _RX90, _RY90, _slab, _cutter
from .props_passage import _carve, _vault_x, _round_cutter_y


# ---- materials -----------------------------------------------------------------------------

def _gilt(name):
    """Gold plate over brass, rubbed through to the brass at the edges and dulled by the damp."""
    t = _Tree(name)
    n = t.noise(7.0)
    col = t.ramp(n.outputs['Fac'], [(0.3, srgb('#b08a3a')), (0.62, srgb('#f2cc6a'))])
    r = t.node('ShaderNodeMapRange', **{'From Min': 0.3, 'From Max': 0.7, 'To Min': 0.14, 'To Max': 0.34})
    t.link(t.noise(25.0).outputs['Fac'], r.inputs['Value'])
    t.bsdf(col.outputs['Color'], r.outputs['Result'], 1.0, t.bump(n.outputs['Fac'], 0.04))
    return t.m


def _dawn_sky(name):
    """The sky at dawn, upright in the west: pale blue overhead down to a warm band at the horizon,
    a few streaks of lit cloud."""
    t = _Tree(name)
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(t.coord.outputs['Generated'], sep.inputs[0])
    m = t.node('ShaderNodeMapping')
    m.inputs['Scale'].default_value = (1.0, 8.0, 1.0)
    t.link(t.coord.outputs['Generated'], m.inputs['Vector'])
    cloud = t.node('ShaderNodeTexNoise', Scale=3.0, Detail=6.0, Roughness=0.6)
    t.link(m.outputs['Vector'], cloud.inputs['Vector'])
    z = t.node('ShaderNodeMath', operation='MULTIPLY_ADD')
    t.link(cloud.outputs['Fac'], z.inputs[0])
    z.inputs[1].default_value = 0.06
    t.link(sep.outputs['Z'], z.inputs[2])
    col = t.ramp(z.outputs['Value'], [(0.2, srgb('#e8a070')), (0.3, srgb('#f0c8a0')), (0.42, srgb('#b8c4d0')), (0.75, srgb('#6a86aa'))])
    e = t.node('ShaderNodeEmission', Strength=1.6)
    t.link(col.outputs['Color'], e.inputs['Color'])
    t.link(e.outputs[0], t.out.inputs['Surface'])
    return t.m


def _mist(name):
    """Morning mist over the water: a faint warm-grey film, mostly see-through."""
    t = _Tree(name)
    n = t.noise(0.8, detail=4)
    fac = t.ramp(n.outputs['Fac'], [(0.3, (0.0, 0.0, 0.0, 1)), (0.7, (0.32, 0.32, 0.32, 1))])
    e = t.node('ShaderNodeEmission', Strength=0.35)
    e.inputs['Color'].default_value = srgb('#e8d8c8')
    tr = t.node('ShaderNodeBsdfTransparent')
    mix = t.node('ShaderNodeMixShader')
    t.link(fac.outputs['Color'], mix.inputs['Fac'])
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(e.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    t.m['see_through'] = True
    return t.m


def _dawn_water(name):
    """The canal at dawn: still, dark-green glass mirroring the sky, a few slow rings."""
    t = _Tree(name)
    n = t.noise(1.2, detail=4)
    p = t.bsdf(srgb('#0e1a16'), 0.03, 0.0, t.bump(n.outputs['Fac'], 0.05))
    p.inputs['Specular'].default_value = 0.9
    return t.m


for _n, _mk in (
        ('watergate_gilt', _gilt),
        ('watergate_dawn_sky', _dawn_sky),
        ('watergate_mist', _mist),
        ('watergate_dawn_water', _dawn_water),
        ('watergate_towpath', lambda n: materials._worn(n, '#6a5a48', '#3e3428', scale=9.0, rough=(0.75, 0.95), bump=0.5)),
        ('watergate_grass', lambda n: materials._worn(n, '#3a4a26', '#1e2a14', scale=14.0, rough=(0.8, 1.0), bump=0.4)),
        ('watergate_leaves', lambda n: materials._worn(n, '#2e3a22', '#141c10', scale=3.0, rough=(0.8, 1.0), bump=0.3)),
        ('watergate_keyhole', lambda n: materials._emission(n, '#000000', 0.0)),
):
    materials.register(_n, _mk)


# ---- the plan (places/watergate.md) ---------------------------------------------------------
# Origin: the workshop's low door at the foot of its outer face; the stair goes down westward.

Y0, Y1 = -0.6, 0.6              # the passage's side walls (inner faces)
TOP_X = -0.6                    # the top landing's west edge, the first step's nosing
RISERS, RISE, GOING = 10, 0.18, 0.3
FOOT_X = TOP_X - RISERS * GOING   # the foot of the stair: -3.6
LOW = -RISERS * RISE              # the bottom landing: -1.8
GATE_X = -5.0                     # the end wall's inner face, the gate in it
WALL_T = 0.3
SPRING_TOP, SPRING_LOW, VRISE = 1.6, LOW + 1.6, 0.6
GATE_W, GATE_SPRING = 1.0, LOW + 1.45


def _rake(m, x0, x1, z0, z1, thick, segs=18):
    """A barrel vault raking down the stair from (x0, spring z0) to (x1, spring z1): the level
    vault's slabs pitched to the slope."""
    L = math.hypot(x1 - x0, z1 - z0)
    pitch = math.atan2(z0 - z1, x0 - x1)     # the slope's fall toward -x
    span = Y1 - Y0
    R = (span * span / 4 + VRISE * VRISE) / (2 * VRISE)
    zc = VRISE - R
    half = math.asin(span / 2 / R)
    tilt = Matrix.Rotation(-pitch, 3, 'Y')    # +x (up the stair) rises
    mid = Vector(((x0 + x1) / 2, 0, (z0 + z1) / 2))
    for k in range(segs):
        a0 = -half + 2 * half * k / segs
        a1 = -half + 2 * half * (k + 1) / segs
        am = (a0 + a1) / 2
        chord = 2 * R * math.sin((a1 - a0) / 2) + 0.004
        off = Vector((0, (R + thick / 2) * math.sin(am), zc + (R + thick / 2) * math.cos(am)))
        m.box(L + 0.06, chord, thick, mid + off, tilt @ Matrix.Rotation(-am, 3, 'X'))


@prop('watergate_stair')
def watergate_stair(c):
    """The stair passage: brick side walls, the top landing, the bottom landing of wet flags, the
    raking vault over it all, the end wall with the gate's arch (the steps are an object of their own)."""
    out = []
    for key, (a, b) in (('north', (Y1, Y1 + WALL_T)), ('south', (Y0 - WALL_T, Y0))):
        out.append(_slab(c.part(key), GATE_X, 0.45, a, b, LOW - 0.2, 2.6, 'pit_brick'))
    # The top landing and the steps, dressed stone worn at the nosings.
    out.append(_slab(c.part('landing'), TOP_X, 0.45, Y0, Y1, -0.2, 0.0, 'pit_flags'))
    out.append(_slab(c.part('bottom'), GATE_X - 0.05, FOOT_X, Y0, Y1, LOW - 0.25, LOW, 'pit_flags'))
    # A shallow puddle along the foot, and the damp line on the walls is the material's own.
    pud = _Mesh()
    pud.box(0.9, 0.7, 0.004, (GATE_X + 0.65, 0.1, LOW + 0.002))
    out.append(pud.done(c.part('puddle'), 'canal_water', smooth=0))
    v = _Mesh()
    _vault_x(v, TOP_X - 0.05, 0.45, Y0, Y1, SPRING_TOP, VRISE, 0.25)
    _rake(v, TOP_X, FOOT_X, SPRING_TOP, SPRING_LOW, 0.25)
    _vault_x(v, GATE_X, FOOT_X + 0.05, Y0, Y1, SPRING_LOW, VRISE, 0.25)
    out.append(v.done(c.part('vault'), 'pit_brick', smooth=0))
    end = _slab(c.part('end'), GATE_X - WALL_T, GATE_X, Y0 - WALL_T, Y1 + WALL_T, LOW - 0.25, SPRING_LOW + VRISE + 0.5, 'pit_stone')
    _carve(end, _round_cutter_y(c.part('c_gate'), 0.0, GATE_W, GATE_SPRING, GATE_X - WALL_T - 0.1, GATE_X + 0.1, LOW - 0.01))
    out.append(end)
    ring = _Mesh()
    r = GATE_W / 2
    for k in range(11):
        a = math.pi * (k + 0.5) / 11
        ring.box(0.05, 0.08, 0.16, (GATE_X + 0.02, math.cos(a) * (r + 0.08), GATE_SPRING + math.sin(a) * (r + 0.08)),
                 Matrix.Rotation(-(a - math.pi / 2), 3, 'X'))
    out.append(ring.done(c.part('ring'), 'pit_dressed', smooth=0, soft=0.01))
    # Behind the camera at the top: the workshop's warm doorway.
    out.append(shapes.box(c.part('workshop'), 0.04, 0.8, 1.65, 'passage_glow', (0.42, 0, 0.0), soft=0))
    return out


@prop('watergate_steps')
def watergate_steps(c):
    """The ten stone steps down from the top landing, worn hollow and rounded at their nosings."""
    st = _Mesh()
    rnd = random.Random(3)
    for i in range(RISERS):
        x1 = TOP_X - i * GOING
        top = -(i + 1) * RISE
        st.box(GOING + 0.03, Y1 - Y0, RISE + 0.2, (x1 - GOING / 2 + 0.015, 0, top - (RISE + 0.2) / 2))
        # the worn hollow at the middle of each tread, and its rounded nosing
        st.box(0.05, Y1 - Y0 - 0.02, 0.03, (x1 - GOING + 0.04, 0, top - 0.012 - rnd.uniform(0, 0.004)))
    return [st.done(c.part('steps'), 'pit_dressed', smooth=0, soft=0.018)]


@prop('watergate_gate')
def watergate_gate(c):
    """The water gate: the fixed grille in the arch's head and the leaf of iron bars below it, hung
    on the south jamb, opening out over the towpath by `open` degrees. Origin: the hinge's foot."""
    w, h = GATE_W - 0.04, 1.43
    out = []
    head = _Mesh()
    r = GATE_W / 2
    top = h + 0.02
    head.box(0.04, GATE_W, 0.04, (0, r, top))
    for k in range(1, 9):
        yy = k * GATE_W / 9
        dy = yy - r
        hh = math.sqrt(max(r * r - dy * dy, 0)) + (GATE_SPRING - LOW - top) - 0.005
        head.cyl(0.011, hh, (0, yy, top + hh / 2), None, segs=8)
    out.append(head.done(c.part('head'), 'rust_iron', smooth=35))
    a = math.radians(c.p('open', 0))
    rot = Matrix.Rotation(a, 3, 'Z')           # out through the wall: the free edge swings west

    def p(v):
        return rot @ Vector(v)
    leaf = _Mesh()
    for z in (0.1, h * 0.5, h - 0.04):
        leaf.box(0.02, w, 0.05, p((0, w / 2, z)), rot)
    for yy in (0.02, w - 0.02):
        leaf.box(0.03, 0.04, h, p((0, yy, h / 2)), rot)
    n = 9
    for k in range(1, n):
        yy = k * w / n
        leaf.cyl(0.013, h + 0.06, p((0, yy, h / 2 + 0.01)), rot, segs=10)
        leaf.cyl(0.02, 0.05, p((0, yy, h + 0.05)), rot, segs=8, r2=0.002)     # spear tips
    for z in (0.25, h - 0.25):
        leaf.cyl(0.024, 0.12, p((0, -0.02, z)), rot, segs=12)               # hinge knuckles
    # the hasp's staple on the free stile, the padlock's shackle goes through it
    leaf.box(0.08, 0.014, 0.04, p((0.05, w - 0.03, c.p('hasp_z', 0.95))), rot)
    out.append(leaf.done(c.part('leaf'), 'rust_iron', smooth=35))
    # The jamb's iron post and its staple (the padlock joins the two).
    post = _Mesh()
    post.box(0.05, 0.05, h + 0.05, (0.01, GATE_W - 0.005, h / 2))
    post.box(0.08, 0.014, 0.04, (0.05, GATE_W - 0.025, c.p('hasp_z', 0.95)))
    out.append(post.done(c.part('post'), 'rust_iron', smooth=0))
    return out


def _padlock_parts(c, open_):
    """The gold-plated padlock: a round-shouldered body with a keyhole under a swinging cover, its
    shackle through the two staples; `open_` springs the shackle and lets the body drop and turn."""
    out = []
    bw, bh, bd = 0.11, 0.11, 0.04
    drop = Matrix.Identity(3)
    top = Vector((0, 0, 0))       # the shackle's bend, at the staples

    def q(v, body=True):
        base = Vector((0, 0, -0.07 - (0.02 if open_ else 0.0)))
        return top + drop @ (base + Vector(v)) if body else top + Vector(v)

    R, t = 0.034, 0.0085
    swing = Matrix.Rotation(math.radians(-90 if open_ else 0), 3, 'Z')

    def sq(v):
        # the shackle, sprung: turned on its long leg so that the free end stands out toward the hand
        pivot = Vector((0, -R, 0))
        return q(pivot + swing @ (Vector(v) - pivot))
    body = _Mesh()
    body.box(bd, bw, bh * 0.6, q((0, 0, -bh * 0.3)), drop)
    body.cyl(bw / 2, bd, q((0, 0, -bh * 0.62)), drop @ _RY90, segs=32)
    body.box(bd * 1.05, bw * 0.92, 0.012, q((0, 0, -0.006)), drop)
    bobj = body.done(c.part('body'), 'watergate_gilt', smooth=30, soft=0.0)
    out.append(bobj)
    cov = _Mesh()
    # the keyhole's cover, swung aside when the key is in
    cov.cyl(0.017, 0.004, q((bd / 2 + 0.002, 0, -bh * 0.62)), drop @ _RY90, segs=20)
    out.append(cov.done(c.part('cover'), 'brass_polished', smooth=30))
    if not c.p('key', False):
        kh = _Mesh()
        kh.cyl(0.0065, 0.003, q((bd / 2 + 0.0045, 0, -bh * 0.6)), drop @ _RY90, segs=14)
        kh.box(0.003, 0.005, 0.016, q((bd / 2 + 0.0045, 0, -bh * 0.68)), drop)
        out.append(kh.done(c.part('keyhole'), 'watergate_keyhole', smooth=0))
    sh = _Mesh()
    lift = 0.03 if open_ else 0.0
    for k in range(13):
        ang = math.pi * k / 12
        sh.ball(t, sq((0, math.cos(ang) * R, 0.045 + lift + math.sin(ang) * R)), segs=10)
    for k in range(12):
        a0, a1 = math.pi * k / 12, math.pi * (k + 1) / 12
        p0 = sq((0, math.cos(a0) * R, 0.045 + lift + math.sin(a0) * R))
        p1 = sq((0, math.cos(a1) * R, 0.045 + lift + math.sin(a1) * R))
        d = p1 - p0
        sh.cyl(t, d.length, (p0 + p1) / 2, d.to_track_quat('Z', 'Y').to_matrix(), segs=10)
    for sy in (-1, 1):
        # both legs rise with the shackle; the long one still runs down into the body
        extra = lift if sy < 0 else 0.0
        legl = 0.045 + extra
        sh.cyl(t, legl, sq((0, sy * R, lift + 0.045 / 2 - extra / 2)), drop, segs=10)
    out.append(sh.done(c.part('shackle'), 'watergate_gilt', smooth=40))
    lettering = shapes.text(c.part('mark'), c.p('mark', 'No. 9'), c.font('engraved'), 0.011, 'ink', at=(0, 0, 0), align='CENTER', extrude=0.0003)
    upright = Matrix.Rotation(math.pi / 2, 3, 'Z') @ Matrix.Rotation(math.pi / 2, 3, 'X')
    lettering.rotation_euler = (drop @ upright).to_euler()
    lettering.location = q((bd / 2 + 0.0006, 0, -0.018))
    out.append(lettering)
    if c.p('key', False):
        key = _Mesh()
        kx = bd / 2
        key.cyl(0.0045, 0.05, q((kx + 0.025, 0, -bh * 0.62)), drop @ _RY90, segs=10)
        key.torus(0.016, 0.0045, q((kx + 0.062, 0, -bh * 0.62)), drop @ _RY90 @ Matrix.Rotation(math.pi / 2, 3, 'X'), segs=20, tube=6)
        key.box(0.006, 0.012, 0.006, q((kx + 0.045, 0, -bh * 0.62)), drop)
        out.append(key.done(c.part('key'), 'watergate_gilt', smooth=40))
    return out


@prop('watergate_padlock')
def watergate_padlock(c):
    """The gold-plated padlock on the gate's hasp (origin: the staples, the lock's face toward +x,
    up the stair); shut, or sprung with the gold key turned in it (`open`, `key`)."""
    return _padlock_parts(c, c.p('open', False))


@prop('watergate_lantern')
def watergate_lantern(c):
    from .props_passage import passage_lantern
    return passage_lantern(c)


@prop('watergate_outside')
def watergate_outside(c):
    """Beyond the gate: the towpath running north and south along the canal, the canal, the far
    bank's hedge and trees, the signal tower to the south; the storm at night, or the dawn
    (`dawn`). Origin: the gate's outer face at the towpath; west is -x."""
    dawn = c.p('dawn', False)
    out = []
    tp = c.p('towpath', 2.2)
    out.append(_slab(c.part('towpath'), -tp, 0.0, -30, 30, -0.4, 0.0, 'watergate_towpath'))
    out.append(_slab(c.part('verge'), -0.6, 0.0, -30, 30, 0.0, 0.02, 'watergate_grass'))
    cop = _Mesh()
    x = -30.0
    rnd = random.Random(6)
    while x < 30:
        ln = rnd.uniform(0.7, 1.0)
        cop.box(0.32, ln - 0.015, 0.12, (-tp - 0.1, x + ln / 2, -0.04))
        x += ln
    out.append(cop.done(c.part('coping'), 'pit_dressed', smooth=0, soft=0.012))
    out.append(_slab(c.part('bankwall'), -tp - 0.25, -tp, -30, 30, -1.6, -0.1, 'pit_stone'))
    bm = bmesh.new()
    bmesh.ops.create_grid(bm, x_segments=1, y_segments=1, size=30.0)
    for v in bm.verts:
        v.co.x = v.co.x * 0.3 - tp - 9.0
        v.co.z = -0.42
    out.append(shapes._object(c.part('canal'), bm, 'watergate_dawn_water' if dawn else 'canal_water'))
    far = -tp - 9.0
    out.append(_slab(c.part('farwall'), far - 0.3, far, -30, 30, -1.2, 0.15, 'pit_stone'))
    out.append(_slab(c.part('farpath'), far - 3.0, far - 0.3, -30, 30, -0.2, 0.1, 'watergate_grass'))
    hedge = _Mesh()
    rnd = random.Random(9)
    for k in range(34):
        y = -26 + k * 1.6 + rnd.uniform(-0.4, 0.4)
        hedge.ball(rnd.uniform(0.7, 1.1), (far - 2.2 + rnd.uniform(-0.3, 0.3), y, 0.6), segs=8, squash=0.8)
    out.append(hedge.done(c.part('hedge'), 'watergate_leaves'))
    # Poplars along the far bank: tall narrow crowns on short trunks, in a loose row.
    trees = _Mesh()
    trunks = _Mesh()
    rnd = random.Random(12)
    for k in range(15):
        y = -26 + k * 3.6 + rnd.uniform(-1.0, 1.0)
        h = rnd.uniform(6.0, 9.0)
        tx = far - 4.0 - rnd.uniform(0, 2.5)
        trunks.cyl(0.14, 1.6, (tx, y, 0.8), None, segs=7, r2=0.1)
        r = rnd.uniform(0.8, 1.15)
        trees.cyl(r, h * 0.25, (tx, y, 1.2 + h * 0.125), None, segs=10, r2=r * 1.05)
        trees.cyl(r * 1.05, h * 0.75, (tx, y, 1.2 + h * 0.25 + h * 0.375), None, segs=10, r2=0.12)
        trees.ball(r, (tx, y, 1.2), segs=10, squash=0.5)
    out.append(trees.done(c.part('trees'), 'watergate_leaves' if dawn else 'soot', smooth=30))
    out.append(trunks.done(c.part('trunks'), 'pit_timber' if dawn else 'soot', smooth=0))
    # The signal tower across the basin to the south, its window lit at night.
    tw = _Mesh()
    tw.box(2.4, 2.4, 11.0, (far - 6.0, -14.0, 5.0))
    tw.box(2.9, 2.9, 0.35, (far - 6.0, -14.0, 10.7))
    tw.cyl(0.9, 1.4, (far - 6.0, -14.0, 11.6), None, segs=12, r2=0.7)
    out.append(tw.done(c.part('tower'), 'pit_stone', smooth=0))
    if not dawn:
        out.append(shapes.box(c.part('tower_window'), 0.05, 0.35, 0.6, 'far_window', (far - 4.77, -14.0, 7.0), soft=0))
    # A bollard on the towpath by the gate.
    bo = _Mesh()
    bo.cyl(0.1, 0.45, (-tp + 0.45, 1.6, 0.225), None, segs=18)
    bo.cyl(0.13, 0.05, (-tp + 0.45, 1.6, 0.45), None, segs=18)
    out.append(bo.done(c.part('bollard'), 'iron'))
    sky = bmesh.new()
    vs = [sky.verts.new((far - 40, y, z)) for y, z in ((-90, -6), (90, -6), (90, 45), (-90, 45))]
    sky.faces.new(vs)
    out.append(shapes._object(c.part('sky'), sky, 'watergate_dawn_sky' if dawn else 'pit_storm'))
    if dawn:
        sun = _light(c.part('sun'), 'SUN', '#ffc890', c.p('sun', 3.2))
        sun.data.angle = math.radians(3.0)
        sun.rotation_euler = (math.radians(76), 0, math.radians(62))   # low in the south-east, behind the lock
        out.append(sun)
        fill = _light(c.part('skyfill'), 'AREA', '#aec4e0', c.p('fill', 900.0), (20.0, 40.0))
        fill.location = (far, 0, 14.0)
        out.append(fill)
        mist = _Mesh()
        for k, z in enumerate((-0.3, -0.12, 0.05)):
            mist.box(9.0, 60.0, 0.002, (-tp - 4.5, 0, z))
        out.append(mist.done(c.part('mist'), 'watergate_mist', smooth=0))
    else:
        storm = _light(c.part('storm'), 'AREA', '#8fb0d8', c.p('storm', 600.0), (12.0, 12.0))
        storm.location = (far + 2, 0, 8.0)
        out.append(storm)
        rain = _Mesh()
        rnd = random.Random(8)
        for k in range(c.p('drops', 1100)):
            rain.box(0.0015, 0.0015, rnd.uniform(0.1, 0.25), (rnd.uniform(-9.0, -0.3), rnd.uniform(-4.0, 4.0), rnd.uniform(-0.4, 3.0)),
                     Matrix.Rotation(math.radians(8), 3, 'X'))
        out.append(rain.done(c.part('rain'), 'rain', smooth=0))
    # The light that comes in at the gate from the open sky.
    glow = _light(c.part('gatelight'), 'AREA', '#ffd8b0' if dawn else '#8fb0d8', c.p('gate', 30.0), (1.0, 1.6))
    glow.visible_camera = glow.visible_glossy = glow.visible_transmission = False
    glow.location = (-1.0, 0.0, 1.0)
    glow.rotation_euler = (0, math.radians(-70), 0)    # facing back in through the gate, a little down
    out.append(glow)
    return out
