"""The two-legged fighters: their look (slots and shapes) and the motions they share."""
from rig import *

SKIN = "#e8b48c"
SKIN_BACK = "#c99572"

LEGS = ["thighF", "shinF", "footF", "thighB", "shinB", "footB"]
ARMS = ["armUpperF", "armLowerF", "armHandF", "armUpperB", "armLowerB", "armHandB"]
BODY = ["hip", "hip.t", "torso", "head"] + LEGS + ARMS
UPPER = ["torso", "head"] + ARMS


class Look:
    def __init__(self, trousers="#5a4636", trousers_back="#46372b", boots="#2e2420", boots_back="#241c19",
                 skin=SKIN, skin_back=SKIN_BACK, sleeve_team="primary", scale=1.0):
        self.trousers, self.trousers_back = trousers, trousers_back
        self.boots, self.boots_back = boots, boots_back
        self.skin, self.skin_back = skin, skin_back
        self.sleeve_team = sleeve_team
        self.scale = scale


def boot(color, s=1.0):
    return poly([(-0.07 * s, 0.06 * s), (0.06 * s, 0.06 * s), (0.18 * s, -0.02 * s), (0.18 * s, -0.075 * s), (-0.08 * s, -0.075 * s)], color)


def body_slots(f, rig, look, torso_shape, belt_shape=None, back_hand=None, behind_torso=(), head_extra=(), helm=None,
               weapon=None, swoosh=None, front_hand_extra=()):
    """Adds the figure's slots back to front. `helm` and `weapon` are (setup name, {name: shape}) pairs."""
    s = look.scale
    f.slot("root", "root", star_marks(s), "")
    f.slots[-1].pop("attachment", None)
    f.slot("shadow", "root", {"shadow": poly(ellipse(0, 0, 0.45 * s, 0.07 * s, 12), "#00000040", line=0)})
    tw, sw = 0.21 * s, 0.16 * s
    f.slot("legBackUpper", "thighB", {"thigh": capsule((0, 0), (0, -rig.thigh), tw, tw * 0.8, look.trousers_back)})
    f.slot("legBackLower", "shinB", {"shin": capsule((0, 0), (0, -rig.shin + 0.02), sw, sw * 0.8, look.trousers_back)})
    f.slot("footBack", "footB", {"boot": boot(look.boots_back, s)})
    aw = 0.135 * s
    f.slot("armBackUpper", "armUpperB", {"upperArm": capsule((0, 0), (0, -rig.upper), aw, aw * 0.88, "#a8a8a8", team=look.sleeve_team)})
    f.slot("armBackLower", "armLowerB", {"forearm": capsule((0, 0), (0, -rig.lower), aw * 0.82, aw * 0.74, look.skin_back)})
    if back_hand:
        f.slot(back_hand[0], "armHandB", back_hand[1])
    f.slot("handBack", "armHandB", {"fist": circle(0, -0.02, 0.062 * s, look.skin_back)})
    for name, bone, atts, setup in behind_torso:
        f.slot(name, bone, atts, setup)
    f.slot("legFrontUpper", "thighF", {"thigh": capsule((0, 0), (0, -rig.thigh), tw, tw * 0.8, look.trousers)})
    f.slot("legFrontLower", "shinF", {"shin": capsule((0, 0), (0, -rig.shin + 0.02), sw, sw * 0.8, look.trousers)})
    f.slot("footFront", "footF", {"boot": boot(look.boots, s)})
    f.slot("torso", "torso", {"tunic": torso_shape})
    if belt_shape:
        f.slot("belt", "torso", {"belt": belt_shape})
    f.slot("head", "head", {"head": circle(0.02 * s, 0.15 * s, 0.2 * s, look.skin)})
    f.slot("eye", "head", {"eye": circle(0.13 * s, 0.12 * s, 0.027 * s, INK, line=0)})
    f.slot("nose", "head", {"nose": poly([(0.2 * s, 0.1 * s), (0.26 * s, 0.03 * s), (0.19 * s, 0.01 * s)], look.skin, line=0.018)})
    for name, atts in head_extra:
        f.slot(name, "head", atts)
    if helm:
        f.slot("helm", "head", helm[1], helm[0])
    f.slot("armFrontUpper", "armUpperF", {"upperArm": capsule((0, 0), (0, -rig.upper), aw, aw * 0.88, "#ffffff", team=look.sleeve_team)})
    f.slot("armFrontLower", "armLowerF", {"forearm": capsule((0, 0), (0, -rig.lower), aw * 0.82, aw * 0.74, look.skin)})
    if weapon:
        f.slot("weapon", "armHandF", weapon[1], weapon[0])
    for name, atts in front_hand_extra:
        f.slot(name, "armHandF", atts)
    f.slot("handFront", "armHandF", {"fist": circle(0, -0.02, 0.066 * s, look.skin)})
    f.slot("Swoosh", "armHandF", swoosh or {}, None if not swoosh else "")
    if swoosh:
        # The trail shows only while a blow travels.
        f.slots[-1].pop("attachment", None)


