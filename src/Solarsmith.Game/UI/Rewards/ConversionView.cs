using System.Globalization;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>Turns diamonds into atoms, in fixed steps, at ten seconds of production per diamond.</summary>
public sealed class ConversionView : PopupFrame
{
    public const string ResourcePath = "Views/ConversionView";

    /// <summary>The plus button stops raising the choice once it has reached this.</summary>
    public const int MaxChoice = 1000;

    public const int SecondsPerDiamond = 10;

    public Transform? panelView;
    public Text? diamondText;
    public Text? atomText;
    public int diamondNumber;
    public int allDiamondNumber;
    public int everyTransNumber = 10;
    public Button? plusBtn;
    public Button? minusBtn;
    public Button? ConversionBtn;
    public MainCanvasController? mainCanvasController;
    public Text? titleText;

    private bool converted;

    protected override void Awake()
    {
        base.Awake();
        plusBtn?.OnClick.AddListener(PlusBtnClick);
        minusBtn?.OnClick.AddListener(MinusBtnClick);
        ConversionBtn?.OnClick.AddListener(ConversionBtnClick);
    }

    protected override void Start()
    {
        base.Start();
        RewardClaimView.PopIn(panelView, 0.25f, 0.3f);
        Inint();
    }

    public void Inint()
    {
        mainCanvasController = SceneObject.Find(GameDataManager.CanvasName)?.GetComponent<MainCanvasController>();
        allDiamondNumber = Constants.GetDiamondCount();
        diamondNumber = 0;
        UpdateDiamondText(0);
        var enough = allDiamondNumber >= everyTransNumber;
        foreach (var b in new[] { plusBtn, minusBtn, ConversionBtn })
        {
            if (b != null)
            {
                b.Interactable = enough;
            }
        }

        if (titleText != null)
        {
            LocalizedText.Bind(titleText, "Conversion");
        }
    }

    public void UpdateDiamondText(int number)
    {
        if (diamondText != null)
        {
            diamondText.Value = number.ToString(CultureInfo.InvariantCulture);
        }

        if (atomText != null)
        {
            atomText.Value = Constants.FormatBigMoney(GetEqualAtomNum(number));
        }
    }

    public void PlusBtnClick() => Plus();

    public void MinusBtnClick() => Minus();

    public void ConversionBtnClick() => Conversion();

    public void CloseBtnClick() => Close();

    public void Plus()
    {
        if (diamondNumber < MaxChoice && allDiamondNumber - everyTransNumber >= diamondNumber)
        {
            diamondNumber += everyTransNumber;
        }

        UpdateDiamondText(diamondNumber);
    }

    public void Minus()
    {
        diamondNumber = Math.Max(0, diamondNumber - everyTransNumber);
        UpdateDiamondText(diamondNumber);
    }

    /// <summary>Atoms for <paramref name="diamondCount"/> diamonds, pinned below the 32-bit limit.</summary>
    public int GetEqualAtomNum(int diamondCount)
    {
        var product = Store.GetString(GameData.ALL_GAME_DATA, string.Empty).Length == 0
            ? 1000L
            : (long)GetAllAtomProduct() * SecondsPerDiamond;
        return (int)Math.Min(diamondCount * product, GameDataManager.AtomCeiling);
    }

    /// <summary>The stored record's production in the current unit, without the universe-reset bonus.</summary>
    public int GetAllAtomProduct()
    {
        var list = GameData.CurrentPlanetList();
        var product = 0;
        if (list != null)
        {
            foreach (var p in list)
            {
                product += GameData.GetPlanetProduct(p.index, p.grade);
            }
        }

        var level = GameData.GetMoneyNumLevel();
        if (level != 0)
        {
            var e = 3 * (level + 1 - GameData.GetCurrentGalaxyIndex());
            product = (int)(float)(product / MathF.Pow(10f, e));
        }

        return product;
    }

    public void Conversion()
    {
        if (converted || diamondNumber <= 0 || Constants.GetDiamondCount() < diamondNumber)
        {
            return;
        }

        converted = true;
        Constants.AddDiamondCount(-diamondNumber);
        mainCanvasController?.UpdateDiamondText();
        var economy = SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GameDataManager>();
        var atoms = GetEqualAtomNum(diamondNumber);
        if (economy != null)
        {
            var sum = (long)economy.nowAllPlanetData.atomNum + atoms;
            economy.nowAllPlanetData.atomNum = sum > int.MaxValue ? GameDataManager.AtomCeiling : (int)sum;
            GameData.SaveDataWhenLeave(economy.nowAllPlanetData);
        }

        diamondNumber = 0;
        UpdateDiamondText(0);
        var hud = mainCanvasController;
        CollectFeedback.Collect(CollectFeedback.AtomKind, () =>
        {
            if (hud != null && economy != null && !hud.IsDestroyed)
            {
                hud.ChangeAtomText(economy.nowAllPlanetData.atomNum);
            }
        }, "+" + Constants.FormatBigMoney(atoms), CollectFeedback.From(card));
        Close();
    }
}
