using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.UI.Hud;

public class LanguageSwitchTests : HudFixture
{
    public LanguageSwitchTests()
    {
        L.LoadFolder(L.DefaultFolder);
        L.SetCurrent("English");
    }

    public override void Dispose()
    {
        L.SetCurrent("English");
        base.Dispose();
    }

    private static IEnumerable<Text> ShownTexts() =>
        SceneObject.Find("Canvas")!.GetComponentsInChildren<Text>().Where(t => t.SceneObject.ActiveInHierarchy && t.Value.Length > 0);

    // A shown text that is, word for word, a term of the language left behind while the new language words it otherwise.
    private static List<string> LeftInLanguage(string oldLanguage)
    {
        var old = L.Languages.Single(t => t.Language == oldLanguage).Terms;
        return ShownTexts()
            .Where(t => old.Any(term => term.Value == t.Value && L.GetTerm(term.Key) != term.Value))
            .Select(t => t.SceneObject.Name + ": " + t.Value)
            .ToList();
    }

    [Theory]
    [InlineData("English", "German")]
    [InlineData("German", "English")]
    public void EveryShownTextOfTheOpenSolarSystemFollowsALanguageChangeAtOnce(string from, string to)
    {
        // Sun, Mercury and Venus owned, Earth locked: names, the list's title, the level-up button.
        StoreRecord(1, 5000, 11, 5, 1);
        L.SetCurrent(from);
        Open();
        Hud.levelUpBtn!.SceneObject.SetActive(true);
        Host.Frame();
        Assert.Empty(LeftInLanguage(to));

        L.SetCurrent(to);
        Host.Frame();

        Assert.Empty(LeftInLanguage(from));
        var shown = ShownTexts().Select(t => t.Value).ToList();
        Assert.Contains(L.GetTerm("Upgrade"), shown);
        Assert.Contains(L.GetTerm("LevelUp"), shown);
        Assert.Contains(L.GetTerm("Planet_Mercury"), shown);
        AssertNoErrors();
    }

    // Texts made from a format and a figure: equal to a term of no language, so the check above cannot see them.
    [Theory]
    [InlineData("English", "Arabic")]
    [InlineData("Arabic", "English")]
    [InlineData("Portuguese", "Japanese")]
    public void TheLevelAndTheProductionFollowALanguageChangeAtOnce(string from, string to)
    {
        StoreRecord(1, 5000, 11, 5, 1);
        L.SetCurrent(from);
        Open();
        Hud.ChangeProductSpeedText(1540);
        Hud.ShowLevelView();
        var level = GameData.GetAllGameData().level;
        Host.Frame();

        L.SetCurrent(to);
        Host.Frame();

        Assert.Equal(MyLanguageHelper.Format(TermKeys.Hud.LevelNumber, level), Hud.levelText!.Value);
        Assert.Equal(MyLanguageHelper.Format(TermKeys.Hud.PerSecond, Constants.FormatBigMoney(1540).TrimEnd()), Hud.productSpeedText!.Value);
        AssertNoErrors();
    }
}
