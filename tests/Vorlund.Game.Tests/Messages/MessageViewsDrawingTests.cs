/*
 * Loads each demo scene of the message pieces into a recording renderer and checks what text it
 * draws. After thirty frames, the two expected texts must be among the recorded calls, lie on the
 * 1280 by 720 screen and have a readable size. Warnings and errors logged on the way are collected
 * and must be none.
 */
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Rendering;
using Vorlund.UserInterface.Demo;

namespace Vorlund.Game.Tests.Messages;

public sealed class MessageViewsDrawingTests
{
    [Theory]
    [InlineData(BattleMessagesDemo.Messages, "Tap Attack to send your army forward.", "Don't show again")]
    [InlineData(BattleMessagesDemo.Taunt, "Your statue will be", "Attack")]
    [InlineData(BattleMessagesDemo.Scroll, "The Northern Pass", "Start Battle")]
    [InlineData(BattleMessagesDemo.Unlock, "Unit Unlocked!", "Durezara")]
    public void EachPieceDrawsItsTextsOnScreenWithoutComplaint(string scene, string first, string second)
    {
        var renderer = new RecordingRenderer(1280, 720);
        var clock = new ManualClock();
        var rt = EngineRuntime.Start(clock, renderer);
        PlayerPrefs.Use(PreferenceStore.InMemory());
        var problems = new List<string>();
        // Diverts the log so complaints can be counted. The log and the preferences are global, so
        // the finally block puts both back even when loading fails.
        var old = Log.SetSink(l => { if (l.StartsWith("WARN", StringComparison.Ordinal) || l.StartsWith("ERROR", StringComparison.Ordinal)) problems.Add(l); });
        try
        {
            BattleMessagesDemo.Register();
            Assert.True(SceneManager.LoadScene(scene));
            for (int i = 0; i < 30; i++)
            {
                clock.Advance(1f / 60f);
                rt.Step(1f / 60f);
            }
        }
        finally
        {
            Log.SetSink(old);
            PlayerPrefs.Reopen();
        }
        var texts = renderer.Texts();
        Assert.Contains(texts, t => t.Contains(first, StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains(second, StringComparison.Ordinal));
        foreach (var call in renderer.CallsOf(RecordingRenderer.Kind.Text))
        {
            // Passes over the scene's other texts, since position and size are checked only for
            // those holding one of the two expected strings.
            if (call.Text is not (var text and not null) || (!text.Contains(first, StringComparison.Ordinal) && !text.Contains(second, StringComparison.Ordinal))) continue;
            var p = call.Points[0];
            Assert.InRange(p.X, 0f, 1280f);
            Assert.InRange(p.Y, 0f, 720f);
            Assert.InRange(call.Size, 16f, 48f); // readable at 1280 × 720
        }
        Assert.Empty(problems);
    }
}
