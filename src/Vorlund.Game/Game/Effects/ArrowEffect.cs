using Vorlund.Engine;

namespace Vorlund.Game.Effects;

/// <summary>Marks the effect object carried by an arrow.</summary>
public sealed class ArrowEffect : Behaviour { }
