"""Writes the figure files of content/Skeletons from the descriptions below.

Usage (from the repository root): python3 content/Skeletons/Authoring/build.py
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from humanoid import *  # noqa: E402,F403

OUT = os.path.join(os.path.dirname(__file__), "..")
HEADER = "Written by content/Skeletons/Authoring/build.py; edit the script, not this file."


def arms(uf, lf, hf, ub, lb, hb=0):
    return {"armUpperF": uf, "armLowerF": lf, "armHandF": hf, "armUpperB": ub, "armLowerB": lb, "armHandB": hb}


def retimed(anim, duration, anchor=None):
    """A copy of a built animation stretched to `duration`; `anchor` (from, to) pins one moment, such as the
    blow, so the parts before and after it stretch separately."""
    import copy
    a = copy.deepcopy(anim)
    src = anim.get("duration") or max(k["time"] for b in anim["bones"].values() for tl in b.values() for k in tl)
    def f(t):
        if anchor is None:
            return t * duration / src
        s0, d0 = anchor
        return t * d0 / s0 if t <= s0 else d0 + (t - s0) * (duration - d0) / (src - s0)
    for b in a["bones"].values():
        for tl in b.values():
            for k in tl:
                k["time"] = r3(f(k["time"]))
    for sl in a.get("slots", {}).values():
        for tl in sl.values():
            for k in tl:
                k["time"] = r3(f(k["time"]))
    for e in a.get("events", []):
        e["time"] = r3(f(e["time"]))
    a["duration"] = r3(duration)
    return a


def template_names(f, table, weapon=None):
    """The plain names the unit templates use until they name the full sets: each a retimed copy.
    table: alias -> (source, duration, anchor or None)."""
    for alias, (src, duration, anchor) in table.items():
        f.animations[alias] = retimed(f.animations[src], duration, anchor)
    if weapon:
        alias, src = weapon
        f.skins["default"]["weapon"][alias] = f.skins["default"]["weapon"][src]


def common_events(f):
    f.event("Hit")
    f.event("Sound", string="", float=1)


# ================================================================ miner

def pickaxe(length=0.72, head_color="#8d99a6", wood="#8a5a30", big=1.0):
    """Handle along the hand's x axis from just behind the fist; the head crosses its far end."""
    L = length
    hs = 0.3 * big
    return [capsule((-0.08, -0.02), (L, -0.02), 0.06, 0.055, wood),
            poly([(L - 0.05, -0.02 + hs), (L + 0.06, -0.02 + hs * 0.35), (L + 0.07, -0.02 - hs * 0.45), (L + 0.02, -0.02 - hs * 1.05),
                  (L - 0.04, -0.02 - hs * 0.45), (L - 0.06, -0.02 + hs * 0.4)], head_color)]


