"""Edmund's workshop in the undercroft: a brick barrel vault with the model lock, the workbench,
the tall cabinet, the key niche and the wall safe, the telescope at the window over the basin, and
the grille at the end of its passage from the lower gallery. Plan and cameras: places/workshop.md."""
import math
import random

import bmesh
import bpy
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light


# ---- materials -----------------------------------------------------------------------------

def _brick(name, face, dark, mortar, width=0.23, height=0.076, soot=0.35):
    """Dry old brick laid on walls that stand along x or y (courses on x + y, z), and on the vault:
    drift between bricks, mortar worn back, soot climbing toward the crown from the lamps."""
    t = _Tree(name)
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(t.coord.outputs['Object'], sep.inputs[0])
    add = t.node('ShaderNodeMath', operation='ADD')
    t.link(sep.outputs['X'], add.inputs[0])
    t.link(sep.outputs['Y'], add.inputs[1])
    comb = t.node('ShaderNodeCombineXYZ')
    t.link(add.outputs[0], comb.inputs['X'])
    t.link(sep.outputs['Z'], comb.inputs['Y'])
    b = t.node('ShaderNodeTexBrick', offset=0.5, **{'Mortar Size': 0.009, 'Scale': 1.0, 'Brick Width': width,
               'Row Height': height, 'Mortar Smooth': 0.25})
    t.link(comb.outputs[0], b.inputs['Vector'])
    b.inputs['Color1'].default_value = srgb(face)
    b.inputs['Color2'].default_value = srgb(dark)
    b.inputs['Mortar'].default_value = srgb(mortar)
    drift = t.noise(2.0, detail=7)
    col = t.mix(drift.outputs['Fac'], b.outputs['Color'], srgb(dark))
    col.inputs['Fac'].default_value = 0.3
    # Soot: darker the higher up, broken up by noise.
    up = t.node('ShaderNodeMapRange', **{'From Min': 1.2, 'From Max': 2.9, 'To Min': 0.0, 'To Max': soot})
    t.link(sep.outputs['Z'], up.inputs['Value'])
    sooty = t.node('ShaderNodeMixRGB', blend_type='MIX')
    t.link(up.outputs['Result'], sooty.inputs['Fac'])
    t.link(col.outputs['Color'], sooty.inputs['Color1'])
    sooty.inputs['Color2'].default_value = srgb('#1a1512')
    rough = t.noise(24.0, detail=2)
    h = t.node('ShaderNodeMath', operation='MULTIPLY_ADD')
    t.link(b.outputs['Fac'], h.inputs[0])
    h.inputs[1].default_value = -0.9
    t.link(rough.outputs['Fac'], h.inputs[2])
    t.bsdf(sooty.outputs['Color'], 0.85, 0.0, t.bump(h.outputs['Value'], 0.45))
    return t.m


def _flags(name):
    """Worn sandstone flags, swept but gritty, sawdust toward the bench."""
    t = _Tree(name)
    b = t.node('ShaderNodeTexBrick', offset=0.3, **{'Mortar Size': 0.008, 'Scale': 1.0, 'Brick Width': 0.7,
               'Row Height': 0.52, 'Mortar Smooth': 0.4})
    t.link(t.coord.outputs['Object'], b.inputs['Vector'])
    b.inputs['Color1'].default_value = srgb('#6a6254')
    b.inputs['Color2'].default_value = srgb('#4a443a')
    b.inputs['Mortar'].default_value = srgb('#2a2620')
    n = t.noise(3.0, detail=8)
    col = t.mix(n.outputs['Fac'], b.outputs['Color'], srgb('#3a342c'))
    col.inputs['Fac'].default_value = 0.35
    h = t.node('ShaderNodeMath', operation='MULTIPLY_ADD')
    t.link(b.outputs['Fac'], h.inputs[0])
    h.inputs[1].default_value = -0.7
    t.link(t.noise(20.0, detail=3).outputs['Fac'], h.inputs[2])
    t.bsdf(col.outputs['Color'], 0.8, 0.0, t.bump(h.outputs['Value'], 0.4))
    return t.m


def _basin(name):
    """The basin outside in the rain: black glossy water pocked with rings."""
    t = _Tree(name)
    v = t.node('ShaderNodeTexVoronoi', feature='F1', Scale=7.0)
    t.link(t.coord.outputs['Object'], v.inputs['Vector'])
    n = t.noise(1.5, detail=6)
    h = t.node('ShaderNodeMath', operation='MULTIPLY_ADD')
    t.link(v.outputs['Distance'], h.inputs[0])
    h.inputs[1].default_value = 0.5
    t.link(n.outputs['Fac'], h.inputs[2])
    p = t.bsdf(srgb('#081018'), 0.06, 0.0, t.bump(h.outputs['Value'], 0.25))
    p.inputs['Specular'].default_value = 0.9
    return t.m


def _sky(name, strength=0.5):
    m = materials._storm(name)
    for n in m.node_tree.nodes:
        if n.type == 'EMISSION':
            n.inputs['Strength'].default_value = strength
    return m


def _canvas(name):
    """Old sailcloth: weave, stains and a darker drift where it has been handled."""
    t = _Tree(name)
    w = t.node('ShaderNodeTexWave', wave_type='BANDS', bands_direction='X', Scale=260.0, Distortion=0.5)
    t.link(t.coord.outputs['Object'], w.inputs['Vector'])
    n = t.noise(2.5, detail=6)
    col = t.ramp(n.outputs['Fac'], [(0.3, srgb('#4e4632')), (0.7, srgb('#7a6e4e'))])
    t.bsdf(col.outputs['Color'], 0.95, 0.0, t.bump(w.outputs['Fac'], 0.08))
    return t.m


for _n, _m in {
    'workshop_brick': lambda n: _brick(n, '#7e4630', '#4e2a1c', '#5e564c'),
    'workshop_flags': _flags,
    'workshop_basin': _basin,
    'workshop_sky': lambda n: _sky(n, 0.5),
    'workshop_canvas': _canvas,
    'workshop_safe_paint': lambda n: materials._worn(n, '#2c4232', '#18261c', scale=5.0, rough=(0.3, 0.55), bump=0.1),
    'workshop_gilt': lambda n: materials._metal(n, '#e8c060', '#a07828', rough=(0.15, 0.3)),
    'workshop_gold': lambda n: materials._metal(n, '#f0c850', '#b08a28', rough=(0.08, 0.2)),
    'workshop_bronze': lambda n: materials._metal(n, '#a86a38', '#5a3a1c', rough=(0.25, 0.5)),
    'workshop_mud': lambda n: materials._worn(n, '#6a665a', '#3e3a32', scale=9.0, rough=(0.6, 0.9), bump=0.3),
    'workshop_model_stone': lambda n: materials._worn(n, '#9a9484', '#6a665a', scale=18.0, rough=(0.7, 0.9), bump=0.2),
    'workshop_model_grass': lambda n: materials._worn(n, '#4a5a2e', '#2e3a1c', scale=20.0, rough=(0.85, 1.0), bump=0.3),
    'workshop_model_water': lambda n: materials._worn(n, '#1e3a44', '#0e2028', scale=6.0, rough=(0.04, 0.1), bump=0.02),
    'workshop_pine': lambda n: materials._wood(n, '#b08a5a', '#6a4a2a'),
    'workshop_slit_glow': lambda n: materials._emission(n, '#6a4420', 0.5),
    'workshop_glass_dim': lambda n: materials._emission(n, '#ffc878', 6.0),
    'workshop_fern': lambda n: materials._worn(n, '#3a5a2a', '#1e3416', scale=12.0, rough=(0.5, 0.8), bump=0.1),
    'workshop_terracotta': lambda n: materials._worn(n, '#9a5a3a', '#6a3a22', scale=8.0, rough=(0.7, 0.9), bump=0.2),
    'workshop_apron': lambda n: materials._worn(n, '#5a4a36', '#2e241a', scale=10.0, rough=(0.8, 1.0), bump=0.2),
    'workshop_sepia': lambda n: materials._worn(n, '#b89a72', '#8a6e4e', scale=8.0, rough=(0.5, 0.7), bump=0.02),
    'workshop_rain': lambda n: materials._emission(n, '#8fb0d8', 0.6),
    'workshop_rope': lambda n: materials._worn(n, '#8a7650', '#54462c', scale=40.0, rough=(0.85, 1.0), bump=0.5),
}.items():
    materials.register(_n, _m)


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

    def rod(self, a, b, r, segs=8):
        """A round bar from point a to point b."""
        a, b = Vector(a), Vector(b)
        d = b - a
        rot = d.to_track_quat('Z', 'Y').to_matrix()
        self.cyl(r, d.length, (a + b) / 2, rot, segs=segs)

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


_RX90 = Matrix.Rotation(math.pi / 2, 3, 'X')   # local z to -y: cylinders lying along y, faces toward -y
_RY90 = Matrix.Rotation(math.pi / 2, 3, 'Y')   # local z to +x


def _rz(deg):
    return Matrix.Rotation(math.radians(deg), 3, 'Z')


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


def _text(c, key, body, face, size, material, at, align='CENTER', width=None, facing='-Y', spacing=1.0):
    return shapes.text(c.part(key), body, c.font(face), size, material, at=at, align=align, width=width,
                       facing=facing, spacing=spacing)


def _sheet(c, key, w, h, material, at, tilt=0.0):
    """A sheet of paper lying flat (tilted about z by `tilt` degrees)."""
    o = shapes.plane(c.part(key), w, h, material, (0, 0, 0), facing='Z')
    o.location = at
    o.rotation_euler = (0, 0, math.radians(tilt))
    return o


# ---- the vault -----------------------------------------------------------------------------

W, D = 4.6, 5.2                  # inner width (x) and depth (y)
SPRING, CROWN = 2.1, 2.9         # the barrel vault runs north-south: springing on the side walls, crown
R_VAULT = ((W / 2) ** 2 + (CROWN - SPRING) ** 2) / (2 * (CROWN - SPRING))
ZC_VAULT = CROWN - R_VAULT
SOUTH_T = 0.6                    # the south wall is the lock's wall, thicker than the rest
WIN = (-0.7, 0.7, 1.25, 0.85)    # south window: centre x, width, sill z, height
PASS = (1.35, 0.9, 1.5)          # passage to the grille: centre x, width, spring z (round head)
GRILLE_Y = -4.4                  # the grille's line, the gallery's north face
LOWDOOR = (1.35, 0.8, 1.65)      # west wall door: centre y, width, height
NICHE = (0.25, 0.3, 1.25, 0.4, 0.18)   # east wall key niche: centre y, width, sill z, height, depth
SAFE = (-0.5, 0.62, 0.86, 0.6)   # east wall safe: centre y, width, foot z, height


def vault_z(x):
    """The vault's underside at x."""
    return ZC_VAULT + math.sqrt(max(R_VAULT ** 2 - x ** 2, 0.0))


def _box(name, x0, x1, y0, y1, z0, z1, material):
    return shapes.box(name, x1 - x0, y1 - y0, z1 - z0, material, ((x0 + x1) / 2, (y0 + y1) / 2, z0), soft=0)


def _arch_cutter(name, x, w, spring, y0, y1):
    """An opening through an east-west wall, square below the spring and round above."""
    sq = _box(name + '.sq', x - w / 2, x + w / 2, y0, y1, -0.05, spring, None)
    m = _Mesh()
    m.cyl(w / 2, y1 - y0, (x, (y0 + y1) / 2, spring), _RX90, segs=40)
    return [sq, m.done(name + '.rd', None, smooth=0)]


