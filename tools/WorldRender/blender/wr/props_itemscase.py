"""Item 9 in both its forms, the balance case and the can of beacon oil, and the workshop bench their
close-ups lie on. Plan, sizes and cameras: places/items-case.md."""
import math

import bmesh
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, _worn, _metal, srgb
from .props import prop, _light

BENCH_H = 0.85        # the bench top's surface
CASE_W, CASE_D, CASE_T = 0.26, 0.18, 0.04
PEG_DX = 0.034        # pegs 1 ... 7 at x = (k - 4) * PEG_DX
PEG_Y = 0.052
SLOT_X0, SLOT_X1, SLOT_Y, SLOT_H = -0.11, 0.05, -0.004, 0.022
BUTTON_AT = (0.09, -0.006)


# ---- materials -----------------------------------------------------------------------------

def _oiled_oak(name):
    """Old bench oak in planks along x, fine grain, dark glossy blotches where oil soaked in over the years."""
    t = _Tree(name)
    coords = t.coord.outputs['Object']
    stretch = t.node('ShaderNodeMapping')
    stretch.inputs['Scale'].default_value = (0.07, 1.0, 1.0)
    t.link(coords, stretch.inputs['Vector'])
    wave = t.node('ShaderNodeTexWave', wave_type='RINGS', Scale=22.0, Distortion=10.0, Detail=5.0)
    t.link(stretch.outputs['Vector'], wave.inputs['Vector'])
    drift = t.noise(5.0)
    grain = t.mix(drift.outputs['Fac'], wave.outputs['Fac'], (0.5, 0.5, 0.5, 1))
    wood = t.ramp(grain.outputs['Color'], [(0.3, srgb('#2e1c0e')), (0.75, srgb('#604228'))])
    # the planks: a dark seam every 0.15 m across y
    planks = t.node('ShaderNodeTexWave', wave_type='BANDS', bands_direction='Y', Scale=1.0 / 0.15, Distortion=0.0)
    t.link(coords, planks.inputs['Vector'])
    seam = t.ramp(planks.outputs['Fac'], [(0.0, (0.12, 0.12, 0.12, 1)), (0.008, (1, 1, 1, 1))])
    planked = t.node('ShaderNodeMixRGB', blend_type='MULTIPLY', Fac=1.0)
    t.link(wood.outputs['Color'], planked.inputs['Color1'])
    t.link(seam.outputs['Color'], planked.inputs['Color2'])
    # the stains: soft blotches and rings where cans and rags stood
    blot = t.noise(4.5, detail=5, rough=0.6)
    stain = t.ramp(blot.outputs['Fac'], [(0.54, (0, 0, 0, 1)), (0.64, (1, 1, 1, 1))])
    col = t.mix(stain.outputs['Color'], planked.outputs['Color'], srgb('#140c06'))
    col.inputs['Fac'].default_value = 0.8
    t.link(stain.outputs['Color'], col.inputs['Fac'])
    rough = t.node('ShaderNodeMapRange', **{'From Min': 0.0, 'From Max': 1.0, 'To Min': 0.62, 'To Max': 0.32})
    t.link(stain.outputs['Color'], rough.inputs['Value'])
    height = t.node('ShaderNodeMath', operation='MULTIPLY')
    t.link(seam.outputs['Color'], height.inputs[0])
    t.link(wave.outputs['Fac'], height.inputs[1])
    t.bsdf(col.outputs['Color'], rough.outputs['Result'], 0.0, t.bump(height.outputs['Value'], 0.12))
    return t.m


def _velvet(name):
    t = _Tree(name)
    n = t.noise(40.0, detail=3)
    col = t.ramp(n.outputs['Fac'], [(0.3, srgb('#5e0e14')), (0.7, srgb('#7e161e'))])
    p = t.bsdf(col.outputs['Color'], 0.95, 0.0, t.bump(n.outputs['Fac'], 0.2))
    p.inputs['Sheen'].default_value = 1.0
    p.inputs['Sheen Tint'].default_value = 0.9
    p.inputs['Specular'].default_value = 0.1
    return t.m


