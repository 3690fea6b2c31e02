namespace Vorlund;

/// <summary>Marks a text setting as the name of an animation of the figure it drives; <see cref="type"/> narrows the names offered.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SpineAnimationPickerAttribute(string type) : Attribute
{
    public string type { get; } = type;
}
