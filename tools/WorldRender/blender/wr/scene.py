"""Builds a place from its resolved description and renders jobs: one camera and one state each.

A batch (JSON, written by tools/WorldRender) holds the render settings and a list of jobs; each job
carries the full list of the place's objects in its state. Objects are built once and rebuilt only
when their description differs from what is standing, so the states of one place cost little.
Each job writes NAME.png (the picture) and NAME.ids.png (each clickable object in a flat colour of
its own, no anti-aliasing) with NAME.ids.json (spot name to the indices of its objects)."""
import json
import math
import os
import time

import bpy
from mathutils import Vector

from . import materials, props

_built = {}  # name -> (description json, root object)


def _clear():
    bpy.ops.wm.read_factory_settings(use_empty=True)
    _built.clear()
    materials._cache.clear()


def _remove(root):
    for o in [root] + list(root.children_recursive):
        bpy.data.objects.remove(o, do_unlink=True)


def _build(desc, fonts, kits):
    name = desc['name']
    key = json.dumps(desc, sort_keys=True)
    if name in _built and _built[name][0] == key:
        return _built[name][1]
    if name in _built:
        _remove(_built[name][1])
    root = bpy.data.objects.new(name, None)
    bpy.context.scene.collection.objects.link(root)
    if not desc.get('hidden'):
        maker = props.get(desc['prop'], kits)
        try:
            parts = maker(props.Context(name, desc.get('params', {}), desc.get('material'), fonts))
        except Exception as e:
            raise RuntimeError(f'object "{name}" (prop {desc["prop"]}): {e}') from e
        for p in parts:
            p.parent = root
    at = desc.get('at', [0, 0, 0])
    root.location = at
    root.rotation_euler = (0, 0, math.radians(desc.get('turn', 0)))
    _built[name] = (key, root)
    return root


def _world(w):
    world = bpy.data.worlds.new('world')
    bpy.context.scene.world = world
    world.use_nodes = True
    bg = world.node_tree.nodes['Background']
    bg.inputs['Color'].default_value = materials.srgb(w.get('colour', '#0b1626'))
    bg.inputs['Strength'].default_value = w.get('strength', 0.05)


def _camera(c):
    cam = bpy.context.scene.camera
    if cam is None:
        data = bpy.data.cameras.new('camera')
        cam = bpy.data.objects.new('camera', data)
        bpy.context.scene.collection.objects.link(cam)
        bpy.context.scene.camera = cam
    cam.location = Vector(c['at'])
    direction = Vector(c['look']) - cam.location
    cam.rotation_euler = direction.to_track_quat('-Z', 'Y').to_euler()
    cam.data.lens = c.get('lens', 28)
    cam.data.sensor_width = 36
    cam.data.clip_start = 0.02
    cam.data.clip_end = 200


def _render_settings(r):
    sc = bpy.context.scene
    sc.render.resolution_x = sc.render.resolution_y = r['size']
    sc.render.resolution_percentage = 100
    sc.render.engine = 'CYCLES'
    sc.cycles.device = 'CPU'
    sc.cycles.samples = r['samples']
    sc.cycles.use_adaptive_sampling = True
    sc.cycles.adaptive_threshold = r.get('noise', 0.02)
    sc.cycles.use_denoising = False  # this Blender has no denoiser; samples and the post filter do it
    sc.cycles.max_bounces = 6
    sc.cycles.diffuse_bounces = 3
    sc.cycles.glossy_bounces = 2
    sc.cycles.transmission_bounces = 4
    sc.cycles.sample_clamp_indirect = 4.0
    sc.cycles.sample_clamp_direct = 20.0
    # Caustics through lamp chimneys and window glass are what speckles a dim room at low samples.
    sc.cycles.caustics_reflective = False
    sc.cycles.caustics_refractive = False
    sc.cycles.blur_glossy = 1.0
    sc.cycles.seed = 9  # the same picture from the same description
    sc.render.threads_mode = 'FIXED'
    sc.render.threads = r.get('threads', os.cpu_count())
    sc.view_settings.view_transform = 'Filmic'
    sc.view_settings.look = r.get('look', 'Medium High Contrast')
    sc.view_settings.exposure = r.get('exposure', 0.0)
    sc.render.image_settings.file_format = 'PNG'
    sc.render.image_settings.color_depth = '8'
    sc.render.image_settings.color_mode = 'RGB'
    sc.render.film_transparent = False


