namespace Vorlund.CloudSync.Distributed;

/// <summary>Thrown by a counter given a negative amount; callers check amounts before they reach a counter.</summary>
public sealed class CanNotUseNegativeValuesAsInputToCounter : Exception
{
}
