/*
 * Checks the sentences a player reads about failed and recovered saves. Each test initialises the
 * game, selects a language and compares a whole sentence, so a changed translation must be changed
 * here too. One path calls SaveNoticeWords.For directly; the other goes through the NoticeWords
 * delegate on the running store, which shows that the two are connected.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;
using Solarsmith.Game.Flow;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.Flow;

public class SaveNoticeWordsTests : GameFixture
{
    /// <summary>
    /// Rows with a full disk drop the detail text from the sentence. The others put it in brackets
    /// unchanged, so it stays English even inside the Japanese sentence.
    /// </summary>
    [Theory]
    [InlineData("English", false, "The game could not be saved (\"settings.json\" could not be written to the disk (Input/output error)); it tries again at the next save.")]
    [InlineData("English", true, "The disk is full, so the game could not be saved; it tries again at the next save.")]
    [InlineData("German", true, "Der Datenträger ist voll, daher konnte das Spiel nicht gespeichert werden; es versucht es beim nächsten Speichern erneut.")]
    [InlineData("Japanese", false, "ゲームを保存できませんでした（\"settings.json\" could not be written to the disk (Input/output error)）。次の保存で再試行します。")]
    public void AFailedSaveIsSaidInThePlayersLanguage(string language, bool diskFull, string expected)
    {
        GameBootstrap.Initialize();
        Assert.True(L.SetCurrent(language));
        var notice = new SaveNotice(true, diskFull, "\"settings.json\" could not be written to the disk (Input/output error)", 1);

        Assert.Equal(expected, SaveNoticeWords.For(notice));
    }

    [Fact]
    public void TheStoreOfARunningGameSpeaksThroughTheTables()
    {
        GameBootstrap.Initialize();
        Assert.True(L.SetCurrent("German"));

        Assert.Equal("Das Spiel ist wieder gespeichert.", Runtime.Current.Store.NoticeWords!(new SaveNotice(false, false, "", 2)));
    }
}
