"""Mesh shapes built at their real size (metres, z up), so textures in object coordinates keep
their scale. Every shape returns one object, not yet placed; props combine them."""
import math
import bmesh
import bpy
from . import materials


def _object(name, bm, material):
    mesh = bpy.data.meshes.new(name)
    bm.to_mesh(mesh)
    bm.free()
    obj = bpy.data.objects.new(name, mesh)
    bpy.context.scene.collection.objects.link(obj)
    if material:
        obj.data.materials.append(materials.get(material))
    for p in mesh.polygons:
        p.use_smooth = False
    return obj


def bevel(obj, width=0.006, segments=2):
    """Softened edges: nothing made by hand has a razor edge, and the lit rim reads as form."""
    m = obj.modifiers.new('bevel', 'BEVEL')
    m.width = width
    m.segments = segments
    m.limit_method = 'ANGLE'
    obj.modifiers.new('normals', 'WEIGHTED_NORMAL')
    obj.data.use_auto_smooth = True
    return obj


def box(name, w, d, h, material, at=(0, 0, 0), soft=0.006):
    """A box w (x) by d (y) by h (z), its base centred on `at`."""
    bm = bmesh.new()
    bmesh.ops.create_cube(bm, size=1.0)
    for v in bm.verts:
        v.co.x = v.co.x * w + at[0]
        v.co.y = v.co.y * d + at[1]
        v.co.z = (v.co.z + 0.5) * h + at[2]
    obj = _object(name, bm, material)
    return bevel(obj, soft) if soft else obj


def cylinder(name, r, h, material, at=(0, 0, 0), segments=32, axis='Z', soft=0.003, r_top=None):
    bm = bmesh.new()
    bmesh.ops.create_cone(bm, cap_ends=True, segments=segments, radius1=r, radius2=r if r_top is None else r_top, depth=h)
    for v in bm.verts:
        v.co.z += h / 2
        if axis == 'X':
            v.co.x, v.co.z = v.co.z, v.co.x
        elif axis == 'Y':
            v.co.y, v.co.z = v.co.z, -v.co.y
        v.co.x += at[0]
        v.co.y += at[1]
        v.co.z += at[2]
    obj = _object(name, bm, material)
    for p in obj.data.polygons:
        p.use_smooth = True
    return bevel(obj, soft, 1) if soft else obj


def sphere(name, r, material, at=(0, 0, 0), squash=1.0):
    bm = bmesh.new()
    bmesh.ops.create_uvsphere(bm, u_segments=32, v_segments=16, radius=r)
    for v in bm.verts:
        v.co.z *= squash
        v.co += type(v.co)(at)
    obj = _object(name, bm, material)
    for p in obj.data.polygons:
        p.use_smooth = True
    return obj


def plane(name, w, h, material, at=(0, 0, 0), facing='-Y'):
    """An upright plane w wide and h high (its base centred on `at`) facing -y (toward a camera south of it),
    or lying flat (facing 'Z')."""
    bm = bmesh.new()
    if facing == 'Z':
        pts = [(-w / 2, -h / 2, 0), (w / 2, -h / 2, 0), (w / 2, h / 2, 0), (-w / 2, h / 2, 0)]
    else:
        pts = [(-w / 2, 0, 0), (w / 2, 0, 0), (w / 2, 0, h), (-w / 2, 0, h)]
    vs = [bm.verts.new((x + at[0], y + at[1], z + at[2])) for x, y, z in pts]
    bm.faces.new(vs)
    return _object(name, bm, material)


def frame(name, w, h, bar, depth, material, at=(0, 0, 0)):
    """A rectangular frame (window, picture, door case) w by h outside, bars `bar` wide, upright in x-z."""
    parts = [
        box(name + '.b', w, depth, bar, None, (at[0], at[1], at[2])),
        box(name + '.t', w, depth, bar, None, (at[0], at[1], at[2] + h - bar)),
        box(name + '.l', bar, depth, h - 2 * bar, None, (at[0] - w / 2 + bar / 2, at[1], at[2] + bar)),
        box(name + '.r', bar, depth, h - 2 * bar, None, (at[0] + w / 2 - bar / 2, at[1], at[2] + bar)),
    ]
    return join(name, parts, material)


def join(name, objs, material=None):
    """Several shapes as one object (one click target, one set of modifiers applied)."""
    for o in objs:
        bpy.context.view_layer.objects.active = o
        for m in list(o.modifiers):
            bpy.ops.object.modifier_apply(modifier=m.name)
    ctx = {'active_object': objs[0], 'selected_editable_objects': objs, 'object': objs[0]}
    with bpy.context.temp_override(**ctx):
        bpy.ops.object.join()
    obj = objs[0]
    obj.name = name
    if material:
        obj.data.materials.clear()
        obj.data.materials.append(materials.get(material))
    return obj


def text(name, body, font, size, material, at=(0, 0, 0), align='CENTER', extrude=0.0004, width=None, facing='-Y', spacing=1.0):
    """Lettering as geometry, upright facing -y by default (on a wall or a card) or flat (facing 'Z')."""
    curve = bpy.data.curves.new(name, 'FONT')
    curve.body = body
    curve.font = bpy.data.fonts.load(font, check_existing=True)
    curve.size = size
    curve.extrude = extrude
    curve.align_x = align
    curve.align_y = 'TOP'
    curve.space_line = spacing
    if width:
        curve.text_boxes[0].width = width
        curve.text_boxes[0].x = -width / 2 if align == 'CENTER' else 0
    obj = bpy.data.objects.new(name, curve)
    bpy.context.scene.collection.objects.link(obj)
    obj.data.materials.append(materials.get(material))
    if facing != 'Z':
        obj.rotation_euler = (math.pi / 2, 0, 0)
    obj.location = at
    return obj


def folds(name, w, h, material, at=(0, 0, 0), depth=0.04, count=7, open_gather=1.0):
    """A hanging cloth (curtain) w wide, h tall, folded along its width; `open_gather` < 1 bunches it."""
    bm = bmesh.new()
    nx, nz = 48, 8
    ww = w * open_gather
    grid = []
    for j in range(nz + 1):
        row = []
        for i in range(nx + 1):
            u = i / nx
            x = -ww / 2 + u * ww
            y = math.sin(u * count * 2 * math.pi) * depth * (1.2 - 0.4 * j / nz) / max(open_gather, 0.35)
            row.append(bm.verts.new((x + at[0], y + at[1], at[2] + j * h / nz)))
        grid.append(row)
    for j in range(nz):
        for i in range(nx):
            bm.faces.new((grid[j][i], grid[j][i + 1], grid[j + 1][i + 1], grid[j + 1][i]))
    obj = _object(name, bm, material)
    for p in obj.data.polygons:
        p.use_smooth = True
    s = obj.modifiers.new('thick', 'SOLIDIFY')
    s.thickness = 0.006
    return obj
