/*
 * Writes the economy's figures into the display's labels and swaps the level bar with the level-up
 * button. The speed and level labels are composed from translated terms, so each is bound once to
 * a method that rebuilds its text from a remembered figure. That figure must be stored before the
 * text is built.
 */
using System.Globalization;
using Solarsmith.Engine.Localization;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Hud;

/// <summary>The display's counters: atoms, production per second, the level with its bar, and diamonds.</summary>
public sealed class HudCounters : HudPart
{
    // The figures the two composed labels show, so a language change can write them again in its own frame.
    private int shownSpeed;
    private int shownLevel = 1;
    private bool speedBound;
    private bool levelBound;

    public void ChangeAtomText(long count)
    {
        var hud = Hud;
        // HudBuilder sets both the counter and its label; the label is written directly only when
        // there is no counter.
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
        // Multiplied as long and clamped: a speed of 1,000,000,000 shows as 2,147,483,647 instead
        // of wrapping negative. Without an economy, or with a multiplier other than 3, the plain
        // speed is shown.
        shownSpeed = DisplayEconomy is { moneyBonusMulti: 3 } ? (int)Math.Clamp((long)speed * 3, int.MinValue, int.MaxValue) : speed;
        if (Hud.productSpeedText is not { } label)
        {
            return;
        }

        // One binding is enough, since SpeedText reads shownSpeed each time it is called.
        if (!speedBound)
        {
            speedBound = true;
            LocalizedText.Bind(label, SpeedText);
        }

        var text = SpeedText();
        if (label.Value != text)
        {
            label.Value = text;
        }
    }

    // The notation's blank unit letter would double the space before "/s".
    private string SpeedText() => MyLanguageHelper.Format(TermKeys.Hud.PerSecond, Constants.FormatBigMoney(shownSpeed).TrimEnd());

    private string LevelText() => MyLanguageHelper.Format(TermKeys.Hud.LevelNumber, shownLevel);

    public void SetLevelProgress(float fill)
    {
        if (Hud.levelProgress is { } bar)
        {
            bar.FillAmount = fill;
        }
    }

    /// <summary>
    /// The button occupies the same place as the level pill, so one is hidden as the other appears;
    /// ShowLevelView reverses this.
    /// </summary>
    public void ShowLevelUpButton()
    {
        SetLevelProgress(1f);
        Hud.levelProgress?.Transform.Parent?.SceneObject.SetActive(false);
        Hud.levelUpBtn?.SceneObject.SetActive(true);
    }

    public void ShowLevelView()
    {
        var hud = Hud;
        // Falls back to the saved record when the display has no live economy.
        shownLevel = DisplayEconomy?.nowAllPlanetData.level ?? GameData.GetAllGameData().level;
        if (hud.levelText != null)
        {
            if (!levelBound)
            {
                levelBound = true;
                LocalizedText.Bind(hud.levelText, LevelText);
            }

            hud.levelText.Value = LevelText();
        }

        // The bar restarts empty and stays so until SetLevelProgress is called again.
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
