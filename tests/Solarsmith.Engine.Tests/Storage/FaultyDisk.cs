using Microsoft.Win32.SafeHandles;
using Solarsmith.Engine.Storage;

namespace Solarsmith.Engine.Tests.Storage;

/// <summary>A disk whose sync and rename fail as told (for the files a predicate picks), and whose temporary names can be fixed.</summary>
internal sealed class FaultyDisk : Disk
{
    public const int EIO = 5;
    public const int EXDEV = 18;
    public const int ENOSPC = 28;

    /// <summary>The error every sync of a chosen file gives; 0 lets it work.</summary>
    public int SyncError { get; set; }

    /// <summary>The error every rename onto a chosen file gives; 0 lets it work.</summary>
    public int RenameError { get; set; }

    /// <summary>Which files fail (by the path synced, or the rename's target); all when unset.</summary>
    public Func<string, bool> Fails { get; set; } = _ => true;

    /// <summary>A temporary name to use instead of a random one (where a test has planted something).</summary>
    public string? FixedTemporaryName { get; set; }

    /// <summary>Every path synced, in order (files and folders).</summary>
    public List<string> Synced { get; } = new();

    /// <summary>Temporary files go into a folder that is not there, so the runtime's own error (with its full path) comes up.</summary>
    public bool TemporariesInAMissingFolder { get; set; }

    protected override string NewTemporaryName(string path) =>
        FixedTemporaryName ?? (TemporariesInAMissingFolder
            ? Path.Combine(Path.GetDirectoryName(path)!, "missing", Path.GetFileName(base.NewTemporaryName(path)))
            : base.NewTemporaryName(path));

    protected override int SyncCall(SafeFileHandle handle, string path)
    {
        Synced.Add(path);
        return SyncError != 0 && Fails(path) ? SyncError : base.SyncCall(handle, path);
    }

    protected override int RenameCall(string from, string to) =>
        RenameError != 0 && Fails(to) ? RenameError : base.RenameCall(from, to);
}
