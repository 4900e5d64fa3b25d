using System.Globalization;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Hud;

/// <summary>The display's counters: atoms, production per second, the level with its bar, and diamonds.</summary>
public sealed class HudCounters : HudPart
{
    public void ChangeAtomText(long count)
    {
        var hud = Hud;
        if (hud.atomCounter != null)
        {
            hud.atomCounter.Format = Constants.FormatBigMoney;
            hud.atomCounter.Set(count);
        }
        else if (hud.atomText != null)
        {
            hud.atomText.Value = Constants.FormatBigMoney(count);
        }
    }

    /// <summary>"{0} /s" of the rate shown: tripled while the triple boost runs.</summary>
    public void ChangeProductSpeedText(int speed)
    {
        var shown = DisplayEconomy is { moneyBonusMulti: 3 } ? (int)Math.Clamp((long)speed * 3, int.MinValue, int.MaxValue) : speed;
        // The notation's blank unit letter would double the space before "/s".
        var text = MyLanguageHelper.Format(TermKeys.Hud.PerSecond, Constants.FormatBigMoney(shown).TrimEnd());
        if (Hud.productSpeedText is { } label && label.Value != text)
        {
            label.Value = text;
        }
    }

    public void SetLevelProgress(float fill)
    {
        if (Hud.levelProgress is { } bar)
        {
            bar.FillAmount = fill;
        }
    }

    public void ShowLevelUpButton()
    {
        SetLevelProgress(1f);
        Hud.levelProgress?.Transform.Parent?.SceneObject.SetActive(false);
        Hud.levelUpBtn?.SceneObject.SetActive(true);
    }

    public void ShowLevelView()
    {
        var hud = Hud;
        var level = DisplayEconomy?.nowAllPlanetData.level ?? GameData.GetAllGameData().level;
        if (hud.levelText != null)
        {
            hud.levelText.Value = MyLanguageHelper.Format(TermKeys.Hud.LevelNumber, level);
        }

        SetLevelProgress(0f);
        hud.levelUpBtn?.SceneObject.SetActive(false);
        hud.levelProgress?.Transform.Parent?.SceneObject.SetActive(true);
    }

    public void UpdateDiamondText()
    {
        var count = Constants.GetDiamondCount();
        if (Hud.diamondCounter is { } counter)
        {
            counter.Set(count);
        }
        else if (Hud.diamondText is { } label)
        {
            label.Value = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
