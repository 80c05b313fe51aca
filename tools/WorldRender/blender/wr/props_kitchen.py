"""The kitchen (scullery) of the lock-keeper's cottage: sink corner and intake, the well, the range,
the floor hatch to the wheel pit, the pantry, and the race and wheel outside the north window."""
import math

import bmesh
import bpy

from . import materials, shapes
from .materials import srgb, _Tree, _worn, _wood, _metal
from .props import prop, room, _light


# ---- materials -----------------------------------------------------------------------------

def _limewash(name, base='#cfc8b8', dark='#8c8578', mortar='#a39c8e'):
    """Limewashed rubble stone: irregular courses on walls running either way (x + y along, z up)."""
    t = _Tree(name)
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(t.coord.outputs['Object'], sep.inputs[0])
    along = t.node('ShaderNodeMath', operation='ADD')
    t.link(sep.outputs['X'], along.inputs[0])
    t.link(sep.outputs['Y'], along.inputs[1])
    vec = t.node('ShaderNodeCombineXYZ')
    t.link(along.outputs[0], vec.inputs['X'])
    t.link(sep.outputs['Z'], vec.inputs['Y'])
    warp = t.noise(3.0, detail=4, coords=vec.outputs[0])
    wv = t.node('ShaderNodeVectorMath', operation='MULTIPLY_ADD')
    t.link(warp.outputs['Color'], wv.inputs[0])
    wv.inputs[1].default_value = (0.05, 0.03, 0.0)
    t.link(vec.outputs[0], wv.inputs[2])
    b = t.node('ShaderNodeTexBrick', offset=0.45, **{'Mortar Size': 0.018, 'Scale': 1.0, 'Brick Width': 0.42,
               'Row Height': 0.21, 'Mortar Smooth': 0.6})
    t.link(wv.outputs[0], b.inputs['Vector'])
    b.inputs['Color1'].default_value = srgb(base)
    b.inputs['Color2'].default_value = srgb(dark)
    b.inputs['Mortar'].default_value = srgb(mortar)
    n = t.noise(1.4, detail=6)
    stain = t.ramp(n.outputs['Fac'], [(0.35, srgb('#6e675a')), (0.62, (1, 1, 1, 1))])
    m = t.node('ShaderNodeMixRGB', blend_type='MULTIPLY', Fac=0.8)
    t.link(b.outputs['Color'], m.inputs['Color1'])
    t.link(stain.outputs['Color'], m.inputs['Color2'])
    lumps = t.noise(14.0, detail=4)
    h = t.node('ShaderNodeMath', operation='MULTIPLY_ADD')
    t.link(b.outputs['Fac'], h.inputs[0])
    h.inputs[1].default_value = -0.7
    t.link(lumps.outputs['Fac'], h.inputs[2])
    t.bsdf(m.outputs['Color'], 0.9, 0.0, t.bump(h.outputs['Value'], 0.6))
    return t.m


def _glaze(name, base, dark):
    """Glazed earthenware: colour drift, a wet sheen."""
    t = _Tree(name)
    n = t.noise(5.0)
    col = t.ramp(n.outputs['Fac'], [(0.3, srgb(dark)), (0.7, srgb(base))])
    p = t.bsdf(col.outputs['Color'], 0.18, 0.0, t.bump(t.noise(30, detail=2).outputs['Fac'], 0.03))
    p.inputs['Specular'].default_value = 0.6
    return t.m


def _foam(name):
    """White water: churned foam over dark water, broken by noise."""
    t = _Tree(name)
    stretch = t.node('ShaderNodeMapping')
    stretch.inputs['Scale'].default_value = (1.0, 4.0, 4.0)
    t.link(t.coord.outputs['Object'], stretch.inputs['Vector'])
    n = t.noise(6.0, detail=8, rough=0.7, coords=stretch.outputs['Vector'])
    col = t.ramp(n.outputs['Fac'], [(0.42, srgb('#0e2230')), (0.58, srgb('#c8d6de'))])
    p = t.bsdf(col.outputs['Color'], 0.25, 0.0, t.bump(n.outputs['Fac'], 0.8))
    p.inputs['Specular'].default_value = 0.7
    return t.m


