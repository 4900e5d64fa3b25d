/*
 * Drives the settings view as a player would: set the system culture and any stored values, start
 * the game, load the settings scene, tap rows and buttons by their path, then read back the view,
 * the store, the current language and the log. Order matters: the culture must be set before
 * GameBootstrap.Initialize, which settles the language, and stored values must be in place before
 * the scene loads. The Open overloads keep that order. Frames are run between an action and its
 * checks where a panel change or an exit needs time. A few tests check DisplaySettings, the icons
 * or the view's registration without opening the view.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Flow;
using Solarsmith.Game.Flow.Galaxy;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.Services.Host.Desktop;
using Solarsmith.Game.UI;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.UI.Settings;

public sealed class SettingViewTests : GameFixture
{
    /// <summary>
    /// Kept in a field so the culture stays in force after Open returns and until Dispose; null in
    /// tests that set none.
    /// </summary>
    private SystemCulture? culture;

    public override void Dispose()
    {
        // The interface culture and the device override are state outside this object, so they are
        // put back here for the tests that follow.
        culture?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// "it-IT" has no table of its own and lands on English, index 1. A null title means the
    /// expected text is taken from the loaded table and not from a literal.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1, "English", "Settings")]
    [InlineData("ja-JP", 7, "Japanese", "設定")]
    [InlineData("zh-CN", 11, "Chinese(Simplified)", "设置")]
    [InlineData("zh-TW", 12, "Chinese(Traditional)", "設定")]
    [InlineData("ar-SA", 9, "Arabic", null)]
    [InlineData("it-IT", 1, "English", "Settings")]
    public void AFirstOpeningKeepsTheLanguageInForceAndStoresItsIndex(string system, int index, string language, string? title)
    {
        var view = Open(system);

        Assert.Equal(language, L.CurrentLanguage);
        // The fallback -1 is no language index, so the check fails if opening the view stored
        // nothing.
        Assert.Equal(index, Host.Runtime.Store.GetInt(MyLanguageHelper.PREF_LANGUAGE_INDEX, -1));
        Assert.Equal(index, view.languageType);
        // The selection box is moved under the button of the chosen language, so its parent tells
        // which one is marked.
        Assert.Same(view.ButtonAt(index), view.selectLanguageBox!.Parent);
        Assert.True(view.settingViewObj!.ActiveSelf);
        Assert.False(view.languageViewObj!.ActiveSelf);
        Assert.Equal(title ?? L.GetTerm("Settings"), view.tilteText!.Value);
        AssertNoErrors();
    }

    [Fact]
    public void AStoredChoiceIsAppliedAgainOnOpening()
    {
        culture = new SystemCulture("en-US");
        GameBootstrap.Initialize();
        // The system is English here, so Russian can only come from the stored index 5. It is
        // written before the scene loads, because the view applies it on opening.
        MyLanguageHelper.SetStoredIndex(5);
        var view = Open();

        Assert.Equal("Russian", L.CurrentLanguage);
        Assert.Same(view.ButtonAt(5), view.selectLanguageBox!.Parent);
        Assert.Equal("Настройки", view.tilteText!.Value);
        Assert.Contains(Log.Entries, e => e.Text == "Language 5: Russian");
    }

    /// <summary>
    /// A bad index is replaced, not just ignored: with 42 stored on a Japanese system, the view
    /// keeps Japanese, stores 7 and logs a warning that contains "42".
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-7)]
    public void AStoredIndexOutOfRangeIsTreatedAsNoChoice(int stored)
    {
        culture = new SystemCulture("ja-JP");
        GameBootstrap.Initialize();
        MyLanguageHelper.SetStoredIndex(stored);
        var view = Open();

        Assert.Equal(7, MyLanguageHelper.GetStoredIndex());
        Assert.Same(view.ButtonAt(7), view.selectLanguageBox!.Parent);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        AssertNoErrors();
    }

    /// <summary>
    /// Brings a rectangle into screen space, so that rows, button and card under different parents
    /// can be compared. Without a canvas the scale counts as 1.
    /// </summary>
    private static Engine.Mathematics.Rect Bounds(RectTransform r) => r.Frame().ScreenBounds(r.Canvas?.ScaleFactor ?? 1f);

    /// <summary>
    /// With this host registered the view shows its vibration row, in contrast to DesktopHaptics.
    /// </summary>
    private sealed class Vibrator : IHapticHost
    {
        public bool PerformHapticFeedback(int feedbackConstant) => true;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheVibrationRowShowsOnlyWhereTheDeviceVibratesAndTheRowsBelowCloseUp(bool vibrates)
    {
        if (vibrates)
        {
            // Has to be registered before the view opens, as the row's visibility is checked
            // straight after opening.
            Host.Runtime.Services.Add<IHapticHost>(new Vibrator());
        }
        else
        {
            Host.Runtime.Services.Add<IHapticHost>(new DesktopHaptics());
        }

        var view = Open("en-US");
        var panel = view.settingViewObj!.Transform;
        Assert.Equal(vibrates, panel.Find("VibrationRow")!.SceneObject.ActiveSelf);

        // The rows shown stand one under the other, none over another, and all inside the card.
        var shown = panel.Children.Where(c => c.SceneObject.ActiveSelf && c.SceneObject.Name.EndsWith("Row", StringComparison.Ordinal))
            .Select(c => Bounds(c.SceneObject.Rect())).OrderByDescending(r => r.Y).ToArray();
        // A hidden vibration row is filtered out by ActiveSelf, hence 9 and not 10. The array runs
        // from the top down: index 0 is the highest row and the last one the lowest.
        Assert.Equal(vibrates ? 10 : 9, shown.Length);
        for (var i = 1; i < shown.Length; i++)
        {
            // Y is a row's lower edge and YMax its upper one, so each row has to end below the
            // start of the row above, with half a pixel allowed for rounding.
            Assert.True(shown[i].YMax <= shown[i - 1].Y + 0.5f, $"row {i} overlaps the one above");
        }

        var card = Bounds(view.card!);
        var close = Bounds(view.closeBtn!.SceneObject.Rect());
        Assert.True(close.YMax <= shown[^1].Y + 0.5f, "the close button stays below the rows");
        Assert.True(card.Y <= close.Y && card.YMax >= shown[0].YMax, "the card holds every row");
        Assert.True(card.Y >= 0 && card.YMax <= Screen.Height, "the card fits the screen");
        // Hiding the row must not switch the setting off: with nothing stored the fallback 1 comes
        // back, while a written 0 would fail.
        Assert.Equal(1, Host.Runtime.Store.GetInt("PREF_USE_VIBER", 1));
    }

    /// <summary>
    /// Covers both polarities. SoundRow starts on, so its off mark goes hidden, shown, hidden and
    /// its stored value 0, then 1; FullScreenRow starts off and goes the other way.
    /// </summary>
    [Theory]
    [InlineData("SoundRow", "PREF_USE_AUDIO", true)]
    [InlineData("VibrationRow", "PREF_USE_VIBER", true)]
    [InlineData("MuteInBackgroundRow", DisplaySettings.MUTE_IN_BACKGROUND, false)]
    [InlineData("FullScreenRow", DisplaySettings.FULL_SCREEN, false)]
    public void TogglingASwitchTwiceRestoresTheSettingAndTheMark(string row, string key, bool onByDefault)
    {
        // The vibration switch shows only where the device vibrates.
        Host.Runtime.Services.Add<IHapticHost>(new Vibrator());
        var view = Open("en-US");
        var control = view.settingViewObj!.Transform.Find(row + "/Control")!;
        var mark = control.Find("Switch/OffMark")!.SceneObject;
        var state = control.Find("State")!.SceneObject.GetComponent<Text>()!;
        static string Word(bool on) => on ? "On" : "Off";
        Assert.Equal(!onByDefault, mark.ActiveSelf);
        Assert.Equal(Word(onByDefault), state.Value);

        Tap(view, "Card/SettingPanel/" + row);
        // The fallback is the opposite of the expected value, so a tap that stored nothing fails.
        // For SoundRow 0 is expected and the fallback is 1.
        Assert.Equal(onByDefault ? 0 : 1, Host.Runtime.Store.GetInt(key, onByDefault ? 1 : 0));
        Assert.Equal(onByDefault, mark.ActiveSelf);
        Assert.Equal(Word(!onByDefault), state.Value);
        // Only the sound and vibration rows have a flag on the view; tapping one of the other two
        // must leave both flags false.
        Assert.Equal(row == "SoundRow", view.isCloseAudio);
        Assert.Equal(row == "VibrationRow", view.isCloseViber);

        Tap(view, "Card/SettingPanel/" + row);
        // The fallback is reversed again: after the second tap on SoundRow 1 is expected and a
        // missing key would read as 0.
        Assert.Equal(onByDefault ? 1 : 0, Host.Runtime.Store.GetInt(key, onByDefault ? 0 : 1));
        Assert.Equal(!onByDefault, mark.ActiveSelf);
        Assert.Equal(Word(onByDefault), state.Value);
        Assert.False(view.isCloseAudio || view.isCloseViber);
        AssertNoErrors();
    }

    /// <summary>
    /// Silence needs the setting and either lost focus or a minimised window. The last row shows
    /// that minimised counts even while the window still has focus.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, true, true)]
    public void TheGameIsSilentInTheBackgroundOnlyWhenAsked(bool asked, bool focused, bool minimised, bool silent)
    {
        // SilentFor takes only the window's state and reads the setting itself, so the setting has
        // to be written first.
        DisplaySettings.SetMuteInBackground(asked);
        Assert.Equal(silent, DisplaySettings.SilentFor(focused, minimised));
    }

    [Fact]
    public void TheVolumeSlidersShowTheStoredVolumesAndStoreAndApplyWhatThePlayerSets()
    {
        // Only the music volume is stored, and before opening, so the two other sliders must show
        // 1. Expected values and labels also fix the order: master, music, effects.
        Host.Runtime.Store.SetFloat(Game.Audio.SoundVolumes.VOLUME_MUSIC, 0.3f);
        var view = Open("en-US");
        Assert.Equal(new[] { 1f, 0.3f, 1f }, view.volumeSliders.Select(s => s.Value));
        Assert.Equal(new[] { "Master volume", "Music", "Effects" },
            view.volumeSliders.Select(s => s.Transform.Parent!.Find("Label")!.SceneObject.GetComponent<Text>()!.Value));

        // Index 2 is the effects slider. One move must reach both the store and the running mixer,
        // without closing the view or restarting.
        view.volumeSliders[2].Move(0.6f);
        Assert.Equal(0.6f, Host.Runtime.Store.GetFloat(Game.Audio.SoundVolumes.VOLUME_EFFECTS, -1f));
        Assert.Equal(0.6f, Engine.Audio.AudioMixer.Current.Effects);
        AssertNoErrors();
    }

    [Fact]
    public void PowerSavingIsOnUntilSwitchedOffAndTheFrameRateStepsThroughItsChoices()
    {
        var view = Open("en-US");
        Assert.False(view.powerSavingCloseObj!.ActiveSelf);
        Assert.Equal("On", view.powerSavingStateText!.Value);
        Tap(view, "Card/SettingPanel/PowerSavingRow");
        // The fallback 1 means "on", so the check passes only if the tap really wrote 0.
        Assert.Equal(0, Host.Runtime.Store.GetInt(DisplaySettings.POWER_SAVING, 1));
        Assert.True(view.powerSavingCloseObj.ActiveSelf);
        Assert.Equal("Off", view.powerSavingStateText.Value);

        // Text and stored number are recorded together after each tap, so a label that runs ahead
        // of its value is caught. From 60 the cycle goes to "Display", stored as 0, then to 30 and
        // back to 60.
        var shown = new List<(string Text, int Stored)>();
        Assert.Equal("60", view.frameRateText!.Value);
        for (var i = 0; i < 3; i++)
        {
            Tap(view, "Card/SettingPanel/FrameRateRow");
            shown.Add((view.frameRateText.Value, Host.Runtime.Store.GetInt(DisplaySettings.FRAME_RATE, -1)));
        }

        Assert.Equal(new[] { ("Display", 0), ("30", 30), ("60", 60) }, shown);
        AssertNoErrors();
    }

    /// <summary>
    /// 0 is a valid choice and is kept, while 45 and -1 are not and read as 60. A null row leaves
    /// the key unwritten, which also reads as 60.
    /// </summary>
    [Theory]
    [InlineData(null, 60)]
    [InlineData(30, 30)]
    [InlineData(0, 0)]
    [InlineData(45, 60)]
    [InlineData(-1, 60)]
    public void AStoredFrameRateThatIsNoChoiceReadsAsSixty(int? stored, int expected)
    {
        if (stored is { } value)
        {
            Host.Runtime.Store.SetInt(DisplaySettings.FRAME_RATE, value);
        }

        Assert.Equal(expected, DisplaySettings.FrameRate);
        Assert.True(DisplaySettings.PowerSaving);
    }

    [Fact]
    public void StoredSwitchesShowOnOpening()
    {
        culture = new SystemCulture("en-US");
        GameBootstrap.Initialize();
        // Only the sound switch is stored as off. The vibration switch must still show on, which
        // proves that the two do not read the same key.
        Host.Runtime.Store.SetInt("PREF_USE_AUDIO", 0);
        var view = Open();

        Assert.True(view.isCloseAudio);
        Assert.True(view.musicCloseObj!.ActiveSelf);
        Assert.False(view.isCloseViber);
        Assert.False(view.shockCloseObj!.ActiveSelf);
    }

    [Fact]
    public void TheLanguagePanelsWayBackSitsBelowEveryLanguageInsideTheCard()
    {
        var view = Open("en-US");
        Tap(view, "Card/SettingPanel/LanguageRow");
        // Lets the change of panel finish, so that positions are measured at rest.
        Host.Run(0.3);

        // Canvas y grows upwards.
        static (float Bottom, float Top) Span(Transform t)
        {
            // Takes the extremes over the corners, so the result does not depend on the order in
            // which they are returned.
            var corners = t.SceneObject.Rect().CanvasCorners();
            return (corners.Min(c => c.Y), corners.Max(c => c.Y));
        }

        var back = Span(view.closeLanguageBtn!.SceneObject.Transform);
        var card = Span(view.card!.SceneObject.Transform);
        // Compares the lower edge of each language button with the upper edge of the way back, so
        // a longer list that runs into it fails by name.
        Assert.All(view.languageBtns!, b => Assert.True(Span(b).Bottom >= back.Top, $"{b.SceneObject.Name} comes down to {Span(b).Bottom}, the way back reaches up to {back.Top}"));
        Assert.True(back.Bottom >= card.Bottom, $"the way back comes down to {back.Bottom}, the card to {card.Bottom}");
    }

    [Fact]
    public void ChoosingALanguageWhileTheLanguagePanelIsOpenClosesItAndRetitlesTheView()
    {
        var view = Open("en-US");
        Tap(view, "Card/SettingPanel/LanguageRow");
        Host.Run(0.3);
        Assert.False(view.settingViewObj!.ActiveSelf);
        Assert.True(view.languageViewObj!.ActiveSelf);
        // The card takes a different height for each panel; it is compared after the wait and with
        // a tolerance of half a unit. The same check against mainCardHeight follows once the panel
        // has closed.
        Assert.Equal(view.languageCardHeight, view.card!.SizeDelta.Y, 0.5f);

        Tap(view, "Card/LanguagePanel/Lang_Japanese");
        Host.Run(0.3);

        Assert.True(view.settingViewObj.ActiveSelf);
        Assert.False(view.languageViewObj.ActiveSelf);
        Assert.Equal("Japanese", L.CurrentLanguage);
        Assert.Equal("設定", view.tilteText!.Value);
        Assert.Equal(7, MyLanguageHelper.GetStoredIndex());
        Assert.Same(view.ButtonAt(7), view.selectLanguageBox!.Parent);
        Assert.Contains(Log.Entries, e => e.Text == "Language 7: Japanese");
        // A row label, and not just the title, must change in the view that is already open, since
        // choosing a language does not reload it.
        Assert.Equal(L.GetTerm("Sound"), Label(view, "Card/SettingPanel/SoundRow/Label"));
        Assert.Equal("日本語", view.currentLanguageText!.Value);
        Assert.Equal(view.mainCardHeight, view.card.SizeDelta.Y, 0.5f);
        AssertNoErrors();
    }

    [Fact]
    public void ChineseOnATraditionalChineseSystemIsTraditional()
    {
        var view = Open("zh-HK");
        // Moves away from the detected Traditional Chinese first; otherwise the later check would
        // hold even if the tap did nothing.
        MyLanguageHelper.SetLanguage("English");

        view.OpenLanguageView();
        Host.Run(0.3);
        Tap(view, "Card/LanguagePanel/Lang_ChineseTraditional");

        Assert.Equal("Chinese(Traditional)", L.CurrentLanguage);
        Assert.Equal(12, MyLanguageHelper.GetStoredIndex());
    }

    // A reader of Simplified Chinese on an English system can choose it; a stored 2 still resolves by the system.
    [Theory]
    [InlineData("en-US", "Lang_ChineseSimplified", "Chinese(Simplified)", 11)]
    [InlineData("ja-JP", "Lang_ChineseTraditional", "Chinese(Traditional)", 12)]
    public void EachChineseScriptCanBeChosenOnAnySystem(string system, string button, string language, int stored)
    {
        var view = Open(system);
        view.OpenLanguageView();
        Host.Run(0.3);
        Tap(view, "Card/LanguagePanel/" + button);

        // On "en-US" index 2 would give Traditional, so getting Simplified shows that the button
        // applies its own index, 11, and not the one that follows the system.
        Assert.Equal(language, L.CurrentLanguage);
        Assert.Equal(stored, MyLanguageHelper.GetStoredIndex());
        Assert.Same(view.ButtonAt(stored), view.selectLanguageBox!.Parent);
        AssertNoErrors();
    }

    [Fact]
    public void TheOldChineseIndexKeepsFollowingTheSystem()
    {
        culture = new SystemCulture("en-US");
        GameBootstrap.Initialize();
        // ChineseIndex is 2, a value the list has no button for. On an English system it resolves
        // to Traditional, so the mark goes to button 12 while the store keeps 2 and can follow the
        // system again later.
        MyLanguageHelper.SetStoredIndex(MyLanguageHelper.ChineseIndex);
        var view = Open();

        Assert.Equal("Chinese(Traditional)", L.CurrentLanguage);
        Assert.Equal(2, MyLanguageHelper.GetStoredIndex());
        Assert.Same(view.ButtonAt(12), view.selectLanguageBox!.Parent);
    }

    [Fact]
    public void TheDetectedLanguageIsUsedButOnlyThePlayersChoiceIsStoredAndRestored()
    {
        culture = new SystemCulture("ja-JP");
        GameBootstrap.Initialize();
        Assert.Equal("Japanese", L.CurrentLanguage);
        // Checked before the view opens, because opening it writes the index. Detection at
        // start-up alone must leave both keys unset, or the detected language would pass for a
        // choice.
        Assert.False(Host.Runtime.Store.HasKey(L.StoreKey));
        Assert.False(Host.Runtime.Store.HasKey(MyLanguageHelper.PREF_LANGUAGE_INDEX));

        var view = Open();
        view.OpenLanguageView();
        Host.Run(0.3);
        Tap(view, "Card/LanguagePanel/Lang_German");
        Assert.Equal(3, MyLanguageHelper.GetStoredIndex());
        // A tap stores two things, the index for the settings view and the name under L.StoreKey;
        // the name has to match for the next start to find the language.
        Assert.Equal("German", Host.Runtime.Store.GetString(L.StoreKey, string.Empty));

        // The next start on another system keeps the choice.
        culture = new SystemCulture("fr-FR");
        GameBootstrap.Initialize();
        Assert.Equal("German", L.CurrentLanguage);
    }

    [Fact]
    public void ArabicMissingFromTheDataStoresTheIndexAndLeavesTheLanguage()
    {
        var view = Open("de-DE");
        // The Arabic table is taken away after the view has opened, so its button is still there
        // to tap. German is then set again on the reduced tables.
        L.SetTables(L.Languages.Where(t => t.Language != "Arabic").ToArray());
        MyLanguageHelper.SetLanguage("German");
        view.OpenLanguageView();
        Host.Run(0.3);

        Tap(view, "Card/LanguagePanel/Lang_Arabic");

        Assert.Equal("German", L.CurrentLanguage);
        // The index records what the player picked even though the language could not be applied,
        // and the language panel closes as it does after a successful choice.
        Assert.Equal(9, MyLanguageHelper.GetStoredIndex());
        Assert.Equal("Einstellungen", view.tilteText!.Value);
        Assert.False(view.languageViewObj!.ActiveSelf);
        AssertNoErrors();
    }

    [Fact]
    public void ArabicTurnsTheRowsRightToLeftAndBack()
    {
        var view = Open("en-US");
        var label = view.SceneObject.Transform.Find("Card/SettingPanel/SoundRow/Label")!.SceneObject;
        // The switch has one knob on its lit track and another inside the off mark. Both must
        // mirror, so both anchors are followed: 0 is the left end and 1 the right.
        var onKnob = view.SceneObject.Transform.Find("Card/SettingPanel/SoundRow/Control/Switch/Knob")!.SceneObject.Rect();
        var offKnob = view.SceneObject.Transform.Find("Card/SettingPanel/SoundRow/Control/Switch/OffMark/Knob")!.SceneObject.Rect();
        Assert.Equal(TextAnchor.MiddleLeft, label.GetComponent<Text>()!.Alignment);
        Assert.Equal((1f, 0f), (onKnob.AnchorMin.X, offKnob.AnchorMin.X));

        // Calls the handler directly and runs no frames afterwards, so the mirroring has to be
        // complete when the call returns.
        view.SelectedLanguage(view.ButtonAt(9), 9);
        Assert.True(L.IsRightToLeft);
        // The text component has its own notion of direction, which must agree with the
        // language's.
        Assert.True(Text.RightToLeft());
        Assert.Equal(TextAnchor.MiddleRight, label.GetComponent<Text>()!.Alignment);
        Assert.Equal(1f, label.Rect().AnchorMin.X);
        Assert.Equal("الإعدادات", view.tilteText!.Value);
        // "On" reads from the right as well: the lit track's knob moves left, the off mark's right.
        Assert.Equal((0f, 1f), (onKnob.AnchorMin.X, offKnob.AnchorMin.X));

        // Position 0 in languageBtns is English, whose language index is 1; the two numberings
        // differ, so ButtonAt is the way from an index to a button.
        view.SelectedLanguage(view.languageBtns[0], 1);
        Assert.False(L.IsRightToLeft);
        Assert.Equal(TextAnchor.MiddleLeft, label.GetComponent<Text>()!.Alignment);
        Assert.Equal(0f, label.Rect().AnchorMin.X);
        Assert.Equal((1f, 0f), (onKnob.AnchorMin.X, offKnob.AnchorMin.X));
    }

    [Fact]
    public void EachLanguageButtonShowsItsOwnNameWhateverTheLanguage()
    {
        var view = Open("ko-KR");
        var names = view.languageBtns.Select(b => b.Find("Name")!.SceneObject.GetComponent<Text>()!.Value).ToArray();
        // This is display order, not index order: the Chinese buttons, indices 11 and 12, stand
        // second and third, before German with index 3. No name is in the Korean of the current
        // interface except that of Korean itself.
        Assert.Equal(new[] { "English", "简体中文", "繁體中文", "Deutsch", "Français", "Русский", "Español", "日本語", "한국어", "العربية", "Português" }, names);
    }

    [Fact]
    public void ClosingTheViewPopsItAndTellsTheGalaxyMap()
    {
        var (view, map) = OpenOverMap("en-US");
        Assert.Equal(MyLanguageHelper.GetTermText("YourGalaxy"), map.yourGalaxyText!.Value);
        // The title box starts hidden and must stay so while the settings are open; closing them
        // is what brings it back.
        Assert.False(map.systemBoxObj!.ActiveSelf);

        Tap(view, "Card/SettingPanel/CloseButton");
        // Closing takes some frames, so the view's destruction and the empty view stack can only
        // be checked after them.
        Host.Frames(30);

        Assert.True(map.systemBoxObj.ActiveSelf);
        Assert.True(view.IsDestroyed);
        Assert.Equal(0, ViewContextManager.Instance.Count);
        AssertNoErrors();
    }

    [Fact]
    public void EscapeClosesTheLanguageListFirstAndThenTheView()
    {
        var (view, map) = OpenOverMap("en-US");
        view.OpenLanguageView();

        // The first press only leads back from the language list to the settings, and IsExiting
        // must still be false. The second press, with no list open, starts the exit.
        PressEscape();
        Assert.True(view.settingViewObj!.ActiveSelf);
        Assert.False(view.languageViewObj!.ActiveSelf);
        Assert.False(view.IsExiting);

        PressEscape();
        Host.Frames(30);
        Assert.True(view.IsDestroyed);
        Assert.True(map.systemBoxObj!.ActiveSelf);
        AssertNoErrors();
    }

    [Fact]
    public void TheViewIsRegisteredUnderItsResourcePath()
    {
        GameBootstrap.Initialize();
        // The context's path and the resource's name are separate strings that must agree; the
        // Exists check ties them together.
        Assert.Equal("Views/SettingView", new SettingViewContext().Path);
        Assert.Equal("SettingView", new SettingViewContext().ViewType);
        Assert.True(Host.Runtime.Resources.Exists("Views/SettingView"));
    }

    [Fact]
    public void TheRowIconsAreDrawnShapesWithSoftEdges()
    {
        foreach (var icon in new[] { SettingIcons.Sound, SettingIcons.Vibration, SettingIcons.Language })
        {
            // A pixel takes four bytes with alpha last, so pixel 2 has its alpha at byte 11.
            var alphas = Enumerable.Range(0, icon.Texture.Width * icon.Texture.Height).Select(i => icon.Texture.Pixels[i * 4 + 3]).ToArray();
            Assert.Contains(alphas, a => a == 255);
            Assert.Contains(alphas, a => a == 0);
            // Values between clear and opaque are the soft edge; a shape drawn without smoothing
            // would have only 0 and 255.
            Assert.Contains(alphas, a => a is > 0 and < 255);
            // The share of mostly opaque pixels must lie between 5 and 50 per cent, which rules
            // out a nearly empty icon and a filled block.
            Assert.InRange(alphas.Count(a => a > 127) / (double)alphas.Length, 0.05, 0.5);
        }
    }

    /// <summary>
    /// For tests that need nothing stored between start-up and opening. The culture comes first
    /// because Initialize detects the language from it.
    /// </summary>
    private SettingView Open(string system)
    {
        culture = new SystemCulture(system);
        GameBootstrap.Initialize();
        return Open();
    }

    /// <summary>
    /// Expects the culture to be set and Initialize to have run, so a test can write stored values
    /// in between. The frames give the scene time to put its view on the stack; IsType then fails
    /// if the top view is missing or of another type.
    /// </summary>
    private SettingView Open()
    {
        Host.Load(SettingsPreview.SceneName);
        Host.Frames(30);
        return Assert.IsType<SettingView>(ViewContextManager.Instance.TopView);
    }

    /// <summary>
    /// Opens the view over a bare galaxy map (its title box hidden, its caption blank), as the map opens it: what the
    /// view tells the map shows on those two.
    /// </summary>
    private (SettingView View, GalaxyView Map) OpenOverMap(string system)
    {
        culture = new SystemCulture(system);
        GameBootstrap.Initialize();
        Host.Load(SettingsPreview.SceneName);
        // The map and both of its parts are set up before any frames run, so they are in place
        // when the opening view looks for them.
        var map = new SceneObject("GalaxyView").AddComponent<GalaxyView>();
        map.systemBoxObj = new SceneObject("SystemBox");
        map.systemBoxObj.SetActive(false);
        map.yourGalaxyText = new SceneObject("YourGalaxy").AddComponent<Text>();
        Host.Frames(30);
        return (Assert.IsType<SettingView>(ViewContextManager.Instance.TopView), map);
    }

    /// <summary>
    /// Finds the target by its path from the view's root but taps a screen position, its centre, so
    /// the object must be laid out and on screen when this is called.
    /// </summary>
    private void Tap(SettingView view, string path)
    {
        // A wrong path fails with its own text in the message, which a null reference would not
        // give.
        var target = view.SceneObject.Transform.Find(path) ?? throw new InvalidOperationException(path + " not found");
        Host.Tap(target.SceneObject.Rect().ScreenCenter);
    }

    /// <summary>
    /// Press and release fall in separate frames, so a second call is seen as a new press and not
    /// as a key still held down.
    /// </summary>
    private void PressEscape()
    {
        Host.Runtime.Input.KeyEvent(Engine.Input.Key.Escape, true);
        Host.Frame();
        Host.Runtime.Input.KeyEvent(Engine.Input.Key.Escape, false);
        Host.Frame();
    }

    private static string Label(SettingView view, string path) => view.SceneObject.Transform.Find(path)!.SceneObject.GetComponent<Text>()!.Value;
}
