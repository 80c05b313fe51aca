"""Items 1 to 4 as the player holds them: the three keys of the first slot, the winding key and the
hour hand, the screwdriver and the storm lantern, each one prop with its forms and poses as params,
and the keeper's desk top they are looked at on (the parlour's oak desk with its leather inset).
Every item lies with its base on z = 0 of its own origin, so the same prop lies on the desk for its
close-ups and on the icon stage for its bar icon."""
import math

import bmesh
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, _metal, _worn, srgb
from .props import _light, prop
from .props_clockhands import THICK as HAND_THICK, _outline as hand_outline
from .props_wheelpit import _Mesh, _cut

box, cyl, sphere, join = shapes.box, shapes.cylinder, shapes.sphere, shapes.join

# ---- materials -----------------------------------------------------------------------------

materials.register('itemskeys_bronze', lambda n: _metal(n, '#b07a45', '#5e3c1e', rough=(0.3, 0.55), scale=10.0))
materials.register('itemskeys_iron', lambda n: _metal(n, '#4a5058', '#1c2024', rough=(0.35, 0.6), scale=9.0))
materials.register('itemskeys_gilt', lambda n: _metal(n, '#f2c860', '#b88a2c', rough=(0.1, 0.25), scale=12.0))
# the same iron a shade lighter and duller for the bar's icon, where it lies on dark leather at 68 px
materials.register('itemskeys_hand_iron_icon', lambda n: _worn(n, '#3c3e44', '#24262a', scale=7.0, rough=(0.45, 0.6), bump=0.06, metal=0.5))
materials.register('itemskeys_hand_iron', lambda n: _worn(n, '#1a1a1e', '#0b0b0d', scale=7.0, rough=(0.5, 0.7), bump=0.04, metal=0.45))
# The bright bore of a punched hole: fresh iron where the punch went through.
materials.register('itemskeys_bore', lambda n: _metal(n, '#b4b8bc', '#6e7276', rough=(0.2, 0.35), scale=20.0))
materials.register('itemskeys_tag', lambda n: _worn(n, '#d8c49a', '#a88e62', scale=5.0, rough=(0.75, 0.95), bump=0.05))
materials.register('itemskeys_string', lambda n: _worn(n, '#b09a74', '#6e5c40', scale=40.0, rough=(0.85, 1.0), bump=0.3))
materials.register('itemskeys_leather', lambda n: _worn(n, '#3a2214', '#26160c', scale=30.0, rough=(0.55, 0.7), bump=0.03))
materials.register('itemskeys_gilt_line', lambda n: _metal(n, '#a8843c', '#5e4620', rough=(0.3, 0.5)))
materials.register('itemskeys_ink_stain', lambda n: _worn(n, '#0c0d16', '#05050a', scale=14.0, rough=(0.15, 0.35), bump=0.0))
materials.register('itemskeys_tin', lambda n: _metal(n, '#8e9498', '#4a4e52', rough=(0.35, 0.6), scale=6.0))
materials.register('itemskeys_lantern_red', lambda n: _worn(n, '#8a2a22', '#4a1410', scale=5.0, rough=(0.35, 0.6), bump=0.08))
materials.register('itemskeys_scratch', lambda n: _worn(n, '#e4e2dc', '#b8b6b0', scale=30.0, rough=(0.35, 0.5), bump=0.0, metal=0.3))
materials.register('itemskeys_stamp', lambda n: _worn(n, '#d2d4d6', '#a4a8ac', scale=20.0, rough=(0.4, 0.55), bump=0.0, metal=0.3))
# the base plate, black-japanned so the stamping and the scratches stand out bright
materials.register('itemskeys_japan', lambda n: _worn(n, '#1e1c1c', '#0e0d0d', scale=6.0, rough=(0.6, 0.8), bump=0.03))
materials.register('itemskeys_engraving', lambda n: _worn(n, '#2e2210', '#140e06', scale=8.0, rough=(0.6, 0.8), bump=0.0))
materials.register('itemskeys_wick', lambda n: _worn(n, '#2a2420', '#0e0c0a', scale=30.0, rough=(0.9, 1.0), bump=0.2))


