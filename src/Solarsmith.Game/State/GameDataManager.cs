using System.Collections;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Economy;
using Solarsmith.Game.SolarSystem.Moons;

namespace Solarsmith.Game.State;

/// <summary>
/// Runs the economy while the solar-system scene is open: holds the one live copy of the saved game,
/// drives the production tick, applies gains and spendings, raises grades and the player level, and
/// writes the record back at its save points. Lives on "MainContainer".
/// </summary>
public sealed class GameDataManager : Behaviour
{
    public const string MainContainerName = "MainContainer";
    public const string CanvasName = "Canvas";

    /// <summary>Atoms never go past this on a gain.</summary>
    public const long AtomCeiling = Tunables.AtomCeiling;

    public const float TickSeconds = Tunables.TickSeconds;

    public AllPlanetData nowAllPlanetData = null!;
    public IEconomyDisplay? mainCanvasController;
    public IPlanetSceneController? mainGameController;
    public Routine? addAtomCorou;
    public int moneyBonusMulti = 1;
    public int galaxyIndex = 1;

    // Percent each body's satellites add to its production, entry k for body k.
    private int[] satelliteBonus = Array.Empty<int>();

    private IEconomyDisplay? Display => Present(mainCanvasController);

    private IPlanetSceneController? Controller => Present(mainGameController);

    protected override void Awake()
    {
        GameData.CheckStoredSettings();
        galaxyIndex = GameData.GetCurrentGalaxyIndex();
        FindPartners();
        // Before the satellite view first opens no level is bought, and the records are not there to read.
        if (Store.HasKey(SatelliteData.PREF_SATELLITE_DATA))
        {
            satelliteBonus = Production.SatelliteBonus(SatelliteData.GetSateData(galaxyIndex));
        }

        InitialData();
    }

    protected override void Start()
    {
        // The display and the controller may have been added after this behaviour woke.
        FindPartners();
        Controller?.InitGalaxy();
        addAtomCorou = StartRoutine(ProductionTick());
        var list = CurrentPlanetList();
        if (list != null)
        {
            Controller?.InitPlanetModels(list);
        }
    }

    public void InitialData()
    {
        nowAllPlanetData = GameData.GetAllGameData();
        if (CurrentPlanetList() is { Count: 0 })
        {
            GameData.AddNewPlanet(0);
            nowAllPlanetData = GameData.GetAllGameData();
        }

        Display?.ChangeProductSpeedText(GetAllAtomProduct());
        moneyBonusMulti = 1;
    }

    /// <summary>The live list of the galaxy stored as current; null for a galaxy outside 1 … 4.</summary>
    public List<PlanetData>? CurrentPlanetList() => nowAllPlanetData.ListOfGalaxy(GameData.GetCurrentGalaxyIndex());

    public int GetGradeAtIndex(int index) => RequireList()[index].grade;

    /// <summary>Atoms per second of body <paramref name="index"/> in its galaxy's unit, with its satellites.</summary>
    public int GetProductAtIndex(int index) =>
        Production.OfBody(index, GetGradeAtIndex(index), index < satelliteBonus.Length ? satelliteBonus[index] : 0);

    /// <summary>Atoms per second of the current galaxy in stored units, with the satellites and the universe-reset bonus.</summary>
    public int GetAllAtomProduct() =>
        Production.Total(CurrentPlanetList(), GameData.GetMoneyNumLevel(), GameData.GetCurrentGalaxyIndex(), GameData.GetGalaxyResetLevel(), satelliteBonus);

    /// <summary>The satellites as they are now (a level just bought counts at once); the display shows the new production.</summary>
    public void RefreshSatelliteBonus(IEnumerable<SateData>? satellites = null)
    {
        satelliteBonus = Production.SatelliteBonus(satellites ?? SatelliteData.GetSateData(GameData.GetCurrentGalaxyIndex()));
        Display?.ChangeProductSpeedText(GetAllAtomProduct());
    }

    /// <summary>Atoms for one tap on the scene or the tap button: half a second's production, at least 1, tripled by the boost.</summary>
    public int GetTapIncome() => TapIncome(GetAllAtomProduct(), moneyBonusMulti);

    /// <summary>Half of <paramref name="production"/> in single precision, truncated; below 2 gives 1; a triple boost triples it.</summary>
    public static int TapIncome(int production, int moneyBonusMulti) => Production.TapIncome(production, moneyBonusMulti);

    /// <summary>The price of one upgrade click on planet <paramref name="index"/> at the current step, in the stored unit.</summary>
    public int GetUpgradeMoneyAtIndex(int index)
    {
        var galaxy = GameData.GetCurrentGalaxyIndex();
        var price = Prices.OfStep(galaxy, galaxyIndex, index, GetGradeAtIndex(index), Controller?.PanelIncreaseNum ?? 1, GameData.GetPlanetGradeMax(index));
        return Prices.InStoredUnit(price, GameData.GetMoneyNumLevel(), galaxy);
    }

    /// <summary>Adds atoms; a gain that would pass the 64-bit count stops at <see cref="AtomCeiling"/>.</summary>
    public void AddAtom(int add)
    {
        nowAllPlanetData.atomNum = Production.AddCapped(nowAllPlanetData.atomNum, add);
        Display?.ChangeAtomText(nowAllPlanetData.atomNum);
    }

    /// <summary>Adds experience; a full level waits (unchanged) for <see cref="UpgradeLevel"/>.</summary>
    public void AddEX(int add)
    {
        var need = GameData.GetUpgradeLeveEx(nowAllPlanetData.level);
        if (nowAllPlanetData.ex + add < need)
        {
            nowAllPlanetData.ex += add;
            Display?.SetLevelProgress((float)nowAllPlanetData.ex / need);
        }
        else
        {
            Display?.SetLevelProgress(1f);
            Display?.ShowLevelUpButton();
        }
    }

