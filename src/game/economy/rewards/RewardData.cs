namespace Velmora;

/// <summary>One reward. For the timed unlimited resources the amount is a duration in seconds.</summary>
public sealed class RewardData
{
    public ConsumableResourceId resourceId;
    public int amount;

    public RewardData()
    {
    }

    public RewardData(ConsumableResourceId resourceId, int amount)
    {
        this.resourceId = resourceId;
        this.amount = amount;
    }

    public RewardData Clone() => new(resourceId, amount);

    public override string ToString() => $"{resourceId} x{amount}";
}
