"""The kit: every prop a description can name. A prop is a function of its parameters that builds
its shapes around its own origin (base on z = 0, front facing -y) and returns them; the scene
places, turns and names it. Core props live here; each place's own props in props_PLACE.py,
which register themselves the same way (one file per place, so artists never share one)."""
import importlib
import math
import os
import pkgutil

import bpy

from . import shapes

_PROPS = {}


class Context:
    def __init__(self, name, params, material, fonts):
        self.name = name
        self.params = params
        self.material = material
        self.fonts = fonts

    def p(self, key, default):
        return self.params.get(key, default)

    def mat(self, default):
        return self.material or default

    def font(self, face):
        if face not in self.fonts:
            raise KeyError(f'{self.name}: unknown font "{face}" (known: {", ".join(sorted(self.fonts))})')
        return self.fonts[face]

    def part(self, suffix):
        return f'{self.name}.{suffix}'


def prop(name):
    def register(fn):
        if name in _PROPS:
            raise KeyError(f'prop "{name}" is defined twice')
        _PROPS[name] = fn
        return fn
    return register


def get(name, kits=None):
    """The prop of that name; with `kits`, only from the core or those kits (what the place's
    renders are hashed with, so a change in another place's kit never goes unnoticed)."""
    _load(kits)
    if name not in _PROPS:
        raise KeyError(f'unknown prop "{name}" (known: {", ".join(sorted(_PROPS))})')
    fn = _PROPS[name]
    module = fn.__module__.rsplit('.', 1)[-1]
    if kits is not None and module != 'props' and module[len('props_'):] not in kits:
        raise KeyError(f'prop "{name}" is in the kit "{module[len("props_"):]}", which the place does not list under kit:')
    return fn


_kits = None


def _load(kits=None):
    """Imports the kits: once a place has named its own, only those, so that another place's kit
    (which the place's renders are not hashed with) can neither break nor change them."""
    global _kits
    if kits is not None:
        _kits = kits
    here = os.path.dirname(__file__)
    for m in pkgutil.iter_modules([here]):
        if m.name.startswith('props_') and (_kits is None or m.name[len('props_'):] in _kits):
            importlib.import_module(f'{__package__}.{m.name}')


def names():
    _load()
    return sorted(_PROPS)


# ---- light ---------------------------------------------------------------------------------

def _light(name, kind, colour, power, size=0.05, spot=None):
    data = bpy.data.lights.new(name, kind)
    from .materials import srgb
    data.color = srgb(colour)[:3]
    data.energy = power
    if kind in ('POINT', 'SPOT'):
        data.shadow_soft_size = size
    if kind == 'AREA':
        data.shape = 'RECTANGLE'
        data.size, data.size_y = size if isinstance(size, (list, tuple)) else (size, size)
    if kind == 'SPOT' and spot:
        data.spot_size = math.radians(spot)
        data.spot_blend = 0.6
    obj = bpy.data.objects.new(name, data)
    bpy.context.scene.collection.objects.link(obj)
    return obj


@prop('point_light')
def point_light(c):
    return [_light(c.part('light'), 'POINT', c.p('colour', '#ffd27a'), c.p('power', 40.0), c.p('size', 0.05))]


@prop('area_light')
def area_light(c):
    """A soft panel of light facing down its -z (turned by `tilt` degrees about x): storm light at a window."""
    o = _light(c.part('light'), 'AREA', c.p('colour', '#8fb0d8'), c.p('power', 30.0), c.p('size', [1.0, 1.0]))
    o.rotation_euler = (math.radians(c.p('tilt', 90)), 0, 0)
    return [o]


# ---- structure -----------------------------------------------------------------------------

