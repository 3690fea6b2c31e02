/*
 * Registers four scenes that share one builder: Build puts up the camera, ground, canvas, stance
 * buttons and a DemoDriver, then switches on the scene name to add the piece being shown. The
 * driver takes floating numbers from a pool on a timer in all four scenes, and in the messages
 * scene it also keeps the arrow aimed at the Attack button. Build hands it its references through
 * public fields, and Update skips the work whose fields are null.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Demo;

/// <summary>
/// Developer scenes that show the battle's message pieces over a plain battlefield: the message box
/// with the arrow and floating numbers, the opponent's taunt, the intro scroll and an unlock panel.
/// </summary>
public static class BattleMessagesDemo
{
    public const string Messages = "MessagesDemo";
    public const string Taunt = "TauntDemo";
    public const string Scroll = "ScrollDemo";
    public const string Unlock = "UnlockDemo";

    public static void Register()
    {
        SceneManager.Register(Messages, s => Build(s, Messages));
        SceneManager.Register(Taunt, s => Build(s, Taunt));
        SceneManager.Register(Scroll, s => Build(s, Scroll));
        SceneManager.Register(Unlock, s => Build(s, Unlock));
    }

    private static void Build(Scene scene, string which)
    {
        var rt = EngineRuntime.Current;
        // Added only when the runtime has none, so opening a second demo does not stack another
        // renderer.
        if (rt.GetSystem<RenderSystem>() == null) rt.AddSystem(new RenderSystem());
        UiSystems.Install(rt);

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = new Color(0.43f, 0.66f, 0.86f);
        Ground();

        var canvas = UiFactory.CreateCanvas("HudCanvas");
        var root = canvas.transform;
        var stance = StanceButtons(root);
        var driver = new GameObject("DemoDriver").AddComponent<DemoDriver>();
        driver.pool = new Game.Pooling.ObjectPool(HealthTick.CreateTemplate(), 0);

        switch (which)
        {
            case Messages:
            {
                var box = BattleMessageViews.CreateTutorialMessage(root);
                box.Setup("tip_attack", true);
                box.SetupUserCanRequestToNotShowAgain(true, "tip_attack");
                var arrow = BattleMessageViews.CreateTutorialArrow(root, null);
                driver.arrow = arrow;
                driver.target = stance;
                break;
            }
            case Taunt:
            {
                var speech = BattleMessageViews.CreatePersonalityMessage(root);
                speech.Say("Your statue will be mine before sunset!");
                driver.speech = speech;
                break;
            }
            case Scroll:
            {
                var scroll = BattleMessageViews.CreateStartOfGameScroll(root);
                scroll.title!.text = "The Northern Pass";
                scroll.description!.text = "The enemy gathers beyond the ridge. Mine gold, raise an army and hold the pass until your forces are ready.";
                scroll.objective!.text = "Destroy The Enemy Statue";
                break;
            }
            // Register passes just the four names, so this is the unlock scene. The archer is
            // added before the panel is created and shown, so the unlock is already recorded by
            // then.
            default:
            {
                UnitUnlocked.AddUnitToUnlock(UnitUnlocked.UnitType.ARCHER);
                var unlocked = BattleMessageViews.CreateUnitUnlocked(root);
                unlocked.gameObject.SetActive(true);
                break;
            }
        }
    }

    /// <summary>A strip of ground and two statues, so the pieces are seen over a battlefield.</summary>
    private static void Ground()
    {
        var go = new GameObject("Ground");
        var s = go.AddComponent<ShapeRenderer>();
        s.shape = ShapeKind.Rect;
        s.size = new Vector2(40f, 4f);
        s.color = new Color(0.36f, 0.55f, 0.25f);
        // If shapes are centred on their position, the ground spans y -6 to -2 and the statues
        // -2.1 to 0.9, so their feet sink 0.1 into it.
        go.transform.position = new Vector3(0f, -4f, 0f);
        // Steps from -1 straight to 1, giving statues at x -7.2 and 7.2; the sign also picks the
        // colour.
        for (int side = -1; side <= 1; side += 2)
        {
            var statue = new GameObject("Statue");
            var r = statue.AddComponent<ShapeRenderer>();
            r.shape = ShapeKind.Rect;
            r.size = new Vector2(1.2f, 3f);
            r.color = side < 0 ? new Color(0.62f, 0.60f, 0.55f) : new Color(0.40f, 0.30f, 0.30f);
            statue.transform.position = new Vector3(side * 7.2f, -0.6f, 0f);
        }
    }

    /// <summary>
    /// Stacks the buttons up from the bottom right corner at y 60, 126 and 192: a step of 66 for a
    /// height of 54 leaves gaps of 12. Returns the first, Attack, since ??= keeps the earliest.
    /// </summary>
    private static RectTransform StanceButtons(Transform root)
    {
        RectTransform? attack = null;
        string[] names = { "Attack", "Defend", "Garrison" };
        for (int i = 0; i < names.Length; i++)
        {
            var b = BattleMessageViews.TextButton(names[i], root, names[i], new Vector2(150, 54), i == 0 ? BattleMessageViews.Ember : new Color(0.25f, 0.32f, 0.45f), 22);
            var rt = b.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = new Vector2(1f, 0f);
            rt.anchoredPosition = new Vector2(-100, 60 + i * 66);
            attack ??= rt;
        }
        return attack!;
    }

    private sealed class DemoDriver : Behaviour
    {
        public Game.Pooling.ObjectPool? pool;
        public TutorialArrow? arrow;
        public RectTransform? target;
        public PersonalityMessage? speech;
        private float _next;
        private int _style;

        protected override void Update()
        {
            if (arrow != null && target != null) arrow.PointAt(target, 1.5f, 0.5f);
            if (pool == null || Time.time < _next) return;
            // Counted from now, so a slow frame delays the numbers and does not release a burst.
            // It moves before the pool is asked, so a failed attempt also waits 0.12 seconds.
            _next = Time.time + 0.12f;
            var go = pool.Get();
            var tick = go?.GetComponent<HealthTick>();
            if (tick == null) return;
            // Cycles through the values 0 to 4; the increment has already happened when the lines
            // below read _style.
            var style = (HealthTick.DisplayType)(_style++ % 5);
            int amount = style switch
            {
                HealthTick.DisplayType.CRIT => 240,
                HealthTick.DisplayType.FIRE => 1234,
                HealthTick.DisplayType.HEALING => 50,
                HealthTick.DisplayType.POISON => 8,
                _ => 35,
            };
            // For the first number _style is 1 here, giving x -2 and a first argument of -1; x
            // stays within -3 to 3. The cycles of 5 styles, 7 columns and 2 signs repeat together
            // after 70 numbers.
            float x = -3f + (_style % 7);
            tick.init(_style % 2 == 0 ? 1 : -1, new Vector3(x, -1.5f, 0f), amount, style, false, 0f);
        }
    }
}
