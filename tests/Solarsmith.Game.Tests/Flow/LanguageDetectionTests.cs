/*
 * Tests how a system culture becomes one of the game's languages, and when that detection may take
 * effect. LanguageNameFor is checked as a plain mapping, while InitLocalLanguage is checked
 * against the loaded tables and the stored choice. Tables are loaded and RestoreRemembered is
 * called before InitLocalLanguage, so there is a current language for it to replace or keep.
 */
using System.Globalization;
using Solarsmith.Game.Flow;
using Solarsmith.Game.Tests.UI.Settings;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.Flow;

public sealed class LanguageDetectionTests : GameFixture
{
    /// <summary>
    /// For Chinese the script tag outranks the region: zh-Hans-HK is simplified although zh-HK is
    /// traditional, and bare zh is traditional. Italian, Dutch and the invariant culture fall back
    /// to English.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("en-GB", "English")]
    [InlineData("zh-CN", "Chinese(Simplified)")]
    [InlineData("zh-Hans-CN", "Chinese(Simplified)")]
    [InlineData("zh-SG", "Chinese(Simplified)")]
    [InlineData("zh-Hans-HK", "Chinese(Simplified)")]
    [InlineData("zh-TW", "Chinese(Traditional)")]
    [InlineData("zh-Hant-TW", "Chinese(Traditional)")]
    [InlineData("zh-HK", "Chinese(Traditional)")]
    [InlineData("zh-MO", "Chinese(Traditional)")]
    [InlineData("zh", "Chinese(Traditional)")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("fr-CA", "French")]
    [InlineData("de-AT", "German")]
    [InlineData("es-MX", "Spanish")]
    [InlineData("ar-SA", "Arabic")]
    [InlineData("ar-EG", "Arabic")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("ko-KR", "Korean")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("pt-PT", "Portuguese")]
    [InlineData("it-IT", "English")]
    [InlineData("nl", "English")]
    [InlineData("", "English")]
    public void SystemLanguagesMapToTheGameLanguage(string system, string expected) =>
        Assert.Equal(expected, LanguageDetection.LanguageNameFor(system.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(system)));

    /// <summary>
    /// A detected language is used but not saved, so the index key stays absent and reads as -1.
    /// Saving it would stop later starts from following the system.
    /// </summary>
    [Fact]
    public void FirstStartOnPortugueseRunsInPortugueseAndStoresNoChoice()
    {
        L.LoadFolder(L.DefaultFolder);
        L.RestoreRemembered();

        Assert.Equal("Portuguese", LanguageDetection.InitLocalLanguage(new CultureInfo("pt-BR")));

        Assert.Equal("Portuguese", L.CurrentLanguage);
        Assert.Equal(-1, MyLanguageHelper.GetStoredIndex());
        Assert.False(Host.Runtime.Store.HasKey(MyLanguageHelper.PREF_LANGUAGE_INDEX));
    }

    /// <summary>
    /// Null means that detection stood aside for the stored index, so Japanese is not applied.
    /// </summary>
    [Fact]
    public void AStoredChoiceKeepsTheSystemLanguageOut()
    {
        L.LoadFolder(L.DefaultFolder);
        L.RestoreRemembered();
        MyLanguageHelper.SetStoredIndex(1);

        Assert.Null(LanguageDetection.InitLocalLanguage(new CultureInfo("ja-JP")));

        Assert.Equal("English", L.CurrentLanguage);
    }

    /// <summary>
    /// Arabic is a language the game knows, but only English and Japanese are loaded, so no switch
    /// may happen.
    /// </summary>
    [Fact]
    public void ASystemLanguageTheTablesLackLeavesTheCurrentOne()
    {
        Tables.Use("English", "Japanese");
        L.RestoreRemembered();

        LanguageDetection.InitLocalLanguage(new CultureInfo("ar-SA"));

        Assert.Equal("English", L.CurrentLanguage);
    }
}
