/*
 * Supplies the test equipment for the UI tests: a renderer that records instead of drawing, a
 * fixture that runs the engine on it, and a component that logs pointer events. UiFixture starts
 * the runtime with the fake renderer and scripted input, installs the UI systems and then creates
 * a canvas. Its pointer helpers change the input state and step a frame, after which a test reads
 * the renderer's lists or the probe's events. The lists describe the latest recorded frame, as
 * they are emptied when a frame begins.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Tests.UI;

/// <summary>Keeps the interface's drawing calls; text is 10 units wide per character at size 20 (0.5 × size).</summary>
internal sealed class UiFakeRenderer : IRenderer
{
    /// <summary>
    /// Holds the order of calls across kinds, but not all of them: texts and sectors go to their
    /// own lists only, so their place among the others cannot be read from here.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<(Rect rect, Color color)> Rects = new();
    public readonly List<(string text, Vector2 pos, float size, Color color, bool bold)> Texts = new();
    public readonly List<(Vector2 centre, float radius, float start, float end)> Sectors = new();
    public readonly List<Rect> Clips = new();
    /// <summary>
    /// While false, recording stops and BeginFrame no longer empties the lists, so what an earlier
    /// frame recorded is kept.
    /// </summary>
    public bool Record = true;

    /// <summary>
    /// Settable so that a test can act out a change of screen size.
    /// </summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    public void BeginFrame() { if (Record) { Calls.Clear(); Rects.Clear(); Texts.Clear(); Sectors.Clear(); Clips.Clear(); } }
    public void EndFrame() { }
    public void Clear(Color color) { if (Record) Calls.Add("clear"); }
    public void FillRect(Rect rect, Color color) { if (Record) { Rects.Add((rect, color)); Calls.Add("rect"); } }
    public void FillRectGradient(Rect rect, Color top, Color bottom) { }
    public void DrawRectOutline(Rect rect, float thickness, Color color) { }
    public void FillCircle(Vector2 centre, float radius, Color color) { if (Record) Calls.Add("circle"); }
    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Color color) { }
    public void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color) { if (Record) Sectors.Add((centre, radius, startDegrees, endDegrees)); }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color) { if (Record) Calls.Add("polygon"); }
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { if (Record) Calls.Add("line"); }
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) { }
    /// <summary>
    /// The span may not outlive the call, so its characters are copied into a string.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false) { if (Record) Texts.Add((text.ToString(), position, size, color, bold)); }
    /// <summary>
    /// Works whether or not recording is on, because layout depends on it. Bold is ignored, so bold
    /// text is as wide as plain: "abcd" at size 20 measures 4 × 20 × 0.5 = 40 by 20.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);
    public void PushClip(Rect rect) { if (Record) { Clips.Add(rect); Calls.Add("push"); } }
    public void PopClip() { if (Record) Calls.Add("pop"); }
    /// <summary>
    /// Render targets and captures throw, so a test that comes to need them fails at once and does
    /// not carry on with an empty result.
    /// </summary>
    public IRenderTarget CreateRenderTarget(int width, int height) => throw new NotSupportedException();
    public void BeginTarget(IRenderTarget target) { }
    public void EndTarget() { }
    public void DrawTarget(IRenderTarget target, Rect destination, Color tint) { }
    public Image ReadTarget(IRenderTarget target) => throw new NotSupportedException();
    public Image CaptureFrame() => throw new NotSupportedException();
}

/// <summary>A runtime with the interface systems, a fake renderer and scripted input; one screen-space canvas at scale 1.</summary>
internal sealed class UiFixture
{
    public readonly EngineRuntime Runtime;
    public readonly UiFakeRenderer Renderer = new();
    public readonly ScriptedInput Input = new();
    public readonly Engine.UI.Canvas Canvas;

    public UiFixture(float scale = 1f)
    {
        // The renderer and input are field initialisers, so they exist before this line runs. The
        // canvas comes last, when the runtime and UI systems are in place.
        Runtime = EngineRuntime.Start(new ManualClock(), Renderer, Input);
        Engine.UI.UiSystems.Install(Runtime);
        Canvas = MakeCanvas("Canvas", 0, scale);
    }

    /// <summary>
    /// Looked up on each read, so it follows a change of the current event system. The
    /// null-forgiving operator checks nothing at run time.
    /// </summary>
    public Engine.UI.EventSystem Events => Engine.UI.EventSystem.current!;

    /// <summary>
    /// Static, so a test can add further canvases to the runtime already started.
    /// </summary>
    public static Engine.UI.Canvas MakeCanvas(string name, int order, float scale = 1f)
    {
        var c = Engine.UI.UiFactory.CreateCanvas(name, order);
        var s = c.GetComponent<Engine.UI.CanvasScaler>()!;
        // A constant pixel size keeps one canvas unit at exactly scale pixels whatever the screen
        // size, which the hand-calculated coordinates in the tests rely on.
        s.uiScaleMode = Engine.UI.CanvasScaler.ScaleMode.ConstantPixelSize;
        s.scaleFactor = scale;
        return c;
    }

    public void Frame(float dt = 1f / 60f) => Runtime.Step(dt);

    /// <summary>
    /// Leaves the button as it is, so between Press and Release this acts as a drag.
    /// </summary>
    public void MoveTo(float x, float y) { Input.State.MousePosition = new Vector2(x, y); Frame(); }
    /// <summary>
    /// Position and button change together, so the press is seen at the new place in a single
    /// frame. The button stays down until Release.
    /// </summary>
    public void Press(float x, float y) { Input.State.MousePosition = new Vector2(x, y); Input.State.MouseButtons[0] = true; Frame(); }
    /// <summary>
    /// Lets go wherever the pointer last was.
    /// </summary>
    public void Release() { Input.State.MouseButtons[0] = false; Frame(); }
    /// <summary>
    /// Takes two frames, one for the press and one for the release, so that the input system sees
    /// both states.
    /// </summary>
    public void Click(float x, float y) { Press(x, y); Release(); }
}

/// <summary>Records the pointer events an object receives.</summary>
internal sealed class EventProbe : Behaviour,
    Engine.UI.IPointerEnterHandler, Engine.UI.IPointerExitHandler, Engine.UI.IPointerDownHandler, Engine.UI.IPointerUpHandler,
    Engine.UI.IPointerClickHandler, Engine.UI.IInitializePotentialDragHandler, Engine.UI.IBeginDragHandler, Engine.UI.IDragHandler, Engine.UI.IEndDragHandler
{
    public readonly List<string> Events = new();
    public void OnPointerEnter(Engine.UI.PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(Engine.UI.PointerEventData e) => Events.Add("exit");
    public void OnPointerDown(Engine.UI.PointerEventData e) => Events.Add("down");
    public void OnPointerUp(Engine.UI.PointerEventData e) => Events.Add("up");
    public void OnPointerClick(Engine.UI.PointerEventData e) => Events.Add("click");
    public void OnInitializePotentialDrag(Engine.UI.PointerEventData e) => Events.Add("potential");
    public void OnBeginDrag(Engine.UI.PointerEventData e) => Events.Add("begin");
    public void OnDrag(Engine.UI.PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(Engine.UI.PointerEventData e) => Events.Add("end");
    /// <summary>
    /// Joins the events in the order received. Enter and exit are dropped by default, so a test of
    /// presses and drags need not account for hovering: "enter", "down", "up" gives "down,up".
    /// </summary>
    public string Joined(bool withHover = false) => string.Join(",", withHover ? Events : Events.Where(static e => e != "enter" && e != "exit"));
}
