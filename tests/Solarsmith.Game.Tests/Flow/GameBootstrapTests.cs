/*
 * Tests which language the game starts in, by running GameBootstrap.Initialize under a chosen
 * system culture and reading the current language back. A stored choice must win over the system,
 * and with none stored each start follows the system anew. Restart imitates a second launch on the
 * same saved data.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Game.Flow;
using Solarsmith.Game.Tests.UI.Settings;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.Flow;

public sealed class GameBootstrapTests : GameFixture
{
    [Fact]
    public void AChosenLanguageIsInForceOnTheNextStartWhateverTheSystemSays()
    {
        using (new SystemCulture("en-US"))
        {
            GameBootstrap.Initialize();
            MyLanguageHelper.SetStoredIndex(8);
            MyLanguageHelper.ApplyIndex(8);
        }

        using var culture = new SystemCulture("fr-FR");
        using var again = Restart();

        Assert.Equal("Korean", L.CurrentLanguage);
        Assert.Equal("설정", MyLanguageHelper.GetTermText("Settings"));
    }

    [Fact]
    public void WhileNothingIsChosenEachStartFollowsTheSystem()
    {
        using (new SystemCulture("ja-JP"))
        {
            GameBootstrap.Initialize();
            Assert.Equal("Japanese", L.CurrentLanguage);
        }

        using var culture = new SystemCulture("es-ES");
        using var again = Restart();

        Assert.Equal("Spanish", L.CurrentLanguage);
        Assert.Equal(-1, MyLanguageHelper.GetStoredIndex());
    }

    /// <summary>
    /// Only the index is written, without ApplyIndex, so Spanish has to come from index 6; the
    /// system culture would give English.
    /// </summary>
    [Fact]
    public void AStoredIndexWithoutTheRememberedLanguageStillWins()
    {
        using var culture = new SystemCulture("en-US");
        Host.Runtime.Store.SetInt(MyLanguageHelper.PREF_LANGUAGE_INDEX, 6);

        GameBootstrap.Initialize();

        Assert.Equal("Spanish", L.CurrentLanguage);
    }

    /// <summary>
    /// The folder is only named here and not created, so no tables load and a lookup falls back to
    /// its key.
    /// </summary>
    [Fact]
    public void MissingTablesLeaveTextsAsTheirKeysWithoutErrors()
    {
        var empty = Path.Combine(Host.DataFolder, "no-tables");
        GameBootstrap.Initialize(empty);

        Assert.Equal("Settings", MyLanguageHelper.GetTermText("Settings"));
        Assert.Empty(L.Languages);
        AssertNoErrors();
    }

    // The same data folder under a fresh runtime, as when the player starts the game again.
    private HeadlessHost Restart()
    {
        // The first runtime quits before a second host opens its folder. The caller owns the
        // returned host and has to dispose it.
        Host.Runtime.Quit();
        var again = new HeadlessHost(Host.DataFolder);
        GameBootstrap.Initialize();
        return again;
    }
}
