using Solarsmith.Game.Flow;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Settings;
using Solarsmith.Game.UI.Shop;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.UI.Settings;

/// <summary>Texts with a number in them come whole from each table: no English word is left beside a translated one.</summary>
public sealed class ViewTermTests : GameFixture
{
    public ViewTermTests() => GameBootstrap.Initialize();

    public override void Dispose()
    {
        L.LoadFolder(L.DefaultFolder);
        MyLanguageHelper.SetLanguage(MyLanguageHelper.English);
        base.Dispose();
    }

    // Level pill, production, steps, a body at its maximum and the free-claim counter, as the shipped tables word them.
    [Theory]
    [InlineData(MyLanguageHelper.English, "Lv.7", "150/s", "x1|x10|xMax", "MAX", "Free(4/5)")]
    [InlineData(MyLanguageHelper.German, "Lvl.\u00a07", "150/s", "×1|×10|×Max.", "Max.", "Gratis (4/5)")]
    [InlineData(MyLanguageHelper.Russian, "Ур.\u00a07", "150/с", "×1|×10|×Макс.", "Макс.", "Бесплатно (4/5)")]
    [InlineData(MyLanguageHelper.Japanese, "レベル\u20607", "150/秒", "×1|×10|最大", "最大", "無料（4/5）")]
    [InlineData(MyLanguageHelper.Korean, "레벨\u00a07", "150/초", "×1|×10|최대", "최대", "무료 (4/5)")]
    public void NumberedTextsComeWholeFromTheTable(string language, string level, string perSecond, string steps, string max, string free)
    {
        Assert.True(MyLanguageHelper.SetLanguage(language));
        Assert.Equal(level, MyLanguageHelper.Format(TermKeys.Hud.LevelNumber, 7));
        Assert.Equal(perSecond, MyLanguageHelper.Format(TermKeys.Hud.PerSecond, "150"));
        Assert.Equal(steps, string.Join("|", Enumerable.Range(0, StepButtons.Ids.Length).Select(StepButtons.Caption)));
        Assert.Equal(max, ShopListView.MaxText);
        Assert.Equal(free, MyLanguageHelper.Format(TermKeys.Rewards.FreeCount, 4, 5));
        AssertNoErrors();
    }

    // Right to left, a number or a Latin value keeps its own order; an Arabic phrase flows with the words around it.
    [Theory]
    [InlineData(TermKeys.Hud.PerSecond, "1.54K", "\u2066\u200e1.54K\u2069/ث")]
    [InlineData(TermKeys.Rewards.FreeCount, 4, "مجانًا (\u2066\u200e4\u2069/\u2066\u200e5\u2069)")]
    [InlineData(TermKeys.Rewards.UnlockAfter, "أوريون", "أوريون\n")]
    public void ArabicIsolatesNumbersAndLatinButNotItsOwnWords(string key, object value, string starts)
    {
        Assert.True(MyLanguageHelper.SetLanguage(MyLanguageHelper.Arabic));
        Assert.StartsWith(starts, MyLanguageHelper.Format(key, value, 5), StringComparison.Ordinal);
        Assert.True(MyLanguageHelper.SetLanguage(MyLanguageHelper.English));
        Assert.Equal("1.54K/s", MyLanguageHelper.Format(TermKeys.Hud.PerSecond, "1.54K"));
    }

    // The automatic tapping's tip counts seconds: each table's form agrees with the number by its own rule.
    [Theory]
    [InlineData(MyLanguageHelper.English, 1, "for 1 second,")]
    [InlineData(MyLanguageHelper.English, 30, "for 30 seconds,")]
    [InlineData(MyLanguageHelper.Russian, 21, "21 секунду")]
    [InlineData(MyLanguageHelper.Russian, 3, "3 секунды")]
    [InlineData(MyLanguageHelper.Russian, 30, "30 секунд")]
    [InlineData(MyLanguageHelper.Arabic, 5, "\u2066\u200e5\u2069 ثوانٍ")]
    [InlineData(MyLanguageHelper.Arabic, 30, "\u2066\u200e30\u2069 ثانيةً")]
    [InlineData(MyLanguageHelper.French, 1, "1\u00a0seconde,")]
    public void ACountedTextAgreesWithItsNumber(string language, long seconds, string part)
    {
        Assert.True(MyLanguageHelper.SetLanguage(language));
        Assert.Contains(part, MyLanguageHelper.FormatCount("Tip_4", seconds), StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFormatTermShowsItsKey()
    {
        L.SetTables(Array.Empty<Engine.Localization.TermTable>());
        Assert.Equal(TermKeys.Hud.LevelNumber, MyLanguageHelper.Format(TermKeys.Hud.LevelNumber, 7));
    }
}
