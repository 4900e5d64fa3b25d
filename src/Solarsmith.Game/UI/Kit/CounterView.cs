using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.UI.Kit;

/// <summary>
/// A counter with its currency icon. A value that grows rolls up over a third of a second, one that shrinks
/// is shown at once; the label is written only when the formatted text changes, so a still counter costs
/// no text work.
/// </summary>
public sealed class CounterView : Behaviour
{
    private long from;
    private long shown;
    private float rollTime = -1;
    private bool pulsing;

    public Text? label;
    public Image? icon;

    /// <summary>Turns a value into the label's text (the money notation for atoms).</summary>
    public Func<long, string> Format { get; set; } = n => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value the counter is heading for.</summary>
    public long Value { get; private set; }

    /// <summary>The value on screen now (between the old and new value while rolling).</summary>
    public long Shown => shown;

    public bool IsRolling => rollTime >= 0;

    /// <summary>Sets the value; growth rolls up when <paramref name="roll"/> is set and the counter has been shown before.</summary>
    public void Set(long value, bool roll = true)
    {
        Value = value;
        if (roll && value > shown && label != null && label.Value.Length > 0)
        {
            from = shown;
            rollTime = 0;
            return;
        }

        rollTime = -1;
        shown = value;
        Write();
    }

    /// <summary>Ends any roll and shows the value.</summary>
    public void Snap()
    {
        rollTime = -1;
        shown = Value;
        Write();
    }

    /// <summary>A quick swell (to 1.08 and back in 0.15 s) when a payment lands.</summary>
    public void Pulse()
    {
        if (pulsing)
        {
            return;
        }

        pulsing = true;
        var target = Transform;
        target.LocalScale = Vector3.One;
        target.ScaleTo(Motion.PulseScale, Motion.PulseSeconds / 2).SetEase(Ease.OutQuad).SetUpdate(true)
            .OnComplete(() => target.ScaleTo(1f, Motion.PulseSeconds / 2).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(() => pulsing = false));
    }

    protected override void Update()
    {
        if (rollTime < 0)
        {
            return;
        }

        rollTime += Time.UnscaledDeltaTime;
        var k = Math.Clamp(rollTime / Motion.RollSeconds, 0, 1);
        var eased = 1 - (1 - k) * (1 - k);
        shown = from + (long)MathF.Round((Value - from) * eased);
        if (k >= 1)
        {
            shown = Value;
            rollTime = -1;
        }

        Write();
    }

    private void Write()
    {
        if (label == null)
        {
            return;
        }

        var text = Format(shown);
        if (!string.Equals(label.Value, text, StringComparison.Ordinal))
        {
            label.Value = text;
        }
    }
}
