using System.Collections;
using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Flow.Startup;

/// <summary>
/// The trivia screen on the way back to the galaxy map: a science fact to read while the map loads, and a bar
/// that eases toward the load's progress.
/// </summary>
public sealed class AsyncLoadScene : Behaviour
{
    public const int FactCount = 21;

    /// <summary>The fact stays at least this long (a tap or a key goes on sooner): long enough to read it.</summary>
    public const float ReadSeconds = 4f;

    public SceneLoadOperation? operation;
    public bool isLoading;
    public float targetValue;
    public float loadingValue;
    public float loadingSpeed = 4f;
    public SceneObject? loadUI;
    public Image? loadProgress;
    public Text? loadText;

    /// <summary>Where the screen leads.</summary>
    public string sceneName = FlowScenes.MyGalaxy;

    private readonly Random random = new();

    private double shownAt;
    private bool skipped;

    /// <summary>The fact shown: its term key.</summary>
    public string FactKey { get; private set; } = string.Empty;

    protected override void Start()
    {
        shownAt = Time.RealtimePrecise;
        InitText();
        loadUI?.SetActive(true);
        StartRoutine(AsyncLoading(sceneName));
    }

    public void InitText()
    {
        var k = random.Next(0, FactCount);
        FactKey = string.Format(CultureInfo.InvariantCulture, "science_{0}", k);
        if (loadText == null)
        {
            return;
        }

        LocalizedText.Bind(loadText, FactKey);
        if (Localization.CurrentLanguage == MyLanguageHelper.Arabic)
        {
            loadText.Alignment = TextAnchor.MiddleRight;
        }
    }

    public IEnumerator AsyncLoading(string sceneName)
    {
        operation = Runtime.Current.Scenes.LoadAsync(sceneName);
        // Held until OpenScene sets it to true, so a quick load cannot cut the bar short.
        operation.AllowSceneActivation = false;
        isLoading = true;
        yield return new WaitUntil(() => operation.IsDone);
    }

    protected override void Update()
    {
        if (Inputs.AnyKeyDown || Inputs.TouchCount > 0 && Inputs.GetTouch(0).Phase == TouchPhase.Began)
        {
            skipped = true;
        }

        if (!isLoading || operation == null)
        {
            return;
        }

        targetValue = operation.Progress >= 0.9f ? 1f : operation.Progress;
        if (loadingValue != targetValue)
        {
            loadingValue = float.Lerp(loadingValue, targetValue, PerFrame.ApproachAtRate(loadingSpeed, Time.DeltaTime));
            if (loadProgress != null)
            {
                loadProgress.FillAmount = loadingValue;
            }

            if (Math.Abs(loadingValue - targetValue) < 0.01f)
            {
                loadingValue = targetValue;
            }
        }

        if ((int)(loadingValue * 100) == 100)
        {
            isLoading = false;
            StartRoutine(OpenScene());
        }
    }

    /// <summary>Half a second after the bar is full, and once the fact has been up long enough to read (or was tapped away).</summary>
    public IEnumerator OpenScene()
    {
        yield return new WaitForSeconds(0.5f);
        yield return new WaitUntil(() => skipped || Time.RealtimePrecise - shownAt >= ReadSeconds);
        if (operation != null)
        {
            operation.AllowSceneActivation = true;
        }
    }
}