def _gauge_white(name):
    """White enamel for the gauge's column, a little aglow so it reads at once against the black slot."""
    t = _Tree(name)
    n = t.noise(40.0, detail=2)
    col = t.ramp(n.outputs['Fac'], [(0.3, srgb('#d2c096')), (0.7, srgb('#e8d9b4'))])
    p = t.bsdf(col.outputs['Color'], 0.3, 0.0)
    t.link(col.outputs['Color'], p.inputs['Emission'])
    p.inputs['Emission Strength'].default_value = 0.12
    return t.m


def _can_paint(name):
    """Green enamel on tin, rubbed through to the grey metal here and there."""
    t = _Tree(name)
    n = t.noise(7.0, detail=8, rough=0.65)
    col = t.ramp(n.outputs['Fac'], [(0.22, srgb('#8a8a80')), (0.26, srgb('#1a3a22')), (0.7, srgb('#2e5a36'))])
    metal = t.node('ShaderNodeMapRange', **{'From Min': 0.22, 'From Max': 0.27, 'To Min': 0.9, 'To Max': 0.0})
    t.link(n.outputs['Fac'], metal.inputs['Value'])
    p = t.bsdf(col.outputs['Color'], 0.42, 0.0, t.bump(t.noise(30.0, detail=3).outputs['Fac'], 0.08))
    t.link(metal.outputs['Result'], p.inputs['Metallic'])
    return t.m


for _n, _mk in (
        ('itemscase_oak', _oiled_oak),
        ('itemscase_brass', lambda n: _metal(n, '#c49a48', '#ae8a40', rough=(0.3, 0.4), scale=18.0)),
        ('itemscase_brass_bright', lambda n: _metal(n, '#e6c26a', '#c8a452', rough=(0.16, 0.26), scale=25.0)),
        ('itemscase_bronze', lambda n: _metal(n, '#b07a40', '#5a361a', rough=(0.3, 0.5))),
        ('itemscase_engraving', lambda n: _worn(n, '#1a120a', '#0c0805', scale=6.0, rough=(0.6, 0.8), bump=0.0)),
        ('itemscase_enamel_black', lambda n: _worn(n, '#0e0d0c', '#060605', scale=4.0, rough=(0.25, 0.35), bump=0.0)),
        ('itemscase_dial', lambda n: _worn(n, '#e8dcc0', '#c2b290', scale=5.0, rough=(0.3, 0.45), bump=0.02)),
        ('itemscase_red', lambda n: _worn(n, '#c8201a', '#901410', scale=6.0, rough=(0.35, 0.5), bump=0.0)),
        ('itemscase_velvet', _velvet),
        ('itemscase_can', _can_paint),
        ('itemscase_can_letter', lambda n: _worn(n, '#e8d8a8', '#b8a478', scale=9.0, rough=(0.4, 0.6), bump=0.05)),
        ('itemscase_tin', lambda n: _metal(n, '#9a9a92', '#5a5a54', rough=(0.3, 0.55))),
        ('itemscase_tag', lambda n: _worn(n, '#d8c8a0', '#a89470', scale=5.0, rough=(0.8, 0.95), bump=0.06)),
        ('itemscase_string', lambda n: _worn(n, '#b8a886', '#7a6a50', scale=80.0, rough=(0.9, 1.0), bump=0.3)),
        ('itemscase_rag', lambda n: _worn(n, '#8a7a62', '#4a3e30', scale=14.0, rough=(0.85, 1.0), bump=0.35)),
        ('itemscase_gauge_white', _gauge_white),
):
    materials.register(_n, _mk)


# ---- mesh builder --------------------------------------------------------------------------