@prop('workshop_shell')
def workshop_shell(c):
    """The workshop's floor, walls and vault in one brick, with their openings: the south window's
    embrasure and the passage arch, the low door in the west wall, the key niche and the safe's
    recess in the east wall. The origin is the floor's centre."""
    x0, x1, y0, y1 = -W / 2, W / 2, -D / 2, D / 2
    t = 0.4
    out = [_box(c.part('floor'), x0 - t, x1 + t, GRILLE_Y, y1 + t, -0.2, 0.0, 'workshop_flags')]   # on under the passage to the grille
    west = _box(c.part('west'), x0 - t, x0, y0 - SOUTH_T, y1 + t, 0.0, SPRING + 0.9, 'workshop_brick')
    ly, lw, lh = LOWDOOR
    _cut(west, [_box('lowdoor.cut', x0 - t - 0.1, x0 + 0.1, ly - lw / 2, ly + lw / 2, -0.05, lh, None)])
    east = _box(c.part('east'), x1, x1 + t, y0 - SOUTH_T, y1 + t, 0.0, SPRING + 0.9, 'workshop_brick')
    ny, nw, nz, nh, nd = NICHE
    sy, sw, sz, sh = SAFE
    _cut(east, [_box('niche.cut', x1 - 0.1, x1 + nd, ny - nw / 2, ny + nw / 2, nz, nz + nh, None),
                _box('safe.cut', x1 - 0.1, x1 + 0.32, sy - sw / 2 - 0.04, sy + sw / 2 + 0.04, sz - 0.04, sz + sh + 0.04, None)])
    north = _box(c.part('north'), x0, x1, y1, y1 + t, 0.0, CROWN + 0.3, 'workshop_brick')
    south = _box(c.part('south'), x0, x1, y0 - SOUTH_T, y0, 0.0, CROWN + 0.3, 'workshop_brick')
    wx, ww, wz, wh = WIN
    px, pw, pz = PASS
    _cut(south, [_box('win.cut', wx - ww / 2, wx + ww / 2, y0 - SOUTH_T - 0.1, y0 + 0.1, wz, wz + wh, None)]
         + _arch_cutter('pass.cut', px, pw, pz, y0 - SOUTH_T - 0.1, y0 + 0.1))
    out += [west, east, north, south]
    # The vault: a segmental barrel from wall to wall, running past both end walls.
    bm = bmesh.new()
    n = 40
    a0 = math.asin((W / 2 + 0.05) / R_VAULT)
    rows = []
    for y in (y0 - SOUTH_T, y1 + t):
        row = []
        for k in range(n + 1):
            a = -a0 + 2 * a0 * k / n
            row.append(bm.verts.new((R_VAULT * math.sin(a), y, ZC_VAULT + R_VAULT * math.cos(a))))
        rows.append(row)
    for k in range(n):
        bm.faces.new((rows[0][k], rows[0][k + 1], rows[1][k + 1], rows[1][k]))
    v = shapes._object(c.part('vault'), bm, 'workshop_brick')
    s = v.modifiers.new('thick', 'SOLIDIFY')
    s.thickness = 0.25
    out.append(v)
    # The tie rods' iron plates on the side walls (the rods themselves long gone).
    tie = _Mesh()
    for y in (-0.9, 1.3):
        for x in (x0 + 0.01, x1 - 0.01):
            tie.box(0.02, 0.12, 0.12, (x, y, SPRING - 0.05), Matrix.Rotation(math.radians(45), 3, 'X'))
    out.append(tie.done(c.part('ties'), 'rust_iron', smooth=0))
    # The window's embrasure: a stone lintel and a sloping stone sill, the ledge inside.
    st = _Mesh()
    st.box(ww + 0.3, SOUTH_T + 0.02, 0.16, (wx, y0 - SOUTH_T / 2, wz + wh + 0.08))
    st.box(ww + 0.16, SOUTH_T + 0.12, 0.06, (wx, y0 - SOUTH_T / 2 + 0.06, wz - 0.03))
    out.append(st.done(c.part('dressings'), 'stone', smooth=0, soft=0.008))
    # The passage arch's ring of headers, proud of the wall.
    ring = _Mesh()
    for k in range(21):
        a = math.pi * k / 20
        ring.box(0.075, 0.05, 0.2, (px + (pw / 2 + 0.1) * math.cos(a), y0 + 0.02, pz + (pw / 2 + 0.1) * math.sin(a)),
                 Matrix.Rotation(math.pi / 2 - a, 3, 'Y'))
    out.append(ring.done(c.part('archring'), 'workshop_brick', smooth=0))
    return out


@prop('workshop_passage')
def workshop_passage(c):
    """The short passage south from the workshop to the grille, and the stretch of the lower
    gallery it opens from (brick, a lantern on its wall), where the grille's views stand: `part`
    tunnel or gallery, two objects, so that the passage's spot is the passage alone."""
    px, pw, pz = PASS
    y0 = -D / 2 - SOUTH_T
    out = []
    if c.p('part', 'tunnel') == 'gallery':
        return _gallery(c, px, pw, pz)
    # The passage: walls and a round barrel the grille's arch width.
    m = _Mesh()
    ys = GRILLE_Y + 0.35          # the tunnel meets the gallery's wall at its back face
    for sx in (-1, 1):
        m.box(0.3, y0 - ys, pz + 0.4, (px + sx * (pw / 2 + 0.15), (y0 + ys) / 2, (pz + 0.4) / 2))
    m.box(pw + 0.6, y0 - ys, 0.4, (px, (y0 + ys) / 2, pz + pw / 2 + 0.2))
    out.append(m.done(c.part('walls'), 'workshop_brick', smooth=0))
    bm = bmesh.new()
    rows = []
    for y in (ys - 0.02, y0 + 0.05):
        rows.append([bm.verts.new((px + pw / 2 * math.cos(math.pi * k / 20), y, pz + pw / 2 * math.sin(math.pi * k / 20)))
                     for k in range(21)])
    for k in range(20):
        bm.faces.new((rows[0][k], rows[0][k + 1], rows[1][k + 1], rows[1][k]))
    out.append(shapes._object(c.part('barrel'), bm, 'workshop_brick'))
    return out


def _gallery(c, px, pw, pz):
    out = []
    # The gallery's north wall with the grille's arch, its floor and vault (x 0.3 … 3.2).
    gy0, gy1 = GRILLE_Y - 1.9, GRILLE_Y
    wall = _box(c.part('gwall'), 0.3, 3.2, gy1, gy1 + 0.35, 0.0, 3.2, 'workshop_brick')
    _cut(wall, _arch_cutter('grille.cut', px, pw, pz, gy1 - 0.1, gy1 + 0.5))
    out.append(wall)
    out.append(_box(c.part('gfloor'), 0.3, 3.2, gy0, gy1, -0.2, 0.0, 'workshop_flags'))
    out.append(_box(c.part('gwest'), 0.0, 0.3, gy0, gy1 + 0.3, 0.0, 3.2, 'workshop_brick'))
    out.append(_box(c.part('gsouth'), 0.3, 3.2, gy0 - 0.3, gy0, 0.0, 3.2, 'workshop_brick'))
    bm = bmesh.new()
    rows = []
    r, zc = 0.95, 2.2
    for x in (0.3, 3.2):
        rows.append([bm.verts.new((x, (gy0 + gy1) / 2 + r * math.cos(math.pi * k / 20), zc + r * math.sin(math.pi * k / 20)))
                     for k in range(21)])
    for k in range(20):
        bm.faces.new((rows[0][k], rows[0][k + 1], rows[1][k + 1], rows[1][k]))
    out.append(shapes._object(c.part('gvault'), bm, 'workshop_brick'))
    ring = _Mesh()
    for k in range(21):
        a = math.pi * k / 20
        ring.box(0.075, 0.05, 0.2, (px + (pw / 2 + 0.1) * math.cos(a), gy1 - 0.02, pz + (pw / 2 + 0.1) * math.sin(a)),
                 Matrix.Rotation(math.pi / 2 - a, 3, 'Y'))
    out.append(ring.done(c.part('ring'), 'stone', smooth=0))
    return out


@prop('workshop_grille')
def workshop_grille(c):
    """The iron grille in its arch: a frame of flat bar, round bars with a round head to fit the
    arch, hung on two pins at its west side; a bronze lock plate with its keyhole at the east side.
    `open` swings it in (degrees); `key` shows the bronze key turned in the lock. The origin is the
    foot of the hinge side; the face looks -y."""
    w, spring = c.p('w', 0.88), c.p('spring', 1.5)
    open_ = c.p('open', 0)
    rot = _rz(open_)
    def p(x, y, z):
        return rot @ Vector((x, y, z))
    out = []
    if c.p('part', 'bars') == 'lock':
        return _grille_lock(c, w, p, rot, open_)
    g = _Mesh()
    r = w / 2
    cx = r
    for i in range(9):
        x = 0.05 + i * (w - 0.1) / 8
        top = spring + math.sqrt(max(r * r - (x - cx) ** 2, 0)) - 0.03
        g.rod(p(x, 0, 0.03), p(x, 0, top), 0.011)
    for z in (0.05, 0.75, spring - 0.05):
        g.box(w, 0.016, 0.04, p(cx, 0, z), rot)
    for k in range(16):           # the round head
        a0, a1 = math.pi * k / 16, math.pi * (k + 1) / 16
        g.rod(p(cx + (r - 0.02) * math.cos(a0), 0, spring + (r - 0.02) * math.sin(a0)),
              p(cx + (r - 0.02) * math.cos(a1), 0, spring + (r - 0.02) * math.sin(a1)), 0.014)
    for z in (0.25, 1.2):
        g.cyl(0.022, 0.12, p(0.0, 0, z), None, segs=10)
    out.append(g.done(c.part('bars'), 'iron', smooth=40))
    return out


def _grille_lock(c, w, p, rot, open_):
    """The grille's lock, an object of its own so that its spot is the lock and not the grille."""
    out = []
    lz = c.p('lock_z', 1.0)
    lock = _Mesh()
    lock.box(0.32, 0.05, 0.38, p(w - 0.17, -0.03, lz), rot)
    out.append(lock.done(c.part('lockbox'), 'rust_iron', smooth=0, soft=0.004))
    plate = _Mesh()
    plate.box(0.29, 0.008, 0.34, p(w - 0.17, -0.058, lz), rot)
    for sx in (-1, 1):
        for sz in (-1, 1):
            plate.ball(0.01, p(w - 0.17 + sx * 0.12, -0.064, lz + sz * 0.145), segs=8, squash=0.6)
    out.append(plate.done(c.part('plate'), 'workshop_bronze', smooth=0))
    hole = _Mesh()
    hole.cyl(0.018, 0.004, p(w - 0.17, -0.062, lz + 0.025), rot @ _RX90, segs=16)
    hole.box(0.016, 0.004, 0.05, p(w - 0.17, -0.062, lz - 0.0), rot)
    out.append(hole.done(c.part('keyhole'), 'black', smooth=0))
    out.append(_text(c, 'word', 'GRILLE', 'engraved', 0.036, 'ink', p(w - 0.17, -0.0625, lz + 0.145)))
    out[-1].rotation_euler = (math.pi / 2, 0, math.radians(open_))
    if c.p('key', False):
        k = _Mesh()
        kx, kz = w - 0.17, lz + 0.02
        k.rod(p(kx, -0.06, kz), p(kx, -0.13, kz), 0.006)
        k.torus(0.028, 0.007, p(kx, -0.15, kz), rot, segs=20, tube=6)   # bow turned flat: the key is turned
        out.append(k.done(c.part('key'), 'workshop_bronze'))
    return out


@prop('workshop_window')
def workshop_window(c):
    """The south window at the back of its embrasure: an iron casement of small panes behind three
    bars; the origin is the sill's centre at the glass, facing +y (into the room)."""
    w, h = c.p('w', 0.7), c.p('h', 0.85)
    f = _Mesh()
    f.box(w, 0.05, 0.04, (0, 0, 0.02))
    f.box(w, 0.05, 0.04, (0, 0, h - 0.02))
    for x in (-w / 2 + 0.02, w / 2 - 0.02):
        f.box(0.035, 0.05, h, (x, 0, h / 2))
    f.box(w, 0.03, 0.02, (0, 0, h * 0.62))
    out = [f.done(c.part('frame'), 'iron', smooth=0)]
    out.append(shapes.plane(c.part('glass'), w - 0.04, h - 0.04, 'glass', (0, 0.0, 0.02)))
    bars = _Mesh()
    for x in (-w / 4, w / 4):
        bars.rod((x, 0.12, -0.02), (x, 0.12, h + 0.04), 0.013)
    out.append(bars.done(c.part('bars'), 'rust_iron'))
    return out


