using System.Text.RegularExpressions;

namespace Solarsmith.Game.Tests.Dormant;

/// <summary>
/// The Dormant folder holds what no scene uses. A live file that starts using one of its types has woken it: the
/// type belongs back beside the code that uses it, and this test says which.
/// </summary>
public partial class DormantFolderTests
{
    [GeneratedRegex(@"^\s*(?:public|internal)\s+(?:sealed\s+|abstract\s+|static\s+)*(?:class|enum|interface|record|delegate\s+\w+)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    [Fact]
    public void NoLiveFileUsesADormantType()
    {
        var game = Path.Combine(SourceRoot(), "src", "Solarsmith.Game");
        var dormant = Path.Combine(game, "Dormant");
        var names = Directory.EnumerateFiles(dormant, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Declaration().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .ToHashSet();
        Assert.Contains("RandomColor", names);
        Assert.Contains("BannerAd", names);

        var uses = from file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
                   where !file.StartsWith(dormant, StringComparison.Ordinal) && !IsBuildOutput(file)
                   let text = File.ReadAllText(file)
                   from name in names
                   where Regex.IsMatch(text, $@"\b{name}\b")
                   select $"{Path.GetRelativePath(game, file)} uses {name}";
        Assert.Empty(uses);
    }

    private static bool IsBuildOutput(string file) =>
        file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
        || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal);

    /// <summary>The checkout the tests were built from: the first folder above the test binaries that holds the solution.</summary>
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Solarsmith.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the tests run outside a checkout of the game");
    }
}
