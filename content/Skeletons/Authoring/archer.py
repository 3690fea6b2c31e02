"""The archer: a hooded bowman. The arms hang from one aim bone at the shoulders (`armAim`), which the game turns
to the shot's angle; the bow is in the front hand and the arrow leaves from `armNock` at its grip. The draw is one
attack animation, `Durezara-Attack`: the game poses it at a moment set by the draw power (0 to 0.46 s: relaxed to
full draw), then plays the release from 0.575 s, whose "Hit" lets the arrow fly."""
import math

from humanoid import *  # noqa: F403

# Moments of the attack animation the game relies on (Archer.FULL_DRAW_TIME, RELEASE_TIME, UNDRAW_TIME).
FULL_DRAW = 0.46
RELEASE = 0.575
HIT = 0.62
ATTACK_END = 1.0
# The aim bone's own turn: the game sets it to (setup + aim - 4), so the arms lie level at aim 0.
AIM_SETUP = 4.0

WOOD = "#7a4f2a"
STRING = "#f1ead6"


class ArcherRig(Rig):
    """The shared rig with the arms on an aim bone between the shoulders, the arrow's nock on the bow hand and a
    quiver on the back."""

    def build_bones(self, f, with_bag=False, aim_turn=AIM_SETUP):
        super().build_bones(f, with_bag, aim_turn)
        f.bone("armNock", "armHandF", y=-0.03, length=0.02)
        f.bone("quiverBone", "torso", x=-0.15, y=0.5, rotation=-22, length=0.4)


def ik(tx, ty, l1, l2, elbow_up=True):
    """Angles (upper, lower relative) that put a two-bone limb's end at (tx, ty) from its root, in the runtime's
    convention (a limb at 0 hangs down, +90 points forward)."""
    d = min(math.hypot(tx, ty), l1 + l2 - 1e-4)
    a = math.atan2(ty, tx)
    cos_e = (l1 * l1 + d * d - l2 * l2) / (2 * l1 * d)
    e = math.acos(max(-1.0, min(1.0, cos_e)))
    up = a + e if elbow_up else a - e
    ex, ey = l1 * math.cos(up), l1 * math.sin(up)
    low = math.atan2(ty - ey, tx - ex)
    # direction angle -> bone rotation: direction (sin r, -cos r)
    r1 = math.degrees(up) + 90
    r2 = math.degrees(low) + 90 - r1
    return r1, r2


def bow(pull, wood=WOOD, thickness=0.045):
    """The bow along the hand's x axis (up when the arm points forward), its tips bent back toward the archer the
    more, the further the string is drawn."""
    tips = 0.13 + 0.06 * min(pull / 0.55, 1.0)
    return outline([(-0.47, tips), (-0.3, 0.03), (-0.1, -0.03), (0.0, -0.035), (0.1, -0.03), (0.3, 0.03), (0.47, tips)], thickness, wood)


def string_shape(pull, color=STRING):
    tips = 0.13 + 0.06 * min(pull / 0.55, 1.0)
    return outline([(-0.46, tips), (0.0, max(tips, pull)), (0.46, tips)], 0.014, color)


ARROW_FRONT = -0.34


def shaft(pull):
    """The nocked arrow's shaft: from the string, drawn `pull` back, past the grip."""
    back = max(pull, 0.16)
    return poly([(-0.013, back), (0.013, back), (0.013, ARROW_FRONT), (-0.013, ARROW_FRONT)], "#8a5d34", line=0.01)


def fletch(pull):
    back = max(pull, 0.16)
    return poly([(0.012, back), (0.06, back - 0.03), (0.06, back - 0.13), (0.012, back - 0.11)], "#efe9d8", line=0.01)


PULLS = (0.12, 0.3, 0.45, 0.55)


