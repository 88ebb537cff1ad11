namespace Pitchlark.Engine.Scenes;

/// <summary>
/// A piece of scene that can be copied into a container as often as needed, such as one row of a list.
/// It is written as the code that builds one copy, so copies share nothing by accident.
/// </summary>
public sealed class Template(string name, Func<Scene, GameObject, GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds one copy under the container and returns its top object.</summary>
    internal GameObject Build(Scene scene, GameObject container) => build(scene, container);
}
