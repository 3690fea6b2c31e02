"""Figures that do not walk: the side's statue, the barricade and the gold mine."""
from rig import *

STONE = "#b3ada2"
STONE_DARK = "#8f897f"
STONE_LIGHT = "#cbc6bc"
CRACK = "#4a443d"
GOLD = "#f0c032"
GOLD_BRIGHT = "#f7d04a"


def shake(bone, amount, duration, start=0.0, n=4):
    """A quick decaying jiggle of a bone's position."""
    keys = [Key(start, {bone + ".t": (0, 0)}, "linear")]
    for i in range(1, n + 1):
        d = amount * (1 - i / (n + 1)) * (1 if i % 2 else -1)
        keys.append(Key(start + duration * i / (n + 1), {bone + ".t": (d, -abs(d) * 0.3)}, "linear"))
    keys.append(Key(start + duration, {bone + ".t": (0, 0)}, "linear"))
    return keys


def build_statue(path, header):
    f = Figure("Statue")
    f.bone("root")
    f.bone("plinth", "root", length=0.8)
    f.bone("body", "plinth", y=0.8, length=1.7)
    f.bone("head", "body", x=0.05, y=1.72, length=0.6)
    f.bone("armF", "body", x=0.1, y=1.4, length=0.8)
    f.bone("sword", "armF", y=-0.8, length=1.4)
    f.bone("armB", "body", x=-0.1, y=1.4, length=0.8)
    f.bone("pole", "plinth", x=-0.72, y=0.8, length=2.6)
    f.bone("bannerTop", "pole", y=2.5, length=0.2)
    f.bone("bannerA", "bannerTop", x=0.0, y=-0.05, length=0.5)
    f.bone("bannerB", "bannerA", y=-0.55, length=0.5)

    f.slot("root", "root")
    f.slot("shadow", "root", {"shadow": poly(ellipse(0, 0, 1.2, 0.12, 14), "#00000040", line=0)})
    f.slot("pole", "pole", {"pole": capsule((0, 0), (0, 2.62), 0.08, 0.07, "#6d4a2c")})
    f.slot("poleTip", "bannerTop", {"tip": circle(0, 0.14, 0.09, "#ffffff", team="secondary")})
    # The voltaic set's lightning turret: a charged orb above the pole, shown while the turret is armed.
    f.slot("turret", "bannerTop", {"voltaicOrb": circle(0, 0.44, 0.21, "#8fd0ff", line=0.03, line_color="#1d4f9a")}, setup="")
    f.slots[-1].pop("attachment", None)
    f.slot("turretCore", "bannerTop", {"voltaicCore": circle(0, 0.44, 0.09, "#f4fbff", line=0)}, setup="")
    f.slots[-1].pop("attachment", None)
    # The banner in two hanging pieces, so it can ripple; the side's colours make the statue readable at a glance.
    f.slot("bannerA", "bannerA", {"cloth": poly([(0.0, 0.02), (0.62, 0.02), (0.64, -0.58), (0.0, -0.6)], "#ffffff", team="primary")})
    f.slot("bannerB", "bannerB", {"cloth": poly([(0.0, 0.02), (0.64, 0.03), (0.56, -0.5), (0.0, -0.42)], "#ffffff", team="primary")})
    f.slot("bannerTrim", "bannerA", {"trim": poly([(0.0, 0.04), (0.62, 0.04), (0.62, -0.08), (0.0, -0.08)], "#ffffff", team="secondary", line=0.02)})
    f.slot("bannerMark", "bannerA", {"mark": circle(0.31, -0.32, 0.14, "#ffffff", team="secondary", line=0.02)})
    f.slot("armBack", "armB", {"arm": capsule((0, 0), (0, -0.75), 0.34, 0.28, STONE_DARK)})
    f.slot("plinth", "plinth", {"block": poly([(-0.95, 0.0), (0.95, 0.0), (0.95, 0.62), (-0.95, 0.62)], STONE_DARK)})
    f.slot("plinthCap", "plinth", {"cap": poly([(-1.05, 0.6), (1.05, 0.6), (1.0, 0.82), (-1.0, 0.82)], STONE)})
    f.slot("plinthBand", "plinth", {"band": poly([(-0.95, 0.22), (0.95, 0.22), (0.95, 0.34), (-0.95, 0.34)], "#ffffff", team="primary", line=0.02)})
    f.slot("legs", "body", {"legs": poly([(-0.42, 0.0), (0.42, 0.0), (0.32, 0.7), (-0.34, 0.7)], STONE_DARK)})
    f.slot("robe", "body", {"robe": poly([(-0.5, 0.3), (0.48, 0.3), (0.4, 1.55), (0.18, 1.72), (-0.22, 1.72), (-0.44, 1.5)], STONE)})
    f.slot("sash", "body", {"sash": poly([(-0.42, 1.45), (-0.3, 1.6), (0.44, 0.62), (0.4, 0.44)], "#ffffff", team="primary", line=0.02)})
    # A full set of one skin on the side's six kinds shows the set's sash over the plain one (the battle shows it).
    f.slot("skinSash", "body", {"voltaic": poly([(-0.46, 1.43), (-0.32, 1.64), (0.47, 0.64), (0.42, 0.41)], "#2f7dff", line=0.024)}, setup="")
    f.slots[-1].pop("attachment", None)
    f.slot("skinSashMark", "body", {"voltaic": outline([(0.27, 1.02), (0.13, 0.86), (0.27, 0.84), (0.13, 0.64)], 0.05, "#fff27a")}, setup="")
    f.slots[-1].pop("attachment", None)
    f.slot("gem", "body", {"gem": poly([(0.0, 1.2), (0.1, 1.1), (0.0, 0.98), (-0.1, 1.1)], "#ffffff", team="secondary", line=0.02)})
    f.slot("head", "head", {"head": circle(0.02, 0.3, 0.32, STONE_LIGHT)})
    f.slot("beard", "head", {"beard": poly([(-0.06, 0.2), (0.3, 0.16), (0.26, -0.02), (0.1, -0.14), (-0.08, -0.02)], STONE)})
    f.slot("eye", "head", {"eye": circle(0.2, 0.34, 0.035, CRACK, line=0)})
    f.slot("helm", "head", {"helm": poly([(-0.32, 0.3), (-0.28, 0.5), (-0.1, 0.64), (0.12, 0.64), (0.3, 0.5), (0.36, 0.36)], STONE_DARK)})
    f.slot("crest", "head", {"crest": poly([(-0.36, 0.5), (-0.16, 0.8), (0.1, 0.82), (0.0, 0.62)], "#ffffff", team="secondary", line=0.024)})
    # The income crowns, one per level, grander each time: a band, its points and, at the top level, a jewel.
    def tips(n, half, base, peak):
        pts = []
        for i in range(2 * n + 1):
            x = -half + 2 * half * i / (2 * n)
            pts.append((x, peak if i % 2 else base))
        return pts
    f.slot("crown", "head", {
        "crown1": poly([(-0.27, 0.56), (0.27, 0.56), (0.29, 0.7), (-0.29, 0.7)], GOLD),
        "crown2": poly([(-0.28, 0.55), (0.28, 0.55), (0.31, 0.73), (-0.31, 0.73)], GOLD),
        "crown3": poly([(-0.3, 0.54), (0.3, 0.54), (0.33, 0.76), (-0.33, 0.76)], GOLD_BRIGHT),
    }, setup="")
    f.slots[-1].pop("attachment", None)
    f.slot("crownTips", "head", {
        "tips1": outline(tips(3, 0.27, 0.7, 0.88), 0.075, GOLD),
        "tips2": outline(tips(4, 0.29, 0.73, 0.96), 0.08, GOLD),
        "tips3": outline(tips(5, 0.31, 0.76, 1.04), 0.085, GOLD_BRIGHT),
    }, setup="")
    f.slots[-1].pop("attachment", None)
    f.slot("crownGem", "head", {"gem": circle(0.0, 0.65, 0.065, "#d8343a", line=0.02)}, setup="")
    f.slots[-1].pop("attachment", None)
    # The front hand rests on a great sword planted point-down in front of the plinth.
    f.slot("swordBlade", "sword", {"blade": poly([(-0.09, 0.2), (0.09, 0.2), (0.08, -1.05), (0.0, -1.2), (-0.08, -1.05)], STONE_LIGHT)})
    f.slot("swordGuard", "sword", {"guard": poly([(-0.3, 0.18), (0.3, 0.18), (0.3, 0.3), (-0.3, 0.3)], STONE_DARK)})
    f.slot("swordGrip", "sword", {"grip": capsule((0, 0.3), (0, 0.62), 0.1, 0.1, STONE_DARK)})
    f.slot("armFront", "armF", {"arm": capsule((0, 0), (0, -0.75), 0.36, 0.3, STONE)})
    f.slot("hand", "sword", {"fist": circle(0, 0.48, 0.17, STONE_LIGHT)})
    # Damage shows as cracks, drawn over the front arm and sword so they read at a glance; the battle plays
    # the damage animations (or sets the slots directly). The plinth's cracks stay with the plinth when the figure falls.
    robe1 = [(-0.34, 1.5), (-0.2, 1.3), (-0.28, 1.1), (-0.14, 0.9)]
    robe2 = robe1 + [(-0.2, 0.7), (-0.06, 0.5), (-0.14, 0.3)]
    robe3 = [(-0.44, 1.58)] + robe2 + [(-0.02, 0.1), (0.1, -0.05)]
    f.slot("cracks", "body", {
        "crack1": outline(robe1, 0.05, CRACK),
        "crack2": outline(robe2, 0.055, CRACK),
        "crack3": outline(robe3, 0.06, CRACK),
    }, setup="")
    f.slots[-1].pop("attachment", None)
    plinth2 = [(0.62, 0.78), (0.5, 0.58), (0.58, 0.38), (0.42, 0.18)]
    plinth3 = [(-0.7, 0.78), (-0.58, 0.6), (-0.66, 0.4), (-0.5, 0.22), (-0.56, 0.04)]
    f.slot("cracksMore", "plinth", {
        "crack2": outline(plinth2, 0.05, CRACK),
        "crack3": outline(plinth3, 0.055, CRACK),
    }, setup="")
    f.slots[-1].pop("attachment", None)
    f.slot("cracksPlinth", "plinth", {"crack3": outline(plinth2, 0.05, CRACK)}, setup="")
    f.slots[-1].pop("attachment", None)
    # At the last stage a corner of the plinth's cap has broken away.
    f.slot("chip", "plinth", {"chip": poly([(0.7, 0.82), (1.01, 0.82), (1.06, 0.6), (0.86, 0.58)], CRACK)}, setup="")
    f.slots[-1].pop("attachment", None)
    f.slot("cracksHead", "head", {"crack3": outline([(-0.2, 0.58), (-0.08, 0.42), (-0.16, 0.28), (-0.02, 0.1)], 0.045, CRACK)}, setup="")
    f.slots[-1].pop("attachment", None)
    f.slot("rubble", "root", {
        "rubble": poly([(-1.3, 0.0), (1.0, 0.0), (0.8, 0.5), (0.3, 0.82), (-0.4, 0.88), (-1.0, 0.55)], STONE_DARK),
    }, setup="")
    f.slots[-1].pop("attachment", None)
    f.event("Sound", string="", float=1)

    # Setup places: arm down and forward onto the sword.
    # (the arm is rotated so the sword stands just ahead of the plinth)
    f.bone_index["armF"]["rotation"] = 28
    f.bone_index["sword"]["rotation"] = -28
    f.bone_index["armB"]["rotation"] = -12

    def wave(t0, amp):
        return [Key(t0, {"bannerA": -4 * amp, "bannerB": 8 * amp}), Key(t0 + 0.6, {"bannerA": 3 * amp, "bannerB": -6 * amp}),
                Key(t0 + 1.2, {"bannerA": -1 * amp, "bannerB": 10 * amp}), Key(t0 + 1.8, {"bannerA": 2 * amp, "bannerB": -4 * amp}),
                Key(t0 + 2.4, {"bannerA": -4 * amp, "bannerB": 8 * amp})]

    full = ["bannerA", "bannerB", "body", "body.t", "head", "head.t", "armF", "armF.t", "armB", "pole", "plinth.t", "sword"]
    f.animations["Statue-Idle"] = build_animation(wave(0, 1.0) + [Key(0, {"head": 0}), Key(1.2, {"head": 1.5}), Key(2.4, {"head": 0})], full=full)
    hit = shake("body", 0.05, 0.3) + [Key(0, {"bannerA": 10, "bannerB": -14}), Key(0.3, {"bannerA": -4, "bannerB": 8})]
    f.animations["Statue-Hit"] = build_animation(hit, duration=0.35, events=[ev(0, "Sound", "ImpactStone", 0.6)])

    # Damage stages hold the cracks that show how far the statue has gone.
    def stage(n):
        sl = {"cracks": {"attachment": [{"time": 0, "name": f"crack{n}"}]}}
        if n >= 2:
            sl["cracksMore"] = {"attachment": [{"time": 0, "name": f"crack{n}"}]}
        if n >= 3:
            for extra in ("cracksPlinth", "cracksHead"):
                sl[extra] = {"attachment": [{"time": 0, "name": "crack3"}]}
            sl["chip"] = {"attachment": [{"time": 0, "name": "chip"}]}
        return build_animation(wave(0, 1.0), slots=sl)
    f.animations["Statue-Damage1"] = stage(1)
    f.animations["Statue-Damage2"] = stage(2)
    f.animations["Statue-Damage3"] = stage(3)

    # The fall: cracks race up, the head topples forward off the shoulders, the arm and sword drop,
    # the body sinks into a heap and the banner pole tips over.
    keys = []
    keys += shake("plinth", 0.06, 0.5, 0, 6)
    # The figure goes over toward the field (its front) across the plinth, its head breaking off and rolling on.
    keys += [Key(0, {"body": 0, "body.t": (0, 0)}, "easeIn"), Key(0.5, {"body": 3, "body.t": (0, -0.05)}, "easeIn"),
             Key(1.15, {"body": -70, "body.t": (0.3, -0.25)}, "easeOut"), Key(1.3, {"body": -66, "body.t": (0.3, -0.2)}, "easeIn"),
             Key(1.45, {"body": -72, "body.t": (0.32, -0.28)})]
    keys += [Key(0, {"head": 0, "head.t": (0, 0)}), Key(0.6, {"head": -6, "head.t": (0.0, 0.02)}, "easeIn"),
             Key(1.15, {"head": -30, "head.t": (0.2, 0.05)}, "easeIn"), Key(1.5, {"head": -100, "head.t": (0.45, 0.5)}, "easeOut"),
             Key(1.8, {"head": -130, "head.t": (0.55, 0.65)})]
    keys += [Key(0, {"armF": 0, "sword": 0}), Key(0.6, {"armF": 6, "sword": 0}, "easeIn"),
             Key(1.2, {"armF": 40, "sword": 100}, "easeOut"), Key(1.45, {"armF": 46, "sword": 112})]
    keys += [Key(0, {"armB": 0}), Key(1.2, {"armB": 20}, "easeIn")]
    keys += [Key(0, {"pole": 0}), Key(0.5, {"pole": -4}, "easeIn"), Key(1.3, {"pole": 62}, "easeIn"), Key(1.45, {"pole": 58}),
             Key(1.6, {"pole": 60})]
    keys += [Key(0, {"bannerA": 0, "bannerB": 0}), Key(1.2, {"bannerA": -20, "bannerB": 30}), Key(1.6, {"bannerA": -50, "bannerB": 20})]
    slots = {"cracks": {"attachment": [{"time": 0, "name": "crack3"}]},
             "cracksMore": {"attachment": [{"time": 0, "name": "crack3"}]},
             "cracksPlinth": {"attachment": [{"time": 0, "name": "crack3"}]},
             "cracksHead": {"attachment": [{"time": 0, "name": "crack3"}]},
             "chip": {"attachment": [{"time": 0, "name": "chip"}]},
             "rubble": {"attachment": [{"time": 0, "name": None}, {"time": 1.1, "name": "rubble"}]}}
    f.animations["Statue-Death"] = build_animation(keys, duration=2.0, slots=slots,
                                                   events=[ev(0.0, "Sound", "ImpactStone", 1.0), ev(1.2, "Sound", "ImpactStone", 1.0)])
    f.write(path, header)


