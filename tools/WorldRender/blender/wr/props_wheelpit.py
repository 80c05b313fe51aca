"""The wheel pit under the kitchen: wet stone and brick, the undershot wheel in its race, the iron
door to the undercroft and the outflow arch onto the canal. Plan and cameras: places/wheelpit.md."""
import math
import random

import bmesh
import bpy
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light


# ---- materials -----------------------------------------------------------------------------

def _wall_uv(t):
    """(x + y, z): walls stand along x or y, so one pair of coordinates lays courses on both."""
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(t.coord.outputs['Object'], sep.inputs[0])
    add = t.node('ShaderNodeMath', operation='ADD')
    t.link(sep.outputs['X'], add.inputs[0])
    t.link(sep.outputs['Y'], add.inputs[1])
    comb = t.node('ShaderNodeCombineXYZ')
    t.link(add.outputs[0], comb.inputs['X'])
    t.link(sep.outputs['Z'], comb.inputs['Y'])
    return comb.outputs[0], sep.outputs['Z']


def _wet_masonry(name, face, dark, mortar, width, height, moss_line=0.4, floor=False):
    """Courses laid on the wall (or on the floor), darkened and glossy with wet toward the water,
    moss in the low joints, rust-brown stains running down."""
    t = _Tree(name)
    if floor:
        uv = t.coord.outputs['Object']
        sep = t.node('ShaderNodeSeparateXYZ')
        t.link(uv, sep.inputs[0])
        z = sep.outputs['Z']
    else:
        uv, z = _wall_uv(t)
    b = t.node('ShaderNodeTexBrick', offset=0.5, **{'Mortar Size': 0.01, 'Scale': 1.0, 'Brick Width': width,
               'Row Height': height, 'Mortar Smooth': 0.3, 'Bias': 0.0})
    t.link(uv, b.inputs['Vector'])
    b.inputs['Color1'].default_value = srgb(face)
    b.inputs['Color2'].default_value = srgb(dark)
    b.inputs['Mortar'].default_value = srgb(mortar)
    drift = t.noise(2.5, detail=8)
    col = t.mix(drift.outputs['Fac'], b.outputs['Color'], srgb(dark))
    col.inputs['Fac'].default_value = 0.35
    # Stains: noise stretched down the wall.
    st_map = t.node('ShaderNodeMapping')
    st_map.inputs['Scale'].default_value = (6.0, 0.35, 1.0)
    t.link(uv, st_map.inputs['Vector'])
    streak = t.node('ShaderNodeTexNoise', Scale=3.0, Detail=4.0, Roughness=0.6)
    t.link(st_map.outputs['Vector'], streak.inputs['Vector'])
    st_ramp = t.ramp(streak.outputs['Fac'], [(0.52, (0, 0, 0, 1)), (0.7, (1, 1, 1, 1))])
    stained = t.mix(st_ramp.outputs['Color'], col.outputs['Color'], srgb('#2e2416'))
    # Wet and moss: strongest low on the wall, broken up by noise.
    wet = t.node('ShaderNodeMapRange', **{'From Min': moss_line + 0.9, 'From Max': moss_line - 0.5, 'To Min': 0.0, 'To Max': 1.0})
    t.link(z, wet.inputs['Value'])
    blot = t.noise(4.0, detail=6)
    mm = t.node('ShaderNodeMath', operation='MULTIPLY')
    t.link(wet.outputs['Result'], mm.inputs[0])
    t.link(blot.outputs['Fac'], mm.inputs[1])
    joint = t.node('ShaderNodeMath', operation='SUBTRACT', use_clamp=True)
    t.link(mm.outputs[0], joint.inputs[0])
    t.link(b.outputs['Fac'], joint.inputs[1])  # Fac is 1 in the mortar: moss sits in the joints first
    joint.inputs[1].default_value = 0.0
    inv = t.node('ShaderNodeMath', operation='MULTIPLY_ADD')
    t.link(b.outputs['Fac'], inv.inputs[0])
    inv.inputs[1].default_value = 0.35
    t.link(mm.outputs[0], inv.inputs[2])
    moss_mask = t.ramp(inv.outputs[0], [(0.45, (0, 0, 0, 1)), (0.62, (1, 1, 1, 1))])
    moss_col = t.mix(t.noise(25.0).outputs['Fac'], srgb('#24351a'), srgb('#4a5a26'))
    mossy = t.mix(moss_mask.outputs['Color'], stained.outputs['Color'], moss_col.outputs['Color'])
    darken = t.node('ShaderNodeMixRGB', blend_type='MULTIPLY')
    t.link(wet.outputs['Result'], darken.inputs['Fac'])
    t.link(mossy.outputs['Color'], darken.inputs['Color1'])
    darken.inputs['Color2'].default_value = (0.55, 0.58, 0.6, 1)
    rough = t.node('ShaderNodeMapRange', **{'To Min': 0.85, 'To Max': 0.25})
    t.link(mm.outputs[0], rough.inputs['Value'])
    h = t.node('ShaderNodeMath', operation='MULTIPLY_ADD')
    t.link(b.outputs['Fac'], h.inputs[0])
    h.inputs[1].default_value = -0.8
    t.link(t.noise(18.0, detail=3).outputs['Fac'], h.inputs[2])
    t.bsdf(darken.outputs['Color'], rough.outputs['Result'], 0.0, t.bump(h.outputs['Value'], 0.45))
    return t.m


