using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Content;
using Solarsmith.Game.Services;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Shop;

/// <summary>
/// The upgrade list: one row per body of the galaxy with its grade, production, layer progress and the price
/// of the next step. A first tap on a row turns the camera to the body; a second tap buys the step. A glowing
/// hand points at the first row of a new game until it is upgraded.
/// </summary>
public sealed class ShopListView : RecyclingListView<ShopListViewHolder>, IUpgradeList
{
    public static string MaxText => MyLanguageHelper.GetTermText(TermKeys.Hud.Max);

    public List<ShopListEnity>? Data;
    public int selectedIndex;

    /// <summary>The list files' texts, by galaxy index − 1.</summary>
    public string?[] jsonTextAssets = Array.Empty<string?>();
    public MainGameController? mainGameController;
    public GameDataManager? gameDataManager;
    public MainCameraScript? mainCameraScript;
    public bool isShowGlowHand;
    public Dictionary<int, bool> spritesLoadDict = new();

    // The hint belongs to the first row wherever its holder scrolls; it goes with the first upgrade of that row.
    private bool hintDismissed;

    protected override void Start()
    {
        var container = SceneObject.Find(GameDataManager.MainContainerName);
        mainGameController = container?.GetComponent<MainGameController>();
        gameDataManager = container?.GetComponent<GameDataManager>();
        mainCameraScript ??= MainCameraScript.Current ?? SceneObject.FindObjectOfType<MainCameraScript>();
        if (mainGameController != null)
        {
            mainGameController.shopListView = this;
        }

        if (jsonTextAssets.Length == 0)
        {
            jsonTextAssets = Enumerable.Range(1, BodyCatalog.Galaxies).Select(g => Assets.Load<string>(DataFiles.ShopListPath(g))).ToArray();
        }

        spritesLoadDict = new Dictionary<int, bool>();
        RefreshData();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (mainCameraScript != null)
        {
            selectedIndex = mainCameraScript.showIndex;
        }
    }

    public void RefreshData()
    {
        if (gameDataManager == null || gameDataManager.IsDestroyed)
        {
            return;
        }

        // A finished body opens the next one whether or not its row is on screen; while the camera
        // celebrates the finish, the next body waits for the celebration to end.
        if (mainCameraScript?.orbitCamera is not { autoRotateOn: true })
        {
            gameDataManager.OpenNextBody();
        }

        var owned = gameDataManager.CurrentPlanetList() ?? new List<PlanetData>();
        var firstLoad = false;
        if (Data == null || Data.Count == 0)
        {
            Data = Load(GameData.GetCurrentGalaxyIndex());
            firstLoad = true;
        }

        for (var i = 0; i < Data.Count; i++)
        {
            var row = Data[i];
            if (i < owned.Count)
            {
                row.isLocked = false;
                row.grade = gameDataManager.GetGradeAtIndex(i);
                row.product = gameDataManager.GetProductAtIndex(i);
                row.upgradeMoney = gameDataManager.GetUpgradeMoneyAtIndex(i);
                row.isMoneyEnough = gameDataManager.CheckAtomEnough(row.upgradeMoney);
                row.isMaxGrade = owned[i].isMaxGrade;
            }
            else
            {
                row.isLocked = true;
            }
        }

        if (firstLoad)
        {
            ChangeModelsAndReset(Data.Count);
            CheckShowGlowHand();
        }
        else
        {
            foreach (var h in HoldersInUse.ToArray())
            {
                UpdateViewsHolder(h);
            }
        }
    }

    public void InitData(List<ShopListEnity> _data)
    {
        Data = _data;
        ChangeModelsAndReset(Data.Count);
    }

    public void ChangeModelsAndReset(int newCount) => ResetItems(newCount);

