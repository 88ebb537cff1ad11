using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pitchlark.Engine.Storage;

/// <summary>Reads and writes the preferences file: one JSON object, an int as a number, a text as a string.</summary>
internal static class PreferencesFile
{
    /// <summary>Largest file read, in bytes; anything bigger is treated as unusable rather than parsed.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private const string TemporarySuffix = ".tmp";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML, so keep accents and other scripts readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Reads the file into members in file order; false with a reason when it is not a usable store.</summary>
    /// <exception cref="FileNotFoundException">No file at the path.</exception>
    /// <exception cref="DirectoryNotFoundException">No folder at the path.</exception>
    /// <exception cref="IOException">The file exists but could not be read, or is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The file exists but may not be read.</exception>
    /// <param name="repaired">True when bytes that are not valid UTF-8 were read as U+FFFD.</param>
    public static bool TryRead(string path, out List<KeyValuePair<string, StoredValue>> members, out string reason, out bool repaired)
    {
        members = [];
        repaired = false;
        byte[] bytes;
        using (var stream = RegularFile.OpenRead(path))
        {
            if (!TryReadCapped(stream, out bytes))
            {
                reason = $"larger than {MaxBytes} bytes";
                return false;
            }
        }

        // JSON outside its strings is ASCII, so bad bytes can only be in a text or a name: each becomes
        // U+FFFD there, and the store is never saved back with them.
        var valid = ValidText.Of(bytes);
        repaired = !ReferenceEquals(valid, bytes);
        ReadOnlyMemory<byte> json = valid;
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            // Hand editors may add a byte order mark; the parser refuses one.
            json = json[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }

            var byKey = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var value = ToStoredValue(member.Value);
                if (byKey.TryGetValue(member.Name, out var index))
                {
                    // A repeated member: the last one wins, as most JSON readers do.
                    members[index] = new(member.Name, value);
                }
                else
                {
                    byKey.Add(member.Name, members.Count);
                    members.Add(new(member.Name, value));
                }
            }
        }
        catch (JsonException ex)
        {
            members.Clear();
            reason = $"not valid JSON ({ex.Message})";
            return false;
        }
        catch (InvalidOperationException ex)
        {
            // A member name that is not valid text (bad UTF-8 or a lone surrogate escape).
            members.Clear();
            reason = $"not readable text ({ex.Message})";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>Writes the members to a temporary file beside the destination, forces it to disk, then renames it over the destination.</summary>
    /// <remarks>The rename is atomic, so a crash at any instant leaves either the old file or the new one whole.</remarks>
    public static void Write(string path, IReadOnlyList<KeyValuePair<string, StoredValue>> members)
    {
        var temporary = TemporaryPath(path);
        PrivateStorage.CreateFolder(Path.GetDirectoryName(path)!);
        try
        {
            // Made private before its first byte: the rename gives the store the temporary file's rights.
            using (var stream = new FileStream(temporary, PrivateStorage.NewFile(FileMode.CreateNew)))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in members)
                    {
                        switch (value.Kind)
                        {
                            case StoredKind.Int:
                                writer.WriteNumber(key, value.Number);
                                break;
                            case StoredKind.Text:
                                writer.WriteString(key, value.Text);
                                break;
                            default:
                                writer.WritePropertyName(key);
                                writer.WriteRawValue(value.RawJson, skipInputValidation: true);
                                break;
                        }
                    }

                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Checks that a file can be created beside the store by creating and removing a temporary one.</summary>
    public static void ProbeWritable(string path)
    {
        using var probe = new FileStream(TemporaryPath(path), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
    }

    /// <summary>Removes temporary files that a save killed mid-write left behind, once they are old enough to belong to no running save.</summary>
    public static void RemoveStaleTemporaries(string path, TimeSpan minimumAge)
    {
        var folder = Path.GetDirectoryName(path)!;
        var pattern = Path.GetFileName(path) + ".*" + TemporarySuffix;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, pattern))
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) >= minimumAge)
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Housekeeping only: leftovers cost a little disk, never correctness.
        }
    }

    // Each save and probe gets its own name: another copy of the game saving into the same folder
    // must never write into the file this one is about to rename.
    private static string TemporaryPath(string path) => $"{path}.{Guid.NewGuid():N}{TemporarySuffix}";

    private static StoredValue ToStoredValue(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number && TryGetWholeInt(element, out var number))
        {
            return StoredValue.FromInt(number);
        }

        if (element.ValueKind == JsonValueKind.String)
        {
            try
            {
                return StoredValue.FromText(element.GetString()!);
            }
            catch (InvalidOperationException)
            {
                // Not representable as .NET text (a lone surrogate escape, bad UTF-8): keep it as found.
            }
        }

        return StoredValue.FromRawJson(JsonMarshal.GetRawUtf8Value(element).ToArray());
    }

    // A hand edit or another tool may write 1 as 1.0 or 1e0; it is still the int 1. Decimal keeps every
    // digit, so 2147483647.0000000001 is not taken for an int the way a double would take it.
    private static bool TryGetWholeInt(JsonElement element, out int number)
    {
        if (element.TryGetInt32(out number))
        {
            return true;
        }

        if (element.TryGetDecimal(out var value) && value == decimal.Truncate(value) && value is >= int.MinValue and <= int.MaxValue)
        {
            number = (int)value;
            return true;
        }

        number = 0;
        return false;
    }

    private static bool TryReadCapped(FileStream stream, out byte[] bytes)
    {
        // Length can be wrong for special files, so cap what is actually read as well.
        if (stream.CanSeek && stream.Length > MaxBytes)
        {
            bytes = [];
            return false;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxBytes)
            {
                bytes = [];
                return false;
            }

            buffer.Write(chunk, 0, read);
        }

        bytes = buffer.ToArray();
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
