namespace Vorlund.Engine.UI;

/// <summary>Children stacked from the top down.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => true;
}
