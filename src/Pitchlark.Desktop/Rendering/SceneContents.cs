/*
 * Sorts the drawable components of a scene's active objects into four lists by a depth-first walk
 * from the roots. Each Gather empties and refills the same lists, so their contents hold only
 * until the next call.
 */
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Desktop.Rendering;

/// <summary>What the 3D pass draws this frame, gathered by one walk over the active objects; the lists are reused.</summary>
internal sealed class SceneContents
{
    public List<Shape> StaticShapes { get; } = [];

    public List<Shape> DynamicShapes { get; } = [];

    public List<Trail> Trails { get; } = [];

    public List<ParticleEffect> Particles { get; } = [];

    public void Gather(EngineScene scene)
    {
        StaticShapes.Clear();
        DynamicShapes.Clear();
        Trails.Clear();
        Particles.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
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
                // Tested before the plain Shape case, which matches static shapes too; each shape
                // lands in exactly one list.
                case Shape { Static: true } shape:
                    StaticShapes.Add(shape);
                    break;
                case Shape shape:
                    DynamicShapes.Add(shape);
                    break;
                // A trail with a Count of 0 or 1 matches no case and is left out.
                case Trail trail when trail.Count > 1:
                    Trails.Add(trail);
                    break;
                case ParticleEffect effect when effect.Count > 0:
                    Particles.Add(effect);
                    break;
            }
        }

        // Children come after their parent's own components, so in each list a parent's entries
        // precede its descendants'.
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }
}