    /// <summary>The first tap on a row selects its body; a second tap buys the current step when the atoms cover it.</summary>
    public void ClickUpgradeItemAt(int index)
    {
        if (Data == null || index < 0 || index >= Data.Count || gameDataManager == null)
        {
            return;
        }

        mainCameraScript?.ShowPlanetView(index, false);
        if (index != selectedIndex)
        {
            selectedIndex = index;
            return;
        }

        var row = Data[index];
        if (!gameDataManager.CheckAtomEnough(row.upgradeMoney))
        {
            // Not now: the price stays red and the button says so.
            GetHolderFor(index)?.upBtn?.GetComponent<ButtonLook>()?.Shake();
            Audio.MyAudioHelper.instance?.PlayOuchAudio();
            return;
        }

        if (gameDataManager.UpdatePlanetGradeAt(index))
        {
            gameDataManager.ReduceAtomCount(row.upgradeMoney);
            HapticSoupManager.Vibrate((mainGameController?.panelIncreaseNum ?? 1) switch
            {
                100 => ImpactFeedback.Heavy,
                10 => ImpactFeedback.Medium,
                _ => ImpactFeedback.Light,
            });
        }

        RefreshData();
        if (index == 0)
        {
            CheckHideGlowHand();
        }
    }

    public void CheckShowGlowHand()
    {
        if (Data is { Count: >= 2 } && Data[1].isLocked && Data[0].grade <= 100 && HoldersInUse.Count > 0)
        {
            isShowGlowHand = true;
            ShowHint(GetHolderFor(0));
        }
    }

    public void CheckHideGlowHand()
    {
        if (isShowGlowHand && HoldersInUse.Count > 0)
        {
            hintDismissed = true;
            foreach (var h in HoldersInUse)
            {
                ShowHint(h);
            }
        }
    }

    /// <summary>Whether the first row's hint is up now.</summary>
    public bool IsHintShowing => isShowGlowHand && !hintDismissed;

    protected override void UpdateViewsHolder(ShopListViewHolder vh)
    {
        if (Data == null)
        {
            return;
        }

        var r = vh.ItemIndex;
        if (r < 0 || r >= Data.Count)
        {
            return;
        }

        var row = Data[r];
        vh.index = r;
        // Icon and name are set when a holder first shows a row; a recycled holder that now shows another row sets them again.
        if (vh.shownRow != r)
        {
            vh.shownRow = r;
            if (vh.avatarImage != null)
            {
                // Pictures are rendered off the main thread the first time; the row shows without one meanwhile.
                var image = vh.avatarImage;
                ShowPicture(image, null);
                Assets.LoadAsync<Sprite>(row.cover).Completed += req =>
                {
                    if (vh.shownRow == r && !image.IsDestroyed)
                    {
                        ShowPicture(image, req.Asset as Sprite);
                    }
                };
            }

            if (vh.nameText != null)
            {
                LocalizedText.Bind(vh.nameText, row.name);
            }

            spritesLoadDict[r] = true;
        }

        ShowHint(vh);
        var children = vh.Root.Transform.Children.ToArray();
        if (row.isLocked)
        {
            for (var i = 0; i < children.Length; i++)
            {
                children[i].SceneObject.SetActive(i < 4);
            }

            if (vh.uiEffect != null)
            {
                vh.uiEffect.EffectFactor = 1;
            }

            if (vh.mainBtn != null)
            {
                vh.mainBtn.Interactable = false;
            }

            ClearBar(vh);
            return;
        }

        SetText(vh.gradeNumText, row.grade.ToString(CultureInfo.InvariantCulture));
        // The notation's blank unit letter (below 10000) would put a space before "/s" that "12.5K/s" does not have.
        SetText(vh.productNumText, MyLanguageHelper.Format(TermKeys.Hud.PerSecond, Constants.FormatBigMoneyListItem(row.product).TrimEnd()));
        var pieces = GameData.GetPlanetPieces(r);
        if (row.isMaxGrade)
        {
            vh.price?.Show(MaxText, PriceState.Max);
            SetText(vh.upgradeText, MaxText);
            Tint(vh, Color.White);
            if (vh.gradeProgress != null)
            {
                vh.gradeProgress.FillAmount = 1;
            }

            SetText(vh.layerNumText, pieces.Length.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            // The price is in the stored unit, as the atom counter and the charge are.
            var price = Constants.FormatBigMoney(row.upgradeMoney).TrimEnd();
            vh.price?.Show(price, row.isMoneyEnough ? PriceState.Affordable : PriceState.Unaffordable);
            SetText(vh.upgradeText, price);
            Tint(vh, row.isMoneyEnough ? Color.White : Palette.Unaffordable);
            var (fill, layers) = LayerProgress(pieces, row.grade);
            if (vh.gradeProgress != null)
            {
                vh.gradeProgress.FillAmount = fill;
            }

            SetText(vh.layerNumText, layers.ToString(CultureInfo.InvariantCulture));
        }

        if (vh.lockImg != null && vh.lockImg.SceneObject.ActiveSelf)
        {
            for (var i = 0; i < children.Length; i++)
            {
                children[i].SceneObject.SetActive(i < children.Length - 2 && i != 1);
            }

            ShowHint(vh);
            if (vh.uiEffect != null)
            {
                vh.uiEffect.EffectFactor = 0;
            }

            if (vh.mainBtn != null)
            {
                vh.mainBtn.Interactable = true;
            }
        }
    }

    /// <summary>
    /// The progress inside the current layer and the number of layers completed, walking the layer sizes with
    /// the grade: at each size that the grade left exceeds, the layer counts as done and its size is taken off.
    /// </summary>
    public static (float Fill, int Layers) LayerProgress(int[] pieces, int grade)
    {
        if (pieces.Length == 0)
        {
            return (0, 0);
        }

        var g = grade;
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] >= g)
            {
                return ((float)g / pieces[i], i);
            }