def build_archer(out, header):
    from build import arms, common_events, shared_set
    f = Figure("Archer")
    R = ArcherRig()
    R.build_bones(f)
    look = Look(trousers="#4d4a36", trousers_back="#3c3a2a", boots="#3a2c22", boots_back="#2c211a")
    hood = {"hood": poly([(-0.24, -0.06), (-0.25, 0.18), (-0.15, 0.37), (0.02, 0.42), (0.16, 0.36), (0.24, 0.22)], "#ffffff", team="primary"),
            "hood2": poly([(-0.25, -0.08), (-0.26, 0.19), (-0.15, 0.4), (0.02, 0.46), (0.17, 0.39), (0.25, 0.22)], "#ffffff", team="secondary"),
            # The wall archers' helmets by the "castle_archer" level: an iron cap, a broad kettle hat, a steel sallet.
            "castleHelm1": poly([(-0.23, 0.14), (-0.2, 0.32), (-0.1, 0.42), (0.04, 0.45), (0.17, 0.38), (0.24, 0.2), (0.25, 0.12)], "#80878e"),
            "castleHelm2": poly([(-0.33, 0.12), (-0.2, 0.36), (-0.06, 0.45), (0.08, 0.46), (0.22, 0.36), (0.34, 0.12)], "#a2a9b0"),
            "castleHelm3": poly([(-0.3, 0.0), (-0.25, 0.3), (-0.1, 0.47), (0.06, 0.49), (0.2, 0.41), (0.27, 0.22), (0.25, 0.04)], "#d2d9df")}
    # Quivers by upgrade: plain leather, a longer one banded in brass, a broad dark one.
    quivers = {"quiver": poly([(-0.1, 0.02), (0.06, 0.02), (0.1, -0.46), (-0.06, -0.48)], "#6b4a2e"),
               "quiver2": poly([(-0.11, 0.04), (0.07, 0.04), (0.11, -0.52), (-0.07, -0.54)], "#c2952e"),
               "quiver3": poly([(-0.13, 0.05), (0.09, 0.05), (0.13, -0.56), (-0.09, -0.58)], "#3a2a22")}
    feathers = {"feathers": poly([(-0.09, 0.0), (-0.06, 0.16), (0.02, 0.2), (0.07, 0.02)], "#efe9d8", line=0.012)}
    body_slots(
        f, R, look,
        torso_shape=tunic(color="#ffffff", team="primary"),
        belt_shape=poly([(-0.205, -0.04), (0.195, -0.04), (0.2, 0.05), (-0.21, 0.05)], "#5c3f24", line=0.016),
        behind_torso=[("quiverArrows", "quiverBone", feathers, "feathers"), ("Quiver1", "quiverBone", quivers, "quiver")],
        helm=("hood", hood),
    )
    # The bow, its grip and string, and the nocked arrow (shaft, head, feathers) sit on the bow hand, in front of the body.
    bows, strings, shafts, fletches = {"bow": bow(0.0)}, {"string": string_shape(0.0)}, {}, {}
    for i, p in enumerate(PULLS, 1):
        bows["bow%d" % i] = bow(p)
        strings["string%d" % i] = string_shape(p)
        shafts["arrow%d" % i] = shaft(p)
        fletches["fletch%d" % i] = fletch(p)
    head = {"head": poly([(-0.04, ARROW_FRONT + 0.01), (0.0, ARROW_FRONT - 0.1), (0.04, ARROW_FRONT + 0.01)], "#c9ced4", line=0.01)}
    grip = {"grip": poly([(-0.07, -0.07), (0.07, -0.07), (0.07, 0.0), (-0.07, 0.0)], "#3b2a1c", line=0.014)}
    idx = [s["name"] for s in f.slots].index("handFront")
    for name, atts, setup in (("string", strings, "string"), ("Arrow1", shafts, None), ("arrowFletch", fletches, None),
                              ("bow", bows, "bow"), ("grip", grip, "grip"), ("arrowHead", head, None)):
        slot = {"name": name, "bone": "armHandF"}
        if setup:
            slot["attachment"] = setup
        f.slots.insert(idx, slot)
        f.skins["default"][name] = atts
        idx += 1
    elite_and_gold_skins(f)
    common_events(f)

    M = Motions(f, R, None)
    M.daze_hand = -40
    hold = arms(38, 24, -10, -8, 24)
    ready = M.stand(hold)
    M.run("Durezara-Run", arms(30, 30, -10, 36, 60), arms(48, 20, -10, -30, 70), lean=-13)
    walk(M, "Durezara-Walk", hold, backwards=False)
    walk(M, "Durezara-Walk2", hold, backwards=True)
    M.breathe("Durezara-Stand", hold, arms(36, 26, -10, -6, 26))
    # Track 1 while not drawing: the bow arm alone, so the legs and the other arm keep what track 0 plays.
    f.animations["Durezara-Hold"] = build_animation([Key(0, {"armUpperF": 38, "armLowerF": 24, "armHandF": -10}),
                                                     Key(1.0, {"armUpperF": 36, "armLowerF": 26, "armHandF": -10}),
                                                     Key(2.0, {"armUpperF": 38, "armLowerF": 24, "armHandF": -10})])
    draw(f, R)
    shared_set(M, ready, arms(150, 20, -20, 170, 20), arms(100, 40, -10, 110, 40), arms(150, 20, -20, -10, 20))
    f.write(out, header)


