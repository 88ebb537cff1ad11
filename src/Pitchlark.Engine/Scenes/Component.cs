using Microsoft.Extensions.Logging;

namespace Pitchlark.Engine.Scenes;

/// <summary>
/// A piece of behaviour on an object. The engine calls its steps in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object first becomes active (for objects built by a scene,
/// after the whole scene is built);</item>
/// <item><see cref="OnEnable"/> each time the object becomes active in the hierarchy, right after creation;</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame after the component was first enabled;</item>
/// <item>every frame while active and started, for a component that has them: <see cref="IPerFrameStep.OnUpdate"/>,
/// then, after routines, delayed calls and animators, <see cref="ILateStep.OnLateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> each time the object stops being active; its routines end at their next wait.</item>
/// </list>
/// A component that has not started gets no per-frame or late step.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not on an object.");

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public World World => Scene.World;

    public ILogger Log => World.Log;

    internal bool Created { get; private set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>The component's object has been removed from the scene.</summary>
    public bool IsRemoved => _gameObject is null || _gameObject.Removed;

    /// <summary>Started, not removed and active: a component the step's loops visit.</summary>
    internal bool TakesSteps => Started && !IsRemoved && GameObject.ActiveInHierarchy;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void Detach() => _gameObject = null;

    internal void RunCreate()
    {
        if (Created)
        {
            return;
        }

        Created = true;
        RunGuarded(LifeStep.Create);
    }

    internal void RunEnable()
    {
        if (_enabled)
        {
            return;
        }

        _enabled = true;
        if (!Started && !StartQueued)
        {
            StartQueued = true;
            Scene.QueueStart(this);
        }

        RunGuarded(LifeStep.Enable);
    }

    internal void RunDisable()
    {
        if (!_enabled)
        {
            return;
        }

        _enabled = false;
        Scene.Disabling?.Invoke(this);
        RunGuarded(LifeStep.Disable);
    }

    /// <summary>Runs one of the component's own steps, logging what it throws; no delegate is made, so switching objects on and off allocates nothing.</summary>
    internal void RunGuarded(LifeStep step)
    {
        try
        {
            switch (step)
            {
                case LifeStep.Create:
                    OnCreate();
                    break;
                case LifeStep.Enable:
                    OnEnable();
                    break;
                case LifeStep.Start:
                    OnStart();
                    break;
                case LifeStep.Disable:
                    OnDisable();
                    break;
            }
        }
        catch (Exception e)
        {
            World.Log.LogError(e, "{Step} step of {Component} on '{Object}' failed", StepName(step), GetType().Name, _gameObject?.Name);
        }
    }

    private static string StepName(LifeStep step) => step switch
    {
        LifeStep.Create => "creation",
        LifeStep.Enable => "enable",
        LifeStep.Start => "start-up",
        _ => "disable",
    };

    internal void Guard(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            World.Log.LogError(e, "{Step} step of {Component} on '{Object}' failed", what, GetType().Name, _gameObject?.Name);
        }
    }
}
