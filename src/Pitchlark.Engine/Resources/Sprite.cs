namespace Pitchlark.Engine.Resources;

/// <summary>A picture held as 8-bit RGBA pixels, rows from the top; the renderer uploads it once.</summary>
public sealed class Sprite
{
    private static int _nextId;

    public Sprite(string name, int width, int height, byte[] rgbaPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgbaPixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data must hold width x height RGBA pixels.", nameof(rgbaPixels));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = rgbaPixels;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Identity for the renderer's texture cache.</summary>
    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }
}