def build_miner():
    f = Figure("Miner")
    R = Rig(hip=0.86, thigh=0.41, shin=0.39, torso=0.52, neck=0.56, upper=0.27, lower=0.24)
    R.build_bones(f, with_bag=True)
    look = Look(trousers="#6b4a2f", trousers_back="#553a24", boots="#3a2a20", boots_back="#2c2019")
    shaft, head = pickaxe()
    shaft2, head2 = pickaxe(0.8, "#c7d2dc", "#6d4424", 1.15)
    # The top pickaxe: a gilded head, broader still, so the last upgrade reads at a glance.
    _, head3 = pickaxe(0.8, "#f2c230", "#6d4424", 1.3)
    # A sack on a strap: empty it hangs flat, full it bulges with gold showing at the neck.
    bag = {"bag": poly([(-0.05, 0.0), (0.07, -0.02), (0.1, -0.2), (0.04, -0.3), (-0.09, -0.3), (-0.13, -0.18)], "#a8844e"),
           "bagFull": poly([(-0.07, 0.02), (0.08, 0.0), (0.16, -0.16), (0.12, -0.36), (-0.08, -0.42), (-0.22, -0.3), (-0.2, -0.1)], "#b8935a"),
           "bag2": poly([(-0.06, 0.0), (0.08, -0.02), (0.12, -0.22), (0.05, -0.34), (-0.1, -0.34), (-0.15, -0.2)], "#7d6a4a"),
           "bag2Full": poly([(-0.08, 0.02), (0.09, 0.0), (0.18, -0.18), (0.13, -0.4), (-0.09, -0.46), (-0.25, -0.33), (-0.22, -0.1)], "#8a7652"),
           # The biggest bag: a dark leather pack, wider and longer than the others.
           "bag3": poly([(-0.08, 0.02), (0.1, -0.01), (0.14, -0.26), (0.06, -0.4), (-0.12, -0.4), (-0.18, -0.24)], "#5a3d2b"),
           "bag3Full": poly([(-0.1, 0.03), (0.11, 0.0), (0.21, -0.2), (0.15, -0.46), (-0.1, -0.53), (-0.29, -0.38), (-0.26, -0.12)], "#6a4833")}
    gold = {"gold": circle(0.0, 0.03, 0.075, "#f2c230", line=0.018), "goldPile": poly([(-0.1, -0.02), (0.09, -0.02), (0.05, 0.07), (-0.04, 0.09)], "#f2c230", line=0.018)}
    strap = {"strap": capsule((-0.17, 0.5), (0.17, 0.02), 0.05, 0.05, "#5c3f24", line=0.016)}
    cap = {"helm": poly([(-0.2, 0.16), (-0.17, 0.3), (-0.06, 0.38), (0.09, 0.38), (0.2, 0.3), (0.31, 0.16)], "#d2a83c"),
           "helm2": poly([(-0.21, 0.15), (-0.18, 0.31), (-0.06, 0.4), (0.1, 0.4), (0.21, 0.31), (0.33, 0.15)], "#b9bfc6")}
    lamp = {"lamp": circle(0.2, 0.3, 0.05, "#fff2a8", line=0.016)}
    beard = {"beard": poly([(-0.03, 0.05), (0.2, 0.0), (0.18, -0.06), (0.08, -0.11), (-0.05, -0.06)], "#6b3f22", line=0.016)}
    body_slots(
        f, R, look,
        torso_shape=poly([(-0.2, -0.1), (0.19, -0.1), (0.22, 0.28), (0.16, 0.56), (-0.13, 0.59), (-0.22, 0.3)], "#ffffff", team="primary"),
        belt_shape=poly([(-0.21, -0.06), (0.2, -0.06), (0.205, 0.04), (-0.215, 0.04)], "#4a3320", line=0.016),
        behind_torso=[("bag", "bag", bag, "bag"), ("bagGold", "bag", gold, None)],
        head_extra=[("beard", beard)],
        helm=("helm", cap),
        weapon=("pickaxe", {"pickaxe": head, "pickaxe2": head2, "pickaxe3": head3}),
        front_hand_extra=[("pickaxeHandle", {"handle": shaft})],
    )
    # The strap crosses the chest in front of the tunic, the lamp sits on the cap.
    f.slots.insert([s["name"] for s in f.slots].index("head"), {"name": "strap", "bone": "torso", "attachment": "strap"})
    f.skins["default"]["strap"] = strap
    f.slots.insert([s["name"] for s in f.slots].index("helm") + 1, {"name": "lamp", "bone": "head", "attachment": "lamp"})
    f.skins["default"]["lamp"] = lamp
    common_events(f)
    f.event("Mine")

    M = Motions(f, R, None)
    M.daze_hand = -40
    rest = arms(-22, 112, 58, 8, 24)            # pick on the shoulder
    ready = M.stand(rest)
    low = arms(38, 22, 12, 30, 40, -10)          # both hands on the haft, head low in front
    windup = arms(205, 28, 18, 190, 40, 0)
    strike = arms(82, 2, -62, 70, 20, -20)
    impact = arms(58, -6, -72, 48, 18, -20)

    M.run("Miner-Run", arms(-6, 104, 60, 40, 60), arms(24, 96, 46, -30, 70), lean=-12)
    carry_a, carry_b = arms(-2, 100, 60, 150, 60, -20), arms(22, 92, 48, 140, 70, -20)
    M.run("Miner-Run-Carry", carry_a, carry_b, lean=-22, duration=0.9, extra_a={"bag": 6}, extra_b={"bag": -8})
    M.breathe("Miner-Stand", rest, arms(-20, 114, 56, 6, 28))
    carry_stand = arms(-22, 112, 58, 150, 60, -20)
    a = M.stand(carry_stand, torso=-12)
    b = M.stand(carry_stand, torso=-14, dip=0.015)
    M.add("Miner-Stand-Carry", [Key(0, a), Key(1, b), Key(2, a)])

    def swing(name, wind, hit_pose, hit_at, duration, crouch):
        w = M.stand(wind, torso=12, head=10, wide=4)
        s = R.grounded(merge({"thighF": 26, "shinF": -30, "thighB": -16, "shinB": -14}, hit_pose, torso=-24, head=-8))
        imp = R.grounded(merge({"thighF": 28, "shinF": -36, "thighB": -18, "shinB": -16}, impact, torso=-30 - crouch, head=-12))
        recoil = R.grounded(merge({"thighF": 26, "shinF": -32, "thighB": -16, "shinB": -14}, arms(66, 0, -58, 54, 20, -20), torso=-24, head=-6))
        start = M.stand(low, torso=-10, wide=4)
        k = [Key(0, start, "easeInOut"), Key(hit_at * 0.62, w, "easeIn"), Key(hit_at - 0.05, s, "linear"),
             Key(hit_at, imp, "easeOut"), Key(hit_at + 0.08, recoil, "easeInOut"), Key(duration, start)]
        M.add(name, k, duration=duration, events=[ev(hit_at, "Mine")])

    swing("Miner-Mine", windup, strike, 0.56, 1.0, 0)
    swing("Miner-Mine2", arms(175, 50, 30, 160, 50, 0), arms(95, 0, -50, 80, 20, -20), 0.48, 0.9, 6)

    # A blow at an enemy: a shorter, flatter swing that lands a "Hit".
    st = M.stand(rest)
    wind = M.stand(arms(170, 40, 30, 150, 40), torso=10, head=6, wide=6)
    blow = R.grounded(merge({"thighF": 34, "shinF": -30, "thighB": -20, "shinB": -10}, arms(96, 0, -80, 80, 10, -10), torso=-22, head=-4))
    after = R.grounded(merge({"thighF": 30, "shinF": -26, "thighB": -18, "shinB": -10}, arms(60, 10, -80, 50, 10), torso=-20))
    M.add("Miner-Attack", [Key(0, st), Key(0.32, wind, "easeIn"), Key(0.44, blow, "easeOut"), Key(0.56, after), Key(0.9, st)],
          events=[ev(0.3, "Sound", "Swoosh", 0.5), ev(0.44, "Hit")])

    # Idles: wipes the brow, then a stretch of the back with the pick held out.
    brow = M.stand(arms(-22, 112, 58, 150, 130, -30), torso=-2, head=-8)
    M.add("Miner-Idle", [Key(0, ready), Key(0.5, brow), Key(0.8, merge(brow, armUpperB=165, head=-4)), Key(1.1, brow), Key(1.8, ready)])
    stretch = M.stand(arms(130, 30, 40, 120, 40), torso=14, head=18)
    M.add("Miner-Idle2", [Key(0, ready), Key(0.7, stretch, "easeOut"), Key(1.3, merge(stretch, torso=18)), Key(2.2, ready)])

    shared_set(M, ready, arms(118, 62, -10, 170, 20), arms(90, 70, 0, 110, 40), arms(150, 30, 0, 10, 20))
    template_names(f, {
        "Stand": ("Miner-Stand", 1.2, None), "Run": ("Miner-Run", 0.6, None), "Mine": ("Miner-Mine", 0.8, (0.56, 0.45)),
        "Attack": ("Miner-Attack", 0.6, (0.44, 0.33)),
        "HitFront": ("Hit-Front-Mid-Small", 0.3, None), "HitBack": ("Hit-Back-Mid-Small", 0.3, None),
    }, weapon=("pick", "pickaxe"))
    f.write(os.path.join(OUT, "Miner.json"), HEADER)


