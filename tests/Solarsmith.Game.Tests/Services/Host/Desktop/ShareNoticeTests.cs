/*
 * Checks that DesktopShareHost.ScreenshotSavedText follows the current language.
 * GameBootstrap.Initialize runs before the language is chosen, SetCurrent must accept that
 * language, and the path has to appear unchanged inside the translated sentence.
 */
using Solarsmith.Game.Flow;
using Solarsmith.Game.Services.Host.Desktop;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.Services.Host.Desktop;

public class ShareNoticeTests : GameFixture
{
    [Theory]
    [InlineData("English", "Screenshot saved to /d/screenshot.png")]
    [InlineData("German", "Bildschirmfoto gespeichert unter /d/screenshot.png")]
    [InlineData("Japanese", "スクリーンショットを保存しました：/d/screenshot.png")]
    public void TheScreenshotNoticeSpeaksThePlayersLanguage(string language, string expected)
    {
        GameBootstrap.Initialize();
        Assert.True(L.SetCurrent(language));
        Assert.Equal(expected, DesktopShareHost.ScreenshotSavedText("/d/screenshot.png"));
    }
}