class _Mesh:
    """Many boxes, cylinders and rings in one mesh: one object, one material, one click target."""

    def __init__(self):
        self.bm = bmesh.new()

    def _place(self, verts, size, at, rot):
        m = Matrix.Translation(Vector(at)) @ (rot.to_4x4() if rot is not None else Matrix()) @ Matrix.Diagonal((*size, 1.0))
        bmesh.ops.transform(self.bm, matrix=m, verts=verts)

    def box(self, w, d, h, at, rot=None):
        """Centred on `at`."""
        self._place(bmesh.ops.create_cube(self.bm, size=1.0)['verts'], (w, d, h), at, rot)

    def cyl(self, r, h, at, rot=None, segs=24, r2=None):
        """Along its local z, centred on `at`."""
        v = bmesh.ops.create_cone(self.bm, cap_ends=True, segments=segs, radius1=r,
                                  radius2=r if r2 is None else r2, depth=h)['verts']
        self._place(v, (1, 1, 1), at, rot)

    def ball(self, r, at, segs=16, squash=1.0):
        v = bmesh.ops.create_uvsphere(self.bm, u_segments=segs, v_segments=max(4, segs // 2), radius=r)['verts']
        self._place(v, (1, 1, squash), at, None)

    def ring(self, r_in, r_out, t, at, rot=None, segs=48):
        """An annulus in the local x-y plane, t thick along z, centred on `at`."""
        bm = self.bm
        rows = []
        for k in range(segs):
            a = 2 * math.pi * k / segs
            c, s = math.cos(a), math.sin(a)
            rows.append([bm.verts.new((r * c, r * s, z)) for r, z in
                         ((r_out, -t / 2), (r_out, t / 2), (r_in, t / 2), (r_in, -t / 2))])
        for k in range(segs):
            a, b = rows[k], rows[(k + 1) % segs]
            for i in range(4):
                j = (i + 1) % 4
                bm.faces.new((a[i], b[i], b[j], a[j]))
        self._place([v for r in rows for v in r], (1, 1, 1), at, rot)

    def torus(self, R, r, at, rot=None, segs=32, tube=10):
        bm = self.bm
        rows = []
        for k in range(segs):
            a = 2 * math.pi * k / segs
            row = []
            for i in range(tube):
                b = 2 * math.pi * i / tube
                rr = R + r * math.cos(b)
                row.append(bm.verts.new((rr * math.cos(a), rr * math.sin(a), r * math.sin(b))))
            rows.append(row)
        for k in range(segs):
            a, b2 = rows[k], rows[(k + 1) % segs]
            for i in range(tube):
                j = (i + 1) % tube
                bm.faces.new((a[i], b2[i], b2[j], a[j]))
        self._place([v for r in rows for v in r], (1, 1, 1), at, rot)

    def tube(self, points, r, segs=12):
        """A round rod through the points (a spout, a wire, a string), a ball at each bend."""
        for p, q in zip(points, points[1:]):
            p, q = Vector(p), Vector(q)
            d = q - p
            rot = Vector((0, 0, 1)).rotation_difference(d.normalized()).to_matrix()
            self.cyl(r, d.length, (p + q) / 2, rot, segs=segs)
        for p in points[1:-1]:
            self.ball(r, p, segs=segs)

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


def _turned(objs, angle, at=(0, 0, 0)):
    """Turns a prop's parts about its origin (degrees about z) and shifts them: an item lying askew."""
    for o in objs:
        o.rotation_euler[2] += math.radians(angle)
        o.location = Matrix.Rotation(math.radians(angle), 3, 'Z') @ Vector(o.location) + Vector(at)
    return objs


def _flat_text(name, body, c, face, size, material, at, align='CENTER'):
    return shapes.text(name, body, c.font(face), size, material, at, align=align, extrude=0.00025, facing='Z')


# ---- the bench -----------------------------------------------------------------------------

@prop('itemscase_bench')
def itemscase_bench(c):
    """The workshop bench seen close: a thick oiled oak top with a worn front edge, stains where
    cans stood, a grey rag and a few screws at its back; the lantern hangs off the frame to the
    upper left, and the storm's cool light comes weakly from the right."""
    w, d = 1.6, 0.9
    out = [shapes.box(c.part('top'), w, d, 0.06, 'itemscase_oak', (0, 0.1, BENCH_H - 0.06), soft=0.008),
           shapes.box(c.part('wall'), w + 1.0, 0.05, 1.2, 'plaster_shade', (0, 0.6, BENCH_H - 0.3), soft=0)]
    # a few screws toward the back right, and a steel rule
    m = _Mesh()
    for (x, y, a) in ((0.2, 0.16, 20), (0.235, 0.175, 75), (0.27, 0.14, 140)):
        rot = Matrix.Rotation(math.radians(a), 3, 'Z') @ Matrix.Rotation(math.pi / 2, 3, 'Y')
        m.cyl(0.0022, 0.022, (x, y, BENCH_H + 0.0024), rot, segs=10)
        m.cyl(0.0045, 0.002, (x + 0.012 * math.cos(math.radians(a)), y + 0.012 * math.sin(math.radians(a)), BENCH_H + 0.0045),
              rot, segs=14)
    out.append(m.done(c.part('screws'), 'itemscase_brass'))
    rule = shapes.box(c.part('rule'), 0.3, 0.02, 0.0012, 'itemscase_tin', (-0.3, 0.2, BENCH_H), soft=0)
    rule.rotation_euler[2] = math.radians(-12)
    out.append(rule)
    lamp = _light(c.part('lantern'), 'POINT', '#ffb466', c.p('lamp', 30.0), 0.06)
    lamp.location = (-0.42, -0.12, BENCH_H + 0.62)
    out.append(lamp)
    storm = _light(c.part('storm'), 'AREA', '#8fb0d8', c.p('storm', 2.0), (0.5, 0.5))
    storm.location = (0.8, 0.1, BENCH_H + 0.5)
    storm.rotation_euler = (Vector((0, 0, BENCH_H)) - storm.location).to_track_quat('-Z', 'Y').to_euler()
    out.append(storm)
    return out


# ---- item 9, first form: the balance case --------------------------------------------------

def _case_body(c, m_lid_seam=True):
    """The case's box: base and lid as one brass block with the seam between them, softened."""
    w, d, t = CASE_W, CASE_D, CASE_T
    body = shapes.box(c.part('body'), w, d, t, 'itemscase_brass', (0, 0, 0), soft=0.004)
    parts = [body]
    if m_lid_seam:
        # the seam: a dark line round the sides where the lid shuts on the base
        seam = _Mesh()
        seam.box(w + 0.0006, d + 0.0006, 0.0012, (0, 0, t * 0.55))
        parts.append(seam.done(c.part('seam'), 'itemscase_engraving', smooth=0))
    return parts


@prop('itemscase_case')
def itemscase_case(c):
    """The flat brass balance case, 0.26 x 0.17 x 0.04, its hinge along the back. `pose`: `closed`
    (lid up: a round gauge window with a cream dial and needle, no keyhole), `over` (turned over:
    the base plate up, with the seven peg seats numbered 10 19 12 9 18 17 15, the gauge slot with
    its red line at 60 and "EXACTLY 60", the weigh button; the hinge now along the front), `open`
    (lid sprung back on its hinge, red velvet inside). `angle` turns it on the bench."""
    pose = c.p('pose', 'closed')
    w, d, t = CASE_W, CASE_D, CASE_T
    out = []
    if pose == 'open':
        out += _case_open(c)
    else:
        out += _case_body(c)
        # hinge knuckles: along the top back edge shut, along the lower front edge turned over
        hy, hz = (d / 2, t * 0.55) if pose == 'closed' else (-d / 2, t * 0.45)
        m = _Mesh()
        for x in (-0.09, 0.09):
            m.cyl(0.0035, 0.05, (x, hy, hz), Matrix.Rotation(math.pi / 2, 3, 'Y'))
        out.append(m.done(c.part('hinge'), 'itemscase_brass'))
        out += _case_lid(c) if pose == 'closed' else _case_plate(c)
    return _turned(out, c.p('angle', 0))


def _case_lid(c):
    """The lid's face: an engraved border, a round glazed window with the balance's dial."""
    t = CASE_T
    z = t
    out = []
    m = _Mesh()
    m.box(CASE_W - 0.022, 0.0012, 0.0004, (0, CASE_D / 2 - 0.011, z))
    m.box(CASE_W - 0.022, 0.0012, 0.0004, (0, -CASE_D / 2 + 0.011, z))
    m.box(0.0012, CASE_D - 0.022, 0.0004, (CASE_W / 2 - 0.011, 0, z))
    m.box(0.0012, CASE_D - 0.022, 0.0004, (-CASE_W / 2 + 0.011, 0, z))
    out.append(m.done(c.part('border'), 'itemscase_engraving', smooth=0))
    r = 0.048
    m = _Mesh()
    m.ring(r, r + 0.008, 0.004, (0, 0, z + 0.001))
    out.append(m.done(c.part('bezel'), 'itemscase_brass_bright', soft=0.0008))
    out.append(shapes.cylinder(c.part('dial'), r, 0.001, 'itemscase_dial', (0, 0, z - 0.0005), segments=64, soft=0))
    # the dial's scale: an arc of ticks over the top half, a longer one at every fifth
    m = _Mesh()
    for k in range(21):
        a = math.radians(150 - k * 6)
        ln = 0.008 if k % 5 == 0 else 0.004
        rr = r * 0.82 - ln / 2
        m.box(0.0011, ln, 0.0003, (rr * math.cos(a), rr * math.sin(a) - 0.01, z + 0.0006),
              Matrix.Rotation(a - math.pi / 2, 3, 'Z'))
    # the needle at rest, from the hub at the dial's lower middle
    a = math.radians(118)
    m.box(0.0016, 0.036, 0.0004, (0.018 * math.cos(a), 0.018 * math.sin(a) - 0.01, z + 0.0009),
          Matrix.Rotation(a - math.pi / 2, 3, 'Z'))
    out.append(m.done(c.part('scale'), 'itemscase_engraving', smooth=0))
    m = _Mesh()
    m.cyl(0.0035, 0.002, (0, -0.01, z + 0.001))
    out.append(m.done(c.part('hub'), 'itemscase_brass_bright'))
    return out


def _case_plate(c):
    """The base plate, up: seats, numbers, the gauge slot and the weigh button."""
    z = CASE_T
    out = []
    m = _Mesh()
    for k in range(7):
        m.ring(0.0062, 0.0105, 0.0016, ((k - 3) * PEG_DX, PEG_Y, z + 0.0006))
    out.append(m.done(c.part('collars'), 'itemscase_brass_bright', soft=0.0005))
    m = _Mesh()
    for k in range(7):
        m.cyl(0.0063, 0.0006, ((k - 3) * PEG_DX, PEG_Y, z + 0.0001), segs=28)
    out.append(m.done(c.part('holes'), 'itemscase_enamel_black', smooth=0))
    for k, n in enumerate((10, 19, 12, 9, 18, 17, 15)):
        out.append(_flat_text(c.part(f'n{k + 1}'), str(n), c, 'engraved', c.p('number_size', 0.023), 'itemscase_engraving',
                              ((k - 3) * PEG_DX, PEG_Y - 0.0135, z + 0.0001)))
    # the gauge: a black slot in a raised bright frame, the red line at 0.60 of its length above and below it
    sx0, sx1 = SLOT_X0, SLOT_X1
    sl = sx1 - sx0
    m = _Mesh()
    fw = 0.003
    for (x, y, bw, bd) in (((sx0 + sx1) / 2, SLOT_Y + SLOT_H / 2 + fw / 2, sl + 2 * fw, fw),
                           ((sx0 + sx1) / 2, SLOT_Y - SLOT_H / 2 - fw / 2, sl + 2 * fw, fw),
                           (sx0 - fw / 2, SLOT_Y, fw, SLOT_H), (sx1 + fw / 2, SLOT_Y, fw, SLOT_H)):
        m.box(bw, bd, 0.0018, (x, y, z + 0.0009))
    out.append(m.done(c.part('slotframe'), 'itemscase_brass_bright', soft=0.0005))
    out.append(shapes.box(c.part('slot'), sl, SLOT_H, 0.0004, 'itemscase_enamel_black', ((sx0 + sx1) / 2, SLOT_Y, z), soft=0))
    x60 = sx0 + 0.6 * sl
    m = _Mesh()
    m.box(0.0022, 0.008, 0.0005, (x60, SLOT_Y + SLOT_H / 2 + fw + 0.004, z + 0.0002))
    m.box(0.0022, 0.004, 0.0005, (x60, SLOT_Y - SLOT_H / 2 - fw - 0.002, z + 0.0002))
    out.append(m.done(c.part('red'), 'itemscase_red', smooth=0))
    # ticks every tenth along the slot's top edge
    m = _Mesh()
    for k in range(11):
        if k == 6:
            continue
        m.box(0.0009, 0.004 if k % 5 else 0.006, 0.0004, (sx0 + k * sl / 10, SLOT_Y + SLOT_H / 2 + fw + (0.002 if k % 5 else 0.003), z + 0.0001))
    out.append(m.done(c.part('ticks'), 'itemscase_engraving', smooth=0))
    out.append(_flat_text(c.part('exactly'), 'EXACTLY 60', c, 'engraved', c.p('engraving_size', 0.021), 'itemscase_engraving',
                          (x60, SLOT_Y - SLOT_H / 2 - fw - 0.0055, z + 0.0001)))
    # four felt-shod feet at the corners (the case's underside)
    m = _Mesh()
    for sx in (-1, 1):
        for sy in (-1, 1):
            m.cyl(0.007, 0.003, (sx * (CASE_W / 2 - 0.014), sy * (CASE_D / 2 - 0.014), z + 0.0015))
    out.append(m.done(c.part('feet'), 'itemscase_engraving'))
    return out


@prop('itemscase_weigh')
def itemscase_weigh(c):
    """The weigh button on the turned-over case: a domed brass push-button in a collar, a ring
    turned into its cap. Built where it sits on the plate (the case's origin)."""
    bx, by = BUTTON_AT
    z = CASE_T
    out = []
    m = _Mesh()
    m.ring(0.0165, 0.0215, 0.003, (bx, by, z + 0.0015))
    m.cyl(0.0172, 0.006, (bx, by, z + 0.003), segs=48)
    m.ball(0.0165, (bx, by, z + 0.006), segs=32, squash=0.22)
    out.append(m.done(c.part('button'), 'itemscase_brass_bright'))
    # a ring turned into the cap, where the thumb goes
    top = z + 0.006 + 0.0165 * 0.22
    m = _Mesh()
    m.ring(0.0085, 0.0098, 0.0004, (bx, by, top - 0.0008))
    out.append(m.done(c.part('ring'), 'itemscase_engraving', smooth=0))
    return _turned(out, c.p('angle', 0))


@prop('itemscase_peg')
def itemscase_peg(c):
    """One peg in its seat on the turned-over case: a knurled brass head on a shaft, standing
    proud (`in: false`) or pressed in to its collar (`in: true`). Built at peg 4's seat."""
    z = CASE_T
    top = z + (0.0035 if c.p('in', False) else 0.0155)
    m = _Mesh()
    m.cyl(0.0045, top - z, (0, PEG_Y, (z + top) / 2), segs=24)
    out = []
    head = _Mesh()
    head.cyl(0.0085, 0.0045, (0, PEG_Y, top - 0.00225), segs=40)
    head.ball(0.0082, (0, PEG_Y, top), segs=32, squash=0.25)
    # the knurl: fine ridges round the head's edge
    for k in range(28):
        a = 2 * math.pi * k / 28
        head.box(0.0012, 0.0012, 0.0042, (0.0087 * math.cos(a), PEG_Y + 0.0087 * math.sin(a), top - 0.00225),
                 Matrix.Rotation(a, 3, 'Z'))
    out.append(m.done(c.part('shaft'), 'itemscase_brass'))
    out.append(head.done(c.part('head'), 'itemscase_brass_bright'))
    return _turned(out, c.p('angle', 0))


@prop('itemscase_gauge_fill')
def itemscase_gauge_fill(c):
    """The gauge's column, the whole slot's length: a white enamel bar under the slot's edges, bright
    against the brass and the black slot. The game shows it from the left as far as the pegs weigh."""
    sl = SLOT_X1 - SLOT_X0
    bar = shapes.box(c.part('bar'), sl - 0.001, SLOT_H - 0.003, 0.001, 'itemscase_gauge_white',
                     ((SLOT_X0 + SLOT_X1) / 2, SLOT_Y, CASE_T + 0.0002), soft=0.0004)
    return _turned([bar], c.p('angle', 0))


def _case_open(c):
    """The case sprung open: the base's walls around red velvet, the lid back on its hinge, velvet-lined."""
    w, d, t = CASE_W, CASE_D, CASE_T
    wall = 0.005
    hb = t * 0.55
    out = []
    m = _Mesh()
    m.box(w, d, 0.004, (0, 0, 0.002))
    m.box(w, wall, hb, (0, d / 2 - wall / 2, hb / 2))
    m.box(w, wall, hb, (0, -d / 2 + wall / 2, hb / 2))
    m.box(wall, d, hb, (w / 2 - wall / 2, 0, hb / 2))
    m.box(wall, d, hb, (-w / 2 + wall / 2, 0, hb / 2))
    out.append(m.done(c.part('base'), 'itemscase_brass', smooth=0, soft=0.0015))
    # the velvet bed, a little down from the rim, softly domed
    m = _Mesh()
    m.box(w - 2 * wall, d - 2 * wall, hb - 0.012, (0, 0, 0.004 + (hb - 0.012) / 2))
    out.append(m.done(c.part('velvet'), 'itemscase_velvet', smooth=0, soft=0.004))
    # the lid, open past upright on its back hinge
    lt = t - hb
    ang = math.radians(c.p('open', 112))
    lid = _Mesh()
    lid.box(w, d, lt, (0, -d / 2, lt / 2))
    lining = _Mesh()
    lining.box(w - 2 * wall, d - 2 * wall, 0.003, (0, -d / 2, -0.0012))
    rot = Matrix.Rotation(-ang, 3, 'X')
    lido = lid.done(c.part('lid'), 'itemscase_brass', smooth=0, soft=0.0015)
    lino = lining.done(c.part('lining'), 'itemscase_velvet', smooth=0, soft=0.002)
    for o in (lido, lino):
        o.rotation_euler = rot.to_euler()
        o.location = (0, d / 2, hb)
    out += [lido, lino]
    m = _Mesh()
    for x in (-0.09, 0.09):
        m.cyl(0.0035, 0.05, (x, d / 2 + 0.001, hb), Matrix.Rotation(math.pi / 2, 3, 'Y'))
    out.append(m.done(c.part('hinge'), 'itemscase_brass'))
    return out


# ---- the bronze key on its tag -------------------------------------------------------------

@prop('itemscase_key')
def itemscase_key(c):
    """A short stout bronze key, 75 mm: a round ring bow, a collar, a plain shank and a notched bit,
    lying flat along +x from its bow at the origin; a string from the bow to a card tag lettered
    `tag` (GRILLE). `angle` turns it where it lies."""
    L, r = 0.075, 0.0042
    k = _Mesh()
    bow_R = 0.011
    k.torus(bow_R, 0.0034, (0, 0, 0.0034), segs=40, tube=12)
    k.cyl(0.0058, 0.005, (bow_R + 0.006, 0, 0.0034), Matrix.Rotation(math.pi / 2, 3, 'Y'))
    shank0 = bow_R + 0.003
    k.cyl(r, L - shank0 - bow_R, (shank0 + (L - shank0 - bow_R) / 2, 0, 0.0034), Matrix.Rotation(math.pi / 2, 3, 'Y'))
    # the bit: a plate down from the shank's end with two notches cut in it
    bx = L - bow_R - 0.007
    k.box(0.004, 0.014, 0.0044, (bx, -0.008, 0.0022))
    k.box(0.004, 0.014, 0.0044, (bx + 0.0058, -0.008, 0.0022))
    k.box(0.0018, 0.009, 0.0044, (bx + 0.0029, -0.0055, 0.0022))
    out = [k.done(c.part('key'), 'itemscase_bronze')]
    if c.p('tag', 'GRILLE'):
        tx, ty = c.p('tag_at', [-0.05, 0.028])
        tw, th = 0.052, 0.026
        rot = c.p('tag_turn', 14)
        tag = shapes.box(c.part('tag'), tw, th, 0.0006, 'itemscase_tag', (0, 0, 0), soft=0)
        hole = _Mesh()
        hole.ring(0.0016, 0.0036, 0.0004, (tw / 2 - 0.006, 0, 0.0008))
        holeo = hole.done(c.part('eyelet'), 'itemscase_brass')
        txt = _flat_text(c.part('tagtext'), c.p('tag', 'GRILLE'), c, 'type', c.p('tag_size', 0.0095), 'ink',
                         (-0.004, th / 2 - 0.0075, 0.0007))
        for o in (tag, holeo, txt):
            o.location = Matrix.Rotation(math.radians(rot), 3, 'Z') @ Vector(o.location) + Vector((tx, ty, 0))
            o.rotation_euler[2] += math.radians(rot)
        out += [tag, holeo, txt]
        # the string: from the eyelet, a loose loop through the bow
        ex = Matrix.Rotation(math.radians(rot), 3, 'Z') @ Vector((tw / 2 - 0.006, 0, 0)) + Vector((tx, ty, 0.001))
        s = _Mesh()
        pts = [ex, ex.lerp(Vector((-0.004, bow_R * 0.9, 0.001)), 0.35) + Vector((0.004, 0.006, 0)),
               Vector((-0.004, bow_R * 0.95, 0.0012)), Vector((-bow_R * 0.3, bow_R * 0.3, 0.0058))]
        s.tube(pts, 0.0007, segs=8)
        out.append(s.done(c.part('string'), 'itemscase_string'))
    return _turned(out, c.p('angle', 0))


# ---- item 9, second form: the can of beacon oil --------------------------------------------

@prop('itemscase_can')
def itemscase_can(c):
    """A rectangular tin of lamp oil, 0.15 x 0.085 x 0.21, green enamel rubbed through at the edges,
    a seam round its shoulders, a screw cap and a swan-neck spout at the front of the top, a wire
    handle across it, "PARAFFIN — BEACON" painted on its front in two lines. `angle` turns it."""
    w, d, h = 0.15, 0.085, 0.21
    out = [shapes.box(c.part('body'), w, d, h, 'itemscase_can', (0, 0, 0), soft=0.01)]
    m = _Mesh()
    m.box(w + 0.002, d + 0.002, 0.004, (0, 0, 0.006))
    m.box(w + 0.002, d + 0.002, 0.004, (0, 0, h - 0.008))
    # the spout's collar and cap
    m.cyl(0.013, 0.006, (-0.04, 0.0, h + 0.003), segs=32)
    m.cyl(0.011, 0.012, (0.045, 0.0, h + 0.006), segs=32)
    out.append(m.done(c.part('rims'), 'itemscase_tin'))
    sp = _Mesh()
    pts = [(-0.04, 0.0, h + 0.004), (-0.045, -0.004, h + 0.035), (-0.06, -0.01, h + 0.06), (-0.085, -0.014, h + 0.072),
           (-0.105, -0.016, h + 0.074)]
    sp.tube(pts, 0.0055, segs=16)
    out.append(sp.done(c.part('spout'), 'itemscase_can'))
    hd = _Mesh()
    hd.tube([(-0.055, 0.03, h), (-0.045, 0.03, h + 0.04), (0.03, 0.03, h + 0.04), (0.045, 0.03, h)], 0.0022, segs=10)
    hd.cyl(0.005, 0.05, (-0.007, 0.03, h + 0.04), Matrix.Rotation(math.pi / 2, 3, 'Y'), segs=16)
    out.append(hd.done(c.part('handle'), 'itemscase_tin'))
    # the lettering, painted on the front face
    y = -d / 2 - 0.0003
    for name, body, size, z in (('l1', 'PARAFFIN', c.p('size1', 0.024), h * 0.72), ('l2', '— BEACON', c.p('size2', 0.02), h * 0.52)):
        t = shapes.text(c.part(name), body, c.font('bold'), size, 'itemscase_can_letter', (0, y, z), extrude=0.0003)
        out.append(t)
    return _turned(out, c.p('angle', 0))
