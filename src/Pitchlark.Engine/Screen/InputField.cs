using System.Globalization;
using System.Text;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Screen;

/// <summary>
/// An editable line of text. Any change of the text, typed by the player or written by code, runs the
/// edit operation at once with the new text; writing the text it already holds runs nothing.
/// </summary>
public sealed class InputField : Component, IColored, IScreenElement
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
            {
                return;
            }

            _text = value;
            OnEdit?.Invoke(value);
        }
    }

    /// <summary>The field's edit operation, bound by the scene.</summary>
    public Action<string>? OnEdit { get; set; }

    /// <summary>Shown greyed while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Most text elements the player may type; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public float FontSize { get; set; } = 28f;

    public Rgba Color { get; set; } = Rgba.Black;

    /// <summary>The field takes typed text; set by a click on it, cleared by a click elsewhere or Enter.</summary>
    public bool Focused { get; internal set; }

    /// <summary>The keyboard's or a pad's focus ring is on the field, for the renderer; Enter then starts typing.</summary>
    public bool KeyFocused { get; internal set; }

    /// <summary>Types text one character at a time, as a player would; each character is one change.</summary>
    internal void Type(string typed)
    {
        foreach (var rune in typed.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
            {
                continue;
            }

            if (CharacterLimit > 0 && new StringInfo(_text).LengthInTextElements >= CharacterLimit)
            {
                return;
            }

            Text = _text + rune.ToString();
        }
    }

    internal void Erase()
    {
        if (_text.Length == 0)
        {
            return;
        }

        var elements = StringInfo.ParseCombiningCharacters(_text);
        Text = _text[..elements[^1]];
    }
}
