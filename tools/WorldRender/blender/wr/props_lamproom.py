"""The top of the signal tower: the lamp room (a timber-and-iron glazed lantern house with the
beacon in its middle, the iron gallery round it) and above it the belfry (the bell in its oak
frame under the roof). Both places share these props, so the house seen from the gallery and the
belfry seen from inside are one building. Plan and cameras: places/lamproom.md, places/belfry.md.

Coordinates: the tower's axis at x = y = 0, z = 0 the lamp room's floor; the belfry's floor at
BELFRY_Z. The land round the tower lies ground 11 m below."""
import math
import random

import bmesh
import bpy
from mathutils import Matrix, Vector

from . import materials, shapes
from .materials import _Tree, srgb
from .props import prop, _light
from .props_wheelpit import _Mesh, _RX90, _RY90, _slab


HALF = 2.2          # the lantern house's inner half-width
WALL = 0.12         # its timber walls
TOWER = 3.7         # the stone tower's outer half-width: the gallery runs from the house to here
CEIL = 2.7          # the lamp room's ceiling
BELFRY_Z = 2.85     # the belfry's floor
BELFRY_H = 2.9      # its walls' height to the roof plate
GROUND = -11.0      # the land and water round the tower
GLAZE = (0.85, 2.45)  # the glazing's sill and head


# ---- materials -----------------------------------------------------------------------------

def _boards(name, light, dark, along='z'):
    """Old oak boards, grain along x or z, with a faint joint every 0.16 and wear."""
    t = _Tree(name)
    stretch = t.node('ShaderNodeMapping')
    stretch.inputs['Scale'].default_value = (1.0, 1.0, 0.07) if along == 'z' else (0.07, 1.0, 1.0)
    t.link(t.coord.outputs['Object'], stretch.inputs['Vector'])
    wave = t.node('ShaderNodeTexWave', wave_type='RINGS', Scale=2.4, Distortion=7.0, Detail=4.0)
    t.link(stretch.outputs['Vector'], wave.inputs['Vector'])
    n = t.noise(3.0)
    fac = t.mix(n.outputs['Fac'], wave.outputs['Fac'], (0.5, 0.5, 0.5, 1))
    col = t.ramp(fac.outputs['Color'], [(0.2, srgb(dark)), (0.85, srgb(light))])
    r = t.node('ShaderNodeMapRange', **{'From Min': 0.3, 'From Max': 0.7, 'To Min': 0.45, 'To Max': 0.75})
    t.link(t.noise(9.0).outputs['Fac'], r.inputs['Value'])
    t.bsdf(col.outputs['Color'], r.outputs['Result'], 0.0, t.bump(wave.outputs['Fac'], 0.3))
    return t.m


