"""The world's materials, by name: procedural node trees in object coordinates, so a thing's
texture keeps its scale whatever its size. Each has wear (colour drift, roughness variation, a
little bump) so no surface reads as flat paint."""
import bpy

_cache = {}


def srgb(hexcolour):
    """'#rrggbb' to linear RGBA, as Blender's colour sockets take it."""
    h = hexcolour.lstrip('#')
    c = [int(h[i:i + 2], 16) / 255 for i in (0, 2, 4)]
    lin = [x / 12.92 if x <= 0.04045 else ((x + 0.055) / 1.055) ** 2.4 for x in c]
    return (*lin, 1.0)


class _Tree:
    def __init__(self, name):
        self.m = bpy.data.materials.new(name)
        self.m.use_nodes = True
        self.nodes = self.m.node_tree.nodes
        self.links = self.m.node_tree.links
        self.nodes.clear()
        self.out = self.node('ShaderNodeOutputMaterial')
        self.coord = self.node('ShaderNodeTexCoord')

    def node(self, kind, **values):
        n = self.nodes.new(kind)
        for k, v in values.items():
            if k in n.inputs:
                n.inputs[k].default_value = v
            else:
                setattr(n, k, v)
        return n

    def link(self, a, b):
        self.links.new(a, b)

    def noise(self, scale, detail=6.0, rough=0.55, coords=None):
        n = self.node('ShaderNodeTexNoise', Scale=scale, Detail=detail, Roughness=rough)
        self.link(coords or self.coord.outputs['Object'], n.inputs['Vector'])
        return n

    def mix(self, fac, a, b):
        n = self.node('ShaderNodeMixRGB', blend_type='MIX')
        self.link(fac, n.inputs['Fac'])
        for sock, v in ((n.inputs['Color1'], a), (n.inputs['Color2'], b)):
            if isinstance(v, tuple):
                sock.default_value = v
            else:
                self.link(v, sock)
        return n

    def ramp(self, fac, stops):
        r = self.node('ShaderNodeValToRGB')
        self.link(fac, r.inputs['Fac'])
        el = r.color_ramp.elements
        while len(el) > len(stops):
            el.remove(el[-1])
        while len(el) < len(stops):
            el.new(0.5)
        for e, (pos, col) in zip(el, stops):
            e.position = pos
            e.color = col
        return r

    def bump(self, height, strength):
        b = self.node('ShaderNodeBump', Strength=strength, Distance=0.02)
        self.link(height, b.inputs['Height'])
        return b

    def bsdf(self, base, rough=0.6, metal=0.0, bump=None, **extra):
        p = self.node('ShaderNodeBsdfPrincipled', Metallic=metal)
        if isinstance(base, tuple):
            p.inputs['Base Color'].default_value = base
        else:
            self.link(base, p.inputs['Base Color'])
        if isinstance(rough, float):
            p.inputs['Roughness'].default_value = rough
        else:
            self.link(rough, p.inputs['Roughness'])
        if bump is not None:
            self.link(bump.outputs['Normal'], p.inputs['Normal'])
        for k, v in extra.items():
            p.inputs[k.replace('_', ' ')].default_value = v
        self.link(p.outputs['BSDF'], self.out.inputs['Surface'])
        return p


def _worn(name, base, dark, scale=3.0, rough=(0.45, 0.8), bump=0.15, metal=0.0):
    """A plain surface with colour drift and wear: painted wood, plaster, cloth, paper."""
    t = _Tree(name)
    n = t.noise(scale)
    col = t.ramp(n.outputs['Fac'], [(0.3, srgb(dark)), (0.7, srgb(base))])
    fine = t.noise(scale * 12, detail=3)
    r = t.node('ShaderNodeMapRange', **{'From Min': 0.3, 'From Max': 0.7, 'To Min': rough[0], 'To Max': rough[1]})
    t.link(fine.outputs['Fac'], r.inputs['Value'])
    t.bsdf(col.outputs['Color'], r.outputs['Result'], metal, t.bump(fine.outputs['Fac'], bump))
    return t.m