@prop('workshop_outside')
def workshop_outside(c):
    """Beyond the window: the basin in the rain, the quay opposite and the signal tower's foot with
    its slit window, a lamp swinging in it (lit from within); the storm sky. Origin at the window,
    everything lies south (-y)."""
    out = []
    bm = bmesh.new()
    bmesh.ops.create_grid(bm, x_segments=1, y_segments=1, size=30.0)
    for v in bm.verts:
        v.co.y -= 30.0
        v.co.z = c.p('level', -1.6)
    out.append(shapes._object(c.part('basin'), bm, 'workshop_basin'))
    far = c.p('far', 34.0)
    tx = c.p('tower_x', 0.0)
    q = _Mesh()
    q.box(60.0, 2.0, 1.8, (0, -far - 1.0, -1.6 + 0.6))
    out.append(q.done(c.part('quay'), 'stone', smooth=0))
    tw = _Mesh()
    tw.box(6.0, 6.0, 18.0, (tx, -far - 4.0, 9.0 - 0.7))
    tw.box(6.6, 6.6, 0.35, (tx, -far - 4.0, 3.2))
    out.append(tw.done(c.part('tower'), 'stone', smooth=0))
    sz = c.p('slit_z', 1.6)
    out.append(_box(c.part('slit'), tx - 0.14, tx + 0.14, -far - 1.02, -far - 0.98, sz, sz + 1.0, 'workshop_slit_glow'))
    lamp = _Mesh()   # the signal lamp in the slit, swung to one side on its bail
    sw = math.radians(c.p('swing', 9))
    lamp.rod((tx, -far - 1.05, sz + 0.95), (tx + 0.5 * math.sin(sw), -far - 1.05, sz + 0.95 - 0.5 * math.cos(sw)), 0.015)
    out.append(lamp.done(c.part('bail'), 'iron'))
    out.append(shapes.sphere(c.part('lamp'), 0.12, 'flame', (tx + 0.58 * math.sin(sw), -far - 1.08, sz + 0.95 - 0.58 * math.cos(sw))))
    li = _light(c.part('slitlight'), 'POINT', '#ffb45a', c.p('lamp_power', 900.0), 0.1)
    li.location = (tx + 0.58 * math.sin(sw), -far - 1.4, sz + 0.4)
    out.append(li)
    sl = _light(c.part('towerstorm'), 'AREA', '#9aa8b8', c.p('tower_light', 300.0), (8.0, 8.0))
    sl.location = (tx + 2.0, -far + 6.0, 9.0)
    sl.rotation_euler = (math.radians(-55), 0, 0)    # from over the basin, down onto the tower's face
    out.append(sl)
    bm = bmesh.new()
    vs = [bm.verts.new((x, -far - 40.0, z)) for x, z in ((-120, -6), (120, -6), (120, 60), (-120, 60))]
    bm.faces.new(vs)
    out.append(shapes._object(c.part('sky'), bm, 'workshop_sky'))
    rain = _Mesh()
    rnd = random.Random(5)
    for k in range(c.p('drops', 500) if c.p('rain', True) else 0):
        rain.box(0.0015, 0.0015, rnd.uniform(0.1, 0.25), (rnd.uniform(-0.9, 0.9), rnd.uniform(-6.0, -0.4), rnd.uniform(-1.4, 2.5)),
                 Matrix.Rotation(math.radians(8), 3, 'X'))
    if c.p('rain', True):
        out.append(rain.done(c.part('rain'), 'workshop_rain', smooth=0))
    storm = _light(c.part('storm'), 'AREA', '#8fb0d8', c.p('storm', 60.0), (1.0, 1.2))
    storm.location = (0, -1.2, c.p('storm_z', 2.2))
    storm.rotation_euler = (math.radians(c.p('storm_tilt', 75)), 0, 0)   # facing north, in through the window, a little down
    out.append(storm)
    return out


# ---- the north wall: the model lock and the workbench ---------------------------------------

GATES_X = [-0.75, -0.37, 0.01, 0.39]    # the model's four gates, from the berth (x along the table)
CHAMBERS = [5, 8, 2, 4]                  # their chambers' depths in the plan's units
BOATHOUSE_X = 0.77                       # the boathouse's doorway; the berth runs from the west end to gate 1
CH_W = 0.16                              # the model canal's width: the pipe-barge (0.32 x 0.1) fits its chambers
MODEL_L = 2.3


@prop('workshop_model_table')
def workshop_model_table(c):
    """The long deal table and, on it, the model of the lock: a canal cut in a board of turf and
    stone copings, the berth at the west end, four chambers each behind a pair of tiny mitre gates,
    stepping down (their depths 5, 8, 2, 4 painted on the copings), then the boathouse's basin.
    `gates_open` is how many gates stand open, from the berth. The origin is the table's floor
    centre; the model runs along x."""
    h = c.p('h', 0.8)
    tb = _Mesh()
    tb.box(MODEL_L + 0.1, 0.78, 0.05, (0, 0, h - 0.025))
    tb.box(MODEL_L - 0.05, 0.66, 0.1, (0, 0, h - 0.1))
    for sx in (-1, 1):
        for sy in (-1, 1):
            tb.box(0.07, 0.07, h - 0.05, (sx * (MODEL_L / 2 - 0.05), sy * 0.32, (h - 0.05) / 2))
    tb.box(MODEL_L - 0.2, 0.04, 0.05, (0, 0.28, 0.12))
    out = [tb.done(c.part('table'), 'workshop_pine', smooth=0, soft=0.004)]
    top = h
    base = _Mesh()   # turf either side of the cut, 4 cm proud of the table
    bw = (0.7 - CH_W) / 2
    base.box(MODEL_L, bw, 0.04, (0, -(CH_W + bw) / 2 - 0.012, top + 0.02))
    base.box(MODEL_L, bw, 0.04, (0, (CH_W + bw) / 2 + 0.012, top + 0.02))
    out.append(base.done(c.part('turf'), 'workshop_model_grass', smooth=0))
    cope = _Mesh()
    for sy in (-1, 1):
        cope.box(MODEL_L, 0.012, 0.046, (0, sy * (CH_W / 2 + 0.006), top + 0.023))
    for gx in GATES_X:  # the gate piers
        for sy in (-1, 1):
            cope.box(0.03, 0.022, 0.052, (gx, sy * (CH_W / 2 + 0.004), top + 0.026))
    out.append(cope.done(c.part('copings'), 'workshop_model_stone', smooth=0))
    # The water, stepping down one chamber after another.
    wat = _Mesh()
    levels = [0.036, 0.03, 0.024, 0.018, 0.012]
    edges = [-MODEL_L / 2] + GATES_X + [MODEL_L / 2]
    for k in range(5):
        wat.box(edges[k + 1] - edges[k], CH_W, 0.002, ((edges[k] + edges[k + 1]) / 2, 0, top + levels[k]))
    out.append(wat.done(c.part('water'), 'workshop_model_water', smooth=0))
    bed = _Mesh()
    bed.box(MODEL_L, CH_W, 0.004, (0, 0, top + 0.004))
    out.append(bed.done(c.part('bed'), 'workshop_model_stone', smooth=0))
    # The chambers' depths, painted on the front coping: the plan's clue, repeated for the eye.
    for k, d in enumerate(CHAMBERS):
        cx = (GATES_X[k] + (GATES_X[k + 1] if k < 3 else BOATHOUSE_X)) / 2
        out.append(_text(c, f'depth{k}', str(d), 'engraved', 0.024, 'chalk', (cx, -(CH_W / 2 + 0.0125), top + 0.045)))
    # The gates: two leaves each, shut in a shallow V pointing at the berth, or folded to the walls.
    opened = int(c.p('gates_open', 0))
    gates = _Mesh()
    beams = _Mesh()
    leaf = CH_W / 2 * 1.06
    for k, gx in enumerate(GATES_X):
        for sy in (-1, 1):
            hinge = Vector((gx + 0.012, sy * CH_W / 2, top + 0.03))
            if k < opened:
                ang = sy * math.radians(-88)       # folded back along the wall, downstream
            else:
                ang = sy * math.radians(-70)
            d = Matrix.Rotation(ang, 3, 'Z') @ Vector((0, -sy * leaf, 0))
            gates.box(0.008, leaf, 0.05, hinge + d / 2, Matrix.Rotation(ang, 3, 'Z'))
            beams.box(0.01, leaf + 0.07, 0.01, hinge + d / 2 - d.normalized() * 0.035 + Vector((0, 0, 0.052)), Matrix.Rotation(ang, 3, 'Z'))
    out.append(gates.done(c.part('gates'), 'oak', smooth=0))
    out.append(beams.done(c.part('beams'), 'painted_wood_cream', smooth=0))
    return out


@prop('workshop_berth')
def workshop_berth(c):
    """The model's berth at the west end: a little timber jetty with bollards, and a brass plate
    "BERTH". The origin is the water at the berth."""
    m = _Mesh()
    m.box(0.36, 0.035, 0.008, (0, -CH_W / 2 + 0.018, 0.004))
    for x in (-0.16, -0.055, 0.055, 0.16):
        m.cyl(0.005, 0.035, (x, -CH_W / 2 + 0.03, -0.004), None, segs=8)
    out = [m.done(c.part('jetty'), 'oak', smooth=0)]
    b = _Mesh()
    for x in (-0.14, 0.14):
        b.cyl(0.008, 0.018, (x, -CH_W / 2 + 0.018, 0.015), None, segs=10)
    out.append(b.done(c.part('bollards'), 'iron'))
    out.append(shapes.box(c.part('plate'), 0.07, 0.003, 0.018, 'brass', (0, -CH_W / 2 - 0.014, -0.006), soft=0))
    out.append(_text(c, 'word', 'BERTH', 'engraved', 0.011, 'ink', (0, -CH_W / 2 - 0.0158, 0.0105)))
    return out


@prop('workshop_boathouse')
def workshop_boathouse(c):
    """The boathouse over the model canal's east end: planked walls, a pitched slate roof, a door
    toward the chambers that `open` swings out (the magnet in the barge pulls its iron latch), the
    gold key on its hook inside (`key`). The origin is the floor of its doorway's centre."""
    w, d, h = 0.3, 0.36, 0.2
    out = []
    walls = _Mesh()
    for sy in (-1, 1):
        walls.box(d, 0.012, h, (d / 2, sy * w / 2, h / 2))
    walls.box(0.012, w, h, (d, 0, h / 2))
    for sy in (-1, 1):     # the front's posts beside the door
        walls.box(0.012, 0.05, h, (0, sy * (w / 2 - 0.025), h / 2))
    walls.box(0.012, w, 0.03, (0, 0, h - 0.015))
    out.append(walls.done(c.part('walls'), 'painted_wood_cream', smooth=0))
    roof = _Mesh()
    for sy in (-1, 1):
        roof.box(d + 0.04, w / 2 + 0.03, 0.01, (d / 2, sy * (w / 4 + 0.01), h + 0.035), Matrix.Rotation(sy * math.radians(-32), 3, 'X'))
    out.append(roof.done(c.part('roof'), 'slate', smooth=0))
    out.append(shapes.box(c.part('inside'), d - 0.02, w - 0.02, 0.002, 'black', (d / 2, 0, 0.0), soft=0))
    # The door: hinged at its south post, swung out toward -x by `open` degrees.
    ang = math.radians(c.p('open', 0))
    dw = w - 0.1
    hinge = Vector((-0.004, dw / 2, 0))
    door = _Mesh()
    rot = Matrix.Rotation(-ang, 3, 'Z')
    door.box(0.008, dw, h - 0.035, hinge + rot @ Vector((0, -dw / 2, (h - 0.035) / 2)), rot)
    door.ball(0.006, hinge + rot @ Vector((-0.006, -dw + 0.014, h * 0.45)), segs=8)
    out.append(door.done(c.part('door'), 'painted_wood_green', smooth=0))
    latch = _Mesh()
    latch.box(0.004, 0.024, 0.01, hinge + rot @ Vector((-0.006, -dw + 0.012, h * 0.45)), rot)
    out.append(latch.done(c.part('latch'), 'iron', smooth=0))
    lamp = _light(c.part('glow'), 'POINT', '#ffc070', c.p('glow', 0.0), 0.02)
    lamp.location = (d / 2, 0, h * 0.8)
    out.append(lamp)
    return out


@prop('workshop_gold_key')
def workshop_gold_key(c):
    """The gold key on its hook, its tag drawn with a gate one side and a tower on the other. The
    origin is the hook; it hangs in the x-z plane facing -x."""
    s = c.p('scale', 1.0)
    k = _Mesh()
    k.box(0.003, 0.004, 0.006, (0.004, 0, 0))
    k.torus(0.009 * s, 0.0022 * s, (0, 0, -0.012 * s), _RY90, segs=16, tube=6)
    k.rod((0, 0, -0.021 * s), (0, 0, -0.06 * s), 0.0022 * s)
    k.box(0.003 * s, 0.009 * s, 0.007 * s, (0, 0.005 * s, -0.055 * s))
    k.box(0.003 * s, 0.006 * s, 0.005 * s, (0, 0.004 * s, -0.046 * s))
    out = [k.done(c.part('key'), 'workshop_gold')]
    tag = _Mesh()
    tag.box(0.001, 0.018 * s, 0.026 * s, (-0.003, -0.014 * s, -0.03 * s), Matrix.Rotation(0.2, 3, 'X'))
    out.append(tag.done(c.part('tag'), 'paper_old', smooth=0))
    return out


