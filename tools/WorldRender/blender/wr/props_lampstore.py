"""The lamp store's things and its keeper: the shelves of old lenses and the letter, the crate he
sits on, his bedroll and water jug, his signal lamp at the slit; and Edmund himself (`tower_edmund`,
one model with pose parameters, for every view he is in). The store's walls, the tower foot and the
great door are the tower foot's kit (places/towerfoot.md); the plan is places/lampstore.md."""
import math
import random

import bmesh
import bpy
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light
from .props_wheelpit import _Mesh, _RX90, _RY90, _cut
from .props_towerfoot import _tube, _cloth


# ---- materials -----------------------------------------------------------------------------

def _skin(name):
    """Weathered old skin: ruddy on the cheeks and nose, sallow elsewhere, fine creases; light
    goes a little way into it."""
    t = _Tree(name)
    n = t.noise(22.0, detail=6)
    blot = t.noise(6.0, detail=3)
    col = t.ramp(blot.outputs['Fac'], [(0.35, srgb('#a07a68')), (0.7, srgb('#bf9a86'))])
    fine = t.mix(n.outputs['Fac'], col.outputs['Color'], srgb('#8a5e50'))
    fine.inputs['Fac'].default_value = 0.0
    t.link(n.outputs['Fac'], fine.inputs['Fac'])
    mul = t.node('ShaderNodeMath', operation='MULTIPLY')
    t.link(n.outputs['Fac'], mul.inputs[0])
    mul.inputs[1].default_value = 0.35
    t.link(mul.outputs[0], fine.inputs['Fac'])
    wr = t.noise(90.0, detail=2)
    crease = t.node('ShaderNodeTexWave', wave_type='BANDS', Scale=55.0, Distortion=9.0, Detail=3.0)
    t.link(t.coord.outputs['Object'], crease.inputs['Vector'])
    crease.bands_direction = 'Z'
    h = t.mix(wr.outputs['Fac'], crease.outputs['Fac'], (0.5, 0.5, 0.5, 1))
    h.inputs['Fac'].default_value = 0.6
    p = t.bsdf(fine.outputs['Color'], 0.5, 0.0, t.bump(h.outputs['Color'], 0.14))
    p.inputs['Subsurface'].default_value = 0.04
    p.inputs['Subsurface Radius'].default_value = (0.012, 0.005, 0.003)
    p.inputs['Subsurface Color'].default_value = srgb('#b87060')
    return t.m


def _hair(name):
    """White hair and beard: strands along z (the prop's mesh hangs them down), yellowed a little,
    darker deep in."""
    t = _Tree(name)
    stretch = t.node('ShaderNodeMapping')
    stretch.inputs['Scale'].default_value = (260.0, 260.0, 14.0)
    t.link(t.coord.outputs['Object'], stretch.inputs['Vector'])
    n = t.node('ShaderNodeTexNoise', Scale=1.0, Detail=6.0, Roughness=0.6)
    t.link(stretch.outputs['Vector'], n.inputs['Vector'])
    col = t.ramp(n.outputs['Fac'], [(0.3, srgb('#8a857a')), (0.62, srgb('#e2ddd0'))])
    p = t.bsdf(col.outputs['Color'], 0.45, 0.0, t.bump(n.outputs['Fac'], 0.6))
    p.inputs['Sheen'].default_value = 0.6
    return t.m


def _old_glass(name):
    """Old lens glass on a dark shelf: it has nothing bright behind it to show, so it is the
    highlights and a greenish body that make it glass."""
    t = _Tree(name)
    p = t.bsdf(srgb('#6a7e74'), 0.06, 0.0, t.bump(t.noise(30.0, detail=2).outputs['Fac'], 0.05))
    p.inputs['Specular'].default_value = 1.0
    p.inputs['Clearcoat'].default_value = 1.0
    p.inputs['Clearcoat Roughness'].default_value = 0.03
    p.inputs['Transmission'].default_value = 0.35
    return t.m


def _eye(name):
    """An old eye, wet: the glint is what makes it look back."""
    t = _Tree(name)
    p = t.bsdf(srgb('#a89e90'), 0.08, 0.0)
    p.inputs['Specular'].default_value = 0.9
    return t.m


def _iris(name):
    t = _Tree(name)
    p = t.bsdf(srgb('#2c3a40'), 0.06, 0.0)
    p.inputs['Specular'].default_value = 0.9
    return t.m


