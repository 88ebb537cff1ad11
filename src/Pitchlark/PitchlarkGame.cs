using Pitchlark.Engine;
using Pitchlark.Engine.Scenes;
using Pitchlark.Scene;
using Pitchlark.Scene.Pictures;

namespace Pitchlark;

/// <summary>The game's entry point for any host: its scene list, and a world started on its first scene.</summary>
public static class PitchlarkGame
{
    /// <summary>Name of the one scene that holds the home screen and the play screen.</summary>
    public const string PlayingScene = "Playing";

    public static IReadOnlyList<SceneDefinition> Scenes(GameSettings settings) =>
        [new SceneDefinition(PlayingScene, scene => PlayingSceneBuilder.Build(scene, settings))];

    /// <summary>
    /// Paints the built-in portraits on worker threads, for a host to start while it opens its window: the
    /// first step asks for all of them, and painting them one by one there was most of the wait for the
    /// first frame. A portrait asked for before its worker is done is waited for, never painted twice.
    /// </summary>
    public static Task PaintPortraitsAhead()
    {
        var paints = Enumerable.Range(1, PortraitPainter.AvatarCount).Select(n => (Action)(() => PortraitPainter.PaintedAvatar(n)))
            .Concat(Enumerable.Range(1, PortraitPainter.OpponentCount).Select(n => (Action)(() => PortraitPainter.PaintedOpponent(n))))
            .ToArray();
        return Task.Run(() => Parallel.Invoke(paints));
    }

    /// <summary>Creates the engine with the game's scenes and loads the first one.</summary>
    public static World Start(EngineServices services, GameSettings settings)
    {
        var world = new World(services, Scenes(settings));
        world.LoadScene(0);
        return world;
    }
}
