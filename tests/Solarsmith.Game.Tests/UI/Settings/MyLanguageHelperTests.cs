/*
 * Pins how MyLanguageHelper maps a numeric index to a language name, a log line and a listed
 * index, and what applying a language does to the shared localisation state. Index 2 is the
 * special case: it resolves to a Chinese script by the system culture, while 11 and 12 name one
 * script each. The mapping tests mostly pass a culture as an argument and need no tables. Tests
 * that change the current language first load tables, from the default folder or through
 * Tables.Use, and then read the result back from L, the store or the log.
 */
using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.UI.Settings;

public sealed class MyLanguageHelperTests : GameFixture
{
    /// <summary>
    /// Index 2 is left out because its name depends on the culture. For these rows the mapping also
    /// runs backwards: 7 gives "Japanese" and "Japanese" gives 7.
    /// </summary>
    [Theory]
    [InlineData(1, "English", "Language 1: English")]
    [InlineData(3, "German", "Language 3: German")]
    [InlineData(4, "French", "Language 4: French")]
    [InlineData(5, "Russian", "Language 5: Russian")]
    [InlineData(6, "Spanish", "Language 6: Spanish")]
    [InlineData(7, "Japanese", "Language 7: Japanese")]
    [InlineData(8, "Korean", "Language 8: Korean")]
    [InlineData(9, "Arabic", "Language 9: Arabic")]
    [InlineData(10, "Portuguese", "Language 10: Portuguese")]
    public void EachIndexNamesItsLanguageAndLogLine(int index, string name, string logLine)
    {
        Assert.Equal(name, MyLanguageHelper.LanguageName(index, CultureInfo.InvariantCulture));
        Assert.Equal(logLine, MyLanguageHelper.LogLine(index, CultureInfo.InvariantCulture));
        Assert.Equal(index, MyLanguageHelper.IndexOf(name));
    }

    /// <summary>
    /// Simplified needs a positive sign of it: the region CN or SG, or the script Hans. A bare "zh"
    /// and systems in other languages, such as "ja-JP", get Traditional.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "Chinese(Simplified)")]
    [InlineData("zh-Hans", "Chinese(Simplified)")]
    [InlineData("zh-SG", "Chinese(Simplified)")]
    [InlineData("zh-TW", "Chinese(Traditional)")]
    [InlineData("zh-HK", "Chinese(Traditional)")]
    [InlineData("zh-Hant", "Chinese(Traditional)")]
    [InlineData("zh", "Chinese(Traditional)")]
    [InlineData("en-US", "Chinese(Traditional)")]
    [InlineData("ja-JP", "Chinese(Traditional)")]
    public void IndexTwoIsSimplifiedOnlyOnASimplifiedChineseSystem(string system, string expected)
    {
        Assert.Equal(expected, MyLanguageHelper.LanguageName(2, new CultureInfo(system)));
        Assert.Equal("Language 2: " + expected, MyLanguageHelper.LogLine(2, new CultureInfo(system)));
    }

    [Fact]
    public void IndexTwoOnATraditionalChineseSystemMakesTraditionalCurrent()
    {
        // The real tables are needed because the test expects a shipped Traditional Chinese term.
        // They are loaded before the culture changes, so the switch to Traditional is left to
        // ApplyIndex.
        L.LoadFolder(L.DefaultFolder);
        L.RestoreRemembered();
        using (new SystemCulture("zh-TW"))
        {
            // No culture is passed here, so index 2 has to be resolved from the process state that
            // SystemCulture sets.
            Assert.True(MyLanguageHelper.ApplyIndex(2));
        }

        // The old culture is back by now, so these checks also show that the choice outlives the
        // culture it was resolved under.
        Assert.Equal("Chinese(Traditional)", L.CurrentLanguage);
        Assert.Equal("設定", MyLanguageHelper.GetTermText("Settings"));
        Assert.Contains(Log.Entries, e => e.Text == "Language 2: Chinese(Traditional)");
    }

    /// <summary>
    /// 0 and 13 are the nearest values outside the range. The lookups answer null and ApplyIndex
    /// answers false; none of them throws.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(-1)]
    public void IndicesOutsideOneToTwelveNameNothing(int index)
    {
        Assert.Null(MyLanguageHelper.LanguageName(index));
        Assert.Null(MyLanguageHelper.LogLine(index));
        Assert.Null(MyLanguageHelper.NativeNameKey(index));
        Assert.False(MyLanguageHelper.ApplyIndex(index));
    }

    /// <summary>
    /// A name leads back to 11 or 12, not to 2, so index 2 does not survive a round trip through
    /// its name. An unknown or empty name gives -1.
    /// </summary>
    [Fact]
    public void EachChineseScriptHasItsOwnIndexAndUnknownNamesNone()
    {
        Assert.Equal(11, MyLanguageHelper.IndexOf("Chinese(Simplified)"));
        Assert.Equal(12, MyLanguageHelper.IndexOf("Chinese(Traditional)"));
        Assert.Equal(-1, MyLanguageHelper.IndexOf("Klingon"));
        Assert.Equal(-1, MyLanguageHelper.IndexOf(string.Empty));
    }

    // A reader of either script can choose it on any system; the old index 2 still follows the system.
    [Theory]
    [InlineData(11, "en-US", "Chinese(Simplified)", 11)]
    [InlineData(12, "zh-CN", "Chinese(Traditional)", 12)]
    [InlineData(2, "zh-CN", "Chinese(Simplified)", 11)]
    [InlineData(2, "en-US", "Chinese(Traditional)", 12)]
    public void TheChineseIndicesNameTheirScript(int index, string system, string language, int listed)
    {
        var culture = new CultureInfo(system);
        Assert.Equal(language, MyLanguageHelper.LanguageName(index, culture));
        // ListedIndex turns an index into one the language list offers: 11 and 12 stay as they
        // are, while 2 becomes 11 on "zh-CN" and 12 on "en-US".
        Assert.Equal(listed, MyLanguageHelper.ListedIndex(index, culture));
        Assert.Contains(listed, MyLanguageHelper.ListedIndices);
    }

    [Fact]
    public void ArabicMissingFromTheDataLeavesTheLanguageUnchanged()
    {
        Tables.Use("English", "Japanese");
        // Japanese is the second table, so a fallback to the first one after the failed call would
        // show up as English.
        Assert.True(MyLanguageHelper.SetLanguage("Japanese"));

        Assert.False(MyLanguageHelper.SetLanguage("Arabic"));

        Assert.Equal("Japanese", L.CurrentLanguage);
        Assert.Equal("Settings:Japanese", MyLanguageHelper.GetTermText("Settings"));
        // The store must still hold the last name that worked; a remembered "Arabic" would name a
        // language without a table.
        Assert.Equal("Japanese", Host.Runtime.Store.GetString(L.StoreKey));
    }

    [Fact]
    public void ALanguageNameWithARegionSuffixIsFound()
    {
        Tables.Use("English", "Portuguese");
        Assert.True(MyLanguageHelper.SetLanguage("Portuguese (Brazil)"));
        // The current language takes the table's own name, not the longer name that was asked for.
        Assert.Equal("Portuguese", L.CurrentLanguage);
    }

    [Fact]
    public void AMissingTermGivesItsKey()
    {
        Tables.Use("English");
        // A language is put in force first, so the key comes back because the term is missing and
        // not because no language is set.
        L.RestoreRemembered();
        Assert.Equal("No_Such_Key", MyLanguageHelper.GetTermText("No_Such_Key"));
    }
}