            g -= pieces[i];
        }

        return ((float)g / pieces[0], pieces.Length);
    }

    protected override ShopListViewHolder? CreateViewsHolder(int itemIndex)
    {
        var holder = base.CreateViewsHolder(itemIndex);
        if (holder != null)
        {
            // A fresh row starts in the locked look, so the first fill of an owned row switches it over.
            holder.lockImg?.SceneObject.SetActive(true);
            holder.glowImgGo?.SetActive(false);
            holder.handImgGo?.SetActive(false);
        }

        return holder;
    }

    private void ShowHint(ShopListViewHolder? vh)
    {
        if (vh == null)
        {
            return;
        }

        var on = IsHintShowing && vh.ItemIndex == 0;
        vh.glowImgGo?.SetActive(on);
        vh.handImgGo?.SetActive(on);
    }

    private List<ShopListEnity> Load(int galaxy)
    {
        var text = galaxy >= 1 && galaxy <= jsonTextAssets.Length ? jsonTextAssets[galaxy - 1] : null;
        var parsed = JsonRecord.TryFromJson<ShopJsonList>(text);
        if (parsed == null)
        {
            Log.WarningOnce("shop-list:" + galaxy.ToString(CultureInfo.InvariantCulture), $"The upgrade list of galaxy {galaxy} is missing or does not parse; the list stays empty.");
            return new List<ShopListEnity>();
        }

        return parsed.data.Where(d => d != null).ToList();
    }

    // An image without a sprite draws as a plain panel: it stays hidden until its picture is there.
    private static void ShowPicture(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }

    private static void ClearBar(ShopListViewHolder vh)
    {
        if (vh.gradeProgress != null)
        {
            vh.gradeProgress.FillAmount = 0;
        }

        SetText(vh.gradeNumText, string.Empty);
        SetText(vh.layerNumText, string.Empty);
    }

    private static void Tint(ShopListViewHolder vh, Color color)
    {
        if (vh.upgradeText != null)
        {
            vh.upgradeText.Color = color;
        }

        if (vh.upgradeImage != null)
        {
            vh.upgradeImage.Color = color;
        }
    }

    private static void SetText(Text? t, string value)
    {
        if (t != null && !string.Equals(t.Value, value, StringComparison.Ordinal))
        {
            t.Value = value;
        }
    }
}
