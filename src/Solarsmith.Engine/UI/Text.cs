using Solarsmith.Engine.Rendering;

namespace Solarsmith.Engine.UI;

/// <summary>A label. The host shapes and rasterises it (once per distinct text, font, size and width).</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = string.Empty;

    public int FontSize { get; set; } = 40;

    public FontStyle Style { get; set; } = FontStyle.Normal;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public TextOverflow Overflow { get; set; } = TextOverflow.Wrap;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Digits of equal width so counters do not jitter.</summary>
    public bool TabularDigits { get; set; }

    /// <summary>Outline/shadow for text over busy backgrounds.</summary>
    public bool Shadow { get; set; }

    /// <summary>Follows the language: right to left when the current language is written so.</summary>
    public static Func<bool> RightToLeft { get; set; } = () => Localization.Localization.IsRightToLeft;

    /// <summary>The language whose fonts the host should prefer ("ja", "zh-Hans"…).</summary>
    public static Func<string> LanguageCode { get; set; } = () => Localization.Localization.CurrentCode;

    /// <summary>The host's measure of the text in reference pixels (width, height); set by the host, zero headless.</summary>
    public static Func<Text, System.Numerics.Vector2> Measure { get; set; } = _ => System.Numerics.Vector2.Zero;

    public System.Numerics.Vector2 PreferredSize => Measure(this);
}
