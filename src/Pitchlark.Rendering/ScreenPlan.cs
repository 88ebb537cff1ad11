using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Rendering;

/// <summary>
/// The screen elements as drawing steps, back to front through the reference-to-window fit, within a
/// window rectangle: pictures and plain boxes (lighter or darker while their button is hovered or
/// pressed), labels shrunk and cut to their boxes, input fields with their caret, and the keyboard's
/// focus ring. The steps are kept in a reused list, so a steady frame allocates nothing.
/// </summary>
public sealed class ScreenPlan(TextLayout text)
{
    private static readonly Rgba FieldFill = new(255, 255, 255, 255);
    private static readonly Rgba FieldBorder = new(196, 200, 210, 255);
    private static readonly Rgba FieldFocusBorder = new(70, 130, 230, 255);
    private static readonly Rgba PlaceholderColor = new(150, 154, 166, 255);
    private static readonly Rgba FocusRing = new(255, 196, 40, 255);

    // Reference pixels between an input field's edge and its text.
    private const float FieldPadding = 16f;

    private readonly List<ScreenCommand> _steps = [];

    // Right-to-left names are drawn in visual order with Arabic joined; the texts themselves stay as typed.
    private readonly VisualText _visual = new();

    // Nothing is drawn outside this window rectangle, whatever the items' own clips; the scissor in force.
    private WindowRect _limit;
    private WindowRect _current;

    /// <summary>The steps of the last plan, in order.</summary>
    public IReadOnlyList<ScreenCommand> Steps => _steps;

    /// <summary>Plans the items within a window rectangle (scissored to it); the time (in seconds) blinks the caret.</summary>
    public void Plan(IReadOnlyList<ScreenItem> items, ScreenFit fit, double time, WindowRect limit)
    {
        _steps.Clear();
        _limit = limit;
        Scissor(limit);
        var clipped = false;
        var clip = ScreenClip.None;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Clip != clip)
            {
                // Items inside a scroll view show only within its viewport.
                if (clipped)
                {
                    Scissor(_limit);
                }

                clip = item.Clip;
                clipped = !clip.IsNone;
                if (clipped)
                {
                    var min = fit.ToWindow(clip.Min);
                    var max = fit.ToWindow(clip.Max);
                    Scissor(WindowRect.FromEdges((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(max.X), (int)MathF.Ceiling(max.Y)));
                }
            }

            var rotated = item.RotationDegrees != 0f;
            var centre = fit.ToWindow(item.Center);
            if (rotated)
            {
                // Drawn about the origin, turned and moved into place.
                _steps.Add(new ScreenCommand { Kind = ScreenCommandKind.Turn, Position = centre, Degrees = item.RotationDegrees });
                centre = Vector2.Zero;
            }

            var size = item.Size * fit.Scale;
            switch (item.Element)
            {
                case Picture picture:
                    PlanPicture(picture, item, centre, size, fit, rotated);
                    break;
                case Label label:
                    PlanLabel(label, centre, size, fit.Scale * ElementScale(item));
                    break;
                case InputField field:
                    PlanField(field, centre, size, fit.Scale * ElementScale(item), time);
                    if (field.KeyFocused)
                    {
                        PlanFocusRing(centre, size, 0.6f, fit.Scale);
                    }

                    break;
                case Button { KeyFocused: true } button:
                    PlanFocusRing(centre, size, button.GameObject.GetComponent<Picture>()?.Roundness ?? 0.2f, fit.Scale);
                    break;
            }

            if (rotated)
            {
                _steps.Add(new ScreenCommand { Kind = ScreenCommandKind.EndTurn });
            }
        }

