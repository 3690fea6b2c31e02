"""The skin shop's items: each set's weapon, helmet, bag, quiver and shield for the unit figures.

A set's item is its kind's top-tier item recoloured in the set's metal with a glowing edge, a touch larger,
so it sits where the figure already holds or wears that item. The skins in content/Skins name these
attachments by slot ("pickaxeEmber" in "weapon"); a content test holds the two to each other.
"""
import copy

from rig import r3

# set -> (fill, edge colour, edge width, scale)
SETS = {
    "Ember": ("#ff7a2e", "#ffd166", 0.03, 1.08),
    "Voltaic": ("#5fd8ff", "#f2fdff", 0.03, 1.05),
}

# figure -> [(top-tier attachment, item stem)]; the slot is the one that holds the top-tier attachment.
ITEMS = {
    "Miner": [("pickaxe3", "pickaxe"), ("bag3", "bag"), ("bag3Full", "bag", "Full")],
    "Zarizezozo": [("sword3", "sword"), ("helm3", "helm")],
    "Archer": [("quiver3", "quiver")],
    "Vareruza": [("spear3", "spear"), ("helm3", "helm"), ("shield3", "shield")],
    "Zovevavi": [("staff3", "staff"), ("hat3", "hat")],
    "Giant": [("club3", "club"), ("helm2", "helm")],
}


def item_name(stem, skin_set, suffix=""):
    return stem + skin_set + suffix


def _scaled(shape, k):
    s = copy.deepcopy(shape)
    t = s["type"]
    if t in ("polygon", "outline"):
        s["points"] = [[r3(x * k), r3(y * k)] for x, y in s["points"]]
    elif t == "capsule":
        s["from"] = [r3(v * k) for v in s["from"]]
        s["to"] = [r3(v * k) for v in s["to"]]
        s["width"] = r3(s["width"] * k)
        if "endWidth" in s:
            s["endWidth"] = r3(s["endWidth"] * k)
    elif t == "circle":
        s["x"], s["y"], s["radius"] = r3(s["x"] * k), r3(s["y"] * k), r3(s["radius"] * k)
    return s


def _recoloured(shape, fill, edge, width):
    s = dict(shape)
    s["color"] = fill
    s.pop("team", None)
    if s["type"] != "outline":
        s["line"] = width
        s["lineColor"] = edge
    return s


def add(figure):
    """Adds every set's items to the figure's default skin, beside the top-tier item each copies."""
    items = ITEMS.get(figure.name)
    if not items:
        return
    default = figure.skins["default"]
    for entry in items:
        base, stem = entry[0], entry[1]
        suffix = entry[2] if len(entry) > 2 else ""
        slot = next((name for name, atts in default.items() if base in atts), None)
        if slot is None:
            raise ValueError(f"{figure.name}: no slot holds '{base}'")
        for skin_set, (fill, edge, width, k) in SETS.items():
            default[slot][item_name(stem, skin_set, suffix)] = _recoloured(_scaled(default[slot][base], k), fill, edge, width)
