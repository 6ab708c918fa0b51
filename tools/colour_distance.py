#!/usr/bin/env python3
"""Colour distances of the donut table: CIEDE2000 between every pair of donut colours under normal vision
and simulated protanopia, deuteranopia and tritanopia (Machado et al. 2009, severity 1).

usage: tools/colour_distance.py [data/ParameterContainer.json] [--all]
Prints the closest pairs of each vision (--all: every pair) and exits 1 when a pair is under the
thresholds (12 normal, 8 simulated)."""
import json, math, re, sys

MACHADO = {
    "protanopia":   [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]],
    "deuteranopia": [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]],
    "tritanopia":   [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]],
}
THRESHOLD = {"normal": 12.0, "protanopia": 8.0, "deuteranopia": 8.0, "tritanopia": 8.0}


def load_table(path):
    text = open(path, encoding="utf-8").read()
    text = re.sub(r"(?m)^\s*//.*$", "", text)
    data = json.loads(text)
    order = data.get("ReleaseDonutOrderList") or list(data["DonutDic"])
    return [(name, data["DonutDic"][name]["ColorCode"]) for name in order]


def to_linear(code):
    code = code.lstrip("#")
    out = []
    for i in range(3):
        c = int(code[2 * i:2 * i + 2], 16) / 255
        out.append(c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4)
    return out


def simulate(lin, vision):
    if vision == "normal":
        return lin
    m = MACHADO[vision]
    return [min(1.0, max(0.0, sum(m[r][k] * lin[k] for k in range(3)))) for r in range(3)]


def lab(lin):
    r, g, b = lin
    x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047
    y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b
    z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883
    f = lambda t: t ** (1 / 3) if t > 216 / 24389 else (24389 / 27 * t + 16) / 116
    fx, fy, fz = f(x), f(y), f(z)
    return 116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz)


def de2000(l1, l2):
    L1, a1, b1 = l1
    L2, a2, b2 = l2
    c1, c2 = math.hypot(a1, b1), math.hypot(a2, b2)
    cm = (c1 + c2) / 2
    g = 0.5 * (1 - math.sqrt(cm ** 7 / (cm ** 7 + 25 ** 7)))
    a1p, a2p = a1 * (1 + g), a2 * (1 + g)
    c1p, c2p = math.hypot(a1p, b1), math.hypot(a2p, b2)
    h1p = math.degrees(math.atan2(b1, a1p)) % 360
    h2p = math.degrees(math.atan2(b2, a2p)) % 360
    dL, dC = L2 - L1, c2p - c1p
    if c1p * c2p == 0:
        dh = 0
    elif abs(h2p - h1p) <= 180:
        dh = h2p - h1p
    else:
        dh = h2p - h1p - 360 if h2p > h1p else h2p - h1p + 360
    dH = 2 * math.sqrt(c1p * c2p) * math.sin(math.radians(dh / 2))
    Lm, Cm = (L1 + L2) / 2, (c1p + c2p) / 2
    if c1p * c2p == 0:
        hm = h1p + h2p
    elif abs(h1p - h2p) <= 180:
        hm = (h1p + h2p) / 2
    else:
        hm = (h1p + h2p + 360) / 2 if h1p + h2p < 360 else (h1p + h2p - 360) / 2
    t = (1 - 0.17 * math.cos(math.radians(hm - 30)) + 0.24 * math.cos(math.radians(2 * hm))
         + 0.32 * math.cos(math.radians(3 * hm + 6)) - 0.20 * math.cos(math.radians(4 * hm - 63)))
    sl = 1 + 0.015 * (Lm - 50) ** 2 / math.sqrt(20 + (Lm - 50) ** 2)
    sc, sh = 1 + 0.045 * Cm, 1 + 0.015 * Cm * t
    rt = -2 * math.sqrt(Cm ** 7 / (Cm ** 7 + 25 ** 7)) * math.sin(math.radians(60 * math.exp(-((hm - 275) / 25) ** 2)))
    return math.sqrt((dL / sl) ** 2 + (dC / sc) ** 2 + (dH / sh) ** 2 + rt * (dC / sc) * (dH / sh))


def pairs(table, vision):
    labs = [(n, lab(simulate(to_linear(c), vision))) for n, c in table]
    out = []
    for i in range(len(labs)):
        for j in range(i + 1, len(labs)):
            out.append((de2000(labs[i][1], labs[j][1]), labs[i][0], labs[j][0]))
    return sorted(out)


def main(argv):
    path = next((a for a in argv if not a.startswith("--")), "data/ParameterContainer.json")
    table = load_table(path)
    ok = True
    for vision in ("normal", "protanopia", "deuteranopia", "tritanopia"):
        ps = pairs(table, vision)
        low = [p for p in ps if p[0] < THRESHOLD[vision]]
        ok &= not low
        shown = ps if "--all" in argv else ps[:max(3, len(low))]
        print(f"{vision:13} min {ps[0][0]:5.1f} ({ps[0][1]}-{ps[0][2]})  under {THRESHOLD[vision]:g}: {len(low)}")
        for d, a, b in shown:
            print(f"    {d:5.1f}  {a}-{b}")
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
