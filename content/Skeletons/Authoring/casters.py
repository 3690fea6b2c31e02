"""The giant, the caster and the healer: figures of the heavier and the spell-casting kinds."""
import os

from humanoid import *  # noqa: F403
from build import arms, make_attack, shared_set, common_events, BACK_LEGS, STEP_LEGS  # noqa: E402


def rename_slot(f, old, new):
    for s in f.slots:
        if s["name"] == old:
            s["name"] = new
    for skin in f.skins.values():
        if old in skin:
            skin[new] = skin.pop(old)


def insert_slot(f, before, slot, attachments):
    """A slot drawn just behind `before`, showing the first of `attachments`."""
    idx = [s["name"] for s in f.slots].index(before)
    f.slots.insert(idx, {"name": slot[0], "bone": slot[1], "attachment": next(iter(attachments))})
    f.skins["default"][slot[0]] = attachments


# ================================================================ giant

def club(length, head, wood="#7a5030", knot="#5e3b22", band=None):
    """A club along the hand's x axis: a thick haft swelling to a knotted head, an iron band on the bigger ones."""
    L = length
    parts = [capsule((-0.2, -0.02), (L * 0.55, -0.02), 0.16, 0.2, wood),
             capsule((L * 0.5, -0.02), (L, -0.02), head * 0.8, head, wood),
             circle(L * 0.82, 0.1, head * 0.22, knot, line=0.02)]
    if band:
        parts.append(poly([(L * 0.6, -0.02 + head * 0.42), (L * 0.68, -0.02 + head * 0.45), (L * 0.68, -0.02 - head * 0.45),
                           (L * 0.6, -0.02 - head * 0.42)], band, line=0.02))
    return parts


