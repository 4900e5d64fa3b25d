/*
 * Tests what the key-value store keeps and how it recovers: values of three kinds, batches, change
 * events, backups, damaged files and failed saves. Tests usually write a file by hand or through
 * one store, then open the same path again, because a second `Open` shows what really reached the
 * disk. Opening is not a plain read: a start can move or copy a damaged file aside, restore from a
 * backup and rotate the generations, so the number and order of the `Open` calls are part of a
 * test. Each test case has its own folder, while the static log is emptied in the constructor so
 * that warnings can be counted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;

namespace Solarsmith.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "solarsmith-store-" + Guid.NewGuid().ToString("N"));

    public KeyValueStoreTests()
    {
        Directory.CreateDirectory(folder);
        // The log is static, so entries of an earlier test would otherwise be counted by the tests
        // that expect exactly one warning.
        Log.WriteToConsole = false;
        Log.Clear();
    }

    private string StorePath => Path.Combine(folder, KeyValueStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Holds one entry in each section and no white space, so cutting it in half or dropping its
    /// last character leaves JSON that is not closed.
    /// </summary>
    private static readonly string Valid = "{\"version\":1,\"int\":{\"coins\":12},\"float\":{\"volume\":0.5},\"string\":{\"name\":\"Ada\"}}";

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Files that cannot be read at all: moved aside whole, defaults used (no backup here).</summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "binary garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x88, 0xC3, 0x28, 0x7B, 0x0A } },
        { "empty file", Array.Empty<byte>() },
        { "only white space", Utf8(" \n\t ") },
        { "truncated", Utf8(Valid[..(Valid.Length / 2)]) },
        { "cut before the last brace", Utf8(Valid[..^1]) },
        { "top level is an array", Utf8("[1,2,3]") },
        { "top level is null", Utf8("null") },
        { "invalid UTF-8 inside a string", [.. Utf8("{\"string\":{\"name\":\"A"), 0xC3, 0x28, .. Utf8("\"}}")] },
        { "NaN literal", Utf8("{\"float\":{\"volume\":NaN}}") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableFileIsMovedAsideWithATimeStampReportedOnceAndReplacedByDefaults(string what, byte[] bytes)
    {
        File.WriteAllBytes(StorePath, bytes);
        // Taken before the open, as the lower bound for the time stamp in the new name.
        var before = DateTime.UtcNow;

        var store = KeyValueStore.Open(StorePath);

        Assert.NotNull(store.QuarantinedFile);
        var aside = store.QuarantinedFile!;
        Assert.Equal(folder, Path.GetDirectoryName(aside));
        // The end anchor allows no suffix after the stamp: in a fresh folder the plain name is
        // free.
        var match = Regex.Match(Path.GetFileName(aside), @"^settings\.json\.corrupt-(\d{8}-\d{6})$");
        Assert.True(match.Success, $"{what}: moved to {Path.GetFileName(aside)}");
        // The stamp is in UTC and carries no zone. Without these styles it would be read as an
        // unspecified time and could not be placed reliably between the two UTC bounds.
        var stamp = DateTime.ParseExact(match.Groups[1].Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        // The stamp has whole seconds, so it can lie up to a second before `before`: a file moved
        // at 12:00:05.9 is stamped 12:00:05. Two seconds on each side allow for that.
        Assert.InRange(stamp, before.AddSeconds(-2), DateTime.UtcNow.AddSeconds(2));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(StorePath), $"{what}: the corrupt file is still in place");
        // Null stands for a start from defaults, with neither the store nor a backup loaded.
        Assert.Null(store.LoadedFrom);

        Assert.Empty(store.Keys);
        // Defaults here means no keys at all, so each getter returns the fallback that its caller
        // passes.
        Assert.Equal(7, store.GetInt("coins", 7));
        Assert.Equal("none", store.GetString("name", "none"));

        // Looks for the new file's name, so it fails both when the move goes unreported and when
        // it is reported twice.
        var report = Assert.Single(Log.Entries, e => e.Text.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, report.Level);
        var notice = Assert.Single(store.StartNotices);
        Assert.Contains("defaults", notice);
        Assert.Contains(Path.GetFileName(aside), notice);
        Assert.Empty(Log.Errors);

        // The replacement works as a store, and the moved-aside copy is left alone.
        store.SetInt("coins", 3);
        // The first change wrote a valid file in place of the one moved away, so this start finds
        // nothing to set aside.
        var again = KeyValueStore.Open(StorePath);
        Assert.Null(again.QuarantinedFile);
        Assert.Equal(3, again.GetInt("coins"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>Entries that cannot be held: each is dropped alone, the rest loads, the file is copied aside as it was.</summary>
    public static TheoryData<string, string, string[]> BadEntries => new()
    {
        { "int given as text", "{\"int\":{\"coins\":\"many\",\"gems\":4},\"string\":{\"name\":\"Ada\"}}", ["gems", "name"] },
        { "int with a fraction", "{\"int\":{\"coins\":1.5,\"gems\":4}}", ["gems"] },
        { "int of 1e23", "{\"int\":{\"coins\":1e23,\"gems\":4}}", ["gems"] },
        { "int out of range", "{\"int\":{\"coins\":99999999999},\"string\":{\"name\":\"Ada\"}}", ["name"] },
        { "float given as text", "{\"float\":{\"volume\":\"loud\"},\"int\":{\"gems\":4}}", ["gems"] },
        { "float of 1e39", "{\"float\":{\"volume\":1e39,\"pitch\":2}}", ["pitch"] },
        { "float of 1e400", "{\"float\":{\"volume\":1e400,\"pitch\":2}}", ["pitch"] },
        { "string given as a number", "{\"string\":{\"name\":5,\"town\":\"Ur\"}}", ["town"] },
        { "value is null", "{\"int\":{\"coins\":null,\"gems\":4}}", ["gems"] },
        { "value is an object", "{\"int\":{\"coins\":{},\"gems\":4}}", ["gems"] },
        { "section is an array", "{\"int\":[12],\"string\":{\"name\":\"Ada\"}}", ["name"] },
        { "section is a number", "{\"string\":7,\"int\":{\"gems\":4}}", ["gems"] },
        { "key given twice", "{\"int\":{\"coins\":1,\"coins\":2,\"gems\":4}}", ["coins", "gems"] },
        { "key in two sections", "{\"int\":{\"coins\":1},\"string\":{\"coins\":\"x\",\"name\":\"Ada\"}}", ["coins", "name"] },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void AnEntryThatCannotBeHeldIsDroppedAloneAndTheFileCopiedAside(string what, string json, string[] loaded)
    {
        File.WriteAllText(StorePath, json);

        var store = KeyValueStore.Open(StorePath);

        // Compares the order as well: `Keys` is sorted, so the expected arrays are written in
        // alphabetical order.
        Assert.Equal(loaded, store.Keys);
        Assert.Equal(StorePath, store.LoadedFrom);
        // Only the two duplicate cases load this key, and both times the first entry wins: of 1
        // and then 2 it keeps 1, and the int 1 stays when the string section names the key again.
        if (loaded.Contains("coins"))
        {
            Assert.Equal(1, store.GetInt("coins"));
        }

        var aside = store.QuarantinedFile;
        Assert.True(aside != null, what);
        Assert.Equal(json, File.ReadAllText(aside!));
        // Unlike an unreadable file, this one is copied and not moved: opening leaves the store's
        // own text as it was until the next write.
        Assert.Equal(json, File.ReadAllText(StorePath));
        var report = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("dropped", report.Text);
        Assert.Contains(Path.GetFileName(aside!), report.Text);
        Assert.Contains(Path.GetFileName(aside!), Assert.Single(store.StartNotices));

        // The next write holds only what loaded, and the next start has nothing to say.
        store.SetInt("gems", 5);
        // Drops the warning of the first open, so that the empty log below speaks for the second
        // one alone.
        Log.Clear();
        var again = KeyValueStore.Open(StorePath);
        Assert.Null(again.QuarantinedFile);
        Assert.Empty(Log.Entries);
        Assert.Equal(5, again.GetInt("gems"));
    }

    [Fact]
    public void ADamagedMainFileIsReplacedByTheNewestBackupThatLoads()
    {
        // The store and generation 1 are both damaged, so the search goes on to generation 2 and
        // gives 20. Generation 3 would load too, but is older and must not be chosen.
        File.WriteAllText(StorePath, "{\"int\":{\"coins\":");
        File.WriteAllText(Backup(1), "not json");
        File.WriteAllText(Backup(2), "{\"version\":1,\"int\":{\"coins\":20}}");
        File.WriteAllText(Backup(3), "{\"version\":1,\"int\":{\"coins\":30}}");

        var store = KeyValueStore.Open(StorePath);

        Assert.Equal(20, store.GetInt("coins"));
        Assert.Equal(Backup(2), store.LoadedFrom);
        // Sorted by content on both sides, because the order of the files in the folder says
        // nothing about which was moved first.
        var aside = Directory.GetFiles(folder, "settings.json.corrupt-*").Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "not json", "{\"int\":{\"coins\":" }.Order(StringComparer.Ordinal), aside);
        // Two files were moved aside, but the property names the copy of the main file, not that
        // of the backup.
        Assert.Equal("{\"int\":{\"coins\":", File.ReadAllText(store.QuarantinedFile!));

        // The good backups are left as they were, and the main file holds the backup's state at once.
        Assert.Equal("{\"version\":1,\"int\":{\"coins\":20}}", File.ReadAllText(Backup(2)));
        // Read before the next `Open` below, since a start may rotate the generations.
        Assert.Equal("{\"version\":1,\"int\":{\"coins\":30}}", File.ReadAllText(Backup(3)));
        Assert.Equal(20, KeyValueStore.Open(StorePath).GetInt("coins"));
        Assert.Contains("settings.json.bak2", Assert.Single(store.StartNotices));
        // The log holds three warnings, while the player gets a single start notice for the whole
        // recovery.
        Assert.Equal(3, Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void EachStartKeepsTheLastThreeRunsFinalCopies()
    {
        // Each run saves twice, and only its second value may turn up in a backup: generations
        // count runs, not saves.
        for (var run = 1; run <= 5; run++)
        {
            var store = KeyValueStore.Open(StorePath);
            store.SetInt("run", run);
            store.SetInt("run", run * 10);
        }

        // A sixth start, needed to rotate the fifth run in. The backups then hold 50, 40 and 30,
        // and the copies of runs 1 and 2 have dropped out.
        KeyValueStore.Open(StorePath);

        // A backup has the store's own format, so it can be opened as a store to read its value.
        Assert.Equal(new[] { 50, 40, 30 }, Enumerable.Range(1, 3).Select(g => KeyValueStore.Open(Backup(g)).GetInt("run")));
        Assert.False(File.Exists(Backup(4)));
    }

    [Fact]
    public void ARunThatStartsFromDefaultsDoesNotPushOutTheBackups()
    {
        File.WriteAllText(StorePath, "garbage");
        var store = KeyValueStore.Open(StorePath);
        Assert.Null(store.LoadedFrom);
        store.SetInt("coins", 1);
        // The damaged file was moved aside rather than rotated, and a save alone makes no backup,
        // so no generation exists yet.
        Assert.False(File.Exists(Backup(1)));

        // The next start rotates that run's copy in as the newest generation.
        KeyValueStore.Open(StorePath);
        Assert.Equal(1, KeyValueStore.Open(Backup(1)).GetInt("coins"));
    }

    [Fact]
    public void TheSingleBackupOfEarlierVersionsIsReadAsALastResort()
    {
        // The store is damaged and there are no numbered backups, so only the file with the plain
        // `.bak` ending is left to load.
        File.WriteAllText(StorePath, "{");
        var legacy = Path.Combine(folder, "settings.json.bak");
        File.WriteAllText(legacy, "{\"version\":1,\"int\":{\"coins\":8}}");

        var store = KeyValueStore.Open(StorePath);

        Assert.Equal(8, store.GetInt("coins"));
        Assert.Equal(legacy, store.LoadedFrom);
    }

    [Fact]
    public void TheBackupsRecordsCanBeReadWithoutChangingAnything()
    {
        File.WriteAllText(Backup(1), "{\"string\":{\"rec\":\"one\"}}");
        File.WriteAllText(Backup(2), "broken");
        File.WriteAllText(Backup(3), "{\"string\":{\"rec\":\"three\"}}");
        var store = KeyValueStore.Open(StorePath);

        // The pairs come newest first and name their file. The broken generation is skipped, and
        // the check below shows that it is not moved aside for it.
        Assert.Equal(new[] { ("settings.json.bak1", "one"), ("settings.json.bak3", "three") }, store.BackupStrings("rec"));
        Assert.Equal("broken", File.ReadAllText(Backup(2)));
    }

    /// <summary>Which store file answers for a key, as the files lie: the store first, then its backups.</summary>
    public static TheoryData<string, string?, string?, string?, string?> Holders => new()
    {
        // what, settings.json, .bak1, .bak2, expected holder
        { "no files", null, null, null, null },
        { "the store holds it", "{\"string\":{\"rec\":\"a\"}}", "{\"string\":{\"rec\":\"b\"}}", null, "settings.json" },
        { "the store holds other keys only", "{\"string\":{\"name\":\"a\"}}", null, null, null },
        { "an int of that name is not a string", "{\"int\":{\"rec\":1}}", null, null, null },
        { "only a backup holds it", null, null, "{\"string\":{\"rec\":\"b\"}}", "settings.json.bak2" },
        { "a damaged store, a backup holds it", "{broken", "{\"string\":{\"rec\":\"b\"}}", null, "settings.json.bak1" },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void TheFileHoldingAKeyIsFoundWithoutChangingAnything(string what, string? main, string? bak1, string? bak2, string? expected)
    {
        foreach (var (path, text) in new[] { (StorePath, main), (Backup(1), bak1), (Backup(2), bak2) })
        {
            // Null means that the file does not exist in this case, which is different from an
            // empty or damaged one.
            if (text != null)
            {
                File.WriteAllText(path, text);
            }
        }

        // Takes names and contents together, so a file that is added, removed or rewritten would
        // show. Sorting is needed because `GetFiles` promises no order.
        var before = Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => (f, File.ReadAllText(f))).ToArray();

        // A static lookup is used instead of `Open`, which could move files and rotate backups.
        var held = KeyValueStore.FileHoldingString(StorePath, "rec");

        Assert.True(expected == (held == null ? null : Path.GetFileName(held)), $"{what}: {held}");
        Assert.Equal(before, Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => (f, File.ReadAllText(f))).ToArray());
    }

    [Fact]
    public void AStoreCopiedAsideKeepsItsBytesAndNeverOverwritesAnEarlierCopy()
    {
        // With no store to copy the answer is null, not an exception.
        Assert.Null(KeyValueStore.CopyAside(StorePath, "before-seed"));
        File.WriteAllText(StorePath, Valid);

        var first = KeyValueStore.CopyAside(StorePath, "before-seed")!;
        // Changed between the copies so that each copy can be recognised by its text afterwards.
        File.WriteAllText(StorePath, "{\"int\":{\"coins\":1}}");
        var second = KeyValueStore.CopyAside(StorePath, "before-seed")!;

        // The optional number at the end is for a name already taken: two copies within one second
        // would otherwise get the same stamp.
        Assert.Matches(@"^settings\.json\.before-seed-\d{8}-\d{6}(-\d+)?$", Path.GetFileName(first));
        Assert.NotEqual(first, second);
        Assert.Equal(Valid, File.ReadAllText(first));
        Assert.Equal("{\"int\":{\"coins\":1}}", File.ReadAllText(second));
        Assert.Equal("{\"int\":{\"coins\":1}}", File.ReadAllText(StorePath));
    }

    /// <summary>Files that are there but cannot be the store: refused with a clear message, nothing changed.</summary>
    public static TheoryData<string> Unusable => new() { "directory", "fifo", "newer version" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task AStoreThatCannotBeUsedIsRefusedAndLeftAlone(string what)
    {
        switch (what)
        {
            case "directory":
                Directory.CreateDirectory(StorePath);
                break;
            case "fifo":
                // `mkfifo` is started as a program, so on other systems this case ends here
                // without a check.
                if (!OperatingSystem.IsLinux())
                {
                    return;
                }

                using (var mkfifo = Process.Start("mkfifo", StorePath)!)
                {
                    await mkfifo.WaitForExitAsync();
                    // Makes sure that the FIFO is really there; without it the open would meet a
                    // missing file and the case would test something else.
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            default:
                File.WriteAllText(StorePath, "{\"version\":2,\"int\":{\"coins\":1}}");
                break;
        }

        // Opening a FIFO can block for ever, so the open runs as a task raced against ten seconds.
        // A hang then fails the test instead of stopping the whole run.
        var open = Task.Run(() => KeyValueStore.Open(StorePath));
        var first = await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == open, $"{what}: opening the store hangs");
        // `WhenAny` does not pass on the exception of the finished task, so the task is awaited
        // here to bring it out.
        var e = await Assert.ThrowsAsync<StoreUnavailableException>(() => open);
        Assert.Contains("Nothing was changed", e.Message);
        // Lists folders as well as files, so a backup, a temporary file or a copy moved aside
        // would be noticed.
        Assert.Equal(new[] { StorePath }, Directory.GetFileSystemEntries(folder));
        if (what == "newer version")
        {
            Assert.Contains("newer", e.Message);
            Assert.Equal("{\"version\":2,\"int\":{\"coins\":1}}", File.ReadAllText(StorePath));
        }
    }

    [Fact]
    public void AFailedSaveIsReportedOnceKeptAndWrittenAtTheNextChange()
    {
        var disk = new FaultyDisk();
        var store = KeyValueStore.Open(StorePath, disk);
        var notices = new List<string>();
        store.Notice += notices.Add;
        // Puts a good store with coins 1 on the disk, which the failed saves below must leave as
        // it is.
        store.SetInt("coins", 1);

        // A full disk: every write's sync fails.
        disk.SyncError = FaultyDisk.ENOSPC;
        store.SetInt("coins", 2);
        store.SetInt("coins", 3);
        // A flush tries the pending change again and returns false when that fails too.
        Assert.False(store.Flush());

        Assert.True(store.SaveFailing);
        // Opened without the faulty disk, so this reads what is really in the file: still 1,
        // although the first store holds 3 in memory.
        Assert.Equal(1, KeyValueStore.Open(StorePath).GetInt("coins"));
        // Two changes and a flush failed, but the player is told once.
        Assert.Single(notices);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("could not be saved", StringComparison.Ordinal));

        disk.SyncError = 0;
        // Any later change writes the whole state, so coins 3 reaches the disk together with gems
        // 4 and nothing has to be set again.
        store.SetInt("gems", 4);

        Assert.False(store.SaveFailing);
        var again = KeyValueStore.Open(StorePath);
        Assert.Equal((3, 4), (again.GetInt("coins"), again.GetInt("gems")));
        Assert.Equal(2, notices.Count);
        Assert.Contains("saved again", notices[1]);
    }

    [Fact]
    public void AGameThatCannotSaveAsItQuitsSaysThePlayIsLost()
    {
        // The disk fails from the start, so the change below is never saved and is still pending
        // when the game quits.
        var runtime = Runtime.Start(folder, new FaultyDisk { SyncError = FaultyDisk.ENOSPC });
        runtime.Store.SetInt("coins", 2);
        Assert.True(runtime.Notices.TryTake(out var notice));
        Assert.Contains("could not be saved", notice);

        runtime.Quit();

        Assert.True(runtime.Store.SaveFailing);
        // The failed save itself is only a warning; the loss becomes an error at quitting, when no
        // later change can bring it to the disk.
        Assert.Contains("the play since the last save is lost", Assert.Single(Log.Errors).Text);
    }

    [Fact]
    public void QuittingWithAChangeStillPendingWritesItWithoutAWord()
    {
        var runtime = Runtime.Start(folder);
        // An open batch holds the write back, which is how the change stays pending until `Quit`.
        var batch = runtime.Store.Batch();
        runtime.Store.SetInt("coins", 5);
        Assert.False(File.Exists(StorePath));

        runtime.Quit();

        Assert.Equal(5, KeyValueStore.Open(StorePath).GetInt("coins"));
        Assert.Empty(Log.Errors);
        // Ended only after the checks: ending it earlier would write the change by itself and
        // prove nothing about `Quit`.
        batch.Dispose();
    }

    private string Backup(int generation) => Path.Combine(folder, $"settings.json.bak{generation}");

    [Fact]
    public void TwoCorruptionsInTheSameSecondKeepBothFiles()
    {
        // The names are stamped to the second, so two opens this close together can ask for the
        // same name. The second must get another one and not replace the first file.
        File.WriteAllText(StorePath, "first{");
        var a = KeyValueStore.Open(StorePath).QuarantinedFile;
        File.WriteAllText(StorePath, "second{");
        var b = KeyValueStore.Open(StorePath).QuarantinedFile;

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotEqual(a, b);
        Assert.Equal("first{", File.ReadAllText(a!));
        Assert.Equal("second{", File.ReadAllText(b!));
    }

    [Fact]
    public void ValuesOfEveryKindSurviveAReopen()
    {
        // The values sit at the edges of their kinds: the largest int, the smallest and largest
        // positive floats, and 0.1, which must come back exactly since the comparisons allow no
        // tolerance.
        var store = KeyValueStore.Open(StorePath);
        store.SetInt("coins", -42);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("huge", float.MaxValue);
        // Quotes and the backslash have to be escaped in JSON, and the other letters take more
        // than one byte in UTF-8.
        store.SetString("name", "Zoë \"quoted\" \\ 星");
        store.SetString("empty", "");
        store.SetString("ключ", "line\nbreak");

        var again = KeyValueStore.Open(StorePath);

        Assert.Null(again.QuarantinedFile);
        Assert.Equal(-42, again.GetInt("coins"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.Equal(float.MaxValue, again.GetFloat("huge"));
        Assert.Equal("Zoë \"quoted\" \\ 星", again.GetString("name"));
        // Asks for the key and not the value, so that an empty string is told apart from a missing
        // entry.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("line\nbreak", again.GetString("ключ"));
        // One sorted list for the three kinds together; the Cyrillic key comes after the Latin
        // ones.
        Assert.Equal(new[] { "coins", "empty", "huge", "max", "name", "tiny", "volume", "ключ" }, again.Keys);

        // Non-ASCII text is kept as characters in the file, which starts with its format version and no byte-order mark.
        Assert.Contains("Zoë", File.ReadAllText(StorePath, Encoding.UTF8));
        var bytes = File.ReadAllBytes(StorePath);
        // A byte-order mark would put 0xEF here.
        Assert.Equal((byte)'{', bytes[0]);
        using var written = System.Text.Json.JsonDocument.Parse(bytes);
        Assert.Equal(KeyValueStore.FormatVersion, written.RootElement.GetProperty("version").GetInt32());
    }

    [Fact]
    public void AKeyHoldsOneKindAtATimeAndDeletesReachTheDisk()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetInt("k", 1);
        // Setting the same key as a string takes the int away, so `GetInt` falls back to 0 instead
        // of returning the earlier 1.
        store.SetString("k", "one");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("one", store.GetString("k"));

        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        Assert.False(KeyValueStore.Open(StorePath).HasKey("gone"));
        Assert.Equal("one", KeyValueStore.Open(StorePath).GetString("k"));

        store.DeleteAll();
        Assert.Empty(KeyValueStore.Open(StorePath).Keys);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AFloatWithNoJsonFormIsRefusedAndTheStoreKeepsSaving(float bad)
    {
        var store = KeyValueStore.Open(StorePath);
        // Saved before the bad value, so the test can show that a refused set leaves the old one
        // in place.
        store.SetFloat("speed", 2f);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("speed", bad));
        Assert.Contains("speed", e.Message);

        // JSON numbers have no form for NaN or infinity. Had the bad value been taken into memory,
        // this later save of another key would have to write it too.
        store.SetInt("coins", 9);
        var again = KeyValueStore.Open(StorePath);
        Assert.Null(again.QuarantinedFile);
        Assert.Equal(2f, again.GetFloat("speed"));
        Assert.Equal(9, again.GetInt("coins"));
    }

    [Fact]
    public void ABatchWritesOnceAtItsEnd()
    {
        var store = KeyValueStore.Open(StorePath);
        using (store.Batch())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            // Both values exist only in memory at this point; the file is made when the batch is
            // disposed at the end of the block.
            Assert.False(File.Exists(StorePath));
        }

        var again = KeyValueStore.Open(StorePath);
        Assert.Equal(1, again.GetInt("a"));
        Assert.Equal(2, again.GetInt("b"));
    }
    /// <summary>
    /// Gives all nine pairs, including the three where the kind stays the same and only the value
    /// is set again.
    /// </summary>
    public static TheoryData<string, string> KindPairs()
    {
        var pairs = new TheoryData<string, string>();
        foreach (var from in new[] { "int", "float", "string" })
        {
            foreach (var to in new[] { "int", "float", "string" })
            {
                pairs.Add(from, to);
            }
        }

        return pairs;
    }

    private static void Set(KeyValueStore store, string kind)
    {
        switch (kind)
        {
            case "int":
                store.SetInt("k", 7);
                break;
            case "float":
                store.SetFloat("k", 7.5f);
                break;
            default:
                store.SetString("k", "seven");
                break;
        }
    }

    /// <summary>
    /// The fallbacks differ from the values that `Set` stores, so the tuple shows which kinds hold
    /// the key. After setting the float it is (-1, 7.5, "none").
    /// </summary>
    private static (int, float, string) Read(KeyValueStore store) => (store.GetInt("k", -1), store.GetFloat("k", -1f), store.GetString("k", "none"));

    /// <summary>
    /// The tuple that `Read` must return when the key is held as this kind and no other; its values
    /// have to match those in `Set`.
    /// </summary>
    private static (int, float, string) Only(string kind) => kind switch
    {
        "int" => (7, -1f, "none"),
        "float" => (-1, 7.5f, "none"),
        _ => (-1, -1f, "seven"),
    };

    [Theory]
    [MemberData(nameof(KindPairs))]
    public void ASetReplacesAValueOfAnyKindAndTheFileHoldsOnlyTheNewOne(string from, string to)
    {
        var store = KeyValueStore.Open(StorePath);
        Set(store, from);
        Assert.True(store.HasKey("k"));

        Set(store, to);

        Assert.Equal(Only(to), Read(store));
        var again = KeyValueStore.Open(StorePath);
        // If the old kind had stayed in the file, the key would stand in two sections, and the
        // start would drop one and set a copy aside.
        Assert.Null(again.QuarantinedFile);
        Assert.Equal(Only(to), Read(again));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void DeletingAKeyOrEverythingRemovesEachKind(string kind)
    {
        var store = KeyValueStore.Open(StorePath);
        Set(store, kind);
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        Assert.False(KeyValueStore.Open(StorePath).HasKey("k"));

        // Set again because the key is already gone, and `DeleteAll` needs something to remove.
        Set(store, kind);
        store.DeleteAll();
        Assert.False(store.HasKey("k"));
        Assert.Empty(KeyValueStore.Open(StorePath).Keys);
    }

    [Fact]
    public void EveryChangeIsAnnouncedWithItsKey()
    {
        var store = KeyValueStore.Open(StorePath);
        var changed = new List<string?>();
        store.Changed += changed.Add;

        store.SetInt("a", 1);
        store.SetFloat("b", 1f);
        store.SetString("c", "x");
        store.DeleteKey("a");
        store.DeleteAll();

        // Deleting everything is announced once with null, as it concerns no single key, even
        // though `b` and `c` were still there.
        Assert.Equal(new[] { "a", "b", "c", "a", null }, changed);
    }

    [Fact]
    public void ANestedBatchWritesOnlyWhenTheOuterOneEndsAndADoubleEndCountsOnce()
    {
        var store = KeyValueStore.Open(StorePath);
        using (store.Batch())
        {
            var inner = store.Batch();
            store.SetInt("a", 1);
            inner.Dispose();
            // The second end of the same batch must not count. If it did, the depth would go from
            // 2 to 0, and the file would be written while the outer batch is still open.
            inner.Dispose();
            Assert.False(File.Exists(StorePath));
        }

        Assert.Equal(1, KeyValueStore.Open(StorePath).GetInt("a"));

        // Back outside every batch: a change is written at once.
        store.SetInt("b", 2);
        Assert.Equal(2, KeyValueStore.Open(StorePath).GetInt("b"));
        // With nothing left to write, a flush reports success.
        Assert.True(store.Flush());
    }

    [Fact]
    public void AStoreInAFolderThatIsNotThereYetMakesItAtTheFirstSave()
    {
        // Two levels are missing, so the save has to create the whole path. Opening accepts the
        // missing folder and starts empty.
        var path = Path.Combine(folder, "new", "deeper", KeyValueStore.FileName);
        var store = KeyValueStore.Open(path);

        store.SetInt("coins", 4);

        Assert.False(store.SaveFailing);
        Assert.Equal(4, KeyValueStore.Open(path).GetInt("coins"));
    }

    [Fact]
    public void ACopyLeftHalfWayByAnEarlierStartDoesNotStopTheBackups()
    {
        var first = KeyValueStore.Open(StorePath);
        first.SetInt("run", 1);
        // Has the shape of a temporary name, with 16 hex digits between the backup's name and
        // `.tmp`, as a copy cut short would leave it.
        var half = Backup(1) + ".0123456789abcdef.tmp";
        File.WriteAllText(half, "half");

        KeyValueStore.Open(StorePath);

        // The start clears the leftover away and still makes its own backup of run 1, without a
        // warning.
        Assert.False(File.Exists(half));
        Assert.Equal(1, KeyValueStore.Open(Backup(1)).GetInt("run"));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