def build_barricade(path, header):
    """Sharpened stakes lashed to a log over a bank of stones; it belongs to no side, so no team colours."""
    f = Figure("Barricade")
    f.bone("root")
    f.bone("body", "root", length=0.5)
    for i, (x, lean) in enumerate(((-0.55, 22), (-0.18, 16), (0.2, 10), (0.56, 4))):
        f.bone(f"stake{i}", "body", x=x, y=0.15, rotation=-lean, length=1.5)
    f.slot("root", "root")
    f.slot("shadow", "root", {"shadow": poly(ellipse(0, 0, 1.05, 0.1, 12), "#00000040", line=0)})
    for i in range(4):
        f.slot(f"stake{i}", f"stake{i}", {"stake": poly([(-0.09, 0.0), (0.09, 0.0), (0.08, 1.3), (0.0, 1.55), (-0.08, 1.3)], "#9b6b3e" if i % 2 else "#87593a")})
    f.slot("log", "body", {"log": capsule((-0.85, 0.62), (0.85, 0.72), 0.22, 0.22, "#6e4a2b")})
    f.slot("rope", "body", {"rope": outline([(-0.45, 0.52), (-0.35, 0.84), (0.25, 0.56), (0.35, 0.88)], 0.04, "#d8c08a")})
    f.slot("stonesBack", "body", {"stones": poly([(-0.95, 0.0), (0.95, 0.0), (0.8, 0.28), (-0.82, 0.3)], "#8a857c")})
    f.slot("stoneA", "body", {"stone": poly(ellipse(-0.5, 0.2, 0.3, 0.2, 9), "#a29c92")})
    f.slot("stoneB", "body", {"stone": poly(ellipse(0.35, 0.17, 0.32, 0.17, 9), "#b1aba1")})
    f.slot("stoneC", "body", {"stone": poly(ellipse(-0.05, 0.12, 0.22, 0.12, 8), "#9a948a")})
    f.slot("damage", "body", {"splinters": outline([(-0.3, 0.9), (-0.15, 0.7), (-0.2, 0.55)], 0.035, "#3b2a1c"),
                              "splintersMore": outline([(0.1, 1.1), (0.2, 0.85), (0.12, 0.7), (0.3, 0.5)], 0.04, "#3b2a1c")}, setup="")
    f.slots[-1].pop("attachment", None)
    f.event("Sound", string="", float=1)
    full = ["body", "body.t"] + [f"stake{i}" for i in range(4)]
    f.animations["Barricade-Idle"] = build_animation([Key(0, {"body": 0})], duration=1.0, full=full)
    hit = shake("body", 0.06, 0.3) + [Key(0, {"stake1": 0, "stake2": 0}), Key(0.08, {"stake1": 5, "stake2": -4}), Key(0.3, {"stake1": 0, "stake2": 0})]
    f.animations["Barricade-Hit"] = build_animation(hit, duration=0.35, events=[ev(0, "Sound", "ImpactStone", 0.5)])
    dk = shake("body", 0.08, 0.25)
    for i, (ang, dx) in enumerate(((60, -0.4), (35, -0.2), (-40, 0.3), (-75, 0.5))):
        dk += [Key(0.2, {f"stake{i}": 0, f"stake{i}.t": (0, 0)}, "easeIn"), Key(0.65, {f"stake{i}": ang, f"stake{i}.t": (dx, -0.1)}, "easeOut"),
               Key(0.8, {f"stake{i}": ang * 0.92, f"stake{i}.t": (dx, -0.1)})]
    f.animations["Barricade-Destroy"] = build_animation(dk, duration=1.0, slots={"log": {"attachment": [{"time": 0.3, "name": None}]},
                                                                                   "rope": {"attachment": [{"time": 0.2, "name": None}]}})
    f.write(path, header)


