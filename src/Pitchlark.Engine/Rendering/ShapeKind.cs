namespace Pitchlark.Engine.Rendering;

/// <summary>The unit solids a shape can be; the object's scale sizes them.</summary>
public enum ShapeKind
{
    /// <summary>A cube of side 1.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>An upright cylinder of diameter 1 and height 1, centred on its position.</summary>
    Cylinder,

    /// <summary>An upright cone of base diameter 1 and height 1, base at the bottom.</summary>
    Cone,

    /// <summary>A flat square of side 1 in the x-z plane, facing up.</summary>
    Plane,

    /// <summary>A flat ring of outer diameter 1 in the x-y plane, facing along z.</summary>
    Ring,
}
