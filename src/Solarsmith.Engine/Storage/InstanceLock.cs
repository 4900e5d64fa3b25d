namespace Solarsmith.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive OS lock on a file there, held until disposed (or the process
/// ends, however it ends). Two games on one store would each overwrite the other's progress.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "solarsmith.lock";

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder's lock; null when another process holds it.</summary>
    public static InstanceLock? TryAcquire(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            // FileShare.None takes an exclusive flock(2) on Unix and a share lock on Windows.
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