def star_marks(s=1.0):
    """The selection star under the feet, laid flat on the ground: gold for the player's side, red for the enemy's."""
    pts = []
    for i in range(10):
        a = math.radians(90 + 36 * i)
        r = (0.5 if i % 2 == 0 else 0.24) * s
        pts.append((r * math.cos(a), 0.28 * r * math.sin(a)))
    return {"Starwdropshadow": outline(pts, 0.05 * s, "#ffd84a", closed=True),
            "StarEnemy": outline(pts, 0.05 * s, "#e8483a", closed=True)}


def tunic(s=1.0, team="primary", color="#ffffff", flare=0.0):
    return poly([(-0.19 * s - flare, -0.1 * s), (0.18 * s + flare, -0.1 * s), (0.21 * s, 0.3 * s), (0.16 * s, 0.58 * s),
                 (-0.13 * s, 0.61 * s), (-0.21 * s, 0.32 * s)], color, team=team)


def swoosh_trail(radius=0.62, spread=75, inner=0.2):
    pts = [(radius * math.cos(math.radians(a)), radius * math.sin(math.radians(a))) for a in range(0, spread + 1, 12)]
    return {"swoosh": outline(pts, 0.12, "#ffffff66"), "swooshWide": outline(
        [(radius * math.cos(math.radians(a)), radius * math.sin(math.radians(a))) for a in range(0, 140, 12)], 0.16, "#ffffff55")}


# ---------------------------------------------------------------- motions

