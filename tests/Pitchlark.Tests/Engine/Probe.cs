using System.Collections;
using Pitchlark.Engine;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Tests.Engine;

/// <summary>A component that writes each step it runs into a shared trace, as "name:step".</summary>
internal sealed class Probe : WorldComponent, IPerFrameStep, ILateStep
{
    public List<string> Trace { get; set; } = [];

    public Action<Probe>? OnStartAction { get; set; }

    public Action<Probe>? OnUpdateAction { get; set; }

    public void Note(string what) => Trace.Add($"{GameObject.Name}:{what}");

    /// <summary>A routine that notes each resume, waiting on the waits given.</summary>
    public IEnumerator Steps(params object?[] waits)
    {
        Note("routine 0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Note($"routine {i + 1}");
        }
    }

    /// <summary>An operation to schedule.</summary>
    public void Ping() => Note("delayed");

    protected override void OnCreate() => Note("create");

    protected override void OnEnable() => Note("enable");

    protected override void OnStart()
    {
        Note("start");
        OnStartAction?.Invoke(this);
    }

    void IPerFrameStep.OnUpdate()
    {
        Note("update");
        OnUpdateAction?.Invoke(this);
    }

    void ILateStep.OnLateUpdate() => Note("late");

    protected override void OnDisable() => Note("disable");
}
