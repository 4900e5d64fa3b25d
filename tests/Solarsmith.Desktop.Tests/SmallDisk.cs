using System.Diagnostics;

namespace Solarsmith.Desktop.Tests;

/// <summary>
/// A small tmpfs mounted for one test, to fill up as a full disk. Mounting needs root on Linux; where it cannot be
/// had, <see cref="SmallDiskFactAttribute"/> skips the test and says why.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public static SmallDisk Mount(int kilobytes)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "solarsmith-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            throw new InvalidOperationException($"mount failed: {output}");
        }

        return new SmallDisk(path);
    }

    /// <summary>Why no tmpfs can be mounted here, or null when one can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a small tmpfs needs Linux";
        }

        try
        {
            Mount(64).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"no tmpfs can be mounted here (needs root): {e.Message.Trim()}";
        }
    }

    /// <summary>Writes a filler file until the disk is full; gives its path.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        var block = new byte[4096];
        try
        {
            using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write);
            while (true)
            {
                fs.Write(block);
                fs.Flush();
            }
        }
        catch (IOException)
        {
        }

        return filler;
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Output) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, outText + err.Result);
    }
}

/// <summary>A test that fills a small disk; skipped, with the reason shown, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Why = new(SmallDisk.Unavailable);

    public SmallDiskFactAttribute()
    {
        if (Why.Value != null)
        {
            Skip = "Full-disk test skipped: " + Why.Value;
        }
    }
}
