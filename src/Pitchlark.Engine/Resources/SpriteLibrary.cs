namespace Pitchlark.Engine.Resources;

/// <summary>The game's built-in pictures by path, each drawn by its factory on first use and kept.</summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Func<Sprite>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _loaded = new(StringComparer.Ordinal);

    /// <summary>Registers the picture at a path such as "AvatarImage/3".</summary>
    public void Register(string path, Func<Sprite> factory) => _factories[path] = factory;

    /// <summary>The picture at the path, or null when the game has none there.</summary>
    public Sprite? Load(string path)
    {
        if (_loaded.TryGetValue(path, out var sprite))
        {
            return sprite;
        }

        if (!_factories.TryGetValue(path, out var factory))
        {
            return null;
        }

        sprite = factory();
        _loaded[path] = sprite;
        return sprite;
    }
}
