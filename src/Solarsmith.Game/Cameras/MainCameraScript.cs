using System.Collections;
using System.Globalization;
using System.Numerics;
using CelestialMechanics;
using QOR;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Audio;
using Solarsmith.Game.Content;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Hud;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Cameras;

/// <summary>
/// The solar-system scene's main camera: which body is in view and the flight from one to the next, the
/// telescope's orbit speed, and the celebrations of a finished layer and a finished body.
/// </summary>
public sealed class MainCameraScript : Behaviour
{
    public const string AchievementBarPath = "Views/AchievementBar";
    public const float FlightSeconds = 1f;

    private static readonly RuntimeLocal<int> TelescopeSpeed = new(initial: 1);
    private static readonly RuntimeLocal<MainCameraScript> Open = new();

    /// <summary>Telescope speed step 1, 2 or 3; the satellites' spin is multiplied by it.</summary>
#pragma warning disable IDE1006 // The name callers know it by.
    public static int teleSpeedMulti
    {
        get => TelescopeSpeed.Value;
        private set => TelescopeSpeed.Value = value;
    }
#pragma warning restore IDE1006

    public MainCanvasController? mainCanvas;
    public UltimateOrbitCamera? orbitCamera;
    public Transform[] planetsTrans = Array.Empty<Transform>();
    public CelestialOrbit[] celestialOrbits = Array.Empty<CelestialOrbit>();
    public int showIndex;
    public int lastShowIndex;
    public Routine? orbitRadiusCorou;

    /// <summary>The distance the camera keeps from each body once it has flown there (none: the current distance).</summary>
    public float[] framingDistances = Array.Empty<float>();

    /// <summary>The camera script of the open solar-system scene, if any.</summary>
    public static MainCameraScript? Current
    {
        get => Open.Value;
        private set => Open.Value = value;
    }

    /// <summary>True while a flight between bodies runs.</summary>
    public bool IsFlying => orbitRadiusCorou is { IsDone: false };