@prop('workshop_model_barge')
def workshop_model_barge(c):
    """The washed-out pipe-barge afloat in the model: red and green paint under grey mud, the hull
    split along a seam, its paddle box; about 15 cm long, bow toward +x."""
    L, B = 0.3, 0.1
    hull = _Mesh()
    hull.box(L - 0.05, B, 0.045, (-0.025, 0, 0.012))
    hull.box(0.05, B * 0.7, 0.045, (L / 2 - 0.02, 0, 0.012))
    out = [hull.done(c.part('hull'), c.p('hull', 'workshop_mud'), smooth=0, soft=0.008)]
    stripe = _Mesh()     # the red paint showing through the mud along her gunwale
    stripe.box(L * 0.8, B + 0.004, 0.01, (-0.02, 0, 0.03))
    out.append(stripe.done(c.part('paint'), 'painted_wood_red', smooth=0))
    top = _Mesh()
    top.box(L * 0.4, B * 0.7, 0.045, (0.0, 0, 0.058))
    top.cyl(0.013, 0.045, (0.07, 0, 0.07), None, segs=12)
    out.append(top.done(c.part('cabin'), 'painted_wood_green', smooth=0, soft=0.003))
    pad = _Mesh()
    pad.torus(0.04, 0.006, (-L / 2 - 0.035, 0, 0.04), _RY90, segs=16, tube=5)
    for k in range(6):
        pad.box(0.008, B * 0.8, 0.035, (-L / 2 - 0.035, 0, 0.04), Matrix.Rotation(k * math.pi / 6, 3, 'Y'))
    out.append(pad.done(c.part('paddle'), 'workshop_mud', smooth=0))
    seam = _Mesh()
    seam.box(L * 0.7, 0.003, 0.006, (0, -B / 2 - 0.001, 0.016))
    out.append(seam.done(c.part('seam'), 'black', smooth=0))
    return out


@prop('workshop_cover')
def workshop_cover(c):
    """The canvas cover over the model: a box of stiff sailcloth on a light frame, with folds at its
    skirt; `lift` raises it on its ropes; `chained` wraps it twice round with the padlock's chain.
    The origin is the table top's centre."""
    lift = c.p('lift', 0.0)
    w, d, h = MODEL_L + 0.07, 0.76, 0.3
    out = []
    bm = bmesh.new()
    nx, ny = 36, 12
    grid = []
    rnd = random.Random(3)
    # A draped lid: sagging between the frame's ribs.
    for j in range(ny + 1):
        row = []
        for i in range(nx + 1):
            x = -w / 2 + w * i / nx
            y = -d / 2 + d * j / ny
            sag = 0.02 * math.sin(math.pi * j / ny) * (1 - abs(math.cos(math.pi * i * 4 / nx)))
            row.append(bm.verts.new((x, y, h - sag + lift)))
        grid.append(row)
    for j in range(ny):
        for i in range(nx):
            bm.faces.new((grid[j][i], grid[j][i + 1], grid[j + 1][i + 1], grid[j + 1][i]))
    lid = shapes._object(c.part('lid'), bm, 'workshop_canvas')
    for p in lid.data.polygons:
        p.use_smooth = True
    out.append(lid)
    skirt = h + 0.05 if lift < 0.3 else 0.18
    for side, (cx, cy, ww, facing) in {'s': (0, -d / 2, w, 0), 'n': (0, d / 2, w, 180), 'w': (-w / 2, 0, d, -90), 'e': (w / 2, 0, d, 90)}.items():
        f = shapes.folds(c.part('skirt' + side), ww, skirt, 'workshop_canvas', (0, 0, 0), depth=0.02, count=int(ww * 7))
        f.location = (cx, cy, h + lift - skirt)
        f.rotation_euler = (0, 0, math.radians(facing))
        out.append(f)
    if c.p('chained', True) and lift == 0:
        ch = _Mesh()
        for x in (-0.7, 0.7):
            pts = [(x, -d / 2 - 0.02, 0.02), (x, -d / 2 - 0.02, h + 0.01), (x, d / 2 + 0.02, h + 0.01), (x, d / 2 + 0.02, 0.02)]
            for a, b in zip(pts, pts[1:]):
                a, b = Vector(a), Vector(b)
                n = max(1, int((b - a).length / 0.028))
                for k in range(n):
                    p = a + (b - a) * ((k + 0.5) / n)
                    dirv = (b - a).normalized()
                    rot = dirv.to_track_quat('X', 'Z').to_matrix() @ Matrix.Rotation(math.pi / 2 * (k % 2), 3, 'X')
                    ch.torus(0.011, 0.0032, p, rot @ Matrix.Diagonal((1.5, 1.0, 1.0)).to_3x3(), segs=10, tube=5)
        # The chain's two ends brought to the front, where the padlock joins them.
        for k in range(6):
            ch.torus(0.011, 0.0032, (-0.7 + 0.13 * k + 0.03, -d / 2 - 0.03, 0.02 - 0.01 * math.sin(k / 5 * math.pi)),
                     Matrix.Rotation(math.pi / 2 * (k % 2), 3, 'X') @ Matrix.Diagonal((1.5, 1.0, 1.0)).to_3x3(), segs=10, tube=5)
        for k in range(6):
            ch.torus(0.011, 0.0032, (0.7 - 0.13 * k - 0.03, -d / 2 - 0.03, 0.02 - 0.01 * math.sin(k / 5 * math.pi)),
                     Matrix.Rotation(math.pi / 2 * (k % 2), 3, 'X') @ Matrix.Diagonal((1.5, 1.0, 1.0)).to_3x3(), segs=10, tube=5)
        out.append(ch.done(c.part('chain'), 'iron'))
    return out


@prop('workshop_counterweights')
def workshop_counterweights(c):
    """The cover's two ropes: from its corners up to pulleys hung from the vault, and down to iron
    weights against the north wall. `lift` (as the cover's) lowers the weights as the cover rises.
    The origin is the table top's centre."""
    lift = c.p('lift', 0.0)
    top = c.p('pulley_z', 1.65)
    out = []
    p = _Mesh()
    r = _Mesh()
    wt = _Mesh()
    py, pr = 0.34, 0.09           # the pulleys over the table's back, the weights behind it
    for x in (-0.95, 0.95):
        p.torus(pr, 0.014, (x, py, top), _RY90, segs=28, tube=6)
        p.box(0.012, 0.02, 0.2, (x, py, top + pr + 0.06))
        p.rod((x, py, top + pr + 0.16), (x, py, c.p('hook_z', 2.0)), 0.006)
        r.rod((x, -0.05, 0.31 + lift), (x, py - pr, top), 0.005)
        wz = max(top - 0.95 - lift * 0.9, -0.75)   # the weight sinks as far as the cover rises
        r.rod((x, py + pr, top), (x, py + pr, wz + 0.2), 0.005)
        wt.cyl(0.04, 0.2, (x, py + pr, wz + 0.1), None, segs=16)
        wt.torus(0.015, 0.004, (x, py + pr, wz + 0.215), _RY90, segs=10, tube=5)
    out.append(p.done(c.part('pulleys'), 'iron'))
    out.append(r.done(c.part('ropes'), 'workshop_rope'))
    out.append(wt.done(c.part('weights'), 'rust_iron'))
    return out


@prop('workshop_padlock')
def workshop_padlock(c):
    """The cover's padlock: a chunky brass case with a window for four number wheels across its face,
    the engraving of the lock's four chambers above them, the shackle through the chain's end
    links on top. The wheels are objects of their own (workshop_number_wheel). Origin: the wheels'
    axle centre; the face looks -y."""
    ww = c.p('pitch', 0.0311)
    w = ww * 4 + 0.03
    h = c.p('h', 0.07)
    out = []
    body = _Mesh()
    body.box(w, 0.026, h, (0, 0.012, -0.006))
    for sx in (-1, 1):
        body.box(0.012, 0.03, h * 0.9, (sx * (w / 2 - 0.006), -0.004, -0.006))
    body.box(w - 0.01, 0.028, 0.012, (0, -0.003, h / 2 - 0.012))
    body.box(w - 0.01, 0.028, 0.012, (0, -0.003, -h / 2 + 0.0))
    out.append(body.done(c.part('case'), 'brass', smooth=0, soft=0.002))
    sh = _Mesh()
    sr = w * 0.3
    leg = h / 2 + 0.012
    for k in range(24):
        a0, a1 = math.pi * k / 24, math.pi * (k + 1) / 24
        sh.rod((sr * math.cos(a0), 0.01, leg + sr * 0.55 * math.sin(a0)),
               (sr * math.cos(a1), 0.01, leg + sr * 0.55 * math.sin(a1)), 0.0055, segs=10)
    for sx in (-1, 1):
        sh.rod((sx * sr, 0.01, h / 2 - 0.01), (sx * sr, 0.01, leg), 0.0055, segs=10)
    out.append(sh.done(c.part('shackle'), 'brass_polished'))
    # The engraving: a brass plate above the wheels with the lock's four chambers in section, each
    # as deep as the plan says (5, 8, 2, 4), read from the berth at the left.
    pl = _Mesh()
    pz0, pz1 = 0.0205, 0.046
    pl.box(w * 0.72, 0.003, pz1 - pz0, (0, -0.0205, (pz0 + pz1) / 2))
    out.append(pl.done(c.part('plate'), 'brass_polished', smooth=0))
    eng = _Mesh()
    ey = -0.0222
    top, unit, t = pz1 - 0.004, 0.0022, 0.0011
    x0, x1 = -w * 0.33, w * 0.33
    seg = (x1 - x0) / 5
    eng.box(seg, 0.0006, t, (x0 + seg / 2, ey, top))              # the berth, level
    for k, dpt in enumerate(CHAMBERS):
        a = x0 + seg * (k + 1)
        eng.box(t, 0.0006, dpt * unit + t, (a, ey, top - dpt * unit / 2))
        eng.box(t, 0.0006, dpt * unit + t, (a + seg, ey, top - dpt * unit / 2))
        eng.box(seg, 0.0006, t, (a + seg / 2, ey, top - dpt * unit))
        eng.box(t * 1.6, 0.0006, 0.005, (a, ey, top + 0.0025))   # the gate's mark
    out.append(eng.done(c.part('engraving'), 'black', smooth=0))
    out.append(_text(c, 'maker', 'E. MARSH  No. 9', 'engraved', 0.0048, 'ink', (0, -0.0175, -h / 2 + 0.0048)))
    return out


@prop('workshop_number_wheel')
def workshop_number_wheel(c):
    """One brass number wheel of the padlock, turning on the horizontal axle: ten figures round its
    rim, `digit` facing the front, the next ones curving away above and below. The origin is its
    centre; the front looks -y."""
    r, wd = c.p('r', 0.0175), c.p('w', 0.024)
    dg = int(c.p('digit', 0))
    m = _Mesh()
    m.cyl(r, wd, (0, 0, 0), _RY90, segs=40)
    for sx in (-1, 1):
        m.cyl(r + 0.0015, 0.0025, (sx * (wd / 2 - 0.00125), 0, 0), _RY90, segs=40)
    out = [m.done(c.part('drum'), 'brass', smooth=50)]
    for k in range(10):
        n = (dg + k) % 10
        a = -2 * math.pi * k / 10           # figure k steps round from the front, upward
        if abs(math.sin(a)) > 0.9 and math.cos(a) > 0:
            continue
        if math.cos(a) < -0.05:
            continue
        t = _text(c, f'f{k}', str(n), 'engraved', 0.0155, 'black', (0, 0, 0))
        t.data.align_y = 'CENTER'
        t.data.extrude = 0.0003
        # Stand the figure on the rim and turn it with the wheel about x.
        t.location = (0, -(r + 0.0002) * math.cos(a), (r + 0.0002) * math.sin(-a))
        t.rotation_euler = (math.pi / 2 + a, 0, 0)
        out.append(t)
    return out


