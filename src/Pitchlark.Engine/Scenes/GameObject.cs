namespace Pitchlark.Engine.Scenes;

/// <summary>
/// A thing in the scene: a name, a transform, components and children. Activation follows the
/// hierarchy: an object takes part in the frame only while it and all its ancestors are active.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private ScreenLayer? _layer;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The screen layer this object and its descendants draw in; null takes the parent's.</summary>
    public ScreenLayer? Layer
    {
        get => _layer;
        set
        {
            _layer = value;
            Scene.ScreenChanged = true;
        }
    }

    /// <summary>The layer in effect: this object's own or the nearest ancestor's, else <see cref="ScreenLayer.Screens"/>.</summary>
    public ScreenLayer EffectiveLayer => Layer ?? Parent?.EffectiveLayer ?? ScreenLayer.Screens;

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True while this object and all its ancestors are active and it has not been removed.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The object has woken: its components have run their creation step.</summary>
    public bool Awake { get; private set; }

    public bool Removed { get; private set; }

    /// <summary>This object or one below it has screen components, so the screen list walks this branch.</summary>
    internal bool HasScreenContent { get; private set; }

    /// <summary>When the object last opened (its scale left zero), counted across the scene; 0 if it never did.</summary>
    internal long OpenStamp { get; set; }

    /// <summary>Kept alive when another scene is loaded.</summary>
    public bool SurvivesLoads { get; private set; }

    public void KeepAcrossLoads() => SurvivesLoads = true;

    /// <summary>Adds a component; on an object that is already awake and active it wakes and is enabled at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        Scene.Version++;
        if (component is IScreenElement)
        {
            MarkScreenContent();
        }

        if (Awake)
        {
            Scene.Register(component);
            component.RunCreate();
            if (ActiveInHierarchy)
            {
                component.RunEnable();
            }
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The component of the type on this object, or an exception naming the object.</summary>
    public T Require<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>()
        where T : class
    {
        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Switches the object on or off. Takes effect at once for it and everything below it.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || Removed)
        {
            return;
        }

        ActiveSelf = active;
        if (!Scene.IsBuilding)
        {
            RefreshActivity();
        }
    }

    /// <summary>Puts this object under another (or at the top of the scene when null), keeping its local values.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot be placed under its own descendant.");
            }
        }

        (Parent?._children ?? Scene.RootList).Remove(this);
        Parent = parent;
        (parent?._children ?? Scene.RootList).Add(this);
        Scene.Version++;
        Transform.ParentChanged();
        if (HasScreenContent)
        {
            MarkScreenContent();
        }

        if (!Scene.IsBuilding)
        {
            RefreshActivity();
        }
    }

    /// <summary>The direct child with the name, or null.</summary>
    public GameObject? Child(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    /// <summary>Brings the object's state in line with its switch and its parent's: wakes, enables or disables it and its children.</summary>
    internal void RefreshActivity()
    {
        var shouldBeActive = !Removed && ActiveSelf && (Parent?.ActiveInHierarchy ?? true);
        if (shouldBeActive == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = shouldBeActive;
        Scene.Version++;
        if (HasScreenContent)
        {
            Scene.ScreenChanged = true;
        }

        if (shouldBeActive)
        {
            if (!Awake)
            {
                Awake = true;
                for (var i = 0; i < _components.Count; i++)
                {
                    Scene.Register(_components[i]);
                    _components[i].RunCreate();
                }
            }

            // A step below may switch this object off again; stop at once when it does.
            for (var i = 0; i < _components.Count && ActiveInHierarchy; i++)
            {
                _components[i].RunEnable();
            }
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
            {
                _components[i].RunDisable();
            }
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActivity();
        }
    }

    private void MarkScreenContent()
    {
        Scene.ScreenChanged = true;
        HasScreenContent = true;
        for (var node = Parent; node is not null && !node.HasScreenContent; node = node.Parent)
        {
            node.HasScreenContent = true;
        }
    }

    internal void MarkRemoved()
    {
        if (Removed)
        {
            return;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkRemoved();
        }

        var wasActive = ActiveInHierarchy;
        Removed = true;
        if (wasActive)
        {
            RefreshActivity();
        }

        foreach (var component in _components)
        {
            component.Detach();
        }
    }

    internal void DetachFromParent()
    {
        (Parent?._children ?? Scene.RootList).Remove(this);
        Parent = null;
        Scene.Version++;
        Transform.ParentChanged();
        Scene.ScreenChanged |= HasScreenContent;
    }
}