        _steps.Add(new ScreenCommand { Kind = ScreenCommandKind.EndScissor });
    }

    /// <summary>How much the element's own and its parents' scales enlarge it, so text grows and shrinks with its box.</summary>
    private static float ElementScale(in ScreenItem item)
    {
        var authored = item.Element.Transform.Size.Y;
        return authored > 0f ? item.Size.Y / authored : 1f;
    }

    /// <summary>A button shows its state on the picture of its object.</summary>
    private static Rgba ButtonTint(Rgba color, Button? button)
    {
        if (button is null)
        {
            return color;
        }

        if (!button.Interactable)
        {
            var grey = (byte)((color.R * 0.3f) + (color.G * 0.59f) + (color.B * 0.11f));
            var muted = Rgba.Lerp(color, new Rgba(grey, grey, grey, color.A), 0.6f);
            return Multiply(muted, 0.8f);
        }

        if (button.Pressed)
        {
            return Multiply(color, 0.78f);
        }

        return button.Hovered ? Rgba.Lerp(color, new Rgba(255, 255, 255, color.A), 0.18f) : color;
    }

    private static Rgba Multiply(Rgba c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    private static Rgba Faded(byte grey, int alpha) => new(grey, grey, grey, (byte)alpha);

    /// <summary>The keyboard's focus ring: a bright outline just outside the element's box.</summary>
    private void PlanFocusRing(Vector2 centre, Vector2 size, float roundness, float scale)
    {
        var ring = size + new Vector2(12f * scale);
        Outline(centre - (ring / 2f), ring, MathF.Min(1f, roundness * 2f), MathF.Max(2f, 4f * scale), FocusRing);
    }

    private void PlanPicture(Picture picture, in ScreenItem item, Vector2 centre, Vector2 size, ScreenFit fit, bool rotated)
    {
        var color = ButtonTint(picture.Color, picture.GameObject.GetComponent<Button>());
        if (color.A == 0)
        {
            return;
        }

        var corner = centre - (size / 2f);
        if (picture.Sprite is { } sprite)
        {
            _steps.Add(new ScreenCommand { Kind = ScreenCommandKind.Picture, Position = corner, Size = size, Color = color, Sprite = sprite });
            return;
        }

        if (!rotated && ScreenFit.CoversScreen(item.Center, item.Size, item.RotationDegrees))
        {
            (corner, size) = (Vector2.Zero, fit.Window);
        }

        // A corner radius under a pixel does not show; a plain rectangle is a fraction of the rounded one's cost.
        if (picture.Roundness * MathF.Min(size.X, size.Y) < 1f)
        {
            _steps.Add(new ScreenCommand { Kind = ScreenCommandKind.Box, Position = corner, Size = size, Color = color });
            return;
        }

        // Roundness is the corner radius as a share of the shorter side; the window library's is a share of half of it.
        _steps.Add(new ScreenCommand { Kind = ScreenCommandKind.RoundedBox, Position = corner, Size = size, Color = color, Roundness = MathF.Min(1f, picture.Roundness * 2f) });
    }

    private void PlanLabel(Label label, Vector2 centre, Vector2 size, float scale)
    {
        var shown = _visual.Of(label.Shown);
        if (shown.Length == 0 || label.Color.A == 0)
        {
            return;
        }

        var fontSize = label.FontSize * scale;
        if (shown.Length <= TextFit.ShrinkLimit)
        {
            // Too wide for its box: smaller type, down to a floor; what still does not fit is cut.
            fontSize = TextFit.Fitted(shown, fontSize, size.X, text);
        }

        shown = text.Fit(shown, fontSize, size.X, keepEnd: false);
        var measured = text.Measure(shown, fontSize);
        var x = label.Align switch
        {
            TextAlign.Left => centre.X - (size.X / 2f),
            TextAlign.Right => centre.X + (size.X / 2f) - measured.X,
            _ => centre.X - (measured.X / 2f),
        };
        var at = new Vector2(MathF.Round(x), MathF.Round(centre.Y - (fontSize / 2f)));
        if (label.Shadow)
        {
            // One faint copy down and to the right, as dark as two softer ones laid on each other would be.
            var alpha = label.Color.A / 255f;
            Text(shown, at + new Vector2(fontSize * 0.025f, fontSize * 0.045f), fontSize, Faded(0, (int)(144 * alpha)));
        }

        Text(shown, at, fontSize, label.Color);
    }

    private void PlanField(InputField field, Vector2 centre, Vector2 size, float scale, double time)
    {
        var corner = centre - (size / 2f);
        const float roundness = 0.6f;
        _steps.Add(new ScreenCommand { Kind = ScreenCommandKind.RoundedBox, Position = corner, Size = size, Color = FieldFill, Roundness = roundness });
        Outline(corner, size, roundness, MathF.Max(1f, 2f * scale), field.Focused ? FieldFocusBorder : FieldBorder);

        var fontSize = field.FontSize * scale;
        var padding = FieldPadding * scale;
        var empty = field.Text.Length == 0;
        var room = size.X - (2f * padding);

        // Text longer than the box shows its end, where the caret is, behind an ellipsis.
        var (shown, width) = text.FieldLine(empty ? field.Placeholder : _visual.Of(field.Text), typed: !empty, fontSize, room);
        var x = corner.X + padding;
        var y = MathF.Round(centre.Y - (fontSize / 2f));
        var outer = _current;
        Scissor(new WindowRect((int)(corner.X + (padding / 2f)), (int)corner.Y, (int)(size.X - padding), (int)size.Y).Intersect(outer));
        if (shown.Length > 0)
        {
            Text(shown, new Vector2(MathF.Round(x), y), fontSize, empty ? PlaceholderColor : field.Color);
        }

        if (field.Focused && ScreenLook.CaretShows(time))
        {
            var caretX = empty ? corner.X + padding : x + width + (2f * scale);
            _steps.Add(new ScreenCommand
            {
                Kind = ScreenCommandKind.Box,
                Position = new Vector2(MathF.Round(caretX), y + (fontSize * 0.08f)),
                Size = new Vector2(MathF.Max(2f, 2.5f * scale), fontSize * 0.84f),
                Color = field.Color,
            });
        }

        Scissor(outer);
    }

    private void Outline(Vector2 corner, Vector2 size, float roundness, float thickness, Rgba color) =>
        _steps.Add(new ScreenCommand { Kind = ScreenCommandKind.RoundedOutline, Position = corner, Size = size, Color = color, Roundness = roundness, Thickness = thickness });

    private void Text(string shown, Vector2 at, float fontSize, Rgba color) =>
        _steps.Add(new ScreenCommand { Kind = ScreenCommandKind.Text, Position = at, FontSize = fontSize, Color = color, Text = shown });

    /// <summary>Restricts drawing to a rectangle within the limit; a field's own clip also stays within its list's.</summary>
    private void Scissor(WindowRect rect)
    {
        _current = rect.Intersect(_limit);
        _steps.Add(new ScreenCommand { Kind = ScreenCommandKind.Scissor, Scissor = _current });
    }
}
