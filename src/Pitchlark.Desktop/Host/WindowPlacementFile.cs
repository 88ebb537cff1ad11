using System.Text;
using System.Text.Json;
using Pitchlark.Engine.Storage;

namespace Pitchlark.Desktop.Host;

/// <summary>
/// The desktop's own small settings file in the data folder, apart from the game's preferences: where the
/// window was and how big. Written whole to a temporary file, flushed and renamed over the old one, so a
/// crash leaves the old file or the new one. A missing, unreadable or malformed file reads as none.
/// </summary>
internal static class WindowPlacementFile
{
    public const string FileName = "window.json";

    // Far more than four numbers and a flag need: anything larger is not this file.
    private const int MaxBytes = 4096;

    public static WindowPlacement? Read(string folder)
    {
        try
        {
            using var stream = RegularFile.OpenRead(Path.Combine(folder, FileName));
            var buffer = new byte[MaxBytes + 1];
            var length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return length > MaxBytes ? null : Parse(buffer.AsSpan(0, length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void Write(string folder, WindowPlacement placement)
    {
        var path = Path.Combine(folder, FileName);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("width", placement.Width);
                writer.WriteNumber("height", placement.Height);
                if (placement.X is { } x && placement.Y is { } y)
                {
                    writer.WriteNumber("x", x);
                    writer.WriteNumber("y", y);
                }

                writer.WriteBoolean("fullScreen", placement.FullScreen);
                writer.WriteEndObject();
            }

            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    private static WindowPlacement? Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            using var document = JsonDocument.Parse(Encoding.UTF8.GetString(json));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !Int(root, "width", out var width) || !Int(root, "height", out var height) || width <= 0 || height <= 0)
            {
                return null;
            }

            var hasPosition = Int(root, "x", out var x) & Int(root, "y", out var y);
            var fullScreen = root.TryGetProperty("fullScreen", out var flag) && flag.ValueKind == JsonValueKind.True;
            return new WindowPlacement(width, height, hasPosition ? x : null, hasPosition ? y : null, fullScreen);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool Int(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var element) && element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }
}