for _n, _mk in (
        ('lampstore_lens', _old_glass),
        ('lampstore_blanket', lambda n: _cloth(n, '#6a3a2a', '#3a2018', scale=30.0, weave=0.4)),
        ('lampstore_crock', lambda n: materials._worn(n, '#8a6a44', '#4e3a22', scale=6.0, rough=(0.25, 0.5), bump=0.05)),
        ('edmund_skin', _skin),
        ('edmund_hair', _hair),
        ('edmund_shirt', lambda n: _cloth(n, '#cfc5ae', '#8e8470', scale=140.0, weave=0.2)),
        ('edmund_waistcoat', lambda n: _cloth(n, '#3e3024', '#1e1610', scale=120.0, weave=0.3)),
        ('edmund_trousers', lambda n: _cloth(n, '#2e2c2a', '#141312', scale=110.0, weave=0.3)),
        ('edmund_boot', lambda n: materials._worn(n, '#2e2018', '#120c08', scale=8.0, rough=(0.35, 0.65), bump=0.12)),
        ('edmund_eye', _eye),
        ('edmund_iris', _iris),
        ('edmund_lip', lambda n: materials._worn(n, '#7a4438', '#4e2a22', scale=30.0, rough=(0.35, 0.5), bump=0.05)),
):
    materials.register(_n, _mk)


@prop('lampstore_shelves')
def lampstore_shelves(c):
    """Oak shelves on iron brackets along the wall, loaded with the tower's old lenses: ribbed
    glass drums, bull's-eyes, a cracked prism ring; `letter` leans a letter addressed to the player
    against them. Origin: the floor at the shelves' front middle; they go back (+y) to the wall."""
    out = []
    w, d = c.p('w', 1.5), c.p('d', 0.32)
    zs = (0.5, 1.02, 1.52)
    sh = _Mesh()
    for z in zs:
        sh.box(w, d, 0.035, (0, d / 2, z))
    for sx in (-1, 1):
        sh.box(0.04, d, zs[-1] + 0.02, (sx * (w / 2 - 0.02), d / 2, (zs[-1] + 0.02) / 2))
    out.append(sh.done(c.part('boards'), 'towerfoot_oak_x', smooth=0, soft=0.006))
    rnd = random.Random(9)
    glass = _Mesh()
    brass = _Mesh()
    for i, z in enumerate(zs):
        x = -w / 2 + 0.1
        while x < w / 2 - 0.14:
            kind = rnd.choice(('drum', 'eye', 'eye', 'ring'))
            if kind == 'drum':
                r, h = rnd.uniform(0.07, 0.1), rnd.uniform(0.14, 0.22)
                glass.cyl(r, h, (x + r, d * 0.5, z + 0.018 + h / 2), None, segs=24)
                for k in range(4):
                    glass.ring(r, r + 0.008, 0.012, (x + r, d * 0.5, z + 0.04 + k * h / 4), segs=24)
                brass.ring(r - 0.004, r + 0.01, 0.014, (x + r, d * 0.5, z + 0.025), segs=24)
                x += 2 * r + 0.04
            elif kind == 'eye':
                r = rnd.uniform(0.06, 0.09)
                glass.cyl(r, 0.03, (x + r, d * 0.6, z + 0.018 + r), Matrix.Rotation(math.radians(80), 3, 'X'), segs=28, r2=r * 0.7)
                brass.ring(r, r + 0.012, 0.02, (x + r, d * 0.62, z + 0.018 + r), Matrix.Rotation(math.radians(80), 3, 'X'), segs=28)
                x += 2 * r + 0.03
            else:
                r = rnd.uniform(0.08, 0.11)
                glass.ring(r * 0.5, r, 0.05, (x + r, d * 0.5, z + 0.045), segs=28)
                x += 2 * r + 0.04
    out.append(glass.done(c.part('lenses'), 'lampstore_lens', smooth=30))
    out.append(brass.done(c.part('mounts'), 'towerfoot_brass', smooth=30))
    return out


@prop('lampstore_letter')
def lampstore_letter(c):
    """A letter in its envelope leaning on the lenses, addressed to the player in Edmund's hand.
    Origin: its foot's middle; it faces -y, leaning back."""
    out = []
    lean = Matrix.Rotation(math.radians(-14), 3, 'X')
    env = _Mesh()
    w, h = c.p('w', 0.2), c.p('h', 0.12)
    env.box(w, 0.002, h, lean @ Vector((0, 0, h / 2)), lean)
    out.append(env.done(c.part('envelope'), 'paper_old', smooth=0))
    t = shapes.text(c.part('to'), c.p('to', 'for my grand-niece,\nwho will find the light'), c.font('hand'), c.p('size', 0.016), 'ink',
                    at=(0, 0, 0), align='CENTER', extrude=0.0002, spacing=0.9)
    t.rotation_euler = (lean @ Matrix.Rotation(math.pi / 2, 3, 'X')).to_euler()
    t.location = lean @ Vector((0, -0.0015, h * 0.78))
    out.append(t)
    return out