@prop('workshop_workbench')
def workshop_workbench(c):
    """Edmund's workbench against the north wall: a thick beech top on trestles, a vice at its east
    end, a shelf of tins beneath, a tool board on the wall above with its tools, a half-built barge
    hull on the top among shavings. The origin is the bench's floor centre; the front looks -y."""
    w, d, h = c.p('w', 1.6), c.p('d', 0.7), c.p('h', 0.88)
    out = []
    b = _Mesh()
    b.box(w, d, 0.07, (0, 0, h - 0.035))
    for sx in (-1, 1):
        for sy in (-1, 1):
            b.box(0.08, 0.08, h - 0.07, (sx * (w / 2 - 0.1), sy * (d / 2 - 0.08), (h - 0.07) / 2))
        b.box(0.08, d - 0.1, 0.08, (sx * (w / 2 - 0.1), 0, 0.15))
    b.box(w - 0.2, d - 0.16, 0.025, (0, 0, 0.19))
    out.append(b.done(c.part('bench'), 'oak', smooth=0, soft=0.004))
    v = _Mesh()   # the vice on the front east corner
    vx = w / 2 - 0.18
    v.box(0.16, 0.05, 0.1, (vx, -d / 2 - 0.03, h - 0.06))
    v.box(0.16, 0.04, 0.1, (vx, -d / 2 - 0.12, h - 0.06))
    v.rod((vx, -d / 2 - 0.2, h - 0.05), (vx, -d / 2 + 0.05, h - 0.05), 0.01)
    v.rod((vx - 0.09, -d / 2 - 0.2, h - 0.05), (vx + 0.09, -d / 2 - 0.2, h - 0.05), 0.007)
    out.append(v.done(c.part('vice'), 'iron'))
    board = _Mesh()
    board.box(w - 0.1, 0.025, 0.55, (0, d / 2 - 0.0125 + 0.04, h + 0.5))
    out.append(board.done(c.part('board'), 'dark_wood', smooth=0))
    tools = _Mesh()
    rnd = random.Random(11)
    for i in range(9):
        x = -w / 2 + 0.15 + i * (w - 0.3) / 8
        L = rnd.uniform(0.18, 0.3)
        tools.rod((x, d / 2 + 0.015, h + 0.7), (x + rnd.uniform(-0.02, 0.02), d / 2 + 0.015, h + 0.7 - L), 0.006)
        tools.cyl(0.004, 0.02, (x, d / 2 + 0.022, h + 0.72), _RX90, segs=6)
    out.append(tools.done(c.part('tools'), 'iron'))
    handles = _Mesh()
    for i in range(9):
        x = -w / 2 + 0.15 + i * (w - 0.3) / 8
        handles.cyl(0.012, 0.09, (x, d / 2 + 0.012, h + 0.66), None, segs=10)
    out.append(handles.done(c.part('handles'), 'oak'))
    # Saw and square hung on the board.
    saw = _Mesh()
    saw.box(0.42, 0.003, 0.1, (0.25, d / 2 + 0.024, h + 0.36))
    saw.box(0.28, 0.003, 0.03, (-0.4, d / 2 + 0.024, h + 0.3))
    saw.box(0.03, 0.003, 0.2, (-0.53, d / 2 + 0.024, h + 0.39))
    out.append(saw.done(c.part('saw'), 'iron', smooth=0))
    # Things on the top: a half-built hull on its stocks, shavings, a tin of pins, a glue pot, a rule.
    hull = _Mesh()
    hx, hy = -0.2, 0.05
    hull.box(0.32, 0.1, 0.012, (hx, hy, h + 0.036))
    for k in range(7):
        x = hx - 0.14 + k * 0.047
        for sy in (-1, 1):
            hull.box(0.008, 0.006, 0.06, (x, hy + sy * 0.05, h + 0.07))
    hull.box(0.2, 0.004, 0.03, (hx - 0.04, hy - 0.052, h + 0.05))
    out.append(hull.done(c.part('hull'), 'workshop_pine', smooth=0))
    stocks = _Mesh()
    for x in (hx - 0.12, hx + 0.12):
        stocks.box(0.03, 0.14, 0.03, (x, hy, h + 0.015))
    out.append(stocks.done(c.part('stocks'), 'dark_wood', smooth=0))
    sh = _Mesh()
    for k in range(26):
        sh.torus(0.012, 0.0015, (rnd.uniform(-0.7, 0.5), rnd.uniform(-0.25, 0.2), h + 0.003),
                 Matrix.Rotation(rnd.uniform(0, 3), 3, 'Z') @ Matrix.Rotation(1.2, 3, 'X'), segs=8, tube=3)
    out.append(sh.done(c.part('shavings'), 'workshop_pine'))
    pots = _Mesh()
    pots.cyl(0.045, 0.07, (0.45, 0.15, h + 0.035), None, segs=16)
    pots.cyl(0.035, 0.03, (0.25, 0.22, h + 0.015), None, segs=16)
    out.append(pots.done(c.part('pots'), 'iron'))
    rule = _Mesh()
    rule.box(0.3, 0.025, 0.004, (0.15, -0.22, h + 0.002), _rz(12))
    out.append(rule.done(c.part('rule'), 'brass', smooth=0))
    tins = _Mesh()
    for k in range(5):
        tins.cyl(0.05, 0.08 + 0.02 * (k % 2), (-0.6 + k * 0.28, 0.05, 0.245), None, segs=16)
    out.append(tins.done(c.part('tins'), 'rust_iron'))
    return out


@prop('workshop_plans')
def workshop_plans(c):
    """The barge plans pinned flat on the bench: a sheet with the barge drawn side-on and from above
    in ink and the title "PIPE-BARGE - wind with the square key". Origin: the sheet's centre; it
    lies flat."""
    w, d = c.p('w', 0.42), c.p('d', 0.3)
    out = [_sheet(c, 'sheet', w, d, 'paper_old', (0, 0, 0.001))]
    ink = _Mesh()
    # Side view: hull, paddle box, cabin.
    def line(x0, y0, x1, y1, t=0.0012):
        a, b = Vector((x0, y0, 0.0016)), Vector((x1, y1, 0.0016))
        dv = b - a
        ink.box(dv.length, t, 0.0004, (a + b) / 2, Matrix.Rotation(math.atan2(dv.y, dv.x), 3, 'Z'))
    for (x0, y0, x1, y1) in ((-0.15, 0.02, 0.12, 0.02), (-0.15, 0.02, -0.13, -0.02), (-0.13, -0.02, 0.1, -0.02),
                             (0.1, -0.02, 0.12, 0.02), (-0.06, 0.02, -0.06, 0.05), (-0.06, 0.05, 0.04, 0.05),
                             (0.04, 0.05, 0.04, 0.02), (-0.15, -0.07, 0.12, -0.07), (-0.15, -0.11, 0.12, -0.11),
                             (0.12, -0.07, 0.16, -0.09), (0.12, -0.11, 0.16, -0.09), (-0.15, -0.07, -0.15, -0.11)):
        line(x0, y0, x1, y1)
    for k in range(8):
        a = k * math.pi / 4
        line(-0.17, 0.0, -0.17 + 0.03 * math.cos(a), 0.03 * math.sin(a), 0.0008)
    # The winding square in the deck, drawn and pointed at.
    line(-0.01, -0.095, 0.01, -0.095)
    line(-0.01, -0.085, 0.01, -0.085)
    line(-0.01, -0.095, -0.01, -0.085)
    line(0.01, -0.095, 0.01, -0.085)
    line(0.01, -0.09, 0.09, -0.12, 0.0008)
    out.append(ink.done(c.part('drawing'), 'ink', smooth=0))
    t = _text(c, 'title', 'PIPE-BARGE', 'bold', 0.034, 'ink', (0, d / 2 - 0.025, 0.0018), facing='Z')
    out.append(t)
    out.append(_text(c, 'note', 'wind with the square key', 'hand', 0.03, 'ink', (0.02, -d / 2 + 0.05, 0.0018), facing='Z'))
    out.append(_text(c, 'scale', 'E.M.  scale 1 : 1', 'hand', 0.016, 'ink', (0.12, d / 2 - 0.07, 0.0018), facing='Z'))
    return out


# ---- the east wall: models, the key niche, the safe, the cabinet ----------------------------

@prop('workshop_model_shelf')
def workshop_model_shelf(c):
    """A shelf of Edmund's models on two iron brackets: a model of the signal tower whose little
    clock has no hands, a model mill wheel, a sailing barge. Origin: the shelf's back centre at
    the wall; the front looks -y."""
    w, d = c.p('w', 1.05), c.p('d', 0.28)
    out = []
    s = _Mesh()
    s.box(w, d, 0.03, (0, -d / 2, 0.015))
    out.append(s.done(c.part('board'), 'oak', smooth=0, soft=0.003))
    br = _Mesh()
    for x in (-w * 0.38, w * 0.38):
        br.box(0.02, d * 0.8, 0.02, (x, -d * 0.4, -0.01))
        br.rod((x, -0.01, -0.2), (x, -d * 0.75, -0.01), 0.008)
    out.append(br.done(c.part('brackets'), 'iron', smooth=0))
    # The model tower, 0.42 tall, stone-grey with a lamp-room cage and a white clock face, no hands.
    tx = c.p('tower_x', 0.22)
    tw = _Mesh()
    tw.box(0.11, 0.11, 0.3, (tx, -d / 2, 0.03 + 0.15))
    tw.box(0.13, 0.13, 0.015, (tx, -d / 2, 0.335))
    out.append(tw.done(c.part('tower'), 'workshop_model_stone', smooth=0, soft=0.002))
    cage = _Mesh()
    for k in range(6):
        a = k * math.pi / 3
        cage.rod((tx + 0.04 * math.cos(a), -d / 2 + 0.04 * math.sin(a), 0.34), (tx + 0.04 * math.cos(a), -d / 2 + 0.04 * math.sin(a), 0.41), 0.0025)
    cage.cyl(0.05, 0.03, (tx, -d / 2, 0.425), None, segs=16, r2=0.01)
    out.append(cage.done(c.part('cage'), 'brass'))
    out.append(shapes.cylinder(c.part('lens'), 0.03, 0.05, 'workshop_glass_dim', (tx, -d / 2, 0.345), soft=0))
    face = _Mesh()
    face.cyl(0.034, 0.004, (tx, -d / 2 - 0.057, 0.25), _RX90, segs=32)
    out.append(face.done(c.part('clockface'), 'paper'))
    ticks = _Mesh()
    for k in range(12):
        a = k * math.pi / 6
        ticks.box(0.002, 0.001, 0.007, (tx + 0.028 * math.sin(a), -d / 2 - 0.06, 0.25 + 0.028 * math.cos(a)), Matrix.Rotation(-a, 3, 'Y'))
    ticks.cyl(0.003, 0.004, (tx, -d / 2 - 0.061, 0.25), _RX90, segs=10)   # the bare spindle, no hands
    out.append(ticks.done(c.part('ticks'), 'ink', smooth=0))
    # A model mill wheel on a stand, and a sailing barge.
    wx = c.p('wheel_x', -0.15)
    wh = _Mesh()
    wh.torus(0.09, 0.006, (wx, -d / 2, 0.13), _RX90, segs=32, tube=6)
    for k in range(8):
        a = k * math.pi / 4
        wh.rod((wx, -d / 2 - 0.01, 0.13), (wx + 0.09 * math.cos(a), -d / 2 - 0.01, 0.13 + 0.09 * math.sin(a)), 0.003)
    for k in range(16):
        a = k * math.pi / 8
        wh.box(0.03, 0.04, 0.004, (wx + 0.098 * math.cos(a), -d / 2, 0.13 + 0.098 * math.sin(a)), Matrix.Rotation(-a, 3, 'Y'))
    wh.box(0.012, 0.012, 0.13, (wx, -d / 2 + 0.03, 0.03 + 0.065))
    out.append(wh.done(c.part('wheel'), 'oak', smooth=0))
    bg = _Mesh()
    bx = c.p('barge_x', -0.4)
    bg.box(0.2, 0.05, 0.03, (bx, -d / 2, 0.05))
    bg.rod((bx, -d / 2, 0.06), (bx, -d / 2, 0.25), 0.003)
    out.append(bg.done(c.part('barge'), 'painted_wood_red', smooth=0))
    bm = bmesh.new()
    vs = [bm.verts.new(v) for v in ((bx + 0.005, -d / 2, 0.08), (bx + 0.09, -d / 2, 0.08), (bx + 0.005, -d / 2, 0.24))]
    bm.faces.new(vs)
    out.append(shapes._object(c.part('sail'), bm, 'workshop_canvas'))
    return out


@prop('workshop_key_niche')
def workshop_key_niche(c):
    """The key niche: a brick recess lined with a board, a square iron nail near its top. The
    iron key hangs from it as an object of its own. Origin: the niche's sill centre at the wall
    face; the front looks -y."""
    w, h, dp = c.p('w', 0.3), c.p('h', 0.4), c.p('depth', 0.18)
    out = []
    m = _Mesh()
    m.box(w, 0.02, h, (0, dp - 0.01, h / 2))
    m.box(w, dp, 0.02, (0, dp / 2, 0.01))
    out.append(m.done(c.part('lining'), 'dark_wood', smooth=0))
    sill = _Mesh()
    sill.box(w + 0.1, 0.08, 0.04, (0, -0.01, -0.02))
    out.append(sill.done(c.part('sill'), 'stone', smooth=0, soft=0.004))
    nail = _Mesh()
    nail.box(0.008, 0.09, 0.008, (0, dp - 0.065, h - 0.09))
    nail.box(0.016, 0.004, 0.016, (0, dp - 0.11, h - 0.09))
    out.append(nail.done(c.part('nail'), 'iron', smooth=0))
    return out


@prop('workshop_iron_key')
def workshop_iron_key(c):
    """The long black iron key with its tag "CABINET", hanging by its bow. Origin: the bow's top;
    it hangs in the x-z plane, facing -y."""
    k = _Mesh()
    k.torus(0.018, 0.004, (0, 0, -0.02), _RX90, segs=20, tube=6)
    k.rod((0, 0, -0.038), (0, 0, -0.15), 0.004)
    k.box(0.02, 0.006, 0.012, (0.01, 0, -0.142))
    k.box(0.012, 0.006, 0.01, (0.008, 0, -0.125))
    out = [k.done(c.part('key'), 'iron')]
    tag = _Mesh()
    tag.box(0.05, 0.002, 0.03, (-0.035, -0.004, -0.055), Matrix.Rotation(0.25, 3, 'Y'))
    out.append(tag.done(c.part('tag'), 'paper_old', smooth=0))
    t = _text(c, 'word', 'CABINET', 'type', 0.0085, 'ink', (-0.035, -0.0055, -0.05))
    t.rotation_euler = (math.pi / 2, 0.25, 0)
    out.append(t)
    s = _Mesh()
    s.rod((0, -0.002, -0.025), (-0.02, -0.003, -0.045), 0.0008)
    out.append(s.done(c.part('string'), 'workshop_rope'))
    return out


