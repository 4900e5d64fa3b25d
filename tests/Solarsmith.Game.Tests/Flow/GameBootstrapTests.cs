using Solarsmith.Engine.Hosting;
using Solarsmith.Game.Flow;
using Solarsmith.Game.Tests.UI.Settings;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.Flow;

public sealed class GameBootstrapTests : GameFixture
{
    [Fact]
    public void A_chosen_language_is_in_force_on_the_next_start_whatever_the_system_says()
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
    public void While_nothing_is_chosen_each_start_follows_the_system()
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

    [Fact]
    public void A_stored_index_without_the_remembered_language_still_wins()
    {
        using var culture = new SystemCulture("en-US");
        Host.Runtime.Store.SetInt(MyLanguageHelper.PREF_LANGUAGE_INDEX, 6);

        GameBootstrap.Initialize();

        Assert.Equal("Spanish", L.CurrentLanguage);
    }

    [Fact]
    public void Missing_tables_leave_texts_as_their_keys_without_errors()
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
        Host.Runtime.Quit();
        var again = new HeadlessHost(Host.DataFolder);
        GameBootstrap.Initialize();
        return again;
    }
}
