using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Rendering;

/// <summary>A solid drawn at its object's transform with a material.</summary>
public sealed class Shape : Component, IColored
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;

    public Material Material { get; set; } = new("default", Rgba.White);

    /// <summary>The shape never moves, so the renderer merges it with the other static shapes at load.</summary>
    public bool Static { get; set; }

    /// <summary>Inner diameter of a ring as a share of its outer diameter.</summary>
    public float RingInner { get; set; } = 0.8f;

    /// <summary>The material's colour; setting it gives the shape a material of its own first.</summary>
    public Rgba Color
    {
        get => Material.Color;
        set
        {
            if (Material.Color == value)
            {
                return;
            }

            if (!_ownMaterial)
            {
                Material = new Material(Material.Name + " (own)", value) { Unlit = Material.Unlit };
                _ownMaterial = true;
                return;
            }

            Material.Color = value;
        }
    }

    private bool _ownMaterial;
}
