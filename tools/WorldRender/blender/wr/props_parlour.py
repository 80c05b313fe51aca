"""The parlour of the lock-keeper's cottage: its fittings, its furniture and the keeper's things.
Everything is built at its real size around its own origin (base on the floor, front to -y), so the
same desk, boxes and barge stand in every camera of the room. Props that share a piece of furniture
(the desk and its drawer, the dresser and its cupboard, a box and what lies in it) are built in
that furniture's own coordinates and placed with the same `at` and `turn`."""
import math
import random

import bmesh
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, _metal, _worn, srgb
from .props import _light, prop

box, cyl, sphere, join = shapes.box, shapes.cylinder, shapes.sphere, shapes.join


# ---- materials -----------------------------------------------------------------------------

def _math(t, op, a, b=None):
    n = t.node('ShaderNodeMath', operation=op)
    for sock, v in zip(n.inputs, (a, b)):
        if v is None:
            continue
        if isinstance(v, (int, float)):
            sock.default_value = v
        else:
            t.link(v, sock)
    return n.outputs[0]


def _paper_wall(name):
    """Green striped paper with a faint trellis, on x + y so the stripes run on every wall."""
    t = _Tree(name)
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(t.coord.outputs['Object'], sep.inputs[0])
    u = _math(t, 'ADD', sep.outputs['X'], sep.outputs['Y'])
    uv = t.node('ShaderNodeCombineXYZ')
    t.link(u, uv.inputs['X'])
    t.link(sep.outputs['Z'], uv.inputs['Y'])
    stripes = t.node('ShaderNodeTexWave', wave_type='BANDS', bands_direction='X', Scale=9.0, Distortion=0.0)
    t.link(uv.outputs[0], stripes.inputs['Vector'])
    band = t.ramp(stripes.outputs['Fac'], [(0.0, srgb('#2c5436')), (0.62, srgb('#2c5436')), (0.66, srgb('#6f7f52')),
                                           (0.7, srgb('#35603f')), (1.0, srgb('#35603f'))])
    band.color_ramp.interpolation = 'CONSTANT'
    d1 = _math(t, 'SINE', _math(t, 'MULTIPLY', _math(t, 'ADD', u, sep.outputs['Z']), 40.0))
    d2 = _math(t, 'SINE', _math(t, 'MULTIPLY', _math(t, 'SUBTRACT', u, sep.outputs['Z']), 40.0))
    lattice = _math(t, 'GREATER_THAN', _math(t, 'MAXIMUM', _math(t, 'ABSOLUTE', d1), _math(t, 'ABSOLUTE', d2)), 0.97)
    trellis = t.mix(lattice, band.outputs['Color'], srgb('#56663e'))
    t.link(_math(t, 'MULTIPLY', lattice, 0.5), trellis.inputs['Fac'])
    n = t.noise(1.1)
    stain = t.ramp(n.outputs['Fac'], [(0.35, (1, 1, 1, 1)), (0.75, srgb('#a89a70'))])
    aged = t.node('ShaderNodeMixRGB', blend_type='MULTIPLY', Fac=0.55)
    t.link(trellis.outputs['Color'], aged.inputs['Color1'])
    t.link(stain.outputs['Color'], aged.inputs['Color2'])
    t.bsdf(aged.outputs['Color'], 0.78, 0.0, t.bump(t.noise(45, detail=2).outputs['Fac'], 0.06))
    return t.m


def _enamel(name, base, dark):
    """Toy paint: glossy, a little worn at the edges."""
    t = _Tree(name)
    n = t.noise(14.0)
    col = t.ramp(n.outputs['Fac'], [(0.25, srgb(dark)), (0.6, srgb(base))])
    t.bsdf(col.outputs['Color'], 0.28, 0.0, t.bump(t.noise(60, detail=2).outputs['Fac'], 0.03), Clearcoat=0.4)
    return t.m


def _oilskin(name):
    t = _Tree(name)
    n = t.noise(5.0)
    col = t.ramp(n.outputs['Fac'], [(0.3, srgb('#6e5518')), (0.7, srgb('#a9842c'))])
    crinkle = t.noise(28.0, detail=8, rough=0.7)
    r = t.node('ShaderNodeMapRange', **{'From Min': 0.3, 'From Max': 0.7, 'To Min': 0.25, 'To Max': 0.55})
    t.link(crinkle.outputs['Fac'], r.inputs['Value'])
    t.bsdf(col.outputs['Color'], r.outputs['Result'], 0.0, t.bump(crinkle.outputs['Fac'], 0.35))
    return t.m


def _throat(name, soot_from=0.42, soot_to=0.62):
    """The firebrick of the chimney throat: pale where the flue draws, soot-black toward the fire."""
    t = _Tree(name)
    b = t.node('ShaderNodeTexBrick', offset=0.5, **{'Mortar Size': 0.01, 'Scale': 1.0, 'Brick Width': 0.22,
               'Row Height': 0.075})
    t.link(t.coord.outputs['Object'], b.inputs['Vector'])
    b.inputs['Color1'].default_value = srgb('#9a7a62')
    b.inputs['Color2'].default_value = srgb('#7a5e4a')
    b.inputs['Mortar'].default_value = srgb('#5a5048')
    n = t.noise(3.5, detail=8)
    soot = t.ramp(n.outputs['Fac'], [(soot_from, (0, 0, 0, 1)), (soot_to, (1, 1, 1, 1))])
    m = t.node('ShaderNodeMixRGB', blend_type='MIX')
    t.link(soot.outputs['Color'], m.inputs['Fac'])
    m.inputs['Color1'].default_value = srgb('#161311')
    t.link(b.outputs['Color'], m.inputs['Color2'])
    t.bsdf(m.outputs['Color'], 0.9, 0.0, t.bump(b.outputs['Fac'], 0.3))
    return t.m


def _rug(name, field, border, motif):
    """A worn rug: a border of bands round a field of small lozenges (in the rug's own coordinates)."""
    t = _Tree(name)
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(t.coord.outputs['Generated'], sep.inputs[0])
    dx = _math(t, 'ABSOLUTE', _math(t, 'SUBTRACT', sep.outputs['X'], 0.5))
    dy = _math(t, 'ABSOLUTE', _math(t, 'SUBTRACT', sep.outputs['Y'], 0.5))
    ring = _math(t, 'MAXIMUM', dx, dy)
    bands = t.ramp(ring, [(0.0, srgb(field)), (0.40, srgb(motif)), (0.415, srgb(border)), (0.46, srgb(motif)),
                          (0.47, srgb(border)), (0.5, srgb(border))])
    bands.color_ramp.interpolation = 'CONSTANT'
    lz = _math(t, 'GREATER_THAN', _math(t, 'SINE', _math(t, 'MULTIPLY', _math(t, 'ADD', dx, dy), 60.0)), 0.8)
    inner = _math(t, 'LESS_THAN', ring, 0.38)
    pat = t.mix(_math(t, 'MULTIPLY', lz, inner), bands.outputs['Color'], srgb(motif))
    n = t.noise(6.0)
    worn = t.mix(n.outputs['Fac'], pat.outputs['Color'], srgb('#3a2a22'))
    t.link(_math(t, 'MULTIPLY', n.outputs['Fac'], 0.35), worn.inputs['Fac'])
    t.bsdf(worn.outputs['Color'], 0.95, 0.0, t.bump(t.noise(80, detail=2).outputs['Fac'], 0.2))
    return t.m


def _emission_of(name, colour, strength):
    t = _Tree(name)
    e = t.node('ShaderNodeEmission', Strength=strength)
    e.inputs['Color'].default_value = srgb(colour)
    t.link(e.outputs[0], t.out.inputs['Surface'])
    return t.m


def _night_sky(name):
    """The storm: torn dark cloud over a paler band low on the horizon (object coordinates, z up)."""
    t = _Tree(name)
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(t.coord.outputs['Object'], sep.inputs[0])
    n = t.noise(0.08, detail=10, rough=0.62)
    streak = t.node('ShaderNodeMapping')
    streak.inputs['Scale'].default_value = (0.6, 1.0, 2.5)
    t.link(t.coord.outputs['Object'], streak.inputs['Vector'])
    n2 = t.noise(0.1, detail=6, coords=streak.outputs['Vector'])
    clouds = _math(t, 'MULTIPLY', n.outputs['Fac'], n2.outputs['Fac'])
    height = t.node('ShaderNodeMapRange', **{'From Min': -2.0, 'From Max': 14.0, 'To Min': 1.0, 'To Max': 0.0})
    t.link(sep.outputs['Z'], height.inputs['Value'])
    low = _math(t, 'POWER', height.outputs['Result'], 3.0)
    v = _math(t, 'ADD', _math(t, 'MULTIPLY', clouds, 1.2), _math(t, 'MULTIPLY', low, 0.25))
    col = t.ramp(v, [(0.2, srgb('#02040a')), (0.35, srgb('#0a1626')), (0.5, srgb('#1a3050')), (0.7, srgb('#3a5a80'))])
    e = t.node('ShaderNodeEmission', Strength=1.7)
    t.link(col.outputs['Color'], e.inputs['Color'])
    t.link(e.outputs[0], t.out.inputs['Surface'])
    return t.m


materials.register('night_sky', _night_sky)
materials.register('rain_sheen', lambda n: _emission_of(n, '#8fb0d8', 1.5))
materials.register('wet_path', lambda n: _worn(n, '#2a2e32', '#121416', scale=5.0, rough=(0.15, 0.45), bump=0.3))
materials.register('parlour_paper', _paper_wall)
materials.register('toy_red', lambda n: _enamel(n, '#b43a2c', '#7a2218'))
materials.register('toy_green', lambda n: _enamel(n, '#2f7a42', '#1c4a28'))
materials.register('oilskin', _oilskin)
materials.register('throat_brick', _throat)
# where the keeper wrote: brick the draught keeps paler, so the soot letters stand out
materials.register('throat_pale', lambda n: _throat(n, 0.3, 0.45))
materials.register('rug_red', lambda n: _rug(n, '#6e2620', '#2a1a2a', '#b08a50'))
materials.register('rug_blue', lambda n: _rug(n, '#4a5a3a', '#5a2a22', '#b09860'))
materials.register('steel', lambda n: _metal(n, '#9aa0a6', '#50565c', rough=(0.2, 0.4)))
materials.register('scratch', lambda n: _worn(n, '#f0dcb4', '#d0b488', scale=30.0, bump=0.1))
materials.register('sepia', lambda n: _worn(n, '#b89a72', '#9a7c58', scale=8.0, rough=(0.5, 0.7), bump=0.02))
materials.register('map_paper', lambda n: _worn(n, '#dccca2', '#b8a47a', scale=3.0, rough=(0.7, 0.9), bump=0.04))
materials.register('fern', lambda n: _worn(n, '#3a5a2a', '#1e3416', scale=12.0, rough=(0.5, 0.8), bump=0.1))


# ---- helpers -------------------------------------------------------------------------------

def _tf(objs, m):
    """Move shapes by a matrix (meshes in their data, so a later join keeps them)."""
    for o in objs if isinstance(objs, (list, tuple)) else [objs]:
        if o.type == 'MESH':
            o.data.transform(m)
        else:
            o.matrix_basis = m @ o.matrix_basis
    return objs


def _about(pivot, axis, deg):
    p = Vector(pivot)
    return Matrix.Translation(p) @ Matrix.Rotation(math.radians(deg), 4, axis) @ Matrix.Translation(-p)


def _mesh(name, verts, faces, material, smooth=False):
    bm = bmesh.new()
    vs = [bm.verts.new(v) for v in verts]
    for f in faces:
        bm.faces.new([vs[i] for i in f])
    bmesh.ops.recalc_face_normals(bm, faces=bm.faces)
    o = shapes._object(name, bm, material)
    for p in o.data.polygons:
        p.use_smooth = smooth
    return o


def _torus(name, big, small, material, at=(0, 0, 0), axis='Y', segs=32, rsegs=8, arc=360.0):
    """A ring (a bezel, a handle, a paddle-wheel rim), in the plane across `axis`."""
    verts, faces = [], []
    n = segs if arc >= 360 else segs + 1
    for i in range(n):
        a = math.radians(arc) * i / segs
        for j in range(rsegs):
            b = 2 * math.pi * j / rsegs
            r = big + small * math.cos(b)
            p = (r * math.cos(a), r * math.sin(a), small * math.sin(b))
            if axis == 'Y':
                p = (p[0], p[2], p[1])
            elif axis == 'X':
                p = (p[2], p[0], p[1])
            verts.append((p[0] + at[0], p[1] + at[1], p[2] + at[2]))
    for i in range(segs if arc >= 360 else segs):
        for j in range(rsegs):
            i2 = (i + 1) % n
            faces.append((i * rsegs + j, i2 * rsegs + j, i2 * rsegs + (j + 1) % rsegs, i * rsegs + (j + 1) % rsegs))
    return _mesh(name, verts, faces, material, smooth=True)


def _text(c, suffix, body, face, size, material='ink', at=(0, 0, 0), align='CENTER', facing='-Y', spacing=1.0, rot=None):
    o = shapes.text(c.part(suffix), body, c.font(face), size, material, at, align=align, facing=facing, spacing=spacing)
    if rot is not None:
        o.rotation_euler = rot
    return o


def _strip(name, p0, p1, width, material, z=0.0, thick=0.0008):
    """A drawn line on paper (flat, in x-y) from p0 to p1."""
    dx, dy = p1[0] - p0[0], p1[1] - p0[1]
    length = math.hypot(dx, dy)
    o = box(name, length, width, thick, material, ((p0[0] + p1[0]) / 2, (p0[1] + p1[1]) / 2, z), soft=0)
    o.data.transform(Matrix.Translation(((p0[0] + p1[0]) / 2, (p0[1] + p1[1]) / 2, 0)) @ Matrix.Rotation(math.atan2(dy, dx), 4, 'Z')
                     @ Matrix.Translation((-(p0[0] + p1[0]) / 2, -(p0[1] + p1[1]) / 2, 0)))
    return o


def _upright(objs, y):
    """Flat drawing (x-y, z up) stood up as a picture facing -y at depth y: paper y becomes height."""
    return _tf(objs, Matrix.Translation((0, y, 0)) @ Matrix.Rotation(math.radians(90), 4, 'X'))


# ---- structure -----------------------------------------------------------------------------

@prop('wainscot')
def wainscot(c):
    """Dado panelling along a wall (x from -length/2), broken at `gaps` [[x0, x1], ...]: boards, a
    rail and framed panels, front at y = -0.03."""
    length, h = c.p('length', 4.0), c.p('h', 0.92)
    gaps = sorted(c.p('gaps', []))
    mat = c.mat('dark_wood')
    runs, left = [], -length / 2
    for g0, g1 in gaps:
        if g0 > left:
            runs.append((left, g0))
        left = max(left, g1)
    if left < length / 2:
        runs.append((left, length / 2))
    out = []
    for k, (x0, x1) in enumerate(runs):
        w, mid = x1 - x0, (x0 + x1) / 2
        parts = [box(c.part(f'b{k}'), w, 0.018, h, None, (mid, -0.009, 0), soft=0.002),
                 box(c.part(f'r{k}'), w, 0.045, 0.05, None, (mid, -0.022, h - 0.02), soft=0.008),
                 box(c.part(f'l{k}'), w, 0.03, 0.02, None, (mid, -0.03, h - 0.05), soft=0.004)]
        n = max(1, round(w / 0.55))
        pw = w / n
        for i in range(n):
            px = x0 + pw * (i + 0.5)
            parts.append(shapes.frame(c.part(f'p{k}{i}'), pw - 0.08, h - 0.32, 0.03, 0.014, None, (px, -0.024, 0.2)))
        out.append(join(c.part(f'run{k}'), parts, mat))
    return out


