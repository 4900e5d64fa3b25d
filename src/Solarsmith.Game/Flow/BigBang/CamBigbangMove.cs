/*
 * Runs the introduction from the first caption to the loading of the game scene. Start shows the
 * title, starts ShowBigBangCorou and creates the star cloud; that coroutine plays the captions and
 * then starts CreateAtomCorou. There the shared atomNum climbs to 100, both by a timer and by taps
 * arriving through the static GlobalTouchManager.TouchDownEvent. At 100 the taps are disconnected,
 * the explosion is switched on and the game scene loads. Subclasses replace Start, TapCreateAtom
 * and CounterText to play other versions.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Audio;
using Solarsmith.Game.Content;
using Solarsmith.Game.Input;
using Solarsmith.Game.Services;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.SolarSystem.Feedback;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Flow.BigBang;

/// <summary>
/// The introduction's timeline: captions before the Big Bang, then the player gathers the first hundred atoms
/// while the cloud collapses, the universe explodes and the solar system opens.
/// </summary>
public class CamBigbangMove : Behaviour
{
    /// <summary>The layer the tap plane sits on: taps become points on it.</summary>
    public const int TransparentFXLayer = 1;

    /// <summary>
    /// Must exceed the distance from the camera to the tap plane, which BigBangScene sets at 6
    /// units, with room for slanted rays near the screen edge.
    /// </summary>
    public const float TapRayLength = 10f;

    public Transform? cameraTrans;
    public SceneObject? part1Gos;
    public SceneObject? part2Gos;
    public Transform? bigbangParent;
    public SceneObject? atomGo;
    public Transform? bigbangSphere;
    public Transform? vortexParent;
    public Transform? galaxyEffect;
    public Text? titleText;
    public Text? yearsText;
    public Text? tapText;
    public SceneObject? tapHandImg;
    public Text? atomNumText;
    public Image? atomImg;
    public VfxHelper? mVfxHelper;
    public CreatSun? creatSun;
    public SceneObject? superStart;
    public SceneObject? systemBoom;
    public int atomNum = 1;

    /// <summary>Where the star cloud sits and how large it is drawn.</summary>
    public Vector3 cloudPosition = new(0, 0, 9000f);
    public float cloudScale = 360f;

    private readonly Random random = new();

    /// <summary>True while taps gather atoms.</summary>
    public bool IsGathering { get; private set; }

    protected override void Start()
    {
        systemBoom?.SetActive(false);
        SetText(titleText, MyLanguageHelper.GetTermText("Tip_0"));
        StartRoutine(ShowBigBangCorou());
        ShowSunCloud();
        DataLog.LogTutorBegin();
    }

    protected override void OnDestroy() => StopGathering();

    /// <summary>
    /// The waits add up to 7.5 seconds before gathering starts, while the camera's first move takes
    /// 8, so the two overlap by half a second. Changing a wait shifts everything after it.
    /// </summary>
    public IEnumerator ShowBigBangCorou()
    {
        cameraTrans?.MoveTo(Vector3.Zero, 8f);
        yield return new WaitForSeconds(1f);
        Fade(titleText, 0f, 0.5f);
        yield return new WaitForSeconds(0.5f);
        SetText(yearsText, MyLanguageHelper.GetTermText("Tip_1"));
        Show(yearsText, true);
        SetAlpha(yearsText, 0f);
        Fade(yearsText, 1f, 1f).SetEase(Ease.InOutQuart);
        yield return new WaitForSeconds(2f);
        Fade(yearsText, 0f, 0.5f);
        yield return new WaitForSeconds(0.5f);
        if (yearsText != null)
        {
            // The text is exchanged while the label is fully transparent: the fade-out has just
            // ended, and the next fade-in starts after this half-second tween.
            Tweening.Text(() => yearsText.Value, v => yearsText.Value = v, MyLanguageHelper.GetTermText("Tip_2"), 0.5f, yearsText);
        }

        yield return new WaitForSeconds(0.5f);
        Fade(yearsText, 1f, 1f);
        yield return new WaitForSeconds(2f);
        Fade(yearsText, 0f, 0.5f);
        // Set to transparent before the counter's parent is activated, so the number and icon fade
        // in instead of popping up.
        SetAlpha(atomNumText, 0f);
        SetAlpha(atomImg, 0f);
        Fade(atomNumText, 1f, 1f);
        Fade(atomImg, 1f, 1f);
        atomNumText?.Transform.Parent?.SceneObject.SetActive(true);
        ShowCounter();
        yield return new WaitForSeconds(1f);
        SetText(tapText, MyLanguageHelper.GetTermText("Tip_3"));
        tapText?.SceneObject.SetActive(true);
        tapHandImg?.SetActive(true);
        StartRoutine(CreateAtomCorou());
    }

    public IEnumerator CreateAtomCorou()
    {
        GlobalTouchManager.TouchDownEvent += TouchDownAddAtom;
        IsGathering = true;
        // The first atom comes at once and the rest at least 0.2 seconds apart. From 1 to 100
        // takes 99 steps with 98 waits between them, so about 20 seconds without taps, and less
        // with them.
        while (atomNum < 100)
        {
            atomNum = Math.Clamp(atomNum + 1, 1, 100);
            ShowCounter();
            if (creatSun != null)
            {
                creatSun.nowTouchCount = atomNum;
            }

            CreatLittleStar();
            if (atomNum >= 100)
            {
                break;
            }

            yield return new WaitForSeconds(0.2f);
            // A tap may have filled the count during the wait, so it is checked again before
            // spending another frame.
            if (atomNum >= 100)
            {
                break;
            }

            yield return null;
        }

        StopGathering();
        if (creatSun?.startCloud != null)
        {
            foreach (var part in creatSun.startCloud.Children)
            {
                part.ScaleTo(0f, 0.2f);
            }
        }

        systemBoom?.SetActive(true);
        // Stops 2500 units short of the cloud's default position. The move lasts as long as the
        // wait below, so the scene changes when the camera arrives.
        cameraTrans?.MoveTo(new Vector3(0, 0, 6500f), 3f);
        DataLog.LogTutorFinish();
        yield return new WaitForSeconds(3f);
        Runtime.Current.Scenes.Load(GameScenes.MyGame);
    }

    /// <summary>
    /// Handles a tap at a screen position: effect, sound and vibration happen here, while the
    /// counting goes through the virtual TapCreateAtom so that subclasses can change it.
    /// </summary>
    public void TouchDownAddAtom(Vector3 pos)
    {
        var point = GetWorldPositionOnPlane(pos, TapRayLength);
        mVfxHelper?.PlayTouchPop(point, 1);
        MyAudioHelper.instance?.PlayTapPointAudio();
        TapCreateAtom();
        HapticSoupManager.Vibrate(ImpactFeedback.Medium);
    }

    /// <summary>The point a tap lands on: the first hit on the tap plane within <paramref name="z"/>, else the origin.</summary>
    public Vector3 GetWorldPositionOnPlane(Vector3 screenPosition, float z)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return Vector3.Zero;
        }

        var ray = camera.ScreenPointToRay(new Vector2(screenPosition.X, screenPosition.Y));
        return Physics.Raycast(ray, out var hit, z, Physics.Mask(TransparentFXLayer)) ? hit.Point : Vector3.Zero;
    }

    public virtual void TapCreateAtom()
    {
        // The count is tested before this tap is added, so a tap at exactly 20 leaves the prompt
        // up and the next one hides it.
        if (tapText != null && tapText.SceneObject.ActiveSelf && atomNum > 20)
        {
            tapText.SceneObject.SetActive(false);
            tapHandImg?.SetActive(false);
        }

        // Adds 1, 2 or 3, as the upper bound of Next is exclusive. The clamp keeps the counter
        // from passing its goal: 99 + 3 becomes 100.
        atomNum = Math.Clamp(atomNum + random.Next(1, 4), 1, 100);
        ShowCounter();
        CreatLittleStar();
    }

    public void CreatLittleStar()
    {
        if (superStart == null)
        {
            return;
        }

        var star = SceneObject.Instantiate(superStart);
        // The template is inactive, so the copy is switched on here. It flies for one second to a
        // point behind the cloud's default position and is destroyed after the same second; keep
        // the two durations equal.
        star.SetActive(true);
        star.Transform.Position = new Vector3(random.Next(-1000, 1000), random.Next(-2000, 2000), superStart.Transform.Position.Z);
        star.Transform.MoveTo(new Vector3(0, 0, 10000f), 1f);
        SceneObject.Destroy(star, 1f);
    }

    public void ShowSunCloud()
    {
        var template = Assets.Load<SceneObject>(Effects.SunCloudPath);
        if (template == null)
        {
            return;
        }

        var cloud = SceneObject.Instantiate(template);
        cloud.Transform.Position = cloudPosition;
        cloud.Transform.LocalScale = new Vector3(cloudScale);
        creatSun = cloud.GetComponent<CreatSun>() ?? cloud.AddComponent<CreatSun>();
        // A belt that CreatSun already has is kept; otherwise one is made from the cloud's ring,
        // and stays null if there is no ring mesh.
        creatSun.sgtBeltSimple ??= BigBangScene.MakeBelt(cloud);
        creatSun.camBigbangMove = this;
    }

    public void CreateAtomOrbit()
    {
    }

    protected virtual string CounterText() =>
        atomNum.ToString(CultureInfo.InvariantCulture) + "<color=\"grey\">/100</color>";

    protected void ShowCounter() => SetText(atomNumText, CounterText());

    /// <summary>
    /// Called at the end of gathering and again from OnDestroy, so the flag makes the second call
    /// harmless. The event is static: without the removal it would keep calling this object after
    /// its scene is gone.
    /// </summary>
    private void StopGathering()
    {
        if (IsGathering)
        {
            GlobalTouchManager.TouchDownEvent -= TouchDownAddAtom;
            IsGathering = false;
        }
    }

    protected static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    protected static void Show(Graphic? g, bool on) => g?.SceneObject.SetActive(on);

    protected static void SetAlpha(Graphic? g, float a)
    {
        if (g != null)
        {
            g.Color = g.Color.WithAlpha(a);
        }
    }

    /// <summary>
    /// Returns a tween even for a missing graphic, an empty delay of the same length, so callers
    /// can chain SetEase without a null check. The target colour is fixed at the call, so a tint
    /// changed during the fade is overwritten.
    /// </summary>
    protected static Tween Fade(Graphic? g, float to, float seconds) =>
        g == null
            ? Tweening.Delay(seconds, () => { })
            : Tweening.To(() => g.Color, c => g.Color = c, g.Color.WithAlpha(to), seconds, g);
}
