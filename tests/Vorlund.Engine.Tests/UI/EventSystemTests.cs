/*
 * Checks which object receives a pointer event, and in what order the events arrive. A press goes
 * through a raycast over the canvases sorted front to back, then climbs from the object hit to the
 * nearest ancestor with a handler. EventProbe components record the events as short words, and
 * button listeners record clicks by name, so expectations read as sequences. The last test puts an
 * overlay in front that repeats the raycast itself and hands events to what lies behind it.
 */
using System.Numerics;
using Vorlund.Engine.UI;
using Color = Vorlund.Engine.Rendering.Color;

namespace Vorlund.Engine.Tests.UI;

public sealed class EventSystemTests
{
    // Centre of a 1280 × 720 screen is (640, 360).
    private static (Button button, EventProbe probe) MakeButton(Transform parent, string name, Vector2 size, Vector2 pos, List<string> clicks)
    {
        var b = UiFactory.CreateButton(name, parent, name, size, Color.White, pos);
        // The name serves as object name, label and click entry, so the list tells which button
        // was clicked.
        b.onClick.AddListener(() => clicks.Add(name));
        // The probe sits on the button's own object and hears the same events without taking them
        // from the button.
        var probe = b.gameObject.AddComponent<EventProbe>();
        return (b, probe);
    }

    [Fact]
    public void OverlappingCanvasesDeliverToTheFrontMostOnly()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var top = UiFixture.MakeCanvas("Top", 5);
        // The top canvas is made first but sorts above.
        var (_, back) = MakeButton(f.Canvas.transform, "back", new Vector2(400, 400), Vector2.Zero, clicks);
        var (frontButton, front) = MakeButton(top.transform, "front", new Vector2(100, 100), Vector2.Zero, clicks);
        f.Frame();

        f.Click(640, 360);
        Assert.Equal(new[] { "front" }, clicks);
        Assert.Equal("down,potential,up,click", front.Joined());
        // The back button is hit by the ray as well but gets no event at all, not even the press.
        Assert.Equal("", back.Joined());

        // Outside the small button the big one beneath gets it.
        f.Click(640 + 150, 360);
        // 150 pixels from the centre is outside the front button's half width of 50 and inside the
        // back one's 200.
        Assert.Equal(new[] { "front", "back" }, clicks);

        // A group that does not block raycasts lets the pointer through.
        top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        f.Click(640, 360);
        Assert.Equal("back", clicks[^1]);

