using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI;

/// <summary>
/// Debug overlay: the frame rate, sampled twice a second on real time, on a canvas of its own. It steps aside
/// while a pop-up is open, so it never covers one.
/// </summary>
public sealed class ShowFPS : Behaviour
{
    private int frames;
    private float lastSample;
    private Text? label;

    public float UpdateInterval { get; set; } = 0.5f;

    public float Fps { get; private set; }

    public Text? Label => label;

    /// <summary>The overlay when the developer setting is on, else nothing.</summary>
    public static ShowFPS? CreateForDeveloper() => DeveloperSettings.IsOn ? Create() : null;

    /// <summary>Creates the overlay object with its own canvas, drawn above everything else.</summary>
    public static ShowFPS Create(string name = "ShowFPS")
    {
        var canvas = UiFactory.CreateCanvas(name, sortingOrder: 1000);
        return canvas.SceneObject.AddComponent<ShowFPS>();
    }

    protected override void Start()
    {
        var text = UiFactory.Create<Text>("FPS", Transform);
        // At the top right, under the corner's counter and right of the atoms: the one free spot of the display
        // and of the map, so the figure never sits on the level or a count.
        text.Rect().Place(new Vector2(1, 1), new Vector2(220, 48), new Vector2(-Metrics.SafeMargin, -(Metrics.SafeMargin + 136)));
        text.Color = Palette.TextSecondary;
        text.FontSize = TypeSize.Small;
        text.TabularDigits = true;
        text.Alignment = TextAnchor.UpperRight;
        text.Overflow = TextOverflow.Overflow;
        label = text;
        lastSample = Time.RealtimeSinceStartup;
        frames = 0;
        Refresh();
    }

    protected override void Update()
    {
        frames++;
        var now = Time.RealtimeSinceStartup;
        var elapsed = now - lastSample;
        if (elapsed > UpdateInterval)
        {
            Fps = frames / elapsed;
            frames = 0;
            lastSample = now;
        }

        Refresh();
    }

    private void Refresh()
    {
        if (label != null)
        {
            var covered = PopupRegistry.AnyOpen;
            if (label.SceneObject.ActiveSelf == covered)
            {
                label.SceneObject.SetActive(!covered);
            }

            label.Value = "FPS:" + Fps.ToString("f2", CultureInfo.InvariantCulture); // developer-only
        }
    }
}
