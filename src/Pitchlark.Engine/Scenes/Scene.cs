namespace Pitchlark.Engine.Scenes;

/// <summary>
/// The objects of the loaded scene (and the survivors of earlier ones), in the order they were created, and the components that take part
/// in the frame. Components added during a frame join the frame's lists at once but take no step
/// until they have started; removed ones leave the lists between frames.
/// </summary>
public sealed class Scene
{
    private readonly List<Component> _components = [];
    private readonly List<Component> _updating = [];
    private readonly List<Component> _lateUpdating = [];
    private readonly List<SceneSystem> _systems = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<GameObject> _builtInBatch = [];
    private int _buildDepth;
    private long _opens;
    private bool _needsCompaction;

    internal Scene(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Name of the loaded scene.</summary>
    public string Name { get; private set; } = "";

    /// <summary>Position of the loaded scene in the game's scene list.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>Top-level objects, back to front.</summary>
    public IReadOnlyList<GameObject> Roots => RootList;

    internal List<GameObject> RootList { get; } = [];

    internal bool IsBuilding => _buildDepth > 0;

    /// <summary>
    /// Counts the changes to what a walk of the hierarchy finds: objects created or moved in it, components
    /// added, activity switched. While it stands still, a list gathered by such a
    /// walk is still right (the renderer walks the scene only when it changed).
    /// </summary>
    public long Version { get; internal set; }

    /// <summary>Runs as a component is switched off, before its own disable step (the world ends its routines here).</summary>
    internal Action<Component>? Disabling { get; set; }

    /// <summary>Something on the screen moved, opened, closed, came or went since the screen list was built.</summary>
    internal bool ScreenChanged { get; set; } = true;

    /// <summary>Components with a per-frame step (<see cref="IPerFrameStep"/>), in the order they woke.</summary>
    internal List<Component> Updating => _updating;

    /// <summary>Components with a late step (<see cref="ILateStep"/>), in the order they woke.</summary>
    internal List<Component> LateUpdating => _lateUpdating;

    /// <summary>The next open stamp: later opens get larger ones.</summary>
    internal long NextOpenStamp() => ++_opens;

    /// <summary>Creates an object. Outside a build it wakes at once (when active), before its components are added.</summary>
    public GameObject Create(string name, GameObject? parent = null)
    {
        var created = new GameObject(this, name);
        if (parent is null)
        {
            RootList.Add(created);
            Version++;
        }
        else
        {
            created.SetParent(parent);
        }

        if (IsBuilding)
        {
            _builtInBatch.Add(created);
        }
        else
        {
            created.RefreshActivity();
        }

        return created;
    }

    /// <summary>Copies a template into a container; the copy's creation steps run once it is complete.</summary>
    public GameObject Instantiate(Template template, GameObject container) => Build(() => template.Build(this, container));

    /// <summary>Removes an object and everything under it: disabled at once, gone from the scene.</summary>
    public void Remove(GameObject target)
    {
        if (target.Removed)
        {
            return;
        }

        target.MarkRemoved();
        target.DetachFromParent();
        _needsCompaction = true;
    }

    /// <summary>Every object of the scene, depth first in hierarchy order, active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (var i = RootList.Count - 1; i >= 0; i--)
        {
            stack.Push(RootList[i]);
        }

        while (stack.Count > 0)
        {
            var next = stack.Pop();
            yield return next;
            for (var i = next.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(next.Children[i]);
            }
        }
    }

    /// <summary>The first component of the type on an active object, or null.</summary>
    public T? FindActive<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsRemoved && component.GameObject.ActiveInHierarchy)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Runs a build: objects created inside wake together when it ends, after all of them exist.</summary>
    internal T Build<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0)
        {
            WakeBatch();
        }

        return result;
    }

    /// <summary>Puts a component in the frame's lists; only those that have a per-frame or late step join those loops.</summary>
    internal void Register(Component component)
    {
        _components.Add(component);
        if (component is IPerFrameStep)
        {
            _updating.Add(component);
        }

        if (component is ILateStep)
        {
            _lateUpdating.Add(component);
        }

        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].Take(component);
        }
    }

    /// <summary>Adds a system, after those already added; it takes every component that wakes from now on.</summary>
    internal void AddSystem(SceneSystem system) => _systems.Add(system);

    /// <summary>Runs the systems of the phase, in the order they were added.</summary>
    internal void RunSystems(SystemPhase phase, float gameStep, float realStep)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            if (_systems[i].Phase == phase)
            {
                _systems[i].Step(gameStep, realStep);
            }
        }
    }

    internal void QueueStart(Component component) => _startQueue.Add(component);

    /// <summary>Frame step 1: components enabled since the last start phase start up, in the order they were enabled.</summary>
    internal void RunStartPhase()
    {
        // The count is read afresh, so components enabled by a start-up step start in this same phase.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var component = _startQueue[i];
            component.StartQueued = false;
            if (component.IsRemoved || component.Started || !component.GameObject.ActiveInHierarchy)
            {
                // One switched off before it could start is queued again when it is next switched on.
                continue;
            }

            component.Started = true;
            component.RunGuarded(LifeStep.Start);
        }

        _startQueue.Clear();
    }

    /// <summary>Drops removed components from the lists; runs between frames.</summary>
    internal void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _components.RemoveAll(static c => c.IsRemoved);
        _updating.RemoveAll(static c => c.IsRemoved);
        _lateUpdating.RemoveAll(static c => c.IsRemoved);
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].DropRemoved();
        }

        _needsCompaction = false;
    }

    /// <summary>Ends the loaded scene: every object that does not survive loads is disabled and removed; survivors stay as they are.</summary>
    internal void Unload()
    {
        foreach (var root in RootList.ToArray())
        {
            if (!root.SurvivesLoads)
            {
                Remove(root);
            }
        }

        _needsCompaction = true;
        Compact();
        _startQueue.RemoveAll(c => c.IsRemoved);
    }

    /// <summary>Names the scene that is being built into this one.</summary>
    internal void Rename(string name, int index)
    {
        Name = name;
        Index = index;
    }

    private void WakeBatch()
    {
        // Objects are woken in creation order; a child made before its parent wakes with the parent.
        for (var i = 0; i < _builtInBatch.Count; i++)
        {
            _builtInBatch[i].RefreshActivity();
        }

        _builtInBatch.Clear();
    }
}
