using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Embers.Viewer;

/// <summary>A developer scene: the sample figure large, in both sides' colours, playing its animations in turn.</summary>
public static class SkeletonViewerScene
{
    public const string SceneName = "SkeletonViewer";
    public const string SkeletonPath = "Skeletons/Sample";
    private const float PixelsPerUnitAt720 = 220f;

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var rt = EngineRuntime.Current;
        if (rt.GetSystem<RenderSystem>() == null) rt.AddSystem(new RenderSystem());

        // World origin at the bottom centre of the screen, the ground 110 px up, 220 px to a unit at 720 px high.
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographicSize = 360f / PixelsPerUnitAt720;
        cam.transform.localPosition = new Vector3(0f, (360f - 110f) / PixelsPerUnitAt720, -10f);
        var backdrop = new GameObject("Backdrop").AddComponent<ViewerBackdrop>();
        backdrop.sortingLayerName = SortingLayers.Background;

        var data = SkeletonDataCache.Load(SkeletonPath);
        var figures = new List<SkeletonAnimation>();
        if (data != null)
        {
            var mix = new AnimationStateData(data) { DefaultMix = 0.15f };
            figures.Add(Figure("Friend", data, mix, -1f, 1f, new Color(0.2f, 0.42f, 0.85f), new Color(0.95f, 0.82f, 0.3f), null));
            figures.Add(Figure("Enemy", data, mix, 1f, -1f, new Color(0.78f, 0.18f, 0.16f), new Color(0.2f, 0.2f, 0.22f), "veteran"));
        }
        var controller = new GameObject("Viewer").AddComponent<SkeletonViewerController>();
        controller.Setup(data, figures);
    }

    private static SkeletonAnimation Figure(string name, SkeletonData data, AnimationStateData mix, float x, float facing, Color primary, Color secondary, string? skin)
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(x, 0f, 0f);
        go.transform.localScale = new Vector3(facing, 1f, 1f);
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.sortingLayerName = SortingLayers.Stage;
        sa.Initialize(data, mix);
        sa.primaryColor = primary;
        sa.secondaryColor = secondary;
        if (skin != null) sa.skeleton!.SetSkin(skin);
        return sa;
    }
}
