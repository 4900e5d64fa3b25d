using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

/// <summary>A drawn UI element: colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer events (and so blocks what is below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.Rect();
}

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite in a rectangle; filled images show only <see cref="FillAmount"/> of it.</summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 starts at the left/bottom/top (radial: clockwise from the top).</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference pixels for a plain rounded panel when there is no sprite.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border thickness and colour drawn inside the edge (panels).</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = new(1, 1, 1, 0.12f);

    /// <summary>Soft shadow size in reference pixels under the panel.</summary>
    public float ShadowSize { get; set; }

    /// <summary>0 colour, 1 fully grey (locked items).</summary>
    public float Greyscale { get; set; }
}

/// <summary>A texture in a rectangle (rendered pictures, screenshots).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
}

public enum FontStyle
{
    Normal,
    Bold,
}

public enum TextOverflow
{
    Wrap,
    Overflow,
    Shrink,
}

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
