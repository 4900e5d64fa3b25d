using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Flow.Startup;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Rewards;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>
/// The black hole of the galaxy map: once the third galaxy is past 80 %, a video resets the universe, and every
/// run after it produces more.
/// </summary>
public sealed class HoleAdsView : PopupFrame
{
    public const string ResourcePath = "Views/HoleAdsView";

    public Transform? panelView;
    public Button? adsBtn;

    /// <summary>Element 0 the locked caption, element 1 the reset caption.</summary>
    public Text?[] btnTexts = new Text?[2];

    public Text? resetText;
    public Text? tipText;
    public Text? unlockText;

    private bool reset;

    /// <summary>Whether the reset is offered: opened on the map and the map says the third galaxy is far enough.</summary>
    public bool ResetOffered { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        adsBtn?.OnClick.AddListener(ClickAdsBtn);
    }

    protected override void Start()
    {
        base.Start();
        RewardClaimView.PopIn(panelView, 0f, 0.4f);
        if (adsBtn != null)
        {
            adsBtn.Interactable = false;
        }

        if (title != null)
        {
            LocalizedText.Bind(title, "BlackHole");
        }

        SetText(resetText, Localization.GetTerm("Reset"));
        SetText(tipText, Localization.GetTerm("Tip_5"));
        SetText(unlockText, MyLanguageHelper.Format(TermKeys.Rewards.UnlockAfter, Localization.GetTerm("Galaxy_Orion")));

        if (Transform.Parent?.SceneObject.GetComponent<GalaxyView>() is not { } map)
        {
            return;
        }

        ResetOffered = map.IfOrionGalaxyUnlocked();
        btnTexts[0]?.SceneObject.SetActive(!ResetOffered);
        btnTexts[1]?.SceneObject.SetActive(ResetOffered);
        if (ResetOffered)
        {
            StartRoutine(RewardClaimView.WaitForVideo(adsBtn));
        }
    }

    public void ClickAdsBtn()
    {
        // A video closed early, like one that fails, is the player declining: the view closes, nothing resets.
        if (reset || !ResetOffered)
        {
            return;
        }

        AdsManager.Instance.ShowRewardVideo(ResetData, Close);
    }

    /// <summary>The video was watched: the universe starts over and the map opens on it.</summary>
    public void ResetData()
    {
        if (reset)
        {
            return;
        }

        reset = true;
        Close();
        GameData.ResetAllData();
        Runtime.Current.Scenes.Load(FlowScenes.MyGalaxy);
    }

    public void ClickCloseBtn() => Close();

    // The map hid its counters and galaxy box to open this view: they come back with its closing.
    protected override void OnClosing()
    {
        if (!reset)
        {
            Transform.Parent?.SceneObject.GetComponent<GalaxyView>()?.OpenTitle();
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
