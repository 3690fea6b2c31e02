using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game;

/// <summary>The battle scene "Game": camera, controller with the two screen edges, pools and music.</summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Where the screen edges stand until the level's foreground places them.</summary>
    public const float DefaultEdgeX = 24f;

    /// <summary>What the camera clears to; the scenery covers it wherever the view goes.</summary>
    public static readonly Color ClearColour = new(0.43f, 0.66f, 0.86f);

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Chooses a level by name (none: the test level) and loads the battle.</summary>
    public static void StartBattle(string? levelName)
    {
        if (!SceneManager.IsRegistered(Name)) Register();
        if (levelName != null) LevelLoader.SetLevelToLoad(levelName, null);
        SceneManager.LoadScene(Name);
    }

    /// <summary>Builds the scene's objects; the controller sets the battle up when it starts.</summary>
    public static void Build(Scene scene)
    {
        var rt = EngineRuntime.Current;
        if (rt.GetSystem<RenderSystem>() == null) rt.AddSystem(new RenderSystem());

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = ClearColour;
        camera.AddComponent<GameCamera>();

        HudBuilder?.Invoke(scene);

        var controllerObject = new GameObject("GameController");
        var gc = controllerObject.AddComponent<GameController>();
        gc.screenEdgeLeft = MakeEdge("ScreenEdgeLeft", -DefaultEdgeX);
        gc.screenEdgeRight = MakeEdge("ScreenEdgeRight", DefaultEdgeX);

        new GameObject("Pools").AddComponent<Pools>();
        var music = new GameObject("BackgroundMusic");
        music.AddComponent<Engine.Audio.AudioSource>().loop = true;
        music.AddComponent<GameBackgroundMusic>();
    }

    /// <summary>
    /// Builds the HUD and the input controller into the scene, before the controller, which finds its HUD
    /// when it wakes. The executable sets it; without it the battle runs headless and starts by itself.
    /// </summary>
    public static Action<Scene>? HudBuilder { get; set; }

    private static ScreenEdge MakeEdge(string name, float x)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, BattlefieldPresenter.MiddleY, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 20f);
        return go.AddComponent<ScreenEdge>();
    }
}
