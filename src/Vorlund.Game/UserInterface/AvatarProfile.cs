using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>An avatar's name and its picture.</summary>
public sealed record AvatarProfile(string name, VectorSprite? profile);