@prop('ceiling_beams')
def ceiling_beams(c):
    """Rough oak beams across the ceiling (along x) at the given y, hung from z = h."""
    out = []
    for i, y in enumerate(c.p('at_y', [0.0])):
        out.append(box(c.part(f'beam{i}'), c.p('length', 4.4), 0.16, 0.18, c.mat('dark_wood'), (0, y, c.p('h', 2.6) - 0.18), soft=0.015))
    return out


@prop('recess_window')
def recess_window(c):
    """A casement window set deep in a stone wall: splayed linings, a deep sill (the ledge the barge
    sits on), two leaves of small panes, the glass. Origin: the wall face at the foot of the opening;
    the frame stands `depth` behind it. `open` swings the leaves outward (degrees)."""
    w, h, depth = c.p('w', 1.0), c.p('h', 1.3), c.p('depth', 0.36)
    wood = c.mat('painted_wood_cream')
    lining = 'plaster'
    out = []
    for sx in (-1, 1):
        out.append(box(c.part(f'jamb{sx}'), 0.04, depth, h, lining, (sx * (w / 2 - 0.02), depth / 2, 0), soft=0.004))
        out.append(box(c.part(f'arch{sx}'), 0.06, 0.03, h + 0.08, wood, (sx * (w / 2 + 0.03), -0.015, -0.02)))
    out.append(box(c.part('head'), w, depth, 0.04, lining, (0, depth / 2, h - 0.04), soft=0.004))
    out.append(box(c.part('archtop'), w + 0.18, 0.03, 0.07, wood, (0, -0.015, h)))
    sill = box(c.part('sill'), w + 0.12, depth + 0.07, 0.045, 'oak', (0, depth / 2 - 0.035, -0.045), soft=0.01)
    out.append(sill)
    out.append(box(c.part('apron'), w + 0.04, 0.025, 0.1, wood, (0, -0.04, -0.145)))
    fy = depth - 0.05
    out.append(shapes.frame(c.part('frame'), w - 0.06, h - 0.02, 0.055, 0.07, wood, (0, fy, 0.0)))
    ang = c.p('open', 0)
    lw, lh = (w - 0.17) / 2, h - 0.13
    for sx in (-1, 1):
        cx = sx * (lw / 2 + 0.003)
        leaf = [shapes.frame(c.part(f'leaf{sx}'), lw, lh, 0.045, 0.045, None, (cx, fy, 0.055))]
        for j in (1, 2):
            leaf.append(box(c.part(f'lh{sx}{j}'), lw - 0.08, 0.025, 0.02, None, (cx, fy, 0.055 + j * lh / 3 - 0.01)))
        leaf.append(box(c.part(f'lv{sx}'), 0.02, 0.025, lh - 0.08, None, (cx, fy, 0.095)))
        leafobj = join(c.part(f'leafall{sx}'), leaf, wood)
        glass = shapes.plane(c.part(f'glass{sx}'), lw - 0.08, lh - 0.08, 'glass', (cx, fy + 0.004, 0.095))
        if ang:
            hinge = (sx * (lw + 0.003), fy + 0.03, 0)
            _tf([leafobj, glass], _about(hinge, 'Z', -sx * ang))
        out += [leafobj, glass]
    out.append(sphere(c.part('catch'), 0.012, 'brass', (0.02, fy - 0.03, h * 0.5)))
    return out


@prop('curtains')
def curtains(c):
    """Heavy curtains on a brass rod: drawn across the window, or `open` and tied back at the sides."""
    w, drop = c.p('w', 1.6), c.p('drop', 1.55)
    rod_z = c.p('rod', 2.25)
    mat = c.mat('cloth_red')
    out = [cyl(c.part('rod'), 0.013, w + 0.16, 'brass', (-(w + 0.16) / 2, -0.06, rod_z), axis='X')]
    for sx in (-1, 1):
        out.append(sphere(c.part(f'fin{sx}'), 0.028, 'brass', (sx * (w / 2 + 0.1), -0.06, rod_z)))
        out.append(box(c.part(f'brk{sx}'), 0.02, 0.07, 0.03, 'brass', (sx * (w / 2 + 0.03), -0.03, rod_z - 0.015)))
    if c.p('open', False):
        for sx in (-1, 1):
            x = sx * (w / 2 - 0.13)
            out.append(shapes.folds(c.part(f'panel{sx}'), w / 2, drop, mat, (x, -0.07, rod_z - drop), depth=0.04,
                                    count=5, open_gather=0.38))
            out.append(_torus(c.part(f'tie{sx}'), 0.1, 0.012, 'cloth_green', (x, -0.08, rod_z - drop * 0.62), axis='Z', segs=24, rsegs=6))
    else:
        for sx in (-1, 1):
            out.append(shapes.folds(c.part(f'panel{sx}'), w / 2 + 0.04, drop, mat, (sx * w / 4, -0.07, rod_z - drop),
                                    depth=0.035, count=6))
    for i in range(9):
        x = -w / 2 + i * w / 8
        out.append(_torus(c.part(f'ring{i}'), 0.02, 0.004, 'brass', (x * (0.4 if c.p('open', False) and False else 1), -0.06, rod_z), axis='X', segs=16, rsegs=4))
    return out


@prop('canal_night')
def canal_night(c):
    """What the parlour window looks out on: the towpath below the wall, the canal, the far bank with
    its hedge and trees, the tower across the basin, the storm. `signal` adds the thrown lantern
    falling to the water and a barge far off with its lamp turned toward the house."""
    out = []
    y0 = c.p('y0', 2.8)
    out.append(box(c.part('towpath'), 14, 3.0, 0.1, 'wet_path', (0, y0 + 1.5, -0.9), soft=0))
    out.append(box(c.part('coping'), 14, 0.35, 0.2, 'stone', (0, y0 + 3.1, -0.95), soft=0.02))
    out.append(box(c.part('water'), 30, 9.0, 0.05, 'water', (0, y0 + 7.7, -1.25), soft=0))
    out.append(box(c.part('farbank'), 40, 4.0, 0.5, 'wet_path', (0, y0 + 14.2, -1.3), soft=0))
    out.append(box(c.part('fields'), 60, 30, 0.2, 'fern', (0, y0 + 31, -1.0), soft=0))
    rnd = random.Random(7)
    hedge = []
    for i in range(26):
        x = -14 + i * 1.1 + rnd.uniform(-0.3, 0.3)
        hedge.append(sphere(c.part(f'h{i}'), rnd.uniform(0.5, 0.9), None, (x, y0 + 13.6 + rnd.uniform(0, 0.8), -0.7), squash=0.7))
    out.append(join(c.part('hedge'), hedge, 'fern'))
    trees = []
    for i, (x, hgt) in enumerate(((-7.5, 5.5), (-4.2, 4.2), (-1.0, 3.6), (3.2, 6.0), (8.5, 4.8), (11, 5.5))):
        trees.append(cyl(c.part(f'tr{i}'), 0.16, hgt, None, (x, y0 + 15.5, -0.8), segments=8, soft=0, r_top=0.06))
        for k in range(7):
            a = rnd.uniform(0, 2 * math.pi)
            r = rnd.uniform(0.3, 1.0) * hgt * 0.3
            trees.append(sphere(c.part(f'tc{i}{k}'), hgt * rnd.uniform(0.12, 0.2), None,
                                (x + r * math.cos(a), y0 + 15.5 + r * math.sin(a) * 0.4, -0.8 + hgt * rnd.uniform(0.7, 1.05)), squash=0.8))
    out.append(join(c.part('trees'), trees, 'black'))
    # the tower across the basin, right of the window: dark, one slit window lit faintly
    out.append(box(c.part('tower'), 2.4, 2.4, 14.0, 'stone', (6.5, y0 + 19, -1.2), soft=0.02))
    out.append(box(c.part('towercap'), 2.8, 2.8, 0.4, 'slate', (6.5, y0 + 19, 12.8), soft=0.02))
    out.append(box(c.part('slit'), 0.18, 0.05, 0.6, 'ember', (6.0, y0 + 17.78, 6.5), soft=0))
    # rain, driven slant across the window
    rain = []
    for k in range(90):
        x, y, z = rnd.uniform(-2.5, 4.0), rnd.uniform(y0 + 0.6, y0 + 6.0), rnd.uniform(-1.0, 3.2)
        d = cyl(c.part(f'rain{k}'), 0.0025, rnd.uniform(0.25, 0.5), None, (0, 0, 0), segments=4, soft=0)
        _tf(d, Matrix.Translation((x, y, z)) @ Matrix.Rotation(math.radians(14), 4, 'Y'))
        rain.append(d)
    out.append(join(c.part('rain'), rain, 'rain_sheen'))
    sky = shapes.plane(c.part('sky'), 120, 50, 'night_sky', (0, y0 + 40, -6))
    out.append(sky)
    out.append(_light(c.part('storm'), 'AREA', '#8fb0d8', c.p('storm_power', 60.0), (3.0, 2.0)))
    out[-1].location = (c.p('light_x', 0.6), y0 + 1.0, 2.4)
    out[-1].rotation_euler = (math.radians(-60), 0, 0)
    out[-1].visible_camera = out[-1].visible_glossy = out[-1].visible_transmission = False  # its light, not a panel in the sky
    if c.p('signal', False):
        # the lantern: a spark near the water, its fall drawn out behind it, its light on the ripples
        lx, ly = c.p('spark', [0.9, y0 + 5.0])
        out.append(sphere(c.part('spark'), 0.06, 'flame', (lx, ly, -0.95)))
        trail = cyl(c.part('trail'), 0.02, 1.4, 'lamp_glow', (0, 0, 0), segments=8, soft=0, r_top=0.003)
        _tf(trail, Matrix.Translation((lx, ly, -0.93)) @ Matrix.Rotation(math.radians(-25), 4, 'X'))
        out.append(trail)
        for k, r in enumerate((0.25, 0.5, 0.8)):
            out.append(_torus(c.part(f'ripple{k}'), r, 0.01, 'rain_sheen', (lx, ly + 0.3, -1.2), axis='Z', segs=40, rsegs=4))
        out.append(_light(c.part('sparklight'), 'POINT', '#ffb45a', 65.0, 0.05))
        out[-1].location = (lx, ly, -0.85)
    return out


@prop('far_barge')
def far_barge(c):
    """A working barge far off on the canal at night, her headlamp turned toward the house (only in
    the lantern signal). Origin at the waterline amidships; `toward` is where her lamp points."""
    hull = [box(c.part('bh'), 5.0, 1.2, 0.55, None, (0, 0, -0.45), soft=0.05),
            box(c.part('bc'), 2.2, 1.0, 0.6, None, (1.2, 0, 0.1), soft=0.04),
            cyl(c.part('bf'), 0.07, 0.6, None, (0.6, 0, 0.7), segments=10)]
    out = [join(c.part('barge'), hull, 'iron')]
    out.append(sphere(c.part('lamp'), 0.16, 'flame', (-2.4, -0.3, 0.35)))
    for k in range(3):
        out.append(box(c.part(f'cw{k}'), 0.25, 0.02, 0.18, 'lamp_glow', (0.55 + k * 0.6, -0.51, 0.2), soft=0))
    out.append(box(c.part('glint'), 4.0, 0.02, 0.05, 'lamp_glow', (0.3, -0.61, 0.05), soft=0))
    aim = Vector(c.p('toward', [3.0, -10.0, 1.0]))
    out.append(_light(c.part('light'), 'SPOT', '#ffd27a', c.p('power', 400.0), 0.1, spot=35))
    out[-1].location = (-2.4, -0.45, 0.35)
    out[-1].rotation_euler = (aim - Vector((-2.4, -0.45, 0.35))).to_track_quat('-Z', 'Y').to_euler()
    # her lamp's path on the water, running toward the house
    d2 = Vector((aim.x + 2.4, aim.y + 0.45)).normalized()
    centre = Vector((-2.4, -0.45)) + d2 * 3.4
    path = box(c.part('path'), 6.0, 0.3, 0.01, 'rain_sheen', (centre.x, centre.y, -0.145), soft=0)
    _tf(path, _about((centre.x, centre.y, 0), 'Z', math.degrees(math.atan2(d2.y, d2.x))))
    out.append(path)
    out.append(_light(c.part('cabin'), 'POINT', '#ff9a50', 37.0, 0.2))
    out[-1].location = (1.2, -0.7, 0.4)
    return out




@prop('doorway')
def doorway(c):
    """An open doorway in a thick wall: its case and linings (the wall face at y = 0)."""
    w, h, depth = c.p('w', 0.95), c.p('h', 2.1), c.p('depth', 0.12)
    wood = c.mat('dark_wood')
    parts = [box(c.part('cl'), 0.09, 0.03, h + 0.09, None, (-w / 2 - 0.045, -0.015, 0)),
             box(c.part('cr'), 0.09, 0.03, h + 0.09, None, (w / 2 + 0.045, -0.015, 0)),
             box(c.part('ct'), w + 0.18, 0.03, 0.09, None, (0, -0.015, h)),
             box(c.part('jl'), 0.03, depth, h, None, (-w / 2 + 0.015, depth / 2, 0)),
             box(c.part('jr'), 0.03, depth, h, None, (w / 2 - 0.015, depth / 2, 0)),
             box(c.part('jt'), w, depth, 0.03, None, (0, depth / 2, h - 0.03)),
             box(c.part('th'), w, depth + 0.04, 0.02, None, (0, depth / 2, 0))]
    out = [join(c.part('case'), parts, wood)]
    return out


@prop('kitchen_glimpse')
def kitchen_glimpse(c):
    """What shows through the doorway (y > 0): a flagged floor, the range with its banked embers, a
    dim scullery wall and a hanging pan; one faint warm light."""
    d, w = c.p('d', 2.6), c.p('w', 3.0)
    out = [box(c.part('floor'), w, d, 0.05, 'stone', (0, d / 2 + 0.12, -0.05), soft=0),
           box(c.part('back'), w, 0.1, 2.6, 'plaster_shade', (0, d + 0.12, 0), soft=0),
           box(c.part('left'), 0.1, d, 2.6, 'plaster_shade', (-w / 2, d / 2 + 0.12, 0), soft=0),
           box(c.part('right'), 0.1, d, 2.6, 'plaster_shade', (w / 2, d / 2 + 0.12, 0), soft=0),
           box(c.part('ceil'), w, d, 0.1, 'plaster_shade', (0, d / 2 + 0.12, 2.6), soft=0)]
    rx = c.p('range_x', 0.3)
    rng = [box(c.part('rb'), 1.0, 0.5, 0.8, None, (rx, d - 0.15, 0)),
           box(c.part('rt'), 1.08, 0.56, 0.04, None, (rx, d - 0.15, 0.8)),
           box(c.part('rh'), 0.6, 0.3, 1.6, None, (rx, d - 0.05, 0.84))]
    out.append(join(c.part('range'), rng, 'iron'))
    out.append(box(c.part('embers'), 0.3, 0.02, 0.08, 'ember', (rx - 0.15, d - 0.41, 0.25), soft=0))
    out.append(cyl(c.part('pan'), 0.14, 0.05, 'copper', (rx + 0.7, d + 0.04, 1.5), axis='Y'))
    out.append(box(c.part('table'), 0.9, 0.6, 0.76, 'oak', (-0.8, d * 0.55, 0)))
    out.append(_light(c.part('light'), 'POINT', '#ff9a50', c.p('power', 6.0), 0.2))
    out[-1].location = (rx, d - 0.6, 0.5)
    return out


