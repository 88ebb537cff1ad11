namespace Pitchlark.Engine.Device;

/// <summary>
/// A request handed over to the device, shaped like the phone's intents: an action, a MIME type, a data
/// address and extras (texts or lists of texts). The host's <see cref="IActivity"/> decides what it does.
/// </summary>
public sealed class Intent
{
    public const string ACTION_SEND = "android.intent.action.SEND";
    public const string ACTION_SENDTO = "android.intent.action.SENDTO";
    public const string ACTION_CHOOSER = "android.intent.action.CHOOSER";
    public const string EXTRA_TEXT = "android.intent.extra.TEXT";
    public const string EXTRA_EMAIL = "android.intent.extra.EMAIL";
    public const string EXTRA_SUBJECT = "android.intent.extra.SUBJECT";

    public string? Action { get; private set; }

    /// <summary>The MIME type of what is sent, such as "text/plain".</summary>
    public string? Type { get; private set; }

    /// <summary>The address the action works on, as URI text (see <see cref="IntentUri"/>).</summary>
    public string? Data { get; private set; }

    /// <summary>Named values: each is a string or a string array.</summary>
    public Dictionary<string, object> Extras { get; } = new(StringComparer.Ordinal);

    /// <summary>For a chooser: the request the player picks a handler for.</summary>
    public Intent? Target { get; private init; }

    /// <summary>For a chooser: the title shown above the handlers.</summary>
    public string? ChooserTitle { get; private init; }

    /// <summary>A request to let the player pick who handles the target, under a title.</summary>
    public static Intent CreateChooser(Intent target, string title)
    {
        ArgumentNullException.ThrowIfNull(target);
        var chooser = new Intent { Target = target, ChooserTitle = title };
        return chooser.SetAction(ACTION_CHOOSER);
    }

    public Intent SetAction(string? action)
    {
        Action = action;
        return this;
    }

    public Intent SetType(string? type)
    {
        Type = type;
        return this;
    }

    public Intent SetData(string? data)
    {
        Data = data;
        return this;
    }

    public Intent PutExtra(string name, string value)
    {
        Extras[name] = value;
        return this;
    }

    public Intent PutExtra(string name, string[] value)
    {
        Extras[name] = value;
        return this;
    }

    /// <summary>A text extra; null when absent or not a text.</summary>
    public string? GetStringExtra(string name) => Extras.TryGetValue(name, out var value) ? value as string : null;
}