TOGGLE_PITCH = 0.0756     # the safe's toggles: 126 px of view 71 at 0.0006 m a pixel
TOGGLE_ROWS = (0.096, -0.066)
HAND_Z = 0.24


@prop('workshop_safe')
def workshop_safe(c):
    """The wall safe let into the east wall: a heavy door of green-painted iron with gilt lining, a
    brass plate carrying two rows of eight toggles under an engraved clock hand (pivot at the left,
    its tip at the right), each toggle's number above it, and the brass T-handle below. The door's
    centre is the origin (x along the wall, z up), its face looks -y; `open` swings it (degrees)
    on its left hinge and shows the logbook and photograph inside; `toggles: false` leaves the seats
    bare for the lock's sprites."""
    w, h = c.p('w', 0.62), c.p('h', 0.6)
    open_ = c.p('open', 0)
    out = []
    # The recess behind the door: iron box with a shelf.
    rec = _Mesh()
    rec.box(w + 0.06, 0.3, 0.02, (0, 0.15, -h / 2 - 0.02))
    rec.box(w + 0.06, 0.3, 0.02, (0, 0.15, h / 2 + 0.02))
    rec.box(0.02, 0.3, h + 0.06, (-w / 2 - 0.03, 0.15, 0))
    rec.box(0.02, 0.3, h + 0.06, (w / 2 + 0.03, 0.15, 0))
    rec.box(w + 0.06, 0.02, h + 0.06, (0, 0.3, 0))
    out.append(rec.done(c.part('recess'), 'iron', smooth=0))
    fr = _Mesh()     # the frame round the door, flush with the brick
    fr.box(w + 0.1, 0.03, 0.04, (0, -0.005, h / 2 + 0.03))
    fr.box(w + 0.1, 0.03, 0.04, (0, -0.005, -h / 2 - 0.03))
    fr.box(0.04, 0.03, h + 0.1, (-w / 2 - 0.03, -0.005, 0))
    fr.box(0.04, 0.03, h + 0.1, (w / 2 + 0.03, -0.005, 0))
    out.append(fr.done(c.part('frame'), 'workshop_safe_paint', smooth=0, soft=0.003))
    ang = math.radians(open_)
    hinge = Vector((-w / 2, -0.02, 0))
    rot = Matrix.Rotation(-ang, 3, 'Z')
    def p(x, y, z):
        return hinge + rot @ Vector((x + w / 2, y, z))
    door = _Mesh()
    door.box(w, 0.06, h, p(0, 0.03, 0), rot)
    out.append(door.done(c.part('door'), 'workshop_safe_paint', smooth=0, soft=0.006))
    gilt = _Mesh()
    for z in (h / 2 - 0.025, -h / 2 + 0.025):
        gilt.box(w - 0.04, 0.002, 0.004, p(0, -0.001, z), rot)
    for x in (-w / 2 + 0.025, w / 2 - 0.025):
        gilt.box(0.004, 0.002, h - 0.05, p(x, -0.001, 0), rot)
    for z in (-0.2, 0.2):
        gilt.cyl(0.025, 0.07, (hinge.x - 0.012, hinge.y, z), None, segs=12)
    out.append(gilt.done(c.part('gilt'), 'workshop_gilt', smooth=0))
    plate = _Mesh()
    plate.box(w - 0.06, 0.004, 0.42, p(0, -0.002, 0.05), rot)
    out.append(plate.done(c.part('plate'), 'brass', smooth=0))
    # The engraved hour hand: a spade-tipped hand drawn from a pivot circle at the left.
    hand = _Mesh()
    hl = TOGGLE_PITCH * 7 + 0.06
    x0 = -hl / 2
    hand.cyl(0.02, 0.001, p(x0, -0.0045, HAND_Z), rot @ _RX90, segs=24)
    hand.box(hl - 0.04, 0.001, 0.011, p(0.0, -0.0045, HAND_Z), rot)
    for k in range(8):
        hand.box(0.003, 0.001, 0.003, p(-hl / 2 + 0.04 + k * (hl - 0.1) / 7, -0.0045, HAND_Z - 0.012), rot)
    hand.box(0.034, 0.001, 0.034, p(hl / 2 - 0.03, -0.0045, HAND_Z), rot @ Matrix.Rotation(math.radians(45), 3, 'Y'))
    piv = _Mesh()
    piv.cyl(0.008, 0.0012, p(x0, -0.0052, HAND_Z), rot @ _RX90, segs=16)   # the pivot's square hole, in brass
    out.append(piv.done(c.part('pivot'), 'brass_polished', smooth=0))
    out.append(hand.done(c.part('hand'), 'black', smooth=0))
    if open_ == 0:
        for r, z in enumerate(TOGGLE_ROWS):
            for i in range(8):
                x = (i - 3.5) * TOGGLE_PITCH
                t = _text(c, f'n{r * 8 + i + 1}', str(r * 8 + i + 1), 'engraved', 0.03, 'ink', (0, 0, 0))
                t.location = p(x, -0.0045, z + 0.112)
                t.rotation_euler = (math.pi / 2, 0, -ang)
                out.append(t)
        seats = _Mesh()
        for z in TOGGLE_ROWS:
            for i in range(8):
                seats.cyl(0.031, 0.004, p((i - 3.5) * TOGGLE_PITCH, -0.003, z), rot @ _RX90, segs=28)
        out.append(seats.done(c.part('seats'), 'black', smooth=0))
        if c.p('toggles', True):
            for r, z in enumerate(TOGGLE_ROWS):
                for i in range(8):
                    for o in _toggle(c, f't{r}{i}', False):
                        o.location = p((i - 3.5) * TOGGLE_PITCH, -0.004, z)
                        o.rotation_euler = (0, 0, -ang)
                        out.append(o)
    # The T-handle below.
    th = _Mesh()
    hz = -0.198
    th.cyl(0.03, 0.02, p(0, -0.01, hz), rot @ _RX90, segs=24)
    th.rod(p(0, -0.01, hz), p(0, -0.06, hz), 0.01)
    th.rod(p(-0.1, -0.065, hz), p(0.1, -0.065, hz), 0.012)
    for sx in (-1, 1):
        th.ball(0.016, p(sx * 0.105, -0.065, hz), segs=14)
    out.append(th.done(c.part('handle'), 'brass_polished'))
    return out


def _toggle(c, key, on):
    """One toggle of the safe: a brass disc in its seat turning on a spindle, a grip tab on its rim;
    off, the disc is whole and the tab points down; on, turned half round, the tab points up and
    the disc shows the hole punched through it. Built at the origin facing -y."""
    r = 0.028
    m = _Mesh()
    if on:
        # An annulus: the disc with its hole.
        bm = m.bm
        rows = []
        for k in range(36):
            a = 2 * math.pi * k / 36
            rows.append([bm.verts.new((rr * math.cos(a), y, rr * math.sin(a))) for rr, y in ((r, -0.002), (r, -0.01), (0.011, -0.01), (0.011, -0.002))])
        for k in range(36):
            a_, b_ = rows[k], rows[(k + 1) % 36]
            for i in range(4):
                j = (i + 1) % 4
                bm.faces.new((a_[i], b_[i], b_[j], a_[j]))
    else:
        m.cyl(r, 0.008, (0, -0.006, 0), _RX90, segs=36)
        m.cyl(0.004, 0.003, (0, -0.0115, 0), _RX90, segs=12)     # the spindle's head
    sgn = 1 if on else -1
    m.box(0.016, 0.008, 0.018, (0, -0.006, sgn * (r + 0.005)))
    m.ball(0.005, (0, -0.01, sgn * (r + 0.012)), segs=10)
    out = [m.done(c.part(key + '.disc'), 'brass_polished', smooth=40)]
    if on:
        # The dark behind the hole, so that it reads as a hole at once.
        out.append(shapes.cylinder(c.part(key + '.dark'), 0.012, 0.002, 'black', (0, 0, 0), axis='Y', soft=0))
    return out


@prop('workshop_toggle')
def workshop_toggle(c):
    """One toggle alone, drawn as the safe's sprites: `on` turned to show its hole."""
    return _toggle(c, 'toggle', c.p('on', False))


@prop('workshop_logbook')
def workshop_logbook(c):
    """Edmund's logbook open on its last page: "gold key: water gate or the great door's panel -
    the panel, if you would find me". Origin: the spine's centre, lying flat; the page reads from -y."""
    w, d = c.p('w', 0.2), c.p('d', 0.26)
    out = []
    cov = _Mesh()
    cov.box(w * 2 + 0.02, d + 0.02, 0.012, (0, 0, 0.006))
    out.append(cov.done(c.part('cover'), 'leather', smooth=0, soft=0.002))
    pages = _Mesh()
    for sx in (-1, 1):
        pages.box(w, d, 0.01, (sx * (w / 2 + 0.002), 0, 0.017), Matrix.Rotation(sx * math.radians(3), 3, 'Y'))
    out.append(pages.done(c.part('pages'), 'paper_old', smooth=0))
    lines = c.p('lines', ["gold key:", "water gate", "or the great", "door's panel -", "the panel,", "if you would", "find me.", "      E."])
    body = '\n'.join(lines)
    out.append(_text(c, 'last', body, 'hand', c.p('size', 0.022), 'ink', (w / 2 + 0.004, d / 2 - 0.02, 0.0235), facing='Z', spacing=1.0))
    older = "Tues. storm rising\nlamp store bolt stiff\n- to see to it\nbeacon lit 5 pm\nwater gate shut"
    out.append(_text(c, 'older', older, 'hand', 0.015, 'ink', (-w / 2 - 0.004, d / 2 - 0.02, 0.0235), facing='Z'))
    return out


@prop('workshop_photo')
def workshop_photo(c):
    """A mounted photograph: Edmund on the tower's gallery, the beacon lit behind him, in sepia on a
    card with the studio's name. Origin: the card's centre, lying flat; `stand` leans it on its back."""
    w, h = c.p('w', 0.16), c.p('h', 0.2)
    out = []
    card = _Mesh()
    card.box(w, h, 0.003, (0, 0, 0.0015))
    out.append(card.done(c.part('card'), 'paper_old', smooth=0))
    out.append(_sheet(c, 'print', w - 0.03, h - 0.05, 'workshop_sepia', (0, 0.008, 0.0032)))
    # In the print: the lamp room's glazing and cap above, the gallery's rail across, the keeper at
    # it in cap and coat, the beacon's glare behind the glass. Lying flat, up is +y.
    pw, ph = w - 0.03, h - 0.05
    cy = 0.008
    dark = _Mesh()
    z = 0.0034
    dark.box(pw * 0.62, ph * 0.07, 0.0004, (0.012, cy + ph * 0.42, z))          # the lamp room's cap
    for k in range(5):                                                          # its glazing bars
        dark.box(0.0018, ph * 0.3, 0.0004, (0.012 - pw * 0.27 + k * pw * 0.135, cy + ph * 0.22, z))
    dark.box(pw * 0.62, 0.002, 0.0004, (0.012, cy + ph * 0.07, z))
    dark.box(pw, 0.0025, 0.0004, (0, cy - ph * 0.02, z))                         # the gallery's handrail
    for k in range(9):
        dark.box(0.0013, ph * 0.16, 0.0004, (-pw / 2 + 0.004 + k * (pw - 0.008) / 8, cy - ph * 0.1, z))
    dark.box(pw, ph * 0.3, 0.0004, (0, cy - ph * 0.34, z))                       # the tower's stone below
    # Edmund: coat, head, cap's peak, an arm on the rail.
    dark.box(pw * 0.16, ph * 0.36, 0.0005, (-pw * 0.24, cy - ph * 0.06, z + 0.0001))
    dark.ball(pw * 0.06, (-pw * 0.24, cy + ph * 0.17, z + 0.0001), segs=12, squash=0.05)
    dark.box(pw * 0.15, ph * 0.025, 0.0005, (-pw * 0.22, cy + ph * 0.22, z + 0.0001))
    dark.box(pw * 0.14, ph * 0.03, 0.0005, (-pw * 0.13, cy + ph * 0.0, z + 0.0001), Matrix.Rotation(-0.5, 3, 'Z'))
    out.append(dark.done(c.part('figure'), 'ink', smooth=0))
    out.append(shapes.sphere(c.part('beacon'), pw * 0.11, 'workshop_glass_dim', (0.015, cy + ph * 0.22, 0.0036), squash=0.05))
    out.append(_text(c, 'caption', 'Lock No. 9 tower - E. Marsh, keeper', 'italic', 0.0085, 'ink', (0, -h / 2 + 0.02, 0.0034), facing='Z'))
    return out


