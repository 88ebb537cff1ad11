using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;
using Pitchlark.Rendering;
using Raylib_cs;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Draws the screen elements back to front through the reference-to-window fit: pictures and plain
/// boxes (lighter or darker while their button is hovered or pressed), labels and input fields.
/// </summary>
internal sealed class ScreenRenderer(TextRenderer text, TextureCache textures)
{
    private static readonly Color FieldFill = new(255, 255, 255, 255);
    private static readonly Color FieldBorder = new(196, 200, 210, 255);
    private static readonly Color FieldFocusBorder = new(70, 130, 230, 255);
    private static readonly Color PlaceholderColor = new(150, 154, 166, 255);
    private static readonly Color FocusRing = new(255, 196, 40, 255);

    // Reference pixels between an input field's edge and its text.
    private const float FieldPadding = 16f;

    // Right-to-left names are drawn in visual order with Arabic joined; the texts themselves stay as typed.
    private readonly VisualText _visual = new();

    // Nothing is drawn outside this window rectangle, whatever the items' own clips; the scissor in force.
    private WindowRect _limit;
    private WindowRect _current;

    /// <summary>Draws the items within a window rectangle (scissored to it); the time (in seconds) blinks the caret.</summary>
    public void Draw(IReadOnlyList<ScreenItem> items, ScreenFit fit, double time, WindowRect limit)
    {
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
                // Drawn about the origin, turned and moved into place by the matrix.
                Rlgl.PushMatrix();
                Rlgl.Translatef(centre.X, centre.Y, 0f);
                Rlgl.Rotatef(item.RotationDegrees, 0f, 0f, 1f);
                centre = Vector2.Zero;
            }

            var size = item.Size * fit.Scale;
            switch (item.Element)
            {
                case Picture picture:
                    DrawPicture(picture, item, centre, size, fit, rotated);
                    break;
                case Label label:
                    DrawLabel(label, centre, size, fit.Scale * ElementScale(item));
                    break;
                case InputField field:
                    DrawField(field, centre, size, fit.Scale * ElementScale(item), time);
                    if (field.KeyFocused)
                    {
                        DrawFocusRing(centre, size, 0.6f, fit.Scale);
                    }

                    break;
                case Button { KeyFocused: true } button:
                    DrawFocusRing(centre, size, button.GameObject.GetComponent<Picture>()?.Roundness ?? 0.2f, fit.Scale);
                    break;
            }

            if (rotated)
            {
                Rlgl.PopMatrix();
            }
        }

        Raylib.EndScissorMode();
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The keyboard's focus ring: a bright outline just outside the element's box.</summary>
    private static void DrawFocusRing(Vector2 centre, Vector2 size, float roundness, float scale)
    {
        var box = Box(centre, size + new Vector2(12f * scale));
        Raylib.DrawRectangleRoundedLinesEx(box, MathF.Min(1f, roundness * 2f), 0, MathF.Max(2f, 4f * scale), FocusRing);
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

    private static Rectangle Box(Vector2 centre, Vector2 size) => new(centre - (size / 2f), size);

    private void DrawPicture(Picture picture, in ScreenItem item, Vector2 centre, Vector2 size, ScreenFit fit, bool rotated)
    {
        var color = ButtonTint(picture.Color, picture.GameObject.GetComponent<Button>());
        if (color.A == 0)
        {
            return;
        }

        if (picture.Sprite is { } sprite)
        {
            var texture = textures.Get(sprite);
            var source = new Rectangle(0f, 0f, sprite.Width, sprite.Height);
            Raylib.DrawTexturePro(texture, source, Box(centre, size), Vector2.Zero, 0f, ToColor(color));
            return;
        }

        var box = !rotated && ScreenFit.CoversScreen(item.Center, item.Size, item.RotationDegrees) ? new Rectangle(Vector2.Zero, fit.Window) : Box(centre, size);
        // A corner radius under a pixel does not show; a plain rectangle is a fraction of the rounded one's cost.
        if (picture.Roundness * MathF.Min(box.Width, box.Height) < 1f)
        {
            Raylib.DrawRectangleRec(box, ToColor(color));
            return;
        }

        // Roundness is the corner radius as a share of the shorter side; raylib's is a share of half of it.
        Raylib.DrawRectangleRounded(box, MathF.Min(1f, picture.Roundness * 2f), 0, ToColor(color));
    }

    private void DrawLabel(Label label, Vector2 centre, Vector2 size, float scale)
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
            fontSize = TextFit.Fitted(shown, fontSize, size.X, text.Layout);
        }

        shown = text.Layout.Fit(shown, fontSize, size.X, keepEnd: false);
        var measured = text.Layout.Measure(shown, fontSize);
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
            text.Draw(shown, at + new Vector2(fontSize * 0.025f, fontSize * 0.045f), fontSize, new Color(0, 0, 0, (int)(144 * alpha)));
        }

        text.Draw(shown, at, fontSize, ToColor(label.Color));
    }

    private void DrawField(InputField field, Vector2 centre, Vector2 size, float scale, double time)
    {
        var box = Box(centre, size);
        const float roundness = 0.6f;
        Raylib.DrawRectangleRounded(box, roundness, 0, FieldFill);
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 0, MathF.Max(1f, 2f * scale), field.Focused ? FieldFocusBorder : FieldBorder);

        var fontSize = field.FontSize * scale;
        var padding = FieldPadding * scale;
        var empty = field.Text.Length == 0;
        var room = size.X - (2f * padding);

        // Text longer than the box shows its end, where the caret is, behind an ellipsis.
        var (shown, width) = text.Layout.FieldLine(empty ? field.Placeholder : _visual.Of(field.Text), typed: !empty, fontSize, room);
        var x = box.X + padding;
        var y = MathF.Round(centre.Y - (fontSize / 2f));
        var outer = _current;
        Scissor(new WindowRect((int)(box.X + (padding / 2f)), (int)box.Y, (int)(size.X - padding), (int)size.Y).Intersect(outer));
        if (shown.Length > 0)
        {
            text.Draw(shown, new Vector2(MathF.Round(x), y), fontSize, empty ? PlaceholderColor : ToColor(field.Color));
        }

        if (field.Focused && ScreenLook.CaretShows(time))
        {
            var caretX = empty ? box.X + padding : x + width + (2f * scale);
            var caret = new Rectangle(MathF.Round(caretX), y + (fontSize * 0.08f), MathF.Max(2f, 2.5f * scale), fontSize * 0.84f);
            Raylib.DrawRectangleRec(caret, ToColor(field.Color));
        }

        Scissor(outer);
    }

    /// <summary>Restricts drawing to a rectangle within the limit; a field's own clip also stays within its list's.</summary>
    private void Scissor(WindowRect rect)
    {
        _current = rect.Intersect(_limit);
        Raylib.BeginScissorMode(_current.X, _current.Y, Math.Max(0, _current.Width), Math.Max(0, _current.Height));
    }
}
