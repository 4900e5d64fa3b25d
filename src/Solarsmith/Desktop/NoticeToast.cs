/*
 * Shows a short message in an overlay canvas that removes itself. Show clears away any toast still
 * found by name, builds a canvas with a panel and label, and returns the component with its alpha
 * at zero. From then on Update drives it alone, using the accumulated time both to set the group's
 * alpha and to decide when to destroy the whole object.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;

namespace Solarsmith.Desktop;

/// <summary>
/// A line for the player at the foot of the screen on dark glass, for a few seconds (the desktop's answer to a
/// share sheet: where the picture went). A new line replaces the one showing. Runs on real time.
/// </summary>
public sealed class NoticeToast : Behaviour
{
    public const string ObjectName = "NoticeToast";
    public const float Seconds = 4f;
    /// <summary>
    /// Seconds for each ramp, both counted within Seconds, so full opacity lasts 4 - 2 × 0.35 = 3.3
    /// seconds.
    /// </summary>
    private const float Fade = 0.35f;

    private CanvasGroup? group;
    private float shown;

    public Text? Label { get; private set; }

    public static NoticeToast Show(string text)
    {
        var old = SceneObject.Find(ObjectName)?.GetComponent<NoticeToast>();
        if (old != null && !old.IsDestroyed)
        {
            SceneObject.Destroy(old.SceneObject);
            // The lookup above goes by name, so the outgoing object gives up ObjectName to leave
            // the new toast as the match.
            old.SceneObject.Name = ObjectName + " (old)";
        }

        var canvas = UiFactory.CreateCanvas(ObjectName, sortingOrder: 1100);
        // Lets a message outlive a scene change and finish its time.
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var toast = canvas.SceneObject.AddComponent<NoticeToast>();
        toast.group = canvas.SceneObject.AddComponent<CanvasGroup>();
        // The toast is display only, so pointer input must pass through to whatever lies beneath.
        toast.group.BlocksRaycasts = false;
        toast.group.Alpha = 0;
        var panel = UiFactory.Create<Image>("Panel", canvas.Transform);
        panel.Color = new Color(0.04f, 0.07f, 0.2f, 0.85f);
        panel.CornerRadius = 28;
        panel.BorderWidth = 2;
        panel.BorderColor = Color.White.WithAlpha(0.15f);
        panel.ShadowSize = 20;
        panel.RaycastTarget = false;
        panel.Rect().Place(new Vector2(0.5f, 0), new Vector2(980, 150), new Vector2(0, 40));
        toast.Label = UiFactory.Create<Text>("Label", panel.Transform);
        toast.Label.Value = text;
        toast.Label.FontSize = 32;
        toast.Label.Overflow = TextOverflow.Shrink;
        toast.Label.Color = Color.White.WithAlpha(0.92f);
        toast.Label.Rect().Stretch(36, 16, 36, 16);
        return toast;
    }

    protected override void Update()
    {
        shown += Time.UnscaledDeltaTime;
        if (group != null)
        {
            // The smaller ramp wins: 0.07 s gives 0.2, 2 s clamps to 1, 3.93 s gives 0.2 again,
            // and overshooting the end clamps to 0.
            group.Alpha = Math.Clamp(Math.Min(shown / Fade, (Seconds - shown) / Fade), 0f, 1f);
        }

        if (shown >= Seconds)
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