@prop('lampstore_crate')
def lampstore_crate(c):
    """A lamp-oil crate of rough boards, stencilled, for a seat. Origin: its floor middle."""
    w, d, h = c.p('w', 0.6), c.p('d', 0.42), c.p('h', 0.44)
    b = _Mesh()
    for k in range(3):
        zc = h * (k + 0.5) / 3
        for sy in (-1, 1):
            b.box(w, 0.02, h / 3 - 0.006, (0, sy * (d / 2 - 0.01), zc))
        for sx in (-1, 1):
            b.box(0.02, d - 0.04, h / 3 - 0.006, (sx * (w / 2 - 0.01), 0, zc))
    for k in range(4):
        b.box(w / 4 - 0.006, d, 0.02, (-w / 2 + w / 8 + k * w / 4, 0, h - 0.01))
    for sx in (-1, 1):
        for sy in (-1, 1):
            b.box(0.04, 0.04, h, (sx * (w / 2 - 0.03), sy * (d / 2 - 0.03), h / 2))
    out = [b.done(c.part('crate'), 'pit_timber', smooth=0, soft=0.004)]
    t = shapes.text(c.part('stencil'), 'PARAFFIN', c.font('type'), 0.06, 'ink', at=(0, -d / 2 - 0.001, h * 0.36), align='CENTER', extrude=0.0002)
    out.append(t)
    return out


@prop('lampstore_bedroll')
def lampstore_bedroll(c):
    """His bedroll on the flags: a grey-red blanket over a sack of straw, a folded coat for a pillow,
    a stone water jug and a tin cup by it. Origin: the floor at its middle; it lies along x."""
    out = []
    L, W = c.p('l', 1.8), c.p('w', 0.62)
    m = _Mesh()
    bm = m.bm
    nx, ny = 24, 10
    rnd = random.Random(3)
    grid = []
    for i in range(nx + 1):
        row = []
        for j in range(ny + 1):
            u, v = i / nx, j / ny
            x = -L / 2 + u * L
            y = -W / 2 + v * W
            z = 0.09 * math.sin(math.pi * v) ** 0.6 + 0.015 * math.sin(u * 17 + v * 5) + 0.01 * rnd.random()
            row.append(bm.verts.new((x, y, max(z, 0.004))))
        grid.append(row)
    for i in range(nx):
        for j in range(ny):
            bm.faces.new((grid[i][j], grid[i + 1][j], grid[i + 1][j + 1], grid[i][j + 1]))
    obj = m.done(c.part('blanket'), 'lampstore_blanket', smooth=60)
    s = obj.modifiers.new('thick', 'SOLIDIFY')
    s.thickness = 0.02
    out.append(obj)
    pil = _Mesh()
    pil.ball(0.2, (L / 2 - 0.22, 0, 0.1), segs=20, squash=0.4)
    pobj = pil.done(c.part('pillow'), 'towerfoot_tweed', smooth=60)
    pobj.scale = (1.0, 1.3, 1.0)
    out.append(pobj)
    j = _Mesh()
    jx, jy = c.p('jug_at', (-L / 2 - 0.05, W / 2 + 0.25))
    rings = [(0.06, 0.0), (0.095, 0.06), (0.1, 0.14), (0.08, 0.22), (0.035, 0.27), (0.032, 0.31), (0.04, 0.32)]
    bmj = j.bm
    rr = []
    for r, z in rings:
        rr.append([bmj.verts.new((jx + r * math.cos(2 * math.pi * k / 24), jy + r * math.sin(2 * math.pi * k / 24), z)) for k in range(24)])
    for a, b in zip(rr, rr[1:]):
        for k in range(24):
            bmj.faces.new((a[k], a[(k + 1) % 24], b[(k + 1) % 24], b[k]))
    bmj.faces.new(list(reversed(rr[0])))
    j.torus(0.04, 0.009, (jx + 0.08, jy, 0.22), Matrix.Rotation(math.pi / 2, 3, 'X'), segs=16, tube=6)
    out.append(j.done(c.part('jug'), 'lampstore_crock', smooth=50))
    cup = _Mesh()
    cup.cyl(0.035, 0.08, (jx + 0.2, jy - 0.05, 0.04), None, segs=18)
    out.append(cup.done(c.part('cup'), 'iron', smooth=30))
    return out


