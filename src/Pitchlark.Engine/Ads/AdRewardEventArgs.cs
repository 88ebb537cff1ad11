namespace Pitchlark.Engine.Ads;

/// <summary>The reward a watched video grants: a type text and an amount.</summary>
public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