def build_mine(path, header):
    """Rocks with a heap of gold in front; the battle shrinks the heap (bone "gold") as it is mined."""
    f = Figure("Mine")
    f.bone("root")
    f.bone("rocks", "root", length=0.6)
    f.bone("gold", "root", x=0.0, y=0.0, length=0.5)
    f.bone("glint", "gold", x=0.18, y=0.55, length=0.1)
    f.slot("root", "root")
    f.slot("shadow", "root", {"shadow": poly(ellipse(0, 0, 1.15, 0.1, 12), "#00000040", line=0)})
    f.slot("rockBack", "rocks", {"rock": poly([(-0.9, 0.0), (-0.2, 0.0), (-0.3, 0.95), (-0.62, 1.1), (-0.88, 0.7)], "#7c766e")})
    f.slot("rockTall", "rocks", {"rock": poly([(-0.35, 0.0), (0.55, 0.0), (0.5, 0.8), (0.2, 1.25), (-0.2, 1.05)], "#948d83")})
    f.slot("rockRight", "rocks", {"rock": poly([(0.3, 0.0), (1.0, 0.0), (0.95, 0.45), (0.62, 0.68), (0.36, 0.5)], "#857f76")})
    f.slot("vein", "rocks", {"vein": outline([(-0.1, 0.3), (0.1, 0.55), (0.05, 0.8), (0.25, 1.0)], 0.05, "#e2b52a")})
    # Depletion states of the heap, for a renderer that swaps shapes instead of scaling.
    f.slot("goldPile", "gold", {
        "goldFull": poly([(-0.7, 0.0), (0.7, 0.0), (0.45, 0.42), (0.1, 0.62), (-0.3, 0.55), (-0.6, 0.28)], "#f0bd2c"),
        "goldHalf": poly([(-0.6, 0.0), (0.6, 0.0), (0.36, 0.3), (0.0, 0.42), (-0.4, 0.3)], "#e9b42a"),
        "goldLow": poly([(-0.45, 0.0), (0.45, 0.0), (0.22, 0.17), (-0.25, 0.16)], "#dea927"),
    }, setup="goldFull")
    f.slot("goldShine", "gold", {"shine": poly([(-0.4, 0.3), (-0.15, 0.5), (0.05, 0.52), (-0.28, 0.28)], "#fde48a", line=0),
                                 "shineHalf": poly([(-0.34, 0.22), (-0.1, 0.36), (0.02, 0.36), (-0.25, 0.2)], "#fde48a", line=0),
                                 "shineLow": poly([(-0.2, 0.1), (0.0, 0.15), (0.1, 0.14), (-0.1, 0.08)], "#fde48a", line=0)}, setup="shine")
    f.slot("nuggets", "gold", {"nuggets": poly([(0.5, 0.0), (0.86, 0.0), (0.8, 0.12), (0.6, 0.14)], "#f0bd2c")})
    f.slot("glint", "glint", {"glint": poly([(0.0, 0.12), (0.03, 0.03), (0.12, 0.0), (0.03, -0.03), (0.0, -0.12), (-0.03, -0.03), (-0.12, 0.0), (-0.03, 0.03)][::2] , "#ffffff", line=0)})
    f.event("Sound", string="", float=1)
    full = ["gold.t", "gold.s", "rocks.t", "glint.s"]
    f.animations["Mine-Idle"] = build_animation([Key(0, {"glint.s": (0.2, 0.2)}, "easeOut"), Key(0.15, {"glint.s": (1.2, 1.2)}, "easeIn"),
                                                 Key(0.35, {"glint.s": (0.01, 0.01)}, "linear"), Key(2.5, {"glint.s": (0.01, 0.01)})], full=full)
    hit = [Key(0, {"gold.s": (1.0, 1.0)}, "easeOut"), Key(0.06, {"gold.s": (1.06, 0.9)}, "easeInOut"), Key(0.16, {"gold.s": (0.97, 1.04)}, "easeInOut"),
           Key(0.3, {"gold.s": (1.0, 1.0)})] + shake("rocks", 0.025, 0.25)
    f.animations["Mine-Hit"] = build_animation(hit, duration=0.3, full=full)

    def state(pile, shine):
        return build_animation([Key(0, {"glint.s": (0.01, 0.01)})], duration=0.5, full=full,
                               slots={"goldPile": {"attachment": [{"time": 0, "name": pile}]},
                                      "goldShine": {"attachment": [{"time": 0, "name": shine}]},
                                      "nuggets": {"attachment": [{"time": 0, "name": "nuggets" if pile != "goldLow" else None}]}})
    f.animations["Mine-Full"] = state("goldFull", "shine")
    f.animations["Mine-Half"] = state("goldHalf", "shineHalf")
    f.animations["Mine-Low"] = state("goldLow", "shineLow")
    f.animations["Mine-Empty"] = build_animation([Key(0, {"glint.s": (0.01, 0.01)})], duration=0.5, full=full,
                                                 slots={"goldPile": {"attachment": [{"time": 0, "name": None}]},
                                                        "goldShine": {"attachment": [{"time": 0, "name": None}]},
                                                        "nuggets": {"attachment": [{"time": 0, "name": None}]}})
    # A mine raised by a spell pushes up out of the ground.
    f.animations["Mine-Rise"] = build_animation([Key(0, {"rocks.t": (0, -1.3), "gold.s": (0.01, 0.01)}, "easeOut"),
                                                 Key(0.5, {"rocks.t": (0, 0.08), "gold.s": (0.4, 0.4)}, "easeInOut"),
                                                 Key(0.7, {"rocks.t": (0, 0), "gold.s": (1.05, 1.05)}, "easeInOut"),
                                                 Key(0.85, {"rocks.t": (0, 0), "gold.s": (1.0, 1.0)})], full=full,
                                                events=[ev(0, "Sound", "ImpactStone", 0.5)])
    f.write(path, header)
