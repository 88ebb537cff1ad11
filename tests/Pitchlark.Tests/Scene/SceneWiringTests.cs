/*
 * Starts the game and looks by reflection for reference fields that the scene left null on the
 * game's own components. The gaps are gathered first and asserted once, so a failure names them
 * all.
 */
using System.Reflection;
using Pitchlark.Engine.Audio;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Scene;

public sealed class SceneWiringTests
{
    [Fact]
    public void Every_scene_reference_of_every_game_component_is_set_by_the_scene()
    {
        var host = GameHost.Start();
        var missing = new List<string>();
        foreach (var component in host.Scene.AllObjects().SelectMany(o => o.Components))
        {
            var type = component.GetType();
            // Components from other assemblies, such as the engine's, are not checked.
            if (type.Assembly != typeof(PitchlarkGame).Assembly)
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Object and component fields count with their subclasses, while the three asset
                // types must match exactly.
                var isReference = typeof(GameObject).IsAssignableFrom(field.FieldType) || typeof(Component).IsAssignableFrom(field.FieldType)
                    || field.FieldType == typeof(Material) || field.FieldType == typeof(Template) || field.FieldType == typeof(AudioClip);
                if (isReference && field.GetValue(component) is null)
                {
                    missing.Add($"{type.Name}.{field.Name} on '{component.GameObject.Name}'");
                }
            }
        }

        Assert.Empty(missing);
    }
}