def make_attack(M, name, steps, hit_at, duration, swoosh=None, sound_at=None, swoosh_name="swoosh"):
    """An attack from (time, pose, curve) steps; the blow lands on one "Hit" at hit_at."""
    keys = [Key(t, p, c) for t, p, c in steps]
    ev_list = [ev(hit_at, "Hit")]
    if sound_at is not None:
        ev_list.append(ev(sound_at, "Sound", "Swoosh", 0.7))
    slots = None
    if swoosh:
        slots = {"Swoosh": {"attachment": [{"time": 0, "name": None}, {"time": swoosh[0], "name": swoosh_name}, {"time": swoosh[1], "name": None}]}}
    M.add(name, keys, duration=duration, events=ev_list, slots=slots)


def shared_set(M, ready, cheer_up, cheer_low, select):
    """Hit reactions, deaths, cheer, falls and the select answer that every two-legged fighter has."""
    M.hit_set()
    M.death_back("Death", ready)
    M.death_crumple("Death2", ready)
    M.death_back("Death-Headshot", ready, jolt=10, head_jolt=45, stagger=False, duration=1.2)
    M.death_front("Death-Headshot-Forward", ready)
    M.death_back("Death-Headshot-Spear", ready, jolt=18, head_jolt=55, stagger=False, duration=1.2)
    M.death_back("Death-Headshot-Vareruza-Spear", ready, jolt=24, head_jolt=60, stagger=False, duration=1.2)
    M.death_front("Death-Headshot-Forward-Spear", ready)
    M.cheer("Cheering", cheer_up, cheer_low)
    M.fall("Fall", ready)
    M.fall("Fall-Long", ready, lie_for=1.6, duration=3.0)
    M.knockdown("Knockdown", ready)
    sel = M.stand(select, torso=0, head=10)
    M.add("Control-Unit1", [Key(0, ready), Key(0.25, sel, "easeOut"), Key(0.55, sel), Key(0.9, ready)])


STEP_LEGS = {"thighF": 38, "shinF": -34, "thighB": -24, "shinB": -10}
BACK_LEGS = {"thighF": 14, "shinF": -10, "thighB": -20, "shinB": -18}


