using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>
/// Keeps the welcome-back time stamp at the moment the player stops playing (the scene is left, the
/// application pauses or quits), so time spent playing is never paid again as time away. It waits for
/// this scene's own check: before that the stamp still marks the last time away, which is not paid yet.
/// </summary>
public sealed class OfflineStampKeeper : Behaviour
{
    private static readonly RuntimeLocal<OfflineStampKeeper> Current = new();

    /// <summary>True once this scene's welcome-back check has run.</summary>
    public bool Checked { get; private set; }

    /// <summary>The keeper on <paramref name="host"/>, added once.</summary>
    public static OfflineStampKeeper On(SceneObject host) => host.GetComponent<OfflineStampKeeper>() ?? host.AddComponent<OfflineStampKeeper>();

    /// <summary>Called by the check: from now on the stamp follows the player.</summary>
    internal static void MarkChecked()
    {
        if (Current.Value is { IsDestroyed: false } current)
        {
            current.Checked = true;
        }
    }

    protected override void Awake() => Current.Value = this;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Stamp();
        }
    }

    protected override void OnApplicationQuit() => Stamp();

    protected override void OnDestroy()
    {
        Stamp();
        if (Current.Value == this)
        {
            Current.Value = null;
        }
    }

    private void Stamp()
    {
        if (Checked)
        {
            OfflineMoneyUtil.SaveLastTimeStampSeconds();
        }
    }
}