@prop('front_door')
def front_door(c):
    """The front door, shut and bolted from outside: ledged and panelled oak, iron strap hinges, a
    thumb latch and no keyhole; the keeper's brass plate at eye height."""
    w, h = c.p('w', 0.9), c.p('h', 2.05)
    mat = c.mat('painted_wood_green')
    case = [box(c.part('cl'), 0.1, 0.05, h + 0.1, None, (-w / 2 - 0.05, -0.025, 0)),
            box(c.part('cr'), 0.1, 0.05, h + 0.1, None, (w / 2 + 0.05, -0.025, 0)),
            box(c.part('ct'), w + 0.2, 0.05, 0.1, None, (0, -0.025, h))]
    out = [join(c.part('case'), case, 'dark_wood')]
    leaf = [box(c.part('leaf'), w, 0.05, h, None, (0, -0.03, 0), soft=0.004)]
    for pz, ph in ((0.12, 0.8), (1.05, 0.85)):
        for px in (-w / 4, w / 4):
            leaf.append(shapes.frame(c.part(f'pm{pz}{px}'), w * 0.4, ph, 0.035, 0.012, None, (px, -0.06, pz)))
            leaf.append(box(c.part(f'pp{pz}{px}'), w * 0.4 - 0.09, 0.01, ph - 0.09, None, (px, -0.058, pz + 0.045)))
    out.append(join(c.part('leafall'), leaf, mat))
    hinges = []
    for z in (0.3, h - 0.35):
        hinges.append(box(c.part(f'hg{z}'), 0.42, 0.008, 0.04, None, (w / 2 - 0.21, -0.059, z)))
        hinges.append(cyl(c.part(f'hp{z}'), 0.014, 0.12, None, (w / 2 + 0.01, -0.06, z - 0.04)))
    out.append(join(c.part('hinges'), hinges, 'iron'))
    latch = [box(c.part('lp'), 0.05, 0.01, 0.2, None, (-w / 2 + 0.1, -0.06, 0.95)),
             box(c.part('lb'), 0.2, 0.015, 0.025, None, (-w / 2 + 0.17, -0.07, 1.07)),
             box(c.part('lh'), 0.03, 0.04, 0.14, None, (-w / 2 + 0.1, -0.08, 0.9)),
             box(c.part('lk'), 0.04, 0.04, 0.06, None, (-w / 2 + 0.07, -0.07, 1.045))]
    out.append(join(c.part('latch'), latch, 'iron'))
    pz = c.p('plate_z', 1.5)
    out.append(box(c.part('plate'), 0.5, 0.008, 0.2, 'brass', (0, -0.064, pz), soft=0.003))
    for sx in (-1, 1):
        out.append(sphere(c.part(f'ps{sx}'), 0.007, 'brass', (sx * 0.225, -0.068, pz + 0.1)))
    out.append(_text(c, 'name1', 'LOCK No. 9', 'engraved', 0.075, 'black', (0, -0.0695, pz + 0.19)))
    out.append(_text(c, 'name2', 'E. MARSH, KEEPER', 'engraved', 0.046, 'black', (0, -0.0695, pz + 0.085)))
    return out


# ---- north wall: the desk and the map -------------------------------------------------------

@prop('writing_desk')
def writing_desk(c):
    """A keeper's writing desk: a top on tapered legs, a drawer in the apron (its own prop), a
    gallery of pigeonholes at the back with papers in them."""
    w, d, h = c.p('w', 1.15), c.p('d', 0.6), c.p('h', 0.76)
    mat = c.mat('oak')
    dw = 0.5
    parts = [box(c.part('top'), w, d, 0.035, None, (0, 0, h - 0.035), soft=0.008)]
    for sx in (-1, 1):
        for sy in (-1, 1):
            parts.append(cyl(c.part(f'leg{sx}{sy}'), 0.03, h - 0.035, None, (sx * (w / 2 - 0.05), sy * (d / 2 - 0.05), 0),
                             segments=12, r_top=0.024))
            parts.append(box(c.part(f'lb{sx}{sy}'), 0.06, 0.06, 0.12, None, (sx * (w / 2 - 0.05), sy * (d / 2 - 0.05), h - 0.155)))
    side = (w - 0.1 - dw) / 2
    for sx in (-1, 1):
        parts.append(box(c.part(f'af{sx}'), side, 0.022, 0.12, None, (sx * (dw / 2 + side / 2), -d / 2 + 0.06, h - 0.155)))
        parts.append(box(c.part(f'as{sx}'), 0.022, d - 0.14, 0.12, None, (sx * (w / 2 - 0.05), 0, h - 0.155)))
    parts.append(box(c.part('ab'), w - 0.1, 0.022, 0.12, None, (0, d / 2 - 0.06, h - 0.155)))
    parts.append(box(c.part('atop'), dw, 0.022, 0.015, None, (0, -d / 2 + 0.06, h - 0.05)))
    for sx in (-1, 1):
        parts.append(box(c.part(f'run{sx}'), 0.02, d - 0.14, 0.012, None, (sx * (dw / 2 + 0.012), 0, h - 0.155)))
    # gallery
    gw, gd, gh = w - 0.04, 0.2, 0.26
    gy = d / 2 - gd / 2 - 0.005
    parts.append(box(c.part('gb'), gw, 0.015, gh, None, (0, d / 2 - 0.012, h)))
    parts.append(box(c.part('gt'), gw, gd, 0.015, None, (0, gy, h + gh - 0.015)))
    for i in range(7):
        x = -gw / 2 + 0.008 + i * (gw - 0.016) / 6
        parts.append(box(c.part(f'gv{i}'), 0.014, gd, gh - 0.015, None, (x, gy, h)))
    parts.append(box(c.part('gs'), gw, gd, 0.012, None, (0, gy, h + 0.12)))
    out = [join(c.part('desk'), parts, mat)]
    rnd = random.Random(3)
    papers = []
    for i in range(6):
        x = -gw / 2 + (i + 0.5) * (gw - 0.016) / 6
        for j, z in enumerate((h + 0.01, h + 0.135)):
            if rnd.random() < 0.75:
                hh = rnd.uniform(0.06, 0.1)
                p = box(c.part(f'pp{i}{j}'), rnd.uniform(0.1, 0.13), 0.16, hh, None, (x, gy + 0.01, z), soft=0.002)
                _tf(p, _about((x, gy, z), 'Y', rnd.uniform(-6, 6)))
                papers.append(p)
    out.append(join(c.part('papers'), papers, 'paper_old'))
    return out


@prop('desk_drawer')
def desk_drawer(c):
    """The desk's drawer, in the desk's coordinates; `open` pulls it out (metres). In it: pencils, a
    brass ruler, a photograph of Edmund at the tower door, a penknife and string."""
    d, h = c.p('d', 0.6), c.p('h', 0.76)
    dw, dh, dd = 0.49, 0.1, 0.46
    y0 = -d / 2 + 0.05 - c.p('open', 0.0)
    z0 = h - 0.152
    mat = c.mat('oak')
    parts = [box(c.part('front'), dw + 0.012, 0.022, dh + 0.008, None, (0, y0, z0 - 0.004), soft=0.004),
             box(c.part('bottom'), dw - 0.02, dd, 0.008, None, (0, y0 + dd / 2, z0 + 0.004), soft=0),
             box(c.part('back'), dw - 0.02, 0.012, dh - 0.02, None, (0, y0 + dd, z0 + 0.004)),
             box(c.part('sl'), 0.012, dd, dh - 0.015, None, (-dw / 2 + 0.016, y0 + dd / 2, z0 + 0.004)),
             box(c.part('sr'), 0.012, dd, dh - 0.015, None, (dw / 2 - 0.016, y0 + dd / 2, z0 + 0.004))]
    out = [join(c.part('box'), parts, mat)]
    out.append(cyl(c.part('knob'), 0.014, 0.02, 'brass', (0, y0 - 0.011, z0 + dh / 2), axis='Y'))
    _tf(out[-1], Matrix.Translation((0, -0.02, 0)))
    out.append(box(c.part('escutcheon'), 0.04, 0.003, 0.05, 'brass', (0, y0 - 0.012, z0 + 0.025), soft=0.001))
    fz = z0 + 0.012
    # contents, laid out so the open drawer shows each
    pens = []
    for i, (col, x) in enumerate((('#2a4a2a', -0.2), ('#7a2a20', -0.185), ('#c9a24a', -0.17), ('#2a2a3a', -0.155))):
        p = cyl(c.part(f'pen{i}'), 0.0045, 0.17, col, (0, 0, 0), axis='Y', segments=6)
        _tf(p, Matrix.Translation((x, y0 + 0.06, fz + 0.0045)) @ Matrix.Rotation(math.radians(i * 4 - 6), 4, 'Z'))
        pens.append(p)
        tip = cyl(c.part(f'tip{i}'), 0.0045, 0.012, 'oak', (0, 0, 0), axis='Y', segments=6, r_top=0.001)
        _tf(tip, Matrix.Translation((x, y0 + 0.06, fz + 0.0045)) @ Matrix.Rotation(math.radians(i * 4 - 6 + 180), 4, 'Z'))
        pens.append(tip)
    out += pens
    ruler = box(c.part('ruler'), 0.03, 0.3, 0.003, 'brass_polished', (0.17, y0 + 0.18, fz), soft=0.001)
    _tf(ruler, _about((0.17, y0 + 0.18, fz), 'Z', -3))
    out.append(ruler)
    for i in range(13):
        out.append(box(c.part(f'tick{i}'), 0.012 if i % 2 else 0.018, 0.0012, 0.0006, 'ink',
                       (0.163 - (0.003 if i % 2 else 0), y0 + 0.04 + i * 0.0235, fz + 0.003), soft=0))
    # the photograph: a card mount, a sepia print of a figure at an arched door in a stone tower
    px, py = -0.02, y0 + 0.16
    photo = [box(c.part('mount'), 0.15, 0.2, 0.002, '#e4d8bc', (px, py, fz), soft=0.0005)]
    photo.append(box(c.part('print'), 0.12, 0.15, 0.0008, 'sepia', (px, py + 0.012, fz + 0.002), soft=0))
    dark = '#4a3422'
    mid = '#6e5236'
    pz = fz + 0.0029
    photo.append(box(c.part('tower'), 0.07, 0.15, 0.0005, mid, (px + 0.012, py + 0.012, pz), soft=0))
    for i in range(6):
        photo.append(box(c.part(f'course{i}'), 0.07, 0.0012, 0.0003, dark, (px + 0.012, py - 0.04 + i * 0.022, pz + 0.0004), soft=0))
    photo.append(box(c.part('door'), 0.032, 0.055, 0.0004, dark, (px + 0.015, py - 0.036, pz + 0.0005), soft=0))
    photo.append(cyl(c.part('arch'), 0.016, 0.0004, dark, (px + 0.015, py + 0.019, pz + 0.0005), segments=16, soft=0))
    photo.append(box(c.part('ground'), 0.12, 0.03, 0.0004, '#5a422c', (px, py - 0.048, pz + 0.0002), soft=0))
    # Edmund: coat, head, cap, a lantern in his hand
    photo.append(box(c.part('coat'), 0.022, 0.05, 0.0005, '#2a1c12', (px - 0.03, py - 0.03, pz + 0.0007), soft=0))
    photo.append(cyl(c.part('head'), 0.0075, 0.0005, '#c8a880', (px - 0.03, py + 0.003, pz + 0.0007), segments=12, soft=0))
    photo.append(box(c.part('cap'), 0.018, 0.006, 0.0005, '#2a1c12', (px - 0.03, py + 0.011, pz + 0.0009), soft=0))
    photo.append(box(c.part('beard'), 0.011, 0.008, 0.0005, '#e8dcc8', (px - 0.03, py - 0.005, pz + 0.0009), soft=0))
    out += photo
    out.append(_text(c, 'caption', 'E.M. at the tower door, 1898', 'hand', 0.011, 'ink', (px, py - 0.075, fz + 0.0025), facing='Z'))
    knife = box(c.part('knife'), 0.085, 0.016, 0.01, 'dark_wood', (0.09, y0 + 0.36, fz), soft=0.003)
    _tf(knife, _about((0.09, y0 + 0.36, fz), 'Z', 20))
    out.append(knife)
    out.append(_torus(c.part('string'), 0.028, 0.004, 'cloth_sack', (-0.15, y0 + 0.36, fz + 0.004), axis='Z', segs=20, rsegs=5))
    return out


@prop('blotter')
def blotter(c):
    """A desk blotter: green pad in leather corners."""
    w, d = c.p('w', 0.5), c.p('d', 0.34)
    out = [box(c.part('pad'), w, d, 0.006, '#3a5a44', (0, 0, 0), soft=0.002)]
    for sx in (-1, 1):
        for sy in (-1, 1):
            cx, cy = sx * (w / 2 - 0.03), sy * (d / 2 - 0.03)
            tri = _mesh(c.part(f'c{sx}{sy}'), [(sx * w / 2, sy * d / 2, 0.0065), (sx * (w / 2 - 0.07), sy * d / 2, 0.0065),
                                               (sx * w / 2, sy * (d / 2 - 0.07), 0.0065)], [(0, 1, 2)], 'leather')
            out.append(tri)
            _ = cx, cy
    return out


@prop('letter')
def letter(c):
    """Edmund's letter, lying open: his hand, asking you to come before the autumn storms."""
    w, d = 0.17, 0.23
    out = [box(c.part('sheet'), w, d, 0.0008, 'paper', (0, 0, 0), soft=0)]
    z = 0.0012
    lines = c.p('lines', [])
    out.append(_text(c, 'head', c.p('head', ''), 'hand', 0.0105, 'ink', (w / 2 - 0.012, d / 2 - 0.012, z), align='RIGHT', facing='Z'))
    out.append(_text(c, 'body', '\n'.join(lines), 'hand', c.p('size', 0.0135), 'ink', (-w / 2 + 0.012, d / 2 - 0.035, z),
                     align='LEFT', facing='Z', spacing=1.05))
    fold = box(c.part('fold'), w, 0.0015, 0.0004, '#c9b89c', (0, d * 0.17, 0.0009), soft=0)
    out.append(fold)
    return out


@prop('inkstand')
def inkstand(c):
    """A wooden inkstand: a tray, two cut-glass bottles of ink with brass caps, a pen on its rest."""
    out = [box(c.part('tray'), 0.24, 0.14, 0.02, 'dark_wood', (0, 0, 0), soft=0.004)]
    for i, sx in enumerate((-0.06, 0.06)):
        out.append(box(c.part(f'bottle{i}'), 0.05, 0.05, 0.045, 'ink', (sx, 0.015, 0.02), soft=0.006))
        out.append(cyl(c.part(f'cap{i}'), 0.016, 0.015, 'brass', (sx, 0.015, 0.065), segments=16))
    pen = cyl(c.part('pen'), 0.004, 0.17, 'dark_wood', (0, 0, 0), axis='X', segments=8)
    _tf(pen, Matrix.Translation((-0.085, -0.048, 0.026)) @ Matrix.Rotation(math.radians(-4), 4, 'Z'))
    out.append(pen)
    nib = cyl(c.part('nib'), 0.004, 0.02, 'brass', (0, 0, 0), axis='X', segments=8, r_top=0.0005)
    _tf(nib, Matrix.Translation((0.085, -0.054, 0.026)) @ Matrix.Rotation(math.radians(-4), 4, 'Z'))
    out.append(nib)
    for sx in (-1, 1):
        out.append(box(c.part(f'rest{sx}'), 0.012, 0.012, 0.012, 'brass', (sx * 0.07, -0.05, 0.02), soft=0.002))
    return out


