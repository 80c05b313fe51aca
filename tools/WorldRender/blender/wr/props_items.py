"""What every item's pictures share: the tile its bar icon is taken on, the same for all ten
items so that the bar reads as one set. The items themselves, and the surfaces their close-ups
lie on, are in the kits of the places that show them (places/items-*.yaml)."""
from mathutils import Vector

from . import shapes
from .materials import _worn, register
from .props import prop, _light

# Dark oiled leather, like a desk's inlay: the items' brass, iron and paint stand off it.
register('items_tile_leather', lambda n: _worn(n, '#3a271a', '#1e130c', scale=9.0, rough=(0.45, 0.75), bump=0.12))


def _aim(light):
    # At the stage's middle; the prop's root moves lights and ground together.
    light.rotation_euler = (-Vector(light.location)).to_track_quat('-Z', 'Y').to_euler()


@prop('items_icon_stage')
def items_icon_stage(c):
    """A square of leather `side` metres wide (default 0.5) with its own lamplight: a warm key
    from the upper left, a faint cool fill from the right, so every icon is lit alike. Put it
    well away from the place's room (its lights would light the room) and the item on it, its
    base at the stage's origin; an icon's camera looks straight down from about `side` x 1.6,
    lens 50, at the middle, and the item fills about four fifths of the frame."""
    side = c.p('side', 0.5)
    ground = shapes.box(c.part('ground'), side * 3, side * 3, 0.02, 'items_tile_leather', (0, 0, -0.02), soft=0)
    key = _light(c.part('key'), 'AREA', '#ffc98a', c.p('power', 18.0) * side * side / 0.25, (side * 0.8, side * 0.8))
    key.location = (-side * 0.9, side * 0.7, side * 1.5)
    _aim(key)
    fill = _light(c.part('fill'), 'AREA', '#9fb4d0', c.p('power', 18.0) * 0.18 * side * side / 0.25, (side, side))
    fill.location = (side * 1.2, -side * 0.3, side * 0.9)
    _aim(fill)
    return [ground, key, fill]
