/*
 * Holds the shared colours as fixed values and makes materials from them, so changing a colour
 * here changes it in every place that names it.
 */
using Pitchlark.Engine.Rendering;

namespace Pitchlark.Scene;

/// <summary>The colours and materials of the ballpark and the screens, in one place so the look stays consistent.</summary>
internal static class Palette
{
    public static readonly Rgba Grass = new(58, 140, 62);
    public static readonly Rgba GrassDark = new(48, 122, 54);
    public static readonly Rgba Dirt = new(176, 120, 74);
    public static readonly Rgba Chalk = new(245, 245, 240);
    public static readonly Rgba Wall = new(28, 74, 58);
    public static readonly Rgba Seats = new(40, 72, 130);
    public static readonly Rgba SeatsLight = new(58, 96, 160);
    public static readonly Rgba Concrete = new(150, 150, 158);
    public static readonly Rgba Steel = new(90, 94, 104);
    public static readonly Rgba Lamp = new(255, 250, 220);

    public static readonly Rgba Ink = new(24, 28, 40);
    public static readonly Rgba PanelFill = new(250, 248, 242);
    /// <summary>
    /// The fourth number is the alpha: at 170 of 255, about two thirds, the screen behind stays
    /// dimly visible.
    /// </summary>
    public static readonly Rgba PanelShade = new(12, 16, 28, 170);
    public static readonly Rgba Accent = new(232, 72, 52);
    public static readonly Rgba Gold = new(250, 196, 40);
    public static readonly Rgba Muted = new(120, 126, 140);
    public static readonly Rgba Sky = new(52, 110, 190);
    /// <summary>
    /// Also used outside switches, for the Save and Resume buttons and the player's own rim.
    /// </summary>
    public static readonly Rgba SwitchOn = new(56, 168, 92);
    public static readonly Rgba SwitchOff = new(150, 154, 166);

    /// <summary>
    /// Makes a new material on each call, so a caller wanting to share one must keep it.
    /// </summary>
    public static Material Lit(string name, Rgba color) => new(name, color);

    /// <summary>
    /// Differs from Lit only in setting Unlit.
    /// </summary>
    public static Material Flat(string name, Rgba color) => new(name, color) { Unlit = true };
}
