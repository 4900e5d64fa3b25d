using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Flow.Galaxy;
using Solarsmith.Game.Input;
using Solarsmith.Game.Services;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.SolarSystem.Feedback;
using Solarsmith.Game.SolarSystem.Moons;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;
using Solarsmith.Game.UI.Shop;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// The heads-up display of the solar-system scene, on the scene object "Canvas": atoms, production, level and
/// diamonds; taps into atoms; the x1/x10/xMax step; the pop-up views of the scene; the telescope mode; the
/// banner of a completed layer. The boosts, the bonus bar and the level-up payments are further parts of
/// this class.
/// </summary>
public partial class MainCanvasController : Behaviour, IEconomyDisplay
{
    public const string UpSatelliteViewPath = "Views/UpSatelliteView";
    public const string CollectEffectViewPath = "Views/CollectEffectView";
    public const string NextGalaxyBtnPath = "Views/NextGalaxyBtn";

    private const string NextGalaxyBtnName = "NextGalaxyBtn";
    public const string TriviaScene = "MyTrivia";
    public const string OverlookCameraName = "Overlook Camera";

    /// <summary>The banner colour, "FFF100".</summary>
    public static readonly Color BannerColor = Color.FromHex("FFF100");

    /// <summary>How long a layer's banner shows: a second fading in, a second held, a second fading out.</summary>
    public const float BannerSeconds = 3f;

    /// <summary>Step buttons not selected: white at alpha 0x88.</summary>
    public static readonly Color StepIdleTint = Color.FromHex("FFFFFF88");

    public Text? doneLayerText;
    public SceneObject? mainView;
    public Button? boostBtn;
    public SceneObject? satelliteBtn;
    public SceneObject? telescopeView;
    public SceneObject? telescopeSpeedBtn;

    /// <summary>The telescope's real-sky mode (galaxy 1 only) and its button.</summary>
    public TodaySkyPanel? todaySky;
    public SceneObject? todaySkyBtn;
    public int telescopeSpeed = 1;
    public Text? telescopeSpeedText;
    public SceneObject? bottomContainer;
    public Button? x1Btn;
    public Button? x10Btn;
    public Button? xMaxBtn;
    public int lastXBtnIndex;
    public Text? atomText;
    public Text? productSpeedText;
    public Image? autoTouchBar;
    public Transform? clickTouchTrans;
    public Button? clickFireBtn;
    public Text? levelText;
    public Image? levelProgress;
    public Button? levelUpBtn;
    public Text? diamondText;
    public Button? bonusBarBtn;
    public MainGameController? mainGameController;
    public MyControlScript? myControlScript;
    public MainCameraScript? mainCameraScript;
    public VfxHelper? mVfxHelper;
    public Camera? mainCamera;
    public Camera? overlookCam;
    public IdleAdsManager? idleAdsManager;
    public SceneObject? diamondAddBtn;
    public SceneObject? shopBtn;

    // The kit's controls behind the texts above, and the rest of the layout.
    public CounterView? atomCounter;
    public CounterView? diamondCounter;
    public ShopListView? shopListView;
    public SceneObject? debugPanel;

    /// <summary>Feature buttons that show only when the view (or scene) they open exists.</summary>
    public List<SideButton> sideButtons = new();

    /// <summary>Creates "Canvas" with the display laid out on it.</summary>
    public static MainCanvasController Create() => HudBuilder.Build();

    private GameDataManager? Economy => mainGameController is { IsDestroyed: false } c ? c.gameDataManager : null;

    protected override void Start()
    {
        FindPartners();
        x1Btn?.OnClick.AddListener(Clickx1Btn);
        x10Btn?.OnClick.AddListener(Clickx10Btn);
        xMaxBtn?.OnClick.AddListener(ClickxMaxBtn);
        switch (lastXBtnIndex)
        {
            case 2:
                ClickxMaxBtn();
                break;
            case 1:
                Clickx10Btn();
                break;
            default:
                Clickx1Btn();
                break;
        }

        if (GameData.GetCurrentGalaxyIndex() != 1)
        {
            satelliteBtn?.SetActive(false);
        }

        ShowFeatureButtons();
        ShowLevelView();
        RefreshDiamond();
        if (Economy is { } economy)
        {
            atomCounter?.Set(economy.nowAllPlanetData.atomNum, roll: false);
            ChangeProductSpeedText(economy.GetAllAtomProduct());
        }

        CheckBuffLeft();
        OpenCheckInView();
        StartRoutine(CheckBonusCoro());
        CheckInChina();
        OfferNextGalaxyWhenComplete();
        debugPanel?.SetActive(DeveloperSettings.IsOn);
        ShowFPS.CreateForDeveloper();
    }