class Motions:
    """Builds the shared motions for a rig. Arm poses come from the kind, as dicts of the six arm channels."""

    def __init__(self, fig, rig, arms):
        self.f, self.r, self.arms = fig, rig, arms
        self.k = rig.hip / 0.92
        # Where the weapon hand turns while dazed; None keeps the stand's grip.
        self.daze_hand = None

    def T(self, x, y):
        """A hip offset authored for the full-size rig, scaled to this one."""
        return (x * self.k, y * self.k)

    def add(self, name, keys, **kw):
        kw.setdefault("full", BODY)
        self.f.animations[name] = build_animation(keys, **kw)

    # poses -------------------------------------------------------
    def stand_legs(self, wide=0.0):
        return {"thighF": 10 + wide, "shinF": -7, "thighB": -9 - wide, "shinB": -4}

    def stand(self, arms, torso=-4, head=4, dip=0.0, wide=0.0):
        p = merge(self.stand_legs(wide), arms, torso=torso, head=head)
        p = self.r.grounded(p)
        t = p["hip.t"]
        p["hip.t"] = (t[0], t[1] - dip)
        return p

    def lying_back(self, arms=None):
        p = {"hip": 92, "hip.t": self.T(-0.62, -0.74), "torso": -4, "head": -12, "thighF": 24, "shinF": -46, "footF": 30,
             "thighB": 8, "shinB": -16, "footB": 20}
        p.update(arms or {"armUpperF": 132, "armLowerF": 24, "armHandF": 30, "armUpperB": 100, "armLowerB": 40, "armHandB": 10})
        return p

    def lying_front(self, arms=None):
        p = {"hip": -90, "hip.t": self.T(0.62, -0.76), "torso": 3, "head": 22, "thighF": -6, "shinF": -22, "footF": -40,
             "thighB": 4, "shinB": -48, "footB": -30}
        p.update(arms or {"armUpperF": 165, "armLowerF": -10, "armHandF": 0, "armUpperB": 130, "armLowerB": 30, "armHandB": 10})
        return p

    # families ------------------------------------------------------
    def run(self, name, arms_a, arms_b, lean=-14, duration=0.8, bag=None, extra_a=None, extra_b=None):
        """A two-step run: contact, weight taken down, push-off, flight; then the other leg. Arms swing against
        the legs; `arms_a` is the pose at the first contact (front leg forward)."""
        R = self.r
        half = duration / 2
        steps = [
            (0.0, {"thighF": 34, "shinF": -10, "thighB": -30, "shinB": -58}, "F", 0.0, lean, 6),
            (0.25, {"thighF": 14, "shinF": -38, "thighB": -8, "shinB": -104}, "F", -0.035, lean - 3, 9),
            (0.5, {"thighF": -20, "shinF": -14, "thighB": 28, "shinB": -78}, "F", 0.03, lean + 1, 5),
            (0.75, {"thighF": -36, "shinF": -48, "thighB": 40, "shinB": -32}, None, 0.09, lean + 2, 4),
        ]
        keys = []
        for half_i in range(2):
            for frac, legs, plant, lift, torso, head in steps:
                t = half_i * half + frac * half
                p = dict(legs) if half_i == 0 else mirror_legs(legs)
                pl = plant if half_i == 0 else ("B" if plant == "F" else None)
                p = R.grounded(p, lift=lift if plant is None else 0.0, plant=pl)
                if plant is not None and lift:
                    x, y = p["hip.t"]
                    p["hip.t"] = (x, y + lift)
                p["torso"], p["head"] = torso, head
                keys.append(Key(t, p))
        last = dict(keys[0].pose)
        keys.append(Key(duration, last))
        # Arms on their own beat: back at a foot's contact, forward at the other's.
        keys.append(Key(0.0, dict(arms_a)))
        keys.append(Key(half, dict(arms_b)))
        keys.append(Key(duration, dict(arms_a)))
        if extra_a:
            keys.append(Key(0.0, dict(extra_a)))
            keys.append(Key(half, dict(extra_b)))
            keys.append(Key(duration, dict(extra_a)))
        events = [ev(0.0, "Sound", "Step", 0.4), ev(half, "Sound", "Step", 0.4)]
        self.add(name, merge_keys(keys), events=events)

    def breathe(self, name, arms, arms_in=None, duration=2.0, wide=0.0, torso=-4):
        arms_in = arms_in or arms
        a = self.stand(arms, torso=torso, wide=wide)
        b = self.stand(arms_in, torso=torso - 2, head=6, dip=0.015, wide=wide)
        self.add(name, [Key(0, a), Key(duration / 2, b), Key(duration, a)])

    def hit(self, name, torso, head, arms_f=0, arms_b=0, hip_x=0.0):
        """An upper-body snap for track 3 (mixed in with a fading weight): strongest at once, eased out by 0.45 s."""
        snap = {"torso": torso, "head": head, "armUpperF": arms_f, "armUpperB": arms_b, "armLowerB": 30 + abs(arms_b) * 0.3}
        over = {"torso": torso * 1.15, "head": head * 1.2, "armUpperF": arms_f * 1.1, "armUpperB": arms_b * 1.2, "armLowerB": 34 + abs(arms_b) * 0.3}
        calm = {"torso": -4, "head": 4, "armUpperF": 0, "armUpperB": 0, "armLowerB": 20}
        keys = [Key(0, snap, "easeOut"), Key(0.08, over, "easeOut"), Key(0.45, calm)]
        self.f.animations[name] = build_animation(keys, duration=0.5)

    def hit_set(self):
        """The eight reactions: front/back says where the blow came from, head/mid where it landed, big/small how hard."""
        self.hit("Hit-Front-Mid-Small", 10, 8, -8, 12)
        self.hit("Hit-Front-Mid-Big", 22, 16, -18, 30)
        self.hit("Hit-Back-Mid-Small", -14, 10, 10, -14)
        self.hit("Hit-Back-Mid-Big", -28, 20, 20, -30)
        self.hit("Hit-Front-Head-Small", 6, 24, -6, 10)
        self.hit("Hit-Front-Head-Big", 14, 40, -14, 26)
        self.hit("Hit-Back-Head-Small", -8, -20, 8, -10)
        self.hit("Hit-Back-Head-Big", -16, -36, 16, -26)

    def death_back(self, name, ready, jolt=14, head_jolt=20, stagger=True, duration=1.4):
        """Falls on the back, away from a blow from the front."""
        R = self.r
        k = [Key(0, ready, "easeOut")]
        hit = merge(ready, torso=ready.get("torso", 0) + jolt, head=head_jolt, armUpperF=-40, armLowerF=30, armUpperB=-50, armLowerB=40)
        k.append(Key(0.12, R.grounded(hit), "easeIn"))
        if stagger:
            st = merge(hit, thighB=-30, shinB=-20, thighF=22, shinF=-30, torso=jolt + 10, head=head_jolt - 8)
            st = R.grounded(st)
            x, y = st["hip.t"]
            st["hip.t"] = (x - 0.16 * self.k, y)
            k.append(Key(0.36, st, "easeIn"))
        mid = {"hip": 40, "hip.t": self.T(-0.32, -0.32), "torso": 8, "head": 12, "thighF": 40, "shinF": -70, "thighB": 20, "shinB": -60,
               "armUpperF": -90, "armLowerF": 30, "armUpperB": -100, "armLowerB": 40, "armHandF": 0, "armHandB": 0, "footF": 20, "footB": 20}
        k.append(Key(0.62 if stagger else 0.45, mid, "easeIn"))
        lie = self.lying_back()
        bounce = merge(lie, hip=86, head=-20, hip__t=self.T(-0.6, -0.69))
        t_land = 0.82 if stagger else 0.66
        k.append(Key(t_land, lie, "easeOut"))
        k.append(Key(t_land + 0.1, bounce, "easeInOut"))
        k.append(Key(t_land + 0.3, lie))
        self.add(name, k, duration=duration, events=[ev(t_land, "Sound", "ImpactGeneric", 0.4)])

    def death_front(self, name, ready, duration=1.4):
        """Pitches forward onto the face: the blow came from behind."""
        R = self.r
        k = [Key(0, ready, "easeOut")]
        jolt = merge(ready, torso=-26, head=26, armUpperF=40, armUpperB=30, armLowerF=20)
        jolt = R.grounded(jolt)
        x, y = jolt["hip.t"]
        jolt["hip.t"] = (x + 0.06 * self.k, y)
        k.append(Key(0.12, jolt, "easeIn"))
        knees = {"hip": -10, "hip.t": self.T(0.18, -0.42), "torso": -30, "head": 10, "thighF": 70, "shinF": -120, "footF": 40,
                 "thighB": 50, "shinB": -110, "footB": 50, "armUpperF": 90, "armLowerF": 20, "armUpperB": 70, "armLowerB": 30}
        k.append(Key(0.45, knees, "easeIn"))
        lie = self.lying_front()
        k.append(Key(0.8, lie, "easeOut"))
        k.append(Key(0.9, merge(lie, head=12, hip__t=self.T(0.64, -0.72)), "easeInOut"))
        k.append(Key(1.1, lie))
        self.add(name, k, duration=duration, events=[ev(0.8, "Sound", "ImpactGeneric", 0.4)])

    def death_crumple(self, name, ready, duration=1.6):
        """Knees give, sinks and rolls onto the back."""
        R = self.r
        k = [Key(0, ready, "easeOut")]
        sag = merge(ready, torso=10, head=-24, armUpperF=10, armLowerF=10, armUpperB=-8)
        k.append(Key(0.18, R.grounded(sag), "easeIn"))
        kneel = {"hip": 0, "torso": 4, "head": -30, "thighF": 80, "shinF": -130, "thighB": 10, "shinB": -110,
                 "armUpperF": 20, "armLowerF": 10, "armUpperB": 0, "armLowerB": 10}
        kneel = R.grounded(kneel, flat=False)
        kneel["footF"], kneel["footB"] = 50, 80
        k.append(Key(0.55, kneel, "easeIn"))
        tip = merge(kneel, hip=40, torso=20, head=-10, thighB=10, shinB=-140, hip__t=self.T(-0.26, -0.5))
        k.append(Key(0.85, tip, "easeIn"))
        lie = self.lying_back()
        k.append(Key(1.05, lie, "easeOut"))
        k.append(Key(1.25, merge(lie, head=-6)))
        self.add(name, k, duration=duration, events=[ev(1.05, "Sound", "ImpactGeneric", 0.35)])

    def cheer(self, name, arms_up, arms_low, duration=1.0):
        R = self.r
        low = R.grounded(merge({"thighF": 24, "shinF": -40, "thighB": 0, "shinB": -36}, arms_low, torso=-2, head=-4))
        up = R.grounded(merge({"thighF": 6, "shinF": -10, "thighB": -10, "shinB": -24}, arms_up, torso=4, head=14), lift=0.16)
        land = R.grounded(merge({"thighF": 18, "shinF": -30, "thighB": -4, "shinB": -30}, arms_low, torso=0, head=0))
        self.add(name, [Key(0, low, "easeOut"), Key(duration * 0.3, up, "easeIn"), Key(duration * 0.55, land, "easeOut"),
                        Key(duration, low)])

    def fall(self, name, ready, lie_for=0.6, duration=2.0):
        """Thrown off the feet by a slam: flies back, lands on the back, lies, gets up. The body slides until 0.8 s."""
        R = self.r
        air = {"hip": 50, "hip.t": self.T(-0.25, -0.05), "torso": 14, "head": 24, "thighF": 70, "shinF": -60, "thighB": 40, "shinB": -70,
               "footF": 20, "footB": 20, "armUpperF": -60, "armLowerF": 40, "armUpperB": -80, "armLowerB": 40}
        lie = self.lying_back()
        up1 = 0.55 + lie_for
        sit = {"hip": 30, "hip.t": self.T(-0.5, -0.67), "torso": -40, "head": 10, "thighF": 100, "shinF": -125, "thighB": 92, "shinB": -118,
               "footF": -5, "footB": -4, "armUpperF": 30, "armLowerF": 50, "armUpperB": -40, "armLowerB": 10, "armHandB": -60}
        crouch = R.grounded({"hip": 0, "torso": -36, "head": 20, "thighF": 80, "shinF": -120, "thighB": 20, "shinB": -120,
                             "armUpperF": 40, "armLowerF": 60, "armUpperB": 30, "armLowerB": 30})
        k = [Key(0, ready, "easeOut"), Key(0.2, air, "easeIn"), Key(0.55, lie, "easeOut"),
             Key(0.65, merge(lie, hip=86, hip__t=self.T(-0.6, -0.68)), "easeInOut"), Key(0.75, lie, "linear"),
             Key(up1, merge(lie, head=-4), "easeInOut"), Key(up1 + 0.35, sit, "easeInOut"), Key(up1 + 0.7, crouch, "easeOut"),
             Key(duration, ready)]
        self.add(name, k, duration=duration, events=[ev(0.55, "Sound", "ImpactGeneric", 0.4)])

    def knockdown(self, name, ready, duration=1.6):
        """Stunned on the feet: knees buckle, the head swims, then the figure steadies."""
        R = self.r
        daze = R.grounded({"torso": 12, "head": -28, "thighF": 30, "shinF": -50, "thighB": 6, "shinB": -44,
                           "armUpperF": 10, "armLowerF": 20, "armUpperB": 120, "armLowerB": 120, "armHandB": 0})
        if self.daze_hand is not None:
            daze["armHandF"] = self.daze_hand
        sway = merge(daze, torso=-8, head=-12)
        sway = R.grounded(sway)
        k = [Key(0, ready, "easeOut"), Key(0.18, daze, "easeInOut"), Key(0.55, sway, "easeInOut"),
             Key(0.9, merge(daze, head=-20), "easeInOut"), Key(1.25, sway, "easeInOut"), Key(duration, ready)]
        self.add(name, k, duration=duration)


def merge_keys(keys):
    """Folds keys at the same moment into one (their channels do not overlap)."""
    by = {}
    order = []
    for k in keys:
        t = round(k.time, 4)
        if t not in by:
            by[t] = Key(k.time, {}, k.curve)
            order.append(t)
        by[t].pose.update(k.pose)
    return [by[t] for t in sorted(order)]
