using Pitchlark.Engine.Resources;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>Each sprite uploaded as a texture once, by its identity; textures not drawn for a while are released.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // Frames a texture may go undrawn before it is released (about ten seconds).
    private const int UnusedFrames = 600;

    private readonly Dictionary<int, (Texture2D Texture, long LastUsed)> _textures = [];
    private readonly List<int> _stale = [];
    private long _frame;

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite.Id, out var entry))
        {
            _textures[sprite.Id] = (entry.Texture, _frame);
            return entry.Texture;
        }

        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            // The image only borrows the managed pixels: the texture gets a copy, and the image is never unloaded.
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite.Id] = (texture, _frame);
        return texture;
    }

    /// <summary>Advances the frame count and now and then releases textures that have not been drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var (id, entry) in _textures)
        {
            if (_frame - entry.LastUsed > UnusedFrames)
            {
                _stale.Add(id);
            }
        }

        foreach (var id in _stale)
        {
            Raylib.UnloadTexture(_textures[id].Texture);
            _textures.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _textures.Clear();
    }
}