def build_giant(out, header):
    f = Figure("Giant")
    R = Rig(hip=1.62, thigh=0.78, shin=0.74, foot=0.18, torso=1.0, neck=1.06, upper=0.56, lower=0.5, hand=0.15)
    R.build_bones(f)
    look = Look(trousers="#6e5138", trousers_back="#573f2b", boots="#4a3525", boots_back="#3a291c",
                skin="#c8a07a", skin_back="#a9845f", sleeve_team=None, scale=1.9)
    haft, head, knot = club(1.3, 0.36)
    _, head2, _ = club(1.3, 0.42)
    _, head3, _, _ = club(1.3, 0.46, band="#9aa3ab")
    helm = {"helm1": poly([(-0.4, 0.16), (-0.38, 0.52), (-0.16, 0.7), (0.14, 0.7), (0.36, 0.54), (0.44, 0.2)], "#8d8f94"),
            "helm2": poly([(-0.42, 0.14), (-0.4, 0.56), (-0.18, 0.78), (0.0, 0.88), (0.18, 0.78), (0.38, 0.56), (0.46, 0.18)], "#b08a3a")}
    brow = {"brow": poly([(0.0, 0.3), (0.4, 0.26), (0.42, 0.2), (0.02, 0.22)], "#4a3424", line=0.02)}
    jaw = {"jaw": poly([(-0.1, 0.0), (0.38, 0.0), (0.36, -0.12), (0.08, -0.16), (-0.12, -0.08)], "#b08a66", line=0.02)}
    body_slots(
        f, R, look,
        torso_shape=poly([(-0.4, -0.18), (0.38, -0.18), (0.46, 0.5), (0.34, 1.04), (-0.3, 1.1), (-0.46, 0.56)], look.skin),
        belt_shape=poly([(-0.42, -0.1), (0.4, -0.1), (0.41, 0.1), (-0.43, 0.1)], "#4a3320", line=0.02),
        head_extra=[("brow", brow), ("jaw", jaw)],
        helm=("helm1", helm),
        weapon=("club", {"club": head, "club2": head2, "club3": head3}),
        front_hand_extra=[("clubHaft", {"haft": haft}), ("clubKnot", {"knot": knot})],
    )
    # Bare arms: the upper arms in the skin's colour, not a sleeve's.
    for slot, colour in (("armFrontUpper", look.skin), ("armBackUpper", look.skin_back)):
        arm = f.skins["default"][slot]["upperArm"]
        arm["color"] = colour
        arm.pop("team", None)
    # The helmet is the giant's own slot; bare-headed in the setup pose, the level or skin dresses it.
    rename_slot(f, "helm", "giant-helm")
    for s in f.slots:
        if s["name"] == "giant-helm":
            s.pop("attachment", None)
    # A loincloth and a shoulder strap in the side's colours.
    insert_slot(f, "belt", ("loincloth", "hip"), {"loincloth": poly([(-0.42, 0.08), (0.4, 0.08), (0.36, -0.5), (-0.38, -0.5)], "#ffffff", team="primary")})
    insert_slot(f, "belt", ("strap", "torso"), {"strap": capsule((-0.32, 1.0), (0.34, 0.1), 0.14, 0.14, "#ffffff", team="secondary", line=0.02)})
    common_events(f)

    M = Motions(f, R, None)
    M.daze_hand = -40
    rest = arms(-22, 112, 58, 10, 30)               # club on the shoulder
    ready = M.stand(rest, torso=-6, wide=6)
    M.run("Giant-Run", arms(-10, 106, 60, 34, 50), arms(16, 98, 52, -24, 60), lean=-10, duration=1.3)
    M.breathe("Giant-Stand", rest, arms(-20, 114, 56, 12, 34), duration=2.6, wide=6, torso=-6)
    look_about = M.stand(arms(-22, 112, 58, 60, 110, 0), torso=2, head=18, wide=6)
    M.add("Giant-Idle", [Key(0, ready), Key(0.8, look_about, "easeOut"), Key(1.6, merge(look_about, head=-6)), Key(2.6, ready)])

    wide_legs = {"thighF": 30, "shinF": -26, "thighB": -26, "shinB": -12}
    # Overhead slam: the club goes up and back, then down on the ground in front.
    make_attack(M, "Giant-Attack", [
        (0.0, ready, "easeOut"),
        (0.5, R.grounded(merge(BACK_LEGS, arms(200, 30, 20, 180, 30), torso=14, head=10)), "easeIn"),
        (0.66, R.grounded(merge(wide_legs, arms(76, 0, -66, 64, 20), torso=-28, head=-8)), "linear"),
        (0.72, R.grounded(merge(wide_legs, arms(68, -2, -72, 56, 18), torso=-32, head=-12)), "easeOut"),
        (0.95, R.grounded(merge(wide_legs, arms(64, -2, -72, 52, 18), torso=-30, head=-10)), "easeInOut"),
        (1.4, ready, "linear")], 0.72, 1.4, sound_at=0.52)
    # A long sideways sweep that reaches further and ends low.
    make_attack(M, "Giant-Attack2", [
        (0.0, ready, "easeOut"),
        (0.45, R.grounded(merge(BACK_LEGS, arms(-40, 80, 60, 40, 60), torso=18, head=6)), "easeIn"),
        (0.62, R.grounded(merge(STEP_LEGS, arms(70, 4, -50, -10, 40), torso=-20, head=-4)), "linear"),
        (0.68, R.grounded(merge(STEP_LEGS, arms(60, 0, -66, -20, 40), torso=-28, head=-8)), "easeOut"),
        (1.0, R.grounded(merge(STEP_LEGS, arms(50, 6, -60, -10, 40), torso=-22, head=-4)), "easeInOut"),
        (1.35, ready, "linear")], 0.68, 1.35, sound_at=0.48)
    # The earthquake: both fists raise the club high, a pause at the top, and it comes down with the whole body.
    top = R.grounded(merge({"thighF": 6, "shinF": -6, "thighB": -8, "shinB": -6}, arms(176, 6, 0, 168, 10, 0), torso=10, head=16))
    crouch = R.grounded(merge({"thighF": 50, "shinF": -80, "thighB": 10, "shinB": -70}, arms(60, -4, -80, 56, 6, 0), torso=-40, head=-14))
    M.add("Giant-Earthquake", [
        Key(0, ready, "easeOut"), Key(0.45, R.grounded(merge(BACK_LEGS, arms(150, 20, 10, 140, 20), torso=6, head=10)), "easeOut"),
        Key(0.85, top, "easeInOut"), Key(1.05, merge(top, torso=12, head=18), "easeIn"), Key(1.2, crouch, "easeOut"),
        Key(1.55, merge(crouch, torso=-36), "easeInOut"), Key(2.1, ready)],
        duration=2.1, events=[ev(0.5, "Sound", "Swoosh", 0.6), ev(1.2, "Hit")])

    shared_set(M, ready, arms(170, 20, 0, 170, 20), arms(120, 40, 0, 120, 40), arms(160, 10, 0, 20, 30))
    f.write(os.path.join(out, "Giant.json"), header)


# ================================================================ caster and healer

def staff(length, below, rod, orb, orb_r, line_color=INK):
    """A staff along the hand's x axis, reaching `below` behind the fist and `length` ahead of it, an orb at its head."""
    return [capsule((-below, -0.02), (length, -0.02), 0.055, 0.05, rod),
            circle(length + orb_r * 0.6, -0.02, orb_r, orb, line=0.02, line_color=line_color)]


