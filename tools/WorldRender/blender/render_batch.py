"""Entry point: blender -b --factory-startup -P render_batch.py -- BATCH.json
Renders every job of the batch; a fault names the object and prop and exits non-zero."""
import json
import os
import sys
import traceback

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from wr import scene  # noqa: E402

args = sys.argv[sys.argv.index('--') + 1:] if '--' in sys.argv else []
if len(args) != 1:
    print('usage: blender -b --factory-startup -P render_batch.py -- BATCH.json', file=sys.stderr)
    sys.exit(2)
try:
    with open(args[0]) as f:
        scene.run_batch(json.load(f))
except Exception:
    traceback.print_exc()
    sys.stdout.flush()
    os._exit(1)
