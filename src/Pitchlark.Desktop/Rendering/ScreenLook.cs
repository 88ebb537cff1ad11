using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Desktop.Rendering;

/// <summary>
/// Everything the screen renderer reads from the screen items, kept from one frame to the next, so the
/// drawn overlay can be reused while nothing on it changed: the boxes, texts, colours, pictures, button
/// states, the focused field and its caret's blink.
/// </summary>
internal sealed class ScreenLook
{
    private ItemLook[] _last = [];
    private ItemLook[] _next = [];
    private int _lastCount = -1;

    /// <summary>Whether a focused field's caret shows at this time (seconds): it blinks once a second.</summary>
    public static bool CaretShows(double time) => time % 1.0 < 0.55;

    /// <summary>Takes this frame's look; true when it differs from the last one taken.</summary>
    public bool Update(IReadOnlyList<ScreenItem> items, double time)
    {
        var count = items.Count;
        if (_next.Length < count)
        {
            _next = new ItemLook[Math.Max(count, _next.Length * 2)];
        }

        var caretOn = CaretShows(time);
        var changed = count != _lastCount;
        for (var i = 0; i < count; i++)
        {
            _next[i] = Look(items[i], caretOn);
            changed |= !changed && !_next[i].Equals(_last[i]);
        }

        (_last, _next) = (_next, _last);
        _lastCount = count;
        return changed;
    }

    private static ItemLook Look(in ScreenItem item, bool caretOn)
    {
        var look = new ItemLook(item.Element, item.Center, item.Size, item.RotationDegrees, item.Clip, item.Element.Transform.Size.Y);
        return item.Element switch
        {
            Picture picture => look with
            {
                Color = picture.Color,
                Content = picture.Sprite,
                Number = picture.Roundness,
                Flags = ButtonFlags(picture.GameObject),
            },
            Label label => look with
            {
                Color = label.Color,
                Content = label.Text,
                Number = label.FontSize,
                Flags = (int)label.Align | (label.Shadow ? 8 : 0),
            },
            InputField field => look with
            {
                Color = field.Color,
                Content = field.Text,
                Placeholder = field.Placeholder,
                Number = field.FontSize,
                Flags = (field.Focused ? 1 : 0) | (field.Focused && caretOn ? 2 : 0),
            },
            _ => look,
        };
    }

    private static int ButtonFlags(GameObject owner) => owner.GetComponent<Button>() is { } button
        ? 1 | (button.Interactable ? 2 : 0) | (button.Pressed ? 4 : 0) | (button.Hovered ? 8 : 0)
        : 0;

    private readonly record struct ItemLook(Component Element, Vector2 Center, Vector2 Size, float Rotation, ScreenClip Clip, float AuthoredHeight)
    {
        public Rgba Color { get; init; }

        public object? Content { get; init; }

        public string? Placeholder { get; init; }

        public float Number { get; init; }

        public int Flags { get; init; }
    }
}
