using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund;

/// <summary>Scales its object by the shape of the screen: the last group whose least aspect the screen is wider than gives the scale.</summary>
public sealed class AspectRatioScaler : Behaviour
{
    public readonly record struct ScaleGroup(float min, float scale);

    public ScaleGroup[] groups = Array.Empty<ScaleGroup>();
    private Camera? _camera;

    /// <summary>The scale at <paramref name="aspect"/> (width ÷ height): 1 when no group matches.</summary>
    public static float ScaleFor(IReadOnlyList<ScaleGroup> groups, float aspect)
    {
        float s = 1f;
        for (int i = 0; i < groups.Count; i++) if (aspect > groups[i].min) s = groups[i].scale;
        return s;
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        _camera = _camera != null && _camera ? _camera : Camera.main;
        if (_camera == null) return;
        float s = ScaleFor(groups, _camera.aspect);
        var want = new Vector3(s, s, s);
        if (transform.localScale != want) transform.localScale = want;
    }
}
