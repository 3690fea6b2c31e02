using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Embers.Viewer;

/// <summary>A developer scene: a figure (the sample unless EMBERS_VIEWER_SKELETON names another) large, in both sides' colours, playing its animations in turn.</summary>
public static class SkeletonViewerScene
{
    public const string SceneName = "SkeletonViewer";
    public const string DefaultSkeletonPath = "Skeletons/Sample";
    /// <summary>Names another figure to show, e.g. "Miner" or "Skeletons/Miner".</summary>
    public const string SkeletonVariable = "EMBERS_VIEWER_SKELETON";
    /// <summary>Attachments to show on both figures, e.g. "bag=bagFull,helm=helm2".</summary>
    public const string SlotsVariable = "EMBERS_VIEWER_SLOTS";

    public static string SkeletonPath
    {
        get
        {
            var name = Environment.GetEnvironmentVariable(SkeletonVariable)?.Trim();
            if (string.IsNullOrEmpty(name)) return DefaultSkeletonPath;
            return name.Contains('/') ? name : "Skeletons/" + name;
        }
    }
    private const float PixelsPerUnitAt720 = 220f;

    /// <summary>Scale of the view, from EMBERS_VIEWER_ZOOM (0.2 to 3; 1 when unset): big figures need less than 1.</summary>
    public static float Zoom
    {
        get
        {
            var text = Environment.GetEnvironmentVariable("EMBERS_VIEWER_ZOOM");
            if (string.IsNullOrWhiteSpace(text)) return 1f;
            if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float z)
                && z >= 0.2f && z <= 3f) return z;
            Log.Warning($"EMBERS_VIEWER_ZOOM '{text}' is not a number from 0.2 to 3; ignored.");
            return 1f;
        }
    }

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var rt = EngineRuntime.Current;
        if (rt.GetSystem<RenderSystem>() == null) rt.AddSystem(new RenderSystem());

        // World origin at the bottom centre of the screen, the ground 110 px up, 220 px to a unit at 720 px high.
        float zoom = Zoom;
        float pixelsPerUnit = PixelsPerUnitAt720 * zoom;
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographicSize = 360f / pixelsPerUnit;
        cam.transform.localPosition = new Vector3(0f, (360f - 110f) / pixelsPerUnit, -10f);
        var backdrop = new GameObject("Backdrop").AddComponent<ViewerBackdrop>();
        backdrop.sortingLayerName = SortingLayers.Background;

        var data = SkeletonDataCache.Load(SkeletonPath);
        var figures = new List<SkeletonAnimation>();
        if (data != null)
        {
            var mix = new AnimationStateData(data) { DefaultMix = 0.15f };
            // Zoomed out, the figures stand further apart so big ones do not overlap.
            float apart = MathF.Max(1f, 1f / zoom);
            figures.Add(Figure("Friend", data, mix, -apart, 1f, new Color(0.2f, 0.42f, 0.85f), new Color(0.95f, 0.82f, 0.3f), null));
            figures.Add(Figure("Enemy", data, mix, apart, -1f, new Color(0.78f, 0.18f, 0.16f), new Color(0.2f, 0.2f, 0.22f), "veteran"));
        }
        var controller = new GameObject("Viewer").AddComponent<SkeletonViewerController>();
        controller.Dress = DressFromEnvironment;
        controller.Setup(data, figures);
    }

    private static void DressFromEnvironment(Skeleton skeleton)
    {
        var slots = Environment.GetEnvironmentVariable(SlotsVariable);
        if (string.IsNullOrWhiteSpace(slots)) return;
        foreach (var pair in slots.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0) { Log.Warning($"{SlotsVariable}: '{pair}' is not slot=attachment; ignored."); continue; }
            skeleton.SetAttachment(pair[..eq], pair[(eq + 1)..]);
        }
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
        if (skin != null && data.FindSkin(skin) != null) sa.skeleton!.SetSkin(skin);
        return sa;
    }
}