        // So does a graphic that is not a raycast target.
        top.GetComponent<CanvasGroup>()!.blocksRaycasts = true;
        frontButton.GetComponent<Engine.UI.Image>()!.raycastTarget = false;
        // Image and label are both switched off, because a hit on either would climb to the button
        // and click it.
        frontButton.GetComponentInChildren<Text>()!.raycastTarget = false;
        f.Click(640, 360);
        Assert.Equal(new[] { "front", "back", "back", "back" }, clicks);
    }

    [Fact]
    public void LaterSiblingIsOnTopAndEventsBubbleToTheNearestHandler()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        MakeButton(f.Canvas.transform, "first", new Vector2(200, 200), Vector2.Zero, clicks);
        var (second, _) = MakeButton(f.Canvas.transform, "second", new Vector2(200, 200), Vector2.Zero, clicks);
        // A child image without handlers: the click goes up to its button.
        var icon = UiFactory.CreateImage("icon", second.transform, new Vector2(50, 50), Color.Red);
        f.Frame();

        var hits = new List<RaycastResult>();
        f.Events.RaycastAll(new Vector2(640, 360), hits);
        // Hits come front to back: a child is drawn over its parent, and a later sibling over an
        // earlier one.
        Assert.Equal(new[] { "icon", "second", "first" }, hits.Select(h => h.gameObject!.name));

        f.Click(640, 360);
        Assert.Equal(new[] { "second" }, clicks);

        // Moves the button with its icon behind its sibling, so the same point now belongs to the
        // first button.
        second.transform.SetAsFirstSibling();
        f.Click(640, 360);
        Assert.Equal("first", clicks[^1]);
        Assert.True(icon.depth > 0);
    }

    [Fact]
    public void NestedCanvasHitsAreCountedOnceInTheirRootsOrder()
    {
        var f = new UiFixture();
        UiFactory.CreateImage("under", f.Canvas.transform, new Vector2(300, 300), Color.White);
        var nestedRt = UiFactory.CreateElement("nested", f.Canvas.transform, new Vector2(200, 200));
        nestedRt.gameObject.AddComponent<Canvas>();
        // The nested canvas has its own raycaster besides the root's, so its image could be found
        // twice or sorted apart from its siblings.
        nestedRt.gameObject.AddComponent<GraphicRaycaster>();
        UiFactory.CreateImage("inNested", nestedRt.transform, new Vector2(100, 100), Color.White);
        UiFactory.CreateImage("over", f.Canvas.transform, new Vector2(50, 50), Color.White);
        f.Frame();
        var hits = new List<RaycastResult>();
        f.Events.RaycastAll(new Vector2(640, 360), hits);
        // The nested image keeps its place between the siblings around it. The 200 × 200 element
        // itself is missing because it has no graphic to hit.
        Assert.Equal(new[] { "over", "inNested", "under" }, hits.Select(h => h.gameObject!.name));
    }

    [Fact]
    public void DragThresholdSeparatesClickFromDrag()
    {
        var f = new UiFixture();
        var target = UiFactory.CreateImage("pad", f.Canvas.transform, new Vector2(400, 400), Color.White);
        var probe = target.gameObject.AddComponent<EventProbe>();
        f.Frame();

        // Moving 6 px (under the 10 px threshold) is still a click.
        f.Press(640, 360);
        f.MoveTo(646, 360);
        f.Release();
        Assert.Equal("down,potential,up,click", probe.Joined());
        probe.Events.Clear();

        // Moving 12 px begins a drag. An object that takes both the press and the drag still hears the click,
        // flagged as part of a drag (overlays check that flag); a press on another object would lose its click.
        f.Press(640, 360);
        // Crossing the threshold gives both the begin and the first drag in one frame; the next
        // move gives the second drag.
        f.MoveTo(652, 360);
        Assert.True(f.Events.mousePointer.dragging);
        f.MoveTo(660, 360);
        f.Release();
        Assert.Equal("down,potential,begin,drag,drag,up,click,end", probe.Joined());

        // A threshold of 0 starts the drag on the first held frame.
        probe.Events.Clear();
        // Any movement now exceeds the threshold, so a single pixel is enough.
        f.Events.pixelDragThreshold = 0;
        f.Press(640, 360);
        f.MoveTo(641, 360);
        f.Release();
        // Only the start is compared, which leaves open how many drags follow.
        Assert.StartsWith("down,potential,begin", probe.Joined());
    }

    [Fact]
    public void ReleasingElsewhereGivesUpButNoClick_AndHoverIsPerPointer()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var (_, probe) = MakeButton(f.Canvas.transform, "b", new Vector2(100, 100), Vector2.Zero, clicks);
        f.MoveTo(10, 10);
        Assert.False(f.Events.IsPointerOverGameObject(0));

        f.MoveTo(640, 360);
        Assert.True(f.Events.IsPointerOverGameObject(0));
        // Without an argument the question is about the mouse, which is pointer 0 here; no pointer
        // 3 exists, so asking for it gives false.
        Assert.True(f.Events.IsPointerOverGameObject());
        Assert.False(f.Events.IsPointerOverGameObject(3));

        f.Press(640, 360);
        // The pointer leaves the button while still held, far enough to pass the drag threshold,
        // so one frame has to produce both the exit and the start of the drag.
        f.Input.State.MousePosition = new Vector2(1000, 100);
        f.Frame();
        f.Release();
        Assert.Empty(clicks);
        // Leaving while held: exit at once; the move is a drag, so the release is an up and an end, never a click.
        Assert.Equal("enter,down,potential,exit,begin,drag,up,end", probe.Joined(withHover: true));
        Assert.False(f.Events.IsPointerOverGameObject(0));
    }

    [Fact]
    public void DisabledOrNonInteractableButtonsIgnoreClicks()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var (b, _) = MakeButton(f.Canvas.transform, "b", new Vector2(100, 100), Vector2.Zero, clicks);
        f.Frame();
        b.interactable = false;
        f.Click(640, 360);
        b.interactable = true;
        var group = b.gameObject.AddComponent<CanvasGroup>();
        // The button's own flag is true again here, so the group alone blocks the click and gives
        // the Disabled state.
        group.interactable = false;
        f.Click(640, 360);
        Assert.Empty(clicks);
        Assert.Equal(Selectable.SelectionState.Disabled, b.currentSelectionState);
        group.interactable = true;
        f.Press(640, 360);
        // The pressed state lasts while the pointer is held; the click comes only with the
        // release.
        Assert.True(b.isPressed);
        Assert.Equal(Selectable.SelectionState.Pressed, b.currentSelectionState);
        f.Release();
        Assert.Equal(new[] { "b" }, clicks);

        // Listeners are replaced by clearing them.
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => clicks.Add("again"));
        f.Click(640, 360);
        Assert.Equal(new[] { "b", "again" }, clicks);
    }

    /// <summary>An overlay that hands drags and clicks on to what lies beneath it.</summary>
    private sealed class PassThrough : Behaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler
    {
        private readonly List<RaycastResult> _hits = new();
        /// <summary>
        /// Repeats the raycast at the event's position and gives the event to the first object
        /// behind the overlay that handles T. The target is looked up afresh for each event, and if
        /// nothing handles it the event is dropped.
        /// </summary>
        private void Forward<T>(PointerEventData e, ExecuteEvents.EventFunction<T> f) where T : class, IEventSystemHandler
        {
            EventSystem.current!.RaycastAll(e, _hits);
            foreach (var h in _hits)
            {
                if (h.gameObject == gameObject) continue;
                // A hit may be a child such as a label or icon, so the handler is searched for
                // upwards from it.
                var target = ExecuteEvents.GetEventHandler<T>(h.gameObject);
                // The second test stops a hit on one of the overlay's own children from climbing
                // back to the overlay, which would call Forward again without end. Returning after
                // the first match keeps objects further back from hearing the event.
                if (target != null && target != gameObject) { ExecuteEvents.Execute(target, e, f); return; }
            }
        }
        /// <summary>
        /// The overlay takes both press and drag, so it hears a click even after a drag. That click
        /// is used up here; otherwise a button under the release point would be pressed when
        /// scrolling ends.
        /// </summary>
        public void OnPointerClick(PointerEventData e) { if (e.dragging) { e.Use(); return; } Forward(e, ExecuteEvents.pointerClickHandler); }
        public void OnInitializePotentialDrag(PointerEventData e) => Forward(e, ExecuteEvents.initializePotentialDrag);
        public void OnBeginDrag(PointerEventData e) => Forward(e, ExecuteEvents.beginDragHandler);
        /// <summary>
        /// The drag is forwarded first, then the press loses its claim to a click.
        /// </summary>
        public void OnDrag(PointerEventData e) { Forward(e, ExecuteEvents.dragHandler); e.eligibleForClick = false; }
        public void OnEndDrag(PointerEventData e) => Forward(e, ExecuteEvents.endDragHandler);
    }

    [Fact]
    public void OverlayPassesClicksAndDragsToControlsBeneath()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var scroll = UiFactory.CreateScrollView("scroll", f.Canvas.transform, new Vector2(400, 200), Color.Grey, horizontal: true, vertical: false);
        scroll.content!.sizeDelta = new Vector2(1200, 200);
        // Without inertia the content stops at the release, so its position can be compared with
        // an exact distance.
        scroll.inertia = false;
        MakeButton(f.Canvas.transform, "under", new Vector2(60, 60), new Vector2(300, 0), clicks);
        var overlayCanvas = UiFixture.MakeCanvas("Overlay", 10);
        // The image covers the whole 1280 × 720 screen on a canvas with sort order 10, so the
        // pointer events below reach the overlay first.
        var overlay = UiFactory.CreateImage("overlay", overlayCanvas.transform, new Vector2(1280, 720), new Color(0, 0, 0, 0.1f));
        overlay.gameObject.AddComponent<PassThrough>();
        f.Frame();

        // The button's centre is 300 from the middle, beyond the scroll view's half width of 200,
        // so only the button can answer this click.
        f.Click(640 + 300, 360);
        Assert.Equal(new[] { "under" }, clicks);

        float before = scroll.content.anchoredPosition.X;
        f.Press(640, 360);
        // The first move only passes the threshold and sets the starting point; a second one is
        // needed to shift the content.
        f.MoveTo(620, 360);
        f.MoveTo(560, 360);
        f.Release();
        // The drag is measured from where it began (past the threshold, at 620), so it moves 60, not 80.
        Assert.Equal(before - 60f, scroll.content.anchoredPosition.X, 2);
        // Still the one click from before the drag, so the release reached no button.
        Assert.Single(clicks);
    }
}
