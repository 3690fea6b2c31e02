"""Shared building blocks for the figure files: shapes, a two-legged rig, poses and key writing.

Run `python3 content/Skeletons/Authoring/build.py` from the repository root to rewrite the figure JSON files.
Angles follow the runtime: degrees, counter-clockwise, limbs hang along -y in their setup pose, figures face +x.
"""
import json
import math

LINE = 0.024
INK = "#231c1f"


def r3(v):
    return round(v, 3)


# ---------------------------------------------------------------- shapes

def convex(points):
    sign = 0
    n = len(points)
    for i in range(n):
        (ax, ay), (bx, by), (cx, cy) = points[i], points[(i + 1) % n], points[(i + 2) % n]
        z = (bx - ax) * (cy - by) - (by - ay) * (cx - bx)
        if abs(z) < 1e-9:
            continue
        if sign == 0:
            sign = 1 if z > 0 else -1
        elif (z > 0) != (sign > 0):
            return False
    return True


def poly(points, color, team=None, line=LINE, line_color=INK):
    if not convex(points):
        raise ValueError(f"not convex: {points}")
    a = {"type": "polygon", "points": [[r3(x), r3(y)] for x, y in points], "color": color}
    if team:
        a["team"] = team
    if line:
        a["line"] = line
        a["lineColor"] = line_color
    return a


def capsule(frm, to, width, end_width=None, color="#ffffff", team=None, line=LINE, line_color=INK):
    a = {"type": "capsule", "from": [r3(frm[0]), r3(frm[1])], "to": [r3(to[0]), r3(to[1])], "width": r3(width), "color": color}
    if end_width is not None:
        a["endWidth"] = r3(end_width)
    if team:
        a["team"] = team
    if line:
        a["line"] = line
        a["lineColor"] = line_color
    return a


def circle(x, y, radius, color, team=None, line=LINE, line_color=INK):
    a = {"type": "circle", "x": r3(x), "y": r3(y), "radius": r3(radius), "color": color}
    if team:
        a["team"] = team
    if line:
        a["line"] = line
        a["lineColor"] = line_color
    return a


def outline(points, thickness, color, closed=False):
    return {"type": "outline", "points": [[r3(x), r3(y)] for x, y in points], "thickness": r3(thickness), "color": color, "closed": closed}


def ellipse(cx, cy, rx, ry, n=10, start=0.0, end=360.0):
    pts = []
    for i in range(n):
        a = math.radians(start + (end - start) * i / (n - (0 if end - start < 360 else 0)))
        pts.append((cx + rx * math.cos(a), cy + ry * math.sin(a)))
    return pts


def arc(cx, cy, r_in, r_out, a0, a1, n=6):
    """A convex-enough band of a ring, as one polygon (keep the sweep small)."""
    outer = [(cx + r_out * math.cos(math.radians(a0 + (a1 - a0) * i / n)), cy + r_out * math.sin(math.radians(a0 + (a1 - a0) * i / n))) for i in range(n + 1)]
    inner = [(cx + r_in * math.cos(math.radians(a1 - (a1 - a0) * i / n)), cy + r_in * math.sin(math.radians(a1 - (a1 - a0) * i / n))) for i in range(n + 1)]
    return outer + inner


# ---------------------------------------------------------------- skeleton document

class Figure:
    def __init__(self, name):
        self.name = name
        self.bones = []
        self.bone_index = {}
        self.slots = []
        self.skins = {"default": {}}
        self.events = {}
        self.animations = {}

    def bone(self, name, parent=None, x=0.0, y=0.0, length=None, rotation=0.0, sx=1.0, sy=1.0):
        b = {"name": name}
        if parent:
            b["parent"] = parent
        if x:
            b["x"] = r3(x)
        if y:
            b["y"] = r3(y)
        if length:
            b["length"] = r3(length)
        if rotation:
            b["rotation"] = r3(rotation)
        if sx != 1.0:
            b["scaleX"] = sx
        if sy != 1.0:
            b["scaleY"] = sy
        self.bone_index[name] = b
        self.bones.append(b)

    def slot(self, name, bone, attachments=None, setup=None, skin="default"):
        """attachments: name -> shape; setup: the attachment shown in the setup pose (first one when omitted)."""
        s = {"name": name, "bone": bone}
        attachments = attachments or {}
        if setup is None and attachments:
            setup = next(iter(attachments))
        if setup:
            s["attachment"] = setup
        self.slots.append(s)
        if attachments:
            self.skins[skin].setdefault(name, {}).update(attachments)

    def skin_attachment(self, skin, slot, name, shape):
        self.skins.setdefault(skin, {}).setdefault(slot, {})[name] = shape

    def event(self, name, **defaults):
        self.events[name] = defaults

    def write(self, path, header):
        import skinitems
        skinitems.add(self)
        doc = {"name": self.name, "bones": self.bones, "slots": self.slots, "skins": self.skins,
               "events": self.events, "animations": self.animations}
        with open(path, "w") as f:
            f.write("// " + header + "\n")
            f.write(pretty(doc))
            f.write("\n")