STEEL = "#d3dae1"
GOLD = "#f2c232"
GOLD_DARK = "#b8881c"
HOOD = [(-0.24, -0.06), (-0.25, 0.18), (-0.15, 0.37), (0.02, 0.42), (0.16, 0.36), (0.24, 0.22)]
QUIVER = [(-0.12, 0.04), (0.08, 0.04), (0.12, -0.54), (-0.08, -0.56)]


def bow_skin(f, skin, wood, thickness, string):
    """A skin's bow at every pull the draw shows."""
    f.skin_attachment(skin, "bow", "bow", bow(0.0, wood, thickness))
    f.skin_attachment(skin, "string", "string", string_shape(0.0, string))
    for i, p in enumerate(PULLS, 1):
        f.skin_attachment(skin, "bow", "bow%d" % i, bow(p, wood, thickness))
        f.skin_attachment(skin, "string", "string%d" % i, string_shape(p, string))


def elite_and_gold_skins(f):
    """The summoned archers' looks. "Elite": dark leathers, the hood of the side's colour edged in steel, a black
    quiver banded in steel with feathers of the side's second colour, a heavy dark bow and steel heads. "Gold": gilded
    tunic, hood and quiver, a golden bow with a bright string and golden heads."""
    f.skin_attachment("Elite", "torso", "tunic", tunic(color="#4a4137", team=None))
    f.skin_attachment("Elite", "belt", "belt", poly([(-0.205, -0.04), (0.195, -0.04), (0.2, 0.05), (-0.21, 0.05)], STEEL, line=0.016))
    f.skin_attachment("Elite", "helm", "hood", poly(HOOD, "#ffffff", team="primary", line=0.035, line_color=STEEL))
    f.skin_attachment("Elite", "Quiver1", "quiver", poly(QUIVER, "#24262a", line=0.03, line_color=STEEL))
    f.skin_attachment("Elite", "quiverArrows", "feathers", poly([(-0.1, 0.0), (-0.07, 0.18), (0.02, 0.22), (0.08, 0.02)], "#ffffff",
                                                                 team="secondary", line=0.012))
    bow_skin(f, "Elite", "#2e2219", 0.058, "#e6e9ec")
    f.skin_attachment("Elite", "arrowHead", "head", poly([(-0.045, ARROW_FRONT + 0.01), (0.0, ARROW_FRONT - 0.12), (0.045, ARROW_FRONT + 0.01)],
                                                         STEEL, line=0.01))
    f.skin_attachment("Gold", "torso", "tunic", tunic(color="#e8c25a", team=None))
    f.skin_attachment("Gold", "helm", "hood", poly(HOOD, GOLD, line=0.03, line_color=GOLD_DARK))
    f.skin_attachment("Gold", "Quiver1", "quiver", poly(QUIVER, GOLD, line=0.03, line_color=GOLD_DARK))
    bow_skin(f, "Gold", "#d9a628", 0.052, "#fff6c8")
    f.skin_attachment("Gold", "arrowHead", "head", poly([(-0.045, ARROW_FRONT + 0.01), (0.0, ARROW_FRONT - 0.12), (0.045, ARROW_FRONT + 0.01)],
                                                        GOLD, line=0.01))