@prop('lampstore_signal_lamp')
def lampstore_signal_lamp(c):
    """His signal lamp on the slit's sill: a tin bull's-eye lantern with its lens to the slot and a
    shutter half open, lit; the flame's light and its glow on the splay. Origin: its foot."""
    out = []
    b = _Mesh()
    b.cyl(0.07, 0.22, (0, 0, 0.11), None, segs=24)
    b.cyl(0.078, 0.02, (0, 0, 0.01), None, segs=24)
    b.cyl(0.05, 0.06, (0, 0, 0.25), None, segs=16, r2=0.02)
    b.cyl(0.025, 0.04, (0, 0, 0.3), None, segs=12)
    for k in range(8):
        a = 2 * math.pi * k / 8
        b.cyl(0.006, 0.03, (0.04 * math.cos(a), 0.04 * math.sin(a), 0.285), None, segs=6)
    b.torus(0.05, 0.005, (0, 0, 0.36), _RX90, segs=20, tube=6)
    out.append(b.done(c.part('tin'), 'rust_iron', smooth=30))
    lens = _Mesh()
    lens.cyl(0.045, 0.03, (0, -0.075, 0.12), _RX90, segs=28)
    out.append(lens.done(c.part('lens'), 'lantern_glass', smooth=30))
    k = c.p('scale', 1.0)
    for o in out:
        o.scale = (k, k, k)
    if c.p('lit', True):
        li = _light(c.part('light'), 'POINT', '#ffb45a', c.p('power', 30.0), 0.04)
        li.location = (0, -0.11 * k, 0.14 * k)
        out.append(li)
    return out


@prop('lampstore_lantern')
def lampstore_lantern(c):
    """His storm lantern stood on the flags by the crate, turned low: the warm light he sits in."""
    from .props_wheelpit import _lantern_parts
    out = _lantern_parts(c, (0, 0, 0), True, c.p('power', 30.0))
    for o in out:
        if o.type == 'LIGHT':
            o.data.shadow_soft_size = 0.06
    return out


# ---- Edmund ----------------------------------------------------------------------------------------
# About seventy, spare, a little stooped; bareheaded, a white beard cut short, white hair thin on top
# and left long over the ears; a collarless shirt with its sleeves rolled, a dark waistcoat buttoned,
# dark trousers, boots. Built sitting (the seat's height `seat`), facing -y; `look` lifts his head
# (degrees), `turn_head` turns it, `lean` bends his back forward, `hands`: 'knees' or 'lap'.

