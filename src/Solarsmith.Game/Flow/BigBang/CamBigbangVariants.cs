/*
 * Holds two alternative introductions and their shared base, which adds atom models and a
 * gathering loop of one atom a second. Each variant replaces Start without calling the inherited
 * one, so the standard captions, cloud and coroutines do not run; its own Timeline coroutine does
 * the work. Both timelines wait on GatherOneASecond until atomNum reaches 100, then play the
 * vortex, show the closing captions and load the game scene. Steps for a scene object that is null
 * are skipped.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;
using Solarsmith.Game.Content;
using Solarsmith.Game.Input;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Flow.BigBang;

/// <summary>
/// What the two older introductions share: English captions, a plain counter, one atom a second with an atom
/// model circling the primordial sphere, and a vortex at the end.
/// </summary>
public abstract class CamBigbangVariant : CamBigbangMove
{
    public const string Caption = "Before Big Bang";

    /// <summary>
    /// Drops the "/100" that the standard counter appends.
    /// </summary>
    protected override string CounterText() => atomNum.ToString(CultureInfo.InvariantCulture);

    /// <summary>One gathered atom: a copy of the atom model, its orbit a random multiple of 30 degrees.</summary>
    protected void CreateAtomModel()
    {
        if (atomGo == null)
        {
            return;
        }

        var atom = SceneObject.Instantiate(atomGo, bigbangParent);
        atom.SetActive(true);
        atom.Transform.LocalRotation = Rotation.Euler(Thirty(), Thirty(), Thirty());
        // The model's first child gets a turn of its own about y, on top of the random tilt of the
        // whole atom; a model without children gets just the tilt.
        if (atom.Transform.Children.Count > 0)
        {
            atom.Transform.Children[0].LocalRotation = Rotation.Euler(0, Thirty(), 0);
        }
    }

    /// <summary>Gathers one atom a second until a hundred.</summary>
    protected IEnumerator GatherOneASecond()
    {
        // Waits before adding, so going from 1 to 100 takes 99 seconds without taps. A tap may
        // reach 100 during the last wait; the clamp then holds the number, but one more model is
        // still created.
        while (atomNum < 100)
        {
            yield return new WaitForSeconds(1f);
            atomNum = Math.Clamp(atomNum + 1, 1, 100);
            ShowCounter();
            CreateAtomModel();
            OnAtomGathered();
        }
    }

    /// <summary>
    /// Called after the count and model are updated, so an override can read the new atomNum.
    /// </summary>
    protected virtual void OnAtomGathered()
    {
    }

    protected void HideCounter() => atomNumText?.Transform.Parent?.SceneObject.SetActive(false);

    /// <summary>
    /// Gives one of twelve angles from 0 to 330; 360 is left out because it would repeat 0.
    /// </summary>
    protected static float Thirty() => Random.Shared.Next(12) * 30f;

    protected void SetCaption(string text)
    {
        SetText(yearsText, text);
        Show(yearsText, true);
    }
}

/// <summary>The introduction with the ring nebula and the galaxy effect; it puts the game back on its first play.</summary>
public sealed class CamBigbangMove1 : CamBigbangVariant
{
    private bool tapped;

    protected override void Start()
    {
        Store.SetInt(Constants.PREF_IS_FIRST_PLAY, 0);
        systemBoom?.SetActive(false);
        SetText(titleText, Caption);
        var nebula = Assets.Load<SceneObject>(Effects.RingNovaPath);
        if (nebula != null)
        {
            var o = SceneObject.Instantiate(nebula);
            o.Transform.Position = cloudPosition;
            o.Transform.LocalScale = new Vector3(cloudScale);
            // Unlike the standard introduction, no CreatSun is added when the nebula lacks one, so
            // the field can stay null.
            creatSun = o.GetComponent<CreatSun>();
        }

        StartRoutine(Timeline());
    }

    /// <summary>
    /// The inherited version removes the handler only while IsGathering is true, and this timeline
    /// subscribes without setting that flag. Removing a handler that is not attached does nothing,
    /// so this also works before or after gathering.
    /// </summary>
    protected override void OnDestroy() => GlobalTouchManager.TouchDownEvent -= TouchDownAddAtom;

    public override void TapCreateAtom()
    {
        // Hides the prompt on the first tap, where the standard version waits until the count has
        // passed 20.
        if (!tapped)
        {
            tapped = true;
            tapText?.SceneObject.SetActive(false);
            tapHandImg?.SetActive(false);
        }

        atomNum = Math.Clamp(atomNum + Random.Shared.Next(1, 4), 1, 100);
        ShowCounter();
        CreateAtomModel();
    }

    private IEnumerator Timeline()
    {
        cameraTrans?.MoveTo(Vector3.Zero, 8f);
        yield return new WaitForSeconds(1f);
        Fade(titleText, 0f, 0.5f);
        yield return new WaitForSeconds(0.5f);
        ShowCounter();
        atomNumText?.Transform.Parent?.SceneObject.SetActive(true);
        tapText?.SceneObject.SetActive(true);
        tapHandImg?.SetActive(true);
        GlobalTouchManager.TouchDownEvent += TouchDownAddAtom;
        // The timeline resumes here when the nested routine ends, at 100 atoms, and taps are
        // disconnected straight after so that none can add atoms during the ending.
        yield return GatherOneASecond();
        GlobalTouchManager.TouchDownEvent -= TouchDownAddAtom;

        bigbangSphere?.ScaleTo(0.01f, 3f);
        if (galaxyEffect != null)
        {
            galaxyEffect.LocalScale = new Vector3(0.1f);
            galaxyEffect.ScaleTo(1f, 1.4f).SetEase(Ease.InSine);
        }

        // Slightly longer than the galaxy's 1.4-second growth, so that tween is over before the
        // next one scales the same transform.
        yield return new WaitForSeconds(1.5f);
        if (vortexParent != null)
        {
            vortexParent.LocalScale = new Vector3(0.01f);
            vortexParent.ScaleTo(5f, 8f);
        }

        galaxyEffect?.ScaleTo(5f, 4f).SetDelay(1.5f);
        HideCounter();
        yield return new WaitForSeconds(4f);
        if (vortexParent != null)
        {
            // Puts the vortex 50 units ahead of the camera, which the next step sets to z = 0
            // before it slowly backs away.
            vortexParent.Position = vortexParent.Position with { Z = 50f };
        }

        if (cameraTrans != null)
        {
            cameraTrans.Position = cameraTrans.Position with { Z = 0f };
            cameraTrans.MoveTo(cameraTrans.Position with { Z = -10f }, 5f).SetEase(Ease.InOutQuad);
        }

        yield return new WaitForSeconds(1f);
        part2Gos?.SetActive(false);
        SetCaption("5.56 billion years ago");
        // Made transparent in the same step as the text is set, so the caption fades in without a
        // flash. The second caption replaces the text after the one-second fade is complete.
        SetAlpha(yearsText, 0f);
        Fade(yearsText, 1f, 1f);
        yield return new WaitForSeconds(1.2f);
        SetCaption("Solar System");
        yield return new WaitForSeconds(1.2f);
        Runtime.Current.Scenes.Load(GameScenes.MyGame);
    }
}

/// <summary>The desktop test introduction: it waits for the M key, and taps are not wired to it.</summary>
public sealed class CamBigbangMove0 : CamBigbangVariant
{
    public Key flyKey = Key.M;

    protected override void Start()
    {
        part1Gos?.SetActive(true);
        part2Gos?.SetActive(false);
        cameraTrans?.LocalMoveTo(cameraTrans.LocalPosition + cameraTrans.Forward * 40f, 20f).SetEase(Ease.Linear);
        SetText(titleText, Caption);
        SetAlpha(titleText, 0f);
        Fade(titleText, 1f, 1f);
        StartRoutine(Timeline());
    }

    public override void TapCreateAtom()
    {
        tapText?.SceneObject.SetActive(false);
        tapHandImg?.SetActive(false);
        atomNum = Math.Clamp(atomNum + Random.Shared.Next(1, 4), 1, 100);
        ShowCounter();
        Log.Message("create atom: " + atomNum.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnAtomGathered()
    {
        if (bigbangSphere != null)
        {
            // Grows the sphere in step with the count, from a factor of 2, the scale BigBangScene
            // gives it: 50 atoms give 2 * (0.75 + 1) = 3.5 and 100 give 5.
            bigbangSphere.LocalScale = new Vector3(2f * ((atomNum / 100f * 1.5f) + 1f));
        }
    }

    private IEnumerator Timeline()
    {
        // Nothing after this runs until the key is pressed; the drift and title fade begun in
        // Start carry on meanwhile.
        yield return new WaitUntil(() => Inputs.GetKeyDown(flyKey));
        if (cameraTrans != null)
        {
            cameraTrans.MoveTo(cameraTrans.Position with { Z = 1500f }, 10f).SetEase(Ease.InOutQuad);
            // Matches the length of the camera move, and sits inside the check so that no time is
            // spent waiting without a camera.
            yield return new WaitForSeconds(10f);
        }

        part1Gos?.SetActive(false);
        ShowCounter();
        atomNumText?.Transform.Parent?.SceneObject.SetActive(true);
        yield return GatherOneASecond();

        bigbangSphere?.ScaleTo(0.01f, 3f);
        if (vortexParent != null)
        {
            vortexParent.LocalScale = new Vector3(0.01f);
            vortexParent.ScaleTo(5f, 10f);
        }

        HideCounter();
        yield return new WaitForSeconds(6f);
        if (vortexParent != null)
        {
            // The vortex ends up 50 units ahead of the camera's new position at -1500, so the
            // five-second move to -10 flies through its centre plane.
            vortexParent.Position = vortexParent.Position with { Z = -1450f };
        }

        if (cameraTrans != null)
        {
            cameraTrans.Position = cameraTrans.Position with { Z = -1500f };
            cameraTrans.MoveTo(cameraTrans.Position with { Z = -10f }, 5f);
        }

        yield return new WaitForSeconds(5f);
        part2Gos?.SetActive(false);
        SetCaption("5.56 billion years ago");
        SetAlpha(yearsText, 0f);
        Fade(yearsText, 1f, 1f);
        yield return new WaitForSeconds(1.2f);
        TypeCaption("Solar System");
        yield return new WaitForSeconds(3f);
        TypeCaption("The Sun");
        yield return new WaitForSeconds(3f);
        Runtime.Current.Scenes.Load(GameScenes.MyGame);
    }

    /// <summary>
    /// Changes the text over one second but does not activate the label, so SetCaption must have
    /// shown it first.
    /// </summary>
    private void TypeCaption(string text)
    {
        if (yearsText != null)
        {
            Tweening.Text(() => yearsText.Value, v => yearsText.Value = v, text, 1f, yearsText);
        }
    }
}
