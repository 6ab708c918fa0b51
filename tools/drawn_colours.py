#!/usr/bin/env python3
"""Colour distances of the donuts as drawn: CIEDE2000 between every pair of donut colours in play, on the lit
top, the front side and the shaded side of a donut, under normal vision and simulated protanopia,
deuteranopia and tritanopia (the model of tools/colour_distance.py). Standard library only.

usage: tools/drawn_colours.py SHOT.png STATE.json [--counts 2,6,9,11]
       tools/drawn_colours.py --model [--counts 2,6,9,11]

The first form reads a window screenshot of the palette board and the state summary dumped with it:
plate i holds colour i of the unlock order, and each plate's "swatch" names the pixels of its top donut's
top, side and shade. Make both with the game (colour marks off, so the glaze patterns do not cover the tint):

  xvfb-run -a -s "-screen 0 2000x1200x24" dotnet run --project src/Pastrio.Desktop -- --seed 1 \\
      --data-dir /tmp/palette --settings tools/palette-board.json --window 540x960 \\
      --script tools/palette-board.txt --screenshot /tmp/palette.png
  tools/drawn_colours.py /tmp/palette.png /tmp/palette.json

The second form computes the same colours from the data: the tints of data/ParameterContainer.json lit as the
window's mesh shader lights them (tint x (ambient + max(0, n . -light) x light colour x intensity), clipped)
with the light of data/Stage/Stage.json.

Prints, for each number of colours in play (the first N of the unlock order), the closest pair of each vision
on each surface, and exits 1 when one is under the thresholds (12 normal, 8 simulated) on a top or a side, 2 when
a sampled pixel is far from its lit tint (something drawn over the board)."""
import json, math, re, sys
from colour_distance import MACHADO, THRESHOLD, de2000, lab, load_table, simulate, to_linear

SURFACES = ("top", "side", "shade")
HELD = ("top", "side")    # shade is reported; the thresholds hold on tops and sides
VISIONS = ("normal", "protanopia", "deuteranopia", "tritanopia")
# The swatch normals of the state summary (BoardScreen.Swatch*Normal), in the donut's frame.
NORMALS = {"top": (0.0, 1.0, 0.0), "side": (0.0, 0.42, -0.91), "shade": (-0.9, 0.3, -0.3)}


def load_json(path):
    text = open(path, encoding="utf-8").read()
    return json.loads(re.sub(r"(?m)^\s*//.*$", "", text))


def hex_rgb(code):
    code = code.lstrip("#")
    return [int(code[2 * i:2 * i + 2], 16) / 255 for i in range(3)]


def light_dir(euler):
    """The forward axis of a transform with these Euler angles (degrees; Z, then X, then Y, as the engine applies them)."""
    x, y = math.radians(euler[0]), math.radians(euler[1])
    fwd = (0.0, -math.sin(x), math.cos(x))
    return (fwd[0] * math.cos(y) + fwd[2] * math.sin(y), fwd[1], -fwd[0] * math.sin(y) + fwd[2] * math.cos(y))


def model_colours(params_path="data/ParameterContainer.json", stage_path="data/Stage/Stage.json"):
    """{surface: [(name, (r, g, b) 0-1 sRGB)]} as the mesh shader draws the tints."""
    table = load_table(params_path)
    light = load_json(stage_path).get("Light", {})
    d = light_dir(light.get("Euler", [55, -35, 0]))
    col = hex_rgb(light.get("Color", "#FFFFFF"))
    intensity, ambient = light.get("Intensity", 0.85), light.get("Ambient", 0.45)
    out = {}
    for surface in SURFACES:
        n = NORMALS[surface]
        length = math.sqrt(sum(c * c for c in n))
        diffuse = max(0.0, -sum(n[i] / length * d[i] for i in range(3)))
        shade = [ambient + diffuse * col[i] * intensity for i in range(3)]
        out[surface] = [(name, tuple(min(1.0, c * shade[i]) for i, c in enumerate(hex_rgb(code)))) for name, code in table]
    return out


