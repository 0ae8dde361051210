namespace Stationmaster.Testing;

/// <summary>A fresh folder for one test (a save folder, a script, a log), removed afterwards.</summary>
public sealed class TempSaveDirectory : IDisposable
{
    public TempSaveDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stationmaster-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held open by a process under test; the temp folder is cleaned by the OS.
        }
    }
}