def chop(M, R, name, ready, duration=0.9, hit_at=0.43):
    """Overhead chop: rises back, drops through the target, ends low."""
    s = duration / 0.9
    make_attack(M, name, [
        (0.0, ready, "easeOut"),
        (0.3 * s, R.grounded(merge(BACK_LEGS, arms(205, 42, 14, 120, 60), torso=12, head=10)), "easeIn"),
        (hit_at - 0.01 * s, R.grounded(merge(STEP_LEGS, arms(92, 0, -82, 60, 40), torso=-20, head=-6)), "easeOut"),
        (0.56 * s, R.grounded(merge(STEP_LEGS, arms(34, 8, -76, 20, 40), torso=-26, head=-10)), "easeInOut"),
        (duration, ready, "linear")], hit_at, duration, swoosh=(0.34 * s, 0.5 * s), sound_at=0.32 * s)


def rising_cut(M, R, name, ready, duration=0.85):
    """Rising cut: drawn back low behind the hip, swept up across the front."""
    make_attack(M, name, [
        (0.0, ready, "easeOut"),
        (0.28, R.grounded(merge(BACK_LEGS, arms(-55, 60, 40, 40, 60), torso=16, head=6)), "easeIn"),
        (0.4, R.grounded(merge(STEP_LEGS, arms(88, 6, -92, -10, 40), torso=-14, head=-2)), "easeOut"),
        (0.54, R.grounded(merge(STEP_LEGS, arms(150, 10, -110, -20, 40), torso=-6, head=4)), "easeInOut"),
        (duration, ready, "linear")], 0.41, duration, swoosh=(0.32, 0.5), sound_at=0.3, swoosh_name="swooshWide")


# ================================================================ swordsman

def sword(length=0.78, blade="#dfe5ea", hilt="#c79a3a", width=0.075):
    L = length
    return [poly([(0.07, -0.02 + width / 2), (L - 0.08, -0.02 + width / 2), (L, -0.02), (L - 0.08, -0.02 - width / 2), (0.07, -0.02 - width / 2)], blade),
            poly([(0.045, 0.09), (0.085, 0.09), (0.085, -0.13), (0.045, -0.13)], hilt, line=0.018),
            circle(-0.07, -0.02, 0.035, hilt, line=0.016)]


