using System.Collections;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Flow.Galaxy;
using Solarsmith.Game.Input;
using Solarsmith.Game.Services;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.SolarSystem.Feedback;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Rewards;
using Solarsmith.Game.UI.Settings;
using Solarsmith.Game.UI.Shop;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// The heads-up display of the solar-system scene, on the scene object "Canvas": atoms, production, level and
/// diamonds; taps into atoms; the x1/x10/xMax step; the pop-up views of the scene; the banner of a completed
/// layer. The timed boosts, the bonus bar, the greeting on arrival, the level-up payments and the telescope mode
/// are parts of their own beside it (<see cref="BoostTimers"/>, <see cref="BonusBar"/>, <see cref="WelcomeBack"/>,
/// <see cref="LevelUpRewards"/>, <see cref="TelescopeMode"/>); the display keeps their public names and forwards.
/// </summary>
public class MainCanvasController : Behaviour, IEconomyDisplay
{
    public const string UpSatelliteViewPath = "Views/UpSatelliteView";
    public const string CollectEffectViewPath = "Views/CollectEffectView";
    public const string NextGalaxyBtnPath = "Views/NextGalaxyBtn";

    private const string NextGalaxyBtnName = "NextGalaxyBtn";
    public const string TriviaScene = "MyTrivia";
    /// <summary>
    /// Used both to look the camera up and to name the one created when the lookup fails, so the
    /// two cannot drift apart.
    /// </summary>
    public const string OverlookCameraName = "Overlook Camera";

    /// <summary>The banner colour, "FFF100".</summary>
    public static readonly Color BannerColor = Color.FromHex("FFF100");

    /// <summary>How long a layer's banner shows: a second fading in, a second held, a second fading out.</summary>
    public const float BannerSeconds = 3f;

    /// <summary>Step buttons not selected: white at alpha 0x88.</summary>
    public static readonly Color StepIdleTint = StepSelection.StepIdleTint;

    public Text? doneLayerText;
    public SceneObject? mainView;
    public Button? boostBtn;
    public SceneObject? satelliteBtn;
    public SceneObject? telescopeView;
    public Text? telescopeSpeedText;
    public SceneObject? bottomContainer;
    public Button? x1Btn;
    public Button? x10Btn;
    public Button? xMaxBtn;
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
    /// <summary>
    /// Takes precedence over diamondText, which is written only when this is null.
    /// </summary>
    public CounterView? diamondCounter;
    public ShopListView? shopListView;
    public SceneObject? debugPanel;

    /// <summary>Feature buttons that show only when the view (or scene) they open exists.</summary>
    public List<SideButton> sideButtons = new();

    public const string BUFF_BOOST_LEFT_TIME = "BUFF_BOOST_LEFT_TIME";
    public const string BUFF_AUTO_LEFT_TIME = "BUFF_AUTO_LEFT_TIME";

    /// <summary>Seconds of one triple-boost claim.</summary>
    public const int BoostSeconds = Tunables.BoostSeconds;

    /// <summary>Automatic taps per second.</summary>
    public const int AutoTapsPerSecond = Tunables.AutoTapsPerSecond;

    /// <summary>Name of the countdown text under the boost button and the tapping indicator.</summary>
    public const string TimeTextName = "TimeText";

    /// <summary>Seconds of production the time machine pays.</summary>
    public const int BonusSeconds = Tunables.TimeMachineSeconds;

    /// <summary>Beat of the bonus bar: it is looked at, and stays up, this long.</summary>
    public const float BonusBarBeat = Tunables.BonusBarBeatSeconds;

    /// <summary>The pause after the bar goes unclaimed, and after a claim or a closed offer.</summary>
    public const int BonusPauseAfterBar = Tunables.BonusPauseAfterBar;
    public const int BonusPauseAfterClaim = Tunables.BonusPauseAfterClaim;

    /// <summary>Seconds of production the level-up pays after a video or free claim, and plainly.</summary>
    public const int LevelUpVideoSeconds = Tunables.LevelUpVideoSeconds;
    public const int LevelUpPlainSeconds = Tunables.LevelUpPlainSeconds;

    private BoostTimers? boosts;
    private BonusBar? bonusBar;
    private WelcomeBack? welcomeBack;
    private LevelUpRewards? levelUpRewards;
    private TelescopeMode? telescope;
    private StepSelection? steps;
    private DeveloperTools? developerTools;
    private SideFeatures? sideFeatures;
    private HudCounters? counters;
    private TapGathering? tapping;
    private LayerBanner? banner;

