namespace Pitchlark.Engine.Ads;

/// <summary>Why an advert did not load.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
