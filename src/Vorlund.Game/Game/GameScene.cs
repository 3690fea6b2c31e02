using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Field;
using Vorlund.Game.Pooling;
using Vorlund.Sound;

namespace Vorlund.Game;

/// <summary>The battle scene "Game": camera, controller with the two screen edges, pools and music.</summary>
public static class GameScene
{
    static GameScene() => EngineRuntime.RegisterResetToFirstValues(typeof(GameScene));

    public const string Name = "Game";

    /// <summary>Where the screen edges stand until the level's foreground places them.</summary>
    public const float DefaultEdgeX = 24f;

    /// <summary>What the camera clears to; the scenery covers it wherever the view goes.</summary>
    public static readonly Color ClearColour = new(0.43f, 0.66f, 0.86f);

    /// <summary>
    /// Registers the scene; with <paramref name="hud"/> (the executable's HUD and input controller) it is
    /// built into every load before the controller, which finds its HUD when it wakes. Without one the
    /// battle runs headless and starts by itself.
    /// </summary>
    public static void Register(Action<Scene>? hud = null) => SceneManager.Register(Name, scene => Build(scene, hud));

    /// <summary>Chooses a level by name (none: the test level) and loads the battle.</summary>
    public static void StartBattle(string? levelName)
    {
        if (!SceneManager.IsRegistered(Name)) Register();
        if (levelName != null) LevelLoader.SetLevelToLoad(levelName, null);
        SceneManager.LoadScene(Name);
    }

    /// <summary>Builds the scene's objects; the controller sets the battle up when it starts.</summary>
    public static void Build(Scene scene, Action<Scene>? hud = null)
    {
        var rt = EngineRuntime.Current;
        if (rt.GetSystem<RenderSystem>() == null) rt.AddSystem(new RenderSystem());

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = ClearColour;
        camera.AddComponent<GameCamera>();

        hud?.Invoke(scene);

        var controllerObject = new GameObject("GameController");
        var gc = controllerObject.AddComponent<GameController>();
        gc.screenEdgeLeft = MakeEdge("ScreenEdgeLeft", -DefaultEdgeX);
        gc.screenEdgeRight = MakeEdge("ScreenEdgeRight", DefaultEdgeX);

        new GameObject("Pools").AddComponent<Pools>();
        new GameObject(nameof(Snapshots)).AddComponent<Snapshots>();
        var music = new GameObject("BackgroundMusic");
        music.AddComponent<Engine.Audio.AudioSource>().loop = true;
        music.AddComponent<GameBackgroundMusic>();
    }

    private static ScreenEdge MakeEdge(string name, float x)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, BattlefieldPresenter.MiddleY, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 20f);
        return go.AddComponent<ScreenEdge>();
    }
}
