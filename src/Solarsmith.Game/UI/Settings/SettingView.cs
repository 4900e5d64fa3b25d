using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Audio;
using Solarsmith.Game.Flow.Galaxy;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.UI.Settings;

/// <summary>Opens the settings view on the view stack.</summary>
public sealed class SettingViewContext : ViewContext
{
    public const string ResourcePath = "Views/SettingView";

    public SettingViewContext()
        : base(ResourcePath, nameof(SettingView))
    {
    }
}

/// <summary>
/// The settings view: the sound switch and its master, music and effects volumes, the vibration switch (where the
/// device vibrates), the display rows on the main panel, and the language list on a second panel.
/// Choosing a language stores its index and makes it current.
/// </summary>
public sealed class SettingView : KitView
{
    public bool isCloseAudio;
    public bool isCloseViber;
    public SceneObject? settingViewObj;
    public SceneObject? languageViewObj;
    public SceneObject? musicCloseObj;
    public SceneObject? shockCloseObj;
    public Transform? selectLanguageBox;
    /// <summary>The language buttons in the list's order (<see cref="MyLanguageHelper.ListedIndices"/>).</summary>
    public Transform[] languageBtns = Array.Empty<Transform>();
    public int languageType = MyLanguageHelper.NoLanguageIndex;

    /// <summary>The galaxy map's object ("GalaxyView"); spoken to by message so the view works without a map.</summary>
    public SceneObject? galaxyView;
    public Text? tilteText;

    // Wired by the view builder.
    public Button? musicBtn;
    public Button? shockBtn;
    public Button? openLanguageBtn;
    public Button? closeLanguageBtn;
    public Button? closeBtn;
    public Button? closeMarkBtn;
    public Text? musicStateText;
    public Text? shockStateText;
    public Text? currentLanguageText;
    public Button? powerSavingBtn;
    public SceneObject? powerSavingCloseObj;
    public Text? powerSavingStateText;
    public Button? frameRateBtn;
    public Button? muteInBackgroundBtn;
    public SceneObject? muteInBackgroundCloseObj;
    public Text? muteInBackgroundStateText;
    public Button? fullScreenBtn;
    public SceneObject? fullScreenCloseObj;
    public Text? fullScreenStateText;
    public Text? frameRateText;
    /// <summary>The master, music and effects volumes, in <see cref="SoundVolumes.Keys"/>' order.</summary>
    public KitSlider[] volumeSliders = Array.Empty<KitSlider>();
    public Text[] localTexts = Array.Empty<Text>();
    public string[] localKeys = Array.Empty<string>();
    public RectTransform[] mirroredRows = Array.Empty<RectTransform>();
    public float mainCardHeight;
    public float languageCardHeight;
    private bool rowsMirrored;

    protected override void Awake()
    {
        musicBtn?.OnClick.AddListener(MusicBtnClick);
        shockBtn?.OnClick.AddListener(ShockBtnClick);
        openLanguageBtn?.OnClick.AddListener(OpenLanguageBtnClick);
        closeLanguageBtn?.OnClick.AddListener(CloseLanguageBtnClick);
        closeBtn?.OnClick.AddListener(CloseSettingView);
        closeMarkBtn?.OnClick.AddListener(Back);
        powerSavingBtn?.OnClick.AddListener(PowerSavingBtnClick);
        frameRateBtn?.OnClick.AddListener(FrameRateBtnClick);
        muteInBackgroundBtn?.OnClick.AddListener(MuteInBackgroundBtnClick);
        fullScreenBtn?.OnClick.AddListener(FullScreenBtnClick);
        for (var i = 0; i < volumeSliders.Length && i < SoundVolumes.Keys.Length; i++)
        {
            var key = SoundVolumes.Keys[i];
            volumeSliders[i].ValueChanged += v => SoundVolumes.Set(key, v);
        }
    }

    /// <summary>Escape goes through the view's own way out, so the language list closes first and the map gets its title back.</summary>
    public override void OnEscape() => Back();

    /// <summary>One step out: from the language list to the settings, from the settings out of the view.</summary>
    public void Back()
    {
        if (languageViewObj is { ActiveSelf: true })
        {
            CloseLanguageBtnClick();
        }
        else
        {
            CloseSettingView();
        }
    }

    public override void OnEnter(ViewContext context)
    {
        base.OnEnter(context);
        Inint();
    }

