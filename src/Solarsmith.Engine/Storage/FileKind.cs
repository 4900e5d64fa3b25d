using System.Runtime.InteropServices;

namespace Solarsmith.Engine.Storage;

/// <summary>Tells a regular file from a directory, FIFO or device without opening it (opening a FIFO blocks).</summary>
public static class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    /// <summary>True for a regular file (or a link to one); false when absent or anything else.</summary>
    public static bool IsRegularFile(string path)
    {
        if (Directory.Exists(path) || !File.Exists(path))
        {
            return false;
        }

        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        // statx has one layout on every Linux architecture, unlike stat.
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                return false;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return true;
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == RegularFile;
    }

    /// <summary>True when the open file is a regular file (not a FIFO, device or folder).</summary>
    internal static bool IsRegular(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        const int EmptyPath = 0x1000;
        var buffer = new byte[256];
        if (Statx((int)handle.DangerousGetHandle(), "", EmptyPath, StatxType, buffer) != 0)
        {
            return false;
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == RegularFile;
    }

    // Linux paths are UTF-8 bytes: the path is marshalled as such, which the analyzer cannot see through.
#pragma warning disable CA2101
    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
#pragma warning restore CA2101
}
