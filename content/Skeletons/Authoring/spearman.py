"""The spear fighter: a crested helmet, a round shield strapped to the far arm in front of the body, a spear in the
near hand. The shield rides the far hand (slot `Arrow1`), turned so that it stands upright in every pose; the spear
lies along the near hand, and the thrown spear leaves from the bone `armSpear` at its grip. After a throw the game
empties the hand and then shows `sword` in the weapon slot; the same stabs serve both weapons."""
import math
import os

from humanoid import *  # noqa: F403
from build import arms, make_attack, shared_set, common_events, sword, BACK_LEGS, STEP_LEGS  # noqa: E402

BRONZE = "#c58a3a"
WOOD = "#7a5632"
GOLD = "#f2c232"
GOLD_DARK = "#c99a22"
STEEL = "#d3dae1"
STEEL_DARK = "#7d8791"
MAIL = "#59616b"

# The shield's hand turns so that the shield stands upright: its x axis points straight up.
SHIELD_TURN = 90.0
# Where the shield's middle sits from the far hand's grip, in the world (forward, up), and its half sizes.
SHIELD_AT = (-0.08, -0.02)
SHIELD_R = (0.28, 0.4)


def _local(points, turn):
    """World offsets (forward, up) from a bone turned `turn` degrees, as points in that bone's own frame."""
    c, s = math.cos(math.radians(-turn)), math.sin(math.radians(-turn))
    return [(x * c - y * s, x * s + y * c) for x, y in points]


def shield_shape(color, rim, s=1.0, team=None):
    """The round shield facing the viewer, in the far hand's frame: its face, edged with a broad metal rim."""
    cx, cy = SHIELD_AT
    rx, ry = SHIELD_R[0] * s, SHIELD_R[1] * s
    return poly(_local(ellipse(cx, cy, rx, ry, 16), SHIELD_TURN), color, team=team, line=0.045 * s, line_color=rim)


def shield_boss(color):
    bx, by = _local([SHIELD_AT], SHIELD_TURN)[0]
    return circle(bx, by, 0.075, color, line=0.018)


SHAFT_FRONT, SHAFT_BACK = 0.95, 0.62


def spear_shaft(wood=WOOD):
    """The spear's shaft along the hand's x axis, from behind the grip to where the head sits."""
    return capsule((-SHAFT_BACK, -0.02), (SHAFT_FRONT, -0.02), 0.052, 0.046, wood, line=0.016)


def spear_head(head=BRONZE, big=1.0):
    """The leaf head at the shaft's front; the upgrades change only the head."""
    L = SHAFT_FRONT
    h = 0.075 * big
    return poly([(L - 0.04, -0.02 + h * 0.7), (L + 0.08 * big, -0.02 + h), (L + 0.26 * big, -0.02), (L + 0.08 * big, -0.02 - h),
                 (L - 0.04, -0.02 - h * 0.7)], head, line=0.018)


def spear_arm(up, low, angle, torso, hand_b=None):
    """The near arm at (up, low) with the spear at `angle` degrees above level in the world, for a body turned `torso`."""
    return {"armUpperF": up, "armLowerF": low, "armHandF": angle - torso - up - low}


def shield_arm(up, low, torso):
    """The far arm at (up, low), its hand turned so the shield stands upright, for a body turned `torso`."""
    return {"armUpperB": up, "armLowerB": low, "armHandB": SHIELD_TURN - torso - up - low}


def pose_arms(torso, spear_a, shield_a):
    return merge(spear_arm(*spear_a, torso=torso), shield_arm(*shield_a, torso=torso))


