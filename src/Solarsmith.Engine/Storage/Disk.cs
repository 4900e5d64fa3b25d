using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Solarsmith.Engine.Storage;

/// <summary>
/// How the game writes its files, so that a link planted in the data folder is never written through and no error
/// of the disk goes unseen. A whole file is written to a new temporary file of a random name beside it (created
/// exclusively: never a link, never an earlier file), synced, renamed over the target and the folder synced, so the
/// target is either the old file or the new one, also after a power cut. A rename across file systems (the target
/// a bind-mounted file) is refused rather than done as a copy in place. Appended files are opened without following
/// a link. The platform calls are virtual so a test can make the disk fail.
/// </summary>
public class Disk
{
    /// <summary>The machine's own disk.</summary>
    public static Disk Local { get; } = new();

    private const int EINTR = 4;
    private const int EIO = 5;
    private const int EXDEV = 18;
    private const int EINVAL = 22;
    private const int EWOULDBLOCK = 11;
    private const int ELOOP = 40;
    private const int EPERM = 1;
    private const int EOPNOTSUPP = 95;

    private static readonly bool Posix = OperatingSystem.IsLinux();

    /// <summary>The suffix every temporary file ends with; what a killed run left behind is removed at the next start.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>A fresh temporary name beside <paramref name="path"/>: "&lt;name&gt;.&lt;16 hex digits&gt;.tmp".</summary>
    public static string TemporaryName(string path) =>
        $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}{TemporarySuffix}";

    /// <summary>
    /// Replaces <paramref name="path"/> whole with <paramref name="bytes"/>: a new temporary file, synced, renamed over
    /// it, the folder synced. Throws <see cref="IOException"/> (the old file left whole) when any step fails.
    /// </summary>
    public void WriteWhole(string path, ReadOnlySpan<byte> bytes) => Replace(WriteTemporary(path, bytes), path);

    /// <summary>
    /// The first half of <see cref="WriteWhole"/>: <paramref name="bytes"/> in a new synced temporary file beside
    /// <paramref name="path"/>, whose name is returned for <see cref="Replace"/> (or <see cref="Discard"/>).
    /// </summary>
    public string WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = NewTemporaryName(Path.GetFullPath(path));
        try
        {
            WriteNewFile(temporary, bytes);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        return temporary;
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step and syncs the folder; a failed rename removes a temporary <paramref name="from"/>.</summary>
    public void Replace(string from, string to)
    {
        var full = Path.GetFullPath(to);
        try
        {
            Rename(from, full);
        }
        catch
        {
            if (from.EndsWith(TemporarySuffix, StringComparison.Ordinal))
            {
                TryDelete(from);
            }

            throw;
        }

        SyncFolder(Path.GetDirectoryName(full)!);
    }

    /// <summary>Removes a temporary file that will not be used.</summary>
    public static void Discard(string temporary) => TryDelete(temporary);

    /// <summary>
    /// Writes a file that must not exist yet (a copy kept aside, a screenshot): created exclusively under its own
    /// name, synced. Throws <see cref="IOException"/> when the name is taken or the disk fails (nothing half written is left).
    /// </summary>
    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var temporary = NewTemporaryName(full);
        try
        {
            WriteNewFile(temporary, bytes);
            Link(temporary, full);
        }
        finally
        {
            TryDelete(temporary);
        }

        SyncFolder(Path.GetDirectoryName(full)!);
    }

    /// <summary>Copies a regular file whole over <paramref name="target"/> (as <see cref="WriteWhole"/>).</summary>
    public void CopyWhole(string source, string target) => WriteWhole(target, ReadRegular(source));

    /// <summary>Copies a regular file to a name that must not exist yet (as <see cref="WriteNew"/>).</summary>
    public void CopyNew(string source, string target) => WriteNew(target, ReadRegular(source));

    private static byte[] ReadRegular(string source)
    {
        if (!FileKind.IsRegularFile(source))
        {
            throw new IOException($"\"{Path.GetFileName(source)}\" is not a regular file");
        }

        return File.ReadAllBytes(source);
    }

    private void WriteNewFile(string path, ReadOnlySpan<byte> bytes)
    {
        // CreateNew is O_CREAT|O_EXCL: it refuses any existing name, a link (even a dangling one) included.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush();
        Sync(stream.SafeFileHandle, path);
    }

    /// <summary>Puts the synced temporary file at <paramref name="path"/> only if that name is free (link(2) never replaces).</summary>
    private void Link(string temporary, string path)
    {
        if (!Posix)
        {
            File.Move(temporary, path, overwrite: false);
            return;
        }

        if (NativeLink(temporary, path) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is EPERM or EOPNOTSUPP)
            {
                // A file system without hard links: the name is taken exclusively and written in place.
                WriteNewFile(path, File.ReadAllBytes(temporary));
                return;
            }

            throw new IOException($"\"{Path.GetFileName(path)}\" could not be written ({Describe(errno)})", errno);
        }
    }

    /// <summary>The temporary name the next write beside <paramref name="path"/> uses (a random one).</summary>
    protected virtual string NewTemporaryName(string path) => TemporaryName(path);

    /// <summary>fsync(2) of an open file: 0, or the error number.</summary>
    protected virtual int SyncCall(SafeFileHandle handle, string path)
    {
        int errno;
        do
        {
            errno = NativeFsync((int)handle.DangerousGetHandle()) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        while (errno == EINTR);

        return errno;
    }

    /// <summary>rename(2): 0, or the error number.</summary>
    protected virtual int RenameCall(string from, string to) => NativeRename(from, to) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>Syncs an open file with its error seen (the runtime's own flush to disk drops it).</summary>
    private void Sync(SafeFileHandle handle, string path)
    {
        if (!Posix)
        {
            RandomAccess.FlushToDisk(handle);
            return;
        }

        var errno = SyncCall(handle, path);
        if (errno != 0)
        {
            throw new IOException($"\"{Path.GetFileName(path)}\" could not be written to the disk ({Describe(errno)})", errno);
        }
    }

    /// <summary>rename(2), which never copies: across file systems it is refused and the target stays whole.</summary>
    private void Rename(string from, string to)
    {
        if (!Posix)
        {
            File.Move(from, to, overwrite: true);
            return;
        }

        var errno = RenameCall(from, to);
        if (errno == 0)
        {
            return;
        }

        if (errno == EXDEV)
        {
            throw new IOException($"\"{Path.GetFileName(to)}\" is on another file system than its folder (a file mounted there?), so it cannot be replaced in one step; it is left as it was", errno);
        }

        throw new IOException($"\"{Path.GetFileName(to)}\" could not be replaced ({Describe(errno)})", errno);
    }

    /// <summary>Syncs the folder, so a rename in it survives a power cut.</summary>
    private void SyncFolder(string folder)
    {
        if (!Posix)
        {
            return;
        }

        var fd = NativeOpen(folder, Flags.ReadOnly | Flags.Directory | Flags.CloseOnExec, 0);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException($"the data folder could not be synced ({Describe(errno)})", errno);
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            Sync(handle, folder);
        }
        catch (IOException e) when (e.HResult == EINVAL)
        {
            // Some file systems cannot sync a folder; their renames are as durable as they get.
        }
    }

    /// <summary>
    /// Opens a file to append to, created when absent; a link, a folder or a device in its place is refused
    /// (<see cref="IOException"/>) and never written through.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (!Posix)
        {
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }

        var handle = OpenRegular(path, Flags.WriteOnly | Flags.Append | Flags.Create);
        return new FileStream(handle, FileAccess.Write);
    }

    /// <summary>Opens (creating) a regular file for reading and writing without following a link.</summary>
    internal static SafeFileHandle OpenRegular(string path, int access)
    {
        // Non-blocking, so a FIFO planted here cannot hang the open; the type is checked right after.
        var fd = NativeOpen(path, access | Flags.NoFollow | Flags.NonBlocking | Flags.CloseOnExec, 0b110_100_100);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var why = errno == ELOOP ? "it is a symbolic link, which the game never writes through" : Describe(errno);
            throw new IOException($"\"{Path.GetFileName(path)}\" cannot be opened ({why})", errno);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!FileKind.IsRegular(handle))
        {
            handle.Dispose();
            throw new IOException($"\"{Path.GetFileName(path)}\" cannot be opened (it is not a regular file)", EIO);
        }

        return handle;
    }

    /// <summary>Takes an exclusive flock(2) without waiting: true when taken, false when another process holds it.</summary>
    internal static bool TryLock(SafeFileHandle handle, string what)
    {
        const int LockExclusive = 2;
        const int LockNoWait = 4;
        if (NativeFlock((int)handle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0)
        {
            return true;
        }

        var errno = Marshal.GetLastPInvokeError();
        if (errno == EWOULDBLOCK)
        {
            return false;
        }

        throw new IOException($"\"{what}\" cannot be locked ({Describe(errno)})", errno);
    }

    /// <summary>Removes temporary files a killed run left beside <paramref name="path"/> (links are removed, never followed).</summary>
    public static void RemoveTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var file in Directory.EnumerateFileSystemEntries(folder, Path.GetFileName(path) + ".*" + TemporarySuffix))
            {
                if (!Directory.Exists(file) || new FileInfo(file).LinkTarget != null)
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The system's words for an error number ("No space left on device").</summary>
    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    /// <summary>open(2) flags; two of them differ between the Linux architectures.</summary>
    internal static class Flags
    {
        private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;

        public const int ReadOnly = 0;
        public const int WriteOnly = 1;
        public const int ReadWrite = 2;
        public const int Create = 0x40;
        public const int Append = 0x400;
        public const int NonBlocking = 0x800;
        public const int CloseOnExec = 0x80000;
        public static readonly int Directory = Arm ? 0x4000 : 0x10000;
        public static readonly int NoFollow = Arm ? 0x8000 : 0x20000;
    }

    // Linux paths are UTF-8 bytes: they are marshalled as such, which the analyzer cannot see through.
#pragma warning disable CA2101
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int NativeFsync(int fd);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int NativeRename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int NativeLink([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int NativeFlock(int fd, int operation);
#pragma warning restore CA2101
}