def _wood(name, light, dark, planks=None, grain=12.0, rough=0.55):
    """Wood with long grain along x; planks (width in metres) laid along x when given."""
    t = _Tree(name)
    coords = t.coord.outputs['Object']
    stretch = t.node('ShaderNodeMapping')
    stretch.inputs['Scale'].default_value = (0.08, 1.0, 1.0)
    t.link(coords, stretch.inputs['Vector'])
    wave = t.node('ShaderNodeTexWave', wave_type='RINGS', Scale=grain * 0.2, Distortion=6.0, Detail=3.0)
    t.link(stretch.outputs['Vector'], wave.inputs['Vector'])
    n = t.noise(4.0)
    fac = t.mix(n.outputs['Fac'], wave.outputs['Fac'], (0.5, 0.5, 0.5, 1))
    col = t.ramp(fac.outputs['Color'], [(0.2, srgb(dark)), (0.8, srgb(light))])
    height = wave.outputs['Fac']
    if planks:
        brick = t.node('ShaderNodeTexBrick', offset=0.37, squash=1.0, **{'Mortar Size': 0.004, 'Scale': 1.0,
                       'Brick Width': 1.6, 'Row Height': planks})
        brick.inputs['Color1'].default_value = (1, 1, 1, 1)
        brick.inputs['Color2'].default_value = (0.75, 0.75, 0.75, 1)
        brick.inputs['Mortar'].default_value = (0.05, 0.05, 0.05, 1)
        t.link(coords, brick.inputs['Vector'])
        m = t.node('ShaderNodeMixRGB', blend_type='MULTIPLY', Fac=1.0)
        t.link(col.outputs['Color'], m.inputs['Color1'])
        t.link(brick.outputs['Color'], m.inputs['Color2'])
        col = m
        height = brick.outputs['Fac']
    t.bsdf(col.outputs['Color'], rough, 0.0, t.bump(height, 0.2))
    return t.m


def _metal(name, base, dark, rough=(0.25, 0.55), scale=8.0):
    t = _Tree(name)
    n = t.noise(scale)
    col = t.ramp(n.outputs['Fac'], [(0.35, srgb(dark)), (0.65, srgb(base))])
    r = t.node('ShaderNodeMapRange', **{'From Min': 0.3, 'From Max': 0.7, 'To Min': rough[0], 'To Max': rough[1]})
    t.link(t.noise(scale * 4).outputs['Fac'], r.inputs['Value'])
    t.bsdf(col.outputs['Color'], r.outputs['Result'], 1.0, t.bump(n.outputs['Fac'], 0.05))
    return t.m


def _masonry(name, brick_col, mortar_col, width, height, mortar=0.012, stone=False):
    t = _Tree(name)
    b = t.node('ShaderNodeTexBrick', offset=0.5, **{'Mortar Size': mortar, 'Scale': 1.0, 'Brick Width': width,
               'Row Height': height, 'Mortar Smooth': 0.2})
    t.link(t.coord.outputs['Object'], b.inputs['Vector'])
    n = t.noise(6.0)
    b.inputs['Color1'].default_value = srgb(brick_col)
    dark = [c * 0.6 for c in srgb(brick_col)[:3]]
    b.inputs['Color2'].default_value = (*dark, 1)
    b.inputs['Mortar'].default_value = srgb(mortar_col)
    drift = t.mix(n.outputs['Fac'], b.outputs['Color'], (0.08, 0.07, 0.06, 1))
    drift.inputs['Fac'].default_value = 0.2
    t.link(n.outputs['Fac'], drift.inputs['Fac'])
    rough = t.noise(30.0, detail=2)
    h = t.node('ShaderNodeMath', operation='MULTIPLY_ADD')
    t.link(b.outputs['Fac'], h.inputs[0])
    h.inputs[1].default_value = -1.0 if not stone else -0.6
    t.link(rough.outputs['Fac'], h.inputs[2])
    t.bsdf(drift.outputs['Color'], 0.85, 0.0, t.bump(h.outputs['Value'], 0.5))
    return t.m


