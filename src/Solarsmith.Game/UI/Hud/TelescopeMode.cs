using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Input;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// The telescope mode: the overview camera in place of the main one, the orbits' speed step, and the view's name
/// tags, edge pointer and fact card joined to the overview camera.
/// </summary>
public sealed class TelescopeMode : HudPart
{
    /// <summary>The orbits' speed step, 1, 2 or 3; back to 1 on every entry.</summary>
    public int telescopeSpeed = 1;

    public Transform? telescopeTagParent;
    public SceneObject? telescopeTagTemplate;
    public SceneObject? telescopeEdgeTemplate;
    public SceneObject? telescopeCard;
    public Text? telescopeFacts;
    public Text? telescopeDetail;

    /// <summary>The speed button, hidden while the real sky shows.</summary>
    public SceneObject? telescopeSpeedBtn;

    /// <summary>The telescope's real-sky mode (galaxy 1 only) and its button.</summary>
    public TodaySkyPanel? todaySky;
    public SceneObject? todaySkyBtn;

    public void ClickUniverseBtn()
    {
        var hud = Hud;
        hud.bottomContainer?.SetActive(false);
        hud.mainView?.SetActive(false);
        hud.telescopeView?.SetActive(true);
        // The real sky is our own solar system's: the other galaxies have none to show.
        todaySkyBtn?.SetActive(GameData.GetCurrentGalaxyIndex() == 1);
        ShowTodaySky(false);
        telescopeSpeed = 1;
        SetTelescopeText(string.Empty);
        hud.overlookCam?.SceneObject.SetActive(true);
        hud.mainCamera?.SceneObject.SetActive(false);
        SetTapsGather(hud.myControlScript, false);
    }

    public void ClickTelescopeSpeedBtn()
    {
        telescopeSpeed = telescopeSpeed >= 3 ? 1 : telescopeSpeed + 1;
        SetTelescopeText(telescopeSpeed switch
        {
            2 => "X2",
            3 => "X3",
            _ => string.Empty,
        });
        Hud.mainCameraScript?.SetTelescopeSpeed(telescopeSpeed);
    }

    /// <summary>Turns the telescope's real-sky mode on (at today's date) or off.</summary>
    public void ClickTodaySkyBtn() => ShowTodaySky(!(todaySky?.SceneObject.ActiveSelf ?? true));

    public void ClickBackTelescopeBtn()
    {
        ShowTodaySky(false);
        var hud = Hud;
        hud.mainCamera?.SceneObject.SetActive(true);
        hud.overlookCam?.SceneObject.SetActive(false);
        hud.telescopeView?.SetActive(false);
        hud.bottomContainer?.SetActive(true);
        hud.mainView?.SetActive(true);
        SetTapsGather(hud.myControlScript, true);
        hud.mainCameraScript?.RestoreTelescopeSpeed();
        if (hud.mainCamera?.GetComponent<UltimateOrbitCamera>() is { } orbit)
        {
            orbit.Enabled = true;
        }
    }

    /// <summary>Gives the overview camera the view's name tags and fact card, and the sun its edge pointer.</summary>
    public void WireTelescope()
    {
        var overlookCam = Hud.overlookCam;
        if (overlookCam == null)
        {
            return;
        }

        if (overlookCam.GetComponent<OverlookCamScript>() is { } overview)
        {
            overview.indicatorParent ??= telescopeTagParent;
            overview.indicatorPrefab ??= telescopeTagTemplate;
        }

        if (overlookCam.GetComponent<TelescopeScript>() is { } telescope)
        {
            telescope.simpleText ??= telescopeCard;
            telescope.simpleTextMesh ??= telescopeFacts;
            telescope.detailText ??= telescopeDetail;
        }

        if (telescopeEdgeTemplate != null && OverlookCamera.SunOf(SceneObject.Find(GameDataManager.MainContainerName)) is { } sun
            && sun.GetComponent<MyTargetIndicator>() == null)
        {
            var pointer = sun.AddComponent<MyTargetIndicator>();
            pointer.mainCamera = overlookCam;
            pointer.targetIndicatorPrefab = telescopeEdgeTemplate;
            pointer.parentView = telescopeEdgeTemplate.Transform.Parent;
            pointer.m_edgeBuffer = 90f;
            pointer.targetName = MyLanguageHelper.GetTermText(OverlookCamScript.NameKey(sun.Name));
            pointer.targetColor = Color.FromHex("FFC94A");

            // The sun out of sight: its pointer is the way back to it.
            if (telescopeEdgeTemplate.GetComponent<Button>() is { } aim && overlookCam.GetComponent<UltimateOrbitCamera>() is { } orbit)
            {
                aim.OnClick.AddListener(() => orbit.target = sun.Transform);
            }
        }
    }

    private void ShowTodaySky(bool on)
    {
        if (todaySky == null)
        {
            return;
        }

        todaySky.SceneObject.SetActive(on);
        telescopeSpeedBtn?.SetActive(!on);
        if (todaySkyBtn != null)
        {
            TodaySkyBuilder.Light(todaySkyBtn, on);
        }

        if (on)
        {
            todaySky.ShowToday();
        }
    }

    // In the telescope a tap on the scene picks a body instead of gathering atoms.
    private static void SetTapsGather(MyControlScript? control, bool on)
    {
        if (control != null)
        {
            control.Enabled = on;
        }
    }

    private void SetTelescopeText(string text)
    {
        if (Hud.telescopeSpeedText is { } label)
        {
            label.Value = text;
        }
    }
}