@prop('room')
def room(c):
    """A room's shell: floor, ceiling and four walls of a w x d x h box around the origin (floor
    centre), each wall with optional openings [{x, z, w, h}] measured along the wall from its centre.
    Walls: n (y = +d/2), s, e (x = +w/2), w. A skirting board runs round the foot."""
    w, d, h = c.p('w', 4.0), c.p('d', 4.0), c.p('h', 2.8)
    t = 0.12
    out = [
        shapes.box(c.part('floor'), w + 2 * t, d + 2 * t, t, c.p('floor', 'floorboards'), (0, 0, -t), soft=0),
        shapes.box(c.part('ceiling'), w + 2 * t, d + 2 * t, t, c.p('ceiling', 'plaster'), (0, 0, h), soft=0),
    ]
    walls = c.p('walls', {})
    for side, length, centre, along_x in (('n', w, (0, d / 2 + t / 2), True), ('s', w, (0, -d / 2 - t / 2), True),
                                         ('e', d, (w / 2 + t / 2, 0), False), ('w', d, (-w / 2 - t / 2, 0), False)):
        spec = walls.get(side, {})
        mat = spec.get('material', c.p('wall', 'plaster'))
        holes = spec.get('openings', [])
        for i, piece in enumerate(_wall_pieces(length, h, holes)):
            px, pz, pw, ph = piece
            if along_x:
                b = shapes.box(c.part(f'wall{side}{i}'), pw, t, ph, mat, (centre[0] + px, centre[1], pz), soft=0)
            else:
                b = shapes.box(c.part(f'wall{side}{i}'), t, pw, ph, mat, (centre[0], centre[1] + px, pz), soft=0)
            out.append(b)
        if spec.get('skirting', c.p('skirting', True)):
            sk = 0.015
            inner = (centre[1] - t / 2 - sk) if side == 'n' else (centre[1] + t / 2 + sk) if side == 's' else None
            if along_x:
                out.append(shapes.box(c.part(f'skirt{side}'), length, 0.02, 0.14, 'dark_wood', (0, inner, 0), soft=0.004))
            else:
                x = centre[0] - t / 2 - sk if side == 'e' else centre[0] + t / 2 + sk
                out.append(shapes.box(c.part(f'skirt{side}'), 0.02, length, 0.14, 'dark_wood', (x, 0, 0), soft=0.004))
    return out


def _wall_pieces(length, h, holes):
    """Rectangles (centre x along the wall, base z, width, height) that make a wall around its openings."""
    holes = sorted(holes, key=lambda o: o['x'])
    pieces = []
    left = -length / 2
    for o in holes:
        x0, x1 = o['x'] - o['w'] / 2, o['x'] + o['w'] / 2
        if x0 > left:
            pieces.append(((left + x0) / 2, 0, x0 - left, h))
        if o['z'] > 0:
            pieces.append((o['x'], 0, o['w'], o['z']))
        top = o['z'] + o['h']
        if top < h:
            pieces.append((o['x'], top, o['w'], h - top))
        left = x1
    if left < length / 2:
        pieces.append(((left + length / 2) / 2, 0, length / 2 - left, h))
    return pieces


@prop('window')
def window(c):
    """A sash window to fit an opening w x h: frame, glazing bars, glass, a sill; the storm behind it."""
    w, h = c.p('w', 0.9), c.p('h', 1.3)
    bars = c.p('panes', [2, 3])
    wood = c.mat('painted_wood_cream')
    out = [shapes.frame(c.part('frame'), w, h, 0.06, 0.1, wood)]
    for i in range(1, bars[0]):
        out.append(shapes.box(c.part(f'vbar{i}'), 0.025, 0.04, h - 0.12, wood, (-w / 2 + i * w / bars[0], 0, 0.06)))
    for j in range(1, bars[1]):
        out.append(shapes.box(c.part(f'hbar{j}'), w - 0.12, 0.04, 0.025, wood, (0, 0, j * h / bars[1])))
    out.append(shapes.plane(c.part('glass'), w - 0.1, h - 0.1, 'glass', (0, 0.01, 0.05)))
    out.append(shapes.box(c.part('sill'), w + 0.16, 0.22, 0.05, wood, (0, -0.08, -0.05)))
    if c.p('storm', True):
        out.append(shapes.plane(c.part('sky'), w * 6, h * 4, 'storm_sky', (0, 3.0, -h)))
    return out


