/*
 * Checks what Escape does on the play screen and what the pause menu does to the running game.
 * EscapeOrderTests covers the bare rule in PlayScreenEscape.Next, while PauseMenuTests opens the
 * HUD on a stored record and sends key strokes through it. Opening the menu pauses Host.Runtime
 * and saves the game, and closing it lets the game run on. Tests call Settle where a pop-up must
 * finish its way in or out before the view stack is checked.
 */
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.State;
using Solarsmith.Game.Tests.UI.Hud;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Pause;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.UI.Pause;

public sealed class EscapeOrderTests
{
    [Theory]
    [InlineData(false, false, EscapeStep.OpenPauseMenu)]
    [InlineData(true, false, EscapeStep.LeaveTelescope)]
    [InlineData(true, true, EscapeStep.LeaveSkyMode)]
    // The sky panel is only reachable inside the telescope: a stale flag without it opens the menu.
    [InlineData(false, true, EscapeStep.OpenPauseMenu)]
    public void TheInnermostModeIsLeftFirst(bool telescope, bool sky, EscapeStep expected) =>
        Assert.Equal(expected, PlayScreenEscape.Next(telescope, sky));
}

public sealed class PauseMenuTests : HudFixture
{
    public PauseMenuTests()
    {
        L.LoadFolder(L.DefaultFolder);
        L.SetCurrent("English", remember: false);
        // The record has to be stored before Open, which starts the game from it. The production
        // test counts on its 100 atoms as the starting amount.
        StoreRecord(1, 100, 3);
        Open();
    }

    /// <summary>
    /// Searches the stack afresh on each use, so it is null when no menu is open. SingleOrDefault
    /// throws if two menus were ever stacked.
    /// </summary>
    private static PauseMenuView? Menu => ViewContextManager.Instance.Views.OfType<PauseMenuView>().SingleOrDefault();

    /// <summary>
    /// Sends the key down and up with a frame after each, so the next call counts as a new press.
    /// Two frames are too few for a pop-up's animation.
    /// </summary>
    private void PressEscape()
    {
        Host.Runtime.Input.KeyEvent(Key.Escape, true);
        Host.Frame();
        Host.Runtime.Input.KeyEvent(Key.Escape, false);
        Host.Frame();
    }

    // Long enough for a pop-up's way in or out.
    private void Settle() => Host.Run(0.5);

    [Fact]
    public void EscapeOnThePlainScreenOpensTheMenuAndEscapeAgainResumes()
    {
        PressEscape();
        Settle();

        var menu = Menu;
        Assert.NotNull(menu);
        Assert.Equal("Paused", menu.title!.Value);
        Assert.Equal(new[] { "Resume", "Settings", "Quit" },
            new[] { menu.resumeBtn, menu.settingsBtn, menu.quitBtn }.Select(b => UiKit.Caption(b!)!.Value));

        PressEscape();
        Settle();
        Assert.Null(Menu);
        Assert.False(Host.Runtime.Paused);
        AssertNoErrors();
    }

    [Fact]
    public void APopupInFrontTakesEscapeBeforeTheMenu()
    {
        Hud.ClickSettingsBtn();
        Settle();
        Assert.IsType<SettingView>(ViewContextManager.Instance.TopView);

        PressEscape();
        Settle();
        // The first Escape closes the settings and stops there. It must not also open the menu in
        // the same stroke.
        Assert.Equal(0, ViewContextManager.Instance.Count);
        Assert.Null(Menu);

        PressEscape();
        Settle();
        Assert.NotNull(Menu);
    }

    [Fact]
    public void EscapeLeavesTheSkyModeThenTheTelescopeAndOnlyThenPauses()
    {
        Hud.ClickUniverseBtn();
        Hud.ClickTodaySkyBtn();
        Host.Frames(2);
        // The panel is kept in a variable so that it can still be checked once it is hidden.
        var sky = Hud.telescopeView!.GetComponentInChildren<TodaySkyPanel>(includeInactive: true)!;
        Assert.True(sky.SceneObject.ActiveSelf);

        PressEscape();
        Assert.False(sky.SceneObject.ActiveSelf);
        Assert.True(Hud.telescopeView.ActiveSelf);
        // Each stroke undoes one layer: the sky panel, then the telescope, and only the third
        // opens the menu.
        Assert.Null(Menu);

        PressEscape();
        Assert.False(Hud.telescopeView.ActiveSelf);
        Assert.True(Hud.mainView!.ActiveSelf);
        Assert.Null(Menu);

        PressEscape();
        Assert.NotNull(Menu);
        AssertNoErrors();
    }

    [Fact]
    public void WhileTheMenuIsOpenTheClockAndProductionStandStillAndTheGameIsSaved()
    {
        Host.Run(2);
        var live = Manager.nowAllPlanetData;
        Assert.True(live.atomNum > 100, "the lab's bodies produce");

        PressEscape();
        Assert.True(Host.Runtime.Paused);
        // The saved data already holds the running amount, which shows that opening the menu saved
        // the game.
        Assert.Equal(live.atomNum, GameData.GetAllGameData().atomNum);
        var atoms = live.atomNum;
        var gameTime = Time.GameSecondsPrecise;

        Host.Run(5);
        // Frames still run for these five seconds, yet neither the atoms nor the game clock may
        // move at all.
        Assert.Equal(atoms, live.atomNum);
        Assert.Equal(gameTime, Time.GameSecondsPrecise);

        Menu!.resumeBtn!.Press();
        Settle();
        Assert.False(Host.Runtime.Paused);
        Host.Run(2);
        Assert.True(live.atomNum > atoms, "production goes on after Resume");
        Assert.True(Time.GameSecondsPrecise > gameTime);
    }

    [Fact]
    public void AWindowRestoredUnderTheMenuStaysPausedAndTheMenuClosedWhileMinimisedDoesNotWakeIt()
    {
        PressEscape();
        // The menu and the minimised window each hold the pause, and the game wakes only when both
        // have let go. Here restoring the window leaves the menu's hold, and later closing the
        // menu leaves the window's.
        Host.Pause(true);
        Host.Pause(false);
        Assert.True(Host.Runtime.Paused);

        Host.Pause(true);
        Menu!.Close();
        Settle();
        Assert.True(Host.Runtime.Paused);
        Host.Pause(false);
        Assert.False(Host.Runtime.Paused);
    }

    [Fact]
    public void SettingsOpenOverTheMenuAndEscapeComesBackToIt()
    {
        PressEscape();
        Menu!.settingsBtn!.Press();
        Settle();
        Assert.IsType<SettingView>(ViewContextManager.Instance.TopView);

        PressEscape();
        Settle();
        Assert.Same(Menu, ViewContextManager.Instance.TopView);
        Assert.True(Host.Runtime.Paused);
    }

    [Fact]
    public void QuitAsksTheHostToEndAndTheQuitSavesTheGameToDisk()
    {
        PressEscape();
        // Changed after the menu's own save, so this amount can reach the disk only through the
        // save made on quitting.
        Manager.nowAllPlanetData.atomNum = 987654;

        Menu!.quitBtn!.Press();
        Host.Frame();
        // The button only raises a request, and the loop that owns the runtime ends it.
        Assert.True(Host.Runtime.QuitRequested);

        // What the window's loop does when asked to end (the same path as closing the window).
        Host.Runtime.Quit();
        // Opens the file anew instead of asking the running store, so the check covers what was
        // really written.
        var stored = KeyValueStore.Open(Path.Combine(Host.DataFolder, KeyValueStore.FileName)).GetString(GameData.ALL_GAME_DATA);
        Assert.Contains("\"atomNum\":987654", stored);
    }
}
