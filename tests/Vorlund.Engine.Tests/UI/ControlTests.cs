/*
 * Drives toggles, input fields, scroll views, canvas groups and buttons through simulated pointer
 * and keyboard input. The fixture supplies a canvas, an event system and a recording renderer;
 * tests set input state or call its pointer helpers, and a frame must run before controls react to
 * input state. Screen y grows downwards while canvas y grows upwards, so an element at y = -100 is
 * clicked at 360 + 100. Listeners collect what the controls report, so the tests check the number
 * and order of events as well as the final state.
 */
using System.Numerics;
using Vorlund.Engine.UI;
using Color = Vorlund.Engine.Rendering.Color;

namespace Vorlund.Engine.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void TogglePressIsIgnoredWhenInactiveOrNotInteractable_GroupKeepsOneOn()
    {
        var f = new UiFixture();
        var group = f.Canvas.gameObject.AddComponent<ToggleGroup>();
        var a = UiFactory.CreateToggle("a", f.Canvas.transform, "A", true, new Vector2(0, 100));
        var b = UiFactory.CreateToggle("b", f.Canvas.transform, "B", false, new Vector2(0, -100));
        a.group = group; b.group = group;
        var changes = new List<string>();
        // The listeners are added after the group is set up, so the list holds only what the
        // presses below cause.
        a.onValueChanged.AddListener(v => changes.Add($"a{v}"));
        b.onValueChanged.AddListener(v => changes.Add($"b{v}"));
        f.Frame();

        b.interactable = false;
        // Each refused press is made with one obstacle at a time: first not interactable but
        // active, then interactable but inactive.
        b.Press();
        b.interactable = true;
        b.gameObject.SetActive(false);
        b.Press();
        b.gameObject.SetActive(true);
        Assert.Empty(changes);

        // A click on b turns it on and a off; pressing a's own box again cannot switch the last one off.
        f.Click(640 - 110 + 16, 360 + 100);
        // The toggle being switched off reports before the one being switched on.
        Assert.Equal(new[] { "aFalse", "bTrue" }, changes);
        Assert.False(a.isOn);
        b.Press();
        Assert.True(b.isOn);
        // The check mark follows isOn through its enabled flag.
        Assert.True(b.graphic!.enabled);
        Assert.False(a.graphic!.enabled);
    }

    [Fact]
    public void InputFieldTakesFocusTypingBackspaceLimitAndReturn()
    {
        var f = new UiFixture();
        var field = UiFactory.CreateInputField("name", f.Canvas.transform, "Name", new Vector2(300, 40));
        field.characterLimit = 5;
        var values = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(values.Add);
        field.onEndEdit.AddListener(ended.Add);
        f.Frame();

        // Typing before focus does nothing.
        f.Input.State.TypedCharacters.Add('x');
        f.Frame();
        Assert.Equal("", field.text);

        f.Click(640, 360);
        Assert.True(field.isFocused);
        Assert.Equal(field.gameObject, f.Events.currentSelectedGameObject);
        // The control character is dropped and does not count towards the limit of 5, so A, b, c,
        // d and e fit and f and g are cut off.
        f.Input.State.TypedCharacters.AddRange("Ab\u0007cdefg");
        f.Frame();
        Assert.Equal("Abcde", field.text);
        Assert.False(field.placeholder!.enabled);

        // The key is listed for one frame and removes one character. KeysDown stays as the test
        // leaves it, so it is cleared before the next frame.
        f.Input.State.KeysDown.Add(KeyCode.Backspace);
        f.Frame();
        f.Input.State.KeysDown.Clear();
        f.Frame();
        Assert.Equal("Abcd", field.text);

        f.Input.State.KeysDown.Add(KeyCode.Return);
        f.Frame();
        f.Input.State.KeysDown.Clear();
        Assert.False(field.isFocused);
        // Return ends the edit once, with the final text, and adds no character to it.
        Assert.Equal(new[] { "Abcd" }, ended);
        Assert.Null(f.Events.currentSelectedGameObject);

        // Focus again, then a press elsewhere clears the selection and ends the edit.
        f.Click(640, 360);
        Assert.True(field.isFocused);
        f.Click(10, 10);
        Assert.False(field.isFocused);
        // The second edit changed nothing, yet leaving the field still reports its end.
        Assert.Equal(2, ended.Count);
        // The characters typed in one frame give a single change event with the finished text, not
        // one for each character.
        Assert.Equal("Abcde", values[0]);
        Assert.Equal("Abcd", values[^1]);

        f.Click(640, 360);
        // Focus follows the selection, so clearing it from code takes the field out of editing
        // without a press.
        f.Events.SetSelectedGameObject(null);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void ScrollViewDragsGlidesWhilePausedStopsAndSpringsBack()
    {
        var f = new UiFixture();
        var scroll = UiFactory.CreateScrollView("s", f.Canvas.transform, new Vector2(400, 200), Color.Grey, horizontal: true, vertical: false);
        // Content of 1200 in a view of 400 leaves 800 hidden, which is the whole scroll range.
        scroll.content!.sizeDelta = new Vector2(1200, 200);
        var clicks = 0;
        var button = UiFactory.CreateButton("card", scroll.content.transform, "card", new Vector2(100, 100), Color.White, new Vector2(200, 0));
        button.onClick.AddListener(() => clicks++);
        Time.timeScale = 0f;
        f.Frame();
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);

        // A drag that starts on a button scrolls and cancels the button's click.
        f.Press(640 - 200 + 200, 360);
        // The pointer moves 120 pixels in six steps. The first passes the drag threshold and the
        // drag is measured from there, so the content follows for about 100, which the check below
        // -90 allows for.
        for (int i = 1; i <= 6; i++) f.MoveTo(640 - i * 20, 360);
        f.Release();
        Assert.Equal(0, clicks);
        float afterDrag = scroll.content.anchoredPosition.X;
        Assert.True(afterDrag < -90f, $"moved to {afterDrag}");
        Assert.True(scroll.velocity.X < 0f);

        // Inertia runs in real time although the game is paused.
        f.Frame(); f.Frame();
        // Proves that the content is gliding, without which the standstill after StopMovement
        // would mean nothing.
        Assert.True(scroll.content.anchoredPosition.X < afterDrag);
        scroll.StopMovement();
        float stopped = scroll.content.anchoredPosition.X;
        f.Frame();
        Assert.Equal(stopped, scroll.content.anchoredPosition.X);

        // The normalised position maps to the hidden width of 800.
        scroll.horizontalNormalizedPosition = 1f;
        Assert.Equal(-800f, scroll.content.anchoredPosition.X, 2);
        scroll.horizontalNormalizedPosition = 0.5f;
        Assert.Equal(-400f, scroll.content.anchoredPosition.X, 2);

        // Pulled past the start, it springs back.
        scroll.content.anchoredPosition = new Vector2(100, 0);
        // The spring eases back over many frames, still at a time scale of 0, and is checked to
        // one decimal because it approaches the edge gradually.
        for (int i = 0; i < 60; i++) f.Frame();
        Assert.Equal(0f, scroll.content.anchoredPosition.X, 1);

        // A velocity set from code moves it (arrows on a scroll view).
        scroll.velocity = new Vector2(-500, 0);
        f.Frame();
        Assert.True(scroll.content.anchoredPosition.X < 0f);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesAndHidesAtZero()
    {
        var f = new UiFixture();
        var outer = UiFactory.CreateImage("outer", f.Canvas.transform, new Vector2(100, 100), new Color(1, 1, 1, 0.8f));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFactory.CreateImage("inner", outer.transform, new Vector2(50, 50), Color.White);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        f.Frame();
        // Group alphas multiply down the tree, but the outer image's own colour alpha does not.
        // The outer is 0.8 × 0.5 = 0.4 and the inner 1 × 0.5 × 0.5 = 0.25; with the colour
        // inherited it would be 0.2.
        Assert.Equal(new[] { 0.4f, 0.25f }, f.Renderer.Rects.Select(r => r.color.a));
        outer.GetComponent<CanvasGroup>()!.alpha = 0f;
        // An alpha of 0 on the outer group removes the child's rectangle too, instead of drawing
        // it fully transparent.
        f.Frame();
        Assert.Empty(f.Renderer.Rects);
    }

    [Fact]
    public void CopiedButtonHasItsOwnListeners()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var b = UiFactory.CreateButton("b", f.Canvas.transform, "b", new Vector2(100, 100), Color.White);
        b.onClick.AddListener(() => clicks.Add("template"));
        // The template already has its listener when it is copied, so this shows that a listener
        // added in code is not carried over, and that one added to the copy does not reach the
        // template.
        var copy = EngineObject.Instantiate(b.gameObject, f.Canvas.transform).GetComponent<Button>()!;
        copy.onClick.AddListener(() => clicks.Add("copy"));
        copy.Press();
        b.Press();
        Assert.Equal(new[] { "copy", "template" }, clicks);
    }
}
