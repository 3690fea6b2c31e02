/*
 * Paints an animated night scene with a campfire, working only from the clock and two tables of
 * random values. Awake fills the ember and star tables once; OnDraw then derives every position,
 * size and colour from Time.unscaledTime, so no state is advanced between frames. It paints from
 * back to front, and the order of the Paint calls decides what covers what. Lengths are mostly
 * given in units of a 1280 by 720 layout and multiplied by a common scale. The hills, ground light
 * and flames share two scratch buffers, which each of them refills from index 0 before drawing.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// The game's night scene behind the first screens: a sky over dark hills, a campfire with rising embers
/// and, above it, the game's name. Vector shapes animated in real time, painted over the whole of its
/// rectangle; nothing is allocated per frame.
/// </summary>
public sealed class CampfireBackdrop : Graphic
{
    public const string Title = "EMBERS";
    public const string Overline = "VORLUND";

    /// <summary>Paints the game's name in the upper part.</summary>
    public bool showTitle { get; set; } = true;
    /// <summary>Paints the sword and shield beside the fire (off where figures sit there).</summary>
    public bool showArms { get; set; } = true;
    /// <summary>The fire's base, as a fraction of the height from the top.</summary>
    public float fireHeight { get; set; } = 0.83f;

    private const int EmberCount = 90;
    private const int StarCount = 110;
    private const int FlameSegments = 28;
    private const int HillColumns = 48;

    private static readonly Color SkyTop = Color.FromHex("#07081a");
    private static readonly Color SkyBottom = Color.FromHex("#3a1424");
    private static readonly Color FarHills = Color.FromHex("#170d22");
    private static readonly Color NearHills = Color.FromHex("#0b0710");
    private static readonly Color TitleColour = Color.FromHex("#ffd58a");
    private static readonly Color TitleGlow = Color.FromHex("#ff7a1e");
    private static readonly Color OverlineColour = Color.FromHex("#d9a877");
    private static readonly Color Faint = Color.FromHex("#b89a8a");
    private static readonly Color Stone = Color.FromHex("#2a1d1f");
    private static readonly Color StoneLight = Color.FromHex("#4a3030");
    private static readonly Color Bark = Color.FromHex("#3b2418");
    private static readonly Color BarkLight = Color.FromHex("#5a3722");
    private static readonly Color LogEnd = Color.FromHex("#6b4a30");
    private static readonly Color LogCore = Color.FromHex("#8a6440");
    private static readonly Color Steel = Color.FromHex("#2c2a33");

    /// <summary>
    /// Written only in Awake; PaintEmbers works out where each ember is from these constants and
    /// the time.
    /// </summary>
    private readonly Ember[] _embers = new Ember[EmberCount];
    /// <summary>
    /// X and Y are fractions of the sky area, with Y counted from the top; Z, from 0 to 1, sets
    /// both the size and the twinkle of the star.
    /// </summary>
    private readonly Vector3[] _stars = new Vector3[StarCount];
    // PERF: scratch buffers reused every frame for polygons and triangle lists.
    private readonly Vector2[] _outline = new Vector2[FlameSegments + 1];
    /// <summary>
    /// Room for the larger user: the hills need 48 columns of 6 vertices, 288 in all, while a flame
    /// needs 28 triangles of 3, which is 84. Because the size follows the constants, either count
    /// can be changed without overrunning the buffer.
    /// </summary>
    private readonly Vector2[] _triangles = new Vector2[Math.Max(FlameSegments, HillColumns) * 6];

    /// <summary>
    /// Offset runs from -1 to 1 across the fire and Phase from 0 to 1 through the life cycle. Life
    /// is in seconds at Speed 1; a faster ember finishes its cycle sooner and also climbs higher.
    /// </summary>
    private struct Ember
    {
        public float Offset, Speed, Life, Phase, Sway, Size;
    }

    protected override void Awake()
    {
        base.Awake();
        // A fixed seed: the screen looks the same on every start.
        var rng = new Random(7);
        for (int i = 0; i < _embers.Length; i++)
        {
            _embers[i] = new Ember
            {
                Offset = (float)(rng.NextDouble() * 2 - 1),
                Speed = 0.6f + (float)rng.NextDouble() * 0.8f,
                Life = 2.5f + (float)rng.NextDouble() * 3.5f,
                Phase = (float)rng.NextDouble(),
                Sway = 0.5f + (float)rng.NextDouble() * 1.5f,
                Size = 0.7f + (float)rng.NextDouble() * 0.9f,
            };
        }
        for (int i = 0; i < _stars.Length; i++)
        {
            // The power 1.4 pulls stars towards the top: a draw of 0.5 becomes about 0.38. The
            // order of the draws matters, since one more or one fewer call to rng shifts all the
            // values after it.
            _stars[i] = new Vector3((float)rng.NextDouble(), (float)Math.Pow(rng.NextDouble(), 1.4), (float)rng.NextDouble());
        }
    }

    protected override void OnDraw(IRenderer r, Matrix3x2 toScreen, float alpha, Color tint, bool isEffect)
    {
        if (isEffect) return;
        var area = ToScreenRect(rectTransform.rect, toScreen);
        // Both early exits come before PushClip, so each push is matched by the pop at the end.
        if (area.width <= 0f || area.height <= 0f) return;
        float w = area.width, h = area.height, t = Time.unscaledTime;
        // The smaller ratio keeps shapes undistorted and fitting in both directions: 1920 by 1080
        // gives 1.5, while 1280 by 1440 gives 1.
        float unit = Math.Min(w / 1280f, h / 720f);
        var fireBase = new Vector2(area.x + w * 0.5f, area.y + h * fireHeight);

        r.PushClip(area);
        r.FillRectGradient(new Rect(area.x, area.y, w, h * 0.78f), SkyTop, SkyBottom);
        // Starts one pixel higher than the gradient ends, so rounding cannot leave a gap between
        // the two; the extra pixel of height still brings it to the bottom edge.
        r.FillRect(new Rect(area.x, area.y + h * 0.78f - 1, w, h * 0.22f + 1), SkyBottom);
        PaintStars(r, area, t, unit);
        PaintGlow(r, fireBase, unit, t);
        // Drawn after the stars and the glow, so that the ridges hide whatever reaches below the
        // skyline. The nearer ridge is darker and lower and goes on top.
        PaintHills(r, area, area.y + h * 0.68f, 0.22f, 60f * unit, 1.3f, FarHills);
        PaintHills(r, area, area.y + h * 0.81f, 0.13f, 30f * unit, 2.1f, NearHills);
        PaintGroundLight(r, fireBase, unit, t);
        if (showArms) PaintArms(r, fireBase, unit, t);
        PaintFire(r, fireBase, unit, t);
        PaintEmbers(r, fireBase, unit, t);
        if (showTitle) PaintTitle(r, area, unit, t);
        r.PopClip();
    }

    private void PaintStars(IRenderer r, Rect area, float t, float unit)
    {
        float w = area.width, h = area.height;
        for (int i = 0; i < _stars.Length; i++)
        {
            var s = _stars[i];
            // Swings between 0.1 and 0.8. Z changes both the rate and the starting point, so the
            // stars do not blink together.
            float twinkle = 0.45f + 0.35f * MathF.Sin(t * (0.7f + s.Z * 1.9f) + s.Z * 40f);
            float size = (0.7f + s.Z * 1.3f) * unit;
            // Stars reach down to 60% of the height and dim on the way, from full twinkle at the
            // top to 40% of it at the lowest.
            r.FillCircle(new Vector2(area.x + s.X * w, area.y + s.Y * h * 0.6f), size, new Color(1f, 0.95f, 0.85f, twinkle * (1f - s.Y * 0.6f)));
        }
    }

    private static void PaintGlow(IRenderer r, Vector2 at, float unit, float t)
    {
        // Two sines of unrelated speeds keep the pulse, between 0.93 and 1.07, from looking like a
        // regular beat.
        float pulse = 1f + 0.04f * MathF.Sin(t * 3.1f) + 0.03f * MathF.Sin(t * 7.3f);
        var centre = at - new Vector2(0, 60f * unit);
        // Many faint layers, so the light falls off without visible rings.
        const int layers = 18;
        for (int i = 0; i < layers; i++)
        {
            float k = i / (layers - 1f);
            // Layers go from the widest, 460 units, to the narrowest, 90. The square root makes
            // the radius drop fast at first: the second layer is already down to about 370. Since
            // the discs overlap, the light adds up towards the centre.
            float radius = (460f - 370f * MathF.Sqrt(k)) * unit * pulse;
            r.FillCircle(centre, radius, new Color(1f, 0.4f + 0.25f * k, 0.12f, 0.018f + 0.012f * k));
        }
    }

    /// <summary>A ridge of hills from a sum of waves, filled to the bottom of the screen.</summary>
    private void PaintHills(IRenderer r, Rect area, float baseY, float frequency, float amplitude, float seed, Color colour)
    {
        // Here h is the bottom edge in screen coordinates, not a height, because the columns are
        // filled down to it.
        float w = area.width, h = area.yMax;
        float step = w / HillColumns;
        int n = 0;
        for (int i = 0; i < HillColumns; i++)
        {
            // Each column runs half a pixel into the next to hide seams. Both x values stay
            // relative to the area until Ridge has been sampled, as Ridge expects a fraction of
            // the width.
            float x0 = i * step, x1 = x0 + step + 0.5f;
            float y0 = Ridge(x0 / w, baseY, frequency, amplitude, seed, w);
            float y1 = Ridge(x1 / w, baseY, frequency, amplitude, seed, w);
            x0 += area.x;
            x1 += area.x;
            _triangles[n++] = new Vector2(x0, y0);
            _triangles[n++] = new Vector2(x1, y1);
            _triangles[n++] = new Vector2(x1, h);
            _triangles[n++] = new Vector2(x0, y0);
            _triangles[n++] = new Vector2(x1, h);
            _triangles[n++] = new Vector2(x0, h);
        }
        r.FillTriangles(new ReadOnlySpan<Vector2>(_triangles, 0, n), colour);
    }

    private static float Ridge(float u, float baseY, float frequency, float amplitude, float seed, float w)
    {
        // The wave runs over pixels rather than over the fraction, so a wider area shows more
        // hills instead of stretched ones.
        float x = u * w * frequency / 40f;
        // The weights 0.6, 0.3 and 0.1 add up to 1, which keeps y between -1 and 1.
        float y = MathF.Sin(x * 0.9f + seed) * 0.6f + MathF.Sin(x * 2.3f + seed * 3f) * 0.3f + MathF.Sin(x * 5.1f + seed * 7f) * 0.1f;
        // Flatter in the middle, where the fire sits.
        float centre = MathF.Abs(u - 0.5f) * 2f;
        // Smaller values are higher on the screen. With an amplitude of 60, the ridge stays within
        // 21 of baseY in the middle, while at the edges it ranges from 84 above to 36 below, so
        // the hills rise towards the sides.
        return baseY - y * amplitude * (0.35f + 0.65f * centre) - amplitude * 0.4f * centre;
    }

    private void PaintFire(IRenderer r, Vector2 at, float unit, float t)
    {
        // Stones ringing the fire.
        for (int i = -4; i <= 4; i++)
        {
            // The outer stones sit higher and are smaller, up to 6 units at either end, which
            // bends the row into the near side of a ring.
            float x = at.X + i * 17f * unit, lift = MathF.Abs(i) * 1.5f * unit;
            r.FillCircle(new Vector2(x, at.Y + 6f * unit - lift), (9f - MathF.Abs(i) * 0.4f) * unit, Stone);
            r.FillCircle(new Vector2(x - 2f * unit, at.Y + 3f * unit - lift), (4f - MathF.Abs(i) * 0.2f) * unit, StoneLight.WithAlpha(0.7f));
        }
        // Flames, back to front: wide and red behind, narrow and pale at the heart.
        Flame(r, at + new Vector2(-34f, -6f) * unit, 34f * unit, 120f * unit, -0.35f, t, 1.7f, new Color(0.86f, 0.18f, 0.08f, 0.85f));
        Flame(r, at + new Vector2(36f, -6f) * unit, 30f * unit, 105f * unit, 0.3f, t, 2.9f, new Color(0.86f, 0.2f, 0.08f, 0.85f));
        Flame(r, at + new Vector2(0f, -8f) * unit, 58f * unit, 215f * unit, 0f, t, 0.3f, new Color(0.93f, 0.25f, 0.07f, 0.95f));
        Flame(r, at + new Vector2(-4f, -10f) * unit, 44f * unit, 165f * unit, 0.05f, t, 4.1f, new Color(1f, 0.5f, 0.1f, 0.95f));
        Flame(r, at + new Vector2(3f, -12f) * unit, 30f * unit, 115f * unit, -0.05f, t, 5.3f, new Color(1f, 0.76f, 0.25f, 0.95f));
        Flame(r, at + new Vector2(0f, -14f) * unit, 16f * unit, 62f * unit, 0f, t, 6.7f, new Color(1f, 0.95f, 0.72f, 0.95f));

        // Two crossed logs in front of the flames' roots.
        Log2(r, at + new Vector2(-62f, 4f) * unit, at + new Vector2(40f, -16f) * unit, 11f * unit);
        Log2(r, at + new Vector2(62f, 4f) * unit, at + new Vector2(-40f, -16f) * unit, 11f * unit);
    }

    /// <summary>A sword planted in the ground and a shield leaning beside the fire, lit on the side facing it.</summary>
    private void PaintArms(IRenderer r, Vector2 at, float unit, float t)
    {
        // The product of the sines stays within -1 and 1, so flicker runs from 0.5 to 1 and the
        // lit edges never go dark.
        float flicker = 0.75f + 0.25f * MathF.Sin(t * 8.3f) * MathF.Sin(t * 3.1f + 1f);
        var rim = new Color(1f, 0.55f, 0.2f, 0.55f * flicker);

        // The sword, leaning a little away from the fire.
        var tip = at + new Vector2(150f, 14f) * unit;
        var dir = Vector2.Normalize(new Vector2(0.16f, -1f));
        // Perpendicular to the blade and pointing right, away from the fire; the lit edges are
        // therefore placed at minus side.
        var side = new Vector2(-dir.Y, dir.X);
        float blade = 120f * unit, half = 6f * unit;
        var guard = tip + dir * blade;
        Span<Vector2> quad = stackalloc Vector2[4];
        quad[0] = tip + dir * 10f * unit;
        quad[1] = guard + side * half;
        quad[2] = guard - side * half;
        quad[3] = tip;
        r.FillConvexPolygon(quad[..4], Steel);
        r.DrawLine(tip + dir * 8f * unit - side * half * 0.5f, guard - side * half * 0.9f, 2f * unit, rim);
        r.DrawLine(guard - side * 26f * unit, guard + side * 26f * unit, 8f * unit, Bark);
        r.DrawLine(guard - side * 26f * unit, guard - side * 6f * unit, 2f * unit, rim);
        var grip = guard + dir * 30f * unit;
        r.DrawLine(guard, grip, 9f * unit, Stone);
        r.FillCircle(grip + dir * 5f * unit, 8f * unit, Bark);
        r.FillCircle(grip + dir * 5f * unit - side * 3f * unit, 3f * unit, rim);

        // The shield: a round board with a boss, its near edge lit.
        var shield = at + new Vector2(-150f, -22f) * unit;
        float radius = 40f * unit;
        r.FillCircle(shield, radius, Bark);
        r.DrawCircleOutline(shield, radius - 3f * unit, 6f * unit, Stone);
        // The lit sector is drawn as a full wedge, and the smaller disc that follows covers its
        // inside, leaving only a band between about 34 and 41 units from the centre.
        r.FillSector(shield, radius + 1f * unit, 40f, 150f, rim.WithAlpha(rim.a * 0.5f));
        r.FillCircle(shield, radius * 0.86f, Bark);
        r.FillCircle(shield, 11f * unit, Steel);
        r.FillCircle(shield + new Vector2(3f, -3f) * unit, 4f * unit, rim);
    }

    /// <summary>A warm pool of light on the ground around the fire, as stacked flat ellipses.</summary>
    private void PaintGroundLight(IRenderer r, Vector2 at, float unit, float t)
    {
        float pulse = 1f + 0.05f * MathF.Sin(t * 3.7f + 1f);
        const int layers = 16;
        for (int l = 0; l < layers; l++)
        {
            float k = l / (layers - 1f);
            // The factor 0.16 flattens the circle to look like ground seen at a low angle: the
            // widest ellipse is 300 units across its half width and 48 high.
            float rx = (300f - 230f * MathF.Sqrt(k)) * unit * pulse, ry = rx * 0.16f;
            for (int i = 0; i < FlameSegments; i++)
            {
                float a = MathF.Tau * i / FlameSegments;
                _outline[i] = new Vector2(at.X + MathF.Cos(a) * rx, at.Y + 8f * unit + MathF.Sin(a) * ry);
            }
            // Only the first 28 points are passed; the spare last slot of the buffer is for the
            // closing point of a flame.
            r.FillConvexPolygon(new ReadOnlySpan<Vector2>(_outline, 0, FlameSegments), new Color(1f, 0.45f + 0.2f * k, 0.15f, 0.022f + 0.018f * k));
        }
    }

    private static void Log2(IRenderer r, Vector2 a, Vector2 b, float radius)
    {
        // Only end a gets a cut face, so callers pass the outer, lower end first. The light stripe
        // is shifted up to suggest a lit top.
        r.DrawLine(a, b, radius * 2f, Bark);
        r.DrawLine(a + new Vector2(0, -radius * 0.45f), b + new Vector2(0, -radius * 0.45f), radius * 0.5f, BarkLight);
        r.FillCircle(a, radius, LogEnd);
        r.FillCircle(a, radius * 0.55f, LogCore);
    }

    /// <summary>
    /// One tongue of flame: a teardrop whose tip sways and whose height flickers, filled as a fan from a point
    /// inside it (the swayed outline is not always convex).
    /// </summary>
    private void Flame(IRenderer r, Vector2 baseCentre, float halfWidth, float height, float lean, float t, float seed, Color colour)
    {
        // Ranges from 0.83 to 1.17, so a flame of 215 units varies between about 178 and 252.
        float flicker = 1f + 0.08f * MathF.Sin(t * 9.1f + seed) + 0.05f * MathF.Sin(t * 15.7f + seed * 2f) + 0.04f * MathF.Sin(t * 4.3f + seed * 5f);
        float h = height * flicker;
        // Scaled by the half width, so thin flames move less: at 58 units and no lean, the tip
        // strays by at most about 20 units.
        float sway = (lean + 0.18f * MathF.Sin(t * 2.7f + seed) + 0.07f * MathF.Sin(t * 6.3f + seed * 3f)) * halfWidth * 1.4f;
        // The teardrop x = sin(a)·sin(a/2), y = cos(a): tip at a = 0, round bottom at a = π.
        for (int i = 0; i <= FlameSegments; i++)
        {
            float a = MathF.Tau * i / FlameSegments;
            float up = (1f + MathF.Cos(a)) * 0.5f; // 1 at the tip, 0 at the bottom
            // Abs matters at the last point, where rounding can make the sine slightly negative
            // and a fractional power of that would be NaN. The outline is widest, about 0.74 of
            // halfWidth, roughly a third of the way up.
            float x = MathF.Sin(a) * MathF.Pow(MathF.Abs(MathF.Sin(a * 0.5f)), 1.2f) * halfWidth;
            // Using up inside the sine gives each height its own phase, so ripples travel along
            // the flame; the factor up keeps the bottom still.
            float wobble = MathF.Sin(t * 11f + seed + up * 6f) * 0.06f * halfWidth * up;
            // Squaring up bends the flame instead of shearing it: halfway up it has moved by only
            // a quarter of the sway at the tip. The last term lets the round bottom hang a little
            // below baseCentre.
            _outline[i] = new Vector2(baseCentre.X + x + sway * up * up + wobble, baseCentre.Y - up * h + halfWidth * 0.35f);
        }
        // The fan's centre sits low, where the flame is broad, and follows a tenth of the sway to
        // stay within the outline.
        var inside = new Vector2(baseCentre.X + sway * 0.1f, baseCentre.Y - h * 0.25f);
        int n = 0;
        for (int i = 0; i < FlameSegments; i++)
        {
            _triangles[n++] = inside;
            _triangles[n++] = _outline[i];
            _triangles[n++] = _outline[i + 1];
        }
        r.FillTriangles(new ReadOnlySpan<Vector2>(_triangles, 0, n), colour);
    }

    private void PaintEmbers(IRenderer r, Vector2 at, float unit, float t)
    {
        for (int i = 0; i < _embers.Length; i++)
        {
            ref readonly var e = ref _embers[i];
            // Each ember repeats every Life / Speed seconds; with Life 4 and Speed 1 that is 4
            // seconds. Phase spreads the starting points, so some embers are in the air from the
            // first frame.
            float age = (t * e.Speed / e.Life + e.Phase) % 1f; // 0 born, 1 gone
            float rise = age * (380f + 200f * e.Speed) * unit;
            // The spread widens to 2.5 times its starting value, and the sideways swing is
            // multiplied by age, so embers leave the fire close together and drift apart as they
            // climb.
            float x = at.X + e.Offset * 50f * unit * (1f + age * 1.5f)
                + MathF.Sin(t * e.Sway + e.Phase * 20f) * 28f * unit * age;
            var p = new Vector2(x, at.Y - 60f * unit - rise);
            // Fades in over the first tenth and out over the rest: 0.5 at age 0.05, 1 at 0.1, 0.5
            // at 0.55. Being 0 at both ends, it hides the jump back to the fire when age wraps.
            float fade = age < 0.1f ? age / 0.1f : 1f - (age - 0.1f) / 0.9f;
            var colour = Color.Lerp(new Color(1f, 0.88f, 0.45f), new Color(0.95f, 0.25f, 0.08f), age);
            float size = e.Size * (2.6f - 1.6f * age) * unit;
            // A faint halo 3.2 times as wide goes under the bright core.
            r.FillCircle(p, size * 3.2f, colour.WithAlpha(0.10f * fade));
            r.FillCircle(p, size, colour.WithAlpha(fade));
        }
    }

    private static void PaintTitle(IRenderer r, Rect area, float unit, float t)
    {
        float w = area.width, h = area.height;
        float size = 150f * unit, spacing = 16f * unit;
        float width = SpacedWidth(r, Title, size, spacing);
        var pos = new Vector2(area.x + (w - width) * 0.5f, area.y + h * 0.17f);

        float breathe = 0.75f + 0.25f * MathF.Sin(t * 1.6f);
        // Twelve faint copies on a circle of 7 units build up a soft glow around the letters. They
        // must come before the shadow and the face, which cover their middle.
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12f, d = 7f * unit;
            DrawSpaced(r, Title, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, size, spacing, TitleGlow.WithAlpha(0.07f * breathe));
        }
        DrawSpaced(r, Title, pos + new Vector2(0, 5f * unit), size, spacing, new Color(0.12f, 0.03f, 0.02f, 0.8f));
        DrawSpaced(r, Title, pos, size, spacing, TitleColour);

        float small = 30f * unit, smallSpacing = 14f * unit;
        float overWidth = SpacedWidth(r, Overline, small, smallSpacing);
        // Placed relative to the title, 37.5 units above its position, so both move together.
        var overPos = new Vector2(area.x + (w - overWidth) * 0.5f, pos.Y - small * 1.25f);
        DrawSpaced(r, Overline, overPos, small, smallSpacing, OverlineColour);
        float lineY = overPos.Y + small * 0.55f, gap = 24f * unit, len = 120f * unit;
        r.DrawLine(new Vector2(overPos.X - gap - len, lineY), new Vector2(overPos.X - gap, lineY), 2f * unit, OverlineColour.WithAlpha(0.6f));
        r.DrawLine(new Vector2(overPos.X + overWidth + gap, lineY), new Vector2(overPos.X + overWidth + gap + len, lineY), 2f * unit, OverlineColour.WithAlpha(0.6f));
    }

    private static float SpacedWidth(IRenderer r, string text, float size, float spacing)
    {
        float width = 0;
        for (int i = 0; i < text.Length; i++) width += r.MeasureText(text.AsSpan(i, 1), size, bold: true).X;
        // One gap fewer than there are letters: the six of the title have five gaps of 16 units,
        // 80 in all. Counting a gap after the last letter would push the centred text to the left.
        return width + spacing * (text.Length - 1);
    }

    /// <summary>
    /// Advances by the same single-letter bold measurements that SpacedWidth adds up; if the two
    /// differ in size, weight or spacing, the text is no longer centred.
    /// </summary>
    private static void DrawSpaced(IRenderer r, string text, Vector2 pos, float size, float spacing, Color colour)
    {
        for (int i = 0; i < text.Length; i++)
        {
            var ch = text.AsSpan(i, 1);
            r.DrawText(ch, pos, size, colour, bold: true);
            pos.X += r.MeasureText(ch, size, bold: true).X + spacing;
        }
    }
}
