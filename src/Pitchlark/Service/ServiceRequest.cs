namespace Pitchlark.Service;

/// <summary>One request sent to the service: what it asks for, and its transfer.</summary>
public sealed class ServiceRequest(ServiceRequestKind kind, Task<ServiceAnswer> transfer)
{
    public ServiceRequestKind Kind { get; } = kind;

    public Task<ServiceAnswer> Transfer { get; } = transfer;

    /// <summary>The finished transfer's answer; read only once the transfer has ended.</summary>
    public ServiceAnswer Answer => Transfer.IsCompleted
        ? Transfer.GetAwaiter().GetResult()
        : throw new InvalidOperationException("The transfer has not ended yet.");
}