    protected override void OnDestroy() => SaveBuffLeft();

    protected override void Update()
    {
        // The desktop's keys; a pop-up in front keeps them for itself.
        if (PopupRegistry.AnyOpen || !(mainView?.ActiveInHierarchy ?? true))
        {
            return;
        }

        if (Inputs.GetKeyDown(StepButtons.Keys[0]))
        {
            x1Btn?.Press();
        }
        else if (Inputs.GetKeyDown(StepButtons.Keys[1]))
        {
            x10Btn?.Press();
        }
        else if (Inputs.GetKeyDown(StepButtons.Keys[2]))
        {
            xMaxBtn?.Press();
        }

        if (Inputs.GetKeyDown(Key.Space))
        {
            ClickTouchMoney(true);
        }
    }

    public void ChangeAtomText(long count)
    {
        if (atomCounter != null)
        {
            atomCounter.Format = Constants.FormatBigMoney;
            atomCounter.Set(count);
        }
        else if (atomText != null)
        {
            atomText.Value = Constants.FormatBigMoney(count);
        }
    }

    public void ChangeProductSpeedText(int speed)
    {
        var shown = Economy is { moneyBonusMulti: 3 } ? (int)Math.Clamp((long)speed * 3, int.MinValue, int.MaxValue) : speed;
        // The notation's blank unit letter would double the space before "/s".
        var text = MyLanguageHelper.Format(TermKeys.Hud.PerSecond, Constants.FormatBigMoney(shown).TrimEnd());
        if (productSpeedText != null && productSpeedText.Value != text)
        {
            productSpeedText.Value = text;
        }
    }

    public void SetLevelProgress(float fill)
    {
        if (levelProgress != null)
        {
            levelProgress.FillAmount = fill;
        }
    }

    public void ShowLevelUpButton()
    {
        SetLevelProgress(1f);
        levelProgress?.Transform.Parent?.SceneObject.SetActive(false);
        levelUpBtn?.SceneObject.SetActive(true);
    }

    public void ShowLevelView()
    {
        var level = Economy?.nowAllPlanetData.level ?? GameData.GetAllGameData().level;
        if (levelText != null)
        {
            levelText.Value = MyLanguageHelper.Format(TermKeys.Hud.LevelNumber, level);
        }

        SetLevelProgress(0f);
        levelUpBtn?.SceneObject.SetActive(false);
        levelProgress?.Transform.Parent?.SceneObject.SetActive(true);
    }

    public void RefreshDiamond() => UpdateDiamondText();