def shot_colours(png_path, state_path, params_path="data/ParameterContainer.json"):
    """{surface: [(name, (r, g, b))]} sampled from the screenshot: the median of 3 x 3 pixels at each swatch point."""
    from cvd_png import read_png
    w, h, bpp, rows = read_png(png_path)
    state = json.load(open(state_path, encoding="utf-8"))
    order = [name for name, _ in load_table(params_path)]
    out = {s: [] for s in SURFACES}
    for i, name in enumerate(order):
        plates = state.get("plates") or []
        if i >= len(plates) or not plates[i].get("swatch"):
            sys.exit(f"plate {i} ({name}) has no swatch: is this the palette board (tools/palette-board.json)?")
        if plates[i]["donuts"][-1:] != [name]:
            sys.exit(f"plate {i} holds {plates[i]['donuts'][-1:]}, not {name}: is this the palette board?")
        for surface in SURFACES:
            x, y = plates[i]["swatch"][surface]
            px = []
            for dy in (-1, 0, 1):
                for dx in (-1, 0, 1):
                    xx, yy = min(w - 1, max(0, int(x) + dx)), min(h - 1, max(0, int(y) + dy))
                    px.append(tuple(rows[yy][xx * bpp:xx * bpp + 3]))
            med = tuple(sorted(p[k] for p in px)[4] / 255 for k in range(3))
            out[surface].append((name, med))
    return out


def srgb_linear(rgb):
    return [c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4 for c in rgb]


def closest(colours, vision):
    labs = [(n, lab(simulate(srgb_linear(c), vision))) for n, c in colours]
    best = None
    for i in range(len(labs)):
        for j in range(i + 1, len(labs)):
            d = de2000(labs[i][1], labs[j][1])
            if best is None or d < best[0]:
                best = (d, labs[i][0], labs[j][0])
    return best


def table(colours, counts):
    ok = True
    print(f"{'colours':>7}  {'surface':7}" + "".join(f"  {v:>26}" for v in VISIONS))
    for n in counts:
        for surface in SURFACES:
            cells = []
            for vision in VISIONS:
                d, a, b = closest(colours[surface][:n], vision)
                low = d < THRESHOLD[vision]
                if low and surface in HELD:
                    ok = False
                mark = "!" if low and surface in HELD else ("*" if low else " ")
                cells.append(f"{d:5.1f}{mark} {a + '-' + b:>19}")
            print(f"{n:>7}  {surface:7}" + "".join(f"  {c:>26}" for c in cells))
    print("thresholds: 12 normal, 8 simulated, on tops and sides (! under; * under on a shaded side, reported only)")
    return ok


def main(argv):
    counts = [2, 6, 9, 11]
    if "--counts" in argv:
        counts = [int(c) for c in argv[argv.index("--counts") + 1].split(",")]
        del argv[argv.index("--counts"):argv.index("--counts") + 2]
    if argv[:1] == ["--model"]:
        colours = model_colours()
    elif len(argv) == 2:
        colours = shot_colours(argv[0], argv[1])
        # A sample far from what the light makes of its tint is not the donut (a hint, a popup or the pointer's
        # glow over the board): the table would measure that instead.
        model = model_colours()
        for surface in HELD:
            for (name, seen), (_, lit) in zip(colours[surface], model[surface]):
                d = de2000(lab(srgb_linear(seen)), lab(srgb_linear(lit)))
                if d > 15:
                    print(f"{name} {surface} reads #%02X%02X%02X, {d:.0f} from its lit tint: is something drawn over the board?"
                          % tuple(round(v * 255) for v in seen))
                    return 2
    else:
        print(__doc__)
        return 2
    counts = [n for n in counts if n <= len(colours["top"])]
    print("drawn tints (top / side / shade):")
    for i, (name, _) in enumerate(colours["top"]):
        print(f"  {name:12}" + "".join(" #%02X%02X%02X" % tuple(round(v * 255) for v in colours[s][i][1]) for s in SURFACES))
    return 0 if table(colours, counts) else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