def build_swordsman():
    f = Figure("Zarizezozo")
    R = Rig()
    R.build_bones(f)
    look = Look(trousers="#4a3d36", trousers_back="#3a2f2a")
    blade, guard, pommel = sword()
    blade2, guard2, pommel2 = sword(0.9, "#eef3f7", "#8c2f2f", 0.085)
    blade3, _, _ = sword(0.98, "#f6e7a8", "#8c2f2f", 0.1)
    # Helmets by upgrade: plain grey, a taller dark-steel one with a peak, a bronze one with a high peak.
    helm = {"helm": poly([(-0.21, 0.1), (-0.2, 0.3), (-0.08, 0.39), (0.08, 0.39), (0.19, 0.31), (0.23, 0.2), (0.2, 0.17)], "#9aa3ab"),
            "helm2": poly([(-0.22, 0.09), (-0.21, 0.32), (-0.1, 0.42), (0.0, 0.5), (0.1, 0.42), (0.2, 0.33), (0.24, 0.2), (0.2, 0.16)], "#66727f"),
            "helm3": poly([(-0.23, 0.08), (-0.22, 0.33), (-0.1, 0.45), (0.0, 0.53), (0.1, 0.45), (0.21, 0.34), (0.25, 0.2), (0.21, 0.15)], "#a8742c")}
    crest = {"crest": poly([(-0.2, 0.3), (-0.1, 0.47), (0.04, 0.5), (0.1, 0.4), (0.02, 0.36)], "#ffffff", team="secondary", line=0.018),
             "crest2": poly([(-0.22, 0.3), (-0.1, 0.5), (0.08, 0.5), (0.0, 0.38)], "#ffffff", team="secondary", line=0.018)}
    hair = {"hair": poly([(-0.2, 0.08), (-0.17, 0.3), (-0.02, 0.37), (0.14, 0.32), (0.21, 0.22)], "#3b2618", line=0.018)}
    body_slots(
        f, R, look,
        torso_shape=tunic(),
        belt_shape=poly([(-0.205, -0.04), (0.195, -0.04), (0.2, 0.05), (-0.21, 0.05)], "#ffffff", team="secondary"),
        head_extra=[("hair", hair)],
        helm=("helm", helm),
        weapon=("sword", {"sword": blade, "sword2": blade2, "sword3": blade3}),
        front_hand_extra=[("guard", {"guard": guard}), ("pommel", {"pommel": pommel})],
        swoosh=swoosh_trail(0.7),
    )
    idx = [s["name"] for s in f.slots].index("helm") + 1
    f.slots.insert(idx, {"name": "crest", "bone": "head", "attachment": "crest"})
    f.skins["default"]["crest"] = crest
    # A leather chest strap keeps the tunic from reading as a blob at a distance.
    f.slots.insert([s["name"] for s in f.slots].index("belt"), {"name": "strap", "bone": "torso", "attachment": "strap"})
    f.skins["default"]["strap"] = {"strap": capsule((-0.17, 0.52), (0.18, 0.02), 0.06, 0.06, "#5c3f24", line=0.016)}
    common_events(f)

    M = Motions(f, R, None)
    M.daze_hand = -80
    guard_a = arms(24, 72, -22, -8, 24)          # sword up before the face
    ready = M.stand(guard_a)
    M.run("Zarizezozo-Run", arms(-2, 92, -18, 36, 60), arms(30, 84, -30, -30, 70), lean=-15)
    block = arms(58, 66, -28, 46, 84, 0)
    M.run("Zarizezozo-Run-Blocking", block, merge(block, armUpperF=62), lean=-10, duration=0.9)
    M.breathe("Zarizezozo-Stand", guard_a, arms(22, 74, -20, -6, 26))
    M.breathe("Zarizezozo-Stand-Blocking", block, merge(block, armUpperF=60, armUpperB=48), wide=6, torso=2)
    skid = R.grounded(merge({"thighF": 40, "shinF": -14, "thighB": -22, "shinB": -40}, arms(40, 60, -20, 10, 30), torso=8, head=0))
    M.add("Zarizezozo-Stand-Transition", [Key(0, skid, "easeOut"), Key(0.25, merge(ready, torso=-8)), Key(0.5, ready)])

    # Block for track 1: upper body only, so the legs keep whatever track 0 plays.
    bk = merge(block, torso=4, head=-6)
    bk2 = merge(block, torso=5, head=-6, armUpperF=60, armLowerF=64)
    f.animations["Zarizezozo-Block"] = build_animation([Key(0, bk), Key(0.5, bk2), Key(1.0, bk)])
    # Further columns of a formation raise their guard a little differently, so a line does not move as one.
    hi = merge(arms(100, 40, -10, 70, 60, 0), torso=6, head=-8)
    f.animations["Zarizezozo-Block2"] = build_animation([Key(0, hi), Key(0.6, merge(hi, armUpperF=104)), Key(1.2, hi)])
    low = merge(arms(40, 80, -40, 30, 90, 0), torso=2, head=-4)
    f.animations["Zarizezozo-Block3"] = build_animation([Key(0, low), Key(0.45, merge(low, armUpperF=43)), Key(0.9, low)])

    def attack(name, steps, hit_at, duration, swoosh=None, sound_at=None, swoosh_name="swoosh"):
        make_attack(M, name, steps, hit_at, duration, swoosh, sound_at, swoosh_name)

    step_legs = {"thighF": 38, "shinF": -34, "thighB": -24, "shinB": -10}
    back_legs = {"thighF": 14, "shinF": -10, "thighB": -20, "shinB": -18}
    # Overhead chop: rises back, drops through the target, ends low.
    attack("Zarizezozo-Attack1", [
        (0.0, ready, "easeOut"),
        (0.3, R.grounded(merge(back_legs, arms(205, 42, 14, 120, 60), torso=12, head=10)), "easeIn"),
        (0.42, R.grounded(merge(step_legs, arms(92, 0, -82, 60, 40), torso=-20, head=-6)), "easeOut"),
        (0.56, R.grounded(merge(step_legs, arms(34, 8, -76, 20, 40), torso=-26, head=-10)), "easeInOut"),
        (0.9, ready, "linear")], 0.43, 0.9, swoosh=(0.34, 0.5), sound_at=0.32)
    # Rising cut: drawn back low behind the hip, swept up across the front.
    attack("Zarizezozo-Attack2", [
        (0.0, ready, "easeOut"),
        (0.28, R.grounded(merge(back_legs, arms(-55, 60, 40, 40, 60), torso=16, head=6)), "easeIn"),
        (0.4, R.grounded(merge(step_legs, arms(88, 6, -92, -10, 40), torso=-14, head=-2)), "easeOut"),
        (0.54, R.grounded(merge(step_legs, arms(150, 10, -110, -20, 40), torso=-6, head=4)), "easeInOut"),
        (0.85, ready, "linear")], 0.41, 0.85, swoosh=(0.32, 0.5), sound_at=0.3, swoosh_name="swooshWide")
    # Thrust: pulled back to the chest, driven straight out with a long step.
    lunge = {"thighF": 50, "shinF": -44, "thighB": -34, "shinB": -6}
    attack("Zarizezozo-Attack3", [
        (0.0, ready, "easeOut"),
        (0.28, R.grounded(merge(back_legs, arms(-34, 118, -84, 20, 50), torso=10, head=4)), "easeIn"),
        (0.38, R.grounded(merge(lunge, arms(84, 6, -90, -40, 30), torso=-22, head=8)), "easeOut"),
        (0.52, R.grounded(merge(lunge, arms(80, 10, -90, -40, 30), torso=-22, head=8)), "easeInOut"),
        (0.8, ready, "linear")], 0.38, 0.8, sound_at=0.3)
    # Over the shoulder of the front rank: a high, downward stab.
    attack("Zarizezozo-Attack-SecondLine", [
        (0.0, ready, "easeOut"),
        (0.3, R.grounded(merge(back_legs, arms(160, 60, -150, 40, 60), torso=8, head=10)), "easeIn"),
        (0.42, R.grounded(merge(lunge, arms(128, 0, -158, 30, 40), torso=-14, head=6)), "easeOut"),
        (0.56, R.grounded(merge(lunge, arms(122, 0, -154, 30, 40), torso=-14, head=6)), "easeInOut"),
        (0.9, ready, "linear")], 0.43, 0.9, sound_at=0.32)
    # A short jab from behind the guard.
    attack("Zarizezozo-Attack-Blocking", [
        (0.0, M.stand(block, wide=6, torso=2), "easeOut"),
        (0.16, R.grounded(merge(back_legs, arms(10, 110, -80, 46, 84), torso=6)), "easeIn"),
        (0.26, R.grounded(merge(step_legs, arms(80, 8, -88, 46, 84), torso=-16)), "easeOut"),
        (0.6, M.stand(block, wide=6, torso=2), "linear")], 0.26, 0.6, sound_at=0.18)

    # Jump attack: crouch, spring, sword up at the top, the landing cuts down on the "Hit".
    crouch = R.grounded(merge({"thighF": 60, "shinF": -96, "thighB": 20, "shinB": -90}, arms(215, 40, 20, -30, 40), torso=-22, head=14))
    spring = R.grounded(merge({"thighF": 20, "shinF": -30, "thighB": -30, "shinB": -40}, arms(200, 30, 10, -50, 40), torso=-6, head=10), lift=0.3)
    apex = R.grounded(merge({"thighF": 70, "shinF": -100, "thighB": 30, "shinB": -110}, arms(185, 30, 10, 60, 40), torso=8, head=8), lift=0.75)
    drop = R.grounded(merge({"thighF": 50, "shinF": -60, "thighB": 0, "shinB": -60}, arms(110, 0, -70, 70, 30), torso=-16, head=0), lift=0.3)
    land = R.grounded(merge({"thighF": 70, "shinF": -110, "thighB": -10, "shinB": -100}, arms(74, 0, -66, 30, 30), torso=-30, head=-8))
    attack("Zarizezozo-JumpAttack", [
        (0.0, ready, "easeOut"), (0.2, crouch, "easeOut"), (0.34, spring, "easeOut"), (0.5, apex, "easeIn"),
        (0.6, drop, "easeIn"), (0.66, land, "easeOut"), (0.8, merge(land, torso=-28), "easeInOut"), (1.15, ready, "linear")],
        0.66, 1.15, swoosh=(0.56, 0.72), sound_at=0.56)

    brag = M.stand(arms(100, 40, -60, 20, 60), torso=-2, head=-10)
    M.add("Zarizezozo-Idle", [Key(0, ready), Key(0.6, brag, "easeOut"), Key(1.2, merge(brag, armHandF=-40, head=-6)),
                              Key(1.8, brag), Key(2.4, ready)])

    M.hit_set()
    M.death_back("Death", ready)
    M.death_crumple("Death2", ready)
    M.death_back("Death-Headshot", ready, jolt=10, head_jolt=45, stagger=False, duration=1.2)
    M.death_front("Death-Headshot-Forward", ready)
    M.death_back("Death-Headshot-Spear", ready, jolt=18, head_jolt=55, stagger=False, duration=1.2)
    M.death_back("Death-Headshot-Vareruza-Spear", ready, jolt=24, head_jolt=60, stagger=False, duration=1.2)
    M.death_front("Death-Headshot-Forward-Spear", ready)
    M.cheer("Cheering", arms(118, 62, -40, 170, 20), arms(90, 70, -30, 110, 40))
    M.fall("Fall", ready)
    M.fall("Fall-Long", ready, lie_for=1.6, duration=3.0)
    M.knockdown("Knockdown", ready)
    sel = M.stand(arms(160, 10, -20, -10, 20), torso=0, head=10)
    M.add("Control-Unit1", [Key(0, ready), Key(0.25, sel, "easeOut"), Key(0.55, sel), Key(0.9, ready)])
    template_names(f, {
        "Stand": ("Zarizezozo-Stand", 1.2, None), "Run": ("Zarizezozo-Run", 0.6, None),
        "Attack": ("Zarizezozo-Attack1", 0.6, (0.43, 0.33)), "Block": ("Zarizezozo-Block", 0.5, None),
        "HitFront": ("Hit-Front-Mid-Small", 0.3, None), "HitBack": ("Hit-Back-Mid-Small", 0.3, None),
    }, weapon=("blade", "sword"))
    f.write(os.path.join(OUT, "Zarizezozo.json"), HEADER)


