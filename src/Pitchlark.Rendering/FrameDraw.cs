using System.Numerics;
using Pitchlark.Engine.Rendering;

namespace Pitchlark.Rendering;

/// <summary>
/// One frame as the window is to draw it, planned in full before any drawing: how it reaches the window,
/// what is cleared, whether the kept background and the kept screen picture are drawn anew, the rectangle
/// drawn again, the view, the sky and the solids' meshes. The plan fills it each frame and the window
/// only reads it; its lists are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class FrameDraw
{
    internal readonly List<WindowRect> OverlayRowList = [];
    internal readonly List<MeshData> StaticMergeList = [];

    public FramePass Pass { get; internal set; }

    /// <summary>Each side of the world's picture against the window's: 1, or less in a reduced pass.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The whole window.</summary>
    public WindowRect Window { get; internal set; }

    /// <summary>The colour the frame (or the kept background) is cleared to.</summary>
    public Rgba Clear { get; internal set; }

    /// <summary>The window rectangle drawn this frame: the whole window unless the pass is kept.</summary>
    public WindowRect Region { get; internal set; }

    /// <summary>True when the kept background (sky and opaque static solids) is drawn anew before the frame.</summary>
    public bool RedrawBackground { get; internal set; }

    /// <summary>True when the moving solids, the see-through static ones, trails and particles are drawn.</summary>
    public bool DrawsWorldInRegion => Pass is FramePass.Direct or FramePass.Reduced || (Pass == FramePass.Kept && !Region.IsEmpty);

    /// <summary>True when the screen has elements to draw.</summary>
    public bool HasScreen { get; internal set; }

    /// <summary>True when the kept picture of the screen is drawn anew before the frame (the screen held still for a frame).</summary>
    public bool RedrawOverlay { get; internal set; }

    /// <summary>True when the screen is laid over from its kept picture, over <see cref="OverlayRows"/>; false when its elements are drawn.</summary>
    public bool OverlayKept { get; internal set; }

    /// <summary>The screen's drawing steps, back to front.</summary>
    public IReadOnlyList<ScreenCommand> Screen { get; internal set; } = [];

    /// <summary>The rows of the window the kept screen picture is laid over.</summary>
    public IReadOnlyList<WindowRect> OverlayRows => OverlayRowList;

    /// <summary>The eye, the point looked at and the up direction, in the window library's space, and the vertical field of view in degrees.</summary>
    public Vector3 Eye { get; internal set; }

    public Vector3 Target { get; internal set; }

    public Vector3 Up { get; internal set; }

    public float FieldOfView { get; internal set; }

    /// <summary>The sky's gradient: its colour at the top of the window down to <see cref="Clear"/> at the horizon, this many rows tall (none when 0).</summary>
    public Rgba SkyTop { get; internal set; }

    public int SkyHeight { get; internal set; }

    /// <summary>The counter of the static set merged: a change means the merged meshes below replace the ones held.</summary>
    public int StaticVersion { get; internal set; }

    /// <summary>The static solids merged, lit and placed, in the frame their set changed (empty in every other frame): opaque ones first.</summary>
    public IReadOnlyList<MeshData> StaticMerge => StaticMergeList;

    /// <summary>How many of <see cref="StaticMerge"/> are opaque; the rest are see-through.</summary>
    public int StaticOpaqueCount { get; internal set; }

    /// <summary>The shapes the static merge holds.</summary>
    public int StaticShapeCount { get; internal set; }

    /// <summary>The moving solids placed and lit, as meshes drawn one after another: the opaque ones, then the see-through ones.</summary>
    public MovingMeshes Moving { get; internal set; } = null!;

    /// <summary>The trails and particles facing the camera, in the frames that draw them.</summary>
    public EffectMeshes Effects { get; } = new();
}