def robe_slots(f, look, skirt_color, hem_color, s):
    """A long robe over the legs, hanging from the hips, with a hem in the second colour."""
    insert_slot(f, "torso", ("robe", "hip"), {"robe": poly([(-0.24 * s, 0.06), (0.22 * s, 0.06), (0.3 * s, -0.64), (-0.32 * s, -0.64)], skirt_color, team="primary")})
    insert_slot(f, "torso", ("hem", "hip"), {"hem": poly([(-0.32 * s, -0.56), (0.3 * s, -0.56), (0.31 * s, -0.66), (-0.33 * s, -0.66)], hem_color, team="secondary")})


def build_zovevavi(out, header):
    f = Figure("Zovevavi")
    R = Rig(hip=0.9, thigh=0.43, shin=0.41, torso=0.54, neck=0.58, upper=0.27, lower=0.25)
    R.build_bones(f)
    L = 0.95
    # The staff's head, where the casting glows sit.
    f.bone("pickaxe1", "armHandF", x=L + 0.06, y=-0.02, length=0.1)
    look = Look(trousers="#3d3350", trousers_back="#30283f", boots="#2a2230", boots_back="#211b26")
    rod, orb = staff(L, 0.55, "#5e3f26", "#67f0c0", 0.085)
    rod2, _ = staff(L, 0.55, "#3b3f4a", "#67f0c0", 0.085)
    rod3, _ = staff(L, 0.55, "#d4a72c", "#67f0c0", 0.085)
    # Pointed hats by upgrade: felt, a taller one with a brim, a starred one.
    hat = {"hat": poly([(-0.26, 0.12), (0.28, 0.12), (0.1, 0.62), (-0.02, 0.7)], "#ffffff", team="primary"),
           "hat2": poly([(-0.3, 0.1), (0.32, 0.1), (0.12, 0.72), (-0.04, 0.8)], "#ffffff", team="primary"),
           "hat3": poly([(-0.32, 0.09), (0.34, 0.09), (0.14, 0.8), (-0.06, 0.9)], "#ffd84a")}
    brim = {"brim": poly([(-0.32, 0.16), (0.36, 0.16), (0.38, 0.1), (-0.34, 0.1)], "#2a2230", line=0.018)}
    beard = {"beard": poly([(-0.02, 0.06), (0.22, 0.02), (0.2, -0.2), (0.06, -0.3), (-0.04, -0.1)], "#d8d4cc", line=0.016)}
    body_slots(
        f, R, look,
        torso_shape=tunic(1.0, team="primary", flare=0.02),
        belt_shape=poly([(-0.205, -0.02), (0.195, -0.02), (0.2, 0.06), (-0.21, 0.06)], "#ffffff", team="secondary"),
        head_extra=[("beard", beard)],
        helm=("hat", hat),
        weapon=("staff", {"staff": rod, "staff2": rod2, "staff3": rod3}),
        front_hand_extra=[("orb", {"orb": orb})],
    )
    idx = [s["name"] for s in f.slots].index("helm") + 1
    f.slots.insert(idx, {"name": "brim", "bone": "head", "attachment": "brim"})
    f.skins["default"]["brim"] = brim
    robe_slots(f, look, "#ffffff", "#ffffff", 1.0)
    common_events(f)

    M = Motions(f, R, None)
    M.daze_hand = -20
    hold = arms(20, 70, 0, -6, 24)                  # staff upright beside the body
    ready = M.stand(hold)
    M.run("Zovevavi-Run", arms(10, 76, 4, 36, 60), arms(30, 66, -4, -30, 70), lean=-12, duration=0.85)
    M.breathe("Zovevavi-Stand", hold, arms(22, 70, -2, -4, 28), duration=2.2)
    M.add("Zovevavi-Idle", [Key(0, ready), Key(0.6, M.stand(arms(20, 70, 0, 120, 120, -20), torso=0, head=12)),
                            Key(1.4, M.stand(arms(24, 66, 0, 120, 120, -20), torso=2, head=-4)), Key(2.2, ready)])
    # The blast: the staff drawn back over the shoulder, then thrust out level at the enemy.
    make_attack(M, "Zovevavi-Stun", [
        (0.0, ready, "easeOut"),
        (0.3, R.grounded(merge(BACK_LEGS, arms(150, 20, -60, 110, 40), torso=12, head=8)), "easeIn"),
        (0.45, R.grounded(merge(STEP_LEGS, arms(86, 4, -70, 70, 10), torso=-16, head=-2)), "easeOut"),
        (0.7, R.grounded(merge(STEP_LEGS, arms(84, 6, -72, 70, 10), torso=-14, head=0)), "easeInOut"),
        (1.0, ready, "linear")], 0.45, 1.0, sound_at=0.3)
    # The summon: the staff raised high, swirled, then planted in the ground beside the caster.
    up = M.stand(arms(166, 14, -90, 150, 30), torso=6, head=16)
    M.add("Zovevavi-Summon", [
        Key(0, ready, "easeOut"), Key(0.35, up, "easeInOut"), Key(0.55, merge(up, armUpperF=150, armUpperB=170), "easeInOut"),
        Key(0.72, merge(up, armUpperF=170), "easeIn"),
        Key(0.82, R.grounded(merge({"thighF": 30, "shinF": -40, "thighB": -16, "shinB": -20}, arms(46, 44, 0, 60, 40), torso=-12, head=-6)), "easeOut"),
        Key(1.05, merge(ready, torso=-8), "easeInOut"), Key(1.3, ready)],
        duration=1.3, events=[ev(0.3, "Sound", "Swoosh", 0.5), ev(0.82, "Hit")])
    shared_set(M, ready, arms(170, 14, -90, 160, 30), arms(120, 40, -60, 110, 40), arms(160, 10, -90, 10, 20))
    f.write(os.path.join(out, "Zovevavi.json"), header)