    public void UpdateDiamondText()
    {
        var count = Constants.GetDiamondCount();
        if (diamondCounter != null)
        {
            diamondCounter.Set(count);
        }
        else if (diamondText != null)
        {
            diamondText.Value = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void AddDiamond(int num)
    {
        Constants.AddDiamondCount(num);
        RefreshDiamond();
    }

    public void AddAtom(int num) => Economy?.AddAtom(num);

    /// <summary>The collect overlay of atoms flying to their counter; nothing when its resource is missing.</summary>
    public void ShowCoinEffect() =>
        CreateView(CollectEffectViewPath)?.GetComponent<CollectEffectScript>()?.StartCollectEffect(0, null);

    /// <summary>Opens the pop-up at <paramref name="path"/> under the display, on the view stack; null when its resource is missing.</summary>
    public BaseView? OpenPopup(string path) => ViewContextManager.Instance.Push(new ViewContext(path), Transform);

    /// <summary>Creates the object at <paramref name="path"/> (an effect, a button) under the display (or <paramref name="parent"/>); null when it is missing.</summary>
    public SceneObject? CreateView(string path, Transform? parent = null) =>
        Assets.Load<SceneObject>(path) is { } template ? SceneObject.Instantiate(template, parent ?? Transform) : null;

    /// <summary>
    /// The banner of a completed layer: fades in to yellow over a second, holds, fades out from 2 s to 3 s and
    /// goes. A new banner replaces one still showing and gets its full three seconds.
    /// </summary>
    public virtual void ShowDoneLayerTip(string tipStr, bool showAds)
    {
        if (doneLayerText == null)
        {
            return;
        }

        var label = doneLayerText;
        Tweening.Kill(label);
        label.SceneObject.SetActive(true);
        label.Value = tipStr;
        label.Color = BannerColor.WithAlpha(0);
        Tweening.To(() => label.Color, c => label.Color = c, BannerColor, 1f, label);
        Tweening.To(() => label.Color, c => label.Color = c, BannerColor.WithAlpha(0), 1f, label).SetDelay(BannerSeconds - 1f)
            .OnComplete(() => label.SceneObject.SetActive(false));
    }

    /// <summary>The button on to the next galaxy; one at most, however often a finish asks for it.</summary>
    public virtual void CreateNextGalaxyView()
    {
        var parent = mainView?.Transform ?? Transform;
        if (parent.Children.Any(c => c.SceneObject.Name == NextGalaxyBtnName && !c.SceneObject.IsDestroyed))
        {
            return;
        }

        CreateView(NextGalaxyBtnPath, parent);
    }

    // A galaxy finished in an earlier run offers the next one from the first frame, not only at the moment its last body finishes.
    private void OfferNextGalaxyWhenComplete()
    {
        var galaxy = GameData.GetCurrentGalaxyIndex();
        if (galaxy < GalaxyProgress.Galaxies && GalaxyProgress.IsComplete(Economy?.nowAllPlanetData, galaxy))
        {
            CreateNextGalaxyView();
        }
    }

    /// <summary>One tap's worth of atoms, popping at the tapping indicator.</summary>
    public void ClickTouchMoney(bool viber)
    {
        var point = TapPoint();
        var economy = Economy;
        if (economy == null)
        {
            mVfxHelper?.PlayTouchPop(point, 1);
        }
        else
        {
            var amount = economy.GetTapIncome();
            if (mainView == null || mainView.ActiveSelf)
            {
                mVfxHelper?.PlayTouchPop(point, amount);
            }

            economy.AddAtom(amount);
        }

        if (viber)
        {
            HapticSoupManager.Vibrate(ImpactFeedback.Light);
        }
    }

    public void Clickx1Btn() => SelectStep(0, Tunables.UpgradeSteps[0], ImpactFeedback.Light);

    public void Clickx10Btn() => SelectStep(1, Tunables.UpgradeSteps[1], ImpactFeedback.Medium);

    public void ClickxMaxBtn() => SelectStep(2, Tunables.UpgradeSteps[2], ImpactFeedback.Heavy);

    public void ClickSatelliteBtn() => OpenPopup(UpSatelliteViewPath);

    /// <summary>Leaves for the galaxy map through the loading screen.</summary>
    public void ClickBlackholeBtn()
    {
        if (Runtime.Current.Scenes.Exists(TriviaScene))
        {
            Runtime.Current.Scenes.LoadNow(TriviaScene);
        }
    }

    public void ClickSettingsBtn() => ViewContextManager.Instance.Push(new SettingViewContext());

    public void ClickUniverseBtn()
    {
        bottomContainer?.SetActive(false);
        mainView?.SetActive(false);
        telescopeView?.SetActive(true);
        // The real sky is our own solar system's: the other galaxies have none to show.
        todaySkyBtn?.SetActive(GameData.GetCurrentGalaxyIndex() == 1);
        ShowTodaySky(false);
        telescopeSpeed = 1;
        SetTelescopeText(string.Empty);
        overlookCam?.SceneObject.SetActive(true);
        mainCamera?.SceneObject.SetActive(false);
        if (myControlScript != null)
        {
            myControlScript.Enabled = false;
        }
    }

    public void ClickTelescopeSpeedBtn()
    {
        telescopeSpeed = telescopeSpeed >= 3 ? 1 : telescopeSpeed + 1;
        SetTelescopeText(telescopeSpeed switch
        {
            2 => "X2",
            3 => "X3",
            _ => string.Empty,
        });
        mainCameraScript?.SetTelescopeSpeed(telescopeSpeed);
    }

    /// <summary>Turns the telescope's real-sky mode on (at today's date) or off.</summary>
    public void ClickTodaySkyBtn() => ShowTodaySky(!(todaySky?.SceneObject.ActiveSelf ?? true));

    private void ShowTodaySky(bool on)
    {
        if (todaySky == null)
        {
            return;
        }

        todaySky.SceneObject.SetActive(on);
        telescopeSpeedBtn?.SetActive(!on);
        if (todaySkyBtn != null)
        {
            TodaySkyBuilder.Light(todaySkyBtn, on);
        }
        if (on)
        {
            todaySky.ShowToday();
        }
    }

    public void ClickBackTelescopeBtn()
    {
        ShowTodaySky(false);
        mainCamera?.SceneObject.SetActive(true);
        overlookCam?.SceneObject.SetActive(false);
        telescopeView?.SetActive(false);
        bottomContainer?.SetActive(true);
        mainView?.SetActive(true);
        if (myControlScript != null)
        {
            myControlScript.Enabled = true;
        }

        mainCameraScript?.RestoreTelescopeSpeed();
        if (mainCamera?.GetComponent<UltimateOrbitCamera>() is { } orbit)
        {
            orbit.Enabled = true;
        }
    }

    /// <summary>Where the shop would sell diamonds for money, the entry buttons stay away.</summary>
    public void CheckInChina()
    {
        if (Constants.IsChinaMainland())
        {
            diamondAddBtn?.SetActive(false);
            shopBtn?.SetActive(false);
        }
    }

    /// <summary>Developer: a new game (record and satellites cleared) in a fresh scene.</summary>
    public void TestResetData()
    {
        GameData.ClearData();
        SatelliteData.ClearSateData();
        Runtime.Current.Scenes.LoadNow(GameScenes.MyGame);
    }

    public void TestSaveData() => Economy?.TestSaveData();

    public void TestAddMoney()
    {
        if (Economy is { } economy)
        {
            economy.AddAtom((int)Math.Clamp(10000L * economy.GetAllAtomProduct(), 0, int.MaxValue));
        }
    }

    private void SelectStep(int index, int step, ImpactFeedback haptic)
    {
        lastXBtnIndex = index;
        var buttons = new[] { x1Btn, x10Btn, xMaxBtn };
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i]?.TargetGraphic is Image image)
            {
                image.Color = i == index ? Color.White : StepIdleTint;
            }

            StepButtons.ShowSelected(buttons[i], i == index);
        }