def _race_water(name, foam=0.5):
    """Dark, clear-ish moving water: glossy, refracting, with foam streaks drawn along the flow (x)."""
    t = _Tree(name)
    m = t.node('ShaderNodeMapping')
    m.inputs['Scale'].default_value = (0.5, 4.0, 4.0)
    t.link(t.coord.outputs['Object'], m.inputs['Vector'])
    n = t.node('ShaderNodeTexNoise', Scale=2.5, Detail=8.0, Roughness=0.6)
    t.link(m.outputs['Vector'], n.inputs['Vector'])
    ripple = t.noise(7.0, detail=6)
    water = t.node('ShaderNodeBsdfPrincipled', Roughness=0.04, IOR=1.33, Transmission=0.85)
    water.inputs['Base Color'].default_value = srgb('#2c4a44')
    water.inputs['Specular'].default_value = 0.7
    bumpn = t.bump(ripple.outputs['Fac'], 0.35)
    t.link(bumpn.outputs['Normal'], water.inputs['Normal'])
    white = t.node('ShaderNodeBsdfPrincipled', Roughness=0.5)
    white.inputs['Base Color'].default_value = srgb('#c8d4d8')
    t.link(bumpn.outputs['Normal'], white.inputs['Normal'])
    mask = t.ramp(n.outputs['Fac'], [(1.0 - foam * 0.55, (0, 0, 0, 1)), (1.0 - foam * 0.35, (0.85, 0.85, 0.85, 1))])
    mix = t.node('ShaderNodeMixShader')
    t.link(mask.outputs['Color'], mix.inputs['Fac'])
    t.link(water.outputs[0], mix.inputs[1])
    t.link(white.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    return t.m


def _canal(name):
    """The canal outside in the rain: black glossy water pocked with rings."""
    t = _Tree(name)
    v = t.node('ShaderNodeTexVoronoi', feature='F1', Scale=9.0)
    t.link(t.coord.outputs['Object'], v.inputs['Vector'])
    ring = t.node('ShaderNodeMath', operation='SINE')
    mul = t.node('ShaderNodeMath', operation='MULTIPLY')
    t.link(v.outputs['Distance'], mul.inputs[0])
    mul.inputs[1].default_value = 70.0
    t.link(mul.outputs[0], ring.inputs[0])
    fade = t.node('ShaderNodeMapRange', **{'From Min': 0.25, 'From Max': 0.0})
    t.link(v.outputs['Distance'], fade.inputs['Value'])
    h = t.node('ShaderNodeMath', operation='MULTIPLY')
    t.link(ring.outputs[0], h.inputs[0])
    t.link(fade.outputs['Result'], h.inputs[1])
    b = t.node('ShaderNodeBump', Strength=0.25, Distance=0.01)
    t.link(h.outputs[0], b.inputs['Height'])
    swell = t.bump(t.noise(0.6, detail=4).outputs['Fac'], 0.3)
    t.link(swell.outputs['Normal'], b.inputs['Normal'])
    p = t.bsdf(srgb('#060a0e'), 0.06, 0.0, b)
    p.inputs['Specular'].default_value = 0.8
    return t.m


def _rain(name):
    t = _Tree(name)
    e = t.node('ShaderNodeEmission', Strength=1.3)
    e.inputs['Color'].default_value = srgb('#8fb0d8')
    tr = t.node('ShaderNodeBsdfTransparent')
    mix = t.node('ShaderNodeMixShader', Fac=0.5)
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(e.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    return t.m


def _wet_wood(name, light, dark):
    """Oak soaked by the race: dark, grain along x, slick where the water runs off it."""
    t = _Tree(name)
    stretch = t.node('ShaderNodeMapping')
    stretch.inputs['Scale'].default_value = (0.1, 1.0, 1.0)
    t.link(t.coord.outputs['Object'], stretch.inputs['Vector'])
    wave = t.node('ShaderNodeTexWave', wave_type='RINGS', Scale=2.0, Distortion=6.0, Detail=3.0)
    t.link(stretch.outputs['Vector'], wave.inputs['Vector'])
    n = t.noise(3.0)
    fac = t.mix(n.outputs['Fac'], wave.outputs['Fac'], (0.5, 0.5, 0.5, 1))
    col = t.ramp(fac.outputs['Color'], [(0.25, srgb(dark)), (0.8, srgb(light))])
    green = t.mix(t.noise(5.0).outputs['Fac'], col.outputs['Color'], srgb('#2a3418'))
    green.inputs['Fac'].default_value = 0.25
    r = t.node('ShaderNodeMapRange', **{'From Min': 0.35, 'From Max': 0.65, 'To Min': 0.2, 'To Max': 0.6})
    t.link(t.noise(6.0).outputs['Fac'], r.inputs['Value'])
    t.bsdf(green.outputs['Color'], r.outputs['Result'], 0.0, t.bump(wave.outputs['Fac'], 0.3))
    return t.m


def _flaking_iron(name):
    """The iron door: black iron with rust blooming through in patches and runs."""
    t = _Tree(name)
    n = t.noise(3.5, detail=8)
    m = t.node('ShaderNodeMapping')
    m.inputs['Scale'].default_value = (5.0, 5.0, 0.6)
    t.link(t.coord.outputs['Object'], m.inputs['Vector'])
    runs = t.node('ShaderNodeTexNoise', Scale=4.0, Detail=5.0)
    t.link(m.outputs['Vector'], runs.inputs['Vector'])
    both = t.node('ShaderNodeMath', operation='MAXIMUM')
    t.link(n.outputs['Fac'], both.inputs[0])
    t.link(runs.outputs['Fac'], both.inputs[1])
    mask = t.ramp(both.outputs[0], [(0.55, (0, 0, 0, 1)), (0.68, (1, 1, 1, 1))])
    iron = t.node('ShaderNodeBsdfPrincipled', Metallic=0.45, Roughness=0.55)
    iron.inputs['Base Color'].default_value = srgb('#454a50')
    rust = t.node('ShaderNodeBsdfPrincipled', Metallic=0.0, Roughness=0.9)
    rc = t.mix(t.noise(20.0).outputs['Fac'], srgb('#5a2c14'), srgb('#8a4a22'))
    t.link(rc.outputs['Color'], rust.inputs['Base Color'])
    bump = t.bump(t.noise(40.0, detail=3).outputs['Fac'], 0.15)
    t.link(bump.outputs['Normal'], iron.inputs['Normal'])
    t.link(bump.outputs['Normal'], rust.inputs['Normal'])
    mix = t.node('ShaderNodeMixShader')
    t.link(mask.outputs['Color'], mix.inputs['Fac'])
    t.link(iron.outputs[0], mix.inputs[1])
    t.link(rust.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    return t.m


def _night(name):
    """The storm over the canal, dimmer than a window's: seen straight through the arch it must
    not outshine the lantern."""
    m = materials._storm(name)
    for n in m.node_tree.nodes:
        if n.type == 'EMISSION':
            n.inputs['Strength'].default_value = 0.56
    return m


def _bronze(name):
    t = _Tree(name)
    n = t.noise(6.0)
    col = t.ramp(n.outputs['Fac'], [(0.35, srgb('#3a5a48')), (0.6, srgb('#8a6a3a'))])  # verdigris under the brown
    t.bsdf(col.outputs['Color'], 0.45, 0.7, t.bump(n.outputs['Fac'], 0.1))
    return t.m


for _n, _mk in (
        ('pit_stone', lambda n: _wet_masonry(n, '#6e6c62', '#4a4a42', '#3a3a32', 0.55, 0.28)),
        ('pit_brick', lambda n: _wet_masonry(n, '#7a4030', '#4e2a1e', '#5a544a', 0.23, 0.075, moss_line=0.2)),
        ('pit_flags', lambda n: _wet_masonry(n, '#5e5c54', '#3e3e38', '#2a2a26', 0.62, 0.48, moss_line=0.3, floor=True)),
        ('pit_dressed', lambda n: _wet_masonry(n, '#8a867a', '#66625a', '#4a463e', 0.45, 0.3, moss_line=-0.2)),
        ('race_water', lambda n: _race_water(n, 0.45)),
        ('white_water', lambda n: _race_water(n, 1.6)),
        ('canal_water', _canal),
        ('rain', _rain),
        ('wheel_oak', lambda n: _wet_wood(n, '#5e4028', '#2a1a0e')),
        ('pit_timber', lambda n: _wet_wood(n, '#6a4a2e', '#34220f')),
        ('door_iron', _flaking_iron),
        ('bell_bronze', _bronze),
        ('lantern_glass', lambda n: materials._emission(n, '#ffc068', 11.0)),
        ('lock_brass', lambda n: materials._metal(n, '#d8b060', '#8a6a30', rough=(0.3, 0.5))),
        ('far_window', lambda n: materials._emission(n, '#ffc870', 15.0)),
        ('board_paint', lambda n: materials._worn(n, '#d8c8a0', '#9a8a68', scale=6.0, bump=0.1)),
        ('sky_dim', lambda n: materials._emission(n, '#1a2a40', 0.47)),
        ('pit_storm', lambda n: _night(n)),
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
        """Centred on `at` (not its base)."""
        self._place(bmesh.ops.create_cube(self.bm, size=1.0)['verts'], (w, d, h), at, rot)

    def cyl(self, r, h, at, rot=None, segs=20, r2=None):
        """Along its local z, centred on `at`."""
        v = bmesh.ops.create_cone(self.bm, cap_ends=True, segments=segs, radius1=r,
                                  radius2=r if r2 is None else r2, depth=h)['verts']
        self._place(v, (1, 1, 1), at, rot)

    def ball(self, r, at, segs=10, squash=1.0):
        v = bmesh.ops.create_uvsphere(self.bm, u_segments=segs, v_segments=max(4, segs // 2), radius=r)['verts']
        self._place(v, (1, 1, squash), at, None)

    def ring(self, r_in, r_out, t, at, rot=None, segs=48):
        """An annulus in the local x-y plane, t thick along z."""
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

    def torus(self, R, r, at, rot=None, segs=24, tube=8):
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


def _ry(a):
    """Turn about y by `a` (radians) so that +x goes toward +z: the wheel's plane is x-z."""
    return Matrix.Rotation(-a, 3, 'Y')


_RX90 = Matrix.Rotation(math.pi / 2, 3, 'X')   # local z to -y: cylinders lying along y
_RY90 = Matrix.Rotation(math.pi / 2, 3, 'Y')   # local z to +x


def _cut(obj, cutters):
    """Carve openings: each cutter is subtracted from obj, then removed."""
    for cu in cutters:
        m = obj.modifiers.new('cut', 'BOOLEAN')
        m.operation = 'DIFFERENCE'
        m.solver = 'EXACT'
        m.object = cu
        cu.hide_render = True
        with bpy.context.temp_override(object=obj, active_object=obj):
            bpy.ops.object.modifier_apply(modifier=m.name)
        bpy.data.objects.remove(cu, do_unlink=True)
    return obj


def _slab(name, x0, x1, y0, y1, z0, z1, material):
    return shapes.box(name, x1 - x0, y1 - y0, z1 - z0, material, ((x0 + x1) / 2, (y0 + y1) / 2, z0), soft=0)


def _cutter(name, x0, x1, y0, y1, z0, z1):
    return shapes.box(name, x1 - x0, y1 - y0, z1 - z0, None, ((x0 + x1) / 2, (y0 + y1) / 2, z0), soft=0)


def _arch_cutter(name, y0, y1, z_spring, x0, x1, z_bottom):
    """An opening through an east-west wall: square below the spring, round above."""
    r = (y1 - y0) / 2
    sq = _cutter(name + '.sq', x0, x1, y0, y1, z_bottom, z_spring)
    m = _Mesh()   # turned, not mirrored: a mirrored cutter is inside out and cuts nothing
    m.cyl(r, x1 - x0, ((x0 + x1) / 2, (y0 + y1) / 2, z_spring), _RY90, segs=48)
    return [sq, m.done(name + '.rd', None, smooth=0)]


# ---- the chamber ---------------------------------------------------------------------------

W0, W1, S0, N1 = -2.6, 3.2, -2.0, 2.2      # the pit's inner faces
T = 0.35                                    # wall thickness
CEIL = 2.7                                  # underside of the kitchen's floorboards
RACE_S, RACE_W, BED = 0.85, -1.5, -1.1      # the race: south edge, west headwall, bed
WATER = -0.55                               # the race's surface
DOOR = (-2.05, 0.85, 1.85)                  # iron door: centre x, width, height
HATCH = (-2.25, -1.45, -1.3, -0.5)          # x0, x1, y0, y1 of the hatch in the ceiling
ARCH = (0.55, 2.05, 0.5)                    # outflow arch in the east wall: y0, y1, spring height
CELLAR_WIN = (0.7, 1.6, 2.05, 2.55)         # barred light in the north wall: x0, x1, z0, z1


@prop('pit_chamber')
def pit_chamber(c):
    """Walls, walkway floor, the race's channel and the kitchen floor's joists above."""
    out = []
    # Walls: dressed stone to waist height, brick above (the cottage's footing), both wet.
    north = _slab(c.part('north'), W0 - T, W1 + T, N1, N1 + T, BED, CEIL + 0.2, 'pit_stone')
    door_x, door_w, door_h = DOOR
    _cut(north, [_cutter(c.part('ncut'), door_x - door_w / 2, door_x + door_w / 2, N1 - 0.1, N1 + T + 0.1, -0.01, door_h),
                 _cutter(c.part('wcut'), CELLAR_WIN[0], CELLAR_WIN[1], N1 - 0.1, N1 + T + 0.1, CELLAR_WIN[2], CELLAR_WIN[3])])
    out.append(north)
    east = _slab(c.part('east'), W1, W1 + T, S0 - T, N1 + T, BED, CEIL + 0.2, 'pit_stone')
    _cut(east, _arch_cutter(c.part('acut'), ARCH[0], ARCH[1], ARCH[2], W1 - 0.1, W1 + T + 0.1, BED - 0.1))
    out.append(east)
    out.append(_slab(c.part('west'), W0 - T, W0, S0 - T, N1 + T, -0.2, CEIL + 0.2, 'pit_stone'))
    out.append(_slab(c.part('south'), W0 - T, W1 + T, S0 - T, S0, -0.2, CEIL + 0.2, 'pit_stone'))
    # A band of brick over the stone on the long walls: the house's footing course.
    out.append(_slab(c.part('brick_s'), W0, W1, S0, S0 + 0.02, 1.55, CEIL, 'pit_brick'))
    out.append(_slab(c.part('brick_w'), W0, W0 + 0.02, S0, N1, 1.55, CEIL, 'pit_brick'))
    nb = _slab(c.part('brick_n'), W0, W1, N1 - 0.02, N1, 1.9, CEIL, 'pit_brick')
    _cut(nb, [_cutter(c.part('nbcut'), CELLAR_WIN[0], CELLAR_WIN[1], N1 - 0.1, N1 + 0.1, CELLAR_WIN[2], CELLAR_WIN[3])])
    out.append(nb)
    # Walkway of flags; the race's channel cut along the north wall.
    out.append(_slab(c.part('floor'), W0, W1, S0, RACE_S, -0.15, 0.0, 'pit_flags'))
    out.append(_slab(c.part('landing'), W0, RACE_W - 0.15, RACE_S, N1, -0.15, 0.0, 'pit_flags'))
    out.append(_slab(c.part('bed'), RACE_W - 0.3, W1 + 4.0, RACE_S - 0.3, N1 + 0.3, BED - 0.2, BED, 'pit_stone'))
    out.append(_slab(c.part('race_s'), RACE_W, W1 + T, RACE_S - 0.3, RACE_S, BED, -0.15, 'pit_stone'))
    head = _slab(c.part('headwall'), RACE_W - 0.15, RACE_W, RACE_S, N1, BED, -0.15, 'pit_stone')
    _cut(head, _arch_cutter(c.part('ccut'), 1.2, 1.85, -0.35, RACE_W - 0.3, RACE_W + 0.1, -0.62))
    out.append(head)
    # The culvert the race comes down: a dark stone throat behind the headwall.
    cul = _Mesh()
    cul.box(0.9, 0.08, 0.75, (RACE_W - 0.6, 1.16, -0.5))
    cul.box(0.9, 0.08, 0.75, (RACE_W - 0.6, 1.89, -0.5))
    cul.box(0.9, 0.8, 0.08, (RACE_W - 0.6, 1.52, 0.0 - 0.2))
    cul.box(0.08, 0.8, 0.8, (RACE_W - 1.0, 1.52, -0.5))
    out.append(cul.done(c.part('culvert'), 'pit_stone', smooth=0))
    # Coping stones along the race's edge, and a kerb up to the door's landing.
    cop = _Mesh()
    x = RACE_W - 0.15
    rnd = random.Random(5)
    while x < W1:
        ln = min(rnd.uniform(0.55, 0.8), W1 - x)
        cop.box(ln - 0.012, 0.3, 0.1, (x + ln / 2, RACE_S - 0.1, 0.03))
        x += ln
    y = RACE_S + 0.05
    while y < N1 - 0.01:
        ln = min(0.45, N1 - y)
        cop.box(0.22, ln - 0.012, 0.1, (RACE_W - 0.26, y + ln / 2, 0.03))
        y += ln
    out.append(cop.done(c.part('coping'), 'pit_dressed', smooth=0, soft=0.012))
    # The kitchen floor overhead: boards on joists, the hatch's trimmed opening.
    hx0, hx1, hy0, hy1 = HATCH
    boards = _slab(c.part('boards'), W0, W1, S0, N1, CEIL, CEIL + 0.05, 'floorboards')
    _cut(boards, [_cutter(c.part('hcut'), hx0, hx1, hy0, hy1, CEIL - 0.1, CEIL + 0.2)])
    out.append(boards)
    flags = _slab(c.part('flags_above'), W0, W1, S0, N1, CEIL + 0.05, CEIL + 0.2, 'slate')
    _cut(flags, [_cutter(c.part('hcut2'), hx0, hx1, hy0, hy1, CEIL - 0.1, CEIL + 0.3)])
    out.append(flags)
    joists = _Mesh()
    x = W0 + 0.25
    while x < W1:
        if not (hx0 - 0.02 < x < hx1 + 0.02):
            joists.box(0.13, N1 - S0, 0.22, (x, (S0 + N1) / 2, CEIL - 0.11))
        x += 0.55
    for y in (hy0 - 0.065, hy1 + 0.065):      # trimmers each side of the hatch
        joists.box(0.75, 0.13, 0.22, ((hx0 + hx1) / 2, y, CEIL - 0.11))
    joists.box(W1 - W0, 0.24, 0.28, ((W0 + W1) / 2, 0.4, CEIL - 0.36))  # the summer beam
    out.append(joists.done(c.part('joists'), 'pit_timber', smooth=0, soft=0.01))
    # The summer beam's stone corbels.
    for sx in (W0 + 0.1, W1 - 0.1):
        out.append(shapes.box(c.part(f'corbel{sx:.0f}'), 0.2, 0.36, 0.3, 'pit_dressed', (sx, 0.4, CEIL - 0.66)))
    # Bars in the cellar light.
    bars = _Mesh()
    for i in range(5):
        bars.cyl(0.014, CELLAR_WIN[3] - CELLAR_WIN[2], (CELLAR_WIN[0] + (i + 0.5) * (CELLAR_WIN[1] - CELLAR_WIN[0]) / 5, N1 + 0.18,
                                                         (CELLAR_WIN[2] + CELLAR_WIN[3]) / 2))
    bars.box(CELLAR_WIN[1] - CELLAR_WIN[0] + 0.1, 0.36, 0.06, ((CELLAR_WIN[0] + CELLAR_WIN[1]) / 2, N1 + 0.17, CELLAR_WIN[2] - 0.03))
    out.append(bars.done(c.part('bars'), 'rust_iron'))
    out.append(shapes.plane(c.part('night'), 3.0, 2.0, 'sky_dim', ((CELLAR_WIN[0] + CELLAR_WIN[1]) / 2, N1 + 0.9, CELLAR_WIN[2] - 0.6)))
    return out


@prop('outflow_arch')
def outflow_arch(c):
    """The way out: the arch's ring of brick voussoirs round the race's exit in the east wall, and
    the stone ledge that runs on through it beside the water."""
    out = []
    ring = _Mesh()
    y0, y1, zs = ARCH
    r = (y1 - y0) / 2
    for k in range(19):
        a = math.pi * (k + 0.5) / 19
        yc = (y0 + y1) / 2 + math.cos(a) * (r + 0.11)
        zc = zs + math.sin(a) * (r + 0.11)
        ring.box(0.06, 0.075, 0.22, (W1 - 0.03, yc, zc), Matrix.Rotation(a - math.pi / 2, 3, 'X'))
    for sy in (y0 - 0.11, y1 + 0.11):      # the jambs below the spring, brick on edge
        for k in range(4):
            ring.box(0.06, 0.22, 0.075, (W1 - 0.03, sy, zs - 0.06 - k * 0.085))
    out.append(ring.done(c.part('voussoirs'), 'pit_brick', smooth=0, soft=0.006))
    ledge = _Mesh()
    x = W1 - 0.05
    for ln in (0.6, 0.55, 0.7):
        ledge.box(ln - 0.012, 0.3, 0.1, (x + ln / 2, RACE_S - 0.1 - 0.02, 0.03))
        x += ln
    out.append(ledge.done(c.part('ledge'), 'pit_dressed', smooth=0, soft=0.012))
    return out


@prop('race_water')
def race_water(c):
    """The race's surface from the culvert to the arch and out: waves along the flow, churned at
    the wheel, spilling over the sill beyond the arch."""
    x0, x1 = RACE_W, W1 + 0.9
    y0, y1 = RACE_S, N1
    nx, ny = 90, 14
    rnd = random.Random(3)
    bm = bmesh.new()
    grid = []
    for j in range(ny + 1):
        row = []
        for i in range(nx + 1):
            x = x0 + (x1 - x0) * i / nx
            y = y0 + (y1 - y0) * j / ny
            z = WATER + 0.018 * math.sin(x * 9 + y * 3) + 0.012 * math.sin(x * 23 - y * 11) + rnd.uniform(-0.006, 0.006)
            churn = max(0.0, 1 - abs(x - c.p('wheel_x', 0.3)) / 1.2)
            z += churn * 0.05 * math.sin(x * 17 + y * 13) + churn * 0.03
            if x > W1 + 0.3:
                z -= (x - W1 - 0.3) ** 2 * 0.8   # over the sill, down toward the canal
            row.append(bm.verts.new((x, y, z)))
        grid.append(row)
    for j in range(ny):
        for i in range(nx):
            bm.faces.new((grid[j][i], grid[j][i + 1], grid[j + 1][i + 1], grid[j + 1][i]))
    water = shapes._object(c.part('surface'), bm, 'race_water')
    for p in water.data.polygons:
        p.use_smooth = True
    out = [water]
    # White water: the fall out of the culvert and the churn under the paddles.
    m = _Mesh()
    for k in range(16):
        a = k / 15
        m.ball(rnd.uniform(0.06, 0.12), (RACE_W + 0.05 + a * 0.35, rnd.uniform(1.22, 1.82), -0.3 - a * 0.25), segs=10, squash=0.5)
    wx = c.p('wheel_x', 0.3)
    for k in range(30):
        m.ball(rnd.uniform(0.05, 0.11), (wx + rnd.uniform(-0.7, 0.9), rnd.uniform(1.05, 2.05), WATER + 0.02), segs=10, squash=0.35)
    fall = _Mesh()
    # The sheet pouring from the culvert's lip.
    bmf = fall.bm
    rows = []
    for j in range(9):
        s = j / 8
        rows.append([bmf.verts.new((RACE_W + 0.02 + 0.25 * s * s, 1.22 + 0.6 * i / 6, -0.35 - 0.22 * s + 0.01 * math.sin(i * 2.3 + j)))
                     for i in range(7)])
    for j in range(8):
        for i in range(6):
            bmf.faces.new((rows[j][i], rows[j][i + 1], rows[j + 1][i + 1], rows[j + 1][i]))
    out.append(m.done(c.part('foam'), 'white_water'))
    out.append(fall.done(c.part('fall'), 'white_water'))
    return out


@prop('water_wheel')
def water_wheel(c):
    """An undershot wheel: two rims on eight spokes each, sixteen paddles between them, the iron-
    bound axle on its bearings (a stone pier on the walkway, a corbel in the north wall)."""
    r = c.p('r', 1.35)
    wd = c.p('width', 0.8)
    turn = math.radians(c.p('angle', 0.0))
    ay0, ay1 = c.p('axle', [-0.85, 0.7])
    wood = _Mesh()
    iron = _Mesh()
    for side in (-1, 1):
        y = side * (wd / 2 - 0.03)
        wood.ring(r - 0.13, r, 0.07, (0, y, 0), _RX90, segs=64)
        iron.ring(r - 0.005, r + 0.012, 0.06, (0, y, 0), _RX90, segs=64)
        for k in range(8):
            a = turn + 2 * math.pi * k / 8
            L = r - 0.2
            wood.box(L, 0.07, 0.085, (math.cos(a) * (0.2 + L / 2), y, math.sin(a) * (0.2 + L / 2)), _ry(a))
        wood.cyl(0.24, 0.16, (0, y, 0), _RX90, segs=24)
        iron.ring(0.235, 0.25, 0.05, (0, y - 0.05, 0), _RX90, segs=32)
        iron.ring(0.235, 0.25, 0.05, (0, y + 0.05, 0), _RX90, segs=32)
    for k in range(16):
        a = turn + 2 * math.pi * (k + 0.5) / 16
        rm = r - 0.02
        wood.box(0.4, wd + 0.04, 0.035, (math.cos(a) * rm, 0, math.sin(a) * rm), _ry(a))
        # a start (the paddle's brace) from the rim, back to the next
        wood.box(0.05, wd - 0.1, 0.05, (math.cos(a) * (r - 0.19), 0, math.sin(a) * (r - 0.19)), _ry(a))
    # The shaft: oak, octagonal, with iron bands.
    wood.cyl(0.12, ay1 - ay0, (0, (ay0 + ay1) / 2, 0), _RX90, segs=8)
    for y in (ay0 + 0.12, -wd / 2 - 0.12, wd / 2 + 0.12, ay1 - 0.1):
        iron.cyl(0.132, 0.04, (0, y, 0), _RX90, segs=16)
    iron.cyl(0.05, 0.2, (0, ay0 - 0.05, 0), _RX90, segs=16)
    iron.cyl(0.05, 0.2, (0, ay1 + 0.05, 0), _RX90, segs=16)
    # Bolts through the rims at every spoke.
    for side in (-1, 1):
        for k in range(8):
            a = turn + 2 * math.pi * k / 8
            iron.cyl(0.018, wd / 2 * 0 + 0.1, (math.cos(a) * (r - 0.07), side * (wd / 2 - 0.03), math.sin(a) * (r - 0.07)), _RX90, segs=8)
    out = [wood.done(c.part('wood'), 'wheel_oak', soft=0.008), iron.done(c.part('iron'), 'rust_iron')]
    # Bearings: pillow blocks on a stone pier (south) and a corbel (north).
    br = _Mesh()
    for y in (ay0 + 0.02, ay1 - 0.02):
        br.box(0.32, 0.16, 0.1, (0, y, -0.1))
        br.cyl(0.075, 0.16, (0, y, 0), _RX90, segs=16)
        br.box(0.3, 0.04, 0.03, (0, y, 0.07))
    out.append(br.done(c.part('bearings'), 'iron'))
    pier = _Mesh()
    pier.box(0.46, 0.32, 0.58 - 0.15, (0, ay0 + 0.05, -0.15 - (0.58 - 0.15) / 2 + 0.0))
    out.append(pier.done(c.part('pier'), 'pit_dressed', smooth=0, soft=0.015))
    corbel = _Mesh()
    corbel.box(0.5, 0.3, 0.35, (0, ay1 + 0.1, -0.33))
    out.append(corbel.done(c.part('corbel'), 'pit_dressed', smooth=0, soft=0.015))
    # The drive for the hatch: a sprocket on the shaft's south end and the chain up to the beam.
    sp = _Mesh()
    sp.ring(0.08, 0.3, 0.04, (0, ay0 + 0.26, 0), _RX90, segs=32)
    for k in range(18):
        a = 2 * math.pi * k / 18
        sp.box(0.05, 0.04, 0.05, (math.cos(a) * 0.32, ay0 + 0.26, math.sin(a) * 0.32), _ry(a))
    out.append(sp.done(c.part('sprocket'), 'iron'))
    top = c.p('chain_to', 1.8)
    ch = _Mesh()
    n = int((top - 0.3) / 0.05)
    for i in range(n):
        z = 0.3 + i * 0.05
        rot = Matrix.Rotation(math.pi / 2, 3, 'Y') if i % 2 else Matrix.Rotation(math.pi / 2, 3, 'Y') @ Matrix.Rotation(math.pi / 2, 3, 'X')
        ch.torus(0.022, 0.006, (-0.3, ay0 + 0.26, z), rot @ Matrix.Diagonal((1.0, 1.6, 1.0)).to_3x3(), segs=10, tube=5)
        ch.torus(0.022, 0.006, (0.3, ay0 + 0.26, z + 0.025), rot @ Matrix.Diagonal((1.0, 1.6, 1.0)).to_3x3(), segs=10, tube=5)
    out.append(ch.done(c.part('chain'), 'iron'))
    return out


@prop('iron_door')
def iron_door(c):
    """The undercroft's iron door, shut, in the north wall: riveted plate on strap hinges, and the
    lock box: a plate of sixteen lever slots under a blank number strip, the pull ring below.
    The origin is the leaf's foot centre; its face looks -y."""
    w, h = c.p('w', 0.85), c.p('h', 1.85)
    lz = c.p('lock_z', 1.2)         # the lock plate's centre
    out = []
    leaf = _Mesh()
    leaf.box(w - 0.02, 0.05, h - 0.01, (0, 0.025, h / 2))
    for z in (0.25, h - 0.3):       # strap hinges across the face, from the left
        leaf.box(w * 0.8, 0.012, 0.07, (-w * 0.1, -0.006, z))
    for z in (h * 0.5 + 0.35, 0.55):  # frame bars
        leaf.box(w - 0.08, 0.01, 0.045, (0, -0.005, z))
    out.append(leaf.done(c.part('leaf'), 'door_iron', smooth=0, soft=0.004))
    # Its dressed jambs and lintel, standing proud of the wall face (`wall` in front of the leaf).
    wf = -c.p('recess', 0.06)
    sur = _Mesh()
    for sx in (-1, 1):
        sur.box(0.16, 0.06, h + 0.02, (sx * (w / 2 + 0.08), wf - 0.03, h / 2))
        sur.box(0.04, -wf + 0.01, h, (sx * (w / 2 + 0.02), wf / 2, h / 2))
    sur.box(w + 0.5, 0.08, 0.26, (0, wf - 0.04, h + 0.13))
    out.append(sur.done(c.part('surround'), 'pit_dressed', smooth=0, soft=0.01))
    riv = _Mesh()
    for z in (0.05, h - 0.05):
        for i in range(9):
            riv.ball(0.011, (-w / 2 + 0.04 + i * (w - 0.08) / 8, -0.001, z), segs=8, squash=0.6)
    for x in (-w / 2 + 0.035, w / 2 - 0.035):
        for i in range(13):
            riv.ball(0.011, (x, -0.001, 0.05 + i * (h - 0.1) / 12), segs=8, squash=0.6)
    for z in (0.25, h - 0.3):
        for i in range(6):
            riv.ball(0.012, (-w * 0.5 + 0.09 + i * w * 0.14, -0.013, z), segs=8, squash=0.6)
        riv.cyl(0.03, 0.1, (-w / 2 - 0.01, -0.01, z), None, segs=12)  # the hinge knuckles
    out.append(riv.done(c.part('rivets'), 'rust_iron'))
    # The lock box: a brass face with rows of levers (their sprites sit over the dark seats), each
    # numbered above in engraving, read left to right and row by row.
    pw, ph = c.p('plate_w', 0.711), c.p('plate_h', 0.232)
    pd = 0.045
    lx = c.p('levers_x', [])
    rows = c.p('rows_z', [c.p('slot_z', lz - 0.013)])
    seat_w, seat_h = c.p('seat', [0.011, 0.135])
    box = _Mesh()
    box.box(pw + 0.03, pd, ph + 0.03, (0, -pd / 2, lz))              # iron body
    out.append(box.done(c.part('lockbox'), 'iron', smooth=0, soft=0.006))
    pobj = shapes.box(c.part('plate'), pw, 0.008, ph, 'lock_brass', (0, -pd - 0.004, lz - ph / 2), soft=0)
    shapes.bevel(pobj, 0.003, 1)
    out.append(pobj)
    trim = _Mesh()
    trim.box(pw - 0.02, 0.006, 0.008, (0, -pd - 0.01, lz + ph / 2 - 0.012))
    trim.box(pw - 0.02, 0.006, 0.008, (0, -pd - 0.01, lz - ph / 2 + 0.012))
    for sx in (-1, 1):
        for sz in (-1, 1):
            trim.ball(0.008, (sx * (pw / 2 - 0.014), -pd - 0.009, lz + sz * (ph / 2 - 0.014)), segs=8, squash=0.6)
    out.append(trim.done(c.part('trim'), 'brass_polished', smooth=0))
    dark = _Mesh()
    for z in rows:
        for x in lx:
            dark.box(seat_w, 0.004, seat_h, (x, -pd - 0.009, z))
    out.append(dark.done(c.part('slotback'), 'black', smooth=0))
    if c.p('numbers', False):
        size, above = c.p('number_size', 0.026), c.p('number_above', 0.1)
        for r, z in enumerate(rows):
            for i, x in enumerate(lx):
                out.append(shapes.text(c.part(f'n{r * len(lx) + i + 1}'), str(r * len(lx) + i + 1), c.font('engraved'), size, 'ink',
                                       at=(x, -pd - 0.0085, z + above + size * 0.36), align='CENTER'))
    # The pull ring on its boss.
    rz = c.p('ring_z', lz - 0.2)
    ring = _Mesh()
    ring.cyl(0.045, 0.04, (0, -0.02, rz + 0.065), _RX90, segs=24)
    ring.box(0.03, 0.05, 0.05, (0, -0.05, rz + 0.06))
    ring.torus(0.055, 0.011, (0, -0.06, rz), _RX90, segs=32, tube=10)
    out.append(ring.done(c.part('ring'), 'iron'))
    # The star the band is read from, engraved at lever 1's end.
    if c.p('star', True) and lx:
        bm = bmesh.new()
        sx, sz, R = c.p('star_at', [lx[0] - 0.004, lz - ph / 2 - 0.0305]) + [c.p('star_r', 0.022)]
        sy = -pd - 0.0085 if c.p('star_on_plate', False) else -0.003
        pts = []
        for k in range(10):
            a = math.pi / 2 + k * math.pi / 5
            rr = R if k % 2 == 0 else R * 0.42
            pts.append(bm.verts.new((sx + rr * math.cos(a), sy, sz + rr * math.sin(a))))
        ctr = bm.verts.new((sx, sy, sz))
        for k in range(10):
            bm.faces.new((ctr, pts[(k + 1) % 10], pts[k]))
        out.append(shapes._object(c.part('star'), bm, 'brass_polished'))
        tx, tz = c.p('startext_at', [sx + 0.034, sz + 0.013])
        t = shapes.text(c.part('startext'), 'from the star', c.font('engraved'), c.p('startext_size', 0.03), 'brass_polished',
                        at=(tx, sy - 0.001, tz), align='LEFT')
        out.append(t)
    return out


@prop('bank_lever')
def bank_lever(c):
    """One lever of the iron door's bank, on its own brass escutcheon: `up` raises the arm to a bright
    knob above the pivot, else it hangs down and the slot above shows dark. The origin is the pivot
    on the escutcheon's face; the face looks -y. Rendered alone as the lock's two sprites."""
    w, h = c.p('w', 0.078), c.p('h', 0.148)
    up = c.p('up', False)
    out = [shapes.box(c.part('escutcheon'), w, 0.004, h, 'lock_brass', (0, 0.002, -h / 2), soft=0.0015)]
    seat = _Mesh()
    seat.box(0.014, 0.002, h * 0.78, (0, -0.0005, 0))
    out.append(seat.done(c.part('slot'), 'black', smooth=0))
    screws = _Mesh()
    for sx in (-1, 1):
        for sz in (-1, 1):
            screws.ball(0.0045, (sx * (w / 2 - 0.008), -0.001, sz * (h / 2 - 0.008)), segs=8, squash=0.5)
    out.append(screws.done(c.part('screws'), 'brass_polished'))
    arm = _Mesh()
    arm.cyl(0.011, 0.012, (0, -0.006, 0), _RX90, segs=20)           # the pivot boss
    tilt = math.radians(22)                                          # the arm stands out of the slot
    L = c.p('arm', 0.058)
    sgn = 1 if up else -1
    tip = (0, -0.012 - L * math.sin(tilt), sgn * L * math.cos(tilt))
    arm.box(0.009, 0.006, L, (0, -0.012 - L * math.sin(tilt) / 2, sgn * L * math.cos(tilt) / 2),
            Matrix.Rotation(sgn * tilt, 3, 'X'))
    out.append(arm.done(c.part('arm'), 'iron', smooth=0, soft=0.0015))
    knob = _Mesh()
    knob.ball(0.0125, tip, segs=16)
    out.append(knob.done(c.part('knob'), 'brass_polished' if up else 'lock_brass'))
    return out


@prop('wall_plate')
def wall_plate(c):
    """An engraved brass plate screwed to a backing board on a wall (front -y)."""
    w, h = c.p('w', 0.5), c.p('h', 0.16)
    out = [shapes.box(c.part('board'), w + 0.08, 0.025, h + 0.08, c.p('backing', 'pit_timber'), (0, 0.0125, -0.04)),
           shapes.box(c.part('brass'), w, 0.006, h, 'brass', (0, -0.003, 0))]
    t = shapes.text(c.part('text'), c.p('text', ''), c.font(c.p('face', 'engraved')), c.p('size', 0.085), c.p('ink', 'ink'),
                    at=(0, -0.007, h / 2 + c.p('size', 0.085) * 0.36), align='CENTER')
    out.append(t)
    sc = _Mesh()
    for sx in (-1, 1):
        sc.ball(0.009, (sx * (w / 2 - 0.02), -0.006, h / 2), segs=8, squash=0.5)
    out.append(sc.done(c.part('screws'), 'brass_polished'))
    return out


@prop('painted_board')
def painted_board(c):
    """A plank board hung on two nails, lettered in paint (front -y)."""
    w, h = c.p('w', 0.9), c.p('h', 0.42)
    b = _Mesh()
    n = c.p('planks', 2)
    for i in range(n):
        b.box(w, 0.025, h / n - 0.006, (0, 0.0125, h / n * (i + 0.5)))
    b.box(0.05, 0.02, h * 0.9, (-w / 2 + 0.08, 0.035, h / 2))
    b.box(0.05, 0.02, h * 0.9, (w / 2 - 0.08, 0.035, h / 2))
    out = [b.done(c.part('planks'), c.p('wood', 'pit_timber'), smooth=0, soft=0.004)]
    s = c.p('size', 0.1)
    t = shapes.text(c.part('text'), c.p('text', ''), c.font(c.p('face', 'bold')), s, c.p('paint', 'board_paint'),
                    at=(0, -0.001, h - (h - s * 2.3) / 2), align='CENTER', spacing=1.05)
    out.append(t)
    return out


@prop('ship_ladder')
def ship_ladder(c):
    """Steep wooden steps from the floor up to the hatch: two strings, treads, a hand rope.
    Built rising toward -y from its foot; `rise` and `run` are its height and its depth."""
    rise, run, w = c.p('rise', 2.75), c.p('run', 1.15), c.p('w', 0.62)
    ang = math.atan2(rise, run)
    L = math.hypot(rise, run)
    m = _Mesh()
    tilt = Matrix.Rotation(-(math.pi / 2 - ang), 3, 'X')
    for sx in (-1, 1):
        m.box(0.05, 0.17, L + 0.1, (sx * (w / 2 - 0.025), -run / 2, rise / 2), tilt)
    n = c.p('treads', 11)
    for i in range(n):
        s = (i + 0.7) / (n + 0.2)
        m.box(w - 0.1, 0.17, 0.035, (0, -run * s + 0.03, rise * s))
    out = [m.done(c.part('steps'), 'pit_timber', smooth=0, soft=0.006)]
    rope = _Mesh()
    rl = L * 0.95
    rope.cyl(0.013, rl, (w / 2 + 0.05, -run / 2 - 0.05, rise / 2 + 0.35), tilt, segs=8)
    out.append(rope.done(c.part('rope'), 'cloth_sack'))
    return out


@prop('hatch_above')
def hatch_above(c):
    """What the ladder's foot sees: the hatch lid raised on its chains in the kitchen, the kitchen's
    ceiling and the stove's warmth. Origin: the hatch opening's centre at the kitchen floor."""
    w, d = c.p('w', 0.8), c.p('d', 0.8)
    out = []
    frame = _Mesh()
    for sy in (-1, 1):
        frame.box(w + 0.1, 0.05, 0.22, (0, sy * (d / 2 + 0.025), -0.11))
    for sx in (-1, 1):
        frame.box(0.05, d, 0.22, (sx * (w / 2 + 0.025), 0, -0.11))
    out.append(frame.done(c.part('frame'), 'dark_wood', smooth=0, soft=0.005))
    # The lid, hinged on the north edge, stood up at 80 degrees.
    a = math.radians(c.p('open', 80))
    lid = _Mesh()
    rot = Matrix.Rotation(-a, 3, 'X')      # hinged on its north edge, swung up a little past upright
    hinge = Vector((0, d / 2, 0.02))
    for i in range(5):
        off = Vector((-w / 2 + w * (i + 0.5) / 5, -d / 2, 0.0))
        lid.box(w / 5 - 0.006, d, 0.035, hinge + rot @ (off + Vector((0, 0, 0))), rot)
    for yy in (0.15, 0.65):
        lid.box(w - 0.06, 0.09, 0.03, hinge + rot @ Vector((0, -yy * d, -0.035)), rot)
    out.append(lid.done(c.part('lid'), 'floorboards', smooth=0, soft=0.004))
    top = hinge + rot @ Vector((0, -d, 0))
    ch = _Mesh()
    for sx in (-w / 2 + 0.06, w / 2 - 0.06):
        p0 = Vector((sx, top.y, top.z))
        p1 = Vector((sx, d / 2 + 0.25, 1.35))
        seg = p1 - p0
        n = int(seg.length / 0.045)
        q = seg.to_track_quat('Z', 'Y').to_matrix()
        for i in range(n):
            pz = p0 + seg * (i + 0.5) / n
            twist = Matrix.Rotation(math.pi / 2 * (i % 2), 3, 'Z')
            ch.torus(0.02, 0.005, pz, q @ twist @ Matrix.Rotation(math.pi / 2, 3, 'X') @ Matrix.Diagonal((1.0, 1.5, 1.0)).to_3x3(), segs=10, tube=5)
    out.append(ch.done(c.part('chains'), 'iron'))
    # The kitchen over it: whitewashed ceiling on beams, a wall catching the lamp.
    out.append(shapes.box(c.part('ceiling'), 4.0, 4.0, 0.1, 'plaster', (0, 0, 2.5), soft=0))
    bm = _Mesh()
    for x in (-1.2, -0.4, 0.4, 1.2):
        bm.box(0.14, 4.0, 0.18, (x + 0.2, 0, 2.41))
    out.append(bm.done(c.part('beams'), 'dark_wood', smooth=0, soft=0.006))
    out.append(shapes.box(c.part('wall'), 4.0, 0.1, 2.6, 'plaster', (0, -1.05, 0), soft=0))
    pulley = _Mesh()
    for sx in (-w / 2 + 0.06, w / 2 - 0.06):
        pulley.cyl(0.05, 0.03, (sx, d / 2 + 0.25, 1.38), _RY90, segs=16)
        pulley.box(0.04, 0.04, 0.9, (sx, d / 2 + 0.25, 1.85))
    out.append(pulley.done(c.part('pulleys'), 'iron'))
    lamp = _light(c.part('light'), 'POINT', '#ffb45a', c.p('power', 60.0), 0.1)
    lamp.location = (0.5, -0.5, 1.8)   # over the stove side, where the ladder's foot looks
    out.append(lamp)
    return out


@prop('bracket_lantern')
def bracket_lantern(c):
    """A storm lantern hung from a wall bracket (bracket into the wall at +y), lit."""
    out = []
    br = _Mesh()
    hang = c.p('hang', 0.0)
    if hang:      # on a chain from a hook overhead instead
        n = int(hang / 0.045)
        for i in range(n):
            rot = Matrix.Rotation(math.pi / 2 * (i % 2), 3, 'Z') @ Matrix.Rotation(math.pi / 2, 3, 'X') @ Matrix.Diagonal((1.0, 1.5, 1.0)).to_3x3()
            br.torus(0.018, 0.004, (0, 0, 0.38 + (i + 0.5) * 0.045), rot, segs=10, tube=5)
    else:
        br.box(0.04, 0.3, 0.03, (0, 0.15, 0.42))
        br.box(0.08, 0.015, 0.16, (0, 0.3, 0.36))
        br.box(0.015, 0.015, 0.25, (0, 0.18, 0.3), Matrix.Rotation(math.radians(-45), 3, 'X'))
    out.append(br.done(c.part('bracket'), 'rust_iron', smooth=0))
    out.extend(_lantern_parts(c, (0, 0.0, 0.0), c.p('lit', True), c.p('power', 30.0)))
    return out


def _lantern_parts(c, at, lit, power, tilt=None, glass='glass'):
    """A hurricane lantern: tin base and cap, a wire guard, the glass globe, a bail to hang it by."""
    x, y, z = at
    rot = tilt or Matrix.Identity(3)
    def p(v):
        return Vector((x, y, z)) + rot @ Vector(v)
    tin = _Mesh()
    tin.cyl(0.075, 0.06, p((0, 0, 0.03)), rot, segs=20)
    tin.cyl(0.06, 0.03, p((0, 0, 0.29)), rot, segs=20, r2=0.03)
    tin.cyl(0.022, 0.05, p((0, 0, 0.33)), rot, segs=12)
    for k in range(4):
        a = k * math.pi / 2 + 0.4
        tin.cyl(0.004, 0.22, p((math.cos(a) * 0.068, math.sin(a) * 0.068, 0.17)), rot, segs=6)
    tin.torus(0.06, 0.004, p((0, 0, 0.36)), rot @ Matrix.Rotation(math.pi / 2, 3, 'X'), segs=16, tube=5)
    out = [tin.done(c.part('tin'), 'painted_wood_red')]
    out.append(shapes.sphere(c.part('globe'), 0.062, glass, squash=1.45))
    out[-1].location = p((0, 0, 0.17))
    if lit:
        out.append(shapes.sphere(c.part('flame'), 0.012, 'flame', squash=2.0))
        out[-1].location = p((0, 0, 0.15))
        li = _light(c.part('light'), 'POINT', '#ffb45a', power, 0.03)
        li.location = p((0, 0, 0.17))
        out.append(li)
    return out


@prop('swept_lantern')
def swept_lantern(c):
    """The player's lantern under the race, on its side, still alight: glowing through the water."""
    tilt = Matrix.Rotation(math.radians(c.p('tilt', 68)), 3, 'Y') @ Matrix.Rotation(math.radians(20), 3, 'X')
    out = _lantern_parts(c, (0, 0, 0), True, c.p('power', 25.0), tilt, glass='lantern_glass')
    glow = _light(c.part('glow'), 'POINT', '#ffa04a', c.p('surface', 12.0), 0.3)
    glow.location = (0, 0, c.p('depth', 0.25) + 0.08)   # the light it throws up through the surface
    out.append(glow)
    return out


@prop('warning_bell')
def warning_bell(c):
    """The old warning bell over the race, on an iron arm from the wall (+y), swung by `swing`."""
    sw = math.radians(c.p('swing', 0))
    arm = c.p('arm', 0.5)
    out = []
    br = _Mesh()
    br.box(0.05, arm, 0.05, (0, arm / 2, 0.5))
    br.box(0.04, 0.04, 0.45, (0, arm - 0.02, 0.3))
    br.box(0.03, arm * 0.8, 0.03, (0, arm * 0.55, 0.28), Matrix.Rotation(math.radians(-38), 3, 'X'))
    br.box(0.14, 0.03, 0.14, (0, arm, 0.4))
    out.append(br.done(c.part('arm'), 'rust_iron', smooth=0))
    bell = _Mesh()
    pivot = Vector((0, 0, 0.47))
    rot = Matrix.Rotation(sw, 3, 'Y')
    def p(v):
        return pivot + rot @ Vector(v)
    bell.box(0.16, 0.06, 0.05, p((0, 0, 0)), rot)             # the yoke
    bell.cyl(0.03, 0.06, p((0, 0, -0.05)), rot, segs=12)
    # The bell's profile turned: a lathe of rings from crown to lip.
    prof = [(0.0, -0.06), (0.07, -0.065), (0.085, -0.1), (0.09, -0.16), (0.1, -0.22), (0.125, -0.27), (0.14, -0.3),
            (0.13, -0.305), (0.115, -0.28), (0.09, -0.2), (0.075, -0.1), (0.0, -0.09)]
    bm = bell.bm
    seg = 32
    rings = []
    for r, zz in prof:
        rings.append([bm.verts.new(p((r * math.cos(2 * math.pi * k / seg), r * math.sin(2 * math.pi * k / seg), zz))) for k in range(seg)])
    for a, b in zip(rings, rings[1:]):
        for k in range(seg):
            bm.faces.new((a[k], a[(k + 1) % seg], b[(k + 1) % seg], b[k]))
    out.append(bell.done(c.part('bell'), 'bell_bronze', smooth=60))
    cl = _Mesh()
    crot = Matrix.Rotation(sw * 0.4, 3, 'Y')
    cl.cyl(0.006, 0.2, pivot + crot @ Vector((0, 0, -0.17)), crot, segs=6)
    cl.ball(0.022, pivot + crot @ Vector((0, 0, -0.28)), segs=10)
    out.append(cl.done(c.part('clapper'), 'iron'))
    return out


@prop('screwdriver_splash')
def screwdriver_splash(c):
    """The screwdriver, rebounding off the bell, about to go into the race; the splash it left."""
    out = []
    tilt = Matrix.Rotation(math.radians(c.p('tilt', 35)), 3, 'Y') @ Matrix.Rotation(math.radians(25), 3, 'Z')
    sd = _Mesh()
    sd.cyl(0.004, 0.13, Vector((0, 0, 0.065)), None, segs=8)
    sd.box(0.012, 0.002, 0.01, Vector((0, 0, 0.135)))
    out.append(sd.done(c.part('shaft'), 'iron'))
    hd = _Mesh()
    hd.cyl(0.016, 0.1, Vector((0, 0, -0.05)), None, segs=8, r2=0.013)
    out.append(hd.done(c.part('handle'), 'oak'))
    for o in out:
        o.rotation_euler = tilt.to_euler()
    drops = _Mesh()
    rnd = random.Random(11)
    sp = c.p('splash', [0.25, 0.15, -0.6])
    for k in range(22):
        a = rnd.uniform(0, 2 * math.pi)
        rr = rnd.uniform(0.02, 0.12)
        drops.ball(rnd.uniform(0.006, 0.014), (sp[0] + math.cos(a) * rr, sp[1] + math.sin(a) * rr, sp[2] + rnd.uniform(0.02, 0.2)), segs=6)
    drops.ring(0.05, 0.062, 0.006, Vector(sp), None, segs=24)
    drops.ring(0.13, 0.138, 0.005, Vector(sp), None, segs=32)
    out.append(drops.done(c.part('splash'), 'white_water'))
    return out


@prop('outside')
def outside(c):
    """Beyond the arch: the canal in the rain, the far bank's wall and trees, the storm over it.
    Origin at the foot of the arch on the canal side; the canal runs north-south across x."""
    out = []
    bm = bmesh.new()
    bmesh.ops.create_grid(bm, x_segments=1, y_segments=1, size=20.0)
    for v in bm.verts:
        v.co.x += 20.3
        v.co.z = c.p('level', -0.9)
    out.append(shapes._object(c.part('canal'), bm, 'canal_water'))
    far = c.p('far', 11.0)
    bank = _Mesh()
    bank.box(1.0, 40.0, 1.5, (far, 0, 0.3))
    out.append(bank.done(c.part('bank'), 'pit_stone', smooth=0))
    out.append(shapes.box(c.part('towpath'), 6.0, 40.0, 0.2, 'ash', (far + 3.5, 0, 1.05), soft=0))
    trees = _Mesh()
    rnd = random.Random(2)
    for k in range(14):
        y = -18 + k * 2.7 + rnd.uniform(-0.8, 0.8)
        h = rnd.uniform(3.5, 6.5)
        trees.cyl(rnd.uniform(1.0, 1.8), h, (far + 2.5 + rnd.uniform(0, 3), y, 1.2 + h / 2), None, segs=9, r2=0.2)
    out.append(trees.done(c.part('trees'), 'soot'))
    # The signal tower across the basin, one window lit.
    tw = _Mesh()
    tw.box(2.2, 2.2, 9.0, (far + 6.0, -4.0, 1.2 + 4.5))
    tw.box(2.6, 2.6, 0.3, (far + 6.0, -4.0, 10.35))
    out.append(tw.done(c.part('tower'), 'pit_stone', smooth=0))
    out.append(shapes.box(c.part('tower_window'), 0.05, 0.35, 0.6, 'far_window', (far + 4.88, -4.0, 6.5), soft=0))
    bm = bmesh.new()     # the sky, upright across the view east
    vs = [bm.verts.new((far + 28, y, z)) for y, z in ((-60, -4), (60, -4), (60, 36), (-60, 36))]
    bm.faces.new(vs)
    out.append(shapes._object(c.part('sky'), bm, 'pit_storm'))
    rain = _Mesh()
    rnd = random.Random(8)
    for k in range(c.p('drops', 900)):
        x = rnd.uniform(0.5, 9.0)
        rain.box(0.0015, 0.0015, rnd.uniform(0.1, 0.25), (x, rnd.uniform(-3.5, 4.5), rnd.uniform(-0.4, 3.0)),
                 Matrix.Rotation(math.radians(8), 3, 'Y'))
    out.append(rain.done(c.part('rain'), 'rain', smooth=0))
    storm = _light(c.part('storm'), 'AREA', '#8fb0d8', c.p('storm', 750.0), (12.0, 12.0))
    storm.location = (6.0, 0.5, 8.0)
    out.append(storm)
    glow = _light(c.part('archlight'), 'AREA', '#8fb0d8', c.p('arch', 25.0), (1.2, 1.6))
    glow.location = (1.2, 1.3, 1.2)
    glow.rotation_euler = (0, math.radians(75), 0)   # facing back in through the arch, a little down
    out.append(glow)
    return out


@prop('pit_clutter')
def pit_clutter(c):
    """What stands about a wheel pit: a water butt, a crate, spare paddle boards, a coil of rope,
    a bucket, a boat hook. Each item at its own place: [kind, x, y, turn]."""
    out = []
    rnd = random.Random(4)
    for i, (kind, x, y, turn) in enumerate(c.p('items', [])):
        rot = Matrix.Rotation(math.radians(turn), 3, 'Z')
        at = Vector((x, y, 0))
        m = _Mesh()
        if kind == 'barrel':
            for k in range(14):
                a = 2 * math.pi * k / 14
                m.box(0.1, 0.028, 0.78, at + Vector((math.cos(a) * 0.27, math.sin(a) * 0.27, 0.39)), Matrix.Rotation(a + math.pi / 2, 3, 'Z'))
            m.cyl(0.26, 0.02, at + Vector((0, 0, 0.74)), None, segs=24)
            out.append(m.done(c.part(f'staves{i}'), 'pit_timber', smooth=0))
            h = _Mesh()
            for z in (0.1, 0.3, 0.5, 0.7):
                h.ring(0.28, 0.295, 0.04, at + Vector((0, 0, z)), None, segs=28)
            out.append(h.done(c.part(f'hoops{i}'), 'rust_iron'))
        elif kind == 'crate':
            for z in (0.06, 0.19, 0.32):
                for sy in (-1, 1):
                    m.box(0.62, 0.02, 0.11, at + rot @ Vector((0, sy * 0.21, z)), rot)
                for sx in (-1, 1):
                    m.box(0.02, 0.42, 0.11, at + rot @ Vector((sx * 0.31, 0, z)), rot)
            m.box(0.62, 0.44, 0.02, at + rot @ Vector((0, 0, 0.39)), rot)
            out.append(m.done(c.part(f'crate{i}'), 'oak', smooth=0, soft=0.004))
        elif kind == 'boards':
            for k in range(4):
                lean = Matrix.Rotation(math.radians(-14 - k * 2), 3, 'X')
                m.box(0.42, 0.035, 1.4, at + rot @ Vector((k * 0.06 - 0.1, 0.08 + k * 0.045, 0.68)), rot @ lean)
            out.append(m.done(c.part(f'boards{i}'), 'wheel_oak', smooth=0, soft=0.004))
        elif kind == 'rope':
            for k in range(6):
                m.torus(0.2 - k * 0.008, 0.018, at + Vector((0, 0, 0.02 + k * 0.034)), None, segs=28, tube=6)
            out.append(m.done(c.part(f'rope{i}'), 'cloth_sack'))
        elif kind == 'bucket':
            m.cyl(0.15, 0.28, at + Vector((0, 0, 0.14)), None, segs=20, r2=0.17)
            m.torus(0.16, 0.006, at + Vector((0, 0, 0.34)), Matrix.Rotation(math.pi / 2, 3, 'X'), segs=20, tube=5)
            out.append(m.done(c.part(f'bucket{i}'), 'iron'))
        elif kind == 'hook':
            lean = rot @ Matrix.Rotation(math.radians(10), 3, 'X')
            m.cyl(0.018, 2.2, at + rot @ Vector((0, 0.2, 1.1)), lean, segs=8)
            out.append(m.done(c.part(f'pole{i}'), 'oak'))
            hk = _Mesh()
            hk.torus(0.05, 0.008, at + rot @ Vector((0, 0.39, 2.22)), lean @ Matrix.Rotation(math.pi / 2, 3, 'Y'), segs=16, tube=5)
            out.append(hk.done(c.part(f'hook{i}'), 'rust_iron'))
    return out
