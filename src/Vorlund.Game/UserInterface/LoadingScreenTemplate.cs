/*
 * Assembles the loading screen's object in code and gives it the state machine that LoadingScreen
 * drives by trigger. Build creates the canvas, cover, miner layer and animator, then attaches
 * LoadingScreen; Controller defines the states. A show runs from hidden through one of two
 * coming-in states to "Shown", and the done trigger leads to "Exit", whose closing event
 * deactivates the object. Curves find their targets by object name, so the layer name "Miner" and
 * the curve path must stay equal.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// The loading screen's object: a black cover over everything, with a running miner and a "Loading" line
/// for battle loads, and the state machine that brings it in and takes it away in real time.
/// </summary>
internal static class LoadingScreenTemplate
{
    public const int SortingOrder = 5000;
    public const float InSeconds = 0.2f, OutSeconds = 0.3f;

    public static GameObject Build()
    {
        var canvas = UiFactory.CreateCanvas("LoadingScreen", SortingOrder);
        var root = canvas.gameObject;
        // Starts transparent, so nothing flashes up before a coming-in clip raises the alpha.
        // LoadingScreen also switches pointer blocking on this group.
        root.AddComponent<CanvasGroup>().alpha = 0f;
        MenuKit.Veil("Black", root.transform, new Color(0.03f, 0.03f, 0.05f));

        var miner = MenuKit.Layer("Miner", root.transform);
        // A group of its own lets a clip hide the miner and label while the black cover stays.
        miner.gameObject.AddComponent<CanvasGroup>();
        var figure = MenuKit.Element("Figure", miner.transform, new Vector2(120, 130)).gameObject.AddComponent<SkeletonGraphic>();
        MenuKit.Place(figure, MenuKit.BottomRight, new Vector2(-120, 110));
        figure.useUnscaledTime = true;
        figure.raycastTarget = false;
        figure.unitsTall = 2.2f;
        // If the skeleton cannot be initialised, the cover and label still work without the
        // figure.
        if (figure.Initialize("Skeletons/Miner")) figure.Play("Miner-Run", loop: true);
        var label = MenuKit.Label("Loading", miner.transform, "Loading", 30, new Vector2(300, 44), MenuStyle.Gold, TextAnchor.MiddleRight, bold: true);
        MenuKit.Place(label, MenuKit.BottomRight, new Vector2(-330, 80));

        var animator = root.AddComponent<UiAnimator>();
        animator.useUnscaledTime = true;
        animator.runtimeAnimatorController = Controller();
        var screen = root.AddComponent<LoadingScreen>();
        screen.animator = animator;
        return root;
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("LoadingScreen");
        c.AddParameter(LoadingScreen.StartTrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(LoadingScreen.StartBlackTrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(LoadingScreen.DoneTrigger, AnimatorControllerParameterType.Trigger);
        c.AddState(LoadingScreen.HiddenState, new AnimationClip("Hidden").AddCurve("", AnimatedProperty.Alpha, AnimationCurve.Constant(0f, 0.01f, 0f)));
        c.AddState(LoadingScreen.MinerState, new AnimationClip("MinerIn")
            .AddCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0f, InSeconds, 1f))
            .AddCurve("Miner", AnimatedProperty.Alpha, AnimationCurve.Constant(0f, InSeconds, 1f)));
        // Same fade of the root as the miner clip, but the miner's group is held at 0, leaving
        // plain black.
        c.AddState(LoadingScreen.BlackState, new AnimationClip("BlackIn")
            .AddCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0f, InSeconds, 1f))
            .AddCurve("Miner", AnimatedProperty.Alpha, AnimationCurve.Constant(0f, InSeconds, 0f)));
        c.AddState("Shown");
        // The event sits at 0.3 s, where the fade reaches 0, so the object is not switched off
        // while still visible.
        c.AddState("Exit", new AnimationClip("Out")
            .AddCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, OutSeconds, 0f))
            .AddEvent(new AnimationEvent(OutSeconds, nameof(LoadingScreen.HasFinishedAnimatingnAway))));
        c.defaultState = LoadingScreen.HiddenState;

        // "Exit" is included so that a load starting during the fade-out can bring the screen
        // back.
        foreach (var from in new[] { LoadingScreen.HiddenState, "Exit" })
        {
            c.AddTransition(On(from, LoadingScreen.MinerState, LoadingScreen.StartTrigger));
            c.AddTransition(On(from, LoadingScreen.BlackState, LoadingScreen.StartBlackTrigger));
        }
        // Exit time 1 means the whole clip, here 0.2 s.
        c.AddTransition(new AnimatorTransition { from = LoadingScreen.MinerState, to = "Shown", hasExitTime = true, exitTime = 1f });
        c.AddTransition(new AnimatorTransition { from = LoadingScreen.BlackState, to = "Shown", hasExitTime = true, exitTime = 1f });
        // Hidden has no done transition, so a done trigger could stay pending there;
        // LoadingScreen.Show resets it before setting a start trigger.
        foreach (var from in new[] { LoadingScreen.MinerState, LoadingScreen.BlackState, "Shown" })
            c.AddTransition(On(from, "Exit", LoadingScreen.DoneTrigger));
        return c;
    }

    private static AnimatorTransition On(string from, string to, string trigger) => new()
    {
        from = from,
        to = to,
        conditions = new List<AnimatorCondition> { new(trigger, AnimatorConditionMode.If) },
    };
}
