namespace Solarsmith.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive OS lock on a file there, held until disposed (or the process
/// ends, however it ends). Two games on one store would each overwrite the other's progress.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "solarsmith.lock";

    private readonly IDisposable held;

    private InstanceLock(IDisposable held) => this.held = held;

    /// <summary>
    /// Takes the folder's lock; null when another process holds it. A lock file that cannot be opened or locked for
    /// another reason (a read-only folder, a disk error, a link planted in its place) throws <see cref="IOException"/>
    /// saying what failed.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                // FileShare.None takes a share lock on Windows.
                return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
        }

        var handle = Disk.OpenRegular(path, Disk.Flags.ReadWrite | Disk.Flags.Create);
        try
        {
            if (!Disk.TryLock(handle, FileName))
            {
                handle.Dispose();
                return null;
            }
        }
        catch
        {
            handle.Dispose();
            throw;
        }

        return new InstanceLock(handle);
    }

    public void Dispose() => held.Dispose();
}
