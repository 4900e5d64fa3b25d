/*
 * Tests the writing side of the key-value store, the log, the instance lock and `Disk` itself in a
 * temporary data folder that each test gets for itself. Trouble is set up in two ways: `PlantLink`
 * puts a symbolic link where a file is about to be written, and `FaultyDisk` makes chosen syncs
 * and renames return an error number. A test then runs the ordinary operation and compares files
 * byte for byte or as text, to show that the old content and the link's target are untouched. The
 * log is static state shared by the tests, so the constructor empties it and `Dispose` closes its
 * file before the folder is deleted.
 */
using System.Text;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;

namespace Solarsmith.Engine.Tests.Storage;

/// <summary>
/// The store's files against a hostile data folder and a failing disk: links planted where it writes, sync and
/// rename errors, a full disk during the backups, versions it does not know, entries lost from the file.
/// </summary>
public sealed class DiskTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random part gives every
    /// case of a theory its own folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "solarsmith-disk-" + Guid.NewGuid().ToString("N"));
    private readonly string outside;

    public DiskTests()
    {
        Directory.CreateDirectory(folder);
        // Lies below the data folder so that `Dispose` removes it too.
        // `Directory.GetFiles(folder)` lists neither this folder nor what is in it, so the counts
        // of files in the tests leave it out.
        outside = Path.Combine(folder, "outside");
        Directory.CreateDirectory(outside);
        Log.WriteToConsole = false;
        Log.Clear();
    }

    public void Dispose()
    {
        // A test may leave the log open in the folder that the next line deletes, and the log is
        // static, so it would stay open into the next test.
        Log.CloseFile();
        Directory.Delete(folder, recursive: true);
    }

    private string Data(string name) => Path.Combine(folder, name);

    private string StorePath => Data(KeyValueStore.FileName);

    private const string Victim = "the file a link points at\n";

    /// <summary>A file outside the data folder and a link to it planted at <paramref name="name"/>; gives the file's path.</summary>
    private string PlantLink(string name)
    {
        // A slash in the name would point into a folder that does not exist below `outside`, so it
        // becomes an underscore.
        var target = Path.Combine(outside, name.Replace('/', '_') + ".victim");
        File.WriteAllText(target, Victim);
        File.CreateSymbolicLink(Data(name), target);
        return target;
    }

    /// <summary>The names earlier versions wrote through, and the files the store and the log open.</summary>
    public static TheoryData<string> PlantedNames => new()
    {
        "settings.json.tmp",
        "settings.json.bak1.tmp",
        "settings.json.bak1",
        "settings.json.bak2",
    };

    [Theory]
    [MemberData(nameof(PlantedNames))]
    public void ALinkPlantedWhereTheStoreWritesIsNeverWrittenThrough(string name)
    {
        File.WriteAllText(StorePath, "{\"version\":1,\"int\":{\"coins\":1}}");
        File.WriteAllText(Data("settings.json.bak1"), "{\"version\":1,\"int\":{\"coins\":0}}");
        // A link cannot be created over an existing file, so the backup written just above has to
        // go when its own name is the one planted.
        if (File.Exists(Data(name)))
        {
            File.Delete(Data(name));
        }

        var target = PlantLink(name);

        // A start rotates the backups; changes write the store.
        var store = KeyValueStore.Open(StorePath);
        store.SetInt("coins", 2);
        store.SetInt("coins", 3);
        KeyValueStore.Open(StorePath);

        // The link may be replaced or removed, but its target must keep its text. The store must
        // also still work: 3 is the last value set.
        Assert.Equal(Victim, File.ReadAllText(target));
        Assert.Equal(3, KeyValueStore.Open(StorePath).GetInt("coins"));
    }

    /// <summary>The way each kind of file is written, with a link planted at the very name it is about to create.</summary>
    public static TheoryData<string> Writes => new() { "whole", "new", "copy" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void AWriteRefusesALinkAtTheNameItCreatesAndLeavesEverythingAsItWas(string how)
    {
        var file = Data("window.txt");
        File.WriteAllText(file, "old");
        var source = Data("source");
        File.WriteAllText(source, "new");
        // `WriteNew` creates the destination under its own name, so the link goes there. The other
        // two write a temporary file first, and `FixedTemporaryName` makes that name predictable
        // enough to plant a link at it.
        var planted = how == "new" ? "window.new" : "window.txt.planted.tmp";
        var target = PlantLink(planted);
        var disk = new FaultyDisk { FixedTemporaryName = Data(planted) };

        Action write = how switch
        {
            "whole" => () => disk.WriteWhole(file, "new"u8),
            "new" => () => disk.WriteNew(Data("window.new"), "new"u8),
            _ => () => disk.CopyWhole(source, file),
        };

        Assert.ThrowsAny<IOException>(write);
        Assert.Equal(Victim, File.ReadAllText(target));
        // The failure comes before the rename, so the file that was to be replaced still has its
        // old text.
        Assert.Equal("old", File.ReadAllText(file));
    }

    [Fact]
    public void AFileWrittenWholeIsSyncedThenRenamedAndItsFolderSynced()
    {
        var disk = new FaultyDisk();
        var file = Data("window.txt");

        disk.WriteWhole(file, "1 2 3 4\n"u8);

        Assert.Equal("1 2 3 4\n", File.ReadAllText(file));
        // The order is the point: the temporary file's data is synced before the rename, and the
        // folder after it, so that the new name itself survives a crash.
        Assert.Equal(2, disk.Synced.Count);
        Assert.Matches(@"window\.txt\.[0-9a-f]{16}\.tmp$", disk.Synced[0]);
        Assert.Equal(folder, disk.Synced[1]);
        // The temporary file is gone, renamed onto the target, and nothing else was left behind.
        Assert.Equal(new[] { file }, Directory.GetFiles(folder));
    }

    /// <summary>Errors a sync or a rename can give: each is said as a failed save and the old store stays whole.</summary>
    public static TheoryData<string, int, string> DiskErrors => new()
    {
        { "sync", FaultyDisk.EIO, "Input/output error" },
        { "sync", FaultyDisk.ENOSPC, "No space left on device" },
        { "rename", FaultyDisk.EXDEV, "another file system" },
        { "rename", FaultyDisk.EIO, "Input/output error" },
    };

    [Theory]
    [MemberData(nameof(DiskErrors))]
    public void AnErrorOfTheDiskIsSaidAsAFailedSaveAndTheOldStoreKeptWhole(string call, int errno, string said)
    {
        var disk = new FaultyDisk();
        var store = KeyValueStore.Open(StorePath, disk);
        // One good save first, so there is an old store on the disk to compare with. The notice
        // handler is attached only afterwards.
        store.SetInt("coins", 1);
        var before = File.ReadAllBytes(StorePath);
        var notices = new List<string>();
        store.Notice += notices.Add;

        if (call == "sync")
        {
            disk.SyncError = errno;
        }
        else
        {
            disk.RenameError = errno;
        }

        // Two changes fail in a row but give one notice: a notice marks the turn from saving to
        // failing, not each failed attempt.
        store.SetInt("coins", 2);
        store.SetInt("coins", 3);

        Assert.True(store.SaveFailing);
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Contains(said, Assert.Single(notices));
        Assert.Contains("could not be saved", notices[0]);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        disk.SyncError = disk.RenameError = 0;
        // A save writes the whole state held in memory, so this change also carries the coins that
        // failed before: the file ends with coins 3 and gems 4.
        store.SetInt("gems", 4);

        Assert.False(store.SaveFailing);
        Assert.Equal((3, 4), (KeyValueStore.Open(StorePath).GetInt("coins"), KeyValueStore.Open(StorePath).GetInt("gems")));
    }

    [Fact]
    public void AFailedSaveSaysWhyWithTheDataFolderLeftOutInThePlayersWords()
    {
        var disk = new FaultyDisk { TemporariesInAMissingFolder = true };
        var store = KeyValueStore.Open(StorePath, disk);
        // Replaces the built-in wording and prints each field of the notice, so the assertions
        // below can read the failing flag, the full-disk flag and the reason from one string.
        store.NoticeWords = n => $"[{(n.Failing ? "failing" : "saved")} {(n.DiskFull ? "full" : "")}: {n.Reason}]";
        var notices = new List<string>();
        store.Notice += notices.Add;

        // The five sets give three notices: 1 fails (first notice), 2 fails for another reason but
        // in the same spell (none), 3 is saved (second), 4 is saved (none), 5 fails on a full disk
        // (third).
        store.SetInt("coins", 1);
        disk.TemporariesInAMissingFolder = false;
        disk.SyncError = FaultyDisk.ENOSPC;
        store.SetInt("coins", 2);
        disk.SyncError = 0;
        store.SetInt("coins", 3);
        store.SetInt("coins", 4);
        disk.SyncError = FaultyDisk.ENOSPC;
        store.SetInt("coins", 5);

        Assert.Equal(3, notices.Count);
        Assert.StartsWith("[failing : ", notices[0]);
        // The part of the path below the data folder stays, so the reason still names the file;
        // only the folder's own path is cut out.
        Assert.Contains("missing/settings.json.", notices[0]);
        Assert.DoesNotContain(folder, notices[0]);
        Assert.Equal("[saved : ]", notices[1]);
        Assert.StartsWith("[failing full: ", notices[2]);
        Assert.DoesNotContain(folder, string.Join("\n", Log.Entries.Select(e => e.Text)));
    }

    [Fact]
    public void ABackupThatCannotBeMadeKeepsEveryGenerationAsItWas()
    {
        // Each start rotates the store of the run before, so after four runs the store holds 4 and
        // the backups hold 3, 2 and 1.
        for (var run = 1; run <= 4; run++)
        {
            KeyValueStore.Open(StorePath).SetInt("run", run);
        }

        var generations = Enumerable.Range(1, 3).Select(g => File.ReadAllText(StorePath + ".bak" + g)).ToArray();

        // A full disk: the new copy cannot be written.
        var disk = new FaultyDisk { SyncError = FaultyDisk.ENOSPC, Fails = path => path.Contains(".bak1.", StringComparison.Ordinal) };
        // Three starts, because three shifts without a new copy would be enough to push out all
        // three generations.
        for (var start = 0; start < 3; start++)
        {
            KeyValueStore.Open(StorePath, disk);
        }

        Assert.Equal(generations, Enumerable.Range(1, 3).Select(g => File.ReadAllText(StorePath + ".bak" + g)));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("backup could not be made", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>Versions this game never wrote: refused as they are, nothing moved or rewritten.</summary>
    public static TheoryData<string> UnknownVersions => new() { "1.0", "1e30", "0", "-1", "\"1\"", "\"one\"", "null", "true", "2", "99999999999" };

    [Theory]
    [MemberData(nameof(UnknownVersions))]
    public void AStoreVersionThisGameDoesNotKnowIsRefusedWithoutMovingTheFile(string version)
    {
        // The version is put into the JSON as it stands, so `"1"` with its quotes is a string and
        // 1 without them would be a number.
        var text = $"{{\"version\":{version},\"int\":{{\"coins\":12}}}}";
        File.WriteAllText(StorePath, text);

        var e = Assert.Throws<StoreUnavailableException>(() => KeyValueStore.Open(StorePath));

        Assert.Contains("Nothing was changed", e.Message);
        Assert.Equal(text, File.ReadAllText(StorePath));
        // Nothing may have been moved aside or copied either: apart from the constructor's
        // `outside` folder, the store is the only entry.
        Assert.Equal(new[] { StorePath }, Directory.GetFileSystemEntries(folder).Where(f => f != outside));
    }

    /// <summary>An entry the file lost (null, a wrong type, an empty duplicate before the real one) while the backups hold it.</summary>
    public static TheoryData<string, string> LostRecords => new()
    {
        { "null", "{\"version\":1,\"string\":{\"ALL_GAME_DATA\":null}}" },
        { "a number", "{\"version\":1,\"string\":{\"ALL_GAME_DATA\":7}}" },
        { "an empty duplicate first", "{\"version\":1,\"string\":{\"ALL_GAME_DATA\":\"\",\"ALL_GAME_DATA\":\"{\\\"level\\\":1}\"}}" },
    };

    [Theory]
    [MemberData(nameof(LostRecords))]
    public void AnEntryTheStoreLostIsTakenFromTheNewestBackupAndNoBackupIsRotatedOut(string what, string damaged)
    {
        for (var run = 1; run <= 3; run++)
        {
            var s = KeyValueStore.Open(StorePath);
            s.SetString("ALL_GAME_DATA", $"{{\"level\":{400 + run}}}");
        }

        // A fourth start rotates the last run in, so the backups hold the levels 403, 402 and 401
        // before the store is damaged.
        KeyValueStore.Open(StorePath);
        var backups = Enumerable.Range(1, 3).Select(g => File.ReadAllText(StorePath + ".bak" + g)).ToArray();
        File.WriteAllText(StorePath, damaged);

        // The mended run, and three more starts that play nothing.
        var store = KeyValueStore.Open(StorePath);
        // `Assert.True` is used for its message, which names the damaged case.
        Assert.True("{\"level\":403}" == store.GetString("ALL_GAME_DATA"), what);
        Assert.Contains("taken from the backup \"settings.json.bak1\"", Assert.Single(store.StartNotices));
        for (var start = 0; start < 3; start++)
        {
            Assert.Equal("{\"level\":403}", KeyValueStore.Open(StorePath).GetString("ALL_GAME_DATA"));
        }

        // Had the mended start and the three idle ones each rotated the store in, the backups
        // would all hold 403, and levels 401 and 402 would be lost.
        Assert.Equal(backups, Enumerable.Range(1, 3).Select(g => File.ReadAllText(StorePath + ".bak" + g)));
    }

    /// <summary>What may stand where the log goes: the game plays on and says it once.</summary>
    public static TheoryData<string> UnusableLogs => new() { "a folder", "a link", "a FIFO" };

    [Theory]
    [MemberData(nameof(UnusableLogs))]
    public void ALogThatCannotBeOpenedNeverStopsTheGameAndIsSaidOnce(string what)
    {
        var log = Data("solarsmith.log");
        string? target = null;
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(log);
                break;
            case "a link":
                target = PlantLink("solarsmith.log");
                break;
            default:
                // Opening a FIFO to write normally waits for a reader, and there is none here, so
                // a plain open would hang the game.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", log)!)
                {
                    mkfifo.WaitForExit();
                }

                break;
        }

        Log.OpenFile(log);
        Log.Message("one");
        Log.Message("two");

        // One entry covers the failed open and both messages after it, while the messages
        // themselves are still kept in `Log.Entries`.
        Assert.Single(Log.Entries, e => e.Text.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Contains(Log.Entries, e => e.Text == "two");
        if (target != null)
        {
            Assert.Equal(Victim, File.ReadAllText(target));
        }
    }

    [Fact]
    public void TheLogKeepsOneOlderFileAndNeverGrowsPastItsLimit()
    {
        var log = Data("solarsmith.log");
        Log.OpenFile(log);
        var line = new string('x', 1000);
        // Writes at least 2.5 million characters, which has to be more than `Log.FileLimit` for
        // the older file to appear.
        for (var i = 0; i < 2500; i++)
        {
            Log.Message(line);
        }

        Log.CloseFile();

        Assert.InRange(new FileInfo(log).Length, 1, Log.FileLimit);
        // The older file must be nearly full: it is set aside only when the next line would not
        // fit, and 2000 leaves room for one line of 1000 and what the log puts before it.
        Assert.InRange(new FileInfo(log + ".1").Length, Log.FileLimit - 2000, Log.FileLimit);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    /// <summary>What may stand where the lock goes: the real failure is said, not "another game is running".</summary>
    public static TheoryData<string, string> UnusableLocks => new()
    {
        { "a folder", "Is a directory" },
        { "a link", "symbolic link" },
    };

    [Theory]
    [MemberData(nameof(UnusableLocks))]
    public void ALockFileThatCannotBeOpenedSaysWhatFailed(string what, string said)
    {
        var lockFile = Data(InstanceLock.FileName);
        string? target = null;
        if (what == "a folder")
        {
            Directory.CreateDirectory(lockFile);
        }
        else
        {
            target = PlantLink(InstanceLock.FileName);
        }

        // An exception rather than null, because null is the answer for a lock that somebody else
        // holds.
        var e = Assert.Throws<IOException>(() => InstanceLock.TryAcquire(folder));

        Assert.Contains(said, e.Message);
        if (target != null)
        {
            Assert.Equal(Victim, File.ReadAllText(target));
        }
    }

    [Fact]
    public void AHeldLockIsToldApartFromABrokenOne()
    {
        // Kept in a `using` variable so that the lock is still held during the second attempt and
        // is released before `Dispose` deletes the folder.
        using var first = InstanceLock.TryAcquire(folder);
        Assert.NotNull(first);

        // flock locks belong to the open file: a second open in this process is refused as another game would be.
        Assert.Null(InstanceLock.TryAcquire(folder));
    }

    [Fact]
    public void AnAppendedFileIsCreatedAndAddedToButNeverOpenedThroughALink()
    {
        var file = Data("analytics.jsonl");
        using (var s = Disk.OpenAppend(file))
        {
            s.Write(Encoding.UTF8.GetBytes("a\n"));
        }

        // Opened anew after the first stream is closed, so the two lines together prove that an
        // existing file is added to and not emptied.
        using (var s = Disk.OpenAppend(file))
        {
            s.Write(Encoding.UTF8.GetBytes("b\n"));
        }

        Assert.Equal("a\nb\n", File.ReadAllText(file));
        // The real file must make way, since a link cannot be created under a name in use.
        File.Delete(file);
        var target = PlantLink("analytics.jsonl");
        Assert.Contains("symbolic link", Assert.ThrowsAny<IOException>(() => Disk.OpenAppend(file)).Message);
        Assert.Equal(Victim, File.ReadAllText(target));
    }
}