def _lens(name):
    """The signal lens: clear glass a shadow ray passes (so the figures on it throw), a faint sheen."""
    t = _Tree(name)
    tr = t.node('ShaderNodeBsdfTransparent')
    tr.inputs['Color'].default_value = srgb('#f4ecd8')
    gl = t.node('ShaderNodeBsdfGlossy', Roughness=0.05)
    mix = t.node('ShaderNodeMixShader', Fac=0.12)
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(gl.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    t.m['see_through'] = True
    return t.m


def _etch(name):
    """Frosted figures ground into the glass: they stop the light (their shadows are what the wall
    shows) but glow milky where the flame is behind them."""
    t = _Tree(name)
    tl = t.node('ShaderNodeBsdfTranslucent')
    tl.inputs['Color'].default_value = srgb('#f0e6d2')
    df = t.node('ShaderNodeBsdfDiffuse')
    df.inputs['Color'].default_value = srgb('#d8d2c6')
    mix = t.node('ShaderNodeMixShader', Fac=0.45)
    t.link(tl.outputs[0], mix.inputs[1])
    t.link(df.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    return t.m


def _sky(name):
    """Dawn after the storm, on a dome round everything: deep blue overhead, grey-blue round the
    horizon, a low warm band in the east where the sun is coming (+x)."""
    t = _Tree(name)
    norm = t.node('ShaderNodeVectorMath', operation='NORMALIZE')
    t.link(t.coord.outputs['Object'], norm.inputs[0])
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(norm.outputs[0], sep.inputs[0])
    up = t.ramp(sep.outputs['Z'], [(0.0, srgb('#6a7488')), (0.12, srgb('#46546e')), (0.5, srgb('#1c2a44'))])
    east = t.node('ShaderNodeMapRange', **{'From Min': 0.3, 'From Max': 1.0, 'To Min': 0.0, 'To Max': 1.0})
    t.link(sep.outputs['X'], east.inputs['Value'])
    low = t.node('ShaderNodeMapRange', **{'From Min': 0.22, 'From Max': -0.02, 'To Min': 0.0, 'To Max': 1.0})
    t.link(sep.outputs['Z'], low.inputs['Value'])
    glow = t.node('ShaderNodeMath', operation='MULTIPLY')
    t.link(east.outputs['Result'], glow.inputs[0])
    t.link(low.outputs['Result'], glow.inputs[1])
    warm = t.mix(glow.outputs[0], up.outputs['Color'], srgb('#e0906a'))
    clouds = t.noise(3.0, detail=6, coords=norm.outputs[0])
    cmask = t.ramp(clouds.outputs['Fac'], [(0.5, (0, 0, 0, 1)), (0.68, (1, 1, 1, 1))])
    dim = t.mix(cmask.outputs['Color'], warm.outputs['Color'], srgb('#2a2c3a'))
    dim.inputs['Fac'].default_value = 0.5
    fac = t.node('ShaderNodeMath', operation='MULTIPLY')
    t.link(cmask.outputs['Color'], fac.inputs[0])
    fac.inputs[1].default_value = 0.55
    t.link(fac.outputs[0], dim.inputs['Fac'])
    e = t.node('ShaderNodeEmission', Strength=2.2)
    t.link(dim.outputs['Color'], e.inputs['Color'])
    t.link(e.outputs[0], t.out.inputs['Surface'])
    return t.m


def _grass(name):
    return materials._worn(name, '#3e4a30', '#262e1e', scale=0.05, rough=(0.85, 1.0), bump=0.1)


for _n, _mk in (
        ('lamproom_oak', lambda n: _boards(n, '#7a5a3c', '#33221a')),
        ('lamproom_floor', lambda n: _boards(n, '#6e4e32', '#2e1e12', along='x')),
        ('lamproom_frame', lambda n: _boards(n, '#5e4430', '#24180e', along='x')),
        ('lamproom_iron', lambda n: materials._metal(n, '#2e3236', '#15181b', rough=(0.35, 0.6))),
        ('lamproom_lens', _lens),
        ('lamproom_etch', _etch),
        ('lamproom_sky', _sky),
        ('lamproom_grass', _grass),
        ('lamproom_leaves', lambda n: materials._worn(n, '#2e3a22', '#1a2214', scale=2.0, rough=(0.8, 1.0), bump=0.4)),
        ('lamproom_slate', lambda n: materials._worn(n, '#4a4e58', '#2c3038', scale=5.0, bump=0.3)),
        ('lamproom_whitewash', lambda n: materials._worn(n, '#c8c0b0', '#8a8478', scale=1.2, bump=0.2)),
        ('lamproom_copper', lambda n: materials._metal(n, '#6a9a86', '#3a5a4a', rough=(0.5, 0.8), scale=5.0)),
        ('lamproom_oil', lambda n: materials._emission(n, '#c8901a', 0.6)),
        ('lamproom_glow', lambda n: materials._emission(n, '#ffcc80', 40.0)),
        ('lamproom_page', lambda n: materials._worn(n, '#e2d4b2', '#b8a47e', scale=3.0, rough=(0.75, 0.9), bump=0.05)),
        ('belfry_bronze', lambda n: materials._metal(n, '#8a6a3e', '#4a3a22', rough=(0.35, 0.6), scale=4.0)),
        ('belfry_bronze_worn', lambda n: materials._metal(n, '#e0bc78', '#b08a4a', rough=(0.2, 0.35), scale=6.0)),
        ('belfry_rope', lambda n: materials._worn(n, '#a08a62', '#5e4c34', scale=60.0, rough=(0.85, 1.0), bump=0.5)),
        ('belfry_sally', lambda n: materials._worn(n, '#8a2a22', '#4a1a1a', scale=50.0, rough=(0.9, 1.0), bump=0.4)),
):
    materials.register(_n, _mk)


# ---- helpers -------------------------------------------------------------------------------

def _words(name, body, font, size, material, depth=0.0006, width=None, align='CENTER', spacing=1.0):
    """Lettering as a mesh, lying in the x-z plane facing -y, its top at z = 0, centred on x = 0."""
    obj = shapes.text(name + '.t', body, font, size, material, (0, 0, 0), align=align, extrude=depth / 2,
                      width=width, spacing=spacing)
    dg = bpy.context.evaluated_depsgraph_get()
    mesh = bpy.data.meshes.new_from_object(obj.evaluated_get(dg))
    mesh.transform(obj.matrix_basis)
    bpy.data.objects.remove(obj, do_unlink=True)
    out = bpy.data.objects.new(name, mesh)
    bpy.context.scene.collection.objects.link(out)
    if not out.data.materials:
        out.data.materials.append(materials.get(material))
    return out


def _place(obj, rot, at):
    """Turn a mesh's vertices by `rot` and move them by `at` (in its prop's frame)."""
    obj.data.transform(Matrix.Translation(Vector(at)) @ rot.to_4x4())
    return obj


_RZ90 = Matrix.Rotation(math.pi / 2, 3, 'Z')


# ---- the tower's top and the lantern house ------------------------------------------------

@prop('lamproom_tower')
def lamproom_tower(c):
    """The stone tower under the gallery, down to the ground, and its coping."""
    out = []
    m = _Mesh()
    d = -0.16
    m.box(2 * TOWER, 2 * TOWER, d - GROUND, (0, 0, (d + GROUND) / 2))
    out.append(m.done(c.part('stone'), 'pit_dressed', smooth=0))
    cp = _Mesh()
    for s in (-1, 1):
        cp.box(2 * TOWER + 0.16, 0.5, 0.22, (0, s * (TOWER - 0.17), d - 0.3))
        cp.box(0.5, 2 * TOWER + 0.16, 0.22, (s * (TOWER - 0.17), 0, d - 0.3))
    out.append(cp.done(c.part('coping'), 'pit_stone', smooth=0))
    # A small slit window in each face of the clock room's floor below, as seen from the land.
    win = _Mesh()
    for k in range(4):
        rot = Matrix.Rotation(k * math.pi / 2, 3, 'Z')
        win.box(0.32, 0.05, 0.9, rot @ Vector((0, -TOWER - 0.005, -2.4)), rot)
        win.box(0.32, 0.05, 0.9, rot @ Vector((0, -TOWER - 0.005, -6.0)), rot)
    out.append(win.done(c.part('slits'), 'black', smooth=0))
    return out


@prop('lamproom_gallery')
def lamproom_gallery(c):
    """The iron gallery on the coping: a deck of chequered plates and a railing of iron standards
    with a top rail, a mid rail and a kick plate."""
    out = []
    deck = _Mesh()
    z = -0.14
    inner = HALF + WALL
    for s in (-1, 1):
        deck.box(2 * TOWER, TOWER - inner, 0.03, (0, s * (inner + TOWER) / 2, z))
        deck.box(TOWER - inner, 2 * inner, 0.03, (s * (inner + TOWER) / 2, 0, z))
    out.append(deck.done(c.part('deck'), 'lamproom_iron', smooth=0))
    rail = _Mesh()
    r = TOWER - 0.08
    for k in range(4):
        rot = Matrix.Rotation(k * math.pi / 2, 3, 'Z')
        def p(v):
            return rot @ Vector(v)
        for i in range(9):
            x = -r + i * (2 * r / 8)
            rail.cyl(0.016, 1.05, p((x, -r, z + 0.52)), rot, segs=8)
        rail.box(2 * r + 0.05, 0.05, 0.035, p((0, -r, z + 1.06)), rot)
        rail.box(2 * r, 0.02, 0.02, p((0, -r, z + 0.55)), rot)
        rail.box(2 * r, 0.008, 0.1, p((0, -r, z + 0.07)), rot)
    out.append(rail.done(c.part('rail'), 'lamproom_iron', smooth=30))
    # A rag of bunting tied to the rail by the door, stood out straight by the wind.
    if c.p('rag', True):
        bm = bmesh.new()
        rows = []
        for i in range(13):
            u = i / 12
            x0 = 1.35 + u * 0.55
            wob = math.sin(u * 9.0) * 0.035 * u
            rows.append([bm.verts.new((x0, -r - 0.02 + wob, z + 1.06 - 0.02 - u * 0.06 + h * (0.16 - u * 0.06)))
                         for h in (0.0, 1.0)])
        for a, b in zip(rows, rows[1:]):
            bm.faces.new((a[0], b[0], b[1], a[1]))
        out.append(shapes._object(c.part('rag'), bm, 'cloth_red'))
        s = out[-1].modifiers.new('thick', 'SOLIDIFY')
        s.thickness = 0.004
    return out


def _frame_wall(m, length, glazed, door=None, casement=None):
    """One wall of the house as boxes in its own frame: along x, the room at +y, outer face at y = 0.
    Oak sill and head, posts every ~0.75 m; below the glazing oak boarding; the glazing's iron bars."""
    bars = []
    posts = max(2, round(length / 0.75))
    step = length / posts
    for i in range(posts + 1):
        x = -length / 2 + i * step
        if door and abs(x - door[0]) < door[1] / 2 + 0.06:
            continue
        m.box(0.12, WALL, CEIL, (x, WALL / 2, CEIL / 2))
    if door:
        for x in (door[0] - door[1] / 2 - 0.05, door[0] + door[1] / 2 + 0.05):
            m.box(0.1, WALL, GLAZE[1], (x, WALL / 2, GLAZE[1] / 2))
    m.box(length + 0.12, WALL + 0.02, 0.14, (0, WALL / 2, 0.07))
    m.box(length + 0.12, WALL + 0.02, CEIL - GLAZE[1], (0, WALL / 2, (CEIL + GLAZE[1]) / 2))
    if glazed:
        spans = [(-length / 2, length / 2)] if not door else \
            [(-length / 2, door[0] - door[1] / 2 - 0.1), (door[0] + door[1] / 2 + 0.1, length / 2)]
        for a, b in spans:     # the glazing's sill rail
            m.box(b - a, WALL + 0.03, 0.08, ((a + b) / 2, WALL / 2, GLAZE[0]))
        for i in range(posts):
            x0 = -length / 2 + i * step
            if door and x0 - 0.01 <= door[0] - door[1] / 2 < x0 + step:
                continue
            for j in range(1, 3):
                bars.append((x0 + j * step / 3, GLAZE[0], GLAZE[1], 'v'))
            for zz in (1.38, 1.92):
                bars.append((x0 + step / 2, zz, step, 'h'))
    return posts, step, bars


@prop('lamproom_house')
def lamproom_house(c):
    """The lantern house: oak floor with the ladder's hatch, timber walls glazed to the east and the
    south and boarded solid to the weather sides (north and west), the oak ceiling on beams with the
    belfry stair's hatch, and the belfry storey and roof outside above it."""
    out = []
    h = HALF
    # Floor boards, the ladder's hatch cut out at the south-west corner.
    fl = _Mesh()
    hx0, hx1, hy0, hy1 = -2.05, -1.25, -1.95, -1.15
    fl.box(2 * h, hy0 + h, 0.1, (0, (-h + hy0) / 2, -0.05))
    fl.box(2 * h, h - hy1, 0.1, (0, (hy1 + h) / 2, -0.05))
    fl.box(hx0 + h, hy1 - hy0, 0.1, ((-h + hx0) / 2, (hy0 + hy1) / 2, -0.05))
    fl.box(h - hx1, hy1 - hy0, 0.1, ((hx1 + h) / 2, (hy0 + hy1) / 2, -0.05))
    out.append(fl.done(c.part('floor'), 'lamproom_floor', smooth=0))
    rim = _Mesh()
    rim.box(hx1 - hx0 + 0.1, 0.05, 0.03, ((hx0 + hx1) / 2, hy0 - 0.025, 0.015))
    rim.box(hx1 - hx0 + 0.1, 0.05, 0.03, ((hx0 + hx1) / 2, hy1 + 0.025, 0.015))
    rim.box(0.05, hy1 - hy0, 0.03, (hx1 + 0.025, (hy0 + hy1) / 2, 0.015))
    # the ladder's top rungs and strings, standing up out of the hatch
    for y in (hy0 + 0.12, hy1 - 0.12):
        rim.box(0.06, 0.08, 1.95, (hx0 + 0.2, y, -1.0), Matrix.Rotation(math.radians(-14), 3, 'Y'))
    for k in range(3):
        rim.cyl(0.018, hy1 - hy0 - 0.24, (hx0 + 0.2 + 0.08 * (k + 1) * 0.25 - 0.06 * k, (hy0 + hy1) / 2, -0.25 - 0.3 * k), _RX90, segs=8)
    out.append(rim.done(c.part('hatch'), 'lamproom_frame', smooth=0))
    hole = _Mesh()
    hole.box(hx1 - hx0, hy1 - hy0, 0.02, ((hx0 + hx1) / 2, (hy0 + hy1) / 2, -2.6))
    out.append(hole.done(c.part('below'), 'black', smooth=0))
    glow = _light(c.part('below_light'), 'POINT', '#ffb45a', c.p('below', 25.0), 0.3)
    glow.location = ((hx0 + hx1) / 2, (hy0 + hy1) / 2, -1.5)
    out.append(glow)

    frames, bars_all = _Mesh(), []
    boards = _Mesh()
    # Each wall in its frame: east (+x) and south (-y) glazed, north and west boarded to the ceiling.
    walls = (('s', Matrix.Identity(3), Vector((0, -h - WALL, 0)), True),
             ('e', Matrix.Rotation(math.pi / 2, 3, 'Z'), Vector((h + WALL, 0, 0)), True),
             ('n', Matrix.Rotation(math.pi, 3, 'Z'), Vector((0, h + WALL, 0)), False),
             ('w', Matrix.Rotation(-math.pi / 2, 3, 'Z'), Vector((-h - WALL, 0, 0)), False))
    door = DOOR
    for side, rot, at, glazed in walls:
        fm = _Mesh()
        posts, step, bars = _frame_wall(fm, 2 * h + 2 * WALL, glazed, door if side == 'e' else None)
        fm_obj = fm.done(c.part(f'frame{side}'), 'lamproom_frame', smooth=0)
        out.append(_place(fm_obj, rot, at))
        bd = _Mesh()
        top = GLAZE[0] if glazed else GLAZE[1]
        n = int((2 * h) / 0.16)
        for i in range(n):
            x = -h + (i + 0.5) * (2 * h / n)
            if side == 'e' and abs(x - door[0]) < door[1] / 2 + 0.02:
                continue
            bd.box(2 * h / n - 0.004, 0.025, top - 0.14, (x, WALL - 0.0125, 0.14 + (top - 0.14) / 2))
        b_obj = bd.done(c.part(f'boards{side}'), 'lamproom_oak', smooth=0)
        out.append(_place(b_obj, rot, at))
        if glazed:
            ir = _Mesh()
            for x, z0, z1, kind in bars:
                if side == 'e' and abs(x - door[0]) < door[1] / 2 + 0.05:
                    continue
                if side == 'e' and abs(x - CASEMENT[0]) < CASEMENT[2] / 2 + 0.03 and \
                        (kind == 'h' or True) and CASEMENT[1] - 0.05 < (z0 if kind == 'h' else 1.6) < CASEMENT[1] + CASEMENT[3] + 0.05:
                    continue
                if kind == 'v':
                    ir.box(0.022, 0.04, z1 - z0, (x, WALL / 2, (z0 + z1) / 2))
                else:
                    if side == 'e' and abs(x - door[0]) < z1 / 2 + door[1] / 2:
                        continue
                    ir.box(z1, 0.035, 0.022, (x, WALL / 2, z0))
            out.append(_place(ir.done(c.part(f'bars{side}'), 'lamproom_iron', smooth=0), rot, at))
            gl = _Mesh()
            g0, g1 = GLAZE
            gm = (g0 + g1) / 2
            if side == 'e':
                # the glazing round the door's and the casement's openings (x runs north along it)
                d0, d1 = door[0] - door[1] / 2 - 0.06, door[0] + door[1] / 2 + 0.06
                c0, c1 = CASEMENT[0] - CASEMENT[2] / 2, CASEMENT[0] + CASEMENT[2] / 2
                cz0, cz1 = CASEMENT[1], CASEMENT[1] + CASEMENT[3]
                for a, b in ((-h, d0), (d1, c0), (c1, h)):
                    gl.box(b - a, 0.006, g1 - g0, ((a + b) / 2, WALL / 2, gm))
                gl.box(c1 - c0, 0.006, cz0 - g0, ((c0 + c1) / 2, WALL / 2, (g0 + cz0) / 2))
                gl.box(c1 - c0, 0.006, g1 - cz1, ((c0 + c1) / 2, WALL / 2, (g1 + cz1) / 2))
            else:
                gl.box(2 * h, 0.006, g1 - g0, (0, WALL / 2, gm))
            out.append(_place(gl.done(c.part(f'glass{side}'), 'glass', smooth=0), rot, at))
    # Ceiling: boards on three beams, the belfry stair's hatch at the north-west corner.
    ce = _Mesh()
    sx0, sx1, sy0, sy1 = STAIR_HATCH
    ce.box(2 * h, sy0 + h, 0.08, (0, (-h + sy0) / 2, CEIL + 0.04))
    ce.box(h - sx1, h - sy0, 0.08, ((sx1 + h) / 2, (sy0 + h) / 2, CEIL + 0.04))
    out.append(ce.done(c.part('ceiling'), 'lamproom_floor', smooth=0))
    bm_ = _Mesh()
    for x in (-1.1, 0.0, 1.1):
        bm_.box(0.16, 2 * h, 0.2, (x, 0, CEIL - 0.1))
    bm_.box(2 * h, 0.1, 0.2, (0, sy0 - 0.05, CEIL - 0.1))
    out.append(bm_.done(c.part('beams'), 'lamproom_frame', smooth=0, soft=0.006))
    # The beacon's copper chimney through the ceiling.
    ch = _Mesh()
    ch.cyl(0.09, CEIL - 2.05, (0, 0, (CEIL + 2.05) / 2), segs=20)
    ch.cyl(0.16, 0.03, (0, 0, CEIL - 0.015), segs=24)
    out.append(ch.done(c.part('flue'), 'lamproom_copper'))
    out.extend(_belfry_outside(c))
    return out


CASEMENT = (1.2, 1.32, 0.62, 0.6)    # the east wall's opening casement: centre y, sill z, width, height
DOOR = (-1.05, 0.82)                  # the gallery door in the east wall: centre y, width
STAIR_HATCH = (-2.2, -1.3, 1.5, 2.2)  # x0, x1, y0, y1 of the ceiling's hatch to the belfry


def _belfry_outside(c):
    """The belfry storey as seen from the gallery: boarded walls with a louvred opening in each,
    a slated pyramid roof, the lightning conductor's copper tape running down it."""
    out = []
    z0 = CEIL + 0.1
    h = HALF + WALL
    ww = _Mesh()
    for k in range(4):
        rot = Matrix.Rotation(k * math.pi / 2, 3, 'Z')
        def p(v):
            return rot @ Vector(v)
        ww.box(2 * h + 0.2, 0.08, 0.3, p((0, -h - 0.04, z0 + 0.15)), rot)     # the eave board over the glazing
        for i in range(int(2 * h / 0.16)):
            x = -h + (i + 0.5) * 0.16
            if abs(x) < 0.55:
                continue
            ww.box(0.155, 0.03, BELFRY_H, p((x, -h - 0.015, z0 + 0.3 + BELFRY_H / 2)), rot)
        ww.box(1.18, 0.12, 0.1, p((0, -h, z0 + 0.75)), rot)
        ww.box(1.18, 0.12, 0.1, p((0, -h, z0 + 2.6)), rot)
        for x in (-0.58, 0.58):
            ww.box(0.1, 0.12, 1.95, p((x, -h, z0 + 1.7)), rot)
        louv = Matrix.Rotation(math.radians(-35), 3, 'X')
        for j in range(9):
            ww.box(1.06, 0.01, 0.22, p((0, -h + 0.03, z0 + 0.95 + j * 0.19)), rot @ louv)
    out.append(ww.done(c.part('belfry_walls'), 'lamproom_frame', smooth=0))
    out.extend(_roof(c, z0 + 0.3 + BELFRY_H))
    return out


def _roof(c, zr):
    out = []
    h = HALF + WALL + 0.3
    apex = zr + 1.9
    bm = bmesh.new()
    base = [bm.verts.new((x, y, zr)) for x, y in ((-h, -h), (h, -h), (h, h), (-h, h))]
    top = bm.verts.new((0, 0, apex))
    for i in range(4):
        bm.faces.new((base[i], base[(i + 1) % 4], top))
    bm.faces.new(list(reversed(base)))
    out.append(shapes._object(c.part('roof'), bm, 'lamproom_slate'))
    s = out[-1].modifiers.new('thick', 'SOLIDIFY')
    s.thickness = 0.05
    tape = _Mesh()
    # the conductor's tape from the rod's foot down the south-east hip and the wall to the coping
    a = Vector((0.05, -0.05, apex))
    b = Vector((h - 0.05, -h + 0.05, zr + 0.02))
    d = b - a
    tape.box(0.025, 0.006, d.length, (a + b) / 2, d.to_track_quat('Z', 'Y').to_matrix())
    tape.box(0.025, 0.006, zr - 0.2, (h - 0.35, -h + 0.28, zr / 2), None)
    out.append(tape.done(c.part('tape'), 'lamproom_copper', smooth=0))
    return out


@prop('lamproom_vane')
def lamproom_vane(c):
    """The weathervane on an iron pole clamped to the gallery's corner post (its origin at the pole's
    foot, `pole` high): a spindle with the four letters, the arrow and its tail swung to `heading`
    degrees; the lightning conductor's copper rod beside it, its tape running down to the coping."""
    out = []
    pole = c.p('pole', 0.0)
    if pole:
        pm = _Mesh()
        pm.cyl(0.03, pole, (0, 0, pole / 2), segs=12)
        for zz in (0.3, 0.95):
            pm.box(0.1, 0.1, 0.05, (0, 0, zz))
        pm.box(0.2, 0.02, 0.02, (0.08, 0.05, pole - 0.3))
        out.append(pm.done(c.part('pole'), 'lamproom_iron', smooth=30))
        tp = _Mesh()
        tp.box(0.025, 0.006, pole + 1.6, (0.16, 0.1, (pole - 1.6) / 2 + 0.1))
        out.append(tp.done(c.part('tape'), 'lamproom_copper', smooth=0))
    fixed = list(out)
    up = Matrix.Translation((0, 0, pole))
    m = _Mesh()
    m.cyl(0.03, 0.25, (0, 0, 0.125), segs=12, r2=0.018)
    m.cyl(0.012, 1.5, (0, 0, 0.9), segs=10)
    m.ball(0.05, (0, 0, 0.4), segs=12)
    arms = 0.42
    for k in range(4):
        rot = Matrix.Rotation(k * math.pi / 2, 3, 'Z')
        m.box(arms * 2 if k < 2 else 0.001, 0.012, 0.012, (0, 0, 0.85), rot)
    sp = m.done(c.part('spindle'), 'lamproom_iron')
    out.append(sp)
    for letter, (x, y) in (('N', (0, arms)), ('S', (0, -arms)), ('E', (arms, 0)), ('W', (-arms, 0))):
        t = _words(c.part(f'letter{letter}'), letter, c.font('bold'), 0.16, 'lamproom_iron', depth=0.012)
        face = math.atan2(y, x) - math.pi / 2
        _place(t, Matrix.Rotation(face, 3, 'Z'), (x, y, 0.98))
        out.append(t)
    ar = _Mesh()
    hd = math.radians(c.p('heading', 62))
    rot = Matrix.Rotation(hd, 3, 'Z')
    ar.box(1.2, 0.012, 0.018, rot @ Vector((0, 0, 1.25)), rot)
    bm = ar.bm
    tip = [bm.verts.new(rot @ Vector(v)) for v in ((0.6, 0, 1.25), (0.42, 0, 1.36), (0.42, 0, 1.14))]
    bm.faces.new(tip)
    tail = [bm.verts.new(rot @ Vector(v)) for v in ((-0.42, 0, 1.25), (-0.62, 0, 1.45), (-0.7, 0, 1.45),
                                                     (-0.7, 0, 1.05), (-0.62, 0, 1.05))]
    bm.faces.new(tail)
    arrow = ar.done(c.part('arrow'), 'lamproom_iron', smooth=0)
    s = arrow.modifiers.new('thick', 'SOLIDIFY')
    s.thickness = 0.01
    out.append(arrow)
    rod = _Mesh()
    rod.cyl(0.011, 2.1, (0.16, 0.1, 1.05), segs=10, r2=0.007)
    rod.cyl(0.025, 0.12, (0.16, 0.1, 2.1), segs=10, r2=0.0)
    for zz in (0.1, 0.6):
        rod.box(0.18, 0.02, 0.02, (0.08, 0.05, zz))
    out.append(rod.done(c.part('rod'), 'lamproom_copper'))
    for o in out:
        if o not in fixed:
            o.data.transform(up)
    return out


@prop('lamproom_gallery_door')
def lamproom_gallery_door(c):
    """The glazed oak door out onto the gallery: boarded below, nine small panes above, an iron
    latch; it stands in the south wall and opens out (`open` degrees)."""
    w, hh = 0.8, GLAZE[1] - 0.01
    out = []
    m = _Mesh()
    m.box(w, 0.05, 0.12, (0, 0, 0.06))
    m.box(w, 0.05, 0.1, (0, 0, hh - 0.05))
    m.box(w, 0.05, 0.09, (0, 0, 0.9))
    for x in (-w / 2 + 0.05, w / 2 - 0.05):
        m.box(0.1, 0.05, hh, (x, 0, hh / 2))
    for k in range(1, 3):
        m.box(0.025, 0.04, hh - 1.0, (-w / 2 + 0.1 + k * (w - 0.2) / 3, 0, 0.95 + (hh - 1.0) / 2 - 0.05))
        m.box(w - 0.2, 0.04, 0.025, (0, 0, 0.94 + k * (hh - 1.04) / 3))
    for i in range(4):
        m.box((w - 0.2) / 4 - 0.005, 0.03, 0.76, (-w / 2 + 0.1 + (i + 0.5) * (w - 0.2) / 4, 0, 0.12 + 0.38))
    door = m.done(c.part('leaf'), 'lamproom_oak', smooth=0)
    gl = shapes.box(c.part('glass'), w - 0.2, 0.006, hh - 1.04, 'glass', (0, 0, 0.94), soft=0)
    latch = _Mesh()
    latch.box(0.14, 0.02, 0.03, (w / 2 - 0.14, -0.04, 1.0))
    latch.cyl(0.02, 0.04, (w / 2 - 0.2, -0.05, 1.0), _RX90, segs=10)
    for z in (0.25, 1.7):
        latch.box(0.3, 0.012, 0.04, (-w / 2 + 0.17, -0.032, z))
    lat = latch.done(c.part('latch'), 'lamproom_iron', smooth=0)
    a = math.radians(c.p('open', 0))
    for o in (door, gl, lat):
        o.data.transform(Matrix.Translation((w / 2, 0, 0)))
        o.rotation_euler = (0, 0, a)
        o.location = (-w / 2, 0, 0)
        out.append(o)
    return out


@prop('lamproom_casement')
def lamproom_casement(c):
    """The east wall's opening casement: an iron frame of four panes with a brass stay, its own
    sill board inside; origin at the sill's middle, facing -y (turned to face the room)."""
    w, hh = CASEMENT[2], CASEMENT[3]
    m = _Mesh()
    m.box(w, 0.03, 0.03, (0, 0, 0.015))
    m.box(w, 0.03, 0.03, (0, 0, hh - 0.015))
    for x in (-w / 2 + 0.015, 0, w / 2 - 0.015):
        m.box(0.03 if x else 0.018, 0.03, hh, (x, 0, hh / 2))
    m.box(w, 0.02, 0.018, (0, 0, hh / 2))
    out = [m.done(c.part('frame'), 'lamproom_iron', smooth=0)]
    out.append(shapes.box(c.part('glass'), w - 0.02, 0.005, hh - 0.02, 'glass', (0, 0, 0.01), soft=0))
    st = _Mesh()
    st.box(0.26, 0.012, 0.012, (0.1, -0.03, 0.02))
    st.cyl(0.012, 0.03, (w / 2 - 0.05, -0.03, hh / 2), _RX90, segs=10)
    out.append(st.done(c.part('stay'), 'brass'))
    out.append(shapes.box(c.part('sill'), w + 0.2, 0.2, 0.03, 'lamproom_frame', (0, -0.12, -0.03), soft=0.004))
    return out


@prop('lamproom_stair')
def lamproom_stair(c):
    """The short steep oak stair to the belfry, rising along -x from its foot at the origin; strings,
    open treads, an oak rail on iron standards on its open side (`rail`: -1 at -y, 1 at +y)."""
    out = []
    run, rise, n = 1.75, BELFRY_Z, 10
    ang = math.atan2(rise, run)
    m = _Mesh()
    L = math.hypot(run, rise)
    for y in (-0.3, 0.3):
        m.box(L + 0.1, 0.05, 0.22, (-run / 2, y, rise / 2), Matrix.Rotation(ang, 3, 'Y'))
    side = c.p('rail', -1)
    for i in range(n):
        f = (i + 1) / (n + 1)
        m.box(0.2, 0.56, 0.04, (-run * f, 0, rise * f))
    out.append(m.done(c.part('treads'), 'lamproom_frame', smooth=0, soft=0.004))
    r = _Mesh()
    for f in (0.1, 0.5, 0.9):
        r.cyl(0.013, 0.9, (-run * f, side * 0.33, rise * f + 0.45), segs=8)
    r.box(L, 0.05, 0.05, (-run / 2, side * 0.33, rise / 2 + 0.9), Matrix.Rotation(ang, 3, 'Y'))
    out.append(r.done(c.part('rail'), 'lamproom_iron', smooth=20))
    return out


# ---- the beacon ----------------------------------------------------------------------------

BEACON_R = 0.36     # the lamp housing's radius
CAP_AT = -130       # the reservoir's filler neck, degrees round from east (toward the ladder)
LAMP_Z = 1.45       # the burner's flame


@prop('lamproom_beacon')
def lamproom_beacon(c):
    """The beacon: a fluted cast-iron column on a round plinth, the brass reservoir drum around it
    (its own prop), the burner's iron housing with a great ribbed lens facing east over the canal and
    a small signal lens (its own prop) facing west, the copper cowl and flue. `lit` burns it."""
    lit = c.p('lit', False)
    out = []
    ir = _Mesh()
    ir.cyl(0.4, 0.08, (0, 0, 0.04), segs=40)
    ir.cyl(0.3, 0.06, (0, 0, 0.11), segs=40)
    for k in range(12):
        a = 2 * math.pi * k / 12
        ir.cyl(0.035, 0.55, (math.cos(a) * 0.13, math.sin(a) * 0.13, 0.42), segs=8)
    ir.cyl(0.13, 0.6, (0, 0, 0.42), segs=24)
    ir.cyl(0.1, 0.24, (0, 0, 1.0), segs=24)
    ir.cyl(0.24, 0.05, (0, 0, 1.09), segs=36)
    # The housing: a drum of iron with a rim top and bottom.
    ir.cyl(BEACON_R + 0.03, 0.05, (0, 0, 1.14), segs=48)
    ir.cyl(BEACON_R + 0.03, 0.05, (0, 0, 1.78), segs=48)
    out.append(ir.done(c.part('iron'), 'lamproom_iron', smooth=40))
    # The drum's wall, with the two lenses' openings left for them.
    bm = bmesh.new()
    seg = 48
    for k in range(seg):
        a0, a1 = 2 * math.pi * k / seg, 2 * math.pi * (k + 1) / seg
        mid = (a0 + a1) / 2
        if abs(math.atan2(math.sin(mid), math.cos(mid))) < math.radians(34):
            continue            # the great lens faces +x
        if abs(math.atan2(math.sin(mid - math.pi), math.cos(mid - math.pi))) < math.radians(31):
            continue            # the signal lens faces -x
        vs = []
        for a, z in ((a0, 1.165), (a1, 1.165), (a1, 1.755), (a0, 1.755)):
            vs.append(bm.verts.new((BEACON_R * math.cos(a), BEACON_R * math.sin(a), z)))
        bm.faces.new(vs)
    wall = shapes._object(c.part('drum'), bm, 'lamproom_iron')
    sol = wall.modifiers.new('thick', 'SOLIDIFY')
    sol.thickness = 0.012
    out.append(wall)
    # The west opening's blank sides round the signal lens (the lens fills only its middle).
    # The great lens: ribs of glass across the east opening.
    gl = _Mesh()
    for j in range(7):            # ribs of glass round the east opening only
        z = 1.2 + j * 0.08
        for k in range(10):
            a = math.radians(-34 + 6.8 * (k + 0.5))
            gl.cyl(0.022, 2 * BEACON_R * math.sin(math.radians(3.5)), (BEACON_R * math.cos(a), BEACON_R * math.sin(a), z),
                   Matrix.Rotation(a, 3, 'Z') @ _RX90, segs=8)
    lens_obj = gl.done(c.part('great_lens'), 'glass', smooth=60)
    out.append(lens_obj)
    cowl = _Mesh()
    cowl.cyl(BEACON_R + 0.04, 0.16, (0, 0, 1.88), segs=40, r2=0.1)
    cowl.cyl(0.09, 0.2, (0, 0, 2.05), segs=20)
    out.append(cowl.done(c.part('cowl'), 'lamproom_copper', smooth=40))
    # The burner inside, seen through the great lens; its flame when lit.
    bu = _Mesh()
    bu.cyl(0.07, 0.14, (0, 0, 1.22), segs=20)
    bu.cyl(0.03, 0.05, (0, 0, 1.315), segs=16)
    out.append(bu.done(c.part('burner'), 'brass'))
    if lit:
        fl = shapes.sphere(c.part('flame'), 0.03, 'lamproom_glow', (0, 0, LAMP_Z - 0.06), squash=1.8)
        fl.visible_shadow = False
        out.append(fl)
        # the flame's own light, kept away from the signal lens (the throw lights that)
        li = _light(c.part('light'), 'POINT', '#ffb45a', c.p('power', 60.0), 0.05)
        li.location = (0.12, 0, LAMP_Z + 0.12)
        out.append(li)
    return out


@prop('lamproom_reservoir')
def lamproom_reservoir(c):
    """The brass oil reservoir clasped round the column below the housing, with a sight glass
    (empty while `dry`) and its filler neck toward the south-east, where the cap sits."""
    out = []
    m = _Mesh()
    m.cyl(0.27, 0.3, (0, 0, 0.75), segs=48)
    m.ring(0.27, 0.285, 0.02, (0, 0, 0.61), segs=48)
    m.ring(0.27, 0.285, 0.02, (0, 0, 0.89), segs=48)
    a = math.radians(CAP_AT)
    m.cyl(0.045, 0.08, (math.cos(a) * 0.29, math.sin(a) * 0.29, 0.8), Matrix.Rotation(a, 3, 'Z') @ _RY90, segs=20)
    out.append(m.done(c.part('drum'), 'brass', smooth=40))
    # The sight glass, a vertical slot on the south face with its gauge marks.
    sa = math.radians(-100)
    sx, sy = math.cos(sa) * 0.272, math.sin(sa) * 0.272
    rot = Matrix.Rotation(sa + math.pi / 2, 3, 'Z')
    sg = _Mesh()
    sg.box(0.05, 0.012, 0.24, (sx, sy, 0.75), rot)
    out.append(sg.done(c.part('sight'), 'black', smooth=0))
    mk = _Mesh()
    for k in range(5):
        mk.box(0.02, 0.006, 0.005, Vector((sx, sy, 0.65 + k * 0.05)) + rot @ Vector((0.038, -0.004, 0)), rot)
    out.append(mk.done(c.part('marks'), 'lamproom_iron', smooth=0))
    if not c.p('dry', True):
        ol = _Mesh()
        ol.box(0.036, 0.014, 0.17, (sx, sy, 0.71), rot)
        out.append(ol.done(c.part('oil'), 'lamproom_oil', smooth=0))
    return out


@prop('lamproom_cap')
def lamproom_cap(c):
    """The reservoir's filler cap: a knurled brass screw cap on the side neck, "BEACON OIL ONLY"
    engraved on its face; origin at the neck's end, the face toward -y."""
    out = []
    m = _Mesh()
    m.cyl(0.06, 0.035, (0, -0.0175, 0), _RX90, segs=40)
    for k in range(24):
        a = 2 * math.pi * k / 24
        m.box(0.006, 0.03, 0.008, (math.cos(a) * 0.06, -0.0175, math.sin(a) * 0.06), Matrix.Rotation(-a, 3, 'Y'))
    m.cyl(0.01, 0.02, (0, -0.04, 0.045), _RY90, segs=10)
    out.append(m.done(c.part('cap'), 'brass_polished', smooth=30))
    for i, (word, z) in enumerate((('BEACON', 0.022), ('OIL ONLY', -0.004))):
        t = _words(c.part(f'w{i}'), word, c.font('engraved'), 0.014, 'ink', depth=0.0008)
        _place(t, Matrix.Identity(3), (0, -0.0355, z))
        out.append(t)
    return out


@prop('lamproom_lens')
def lamproom_lens(c):
    """The signal lens in the housing's west opening: a brass ring holding a disc of glass with the
    figures 9 9 8 etched into it, reading right way round from the flame's side, so that the
    light through it throws them so on the wall and they read mirror-wise from the front.
    Origin at the lens's centre; the lens faces -x."""
    out = []
    r = 0.17
    m = _Mesh()
    m.ring(r - 0.01, r + 0.03, 0.05, (0, 0, 0), _RY90, segs=48)
    for k in range(8):
        a = 2 * math.pi * k / 8
        m.ball(0.007, (-0.027, (r + 0.01) * math.cos(a), (r + 0.01) * math.sin(a)), segs=6)
    out.append(m.done(c.part('ring'), 'brass', smooth=40))
    # The mask round the ring: the housing's west opening shuttered, so only the lens lets light out.
    sh = _Mesh()
    for k in range(36):
        a0, a1 = 2 * math.pi * k / 36, 2 * math.pi * (k + 1) / 36
        pts = [(r + 0.02, a0), (r + 0.02, a1), (0.3, a1), (0.3, a0)]
        vs = [sh.bm.verts.new((0.005, max(-0.2, min(0.2, rr * math.cos(a))), max(-0.29, min(0.29, rr * math.sin(a))))) for rr, a in pts]
        sh.bm.faces.new(vs)
    sho = sh.done(c.part('shutter'), 'lamproom_iron', smooth=0)
    s = sho.modifiers.new('thick', 'SOLIDIFY')
    s.thickness = 0.01
    out.append(sho)
    disc = _Mesh()
    disc.cyl(r - 0.005, 0.008, (0, 0, 0), _RY90, segs=48)
    out.append(disc.done(c.part('glass'), 'lamproom_lens', smooth=40))
    # The figures: frosted, opaque; written facing +x (the flame), along +y.
    t = _words(c.part('figures'), c.p('figures', '9 9 8'), c.font('engraved'), 0.11, 'lamproom_etch', depth=0.002)
    t.data.transform(Matrix.Translation((0, 0, 0.11 * 0.72 / 2 + 0.004)))
    _place(t, Matrix.Rotation(math.pi / 2, 3, 'Z'), (0.006, 0, 0))
    out.append(t)
    return out


@prop('lamproom_throw')
def lamproom_throw(c):
    """The light the burner sends out of the signal lens: a small bright spot at the flame aimed
    west through the lens, whose figures' shadows are what the wall shows; the warm glow of the
    great lens thrown east through the glazing."""
    out = []
    sp = _light(c.part('beam'), 'SPOT', '#ffc070', c.p('power', 900.0), c.p('size', 0.004), spot=c.p('cone', 32))
    sp.data.spot_blend = 0.15
    sp.rotation_euler = (0, math.pi / 2, 0)       # its -z turned to -x
    sp.location = (0.25, 0, 0)                    # behind the flame (which lets it through): the figures 4x on the wall
    out.append(sp)
    gl = _light(c.part('east'), 'SPOT', '#ffb45a', c.p('east', 400.0), 0.06, spot=70)
    gl.rotation_euler = (0, -math.pi / 2, 0)
    gl.location = (0.1, 0, 0)
    out.append(gl)
    return out


# ---- the log stand -------------------------------------------------------------------------

LOG_LINES = [
    ('Oct. 19  Sat.', 'lit 5.20', 'E.M.'),
    ('Oct. 20  Sun.', 'lit 5.18', 'E.M.'),
    ('Oct. 21  Mon.', 'lit 5.16', 'E.M.'),
    ('Oct. 22  Tues.', 'lit 5 pm - storm rising', 'E.M.'),
]


@prop('lamproom_log_stand')
def lamproom_log_stand(c):
    """An oak reading stand with a sloped top and a ledge, the beacon's log open on it: the heading
    "beacon lit each dusk" and the last days' entries, the last one Tuesday the 22nd; a pencil on a
    string. Origin at the post's foot; the reader stands at -y."""
    out = []
    m = _Mesh()
    m.box(0.46, 0.36, 0.04, (0, 0, 0.02))
    m.box(0.07, 0.07, 1.02, (0, 0, 0.55))
    slope = math.radians(22)
    rot = Matrix.Rotation(slope, 3, 'X')
    top = Vector((0, 0, 1.1))
    m.box(0.62, 0.46, 0.03, top, rot)
    m.box(0.62, 0.03, 0.05, top + rot @ Vector((0, -0.23, 0.03)), rot)
    out.append(m.done(c.part('stand'), 'lamproom_frame', smooth=0, soft=0.004))
    bk = _Mesh()
    bk.box(0.56, 0.4, 0.02, top + rot @ Vector((0, 0.0, 0.025)), rot)
    out.append(bk.done(c.part('cover'), 'leather', smooth=0))
    pg = _Mesh()
    for x in (-0.135, 0.135):
        pg.box(0.26, 0.37, 0.012, top + rot @ Vector((x, 0.0, 0.041)), rot)
    out.append(pg.done(c.part('pages'), 'lamproom_page', smooth=0))
    face = c.font('hand')
    lay = Matrix.Translation(top) @ rot.to_4x4() @ Matrix.Translation((0, 0, 0.0475)) @ Matrix.Rotation(-math.pi / 2, 4, 'X')
    # The heading across the left page's top, then the entries, each a date, a time and his initials.
    t = _words(c.part('head'), 'beacon lit each dusk', face, 0.03, 'ink', depth=0.0003)
    t.data.transform(lay @ Matrix.Translation((-0.135, 0, -0.17 + 0.35)))
    out.append(t)
    y = 0.13
    for i, (d, what, who) in enumerate(LOG_LINES):
        for j, (txt, x, al) in enumerate(((d, -0.255, 'LEFT'), (what, 0.02, 'LEFT'), (who, 0.21, 'LEFT'))):
            w = _words(c.part(f'l{i}{j}'), txt, face, 0.021, 'ink', depth=0.0003, align=al)
            w.data.transform(lay @ Matrix.Translation((x, 0, y)))
            out.append(w)
        y -= 0.06
    rule = _Mesh()
    for k in range(5):
        rule.box(0.5, 0.001, 0.0012, (0, 0, 0.107 - k * 0.06))
    ro = rule.done(c.part('rules'), '#8a6a5a', smooth=0)
    ro.data.transform(lay)
    out.append(ro)
    pen = _Mesh()
    pen.cyl(0.005, 0.15, top + rot @ Vector((0.22, -0.19, 0.05)), rot @ _RY90, segs=8)
    out.append(pen.done(c.part('pencil'), 'painted_wood_red'))
    return out


# ---- the land round the tower -------------------------------------------------------------

@prop('lamproom_land')
def lamproom_land(c):
    """The lock seen from the tower's top at dawn, low and simple: the ground, the basin at the
    tower's foot (east), the cottage beyond it with its wheel-house and chimney, the canal running
    north-south past them with the lock's gates, the towpath, poplars.
    `barge` puts a barge far off up the canal."""
    out = []
    g = GROUND
    # Ground with the water cut as separate planes just above it.
    bm = bmesh.new()
    bmesh.ops.create_grid(bm, x_segments=1, y_segments=1, size=140.0)
    for v in bm.verts:
        v.co.z = g - 0.05
    out.append(shapes._object(c.part('ground'), bm, 'lamproom_grass'))
    wm = _Mesh()
    wm.box(26.0, 30.0, 0.02, (17.0, 2.0, g))              # the basin
    wm.box(9.0, 280.0, 0.02, (44.0, 0.0, g + 0.005))      # the canal
    wm.box(14.0, 9.0, 0.02, (33.0, 8.0, g + 0.002))       # the cut from the basin to the canal
    out.append(wm.done(c.part('water'), 'water', smooth=0))
    st = _Mesh()
    # the basin's and the canal's stone edges
    for x0, x1, y0, y1 in ((4.0, 30.0, -13.0, -12.6), (4.0, 26.0, 16.6, 17.0), (29.6, 30.0, -13.0, 3.5),
                           (39.3, 39.7, -140.0, 3.5), (39.3, 39.7, 12.5, 140.0), (48.3, 48.7, -140.0, 140.0)):
        st.box(x1 - x0, y1 - y0, 0.4, ((x0 + x1) / 2, (y0 + y1) / 2, g + 0.2))
    # the lock's two pairs of gates across the canal south of the cut
    for y in (-8.0, -24.0):
        st.box(9.0, 0.5, 0.9, (44.0, y, g + 0.45))
        for x in (40.3, 47.7):
            st.box(0.25, 0.25, 1.4, (x, y - 0.6, g + 0.2))
    out.append(st.done(c.part('edges'), 'pit_stone', smooth=0))
    path = _Mesh()
    path.box(4.0, 280.0, 0.06, (51.0, 0.0, g))
    path.box(40.0, 3.0, 0.06, (17.0, -15.0, g))
    out.append(path.done(c.part('paths'), 'ash', smooth=0))
    # The cottage east of the basin, across it from the tower: walls, a pitched roof, chimney,
    # the kitchen's lean-to with the wheel by the cut.
    ho = _Mesh()
    cx, cy = 33.5, -6.0
    ho.box(7.0, 5.0, 4.8, (cx, cy, g + 2.4))
    ho.box(3.0, 3.2, 3.0, (cx - 4.4, cy + 0.6, g + 1.5))
    ho.box(0.8, 0.8, 1.6, (cx + 2.5, cy, g + 6.8))
    out.append(ho.done(c.part('cottage'), 'lamproom_whitewash', smooth=0))
    rf = bmesh.new()
    pts = [(cx - 3.8, cy - 2.9, g + 4.8), (cx + 3.8, cy - 2.9, g + 4.8), (cx + 3.8, cy, g + 7.0), (cx - 3.8, cy, g + 7.0),
           (cx - 3.8, cy + 2.9, g + 4.8), (cx + 3.8, cy + 2.9, g + 4.8)]
    vs = [rf.verts.new(p) for p in pts]
    rf.faces.new((vs[0], vs[1], vs[2], vs[3]))
    rf.faces.new((vs[3], vs[2], vs[5], vs[4]))
    rf.faces.new((vs[0], vs[3], vs[4]))
    rf.faces.new((vs[1], vs[5], vs[2]))
    out.append(shapes._object(c.part('cottage_roof'), rf, 'lamproom_slate'))
    wins = _Mesh()
    for x in (cx - 2.0, cx + 1.6):
        wins.box(0.8, 0.06, 1.1, (x, cy - 2.53, g + 1.2))
        wins.box(0.8, 0.06, 1.0, (x, cy - 2.53, g + 3.1))
    wins.box(0.06, 0.8, 1.0, (cx - 3.53, cy - 1.0, g + 2.6))
    out.append(wins.done(c.part('cottage_windows'), 'black', smooth=0))
    wh = _Mesh()
    wh.ring(1.1, 1.4, 0.4, (cx - 2.5, 8.0 - 4.2, g + 0.3), _RX90, segs=24)
    out.append(wh.done(c.part('wheel'), 'pit_timber', smooth=0))
    trees = _Mesh()
    rnd = random.Random(19)
    for k in range(26):
        x = rnd.choice((rnd.uniform(54, 60), rnd.uniform(-30, -8), rnd.uniform(5, 30)))
        y = rnd.uniform(-70, 70)
        if 2 < x < 32 and -16 < y < 20:
            y += 40
        h = rnd.uniform(6.0, 11.0)
        trees.cyl(rnd.uniform(1.0, 1.5), h, (x, y, g + 1.0 + h / 2), None, segs=8, r2=0.35)
        trees.cyl(0.15, 1.2, (x, y, g + 0.6), None, segs=6)
    out.append(trees.done(c.part('trees'), 'lamproom_leaves', smooth=0))
    far = _Mesh()
    for k in range(9):
        far.box(rnd.uniform(20, 60), 4.0, rnd.uniform(2.0, 5.0), (rnd.uniform(80, 130), rnd.uniform(-120, 120), g))
    out.append(far.done(c.part('far'), 'soot', smooth=0))
    if c.p('barge', False):
        b = _Mesh()
        bx, by = 44.0, c.p('barge_y', 70.0)
        b.box(2.2, 14.0, 0.8, (bx, by, g + 0.4))
        b.box(1.8, 4.0, 1.1, (bx, by + 4.0, g + 0.6))
        b.cyl(0.12, 1.0, (bx + 0.4, by + 3.0, g + 1.8), segs=8)
        out.append(b.done(c.part('barge'), 'painted_wood_red', smooth=0))
        sm = _Mesh()
        for k in range(5):
            sm.ball(0.3 + k * 0.12, (bx + 0.4 - k * 0.5, by + 3.0 + k * 0.2, g + 2.5 + k * 0.45), segs=8)
        out.append(sm.done(c.part('smoke'), 'ash'))
    return out


@prop('lamproom_dawn')
def lamproom_dawn(c):
    """The dawn sky round everything and the low sun in the east."""
    out = []
    sky = shapes.sphere(c.part('sky'), 150.0, 'lamproom_sky')
    sky.visible_shadow = False     # it lights what it sees, but the sun shines through it
    out.append(sky)
    sun = bpy.data.lights.new(c.part('dawn'), 'SUN')
    sun.color = srgb(c.p('colour', '#ffc8a0'))[:3]
    sun.energy = c.p('sun', 2.5)
    sun.angle = math.radians(6)
    so = bpy.data.objects.new(c.part('dawn'), sun)
    bpy.context.scene.collection.objects.link(so)
    so.rotation_euler = (0, math.radians(84), math.radians(12))    # low in the east, its light going west
    out.append(so)
    return out


# ---- the belfry ----------------------------------------------------------------------------

AXLE = Vector((0.0, 0.0, 2.0))     # the bell's axle, along y, in the belfry's frame (floor z = 0)
BELL_H = 0.72
BELL_R = 0.42
WHEEL_Y = 0.62
WHEEL_R = 0.62


def _bell_profile():
    """The bell's section, crown to lip, (radius, z below the crown) outside then inside."""
    outside = [(0.0, 0.0), (0.2, 0.0), (0.235, -0.04), (0.245, -0.15), (0.255, -0.3), (0.29, -0.47),
               (0.36, -0.6), (0.41, -0.68), (BELL_R, -BELL_H)]
    inside = [(BELL_R - 0.045, -BELL_H), (0.36, -0.66), (0.3, -0.55), (0.24, -0.35), (0.21, -0.12), (0.17, -0.05), (0.0, -0.05)]
    return outside + inside


def _swing(c):
    return Matrix.Rotation(math.radians(c.p('swing', 0.0)), 3, 'Y')


def _swung(objs, rot):
    """Everything that swings with the bell turns about the axle."""
    for o in objs:
        o.data.transform(rot.to_4x4())
        o.location = AXLE
    return objs


@prop('belfry_bell')
def belfry_bell(c):
    """The bronze bell hung mouth down from its oak headstock, the iron straps and the clapper;
    `swing` degrees about the axle (along y). The lip band is its own prop (belfry_bell_lip)."""
    rot = _swing(c)
    out = []
    m = _Mesh()
    prof = _bell_profile()
    crown = -0.16                # below the axle
    seg = 48
    rings = []
    bm = m.bm
    for r, z in prof:
        rings.append([bm.verts.new((r * math.cos(2 * math.pi * k / seg), r * math.sin(2 * math.pi * k / seg), z + crown))
                      for k in range(seg)])
    for a, b in zip(rings, rings[1:]):
        for k in range(seg):
            bm.faces.new((a[k], a[(k + 1) % seg], b[(k + 1) % seg], b[k]))
    # the crown's canons
    m.torus(0.07, 0.022, (0, 0, crown + 0.06), _RX90, segs=16, tube=6)
    out.append(m.done(c.part('bell'), 'belfry_bronze', smooth=60))
    hs = _Mesh()
    hs.box(0.26, 1.1, 0.2, (0, 0, 0.0))
    out.append(hs.done(c.part('headstock'), 'lamproom_frame', smooth=0, soft=0.008))
    st = _Mesh()
    for y in (-0.08, 0.08):
        st.box(0.3, 0.025, 0.012, (0, y, 0.105))
        for x in (-0.14, 0.14):
            st.box(0.012, 0.025, 0.3, (x, y, -0.04))
    st.cyl(0.035, 1.34, (0, 0, 0), _RX90, segs=14)     # the gudgeons through into the bearings
    out.append(st.done(c.part('straps'), 'lamproom_iron', smooth=30))
    cl = _Mesh()
    crot = Matrix.Rotation(-math.radians(c.p('swing', 0.0)) * 0.35, 3, 'Y')
    cl.cyl(0.012, 0.5, crot @ Vector((0, 0, crown - 0.3)), crot, segs=8)
    cl.ball(0.045, crot @ Vector((0, 0, crown - 0.56)), segs=12)
    out.append(cl.done(c.part('clapper'), 'lamproom_iron'))
    return _swung(out, rot)


@prop('belfry_bell_lip')
def belfry_bell_lip(c):
    """The bell's lip band with "RING FOR THE KEEPER" cast round it in raised letters, swung with
    the bell (`swing`). The letters are centred on the side facing `face` degrees (0 = -y)."""
    rot = _swing(c)
    crown = -0.16
    z0, z1 = -BELL_H + 0.005, -BELL_H + 0.16
    out = []
    # The band: the outside of the bell between z0 and z1, a hair proud of it.
    prof = _bell_profile()
    def r_at(z):
        for (ra, za), (rb, zb) in zip(prof, prof[1:]):
            if zb <= z <= za:
                return ra + (rb - ra) * (z - za) / (zb - za)
        return BELL_R
    bm = bmesh.new()
    seg = 64
    rows = []
    nz = 6
    for j in range(nz + 1):
        z = z0 + (z1 - z0) * j / nz
        r = r_at(z) + 0.002
        rows.append([bm.verts.new((r * math.cos(2 * math.pi * k / seg), r * math.sin(2 * math.pi * k / seg), z + crown))
                     for k in range(seg)])
    for a, b in zip(rows, rows[1:]):
        for k in range(seg):
            bm.faces.new((a[k], a[(k + 1) % seg], b[(k + 1) % seg], b[k]))
    band = shapes._object(c.part('band'), bm, 'belfry_bronze')
    for p in band.data.polygons:
        p.use_smooth = True
    out.append(band)
    # two fillets framing the inscription
    f = _Mesh()
    for z in (z0 + 0.012, z1 - 0.012):
        f.torus(r_at(z) + 0.004, 0.005, (0, 0, z + crown), None, segs=64, tube=6)
    out.append(f.done(c.part('fillets'), 'belfry_bronze_worn', smooth=60))
    # The inscription, bent round the bell: each vertex's x along the band becomes an angle.
    t = _words(c.part('words'), c.p('text', 'RING FOR\nTHE KEEPER'), c.font('engraved'), c.p('size', 0.056),
               'belfry_bronze_worn', depth=0.006, spacing=1.0)
    zc = (z0 + z1) / 2
    face = math.radians(c.p('face', 0.0))
    zs = [v.co.z for v in t.data.vertices]
    mid = (max(zs) + min(zs)) / 2
    for v in t.data.vertices:
        x, y, z = v.co
        zz = zc + z - mid
        r = r_at(zz) + 0.004 - y      # y < 0 is proud of the surface (the text faces -y)
        a = -math.pi / 2 + face + x / r
        v.co = Vector((r * math.cos(a), r * math.sin(a), zz + crown))
    out.append(t)
    return _swung(out, rot)


@prop('belfry_wheel')
def belfry_wheel(c):
    """The bell wheel on the axle's north end: an oak rim with a groove for the rope, four spokes,
    the rope's stay; turns with the bell (`swing`)."""
    rot = _swing(c)
    m = _Mesh()
    y = WHEEL_Y
    m.ring(WHEEL_R - 0.06, WHEEL_R, 0.09, (0, y, 0), _RX90, segs=64)
    m.ring(WHEEL_R - 0.01, WHEEL_R + 0.035, 0.02, (0, y - 0.045, 0), _RX90, segs=64)
    m.ring(WHEEL_R - 0.01, WHEEL_R + 0.035, 0.02, (0, y + 0.045, 0), _RX90, segs=64)
    for k in range(4):
        a = k * math.pi / 4 + math.pi / 8
        m.box(2 * (WHEEL_R - 0.04), 0.05, 0.06, (0, y, 0), Matrix.Rotation(a, 3, 'Y'))
    m.cyl(0.08, 0.14, (0, y, 0), _RX90, segs=16)
    w = m.done(c.part('wheel'), 'lamproom_frame', smooth=20, soft=0.005)
    return _swung([w], rot)


@prop('belfry_pulley')
def belfry_pulley(c):
    """The rope's guide pulley on a beam under the wheel, where the rope turns down to the ringer:
    an iron sheave in its frame bolted to an oak cross-beam."""
    m = _Mesh()
    z = c.p('z', 0.95)
    m.box(0.16, 0.16, 0.12, (0, 0, z + 0.08))
    fr = _Mesh()
    fr.ring(0.03, 0.085, 0.03, (0, 0, z), _RX90, segs=24)
    for x in (-0.1, 0.1):
        fr.box(0.02, 0.06, 0.14, (x, 0, z + 0.02))
    fr.cyl(0.012, 0.24, (0, 0, z), _RY90, segs=8)
    return [m.done(c.part('block'), 'lamproom_frame', smooth=0), fr.done(c.part('sheave'), 'lamproom_iron', smooth=30)]


@prop('belfry_rope')
def belfry_rope(c):
    """The bell rope: off the wheel's groove at its east side, down through the guide pulley to the
    red woollen sally and its tail; pulled as far as the wheel has turned (`swing`)."""
    sw = math.radians(c.p('swing', 0.0))
    pull = WHEEL_R * sw        # the rope wound on (+) or paid off the wheel
    x = WHEEL_R + 0.01
    top = AXLE.z
    m = _Mesh()
    bottom = 0.7 + pull
    m.cyl(0.02, top - bottom, (x, WHEEL_Y, (top + bottom) / 2), segs=12)
    # the tail, a loop lying on the floor
    tail = _Mesh()
    tail.cyl(0.02, max(0.1, bottom - 0.3), (x, WHEEL_Y, (bottom + 0.3) / 2), segs=12)
    tail.torus(0.12, 0.02, (x + 0.08, WHEEL_Y - 0.05, 0.02), None, segs=20, tube=6)
    sal = _Mesh()
    sal.cyl(0.05, 0.45, (x, WHEEL_Y, bottom + 0.35), segs=14, r2=0.042)
    return [m.done(c.part('rope'), 'belfry_rope', smooth=40), tail.done(c.part('tail'), 'belfry_rope', smooth=40),
            sal.done(c.part('sally'), 'belfry_sally', smooth=40)]


@prop('belfry_room')
def belfry_room(c):
    """The belfry inside: oak floor with the stair's hatch and its rail, boarded walls with a louvred
    opening in each (the east one's louvre frame swung open on its hinge), corner posts, the roof's
    tie beams and rafters, and the oak bell frame: two trestles carrying the axle's bearings."""
    out = []
    h = HALF
    hz = BELFRY_H
    fl = _Mesh()
    sx0, sx1, sy0, sy1 = STAIR_HATCH
    fl.box(2 * h, sy0 + h, 0.1, (0, (-h + sy0) / 2, -0.05))
    fl.box(h - sx1, h - sy0, 0.1, ((sx1 + h) / 2, (sy0 + h) / 2, -0.05))
    out.append(fl.done(c.part('floor'), 'lamproom_floor', smooth=0))
    down = _Mesh()
    down.box(sx1 - sx0, sy1 - sy0, 0.02, ((sx0 + sx1) / 2, (sy0 + sy1) / 2, -1.6))
    out.append(down.done(c.part('below'), 'black', smooth=0))
    glow = _light(c.part('below_light'), 'POINT', '#ffb45a', c.p('below', 30.0), 0.3)
    glow.location = ((sx0 + sx1) / 2, (sy0 + sy1) / 2, -1.0)
    out.append(glow)
    rl = _Mesh()
    for x in (sx1 + 0.03,):
        for y in (sy0 + 0.05, sy1 - 0.05):
            rl.cyl(0.02, 0.95, (x, y, 0.475), segs=8)
        rl.box(0.05, sy1 - sy0, 0.05, (x, (sy0 + sy1) / 2, 0.95))
    rl.box(sx1 - sx0, 0.05, 0.05, ((sx0 + sx1) / 2, sy0 - 0.03, 0.95))
    for xx in (sx0 + 0.05, (sx0 + sx1) / 2):
        rl.cyl(0.02, 0.95, (xx, sy0 - 0.03, 0.475), segs=8)
    out.append(rl.done(c.part('rail'), 'lamproom_frame', smooth=20))
    # the stair's top treads going down into the hatch
    tr = _Mesh()
    for i in range(3):
        tr.box(0.2, 0.56, 0.04, (sx0 + 0.35 + i * 0.17, (sy0 + sy1) / 2 + 0.0, -0.26 - i * 0.26))
    out.append(tr.done(c.part('treads'), 'lamproom_frame', smooth=0))
    walls = _Mesh()
    posts = _Mesh()
    louv = _Mesh()
    open_side = c.p('open', 'e')
    for k, side in enumerate(('s', 'e', 'n', 'w')):
        rot = Matrix.Rotation(k * math.pi / 2, 3, 'Z')
        def p(v):
            return rot @ Vector(v)
        n = int(2 * h / 0.16)
        for i in range(n):
            x = -h + (i + 0.5) * (2 * h / n)
            if abs(x) < 0.55:
                walls.box(2 * h / n - 0.004, 0.025, 0.75, p((x, -h - 0.0125, 0.375)), rot)
                walls.box(2 * h / n - 0.004, 0.025, hz - 2.6, p((x, -h - 0.0125, 2.6 + (hz - 2.6) / 2)), rot)
                continue
            walls.box(2 * h / n - 0.004, 0.025, hz, p((x, -h - 0.0125, hz / 2)), rot)
        posts.box(0.16, 0.16, hz, p((-h + 0.08, -h + 0.08, hz / 2)), rot)
        posts.box(1.2, 0.12, 0.1, p((0, -h + 0.02, 0.75)), rot)
        posts.box(1.2, 0.12, 0.1, p((0, -h + 0.02, 2.6)), rot)
        for x in (-0.58, 0.58):
            posts.box(0.1, 0.12, 1.95, p((x, -h + 0.02, 1.7)), rot)
        posts.box(2 * h, 0.16, 0.18, p((0, -h + 0.08, hz - 0.09)), rot)   # the wall plate
        fold = math.radians(c.p('swung', 78)) if side == open_side else 0.0
        hinge = p((-0.53, -h - 0.03, 0))
        lr = rot @ Matrix.Rotation(-fold, 3, 'Z')
        lv = Matrix.Rotation(math.radians(-35), 3, 'X')
        for j in range(9):
            louv.box(1.0, 0.01, 0.2, hinge + lr @ Vector((0.53, 0.0, 0.95 + j * 0.19)), lr @ lv)
        for x in (0.03, 1.03):
            louv.box(0.05, 0.06, 1.8, hinge + lr @ Vector((x, 0.0, 1.7)), lr)
    out.append(walls.done(c.part('walls'), 'lamproom_oak', smooth=0))
    out.append(posts.done(c.part('posts'), 'lamproom_frame', smooth=0, soft=0.006))
    out.append(louv.done(c.part('louvres'), 'lamproom_frame', smooth=0))
    # The roof inside: tie beams, hip rafters to the apex.
    rf = _Mesh()
    for y in (-1.2, 1.2):
        rf.box(2 * h, 0.16, 0.2, (0, y, hz - 0.1))
    apex = Vector((0, 0, hz + 1.9))
    for sx in (-1, 1):
        for sy in (-1, 1):
            a = Vector((sx * h, sy * h, hz))
            d = apex - a
            rf.box(0.12, 0.12, d.length, (a + apex) / 2, d.to_track_quat('Z', 'Y').to_matrix())
    out.append(rf.done(c.part('rafters'), 'lamproom_frame', smooth=0))
    bm = bmesh.new()
    hh = h + 0.02
    base = [bm.verts.new((x, y, hz)) for x, y in ((-hh, -hh), (hh, -hh), (hh, hh), (-hh, hh))]
    top = bm.verts.new(apex)
    for i in range(4):
        bm.faces.new((base[(i + 1) % 4], base[i], top))
    ro = shapes._object(c.part('roof'), bm, 'lamproom_oak')
    out.append(ro)
    # The bell frame: a side each side of the bell (y = ±0.55), two posts on a sill, a head beam
    # carrying the axle's bearing, braces raking out to the sill's ends; ground beams across.
    fr = _Mesh()
    head = AXLE.z - 0.14
    for y in (-0.55, 0.55):
        fr.box(2.8, 0.18, 0.18, (0, y, 0.09))
        for x in (-0.78, 0.78):
            fr.box(0.16, 0.16, head - 0.18, (x, y, 0.18 + (head - 0.18) / 2))
            sx = 1.0 if x > 0 else -1.0
            a, b = Vector((x + sx * 0.05, y, 1.15)), Vector((sx * 1.35, y, 0.18))
            d = b - a
            fr.box(0.12, 0.12, d.length, (a + b) / 2, d.to_track_quat('Z', 'Y').to_matrix())
        fr.box(1.8, 0.2, 0.2, (0, y, head))
    for x in (-1.25, 1.25):
        fr.box(0.18, 1.3, 0.18, (x, 0, 0.09))
    out.append(fr.done(c.part('frame'), 'lamproom_frame', smooth=0, soft=0.008))
    br = _Mesh()
    for y in (-0.55, 0.55):
        br.box(0.14, 0.24, 0.06, (0, y, AXLE.z - 0.02))
    out.append(br.done(c.part('bearings'), 'lamproom_iron', smooth=0))
    # the pulley's cross-beam under the wheel, post to post on the north side
    cb = _Mesh()
    cb.box(0.14, 0.14, 1.1, (WHEEL_R + 0.01, WHEEL_Y + 0.2, 0.55))
    cb.box(0.5, 0.14, 0.14, (WHEEL_R + 0.01, WHEEL_Y + 0.2, 1.1))
    out.append(cb.done(c.part('pulley_post'), 'lamproom_frame', smooth=0))
    return out
