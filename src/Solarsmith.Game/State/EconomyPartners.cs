namespace Solarsmith.Game.State;

/// <summary>
/// What the economy manager asks of the solar-system scene controller on "MainContainer".
/// Without one in the scene the manager still runs the economy, at an upgrade step of 1.
/// </summary>
public interface IPlanetSceneController
{
    /// <summary>Grades bought per upgrade click: 1, 10 or 100.</summary>
    int PanelIncreaseNum { get; }

    /// <summary>Puts the current galaxy's set of bodies into the scene.</summary>
    void InitGalaxy();

    /// <summary>Hands every owned body its saved grade.</summary>
    void InitPlanetModels(List<PlanetData> list);

    /// <summary>The upgrade list re-reads prices and affordability.</summary>
    void RefreshListData();

    /// <summary>Body <paramref name="index"/> shows <paramref name="increaseNum"/> more pieces.</summary>
    void AddPieceAtIndex(int index, int increaseNum);

    /// <summary>Shows a newly unlocked body.</summary>
    void AddNewPlane(int index);

    /// <summary>True while body <paramref name="index"/> is still loading a model it must show; upgrades wait meanwhile.</summary>
    bool IsPlanetWaitingLoad(int index);
}

/// <summary>What the economy manager shows on the heads-up display on "Canvas".</summary>
public interface IEconomyDisplay
{
    void ChangeAtomText(long atomNum);

    void ChangeProductSpeedText(int product);

    /// <summary>The level bar's fill, 0 … 1.</summary>
    void SetLevelProgress(float fill);

    /// <summary>The level is full: hide the level bar and show the level-up button.</summary>
    void ShowLevelUpButton();
}

/// <summary>The haptic pulse after a successful upgrade; registered as a host service, silent when absent.</summary>
public interface IUpgradeHaptics
{
    void UpgradePulse();
}