    public BoostTimers Boosts => Part(ref boosts);

    public BonusBar Bonus => Part(ref bonusBar);

    public WelcomeBack Welcome => Part(ref welcomeBack);

    public LevelUpRewards LevelUp => Part(ref levelUpRewards);

    public TelescopeMode Telescope => Part(ref telescope);

    public StepSelection Steps => Part(ref steps);

    public DeveloperTools DeveloperTools => Part(ref developerTools);

    public SideFeatures SideFeatures => Part(ref sideFeatures);

    public HudCounters Counters => Part(ref counters);

    public TapGathering Tapping => Part(ref tapping);

    public LayerBanner Banner => Part(ref banner);

    // The display's public names of the parts' state stay as its callers know them.
#pragma warning disable IDE1006
    /// <summary>Seconds left of the running automatic tapping.</summary>
    public int left { get => Boosts.left; set => Boosts.left = value; }

    /// <summary>The live counters stored when the display goes.</summary>
    public int _boostLeftTime { get => Boosts.boostLeftTime; set => Boosts.boostLeftTime = value; }

    public int _autoLeftTime { get => Boosts.autoLeftTime; set => Boosts.autoLeftTime = value; }

    public bool isShowBonusBar { get => Bonus.isShowBonusBar; set => Bonus.isShowBonusBar = value; }

    public int telescopeSpeed { get => Telescope.telescopeSpeed; set => Telescope.telescopeSpeed = value; }

    /// <summary>Selected step button: 0 = x1, 1 = x10, 2 = xMax.</summary>
    public int lastXBtnIndex { get => Steps.lastXBtnIndex; set => Steps.lastXBtnIndex = value; }
#pragma warning restore IDE1006

    /// <summary>Creates "Canvas" with the display laid out on it.</summary>
    public static MainCanvasController Create() => HudBuilder.Build();

    // The parts join the display as it is made, so each is there before anything asks for it.
    protected override void Awake()
    {
        _ = (Boosts, Bonus, Welcome, LevelUp, Telescope, Steps, DeveloperTools, SideFeatures, Counters, Tapping, Banner);
    }

    // Each part lives beside the display on "Canvas", one of each.
    private T Part<T>(ref T? part) where T : HudPart, new()
    {
        if (part == null || part.IsDestroyed)
        {
            part = GetComponent<T>() ?? AddComponent<T>();
        }

        return part;
    }

    /// <summary>
    /// Looked up on each use rather than cached, so a destroyed controller reads as no economy
    /// instead of leaving a stale reference.
    /// </summary>
    private GameDataManager? Economy => mainGameController is { IsDestroyed: false } c ? c.gameDataManager : null;

    protected override void Start()
    {
        FindPartners();
        Steps.StartSteps();
        SideFeatures.ShowFeatureButtons();
        ShowLevelView();
        RefreshDiamond();
        if (Economy is { } economy)
        {
            atomCounter?.Set(economy.nowAllPlanetData.atomNum, roll: false);
            ChangeProductSpeedText(economy.GetAllAtomProduct());
        }

        CheckBuffLeft();
        OpenCheckInView();
        Bonus.StartWatching();
        CheckInChina();
        OfferNextGalaxyWhenComplete();
        DeveloperTools.ShowForDeveloper();
    }

    protected override void OnDestroy() => SaveBuffLeft();

    protected override void Update()
    {
        // The desktop's keys; a pop-up in front keeps them for itself.
        if (PopupRegistry.AnyOpen || !(mainView?.ActiveInHierarchy ?? true))
        {
            return;
        }

        Steps.ReadKeys();

        if (Inputs.GetKeyDown(Key.Space))
        {
            ClickTouchMoney(true);
        }
    }

    public void ChangeAtomText(long count) => Counters.ChangeAtomText(count);

    public void ChangeProductSpeedText(int speed) => Counters.ChangeProductSpeedText(speed);

    public void SetLevelProgress(float fill) => Counters.SetLevelProgress(fill);

    public void ShowLevelUpButton() => Counters.ShowLevelUpButton();

    public void ShowLevelView() => Counters.ShowLevelView();

    public void RefreshDiamond() => UpdateDiamondText();

    public void UpdateDiamondText() => Counters.UpdateDiamondText();