    protected override void Awake()
    {
        Current = this;
        orbitCamera ??= GetComponent<UltimateOrbitCamera>();
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    public int GetShowIndex() => showIndex;

    /// <summary>Flies to body <paramref name="_showIndex"/>; <paramref name="wait"/> holds the flight a second (a body just unlocked).</summary>
    public void ShowPlanetView(int _showIndex, bool wait)
    {
        if (_showIndex == showIndex)
        {
            return;
        }

        lastShowIndex = showIndex;
        showIndex = _showIndex;
        if (orbitRadiusCorou != null)
        {
            StopRoutine(orbitRadiusCorou);
            orbitRadiusCorou = null;
        }

        orbitRadiusCorou = StartRoutine(ChangeOrbitRadius(wait));
    }

    /// <summary>Telescope speed 1, 2 or 3: the planets' orbits run 1, 5 or 25 times as fast; other values change nothing.</summary>
    public void SetTelescopeSpeed(int speedMulti)
    {
        var scale = speedMulti switch
        {
            1 => 1,
            2 => 5,
            3 => 25,
            _ => 0,
        };
        if (scale == 0)
        {
            return;
        }

        SetOrbitTimeScale(scale);
        teleSpeedMulti = speedMulti;
    }

    public void RestoreTelescopeSpeed()
    {
        SetOrbitTimeScale(1);
        teleSpeedMulti = 1;
    }

    /// <summary>A body is complete: the camera turns by itself while the achievement plays.</summary>
    public void StartFinishView(int planetIndex)
    {
        if (orbitCamera != null)
        {
            orbitCamera.autoRotateOn = true;
        }

        StartRoutine(FinishLevelCoro(planetIndex));
    }

    /// <summary>
    /// The banner of a finished layer, its analytics and, once the banner has gone, the rating prompt;
    /// <paramref name="showAds"/> is not used.
    /// </summary>
    public void StartDoneLayer(int layerNum, bool showAds)
    {
        var galaxy = GameData.GetCurrentGalaxyIndex();
        MyAudioHelper.instance?.PlayCutHandAudio();
        mainCanvas?.ShowDoneLayerTip(DoneLayerText(BodyDisplayName(showIndex), layerNum - 1), false);
        DataLog.FinishLayer(string.Format(CultureInfo.InvariantCulture, "{0}_Planet{1}_Layer{2}", galaxy, showIndex + 1, layerNum));
        AppRater.SetFirstShowTime(0);
        // Asked at once, the prompt's dimmed backdrop would hide the banner it follows.
        StartRoutine(AskForRatingAfterTheBanner());
    }

    private static IEnumerator AskForRatingAfterTheBanner()
    {
        yield return new WaitForSeconds(MainCanvasController.BannerSeconds);
        AppRater.ShowRatingDialog();
    }

    /// <summary>The banner line: the localised body name and the number of the layer just completed.</summary>
    public static string DoneLayerText(string bodyName, int layer)
    {
        var number = layer.ToString(CultureInfo.InvariantCulture);
        return MyLanguageHelper.FormatTerm(TermKeys.Banners.LayerDone, bodyName, number)
            ?? string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", bodyName, L.GetTerm("Layer_" + number), L.GetTerm("Completed"));
    }

    /// <summary>The planet-complete bar's line for a localised body name.</summary>
    public static string DonePlanetText(string bodyName) =>
        MyLanguageHelper.FormatTerm(TermKeys.Banners.PlanetDone, bodyName) ?? bodyName + " " + L.GetTerm("Completed");

    /// <summary>The banner's line after a finished body for the localised name of the next one.</summary>
    public static string NextBodyText(string bodyName) =>
        MyLanguageHelper.FormatTerm(TermKeys.Banners.NextBodyOpen, bodyName) ?? bodyName;

    /// <summary>The localised name of body <paramref name="index"/>: "Planet_{name}" in the first galaxy, the object name itself as the key in the others.</summary>
    public string BodyDisplayName(int index)
    {
        if (index < 0 || index >= planetsTrans.Length)
        {
            return string.Empty;
        }

        return BodyName(BodyObject(index).Name, GameData.GetCurrentGalaxyIndex());
    }

    private static string BodyName(string objectName, int galaxy) => L.GetTerm(galaxy == 1 ? "Planet_" + objectName : objectName);

    private SceneObject BodyObject(int index)
    {
        var slot = planetsTrans[index];
        return slot.ChildCount > 0 ? slot.GetChild(0).SceneObject : slot.SceneObject;
    }

    private void SetOrbitTimeScale(double scale)
    {
        for (var i = 1; i < celestialOrbits.Length; i++)
        {
            if (celestialOrbits[i] != null)
            {
                celestialOrbits[i].timeScale = scale;
            }
        }
    }

    private void SetOrbitsSimulate(bool on)
    {
        for (var i = 1; i < celestialOrbits.Length; i++)
        {
            if (celestialOrbits[i] != null)
            {
                celestialOrbits[i].simulate = on;
            }
        }
    }

    private Vector3 GoalPosition(Transform body) =>
        Transform.Rotation.Rotate(new Vector3(0, 0, -(orbitCamera?.distance ?? 10f))) + body.Position;

    private Quaternion GoalRotation(int index)
    {
        var origin = index < GameData.PLANETS_ORIGIN_ROTATION.Count ? GameData.PLANETS_ORIGIN_ROTATION[index] : GameData.PLANETS_ORIGIN_ROTATION[^1];
        var anomaly = index < celestialOrbits.Length && celestialOrbits[index] != null ? celestialOrbits[index].anomaly : 0;
        var a = (float)(anomaly / 6.2831854820251465 * 360.0);
        return Rotation.Euler(origin.X, origin.Y - a, origin.Z);
    }

    private IEnumerator ChangeOrbitRadius(bool wait)
    {
        if (wait)
        {
            yield return new WaitForSeconds(1f);
        }

        if (showIndex < 0 || showIndex >= planetsTrans.Length)
        {
            yield break;
        }

        var body = planetsTrans[showIndex];
        if (orbitCamera != null)
        {
            orbitCamera.Enabled = false;
            orbitCamera.target = null;
        }

        if (orbitCamera != null && showIndex < framingDistances.Length && framingDistances[showIndex] > 0)
        {
            orbitCamera.distance = framingDistances[showIndex];
            orbitCamera.targetDistance = orbitCamera.distance;
        }

        var goal = GoalPosition(body);
        SetOrbitsSimulate(false);
        var t = FlightSeconds;
        const float D = FlightSeconds;
        yield return null;
        Quaternion r;
        while (true)
        {
            var dt = Time.DeltaTime;
            t -= dt;
            Runtime.Current.ReportMotion();
            // Shares of the way left a frame at 60 frames a second, growing as the flight goes on.
            Transform.Position = Vector3.Lerp(Transform.Position, goal, PerFrame.Approach(Math.Clamp((D - t) * 0.5f / D, 0f, 1f), dt));
            goal = GoalPosition(body);
            r = GoalRotation(showIndex);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, r, PerFrame.Approach(Math.Clamp((D - t) / D, 0f, 1f), dt));
            if (t > 0)
            {
                yield return null;
                continue;
            }

            break;
        }

        Transform.Rotation = r;
        SetOrbitsSimulate(true);
        yield return null;
        if (orbitCamera != null)
        {
            orbitCamera.Enabled = true;
            orbitCamera.target = body;
        }

        orbitRadiusCorou = null;
    }