    public bool CheckAtomEnough(int needMoney) => nowAllPlanetData.atomNum >= needMoney;

    /// <summary>Spends atoms; callers check <see cref="CheckAtomEnough"/> first.</summary>
    public void ReduceAtomCount(int count)
    {
        nowAllPlanetData.atomNum -= count;
        Display?.ChangeAtomText(nowAllPlanetData.atomNum);
    }

    /// <summary>Raises planet <paramref name="index"/> by the upgrade step, capped at its maximum; true if it did.</summary>
    public bool UpdatePlanetGradeAt(int index)
    {
        var step = Controller?.PanelIncreaseNum ?? 1;
        var list = RequireList();
        var entry = list[index];
        var max = GameData.GetPlanetGradeMax(index);

        // At (or, in a hand-edited record, past) the maximum: never lower a grade.
        if (entry.grade >= max)
        {
            entry.isMaxGrade = true;
            return false;
        }

        if (Controller?.IsPlanetWaitingLoad(index) == true)
        {
            return false;
        }

        if (entry.grade + step < max)
        {
            entry.grade += step;
        }
        else
        {
            step = max - entry.grade;
            entry.grade = max;
            entry.isMaxGrade = true;
        }

        list[index] = entry;
        Controller?.AddPieceAtIndex(index, step);
        Runtime.Current.Services.Get<IUpgradeHaptics>()?.UpgradePulse();
        TestSaveData();
        return true;
    }

    /// <summary>Opens the body after the last owned one once that one is finished; true if a body opened.</summary>
    public bool OpenNextBody()
    {
        var next = Unlocking.NextToOpen(CurrentPlanetList(), GameData.GetCurrentGalaxyIndex());
        if (next < 0)
        {
            return false;
        }

        AddNewPlanetData(next);
        return true;
    }

    /// <summary>Appends a newly unlocked planet at the end of the current list; repeated or out-of-order calls do nothing.</summary>
    public void AddNewPlanetData(int planetIndex)
    {
        var list = CurrentPlanetList();
        var limit = GameData.GetCurrentGalaxyIndex() == 1 ? GameData.PLANETS_NAME.Count : 8;
        // Only the next planet may join: entry k must stay planet k.
        if (list == null || planetIndex < 0 || planetIndex >= limit || list.Count != planetIndex)
        {
            return;
        }

        list.Add(new PlanetData
        {
            index = planetIndex,
            Name = GameData.PLANETS_NAME[planetIndex],
            grade = 1,
            isMaxGrade = false,
        });
        Log.Message("nowAllPlanetData  Count:  " + list.Count);
        Controller?.AddNewPlane(planetIndex);
    }

    /// <summary>Raises the player level by one; 998 is the last level reached.</summary>
    public void UpgradeLevel()
    {
        if (Levels.IsLastLevel(nowAllPlanetData.level))
        {
            Log.Message("Level up refused: the last level is reached");
            return;
        }

        nowAllPlanetData.level += 1;
        nowAllPlanetData.ex = 0;
    }

    /// <summary>The game's ordinary save of the live record, not a test hook despite its name: every save point calls it.</summary>
    public void TestSaveData() => GameData.SaveDataWhenLeave(nowAllPlanetData);

    /// <summary>The developer tools' reset: starts the current galaxy over (see <see cref="GameData.ClearData"/>).</summary>
    public void TestClearData() => GameData.ClearData();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveUnlessEmptied();
        }
    }

    protected override void OnDisable() => SaveUnlessEmptied();

    protected override void OnApplicationQuit() => SaveUnlessEmptied();

    // A reset or a clear empties the stored record and then leaves the scene: writing the old live
    // record back at that moment would undo it.
    private void SaveUnlessEmptied()
    {
        if (nowAllPlanetData != null && Store.GetString(GameData.ALL_GAME_DATA, string.Empty).Length != 0)
        {
            TestSaveData();
        }
    }

    // Ticks fall on game time, not on the frames that notice them: a frame longer than a tick (a slow or
    // minimised window) runs every tick it covered, so production follows game time at any frame rate.
    private IEnumerator ProductionTick()
    {
        var ticks = 0;
        var due = Time.GameSecondsPrecise + TickSeconds;
        while (true)
        {
            yield return null;
            var paid = false;
            while (Time.GameSecondsPrecise + 1e-6 >= due)
            {
                due += TickSeconds;
                ticks++;
                AddEX(Tunables.ExperiencePerTick);
                if (ticks >= Tunables.TicksPerPayment)
                {
                    AddAtom(Saturate((long)GetAllAtomProduct() * moneyBonusMulti));
                    paid = true;
                    ticks = 0;
                }
            }

            if (paid)
            {
                Controller?.RefreshListData();
            }
        }
    }

    private List<PlanetData> RequireList() =>
        CurrentPlanetList() ?? throw new InvalidOperationException($"There is no planet list for galaxy {GameData.GetCurrentGalaxyIndex()}.");

    private void FindPartners()
    {
        mainGameController ??= GetComponent<IPlanetSceneController>()
            ?? SceneObject.Find(MainContainerName)?.GetComponent<IPlanetSceneController>();
        mainCanvasController ??= SceneObject.Find(CanvasName)?.GetComponent<IEconomyDisplay>();
    }

    private static T? Present<T>(T? partner) where T : class =>
        partner is Component c && c.IsDestroyed ? null : partner;

    private static int Saturate(long value) => Production.Saturate(value);
}
