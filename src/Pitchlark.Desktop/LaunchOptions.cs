/*
 * Turns the argument list into one options object, or into null and a one-line error at the first
 * problem. Parse walks the arguments once, left to right; options that need a value fetch it
 * through TakeValue, which may use up the following argument and moves the loop's index by
 * reference. ParseSize and CheckOutputPath then test the values that need more than a number
 * check. A name that is no option is looked up with DesktopSettings.IsKey and its text gathered in
 * Settings, which Launch.Prepare passes on to DesktopSettings.Load.
 */
using System.Globalization;

namespace Pitchlark.Desktop;

/// <summary>What the command line asked for: the program's own options and any settings given as --Key=value.</summary>
internal sealed class LaunchOptions
{
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Absolute path of the PNG to save the last frame to.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Absolute path of the WAV file the session's sound is written to as it plays.</summary>
    public string? AudioWavPath { get; private set; }

    /// <summary>
    /// Kept as typed, unlike the output paths, which are made absolute while parsing.
    /// Launch.Prepare gives it to DataFolder.Resolve, and a null or blank value there also marks
    /// the folder as the program's own.
    /// </summary>
    public string? DataDirectory { get; private set; }

    /// <summary>
    /// Null when no seed was given, which differs from a seed of 0. Negative numbers are accepted.
    /// </summary>
    public int? Seed { get; private set; }

    public bool Verbose { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>Draws as fast as the machine can instead of at the target frame rate, to measure what a frame costs.</summary>
    public bool NoFrameCap { get; private set; }

    /// <summary>Folder the screenshot tour writes its pictures into; null plays the game.</summary>
    public string? TourFolder { get; private set; }

    /// <summary>The game plays by itself; nothing is saved and no service is asked.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>Prints the frame figures at exit.</summary>
    public bool Stats { get; private set; }

    /// <summary>The window's size in pixels at opening; null opens it at 1280x720.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>Folder to write the icon theme's PNG files into, then exit; null plays the game.</summary>
    public string? IconFolder { get; private set; }

    /// <summary>Settings given on the command line, by their setting key.</summary>
    public Dictionary<string, string?> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The program as a player starts it: the built or published executable.</summary>
    public const string CommandName = "Pitchlark.Desktop";

    /// <summary>
    /// The parentheses make TrimEnd act on the joined text, so line breaks at the end of the
    /// settings list go too. Launch.BadSettings prints this below the error.
    /// </summary>
    public static string Usage => ($"""
        Usage: {CommandName} [options] [--Setting=value ...]
        From the source folder: dotnet run --project src/Pitchlark.Desktop -- [options] [--Setting=value ...]

        Options:
          --frames N         quit after N frames (N > 0)
          --screenshot FILE  save the last frame as a PNG image to FILE
          --audio-wav FILE   write the sound as it plays to FILE, a 16-bit WAV (with or without a sound device)
          --data-dir DIR     keep preferences and logs in DIR instead of the user's data folder
          --seed N           fixed random numbers, for a repeatable game
          --verbose          write every log line to the console, not only the warnings
          --no-frame-cap     draw as fast as possible instead of at the target frame rate
          --tour DIR         play through every screen with a seeded script and save one PNG
                             of each into DIR/1280x720 and DIR/1920x1080, then exit
          --autoplay         the game plays by itself (a demo): nothing is saved, no service is asked
          --stats            print the frame figures at exit (frame times, CPU per frame)
          --size WxH         open the window at W by H pixels instead of where it was left
          --write-icons DIR  write the icon in every size a desktop asks for as
                             DIR/hicolor/NxN/apps/pitchlark.png, then exit (needs no display)
          --help             show this help and exit
          --version          print the version and exit

        Settings (appsettings.json beside the program, then environment variables
        PITCHLARK_<Setting>, then the command line as --Setting=value):
        """ + Environment.NewLine + DesktopSettings.Describe()).TrimEnd();

    /// <summary>Reads the arguments; a problem comes back as a one-line message and no options.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        // A later repeat of an option replaces the earlier value. Help and version do not end the
        // loop, so a bad argument after --help still makes the parse fail.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // The single-dash -h is the one exception to the two-dash rule. Because of this check,
            // each name that reaches the switch is at least two characters long.
            if (!arg.StartsWith("--", StringComparison.Ordinal) && arg != "-h")
            {
                error = $"unexpected argument '{arg}'";
                return null;
            }

            var name = arg;
            string? inlineValue = null;
            // Only the first equals sign splits, so a value may hold more of them: --Key=a=b gives
            // the name --Key and the value a=b. With no equals sign the inline value stays null,
            // while --Key= gives an empty string; the cases below rely on that difference.
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            // Option names are matched with exact case. A switch that takes no value matches only
            // without an inline one, so --stats=1 falls through to the default case and is treated
            // as a possible setting.
            switch (name)
            {
                case "--help" or "-h" when inlineValue is null:
                    options.Help = true;
                    break;
                case "--version" when inlineValue is null:
                    options.Version = true;
                    break;
                case "--verbose" when inlineValue is null:
                    options.Verbose = true;
                    break;
                case "--no-frame-cap" when inlineValue is null:
                    options.NoFrameCap = true;
                    break;
                case "--autoplay" when inlineValue is null:
                    options.Autoplay = true;
                    break;
                case "--stats" when inlineValue is null:
                    options.Stats = true;
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, name, inlineValue, out var size, out error))
                    {
                        return null;
                    }

                    if (ParseSize(size) is not { } windowSize)
                    {
                        error = $"--size needs WIDTHxHEIGHT of at least 320x180, not '{size}'";
                        return null;
                    }