    private IEnumerator FinishLevelCoro(int planetIndex)
    {
        var galaxy = GameData.GetCurrentGalaxyIndex();
        SceneObject? bar = null;
        if (planetIndex >= 0 && planetIndex < planetsTrans.Length)
        {
            var objectName = BodyObject(planetIndex).Name;
            Log.Message("Complete Name: " + objectName);
            bar = OpenAchievementBar(planetIndex, objectName, galaxy);
        }

        MyAudioHelper.instance?.PlayAchievePlanetAudio();

        yield return null;
        SceneObject? ring = null;
        if (planetIndex >= 0 && planetIndex < planetsTrans.Length && Assets.Load<SceneObject>(Effects.RingNovaPath) is { } nova)
        {
            ring = SceneObject.Instantiate(nova, planetsTrans[planetIndex]);
            ring.Transform.ScaleTo(10f, 5f);
        }

        yield return new WaitForSeconds(5f);
        SceneObject.Destroy(ring);
        SceneObject.Destroy(bar);
        if (orbitCamera != null)
        {
            orbitCamera.autoRotateOn = false;
        }

        if (planetIndex + 1 < planetsTrans.Length)
        {
            // The bar has gone and the list opens the next row now: say which body that is.
            mainCanvas?.ShowDoneLayerTip(NextBodyText(BodyDisplayName(planetIndex + 1)), false);
        }

        if (showIndex == planetsTrans.Length - 1 && galaxy <= 3)
        {
            yield return new WaitForSeconds(0.4f);
            mainCanvas?.CreateNextGalaxyView();
        }
    }

    private SceneObject? OpenAchievementBar(int planetIndex, string objectName, int galaxy)
    {
        var hud = mainCanvas != null ? mainCanvas.Transform : null;
        if (hud == null || Assets.Load<SceneObject>(AchievementBarPath) is not { } template)
        {
            return null;
        }

        var bar = SceneObject.Instantiate(template, hud);
        if (bar.Transform.Find("AchieveText")?.SceneObject.GetComponent<Text>() is { } achieve)
        {
            achieve.Value = DonePlanetText(BodyName(objectName, galaxy));
        }

        if (bar.Transform.Find("TimeText")?.SceneObject.GetComponent<Text>() is { } time)
        {
            time.Value = WallClock.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        }

        // A missing icon leaves the icon empty; the bar still shows.
        if (bar.Transform.Find("Icon")?.SceneObject.GetComponent<Image>() is { } icon)
        {
            var key = galaxy == 1 ? objectName : (planetIndex + 1).ToString(CultureInfo.InvariantCulture);
            var sprite = Assets.Load<Sprite>(string.Format(CultureInfo.InvariantCulture, "Sprites/Planets{0}/{1}", galaxy == 1 ? 1 : galaxy, key));
            if (sprite != null)
            {
                icon.Sprite = sprite;
                icon.Enabled = true;
            }
        }

        if (bar.GetComponent<RectTransform>() is { } rect)
        {
            if (Screen.Height > 2.16f * Screen.Width)
            {
                rect.AnchoredPosition = new Vector2(0, -96);
            }

            var stand = rect.AnchoredPosition;
            var from = Screen.Height * 0.7f;
            rect.AnchoredPosition = stand with { Y = from };
            Tweening.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, stand, 1f, rect);
        }

        return bar;
    }
}