def _map_drawing(c, W, H):
    """The map of the lock drawn flat (x across, y up the sheet): the canal, the cottage over its
    wheel pit, the undercroft's vaults under the lock, the tower across the basin."""
    ink, blue, brick = '#3a2a1c', '#6a8a96', '#9a5a40'
    z = 0.0006
    out = []
    def line(n, p0, p1, wd=0.003, col=ink):
        out.append(_strip(c.part(n), p0, p1, wd, col, z))
    def rect(n, x0, y0, x1, y1, wd=0.003, col=ink, fill=None):
        if fill:
            out.append(box(c.part(n + 'f'), x1 - x0, y1 - y0, 0.0005, fill, ((x0 + x1) / 2, (y0 + y1) / 2, 0.0004), soft=0))
        for k, (a, b) in enumerate((((x0, y0), (x1, y0)), ((x1, y0), (x1, y1)), ((x1, y1), (x0, y1)), ((x0, y1), (x0, y0)))):
            line(f'{n}{k}', a, b, wd, col)
    gy = 0.05  # ground line
    line('ground', (-W / 2 + 0.04, gy), (W / 2 - 0.04, gy), 0.004)
    # the canal and basin in section: water to the right of the cottage, the lock between
    rect('water', -0.05, gy - 0.07, 0.26, gy, 0.002, blue, fill='#9ab0b4')
    for i in range(4):
        line(f'wave{i}', (-0.03 + i * 0.07, gy - 0.02), (0.0 + i * 0.07, gy - 0.02), 0.002, blue)
    # cottage: walls, roof, chimney; the wheel pit below
    rect('cottage', -0.33, gy, -0.12, gy + 0.13, 0.004)
    line('roof1', (-0.35, gy + 0.13), (-0.225, gy + 0.2), 0.004)
    line('roof2', (-0.225, gy + 0.2), (-0.10, gy + 0.13), 0.004)
    rect('chim', -0.17, gy + 0.15, -0.15, gy + 0.2, 0.003)
    rect('win', -0.28, gy + 0.05, -0.24, gy + 0.09, 0.002)
    rect('pit', -0.3, gy - 0.13, -0.19, gy - 0.01, 0.003, ink, fill='#b8a47a')
    out.append(_torus(c.part('wheel'), 0.04, 0.002, ink, (-0.245, gy - 0.07, z), axis='Z', segs=24, rsegs=4))
    for k in range(4):
        a = math.pi * k / 4
        line(f'spoke{k}', (-0.245 - 0.04 * math.cos(a), gy - 0.07 - 0.04 * math.sin(a)),
             (-0.245 + 0.04 * math.cos(a), gy - 0.07 + 0.04 * math.sin(a)), 0.0018)
    # undercroft: a row of brick vaults under the lock, the passage running on to the tower
    rect('under', -0.17, gy - 0.2, 0.2, gy - 0.09, 0.003, brick, fill='#c8a488')
    for k in range(4):
        out.append(_torus(c.part(f'vault{k}'), 0.04, 0.0018, brick, (-0.12 + k * 0.09, gy - 0.15, z), axis='Z', segs=24, rsegs=4, arc=180))
    line('passage1', (0.2, gy - 0.17), (0.32, gy - 0.17), 0.003, brick)
    line('passage2', (0.2, gy - 0.12), (0.32, gy - 0.12), 0.003, brick)
    # tower across the basin
    rect('tower', 0.3, gy - 0.2, 0.37, gy + 0.2, 0.004)
    line('towercap1', (0.29, gy + 0.2), (0.335, gy + 0.235), 0.003)
    line('towercap2', (0.335, gy + 0.235), (0.38, gy + 0.2), 0.003)
    for k in range(3):
        rect(f'tw{k}', 0.328, gy + 0.03 + k * 0.055, 0.342, gy + 0.055 + k * 0.055, 0.0015)
    # the intake pipe from the canal down to the cistern
    line('pipe1', (-0.05, gy - 0.05), (-0.12, gy - 0.1), 0.004, ink)
    # labels
    labels = [('COTTAGE', -0.225, gy + 0.245), ('WHEEL PIT', -0.245, gy - 0.14), ('UNDERCROFT', 0.015, gy - 0.21),
              ('TOWER', 0.335, gy + 0.28), ('CANAL & BASIN', 0.105, gy + 0.035)]
    for k, (s, x, y) in enumerate(labels):
        out.append(_text(c, f'lab{k}', s, 'print', 0.017, 'ink', (x, y, z), facing='Z'))
    out.append(_text(c, 'title', 'LOCK No. 9 — WICK CANAL', 'fell', 0.034, 'ink', (0, H / 2 - 0.035, z), facing='Z'))
    out.append(_text(c, 'sub', 'the house, the works below it, and the tower', 'italic', 0.018, 'ink', (0, H / 2 - 0.075, z), facing='Z'))
    # compass
    out.append(_torus(c.part('compass'), 0.025, 0.0015, ink, (-W / 2 + 0.08, H / 2 - 0.1, z), axis='Z', segs=24, rsegs=4))
    line('needle', (-W / 2 + 0.08, H / 2 - 0.13), (-W / 2 + 0.08, H / 2 - 0.07), 0.003)
    out.append(_text(c, 'north', 'N', 'print', 0.016, 'ink', (-W / 2 + 0.08, H / 2 - 0.045, z), facing='Z'))
    return out


@prop('lock_map')
def lock_map(c):
    """The framed map of the lock on the wall (facing -y; base at z = 0)."""
    W, H = c.p('w', 0.86), c.p('h', 0.64)
    out = [shapes.frame(c.part('frame'), W + 0.08, H + 0.08, 0.05, 0.035, 'dark_wood', (0, -0.018, 0)),
           box(c.part('gilt'), W + 0.005, 0.004, H + 0.005, 'brass', (0, -0.03, 0.0375), soft=0)]
    sheet = box(c.part('sheet'), W, 0.003, H, 'map_paper', (0, -0.034, 0.04), soft=0)
    out.append(sheet)
    drawing = _map_drawing(c, W, H)
    _tf(drawing, Matrix.Translation((0, -0.0355, 0.04 + H / 2)) @ Matrix.Rotation(math.radians(90), 4, 'X'))
    out += drawing
    return out


@prop('map_corner')
def map_corner(c):
    """The map's lower right corner: a little inset of the intake with a tiny barge, 'she clears the
    weed', and the tower foot, 'lit from the cistern lamp' — writing too small for the naked eye.
    In the map's coordinates."""
    W, H = c.p('w', 0.86), c.p('h', 0.64)
    cw, ch = 0.23, 0.145
    cx, cy = W / 2 - cw / 2 - 0.015, -H / 2 + ch / 2 + 0.015
    ink = '#3a2a1c'
    z = 0.0006
    out = [box(c.part('inset'), cw, ch, 0.0004, '#e4d6ae', (cx, cy, 0.0002), soft=0)]
    for k, (a, b) in enumerate((((cx - cw / 2, cy - ch / 2), (cx + cw / 2, cy - ch / 2)), ((cx + cw / 2, cy - ch / 2), (cx + cw / 2, cy + ch / 2)),
                                ((cx + cw / 2, cy + ch / 2), (cx - cw / 2, cy + ch / 2)), ((cx - cw / 2, cy + ch / 2), (cx - cw / 2, cy - ch / 2)))):
        out.append(_strip(c.part(f'b{k}'), a, b, 0.002, ink, z))
    # the intake: a pipe mouth with a tiny barge in it
    x0, y0 = cx - 0.1, cy + 0.02
    out.append(_strip(c.part('pt'), (x0, y0 + 0.012), (x0 + 0.07, y0 + 0.012), 0.0015, ink, z))
    out.append(_strip(c.part('pb'), (x0, y0 - 0.012), (x0 + 0.07, y0 - 0.012), 0.0015, ink, z))
    out.append(box(c.part('tb'), 0.022, 0.009, 0.0005, '#a33a30', (x0 + 0.02, y0 - 0.003, 0.0005), soft=0))
    out.append(box(c.part('tc'), 0.009, 0.006, 0.0005, '#2f6a3a', (x0 + 0.018, y0 + 0.004, 0.0006), soft=0))
    out.append(_torus(c.part('tw'), 0.004, 0.0008, ink, (x0 + 0.034, y0 - 0.001, z), axis='Z', segs=12, rsegs=3))
    out.append(_text(c, 'w1', 'she clears the weed', 'hand', 0.0125, 'ink', (x0 + 0.002, y0 - 0.018, z), align='LEFT', facing='Z'))
    # the tower foot with the lamp's beam drawn up to it
    x1, y1 = cx + 0.065, cy - 0.005
    out.append(_strip(c.part('t1'), (x1, y1 - 0.04), (x1, y1 + 0.05), 0.0015, ink, z))
    out.append(_strip(c.part('t2'), (x1 + 0.03, y1 - 0.04), (x1 + 0.03, y1 + 0.05), 0.0015, ink, z))
    out.append(_strip(c.part('t3'), (x1 - 0.01, y1 - 0.04), (x1 + 0.04, y1 - 0.04), 0.0015, ink, z))
    out.append(_strip(c.part('ray'), (x1 - 0.05, y1 - 0.045), (x1 + 0.012, y1 - 0.02), 0.0012, '#b08a2a', z))
    out.append(_text(c, 'w2', 'tower foot —\nlit from the\ncistern lamp', 'hand', 0.0115, 'ink', (x1 - 0.06, y1 + 0.055, z),
                     align='LEFT', facing='Z', spacing=0.9))
    _tf(out, Matrix.Translation((0, -0.0356, 0.04 + H / 2)) @ Matrix.Rotation(math.radians(90), 4, 'X'))
    return out


@prop('desk_chair')
def desk_chair(c):
    """A bentwood-backed desk chair."""
    mat = c.mat('dark_wood')
    h = 0.46
    parts = [box(c.part('seat'), 0.44, 0.42, 0.035, None, (0, 0, h - 0.035), soft=0.01)]
    for sx in (-1, 1):
        for sy in (-1, 1):
            parts.append(cyl(c.part(f'leg{sx}{sy}'), 0.018, h - 0.035, None, (sx * 0.18, sy * 0.17, 0), segments=10, r_top=0.016))
        parts.append(box(c.part(f'post{sx}'), 0.03, 0.03, 0.45, None, (sx * 0.19, 0.19, h), soft=0.008))
    for z in (h + 0.3, h + 0.42):
        parts.append(box(c.part(f'rail{z}'), 0.4, 0.025, 0.06, None, (0, 0.195, z), soft=0.008))
    parts.append(box(c.part('stretch'), 0.36, 0.02, 0.02, None, (0, 0, 0.18)))
    return [join(c.part('chair'), parts, mat)]


# ---- east wall: the dresser ------------------------------------------------------------------

_DW, _DD, _DH = 1.3, 0.5, 0.9   # the dresser's lower carcass: width, depth, height


@prop('dresser')
def dresser(c):
    """A tall kitchen dresser: a lower cupboard (its doors and the keeper's screwed compartments are
    their own props) under a rack of shelves with plates, jugs and cups."""
    W, D, H = _DW, _DD, _DH
    mat = c.mat('oak')
    t = 0.025
    parts = [box(c.part('top'), W + 0.04, D + 0.03, 0.035, None, (0, -0.015, H), soft=0.008),
             box(c.part('plinth'), W, D - 0.02, 0.08, None, (0, 0.01, 0)),
             box(c.part('floor'), W - 2 * t, D - 0.04, t, None, (0, 0.0, 0.08)),
             box(c.part('back'), W, t, H, None, (0, D / 2 - t / 2, 0)),
             box(c.part('sl'), t, D, H, None, (-W / 2 + t / 2, 0, 0)),
             box(c.part('sr'), t, D, H, None, (W / 2 - t / 2, 0, 0)),
             box(c.part('stile'), 0.05, 0.025, H - 0.08, None, (0, -D / 2 + 0.0125, 0.08)),
             box(c.part('rail'), W, 0.025, 0.06, None, (0, -D / 2 + 0.0125, H - 0.06)),
             box(c.part('shelf'), W - 2 * t, D - 0.06, 0.02, None, (0, 0.01, 0.5))]
    # the upper rack
    rh, rd = 1.15, 0.26
    ry = D / 2 - rd / 2
    parts += [box(c.part('rb'), W - 0.06, 0.018, rh, None, (0, D / 2 - 0.009, H + 0.035)),
              box(c.part('rl'), 0.03, rd, rh, None, (-W / 2 + 0.045, ry, H + 0.035)),
              box(c.part('rr'), 0.03, rd, rh, None, (W / 2 - 0.045, ry, H + 0.035)),
              box(c.part('cornice'), W + 0.02, rd + 0.06, 0.06, None, (0, ry - 0.03, H + 0.035 + rh), soft=0.01),
              box(c.part('frieze'), W - 0.06, 0.02, 0.1, None, (0, ry - rd / 2 + 0.01, H + rh - 0.065))]
    shelves = [H + 0.38, H + 0.7, H + 0.98]
    for i, z in enumerate(shelves):
        parts.append(box(c.part(f'rs{i}'), W - 0.09, rd - 0.02, 0.02, None, (0, ry + 0.01, z)))
        parts.append(box(c.part(f'rg{i}'), W - 0.09, 0.012, 0.02, None, (0, ry - rd / 2 + 0.06, z + 0.05)))
    out = [join(c.part('carcass'), parts, mat)]
    # the crockery
    rnd = random.Random(11)
    blue, cream = '#3a5a8a', '#e8e0cc'
    ware = []
    for i, z in enumerate(shelves):
        n = 4 if i < 2 else 5
        for k in range(n):
            x = -W / 2 + 0.17 + k * (W - 0.34) / (n - 1)
            r = 0.11 if i < 2 else 0.085
            p = cyl(c.part(f'plate{i}{k}'), r, 0.012, None, (0, 0, 0), axis='Y', segments=32, soft=0.002)
            _tf(p, Matrix.Translation((x, D / 2 - 0.06, z + 0.02 + r)) @ Matrix.Rotation(math.radians(-14), 4, 'X'))
            ware.append((p, blue if (i + k) % 2 else cream))
            ware.append((_torus(c.part(f'rim{i}{k}'), r * 0.78, 0.004, None, (0, 0, 0), axis='Y', segs=32, rsegs=4), cream if (i + k) % 2 else blue))
            _tf(ware[-1][0], Matrix.Translation((x, D / 2 - 0.068, z + 0.02 + r)) @ Matrix.Rotation(math.radians(-14), 4, 'X'))
    # jugs and cups on the lowest shelf's front, and on the top of the carcass
    for k, x in enumerate((-0.45, -0.1, 0.3)):
        ware.append((cyl(c.part(f'cup{k}'), 0.035, 0.06, None, (x, ry - 0.07, shelves[0] + 0.02), segments=20), cream))
    for k, (x, r, hh) in enumerate(((-0.42, 0.065, 0.2), (0.42, 0.055, 0.16))):
        ware.append((cyl(c.part(f'jug{k}'), r, hh, None, (x, 0.05, H + 0.035), segments=24, r_top=r * 0.75), blue if k else cream))
        ware.append((_torus(c.part(f'jh{k}'), 0.04, 0.008, None, (x + r + 0.01, 0.05, H + 0.035 + hh * 0.55), axis='Y', segs=16, rsegs=5, arc=180), blue if k else cream))
        _tf(ware[-1][0], _about((x + r + 0.01, 0.05, H + 0.035 + hh * 0.55), 'Y', -90))
    by_col = {}
    for o, col in ware:
        by_col.setdefault(col, []).append(o)
    for col, objs in by_col.items():
        out.append(join(c.part('ware' + col[1:]), objs, col))
    # a loaf tin, a crock and a candle box on the top
    out.append(cyl(c.part('crock'), 0.1, 0.22, '#8a6a4a', (0.05, 0.08, H + 0.035), segments=24, r_top=0.09))
    out.append(box(c.part('candles'), 0.22, 0.1, 0.09, 'dark_wood', (-0.15, -0.1, H + 0.035)))
    _ = rnd
    return out


@prop('dresser_cupboard')
def dresser_cupboard(c):
    """The two doors of the dresser's lower cupboard, in the dresser's coordinates; `open` swings them
    (degrees)."""
    W, D, H = _DW, _DD, _DH
    mat = c.mat('oak')
    dw, dh = (W - 0.05 - 0.05) / 2 - 0.006, H - 0.08 - 0.06 - 0.012
    out = []
    ang = c.p('open', 0)
    for sx in (-1, 1):
        cx = sx * (0.025 + 0.003 + dw / 2)
        y = -D / 2 - 0.011
        leaf = [box(c.part(f'd{sx}'), dw, 0.022, dh, None, (cx, y, 0.086), soft=0.004),
                shapes.frame(c.part(f'f{sx}'), dw - 0.04, dh - 0.06, 0.035, 0.012, None, (cx, y - 0.016, 0.116)),
                box(c.part(f'p{sx}'), dw - 0.15, 0.01, dh - 0.17, None, (cx, y - 0.014, 0.171))]
        leafobj = join(c.part(f'leaf{sx}'), leaf, mat)
        knob = sphere(c.part(f'k{sx}'), 0.017, 'brass', (sx * 0.06, y - 0.03, 0.086 + dh / 2))
        if ang:
            hinge = (sx * (W / 2 - 0.025), y - 0.011, 0)
            _tf([leafobj, knob], _about(hinge, 'Z', sx * ang))
        out += [leafobj, knob]
    return out


