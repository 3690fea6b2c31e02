using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>The ladder's scroll view: every drag and scroll is told to the ladder, which glides back a second after.</summary>
public sealed class LadderScrollRect : ScrollRect
{
    public TournamentLadder? ladder;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        ladder?.OnBeginDrag();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        ladder?.OnDrag();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        ladder?.OnEndDrag();
    }

    public override void OnScroll(PointerEventData data)
    {
        base.OnScroll(data);
        ladder?.Scroll();
    }
}
