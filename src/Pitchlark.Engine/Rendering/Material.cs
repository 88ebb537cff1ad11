namespace Pitchlark.Engine.Rendering;

/// <summary>How a solid looks: shared by every shape that uses it, so changing it changes them all.</summary>
public sealed class Material(string name, Rgba color)
{
    public string Name { get; } = name;

    public Rgba Color { get; set; } = color;

    /// <summary>Lit shapes are shaded by the sun; unlit ones show their colour flat (glows, markings).</summary>
    public bool Unlit { get; init; }

    public override string ToString() => Name;
}
