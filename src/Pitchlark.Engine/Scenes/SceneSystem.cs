namespace Pitchlark.Engine.Scenes;

/// <summary>
/// An engine system that steps the scene's components of one kind. The scene hands it every component that
/// wakes and drops the removed ones between steps; the world runs the systems of each phase in the order
/// they were added (<see cref="Scene.AddSystem"/>), so the scene names no system of its own.
/// </summary>
public abstract class SceneSystem
{
    private protected SceneSystem(SystemPhase phase) => Phase = phase;

    public SystemPhase Phase { get; }

    internal abstract void Take(Component component);

    internal abstract void DropRemoved();

    internal abstract void Step(float gameStep, float realStep);
}

/// <summary>A scene system whose members are the components of type <typeparamref name="T"/>, in the order they woke.</summary>
public abstract class SceneSystem<T> : SceneSystem
    where T : Component
{
    private readonly List<T> _members = [];

    private protected SceneSystem(SystemPhase phase)
        : base(phase)
    {
    }

    internal sealed override void Take(Component component)
    {
        if (component is T member)
        {
            _members.Add(member);
        }
    }

    internal sealed override void DropRemoved() => _members.RemoveAll(static c => c.IsRemoved);

    internal sealed override void Step(float gameStep, float realStep)
    {
        // Read once: a member that wakes during these steps first takes one in the next step.
        var count = _members.Count;
        for (var i = 0; i < count; i++)
        {
            var member = _members[i];
            if (member.TakesSteps)
            {
                Advance(member, gameStep, realStep);
            }
        }
    }

    /// <summary>Steps one started member whose object is active.</summary>
    private protected abstract void Advance(T member, float gameStep, float realStep);
}
