using Pitchlark.Engine.Device;

namespace Pitchlark.Testing.Fakes;

/// <summary>Permissions the test grants or refuses: requests wait until the test answers them, oldest first.</summary>
public sealed class FakePermissions : IPermissions
{
    private readonly List<string> _requests = [];
    private readonly Queue<(Action Granted, Action Refused)> _pending = new();

    /// <summary>What <see cref="IsGranted"/> answers for every permission.</summary>
    public bool Granted { get; set; } = true;

    /// <summary>Every permission asked for, in order.</summary>
    public IReadOnlyList<string> Requests => _requests;

    public int Pending => _pending.Count;

    public bool IsGranted(string permission) => Granted;

    public void Request(string permission, Action granted, Action refused)
    {
        _requests.Add(permission);
        _pending.Enqueue((granted, refused));
    }

    /// <summary>Answers the oldest waiting request; a grant also makes the permission granted from then on.</summary>
    public void Answer(bool grant)
    {
        if (!_pending.TryDequeue(out var request))
        {
            throw new InvalidOperationException("No permission request is waiting for an answer.");
        }

        if (grant)
        {
            Granted = true;
            request.Granted();
        }
        else
        {
            request.Refused();
        }
    }
}
