namespace Pitchlark.Tests.Storage;

/// <summary>A fresh folder under the system temp folder for one test, removed with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pitchlark-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Where a store opened on <see cref="Path"/> keeps its file.</summary>
    public string StoreFile => System.IO.Path.Combine(Path, "preferences.json");

    /// <summary>Files now in the folder that were moved aside as unusable.</summary>
    public string[] BadFiles => Directory.GetFiles(Path, "preferences.json.bad-*");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Leaving a temp folder behind must not fail the test that used it.
        }
    }
}
