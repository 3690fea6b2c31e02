/*
 * Measures the managed memory that UI frames allocate after warming up. Both tests follow one
 * order: build a screen, run frames so that caches and buffers fill, turn off the renderer's
 * recording, then compare the thread's allocation counter before and after a run. The first test
 * keeps layout, scrolling, tweens, animation and hover busy at once, and the second isolates the
 * cost of changing label text.
 */
using System.Numerics;
using Vorlund.Engine.Animation;
using Vorlund.Engine.Tweening;
using Vorlund.Engine.UI;
using Color = Vorlund.Engine.Rendering.Color;

namespace Vorlund.Engine.Tests.UI;

public sealed class AllocationTests
{
    [Fact]
    public void BusyScreenAllocatesNothingPerFrameOnceWarm()
    {
        var f = new UiFixture(1.5f);
        var scroll = UiFactory.CreateScrollView("row", f.Canvas.transform, new Vector2(600, 150), Color.Grey, horizontal: true, vertical: false);
        // Twenty cards of 80 with 19 gaps of 8 need 1752 units against a view of 600, so there is
        // a long way to scroll. With child control and expansion off, the cards keep their own
        // size.
        var h = scroll.content!.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 8; h.childControlWidth = h.childControlHeight = false; h.childForceExpandWidth = h.childForceExpandHeight = false;
        scroll.content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 20; i++)
        {
            var card = UiFactory.CreateImage($"card{i}", scroll.content.transform, new Vector2(80, 120), Color.White);
            UiFactory.CreateText("t", card.transform, $"<b>Card</b> <color=red>{i}</color>", 16, new Vector2(80, 30));
        }
        var button = UiFactory.CreateButton("b", f.Canvas.transform, "Press", new Vector2(200, 60), Color.Blue, new Vector2(0, 200));
        var ring = UiFactory.CreateImage("ring", f.Canvas.transform, new Vector2(80, 80), Color.Red, new Vector2(-300, 200));
        ring.type = Engine.UI.Image.Type.Filled;
        ring.gameObject.AddComponent<Outline>();
        var group = ring.gameObject.AddComponent<CanvasGroup>();
        Tween.To(0f, 1f, 0.5f, v => ring.fillAmount = v).SetLoops(-1, LoopType.Yoyo);
        Tween.Fade(group, 0.2f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime();
        var c = new AnimatorController("spin");
        c.AddState("Spin", new AnimationClip("spin") { loop = true }.AddCurve("", AnimatedProperty.Rotation, AnimationCurve.Linear(0, 0, 1, 360)));
        ring.gameObject.AddComponent<UiAnimator>().runtimeAnimatorController = c;
        // Starts the row gliding, so positions and clipping change during the run without a drag.
        scroll.velocity = new Vector2(-300, 0);

        void Run(int frames)
        {
            // The pointer's x runs from 540 to 1125 in steps of 15 and starts over after 40
            // frames. The 300 taken from the screen's middle is the button's offset of 200 times
            // the fixture's 1.5.
            for (int i = 0; i < frames; i++)
            {
                // The pointer sweeps over the button and off it; hover events and tints change.
                f.Input.State.MousePosition = new Vector2(540 + (i % 40) * 15, 360 - 300);
                f.Frame();
            }
        }

        // The warm-up covers three whole sweeps, so hover changes and first-use allocations happen
        // before counting starts.
        Run(120);
        // Recording keeps a list of what was drawn, and its growth would be counted as the UI's
        // own allocation.
        f.Renderer.Record = false;
        // The counter is a running total for this thread and does not drop when garbage is
        // collected, so the difference is what the frames allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that the screen was really drawn; an empty one would also allocate nothing.
        Assert.True(f.Runtime.GetSystem<CanvasRenderSystem>()!.LastDrawCount > 40);
        Assert.True(allocated == 0, $"{allocated} bytes over 300 frames");
    }

    [Fact]
    public void ChangingALabelEveryFrameCostsOnlyItsNewPlainText()
    {
        var f = new UiFixture();
        var plain = UiFactory.CreateText("gold", f.Canvas.transform, "0", 20, new Vector2(200, 40));
        var rich = UiFactory.CreateText("pop", f.Canvas.transform, "", 20, new Vector2(200, 40), anchoredPosition: new Vector2(0, 100));
        var plainValues = new[] { "120", "121", "122" };
        var richValues = new[] { "<color=#ffcc00><b>12</b></color> / 40", "<color='red'><b>13</b></color> / 40" };
        f.Renderer.Record = false;
        // The warm-up shows each text several times. It ends on the last value of both arrays and
        // the measured loops start at the first, so their first frame is a real change too.
        for (int i = 0; i < 30; i++) { plain.text = plainValues[i % 3]; rich.text = richValues[i % 2]; f.Frame(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The strings come from the array, so assigning them allocates nothing and any byte
        // counted belongs to the UI. The rich label stays unchanged here.
        for (int i = 0; i < 100; i++) { plain.text = plainValues[i % 3]; f.Frame(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { rich.text = richValues[i % 2]; f.Frame(); }
        // Whole-number division drops a remainder under 100 bytes. On 64-bit .NET a 7-character
        // string takes 40 bytes, so the limit of 64 has room for one string a change but not for
        // two.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        // One plain string of 7 characters a change.
        Assert.InRange(perFrame, 1, 64);
    }
}
