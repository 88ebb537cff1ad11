namespace Pitchlark.Service;

/// <summary>One request sent to the service: its transfer, and whether it is a login that repairs a failed first one.</summary>
public sealed class ServiceRequest(Task<ServiceAnswer> transfer, bool relogin)
{
    public Task<ServiceAnswer> Transfer { get; } = transfer;

    /// <summary>A login sent after the service had already answered this installation once.</summary>
    public bool Relogin { get; } = relogin;

    /// <summary>The finished transfer's answer; read only once the transfer has ended.</summary>
    public ServiceAnswer Answer => Transfer.IsCompleted
        ? Transfer.GetAwaiter().GetResult()
        : throw new InvalidOperationException("The transfer has not ended yet.");
}