def walk(M, name, arms_pose, backwards, duration=1.0):
    """A steady walk with the bow held: shorter strides, no flight; backwards plays the stride the other way."""
    R = M.r
    steps = [(0.0, {"thighF": 22, "shinF": -6, "thighB": -18, "shinB": -20}, "F", 0.0),
             (0.25, {"thighF": 6, "shinF": -14, "thighB": -2, "shinB": -46}, "F", 0.02),
             (0.5, {"thighF": -18, "shinF": -8, "thighB": 22, "shinB": -6}, "B", 0.0),
             (0.75, {"thighF": -2, "shinF": -46, "thighB": 6, "shinB": -14}, "B", 0.02)]
    if backwards:
        steps = [(0.0 if t == 0 else 1.0 - t, legs, plant, lift) for t, legs, plant, lift in steps]
        steps.sort(key=lambda s: s[0])
    keys = []
    for frac, legs, plant, lift in steps:
        p = R.grounded(dict(legs), plant=plant)
        x, y = p["hip.t"]
        p["hip.t"] = (x, y + lift)
        p["torso"], p["head"] = (-2, 4) if not backwards else (2, 2)
        keys.append(Key(frac * duration, p))
    keys.append(Key(duration, dict(keys[0].pose)))
    keys.append(Key(0.0, dict(arms_pose)))
    keys.append(Key(duration / 2, merge(arms_pose, armUpperB=-14)))
    keys.append(Key(duration, dict(arms_pose)))
    M.add(name, merge_keys(keys), events=[ev(0.0, "Sound", "Step", 0.3), ev(duration / 2, "Sound", "Step", 0.3)])


def draw(f, R):
    """The draw and release on track 1. The bow arm points along the aim; the string hand comes from the string to
    the chin as the pull grows, then lets go on the "Hit" and swings back."""
    upper, lower = R.upper, R.lower
    bow_arm = {"armUpperF": 90, "armLowerF": 0, "armHandF": 0}
    # The grip lies upper + lower + the fist ahead of the front shoulder, the back shoulder 0.04 behind it;
    # the string sits `pull` back from the grip.
    grip = upper + lower + 0.02

    def string_arm(pull, lift=0.0):
        r1, r2 = ik(grip + 0.04 - pull, lift, upper, lower, elbow_up=True)
        return {"armUpperB": r1, "armLowerB": r2, "armHandB": 90 - r1 - r2}

    keys = [Key(0.0, merge({"armUpperF": 70, "armLowerF": 8, "armHandF": 0}, string_arm(PULLS[0], -0.04)), "easeOut")]
    for i, p in enumerate(PULLS, 1):
        keys.append(Key(FULL_DRAW * i / len(PULLS), merge(bow_arm, string_arm(p)), "linear"))
    keys.append(Key(HIT - 0.001, merge(bow_arm, string_arm(PULLS[-1])), "easeOut"))
    keys.append(Key(HIT + 0.1, merge(bow_arm, {"armUpperB": -70, "armLowerB": 40, "armHandB": 30}), "easeInOut"))
    keys.append(Key(ATTACK_END, {"armUpperF": 38, "armLowerF": 24, "armHandF": -10, "armUpperB": -8, "armLowerB": 24, "armHandB": 0}))
    # Each quarter of the draw shows its own string, bend of the bow and place of the arrow; the release lets go.
    at = [0.0] + [round(FULL_DRAW * (i - 0.5) / len(PULLS), 3) for i in range(1, len(PULLS) + 1)]

    def track(names, after):
        return {"attachment": [{"time": t, "name": n} for t, n in zip(at, names)] + [{"time": HIT, "name": after}]}

    n = len(PULLS)
    slots = {"string": track(["string"] + ["string%d" % i for i in range(1, n + 1)], "string"),
             "bow": track(["bow"] + ["bow%d" % i for i in range(1, n + 1)], "bow"),
             "Arrow1": track([None] + ["arrow%d" % i for i in range(1, n + 1)], None),
             "arrowFletch": track([None] + ["fletch%d" % i for i in range(1, n + 1)], None),
             "arrowHead": track([None] + ["head"] * n, None)}
    f.animations["Durezara-Attack"] = build_animation(keys, duration=ATTACK_END, events=[ev(HIT, "Hit")], slots=slots)