def _chimney(name):
    """A lamp chimney: clear enough that the flame's light goes through it (shadow rays pass a
    transparent shader, not a refracting one), a faint gleam on it."""
    t = _Tree(name)
    g = t.node('ShaderNodeBsdfGlossy', Roughness=0.05)
    tr = t.node('ShaderNodeBsdfTransparent')
    tr.inputs['Color'].default_value = srgb('#fff4e0')
    mix = t.node('ShaderNodeMixShader', Fac=0.08)
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(g.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    t.m['see_through'] = True
    return t.m


def _blur(name, base):
    """A turning part seen as a smear: mostly see-through, faintly its colour."""
    t = _Tree(name)
    d = t.node('ShaderNodeBsdfDiffuse')
    d.inputs['Color'].default_value = srgb(base)
    tr = t.node('ShaderNodeBsdfTransparent')
    mix = t.node('ShaderNodeMixShader', Fac=0.22)
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(d.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    return t.m


for _name, _maker in {
    'limewash': lambda n: _limewash(n, '#ddd5c2', '#b4aa94', '#c8c0ac'),
    'limewash_pantry': lambda n: _limewash(n, '#cfc6b0', '#a49a84', '#bab29c'),
    'chimney_glass': lambda n: _chimney(n),
    'sandstone': lambda n: _worn(n, '#9c8a6e', '#5e5240', scale=7.0, rough=(0.7, 0.95), bump=0.45),
    'wet_stone': lambda n: _worn(n, '#4a4e50', '#222628', scale=5.0, rough=(0.2, 0.6), bump=0.5),
    'mud': lambda n: _worn(n, '#3e3426', '#1e1a14', scale=6.0, rough=(0.3, 0.8), bump=0.6),
    'scrubbed_pine': lambda n: _wood(n, '#c9a878', '#8a6a44', grain=8.0, rough=0.7),
    'pine_dark': lambda n: _wood(n, '#8a6440', '#4e3520', grain=8.0, rough=0.6),
    'tin': lambda n: _metal(n, '#9aa0a4', '#5a5e60', rough=(0.3, 0.6)),
    'enamel_white': lambda n: _glaze(n, '#e6e2d6', '#a8a498'),
    'crock_brown': lambda n: _glaze(n, '#6a3e1e', '#3a200e'),
    'crock_cream': lambda n: _glaze(n, '#d8c8a0', '#a08e68'),
    'plate_blue': lambda n: _glaze(n, '#d8dce0', '#5a74a0'),
    'weed': lambda n: _worn(n, '#6a7a34', '#2e3a18', scale=12.0, rough=(0.15, 0.5), bump=0.6),
    'onion': lambda n: _glaze(n, '#b8783a', '#7a4a20'),
    'rope': lambda n: _worn(n, '#9a8460', '#5a4a32', scale=40.0, rough=(0.85, 1.0), bump=0.5),
    'foam': lambda n: _foam(n),
    'blur_wood': lambda n: _blur(n, '#5a4030'),
    'paint_red_iron': lambda n: _metal(n, '#8a2a20', '#4a1610', rough=(0.4, 0.7)),
    'cloth_blue': lambda n: _worn(n, '#3a4a62', '#222c3c', scale=8.0, rough=(0.8, 1.0), bump=0.1),
    'cloth_apron': lambda n: _worn(n, '#d8d0bc', '#9a927e', scale=8.0, rough=(0.8, 1.0), bump=0.1),
    'kitchen_oilskin': lambda n: _worn(n, '#6a5a22', '#3a3012', scale=6.0, rough=(0.3, 0.6), bump=0.2),
    'barge_glow': lambda n: materials._emission(n, '#ffcf7a', 25.0),
    'night_far': lambda n: _worn(n, '#0a1018', '#04070b', scale=2.0, rough=(0.9, 1.0), bump=0.2),
}.items():
    materials.register(_name, _maker)


# ---- helpers -------------------------------------------------------------------------------

def _mesh(name, bm, material, smooth=False):
    obj = shapes._object(name, bm, material)
    for p in obj.data.polygons:
        p.use_smooth = smooth
    return obj


def torus(name, R, r, material, at=(0, 0, 0), axis='Y', seg=32, rseg=8):
    """A ring of radius R, section r, its hole along `axis`."""
    bm = bmesh.new()
    rings = []
    for i in range(seg):
        a = 2 * math.pi * i / seg
        ring = []
        for j in range(rseg):
            b = 2 * math.pi * j / rseg
            rr = R + r * math.cos(b)
            u, v, w = rr * math.cos(a), rr * math.sin(a), r * math.sin(b)
            if axis == 'Y':
                co = (u, w, v)
            elif axis == 'X':
                co = (w, u, v)
            else:
                co = (u, v, w)
            ring.append(bm.verts.new((co[0] + at[0], co[1] + at[1], co[2] + at[2])))
        rings.append(ring)
    for i in range(seg):
        for j in range(rseg):
            a, b = rings[i], rings[(i + 1) % seg]
            bm.faces.new((a[j], b[j], b[(j + 1) % rseg], a[(j + 1) % rseg]))
    return _mesh(name, bm, material, True)


def tube(name, r, h, thick, material, at=(0, 0, 0), axis='Z', seg=32):
    """An open pipe: a cylinder without ends, walls `thick`."""
    bm = bmesh.new()
    bmesh.ops.create_cone(bm, cap_ends=False, segments=seg, radius1=r, radius2=r, depth=h)
    for v in bm.verts:
        v.co.z += h / 2
        if axis == 'X':
            v.co.x, v.co.z = v.co.z, v.co.x
        elif axis == 'Y':
            v.co.y, v.co.z = v.co.z, -v.co.y
        v.co.x += at[0]
        v.co.y += at[1]
        v.co.z += at[2]
    obj = _mesh(name, bm, material, True)
    s = obj.modifiers.new('thick', 'SOLIDIFY')
    s.thickness = thick
    return obj


def rope(name, pts, radius, material, smooth=True):
    """A rope, string or chain line through points."""
    cu = bpy.data.curves.new(name, 'CURVE')
    cu.dimensions = '3D'
    cu.bevel_depth = radius
    cu.bevel_resolution = 2
    sp = cu.splines.new('NURBS' if smooth and len(pts) > 2 else 'POLY')
    sp.points.add(len(pts) - 1)
    for p, co in zip(sp.points, pts):
        p.co = (co[0], co[1], co[2], 1)
    if smooth and len(pts) > 2:
        sp.use_endpoint_u = True
        sp.order_u = 3
    obj = bpy.data.objects.new(name, cu)
    bpy.context.scene.collection.objects.link(obj)
    obj.data.materials.append(materials.get(material))
    return obj


def chain(name, a, b, material, link=0.03, sag=0.0):
    """An iron chain of small links from a to b, hanging with `sag` (metres), each link turned a
    quarter to the last."""
    from mathutils import Quaternion, Vector
    parts = []
    n = max(2, int(math.dist(a, b) / (link * 0.75)))
    def at(t):
        return Vector([a[k] + (b[k] - a[k]) * t for k in range(3)]) - Vector((0, 0, sag * 4 * t * (1 - t)))
    for i in range(n):
        t0, t1 = i / n, (i + 1) / n
        p0, p1 = at(t0), at(t1)
        o = torus(f'{name}.{i}', link * 0.32, link * 0.08, None, (0, 0, 0), axis='X', seg=10, rseg=4)
        o.scale = (1.0, 1.0, 1.6)
        q = (p1 - p0).to_track_quat('Z', 'Y')
        if i % 2:
            q = q @ Quaternion((0, 0, 1), math.pi / 2)
        o.rotation_mode = 'QUATERNION'
        o.rotation_quaternion = q
        o.location = (p0 + p1) / 2
        parts.append(o)
    return _bake_join(name, parts, material)


def _bake_join(name, objs, material):
    """Join shapes after baking their own placement into the mesh."""
    for o in objs:
        if o.type != 'MESH':
            continue
        o.data.transform(o.matrix_basis)
        o.matrix_basis.identity()
    return shapes.join(name, objs, material)


def place(obj, loc=(0, 0, 0), rot=(0, 0, 0)):
    obj.location = loc
    obj.rotation_euler = tuple(math.radians(r) for r in rot)
    return obj


def lathe(name, profile, material, at=(0, 0, 0), seg=32):
    """A turned shape (crock, jug, bucket, pan): profile [(r, z), …] spun about z."""
    bm = bmesh.new()
    rings = []
    for r, z in profile:
        ring = []
        for i in range(seg):
            a = 2 * math.pi * i / seg
            ring.append(bm.verts.new((r * math.cos(a) + at[0], r * math.sin(a) + at[1], z + at[2])))
        rings.append(ring)
    for k in range(len(rings) - 1):
        for i in range(seg):
            a, b = rings[k], rings[k + 1]
            bm.faces.new((a[i], a[(i + 1) % seg], b[(i + 1) % seg], b[i]))
    if profile[0][0] > 0:
        bm.faces.new(list(reversed(rings[0])))
    return _mesh(name, bm, material, True)


def label(c, suffix, body, face, size, material, at, rot=(90, 0, 0), width=None, align='CENTER'):
    o = shapes.text(c.part(suffix), body, c.font(face), size, material, align=align, width=width)
    return place(o, at, rot)


# ---- light ---------------------------------------------------------------------------------

@prop('kitchen_lamp')
def kitchen_lamp(c):
    """A brass paraffin lamp, lit: foot, font, burner, a chimney its light passes through; with
    `hang` it hangs from a chain (that many metres) under a tin shade, as over a kitchen table."""
    brass = c.mat('brass')
    out = []
    z0 = 0.0
    if c.p('hang', 0):
        L = c.p('hang', 0)
        z0 = -L - 0.3
        out.append(chain(c.part('chain'), (0, 0, 0), (0, 0, z0 + 0.36), 'iron', link=0.04))
        out.append(lathe(c.part('shade'), [(0.06, 0.0), (0.28, -0.09), (0.3, -0.1)], 'enamel_white', (0, 0, z0 + 0.36)))
        out.append(torus(c.part('gallery'), 0.07, 0.008, 'brass', (0, 0, z0 + 0.2), axis='Z', seg=20, rseg=4))
    else:
        out.append(shapes.cylinder(c.part('foot'), 0.07, 0.02, brass, (0, 0, 0)))
        out.append(shapes.cylinder(c.part('stem'), 0.018, 0.1, brass, (0, 0, 0.02)))
    out.append(lathe(c.part('font'), [(0.02, z0 + 0.11), (0.065, z0 + 0.14), (0.07, z0 + 0.18), (0.04, z0 + 0.21), (0.02, z0 + 0.215)], brass))
    out.append(shapes.cylinder(c.part('burner'), 0.025, 0.03, 'brass_polished', (0, 0, z0 + 0.21)))
    out.append(lathe(c.part('chimney'), [(0.026, z0 + 0.235), (0.04, z0 + 0.27), (0.036, z0 + 0.31), (0.022, z0 + 0.36), (0.022, z0 + 0.42)], 'chimney_glass'))
    out.append(shapes.sphere(c.part('flame'), 0.011, 'flame', (0, 0, z0 + 0.262), squash=2.2))
    lt = _light(c.part('light'), 'POINT', c.p('colour', '#ffb45a'), c.p('power', 40.0), c.p('size', 0.035))
    lt.location = (0, 0, z0 + 0.27)
    out.append(lt)
    return out


# ---- the shell -----------------------------------------------------------------------------

@prop('kitchen_shell')
def kitchen_shell(c):
    """The core room with a hole in the floor for the hatch, two ceiling beams and the chimney
    breast behind the range; the floor is rebuilt round the hole `hole` [x, y, w, d]."""
    out = room(c)
    floor = [o for o in out if o.name == c.part('floor')][0]
    out.remove(floor)
    bpy.data.objects.remove(floor, do_unlink=True)
    w, d, h = c.p('w', 4.0), c.p('d', 4.0), c.p('h', 2.7)
    t = 0.12
    hx, hy, hw, hd = c.p('hole', [0.75, -1.4, 0.8, 0.75])
    x0, x1, y0, y1 = -w / 2 - t, w / 2 + t, -d / 2 - t, d / 2 + t
    fm = c.p('floor', 'floorboards')
    pieces = [(x0, y0, hx - hw / 2, y1), (hx + hw / 2, y0, x1, y1),
              (hx - hw / 2, y0, hx + hw / 2, hy - hd / 2), (hx - hw / 2, hy + hd / 2, hx + hw / 2, y1)]
    for i, (a, b, cc, dd) in enumerate(pieces):
        out.append(shapes.box(c.part(f'floor{i}'), cc - a, dd - b, t, fm, ((a + cc) / 2, (b + dd) / 2, -t), soft=0))
    # the hatch's rebate: a dark frame round the hole
    for i, (px, py, pw, pd) in enumerate(((hx, hy - hd / 2 - 0.02, hw + 0.08, 0.04), (hx, hy + hd / 2 + 0.02, hw + 0.08, 0.04),
                                          (hx - hw / 2 - 0.02, hy, 0.04, hd), (hx + hw / 2 + 0.02, hy, 0.04, hd))):
        out.append(shapes.box(c.part(f'rebate{i}'), pw, pd, 0.012, 'dark_wood', (px, py, -0.004)))
    for i, by in enumerate(c.p('beams', [-0.7, 0.9])):
        out.append(shapes.box(c.part(f'beam{i}'), w, 0.16, 0.2, 'dark_wood', (0, by, h - 0.2), soft=0.01))
    # round holes (the well's shaft, the intake's bore) cut through floor and walls
    for i, cut in enumerate(c.p('cuts', [])):
        cutter = shapes.cylinder(c.part(f'cutter{i}'), cut['r'], cut.get('h', 1.0), None, tuple(cut['at']),
                                 segments=48, axis=cut.get('axis', 'Z'), soft=0)
        cutter.hide_render = True
        cutter.display_type = 'WIRE'
        for o in out:
            if o.type == 'MESH' and (o.name.startswith(c.part('floor')) or o.name.startswith(c.part('wall'))):
                m = o.modifiers.new(f'cut{i}', 'BOOLEAN')
                m.operation = 'DIFFERENCE'
                m.object = cutter
        out.append(cutter)
    for i, (y0, y1) in enumerate(c.p('west_skirting', [])):
        out.append(shapes.box(c.part(f'wskirt{i}'), 0.02, y1 - y0, 0.14, 'dark_wood', (-w / 2 + 0.01, (y0 + y1) / 2, 0), soft=0.004))
    bx, bw = c.p('breast', [-0.45, 1.3])
    out.append(shapes.box(c.part('breast'), bw, 0.3, h, c.p('wall', 'limewash'), (bx, -d / 2 + 0.15, 0), soft=0.01))
    return out


@prop('kitchen_doorway')
def doorway(c):
    """The case of an opening in a wall (facing -y before its turn): jambs and head, no leaf."""
    w, h = c.p('w', 0.9), c.p('h', 2.05)
    mat = c.mat('dark_wood')
    return [shapes.frame(c.part('case'), w + 0.16, h + 0.08, 0.08, 0.16, mat)]


@prop('parlour_glimpse')
def parlour_glimpse(c):
    """What the doorway shows of the parlour: its green paper, floorboards, the dresser's end, a lamp's
    pool far off. Built east of its origin facing +x (the kitchen side is +x)."""
    out = [shapes.box(c.part('floor'), 3.0, 2.4, 0.12, 'floorboards', (-1.5, 0, -0.12), soft=0),
           shapes.box(c.part('back'), 0.1, 2.4, 2.7, 'wallpaper_green', (-2.9, 0, 0), soft=0),
           shapes.box(c.part('side'), 3.0, 0.1, 2.7, 'wallpaper_green', (-1.5, 1.1, 0), soft=0),
           shapes.box(c.part('side2'), 3.0, 0.1, 2.7, 'wallpaper_green', (-1.5, -1.1, 0), soft=0),
           shapes.box(c.part('ceil'), 3.0, 2.4, 0.1, 'plaster', (-1.5, 0, 2.7), soft=0),
           shapes.box(c.part('skirt'), 0.02, 2.4, 0.14, 'dark_wood', (-2.84, 0, 0), soft=0)]
    # the rug, a chair and a picture on the far wall
    out.append(shapes.box(c.part('rug'), 1.6, 1.4, 0.01, 'cloth_red', (-1.8, 0, 0), soft=0.003))
    out.append(shapes.box(c.part('seat'), 0.45, 0.45, 0.05, 'dark_wood', (-2.4, 0.45, 0.42)))
    out.append(shapes.box(c.part('chairback'), 0.06, 0.45, 0.5, 'dark_wood', (-2.62, 0.45, 0.45)))
    for sx in (-1, 1):
        for sy in (-1, 1):
            out.append(shapes.box(c.part(f'cl{sx}{sy}'), 0.04, 0.04, 0.42, 'dark_wood', (-2.4 + sx * 0.19, 0.45 + sy * 0.19, 0)))
    fr = shapes.frame(c.part('pic'), 0.5, 0.4, 0.04, 0.03, 'dark_wood')
    out.append(place(fr, (-2.83, -0.2, 1.45), (0, 0, 90)))
    out.append(place(shapes.plane(c.part('piccard'), 0.44, 0.34, 'paper_old'), (-2.84, -0.2, 1.48), (0, 0, 90)))
    lamp = _light(c.part('light'), 'POINT', '#ffb45a', c.p('power', 12.0), 0.05)
    lamp.location = (-2.0, 0.0, 1.3)
    out.append(lamp)
    return out


# ---- the north wall: sink corner, intake, window, race --------------------------------------

@prop('stone_sink')
def stone_sink(c):
    """A shallow sandstone sink on two brick piers, a lead waste pipe, a brass tap over it."""
    w, d, top = c.p('w', 0.9), c.p('d', 0.55), c.p('h', 0.82)
    out = []
    walls = [shapes.box(c.part('base'), w, d, 0.05, None, (0, 0, top - 0.16)),
             shapes.box(c.part('front'), w, 0.06, 0.16, None, (0, -d / 2 + 0.03, top - 0.16)),
             shapes.box(c.part('back'), w, 0.06, 0.16, None, (0, d / 2 - 0.03, top - 0.16)),
             shapes.box(c.part('l'), 0.06, d - 0.12, 0.16, None, (-w / 2 + 0.03, 0, top - 0.16)),
             shapes.box(c.part('r'), 0.06, d - 0.12, 0.16, None, (w / 2 - 0.03, 0, top - 0.16))]
    out.append(shapes.join(c.part('sink'), walls, 'sandstone'))
    for sx in (-1, 1):
        out.append(shapes.box(c.part(f'pier{sx}'), 0.2, d - 0.08, top - 0.16, 'brick', (sx * (w / 2 - 0.13), 0.02, 0)))
    out.append(shapes.cylinder(c.part('waste'), 0.025, top - 0.16, 'iron', (0.12, 0.05, 0)))
    out.append(shapes.box(c.part('water'), w - 0.14, d - 0.14, 0.005, 'water', (0, 0, top - 0.11), soft=0))
    # under the sink: a bucket and a scrubbing brush on the shelf between the piers
    out.append(shapes.box(c.part('shelf'), w - 0.44, d - 0.12, 0.03, 'pine_dark', (0, 0.02, 0.18)))
    out.append(lathe(c.part('pail'), [(0.11, 0.0), (0.11, 0.01), (0.14, 0.26), (0.135, 0.26), (0.105, 0.02)], 'tin', (-0.05, 0.02, 0.21)))
    out.append(shapes.box(c.part('brush'), 0.16, 0.06, 0.04, 'oak', (0.16, -0.05, 0.21)))
    # the drainer board to the right, on its bracket
    out.append(shapes.box(c.part('drainer'), 0.45, d - 0.05, 0.03, 'scrubbed_pine', (w / 2 + 0.22, 0.02, top - 0.04)))
    out.append(shapes.box(c.part('drbr'), 0.03, 0.3, 0.2, 'pine_dark', (w / 2 + 0.4, 0.1, top - 0.24)))
    return out


@prop('pipes')
def pipes(c):
    """The iron supply pipe up the wall from the intake: elbows, brackets, the brass tap over the sink.
    Origin on the wall face at floor level; runs are in x along the wall (a is the riser's x)."""
    a, tap_x, z_run = c.p('riser', 0.0), c.p('tap', 0.8), c.p('run', 1.25)
    r = 0.035
    out = [shapes.cylinder(c.part('riser'), r, z_run - 0.5, 'iron', (a, -0.06, 0.5)),
           shapes.cylinder(c.part('run'), r, tap_x - a, 'iron', (a, -0.06, z_run), axis='X'),
           shapes.sphere(c.part('elbow1'), r * 1.3, 'iron', (a, -0.06, z_run)),
           shapes.sphere(c.part('elbow2'), r * 1.3, 'iron', (tap_x, -0.06, z_run)),
           shapes.cylinder(c.part('drop'), r * 0.8, 0.16, 'iron', (tap_x, -0.06, z_run - 0.16)),
           shapes.cylinder(c.part('up'), r * 0.8, c.p('h', 2.7) - z_run, 'iron', (a, -0.06, z_run))]
    # the intake's elbow out of the wall low down
    out.append(shapes.cylinder(c.part('foot'), r * 1.2, 0.12, 'iron', (a, -0.06, 0.44)))
    out.append(shapes.cylinder(c.part('flange'), r * 1.8, 0.02, 'rust_iron', (a, -0.06, 0.5)))
    for z in (0.8, 1.8, 2.3):
        out.append(shapes.box(c.part(f'clip{z}'), 0.09, 0.07, 0.025, 'rust_iron', (a, -0.03, z)))
    # the tap: body, spout, cross-head
    out.append(shapes.cylinder(c.part('tapbody'), 0.03, 0.07, 'brass', (tap_x, -0.06, z_run - 0.23)))
    out.append(shapes.cylinder(c.part('spout'), 0.014, 0.14, 'brass', (tap_x, -0.2, z_run - 0.2), axis='Y'))
    out.append(shapes.cylinder(c.part('spoutdn'), 0.014, 0.05, 'brass', (tap_x, -0.2, z_run - 0.25)))
    out.append(shapes.box(c.part('cross'), 0.1, 0.014, 0.014, 'brass_polished', (tap_x, -0.06, z_run - 0.14)))
    return out


@prop('valve_wheel')
def valve_wheel(c):
    """The red iron hand wheel on the riser: rim, five spokes, boss, its gland."""
    R = c.p('r', 0.16)
    turn = math.radians(c.p('spin', 0))
    out = [torus(c.part('rim'), R, 0.018, 'paint_red_iron', (0, 0, 0), axis='Y', rseg=10)]
    for i in range(5):
        a = turn + 2 * math.pi * i / 5
        s = shapes.box(c.part(f'spoke{i}'), 0.022, 0.018, R, 'paint_red_iron', (0, 0, 0), soft=0.003)
        out.append(place(s, (0, 0, 0), (0, math.degrees(a), 0)))
    out.append(shapes.cylinder(c.part('boss'), 0.035, 0.05, 'paint_red_iron', (0, -0.02, 0), axis='Y'))
    out.append(shapes.cylinder(c.part('stem'), 0.014, 0.12, 'iron', (0, 0.0, 0), axis='Y'))
    out.append(shapes.box(c.part('body'), 0.12, 0.1, 0.14, 'iron', (0, 0.1, -0.07), soft=0.015))
    return out


@prop('intake_pipe')
def intake_pipe(c):
    """The pipe mouth in the wall's foot (its face at y = 0, running north): a dark iron bore, slimy,
    choked with weed (`weed`), or with the clog pushed deep (`deep`) and the barge's light on it."""
    r, L = c.p('r', 0.15), c.p('length', 1.6)
    out = [tube(c.part('bore'), r, L, 0.02, 'rust_iron', (0, 0, 0), axis='Y', seg=40)]
    out.append(shapes.cylinder(c.part('end'), r + 0.02, 0.02, 'wet_stone', (0, L, 0), axis='Y'))
    out.append(shapes.box(c.part('silt'), r * 1.4, L, 0.02, 'mud', (0, L / 2, -r + 0.005), soft=0.004))
    out.append(torus(c.part('collar'), r + 0.02, 0.025, 'rust_iron', (0, -0.005, 0), axis='Y', rseg=8))
    mode = c.p('weed', 'choked')
    if mode in ('choked', 'behind', 'deep'):
        y0 = {'choked': 0.04, 'behind': 0.5, 'deep': 0.9}[mode]
        strands = []
        k = 0
        for i in range(26 if mode == 'choked' else 20):
            ang = i * 2.399
            rr = r * 0.85 * math.sqrt((i + 0.5) / 26)
            x, z = rr * math.cos(ang), rr * math.sin(ang)
            pts = []
            for j in range(6):
                yy = y0 + j * 0.09
                pts.append((x + 0.03 * math.sin(j * 1.7 + i), yy - (0.05 if j == 0 and mode == 'choked' and i % 3 == 0 else 0),
                            z - 0.02 * j * (1 if i % 2 else -0.5)))
            strands.append(rope(c.part(f'w{k}'), pts, 0.012 + 0.006 * (i % 3), 'weed'))
            k += 1
        out += strands
        out.append(shapes.sphere(c.part('clump'), r * 0.9, 'weed', (0, y0 + 0.3, -0.02), squash=0.9))
        if mode == 'choked':
            # strands hanging out over the lip and on the floor
            for i in range(7):
                x = -r * 0.7 + i * r * 0.23
                out.append(rope(c.part(f'drip{i}'), [(x, 0.05, -r * 0.6 + 0.02 * (i % 2)), (x + 0.01, -0.04, -r - 0.02), (x - 0.02, -0.1 - 0.03 * (i % 3), -r - 0.13)],
                                0.009, 'weed'))
    if mode == 'deep':
        glow = _light(c.part('lamp'), 'POINT', '#ffcf7a', c.p('glow', 2.0), 0.01)
        glow.location = (0, y0 - 0.22, 0.0)
        out.append(glow)
    return out


@prop('intake_grating')
def intake_grating(c):
    """The iron grating over the intake, hinged along its top: shut, or swung up by `open` degrees."""
    s = c.p('size', 0.42)
    bars = [shapes.frame(c.part('frame'), s, s, 0.03, 0.025, None, (0, 0, -s))]
    for i in range(1, 9):
        bars.append(shapes.box(c.part(f'v{i}'), 0.016, 0.02, s - 0.06, None, (-s / 2 + i * s / 9, 0, -s + 0.03), soft=0.002))
    for j in range(1, 3):
        bars.append(shapes.box(c.part(f'h{j}'), s - 0.06, 0.014, 0.012, None, (0, 0.003, -s + j * s / 3), soft=0.002))
    g = shapes.join(c.part('grating'), bars, 'rust_iron')
    g.rotation_euler = (math.radians(-c.p('open', 0)), 0, 0)
    out = [g]
    for sx in (-1, 1):
        out.append(shapes.cylinder(c.part(f'hinge{sx}'), 0.014, 0.05, 'iron', (sx * (s / 2 - 0.06) - 0.025, 0.01, 0.0), axis='X'))
    out.append(shapes.box(c.part('hasp'), 0.04, 0.03, 0.05, 'iron', (0, -0.01, -s - 0.02)))
    return out


@prop('pipe_barge')
def pipe_barge(c):
    """Edmund's toy paddle barge, red hull, green deckhouse, a paddle wheel astern, a tiny lamp
    at the bow (lit while she runs). Bow toward +y."""
    L, W = 0.3, 0.11
    hull = [shapes.box(c.part('hull'), W, L, 0.05, None, (0, 0, 0), soft=0.01),
            shapes.box(c.part('bow'), W * 0.7, 0.05, 0.05, None, (0, L / 2 + 0.02, 0), soft=0.015)]
    out = [shapes.join(c.part('hullall'), hull, 'painted_wood_red'),
           shapes.box(c.part('deck'), W * 0.96, L * 0.96, 0.01, 'oak', (0, 0, 0.05)),
           shapes.box(c.part('house'), W * 0.7, L * 0.4, 0.05, 'painted_wood_green', (0, 0.02, 0.06), soft=0.005),
           shapes.cylinder(c.part('funnel'), 0.014, 0.05, 'brass', (0, 0.07, 0.11))]
    out.append(torus(c.part('paddle'), 0.045, 0.006, 'painted_wood_red', (0, -L / 2 - 0.04, 0.045), axis='X', seg=16, rseg=4))
    for i in range(6):
        b = shapes.box(c.part(f'blade{i}'), W * 0.8, 0.008, 0.04, 'oak', (0, 0, 0), soft=0)
        out.append(place(b, (0, -L / 2 - 0.04, 0.045), (i * 30, 0, 0)))
    out.append(shapes.box(c.part('stripe'), W + 0.004, L * 0.9, 0.008, 'brass', (0, 0, 0.035), soft=0))
    if c.p('lit', False):
        out.append(shapes.sphere(c.part('lamp'), 0.012, 'barge_glow', (0, L / 2 + 0.03, 0.07)))
        lt = _light(c.part('light'), 'POINT', '#ffcf7a', c.p('power', 2.4), 0.01)
        lt.location = (0, L / 2 + 0.06, 0.08)
        out.append(lt)
    return out


@prop('race_outside')
def race_outside(c):
    """The mill race outside the north window: stone channel walls, its bed, the far bank and the
    storm sky; dry (mud, stones, puddles) or `running` (white water high in the channel).
    Origin at the channel's south lip; the channel runs along x, north of the origin."""
    W, depth = c.p('width', 1.6), c.p('depth', 1.1)
    L = c.p('length', 8.0)  # along the cottage's north wall; no longer than it, or it shows through the west doorway
    # the ground between the cottage wall (0.28 south of the origin) and the channel
    out = [shapes.box(c.part('lip'), L, 0.56, 0.25, 'wet_stone', (0, 0.02, -0.25), soft=0.01),
           shapes.box(c.part('sidewall'), L, 0.3, depth, 'stone', (0, 0.15, -depth), soft=0),
           shapes.box(c.part('farwall'), L, 0.3, depth + 0.4, 'stone', (0, W + 0.15, -depth), soft=0),
           shapes.box(c.part('bed'), L, W, 0.1, 'mud', (0, W / 2, -depth - 0.1), soft=0),
           shapes.box(c.part('bank'), 12.0, 5.0, 0.1, 'mud', (0, W + 2.8, 0.3), soft=0),
           shapes.plane(c.part('sky'), 40.0, 16.0, 'storm_sky', (0, 18.0, -2.0))]
    # trees and the lock's far buildings as dark shapes on the bank
    out.append(shapes.box(c.part('shed'), 2.0, 1.5, 1.6, 'night_far', (0.6, W + 4.5, 0.4)))
    if c.p('running', False):
        out.append(shapes.box(c.part('flow'), L, W, 0.05, 'foam', (0, W / 2 + 0.15, -0.45), soft=0))
        for i in range(18):
            x = -1.2 + (i * 0.37) % 2.6
            y = 0.3 + (i * 0.61) % (W - 0.3)
            out.append(shapes.sphere(c.part(f'spray{i}'), 0.08 + 0.04 * (i % 3), 'foam', (x, y, -0.4 + 0.04 * (i % 4)), squash=0.5))
    else:
        for i in range(7):
            x = -1.5 + i * 0.5
            out.append(shapes.sphere(c.part(f'stone{i}'), 0.09 + 0.03 * (i % 3), 'wet_stone', (x, 0.3 + (i * 0.37) % 1.0, -depth), squash=0.5))
        for i in range(3):
            out.append(shapes.box(c.part(f'puddle{i}'), 0.6, 0.35, 0.004, 'water', (-1.0 + i * 1.1, 0.7 + 0.2 * i, -depth + 0.002), soft=0))
    lt = _light(c.part('storm'), 'AREA', '#8fb0d8', c.p('storm', 60.0), (4.0, 3.0))
    lt.location = (0, W / 2, 2.6)
    out.append(lt)
    return out


@prop('kitchen_wheel')
def water_wheel(c):
    """The race's wheel, face on to the window (axle along y): two iron-bound rims, spokes, paddles.
    `turning` smears the spokes and paddles round as it goes and throws spray off the paddles."""
    R, Wd = c.p('r', 1.5), c.p('width', 0.5)
    spin = math.radians(c.p('spin', 8))
    out = []
    for y in (-Wd / 2, Wd / 2):
        out.append(torus(c.part(f'rim{y}'), R, 0.04, 'dark_wood', (0, y, 0), axis='Y', seg=48, rseg=6))
        out.append(torus(c.part(f'band{y}'), R + 0.04, 0.012, 'rust_iron', (0, y, 0), axis='Y', seg=48, rseg=4))
    out.append(shapes.cylinder(c.part('axle'), 0.09, Wd + 1.2, 'rust_iron', (0, -Wd / 2 - 0.2, 0), axis='Y'))
    out.append(shapes.cylinder(c.part('hub'), 0.2, Wd + 0.1, 'dark_wood', (0, -Wd / 2 - 0.05, 0), axis='Y'))
    turning = c.p('turning', False)
    copies = [0.0] if not turning else [k * 0.1 for k in range(-3, 4)]
    for ci, off in enumerate(copies):
        mat = 'dark_wood' if not turning else 'blur_wood'
        for i in range(8):
            a = spin + off + i * math.pi / 4
            for y in (-Wd / 2, Wd / 2):
                s = shapes.box(c.part(f's{ci}.{i}.{y}'), 0.07, 0.06, R, mat, (0, 0, 0), soft=0 if turning else 0.008)
                out.append(place(s, (0, y, 0), (0, math.degrees(a), 0)))
        for i in range(16):
            a = spin + off + i * math.pi / 8
            p = shapes.box(c.part(f'p{ci}.{i}'), 0.04, Wd + 0.04, 0.34, mat, (0, 0, 0), soft=0 if turning else 0.006)
            place(p, (R * math.sin(a) * 0.98, 0, R * math.cos(a) * 0.98), (0, math.degrees(a), 0))
            p.location.z -= 0.0
            out.append(p)
    if turning:
        for i in range(14):
            a = math.pi * 0.55 + i * 0.09
            out.append(shapes.sphere(c.part(f'spray{i}'), 0.05 + 0.03 * (i % 3), 'foam',
                                     (R * math.sin(a) * 1.05, -Wd / 2 + (i % 4) * Wd / 3, R * math.cos(a) * 1.05), squash=0.6))
    else:
        # weed and drips caught on the idle paddles
        for i in range(3):
            a = math.pi * (0.8 + 0.2 * i)
            out.append(rope(c.part(f'weed{i}'), [(R * math.sin(a), -0.1, R * math.cos(a)), (R * math.sin(a) + 0.05, 0.0, R * math.cos(a) - 0.2),
                                                  (R * math.sin(a) - 0.02, 0.1, R * math.cos(a) - 0.35)], 0.015, 'weed'))
    return out


# ---- the east wall: the well, the chair and its sewing box ----------------------------------

@prop('well')
def well(c):
    """The indoor well: a round dressed-stone parapet, the shaft down to black water, a timber
    winch frame with its roller, rope and crank."""
    R, H = c.p('r', 0.52), c.p('h', 0.72)
    out = [tube(c.part('parapet'), R, H, 0.16, 'stone', (0, 0, 0), seg=40),
           torus(c.part('cope'), R - 0.08, 0.09, 'sandstone', (0, 0, H), axis='Z', seg=40, rseg=8),
           tube(c.part('shaft'), R - 0.17, 2.6, 0.05, 'wet_stone', (0, 0, -2.6), seg=32),
           shapes.cylinder(c.part('water'), R - 0.18, 0.01, 'water', (0, 0, -1.6), segments=32, soft=0)]
    # a cool glimmer down the shaft, so the water far below reads as water
    glim = _light(c.part('glimmer'), 'POINT', '#8fb0d8', c.p('glimmer', 1.0), 0.1)
    glim.location = (0, 0, -0.9)
    out.append(glim)
    # the shaft's inner face must be seen from above: the dark disc sits below the floor, hidden
    out[-1].location.z = -2.5
    fh = c.p('frame', 1.55)
    for sx in (-1, 1):
        out.append(shapes.box(c.part(f'post{sx}'), 0.09, 0.11, fh, 'oak', (sx * (R + 0.02), 0, 0.05), soft=0.01))
        out.append(shapes.box(c.part(f'brace{sx}'), 0.05, 0.3, 0.05, 'oak', (sx * (R + 0.02), 0, 0.6)))
    out.append(shapes.box(c.part('tie'), 2 * R + 0.2, 0.1, 0.09, 'oak', (0, 0, fh + 0.05), soft=0.01))
    zr = fh - 0.4
    out.append(shapes.cylinder(c.part('roller'), 0.07, 2 * R - 0.08, 'oak', (-R + 0.04, 0, zr), axis='X', segments=20))
    out.append(shapes.cylinder(c.part('coil'), 0.082, 0.28, 'rope', (-0.14, 0, zr), axis='X', segments=20))
    out.append(shapes.cylinder(c.part('spindle'), 0.02, 0.22, 'iron', (R - 0.02, 0, zr), axis='X'))
    out.append(shapes.box(c.part('crankarm'), 0.025, 0.04, 0.26, 'iron', (R + 0.18, 0, zr - 0.26)))
    out.append(shapes.cylinder(c.part('grip'), 0.022, 0.14, 'oak', (R + 0.18, 0, zr - 0.26), axis='X'))
    out.append(rope(c.part('rope'), [(0.0, -0.08, zr), (0.0, -0.08, zr - 0.3), (0.02, -0.1, zr - 0.6)], 0.012, 'rope', smooth=False))
    out.append(shapes.box(c.part('hookplate'), 0.05, 0.03, 0.06, 'iron', (0.02, -0.1, zr - 0.66)))
    return out


@prop('bucket')
def bucket(c):
    """A wooden well bucket, iron-hooped, its bail up; empty inside (the ball is its own object)."""
    r, h = c.p('r', 0.14), c.p('h', 0.26)
    out = [tube(c.part('staves'), r, h, 0.015, 'oak', (0, 0, 0), seg=24),
           shapes.cylinder(c.part('bottom'), r - 0.005, 0.02, 'pine_dark', (0, 0, 0.005), segments=24, soft=0)]
    out[0].modifiers['thick'].offset = 1
    for z in (0.03, h - 0.04):
        out.append(torus(c.part(f'hoop{z}'), r + 0.006, 0.008, 'rust_iron', (0, 0, z), axis='Z', seg=32, rseg=4))
    if c.p('bail', True):
        pts = [(-r - 0.01, 0, h - 0.03)] + [(-r * math.cos(a), 0, h + 0.02 + r * 0.9 * math.sin(a)) for a in (0.4, 1.0, 1.57, 2.14, 2.74)] + [(r + 0.01, 0, h - 0.03)]
        out.append(rope(c.part('bail'), pts, 0.006, 'iron'))
    return out


@prop('brass_ball')
def brass_ball(c):
    """The tarnished brass ball: dull, brown-green, a darker band round its middle."""
    r = c.p('r', 0.05)
    return [shapes.sphere(c.part('ball'), r, 'tarnish'),
            torus(c.part('band'), r * 0.99, r * 0.1, 'tarnish_dark', (0, 0, 0), axis='Z', seg=32, rseg=6)]


materials.register('tarnish', lambda n: _metal(n, '#8a7038', '#4a3e22', rough=(0.5, 0.8), scale=14.0))
materials.register('tarnish_dark', lambda n: _metal(n, '#5a4a28', '#2e2616', rough=(0.6, 0.9), scale=20.0))


@prop('kitchen_chair')
def kitchen_chair(c):
    """A spindle-back kitchen chair in scrubbed pine with a worn elm seat."""
    s, h = 0.42, 0.44
    parts = [shapes.box(c.part('seat'), s, s, 0.04, None, (0, 0, h - 0.04), soft=0.01)]
    for sx in (-1, 1):
        for sy in (-1, 1):
            parts.append(shapes.cylinder(c.part(f'leg{sx}{sy}'), 0.018, h - 0.04, None, (sx * 0.17, sy * 0.17, 0), segments=12))
        parts.append(shapes.cylinder(c.part(f'back{sx}'), 0.02, 0.5, None, (sx * 0.18, s / 2 - 0.03, h), segments=12))
    parts.append(shapes.box(c.part('rail'), s, 0.05, 0.08, None, (0, s / 2 - 0.03, h + 0.42), soft=0.01))
    for i in range(-2, 3):
        parts.append(shapes.cylinder(c.part(f'spin{i}'), 0.009, 0.42, None, (i * 0.06, s / 2 - 0.03, h), segments=8))
    parts.append(shapes.cylinder(c.part('stretch'), 0.012, 0.34, None, (-0.17, 0, 0.16), axis='X', segments=8))
    return [shapes.join(c.part('chair'), parts, c.mat('pine_dark'))]


@prop('sewing_box')
def sewing_box(c):
    """A walnut sewing box: shut, or `open` with its lid back, reels, a pincushion and pins."""
    w, d, h = c.p('w', 0.4), c.p('d', 0.26), c.p('h', 0.14)
    wood = 'dark_wood'
    sides = [shapes.box(c.part('bottom'), w, d, 0.015, None, (0, 0, 0)),
             shapes.box(c.part('f'), w, 0.015, h, None, (0, -d / 2 + 0.0075, 0)),
             shapes.box(c.part('b'), w, 0.015, h, None, (0, d / 2 - 0.0075, 0)),
             shapes.box(c.part('l'), 0.015, d, h, None, (-w / 2 + 0.0075, 0, 0)),
             shapes.box(c.part('r'), 0.015, d, h, None, (w / 2 - 0.0075, 0, 0))]
    out = [shapes.join(c.part('box'), sides, wood)]
    out.append(shapes.box(c.part('lining'), w - 0.03, d - 0.03, 0.004, 'cloth_red', (0, 0, 0.015), soft=0))
    lid = [shapes.box(c.part('lid'), w, d, 0.02, None, (0, -d / 2, 0)),
           shapes.box(c.part('inlay'), w * 0.6, d * 0.5, 0.004, None, (0, -d / 2, 0.02))]
    lidobj = shapes.join(c.part('lidall'), lid, wood)
    if c.p('open', False):
        lidobj.location = (0, d / 2, h)
        lidobj.rotation_euler = (math.radians(-100), 0, 0)
    else:
        lidobj.location = (0, d / 2, h)
    out.append(lidobj)
    out.append(shapes.box(c.part('clasp'), 0.03, 0.01, 0.03, 'brass', (0, -d / 2 - 0.004, h - 0.03)))
    # inside: reels of thread along the back, a pincushion, a tape, pins
    for i, col in enumerate(('cloth_red', 'cloth_blue', 'cloth_apron', 'cloth_green', 'cloth_sack')):
        x = -w / 2 + 0.05 + i * 0.045
        out.append(shapes.cylinder(c.part(f'reel{i}'), 0.018, 0.035, col, (x, d / 2 - 0.05, 0.02), segments=16))
        out.append(shapes.cylinder(c.part(f'reelend{i}'), 0.021, 0.005, 'oak', (x, d / 2 - 0.05, 0.055), segments=16, soft=0))
    out.append(shapes.sphere(c.part('cushion'), 0.04, 'cloth_red', (w / 2 - 0.07, d / 2 - 0.07, 0.04), squash=0.6))
    for i in range(6):
        a = i * 1.05
        pin = shapes.cylinder(c.part(f'pin{i}'), 0.0015, 0.04, 'tin', (0, 0, 0), segments=6, soft=0)
        out.append(place(pin, (w / 2 - 0.07 + 0.02 * math.cos(a), d / 2 - 0.07 + 0.02 * math.sin(a), 0.05), (20 * math.cos(a), 20 * math.sin(a), 0)))
        out.append(shapes.sphere(c.part(f'pinhead{i}'), 0.004, 'brass_polished' if i % 2 else 'cloth_red',
                                 (w / 2 - 0.07 + 0.034 * math.cos(a), d / 2 - 0.07 + 0.034 * math.sin(a), 0.087)))
    out.append(shapes.cylinder(c.part('tape'), 0.03, 0.018, 'cloth_apron', (w / 2 - 0.08, -d / 2 + 0.07, 0.02), segments=20))
    out.append(shapes.box(c.part('thimble'), 0.02, 0.02, 0.02, 'tin', (-w / 2 + 0.06, -d / 2 + 0.06, 0.02)))
    return out


@prop('magnifier_case')
def magnifier_case(c):
    """The pocket magnifier lying in its open leather case: a brass ring, the lens, the case's flap."""
    out = [shapes.box(c.part('case'), 0.085, 0.12, 0.018, 'leather', (0, 0, 0), soft=0.006),
           shapes.box(c.part('flap'), 0.085, 0.035, 0.006, 'leather', (0, -0.076, 0.0), soft=0.003),
           torus(c.part('ring'), 0.034, 0.005, 'brass_polished', (0, -0.01, 0.025), axis='Z', seg=32, rseg=6),
           shapes.cylinder(c.part('lens'), 0.032, 0.004, 'lens_glass', (0, -0.01, 0.022), segments=32, soft=0),
           shapes.box(c.part('handle'), 0.014, 0.03, 0.008, 'brass', (0, 0.038, 0.022))]
    return out


materials.register('lens_glass', lambda n: _metal(n, '#b8c8cc', '#7a8a90', rough=(0.02, 0.08), scale=3.0))


# ---- the south wall: range, hatch ----------------------------------------------------------

@prop('kitchen_range')
def kitchen_range(c):
    """A cast-iron kitchen range, cold: oven, fire door with its bars, hob with two lids, a steel
    rail, the stovepipe into the breast; black-leaded, rubbed brown at the edges."""
    w, d, h = c.p('w', 1.0), c.p('d', 0.55), c.p('h', 0.8)
    out = [shapes.box(c.part('body'), w, d, h, 'iron', (0, 0, 0.06), soft=0.015)]
    for sx in (-1, 1):
        for sy in (-1, 1):
            out.append(shapes.box(c.part(f'foot{sx}{sy}'), 0.07, 0.07, 0.06, 'iron', (sx * (w / 2 - 0.06), sy * (d / 2 - 0.06), 0)))
    out.append(shapes.box(c.part('hob'), w + 0.04, d + 0.04, 0.03, 'iron', (0, 0, h + 0.06), soft=0.008))
    for i, x in enumerate((-0.22, 0.12)):
        out.append(shapes.cylinder(c.part(f'lid{i}'), 0.1, 0.012, 'rust_iron', (x, -0.04, h + 0.09), segments=28))
        out.append(shapes.box(c.part(f'lifter{i}'), 0.04, 0.012, 0.008, 'iron', (x, -0.04, h + 0.1)))
    fy = -d / 2 - 0.005
    out.append(shapes.box(c.part('ovendoor'), 0.42, 0.025, 0.42, 'iron', (0.2, fy, 0.2), soft=0.01))
    out.append(shapes.box(c.part('ovenhandle'), 0.16, 0.03, 0.02, 'brass', (0.2, fy - 0.025, 0.55)))
    out.append(shapes.box(c.part('firedoor'), 0.32, 0.025, 0.26, 'iron', (-0.26, fy, 0.42), soft=0.01))
    for i in range(5):
        out.append(shapes.box(c.part(f'bar{i}'), 0.012, 0.02, 0.18, 'rust_iron', (-0.38 + i * 0.06, fy - 0.02, 0.46)))
    out.append(shapes.box(c.part('ashpan'), 0.32, 0.03, 0.12, 'iron', (-0.26, fy, 0.16), soft=0.006))
    out.append(shapes.box(c.part('ash'), 0.3, 0.06, 0.02, 'ash', (-0.26, fy - 0.04, 0.08)))
    out.append(shapes.cylinder(c.part('rail'), 0.012, w + 0.06, 'tin', (-w / 2 - 0.03, fy - 0.08, h - 0.02), axis='X'))
    for sx in (-1, 1):
        out.append(shapes.box(c.part(f'railbr{sx}'), 0.02, 0.09, 0.02, 'iron', (sx * (w / 2 - 0.02), fy - 0.04, h - 0.03)))
    out.append(shapes.cylinder(c.part('pipe'), 0.07, 0.5, 'iron', (0.42, 0.18, h + 0.09)))
    out.append(shapes.sphere(c.part('elbow'), 0.08, 'iron', (0.42, 0.18, h + 0.57)))
    out.append(shapes.cylinder(c.part('pipein'), 0.07, 0.2, 'iron', (0.42, 0.18, h + 0.57), axis='Y'))
    out.append(torus(c.part('pipering'), 0.075, 0.012, 'rust_iron', (0.42, 0.3, h + 0.57), axis='Y', seg=24, rseg=4))
    out.append(shapes.box(c.part('plate'), 0.26, 0.02, 0.07, 'brass', (0.2, fy - 0.01, h - 0.09)))
    out.append(label(c, 'maker', 'W. HOBBS\nWICK', 'engraved', 0.024, 'ink', (0.2, fy - 0.022, h - 0.03), width=0.24))
    # a dish cloth over the rail
    cloth = shapes.folds(c.part('cloth'), 0.24, 0.3, 'cloth_apron', (0, 0, 0), depth=0.012, count=4)
    out.append(place(cloth, (-0.25, fy - 0.09, h - 0.32)))
    return out


@prop('kettle')
def kettle(c):
    out = [lathe(c.part('body'), [(0.09, 0.0), (0.105, 0.03), (0.11, 0.08), (0.09, 0.15), (0.05, 0.18), (0.04, 0.185)], 'copper', (0, 0, 0)),
           shapes.cylinder(c.part('knob'), 0.02, 0.03, 'dark_wood', (0, 0, 0.18))]
    sp = shapes.cylinder(c.part('spout'), 0.014, 0.14, 'copper', (0, 0, 0), r_top=0.009)
    out.append(place(sp, (-0.08, 0, 0.05), (0, -55, 0)))
    out.append(rope(c.part('handle'), [(0.06, 0, 0.15), (0.05, 0, 0.26), (-0.05, 0, 0.26), (-0.06, 0, 0.15)], 0.008, 'dark_wood'))
    return out


@prop('matchbox')
def matchbox(c):
    """An empty match box, its drawer pushed half out: nothing in it."""
    out = [shapes.box(c.part('sleeve'), 0.055, 0.036, 0.016, 'paper_old', (0, 0, 0), soft=0.001),
           shapes.box(c.part('tray'), 0.05, 0.032, 0.012, 'paper', (0.03, 0.0, 0.001), soft=0.001),
           shapes.box(c.part('strike'), 0.055, 0.002, 0.012, 'ash', (0, -0.019, 0.002), soft=0)]
    out.append(label(c, 'name', 'SAFETY', 'bold', 0.008, 'painted_wood_red', (0, 0, 0.017), rot=(0, 0, 0)))
    return out


@prop('coal_scuttle')
def coal_scuttle(c):
    out = [lathe(c.part('body'), [(0.13, 0.0), (0.16, 0.05), (0.17, 0.28), (0.15, 0.32), (0.14, 0.3), (0.15, 0.05), (0.12, 0.01)], 'iron', (0, 0, 0)),
           rope(c.part('bail'), [(-0.16, 0, 0.3), (-0.1, 0, 0.45), (0.1, 0, 0.45), (0.16, 0, 0.3)], 0.008, 'iron')]
    for i in range(8):
        out.append(shapes.sphere(c.part(f'coal{i}'), 0.04, 'soot', (0.07 * math.cos(i * 0.8), 0.07 * math.sin(i * 0.8), 0.29 + 0.01 * (i % 3)), squash=0.7))
    return out


@prop('floor_hatch')
def floor_hatch(c):
    """The trap hatch in the floor over the wheel pit: ledged boards with an iron ring, hinged along
    its south edge (origin at the hinge line's centre), shut or `raised` by degrees on two chains
    from pulleys on the wall above; under it the stone steps down and, far below, the race."""
    w, d = c.p('w', 0.8), c.p('d', 0.75)
    up = c.p('raised', 0)
    boards = []
    for i in range(5):
        boards.append(shapes.box(c.part(f'b{i}'), w / 5 - 0.006, d - 0.01, 0.04, None, (-w / 2 + (i + 0.5) * w / 5, d / 2, -0.04), soft=0.004))
    for j, yy in enumerate((0.12, d - 0.12)):
        boards.append(shapes.box(c.part(f'ledge{j}'), w - 0.08, 0.08, 0.03, None, (0, yy, -0.07), soft=0.004))
    leaf = shapes.join(c.part('leaf'), boards, 'oak')
    leaf.rotation_euler = (math.radians(up), 0, 0)
    out = [leaf]
    straps = []
    for sx in (-1, 1):
        straps.append(shapes.box(c.part(f'strap{sx}'), 0.04, d * 0.7, 0.006, None, (sx * w * 0.32, d * 0.35, 0.0), soft=0.002))
    st = shapes.join(c.part('straps'), straps, 'iron')
    st.rotation_euler = leaf.rotation_euler
    out.append(st)
    ring = torus(c.part('ring'), 0.05, 0.008, 'iron', (0, d - 0.12, 0.01), axis='Z', seg=24, rseg=6)
    ring.rotation_euler = leaf.rotation_euler
    out.append(ring)
    # the chains: from the free edge's corners up to the pulleys on the wall behind (south, -y)
    top = c.p('pulley', [-0.25, 1.6])
    a = math.radians(up)
    for sx in (-1, 1):
        edge = (sx * w * 0.42, d * math.cos(a), d * math.sin(a) + 0.01)
        pul = (sx * w * 0.42, top[0], top[1])
        sag = 0.05 if up > 10 else 0.0
        if up > 10:
            out.append(chain(c.part(f'chain{sx}'), pul, edge, 'iron', link=0.035, sag=sag))
        else:
            # slack: the chain falls from the pulley to the floor and lies in a loop to the edge
            floor_pt = (sx * w * 0.42, top[0] + 0.08, 0.02)
            out.append(chain(c.part(f'chain{sx}'), pul, floor_pt, 'iron', link=0.035))
            out.append(chain(c.part(f'chainb{sx}'), floor_pt, (edge[0], edge[1] - 0.1, 0.015), 'iron', link=0.035))
        out.append(torus(c.part(f'pulley{sx}'), 0.05, 0.015, 'rust_iron', (pul[0], pul[1] + 0.02, pul[2] + 0.05), axis='X', seg=20, rseg=6))
        out.append(shapes.box(c.part(f'pbr{sx}'), 0.03, 0.08, 0.14, 'iron', (pul[0] + sx * 0.03, pul[1] - 0.01, pul[2])))
    # the well of the hatch: stone sides, steps going down, the wet dark below
    walls = []
    for sx in (-1, 1):
        walls.append(shapes.box(c.part(f'side{sx}'), 0.1, d + 1.6, 2.4, None, (sx * (w / 2 + 0.05), d / 2 - 0.8, -2.5), soft=0))
    walls.append(shapes.box(c.part('front'), w + 0.2, 0.1, 2.4, None, (0, d + 0.05, -2.5), soft=0))
    walls.append(shapes.box(c.part('back'), w + 0.2, 0.1, 2.4, None, (0, -1.65, -2.5), soft=0))
    out.append(shapes.join(c.part('pitwalls'), walls, 'wet_stone'))
    # the stair runs down southward from the hole's north edge, each step a solid block
    steps = []
    for i in range(9):
        top = -0.22 - i * 0.22
        steps.append(shapes.box(c.part(f'step{i}'), w - 0.04, 0.26, top + 2.3, None, (0, d - 0.13 - i * 0.24, -2.3), soft=0.01))
    out.append(shapes.join(c.part('steps'), steps, 'stone'))
    if c.p('pitlight', True):
        lt = _light(c.part('pitlight'), 'POINT', '#8fb0d8', c.p('pitpower', 5.0), 0.2)
        lt.location = (0, d * 0.3, -0.9)
        out.append(lt)
    return out


# ---- dresser, shelves, walls' things ------------------------------------------------------

@prop('kitchen_dresser')
def dresser(c):
    """A painted kitchen dresser: cupboard base with two doors and drawers, open rack of three
    shelves with plates standing and jugs hanging."""
    w, d, h = c.p('w', 1.2), c.p('d', 0.45), c.p('h', 2.0)
    wood = c.mat('painted_wood_green')
    base_h = 0.85
    out = [shapes.box(c.part('base'), w, d, base_h - 0.04, wood, (0, 0, 0.04), soft=0.01),
           shapes.box(c.part('plinth'), w - 0.02, d - 0.04, 0.05, 'dark_wood', (0, 0.01, 0)),
           shapes.box(c.part('top'), w + 0.04, d + 0.03, 0.035, 'scrubbed_pine', (0, 0, base_h))]
    for i, x in enumerate((-w / 4, w / 4)):
        out.append(shapes.box(c.part(f'drawer{i}'), w / 2 - 0.06, 0.02, 0.14, wood, (x, -d / 2 - 0.005, base_h - 0.18), soft=0.006))
        out.append(shapes.sphere(c.part(f'dknob{i}'), 0.016, 'brass', (x, -d / 2 - 0.025, base_h - 0.11)))
        out.append(shapes.box(c.part(f'door{i}'), w / 2 - 0.06, 0.02, 0.52, wood, (x, -d / 2 - 0.005, 0.1), soft=0.006))
        out.append(shapes.box(c.part(f'panel{i}'), w / 2 - 0.16, 0.01, 0.4, wood, (x, -d / 2 - 0.018, 0.16), soft=0.004))
        out.append(shapes.sphere(c.part(f'knob{i}'), 0.014, 'brass', (x + (0.2 if i == 0 else -0.2) * (w / 1.2), -d / 2 - 0.025, 0.42)))
    rd = 0.22
    rack = [shapes.box(c.part('rback'), w, 0.02, h - base_h, None, (0, d / 2 - 0.1, base_h + 0.035), soft=0)]
    for sx in (-1, 1):
        rack.append(shapes.box(c.part(f'rside{sx}'), 0.025, rd, h - base_h, None, (sx * (w / 2 - 0.0125), d / 2 - 0.1 - rd / 2, base_h + 0.035)))
    shelves = [base_h + 0.42, base_h + 0.76, base_h + 1.1 - 0.05]
    for i, z in enumerate(shelves):
        rack.append(shapes.box(c.part(f'rsh{i}'), w - 0.05, rd, 0.02, None, (0, d / 2 - 0.1 - rd / 2, z)))
    rack.append(shapes.box(c.part('cornice'), w + 0.06, rd + 0.06, 0.05, None, (0, d / 2 - 0.1 - rd / 2, h - 0.02)))
    out.append(shapes.join(c.part('rack'), rack, wood))
    # plates standing on each shelf against the back, a rail in front of them
    k = 0
    for i, z in enumerate([base_h + 0.035] + shelves[:2]):
        n = 5 if i < 2 else 4
        for j in range(n):
            x = -w / 2 + 0.14 + j * (w - 0.28) / (n - 1)
            r = 0.11 if i < 2 else 0.09
            pl = shapes.cylinder(c.part(f'plate{k}'), r, 0.015, 'plate_blue' if (j + i) % 2 == 0 else 'enamel_white', (0, 0, 0), segments=28)
            out.append(place(pl, (x, d / 2 - 0.14, z + r + 0.01), (-80, 0, 0)))
            k += 1
        out.append(shapes.cylinder(c.part(f'prail{i}'), 0.006, w - 0.06, 'dark_wood', (-w / 2 + 0.03, d / 2 - 0.24, z + 0.06), axis='X', segments=8))
    # jugs hanging on hooks under the top shelf, crocks on the worktop
    for j in range(4):
        x = -w / 2 + 0.2 + j * (w - 0.4) / 3
        out.append(lathe(c.part(f'jug{j}'), [(0.04, 0.0), (0.055, 0.04), (0.05, 0.09), (0.035, 0.11), (0.045, 0.13)],
                         'crock_cream' if j % 2 else 'crock_brown', (x, d / 2 - 0.2, shelves[2] - 0.16)))
    for j, (x, r, hh, m) in enumerate(((-0.4, 0.09, 0.2, 'crock_brown'), (-0.15, 0.07, 0.16, 'crock_cream'), (0.3, 0.1, 0.12, 'enamel_white'))):
        out.append(lathe(c.part(f'crock{j}'), [(r * 0.8, 0.0), (r, 0.03), (r, hh - 0.03), (r * 0.85, hh)], m, (x * w / 1.2, 0.0, base_h + 0.035)))
    return out


@prop('crock_shelf')
def crock_shelf(c):
    """A deal shelf on iron brackets, loaded with crocks, jugs and a jar or two (`items` count)."""
    w, d = c.p('w', 1.0), c.p('d', 0.26)
    out = [shapes.box(c.part('board'), w, d, 0.03, 'scrubbed_pine', (0, 0, 0))]
    for sx in (-1, 1):
        out.append(shapes.box(c.part(f'br{sx}'), 0.025, d * 0.8, 0.18, 'iron', (sx * w * 0.38, d * 0.05, -0.18)))
    mats = ['crock_brown', 'crock_cream', 'enamel_white', 'tin', 'crock_brown', 'copper']
    n = c.p('items', 5)
    for i in range(n):
        x = -w / 2 + 0.1 + i * (w - 0.2) / max(1, n - 1)
        r = 0.05 + 0.02 * ((i * 7) % 3)
        hh = 0.12 + 0.05 * ((i * 5) % 3)
        out.append(lathe(c.part(f'c{i}'), [(r * 0.8, 0.0), (r, 0.02), (r * 1.05, hh * 0.6), (r * 0.7, hh), (r * 0.75, hh + 0.01)],
                         mats[(i + c.p('seed', 0)) % len(mats)], (x, 0.0, 0.03)))
    return out


@prop('pan_rail')
def pan_rail(c):
    """An iron rail on the wall with pans, a ladle and a colander hanging from S-hooks."""
    w = c.p('w', 1.0)
    out = [shapes.cylinder(c.part('rail'), 0.01, w, 'iron', (-w / 2, -0.05, 0), axis='X', segments=10)]
    for sx in (-1, 1):
        out.append(shapes.box(c.part(f'br{sx}'), 0.02, 0.06, 0.02, 'iron', (sx * w * 0.45, -0.025, -0.01)))
    kinds = c.p('kinds', ['pan', 'pan', 'ladle', 'pan', 'colander'])
    for i, k in enumerate(kinds):
        x = -w / 2 + 0.12 + i * (w - 0.24) / max(1, len(kinds) - 1)
        out.append(torus(c.part(f'hook{i}'), 0.015, 0.003, 'iron', (x, -0.05, -0.015), axis='X', seg=10, rseg=4))
        if k == 'pan':
            r = 0.09 + 0.02 * (i % 2)
            pan = lathe(c.part(f'pan{i}'), [(r * 0.85, 0.0), (r, 0.06), (r * 1.02, 0.065)], 'copper' if i % 2 else 'iron', (0, 0, 0))
            place(pan, (x, -0.05 + 0.0, -0.06 - 0.2 - r), (90, 0, 0))
            pan.location.y = -0.06
            out.append(pan)
            out.append(shapes.box(c.part(f'handle{i}'), 0.025, 0.012, 0.2, 'iron', (x, -0.06, -0.24)))
        elif k == 'ladle':
            out.append(shapes.box(c.part(f'lstem{i}'), 0.014, 0.01, 0.3, 'tin', (x, -0.05, -0.33)))
            out.append(shapes.sphere(c.part(f'lbowl{i}'), 0.045, 'tin', (x, -0.06, -0.36), squash=0.6))
        else:
            col = lathe(c.part(f'col{i}'), [(0.06, 0.0), (0.1, 0.08), (0.105, 0.085)], 'enamel_white', (0, 0, 0))
            place(col, (x, -0.06, -0.16), (90, 0, 0))
            out.append(col)
    return out


@prop('onion_string')
def onion_string(c):
    """A plait of onions hanging from a nail, `n` onions, `length` long."""
    n, L = c.p('n', 9), c.p('length', 0.6)
    out = [rope(c.part('plait'), [(0, 0, 0), (0.01, -0.02, -L * 0.5), (0, -0.03, -L)], 0.012, 'cloth_sack')]
    for i in range(n):
        t = (i + 1) / (n + 1)
        a = i * 2.3
        r = 0.04 + 0.008 * (i % 3)
        out.append(shapes.sphere(c.part(f'o{i}'), r, 'onion', (0.045 * math.cos(a), -0.03 - 0.035 * abs(math.sin(a)), -L * t), squash=0.85))
    return out


@prop('coat_pegs')
def coat_pegs(c):
    """A peg board with the keeper's oilskin, an apron and a shawl hanging; faces -y."""
    w = c.p('w', 0.9)
    out = [shapes.box(c.part('board'), w, 0.025, 0.1, 'pine_dark', (0, 0, 0), soft=0.006)]
    hang = c.p('hang', ['kitchen_oilskin', 'cloth_apron', 'cloth_blue'])
    for i, m in enumerate(hang):
        x = -w / 2 + 0.15 + i * (w - 0.3) / max(1, len(hang) - 1)
        out.append(shapes.cylinder(c.part(f'peg{i}'), 0.012, 0.08, 'dark_wood', (x, -0.0, 0.05), axis='Y', segments=10))
        out[-1].location.y = -0.08
        L = 0.95 if m == 'kitchen_oilskin' else 0.7
        wd = 0.42 if m == 'kitchen_oilskin' else 0.32
        cl = shapes.folds(c.part(f'cloth{i}'), wd, L, m, (0, 0, 0), depth=0.03, count=4, open_gather=0.75)
        place(cl, (x, -0.07, 0.07 - L))
        out.append(cl)
        out.append(shapes.sphere(c.part(f'shoulder{i}'), wd * 0.32, m, (x, -0.07, 0.04), squash=0.35))
    return out


@prop('mangle')
def mangle(c):
    """A cast-iron mangle on its stand: two wooden rollers, the big hand wheel, the tray."""
    out = []
    for sx in (-1, 1):
        fr = [shapes.box(c.part(f'leg{sx}a'), 0.05, 0.05, 0.95, None, (sx * 0.3, -0.18, 0)),
              shapes.box(c.part(f'leg{sx}b'), 0.05, 0.05, 0.95, None, (sx * 0.3, 0.18, 0)),
              shapes.box(c.part(f'top{sx}'), 0.06, 0.45, 0.05, None, (sx * 0.3, 0, 0.95)),
              shapes.box(c.part(f'up{sx}'), 0.06, 0.08, 0.55, None, (sx * 0.3, 0, 0.95))]
        out.append(shapes.join(c.part(f'frame{sx}'), fr, 'iron'))
    out.append(shapes.box(c.part('tray'), 0.55, 0.4, 0.03, 'scrubbed_pine', (0, 0, 0.55)))
    for i, z in enumerate((1.15, 1.3)):
        out.append(shapes.cylinder(c.part(f'roll{i}'), 0.07, 0.58, 'scrubbed_pine', (-0.29, 0, z), axis='X', segments=24))
    out.append(torus(c.part('wheel'), 0.32, 0.018, 'iron', (0.38, 0, 1.2), axis='X', seg=40, rseg=6))
    for i in range(6):
        s = shapes.box(c.part(f'sp{i}'), 0.02, 0.02, 0.32, 'iron', (0, 0, 0), soft=0)
        out.append(place(s, (0.38, 0, 1.2), (i * 60, 0, 0)))
    out.append(shapes.cylinder(c.part('grip'), 0.02, 0.12, 'oak', (0.38, 0.26, 1.42), axis='X'))
    out.append(shapes.box(c.part('crossbar'), 0.64, 0.05, 0.04, 'iron', (0, 0, 0.25)))
    out.append(shapes.box(c.part('sheet'), 0.5, 0.01, 0.3, 'cloth_apron', (0, -0.08, 0.86)))
    return out


@prop('wall_clock')
def wall_clock(c):
    """A plain kitchen wall clock: a round wooden case, a paper dial with numerals, two hands."""
    r = c.p('r', 0.16)
    out = [shapes.cylinder(c.part('case'), r + 0.025, 0.05, 'dark_wood', (0, 0.0, 0), axis='Y', segments=40)]
    out[0].location.y = 0.0
    out.append(shapes.cylinder(c.part('dial'), r, 0.005, 'paper', (0, -0.003, 0), axis='Y', segments=40, soft=0))
    for i in range(12):
        a = math.radians(i * 30)
        num = str(12 if i == 0 else i)
        t = shapes.text(c.part(f'n{i}'), num, c.font('print'), 0.032, 'ink')
        place(t, (r * 0.78 * math.sin(a), -0.01, r * 0.78 * math.cos(a) + 0.012))
        out.append(t)
    hh = shapes.box(c.part('hour'), 0.012, 0.004, r * 0.5, 'ink', (0, 0, 0), soft=0)
    out.append(place(hh, (0, -0.012, 0), (0, 125, 0)))
    mm = shapes.box(c.part('minute'), 0.008, 0.004, r * 0.75, 'ink', (0, 0, 0), soft=0)
    out.append(place(mm, (0, -0.014, 0), (0, -70, 0)))
    return out


@prop('plank_door')
def plank_door(c):
    """A ledged-and-braced plank door in its case, hinged on its left (-x) side, `open` degrees
    (swinging away from the viewer, into +y), a thumb latch."""
    w, h = c.p('w', 0.78), c.p('h', 1.95)
    mat = c.mat('painted_wood_cream')
    out = [shapes.frame(c.part('case'), w + 0.14, h + 0.07, 0.07, 0.16, 'dark_wood')]
    planks = []
    for i in range(5):
        planks.append(shapes.box(c.part(f'p{i}'), w / 5 - 0.004, 0.03, h, None, (-w / 2 + (i + 0.5) * w / 5 + w / 2, 0, 0), soft=0.004))
    for z in (0.25, h / 2, h - 0.3):
        planks.append(shapes.box(c.part(f'l{z}'), w - 0.08, 0.025, 0.12, None, (w / 2, 0.025, z)))
    brace = shapes.box(c.part('brace'), 0.1, 0.022, h * 0.52, None, (0, 0, 0))
    place(brace, (w / 2, 0.025, 0.3), (0, -math.degrees(math.atan2(w - 0.1, h / 2 - 0.45)), 0))
    planks.append(brace)
    planks.append(shapes.box(c.part('latch'), 0.1, 0.02, 0.02, None, (w - 0.12, -0.025, h * 0.5)))
    planks.append(shapes.box(c.part('latch2'), 0.1, 0.02, 0.02, None, (w - 0.12, 0.05, h * 0.5)))
    for z in (0.25, h - 0.3):
        planks.append(shapes.box(c.part(f'hinge{z}'), 0.3, 0.01, 0.04, None, (0.15, 0.045, z + 0.04)))
    leaf = _bake_join(c.part('leaf'), planks, mat)
    leaf.location = (-w / 2, 0, 0)
    leaf.rotation_euler = (0, 0, math.radians(c.p('open', 0)))
    out.append(leaf)
    return out


@prop('pantry')
def pantry(c):
    """The pantry behind its door: a small limewashed room (x from -w to 0 west of the kitchen wall,
    y centred) with slate-topped shelves round it, the flour sack, a calendar, and at the foot of the
    far wall a mouse hole with a doll-size door. Faces +x into the kitchen."""
    w, d, h = c.p('w', 1.3), c.p('d', 1.5), 2.7
    t = 0.1
    out = [shapes.box(c.part('floor'), w, d, 0.12, 'floorboards', (-w / 2, 0, -0.12), soft=0),
           shapes.box(c.part('far'), t, d + 2 * t, h, 'limewash_pantry', (-w - t / 2, 0, 0), soft=0),
           shapes.box(c.part('s'), w, t, h, 'limewash_pantry', (-w / 2, -d / 2 - t / 2, 0), soft=0),
           shapes.box(c.part('n'), w, t, h, 'limewash_pantry', (-w / 2, d / 2 + t / 2, 0), soft=0),
           shapes.box(c.part('ceil'), w, d, t, 'plaster', (-w / 2, 0, h), soft=0)]
    # a shelf along the south wall, over the sack, with a crock and a basket of eggs
    out.append(shapes.box(c.part('ssh'), w - 0.4, 0.28, 0.03, 'scrubbed_pine', (-w / 2 + 0.2, -d / 2 + 0.14, 1.3)))
    out.append(lathe(c.part('sshcrock'), [(0.08, 0.0), (0.1, 0.03), (0.1, 0.2), (0.08, 0.22)], 'crock_brown', (-0.3, -d / 2 + 0.14, 1.33)))
    out.append(lathe(c.part('basket'), [(0.1, 0.0), (0.14, 0.08), (0.145, 0.085)], 'rope', (-0.62, -d / 2 + 0.14, 1.33)))
    for i in range(5):
        out.append(shapes.sphere(c.part(f'egg{i}'), 0.025, 'crock_cream', (-0.62 + 0.05 * math.cos(i * 1.3), -d / 2 + 0.14 + 0.05 * math.sin(i * 1.3), 1.39), squash=1.3))
    # the flour sack, slumped in the south-west corner
    sack = lathe(c.part('sack'), [(0.18, 0.0), (0.24, 0.08), (0.25, 0.35), (0.2, 0.52), (0.12, 0.6), (0.13, 0.66), (0.0, 0.68)], 'cloth_sack', (0, 0, 0), seg=24)
    sack.scale = (1.0, 0.8, 1.0)
    place(sack, (-w + 0.5, -d / 2 + 0.32, 0), (0, 0, 20))
    out.append(sack)
    out.append(label(c, 'flour', 'FLOUR\nWICK MILLS', 'bold', 0.06, 'ink', (-w + 0.55, -d / 2 + 0.1, 0.42), rot=(90, 0, 110), width=0.5))
    # the calendar on the south wall, facing north (+y)
    cal = shapes.box(c.part('calpage'), 0.36, 0.004, 0.5, 'paper', (0, 0, 0), soft=0)
    out.append(place(cal, (-w / 2 - 0.1, d / 2 - 0.004, 1.45)))
    out.append(label(c, 'calhead', 'OCTOBER', 'bold', 0.05, 'ink', (-w / 2 - 0.1, d / 2 - 0.008, 1.92), width=0.32))
    out.append(label(c, 'calnote', 'Tuesday:\nservice\ntower clock', 'hand', 0.075, 'ink', (-w / 2 - 0.1, d / 2 - 0.008, 1.83), width=0.34))
    out.append(place(shapes.box(c.part('nail'), 0.01, 0.02, 0.01, 'iron', (0, 0, 0)), (-w / 2 - 0.1, d / 2 - 0.01, 1.97)))
    return out


@prop('pantry_shelves')
def pantry_shelves(c):
    """The pantry's far-wall shelves (their back at x = 0, facing +x, `d` long): a slate slab and
    three deal boards of crocks and jars, a cheese cover, a loaf and a milk jug."""
    w, d = 0.0, c.p('d', 1.5)
    out = []
    # shelves along the far wall: three boards, a slate slab on the lowest
    zs = (0.75, 1.15, 1.55, 1.95)
    for i, z in enumerate(zs):
        out.append(shapes.box(c.part(f'sh{i}'), 0.34, d, 0.03, 'slate' if i == 0 else 'scrubbed_pine', (0.17, 0, z)))
    for i, y in enumerate((-d / 2 + 0.03, d / 2 - 0.03)):
        out.append(shapes.box(c.part(f'up{i}'), 0.34, 0.03, 1.3, 'pine_dark', (0.17, y, 0.7)))
    mats = ['crock_brown', 'crock_cream', 'enamel_white', 'jar_glass', 'crock_brown', 'tin']
    k = 0
    for i, z in enumerate(zs[1:]):
        for j in range(5):
            y = -d / 2 + 0.2 + j * (d - 0.4) / 4
            r = 0.05 + 0.015 * ((j + i) % 3)
            hh = 0.14 + 0.05 * ((j * 3 + i) % 3)
            m = mats[(j + 2 * i) % len(mats)]
            out.append(lathe(c.part(f'jar{k}'), [(r * 0.9, 0.0), (r, 0.02), (r, hh - 0.03), (r * 0.8, hh), (r * 0.82, hh + 0.02)], m, (0.16, y, z + 0.03)))
            if m == 'jar_glass':
                out.append(shapes.cylinder(c.part(f'jam{k}'), r * 0.9, hh * 0.75, 'jam', (0.16, y, z + 0.04), segments=20, soft=0))
                out.append(shapes.cylinder(c.part(f'cover{k}'), r * 0.9, 0.02, 'paper', (0.16, y, z + 0.03 + hh), segments=20))
            k += 1
    # on the slate: a cheese under a cover, a jug of milk, a loaf
    out.append(lathe(c.part('cover'), [(0.12, 0.0), (0.12, 0.02), (0.1, 0.12), (0.04, 0.16), (0.0, 0.17)], 'tin', (0.17, -0.35, 0.78)))
    out.append(shapes.sphere(c.part('loaf'), 0.1, 'bread', (0.18, 0.35, 0.84), squash=0.6))
    out.append(lathe(c.part('milk'), [(0.06, 0.0), (0.07, 0.06), (0.055, 0.18), (0.065, 0.2)], 'crock_cream', (0.17, 0.0, 0.78)))
    return out


@prop('pantry_card')
def pantry_card(c):
    """The card on the pantry shelf with Edmund's hand on it; stands propped, faces +x."""
    out = [shapes.box(c.part('card'), 0.34, 0.004, 0.22, 'paper_old', (0, 0, 0), soft=0.001)]
    out.append(label(c, 'words', 'The ball run takes\none ball and gives\nit back by the lift.', 'hand', 0.042, 'ink',
                     (0, -0.004, 0.205), width=0.32))
    return out


@prop('mouse_door')
def mouse_door(c):
    """Edmund's joke at the foot of the pantry wall: an arched mouse hole with a doll-size door,
    a brass knob, a tiny step and a sign. Faces -y before its turn."""
    out = [shapes.box(c.part('hole'), 0.09, 0.02, 0.11, 'black', (0, 0.0, 0.0), soft=0.0)]
    arch = shapes.cylinder(c.part('arch'), 0.045, 0.02, 'black', (0, -0.01, 0.11), axis='Y', soft=0)
    out.append(torus(c.part('archcase'), 0.052, 0.008, 'oak', (0, -0.012, 0.11), axis='Y', seg=24, rseg=4))
    for sx in (-1, 1):
        out.append(shapes.box(c.part(f'jamb{sx}'), 0.014, 0.012, 0.11, 'oak', (sx * 0.052, -0.012, 0.0), soft=0.002))
    out.append(arch)
    dr = shapes.box(c.part('door'), 0.08, 0.012, 0.1, 'painted_wood_green', (0.04, 0, 0), soft=0.002)
    out.append(place(dr, (-0.045, -0.02, 0.005), (0, 0, -35)))
    arch2 = shapes.cylinder(c.part('doorarch'), 0.04, 0.012, 'painted_wood_green', (0.04, 0, 0.1), axis='Y', soft=0)
    out.append(place(arch2, (-0.045, -0.008, 0.005), (0, 0, -35)))
    out.append(shapes.sphere(c.part('knob'), 0.006, 'brass_polished', (0.02, -0.06, 0.06)))
    out.append(shapes.box(c.part('step'), 0.12, 0.04, 0.012, 'oak', (0, -0.03, 0)))
    out.append(shapes.box(c.part('sign'), 0.08, 0.004, 0.03, 'paper', (0.11, -0.004, 0.14), soft=0))
    out.append(label(c, 'signtext', 'No. 9½', 'hand', 0.022, 'ink', (0.11, -0.008, 0.168)))
    out.append(shapes.sphere(c.part('crumb'), 0.008, 'bread', (-0.05, -0.07, 0.004), squash=0.6))
    k = c.p('scale', 1.0)
    for o in out:
        o.scale = (k, k, k)
        o.location = (o.location[0] * k, o.location[1] * k, o.location[2] * k)
    return out


materials.register('jar_glass', lambda n: materials._glass(n, '#c8d4c0'))
materials.register('jam', lambda n: _worn(n, '#6a1a1a', '#3a0a0a', scale=6.0, rough=(0.2, 0.4), bump=0.05))
materials.register('bread', lambda n: _worn(n, '#b07a3a', '#6a4420', scale=10.0, rough=(0.7, 0.9), bump=0.3))


@prop('drawer_table')
def drawer_table(c):
    """A scrubbed side table with its drawer pulled out: knives, forks and spoons, a candle stub,
    a hank of string. Faces -y before its turn."""
    w, d, h = c.p('w', 0.8), c.p('d', 0.5), c.p('h', 0.78)
    parts = [shapes.box(c.part('top'), w, d, 0.035, None, (0, 0, h - 0.035)),
             shapes.box(c.part('apron'), w - 0.08, d - 0.08, 0.12, None, (0, 0, h - 0.155))]
    for sx in (-1, 1):
        for sy in (-1, 1):
            parts.append(shapes.box(c.part(f'leg{sx}{sy}'), 0.05, 0.05, h - 0.035, None, (sx * (w / 2 - 0.05), sy * (d / 2 - 0.05), 0)))
    parts.append(shapes.box(c.part('pot'), w - 0.1, d - 0.1, 0.02, None, (0, 0, 0.14)))
    out = [shapes.join(c.part('table'), parts, 'scrubbed_pine')]
    pull = c.p('pull', 0.26)
    dw, dd = w - 0.2, d - 0.1
    dz = h - 0.15
    box = [shapes.box(c.part('dbot'), dw, dd, 0.01, None, (0, 0, 0)),
           shapes.box(c.part('dfront'), dw + 0.04, 0.02, 0.11, None, (0, -dd / 2, 0)),
           shapes.box(c.part('dback'), dw, 0.015, 0.08, None, (0, dd / 2, 0)),
           shapes.box(c.part('dl'), 0.015, dd, 0.08, None, (-dw / 2, 0, 0)),
           shapes.box(c.part('dr'), 0.015, dd, 0.08, None, (dw / 2, 0, 0)),
           shapes.box(c.part('divider'), 0.01, dd, 0.05, None, (dw / 6, 0, 0))]
    drawer = shapes.join(c.part('drawer'), box, 'pine_dark')
    drawer.location = (0, -pull, dz)
    out.append(drawer)
    out.append(shapes.sphere(c.part('knob'), 0.018, 'oak', (0, -pull - dd / 2 - 0.02, dz + 0.055)))
    # cutlery in the left compartment: knives, forks, spoons lying along y
    z0 = dz + 0.012
    for i in range(7):
        x = -dw / 2 + 0.04 + i * 0.04
        kind = i % 3
        body = shapes.box(c.part(f'cut{i}'), 0.012, 0.18, 0.004, 'tin', (x, -pull + 0.02, z0), soft=0.001)
        out.append(body)
        out.append(shapes.box(c.part(f'hdl{i}'), 0.018, 0.09, 0.012, 'dark_wood' if kind == 0 else 'tin', (x, -pull - 0.1, z0), soft=0.003))
        if kind == 2:
            out.append(shapes.sphere(c.part(f'bowl{i}'), 0.02, 'tin', (x, -pull + 0.11, z0 + 0.004), squash=0.3))
    # candle stub and string in the right compartment
    cx = dw / 6 + (dw / 2 - dw / 6) / 2
    cs = shapes.cylinder(c.part('candle'), 0.012, 0.07, 'enamel_white', (0, 0, 0), segments=16)
    out.append(place(cs, (cx - 0.03, -pull - 0.08, z0 + 0.012), (90, 0, 15)))
    out.append(shapes.cylinder(c.part('wick'), 0.002, 0.01, 'soot', (cx - 0.03 + 0.018, -pull - 0.008, z0 + 0.012), axis='Y', soft=0))
    out.append(torus(c.part('string'), 0.035, 0.01, 'rope', (cx + 0.01, -pull + 0.08, z0 + 0.012), axis='Z', seg=24, rseg=6))
    out.append(torus(c.part('string2'), 0.028, 0.008, 'rope', (cx + 0.02, -pull + 0.07, z0 + 0.028), axis='Z', seg=24, rseg=6))
    out.append(rope(c.part('tail'), [(cx + 0.04, -pull + 0.05, z0 + 0.012), (cx + 0.02, -pull - 0.02, z0 + 0.008), (cx + 0.05, -pull - 0.1, z0 + 0.008)], 0.003, 'rope'))
    return out


@prop('rag_rug')
def rag_rug(c):
    """A hooked rag rug: banded colours, worn."""
    w, d = c.p('w', 1.2), c.p('d', 0.7)
    out = []
    cols = ['cloth_red', 'cloth_sack', 'cloth_blue', 'cloth_sack', 'cloth_red']
    for i, m in enumerate(cols):
        s = 1.0 - i * 0.18
        out.append(shapes.box(c.part(f'band{i}'), w * s, d * s, 0.008 + i * 0.001, m, (0, 0, 0), soft=0.003))
    return out