def _screws(c, name, cx, y, cz, w, h, turned=0):
    s = []
    for i, (sx, sz) in enumerate(((-1, -1), (1, -1), (1, 1), (-1, 1))):
        x, z = cx + sx * (w / 2 - 0.022), cz + sz * (h / 2 - 0.022)
        s.append(cyl(c.part(f'{name}{i}'), 0.009, 0.004, None, (x, y, z), axis='Y', segments=16, soft=0.001))
        slot = box(c.part(f'{name}s{i}'), 0.016, 0.004, 0.0025, None, (x, y - 0.0045, z - 0.00125), soft=0)
        _tf(slot, _about((x, y, z), 'Y', 35 + 50 * i + turned))
        s.append(slot)
    return s


# The keeper's hiding place: a false partition in the lower left of the cupboard with a brass plate
# over its opening; behind it a compartment, and at that compartment's back a second plate.
_P1 = dict(cx=-0.32, z=0.32, w=0.3, h=0.2, y=-0.08)   # front plate (on the partition face)
_P2 = dict(w=0.22, h=0.15, y=0.13)                     # back plate, behind the first compartment


@prop('hidey_hole')
def hidey_hole(c):
    """The compartments inside the dresser's lower cupboard (dresser coordinates): the partition with
    its opening, the first compartment, the back partition with its opening, the rear compartment,
    and the cupboard's ordinary things around them."""
    D = _DD
    mat = 'dark_wood'
    cx, cz, y1, y2 = _P1['cx'], _P1['z'], _P1['y'], _P2['y']
    ow, oh = _P1['w'] - 0.07, _P1['h'] - 0.07
    pw, pz0, pz1 = 0.56, 0.105, 0.5
    ph = pz1 - pz0
    parts = []
    # front partition with its opening (four boards round the hole)
    x0 = cx - pw / 2
    parts.append(box(c.part('fl'), (pw - ow) / 2, 0.02, ph, None, (x0 + (pw - ow) / 4, y1 + 0.01, pz0), soft=0.002))
    parts.append(box(c.part('fr'), (pw - ow) / 2, 0.02, ph, None, (cx + ow / 2 + (pw - ow) / 4, y1 + 0.01, pz0), soft=0.002))
    parts.append(box(c.part('fb'), ow, 0.02, cz - oh / 2 - pz0, None, (cx, y1 + 0.01, pz0), soft=0.002))
    parts.append(box(c.part('ft'), ow, 0.02, pz1 - (cz + oh / 2), None, (cx, y1 + 0.01, cz + oh / 2), soft=0.002))
    # first compartment: floor, sides, top
    parts.append(box(c.part('c1f'), ow + 0.02, y2 - y1, 0.012, None, (cx, (y1 + y2) / 2 + 0.01, cz - oh / 2 - 0.012), soft=0))
    parts.append(box(c.part('c1t'), ow + 0.02, y2 - y1, 0.012, None, (cx, (y1 + y2) / 2 + 0.01, cz + oh / 2), soft=0))
    for sx in (-1, 1):
        parts.append(box(c.part(f'c1s{sx}'), 0.012, y2 - y1, oh + 0.012, None, (cx + sx * (ow / 2 + 0.006), (y1 + y2) / 2 + 0.01, cz - oh / 2 - 0.006), soft=0))
    # back partition with the second opening
    bw, bh = _P2['w'] - 0.06, _P2['h'] - 0.06
    parts.append(box(c.part('bl'), (ow - bw) / 2 + 0.01, 0.015, oh, None, (cx - bw / 2 - (ow - bw) / 4 - 0.005, y2 + 0.0075, cz - oh / 2), soft=0))
    parts.append(box(c.part('br'), (ow - bw) / 2 + 0.01, 0.015, oh, None, (cx + bw / 2 + (ow - bw) / 4 + 0.005, y2 + 0.0075, cz - oh / 2), soft=0))
    parts.append(box(c.part('bb'), bw, 0.015, (oh - bh) / 2, None, (cx, y2 + 0.0075, cz - oh / 2), soft=0))
    parts.append(box(c.part('bt'), bw, 0.015, (oh - bh) / 2, None, (cx, y2 + 0.0075, cz + bh / 2), soft=0))
    # rear compartment against the cupboard back
    rd = D / 2 - 0.025 - (y2 + 0.015)
    parts.append(box(c.part('rf'), bw + 0.02, rd, 0.01, None, (cx, y2 + 0.015 + rd / 2, cz - bh / 2 - 0.01), soft=0))
    out = [join(c.part('works'), parts, mat)]
    out.append(box(c.part('rback'), bw + 0.04, 0.01, bh + 0.04, 'dark_wood', (cx, D / 2 - 0.03, cz - bh / 2 - 0.02), soft=0))
    # the rest of the cupboard: jars and a stack of bowls on the shelf, a sack of coal, a box of candles
    rnd = random.Random(5)
    jars = []
    for k in range(5):
        x = -0.55 + k * 0.12
        hh = rnd.uniform(0.14, 0.22)
        jars.append(cyl(c.part(f'jar{k}'), 0.045, hh, None, (x, 0.05, 0.52), segments=20))
    out.append(join(c.part('jars'), jars, '#8a6a4a'))
    lids = [cyl(c.part(f'lid{k}'), 0.047, 0.015, None, (-0.55 + k * 0.12, 0.05, 0.52 + 0.135), segments=20) for k in range(5)]
    out.append(join(c.part('lids'), lids, 'cloth_sack'))
    bowls = [cyl(c.part(f'bowl{k}'), 0.1 - k * 0.008, 0.045, None, (0.3, 0.02, 0.52 + k * 0.04), segments=24, r_top=0.11 - k * 0.008) for k in range(4)]
    out.append(join(c.part('bowls'), bowls, '#e8e0cc'))
    out.append(box(c.part('sack'), 0.34, 0.22, 0.26, 'cloth_sack', (0.3, 0.1, 0.105), soft=0.06))
    out.append(box(c.part('candlebox'), 0.2, 0.12, 0.08, 'oak', (0.3, -0.14, 0.52)))
    return out


@prop('brass_plate')
def brass_plate(c):
    """A screwed brass plate over an opening (dresser coordinates, facing -y); `off` leans it aside."""
    which = c.p('which', 1)
    if which == 1:
        cx, cz, w, h, y = _P1['cx'], _P1['z'], _P1['w'], _P1['h'], _P1['y']
    else:
        cx, cz, w, h, y = _P1['cx'], _P1['z'], _P2['w'], _P2['h'], _P2['y']
    parts = [box(c.part('plate'), w, 0.004, h, None, (cx, y - 0.002, cz - h / 2), soft=0.002)]
    parts += _screws(c, 'sc', cx, y - 0.006, cz, w, h, turned=which * 17)
    obj = join(c.part('all'), parts, 'brass_polished' if which == 1 else 'brass')
    if c.p('off', False):
        # unscrewed and laid down flat below its opening: the first on the cupboard floor, the
        # second on the floor of the first compartment
        pivot = (cx, y, cz - h / 2)
        floor = 0.105 if which == 1 else cz - (_P1['h'] - 0.07) / 2
        dx = 0.6 if which == 1 else 0.0
        _tf(obj, Matrix.Translation((dx, -0.162, floor + 0.001 - (cz - h / 2))) @ _about(pivot, 'X', -90))
    return [obj]


@prop('winding_key')
def winding_key(c):
    """A T-shaped brass clock key with a square bit (lying in the first compartment)."""
    cx, cz, y1, y2 = _P1['cx'], _P1['z'], _P1['y'], _P2['y']
    oh = _P1['h'] - 0.07
    fz = cz - oh / 2 + 0.001
    cy = (y1 + y2) / 2
    parts = [box(c.part('bar'), 0.075, 0.014, 0.01, None, (cx - 0.02, cy - 0.02, fz), soft=0.003),
             cyl(c.part('stem'), 0.0065, 0.06, None, (cx - 0.02, cy - 0.013, fz + 0.007), axis='Y', segments=16),
             box(c.part('bit'), 0.011, 0.02, 0.011, None, (cx - 0.02, cy + 0.052, fz + 0.0015), soft=0.001)]
    for sx in (-1, 1):
        parts.append(sphere(c.part(f'lobe{sx}'), 0.013, None, (cx - 0.02 + sx * 0.037, cy - 0.02, fz + 0.007), squash=0.5))
    o = join(c.part('key'), parts, 'brass_polished')
    _tf(o, _about((cx - 0.02, cy, fz), 'Z', 25))
    return [o]


@prop('polish_tin')
def polish_tin(c):
    """A round tin of brass polish, lid off beside it, and the rag (in the rear compartment)."""
    cx, cz = _P1['cx'], _P1['z']
    bh = _P2['h'] - 0.06
    y = _P2['y'] + 0.055
    fz = cz - bh / 2
    out = [cyl(c.part('tin'), 0.032, 0.022, 'iron', (cx - 0.015, y, fz), segments=32, soft=0.002),
           cyl(c.part('paste'), 0.031, 0.001, '#8a8060', (cx - 0.015, y, fz + 0.022), segments=32, soft=0),
           _torus(c.part('rim'), 0.033, 0.0025, '#a33a30', (cx - 0.015, y, fz + 0.012), axis='Z', segs=32, rsegs=5)]
    lid = cyl(c.part('lid'), 0.036, 0.008, '#a33a30', (0, 0, 0), segments=32, soft=0.002)
    _tf(lid, Matrix.Translation((cx + 0.05, y - 0.01, fz + 0.005)) @ Matrix.Rotation(math.radians(70), 4, 'X'))
    out.append(lid)
    rag = sphere(c.part('rag'), 0.04, 'cloth_sack', (cx - 0.065, y + 0.005, fz + 0.012), squash=0.45)
    out.append(rag)
    return out


# ---- south wall: coats, barometer ------------------------------------------------------------

@prop('coat_rack')
def coat_rack(c):
    """A wall rack of iron hooks on an oak board (z about 1.72), a hat and a muffler on two of them."""
    w = c.p('w', 0.9)
    z = c.p('z', 1.72)
    parts = [box(c.part('board'), w, 0.025, 0.12, 'oak', (0, -0.0125, z), soft=0.006)]
    hooks = []
    for i in range(4):
        x = -w / 2 + 0.12 + i * (w - 0.24) / 3
        hooks.append(cyl(c.part(f'h{i}'), 0.007, 0.08, None, (x, -0.025, z + 0.06), axis='Y', segments=8))
        _tf(hooks[-1], Matrix.Translation((0, -0.08, 0)))
        hooks.append(sphere(c.part(f'hk{i}'), 0.012, None, (x, -0.11, z + 0.075)))
    out = [join(c.part('rack'), parts, 'oak'), join(c.part('hooks'), hooks, 'iron')]
    hx = -w / 2 + 0.12 + 3 * (w - 0.24) / 3
    out.append(cyl(c.part('crown'), 0.075, 0.1, '#2a2420', (hx, -0.12, z + 0.08), segments=24, r_top=0.07))
    out.append(cyl(c.part('brim'), 0.13, 0.012, '#2a2420', (hx, -0.12, z + 0.075), segments=24))
    sx = -w / 2 + 0.12
    out.append(shapes.folds(c.part('muffler'), 0.14, 0.75, 'cloth_green', (sx, -0.1, z - 0.68), depth=0.012, count=2))
    return out


@prop('oilskin')
def oilskin(c):
    """The keeper's oilskin hanging from a hook: shoulders, a folded body, sleeves, the collar and a
    pocket with a ticket sticking out of it (the ticket is its own prop)."""
    z = c.p('z', 1.72)
    out = []
    body = shapes.folds(c.part('body'), 0.5, 1.05, 'oilskin', (0, -0.2, z - 1.12), depth=0.03, count=4)
    out.append(body)
    sh = cyl(c.part('shoulders'), 0.1, 0.52, 'oilskin', (-0.26, -0.17, z - 0.1), axis='X', segments=16)
    out.append(sh)
    out.append(box(c.part('back'), 0.46, 0.12, 0.9, 'oilskin', (0, -0.12, z - 1.02), soft=0.04))
    for sx in (-1, 1):
        s = cyl(c.part(f'sleeve{sx}'), 0.06, 0.72, 'oilskin', (0, 0, 0), segments=14, r_top=0.075)
        _tf(s, Matrix.Translation((sx * 0.27, -0.2, z - 0.84)) @ Matrix.Rotation(math.radians(-sx * 5), 4, 'Y'))
        out.append(s)
    out.append(cyl(c.part('collar'), 0.09, 0.12, 'oilskin', (0, -0.15, z - 0.1), segments=16, r_top=0.07))
    out.append(box(c.part('pocket'), 0.17, 0.02, 0.17, 'oilskin', (c.p('pocket_x', -0.13), -0.235, z - 0.78), soft=0.008))
    out.append(box(c.part('flap'), 0.18, 0.025, 0.055, 'oilskin', (c.p('pocket_x', -0.13), -0.245, z - 0.62), soft=0.01))
    for i, zz in enumerate((z - 0.3, z - 0.5, z - 0.7)):
        out.append(cyl(c.part(f'btn{i}'), 0.012, 0.01, 'horn' if False else '#3a2a1a', (0.04, -0.235, zz), axis='Y', segments=12))
    return out


@prop('ticket')
def ticket(c):
    """A ticket pushed into the oilskin's pocket (in the coat's coordinates), typed."""
    z = c.p('z', 1.72)
    px = c.p('pocket_x', -0.13)
    out = [box(c.part('card'), 0.16, 0.002, 0.095, '#e8dcb8', (px + 0.02, -0.247, z - 0.74), soft=0.0005)]
    out.append(_text(c, 't1', 'TOWER CLOCK:', 'type', 0.019, 'ink', (px + 0.02, -0.249, z - 0.652)))
    out.append(_text(c, 't2', 'hands off for', 'type', 0.019, 'ink', (px + 0.02, -0.249, z - 0.676)))
    out.append(_text(c, 't3', 'cleaning', 'type', 0.019, 'ink', (px + 0.02, -0.249, z - 0.7)))
    _tf(out, _about((px + 0.02, -0.247, z - 0.72), 'Y', -8))
    return out