def build_zuvir(out, header):
    f = Figure("Zuvir")
    R = Rig(hip=0.88, thigh=0.42, shin=0.4, torso=0.53, neck=0.57, upper=0.27, lower=0.25)
    R.build_bones(f)
    L = 0.9
    f.bone("staffHead", "armHandF", x=L + 0.06, y=-0.02, length=0.1)
    look = Look(trousers="#e6e2d6", trousers_back="#c9c4b6", boots="#6b5a44", boots_back="#55473a", sleeve_team="secondary")
    rod, crystal = staff(L, 0.5, "#e9dcc0", "#7dffa0", 0.09)
    rod2, _ = staff(L, 0.5, "#c9a44a", "#7dffa0", 0.09)
    hood = {"hood": poly([(-0.24, -0.02), (-0.24, 0.26), (-0.1, 0.38), (0.08, 0.37), (0.2, 0.26), (0.14, 0.2), (-0.06, 0.02)][:6], "#f4f1e8"),
            "hood2": poly([(-0.26, -0.04), (-0.26, 0.28), (-0.1, 0.42), (0.1, 0.41), (0.22, 0.28), (0.16, 0.2)], "#dff7e6")}
    sash = {"sash": capsule((-0.17, 0.5), (0.17, 0.02), 0.07, 0.07, "#ffffff", team="primary", line=0.016)}
    body_slots(
        f, R, look,
        torso_shape=tunic(1.0, team=None, color="#f4f1e8", flare=0.02),
        belt_shape=poly([(-0.205, -0.02), (0.195, -0.02), (0.2, 0.06), (-0.21, 0.06)], "#7dcf8c", line=0.018),
        helm=("hood", hood),
        weapon=("staff", {"staff": rod, "staff2": rod2}),
        front_hand_extra=[("crystal", {"crystal": crystal})],
    )
    insert_slot(f, "head", ("sash", "torso"), sash)
    robe_slots(f, look, "#f4f1e8", "#ffffff", 1.0)
    # The robe is white; only its sash and hem carry the side's colour.
    f.skins["default"]["robe"]["robe"].pop("team", None)
    common_events(f)

    M = Motions(f, R, None)
    M.daze_hand = -20
    hold = arms(18, 72, 0, -8, 20)
    ready = M.stand(hold)
    M.run("Zuvir-Run", arms(8, 78, 4, 34, 56), arms(28, 68, -4, -28, 66), lean=-10, duration=0.85)
    M.breathe("Zuvir-Stand", hold, arms(20, 72, -2, -6, 24), duration=2.4)
    M.add("Zuvir-Idle", [Key(0, ready), Key(0.7, M.stand(arms(18, 72, 0, 40, 100, 30), torso=-2, head=-10)),
                         Key(1.5, M.stand(arms(18, 72, 0, 44, 104, 30), torso=-2, head=-14)), Key(2.4, ready)])
    # The heal: the staff lifted toward the friend, the other palm held out, a calm hold while the light flows.
    lift = R.grounded(merge(STEP_LEGS, arms(118, 8, -64, 86, 10, 20), torso=-6, head=8))
    M.add("Zuvir-Heal", [
        Key(0, ready, "easeOut"), Key(0.3, M.stand(arms(80, 40, -30, 40, 40), torso=4, head=6), "easeInOut"),
        Key(0.5, lift, "easeOut"), Key(0.85, merge(lift, armUpperF=122), "easeInOut"), Key(1.2, ready)],
        duration=1.2, events=[ev(0.3, "Sound", "Swoosh", 0.3), ev(0.55, "Hit")])
    shared_set(M, ready, arms(170, 14, -90, 160, 30), arms(120, 40, -60, 110, 40), arms(160, 10, -90, 10, 20))
    f.write(os.path.join(out, "Zuvir.json"), header)
