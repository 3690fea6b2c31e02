"""The undead figure: one rig for every walking dead kind, its kinds told apart by skins (rags, build, headgear)."""
import os

from humanoid import *  # noqa: F403
from build import arms, make_attack, shared_set, common_events, STEP_LEGS, BACK_LEGS

ROT = "#7f9a6a"
ROT_BACK = "#667f55"


def crawl_pose(M, reach_f, reach_b, head=40, lift=0.0, knee=-30):
    """On the belly, facing ahead: the body nearly level, legs trailing, arms clawing forward."""
    p = {"hip": -78, "hip.t": M.T(0.25, -0.68 + lift), "torso": 4, "head": head,
         "thighF": -6, "shinF": knee, "footF": -20, "thighB": 8, "shinB": knee - 14, "footB": -20}
    p.update(arms(reach_f, 20, 10, reach_b, 24, 10))
    return p


def build_zombie(out, header):
    f = Figure("Zombie")
    R = Rig(hip=0.9, thigh=0.43, shin=0.41, torso=0.54, neck=0.58, upper=0.28, lower=0.26)
    R.build_bones(f)
    look = Look(trousers="#4b4438", trousers_back="#3a352c", boots="#2b2622", boots_back="#211d1a",
                skin=ROT, skin_back=ROT_BACK, sleeve_team="primary")
    rags = poly([(-0.2, -0.08), (0.18, -0.1), (0.21, 0.26), (0.15, 0.54), (-0.14, 0.56), (-0.21, 0.28)], "#ffffff", team="primary")
    tatter = {"tatter": poly([(-0.2, -0.06), (0.18, -0.08), (0.12, -0.2), (-0.04, -0.24), (-0.16, -0.18)], "#8a8377", line=0.016)}
    hair = {"helm": poly([(-0.2, 0.18), (-0.12, 0.33), (0.06, 0.36), (0.16, 0.3), (0.1, 0.24)], "#3e3a30", line=0.016)}
    wound = {"wound": circle(0.05, 0.3, 0.05, "#7a1f2a", line=0)}
    teeth = {"jaw": poly([(0.12, 0.02), (0.24, 0.0), (0.22, -0.06), (0.1, -0.04)], "#e6dfc8", line=0.014)}
    body_slots(
        f, R, look,
        torso_shape=rags,
        belt_shape=poly([(-0.205, -0.04), (0.195, -0.04), (0.2, 0.02), (-0.21, 0.02)], "#3b3026", line=0.016),
        head_extra=[("jaw", teeth)],
        helm=("helm", hair),
    )
    insert = [s["name"] for s in f.slots].index("belt") + 1
    f.slots.insert(insert, {"name": "tatter", "bone": "torso", "attachment": "tatter"})
    f.skins["default"]["tatter"] = tatter
    insert = [s["name"] for s in f.slots].index("belt") + 1
    f.slots.insert(insert, {"name": "wound", "bone": "torso", "attachment": "wound"})
    f.skins["default"]["wound"] = wound
    # Kinds: a bulky tank in a rusted plate, a lean runner, a thrower with a sack of guts, a hooded kai and
    # crowned leaders. Each skin dresses the same slots.
    kinds = {
        "Tank": (poly([(-0.26, -0.1), (0.24, -0.12), (0.28, 0.28), (0.2, 0.6), (-0.18, 0.62), (-0.28, 0.3)], "#6b6f72"),
                 poly([(-0.22, 0.14), (-0.2, 0.34), (0.0, 0.42), (0.2, 0.36), (0.26, 0.16)], "#55595c")),
        "Runner": (poly([(-0.17, -0.06), (0.15, -0.08), (0.18, 0.24), (0.12, 0.5), (-0.12, 0.52), (-0.18, 0.26)], "#ffffff", team="primary"),
                   poly([(-0.2, 0.16), (-0.16, 0.3), (0.02, 0.34), (0.2, 0.22), (0.1, 0.16)], "#7a2b1f", line=0.016)),
        "Thrower": (poly([(-0.22, -0.1), (0.2, -0.12), (0.26, 0.2), (0.18, 0.5), (-0.14, 0.58), (-0.24, 0.3)], "#6e5a3f"),
                    poly([(-0.2, 0.18), (-0.12, 0.32), (0.06, 0.35), (0.16, 0.3), (0.1, 0.24)], "#3e3a30", line=0.016)),
        "Kai": (poly([(-0.2, -0.08), (0.18, -0.1), (0.21, 0.26), (0.15, 0.54), (-0.14, 0.56), (-0.21, 0.28)], "#2d2a35"),
                poly([(-0.24, -0.02), (-0.24, 0.26), (-0.1, 0.4), (0.1, 0.4), (0.22, 0.26), (0.16, 0.18)], "#3a2f4a")),
        "Leader": (poly([(-0.24, -0.1), (0.22, -0.12), (0.26, 0.28), (0.18, 0.6), (-0.16, 0.62), (-0.26, 0.3)], "#ffffff", team="primary"),
                   poly([(-0.2, 0.3), (0.22, 0.3), (0.27, 0.52), (0.0, 0.58), (-0.25, 0.52)], "#b8a04a")),
        "TankLeader": (poly([(-0.28, -0.1), (0.26, -0.12), (0.3, 0.3), (0.22, 0.64), (-0.2, 0.66), (-0.3, 0.32)], "#5a5e62"),
                       poly([(-0.22, 0.28), (0.24, 0.28), (0.3, 0.56), (0.0, 0.64), (-0.28, 0.56)], "#c9a63a")),
    }
    for skin, (torso, helm) in kinds.items():
        f.skin_attachment(skin, "torso", "tunic", torso)
        f.skin_attachment(skin, "helm", "helm", helm)
    common_events(f)

    M = Motions(f, R, None)
    M.daze_hand = 0
    reach = arms(84, 14, 0, 76, 18)          # arms held out ahead, the way the dead walk
    ready = M.stand(reach, torso=-10, head=-6)
    M.run("Zombie-Walk", arms(80, 16, 0, 70, 22), arms(90, 10, 0, 78, 14), lean=-10, duration=1.3)
    M.breathe("Zombie-Stand", reach, arms(80, 18, 0, 72, 22), duration=1.8, torso=-10)
    # Standing blows: a clawing swipe and a lunge with a bite.
    make_attack(M, "Zombie-Attack1", [
        (0.0, ready, "easeOut"),
        (0.3, R.grounded(merge(BACK_LEGS, arms(160, 40, 0, 100, 40), torso=2, head=10)), "easeIn"),
        (0.42, R.grounded(merge(STEP_LEGS, arms(50, 10, 0, 60, 20), torso=-26, head=-4)), "easeOut"),
        (0.9, ready, "linear")], 0.42, 0.9, sound_at=0.3)
    make_attack(M, "Zombie-Attack3", [
        (0.0, ready, "easeOut"),
        (0.25, R.grounded(merge(BACK_LEGS, arms(110, 30, 0, 110, 30), torso=0, head=14)), "easeIn"),
        (0.38, R.grounded(merge(STEP_LEGS, arms(80, 0, 0, 84, 0), torso=-32, head=-14)), "easeOut"),
        (0.85, ready, "linear")], 0.38, 0.85, sound_at=0.25)
    # The throw: a fist of guts drawn back over the shoulder and flung overhand.
    make_attack(M, "Zombie-Attack2", [
        (0.0, ready, "easeOut"),
        (0.35, R.grounded(merge(BACK_LEGS, arms(200, 70, 0, 60, 30), torso=10, head=10)), "easeIn"),
        (0.5, R.grounded(merge(STEP_LEGS, arms(70, 0, 0, 40, 20), torso=-24, head=0)), "easeOut"),
        (1.0, ready, "linear")], 0.5, 1.0, sound_at=0.35)
    # The pounce: a crouch, a long leap at the target with both arms out, the blow as it lands.
    crouch = R.grounded(merge({"thighF": 70, "shinF": -110, "thighB": 30, "shinB": -100}, arms(40, 40, 0, 30, 40), torso=-30, head=20))
    leap = R.grounded(merge({"thighF": 30, "shinF": -20, "thighB": -40, "shinB": -40}, arms(120, 0, 0, 110, 0), torso=-40, head=10), lift=0.4)
    land = R.grounded(merge(STEP_LEGS, arms(70, 20, 0, 60, 20), torso=-30, head=0))
    M.add("Zombie-Pounce", [Key(0, ready, "easeOut"), Key(0.2, crouch, "easeIn"), Key(0.4, leap, "easeOut"), Key(0.58, land, "easeOut"),
                            Key(1.0, ready)], duration=1.0, events=[ev(0.2, "Sound", "Swoosh", 0.6), ev(0.56, "Hit")])
    # Up out of the grave: face down in the dirt, pushing up onto the knees, then standing.
    lie = M.lying_front(arms(150, -10, 0, 140, 20))
    kneel = R.grounded({"hip": 0, "torso": -40, "head": 30, "thighF": 80, "shinF": -130, "thighB": 20, "shinB": -120,
                        "armUpperF": 60, "armLowerF": 40, "armUpperB": 50, "armLowerB": 30}, flat=False)
    M.add("Zombie-Rise-Up", [Key(0, lie, "easeInOut"), Key(0.5, merge(lie, torso=-20, head=40), "easeInOut"), Key(1.0, kneel, "easeInOut"),
                             Key(1.5, ready)], duration=1.6, events=[ev(0.1, "Sound", "ImpactGeneric", 0.3)])
    # Crawling: the body level on the ground, arms clawing in turn.
    a, b = crawl_pose(M, 150, 110), crawl_pose(M, 110, 150, head=34, lift=0.02)
    M.add("Zombie-Crawl", [Key(0, a), Key(0.6, b), Key(1.2, a)], duration=1.2)
    M.add("Zombie-Crawler-Attack1", [Key(0, a, "easeOut"), Key(0.25, crawl_pose(M, 190, 120, head=50, lift=0.08), "easeIn"),
                                     Key(0.35, crawl_pose(M, 120, 130, head=30), "easeOut"), Key(0.8, a)],
          duration=0.8, events=[ev(0.35, "Hit"), ev(0.2, "Sound", "Swoosh", 0.4)])
    M.add("Zombie-Crawler-Attack2", [Key(0, a, "easeOut"), Key(0.2, crawl_pose(M, 160, 160, head=56, lift=0.1), "easeIn"),
                                     Key(0.32, crawl_pose(M, 110, 110, head=20), "easeOut"), Key(0.75, a)],
          duration=0.75, events=[ev(0.32, "Hit")])
    # Cut down but not dead: the legs give, the body drops forward onto its hands.
    knees = {"hip": -10, "hip.t": M.T(0.18, -0.42), "torso": -30, "head": 10, "thighF": 70, "shinF": -120, "footF": 40,
             "thighB": 50, "shinB": -110, "footB": 50, "armUpperF": 90, "armLowerF": 20, "armUpperB": 70, "armLowerB": 30}
    M.add("Zombie-Deathinto-Crawl", [Key(0, ready, "easeOut"), Key(0.12, R.grounded(merge(ready, torso=-26, head=26))), Key(0.45, knees, "easeIn"),
                                     Key(0.8, a, "easeOut"), Key(1.0, a)], duration=1.0, events=[ev(0.8, "Sound", "ImpactGeneric", 0.4)])
    flat = crawl_pose(M, 170, 150, head=-10, lift=-0.1, knee=-6)
    M.add("Zombie-Crawl-Death", [Key(0, a, "easeOut"), Key(0.2, crawl_pose(M, 160, 120, head=60, lift=0.08), "easeIn"), Key(0.5, flat, "easeOut"),
                                 Key(1.0, flat)], duration=1.0, events=[ev(0.5, "Sound", "ImpactGeneric", 0.3)])
    f.animations["Zombie-Crawl-Hit-1"] = build_animation([Key(0, {"head": 20, "torso": 8}, "easeOut"), Key(0.1, {"head": 30, "torso": 10}, "easeOut"),
                                                          Key(0.4, {"head": 4, "torso": 0})], duration=0.45)
    shared_set(M, ready, arms(170, 20, 0, 160, 20), arms(120, 40, 0, 110, 40), arms(150, 20, 0, 90, 30))
    f.write(os.path.join(out, "Zombie.json"), header)