@prop('barometer')
def barometer(c):
    """A banjo barometer on the wall (facing -y, base at z = 0): mahogany case, thermometer in the
    neck, a silvered dial with its words round the arc, the needle at STORMY."""
    mat = c.mat('dark_wood')
    R = 0.13
    cz = 0.22
    parts = [cyl(c.part('disc'), R + 0.03, 0.035, None, (0, 0, cz), axis='Y', segments=48),
             box(c.part('neck'), 0.11, 0.035, 0.5, None, (0, 0.0175, cz + 0.1)),
             cyl(c.part('top'), 0.06, 0.035, None, (0, 0, cz + 0.62), axis='Y', segments=32)]
    out = [join(c.part('case'), parts, mat)]
    _tf(out[0], Matrix.Translation((0, -0.0175, 0)))
    out.append(_torus(c.part('bezel'), R + 0.006, 0.008, 'brass_polished', (0, -0.024, cz), axis='Y', segs=48, rsegs=8))
    out.append(cyl(c.part('face'), R, 0.004, '#e6e0d0', (0, -0.0215, cz), axis='Y', segments=48, soft=0))
    words = [('STORMY', -70), ('RAIN', -36), ('CHANGE', 0), ('FAIR', 36), ('VERY DRY', 70)]
    for k, (wd, a) in enumerate(words):
        r = R * 0.72
        x, z = r * math.sin(math.radians(a)), cz + r * math.cos(math.radians(a))
        out.append(_text(c, f'w{k}', wd, 'engraved', 0.0145, 'ink', (x, -0.0222, z + 0.01), rot=(math.pi / 2, math.radians(a), 0)))
    for k in range(29):
        a = math.radians(-84 + k * 6)
        r0, r1 = R * 0.86, R * (0.96 if k % 4 == 0 else 0.92)
        x0, z0 = r0 * math.sin(a), cz + r0 * math.cos(a)
        tk = box(c.part(f'tk{k}'), 0.0015, 0.001, (r1 - r0), 'ink', (x0, -0.022, z0), soft=0)
        _tf(tk, _about((x0, -0.022, z0), 'Y', math.degrees(a)))
        out.append(tk)
    a = c.p('needle', -70)
    needle = [box(c.part('n'), 0.004, 0.002, R * 0.85, None, (0, -0.027, cz), soft=0),
              box(c.part('nt'), 0.004, 0.002, R * 0.25, None, (0, -0.027, cz - R * 0.25), soft=0)]
    nd = join(c.part('needle'), needle, 'black')
    _tf(nd, _about((0, -0.027, cz), 'Y', a))
    out.append(nd)
    out.append(cyl(c.part('hub'), 0.01, 0.006, 'brass', (0, -0.032, cz), axis='Y', segments=16))
    # the set hand in brass, left where it was set yesterday (near CHANGE)
    sh = box(c.part('set'), 0.003, 0.002, R * 0.75, 'brass', (0, -0.025, cz), soft=0)
    _tf(sh, _about((0, -0.025, cz), 'Y', -8))
    out.append(sh)
    out.append(_text(c, 'maker', 'E. MARSH — LOCK No. 9', 'print', 0.0075, 'ink', (0, -0.0222, cz - R * 0.32)))
    # thermometer
    out.append(box(c.part('tplate'), 0.05, 0.004, 0.3, '#e6e0d0', (0, -0.0195, cz + 0.2), soft=0.001))
    out.append(cyl(c.part('tube'), 0.004, 0.26, 'glass', (0, -0.026, cz + 0.22), segments=8, soft=0))
    out.append(box(c.part('mercury'), 0.0025, 0.002, 0.12, '#8a2a20', (0, -0.026, cz + 0.22), soft=0))
    out.append(sphere(c.part('bulb'), 0.007, '#8a2a20', (0, -0.026, cz + 0.215)))
    return out


# ---- west wall: fireplace, shelf and boxes, armchair, bookcase --------------------------------

_FW, _FD, _FO, _FH = 1.3, 0.5, 0.82, 0.8   # chimney breast width and depth; fire opening width, height


@prop('fireplace')
def fireplace(c):
    """The chimney breast (from the wall face at y = 0 out to -depth) with its stone surround, the
    mantel shelf and the hearth slab. The firebox and throat are the `chimney` prop."""
    W, D, O, H = _FW, _FD, _FO, _FH
    top = c.p('h', 2.6)
    wall = c.p('wall', 'parlour_paper')
    out = []
    side = (W - O) / 2
    for sx in (-1, 1):
        out.append(box(c.part(f'pier{sx}'), side, D, top, wall, (sx * (O / 2 + side / 2), -D / 2, 0), soft=0))
    out.append(box(c.part('over'), O, 0.06, top - H, wall, (0, -D + 0.03, H), soft=0))  # the flue is hollow behind it
    st = [box(c.part(f'sl'), 0.16, 0.05, H + 0.12, None, (-O / 2 - 0.08, -D - 0.025, 0)),
          box(c.part(f'sr'), 0.16, 0.05, H + 0.12, None, (O / 2 + 0.08, -D - 0.025, 0)),
          box(c.part('lintel'), O + 0.32, 0.05, 0.18, None, (0, -D - 0.025, H)),
          box(c.part('key'), 0.14, 0.06, 0.2, None, (0, -D - 0.03, H - 0.02))]
    out.append(join(c.part('surround'), st, 'slate'))
    mantel = [box(c.part('shelf'), W + 0.12, 0.24, 0.045, None, (0, -D - 0.03, H + 0.3), soft=0.01),
              box(c.part('frieze'), O + 0.4, 0.06, 0.12, None, (0, -D - 0.03, H + 0.18), soft=0.006)]
    for sx in (-1, 1):
        mantel.append(box(c.part(f'corbel{sx}'), 0.1, 0.14, 0.16, None, (sx * (O / 2 + 0.2), -D - 0.05, H + 0.14), soft=0.01))
    out.append(join(c.part('mantel'), mantel, 'oak'))
    out.append(box(c.part('hearth'), O + 0.5, 0.45, 0.05, 'stone', (0, -D - 0.2, 0), soft=0.01))
    return out


@prop('chimney')
def chimney(c):
    """The firebox and the chimney throat above it (fireplace coordinates): sooted brick, the iron
    grate with cold ash, and on the throat's sloping back — high up, seen only from the hearth and by
    a lantern — the keeper's writing in soot and a barge drawn beside a pipe."""
    D, O, H = _FD, _FO, _FH
    back = -0.08
    inner = []
    inner.append(box(c.part('back'), O, 0.04, H + 0.01, None, (0, back + 0.02, 0), soft=0))
    for sx in (-1, 1):
        inner.append(box(c.part(f'cheek{sx}'), 0.04, D + back, H, None, (sx * (O / 2 - 0.02), (back - D) / 2, 0), soft=0))
        inner.append(box(c.part(f'tside{sx}'), 0.04, D + back - 0.06, 1.2, None, (sx * (O / 2 - 0.02), (back - D + 0.06) / 2, H), soft=0))
    inner.append(box(c.part('floor'), O, D, 0.02, None, (0, -D / 2, 0), soft=0))
    out = [join(c.part('firebox'), inner, 'throat_brick')]
    # the throat's back slopes forward from the top of the firebox back; the writing is on it
    tl, ta = 0.52, 35.0   # length up the slope, lean from upright (degrees)
    plate = box(c.part('throat'), O - 0.08, 0.04, tl, 'throat_pale', (0, back + 0.02, H), soft=0)
    _tf(plate, _about((0, back, H), 'X', ta))
    out.append(plate)
    out.append(box(c.part('flue'), O, D + back - 0.06, 0.04, 'soot', (0, (back - D + 0.06) / 2, H + 1.2), soft=0))
    # front of the throat, behind the lintel: black
    out.append(box(c.part('lintelback'), O - 0.01, 0.01, 1.2, 'soot', (0, -D + 0.07, H - 0.01), soft=0))
    out.append(box(c.part('soffit'), O - 0.01, 0.08, 0.005, 'soot', (0, -D + 0.035, H - 0.005), soft=0))
    ink = []
    lines = c.p('writing', ['THE CASE', 'WEIGHS TRUE', 'AT 60'])
    for k, s in enumerate(lines):
        ink.append(_text(c, f'w{k}', s, 'hand', 0.1, 'soot', (0, back - 0.001, H + tl - 0.01 - k * 0.105)))
    # the drawing: a barge (hull, cabin, paddle wheel) beside a pipe
    dz = H + 0.07
    dr = []
    dr.append(box(c.part('dh'), 0.16, 0.004, 0.04, None, (-0.12, back - 0.0, dz), soft=0))
    dr.append(box(c.part('dc'), 0.06, 0.004, 0.035, None, (-0.14, back - 0.0, dz + 0.04), soft=0))
    dr.append(_torus(c.part('dw'), 0.028, 0.005, None, (-0.025, back - 0.0, dz + 0.025), axis='Y', segs=20, rsegs=4))
    dr.append(box(c.part('dp1'), 0.16, 0.004, 0.01, None, (0.13, back - 0.0, dz + 0.045), soft=0))
    dr.append(box(c.part('dp2'), 0.16, 0.004, 0.01, None, (0.13, back - 0.0, dz - 0.005), soft=0))
    dr.append(box(c.part('dp3'), 0.01, 0.004, 0.1, None, (0.205, back - 0.0, dz - 0.005), soft=0))
    dr.append(box(c.part('dp4'), 0.01, 0.004, 0.05, None, (0.215, back - 0.0, dz + 0.045), soft=0))
    drawing = join(c.part('drawing'), dr, 'soot')
    ink.append(drawing)
    _tf(ink, Matrix.Translation((0, -0.0025, 0)))
    _tf(ink, _about((0, back, H), 'X', ta))
    out += ink
    # the grate: an iron basket on legs, cold ash and a few dead coals
    g = [box(c.part('gb'), 0.5, 0.22, 0.015, None, (0, -D * 0.45, 0.12))]
    for k in range(8):
        g.append(box(c.part(f'gf{k}'), 0.012, 0.012, 0.14, None, (-0.22 + k * 0.063, -D * 0.45 - 0.11, 0.12)))
    g.append(box(c.part('gr'), 0.5, 0.015, 0.015, None, (0, -D * 0.45 - 0.11, 0.25)))
    for sx in (-1, 1):
        g.append(box(c.part(f'gl{sx}'), 0.02, 0.2, 0.12, None, (sx * 0.24, -D * 0.45, 0)))
        g.append(sphere(c.part(f'gk{sx}'), 0.022, None, (sx * 0.25, -D * 0.45 - 0.11, 0.27)))
    out.append(join(c.part('grate'), g, 'iron'))
    out.append(box(c.part('ash'), 0.46, 0.2, 0.04, 'ash', (0, -D * 0.45, 0.135), soft=0.02))
    rnd = random.Random(2)
    coals = [sphere(c.part(f'coal{k}'), rnd.uniform(0.02, 0.035), None, (rnd.uniform(-0.18, 0.18), -D * 0.45 + rnd.uniform(-0.06, 0.06), 0.175), squash=0.7)
             for k in range(9)]
    out.append(join(c.part('coals'), coals, 'soot'))
    out.append(box(c.part('ashpan'), 0.6, 0.3, 0.01, 'ash', (0, -D * 0.45, 0.02), soft=0.005))
    return out


@prop('fire_irons')
def fire_irons(c):
    """A stand of fire irons (poker, tongs, shovel), a brass fender and a coal scuttle."""
    out = []
    irons = [cyl(c.part('post'), 0.008, 0.62, None, (0, 0, 0.02), segments=8),
             cyl(c.part('foot'), 0.07, 0.02, None, (0, 0, 0), segments=16),
             _torus(c.part('ring'), 0.05, 0.006, None, (0, 0, 0.6), axis='Z', segs=16, rsegs=4)]
    for k, a in enumerate((0, 120, 240)):
        x, y = 0.05 * math.cos(math.radians(a)), 0.05 * math.sin(math.radians(a))
        irons.append(cyl(c.part(f'tool{k}'), 0.006, 0.62, None, (x, y, 0.06), segments=8))
        irons.append(sphere(c.part(f'knob{k}'), 0.014, None, (x, y, 0.7)))
    irons.append(box(c.part('shovel'), 0.08, 0.02, 0.1, None, (0.05, 0, 0.04)))
    out.append(join(c.part('irons'), irons, 'iron'))
    sc = [cyl(c.part('sc'), 0.13, 0.3, None, (0.0, 0.0, 0), segments=24, r_top=0.1)]
    sc.append(_torus(c.part('sch'), 0.1, 0.008, None, (0, 0, 0.34), axis='X', segs=16, rsegs=5, arc=180))
    s = join(c.part('scuttle'), sc, 'copper')
    _tf(s, Matrix.Translation((c.p('scuttle_x', 0.95), 0.05, 0)))
    out.append(s)
    return out


@prop('fender')
def fender(c):
    w, d = c.p('w', 1.1), c.p('d', 0.4)
    parts = [box(c.part('front'), w, 0.02, 0.1, None, (0, -d, 0), soft=0.006)]
    for sx in (-1, 1):
        parts.append(box(c.part(f's{sx}'), 0.02, d, 0.1, None, (sx * (w / 2 - 0.01), -d / 2, 0), soft=0.006))
    parts.append(cyl(c.part('rail'), 0.012, w, None, (-w / 2, -d, 0.11), axis='X', segments=12))
    return [join(c.part('fender'), parts, 'brass')]


@prop('keeper_box')
def keeper_box(c):
    """A small wooden box with a hinged lid, brass corners and a hasp; `open` lifts the lid (degrees);
    `lid_text` is written inside the lid, `floor_text` scratched into the bottom."""
    w, d, h = c.p('w', 0.36), c.p('d', 0.26), c.p('h', 0.3)
    mat = c.mat('oak')
    t = 0.014
    wall = [box(c.part('bottom'), w, d, t, None, (0, 0, 0), soft=0.003),
            box(c.part('front'), w, t, h - t, None, (0, -d / 2 + t / 2, t), soft=0.003),
            box(c.part('backw'), w, t, h - t, None, (0, d / 2 - t / 2, t), soft=0.003),
            box(c.part('lw'), t, d - 2 * t, h - t, None, (-w / 2 + t / 2, 0, t), soft=0.003),
            box(c.part('rw'), t, d - 2 * t, h - t, None, (w / 2 - t / 2, 0, t), soft=0.003)]
    out = [join(c.part('body'), wall, mat)]
    fittings = []
    for sx in (-1, 1):
        for sy in (-1, 1):
            fittings.append(box(c.part(f'cn{sx}{sy}'), 0.03, 0.03, 0.03, None, (sx * (w / 2 - 0.012), sy * (d / 2 - 0.012), 0.0), soft=0.003))
    fittings.append(box(c.part('hasp'), 0.03, 0.006, 0.05, None, (0, -d / 2 - 0.003, h - 0.05), soft=0.002))
    out.append(join(c.part('fittings'), fittings, 'brass'))
    lt = 0.018
    lid = [box(c.part('lid'), w + 0.01, d + 0.01, lt, None, (0, 0, h), soft=0.004),
           box(c.part('lidrim'), w - 0.03, d - 0.03, 0.008, None, (0, 0, h + lt), soft=0.004)]
    lidobj = join(c.part('lidall'), lid, mat)
    lidfit = [box(c.part('lhasp'), 0.03, 0.006, 0.05, None, (0, -d / 2 - 0.008, h - 0.025), soft=0.002)]
    for sx in (-1, 1):
        lidfit.append(box(c.part(f'hinge{sx}'), 0.05, 0.006, 0.03, None, (sx * w * 0.3, d / 2 + 0.004, h - 0.012), soft=0.002))
    lidfitobj = join(c.part('lidfit'), lidfit, 'brass')
    inside = []
    hinge = (0, d / 2 + 0.005, h + lt / 2)
    if c.p('lid_text', None):
        lines = c.p('lid_text', None)
        size = c.p('lid_size', 0.03)
        for k, s in enumerate(lines):
            inside.append(_text(c, f'lt{k}', s, 'hand', size * (1.3 if k == 0 else 1.0), c.p('lid_ink', 'chalk'),
                                (0, d / 2 + 0.005 - lt / 2 - 0.0012, h + lt / 2 + d - 0.03 - k * size * 1.3 - (0.012 if k else 0))))
        _tf(inside, _about(hinge, 'X', 90))
    ang = c.p('open', 0)
    _tf([lidobj, lidfitobj] + inside, _about(hinge, 'X', -ang))
    out += [lidobj, lidfitobj] + inside
    if c.p('floor_text', None):
        for k, s in enumerate(c.p('floor_text', None)):
            out.append(_text(c, f'ft{k}', s, 'hand', c.p('floor_size', 0.026), 'scratch', (0, d / 2 - 0.03 - k * 0.034, t + 0.0006), facing='Z'))
    return out


