using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Effects;

/// <summary>
/// How a body lies on the field: behind every living unit, mine and statue, over the ground and the blood
/// on it, and without the drop shadow it cast standing, which fades while it falls. Once it has come to
/// rest it is painted into a picture (<see cref="BodyImages"/>) and drawn as that, its figure no longer
/// posed or drawn. The body's copy carries this from its template; a new life puts the unit back among
/// the living, figure, shadow and all.
/// </summary>
public sealed class FallenBody : Drawable
{
    /// <summary>Sorting order of bodies on the stage: under the living (0), over ground marks.</summary>
    public const int BodyOrder = -2;
    /// <summary>Sorting order of what lies flat on the ground: blood, scorches, cracks.</summary>
    public const int GroundMarkOrder = -3;
    public const string ShadowSlot = "shadow";
    /// <summary>Seconds the shadow takes to go once the body starts to fall.</summary>
    public const float ShadowFadeSeconds = 0.5f;
    /// <summary>Seconds after death by which every fall has ended and the body lies still.</summary>
    public const float RestSeconds = 2.5f;

    private SkeletonAnimation? _figure;
    private Slot? _shadow;
    private Color _shadowColor;
    private int _livingOrder;
    private bool _lying;
    private float _t;
    private IRenderTarget? _image;
    // The picture's place in the world: its left, bottom, width and height.
    private Rect _imageRect;

    /// <summary>The unit has died: its body goes behind the living and its shadow starts to fade.</summary>
    public static void Lay(Unit unit)
    {
        var body = unit.GetComponent<FallenBody>();
        var figure = unit.skeletonAnimation;
        if (body == null || figure == null) return;
        body.LayDown(figure);
    }

    /// <summary>The unit lives again (a pooled copy taken for a new unit): back among the living, shadow and all.</summary>
    public static void Rise(Unit unit) => unit.GetComponent<FallenBody>()?.StandUp();

    public bool IsLying => _lying;

    /// <summary>Whether the body is drawn from its picture now.</summary>
    public bool IsPainted => _image != null;

    public override float SortDepth => _figure != null ? _figure.transform.position.Z : transform.position.Z;

    private void LayDown(SkeletonAnimation figure)
    {
        if (_lying) return;
        _lying = true;
        _figure = figure;
        _livingOrder = figure.sortingOrder;
        figure.sortingOrder = BodyOrder;
        sortingLayerName = figure.sortingLayerName;
        sortingOrder = BodyOrder;
        _shadow = figure.skeleton?.FindSlot(ShadowSlot);
        if (_shadow != null) _shadowColor = _shadow.Color;
        _t = 0f;
        enabled = true;
    }

    private void StandUp()
    {
        enabled = false;
        if (!_lying) return;
        _lying = false;
        if (_figure != null) _figure.sortingOrder = _livingOrder;
        if (_shadow != null) _shadow.Color = _shadowColor;
    }

    protected override void OnDisable() => DropImage();

    private void DropImage()
    {
        if (_image == null) return;
        BodyImages.Give(_image);
        _image = null;
        if (_figure != null) _figure.enabled = true;
    }

    protected override void Update()
    {
        if (_image != null) return;
        _t += Time.deltaTime;
        if (_shadow != null)
        {
            float k = Math.Clamp(1f - _t / ShadowFadeSeconds, 0f, 1f);
            _shadow.Color = _shadowColor with { a = _shadowColor.a * k };
        }
        if (_t < RestSeconds) return;
        // At rest: painted once if a picture can be had; else drawn as it is, with nothing more to do here.
        if (!Paint()) enabled = false;
    }

    private bool Paint()
    {
        var renderer = EngineRuntime.Current.Renderer;
        var camera = Camera.main;
        var figure = _figure;
        if (renderer == null || camera == null || figure == null || figure.skeleton == null || !figure.enabled) return false;
        float ppu = BodyImages.PaintScale(camera.pixelsPerUnit);
        if (!Bounds(figure, out var min, out var max)) return false;
        var size = max - min;
        if (size.X > BodyImages.WidthInUnits || size.Y > BodyImages.HeightInUnits) return false;
        var image = BodyImages.Take(renderer, ppu);
        if (image == null) return false;
        // The body in the middle of the picture; world y up becomes picture y down.
        float w = image.Width / ppu, h = image.Height / ppu;
        var centre = (min + max) / 2f;
        _imageRect = new Rect(centre.X - w / 2f, centre.Y - h / 2f, w, h);
        var toImage = new Matrix3x2(ppu, 0f, 0f, -ppu, -_imageRect.x * ppu, (_imageRect.y + h) * ppu);
        var view = new WorldView(toImage, ppu, new Rect(0f, 0f, image.Width, image.Height));
        renderer.BeginTarget(image);
        renderer.Clear(Color.Clear);
        figure.DrawNow(renderer, view);
        renderer.EndTarget();
        _image = image;
        figure.enabled = false;
        return true;
    }

    /// <summary>The figure's extent in the world: its bones, padded by the reach of its attachments.</summary>
    private static bool Bounds(SkeletonAnimation figure, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var bones = figure.skeleton!.Bones;
        if (bones.Length == 0) return false;
        var m = figure.transform.localToWorldMatrix;
        float reach = 0f;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            var p = Vector2.Transform(b.WorldPosition, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            reach = MathF.Max(reach, MathF.Max(b.WorldScaleX, b.WorldScaleY));
        }
        var s = figure.transform.lossyScale;
        float pad = figure.skeleton.Data.AttachmentReach * reach * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        min -= new Vector2(pad);
        max += new Vector2(pad);
        return true;
    }

    protected override void Draw(IRenderer renderer, in WorldView view)
    {
        if (_image == null) return;
        var a = view.ToScreen(new Vector2(_imageRect.x, _imageRect.y + _imageRect.height));
        var b = view.ToScreen(new Vector2(_imageRect.x + _imageRect.width, _imageRect.y));
        var screen = view.ScreenRect;
        if (b.X < screen.x || a.X > screen.xMax || b.Y < screen.y || a.Y > screen.yMax) return;
        // Whole pixels: drawn at the scale it was painted at, the picture stays as sharp as the figure was.
        var dest = new Rect(MathF.Round(a.X), MathF.Round(a.Y), MathF.Round(b.X - a.X), MathF.Round(b.Y - a.Y));
        renderer.DrawTarget(_image, dest, Color.White);
    }
}
