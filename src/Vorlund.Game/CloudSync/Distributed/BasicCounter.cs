namespace Vorlund.CloudSync.Distributed;

/// <summary>A plain count. It may go below zero; it saturates instead of wrapping at the 32-bit limits.</summary>
public sealed class BasicCounter : ICounter
{
    public int amount;

    public BasicCounter() { }

    public BasicCounter(int amount) => this.amount = amount;

    public int Count() => amount;

    public void Add(int amount)
    {
        if (amount < 0) throw new CanNotUseNegativeValuesAsInputToCounter();
        this.amount = Saturate((long)this.amount + amount);
    }

    public void Subtract(int amount)
    {
        if (amount < 0) throw new CanNotUseNegativeValuesAsInputToCounter();
        this.amount = Saturate((long)this.amount - amount);
    }

    internal static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