    public void AddDiamond(int num)
    {
        // The count is changed first because the refresh reads it back from Constants rather than
        // taking num.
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
    public virtual void ShowDoneLayerTip(string tipStr, bool showAds) => Banner.Show(tipStr);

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
    public void ClickTouchMoney(bool viber) => Tapping.ClickTouchMoney(viber);

    public void Clickx1Btn() => Steps.Select(0);

    public void Clickx10Btn() => Steps.Select(1);

    public void ClickxMaxBtn() => Steps.Select(2);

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

    public void ClickUniverseBtn() => Telescope.ClickUniverseBtn();

    public void ClickTelescopeSpeedBtn() => Telescope.ClickTelescopeSpeedBtn();

    public void ClickBackTelescopeBtn() => Telescope.ClickBackTelescopeBtn();

    public void ClickTodaySkyBtn() => Telescope.ClickTodaySkyBtn();

    // ---- the boosts ----
    public static int GetBoostLeftTime() => BoostTimers.GetBoostLeftTime();

    public static void SetBoostLeftTime(int sec) => BoostTimers.SetBoostLeftTime(sec);

    public static int GetAutoLeftTime() => BoostTimers.GetAutoLeftTime();

    public static void SetAutoLeftTime(int sec) => BoostTimers.SetAutoLeftTime(sec);

    /// <summary>"05:00": minutes and seconds, two digits each.</summary>
    public static string CountdownText(int seconds) => BoostTimers.CountdownText(seconds);

    public void ClickBoostBtn() => Boosts.ClickBoostBtn();

    public void ShowBoostAds() => Boosts.ShowBoostAds();

    public void BoostAdsSucc() => Boosts.BoostAdsSucc();

    public IEnumerator BoostTimer(int _left) => Boosts.BoostTimer(_left);

    public void ClickFireTouch() => Boosts.ClickFireTouch();

    public void ShowAutoTapAds() => Boosts.ShowAutoTapAds();

    public void StartAutoTap() => Boosts.StartAutoTap();

    public IEnumerator AutoTapTimer(int _left) => Boosts.AutoTapTimer(_left);

    public void SaveBuffLeft() => Boosts.SaveBuffLeft();

    public void CheckBuffLeft() => Boosts.CheckBuffLeft();

    // ---- the bonus bar and the greeting on arrival ----
    public void ClickBonusBtn() => Bonus.ClickBonusBtn();

    public void ShowBonusAds() => Bonus.ShowBonusAds();

    public void BonusAdsSucc() => Bonus.BonusAdsSucc();

    public void ResetBonusBarTime(int time) => Bonus.ResetBonusBarTime(time);

    public IEnumerator CheckBonusCoro() => Bonus.CheckBonusCoro();

    public void ShowMoneyDialog(int moneyCount, int minuteCount) => Welcome.ShowMoneyDialog(moneyCount, minuteCount);

    public void OpenCheckInView() => Welcome.OpenCheckInView();

    // ---- the level-up payments ----
    public void ClickLevelUpBtn() => LevelUp.ClickLevelUpBtn();

    public void ShowLevelUpRewardAds() => LevelUp.ShowLevelUpRewardAds();

    public void ShowLevelUpDefaultAds() => LevelUp.ShowLevelUpDefaultAds();

    public void LevelUpAdsSucc() => LevelUp.LevelUpAdsSucc();

    public void LevelUpAdsFail() => LevelUp.LevelUpAdsFail();

    public void ChangeLevelView() => LevelUp.ChangeLevelView();

    // ---- the other views ----
    public void ConversionBtnClick() => OpenPopup(ConversionView.ResourcePath);

    /// <summary>The shop lives at the scene root, over the whole display.</summary>
    public void ClickOpenShopCanvas() =>
        ViewContextManager.Instance.Push(new ViewContext(ShopCanvasController.ResourcePath) { OpensAtSceneRoot = true });

    /// <summary>Where the shop would sell diamonds for money, the entry buttons stay away.</summary>
    public void CheckInChina() => SideFeatures.CheckInChina();

    /// <summary>Developer: a new game (record and satellites cleared) in a fresh scene.</summary>
    public void TestResetData() => DeveloperTools.TestResetData();

    public void TestSaveData() => DeveloperTools.TestSaveData();

    public void TestAddMoney() => DeveloperTools.TestAddMoney();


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
        Telescope.WireTelescope();
    }
}
