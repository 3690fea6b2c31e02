namespace Vorlund.Game.Entities;

/// <summary>A pooled effect a kind's moves take, and how many copies one unit of the kind may have out at once.</summary>
public readonly record struct KindEffect(string Effect, int PerUnit = 1);
