"""The game's name as lettered art for the splash and the title: WEIRLIGHT in engraved capitals,
gilt, between two rules with a lozenge, lit as the lamp lights the rest of the world. Its place
(places/logo.yaml) holds nothing else and renders with a transparent film, so the lettering
lies over whatever picture the screen shows."""
import math

import bpy
from mathutils import Vector

from . import shapes
from .materials import _Tree, register, srgb
from .props import prop, _light


def _gilt(name):
    """Gold leaf on a carved letter: warm, metallic, with the faint unevenness of the leaf."""
    t = _Tree(name)
    n = t.noise(14.0, detail=3.0)
    col = t.ramp(n.outputs['Fac'], [(0.35, srgb('#c89a40')), (0.65, srgb('#e4bc62'))])
    rough = t.node('ShaderNodeMapRange', **{'From Min': 0.0, 'From Max': 1.0, 'To Min': 0.18, 'To Max': 0.28})
    t.link(n.outputs['Fac'], rough.inputs['Value'])
    t.bsdf(col.outputs['Color'], rough.outputs['Result'], 1.0, t.bump(t.noise(90, detail=2).outputs['Fac'], 0.008))
    return t.m


register('logo_gilt', _gilt)


def _aim(light, at):
    light.rotation_euler = (Vector(at) - Vector(light.location)).to_track_quat('-Z', 'Y').to_euler()


@prop('logo_title')
def logo_title(c):
    """The lettering `size` metres high (cap height about 0.7 of it), centred on the origin, facing
    -y; the rules and lozenge below it. Builds its own lights, and turns the film transparent: list
    it only in a place of transparent pictures."""
    r = bpy.context.scene.render
    r.film_transparent, r.image_settings.color_mode = True, 'RGBA'
    size = c.p('size', 0.4)
    word = shapes.text(c.part('word'), c.p('text', 'WEIRLIGHT'), c.font('engraved'), size, 'logo_gilt',
                       at=(0, 0, size * 0.62), extrude=size * 0.05, spacing=1.0)
    word.data.bevel_depth = size * 0.012
    word.data.bevel_resolution = 2
    word.data.space_character = c.p('tracking', 1.06)
    out = [word]
    z_rule = -size * 0.46
    half = c.p('rule', 1.0)
    gap = size * 0.2
    thick = size * 0.04
    for side in (-1, 1):
        out.append(shapes.box(c.part(f'rule{side}'), half - gap, thick, thick, 'logo_gilt',
                              (side * (gap + (half - gap) / 2), 0, z_rule - thick / 2), soft=thick * 0.3))
    d = size * 0.13
    # Made round its own middle, turned an eighth about y, then set on the rules' line.
    lozenge = shapes.box(c.part('lozenge'), d, thick * 1.4, d, 'logo_gilt', (0, 0, -d / 2), soft=d * 0.08)
    lozenge.rotation_euler = (0, math.radians(45), 0)
    lozenge.location = (0, 0, z_rule)
    out.append(lozenge)
    # A warm key from the upper left, a broad soft card above the camera for the gilt to mirror,
    # a cool rim from behind like the storm light outside.
    key = _light(c.part('key'), 'AREA', '#ffc98a', c.p('key', 340.0), (1.2, 1.2))
    key.location = (-2.2, -2.6, 2.0)
    _aim(key, (0, 0, 0))
    card = _light(c.part('card'), 'AREA', '#ffe2b0', c.p('card', 120.0), (6.0, 1.2))
    card.location = (0, -4.0, 1.6)
    _aim(card, (0, 0, 0))
    rim = _light(c.part('rim'), 'AREA', '#9fb8e0', c.p('rim', 90.0), (3.0, 0.6))
    rim.location = (1.5, 1.5, 1.8)
    _aim(rim, (0, 0, 0))
    return out + [key, card, rim]
