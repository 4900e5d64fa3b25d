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
        Log.WriteToConsole = false;
        Log.Clear();
    }

    private string StorePath => Path.Combine(folder, KeyValueStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static readonly string Valid = "{\"version\":1,\"int\":{\"coins\":12},\"float\":{\"volume\":0.5},\"string\":{\"name\":\"Ada\"}}";

    public static TheoryData<string, byte[]> Corruptions => new()
    {
        { "binary garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x88, 0xC3, 0x28, 0x7B, 0x0A } },
        { "empty file", Array.Empty<byte>() },
        { "only white space", Encoding.UTF8.GetBytes(" \n\t ") },
        { "truncated", Encoding.UTF8.GetBytes(Valid[..(Valid.Length / 2)]) },
        { "cut before the last brace", Encoding.UTF8.GetBytes(Valid[..^1]) },
        { "top level is an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "top level is null", Encoding.UTF8.GetBytes("null") },
        { "int given as text", Encoding.UTF8.GetBytes("{\"int\":{\"coins\":\"many\"}}") },
        { "int with a fraction", Encoding.UTF8.GetBytes("{\"int\":{\"coins\":1.5}}") },
        { "int out of range", Encoding.UTF8.GetBytes("{\"int\":{\"coins\":99999999999}}") },
        { "float given as text", Encoding.UTF8.GetBytes("{\"float\":{\"volume\":\"loud\"}}") },
        { "float out of range", Encoding.UTF8.GetBytes("{\"float\":{\"volume\":1e400}}") },
        { "string given as a number", Encoding.UTF8.GetBytes("{\"string\":{\"name\":5}}") },
        { "value is null", Encoding.UTF8.GetBytes("{\"int\":{\"coins\":null}}") },
        { "value is an object", Encoding.UTF8.GetBytes("{\"int\":{\"coins\":{}}}") },
        { "section is an array", Encoding.UTF8.GetBytes("{\"int\":[12],\"string\":{\"name\":\"Ada\"}}") },
        { "section is a number", Encoding.UTF8.GetBytes("{\"string\":7}") },
        { "key given twice", Encoding.UTF8.GetBytes("{\"int\":{\"coins\":1,\"coins\":2}}") },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void ACorruptFileIsMovedAsideWithATimeStampReportedOnceAndReplacedByDefaults(string what, byte[] bytes)
    {
        File.WriteAllBytes(StorePath, bytes);
        var before = DateTime.UtcNow;

        var store = KeyValueStore.Open(StorePath);

        Assert.NotNull(store.QuarantinedFile);
        var aside = store.QuarantinedFile!;
        Assert.Equal(folder, Path.GetDirectoryName(aside));
        var match = Regex.Match(Path.GetFileName(aside), @"^settings\.json\.corrupt-(\d{8}-\d{6})$");
        Assert.True(match.Success, $"{what}: moved to {Path.GetFileName(aside)}");
        var stamp = DateTime.ParseExact(match.Groups[1].Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        Assert.InRange(stamp, before.AddSeconds(-2), DateTime.UtcNow.AddSeconds(2));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(StorePath), $"{what}: the corrupt file is still in place");

        Assert.Empty(store.Keys);
        Assert.Equal(7, store.GetInt("coins", 7));
        Assert.Equal("none", store.GetString("name", "none"));

        var reports = Log.Entries.Where(e => e.Text.Contains(Path.GetFileName(aside), StringComparison.Ordinal)).ToArray();
        var report = Assert.Single(reports);
        Assert.Equal(LogLevel.Warning, report.Level);
        Assert.Empty(Log.Errors);

        // The replacement works as a store, and the moved-aside copy is left alone.
        store.SetInt("coins", 3);
        var again = KeyValueStore.Open(StorePath);
        Assert.Null(again.QuarantinedFile);
        Assert.Equal(3, again.GetInt("coins"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void TwoCorruptionsInTheSameSecondKeepBothFiles()
    {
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
        var store = KeyValueStore.Open(StorePath);
        store.SetInt("coins", -42);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetString("name", "Zoë \"quoted\" \\ 星");
        store.SetString("empty", "");
        store.SetString("ключ", "line\nbreak");

        var again = KeyValueStore.Open(StorePath);

        Assert.Null(again.QuarantinedFile);
        Assert.Equal(-42, again.GetInt("coins"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.Equal("Zoë \"quoted\" \\ 星", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("line\nbreak", again.GetString("ключ"));
        Assert.Equal(new[] { "coins", "empty", "max", "name", "tiny", "volume", "ключ" }, again.Keys);

        // Non-ASCII text is kept as characters in the file.
        Assert.Contains("Zoë", File.ReadAllText(StorePath, Encoding.UTF8));
    }

    [Fact]
    public void AKeyHoldsOneKindAtATimeAndDeletesReachTheDisk()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetInt("k", 1);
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
        store.SetFloat("speed", 2f);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("speed", bad));
        Assert.Contains("speed", e.Message);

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
            Assert.False(File.Exists(StorePath));
        }

        var again = KeyValueStore.Open(StorePath);
        Assert.Equal(1, again.GetInt("a"));
        Assert.Equal(2, again.GetInt("b"));
    }

    [Fact]
    public void AMissingMainFileFallsBackToTheBackup()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetInt("coins", 1);
        store.SetInt("coins", 2);
        Assert.True(File.Exists(store.BackupPath));
        File.Delete(StorePath);

        var again = KeyValueStore.Open(StorePath);

        Assert.Null(again.QuarantinedFile);
        Assert.Equal(1, again.GetInt("coins"));
    }
}
