"""The Blender side of tools/WorldRender: builds places and renders their views."""