        HapticSoupManager.Vibrate(haptic);
        if (mainGameController is { IsDestroyed: false } controller)
        {
            controller.panelIncreaseNum = step;
            controller.RefreshListData();
        }
    }

    private void SetTelescopeText(string text)
    {
        if (telescopeSpeedText != null)
        {
            telescopeSpeedText.Value = text;
        }
    }

    private Vector3 TapPoint()
    {
        var cam = mainCamera is { IsDestroyed: false } ? mainCamera : Camera.Main;
        if (cam == null || clickTouchTrans == null || clickTouchTrans.SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return Vector3.Zero;
        }

        var screen = rect.ScreenCenter;
        return cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 5f));
    }

    private void ShowFeatureButtons()
    {
        var resources = Runtime.Current.Resources;
        var scenes = Runtime.Current.Scenes;
        foreach (var b in sideButtons)
        {
            if (b.Opens == null || b.Button.IsDestroyed || !b.Button.ActiveSelf)
            {
                continue;
            }

            b.Button.SetActive(b.OpensScene ? scenes.Exists(b.Opens) : resources.Exists(b.Opens));
        }

        HudBuilder.LayOutSides(sideButtons.Where(b => b.Stacked));
    }

    private void FindPartners()
    {
        var container = SceneObject.Find(GameDataManager.MainContainerName);
        mainGameController ??= container?.GetComponent<MainGameController>();
        mainCameraScript ??= MainCameraScript.Current ?? SceneObject.FindObjectOfType<MainCameraScript>();
        mainCamera ??= mainCameraScript?.GetComponent<Camera>() ?? Camera.Main;
        myControlScript ??= SceneObject.FindObjectOfType<MyControlScript>();
        mVfxHelper ??= GetComponent<VfxHelper>() ?? AddComponent<VfxHelper>();
        idleAdsManager ??= SceneObject.FindObjectOfType<IdleAdsManager>() ?? AddComponent<IdleAdsManager>();
        overlookCam ??= SceneObject.Find(OverlookCameraName)?.GetComponent<Camera>() ?? OverlookCamera.Create(OverlookCameraName);
        WireTelescope();
    }
}
