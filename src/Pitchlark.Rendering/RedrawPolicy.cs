using Pitchlark.Engine.Host;

namespace Pitchlark.Rendering;

/// <summary>
/// What is drawn again each frame, decided in one place. What stands still is kept: the sky and the static
/// solids as a background picture while the camera, the window and the static set stay the same; the
/// whole frame, of which only the rectangle the moving things touch (this frame's and the last) and the
/// one where the screen changed are drawn again, or only the latter when the moving things stood still;
/// and the screen as a see-through picture once it held still for a frame. A changed background draws
/// the whole frame, and so does a rectangle of more than 60 % of it. While the camera moves (only its view
/// changed since the frame before, drawn at most a frame's worth of steps earlier; the later frames of that
/// step count as moving too) the frame is drawn whole with nothing kept, the world at a reduced size: a
/// picture kept then would serve no later step, and a picture in motion shows little of the detail its
/// reduced size loses. A frame drawn after a longer gap (the tour's pictures) shows a view at rest. A start
/// waits for its first frame: where a cover hides the world then, that frame draws the screen alone, and
/// the world from the next frame on, still behind the cover.
/// </summary>
public sealed class RedrawPolicy
{
    // Past this share of the window, drawing the moving rectangle again costs about as much as all of it.
    private const double WholeFrameShare = 0.6;

    // Each side of the world drawn while the camera moves, against the window's: a quarter of the pixels.
    private const float ReducedScale = 0.5f;

    private bool _drawnOnce;
    private bool _frameKept;
    private WindowRect _frameMoving;
    private BackgroundKey? _drawn;
    private BackgroundKey? _asked;
    private long _askedAt;
    private long _movedAt = -1;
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
            if (_asked is { } last && last != key)
            {
                _movedAt = last.SameSetting(key) && changes.Step - _askedAt <= HostLoop.MaxStepsPerFrame ? changes.Step : -1;
            }

            _asked = key;
            _askedAt = changes.Step;
            if (_movedAt != changes.Step)
            {
                var stale = _drawn != key;
                _drawn = key;
                Kept(changes, draw, stale);
                return;
            }

            // The reduced picture is drawn into the kept frame's buffer, made at the size of the background kept last.
            if (_drawn is { } kept && kept.Width == key.Width && kept.Height == key.Height)
            {
                Whole(draw, FramePass.Reduced);
                draw.Scale = ReducedScale;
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
        draw.Scale = 1f;
        draw.Region = region;
        draw.RedrawBackground = backgroundChanged;
    }

    private void Whole(FrameDraw draw, FramePass pass)
    {
        _frameKept = false;
        draw.Pass = pass;
        draw.Scale = 1f;
        draw.Region = draw.Window;
        draw.RedrawBackground = false;
    }
}