    /// <summary>Reads the switches and the stored language when the view opens.</summary>
    public void Inint()
    {
        galaxyView = SceneObject.Find("GalaxyView");
        isCloseAudio = !Constants.IsUseAudio();
        isCloseViber = !Constants.IsUseViber();
        ShowSwitches();

        var index = MyLanguageHelper.GetStoredIndex();
        if (!MyLanguageHelper.IsValidIndex(index))
        {
            if (index != MyLanguageHelper.NoLanguageIndex)
            {
                Log.Warning($"Stored language index {index} is not one of 1 … {MyLanguageHelper.LastIndex}; showing the language in force.");
            }

            // Nothing chosen yet: keep the language in force (perhaps detected from the system) and record it as the choice.
            index = MyLanguageHelper.IndexOf(L.CurrentLanguage);
            if (!MyLanguageHelper.IsValidIndex(index))
            {
                index = 1;
            }

            languageType = index;
            MyLanguageHelper.SetStoredIndex(index);
            PlaceHighlight(ButtonAt(index));
            ChangeTitleText();
            CloseLanguageView();
            return;
        }

        SelectedLanguage(ButtonAt(index), index);
    }

    /// <summary>Chooses language index <paramref name="type"/>; the index is stored even when the tables lack the language.</summary>
    public void SelectedLanguage(Transform? parent, int type)
    {
        languageType = type;
        MyLanguageHelper.SetStoredIndex(type);
        PlaceHighlight(parent);
        var name = MyLanguageHelper.LanguageName(type);
        if (name != null)
        {
            Log.Message(MyLanguageHelper.LogLine(type)!);
            SetLanguage(name);
        }

        ChangeTitleText();
        CloseLanguageView();
    }

    public void SetLanguage(string langName) => MyLanguageHelper.SetLanguage(langName);

    public void ChangeTitleText()
    {
        if (tilteText != null)
        {
            LocalizedText.Bind(tilteText, TermKeys.Settings.Title);
        }

        RefreshLocalText();
    }

    /// <summary>Rewrites the view's own words and turns its rows for the current writing direction.</summary>
    public void RefreshLocalText()
    {
        for (var i = 0; i < localTexts.Length && i < localKeys.Length; i++)
        {
            if (localTexts[i] != null)
            {
                LocalizedText.Bind(localTexts[i], localKeys[i]);
            }
        }

        if (currentLanguageText != null)
        {
            var key = MyLanguageHelper.NativeNameKey(MyLanguageHelper.IsValidIndex(languageType) ? languageType : 1)!;
            LocalizedText.Bind(currentLanguageText, key);
        }

        ShowSwitches();
        var rtl = L.IsRightToLeft;
        if (rtl != rowsMirrored)
        {
            foreach (var row in mirroredRows)
            {
                Mirror(row.Transform);
            }

            rowsMirrored = rtl;
        }
    }

    public void MusicBtnClick()
    {
        isCloseAudio = !isCloseAudio;
        Constants.SetUseAudio(!isCloseAudio);
        MusicBgManager.ApplySoundSetting();
        ShowSwitches();
    }

    public void ShockBtnClick()
    {
        isCloseViber = !isCloseViber;
        Constants.SetUseViber(!isCloseViber);
        ShowSwitches();
    }

    public void PowerSavingBtnClick()
    {
        DisplaySettings.SetPowerSaving(!DisplaySettings.PowerSaving);
        ShowSwitches();
    }

    /// <summary>Steps through 30, 60 and the display's own rate.</summary>
    public void FrameRateBtnClick()
    {
        DisplaySettings.NextFrameRate();
        ShowSwitches();
    }

    public void MuteInBackgroundBtnClick()
    {
        DisplaySettings.SetMuteInBackground(!DisplaySettings.MuteInBackground);
        ShowSwitches();
    }

    /// <summary>Windowed or full screen, as F11 does: the window follows the stored choice.</summary>
    public void FullScreenBtnClick()
    {
        DisplaySettings.SetFullScreen(!DisplaySettings.FullScreen);
        ShowSwitches();
    }

    public void OpenLanguageBtnClick() => OpenLanguageView();

    public void OpenLanguageView()
    {
        settingViewObj?.SetActive(false);
        languageViewObj?.SetActive(true);
        FitCard(languageCardHeight);
    }

    public void CloseLanguageBtnClick() => CloseLanguageView();

    public void CloseLanguageView()
    {
        settingViewObj?.SetActive(true);
        languageViewObj?.SetActive(false);
        FitCard(mainCardHeight);
        GalaxyMap?.RefreshLocalText();
    }

    public void CloseSettingView()
    {
        GalaxyMap?.OpenTitle();
        ViewContextManager.Instance.Pop();
    }

    /// <summary>The list's button for a language index (the old Chinese index 2: the script it resolves to), or null.</summary>
    public Transform? ButtonAt(int index)
    {
        var position = MyLanguageHelper.IsValidIndex(index) ? Array.IndexOf(MyLanguageHelper.ListedIndices, MyLanguageHelper.ListedIndex(index)) : -1;
        return position >= 0 && position < languageBtns.Length ? languageBtns[position] : null;
    }

    private void PlaceHighlight(Transform? parent)
    {
        if (selectLanguageBox == null || parent == null)
        {
            return;
        }

        selectLanguageBox.SetParent(parent, false);
        selectLanguageBox.LocalPosition = Vector3.Zero;
        // Under the caption, over the button's own face.
        selectLanguageBox.SetAsFirstSibling();
    }