@prop('storm_lantern')
def storm_lantern(c):
    """A red hurricane lantern: fount, glass globe in a wire guard, the cap, the bail; lit."""
    red = 'toy_red' if False else '#a33a30'
    out = [cyl(c.part('fount'), 0.07, 0.06, red, (0, 0, 0), segments=32, r_top=0.065),
           cyl(c.part('collar'), 0.045, 0.02, 'brass', (0, 0, 0.06), segments=24),
           cyl(c.part('globe'), 0.055, 0.13, 'glass', (0, 0, 0.08), segments=24, soft=0, r_top=0.04),
           cyl(c.part('cap'), 0.06, 0.035, red, (0, 0, 0.21), segments=24, r_top=0.035),
           cyl(c.part('vent'), 0.025, 0.02, red, (0, 0, 0.245), segments=16)]
    guard = []
    for k in range(4):
        a = math.radians(45 + 90 * k)
        guard.append(cyl(c.part(f'g{k}'), 0.003, 0.15, None, (0.062 * math.cos(a), 0.062 * math.sin(a), 0.065), segments=6, soft=0))
    for z in (0.1, 0.17):
        guard.append(_torus(c.part(f'gr{z}'), 0.062, 0.003, None, (0, 0, z), axis='Z', segs=24, rsegs=4))
    guard.append(_torus(c.part('bail'), 0.07, 0.003, None, (0, 0, 0.2), axis='X', segs=20, rsegs=4, arc=180))
    for sx in (-1, 1):
        guard.append(cyl(c.part(f'tube{sx}'), 0.008, 0.2, None, (sx * 0.075, 0, 0.03), segments=8))
    out.append(join(c.part('guard'), guard, red))
    if c.p('lit', True):
        out.append(sphere(c.part('flame'), 0.01, 'flame', (0, 0, 0.12), squash=2.2))
        out.append(cyl(c.part('wick'), 0.012, 0.01, 'brass', (0, 0, 0.1), segments=12))
        out.append(_light(c.part('light'), 'POINT', '#ffb45a', c.p('power', 12.0), 0.015))
        out[-1].location = (0, 0, 0.13)
        if c.p('held', False):
            # held up into a flue the cap would shade everything above it: the light that spills
            # round it as the lantern swings
            for k, (x, y) in enumerate(((0.09, 0.0), (-0.09, 0.0))):
                out.append(_light(c.part(f'spill{k}'), 'POINT', '#ffb45a', c.p('power', 12.0) * 0.3, 0.03))
                out[-1].location = (0, 0.12 * (1 if k else -1), 0.45)
    return out


@prop('screwdriver')
def screwdriver(c):
    """A long screwdriver with a fluted brass handle and a screw-on end cap, lying along x."""
    L = 0.22
    out = [cyl(c.part('handle'), 0.016, 0.12, 'brass', (0, 0, 0.016), axis='X', segments=12, soft=0.003),
           cyl(c.part('cap'), 0.017, 0.02, 'brass_polished', (-0.02, 0, 0.016), axis='X', segments=24),
           cyl(c.part('ferrule'), 0.01, 0.02, 'brass', (0.12, 0, 0.016), axis='X', segments=16, r_top=0.006),
           cyl(c.part('shaft'), 0.004, L, 'steel', (0.14, 0, 0.016), axis='X', segments=12),
           box(c.part('tip'), 0.02, 0.009, 0.0025, 'steel', (0.14 + L + 0.005, 0, 0.015), soft=0)]
    for k in range(5):
        out.append(_torus(c.part(f'knurl{k}'), 0.016, 0.0015, 'brass_polished', (0.015 + k * 0.022, 0, 0.016), axis='X', segs=16, rsegs=4))
    _tf(out, Matrix.Translation((-0.17, 0, 0)))
    return out


@prop('toy_barge')
def toy_barge(c):
    """Edmund's toy pipe-barge: a red hull, green deckhouse and rails, a brass funnel, a paddle wheel
    at the stern, the square key hole in her deck. About 0.32 m long, bow to +x."""
    L, B, Hh = 0.32, 0.1, 0.045
    v, f = [], []
    # hull: a flat-bottomed box whose bow rakes and narrows to a point
    prof = [(-L / 2, 1.0), (L / 2 - 0.06, 1.0), (L / 2, 0.25)]
    for x, s in prof:
        for y in (-B / 2 * s, B / 2 * s):
            for z, inset in ((0.0, 0.85), (Hh, 1.0)):
                v.append((x + (0.015 if (x == L / 2 and z == 0.0) else 0) * -1, y * inset, z))
    # faces between consecutive sections (4 verts each: (-y,0),( -y,H),(+y,0),(+y,H))
    for i in range(len(prof) - 1):
        a, b = i * 4, (i + 1) * 4
        f += [(a, b, b + 1, a + 1), (a + 2, a + 3, b + 3, b + 2), (a, a + 2, b + 2, b), (a + 1, b + 1, b + 3, a + 3)]
    n = (len(prof) - 1) * 4
    f += [(0, 1, 3, 2), (n, n + 2, n + 3, n + 1)]
    hull = _mesh(c.part('hull'), v, f, 'toy_red')
    shapes.bevel(hull, 0.004)
    out = [hull]
    out.append(box(c.part('wale'), L - 0.05, B + 0.008, 0.008, 'toy_green', (-0.025, 0, Hh - 0.004), soft=0.002))
    out.append(box(c.part('deck'), L - 0.07, B - 0.012, 0.004, 'oak', (-0.03, 0, Hh), soft=0.001))
    out.append(box(c.part('house'), 0.12, 0.07, 0.05, 'toy_green', (-0.04, 0, Hh + 0.004), soft=0.004))
    out.append(box(c.part('roof'), 0.135, 0.082, 0.008, 'toy_red', (-0.04, 0, Hh + 0.054), soft=0.003))
    for k in range(3):
        out.append(box(c.part(f'win{k}'), 0.018, 0.072, 0.016, '#e8d89a', (-0.08 + k * 0.04, 0, Hh + 0.024), soft=0.001))
    out.append(cyl(c.part('funnel'), 0.011, 0.06, 'brass_polished', (0.045, 0, Hh + 0.004), segments=16))
    out.append(cyl(c.part('funtop'), 0.013, 0.01, 'black', (0.045, 0, Hh + 0.064), segments=16))
    out.append(box(c.part('keyhole'), 0.014, 0.014, 0.002, 'black', (0.085, 0, Hh + 0.003), soft=0))
    out.append(box(c.part('keyplate'), 0.026, 0.026, 0.0015, 'brass', (0.085, 0, Hh + 0.0025), soft=0))
    # the stern paddle wheel in its green frame
    wx = -L / 2 - 0.035
    wz = 0.04
    wheel = [_torus(c.part(f'rim{s}'), 0.035, 0.003, None, (wx, s * 0.035, wz), axis='Y', segs=24, rsegs=4) for s in (-1, 1)]
    wheel.append(cyl(c.part('axle'), 0.004, 0.085, None, (wx, -0.0425, wz), axis='Y', segments=8))
    for k in range(8):
        a = math.radians(k * 45)
        p = box(c.part(f'pad{k}'), 0.03, 0.07, 0.004, None, (wx + 0.02 * math.cos(a), 0, wz + 0.02 * math.sin(a) - 0.002), soft=0.001)
        _tf(p, _about((wx + 0.02 * math.cos(a), 0, wz + 0.02 * math.sin(a)), 'Y', -math.degrees(a)))
        wheel.append(p)
    out.append(join(c.part('wheel'), wheel, 'toy_red'))
    for s in (-1, 1):
        arm = box(c.part(f'arm{s}'), 0.05, 0.006, 0.008, 'toy_green', (-L / 2 - 0.015, s * 0.042, wz - 0.004), soft=0.001)
        out.append(arm)
    out.append(box(c.part('guard'), 0.06, 0.09, 0.006, 'toy_green', (wx, 0, wz + 0.04), soft=0.002))
    return out


@prop('armchair')
def armchair(c):
    """A wing armchair in worn red plush, its seat cushion sagging, on short turned legs."""
    mat = c.mat('cloth_red')
    W, D = 0.82, 0.8
    parts = [box(c.part('base'), W, D, 0.28, None, (0, 0, 0.1), soft=0.04),
             box(c.part('cushion'), W - 0.22, D - 0.16, 0.1, None, (0, -0.04, 0.38), soft=0.045),
             box(c.part('back'), W - 0.04, 0.2, 0.72, None, (0, D / 2 - 0.1, 0.38), soft=0.06)]
    for sx in (-1, 1):
        parts.append(box(c.part(f'arm{sx}'), 0.13, D - 0.1, 0.26, None, (sx * (W / 2 - 0.065), -0.04, 0.38), soft=0.05))
        parts.append(cyl(c.part(f'roll{sx}'), 0.075, D - 0.1, None, (sx * (W / 2 - 0.065), -D / 2 + 0.01, 0.64), axis='Y', segments=16))
        parts.append(box(c.part(f'wing{sx}'), 0.08, 0.3, 0.45, None, (sx * (W / 2 - 0.04), D / 2 - 0.24, 0.66), soft=0.04))
    chair = join(c.part('chair'), parts, mat)
    legs = [cyl(c.part(f'leg{sx}{sy}'), 0.025, 0.1, None, (sx * (W / 2 - 0.06), sy * (D / 2 - 0.06), 0), segments=12, r_top=0.03)
            for sx in (-1, 1) for sy in (-1, 1)]
    out = [chair, join(c.part('legs'), legs, 'dark_wood')]
    out.append(box(c.part('antimacassar'), 0.4, 0.01, 0.25, '#e8e0cc', (0, D / 2 - 0.205, 0.82), soft=0.004))
    return out


@prop('newspaper')
def newspaper(c):
    """The local paper, folded and left on the seat: its headline of the storm surge."""
    w, d = 0.3, 0.4
    out = [box(c.part('sheet'), w, d, 0.006, 'paper', (0, 0, 0), soft=0.002)]
    z = 0.0065
    out.append(_text(c, 'mast', 'THE WICK VALLEY GAZETTE', 'fell', 0.02, 'ink', (0, d / 2 - 0.015, z), facing='Z'))
    out.append(box(c.part('rule'), w - 0.03, 0.002, 0.0005, 'ink', (0, d / 2 - 0.045, z - 0.0005), soft=0))
    out.append(_text(c, 'h1', 'STORM SURGE\nON THE WICK', 'bold', 0.038, 'ink', (0, d / 2 - 0.052, z), facing='Z', spacing=0.95))
    out.append(_text(c, 'h2', 'Keeper not seen\nsince Tuesday', 'italic', 0.03, 'ink', (0, d / 2 - 0.148, z), facing='Z', spacing=0.95))
    cols = []
    for col in range(3):
        for r in range(16):
            ln = box(c.part(f'l{col}{r}'), 0.08 - (0.03 if r % 7 == 6 else 0), 0.004, 0.0004, None,
                     (-0.095 + col * 0.095, d / 2 - 0.235 - r * 0.0095, z - 0.0003), soft=0)
            cols.append(ln)
    out.append(join(c.part('columns'), cols, '#8a8478'))
    return out


@prop('bookcase')
def bookcase(c):
    """A bookcase: a deep cupboard below whose top makes a ledge in front of the shelves (the open
    book is laid there), four shelves of canal and engineering books above, set back against the
    wall, with a gap where one book has been pulled out. Its back is at y = +D/2."""
    W, D, H = c.p('w', 0.95), c.p('d', 0.5), c.p('h', 2.1)
    UD = 0.27
    mat = c.mat('dark_wood')
    lo = 0.86
    uy = D / 2 - UD / 2   # the upper case's centre
    parts = [box(c.part('lower'), W, D, lo, None, (0, 0, 0), soft=0.006),
             box(c.part('ledge'), W + 0.04, D + 0.03, 0.03, None, (0, -0.015, lo), soft=0.008),
             box(c.part('ub'), W - 0.04, 0.02, H - lo, None, (0, D / 2 - 0.01, lo + 0.03)),
             box(c.part('ul'), 0.025, UD, H - lo, None, (-W / 2 + 0.03, uy, lo + 0.03)),
             box(c.part('ur'), 0.025, UD, H - lo, None, (W / 2 - 0.03, uy, lo + 0.03)),
             box(c.part('cap'), W + 0.04, UD + 0.04, 0.05, None, (0, uy - 0.02, H + 0.03), soft=0.01)]
    shelves = [lo + 0.03 + k * 0.3 for k in range(4)]
    for k, z in enumerate(shelves[1:]):
        parts.append(box(c.part(f's{k}'), W - 0.085, UD - 0.02, 0.02, None, (0, uy + 0.01, z)))
    for sx in (-1, 1):
        parts.append(shapes.frame(c.part(f'door{sx}'), W / 2 - 0.04, lo - 0.12, 0.04, 0.012, None, (sx * W / 4, -D / 2 - 0.006, 0.06)))
    out = [join(c.part('case'), parts, mat)]
    out.append(join(c.part('knobs'), [sphere(c.part(f'kn{sx}'), 0.014, None, (sx * 0.04, -D / 2 - 0.02, lo / 2)) for sx in (-1, 1)], 'brass'))
    rnd = random.Random(21)
    cols = ['#5a2a22', '#2a3a5a', '#3a4a2a', '#6a4a2a', '#2a2a2a', '#7a6a4a', '#4a2a3a', '#8a3a2a', '#2a4a4a']
    books = {}
    gap = c.p('gap', [1, 0.0])   # shelf and x of the pulled-out book's place
    for k, z in enumerate(shelves):
        x = -W / 2 + 0.05
        z0 = z + (0.02 if k else 0.03)
        while x < W / 2 - 0.09:
            bw = rnd.uniform(0.025, 0.05)
            bh = rnd.uniform(0.19, 0.26)
            bd = rnd.uniform(0.17, 0.22)
            if k == gap[0] and gap[1] - 0.03 < x + bw / 2 < gap[1] + 0.045:
                x = gap[1] + 0.028
                continue
            lean = 0
            if rnd.random() < 0.06:
                lean = rnd.uniform(8, 14)
            b = box(c.part(f'b{k}_{x:.3f}'), bw, bd, bh, None, (x + bw / 2, D / 2 - 0.03 - bd / 2, z0 + 0.001), soft=0.003)
            if lean:
                _tf(b, _about((x + bw, 0, z0), 'Y', lean))
                x += bh * math.sin(math.radians(lean))
            books.setdefault(rnd.choice(cols), []).append(b)
            x += bw + 0.002
            if rnd.random() < 0.05 and x < W / 2 - 0.2:
                x += 0.06
    for col, objs in books.items():
        out.append(join(c.part('books' + col[1:]), objs, col))
    return out


