/*
 * Draws one satellite record on a card and sells its next level for diamonds. UpdateUIData reads
 * sateData, id and upSatelliteView, so these have to be set before it is called. A click on the
 * button goes to GetSateBtnClick, which raises the level on that same record, redraws the card
 * through UpdateUIData and then reports the new level to the view.
 */
using System.Globalization;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.SolarSystem.Moons;

/// <summary>One satellite's card: icon, name, bonus, level and price; its button buys the next level.</summary>
public sealed class UpSatelliteItem : Behaviour
{
    public Button? satelliteBtn;
    public Image? iconImage;
    public Image? progressImage;
    public Text? nameText;
    public Text? gainText;
    public Text? progressText;
    public Text? lockText;
    public Text? diamondText;
    public Text? doneText;
    public SceneObject? lockImage;
    public SceneObject? diamondImg;
    public int unLockPlaneIndex;
    public int id;
    public UpSatelliteView? upSatelliteView;
    public SateData? sateData;

    protected override void Awake() => satelliteBtn?.OnClick.AddListener(GetSateBtnClick);

    public void UpdateUIData()
    {
        if (sateData == null)
        {
            return;
        }

        // The functions bound below capture this local, so they keep to this record even if
        // sateData is replaced later.
        var s = sateData;
        Bind(nameText, () => L.GetTerm(s.name));
        if (progressImage != null)
        {
            // The cast avoids integer division: level 1 of 3 fills a third, where 1 / 3 would give
            // 0.
            progressImage.FillAmount = s.maxLevel > 0 ? (float)s.level / s.maxLevel : 0;
        }

        Bind(lockText, () => MyLanguageHelper.Format(TermKeys.Rewards.UnlockAfter, L.GetTerm(s.unlockPlanetName)));
        unLockPlaneIndex = s.planetIndex;
        if (iconImage != null && upSatelliteView != null && id >= 0 && id < upSatelliteView.sateIcon.Count)
        {
            iconImage.Sprite = upSatelliteView.sateIcon[id];

            // Without its picture yet (still rendering) the image would draw as a plain panel.
            iconImage.Enabled = iconImage.Sprite != null;
        }

        Set(gainText, GainText(s));
        var newest = upSatelliteView?.planetIndex ?? -1;
        // A satellite opens once a planet after its own is reached: with newest at 3, planetIndex
        // 2 unlocks and 3 stays locked. From 8 on, all of them unlock. The flag is set on the
        // record in memory; nothing is stored here.
        if (!s.unlock && (s.planetIndex < newest || newest >= 8))
        {
            s.unlock = true;
        }

        if (s.unlock)
        {
            if (satelliteBtn != null)
            {
                satelliteBtn.Interactable = true;
            }

            lockImage?.SetActive(false);
            diamondImg?.SetActive(true);
            doneText?.SceneObject.SetActive(false);
            progressText?.SceneObject.SetActive(true);
            Set(progressText, string.Format(CultureInfo.InvariantCulture, "({0}/3)", s.level));
            switch (s.level)
            {
                case 0:
                case 1:
                case 2:
                    Set(diamondText, SatelliteData.PriceOfNextLevel(s.level).ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    doneText?.SceneObject.SetActive(true);
                    Bind(doneText, () => L.GetTerm("Completed"));
                    diamondImg?.SetActive(false);
                    break;
            }

            if (diamondText != null)
            {
                // At the top level the first test fails, so no further price is asked for and the
                // normal colour stays.
                diamondText.Color = s.level < s.maxLevel && !Constants.CheckDiamondEnough(SatelliteData.PriceOfNextLevel(s.level)) ? Palette.Unaffordable : Palette.TextPrimary;
            }
        }
        else
        {
            if (satelliteBtn != null)
            {
                satelliteBtn.Interactable = false;
            }

            lockImage?.SetActive(true);
            diamondImg?.SetActive(false);
            doneText?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Buys the next level when the diamonds cover it; otherwise the button shakes and nothing is spent.</summary>
    public void GetSateBtnClick()
    {
        if (sateData == null || sateData.level >= sateData.maxLevel)
        {
            return;
        }

        // A card beside the middle one is brought to the middle first: nothing is bought from the side.
        if (upSatelliteView?.uiCircularScrollView is { } carousel && carousel.IndexOfCellUnder(SceneObject) is var cell and > 0
            && cell != carousel.SelectedIndex)
        {
            // This click only scrolls; buying takes another click once the card is the selected
            // one.
            carousel.SnapTo(cell);
            return;
        }

        // Read before the level goes up: going from level 1 to 2 costs the price for level 1,
        // which is 15.
        var price = SatelliteData.PriceOfNextLevel(sateData.level);
        if (!Constants.CheckDiamondEnough(price))
        {
            satelliteBtn?.GetComponent<ButtonLook>()?.Shake();
            Audio.MyAudioHelper.instance?.PlayOuchAudio();
            return;
        }

        // Payment and the new level both come before the redraw, so the card shows the next price
        // and colours it by the diamonds left.
        Constants.AddDiamondCount(-price);
        sateData.level += 1;
        UpdateUIData();
        upSatelliteView?.UpSatellite(sateData.name, sateData.id, sateData.level);
    }

    /// <summary>The bonus the satellite gives its planet now and, while a level is left, what the next level makes it: "+5% » +10%".</summary>
    public static string GainText(SateData s)
    {
        // With gain 5 and maxLevel 3, level 1 gives "+5% » +10%" and level 3 gives "+15%". The
        // inner Max keeps the upper bound from dropping below 0, on which Clamp would throw.
        var now = s.gain * Math.Clamp(s.level, 0, Math.Max(s.maxLevel, 0));
        return s.level < s.maxLevel
            ? string.Format(CultureInfo.InvariantCulture, "+{0}% » +{1}%", now, now + s.gain)
            : string.Format(CultureInfo.InvariantCulture, "+{0}%", now);
    }

    private static void Set(Text? t, string value)
    {
        if (t != null && !string.Equals(t.Value, value, StringComparison.Ordinal))
        {
            t.Value = value;
        }
    }

    private static void Bind(Text? t, Func<string> words)
    {
        if (t != null)
        {
            LocalizedText.Bind(t, words);
        }
    }
}