    private void ShowSwitches()
    {
        musicCloseObj?.SetActive(isCloseAudio);
        shockCloseObj?.SetActive(isCloseViber);
        if (musicStateText != null)
        {
            LocalizedText.Bind(musicStateText, isCloseAudio ? TermKeys.Settings.Off : TermKeys.Settings.On);
        }

        if (shockStateText != null)
        {
            LocalizedText.Bind(shockStateText, isCloseViber ? TermKeys.Settings.Off : TermKeys.Settings.On);
        }

        for (var i = 0; i < volumeSliders.Length && i < SoundVolumes.Keys.Length; i++)
        {
            volumeSliders[i].SetWithoutNotify(SoundVolumes.Get(SoundVolumes.Keys[i]));
        }

        ShowSwitch(muteInBackgroundCloseObj, muteInBackgroundStateText, DisplaySettings.MuteInBackground);
        ShowSwitch(fullScreenCloseObj, fullScreenStateText, DisplaySettings.FullScreen);
        var saving = DisplaySettings.PowerSaving;
        powerSavingCloseObj?.SetActive(!saving);
        if (powerSavingStateText != null)
        {
            LocalizedText.Bind(powerSavingStateText, saving ? TermKeys.Settings.On : TermKeys.Settings.Off);
        }

        if (frameRateText != null)
        {
            var rate = DisplaySettings.FrameRate;
            LocalizedText.Bind(frameRateText, () => rate == DisplaySettings.DisplayRate
                ? L.GetTerm(TermKeys.Settings.FrameRateDisplay)
                : rate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static void ShowSwitch(SceneObject? offMark, Text? state, bool on)
    {
        offMark?.SetActive(!on);
        if (state != null)
        {
            LocalizedText.Bind(state, on ? TermKeys.Settings.On : TermKeys.Settings.Off);
        }
    }

    // The map's own view, when the settings open over the galaxy map.
    private GalaxyView? GalaxyMap => SceneObject.IsGone(galaxyView) ? null : galaxyView!.GetComponent<GalaxyView>();

    // The card grows to the panel it shows.
    private void FitCard(float height)
    {
        if (card == null || height <= 0 || MathF.Abs(card.SizeDelta.Y - height) < 0.5f)
        {
            return;
        }

        var target = card;
        Tweening.Kill(target);
        Tweening.To(() => target.SizeDelta.Y, h => target.SizeDelta = new Vector2(target.SizeDelta.X, h), height, 0.2f, target).SetUpdate(true);
    }

    // Right to left puts a row's label on the right and its control on the left; applying it twice undoes it.
    private static void Mirror(Transform row)
    {
        foreach (var child in row.Children.ToArray())
        {
            Flip(child.SceneObject);
            if (child.SceneObject.Name == "Control")
            {
                foreach (var part in child.Children.ToArray())
                {
                    Flip(part.SceneObject);
                    if (part.SceneObject.Name == "Switch")
                    {
                        MirrorKnobs(part);
                    }
                }
            }
        }
    }

    // Right to left, "on" reads from the right: the knob of the lit track sits left, the off mark's right.
    private static void MirrorKnobs(Transform track)
    {
        foreach (var part in track.Children.ToArray())
        {
            if (part.SceneObject.Name == "Knob")
            {
                Flip(part.SceneObject);
            }
            else if (part.SceneObject.Name == "OffMark")
            {
                MirrorKnobs(part);
            }
        }
    }

    private static void Flip(SceneObject o)
    {
        var rect = o.Rect();
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        rect.AnchorMin = new Vector2(1 - max.X, min.Y);
        rect.AnchorMax = new Vector2(1 - min.X, max.Y);
        rect.Pivot = new Vector2(1 - rect.Pivot.X, rect.Pivot.Y);
        rect.AnchoredPosition = new Vector2(-rect.AnchoredPosition.X, rect.AnchoredPosition.Y);
        if (o.GetComponent<Text>() is { } text)
        {
            text.Alignment = text.Alignment switch
            {
                TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
                TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
                TextAnchor.UpperLeft => TextAnchor.UpperRight,
                TextAnchor.UpperRight => TextAnchor.UpperLeft,
                TextAnchor.LowerLeft => TextAnchor.LowerRight,
                TextAnchor.LowerRight => TextAnchor.LowerLeft,
                var same => same,
            };
        }
    }
}

/// <summary>One language button: a press chooses its language.</summary>
public sealed class SelectlanguageBtn : Behaviour
{
    public int languageType;
    public SettingView? settingView;
    public Button? thisButton;

    protected override void Start()
    {
        thisButton ??= GetComponent<Button>();
        thisButton?.OnClick.AddListener(() => settingView?.SelectedLanguage(Transform, languageType));
    }
}
