/*
 * Fades the logo and its caption in together, then loads the scene chosen at the start. Start
 * picks that scene, puts both graphics at their starting opacity and runs FadeIn, which hands over
 * to LoadScene when its time is up. The language is set up beside the fade, and a stored choice
 * leaves it untouched.
 */
using System.Collections;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Flow.Startup;

/// <summary>
/// The first scene: the studio's logo fades in on a smooth curve, the language follows the system's until the
/// player chooses one, and the galaxy map (first play) or the solar system opens.
/// </summary>
public sealed class LogoController : Behaviour
{
    public Image? splashLogo;
    public Text? splashTextLogo;
    public string nextScene = string.Empty;
    public float fadeDuration = 1f;
    public int startAlphaRange;
    public int endAlphaRange = 255;

    /// <summary>Keys (0, 0) and (1, 1), flat at both: 3t² − 2t³, held at its ends outside [0, 1].</summary>
    public Func<float, float> smoothCurve = SmoothStep;

    public float currentTime;
    public SceneLoadOperation? async;

    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // A quarter of the way in, 0.0625 × 2.5 gives 0.15625, so the fade starts gently.
        return t * t * (3f - 2f * t);
    }

    protected override void Start()
    {
        // Overwrites any value given to nextScene before Start.
        nextScene = Constants.IsFirstPlay() ? FlowScenes.MyGalaxy : GameScenes.MyGame;
        UpdateAlpha(splashLogo, startAlphaRange);
        UpdateTextAlpha(splashTextLogo, startAlphaRange);
        StartRoutine(FadeIn());
        InitLocalLanguage();
    }

    public IEnumerator FadeIn()
    {
        currentTime = 0f;
        while (true)
        {
            // Tested before the time advances, so the frame that passes the end still draws full
            // opacity. With a duration of 1 and frames of 0.4 s, the third pass reaches 1.2 and
            // draws 1, and the fourth starts the load.
            if (currentTime > fadeDuration)
            {
                StartRoutine(LoadScene());
                yield break;
            }

            currentTime += Time.DeltaTime;
            // With the defaults 0 and 255 the blend runs from 0 to 1, so halfway through the fade
            // the opacity is 0.5.
            var alpha = float.Lerp(startAlphaRange, endAlphaRange / 255f, Math.Clamp(smoothCurve(currentTime / fadeDuration), 0f, 1f));
            UpdateAlpha(splashLogo, alpha);
            UpdateTextAlpha(splashTextLogo, alpha);
            yield return null;
        }
    }

    public IEnumerator LoadScene()
    {
        async = Runtime.Current.Scenes.LoadAsync(nextScene);
        async.AllowSceneActivation = true;
        while (!async.IsDone)
        {
            yield return null;
        }
    }

    public static void UpdateAlpha(Image? img, float alpha)
    {
        if (img != null)
        {
            img.Color = img.Color.WithAlpha(alpha);
        }
    }

    public static void UpdateTextAlpha(Text? logoText, float alpha)
    {
        if (logoText != null)
        {
            logoText.Color = logoText.Color.WithAlpha(alpha);
        }
    }

    public static void InitLocalLanguage() => LanguageDetection.InitLocalLanguage(DeviceLanguage.Current);

    /// <summary>
    /// Not remembered as the player's choice, so system detection still applies on a later start.
    /// </summary>
    public static void SetLanguage(string LangName) => MyLanguageHelper.SetLanguage(LangName, remember: false);
}
