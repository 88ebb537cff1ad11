namespace Pitchlark.Rendering;

/// <summary>
/// What is drawn again each frame, decided in one place. What stands still is kept: the sky and the static
/// solids as a background picture while the camera, the window and the static set stay the same; the
/// whole frame, of which only the rectangle the moving things touch (this frame's and the last) and the
/// one where the screen changed are drawn again, or only the latter when the moving things stood still;
/// and the screen as a see-through picture once it held still for a frame. A changed background draws
/// the whole frame, and so does a rectangle of more than 60 % of it. While the camera moves (only its view
/// changed since the last frame) the frame is drawn whole straight into the window: a picture kept then
/// would serve no later frame. A start waits for its first frame: where a cover hides the world then,
/// that frame draws the screen alone, and the world from the next frame on, still behind the cover.
/// </summary>
public sealed class RedrawPolicy
{
    // Past this share of the window, drawing the moving rectangle again costs about as much as all of it.
    private const double WholeFrameShare = 0.6;

    private bool _drawnOnce;
    private bool _frameKept;
    private WindowRect _frameMoving;
    private BackgroundKey? _drawn;
    private BackgroundKey? _asked;
    private bool _overlayKept;

    /// <summary>False once the window could not make the kept buffers: every frame is then drawn whole.</summary>
    public bool CanKeep { get; private set; } = true;

    /// <summary>Decides this frame: its pass, the rectangle drawn again, and which kept pictures are drawn anew.</summary>
    public void Decide(in FrameChanges changes, FrameDraw draw)
    {
        var window = changes.Window;
        draw.Window = window;
        draw.HasScreen = changes.HasScreen;
        DecideOverlay(changes, draw);

        var hidden = !_drawnOnce && changes.HidesWorld;
        _drawnOnce = true;
        if (changes.View is not { } key || hidden)
        {
            Whole(draw, FramePass.ScreenOnly);
            return;
        }

        if (CanKeep)
        {
            var cameraMoves = _asked is { } last && last != key && last.SameSetting(key);
            _asked = key;
            if (!cameraMoves)
            {
                var stale = _drawn != key;
                _drawn = key;
                Kept(changes, draw, stale);
                return;
            }
        }

        Whole(draw, FramePass.Direct);
    }

    /// <summary>The window could not make the kept buffers: this frame and every later one are drawn whole, straight into the window.</summary>
    public void KeptFailed(FrameDraw draw)
    {
        CanKeep = false;
        _drawn = null;
        Whole(draw, FramePass.Direct);
    }

    /// <summary>The window could not make the screen's kept picture: its elements are drawn, and the picture is tried again when the screen next holds still.</summary>
    public void OverlayFailed(FrameDraw draw)
    {
        _overlayKept = false;
        draw.OverlayKept = false;
    }

    private void DecideOverlay(in FrameChanges changes, FrameDraw draw)
    {
        draw.RedrawOverlay = false;
        if (!changes.ScreenChange.IsEmpty)
        {
            _overlayKept = false;
        }
        else if (!_overlayKept && changes.HasScreen)
        {
            // The kept picture shows what was drawn directly the frame before: the window need not change for it.
            _overlayKept = true;
            draw.RedrawOverlay = true;
        }

        draw.OverlayKept = _overlayKept;
    }

    private void Kept(in FrameChanges changes, FrameDraw draw, bool backgroundChanged)
    {
        var window = changes.Window;

        // Moving things that stood still since the last frame are in the kept frame already, where they were.
        var region = changes.MovingStill ? changes.ScreenChange : changes.Moving.Union(_frameMoving).Union(changes.ScreenChange);
        if (backgroundChanged || !_frameKept || region.Area > WholeFrameShare * window.Area)
        {
            region = window;
        }

        _frameMoving = changes.Moving;
        _frameKept = true;
        draw.Pass = FramePass.Kept;
        draw.Region = region;
        draw.RedrawBackground = backgroundChanged;
    }

    private void Whole(FrameDraw draw, FramePass pass)
    {
        _frameKept = false;
        draw.Pass = pass;
        draw.Region = draw.Window;
        draw.RedrawBackground = false;
    }
}
