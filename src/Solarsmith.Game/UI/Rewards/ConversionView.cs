/*
 * Lets the player choose a number of diamonds and trades them for atoms once. Inint takes a
 * snapshot of the diamond count and starts the choice at 0; Plus and Minus move diamondNumber by
 * everyTransNumber, and UpdateDiamondText shows the choice beside its worth in atoms. Conversion
 * takes the diamonds, adds the atoms to the record of the economy it finds and saves it, then
 * starts the collect animation and closes the view. The payment does not wait for that animation,
 * whose callback only refreshes the HUD's counter.
 */
using System.Globalization;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.SolarSystem.Moons;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>Turns diamonds into atoms, in fixed steps, at ten seconds of production per diamond.</summary>
public sealed class ConversionView : PopupFrame
{
    public const string ResourcePath = "Views/ConversionView";

    /// <summary>The plus button stops raising the choice once it has reached this.</summary>
    public const int MaxChoice = Tunables.ConversionMaxChoice;

    public const int SecondsPerDiamond = Tunables.ConversionSecondsPerDiamond;

    public Transform? panelView;
    public Text? diamondText;
    public Text? atomText;
    public int diamondNumber;
    public int allDiamondNumber;
    public int everyTransNumber = Tunables.ConversionStep;
    public Button? plusBtn;
    public Button? minusBtn;
    public Button? ConversionBtn;
    public MainCanvasController? mainCanvasController;
    public Text? titleText;

    /// <summary>
    /// Set before the diamonds are taken and never cleared, so a second press while the view is
    /// closing cannot convert again.
    /// </summary>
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
        // Below one full step no choice above 0 is possible, so all three buttons are switched off
        // together.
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
        // The second test keeps the raised choice within the snapshot. With a step of 10 and 25
        // diamonds the choice goes 0, 10, 20 and stays there, because 25 - 10 = 15 is less than
        // 20.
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
        // An empty save means no game to read production from, so the lookup is skipped and 0 goes
        // in with the flag.
        var gameExists = Store.GetString(GameData.ALL_GAME_DATA, string.Empty).Length != 0;
        return Payouts.ConversionAtoms(diamondCount, gameExists ? GetAllAtomProduct() : 0, gameExists);
    }

    /// <summary>The production the game pays: the live economy's, or without a scene the stored record's by the same rule.</summary>
    public int GetAllAtomProduct()
    {
        if (SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GameDataManager>() is { } economy)
        {
            return economy.GetAllAtomProduct();
        }

        var galaxy = GameData.GetCurrentGalaxyIndex();
        return Production.Total(GameData.CurrentPlanetList(), GameData.GetMoneyNumLevel(), galaxy, GameData.GetGalaxyResetLevel(),
            Production.SatelliteBonus(SatelliteData.GetSateData(galaxy)));
    }

    public void Conversion()
    {
        // Reads the stored count again, since the snapshot from Inint may be out of date by the
        // time of the press.
        if (converted || diamondNumber <= 0 || Constants.GetDiamondCount() < diamondNumber)
        {
            return;
        }

        converted = true;
        Constants.AddDiamondCount(-diamondNumber);
        mainCanvasController?.UpdateDiamondText();
        var economy = SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GameDataManager>();
        // Must come before diamondNumber is reset below, or the payment would be worked out for 0
        // diamonds.
        var atoms = GetEqualAtomNum(diamondNumber);
        if (economy != null)
        {
            economy.nowAllPlanetData.atomNum = Production.AddCapped(economy.nowAllPlanetData.atomNum, atoms);
            GameData.SaveDataWhenLeave(economy.nowAllPlanetData);
        }

        diamondNumber = 0;
        UpdateDiamondText(0);
        // The callback may run after this view has closed, so it works on captured locals and
        // checks that the HUD still exists.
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
