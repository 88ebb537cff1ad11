using Pitchlark.Engine;
using Pitchlark.Engine.Scenes;
using Pitchlark.Scene;

namespace Pitchlark;

/// <summary>The game's entry point for any host: its scene list, and a world started on its first scene.</summary>
public static class PitchlarkGame
{
    /// <summary>Name of the one scene that holds the home screen and the play screen.</summary>
    public const string PlayingScene = "Playing";

    public static IReadOnlyList<SceneDefinition> Scenes(GameSettings settings) =>
        [new SceneDefinition(PlayingScene, scene => PlayingSceneBuilder.Build(scene, settings))];

    /// <summary>Creates the engine with the game's scenes and loads the first one.</summary>
    public static World Start(EngineServices services, GameSettings settings)
    {
        var world = new World(services, Scenes(settings));
        world.LoadScene(0);
        return world;
    }
}