def _flame_halo(name):
    """The flame's outer sheath: glowing, and mostly see-through so the core shows inside it."""
    t = _Tree(name)
    e = t.node('ShaderNodeEmission', Strength=6.0)
    e.inputs['Color'].default_value = srgb('#ff8a2a')
    tr = t.node('ShaderNodeBsdfTransparent')
    mix = t.node('ShaderNodeMixShader', Fac=0.8)
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(e.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    return t.m


def _flame_core(name):
    t = _Tree(name)
    e = t.node('ShaderNodeEmission', Strength=14.0)
    e.inputs['Color'].default_value = srgb('#ffc868')
    t.link(e.outputs[0], t.out.inputs['Surface'])
    return t.m


materials.register('itemskeys_flame_halo', _flame_halo)


def _globe(name):
    # The window glass, but tapped like the rest of the lantern: the globe is most of what one sees.
    m = materials._glass(name)
    del m['see_through']
    return m


materials.register('itemskeys_globe', _globe)
materials.register('itemskeys_flame_core', _flame_core)


# ---- helpers -------------------------------------------------------------------------------

def _tf(objs, m):
    """Move shapes by a matrix (meshes in their data, so a later join keeps them)."""
    for o in objs if isinstance(objs, (list, tuple)) else [objs]:
        if o.type == 'MESH':
            o.data.transform(m)
        else:
            o.matrix_basis = m @ o.matrix_basis
    return objs


def _lathe(name, profile, material, segs=48, cap=True):
    """A turned shape about z from a profile [(r, z), ...] bottom to top; ends closed where cap."""
    bm = bmesh.new()
    rings = []
    for r, z in profile:
        rings.append([bm.verts.new((r * math.cos(2 * math.pi * k / segs), r * math.sin(2 * math.pi * k / segs), z))
                      for k in range(segs)])
    for a, b in zip(rings, rings[1:]):
        for k in range(segs):
            j = (k + 1) % segs
            bm.faces.new((a[k], a[j], b[j], b[k]))
    if cap:
        bm.faces.new(list(reversed(rings[0])))
        bm.faces.new(rings[-1])
    obj = shapes._object(name, bm, material)
    for p in obj.data.polygons:
        p.use_smooth = True
    return obj


def _plate(name, pts, thick, material, z0=0.0):
    """A flat plate from an outline [(x, y), ...] (anticlockwise), `thick` up from z0."""
    bm = bmesh.new()
    bot = [bm.verts.new((x, y, z0)) for x, y in pts]
    top = [bm.verts.new((x, y, z0 + thick)) for x, y in pts]
    bm.faces.new(list(reversed(bot)))
    bm.faces.new(top)
    n = len(pts)
    for i in range(n):
        j = (i + 1) % n
        bm.faces.new((bot[i], bot[j], top[j], top[i]))
    return shapes._object(name, bm, material)


def _text(c, part, body, face, size, material, at, align='CENTER', facing='Z', turn=0.0):
    t = shapes.text(c.part(part), body, c.font(face), size, material, at, align=align, facing=facing, extrude=0.0002)
    if turn:
        t.rotation_euler[2] = math.radians(turn)
    return t


def _strip(name, pts, w, h, material):
    """A flat strip along a polyline in the x-y plane (ink strokes, string), `w` wide, `h` high."""
    m = _Mesh()
    for (x0, y0), (x1, y1) in zip(pts, pts[1:]):
        dx, dy = x1 - x0, y1 - y0
        L = math.hypot(dx, dy)
        rot = Matrix.Rotation(math.atan2(dy, dx), 3, 'Z')
        m.box(L + w, w, h, ((x0 + x1) / 2, (y0 + y1) / 2, h / 2), rot)
    return m.done(name, material, smooth=0)


def _cord(name, pts, r, material):
    """A round cord along a polyline in the x-y plane, lying on z = 0."""
    m = _Mesh()
    for (x0, y0), (x1, y1) in zip(pts, pts[1:]):
        L = math.hypot(x1 - x0, y1 - y0)
        rot = Matrix.Rotation(math.atan2(y1 - y0, x1 - x0), 3, 'Z') @ Matrix.Rotation(math.pi / 2, 3, 'Y')
        m.cyl(r, L, ((x0 + x1) / 2, (y0 + y1) / 2, r), rot, segs=8)
    for x, y in pts[1:-1]:
        m.ball(r, (x, y, r), segs=8)
    return m.done(name, material, smooth=60)


# ---- the desk --------------------------------------------------------------------------------

DESK_H = 0.76       # the desk's top, where the leather inset lies
INSET = 0.0015


@prop('itemskeys_desk')
def itemskeys_desk(c):
    """The keeper's writing desk seen close: an oak top with a moulded front edge, a leather inset
    with a tooled gilt line and worn patches, an ink stain by the inkwell's corner; a lamp off to
    the upper left (its warm light) and the storm's faint cool light from the window on the right."""
    w, d, cy = 1.4, 0.9, 0.05
    out = [box(c.part('top'), w, d, 0.035, 'oak', (0, cy, DESK_H - 0.035), soft=0.006),
           box(c.part('apron'), w - 0.1, d - 0.1, 0.12, 'oak', (0, cy, DESK_H - 0.155), soft=0.004)]
    # the gallery of pigeonholes along the back, as on the parlour's desk
    gd, gh, gy = 0.17, 0.27, cy + d / 2 - 0.085
    g = [box(c.part('gb'), w - 0.04, 0.015, gh, None, (0, cy + d / 2 - 0.01, DESK_H)),
         box(c.part('gt'), w - 0.04, gd, 0.015, None, (0, gy, DESK_H + gh - 0.015)),
         box(c.part('gs'), w - 0.04, gd, 0.012, None, (0, gy, DESK_H + 0.12))]
    for i in range(9):
        g.append(box(c.part(f'gv{i}'), 0.014, gd, gh - 0.015, None, (-w / 2 + 0.03 + i * (w - 0.06) / 8, gy, DESK_H)))
    out.append(join(c.part('gallery'), g, 'oak'))
    papers = []
    for i, (hh, z) in enumerate(((0.08, 0.0), (0.06, 0.0), (0.09, 0.0), (0.07, 0.13), (0.05, 0.13), (0.08, 0.13))):
        x = -w / 2 + 0.03 + ((i * 3) % 8 + 0.5) * (w - 0.06) / 8
        papers.append(box(c.part(f'pp{i}'), 0.12, 0.13, hh, None, (x, gy + 0.01, DESK_H + z + 0.001), soft=0.002))
    out.append(join(c.part('papers'), papers, 'paper_old'))
    lw, ld = 1.1, 0.6
    out.append(box(c.part('leather'), lw, ld, INSET, 'itemskeys_leather', (0, 0.02, DESK_H), soft=0))
    # the tooled line a finger's width in from the leather's edge
    g = 0.018
    line = [(-lw / 2 + g, -ld / 2 + g), (lw / 2 - g, -ld / 2 + g), (lw / 2 - g, ld / 2 - g), (-lw / 2 + g, ld / 2 - g), (-lw / 2 + g, -ld / 2 + g)]
    gl = _strip(c.part('gilt'), line, 0.0025, 0.0003, 'itemskeys_gilt_line')
    _tf(gl, Matrix.Translation((0, 0.02, DESK_H + INSET)))
    out.append(gl)
    # the ink stain: a splash with two drops, up and right of where the items lie
    m = _Mesh()
    for (x, y, r) in ((0.2, 0.17, 0.022), (0.218, 0.186, 0.013), (0.184, 0.156, 0.011), (0.232, 0.15, 0.004), (0.165, 0.196, 0.0035)):
        m.cyl(r, 0.0003, (x, y, DESK_H + INSET + 0.00015), segs=28)
    out.append(m.done(c.part('ink'), 'itemskeys_ink_stain', smooth=0))
    lamp = _light(c.part('lamp'), 'POINT', '#ffb868', c.p('lamp', 45.0), 0.05)
    lamp.location = (-0.3, 0.26, DESK_H + 0.72)
    out.append(lamp)
    storm = _light(c.part('storm'), 'AREA', '#8fb0d8', c.p('storm', 3.0), (0.6, 0.6))
    storm.location = (0.9, 0.3, DESK_H + 0.6)
    storm.rotation_euler = (Vector((0, 0, DESK_H)) - storm.location).to_track_quat('-Z', 'Y').to_euler()
    out.append(storm)
    return out


# ---- item 1: the three keys ----------------------------------------------------------------

KEYS = {
    # length bow-tip to bit-end, shank radius, bow, material
    'bronze': dict(length=0.075, r=0.0042, mat='itemskeys_bronze'),
    'iron': dict(length=0.14, r=0.0038, mat='itemskeys_iron'),
    'gold': dict(length=0.058, r=0.0026, mat='itemskeys_gilt'),
}


def _key_mesh(name, kind):
    """The key lying flat along +x (bow at the origin side, bit at the far end), its faces up; the
    bow's centre at (0, 0). Bronze: a short stout key with a round ring bow; iron: a long black key
    with an oval bow and a deep stepped bit; gold: a small key with a three-lobed bow."""
    k = KEYS[kind]
    L, r = k['length'], k['r']
    m = _Mesh()
    t = r * 1.7          # the bow's thickness (z)
    if kind == 'bronze':
        bow_r = 0.013
        m.ring(0.0075, bow_r, t, (0, 0, 0), segs=40)
        x0 = bow_r
    elif kind == 'iron':
        m.ring(0.009, 0.0145, t, (0, 0, 0), segs=40)
        # stretched to an oval across the shank
        x0 = 0.0145
    else:
        for a in (90, 210, 330):
            ax, ay = 0.0055 * math.cos(math.radians(a + 90)), 0.0055 * math.sin(math.radians(a + 90))
            m.ring(0.0022, 0.0052, t, (ax - 0.002, ay, 0), segs=24)
        m.cyl(0.003, t, (-0.002, 0, 0), segs=16)
        x0 = 0.008
    rx = Matrix.Rotation(math.pi / 2, 3, 'Y')
    # collar, shank, bit
    m.cyl(r * 1.45, r * 1.6, (x0 + r * 0.8, 0, 0), rx, segs=20)
    shank = L - x0 - 0.001
    m.cyl(r, shank, (x0 + shank / 2, 0, 0), rx, segs=20)
    if kind == 'bronze':
        m.cyl(r * 1.3, r * 1.2, (x0 + shank * 0.55, 0, 0), rx, segs=20)
        bw, bd = 0.011, 0.012
        m.box(bw, bd, r * 1.3, (L - bw / 2 - 0.001, -bd / 2 - r * 0.6, 0))
        m.box(bw * 0.35, bd * 0.5, r * 1.3, (L - bw * 0.5, -bd - r * 0.3, 0))
    elif kind == 'iron':
        for xx in (0.35, 0.6):
            m.cyl(r * 1.35, r * 1.0, (x0 + shank * xx, 0, 0), rx, segs=20)
        bw = 0.02
        for i, (dx, dd) in enumerate(((0.0, 0.017), (0.006, 0.011), (0.013, 0.02))):
            m.box(0.0065, dd, r * 1.4, (L - bw + dx + 0.003, -dd / 2 - r * 0.6, 0))
    else:
        bw, bd = 0.008, 0.007
        m.box(bw, bd, r * 1.4, (L - bw / 2 - 0.0008, -bd / 2 - r * 0.6, 0))
        m.ball(r * 1.25, (x0 + shank * 0.3, 0, 0), segs=12)
    o = m.done(name, k['mat'], smooth=35, soft=0.0006)
    if kind == 'iron':
        # the oval bow: squeeze the bow's vertices across the shank's axis
        for v in o.data.vertices:
            if v.co.x < 0.0145:
                v.co.y *= 1.35
                v.co.x = v.co.x * 0.85
    _tf(o, Matrix.Translation((0, 0, t / 2)))
    return o, t


def _tag_drawing(c, tw, th, z):
    """Ink on the gold key's tag: the lock gate on the left half, the tower on the right."""
    pen = 0.0011
    gx = -tw * 0.23
    gate = [[(gx - 0.013, -0.011), (gx - 0.013, 0.008)], [(gx + 0.013, -0.011), (gx + 0.013, 0.008)],
            [(gx - 0.016, 0.008), (gx + 0.016, 0.008)], [(gx - 0.016, 0.0105), (gx + 0.016, 0.0105)],
            [(gx - 0.013, -0.004), (gx + 0.013, 0.003)],
            [(gx - 0.02, -0.011), (gx + 0.02, -0.011)]]
    for i in range(3):
        x = gx - 0.0065 + i * 0.0065
        gate.append([(x, -0.011), (x, 0.008)])
    tx = tw * 0.2
    tower = [[(tx - 0.008, -0.013), (tx - 0.006, 0.009)], [(tx + 0.008, -0.013), (tx + 0.006, 0.009)],
             [(tx - 0.012, -0.013), (tx + 0.012, -0.013)],
             [(tx - 0.008, 0.009), (tx - 0.008, 0.012), (tx - 0.004, 0.012), (tx - 0.004, 0.0105), (tx, 0.0105),
              (tx, 0.012), (tx + 0.004, 0.012), (tx + 0.004, 0.0105), (tx + 0.008, 0.0105), (tx + 0.008, 0.009),
              (tx - 0.008, 0.009)],
             [(tx - 0.0025, -0.013), (tx - 0.0025, -0.0075), (tx + 0.0025, -0.0075), (tx + 0.0025, -0.013)]]
    out = [_strip(c.part(f'ink{i}'), s, pen, 0.0002, 'ink') for i, s in enumerate(gate + tower)]
    clock = _Mesh()
    clock.ring(0.0028, 0.0028 + pen, 0.0002, (tx, 0.002, 0.0001), segs=24)
    out.append(clock.done(c.part('clock'), 'ink', smooth=0))
    _tf(out, Matrix.Translation((0, 0, z)))
    return out


@prop('itemskeys_key')
def itemskeys_key(c):
    """One of the first slot's keys lying on its face, `kind` bronze, iron or gold, turned `angle`
    degrees; with `tag` (its lettering, or `drawn` for the gold key's gate and tower) a card tag
    on a string lies beside it, at `tag_at` (x, y from the bow) turned `tag_turn`."""
    kind = c.p('kind', 'bronze')
    key, t = _key_mesh(c.part('key'), kind)
    out = [key]
    tag = c.p('tag', None)
    if tag:
        tw, th = c.p('tag_w', 0.072), c.p('tag_h', 0.036)
        tx, ty = c.p('tag_at', [-0.07, 0.03])
        cut = th * 0.28
        # the eye end (toward the key, +x) has its corners clipped
        pts = [(-tw / 2, -th / 2), (tw / 2 - cut, -th / 2), (tw / 2, -th / 2 + cut), (tw / 2, th / 2 - cut),
               (tw / 2 - cut, th / 2), (-tw / 2, th / 2)]
        card = _plate(c.part('card'), pts, 0.0006, 'itemskeys_tag')
        eye = _Mesh()
        eye.ring(0.0022, 0.0042, 0.0002, (tw / 2 - 0.007, 0, 0.0007), segs=24)
        parts = [card, eye.done(c.part('eye'), 'itemskeys_tag', smooth=0)]
        if tag == 'drawn':
            parts += _tag_drawing(c, tw, th, 0.0006)
        else:
            parts.append(_text(c, 'word', tag, 'hand', c.p('size', 0.02), 'ink', (-0.006, th * 0.4, 0.0006)))
        rot = Matrix.Translation((tx, ty, 0)) @ Matrix.Rotation(math.radians(c.p('tag_turn', 0)), 4, 'Z')
        for p in parts:
            if p.type == 'MESH':
                p.data.transform(rot)
            else:
                p.matrix_basis = rot @ p.matrix_basis
        out += parts
        # the string: from the bow's ring, in a slack loop, to the tag's eye
        eye_at = rot @ Vector((tw / 2 - 0.007, 0, 0))
        bow = Vector((-0.006, 0.004, 0))
        mid = (bow + eye_at) / 2 + Vector((0.006, 0.018, 0))
        pts = [bow.lerp(mid, s / 4)[:2] for s in range(5)] + [mid.lerp(eye_at, s / 4)[:2] for s in range(1, 5)]
        out.append(_cord(c.part('string'), pts, 0.0007, 'itemskeys_string'))
    for o in out:
        if o.type == 'MESH':
            o.data.transform(Matrix.Rotation(math.radians(c.p('angle', 0)), 4, 'Z'))
        else:
            o.matrix_basis = Matrix.Rotation(math.radians(c.p('angle', 0)), 4, 'Z') @ o.matrix_basis
    return out


# ---- item 2: the winding key and the hour hand -------------------------------------------------

@prop('itemskeys_winding_key')
def itemskeys_winding_key(c):
    """The square-bitted brass clock key, T-shaped: a wing grip with round lobes, a turned stem and
    a square socket at its end (lying on its side, the socket toward +x)."""
    m = _Mesh()
    rx = Matrix.Rotation(math.pi / 2, 3, 'Y')
    R = 0.0066
    # the wing grip stands across the stem, flat faces up
    m.box(0.012, 0.05, 0.0064, (0, 0, R))
    for s in (-1, 1):
        m.cyl(0.0145, 0.007, (0, s * 0.032, R), segs=32)
    m.cyl(0.008, 0.012, (0.01, 0, R), rx, segs=24)
    m.cyl(0.0058, 0.05, (0.04, 0, R), rx, segs=24)
    m.cyl(0.0075, 0.004, (0.024, 0, R), rx, segs=24)
    grip = m.done(c.part('key'), 'brass_polished', smooth=35, soft=0.0008)
    # the socket is cut on its own (a single solid), then joined to the rest
    sock = 0.013
    socket = box(c.part('socket'), 0.022, sock, sock, 'brass_polished', (0.075, 0, R - sock / 2), soft=0)
    _cut(socket, [box(c.part('hole'), 0.012, 0.0066, 0.0066, None, (0.082, 0, R - 0.0033), soft=0)])
    shapes.bevel(socket, 0.0008, 1)
    o = join(c.part('key'), [grip, socket])
    # the hole's inside, in shadow: dark down to just short of the mouth
    holes = [box(c.part('dark'), 0.0094, 0.0063, 0.0063, 'black', (0.0809, 0, R - 0.00315), soft=0)]
    out = [o] + holes
    _tf(out, Matrix.Translation((-0.04, 0, 0)))
    _tf(out, Matrix.Rotation(math.radians(c.p('angle', 0)), 4, 'Z'))
    return out


HOLES = '0100110100000101'     # the back's sixteen from the pivot: 1 punched through, 0 a dimple
HOLE_R = 0.0062
BOSS_DROP = 0.0012             # the boss stands this much proud of the back


def _hole_v(k):
    return 0.05 + k * (0.404 - 0.05) / 15


@prop('itemskeys_hour_hand')
def itemskeys_hour_hand(c):
    """The tower clock's hour hand, black iron (the clock room's shape): spade tip, a boss with a
    square hole at the pivot, and down its middle the back's row of sixteen: punched through where
    the pattern has a 1 (bright bored edges; the desk shows through), a shallow dimple where it has
    a 0. `side` front or back is the face up; it lies along +x from the pivot, turned `angle`."""
    pts = [(v, -u) for u, v in hand_outline('hour')]     # pointing +x
    if _area(pts) < 0:
        pts.reverse()
    z0 = BOSS_DROP
    iron = c.p('iron', 'itemskeys_hand_iron')
    plate = _plate(c.part('hand'), pts, HAND_THICK, iron, z0)
    # the boss and the plate are cut apart (two closed solids), then joined as one thing
    boss = cyl(c.part('boss'), 0.03, HAND_THICK + 2 * BOSS_DROP, iron, (0, 0, 0), segments=40, soft=0)
    _cut(boss, [box(c.part('sqb'), 0.014, 0.014, 0.05, None, (0, 0, -0.02), soft=0)])
    cutters = [box(c.part('sq'), 0.014, 0.014, 0.05, None, (0, 0, -0.02), soft=0)]
    bores = _Mesh()
    for k, bit in enumerate(HOLES):
        x = _hole_v(k)
        if bit == '1':
            cutters.append(cyl(c.part(f'h{k}'), HOLE_R, 0.05, None, (x, 0, -0.02), segments=28, soft=0))
            bores.ring(HOLE_R - 0.0004, HOLE_R + 0.0001, HAND_THICK * 0.96, (x, 0, z0 + HAND_THICK / 2), segs=28)
        else:
            # the dimple from the back (z0 side): a smaller sphere's cap, 1.3 mm deep
            a, dep = HOLE_R * 0.72, 0.0013
            rs = (a * a + dep * dep) / (2 * dep)
            m = _Mesh()
            m.ball(rs, (x, 0, z0 + dep - rs), segs=32)
            cutters.append(m.done(c.part(f'd{k}'), None, smooth=0))
    _cut(plate, cutters)
    plate = join(c.part('hand'), [plate, boss])
    plate.data.use_auto_smooth = True
    plate.data.auto_smooth_angle = math.radians(30)
    for p in plate.data.polygons:
        p.use_smooth = True
    shapes.bevel(plate, 0.0006, 1)
    out = [plate, bores.done(c.part('bores'), 'itemskeys_bore', smooth=60)]
    if c.p('side', 'front') == 'back':
        # turned over about its length: the pivot stays where it was, the back comes up
        _tf(out, Matrix.Translation((0, 0, HAND_THICK + 2 * BOSS_DROP)) @ Matrix.Rotation(math.pi, 4, 'X'))
    _tf(out, Matrix.Rotation(math.radians(c.p('angle', 0)), 4, 'Z'))
    return out


def _area(pts):
    return sum(x0 * y1 - x1 * y0 for (x0, y0), (x1, y1) in zip(pts, pts[1:] + pts[:1])) / 2


# ---- item 3: the screwdriver -----------------------------------------------------------------

SD_BLADE, SD_HANDLE, SD_CAP, SD_R = 0.14, 0.1, 0.02, 0.0135


@prop('itemskeys_screwdriver')
def itemskeys_screwdriver(c):
    """The long screwdriver lying along +x, tip at x = 0: a steel blade, a brass ferrule and a fluted
    brass handle, hollow, closed by the screw-on end cap (its own prop)."""
    rx = Matrix.Rotation(math.pi / 2, 3, 'Y')
    z = SD_R
    m = _Mesh()
    m.cyl(0.0032, SD_BLADE, (SD_BLADE / 2 + 0.002, 0, z), rx, segs=16)
    m.box(0.012, 0.0068, 0.0018, (0.005, 0, z))
    m.box(0.004, 0.0065, 0.0012, (0.0, 0, z))
    blade = m.done(c.part('blade'), 'itemskeys_steel', smooth=35)
    x0 = SD_BLADE
    h = _Mesh()
    h.cyl(0.0065, 0.014, (x0 + 0.004, 0, z), rx, segs=24, r2=0.0085)
    h.cyl(0.0095, 0.012, (x0 + 0.014, 0, z), rx, segs=24)
    h.cyl(SD_R * 0.92, SD_HANDLE - 0.02, (x0 + 0.02 + (SD_HANDLE - 0.02) / 2, 0, z), rx, segs=12)
    h.cyl(SD_R * 0.85, 0.004, (x0 + SD_HANDLE + 0.001, 0, z), rx, segs=32)
    handle = h.done(c.part('handle'), 'brass', smooth=20, soft=0.0006)
    out = [blade, handle]
    if c.p('open', False):
        # the open end: a dark bore down the hollow handle
        out.append(cyl(c.part('bore'), SD_R * 0.62, 0.0025, 'black', (x0 + SD_HANDLE + 0.0015, 0, z), axis='X', segments=32, soft=0))
    _tf(out, Matrix.Rotation(math.radians(c.p('angle', 0)), 4, 'Z'))
    return out


materials.register('itemskeys_steel', lambda n: _metal(n, '#b8bec4', '#6a7076', rough=(0.15, 0.35)))


@prop('itemskeys_sd_cap')
def itemskeys_sd_cap(c):
    """The handle's end cap: a knurled brass cap with a domed end engraved "E.M."; on the handle's
    end (the screwdriver's frame, `on` true) or screwed off and standing on its rim, its end up."""
    m = _Mesh()
    rx = Matrix.Rotation(math.pi / 2, 3, 'Y')
    L = SD_CAP
    m.cyl(SD_R, L, (L / 2, 0, 0), rx, segs=48)
    for i in range(24):
        a = 2 * math.pi * i / 24
        m.box(L * 0.55, 0.0016, 0.0016, (L * 0.4, SD_R * math.cos(a), SD_R * math.sin(a)),
              Matrix.Rotation(a, 3, 'X'))
    m.cyl(SD_R * 0.96, 0.0025, (L + 0.0012, 0, 0), rx, segs=48, r2=SD_R * 0.8)
    cap = m.done(c.part('cap'), 'brass_polished', smooth=30, soft=0.0004)
    letters = _text(c, 'em', c.p('mark', 'E.M.'), 'engraved', 0.0085, 'itemskeys_engraving', (0, -0.0031, 0), facing='Z')
    # the letters on the end face: turned to face +x, upright along z
    letters.rotation_euler = (math.pi / 2, 0, math.pi / 2)
    letters.location = (L + 0.00255, 0, 0.0031)
    out = [cap, letters]
    if c.p('on', True):
        base = Matrix.Translation((SD_BLADE + SD_HANDLE + 0.0025, 0, SD_R))
    else:
        # standing on its open rim, the engraved end up
        base = Matrix.Rotation(-math.pi / 2, 4, 'Y')
    _tf(out, Matrix.Rotation(math.radians(c.p('angle', 0)), 4, 'Z') @ base)
    return out


@prop('itemskeys_slip')
def itemskeys_slip(c):
    """The rolled slip drawn from the hollow handle: a paper strip lying open on the desk, its end
    still curled; Edmund's hand on it. Lies in x-y from its left edge (the curl) along +x."""
    w, d = c.p('w', 0.12), c.p('d', 0.05)
    out = [box(c.part('paper'), w, d, 0.0004, 'paper_old', (w / 2, 0, 0), soft=0)]
    curl = _Mesh()
    rr = 0.005
    curl.ring(rr - 0.0004, rr, d, (-rr * 0.6, 0, rr), Matrix.Rotation(math.pi / 2, 3, 'X'), segs=24)
    out.append(curl.done(c.part('curl'), 'paper_old', smooth=60))
    out.append(_text(c, 'words', c.p('text', ''), 'hand', c.p('size', 0.0115), 'ink', (w / 2 + 0.002, d / 2 - 0.005, 0.0005)))
    _tf(out, Matrix.Rotation(math.radians(c.p('angle', 0)), 4, 'Z'))
    return out


# ---- item 4: the storm lantern -----------------------------------------------------------------

LF_R, LF_H = 0.078, 0.055        # the fount (oil tank)
GL_Z0, GL_H = 0.075, 0.13         # the globe's foot and height
TOP_Z = GL_Z0 + GL_H


LANTERN_TALL = TOP_Z + 0.0365     # the top cap's flat, what it stands on turned over


def _lantern_frame(pose):
    """Upright, lying on its side (`side`: the base plate toward -y) or turned over (`over`:
    standing on its top cap, the base plate up)."""
    if pose == 'side':
        return Matrix.Translation((0, 0, LF_R + 0.003)) @ Matrix.Rotation(-math.pi / 2, 4, 'X')
    if pose == 'over':
        return Matrix.Translation((0, 0, LANTERN_TALL)) @ Matrix.Rotation(math.pi, 4, 'X')
    return Matrix()


def _flame_profile(h, r, n=14):
    """A candle-like flame: round at the foot, drawn to a point, as (r, z) pairs."""
    pts = []
    for i in range(n + 1):
        t = i / n
        pts.append((r * math.sin(math.pi * min(1.0, t * 1.6)) ** 0.7 * (1 - t) ** 0.55 if 0 < t < 1 else 0.0, h * t))
    return pts


@prop('itemskeys_lantern')
def itemskeys_lantern(c):
    """The storm lantern's fount and burner: a red-painted tin fount with its base plate stamped
    "Burns nine hours" and scratched "for the cistern lamp", the filler cap, the brass burner and
    its wick, the flame (lit) and its light. `pose` upright or side."""
    pose = c.p('pose', 'upright')
    f = _lathe(c.part('fount'), [(0.0, 0.0), (LF_R - 0.006, 0.0), (LF_R, 0.004), (LF_R + 0.002, 0.012), (LF_R + 0.002, 0.022),
                                 (LF_R - 0.004, LF_H - 0.006), (LF_R - 0.016, LF_H), (0.03, LF_H + 0.004), (0.0, LF_H + 0.004)],
               'itemskeys_lantern_red', segs=64)
    out = [f]
    # the base plate's rim and the plate itself, a little sunk
    plate = _Mesh()
    plate.ring(LF_R - 0.012, LF_R - 0.006, 0.0015, (0, 0, -0.0004), segs=64)
    out.append(plate.done(c.part('rim'), 'itemskeys_tin', smooth=60))
    out.append(cyl(c.part('plate'), LF_R - 0.012, 0.0006, 'itemskeys_japan', (0, 0, -0.0009), segments=64, soft=0))
    # the lettering on the plate, read from below (seen with the lantern on its side)
    words = _text(c, 'stamp', 'Burns nine hours', 'bold', 0.0172, 'itemskeys_stamp', (0, 0.031, -0.0011))
    note = _text(c, 'note', 'for the cistern lamp', 'hand', 0.022, 'itemskeys_scratch', (0, -0.005, -0.0011))
    for t in (words, note):
        t.rotation_euler = (math.pi, 0, 0)
        t.location.y = -t.location.y
    out += [words, note]
    # the filler cap and the burner with its wick
    out.append(cyl(c.part('filler'), 0.009, 0.01, 'brass', (0.045, 0, LF_H - 0.006), segments=24))
    b = _Mesh()
    b.cyl(0.022, 0.008, (0, 0, LF_H + 0.008), segs=32)
    b.cyl(0.016, 0.016, (0, 0, LF_H + 0.019), segs=32, r2=0.009)
    b.cyl(0.003, 0.012, (0.02, 0, LF_H + 0.012), Matrix.Rotation(math.pi / 2, 3, 'Y'), segs=12)
    b.cyl(0.006, 0.003, (0.027, 0, LF_H + 0.012), Matrix.Rotation(math.pi / 2, 3, 'Y'), segs=16)
    out.append(b.done(c.part('burner'), 'brass', smooth=35))
    out.append(box(c.part('wick'), 0.014, 0.0025, 0.004, 'itemskeys_wick', (0, 0, LF_H + 0.027), soft=0))
    fm = _tf_list(out, _lantern_frame(pose))
    if c.p('lit', True):
        flame_at = _lantern_frame(pose) @ Vector((0, 0, LF_H + 0.031))
        s = c.p('flame', 1.0) if pose == 'upright' else 0.5
        core = _lathe(c.part('core'), _flame_profile(0.016, 0.0024), 'itemskeys_flame_core', segs=32)
        halo = _lathe(c.part('halo'), [(r, z - 0.0015) for r, z in _flame_profile(0.034, 0.006)], 'itemskeys_flame_halo', segs=32)
        for o in (core, halo):
            o.data.transform(Matrix.Translation(flame_at) @ Matrix.Diagonal((s * 1.0, s * 0.75, s, 1.0)))
        light = _light(c.part('light'), 'POINT', '#ffb45a', c.p('power', 3.5), 0.003)
        light.location = flame_at + Vector((0, 0, 0.008 * s))
        # the flame is what the eye sees; the light's own ball would show through the glass
        light.visible_camera = False
        fm += [core, halo, light]
    _tf(fm, Matrix.Rotation(math.radians(c.p('angle', 0)), 4, 'Z'))
    return fm


def _tf_list(objs, m):
    _tf(objs, m)
    return list(objs)


@prop('itemskeys_lantern_top')
def itemskeys_lantern_top(c):
    """The lantern's glass and cage: the globe on the fount, the wire guard round it, the two side
    tubes up to the top's cap and the bail handle. Same `pose` and `angle` as its fount."""
    pose = c.p('pose', 'upright')
    globe = _lathe(c.part('globe'), [(0.03, GL_Z0), (0.042, GL_Z0 + 0.015), (0.056, GL_Z0 + 0.05), (0.057, GL_Z0 + 0.075),
                                     (0.045, GL_Z0 + 0.11), (0.03, GL_Z0 + GL_H)], 'itemskeys_globe', segs=48, cap=False)
    out = [globe]
    g = _Mesh()
    g.ring(0.03, 0.04, 0.006, (0, 0, GL_Z0 - 0.003), segs=48)          # the globe's seat
    for z, r in ((GL_Z0 + 0.045, 0.064), (GL_Z0 + 0.085, 0.062)):
        g.torus(r, 0.0016, (0, 0, z), segs=48, tube=6)
    for i in range(6):
        a = 2 * math.pi * (i + 0.5) / 6
        pts = [(0.041, GL_Z0), (0.064, GL_Z0 + 0.045), (0.062, GL_Z0 + 0.085), (0.034, TOP_Z)]
        for (r0, z0), (r1, z1) in zip(pts, pts[1:]):
            mid = ((r0 + r1) / 2, (z0 + z1) / 2)
            L = math.hypot(r1 - r0, z1 - z0)
            tilt = math.atan2(r1 - r0, z1 - z0)
            rot = Matrix.Rotation(a, 3, 'Z') @ Matrix.Rotation(tilt, 3, 'Y')
            g.cyl(0.0013, L + 0.002, Matrix.Rotation(a, 3, 'Z') @ Vector((mid[0], 0, mid[1])), rot, segs=6)
    guard = g.done(c.part('guard'), 'itemskeys_tin', smooth=40)
    out.append(guard)
    t = _Mesh()
    # the top: a cone over the globe with its chimney cap
    t.cyl(0.05, 0.012, (0, 0, TOP_Z + 0.006), segs=48, r2=0.036)
    t.cyl(0.036, 0.02, (0, 0, TOP_Z + 0.022), segs=48, r2=0.03)
    t.cyl(0.034, 0.005, (0, 0, TOP_Z + 0.034), segs=48, r2=0.02)
    # the side tubes from the fount's shoulders to the top
    for s in (-1, 1):
        t.cyl(0.005, TOP_Z - LF_H + 0.02, (s * 0.068, 0, (LF_H + TOP_Z + 0.02) / 2 - 0.006), segs=16)
        t.box(0.014, 0.01, 0.006, (s * 0.062, 0, TOP_Z + 0.012))
        t.box(0.012, 0.012, 0.01, (s * 0.064, 0, LF_H - 0.002))
    top = t.done(c.part('top'), 'itemskeys_lantern_red', smooth=35)
    out.append(top)
    # the bail handle: a wire arc from the side tubes' heads, standing; turned over it lies down,
    # its crown on the desk
    h = _Mesh()
    n = 12
    prev = None
    lie = math.radians(64) if pose == 'over' else 0.0
    for i in range(n + 1):
        a = math.pi * i / n
        y, z = -0.012 * math.sin(a), 0.075 * math.sin(a)
        p = Vector((0.068 * math.cos(a), y * math.cos(lie) - z * math.sin(lie), TOP_Z + 0.016 + y * math.sin(lie) + z * math.cos(lie)))
        if prev is not None:
            d = p - prev
            h.cyl(0.0017, d.length + 0.002, (p + prev) / 2, d.to_track_quat('Z', 'Y').to_matrix(), segs=8)
        prev = p
    out.append(h.done(c.part('bail'), 'itemskeys_iron', smooth=50))
    _tf(out, _lantern_frame(pose))
    _tf(out, Matrix.Rotation(math.radians(c.p('angle', 0)), 4, 'Z'))
    return out