@prop('workshop_cabinet')
def workshop_cabinet(c):
    """The tall cabinet: dark oak, two doors, a cornice, an iron lock plate (its own object); `open`
    swings both doors and shows the shelves and, pinned inside, the plan of the model lock (its own
    object). The origin is the floor centre of its front; the front looks -y."""
    w, d, h = c.p('w', 0.9), c.p('d', 0.45), c.p('h', 2.0)
    open_ = c.p('open', 0)
    out = []
    carc = _Mesh()
    carc.box(w, 0.02, h - 0.1, (0, d - 0.01, 0.1 + (h - 0.1) / 2))
    for sx in (-1, 1):
        carc.box(0.025, d, h - 0.1, (sx * (w / 2 - 0.0125), d / 2, 0.1 + (h - 0.1) / 2))
    carc.box(w, d, 0.1, (0, d / 2, 0.05))
    carc.box(w + 0.06, d + 0.04, 0.08, (0, d / 2 - 0.02, h))
    carc.box(w + 0.03, d + 0.02, 0.03, (0, d / 2 - 0.01, h - 0.03))
    for z in (0.55, 1.05, 1.55):
        carc.box(w - 0.05, d - 0.04, 0.02, (0, d / 2 + 0.01, z))
    out.append(carc.done(c.part('carcase'), c.mat('dark_wood'), smooth=0, soft=0.004))
    ang = math.radians(open_)
    dw = w / 2 - 0.01
    leaves = _Mesh()
    for sx in (-1, 1):
        hinge = Vector((sx * (w / 2 - 0.005), -0.005, 0.1))
        rot = Matrix.Rotation(ang * (1 if sx > 0 else -1), 3, 'Z')
        def q(x, y, z, hinge=hinge, rot=rot, sx=sx):
            return hinge + rot @ Vector((-sx * x, y, z))
        leaves.box(dw, 0.025, h - 0.12, q(dw / 2, 0, (h - 0.12) / 2), rot)
        for z0, z1 in ((0.08, 0.85), (0.95, h - 0.2)):
            leaves.box(dw - 0.1, 0.01, z1 - z0, q(dw / 2, -0.015, (z0 + z1) / 2), rot)
    out.append(leaves.done(c.part('doors'), c.mat('dark_wood'), smooth=0, soft=0.004))
    # Things on the shelves.
    stuff = _Mesh()
    rnd = random.Random(4)
    for z in (0.57, 1.57):          # the middle shelf is clear: the plan is pinned above it
        x = -w / 2 + 0.06
        while x < w / 2 - 0.1:
            bw = rnd.uniform(0.03, 0.06)
            bh = rnd.uniform(0.18, 0.28)
            stuff.box(bw, 0.2, bh, (x + bw / 2, d / 2 + 0.05, z + 0.01 + bh / 2))
            x += bw + 0.005
    out.append(stuff.done(c.part('ledgers'), 'leather', smooth=0))
    return out


@prop('workshop_lock_plate')
def workshop_lock_plate(c):
    """The cabinet's iron lock plate: a shaped escutcheon with its keyhole; `key` shows the iron key
    in it. Origin: the keyhole; the face looks -y."""
    m = _Mesh()
    m.box(0.07, 0.006, 0.16, (0, 0, 0))
    m.cyl(0.04, 0.006, (0, 0, 0.06), _RX90, segs=20)
    m.cyl(0.04, 0.006, (0, 0, -0.06), _RX90, segs=20)
    for z in (-0.085, 0.085):
        m.ball(0.006, (0, -0.004, z), segs=8, squash=0.6)
    out = [m.done(c.part('plate'), 'iron', smooth=0)]
    h = _Mesh()
    h.cyl(0.008, 0.002, (0, -0.0035, 0.008), _RX90, segs=14)
    h.box(0.007, 0.002, 0.022, (0, -0.0035, -0.006))
    out.append(h.done(c.part('hole'), 'black', smooth=0))
    return out


@prop('workshop_plan')
def workshop_plan(c):
    """The plan of the model lock pinned inside the cabinet: the berth, four chambers in a row with
    their depths 5, 8, 2, 4 written in each and drawn as steps beneath, the boathouse, and the
    line "padlock = the depths". Origin: the sheet's bottom centre; upright, facing -y."""
    w, h = c.p('w', 0.62), c.p('h', 0.44)
    out = [shapes.plane(c.part('sheet'), w, h, 'paper_old', (0, 0, 0))]
    ink = _Mesh()
    def line(x0, z0, x1, z1, t=0.0038):
        a, b = Vector((x0, -0.001, z0)), Vector((x1, -0.001, z1))
        dv = b - a
        ink.box(dv.length + t, 0.0005, t, (a + b) / 2, Matrix.Rotation(-math.atan2(dv.z, dv.x), 3, 'Y'))
    zt, zb = 0.3, 0.22      # the canal drawn from above: its two banks
    xs = [-0.26, -0.17] + [-0.17 + 0.09 * (k + 1) for k in range(4)] + [0.25]
    line(-0.28, zt, 0.28, zt)
    line(-0.28, zb, 0.28, zb)
    for x in xs[1:6]:
        line(x - 0.008, zt, x + 0.008, (zt + zb) / 2)
        line(x - 0.008, zb, x + 0.008, (zt + zb) / 2)
    # The boathouse at the east end.
    line(0.2, zt + 0.02, 0.28, zt + 0.02)
    line(0.2, zb - 0.02, 0.28, zb - 0.02)
    line(0.2, zt + 0.02, 0.2, zb - 0.02)
    line(0.28, zt + 0.02, 0.28, zb - 0.02)
    # The section beneath: the chambers' floors stepping by their depths.
    base = 0.16
    for k, dpt in enumerate(CHAMBERS):
        x0, x1 = xs[k + 1], xs[k + 2]
        line(x0, base - dpt * 0.01, x1, base - dpt * 0.01)
        line(x0, base, x0, base - dpt * 0.01)
        line(x1, base, x1, base - dpt * 0.01)
    line(-0.26, base, 0.25, base, 0.0012)
    out.append(ink.done(c.part('drawing'), 'ink', smooth=0))
    out.append(_text(c, 'title', 'THE MODEL LOCK', 'bold', 0.036, 'ink', (0, -0.0012, h - 0.025)))
    out.append(_text(c, 'berth', 'berth', 'hand', 0.026, 'ink', (-0.27, -0.0012, zb - 0.005), align='LEFT'))
    out.append(_text(c, 'house', 'boathouse', 'hand', 0.024, 'ink', (0.24, -0.0012, zb - 0.028)))
    for k, dpt in enumerate(CHAMBERS):
        x = (xs[k + 1] + xs[k + 2]) / 2
        out.append(_text(c, f'd{k}', str(dpt), 'bold', 0.05, 'ink', (x + 0.006, -0.0012, zt - 0.012)))
    out.append(_text(c, 'from', 'depths from the berth', 'hand', 0.026, 'ink', (0, -0.0012, base - 0.095)))
    out.append(_text(c, 'rule', 'padlock = the depths', 'hand', 0.04, 'ink', (0, -0.0012, 0.055)))
    pins = _Mesh()
    for x in (-w / 2 + 0.02, w / 2 - 0.02):
        for z in (0.02, h - 0.02):
            pins.ball(0.006, (x, -0.003, z), segs=8)
    out.append(pins.done(c.part('pins'), 'brass'))
    return out


@prop('workshop_apron')
def workshop_apron(c):
    """Edmund's leather-and-canvas apron hung by its neck strap on a peg, a pencil behind the strap.
    Origin: the peg at the surface it hangs on; it hangs in x-z facing -y."""
    out = []
    peg = _Mesh()
    peg.rod((0, 0, 0), (0, -0.06, 0.01), 0.01)
    out.append(peg.done(c.part('peg'), 'oak'))
    cloth = shapes.folds(c.part('cloth'), 0.42, 0.7, 'workshop_apron', (0, 0, 0), depth=0.01, count=4, open_gather=0.9)
    cloth.location = (0, -0.025, -0.82)
    out.append(cloth)
    st = _Mesh()
    st.rod((-0.15, -0.03, -0.13), (0, -0.04, 0.0), 0.006)
    st.rod((0.15, -0.03, -0.13), (0, -0.04, 0.0), 0.006)
    st.box(0.2, 0.006, 0.1, (0, -0.035, -0.32))
    out.append(st.done(c.part('strap'), 'leather', smooth=0))
    pen = _Mesh()
    pen.rod((-0.12, -0.045, -0.06), (0.0, -0.05, -0.16), 0.0045, segs=6)
    out.append(pen.done(c.part('pencil'), 'painted_wood_red'))
    return out


# ---- the south and west walls -------------------------------------------------------------

@prop('workshop_telescope')
def workshop_telescope(c):
    """The brass telescope on its oak tripod at the window: a tube of three draws pointing south
    (-y) and a little up, its eyepiece at the north end. Origin: the tripod's foot centre."""
    hz = c.p('h', 1.3)
    tilt = math.radians(c.p('tilt', 3))
    out = []
    tr = _Mesh()
    for k in range(3):
        a = math.radians(90 + k * 120)
        tr.rod((0.38 * math.cos(a), 0.38 * math.sin(a), 0), (0, 0, hz - 0.08), 0.018)
    tr.cyl(0.05, 0.06, (0, 0, hz - 0.06), None, segs=16)
    out.append(tr.done(c.part('tripod'), 'oak', smooth=30))
    rot = Matrix.Rotation(math.pi / 2 - tilt, 3, 'X')     # local z to -y, raised by tilt
    def along(s):
        return Vector((0, -s * math.cos(tilt), hz + s * math.sin(tilt)))
    tube = _Mesh()
    tube.cyl(0.045, 0.42, along(0.25), rot, segs=28)
    tube.cyl(0.052, 0.06, along(0.47), rot, segs=28)
    tube.cyl(0.036, 0.26, along(-0.05), rot, segs=28)
    tube.cyl(0.028, 0.16, along(-0.25), rot, segs=24)
    for s in (0.05, 0.44, -0.17):
        tube.cyl((0.049 if s > 0 else 0.04), 0.015, along(s), rot, segs=28)
    out.append(tube.done(c.part('tube'), 'brass'))
    ey = _Mesh()
    ey.cyl(0.02, 0.06, along(-0.36), rot, segs=20)
    ey.cyl(0.024, 0.012, along(-0.395), rot, segs=20)
    out.append(ey.done(c.part('eyepiece'), 'brass_polished'))
    out.append(shapes.cylinder(c.part('lens'), 0.043, 0.004, 'glass', (0, 0, 0), soft=0))
    out[-1].location = along(0.5)
    out[-1].rotation_euler = rot.to_euler()
    mount = _Mesh()
    mount.box(0.03, 0.1, 0.05, (0, 0.1, hz - 0.02))
    mount.rod((0, 0.0, hz - 0.03), (0, 0.0, hz + 0.02), 0.015)
    out.append(mount.done(c.part('mount'), 'brass_polished', smooth=0))
    return out


@prop('workshop_scope_view')
def workshop_scope_view(c):
    """What the eye sees at the eyepiece: black all round a round field, the field's brass rim
    faintly lit. Built upright across the camera's line (-y), `r` the field's radius at `dist`."""
    r, dist = c.p('r', 0.045), c.p('dist', 0.08)
    bm = bmesh.new()
    n = 64
    inner = [bm.verts.new((r * math.cos(2 * math.pi * k / n), -dist, r * math.sin(2 * math.pi * k / n))) for k in range(n)]
    R = r * 8
    outer = [bm.verts.new((R * math.cos(2 * math.pi * k / n), -dist, R * math.sin(2 * math.pi * k / n))) for k in range(n)]
    for k in range(n):
        bm.faces.new((inner[k], inner[(k + 1) % n], outer[(k + 1) % n], outer[k]))
    out = [shapes._object(c.part('mask'), bm, 'black')]
    rim = _Mesh()
    rim.torus(r, r * 0.04, (0, -dist + 0.001, 0), _RX90, segs=64, tube=6)
    out.append(rim.done(c.part('rim'), 'brass'))
    return out


