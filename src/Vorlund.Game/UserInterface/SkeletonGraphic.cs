using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// A skeleton drawn as an interface element: the figure stands on the bottom centre of its rectangle,
/// <see cref="unitsTall"/> world units filling its height (a negative x scale of the object mirrors it).
/// Its tracks advance by the frame's game time times <see cref="timeScale"/>, or by real time when
/// <see cref="useUnscaledTime"/> is set, so menu figures can move while the game is paused.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private readonly SkeletonRenderer _renderer = new();

    public Skeleton? skeleton { get; private set; }
    public AnimationState? state { get; private set; }
    public float unitsTall { get; set; } = 2.4f;
    public float timeScale { get; set; } = 1f;
    public bool useUnscaledTime { get; set; }
    /// <summary>Faces left: the figure is mirrored inside its rectangle.</summary>
    public bool flip { get; set; }
    public Color primaryColor { get => _renderer.PrimaryColor; set => _renderer.PrimaryColor = value; }
    public Color secondaryColor { get => _renderer.SecondaryColor; set => _renderer.SecondaryColor = value; }
    /// <summary>How deep the figure stands in grass, in world units: blades drawn over its feet; 0 for none.</summary>
    public float grassHeight { get; set; }
    public Color grassColor { get; set; } = new(0.27f, 0.5f, 0.22f);

    public const int GrassBlades = 11;
    /// <summary>The tuft's width in world units, about a figure's stance.</summary>
    public const float GrassWidth = 0.9f;

    /// <summary>Loads a figure ("Skeletons/Miner"); false (logged) when it does not load.</summary>
    public bool Initialize(string contentPath)
    {
        var data = SkeletonDataCache.Load(contentPath);
        if (data == null) return false;
        Initialize(data);
        return true;
    }

    public void Initialize(SkeletonData data)
    {
        skeleton = new Skeleton(data);
        state = new AnimationState(new AnimationStateData(data) { DefaultMix = 0.15f });
        skeleton.UpdateWorldTransform();
    }

    /// <summary>Plays an animation on track 0; false (logged once by the state) when the figure lacks it.</summary>
    public bool Play(string animation, bool loop)
    {
        if (state == null) return false;
        bool ok = state.SetAnimation(0, animation, loop) != null;
        Advance(0f);
        return ok;
    }

    protected override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Advance(dt * timeScale);
    }

    public void Advance(float seconds)
    {
        if (skeleton == null || state == null) return;
        state.Update(seconds);
        skeleton.SetPoseToSetup();
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    /// <summary>Whether the figure would be drawn now: shown, on a canvas and inside the screen.</summary>
    public bool IsVisible()
    {
        if (!isActiveAndEnabled || skeleton == null) return false;
        var s = rectTransform.screenRect;
        return s.width > 0f && s.height > 0f && s.xMax > 0f && s.yMax > 0f && s.x < UiScreen.width && s.y < UiScreen.height;
    }

    protected override void OnDraw(IRenderer r, Matrix3x2 toScreen, float alpha, Color tint, bool isEffect)
    {
        if (skeleton == null || isEffect || !(unitsTall > 0f)) return;
        var local = rectTransform.rect;
        var screen = ToScreenRect(local, toScreen);
        if (screen.height <= 0f) return;
        skeleton.Color = tint with { a = tint.a * alpha };
        float ppu = screen.height / unitsTall;
        float sx = flip ? -ppu : ppu;
        var m = new Matrix3x2(sx, 0f, 0f, -ppu, screen.x + screen.width * 0.5f, screen.yMax);
        _renderer.Draw(r, skeleton, m, screen);
        if (grassHeight > 0f) DrawGrass(r, screen.x + screen.width * 0.5f, screen.yMax, ppu, alpha);
    }

    /// <summary>A tuft of blades over the feet, their heights varied but fixed, so it does not flicker.</summary>
    private void DrawGrass(IRenderer r, float centreX, float groundY, float ppu, float alpha)
    {
        var c = grassColor with { a = grassColor.a * alpha };
        float width = GrassWidth * ppu, step = width / (GrassBlades - 1), half = step * 0.7f;
        for (int i = 0; i < GrassBlades; i++)
        {
            float x = centreX - width * 0.5f + i * step;
            // Taller in the middle of the tuft, and every third blade a little shorter.
            float middle = 1f - MathF.Abs(i - (GrassBlades - 1) * 0.5f) / GrassBlades;
            float h = grassHeight * ppu * (0.6f + 0.4f * middle) * (i % 3 == 1 ? 0.8f : 1f);
            float lean = (i % 2 == 0 ? 1f : -1f) * step * 0.4f;
            r.FillTriangle(new Vector2(x - half, groundY), new Vector2(x + lean, groundY - h), new Vector2(x + half, groundY), c);
        }
    }
}
