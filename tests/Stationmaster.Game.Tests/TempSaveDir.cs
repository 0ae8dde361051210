/*
 * Makes a folder with a random name under the system's temp path, so tests running side by side
 * never share a save.
 */
namespace Stationmaster.Game.Tests;

/// <summary>A fresh save folder for one test, removed afterwards.</summary>
public sealed class TempSaveDir : IDisposable
{
    public TempSaveDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stationmaster-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // A file still held open must not fail a finished test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