                    options.WindowSize = windowSize;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, name, inlineValue, out var frames, out error))
                    {
                        return null;
                    }

                    // NumberStyles.None admits digits only, so a sign, a space or a thousands
                    // separator fails, as does a number too large for an int. Zero does parse,
                    // hence the separate comparison.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
                    {
                        error = $"--frames needs a whole number above 0, not '{frames}'";
                        return null;
                    }

                    options.Frames = count;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, name, inlineValue, out var seed, out error))
                    {
                        return null;
                    }

                    // A leading sign is allowed here, so both --seed=-5 and --seed -5 work;
                    // TakeValue refuses a following argument only when it starts with two dashes.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seedValue))
                    {
                        error = $"--seed needs a whole number, not '{seed}'";
                        return null;
                    }

                    options.Seed = seedValue;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, name, inlineValue, out var file, out error))
                    {
                        return null;
                    }

                    if (!CheckOutputPath(file, name, ".png", "PNG images", out var fullPath, out error))
                    {
                        return null;
                    }

                    options.ScreenshotPath = fullPath;
                    break;
                case "--audio-wav":
                    if (!TakeValue(args, ref i, name, inlineValue, out var wav, out error))
                    {
                        return null;
                    }

                    if (!CheckOutputPath(wav, name, ".wav", "WAV sound", out var wavPath, out error))
                    {
                        return null;
                    }

                    options.AudioWavPath = wavPath;
                    break;
                case "--tour":
                    if (!TakeValue(args, ref i, name, inlineValue, out var tour, out error))
                    {
                        return null;
                    }

                    // Made absolute against the current directory at parse time, so a later change
                    // of directory cannot move it. Whether the folder exists is not checked here.
                    options.TourFolder = Path.GetFullPath(tour);
                    break;
                case "--write-icons":
                    if (!TakeValue(args, ref i, name, inlineValue, out var icons, out error))
                    {
                        return null;
                    }

                    options.IconFolder = Path.GetFullPath(icons);
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, name, inlineValue, out var folder, out error))
                    {
                        return null;
                    }

                    options.DataDirectory = folder;
                    break;
                default:
                    var key = name[2..];
                    // Tested before the missing value, so a mistyped name is reported as unknown
                    // and not as a setting that lacks its value.
                    if (!DesktopSettings.IsKey(key))
                    {
                        error = $"unknown option '{arg}'";
                        return null;
                    }

                    // Settings take their value only after an equals sign; the next argument is
                    // never used for them. An empty value, as in --Key=, is not null and is
                    // stored.
                    if (inlineValue is null)
                    {
                        error = $"the setting {key} is given as --{key}=VALUE";
                        return null;
                    }

                    // The indexer overwrites where Add would throw on a repeat. Keys ignore case,
                    // so a second spelling of the same key replaces the first value.
                    options.Settings[key] = inlineValue;
                    break;
            }
        }

        error = null;
        return options;
    }

    /// <summary>
    /// Takes the value from behind the equals sign or else from the next argument, so --frames=60
    /// and --frames 60 are equal. A next argument that starts with two dashes counts as another
    /// option, so a value like that must be given inline. On false the caller returns null with the
    /// error set here.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out string value, out string? error)
    {
        if (inlineValue is not null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Moves the caller's index onto the value, so that the loop's own increment steps past
            // it. Without this the value would be parsed again as an unexpected argument.
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }

        // Catches --data-dir= as well as an empty quoted argument.
        if (value.Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>
    /// Returns null unless the text is two plain numbers around one lower-case x, both in range:
    /// 1280x720 passes, while 1280X720, 1280x and 1x2x3 do not. The upper limit is 16384 for either
    /// side.
    /// </summary>
    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 320 and <= 16384 && height is >= 180 and <= 16384
            ? (width, height) : null;
    }

    /// <summary>
    /// Checks a file to be written later and hands back its absolute path. The tests run from the
    /// text alone to the disk, and each later one relies on those before it: the probe needs a
    /// folder known to exist.
    /// </summary>
    private static bool CheckOutputPath(string file, string option, string extension, string kind, out string fullPath, out string? error)
    {
        fullPath = "";
        try
        {
            fullPath = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{option}: '{file}' is not a usable path";
            return false;
        }

        // Compared without regard to case, so shot.PNG is accepted.
        if (!string.Equals(Path.GetExtension(fullPath), extension, StringComparison.OrdinalIgnoreCase))
        {
            error = $"{option} saves {kind}: '{file}' should end in {extension}";
            return false;
        }

        // The folder must already exist, since none is created here. GetDirectoryName gives null
        // for a root.
        var folder = Path.GetDirectoryName(fullPath);
        if (folder is null || !Directory.Exists(folder))
        {
            error = $"{option}: the folder of '{file}' does not exist";
            return false;
        }

        // A folder can itself be named like shot.png and so pass the extension test.
        if (Directory.Exists(fullPath))
        {
            error = $"--screenshot: '{file}' is a folder";
            return false;
        }

        // Whatever can be known before the window opens is refused here, so a script learns of a bad path at
        // once and by exit code 2; only a save that still fails at the end (a full disk) exits 1.
        try
        {
            // Creating a real file shows whether the folder accepts one, and leaves an existing
            // target untouched. The process id keeps copies running at the same time from
            // colliding on the name, and DeleteOnClose removes the probe as the using block ends.
            using (new FileStream(Path.Combine(folder, $".screenshot-probe-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            // The probe only proves that new files can be made in the folder; an existing target
            // marked read-only would still refuse the save. It stays inside the try because
            // reading the attributes can fail too.
            if (File.Exists(fullPath) && File.GetAttributes(fullPath).HasFlag(FileAttributes.ReadOnly))
            {
                error = $"--screenshot: '{file}' may not be written";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--screenshot: the folder of '{file}' cannot be written";
            return false;
        }

        error = null;
        return true;
    }
}