def build_vareruza(out, header):
    f = Figure("Vareruza")
    R = Rig()
    R.build_bones(f)
    # The grip the thrown spear leaves from.
    f.bone("armSpear", "armHandF", x=0.08, y=-0.02, length=0.05)
    look = Look(trousers="#4d3b2c", trousers_back="#3c2e22", boots="#3a2a20", boots_back="#2c2019")
    blade, _, _ = sword(0.72)
    # The weapon slot shows the spear's head (bronze, iron, gilded by upgrade), or the sword's blade after a throw;
    # the shaft beside it (`spearShaft`) is emptied and given back with the spear.
    weapon = {"spear": spear_head(), "spear2": spear_head("#d6dbe0", 1.15), "spear3": spear_head(GOLD, 1.3), "sword": blade}
    # Crested bronze helmets by upgrade: an open cap, a cheek-guarded one, a tall gilded one.
    helm = {"helm": poly([(-0.21, 0.1), (-0.2, 0.3), (-0.08, 0.4), (0.08, 0.4), (0.2, 0.31), (0.23, 0.18), (0.19, 0.14)], "#b07a34"),
            "helm2": poly([(-0.22, 0.0), (-0.21, 0.31), (-0.09, 0.42), (0.08, 0.42), (0.21, 0.32), (0.24, 0.16), (0.16, 0.02)], "#c99a4a"),
            "helm3": poly([(-0.23, -0.02), (-0.22, 0.33), (-0.09, 0.45), (0.09, 0.45), (0.22, 0.33), (0.25, 0.15), (0.16, 0.0)], GOLD)}
    crest = {"crest": poly([(-0.24, 0.28), (-0.16, 0.5), (0.02, 0.58), (0.12, 0.5), (0.06, 0.4)], "#ffffff", team="secondary", line=0.018)}
    shields = {"shield": shield_shape("#ffffff", BRONZE, team="primary"),
               "shield2": shield_shape("#ffffff", "#9aa3ab", 1.06, team="primary"),
               "shield3": shield_shape("#ffffff", GOLD, 1.1, team="primary")}
    body_slots(
        f, R, look,
        torso_shape=tunic(),
        belt_shape=poly([(-0.205, -0.04), (0.195, -0.04), (0.2, 0.05), (-0.21, 0.05)], "#ffffff", team="secondary"),
        helm=("helm", helm),
        weapon=("spear", weapon),
        swoosh=swoosh_trail(0.8),
    )
    f.slots.insert([s["name"] for s in f.slots].index("weapon"), {"name": "spearShaft", "bone": "armHandF", "attachment": "shaft"})
    f.skins["default"]["spearShaft"] = {"shaft": spear_shaft()}
    f.slots.insert([s["name"] for s in f.slots].index("helm") + 1, {"name": "crest", "bone": "head", "attachment": "crest"})
    f.skins["default"]["crest"] = crest
    # The shield is drawn over the body and under the head and the spear arm.
    f.slots.insert([s["name"] for s in f.slots].index("head"), {"name": "Arrow1", "bone": "armHandB", "attachment": "shield"})
    f.skins["default"]["Arrow1"] = shields
    f.slots.insert([s["name"] for s in f.slots].index("head"), {"name": "shieldBoss", "bone": "armHandB", "attachment": "boss"})
    f.skins["default"]["shieldBoss"] = {"boss": shield_boss("#e3b35a")}
    # The golden spear fighter: gilded tunic, helmet, shield and spear in the skin "Gold".
    f.skin_attachment("Gold", "torso", "tunic", tunic(color="#e8c25a", team=None))
    f.skin_attachment("Gold", "crest", "crest", poly([(-0.24, 0.28), (-0.16, 0.5), (0.02, 0.58), (0.12, 0.5), (0.06, 0.4)], "#b32a2a", line=0.018))
    f.skin_attachment("Gold", "helm", "helm", helm["helm3"])
    f.skin_attachment("Gold", "Arrow1", "shield", shield_shape(GOLD, GOLD_DARK, 1.1))
    f.skin_attachment("Gold", "shieldBoss", "boss", shield_boss("#fff2a8"))
    f.skin_attachment("Gold", "weapon", "spear", spear_head(GOLD, 1.3))
    f.skin_attachment("Gold", "spearShaft", "shaft", spear_shaft("#5e3b22"))
    # The elite spear fighter, in the skin "Elite": grey mail over the tunic, a steel helmet with cheek guards under a
    # tall plume of the side's colour, a broad shield of the side's colour rimmed and bossed in steel, a long steel
    # head on a dark shaft, steel greaves.
    f.skin_attachment("Elite", "torso", "tunic", tunic(color=MAIL, team=None))
    f.skin_attachment("Elite", "belt", "belt", poly([(-0.205, -0.04), (0.195, -0.04), (0.2, 0.05), (-0.21, 0.05)], "#2c2f33", line=0.016))
    # The helmet's cheek guard runs from the brow down to the nape, leaving eye and nose in the open.
    f.skin_attachment("Elite", "helm", "helm", poly([(-0.24, -0.04), (-0.1, -0.04), (0.26, 0.3), (0.22, 0.38), (0.09, 0.48), (-0.1, 0.48),
                                                     (-0.23, 0.34)], STEEL, line=0.03, line_color="#3a4048"))
    f.skin_attachment("Elite", "crest", "crest", poly([(-0.3, 0.2), (-0.22, 0.56), (0.0, 0.68), (0.14, 0.56), (0.06, 0.42)], "#ffffff",
                                                       team="primary", line=0.02))
    f.skin_attachment("Elite", "Arrow1", "shield", shield_shape("#ffffff", STEEL, 1.14, team="primary"))
    f.skin_attachment("Elite", "shieldBoss", "boss", shield_boss(STEEL))
    f.skin_attachment("Elite", "weapon", "spear", spear_head(STEEL, 1.4))
    f.skin_attachment("Elite", "spearShaft", "shaft", spear_shaft("#3b2a1e"))
    for slot, color in (("footFront", STEEL_DARK), ("footBack", "#636c75")):
        f.skin_attachment("Elite", slot, "boot", boot(color))
    common_events(f)

    M = Motions(f, R, None)
    M.daze_hand = -60

    def stand(spear_a, shield_a, torso=-4, head=4, wide=0.0, dip=0.0):
        return M.stand(pose_arms(torso, spear_a, shield_a), torso=torso, head=head, wide=wide, dip=dip)

    def grounded(legs, spear_a, shield_a, torso, head, lift=0.0):
        return R.grounded(merge(legs, pose_arms(torso, spear_a, shield_a), torso=torso, head=head), lift=lift)

    # The spear couched at the chest, a little raised; the shield before the body.
    couch = (-10, 100, 6)
    guard = (40, 50)
    ready = stand(couch, guard)
    M.run("Vareruza-Run", pose_arms(-15, (-20, 104, 10), (34, 54)), pose_arms(-15, (0, 96, 4), (44, 46)), lean=-15)
    high = (76, 16)
    M.run("Vareruza-Run-Blocking", pose_arms(-10, (-6, 100, 4), high), pose_arms(-10, (-2, 98, 2), (78, 14)), lean=-10, duration=0.9)
    a = stand(couch, guard)
    b = stand((-8, 98, 4), (42, 50), torso=-6, head=6, dip=0.015)
    M.add("Vareruza-Stand", [Key(0, a), Key(1.0, b), Key(2.0, a)])
    bs = stand((-6, 100, 2), high, wide=6, torso=-2)
    bs2 = stand((-4, 98, 2), (78, 14), wide=6, torso=-4, dip=0.015)
    M.add("Vareruza-Stand-Blocking", [Key(0, bs), Key(1.0, bs2), Key(2.0, bs)])
    skid = R.grounded(merge({"thighF": 40, "shinF": -14, "thighB": -22, "shinB": -40}, pose_arms(8, couch, guard), torso=8, head=0))
    M.add("Vareruza-Stand-Transition", [Key(0, skid, "easeOut"), Key(0.25, merge(ready, torso=-8)), Key(0.5, ready)])

    # Blocks for track 1: the shield raised before the face, the spear laid over its rim (upper body only).
    def upper(torso, head, spear_a, shield_a):
        return merge(pose_arms(torso, spear_a, shield_a), torso=torso, head=head)
    bk = upper(2, -6, (-6, 100, 2), high)
    f.animations["Vareruza-Block"] = build_animation([Key(0, bk), Key(0.5, upper(3, -6, (-4, 98, 2), (78, 14))), Key(1.0, bk)])
    bk2 = upper(4, -8, (150, 20, -12), (70, 24))
    f.animations["Vareruza-Block2"] = build_animation([Key(0, bk2), Key(0.6, upper(5, -8, (152, 18, -12), (72, 22))), Key(1.2, bk2)])
    bk3 = upper(0, -4, (-14, 104, 6), (60, 34))
    f.animations["Vareruza-Block3"] = build_animation([Key(0, bk3), Key(0.45, upper(1, -4, (-12, 102, 6), (62, 32))), Key(0.9, bk3)])
    # A blow on the raised shield drives it back against the body.
    for name, (t, s) in (("Hit-Vareruza-Block-1", (12, (52, 28))), ("Hit-Vareruza-Block-2", (18, (40, 44)))):
        jolt = upper(t, 10, (-16, 104, 8), s)
        f.animations[name] = build_animation([Key(0, jolt, "easeOut"), Key(0.1, upper(t * 1.2, 12, (-18, 106, 8), s), "easeOut"),
                                              Key(0.45, upper(2, -6, (-6, 100, 2), high))], duration=0.5)

    lunge = {"thighF": 50, "shinF": -44, "thighB": -34, "shinB": -6}

    def stab(name, spear_back, spear_out, angle_out, hit_at, duration, torso_out=-18):
        make_attack(M, name, [
            (0.0, ready, "easeOut"),
            (hit_at * 0.7, grounded(BACK_LEGS, spear_back, guard, 10, 4), "easeIn"),
            (hit_at, grounded(lunge, spear_out, guard, torso_out, 6), "easeOut"),
            (hit_at + 0.14, grounded(lunge, (spear_out[0] - 4, spear_out[1] + 2, angle_out), guard, torso_out + 2, 6), "easeInOut"),
            (duration, ready, "linear")], hit_at, duration, sound_at=hit_at * 0.7)

    # A level thrust from the chest, and a lower one under the enemy's guard.
    stab("Vareruza-Attack1", (-44, 124, 6), (74, 8, 0), 0, 0.38, 0.8)
    stab("Vareruza-Attack2", (-40, 110, -6), (60, 20, -10), -10, 0.4, 0.85, torso_out=-22)
    # Over the shoulder of the front rank: the spear raised overhand and driven down and forward.
    make_attack(M, "Vareruza-Attack-SecondLine", [
        (0.0, ready, "easeOut"),
        (0.3, grounded(BACK_LEGS, (170, 10, 10), guard, 8, 10), "easeIn"),
        (0.43, grounded(lunge, (120, 0, -14), guard, -14, 6), "easeOut"),
        (0.57, grounded(lunge, (116, 2, -14), guard, -12, 6), "easeInOut"),
        (0.9, ready, "linear")], 0.43, 0.9, sound_at=0.32)
    # From behind the raised shield: a short jab over its rim, and a bash of shield and spear together.
    block_ready = stand((-6, 100, 2), high, wide=6, torso=-2)
    make_attack(M, "Vareruza-Block-Attack1", [
        (0.0, block_ready, "easeOut"),
        (0.16, grounded(BACK_LEGS, (-30, 118, 4), high, 6, 2), "easeIn"),
        (0.27, grounded(STEP_LEGS, (70, 10, 2), high, -14, 4), "easeOut"),
        (0.6, block_ready, "linear")], 0.27, 0.6, sound_at=0.18)
    make_attack(M, "Vareruza-Block-Attack2", [
        (0.0, block_ready, "easeOut"),
        (0.2, grounded(BACK_LEGS, (-34, 120, 4), (50, 40), 10, 2), "easeIn"),
        (0.32, grounded(lunge, (66, 14, 0), (96, 6), -22, 0), "easeOut"),
        (0.44, grounded(lunge, (62, 16, 0), (92, 8), -20, 0), "easeInOut"),
        (0.75, block_ready, "linear")], 0.32, 0.75, sound_at=0.22)
    # The head butt: the head drawn back, then the whole body snaps forward behind the helmet.
    M.add("Vareruza-Attack3", [
        Key(0, ready, "easeOut"),
        Key(0.25, grounded(BACK_LEGS, (-20, 110, 10), (30, 60), 14, 24), "easeIn"),
        Key(0.36, grounded(lunge, (-24, 106, 4), (50, 40), -32, -26), "easeOut"),
        Key(0.5, grounded(lunge, (-22, 106, 4), (50, 40), -28, -18), "easeInOut"),
        Key(0.85, ready)], duration=0.85, events=[ev(0.22, "Sound", "Swoosh", 0.4), ev(0.36, "Hit"), ev(0.36, "Sound", "HeadButt", 0.8)])
    # The throw: the spear drawn back high over the shoulder, a step, the arm whips over and lets go on the "Hit";
    # the empty hand follows through and comes back to the chest.
    cock = grounded(BACK_LEGS, (200, 36, 12), (60, 30), 16, 10)
    release = grounded(STEP_LEGS, (128, 8, 6), (30, 50), -18, 2)
    follow = grounded(lunge, (64, 10, -30), (26, 56), -26, -4)
    M.add("Vareruza-Throw", [
        Key(0, ready, "easeOut"), Key(0.3, cock, "easeInOut"), Key(0.42, merge(cock, torso=18), "easeIn"), Key(0.52, release, "easeOut"),
        Key(0.64, follow, "easeInOut"), Key(1.0, ready)],
        duration=1.0, events=[ev(0.44, "Sound", "SpearThrow", 0.9), ev(0.52, "Hit")])

    proud = stand((150, 30, 80), guard, torso=-2, head=12)
    M.add("Vareruza-Idle", [Key(0, ready), Key(0.6, proud, "easeOut"), Key(1.4, merge(proud, head=8)), Key(2.2, ready)])
    shared_set(M, ready, pose_arms(0, (160, 10, 90), (150, 20)), pose_arms(0, (110, 30, 60), (100, 30)),
               pose_arms(0, (160, 10, 80), guard))
    f.write(os.path.join(out, "Vareruza.json"), header)
