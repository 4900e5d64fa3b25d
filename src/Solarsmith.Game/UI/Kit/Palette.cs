using Solarsmith.Engine.Mathematics;

namespace Solarsmith.Game.UI.Kit;

/// <summary>The game's colours; each means one thing wherever it appears.</summary>
public static class Palette
{
    public static readonly Color Atom = Color.FromHex("FFC94A");
    public static readonly Color Diamond = Color.FromHex("C77DFF");
    public static readonly Color Action = Color.FromHex("45E0FF");
    public static readonly Color Unaffordable = Color.FromHex("FF5A5F");
    public static readonly Color Success = Color.FromHex("6BE58B");

    public static readonly Color TextPrimary = new(1, 1, 1, 0.9f);
    public static readonly Color TextSecondary = new(1, 1, 1, 0.6f);

    /// <summary>Dark glass: the fill of every panel.</summary>
    public static readonly Color Glass = Color.FromHex("0E1838").WithAlpha(0.75f);

    /// <summary>
    /// The card of a modal view: solid, so nothing of the display, the list or the scene behind it can be read
    /// through it (the dim around it still shows what the pop-up covers).
    /// </summary>
    public static readonly Color Card = Color.FromHex("0E1838");

    /// <summary>A denser glass for floating panels over the scene (tooltips, fact cards), so their text reads over a busy scene.</summary>
    public static readonly Color GlassDense = Color.FromHex("0E1838").WithAlpha(0.92f);

    /// <summary>Rows and wells inside a panel.</summary>
    public static readonly Color Well = new(1, 1, 1, 0.06f);

    public static readonly Color Hairline = new(1, 1, 1, 0.12f);

    /// <summary>Ink on a lit (cyan) button.</summary>
    public static readonly Color Navy = Color.FromHex("070B1E");

    /// <summary>The letterbox and the deepest shade of the backdrop.</summary>
    public static readonly Color Night = Color.FromHex("050818");

    public static readonly Color TrackOff = Color.FromHex("3A4466");

    /// <summary>A colour with its alpha multiplied (secondary looks of the same meaning).</summary>
    public static Color Faded(Color c, float alpha) => c.WithAlpha(c.A * alpha);
}

/// <summary>Type sizes at 1080 × 1920 reference pixels.</summary>
public static class TypeSize
{
    public const int Counter = 64;
    public const int Title = 56;
    public const int Body = 40;
    public const int Small = 32;
}

/// <summary>Spacing, corners and hit areas at reference pixels.</summary>
public static class Metrics
{
    public const float SafeMargin = 48;
    public const float Gap = 24;
    public const float GroupGap = 48;
    public const float Padding = 40;
    public const float Corner = 24;
    public const float Border = 2;
    public const float Shadow = 36;
    public const float MinHit = 120;
    public const float CloseHit = 96;
    public const float TextInset = 16;
}

/// <summary>Durations and amounts of the interface's motion, in seconds and reference pixels.</summary>
public static class Motion
{
    public const float PopInFrom = 0.85f;
    public const float PopInSeconds = 0.25f;
    public const float DimInSeconds = 0.2f;
    public const float CloseSeconds = 0.15f;
    public const float PulseScale = 1.08f;
    public const float PulseSeconds = 0.15f;
    public const float RollSeconds = 0.35f;
    public const float RiseDistance = 80f;
    public const float RiseSeconds = 0.8f;
    public const float ShakeDistance = 6f;
    public const float ShakeSeconds = 0.25f;
    public const float FlightStagger = 0.03f;
    public const float DisabledAlpha = 0.45f;
}
