using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.UserInterface;

namespace Vorlund;

/// <summary>An interface image that glows up now and then, at random, and fades back between.</summary>
public sealed class RandomGlowForImage : RandomGlowBase
{
    private Graphic? glow;

    protected override Color? Colour
    {
        get => (glow ??= GetComponent<Graphic>())?.color;
        set { if (glow != null && value is { } c) glow.color = c; }
    }
}
