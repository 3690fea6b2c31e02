"""The skin shop's items: each set's weapon, helmet, bag, quiver and shield for the unit figures.

A set's item of each upgrade tier is its kind's own item of that tier recoloured in the set's metal with a
glowing edge, a touch larger, so it sits where the figure already holds or wears that item. The skins in content/Skins name these
attachments by slot ("pickaxeEmber" in "weapon"); a content test holds the two to each other.
"""
import copy

from rig import r3

# set -> (fill, edge colour, edge width, scale)
SETS = {
    "Ember": ("#ff7a2e", "#ffd166", 0.03, 1.08),
    "Voltaic": ("#5fd8ff", "#f2fdff", 0.03, 1.05),
}

# figure -> [(the item's attachments by tier, item stem, suffix)]; the slot is the one that holds them.
ITEMS = {
    "Miner": [(["pickaxe", "pickaxe2", "pickaxe3"], "pickaxe", ""), (["bag", "bag2", "bag3"], "bag", ""),
              (["bagFull", "bag2Full", "bag3Full"], "bag", "Full")],
    "Zarizezozo": [(["sword", "sword2", "sword3"], "sword", ""), (["helm", "helm2", "helm3"], "helm", "")],
    "Archer": [(["quiver", "quiver2", "quiver3"], "quiver", "")],
    "Vareruza": [(["spear", "spear2", "spear3"], "spear", ""), (["helm", "helm2", "helm3"], "helm", ""),
                 (["shield", "shield2", "shield3"], "shield", "")],
    "Zovevavi": [(["staff", "staff2", "staff3"], "staff", ""), (["hat", "hat2", "hat3"], "hat", "")],
    "Giant": [(["club", "club2", "club3"], "club", ""), (["helm1", "helm2"], "helm", "")],
}


def item_name(stem, skin_set, tier, suffix=""):
    """The set's item of a tier: "pickaxeEmber", "pickaxeEmber2", "pickaxeEmber3" (the bag's full look adds "Full")."""
    return stem + skin_set + ("" if tier == 1 else str(tier)) + suffix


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
    """Adds every set's items, tier by tier, to the figure's default skin, beside the item each copies."""
    items = ITEMS.get(figure.name)
    if not items:
        return
    default = figure.skins["default"]
    for bases, stem, suffix in items:
        for tier, base in enumerate(bases, start=1):
            slot = next((name for name, atts in default.items() if base in atts), None)
            if slot is None:
                raise ValueError(f"{figure.name}: no slot holds '{base}'")
            for skin_set, (fill, edge, width, k) in SETS.items():
                default[slot][item_name(stem, skin_set, tier, suffix)] = _recoloured(_scaled(default[slot][base], k), fill, edge, width)
