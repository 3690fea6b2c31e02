using Vorlund.Engine;

namespace Vorlund.Game.Effects;

/// <summary>Marks the rain of a night level; its particle system sits under it.</summary>
public sealed class Rain : Behaviour { }
