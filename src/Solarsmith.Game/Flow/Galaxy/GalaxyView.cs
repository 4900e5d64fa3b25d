/*
 * Reads the saved game once on entry and shows it from that copy: OnEnter calls Inint, which fills
 * percentArray and then lets the carousel call ScrollChange for its cells. Galaxy numbers count
 * from 1, while the arrays here count from 0. GalaxySystemControl calls back in for the lock tip
 * and to clear the panels before its flight. Child views are pushed over the map, which dims in
 * OnPause and brightens in OnResume; the balances box is hidden for them and shown again by
 * OpenTitle.
 */
using System.Collections;
using System.Globalization;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Settings;
using Solarsmith.Game.Util;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>
/// The galaxy map: the four galaxies on a carousel with their progress and locks, the balances, the settings,
/// the lucky wheel and the black hole, and the hints of a first play.
/// </summary>
public sealed class GalaxyView : BaseView
{
    public const string ObjectName = "GalaxyView";

    public SceneObject? bottomPanel;
    public CircularListView? uICircularScrollView;
    public Sprite?[] systemSprites = new Sprite?[GalaxyProgress.Galaxies];
    /// <summary>
    /// Localization keys in galaxy order; the entry at index g − 1 belongs to galaxy g, as in
    /// systemSprites and percentArray.
    /// </summary>
    public string[] systemNames = { "MilkyWay", "Galaxy_Andromeda", "Galaxy_Centaurus", "Galaxy_Orion" };
    /// <summary>
    /// The cell ScrollChange filled last, which need not be the one in the middle.
    /// </summary>
    public SystemBtnItem? systemBtnItem;
    public int[] percentArray = new int[GalaxyProgress.Galaxies];
    public Image? tutorHand;
    public Image? tutorHandHole;
    public SceneObject? titleTextGo;
    public SceneObject? topViewGo;
    public SceneObject? systemBoxObj;
    public Text? diamondText;
    public Text? energyText;
    public Transform? diamondImage;
    public Transform? energyImage;
    public long atomTextNum = 100;
    public AllPlanetData? nowAllPlanetData;
    public Text? yourGalaxyText;
    public SceneObject? lotteryPoint;
    public Text? lockTipText;
    public Routine? showTutorHandCoro;
    public Routine? showLockTipCoro;
    public Tween? lockTipTweener;

    /// <summary>Where the bottom panel rests; it slides down from here when a galaxy is chosen.</summary>
    public float bottomPanelY;

    public Button? settingBtn;
    public Button? giftWheelBtn;
    public Button? blackHoleBtn;

    public override bool IsScreen => true;

    // Wired by the copy itself: listeners added while laying out the template would call the template.
    protected override void Awake()
    {
        base.Awake();
        settingBtn?.OnClick.AddListener(SettingBtnOnClick);
        giftWheelBtn?.OnClick.AddListener(ClickGiftWheelBtn);
        blackHoleBtn?.OnClick.AddListener(BlackHoleOnClick);
    }

    public override void OnEnter(ViewContext context)
    {
        // The map is the screen itself: it fades in rather than popping.
        var g = Group;
        g.BlocksRaycasts = true;
        g.Alpha = 0;
        Tweening.To(() => g.Alpha, a => g.Alpha = a, 1f, AnimationSeconds, this);
        Inint();
    }

    public override void OnPause(ViewContext context)
    {
        base.OnPause(context);
        Fade(0.35f);
    }

    public override void OnResume(ViewContext context)
    {
        base.OnResume(context);
        Fade(1f);
    }

    public void Inint()
    {
        // One read of the saved game for the percentages and the balances (a read checks the whole record).
        var stored = Engine.Storage.Store.GetString(GameData.ALL_GAME_DATA, string.Empty).Length > 0;
        nowAllPlanetData = GameData.GetAllGameData();
        // Without a stored record the percentages get null and read 0, while the balances still
        // come from the object returned above.
        InitData(stored ? nowAllPlanetData : null);
        if (uICircularScrollView != null)
        {
            // Comes after InitData because ScrollChange reads percentArray, and before ShowItems
            // so that the callback is in place when cells are filled.
            uICircularScrollView.Init(ScrollChange);
            uICircularScrollView.ShowItems(GalaxyProgress.Galaxies);
        }

        if (Constants.IsFirstPlay())
        {
            if (titleTextGo?.GetComponentInChildren<Text>(includeInactive: true) is { } title)
            {
                LocalizedText.Bind(title, "MilkyWay");
            }

            titleTextGo?.SetActive(true);
            topViewGo?.SetActive(false);
            showTutorHandCoro = StartRoutine(ShowTutorHand());
            MyAchievementHelper.ClearLoginDay();
        }

        systemBoxObj?.SetActive(true);
        UpdateDiamondText();
        UpdateEnergyText();
        if (yourGalaxyText != null)
        {
            LocalizedText.Bind(yourGalaxyText, "YourGalaxy");
        }

        OpenlotteryPoint();
    }

    /// <summary>The galaxies' percentages from the saved game read on entry; all 0 when none was stored before.</summary>
    public void InitData(AllPlanetData? saved)
    {
        percentArray = saved == null ? new int[GalaxyProgress.Galaxies] : GalaxyProgress.Percentages(saved);
        // Only a finished galaxy reads 100: with all 8 bodies bought but the last below its
        // maximum, the fourth stops at 800 / 9, truncated to 88.
        if (percentArray[3] == 100 && tutorHandHole != null)
        {
            tutorHandHole.SceneObject.SetActive(true);
            Invoke(HideTutorHandHole, 3f);
        }
    }

