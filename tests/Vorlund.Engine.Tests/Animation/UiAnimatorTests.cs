/*
 * Checks the UI animator by stepping the engine by hand and reading back the state it is in, the
 * values its curves wrote and the calls its events made. Make builds a panel whose controller
 * comes from the JSON below; a test then sets parameters and runs frames before it reads the
 * results. The expected numbers follow from the clip lengths, keys and fade in that JSON, so
 * changing one there moves them. The button test builds its controller in code instead, and the
 * curve test needs no running engine.
 */
using System.Numerics;
using Vorlund.Engine.Animation;
using Vorlund.Engine.UI;

namespace Vorlund.Engine.Tests.Animation;

public sealed class UiAnimatorTests
{
    /// <summary>
    /// The clip events reach these methods by name, through the "function" fields of the JSON, so a
    /// method and its field must be renamed together.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void OnShown() => Calls.Add("shown");
        public void Say(string s) => Calls.Add("say " + s);
    }

    /// <summary>
    /// A curve with an empty path drives the panel itself; "Icon" drives the child of that name.
    /// Show lists its 0.5 s event before its 0 s one, so calls come in order of time, not of
    /// listing.
    /// </summary>
    private const string Json = """
    {
      "parameters": [ { "name": "isShowing", "type": "Bool" }, { "name": "NotEnough", "type": "Trigger" } ],
      "defaultState": "Hidden",
      "states": [
        { "name": "Hidden", "clip": { "curves": [ { "path": "", "property": "alpha", "keys": [[0, 0]] } ] } },
        { "name": "Show", "clip": { "length": 0.5,
            "curves": [ { "path": "", "property": "alpha", "keys": [[0, 0], [0.5, 1]] },
                        { "path": "Icon", "property": "localScale", "keys": [[0, 0.5, "Ease"], [0.5, 1]] } ],
            "events": [ { "time": 0.5, "function": "OnShown" }, { "time": 0, "function": "Say", "string": "hi" } ] } },
        { "name": "Shake", "clip": { "length": 0.2, "curves": [ { "path": "", "property": "anchoredPosition.x", "keys": [[0, 0], [0.1, 10], [0.2, 0]] } ] } }
      ],
      "transitions": [
        { "from": "Hidden", "to": "Show", "conditions": [ { "parameter": "isShowing", "mode": "If" } ] },
        { "from": "Show", "to": "Hidden", "conditions": [ { "parameter": "isShowing", "mode": "IfNot" } ], "duration": 0.2 },
        { "from": "Any", "to": "Shake", "conditions": [ { "parameter": "NotEnough", "mode": "If" } ] },
        { "from": "Shake", "to": "Show", "hasExitTime": true, "exitTime": 1 }
      ]
    }
    """;

    /// <summary>
    /// The child must be called Icon, since the JSON finds it by that path, and the receiver sits
    /// on the animator's own object, where the events find it.
    /// </summary>
    private static (EngineRuntime rt, UiAnimator anim, CanvasGroup group, Transform icon, Receiver rec) Make()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var go = new GameObject("panel");
        RectTransform.Of(go);
        var group = go.AddComponent<CanvasGroup>();
        var icon = new GameObject("Icon");
        icon.transform.SetParent(go.transform, false);
        var rec = go.AddComponent<Receiver>();
        var anim = go.AddComponent<UiAnimator>();
        anim.runtimeAnimatorController = AnimatorController.FromJson(Json, "panel.json");
        return (rt, anim, group, icon.transform, rec);
    }

    [Fact]
    public void BoolsTriggersExitTimeAndEventsDriveTheStates()
    {
        var (rt, anim, group, icon, rec) = Make();
        rt.Step(0.1f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hidden"));
        Assert.Equal(0f, group.alpha);

        anim.SetBool("isShowing", true);
        Assert.True(anim.GetBool(Animator.StringToHash("isShowing")));
        // This frame takes the transition and fires the event at time 0, but the new state's own
        // time stays at 0. The next 0.25 s therefore give exactly half of the 0.5 s clip.
        rt.Step(0.05f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Show"));
        Assert.Equal(new[] { "say hi" }, rec.Calls);

        Advance(rt, 0.25f);
        var info = anim.GetCurrentStateInfo(0);
        Assert.Equal(0.5f, info.normalizedTime, 3);
        Assert.Equal(0.5f, group.alpha, 3);
        Assert.InRange(icon.localScale.X, 0.5f, 1f);

        Advance(rt, 0.25f);
        Assert.Equal(new[] { "say hi", "shown" }, rec.Calls);
        Assert.Equal(1f, group.alpha, 3);
        // Time keeps counting past the end of the clip: 1 s in all over 0.5 s gives 2. The end
        // event does not fire a second time.
        Advance(rt, 0.5f);
        Assert.Equal(2f, anim.GetCurrentStateInfo(0).normalizedTime, 3);
        Assert.Single(rec.Calls, "shown");

        // A trigger from any state; consumed when taken; the exit time returns to Show.
        anim.SetTrigger(Animator.StringToHash("NotEnough"));
        rt.Step(0.01f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Shake"));
        // Shake started at 0 in the frame above, so 0.1 s lands on its middle key, 10. Another 0.1
        // s brings normalized time to 1, and the exit time sends it back to Show in that same
        // frame.
        rt.Step(0.1f);
        Assert.Equal(10f, anim.GetComponent<RectTransform>()!.anchoredPosition.X, 2);
        rt.Step(0.1f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Show"));
        // Were the trigger still set, the transition from any state would start Shake again here.
        rt.Step(0.1f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Show"));
    }

    // The runtime cuts frames at 0.1 s: advance in steps under that.
    private static void Advance(EngineRuntime rt, float seconds)
    {
        // The division is done in floats, so 0.25 / 0.05 could fall just under 5, and a plain cast
        // would then drop a step.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.05f); i++) rt.Step(0.05f);
    }

    [Fact]
    public void CrossFadeBlendsAndSpeedAndUnscaledTimeApply()
    {
        var (rt, anim, group, _, _) = Make();
        anim.SetBool("isShowing", true);
        rt.Step(0.01f);
        rt.Step(0.6f); // capped to 0.1 per frame by the runtime
        // With the capped frame these make 0.6 s, past the end of the 0.5 s clip, so the fade
        // starts from a settled alpha of 1.
        for (int i = 0; i < 5; i++) rt.Step(0.1f);
        Assert.Equal(1f, group.alpha, 3);

        anim.SetBool("isShowing", false);
        // This frame starts the fade. Counting its 0.01 s or not, alpha after the next frame is
        // 0.45 or 0.5, hence the range in the check.
        rt.Step(0.01f);
        Assert.True(anim.IsInTransition(0));
        rt.Step(0.1f);
        // Half-way through a 0.2 s fade from 1 towards Hidden's 0.
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        rt.Step(0.1f);
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hidden"));

        // Paused game: a normal animator holds, an unscaled one runs; speed scales the step.
        Time.timeScale = 0f;
        // The transition is still taken while game time stands still; what holds at 0 is the time
        // within Show.
        anim.SetBool("isShowing", true);
        rt.Step(0.05f);
        rt.Step(0.1f);
        Assert.Equal(0f, anim.GetCurrentStateInfo(0).normalizedTime, 3);
        anim.useUnscaledTime = true;
        anim.speed = 2f;
        // 0.1 s of real time at speed 2 is 0.2 s of the 0.5 s clip, or 0.4.
        rt.Step(0.1f);
        Assert.Equal(0.4f, anim.GetCurrentStateInfo(0).normalizedTime, 3);

        // Disabled: frozen; enabled again: back to the default state.
        anim.enabled = false;
        rt.Step(0.1f);
        Assert.Equal(0.4f, anim.GetCurrentStateInfo(0).normalizedTime, 3);
        anim.SetBool("isShowing", false);
        anim.enabled = true;
        // Read without running a frame: enabling alone puts the animator back in its default
        // state.
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hidden"));
    }

    [Fact]
    public void BadInputIsLoggedAndLosesNothing()
    {
        var (rt, anim, _, _, _) = Make();
        var lines = new List<string>();
        // SetSink hands back the sink it replaces. The finally block restores it, since later
        // tests share the same log.
        var old = Log.SetSink(lines.Add);
        try
        {
            anim.SetTrigger("NoSuch");
            anim.SetTrigger("NoSuch");
            anim.Play("Nowhere");
            Assert.Null(AnimatorController.FromJson("{ \"states\": [ { \"clip\": {} } ] }", "broken.json"));
            var c = AnimatorController.FromJson("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B" } ] }""", "dangling.json")!;
            // A transition to an unknown state is dropped and the rest of the controller kept,
            // while a state without a name, as above, costs the whole controller.
            Assert.Empty(c.transitions);
            rt.Step(0.1f);
        }
        finally { Log.SetSink(old); }
        Assert.Single(lines, l => l.Contains("'NoSuch'"));
        Assert.Contains(lines, l => l.Contains("'Nowhere'"));
        Assert.Contains(lines, l => l.Contains("broken.json") && l.Contains("name"));
        Assert.Contains(lines, l => l.Contains("dangling.json") && l.Contains("'B'"));
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hidden"));
    }

    [Fact]
    public void ButtonPressedStateDrivesAnAnimatorThroughTriggers()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var go = new GameObject("b");
        RectTransform.Of(go);
        var c = new AnimatorController("button");
        // The button is given no names of its own, so these must match the triggers it sets. A
        // null from means any state, so Disabled can be reached straight from Pressed.
        foreach (var t in new[] { "Normal", "Highlighted", "Pressed", "Selected", "Disabled" })
        {
            c.AddParameter(t, AnimatorControllerParameterType.Trigger);
            c.AddState(t);
            c.AddTransition(new AnimatorTransition { from = null, to = t, conditions = { new AnimatorCondition(t, AnimatorConditionMode.If) } });
        }
        var anim = go.AddComponent<UiAnimator>();
        anim.runtimeAnimatorController = c;
        var button = go.AddComponent<Button>();
        button.transition = Selectable.Transition.Animation;
        rt.Step(0.02f);
        button.OnPointerDown(new PointerEventData());
        rt.Step(0.02f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Pressed"));
        button.interactable = false;
        rt.Step(0.02f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Disabled"));
    }

    [Fact]
    public void CopyOfATemplateAnimatesItsOwnChildren()
    {
        var (rt, anim, group, icon, _) = Make();
        var copy = EngineObject.Instantiate(anim.gameObject);
        var copyAnim = copy.GetComponent<UiAnimator>()!;
        copyAnim.SetBool("isShowing", true);
        // The bool was set on the copy alone, so only it may leave Hidden. One frame enters Show,
        // then 0.5 s runs its clip to an alpha of 1.
        rt.Step(0.05f);
        Advance(rt, 0.5f);
        Assert.Equal(1f, copy.transform.Find("Icon")!.localScale.X, 3);
        Assert.Equal(1f, copy.GetComponent<CanvasGroup>()!.alpha, 3);
        // The template stays hidden and untouched.
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hidden"));
        Assert.Equal(0f, group.alpha);
        Assert.Equal(1f, icon.localScale.X);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1.5f, 10f)]
    [InlineData(3f, 10f)]
    public void CurvesClampAndInterpolate(float t, float expected)
    {
        // Outside its keys the curve holds the end values, so -1 gives 0 and 3 gives 10. Halfway
        // along the first stretch, 0.5 gives 5.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 10, KeyInterpolation.Ease), new Keyframe(2, 10));
        Assert.Equal(expected, curve.Evaluate(t), 3);
        Assert.Equal(0.5f, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.5f), 3);
        // A key's interpolation rules the stretch after it. A constant key holds until the next
        // one: still 4 at 0.9, not the 7.6 of a straight line.
        Assert.Equal(4f, new AnimationCurve(new Keyframe(0, 4, KeyInterpolation.Constant), new Keyframe(1, 8)).Evaluate(0.9f));
    }
}
