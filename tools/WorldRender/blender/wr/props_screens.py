"""Pictures of the game's screens (the title, the endings): not square like a view, so each sets its
own frame. tools/WorldRender adds a `screen_frame` object to every picture's job; it builds nothing
and sets the render's size, scaled as the batch's square is (a preview renders half size)."""
import bpy

from .props import prop


@prop('screen_frame')
def screen_frame(c):
    r = bpy.context.scene.render
    # The batch's square side before any picture changed it: the full side, or a preview's half.
    side = bpy.context.scene.get('wr_side')
    if side is None:
        side = bpy.context.scene['wr_side'] = r.resolution_x
    scale = side / c.p('side', 1080)
    r.resolution_x, r.resolution_y = round(c.p('w', side) * scale), round(c.p('h', side) * scale)
    return []
