/*
 * Checks the texts MainCameraScript builds for a finished layer and a finished planet. The first
 * test reads the shipped tables in each listed language; the others swap in small tables whose
 * format is broken or missing, where the text falls back to separate terms joined by spaces.
 * Tables and current language are static state, so Dispose has to put both back for the tests that
 * follow.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Flow;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.UI.Settings;

/// <summary>The banners' lines come from one format text per language, never from terms put side by side.</summary>
public sealed class BannerTextTests : GameFixture
{
    public BannerTextTests() => GameBootstrap.Initialize();

    public override void Dispose()
    {
        // The tables come back first, because those set by a test hold English only and the
        // language is chosen from what is loaded.
        L.LoadFolder(L.DefaultFolder);
        MyLanguageHelper.SetLanguage(MyLanguageHelper.English);
        base.Dispose();
    }

    // Earth's first layer and the finished Earth, as the shipped tables word them.
    [Theory]
    [InlineData(MyLanguageHelper.English, "Earth: layer 1 complete", "Earth complete")]
    [InlineData(MyLanguageHelper.German, "Erde: Schicht 1 abgeschlossen", "Erde: fertig gebaut")]
    [InlineData(MyLanguageHelper.French, "Terre\u00a0: couche 1 terminée", "Terre\u00a0: construction terminée")]
    [InlineData(MyLanguageHelper.Spanish, "Tierra: capa 1 completada", "Tierra: construcción completada")]
    [InlineData(MyLanguageHelper.Portuguese, "Terra: camada 1 concluída", "Terra: construção concluída")]
    [InlineData(MyLanguageHelper.Russian, "Земля: слой 1 завершён", "Земля: строительство завершено")]
    [InlineData(MyLanguageHelper.Arabic, "الأرض: اكتملت الطبقة \u2066\u200e1\u2069", "الأرض: اكتمل البناء")]
    [InlineData(MyLanguageHelper.Japanese, "地球の第1層が完成", "地球が完成")]
    [InlineData(MyLanguageHelper.Korean, "지구 제1층 완성", "지구 완성")]
    [InlineData(MyLanguageHelper.ChineseSimplified, "地球第1层已完成", "地球已建成")]
    [InlineData(MyLanguageHelper.ChineseTraditional, "地球第1層已完成", "地球已建成")]
    public void EveryLanguageWordsTheBannersAsOneText(string language, string layerDone, string planetDone)
    {
        Assert.True(MyLanguageHelper.SetLanguage(language));
        // The planet's name is looked up after the language is set, since the banner methods take
        // it already translated.
        var earth = MyLanguageHelper.GetTermText("Planet_Earth");
        Assert.Equal(layerDone, MainCameraScript.DoneLayerText(earth, 1));
        Assert.Equal(planetDone, MainCameraScript.DonePlanetText(earth));
        AssertNoErrors();
    }

    /// <summary>
    /// The first format asks for a third argument where only name and layer exist, and the second
    /// never closes its brace. string.Format throws on both.
    /// </summary>
    [Theory]
    [InlineData("{0} {2}")]
    [InlineData("{0} {1")]
    public void ABrokenFormatFallsBackToTheTermsAndSaysSo(string format)
    {
        // The table also carries the terms the fallback needs: "Mars", then the "Layer_2" term,
        // then "Completed", which makes "Mars Layer 2 Done".
        L.SetTables(new[]
        {
            new TermTable("English", "en", new Dictionary<string, string>
            {
                [TermKeys.Banners.LayerDone] = format,
                ["Layer_2"] = "Layer 2",
                ["Completed"] = "Done",
            }),
        });
        Assert.True(L.SetCurrent("English"));

        Assert.Equal("Mars Layer 2 Done", MainCameraScript.DoneLayerText("Mars", 2));
        // The warning must name the key, so that a translator can find the faulty entry.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(TermKeys.Banners.LayerDone, StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingFormatFallsBackToTheTerms()
    {
        L.SetTables(new[] { new TermTable("English", "en", new Dictionary<string, string> { ["Completed"] = "Done" }) });
        Assert.True(L.SetCurrent("English"));
        // A missing key gives null rather than an empty or raw text, and the banner then reads
        // "Mars" plus the "Completed" term.
        Assert.Null(MyLanguageHelper.FormatTerm(TermKeys.Banners.PlanetDone, "Mars"));
        Assert.Equal("Mars Done", MainCameraScript.DonePlanetText("Mars"));
    }
}
