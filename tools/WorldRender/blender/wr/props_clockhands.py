"""The tower clock's two hands, shared by the engine room (the minute hand rides up on the lift) and
the clock room (both are hung on the dial's arbor), so they are one shape wherever they are seen:
the hour hand short with a spade tip, the minute hand long with an arrow tip, both black iron with
a square hole at the pivot. Its own small kit, so that neither room's kit stales the other's renders."""
import math

import bmesh
from mathutils import Matrix, Vector

from . import materials, shapes
from .props import prop

materials.register('clock_hand_black', lambda n: materials._worn(n, '#16161a', '#0a0a0c', scale=6.0, rough=(0.35, 0.6), bump=0.05, metal=0.6))

# Pivot to tip; the tail runs the other way as a counterweight.
LENGTHS = {'hour': 0.44, 'minute': 0.64}
THICK = 0.007


def _outline(kind):
    """The hand's outline pointing up (+v), the pivot at (0, 0), as (u, v) points going round."""
    L = LENGTHS[kind]
    w = 0.013 if kind == 'hour' else 0.010
    if kind == 'hour':
        tip = [(w, L - 0.13), (0.034, L - 0.115), (0.05, L - 0.085), (0.047, L - 0.055), (0.026, L - 0.025), (0.0, L)]
        tail = [(0.026, -0.07), (0.0, -0.085)]
    else:
        tip = [(w, L - 0.085), (0.042, L - 0.095), (0.0, L)]
        tail = [(0.022, -0.09), (0.028, -0.11), (0.0, -0.13)]
    # going round: the tail's bottom, up the right side to the tip, down the left side
    pts = [tail[-1]] + [(u, v) for u, v in reversed(tail[:-1])] + [(w, -0.035), (w, 0.0)] + tip[:-1] + [tip[-1]]
    left = [(-u, v) for u, v in reversed(pts[1:-1])]
    return pts + left


def hand_mesh(name, kind, material='clock_hand_black'):
    """One hand as a flat plate THICK thick, in the local x-y plane (pointing +y, its face up +z),
    pivot at the origin: a boss about the pivot with a square hole through it."""
    bm = bmesh.new()
    pts = _outline(kind)
    bot = [bm.verts.new((u, v, 0.0)) for u, v in pts]
    top = [bm.verts.new((u, v, THICK)) for u, v in pts]
    bm.faces.new(list(reversed(bot)))
    bm.faces.new(top)
    n = len(pts)
    for i in range(n):
        j = (i + 1) % n
        bm.faces.new((bot[i], bot[j], top[j], top[i]))
    # the boss: a ring about the pivot, a little proud, its square hole dark
    boss = bmesh.ops.create_cone(bm, cap_ends=True, segments=24, radius1=0.03, radius2=0.03, depth=THICK + 0.004)
    bmesh.ops.translate(bm, verts=boss['verts'], vec=(0, 0, THICK / 2))
    obj = shapes._object(name, bm, material)
    shapes.bevel(obj, 0.0015, 1)
    return obj


def place_hand(obj, at, angle=0.0, upright=True):
    """Stand a hand on a dial facing -y (upright, turned `angle` degrees clockwise from twelve as
    seen from the front) or leave it lying face up; `at` is where its pivot goes."""
    if upright:
        # lying face up → upright facing -y: +90° about x (its +y becomes +z), then clockwise about y
        rot = Matrix.Rotation(math.radians(angle), 3, 'Y') @ Matrix.Rotation(math.pi / 2, 3, 'X')
        obj.rotation_euler = rot.to_euler()
    obj.location = Vector(at)
    return obj


@prop('clock_hand')
def clock_hand(c):
    """A loose hand of the tower clock (`kind` hour or minute), lying face up, turned `turn` about its pivot."""
    kind = c.p('kind', 'minute')
    obj = hand_mesh(c.part('hand'), kind)
    obj.rotation_euler = (0, 0, math.radians(c.p('spin', 0)))
    obj.location = (0, 0, c.p('lift', 0.0))
    square = shapes.box(c.part('hole'), 0.012, 0.012, THICK + 0.006, 'black', (0, 0, -0.001 + c.p('lift', 0.0)), soft=0)
    return [obj, square]
