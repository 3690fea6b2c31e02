using Vorlund.Engine.Rendering;
using Vorlund.UserInterface;

namespace Vorlund;

/// <summary>A drawn shape in the world that glows up now and then, at random, and fades back between.</summary>
public sealed class RandomGlowForSprite : RandomGlowBase
{
    private ShapeRenderer? glow;

    protected override Color? Colour
    {
        get => (glow ??= GetComponent<ShapeRenderer>())?.color;
        set { if (glow != null && value is { } c) glow.color = c; }
    }
}
