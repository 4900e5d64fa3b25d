using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI.Kit;

/// <summary>
/// The interface's answer to a gain: rising amounts ("+1.2K" drifting up and fading), a few icons flying
/// into their counter, and the counter's pulse on each arrival. Lives on a full-canvas layer of its own
/// in front of the interface; positions are canvas reference pixels (bottom-left origin).
/// </summary>
public sealed class RewardFeedback : Behaviour
{
    public const string LayerName = "RewardFeedback";

    /// <summary>Never more rising amounts on screen than this; a new one recycles the oldest.</summary>
    public const int MaxRising = 5;

    private readonly List<Text> rising = new();
    private readonly List<Image> flyers = new();
    private readonly Random random = new(7);

    public int RisingOnScreen => rising.Count(t => t.SceneObject.ActiveSelf);

    public int FlyersOnScreen => flyers.Count(f => f.SceneObject.ActiveSelf);

    /// <summary>The layer on <paramref name="canvas"/>, made on first use and kept in front of its siblings.</summary>
    public static RewardFeedback On(Canvas canvas)
    {
        var existing = canvas.Transform.Find(LayerName)?.SceneObject.GetComponent<RewardFeedback>();
        if (existing != null)
        {
            existing.Transform.SetAsLastSibling();
            return existing;
        }

        var layer = UiFactory.Create(LayerName, canvas.Transform);
        layer.Rect().Stretch();
        return layer.AddComponent<RewardFeedback>();
    }

    /// <summary>The centre of a control in canvas reference pixels.</summary>
    public static Vector2 CanvasCentre(RectTransform rt) => Vector2.Transform(rt.Rect.Center, rt.LocalToCanvas);

    /// <summary>
    /// "+amount" centred on <paramref name="at"/> (the middle of what paid it) that drifts up 80 and fades over
    /// 0.8 s: it stays on its source's ground, clear of the title above.
    /// </summary>
    public Text Rise(Vector2 at, string text, Color color, int fontSize = TypeSize.Body)
    {
        var t = rising.FirstOrDefault(r => !r.SceneObject.ActiveSelf);
        if (t == null && rising.Count >= MaxRising)
        {
            t = rising[0];
            rising.RemoveAt(0);
            rising.Add(t);
        }

        if (t == null)
        {
            t = UiKit.Label(Transform, "Rising", fontSize, FontStyle.Bold, color, TextAnchor.MiddleCenter, TextOverflow.Overflow);
            t.Shadow = true;
            t.TabularDigits = true;
            rising.Add(t);
        }

        Tweening.Kill(t);
        t.Transform.SetAsLastSibling();
        t.FontSize = fontSize;
        t.Value = text;
        t.Color = color;
        var rect = t.Rect();
        var size = new Vector2(480, fontSize * 1.6f);
        var start = at - size / 2;
        rect.Place(Vector2.Zero, size, start);
        t.SceneObject.SetActive(true);
        Tweening.To(() => 0f, k =>
        {
            rect.AnchoredPosition = start + new Vector2(0, Motion.RiseDistance * k);
            t.Color = color.WithAlpha(color.A * (k < 0.5f ? 1 : 1 - (k - 0.5f) * 2));
        }, 1f, Motion.RiseSeconds, t).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(() => t.SceneObject.SetActive(false));
        return t;
    }

    /// <summary>
    /// <paramref name="count"/> icons (5 … 12) burst from <paramref name="from"/>, then arc into <paramref name="target"/>
    /// with a small stagger; each arrival pulses the counter and calls <paramref name="arrived"/>, and
    /// <paramref name="done"/> runs after the last.
    /// </summary>
    public void Fly(Sprite icon, Vector2 from, CounterView target, int count, Action? arrived = null, Action? done = null, float flightSeconds = 0.6f)
    {
        var to = CanvasCentre(target.icon != null ? target.icon.Rect() : target.Rect());
        Fly(icon, from, to, count, () =>
        {
            target.Pulse();
            arrived?.Invoke();
        }, done, flightSeconds);
    }

    /// <summary>The same flight to a point of the canvas.</summary>
    public void Fly(Sprite icon, Vector2 from, Vector2 to, int count, Action? arrived, Action? done, float flightSeconds = 0.6f)
    {
        count = Math.Clamp(count, 5, 12);
        var left = count;
        for (var i = 0; i < count; i++)
        {
            var f = flyers.FirstOrDefault(x => !x.SceneObject.ActiveSelf);
            if (f == null)
            {
                f = UiFactory.Create<Image>("Flyer", Transform);
                f.RaycastTarget = false;
                f.PreserveAspect = true;
                flyers.Add(f);
            }

            f.Sprite = icon;
            f.Color = Color.White;
            f.Transform.SetAsLastSibling();
            var rect = f.Rect();
            rect.Place(Vector2.Zero, new Vector2(72, 72), from);
            f.Transform.LocalScale = new Vector3(0.6f);
            f.SceneObject.SetActive(true);

            var angle = (float)(random.NextDouble() * MathF.PI * 2);
            var burst = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (90 + (float)random.NextDouble() * 110);
            var bend = Vector2.Normalize(new Vector2(-(to - burst).Y, (to - burst).X) + new Vector2(0.001f, 0)) * (float)(random.NextDouble() * 240 - 120);
            var image = f;
            var delay = i * Motion.FlightStagger;

            // Out in a quick burst, then along a curve into the counter, shrinking a little as it lands.
            Tweening.To(() => 0f, k =>
            {
                rect.AnchoredPosition = Vector2.Lerp(from, burst, k);
                image.Transform.LocalScale = new Vector3(0.6f + 0.4f * k);
            }, 1f, 0.18f, image).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(() =>
                Tweening.To(() => 0f, k =>
                {
                    var mid = (burst + to) / 2 + bend;
                    var a = Vector2.Lerp(burst, mid, k);
                    var b = Vector2.Lerp(mid, to, k);
                    rect.AnchoredPosition = Vector2.Lerp(a, b, k);
                    image.Transform.LocalScale = new Vector3(1f - 0.3f * k);
                }, 1f, flightSeconds, image).SetEase(Ease.InOutQuad).SetDelay(delay).SetUpdate(true).OnComplete(() =>
                {
                    image.SceneObject.SetActive(false);
                    Safe(arrived);
                    if (--left == 0)
                    {
                        Safe(done);
                    }
                }));
        }
    }

    private static void Safe(Action? a)
    {
        try
        {
            a?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "reward feedback callback");
        }
    }
}