@prop('door')
def door(c):
    """A panelled door in its case, shut (or ajar by `open` degrees)."""
    w, h = c.p('w', 0.9), c.p('h', 2.05)
    mat = c.mat('dark_wood')
    out = [shapes.frame(c.part('case'), w + 0.16, h + 0.08, 0.08, 0.14, mat)]
    leaf = [shapes.box(c.part('leaf'), w, 0.045, h, mat, (0, 0, 0))]
    for i, (pz, ph) in enumerate(((0.12, h * 0.38), (h * 0.55, h * 0.38))):
        for j, px in enumerate((-w / 4, w / 4)):
            leaf.append(shapes.box(c.part(f'panel{i}{j}'), w * 0.36, 0.012, ph, mat, (px, -0.026, pz)))
    leafobj = shapes.join(c.part('leafall'), leaf, mat)
    out.append(leafobj)
    if c.p('knob', True):
        out.append(shapes.sphere(c.part('knob'), 0.028, 'brass', (w / 2 - 0.09, -0.06, h * 0.47)))
    return out


@prop('box')
def box(c):
    """A plain box (a crate, a plinth, a block) in one material."""
    return [shapes.box(c.part('box'), c.p('w', 0.4), c.p('d', 0.3), c.p('h', 0.3), c.mat('oak'), soft=c.p('soft', 0.006))]


@prop('table')
def table(c):
    w, d, h = c.p('w', 1.2), c.p('d', 0.6), c.p('h', 0.76)
    mat = c.mat('oak')
    leg = c.p('leg', 0.06)
    parts = [shapes.box(c.part('top'), w, d, 0.04, None, (0, 0, h - 0.04)),
             shapes.box(c.part('apron'), w - 0.1, d - 0.1, 0.1, None, (0, 0, h - 0.14))]
    for sx in (-1, 1):
        for sy in (-1, 1):
            parts.append(shapes.box(c.part(f'leg{sx}{sy}'), leg, leg, h - 0.04, None, (sx * (w / 2 - 0.06), sy * (d / 2 - 0.06), 0)))
    return [shapes.join(c.part('table'), parts, mat)]


@prop('shelf')
def shelf(c):
    """A wall shelf on two brackets."""
    w, d = c.p('w', 1.0), c.p('d', 0.25)
    mat = c.mat('oak')
    parts = [shapes.box(c.part('board'), w, d, 0.03, None, (0, 0, 0))]
    for sx in (-1, 1):
        parts.append(shapes.box(c.part(f'br{sx}'), 0.03, d * 0.8, 0.15, None, (sx * w * 0.38, d * 0.05, -0.15)))
    return [shapes.join(c.part('shelf'), parts, mat)]


@prop('picture')
def picture(c):
    """A framed picture or map on a wall: frame, a card in `image` material, optional caption."""
    w, h = c.p('w', 0.6), c.p('h', 0.45)
    out = [shapes.frame(c.part('frame'), w, h, 0.04, 0.03, c.mat('dark_wood')),
           shapes.plane(c.part('card'), w - 0.06, h - 0.06, c.p('image', 'paper_old'), (0, -0.005, 0.03))]
    return out


@prop('lettering')
def lettering(c):
    """Words on a surface, in a period face: `face` hand, type, print, engraved or bold; facing -y."""
    faces = {'hand': 'hand', 'type': 'type', 'print': 'print', 'engraved': 'engraved', 'bold': 'bold', 'italic': 'italic'}
    face = faces.get(c.p('face', 'print'), c.p('face', 'print'))
    return [shapes.text(c.part('text'), c.p('text', ''), c.font(face), c.p('size', 0.04), c.mat('ink'),
                        align=c.p('align', 'CENTER'), width=c.p('width', None), facing=c.p('facing', '-Y'), spacing=c.p('spacing', 1.0))]


@prop('oil_lamp')
def oil_lamp(c):
    """A brass oil lamp with a glass chimney; lit, its flame and a warm point light."""
    brass = c.mat('brass')
    out = [shapes.cylinder(c.part('foot'), 0.07, 0.02, brass),
           shapes.cylinder(c.part('stem'), 0.018, 0.12, brass, (0, 0, 0.02)),
           shapes.sphere(c.part('font'), 0.065, brass, (0, 0, 0.17), squash=0.7),
           shapes.cylinder(c.part('chimney'), 0.028, 0.16, 'glass', (0, 0, 0.21), r_top=0.022, soft=0)]
    if c.p('lit', True):
        out.append(shapes.sphere(c.part('flame'), 0.012, 'flame', (0, 0, 0.25), squash=2.0))
        out.append(_light(c.part('light'), 'POINT', c.p('colour', '#ffb45a'), c.p('power', 35.0), 0.02))
        out[-1].location = (0, 0, 0.26)
    return out
