using Solarsmith.Engine.Storage;

namespace Solarsmith.Game.UI;

/// <summary>
/// The developer switch: the stored setting "DEV_TOOLS" at 1 shows the frame-rate counter and the HUD's
/// debug buttons (reset, save, add atoms). Players never see them.
/// </summary>
public static class DeveloperSettings
{
    public const string DEV_TOOLS = "DEV_TOOLS";

    public static bool IsOn => Store.GetInt(DEV_TOOLS, 0) == 1;

    public static void Set(bool on) => Store.SetInt(DEV_TOOLS, on ? 1 : 0);
}
