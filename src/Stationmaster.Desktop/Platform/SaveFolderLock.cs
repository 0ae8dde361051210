namespace Stationmaster.Desktop.Platform;

/// <summary>
/// One game per save folder: an operating-system lock on the folder's "lock" file, held for the run.
/// The system frees it when the process ends however it ends, so a killed game leaves no stale lock.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "lock";

    private readonly FileStream _stream;

    private SaveFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock; null when another running game holds it.</summary>
    /// <exception cref="IOException">The folder or its lock file cannot be made at all.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static SaveFolderLock? TryAcquire(string saveDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(saveDirectory);
        Directory.CreateDirectory(saveDirectory);
        string path = Path.Combine(saveDirectory, FileName);
        try
        {
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            // The file is there and could not be had alone: another game holds it.
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