def _glass(name, tint='#b8c8d0'):
    t = _Tree(name)
    g = t.node('ShaderNodeBsdfGlass', IOR=1.45, Roughness=0.05)
    g.inputs['Color'].default_value = srgb(tint)
    # Old window glass: mostly see-through, a faint reflection; no refraction noise in the dark.
    tr = t.node('ShaderNodeBsdfTransparent')
    tr.inputs['Color'].default_value = srgb(tint)
    mix = t.node('ShaderNodeMixShader', Fac=0.25)
    t.link(tr.outputs[0], mix.inputs[1])
    t.link(g.outputs[0], mix.inputs[2])
    t.link(mix.outputs[0], t.out.inputs['Surface'])
    t.m.blend_method = 'BLEND'
    t.m['see_through'] = True
    return t.m


def _emission(name, colour, strength):
    t = _Tree(name)
    e = t.node('ShaderNodeEmission', Strength=strength)
    e.inputs['Color'].default_value = srgb(colour)
    t.link(e.outputs[0], t.out.inputs['Surface'])
    return t.m


def _storm(name):
    """The night outside a window: a dark blue sky with a lighter band at the horizon."""
    t = _Tree(name)
    sep = t.node('ShaderNodeSeparateXYZ')
    t.link(t.coord.outputs['Generated'], sep.inputs[0])
    n = t.noise(2.5, detail=8)
    mix = t.node('ShaderNodeMath', operation='MULTIPLY_ADD', **{})
    t.link(n.outputs['Fac'], mix.inputs[0])
    mix.inputs[1].default_value = 0.35
    t.link(sep.outputs['Z'], mix.inputs[2])
    col = t.ramp(mix.outputs['Value'], [(0.2, srgb('#05080f')), (0.55, srgb('#1f3a5a')), (0.9, srgb('#4a6a8e'))])
    e = t.node('ShaderNodeEmission', Strength=0.6)
    t.link(col.outputs['Color'], e.inputs['Color'])
    t.link(e.outputs[0], t.out.inputs['Surface'])
    return t.m


def _paper(name, base='#eadfcf'):
    return _worn(name, base, '#c9b89c', scale=2.0, rough=(0.7, 0.9), bump=0.05)


_MAKERS = {
    'plaster': lambda n: _worn(n, '#d8cdb8', '#a89880', scale=1.5, bump=0.25),
    'plaster_shade': lambda n: _worn(n, '#8f8a80', '#6a655c', scale=1.5, bump=0.25),
    'wallpaper_green': lambda n: _wallpaper(n, '#2f5a3a', '#244a30', '#8a9a6a'),
    'wallpaper_red': lambda n: _wallpaper(n, '#6e2c26', '#58221e', '#a88a5a'),
    'floorboards': lambda n: _wood(n, '#7a5030', '#3e2614', planks=0.16, grain=10.0),
    'oak': lambda n: _wood(n, '#8a5a32', '#4a2e18'),
    'dark_wood': lambda n: _wood(n, '#5a3820', '#2a180c', rough=0.45),
    'painted_wood_cream': lambda n: _worn(n, '#d6c9a8', '#9c8e70', scale=4.0, bump=0.2),
    'painted_wood_green': lambda n: _worn(n, '#3e5e44', '#2a4030', scale=4.0, bump=0.2),
    'painted_wood_red': lambda n: _worn(n, '#8a3228', '#5a201a', scale=4.0, bump=0.2),
    'brass': lambda n: _metal(n, '#c9a24a', '#7a5a28'),
    'brass_polished': lambda n: _metal(n, '#e0bc62', '#a07e38', rough=(0.12, 0.3)),
    'iron': lambda n: _metal(n, '#3a4048', '#1a1e22', rough=(0.45, 0.75)),
    'rust_iron': lambda n: _metal(n, '#5a3a28', '#2a2622', rough=(0.6, 0.9), scale=5.0),
    'copper': lambda n: _metal(n, '#b87350', '#6a4030'),
    'brick': lambda n: _masonry(n, '#8a4a32', '#6a6258', 0.22, 0.075),
    'stone': lambda n: _masonry(n, '#7a7a72', '#4a4a44', 0.6, 0.3, mortar=0.008, stone=True),
    'slate': lambda n: _worn(n, '#3a4450', '#222830', scale=6.0, bump=0.3),
    'glass': lambda n: _glass(n),
    'paper': lambda n: _paper(n),
    'paper_old': lambda n: _paper(n, '#d9c8a0'),
    'cloth_red': lambda n: _worn(n, '#7a2a24', '#4a1614', scale=8.0, rough=(0.8, 1.0), bump=0.1),
    'cloth_green': lambda n: _worn(n, '#2f5a3a', '#1a3020', scale=8.0, rough=(0.8, 1.0), bump=0.1),
    'cloth_sack': lambda n: _worn(n, '#a89270', '#6a5a40', scale=20.0, rough=(0.85, 1.0), bump=0.4),
    'leather': lambda n: _worn(n, '#5a3420', '#301a10', scale=6.0, rough=(0.4, 0.7), bump=0.15),
    'soot': lambda n: _worn(n, '#141210', '#050404', scale=3.0, rough=(0.8, 1.0), bump=0.3),
    'ash': lambda n: _worn(n, '#4a4642', '#2a2826', scale=10.0, rough=(0.9, 1.0), bump=0.4),
    'chalk': lambda n: _worn(n, '#e8e4da', '#b8b4aa', scale=20.0, rough=(0.9, 1.0), bump=0.1),
    'ink': lambda n: _worn(n, '#1a1a22', '#0a0a10', scale=5.0, rough=(0.3, 0.5), bump=0.0),
    'water': lambda n: _water(n),
    'flame': lambda n: _emission(n, '#ffb04a', 30.0),
    'lamp_glow': lambda n: _emission(n, '#ffd27a', 12.0),
    'ember': lambda n: _emission(n, '#ff6a20', 4.0),
    'storm_sky': lambda n: _storm(n),
    'black': lambda n: _worn(n, '#0a0a0a', '#050505', scale=2.0, rough=(0.8, 0.9), bump=0.0),
}