    public void ScrollChange(SceneObject cell, int index)
    {
        systemBtnItem = cell.GetComponent<SystemBtnItem>();
        if (systemBtnItem == null)
        {
            return;
        }

        systemBtnItem.systemIndex = index;
        var percent = percentArray[index - 1];
        if (systemBtnItem.systemNameText != null)
        {
            LocalizedText.Bind(systemBtnItem.systemNameText, systemNames[index - 1]);
        }

        if (systemBtnItem.systemLvText != null)
        {
            systemBtnItem.systemLvText.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", percent);
        }

        if (systemBtnItem.systemLVProgress != null)
        {
            systemBtnItem.systemLVProgress.FillAmount = percent / 100f;
        }

        if (systemBtnItem.systemImage != null)
        {
            systemBtnItem.systemImage.Sprite = systemSprites[index - 1];
        }

        // Looks at the galaxy before this one, so the lock on card 2 depends on percentArray[0];
        // card 1 has none.
        if (GalaxyProgress.IsLocked(percentArray, index))
        {
            systemBtnItem.Lock();
        }
        else
        {
            systemBtnItem.UnLock();
        }
    }

    public void ShowGalaxyLockTip(int galaxyIndex)
    {
        // Picks the galaxy that must be built up first: for locked galaxy 3 the result is 1,
        // Galaxy_Andromeda. The clamp keeps galaxy 1 from giving −1.
        var j = Math.Clamp(galaxyIndex - 2, 0, 3);
        if (lockTipText == null)
        {
            return;
        }

        // Falls back to the plain term when formatting with the galaxy's name yields null.
        LocalizedText.Bind(lockTipText, () => MyLanguageHelper.FormatTerm("Tip_GalaxyLock", MyLanguageHelper.GetTermText(systemNames[j]))
            ?? MyLanguageHelper.GetTermText("Tip_GalaxyLock"));
        // A routine left over from an earlier tap would reach its hide step and cut the new tip
        // short.
        StopRoutine(showLockTipCoro);
        showLockTipCoro = StartRoutine(LockTip());
    }

    /// <summary>
    /// Tests the third galaxy, the one that precedes Orion. The comparison is strict, so a
    /// percentage equal to the limit still gives false.
    /// </summary>
    public bool IfOrionGalaxyUnlocked() => percentArray[2] > Economy.Tunables.BlackHoleAfterPercent;

    public void HideBottomPanel()
    {
        if (bottomPanel?.GetComponent<RectTransform>() is { } rect)
        {
            // Out of sight below the screen, however tall the panel is laid out.
            var start = rect.AnchoredPosition;
            // A panel 860 high ends at −1360.
            var below = -500f - rect.Size.Y;
            Tweening.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, start with { Y = below }, 1f, rect);
        }

        tutorHand?.SceneObject.SetActive(false);
        tutorHandHole?.SceneObject.SetActive(false);
        // Without this, a galaxy chosen within the first 2 seconds would see the hand appear
        // during the flight.
        StopRoutine(showTutorHandCoro);
        titleTextGo?.SetActive(false);
    }

    public void HideTopUI() => topViewGo?.SetActive(false);

    public void OpenTitle()
    {
        systemBoxObj?.SetActive(true);
        UpdateDiamondText();
    }

    public void UpdateDiamondText()
    {
        if (diamondText != null)
        {
            diamondText.Value = Constants.GetDiamondCount().ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Uses the copy taken in Inint, not the store, so atoms saved since then don't show. With no
    /// copy, the last number stays.
    /// </summary>
    public void UpdateEnergyText()
    {
        atomTextNum = nowAllPlanetData?.atomNum ?? atomTextNum;
        if (energyText != null)
        {
            energyText.Value = Constants.FormatBigMoney(atomTextNum);
        }
    }

    public void OpenlotteryPoint() => lotteryPoint?.SetActive(GiftWhellView.GetFreeGiftSeconds() <= 0);

    public void RefreshLocalText()
    {
        if (yourGalaxyText != null)
        {
            LocalizedText.Bind(yourGalaxyText, "YourGalaxy");
        }

        uICircularScrollView?.RefreshCells();
    }

    public void SettingBtnOnClick() => ViewContextManager.Instance.Push(new SettingViewContext());

    public void ClickGiftWheelBtn() => OpenChild(GiftWhellView.ResourcePath);

    public void BlackHoleOnClick() => OpenChild(HoleAdsView.ResourcePath);

    public void HideTutorHandHole() => tutorHandHole?.SceneObject.SetActive(false);

    private void OpenChild(string path)
    {
        // The balances are hidden only if the push returned a view; otherwise the map stays in
        // front and still needs them.
        if (ViewContextManager.Instance.Push(new ViewContext(path), Transform) != null)
        {
            systemBoxObj?.SetActive(false);
        }
    }

    private IEnumerator ShowTutorHand()
    {
        yield return new WaitForSeconds(2f);
        tutorHand?.SceneObject.SetActive(true);
    }

    private IEnumerator LockTip()
    {
        if (lockTipText == null)
        {
            yield break;
        }

        // The last two digits are the opacity: the tip starts at hex 33, about 20 percent, and
        // rises to AA, about 67 percent, in half a second.
        lockTipText.Color = ColorTools.HexToRGBAColor("FFFFFF33");
        // Ends the previous tween so that two don't write the same colour.
        lockTipTweener?.Kill();
        var text = lockTipText;
        lockTipTweener = Tweening.To(() => text.Color, c => text.Color = c, ColorTools.HexToRGBAColor("FFFFFFAA"), 0.5f, text);
        text.SceneObject.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        text.SceneObject.SetActive(false);
    }

    private void Fade(float to)
    {
        var g = Group;
        Tweening.To(() => g.Alpha, a => g.Alpha = a, to, 0.2f, this);
    }
}