def pretty(doc):
    out = ["{"]
    keys = list(doc.keys())
    for ki, k in enumerate(keys):
        v = doc[k]
        comma = "," if ki < len(keys) - 1 else ""
        if k in ("bones", "slots"):
            out.append(f' "{k}": [')
            for i, item in enumerate(v):
                out.append("  " + json.dumps(item, separators=(", ", ": ")) + ("," if i < len(v) - 1 else ""))
            out.append(" ]" + comma)
        elif k in ("skins", "animations"):
            out.append(f' "{k}": {{')
            names = list(v.keys())
            for i, n in enumerate(names):
                if k == "skins":
                    out.append(f'  "{n}": {{')
                    slots = list(v[n].keys())
                    for j, s in enumerate(slots):
                        out.append(f'   "{s}": ' + json.dumps(v[n][s], separators=(",", ":")) + ("," if j < len(slots) - 1 else ""))
                    out.append("  }" + ("," if i < len(names) - 1 else ""))
                else:
                    out.append(f'  "{n}": ' + json.dumps(v[n], separators=(",", ":")) + ("," if i < len(names) - 1 else ""))
            out.append(" }" + comma)
        else:
            out.append(f' "{k}": ' + json.dumps(v, separators=(", ", ": ")) + comma)
    out.append("}")
    return "\n".join(out)


# ---------------------------------------------------------------- poses and keys

class Key:
    """One moment of an animation: bone rotations (degrees), translations ("bone.t": (x, y)), scales ("bone.s")."""

    def __init__(self, time, pose, curve="easeInOut"):
        self.time = time
        self.pose = pose
        self.curve = curve


def merge(*poses, **over):
    p = {}
    for q in poses:
        p.update(q)
    for k, v in over.items():
        p[k.replace("__", ".")] = v
    return p


def mirror_legs(pose):
    """Swaps the front and back leg values (the other half of a stride)."""
    p = dict(pose)
    for a, b in (("thighF", "thighB"), ("shinF", "shinB"), ("footF", "footB")):
        va, vb = pose.get(a), pose.get(b)
        if va is None:
            p.pop(b, None)
        else:
            p[b] = va
        if vb is None:
            p.pop(a, None)
        else:
            p[a] = vb
    return p


def build_animation(keys, duration=None, events=None, slots=None, draw_order=None, full=()):
    """Turns Keys into the runtime's timelines. A channel is keyed only at the Keys that name it; every channel of
    `full` that no Key names is held at its setup value, so a crossfade never leaves a bone where the last
    animation put it."""
    keys = sorted(keys, key=lambda k: k.time)
    chans = []
    for k in keys:
        for c in k.pose:
            if c not in chans:
                chans.append(c)
    bones = {}
    for c in list(chans) + [c for c in full if c not in chans]:
        if c.endswith(".t"):
            bone, kind = c[:-2], "translate"
        elif c.endswith(".s"):
            bone, kind = c[:-2], "scale"
        else:
            bone, kind = c, "rotate"
        mine = [k for k in keys if c in k.pose] or [Key(0, {c: None}, "linear")]
        tl = []
        for i, k in enumerate(mine):
            v = k.pose.get(c)
            if v is None:
                v = (0.0, 0.0) if kind == "translate" else (1.0, 1.0) if kind == "scale" else 0.0
            entry = {"time": r3(k.time)}
            if kind == "rotate":
                entry["angle"] = r3(v)
            else:
                entry["x"], entry["y"] = r3(v[0]), r3(v[1])
            if i < len(mine) - 1 and k.curve != "linear":
                entry["curve"] = k.curve
            tl.append(entry)
        bones.setdefault(bone, {})[kind] = tl
    a = {}
    last = keys[-1].time if keys else 0
    if duration is not None and duration > last:
        a["duration"] = r3(duration)
    a["bones"] = bones
    if slots:
        a["slots"] = slots
    if draw_order:
        a["drawOrder"] = draw_order
    if events:
        a["events"] = sorted(events, key=lambda e: e["time"])
    return a