def _wallpaper(name, base, dark, stripe):
    t = _Tree(name)
    wave = t.node('ShaderNodeTexWave', wave_type='BANDS', bands_direction='X', Scale=14.0, Distortion=0.0)
    t.link(t.coord.outputs['Object'], wave.inputs['Vector'])
    band = t.ramp(wave.outputs['Fac'], [(0.46, srgb(base)), (0.5, srgb(stripe)), (0.54, srgb(base))])
    band.color_ramp.interpolation = 'CONSTANT'
    n = t.noise(1.2)
    aged = t.mix(n.outputs['Fac'], band.outputs['Color'], srgb(dark))
    aged.inputs['Fac'].default_value = 0.4
    t.link(n.outputs['Fac'], aged.inputs['Fac'])
    t.bsdf(aged.outputs['Color'], 0.75, 0.0, t.bump(t.noise(40, detail=2).outputs['Fac'], 0.08))
    return t.m


def _water(name):
    t = _Tree(name)
    n = t.noise(3.0, detail=10)
    p = t.bsdf(srgb('#0a1a24'), 0.05, 0.0, t.bump(n.outputs['Fac'], 0.3))
    p.inputs['Specular'].default_value = 0.8
    return t.m


def register(name, maker):
    """A kit's own material: maker(name) returns a new bpy material (use the helpers above)."""
    if name in _MAKERS:
        raise KeyError(f'material "{name}" is defined twice')
    _MAKERS[name] = maker


def get(name):
    """The material of that name, made once per scene. A '#rrggbb' name is a plain painted colour."""
    if name in _cache:
        return _cache[name]
    if name.startswith('#'):
        m = _worn('paint' + name, name, '#' + ''.join(f'{int(int(name[i:i+2], 16) * 0.7):02x}' for i in (1, 3, 5)), scale=4.0)
    elif name in _MAKERS or _load_kits() and name in _MAKERS:
        m = _MAKERS[name](name)
    else:
        raise KeyError(f'unknown material "{name}" (known: {", ".join(sorted(_MAKERS))}, or "#rrggbb")')
    _cache[name] = m
    return m


def _load_kits():
    from . import props
    props._load()
    return True


def names():
    _load_kits()
    return sorted(_MAKERS)