# ================================================================ minion

def build_minion():
    """The caster's summoned imp: small, hunched, hooded in its side's colour, fighting with claws."""
    f = Figure("Minion")
    R = Rig(hip=0.6, thigh=0.29, shin=0.27, foot=0.08, torso=0.4, neck=0.42, upper=0.21, lower=0.19, hand=0.06)
    R.build_bones(f)
    look = Look(trousers="#5d6b4c", trousers_back="#4a573c", boots="#3b4430", boots_back="#2f3626", skin="#8ea872",
                skin_back="#758d5c", scale=0.74)
    claws = {"claws": poly([(0.0, 0.02), (0.2, 0.0), (0.3, -0.06), (0.16, -0.09), (0.0, -0.06)], "#e9e2cf"),
             "claws2": poly([(0.0, 0.03), (0.26, 0.01), (0.38, -0.07), (0.2, -0.11), (0.0, -0.07)], "#f4efe2")}
    hood = {"hood": poly([(-0.2, -0.02), (-0.2, 0.22), (-0.08, 0.34), (0.08, 0.33), (0.17, 0.22), (0.12, 0.16), (-0.06, 0.0)][:6], "#ffffff", team="primary")}
    glow = {"glow": circle(0.1, 0.1, 0.03, "#ffffff", team="secondary", line=0)}
    s = 0.74
    body_slots(
        f, R, look,
        torso_shape=poly([(-0.17, -0.08), (0.14, -0.08), (0.17, 0.2), (0.1, 0.42), (-0.12, 0.44), (-0.18, 0.22)], "#ffffff", team="primary"),
        belt_shape=poly([(-0.17, -0.05), (0.15, -0.05), (0.155, 0.02), (-0.175, 0.02)], "#3a2a20", line=0.016),
        head_extra=[("glow", glow)],
        helm=("hood", hood),
        weapon=("claws", claws),
        swoosh={"swoosh": outline([(0.4 * math.cos(math.radians(a)), 0.4 * math.sin(math.radians(a))) for a in range(0, 80, 12)], 0.08, "#ffffff55")},
    )
    common_events(f)
    M = Motions(f, R, None)
    guard = arms(40, 70, -10, 30, 70)
    ready = M.stand(guard, torso=-16, head=14)
    M.run("Minion-Run", arms(-20, 80, -10, 50, 70), arms(50, 70, -10, -30, 80), lean=-24, duration=0.6)
    M.breathe("Minion-Stand", guard, arms(44, 74, -10, 34, 74), duration=1.4, torso=-16)
    M.add("Minion-Idle", [Key(0, ready), Key(0.4, M.stand(arms(120, 90, 0, 30, 70), torso=-6, head=24)),
                          Key(0.9, M.stand(arms(110, 100, 10, 30, 70), torso=-8, head=-4)), Key(1.4, ready)])
    make_attack(M, "Minion-Attack1", [
        (0.0, ready, "easeOut"),
        (0.22, R.grounded(merge(BACK_LEGS, arms(170, 40, 20, 90, 60), torso=-4, head=18)), "easeIn"),
        (0.32, R.grounded(merge(STEP_LEGS, arms(60, 10, -60, -20, 40), torso=-30, head=8)), "easeOut"),
        (0.7, ready, "linear")], 0.32, 0.7, swoosh=(0.25, 0.38), sound_at=0.22)
    make_attack(M, "Minion-Attack2", [
        (0.0, ready, "easeOut"),
        (0.2, R.grounded(merge(BACK_LEGS, arms(-20, 100, -40, -30, 100), torso=-10, head=20)), "easeIn"),
        (0.3, R.grounded(merge({"thighF": 50, "shinF": -44, "thighB": -34, "shinB": -6}, arms(90, 0, -80, 80, 10), torso=-34, head=24)), "easeOut"),
        (0.65, ready, "linear")], 0.3, 0.65, sound_at=0.2)
    shared_set(M, ready, arms(120, 60, 0, 170, 20), arms(90, 70, 0, 110, 40), arms(150, 20, 0, 30, 70))
    f.write(os.path.join(OUT, "Minion.json"), HEADER)


