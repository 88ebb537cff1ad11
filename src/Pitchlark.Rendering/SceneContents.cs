using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Rendering;

/// <summary>
/// What the 3D pass draws, gathered by one walk over the active objects, again only when the scene's
/// hierarchy changed (its version): most frames only move things. Trails and particle effects are listed
/// whether or not they show anything yet; the lists are reused.
/// </summary>
public sealed class SceneContents
{
    private long _version = -1;
    private EngineScene? _scene;

    public List<Shape> StaticShapes { get; } = [];

    public List<Shape> DynamicShapes { get; } = [];

    public List<Trail> Trails { get; } = [];

    public List<ParticleEffect> Particles { get; } = [];

    /// <summary>A trail draws from its second point on: a single point shows nothing.</summary>
    public static bool Shows(Trail trail) => trail.Count > 1;

    public static bool Shows(ParticleEffect effect) => effect.Count > 0;

    /// <summary>Walks the scene when it changed since the last walk; true when it did.</summary>
    public bool Gather(EngineScene scene)
    {
        if (scene == _scene && scene.Version == _version)
        {
            return false;
        }

        _scene = scene;
        _version = scene.Version;
        StaticShapes.Clear();
        DynamicShapes.Clear();
        Trails.Clear();
        Particles.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }

        return true;
    }

    private void Visit(GameObject node)
    {
        // Nothing below an inactive object is active either.
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Shape { Static: true } shape:
                    StaticShapes.Add(shape);
                    break;
                case Shape shape:
                    DynamicShapes.Add(shape);
                    break;
                case Trail trail:
                    Trails.Add(trail);
                    break;
                case ParticleEffect effect:
                    Particles.Add(effect);
                    break;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }
}
