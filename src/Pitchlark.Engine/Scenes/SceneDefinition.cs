namespace Pitchlark.Engine.Scenes;

/// <summary>A scene of the game's scene list: its name and the builder that creates its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