def _ellipsoid(m, centre, radii, segs=16):
    vs = bmesh.ops.create_uvsphere(m.bm, u_segments=segs, v_segments=max(6, segs // 2), radius=1.0)['verts']
    for v in vs:
        v.co = Vector(centre) + Vector((v.co.x * radii[0], v.co.y * radii[1], v.co.z * radii[2]))


def _skinned(c, name, pts, edges, radii, mat, levels=2, folds=0.0):
    """A smooth body grown round a skeleton of points (the Skin modifier), each point its own radii."""
    me = bpy.data.meshes.new(c.part(name))
    me.from_pydata([tuple(p) for p in pts], edges, [])
    obj = bpy.data.objects.new(c.part(name), me)
    bpy.context.scene.collection.objects.link(obj)
    obj.data.materials.append(materials.get(mat))
    sk = obj.modifiers.new('skin', 'SKIN')
    sk.use_smooth_shade = True
    sk.branch_smoothing = 0.8
    layer = me.skin_vertices[0].data
    for i, r in enumerate(radii):
        layer[i].radius = r
    layer[0].use_root = True
    _subsurf(obj, levels)
    return _folds(obj, folds, 0.035) if folds else obj


def _subsurf(obj, levels=2):
    s = obj.modifiers.new('sub', 'SUBSURF')
    s.levels = s.render_levels = levels
    return obj


def _folds(obj, strength=0.006, size=0.04):
    """Cloth creases: a soft displacement of the smoothed surface."""
    tex = bpy.data.textures.get('edmund_folds%.3f' % size) or bpy.data.textures.new('edmund_folds%.3f' % size, 'CLOUDS')
    tex.noise_scale = size
    tex.noise_depth = 1
    m = obj.modifiers.new('folds', 'DISPLACE')
    m.texture = tex
    m.strength = strength
    return obj


def _limb(c, name, pts, radii, mat, segs=12, rx=None, levels=1, folds=0.0):
    m = _Mesh()
    _tube(m.bm, [Vector(p) for p in pts], radii, segs=segs, rx=rx)
    obj = _subsurf(m.done(c.part(name), mat, smooth=80), max(levels, 2 if folds else levels))
    return _folds(obj, folds) if folds else obj


def _head(c, M):
    """The head, built about its own centre (x right, -y front, z up) and placed by M."""
    out = []
    m = _Mesh()
    bm = m.bm
    bmesh.ops.create_uvsphere(bm, u_segments=40, v_segments=28, radius=1.0)
    eye_c = [Vector((sx * 0.34, -0.8, 0.1)) for sx in (-1, 1)]
    for v in bm.verts:
        x, y, z = v.co
        # the skull: deeper than wide, the jaw narrowing under it, the chin forward
        sx, sy, sz = 0.075, 0.097, 0.11
        if z < 0:
            t = -z
            sx *= 1 - 0.26 * t ** 1.4
            sy *= 1 - 0.12 * t ** 2
        X, Y, Z = x * sx, y * sy, z * sz
        if y < 0:
            # the face flatter, the brow over the eyes, the cheekbones
            Y *= 0.92
            if z > 0.05 and z < 0.4:
                Y -= 0.007 * math.exp(-((z - 0.25) / 0.12) ** 2) * (1 - abs(x))
            for ec in eye_c:
                d2 = (x - ec.x) ** 2 + (z - ec.z) ** 2
                Y += 0.016 * math.exp(-d2 / 0.022)      # sockets sunk in
            if -0.3 < z < 0.1:
                Y -= 0.004 * math.exp(-((abs(x) - 0.5) / 0.15) ** 2)   # cheekbones
            if z < -0.55:
                Y -= 0.008 * (1 - abs(x))              # the chin
        v.co = Vector((X, Y, Z))
    out.append(_subsurf(m.done(c.part('head'), 'edmund_skin', smooth=80), 1))
    # The nose: a long one, a little hooked, from between the brows to its tip, the wings wider.
    nose = _Mesh()
    pts = [Vector((0, -0.083, 0.03)), Vector((0, -0.094, 0.0)), Vector((0, -0.104, -0.025)), Vector((0, -0.108, -0.042)), Vector((0, -0.097, -0.055))]
    _tube(nose.bm, pts, [0.007, 0.008, 0.01, 0.012, 0.008], segs=10, rx=[0.009, 0.009, 0.011, 0.017, 0.016])
    out.append(_subsurf(nose.done(c.part('nose'), 'edmund_skin', smooth=80), 2))
    # Ears, large with age.
    ears = _Mesh()
    for sx in (-1, 1):
        _ellipsoid(ears, (sx * 0.074, 0.01, -0.002), (0.011, 0.02, 0.034), segs=16)
    out.append(_subsurf(ears.done(c.part('ears'), 'edmund_skin', smooth=80), 1))
    # Eyes deep under the brows: wet eyeballs, dark-grey irises looking out.
    eyes, irises = _Mesh(), _Mesh()
    for sx in (-1, 1):
        ec = Vector((sx * 0.026, -0.062, 0.009))
        eyes.ball(0.0112, ec, segs=16)
        irises.ball(0.0055, ec + Vector((0, -0.0088, -0.0008)), segs=12, squash=1.0)
    out.append(eyes.done(c.part('eyes'), 'edmund_eye', smooth=80))
    out.append(irises.done(c.part('irises'), 'edmund_iris', smooth=80))
    # Brows, white and bushy.
    brows = _Mesh()
    for sx in (-1, 1):
        pts = [Vector((sx * 0.012, -0.086, 0.032)), Vector((sx * 0.028, -0.084, 0.036)), Vector((sx * 0.045, -0.074, 0.031))]
        _tube(brows.bm, pts, [0.005, 0.0065, 0.0045], segs=8, rx=[0.007, 0.009, 0.007])
    out.append(_subsurf(brows.done(c.part('brows'), 'edmund_hair', smooth=80), 1))
    # Hair: a white fringe round the back and over the ears, thin and swept back on top.
    hair = _Mesh()
    hb = hair.bm
    bmesh.ops.create_uvsphere(hb, u_segments=32, v_segments=20, radius=1.0)
    kill = []
    for v in hb.verts:
        x, y, z = v.co
        v.co = Vector((x * 0.08, y * 0.102, z * 0.12))
        if z > 0.55 or z < -0.5 or (y < 0.1 and z > 0.05) or (y < -0.3):
            kill.append(v)
    bmesh.ops.delete(hb, geom=kill, context='VERTS')
    hobj = hair.done(c.part('hair'), 'edmund_hair', smooth=80)
    so = hobj.modifiers.new('thick', 'SOLIDIFY')
    so.thickness = 0.012
    out.append(_folds(_subsurf(hobj, 2), 0.006, 0.012))
    # The beard: white, full, cut square a hand below the chin, from ear to ear along the jaw; the
    # moustache over the mouth, its ends drooping into it; the lower lip just showing.
    beard = _Mesh()
    bb = beard.bm
    bmesh.ops.create_uvsphere(bb, u_segments=36, v_segments=22, radius=1.0)
    kill = []
    for v in bb.verts:
        x, y, z = v.co
        X, Y, Z = x * 0.079, y * 0.086, z * 0.09
        Z -= 0.06
        Y -= 0.012
        if z < 0:
            Z *= 1.0 + 0.9 * (-z) * max(0.2, -y)      # longer at the front, cut square below the chin
            Y -= 0.03 * (-z) * max(0.0, -y)
            X *= 1.0 - 0.25 * (-z) ** 2
        if z > 0.55 or (y > 0.45):
            kill.append(v)
        v.co = Vector((X, Y, Z))
    bmesh.ops.delete(bb, geom=kill, context='VERTS')
    bobj = beard.done(c.part('beard'), 'edmund_hair', smooth=80)
    sb = bobj.modifiers.new('thick', 'SOLIDIFY')
    sb.thickness = 0.01
    out.append(_subsurf(bobj, 1))
    mo = _Mesh()
    for sx in (-1, 1):
        pts = [Vector((0, -0.1, -0.058)), Vector((sx * 0.015, -0.1, -0.062)), Vector((sx * 0.03, -0.092, -0.07)), Vector((sx * 0.038, -0.083, -0.084))]
        _tube(mo.bm, pts, [0.006, 0.0065, 0.0055, 0.004], segs=8, rx=[0.008, 0.009, 0.008, 0.005])
    out.append(_subsurf(mo.done(c.part('moustache'), 'edmund_hair', smooth=80), 1))
    lip = _Mesh()
    _ellipsoid(lip, (0, -0.094, -0.075), (0.018, 0.009, 0.005), segs=14)
    out.append(lip.done(c.part('lip'), 'edmund_lip', smooth=80))
    for o in out:
        if o.type == 'MESH':
            o.data.transform(M)
    return out


@prop('tower_edmund')
def tower_edmund(c):
    """Edmund Marsh, sitting. Origin: the floor under the middle of his seat; he faces -y."""
    out = []
    S = c.p('seat', 0.44)
    lean = math.radians(c.p('lean', 12))
    look = math.radians(c.p('look', 0))
    turn = math.radians(c.p('turn_head', 0))
    L = Matrix.Rotation(-lean, 3, 'X')          # the back bent forward about the hips
    hip = Vector((0, 0.06, S + 0.1))

    def up(v):
        return hip + L @ (Vector(v) - hip)
    # Legs: thighs along the seat and a little apart, shins down to the boots set flat.
    knees = [Vector((sx * 0.13, -0.4, S + 0.07)) for sx in (-1, 1)]
    ankles = [Vector((sx * 0.15, -0.46, 0.1)) for sx in (-1, 1)]
    for i, sx in enumerate((-1, 1)):
        hp = Vector((sx * 0.1, 0.05, S + 0.08))
        mid = (hp + knees[i]) / 2 + Vector((0, 0, 0.012))
        out.append(_limb(c, f'thigh{i}', [hp, mid, knees[i] + Vector((0, 0.02, 0))], [0.082, 0.074, 0.064], 'edmund_trousers', rx=[0.09, 0.08, 0.066], folds=0.012))
        out.append(_limb(c, f'shin{i}', [knees[i] + Vector((0, 0.03, 0.01)), knees[i] + Vector((0.0, -0.02, -0.05)), (knees[i] + ankles[i]) / 2, ankles[i]],
                         [0.062, 0.058, 0.05, 0.046], 'edmund_trousers', folds=0.01))
        bt = _Mesh()
        a = ankles[i]
        _tube(bt.bm, [a + Vector((0, 0.04, 0.0)), a + Vector((0, 0.02, -0.05)), a + Vector((sx * 0.005, -0.1, -0.06)), a + Vector((sx * 0.01, -0.17, -0.065))],
              [0.05, 0.048, 0.042, 0.03], segs=12, rx=[0.048, 0.05, 0.052, 0.04])
        out.append(_subsurf(bt.done(c.part(f'boot{i}'), 'edmund_boot', smooth=80), 1))
        sole = _Mesh()
        sole.box(0.1, 0.27, 0.025, (a.x + sx * 0.006, a.y - 0.08, 0.0125))
        out.append(sole.done(c.part(f'sole{i}'), 'edmund_boot', smooth=0, soft=0.006))
    # The torso: a loft of ellipses from the hips to the shoulders, stooped.
    secs = [(0.02, 0.165, 0.12), (0.12, 0.158, 0.112), (0.26, 0.152, 0.106), (0.38, 0.17, 0.112), (0.47, 0.175, 0.105), (0.53, 0.14, 0.085), (0.58, 0.075, 0.06)]
    # The shirt: one skinned body from the hips up through the shoulders to the elbows, so the arms
    # grow out of it; a waistcoat over it, sleeves rolled at the elbows.
    el = [up(Vector((sx * 0.19, 0.0, S + 0.08 + 0.25))) for sx in (-1, 1)]
    pts = [up(Vector((0, 0.05, S + 0.1))), up(Vector((0, 0.05, S + 0.3))), up(Vector((0, 0.058, S + 0.47))), up(Vector((0, 0.068, S + 0.63)))]
    radii = [(0.162, 0.12), (0.15, 0.108), (0.168, 0.112), (0.085, 0.07)]
    edges = [(0, 1), (1, 2), (2, 3)]
    for i, sx in enumerate((-1, 1)):
        k = len(pts)
        pts += [up(Vector((sx * 0.085, 0.066, S + 0.61))), up(Vector((sx * 0.16, 0.064, S + 0.575))), (up(Vector((sx * 0.17, 0.05, S + 0.45))) + el[i]) / 2 + Vector((0, 0.01, 0.05)), el[i]]
        radii += [(0.06, 0.06), (0.052, 0.052), (0.044, 0.044), (0.04, 0.04)]
        edges += [(3, k), (k, k + 1), (k + 1, k + 2), (k + 2, k + 3)]
    out.append(_skinned(c, 'shirt', pts, edges, radii, 'edmund_shirt', folds=0.02))
    # The waistcoat over it: a shell a little proud of the shirt from the hips to below the collar,
    # open in a V at the front, buttoned below it.
    wc = _Mesh()
    bmw = wc.bm
    wr = []
    wsecs = [(0.0, 1.07), (0.12, 1.07), (0.26, 1.07), (0.4, 1.06), (0.5, 1.05)]
    for dz, s in wsecs:
        rx, ry = _interp_sec(secs, dz)
        gap = 0.02 + 0.5 * max(0.0, (dz - 0.22) / 0.28) ** 1.3      # the V opens toward the top
        cen = Vector((0, 0.05 + (0.02 if dz > 0.45 else 0.0), S + 0.08 + dz))
        ring = []
        for k in range(25):
            a = -math.pi / 2 + gap + (2 * math.pi - 2 * gap) * k / 24
            ring.append(bmw.verts.new(up(cen + Vector((s * rx * math.cos(a), s * ry * math.sin(a), 0)))))
        wr.append(ring)
    for a, b in zip(wr, wr[1:]):
        for k in range(24):
            bmw.faces.new((a[k], a[k + 1], b[k + 1], b[k]))
    wobj = wc.done(c.part('waistcoat'), 'edmund_waistcoat', smooth=80)
    so = wobj.modifiers.new('thick', 'SOLIDIFY')
    so.thickness = 0.008
    out.append(_folds(_subsurf(wobj, 2), 0.006, 0.06))
    btn = _Mesh()
    for k in range(5):
        dz = 0.06 + k * 0.055
        rx, ry = _interp_sec(secs, dz)
        btn.ball(0.007, up(Vector((0, 0.05 - ry * 1.07 - 0.006, S + 0.08 + dz))), segs=10, squash=1.0)
    out.append(btn.done(c.part('buttons'), 'towerfoot_brass', smooth=60))
    # A watch chain across the front.
    ch = _Mesh()
    rx, ry = _interp_sec(secs, 0.2)
    pts = [up(Vector((-0.1, 0.05 - ry * 0.9, S + 0.3))), up(Vector((-0.04, 0.05 - ry * 1.1, S + 0.26))), up(Vector((0.0, 0.05 - ry * 1.1, S + 0.28)))]
    _tube(ch.bm, pts, [0.002] * 3, segs=6)
    out.append(ch.done(c.part('chain'), 'brass_polished', smooth=60))
    # The neck and the head on it.
    neck_base = up(Vector((0, 0.065, S + 0.08 + 0.58)))
    neck_top = neck_base + L @ Vector((0, -0.025, 0.07))
    out.append(_limb(c, 'neck', [neck_base - Vector((0, 0, 0.03)), neck_base, neck_top], [0.05, 0.048, 0.046], 'edmund_skin', rx=[0.058, 0.054, 0.05]))
    # the collarless shirt's band round the neck
    band = _Mesh()
    band.torus(0.056, 0.009, neck_base + Vector((0, 0, 0.012)), L, segs=28, tube=8)
    bobj = band.done(c.part('band'), 'edmund_shirt', smooth=80)
    out.append(bobj)
    H = Matrix.Translation(neck_top) @ (Matrix.Rotation(turn, 3, 'Z') @ Matrix.Rotation(look - lean * 0.5, 3, 'X') @ L).to_4x4() \
        @ Matrix.Translation(Vector((0, -0.012, 0.085)))
    out.extend(_head(c, H))
    # Arms: the upper arm down from the shoulder, the elbow bent, the forearm to the hand on the knee;
    # the shirt sleeves rolled to the elbow, the forearms bare.
    hands = c.p('hands', 'knees')
    for i, sx in enumerate((-1, 1)):
        elb = el[i]
        if hands == 'lap':
            wr_ = Vector((sx * 0.07, -0.24, S + 0.13))
        else:
            wr_ = Vector((sx * 0.125, -0.25, S + 0.175))
        roll = _Mesh()
        d = (wr_ - elb).normalized()
        rr = d.to_track_quat('Z', 'Y').to_matrix()
        roll.torus(0.04, 0.014, elb + d * 0.03, rr, segs=20, tube=8)
        out.append(_subsurf(roll.done(c.part(f'roll{i}'), 'edmund_shirt', smooth=80), 1))
        out.append(_limb(c, f'fore{i}', [elb, elb + (wr_ - elb) * 0.35, wr_], [0.03, 0.028, 0.02], 'edmund_skin', rx=[0.033, 0.033, 0.028]))
        out.extend(_hand(c, i, sx, wr_, d))
    return out


def _interp_sec(secs, dz):
    for (z0, rx0, ry0), (z1, rx1, ry1) in zip(secs, secs[1:]):
        if z0 <= dz <= z1:
            t = (dz - z0) / (z1 - z0)
            return rx0 + t * (rx1 - rx0), ry0 + t * (ry1 - ry0)
    return secs[-1][1], secs[-1][2]


def _hand(c, i, sx, wrist, d):
    """An old hand, big-knuckled, resting over the knee: the back of the hand along the forearm's
    line, the fingers curled down over the kneecap, the thumb to the inside."""
    out = []
    fwd = Vector((d.x, d.y, 0)).normalized() if (d.x or d.y) else Vector((0, -1, 0))
    side = Vector((-fwd.y, fwd.x, 0)) * sx
    palm = _Mesh()
    c0 = wrist + fwd * 0.05 + Vector((0, 0, -0.005))
    _tube(palm.bm, [wrist + fwd * 0.005, c0, wrist + fwd * 0.09 + Vector((0, 0, -0.012))], [0.016, 0.018, 0.016], segs=10, rx=[0.03, 0.043, 0.044])
    out.append(_subsurf(palm.done(c.part(f'palm{i}'), 'edmund_skin', smooth=80), 1))
    fingers = _Mesh()
    for k in range(4):
        off = (k - 1.5) * 0.02
        base = wrist + fwd * 0.095 + side * off * -1 + Vector((0, 0, -0.012))
        p1 = base + fwd * 0.035 + Vector((0, 0, -0.01))
        p2 = p1 + fwd * 0.02 + Vector((0, 0, -0.03))
        p3 = p2 + fwd * 0.004 + Vector((0, 0, -0.025))
        ln = 1.0 if k in (1, 2) else 0.85
        _tube(fingers.bm, [base, base + (p1 - base) * ln, p1 + (p2 - p1) * ln, p2 + (p3 - p2) * ln], [0.0095, 0.0092, 0.0082, 0.007], segs=8)
    th0 = wrist + fwd * 0.03 + side * 0.03 + Vector((0, 0, -0.01))
    _tube(fingers.bm, [th0, th0 + fwd * 0.03 + side * 0.012 + Vector((0, 0, -0.02)), th0 + fwd * 0.055 + side * 0.008 + Vector((0, 0, -0.035))],
          [0.011, 0.0095, 0.008], segs=8)
    out.append(_subsurf(fingers.done(c.part(f'fingers{i}'), 'edmund_skin', smooth=80), 1))
    return out
