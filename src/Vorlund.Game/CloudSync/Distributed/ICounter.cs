namespace Vorlund.CloudSync.Distributed;

/// <summary>A count that only moves by non-negative amounts.</summary>
public interface ICounter
{
    int Count();
    void Add(int amount);
    void Subtract(int amount);
}