@prop('workshop_ledge_things')
def workshop_ledge_things(c):
    """On the window's ledge: a fern in a clay pot and a folded note "beacon oil: clock-room
    cupboard" propped against it. Origin: the ledge's top centre."""
    out = []
    pot = _Mesh()
    pot.cyl(0.06, 0.1, (-0.14, 0.0, 0.05), None, segs=20, r2=0.075)
    out.append(pot.done(c.part('pot'), 'workshop_terracotta'))
    fr = _Mesh()
    rnd = random.Random(7)
    for k in range(11):
        a = k * 2 * math.pi / 11 + rnd.uniform(-0.2, 0.2)
        L = rnd.uniform(0.18, 0.3)
        for j in range(6):
            s0, s1 = j / 6, (j + 1) / 6
            def pt(s):
                return Vector((-0.14 + math.cos(a) * L * s, math.sin(a) * L * s, 0.1 + L * 0.9 * s - L * 0.7 * s * s))
            p0, p1 = pt(s0), pt(s1)
            d = p1 - p0
            fr.box(d.length, 0.035 * (1 - s0 * 0.6), 0.003, (p0 + p1) / 2,
                   Matrix.Rotation(a, 3, 'Z') @ Matrix.Rotation(-math.atan2(d.z, math.hypot(d.x, d.y)), 3, 'Y'))
    out.append(fr.done(c.part('fern'), 'workshop_fern', smooth=0))
    note = _Mesh()
    note.box(0.22, 0.15, 0.002, (0.2, 0.0, 0.001))
    out.append(note.done(c.part('note'), 'paper', smooth=0))
    out.append(_text(c, 'text', 'beacon oil:\nclock-room\ncupboard', 'hand', 0.036, 'ink', (0.2, -0.058, 0.0025), facing='Z'))
    out[-1].rotation_euler = (0, 0, math.pi)
    return out


@prop('workshop_low_door')
def workshop_low_door(c):
    """The low door to the water-gate passage: ledged oak planks on strap hinges, a ring latch; it
    stands ajar on the dark passage and its damp steps. Origin: its foot centre in the wall face;
    the face looks -y; it opens away from the room, into the passage."""
    w, h = c.p('w', 0.8), c.p('h', 1.65)
    ang = math.radians(c.p('open', 25))
    out = []
    hinge = Vector((-w / 2, 0.0, 0))
    rot = Matrix.Rotation(ang, 3, 'Z')
    m = _Mesh()
    n = 6
    for i in range(n):
        m.box(w / n - 0.006, 0.04, h, hinge + rot @ Vector((w / n * (i + 0.5), 0.02, h / 2)), rot)
    out.append(m.done(c.part('planks'), 'dark_wood', smooth=0, soft=0.003))
    s = _Mesh()
    for z in (0.25, h - 0.3):
        s.box(w * 0.8, 0.01, 0.05, hinge + rot @ Vector((w * 0.4, -0.006, z)), rot)
    s.torus(0.04, 0.007, hinge + rot @ Vector((w - 0.1, -0.02, h * 0.5)), rot @ _RX90, segs=16, tube=6)
    out.append(s.done(c.part('straps'), 'rust_iron', smooth=0))
    # Beyond: a short passage and steps going down into the dark.
    st = _Mesh()
    for k in range(7):
        st.box(w + 0.1, 0.3, 0.18, (0, 0.55 + k * 0.28, -0.09 - k * 0.18))
    st.box(w + 0.4, 3.0, 0.1, (0, 1.5, h + 0.05))
    for sx in (-1, 1):
        st.box(0.1, 3.0, h + 1.5, (sx * (w / 2 + 0.1), 1.5, h / 2 - 0.7))
    out.append(st.done(c.part('steps'), 'stone', smooth=0))
    return out


@prop('workshop_tool_rack')
def workshop_tool_rack(c):
    """The tool rack on the west wall: a board with pegs and leather loops holding hammers, a row
    of spare files, pliers, and on its shelf an empty green oil can. Origin: the board's foot centre
    at the wall; the front looks -y."""
    w, h = c.p('w', 0.9), c.p('h', 0.6)
    out = []
    b = _Mesh()
    b.box(w, 0.025, h, (0, -0.0125, h / 2))
    b.box(w, 0.14, 0.02, (0, -0.07, 0.0))
    out.append(b.done(c.part('board'), 'oak', smooth=0, soft=0.003))
    ham = _Mesh()
    heads = _Mesh()
    for k, x in enumerate((-0.33, -0.22, -0.11)):
        L = 0.28 - k * 0.04
        ham.rod((x, -0.04, h - 0.08), (x, -0.04, h - 0.08 - L), 0.011)
        heads.box(0.1 - k * 0.015, 0.03, 0.03, (x, -0.04, h - 0.075))
    files = _Mesh()
    for k in range(6):
        x = 0.02 + k * 0.045
        files.box(0.014, 0.005, 0.2, (x, -0.03, h - 0.25))
        ham.cyl(0.009, 0.07, (x, -0.03, h - 0.12), None, segs=8)
    out.append(ham.done(c.part('hafts'), 'oak'))
    out.append(heads.done(c.part('heads'), 'iron', smooth=0))
    out.append(files.done(c.part('files'), 'iron', smooth=0))
    can = _Mesh()
    can.cyl(0.055, 0.12, (0.33, -0.07, 0.07), None, segs=20)
    can.cyl(0.025, 0.02, (0.33, -0.07, 0.14), None, segs=12)
    can.rod((0.33, -0.07, 0.145), (0.24, -0.07, 0.2), 0.005)
    out.append(can.done(c.part('oilcan'), 'painted_wood_green'))
    pegs = _Mesh()
    for x in (-0.33, -0.22, -0.11):
        pegs.rod((x - 0.02, 0.0, h - 0.1), (x - 0.02, -0.06, h - 0.1), 0.005)
        pegs.rod((x + 0.02, 0.0, h - 0.1), (x + 0.02, -0.06, h - 0.1), 0.005)
    out.append(pegs.done(c.part('pegs'), 'dark_wood'))
    return out


@prop('workshop_blackboard')
def workshop_blackboard(c):
    """The blackboard: a slate in an oak frame with a chalk ledge, and on it in chalk the model
    lock from above — berth, four chambers with their gates, the boathouse — and the barge drawn
    nosing into the boathouse with an arrow "the magnet opens it". Origin: the board's foot centre
    at the wall; the front looks -y."""
    w, h = c.p('w', 1.2), c.p('h', 0.85)
    out = []
    f = shapes.frame(c.part('frame'), w, h, 0.05, 0.04, 'oak', (0, -0.02, 0))
    out.append(f)
    out.append(shapes.box(c.part('slate'), w - 0.08, 0.015, h - 0.08, 'slate', (0, -0.005, 0.04), soft=0))
    ch = _Mesh()
    def line(x0, z0, x1, z1, t=0.006):
        a, b = Vector((x0, -0.0135, z0)), Vector((x1, -0.0135, z1))
        dv = b - a
        ch.box(dv.length + t, 0.001, t, (a + b) / 2, Matrix.Rotation(-math.atan2(dv.z, dv.x), 3, 'Y'))
    zt, zb = 0.55, 0.4
    line(-0.5, zt, 0.3, zt)
    line(-0.5, zb, 0.3, zb)
    for k in range(4):
        x = -0.3 + k * 0.16
        line(x - 0.02, zt, x + 0.02, (zt + zb) / 2)
        line(x - 0.02, zb, x + 0.02, (zt + zb) / 2)
    # The boathouse with its pitched roof and its door swung open.
    line(0.3, zt + 0.04, 0.5, zt + 0.04)
    line(0.3, zb - 0.04, 0.5, zb - 0.04)
    line(0.5, zt + 0.04, 0.5, zb - 0.04)
    line(0.3, zt + 0.04, 0.3, (zt + zb) / 2 + 0.03)
    line(0.3, zb - 0.04, 0.23, zb - 0.09)
    # The barge, and the magnet's arrow.
    line(0.12, (zt + zb) / 2 + 0.03, 0.24, (zt + zb) / 2 + 0.03)
    line(0.12, (zt + zb) / 2 - 0.03, 0.24, (zt + zb) / 2 - 0.03)
    line(0.24, (zt + zb) / 2 + 0.03, 0.27, (zt + zb) / 2)
    line(0.24, (zt + zb) / 2 - 0.03, 0.27, (zt + zb) / 2)
    line(0.12, (zt + zb) / 2 + 0.03, 0.12, (zt + zb) / 2 - 0.03)
    line(0.05, 0.22, 0.33, 0.36, 0.005)
    line(0.33, 0.36, 0.3, 0.32, 0.005)
    line(0.33, 0.36, 0.28, 0.36, 0.005)
    out.append(ch.done(c.part('drawing'), 'chalk', smooth=0))
    out.append(_text(c, 'berth', 'berth', 'hand', 0.07, 'chalk', (-0.42, -0.0135, zb - 0.02)))
    out.append(_text(c, 'magnet', 'the magnet opens it', 'hand', 0.065, 'chalk', (-0.18, -0.0135, 0.3)))
    out.append(_text(c, 'title', 'model lock', 'hand', 0.08, 'chalk', (-0.25, -0.0135, h - 0.07)))
    led = _Mesh()
    led.box(w, 0.06, 0.02, (0, -0.04, 0.02))
    led.box(0.06, 0.012, 0.012, (0.3, -0.05, 0.036))
    out.append(led.done(c.part('ledge'), 'oak', smooth=0))
    return out


@prop('workshop_lamp')
def workshop_lamp(c):
    """A brass paraffin lamp with its glass chimney, lit: standing (on a bench) or hung on a chain
    from overhead (`hang`, metres of chain) under a tin shade. Origin: its foot."""
    out = []
    m = _Mesh()
    hang = c.p('hang', 0.0)
    m.cyl(0.065, 0.02, (0, 0, 0.01), None, segs=20)
    m.cyl(0.018, 0.1, (0, 0, 0.07), None, segs=12)
    m.ball(0.06, (0, 0, 0.16), segs=20, squash=0.7)
    m.cyl(0.03, 0.02, (0, 0, 0.205), None, segs=16)
    if hang:
        for k in range(int(hang / 0.05)):
            rot = Matrix.Rotation(math.pi / 2 * (k % 2), 3, 'Z') @ _RX90 @ Matrix.Diagonal((1.0, 1.5, 1.0)).to_3x3()
            m.torus(0.015, 0.0035, (0, 0, 0.52 + (k + 0.5) * 0.05), rot, segs=10, tube=5)
        for k in range(3):
            a = k * 2 * math.pi / 3
            m.rod((0.12 * math.cos(a), 0.12 * math.sin(a), 0.4), (0, 0, 0.52), 0.003)
    out.append(m.done(c.part('body'), 'brass'))
    out.append(shapes.cylinder(c.part('chimney'), 0.026, 0.16, 'glass', (0, 0, 0.215), r_top=0.02, soft=0))
    out.append(shapes.sphere(c.part('flame'), 0.012, 'flame', (0, 0, 0.245), squash=2.0))
    li = _light(c.part('light'), 'POINT', c.p('colour', '#ffb45a'), c.p('power', 40.0), 0.03)
    li.location = (0, 0, 0.26)
    out.append(li)
    return out


@prop('workshop_clutter')
def workshop_clutter(c):
    """What stands about a workshop floor: a stool, crates, a bundle of battens, a coil of rope, a
    bucket of offcuts; `items` is [[kind, x, y, turn], …] in the place's coordinates."""
    out = []
    for i, (kind, x, y, turn) in enumerate(c.p('items', [])):
        rot = _rz(turn)
        at = Vector((x, y, 0))
        m = _Mesh()
        mat = 'oak'
        if kind == 'stool':
            m.cyl(0.17, 0.04, at + Vector((0, 0, 0.56)), None, segs=24)
            for k in range(3):
                a = k * 2 * math.pi / 3 + math.radians(turn)
                m.rod(at + Vector((0.14 * math.cos(a), 0.14 * math.sin(a), 0)), at + Vector((0.09 * math.cos(a), 0.09 * math.sin(a), 0.55)), 0.018)
        elif kind == 'crate':
            m.box(0.5, 0.38, 0.36, at + Vector((0, 0, 0.18)), rot)
            mat = 'workshop_pine'
        elif kind == 'battens':
            for k in range(6):
                m.box(0.04, 0.025, 1.5, at + rot @ Vector((k * 0.045, 0, 0.74)), rot @ Matrix.Rotation(math.radians(8), 3, 'Y'))
            mat = 'workshop_pine'
        elif kind == 'rope':
            for k in range(5):
                m.torus(0.18 - k * 0.012, 0.018, at + Vector((0, 0, 0.02 + k * 0.03)), None, segs=24, tube=6)
            mat = 'workshop_rope'
        elif kind == 'bucket':
            m.cyl(0.15, 0.28, at + Vector((0, 0, 0.14)), None, segs=20, r2=0.17)
            mat = 'rust_iron'
        elif kind == 'barrel':
            m.cyl(0.26, 0.75, at + Vector((0, 0, 0.375)), None, segs=24)
            mat = 'dark_wood'
        else:
            raise KeyError(f'clutter: unknown kind "{kind}"')
        out.append(m.done(c.part(f'{kind}{i}'), mat, smooth=30, soft=0.004 if kind in ('crate',) else 0.0))
    return out
