using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface;

// The archer's aiming: the field area that takes the bow drags, the arrow-camera button, the predicted path,
// and the projectile the camera follows.
public sealed partial class Hud
{
    private const string ArcherHint = "Drag to draw, let go to shoot";

    /// <summary>The projectile the player's unit just launched becomes the one the arrow camera follows.</summary>
    public void FollowProjectile(GameObject projectile)
    {
        if (archerControls is ArcherControls a) a.arrow = projectile;
    }

    private void BuildArcherAiming(Transform field)
    {
        if (archerControls is not ArcherControls archer) return;
        // Over the field's scroll view and under every control: a drag there draws the bow instead of scrolling.
        var view = UiFactory.CreateImage("ArcherView", field, new Vector2(1280, 720), new Color(0, 0, 0, 0));
        view.rectTransform.Stretch();
        var events = view.gameObject.AddComponent<EventTrigger>();
        events.AddListener(EventTriggerType.BeginDrag, archer.OnBeginDrag);
        events.AddListener(EventTriggerType.Drag, archer.OnDrag);
        events.AddListener(EventTriggerType.EndDrag, archer.OnDragEnd);
        events.AddListener(EventTriggerType.PointerUp, archer.PointerUpOnArcherView);
        view.gameObject.SetActive(false);
        archer.archerView = view.gameObject;

        // Where the attack button stands on the other panels: held, the camera rides the last arrow.
        var bg = UiFactory.CreateImage("ArrowCam", archer.transform, new Vector2(112, 112), HudStyle.Block);
        bg.shape = UiImage.ShapeKind.Circle;
        Place(bg.rectTransform, BottomRight, Centre, new Vector2(-100, 100), new Vector2(112, 112));
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        Icon("Icon", bg.transform, ArrowCamIcon(), Centre, new Vector2(0, 8), new Vector2(60, 60));
        Label("Key", bg.transform, "Space", 15, BottomCentre, new Vector2(0, 18), new Vector2(112, 18), Color.White);
        var press = bg.gameObject.AddComponent<EventTrigger>();
        press.AddListener(EventTriggerType.PointerDown, _ => archer.OnPointerDown());
        press.AddListener(EventTriggerType.PointerUp, _ => archer.OnPointerUp());
        bg.gameObject.SetActive(false);
        archer.arrowCam = button;

        new GameObject("ArcherPredictedArrowPath").AddComponent<ArcherPredictedArrowPath>();
    }

    /// <summary>An arrow in flight with an eye over it: "follow the arrow".</summary>
    private static VectorSprite ArrowCamIcon()
    {
        var s = new VectorSprite("arrowCam");
        var c = Color.White;
        s.AddPolygon(c, new Vector2(0.12f, 0.28f), new Vector2(0.72f, 0.28f), new Vector2(0.72f, 0.34f), new Vector2(0.12f, 0.34f));
        s.AddPolygon(c, new Vector2(0.7f, 0.18f), new Vector2(0.92f, 0.31f), new Vector2(0.7f, 0.44f));
        s.AddPolygon(c, new Vector2(0.08f, 0.2f), new Vector2(0.22f, 0.31f), new Vector2(0.08f, 0.42f));
        s.AddCircle(0.5f, 0.7f, 0.2f, c);
        s.AddCircle(0.5f, 0.7f, 0.09f, new Color(0.15f, 0.2f, 0.3f));
        return s;
    }
}