def _render(path):
    sc = bpy.context.scene
    sc.render.filepath = path
    bpy.ops.render.render(write_still=True)


def _render_sprite(sprite, path):
    """Only the sprite's objects, in the place's full light: the rest hold out (transparent, still
    casting light and shadow), and the frame is cut to the sprite's box."""
    sc = bpy.context.scene
    only = set(sprite['only'])
    held = []
    for name, (_, root) in _built.items():
        if name in only:
            continue
        for o in [root] + list(root.children_recursive):
            if hasattr(o, 'is_holdout') and not o.is_holdout:
                o.is_holdout = True
                held.append(o)
    x, y, w, h = sprite['box']
    size = sprite['frame']  # the box is in the full picture's pixels, whatever size this render is
    r = sc.render
    r.film_transparent, r.image_settings.color_mode = True, 'RGBA'
    r.use_border, r.use_crop_to_border = True, True
    r.border_min_x, r.border_max_x = x / size, (x + w) / size
    r.border_min_y, r.border_max_y = 1 - (y + h) / size, 1 - y / size
    try:
        _render(path)
    finally:
        r.film_transparent, r.image_settings.color_mode = False, 'RGB'
        r.use_border = r.use_crop_to_border = False
        for o in held:
            o.is_holdout = False


def _render_ids(job, path):
    """Each clickable object flat in its own colour (index / 255 in red), everything else black."""
    sc = bpy.context.scene
    spots = job.get('spots', {})
    index = {}
    for spot, names in spots.items():
        for n in names:
            index.setdefault(n, len(index) + 1)
    saved = {}
    for name, (_, root) in _built.items():
        for o in [root] + list(root.children_recursive):
            if o.type not in ('MESH', 'FONT', 'CURVE'):
                continue
            saved[o.name] = (tuple(o.color), o.hide_render)
            see_through = any(s.material and s.material.get('see_through') for s in o.material_slots)
            o.hide_render = o.hide_render or see_through
            k = index.get(name, 0)
            o.color = (k / 255.0, 0, 0, 1)
    engine = sc.render.engine
    view = sc.view_settings.view_transform
    look = sc.view_settings.look
    display = sc.display_settings.display_device
    dither = sc.render.dither_intensity
    exposure = sc.view_settings.exposure
    sc.render.dither_intensity = 0.0  # exact values: the colour is the index
    sc.view_settings.exposure = 0.0
    sc.render.engine = 'BLENDER_WORKBENCH'
    sc.display.render_aa = 'OFF'
    sh = sc.display.shading
    sh.light = 'FLAT'
    sh.color_type = 'OBJECT'
    sh.show_shadows = sh.show_cavity = sh.show_object_outline = sh.show_specular_highlight = False
    sh.background_type = 'VIEWPORT'
    sh.background_color = (0, 0, 0)
    sc.view_settings.view_transform = 'Standard'
    sc.view_settings.look = 'None'
    sc.display_settings.display_device = 'None'
    try:
        _render(path)
    finally:
        sc.render.engine = engine
        sc.render.dither_intensity = dither
        sc.display_settings.display_device = display  # first: it decides which transforms exist
        sc.view_settings.view_transform = view
        sc.view_settings.look = look
        sc.view_settings.exposure = exposure
        for name, (_, root) in _built.items():
            for o in [root] + list(root.children_recursive):
                if o.name in saved:
                    o.color, o.hide_render = saved[o.name][0], saved[o.name][1]
    return {spot: [index[n] for n in names] for spot, names in spots.items()}


def run_batch(batch):
    _clear()
    _render_settings(batch['render'])
    _world(batch.get('world', {}))
    fonts = batch.get('fonts', {})
    for job in batch['jobs']:
        t0 = time.time()
        names = set()
        for desc in job['objects']:
            _build(desc, fonts, job.get('kits', []))
            names.add(desc['name'])
        for gone in [n for n in _built if n not in names]:
            _remove(_built.pop(gone)[1])
        _camera(job['camera'])
        out = job['out']
        if 'sprite' in job:
            _render_sprite(job['sprite'], out + '.png')
            print(f'rendered {job["name"]} in {time.time() - t0:.1f} s', flush=True)
            continue
        _render(out + '.png')
        ids = _render_ids(job, out + '.ids.png')
        with open(out + '.ids.json', 'w') as f:
            json.dump({'spots': ids}, f, indent=1, sort_keys=True)
        print(f'rendered {job["name"]} in {time.time() - t0:.1f} s', flush=True)