# ================================================================ king

def build_king():
    """The side's king: robed and crowned, a cape behind, fighting with a broad sword."""
    f = Figure("King")
    R = Rig(hip=0.95, thigh=0.45, shin=0.44, torso=0.58, neck=0.63, upper=0.29, lower=0.26)
    R.build_bones(f)
    look = Look(trousers="#3c3350", trousers_back="#2f2840", boots="#2a2022", boots_back="#201819", scale=1.05)
    blade, guard, pommel = sword(0.86, "#e6ebef", "#d4a72c", 0.09)
    blade2, _, _ = sword(0.96, "#f3f6f8", "#d4a72c", 0.1)
    crown = {"crown": poly([(-0.2, 0.3), (0.22, 0.3), (0.27, 0.5), (0.0, 0.56), (-0.25, 0.5)], "#f2c232"),
             "crown2": poly([(-0.21, 0.3), (0.23, 0.3), (0.3, 0.56), (0.0, 0.64), (-0.28, 0.56)], "#f7d04a")}
    gems = {"gems": circle(0.02, 0.4, 0.045, "#ffffff", team="secondary", line=0.016)}
    beard = {"beard": poly([(-0.04, 0.06), (0.22, 0.02), (0.2, -0.12), (0.06, -0.22), (-0.06, -0.08)], "#ece6da", line=0.016)}
    hair = {"hair": poly([(-0.22, 0.0), (-0.21, 0.24), (-0.1, 0.3), (-0.02, 0.2), (-0.08, 0.0)], "#ece6da", line=0.016)}
    cape = ("cape", "torso", {"cape": poly([(-0.1, 0.58), (0.08, 0.56), (-0.12, -0.55), (-0.42, -0.5), (-0.34, 0.3)], "#ffffff", team="primary")}, "cape")
    body_slots(
        f, R, look,
        torso_shape=tunic(1.05, team="primary"),
        belt_shape=poly([(-0.215, -0.04), (0.205, -0.04), (0.21, 0.06), (-0.22, 0.06)], "#d4a72c", line=0.018),
        behind_torso=[cape],
        head_extra=[("hair", hair), ("beard", beard)],
        helm=("crown", crown),
        weapon=("sword", {"sword": blade, "sword2": blade2}),
        front_hand_extra=[("guard", {"guard": guard}), ("pommel", {"pommel": pommel})],
        swoosh=swoosh_trail(0.78),
    )
    idx = [s["name"] for s in f.slots].index("helm") + 1
    f.slots.insert(idx, {"name": "gems", "bone": "head", "attachment": "gems"})
    f.skins["default"]["gems"] = gems
    # A robe skirt over the hips, a shade darker than the tunic.
    idx = [s["name"] for s in f.slots].index("belt")
    f.slots.insert(idx, {"name": "robe", "bone": "hip", "attachment": "robe"})
    f.skins["default"]["robe"] = {"robe": poly([(-0.23, 0.06), (0.22, 0.06), (0.27, -0.36), (-0.27, -0.36)], "#8c8c8c", team="primary")}
    common_events(f)
    M = Motions(f, R, None)
    M.daze_hand = -80
    guard_a = arms(20, 70, -20, -6, 22)
    ready = M.stand(guard_a, torso=-2, head=6)
    M.run("King-Run", arms(0, 90, -18, 30, 60), arms(26, 82, -28, -24, 66), lean=-10, duration=0.9)
    M.breathe("King-Stand", guard_a, arms(18, 72, -18, -4, 24), duration=2.4, torso=-2)
    block = arms(58, 66, -28, 46, 84, 0)
    bk = merge(block, torso=4, head=-6)
    f.animations["King-Block"] = build_animation([Key(0, bk), Key(0.5, merge(bk, armUpperF=60)), Key(1.0, bk)])
    M.add("King-Idle", [Key(0, ready), Key(0.6, M.stand(arms(20, 70, -20, 60, 120, 0), torso=4, head=14)),
                        Key(1.6, M.stand(arms(20, 70, -20, 60, 120, 0), torso=6, head=18)), Key(2.4, ready)])
    chop(M, R, "King-Attack1", ready, duration=1.0, hit_at=0.48)
    rising_cut(M, R, "King-Attack2", ready)
    shared_set(M, ready, arms(150, 30, -40, 160, 30), arms(100, 60, -30, 90, 40), arms(165, 10, -20, -10, 20))
    f.write(os.path.join(OUT, "King.json"), HEADER)


def build_archer():
    import archer
    archer.build_archer(os.path.join(OUT, "Archer.json"), HEADER)


def build_props():
    import props
    props.build_statue(os.path.join(OUT, "Statue.json"), HEADER)
    props.build_barricade(os.path.join(OUT, "Barricade.json"), HEADER)
    props.build_mine(os.path.join(OUT, "Mine.json"), HEADER)


if __name__ == "__main__":
    import casters
    import spearman
    import undead
    builders = {"Miner": build_miner, "Zarizezozo": build_swordsman, "Minion": build_minion, "King": build_king, "Archer": build_archer, "Props": build_props,
                "Giant": lambda: casters.build_giant(OUT, HEADER), "Zovevavi": lambda: casters.build_zovevavi(OUT, HEADER),
                "Zuvir": lambda: casters.build_zuvir(OUT, HEADER), "Vareruza": lambda: spearman.build_vareruza(OUT, HEADER),
                "Zombie": lambda: undead.build_zombie(OUT, HEADER)}
    for w in sys.argv[1:] or list(builders):
        builders[w]()