def ev(time, name, string=None, value=None):
    e = {"time": r3(time), "name": name}
    if string is not None:
        e["string"] = string
    if value is not None:
        e["float"] = value
    return e


# ---------------------------------------------------------------- the two-legged rig

class Rig:
    """Proportions of a two-legged figure; every length is in world units."""

    def __init__(self, hip=0.92, thigh=0.44, shin=0.42, foot=0.1, torso=0.55, neck=0.6, upper=0.28, lower=0.25, hand=0.08):
        self.hip, self.thigh, self.shin, self.foot = hip, thigh, shin, foot
        self.torso, self.neck, self.upper, self.lower, self.hand = torso, neck, upper, lower, hand

    def ankle(self, hip_t, hip_r, thigh, shin):
        """World position of an ankle for the given angles (the hip's setup height plus its translation)."""
        hx, hy = hip_t[0], self.hip + hip_t[1]
        a1 = math.radians(hip_r + thigh - 90)
        kx, ky = hx + self.thigh * math.cos(a1), hy + self.thigh * math.sin(a1)
        a2 = math.radians(hip_r + thigh + shin - 90)
        return kx + self.shin * math.cos(a2), ky + self.shin * math.sin(a2)

    def grounded(self, pose, lift=0.0, flat=True, plant=None):
        """Lowers or raises the hip so the lower ankle (or `plant`: "F"/"B") rests on the ground, and turns feet
        flat when they are down. `lift` raises the whole figure (flight in a run or a jump)."""
        p = dict(pose)
        t = p.get("hip.t", (0.0, 0.0))
        r = p.get("hip", 0.0)
        fy = self.ankle((0, 0), r, p.get("thighF", 0), p.get("shinF", 0))[1]
        by = self.ankle((0, 0), r, p.get("thighB", 0), p.get("shinB", 0))[1]
        low = fy if plant == "F" else by if plant == "B" else min(fy, by)
        setup = self.hip - self.thigh - self.shin
        p["hip.t"] = (t[0], setup - low + lift)
        if flat:
            for side, y in (("F", fy), ("B", by)):
                if "foot" + side not in p:
                    ang = r + p.get("thigh" + side, 0) + p.get("shin" + side, 0)
                    # A foot near the ground lies flat; one up in the air trails with the shin.
                    p["foot" + side] = -ang if y - low < 0.06 else -0.35 * ang
        return p

    def build_bones(self, f, with_bag=False, aim_turn=None):
        """The rig's bones; with `aim_turn` the arms hang from an aim bone ("armAim", turned that far in its setup)
        between the shoulders, so that one turn points both arms."""
        f.bone("root")
        f.bone("hip", "root", y=self.hip, length=0.1)
        for side, x in (("B", -0.03), ("F", 0.03)):
            f.bone("thigh" + side, "hip", x=x, length=self.thigh)
            f.bone("shin" + side, "thigh" + side, y=-self.thigh, length=self.shin)
            f.bone("foot" + side, "shin" + side, y=-self.shin, length=self.foot)
        f.bone("torso", "hip", y=0.02, length=self.torso)
        f.bone("head", "torso", x=0.02, y=self.neck, length=0.3)
        shoulders, shoulder_y = "torso", self.torso - 0.05
        if aim_turn is not None:
            f.bone("armAim", "torso", y=shoulder_y, length=0.05, rotation=aim_turn)
            shoulders, shoulder_y = "armAim", 0.0
        for side, x in (("B", -0.02), ("F", 0.02)):
            f.bone("armUpper" + side, shoulders, x=x, y=shoulder_y, length=self.upper)
            f.bone("armLower" + side, "armUpper" + side, y=-self.upper, length=self.lower)
            f.bone("armHand" + side, "armLower" + side, y=-self.lower, length=self.hand)
        if with_bag:
            f.bone("bag", "torso", x=-0.2, y=0.32, length=0.2)