@prop('book')
def book(c):
    """The pulled-out book "Locks and Weirs": standing half out of its row (`open` false) or lying open
    on the ledge at the page on the hot-air engine that drives a lift."""
    bw, bd, bh = 0.045, 0.2, 0.25
    cover = '#8a3a26'
    if not c.p('open', False):
        out = [box(c.part('book'), bw, bd, bh, cover, (0, 0, 0), soft=0.004),
               box(c.part('pages'), bw - 0.008, 0.004, bh - 0.01, 'paper_old', (0, bd / 2 + 0.001, 0.005), soft=0)]
        out.append(_text(c, 'spine', 'LOCKS\n&\nWEIRS', 'engraved', 0.011, 'brass_polished', (0, -bd / 2 - 0.0012, bh - 0.04), spacing=0.9))
        for z in (0.03, bh - 0.025):
            out.append(box(c.part(f'band{z}'), bw + 0.001, 0.002, 0.006, 'brass', (0, -bd / 2 - 0.0005, z), soft=0))
        return out
    pw, ph = 0.19, 0.25
    out = [box(c.part('cover'), 2 * pw + 0.02, ph + 0.02, 0.006, cover, (0, 0, 0), soft=0.003)]
    for sx in (-1, 1):
        out.append(box(c.part(f'page{sx}'), pw, ph, 0.018, 'paper_old', (sx * (pw / 2 + 0.002), 0, 0.006), soft=0.004))
    out.append(box(c.part('gutter'), 0.006, ph - 0.01, 0.001, '#8a7a5a', (0, 0, 0.0238), soft=0))
    z = 0.0246
    lx = -pw / 2 - 0.002
    out.append(_text(c, 'run', 'LOCKS AND WEIRS', 'print', 0.014, 'ink', (lx, ph / 2 - 0.008, z), facing='Z'))
    out.append(_text(c, 'title', 'The Hot-Air Engine\nand the Lift', 'bold', 0.019, 'ink', (lx, ph / 2 - 0.03, z), facing='Z', spacing=0.95))
    body = ('Where no head of water is to be\nhad, a hot-air engine will work\na lift. A lamp under the cylinder\n'
            'heats the air; the piston drives\nthe flywheel, and a belt winds\nthe drum of the cage rope.\n'
            'One good lamp will raise a cage\nof stores up a tower.')
    out.append(_text(c, 'body', body, 'print', 0.0112, 'ink', (lx - pw / 2 + 0.012, ph / 2 - 0.08, z), align='LEFT', facing='Z', spacing=1.1))
    out.append(_text(c, 'folio', '112', 'print', 0.008, 'ink', (lx, -ph / 2 + 0.015, z), facing='Z'))
    # the figure on the right page: lamp, cylinder, flywheel, belt, drum, rope and cage
    rx = pw / 2 + 0.002
    ink = '#2a2016'
    fig = []
    fig.append(box(c.part('cyl'), 0.03, 0.07, 0.001, None, (rx - 0.05, -0.02, z), soft=0))
    fig.append(box(c.part('lamp'), 0.03, 0.015, 0.001, None, (rx - 0.05, -0.07, z), soft=0))
    fig.append(_torus(c.part('fly'), 0.035, 0.002, None, (rx + 0.0, 0.02, z), axis='Z', segs=24, rsegs=4))
    fig.append(_strip(c.part('rod'), (rx - 0.05, 0.015), (rx, 0.02), 0.002, None, z))
    fig.append(_strip(c.part('belt1'), (rx, 0.055), (rx + 0.06, 0.085), 0.0015, None, z))
    fig.append(_strip(c.part('belt2'), (rx, -0.015), (rx + 0.06, 0.065), 0.0015, None, z))
    fig.append(_torus(c.part('drum'), 0.012, 0.002, None, (rx + 0.06, 0.075, z), axis='Z', segs=16, rsegs=4))
    fig.append(_strip(c.part('rope'), (rx + 0.072, 0.075), (rx + 0.072, -0.04), 0.0012, None, z))
    for k, (a, b) in enumerate((((rx + 0.055, -0.04), (rx + 0.09, -0.04)), ((rx + 0.09, -0.04), (rx + 0.09, -0.085)),
                                ((rx + 0.09, -0.085), (rx + 0.055, -0.085)), ((rx + 0.055, -0.085), (rx + 0.055, -0.04)))):
        fig.append(_strip(c.part(f'cage{k}'), a, b, 0.002, None, z))
    out.append(join(c.part('figure'), fig, ink))
    out.append(_text(c, 'cap', 'Fig. 31. Engine and lift.', 'italic', 0.01, 'ink', (rx, -0.1, z), facing='Z'))
    out.append(_text(c, 'l1', 'lamp', 'italic', 0.008, 'ink', (rx - 0.05, -0.082, z), facing='Z'))
    out.append(_text(c, 'l2', 'cage', 'italic', 0.008, 'ink', (rx + 0.072, -0.09, z), facing='Z'))
    return out


@prop('side_table')
def side_table(c):
    """A small round table on a turned pillar with three feet."""
    r, h = c.p('r', 0.24), c.p('h', 0.62)
    mat = c.mat('dark_wood')
    parts = [cyl(c.part('top'), r, 0.025, None, (0, 0, h - 0.025), segments=40, soft=0.006),
             cyl(c.part('pillar'), 0.03, h - 0.1, None, (0, 0, 0.08), segments=16, r_top=0.022),
             sphere(c.part('urn'), 0.05, None, (0, 0, 0.2), squash=1.3)]
    for k in range(3):
        a = math.radians(90 + k * 120)
        f = box(c.part(f'foot{k}'), 0.2, 0.03, 0.03, None, (0.1, 0, 0.02), soft=0.008)
        _tf(f, Matrix.Rotation(a, 4, 'Z'))
        parts.append(f)
    return [join(c.part('table'), parts, mat)]


@prop('rug')
def rug(c):
    return [box(c.part('rug'), c.p('w', 2.2), c.p('d', 1.5), 0.012, c.mat('rug_red'), (0, 0, 0), soft=0.004)]


@prop('hanging_lamp')
def hanging_lamp(c):
    """A brass oil lamp hung from the beam on chains, a glass chimney and an opal shade; lit low."""
    top = c.p('drop', 0.55)
    out = []
    chains = []
    for k in range(3):
        a = math.radians(90 + 120 * k)
        p0 = (0.0, 0.0, top)
        p1 = (0.16 * math.cos(a), 0.16 * math.sin(a), 0.08)
        ln = cyl(c.part(f'ch{k}'), 0.003, math.dist(p0, p1), None, (0, 0, 0), segments=6, soft=0)
        d = Vector(p0) - Vector(p1)
        _tf(ln, Matrix.Translation(p1) @ d.to_track_quat('Z', 'Y').to_matrix().to_4x4())
        chains.append(ln)
    out.append(join(c.part('chains'), chains, 'brass'))
    out.append(_torus(c.part('ring'), 0.16, 0.008, 'brass', (0, 0, 0.08), axis='Z', segs=32, rsegs=6))
    out.append(sphere(c.part('font'), 0.075, 'brass', (0, 0, 0.06), squash=0.7))
    out.append(cyl(c.part('chimney'), 0.022, 0.14, 'glass', (0, 0, 0.1), segments=16, soft=0, r_top=0.018))
    # an open opal shade: it glows, and the lamp lights the room below it and the ceiling above
    n = 32
    verts = [(0.18 * math.cos(2 * math.pi * k / n), 0.18 * math.sin(2 * math.pi * k / n), 0.11) for k in range(n)]
    verts += [(0.07 * math.cos(2 * math.pi * k / n), 0.07 * math.sin(2 * math.pi * k / n), 0.2) for k in range(n)]
    shade = _mesh(c.part('shade'), verts, [(k, (k + 1) % n, n + (k + 1) % n, n + k) for k in range(n)], 'opal', smooth=True)
    shade.modifiers.new('thick', 'SOLIDIFY').thickness = 0.003
    out.append(shade)
    out.append(sphere(c.part('flame'), 0.01, 'flame', (0, 0, 0.13), squash=2.0))
    out.append(_light(c.part('light'), 'POINT', '#ffb45a', c.p('power', 30.0), 0.04))
    out[-1].location = (0, 0, 0.14)
    return out


def _opal(name):
    t = _Tree(name)
    p = t.bsdf(srgb('#f0e0c0'), 0.4, 0.0)
    p.inputs['Transmission'].default_value = 0.6
    p.inputs['Emission'].default_value = srgb('#ffd090')
    p.inputs['Emission Strength'].default_value = 0.47
    return t.m


materials.register('opal', _opal)


@prop('mantel_things')
def mantel_things(c):
    """On the mantel shelf: a small clock, two brass candlesticks, a jar of spills, a china dog."""
    out = []
    clock = [box(c.part('cb'), 0.26, 0.1, 0.2, None, (0, 0, 0), soft=0.012),
             cyl(c.part('ct'), 0.13, 0.1, None, (0, -0.05, 0.2), axis='Y', segments=32)]
    out.append(join(c.part('clock'), clock, 'dark_wood'))
    out.append(cyl(c.part('dial'), 0.07, 0.006, '#e6e0d0', (0, -0.056, 0.19), axis='Y', segments=32, soft=0))
    out.append(_torus(c.part('bezel'), 0.072, 0.005, 'brass', (0, -0.057, 0.19), axis='Y', segs=32, rsegs=5))
    for k, (a, ln) in enumerate(((-40, 0.035), (70, 0.055))):
        hnd = box(c.part(f'hand{k}'), 0.004, 0.002, ln, 'black', (0, -0.059, 0.19), soft=0)
        _tf(hnd, _about((0, -0.059, 0.19), 'Y', a))
        out.append(hnd)
    for sx in (-1, 1):
        cs = [cyl(c.part(f'csb{sx}'), 0.045, 0.015, None, (sx * 0.45, 0, 0), segments=20),
              cyl(c.part(f'css{sx}'), 0.012, 0.2, None, (sx * 0.45, 0, 0.015), segments=12),
              cyl(c.part(f'csc{sx}'), 0.025, 0.02, None, (sx * 0.45, 0, 0.21), segments=16)]
        out.append(join(c.part(f'stick{sx}'), cs, 'brass'))
        out.append(cyl(c.part(f'candle{sx}'), 0.011, 0.14, '#e8e0cc', (sx * 0.45, 0, 0.23), segments=12))
    out.append(cyl(c.part('jar'), 0.035, 0.12, '#3a5a8a', (0.28, 0.02, 0), segments=20))
    spills = [cyl(c.part(f'sp{k}'), 0.003, 0.12, None, (0.28 + 0.01 * math.cos(k), 0.02 + 0.01 * math.sin(k), 0.05), segments=5, soft=0) for k in range(6)]
    out.append(join(c.part('spills'), spills, 'paper_old'))
    out.append(sphere(c.part('dog'), 0.05, '#e8e0cc', (-0.28, 0.02, 0.05), squash=1.3))
    out.append(sphere(c.part('doghead'), 0.032, '#e8e0cc', (-0.28, -0.01, 0.13)))
    return out


@prop('boots')
def boots(c):
    """A pair of boots on a mat and an umbrella in a stand."""
    out = [box(c.part('mat'), 0.6, 0.4, 0.015, 'cloth_sack', (0, 0, 0), soft=0.004)]
    for sx in (-1, 1):
        b = [box(c.part(f'foot{sx}'), 0.1, 0.26, 0.08, None, (sx * 0.08, -0.03, 0.015), soft=0.03),
             cyl(c.part(f'leg{sx}'), 0.05, 0.25, None, (sx * 0.08, 0.05, 0.015), segments=16)]
        out.append(join(c.part(f'boot{sx}'), b, 'leather'))
    out.append(cyl(c.part('stand'), 0.1, 0.5, 'copper', (0.5, 0.0, 0), segments=24))
    out.append(cyl(c.part('umbrella'), 0.04, 0.85, '#1a1a1e', (0.5, 0.0, 0.05), segments=12, r_top=0.012))
    out.append(_torus(c.part('crook'), 0.035, 0.009, 'dark_wood', (0.535, 0.0, 0.9), axis='Y', segs=16, rsegs=6, arc=180))
    return out


@prop('lamp_bracket')
def lamp_bracket(c):
    """An iron wall bracket with a round tray for an oil lamp, and a tin reflector behind it."""
    parts = [box(c.part('plate'), 0.06, 0.012, 0.22, None, (0, -0.006, -0.16)),
             box(c.part('arm'), 0.02, 0.2, 0.02, None, (0, -0.11, -0.03)),
             cyl(c.part('tray'), 0.09, 0.012, None, (0, -0.2, -0.012), segments=24)]
    strut = box(c.part('strut'), 0.015, 0.2, 0.015, None, (0, -0.1, -0.15))
    _tf(strut, _about((0, -0.01, -0.15), 'X', 35))
    parts.append(strut)
    out = [join(c.part('bracket'), parts, 'iron')]
    out.append(cyl(c.part('reflector'), 0.12, 0.006, 'brass', (0, -0.012, 0.18), axis='Y', segments=32))
    return out


@prop('candle_sconce')
def candle_sconce(c):
    """A brass wall sconce with a lit candle (facing -y, on the wall at y = 0)."""
    out = [box(c.part('back'), 0.07, 0.01, 0.16, 'brass', (0, -0.005, -0.06), soft=0.003),
           box(c.part('arm'), 0.015, 0.09, 0.015, 'brass', (0, -0.05, -0.04), soft=0.002),
           cyl(c.part('pan'), 0.035, 0.01, 'brass', (0, -0.09, -0.035), segments=20),
           cyl(c.part('candle'), 0.011, 0.1, '#e8e0cc', (0, -0.09, -0.025), segments=12),
           sphere(c.part('flame'), 0.006, 'flame', (0, -0.09, 0.085), squash=2.2)]
    out.append(_light(c.part('light'), 'POINT', '#ffb45a', c.p('power', 5.0), 0.01))
    out[-1].location = (0, -0.09, 0.095)
    return out


@prop('settle')
def settle(c):
    """A wooden settle (a high-backed bench) with a cushion and a folded blanket."""
    w = c.p('w', 1.1)
    mat = c.mat('oak')
    parts = [box(c.part('seat'), w, 0.42, 0.04, None, (0, 0, 0.42), soft=0.006),
             box(c.part('front'), w, 0.03, 0.4, None, (0, -0.2, 0.02)),
             box(c.part('back'), w, 0.04, 0.8, None, (0, 0.2, 0.46))]
    for sx in (-1, 1):
        parts.append(box(c.part(f'end{sx}'), 0.04, 0.45, 1.0, None, (sx * (w / 2 - 0.02), 0, 0)))
    out = [join(c.part('settle'), parts, mat)]
    out.append(box(c.part('cushion'), w - 0.1, 0.36, 0.06, 'cloth_green', (0, -0.01, 0.46), soft=0.025))
    out.append(box(c.part('blanket'), 0.35, 0.3, 0.08, 'cloth_red', (0.25, 0.0, 0.52), soft=0.03))
    return out


@prop('wall_print')
def wall_print(c):
    """A small framed print: a sailing barge on a grey sea, in a dark frame."""
    w, h = c.p('w', 0.36), c.p('h', 0.28)
    out = [shapes.frame(c.part('frame'), w, h, 0.03, 0.025, 'dark_wood', (0, -0.012, 0)),
           box(c.part('card'), w - 0.05, 0.004, h - 0.05, '#c8c0a8', (0, -0.01, 0.025), soft=0)]
    out.append(box(c.part('sea'), w - 0.09, 0.002, (h - 0.09) * 0.4, '#5a6a70', (0, -0.013, 0.045), soft=0))
    out.append(box(c.part('sky'), w - 0.09, 0.002, (h - 0.09) * 0.6, '#9a9a88', (0, -0.013, 0.045 + (h - 0.09) * 0.4), soft=0))
    out.append(box(c.part('hullp'), 0.12, 0.003, 0.025, '#3a2a1a', (0, -0.015, 0.07), soft=0))
    sail = _mesh(c.part('sail'), [(-0.04, -0.016, 0.095), (0.05, -0.016, 0.095), (0.0, -0.016, 0.21)], [(0, 1, 2)], '#8a4a2a')
    out.append(sail)
    return out


@prop('fern_pot')
def fern_pot(c):
    """A fern in a glazed pot on a stand: fronds as leaning narrow blades."""
    out = [cyl(c.part('stand'), 0.18, 0.7, 'dark_wood', (0, 0, 0), segments=24, r_top=0.14)]
    out.append(cyl(c.part('pot'), 0.14, 0.2, '#3a5a4a', (0, 0, 0.7), segments=24, r_top=0.17))
    rnd = random.Random(4)
    fronds = []
    for k in range(16):
        a = 2 * math.pi * k / 16 + rnd.uniform(-0.2, 0.2)
        f = box(c.part(f'f{k}'), 0.05, 0.4, 0.006, None, (0, 0.2, 0), soft=0)
        tilt = rnd.uniform(35, 65)
        _tf(f, Matrix.Translation((0, 0, 0.88)) @ Matrix.Rotation(a, 4, 'Z') @ Matrix.Rotation(math.radians(tilt), 4, 'X'))
        fronds.append(f)
    out.append(join(c.part('fronds'), fronds, 'fern'))
    return out
