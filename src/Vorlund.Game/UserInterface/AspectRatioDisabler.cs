using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.UserInterface;

/// <summary>Shows an object only on screens narrower (or, turned round, wider) than an aspect ratio.</summary>
public sealed class AspectRatioDisabler : Behaviour
{
    public float aspectRatio;
    public GameObject? target;
    public bool ifLessThan = true;

    public static bool Shown(float aspect, float aspectRatio, bool ifLessThan) => ifLessThan ? aspect < aspectRatio : aspect > aspectRatio;

    protected override void Update()
    {
        var camera = Camera.main;
        if (camera == null || target == null) return;
        bool shown = Shown(camera.aspect, aspectRatio, ifLessThan);
        if (target.activeSelf != shown) target.SetActive(shown);
    }
}
