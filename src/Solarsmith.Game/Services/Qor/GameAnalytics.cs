/*
 * Sends level and score events from static calls to the one bridge held for the running game. The
 * slot makes it on first use: GABridgeDesktop when the host registered an IGameAnalyticsHost,
 * otherwise GABridge, whose empty methods swallow the calls. Callers can thus report events
 * without checking for a host.
 */
using Solarsmith.Game.Services.Host;

namespace QOR;

/// <summary>The host library's game-analytics wrapper. The game itself only calls <see cref="Init"/>.</summary>
public static class GameAnalytics
{
    public static void Init() => GABridge.Instance.Init();

    public static void HighestLevel(int level) => GABridge.Instance.HighestLevel(level);

    public static void LevelStart(int level) => GABridge.Instance.LevelStart(level);

    public static void HighestScore(int score) => GABridge.Instance.HighestScore(score);

    public static void LevelFail(int level, int score) => GABridge.Instance.LevelFail(level, score);

    public static void LevelComplete(int level, int score) => GABridge.Instance.LevelComplete(level, score);
}

public interface IGABridge
{
    void HighestLevel(int level);

    void LevelStart(int level);

    void Init();

    void HighestScore(int score);

    void LevelFail(int level, int score);

    void LevelComplete(int level, int score);
}

/// <summary>Without a host library the wrapper does nothing.</summary>
public class GABridge : IGABridge
{
    private static readonly BridgeSlot<IGABridge> Slot = new(CreateInstance);

    public static IGABridge Instance => Slot.Instance;

    private static IGABridge CreateInstance()
    {
        var host = BridgeSlot<IGABridge>.Host<IGameAnalyticsHost>();
        // The answer is kept for the whole runtime: if the first call comes before the host
        // service is registered, the do-nothing bridge stays until a new runtime starts.
        return host != null ? new GABridgeDesktop(host) : new GABridge();
    }

    public virtual void HighestLevel(int level)
    {
    }

    public virtual void LevelStart(int level)
    {
    }

    public virtual void Init()
    {
    }

    public virtual void HighestScore(int score)
    {
    }

    public virtual void LevelFail(int level, int score)
    {
    }

    public virtual void LevelComplete(int level, int score)
    {
    }
}

/// <summary>These calls go straight to the host on the calling thread; scores travel as floats.</summary>
public sealed class GABridgeDesktop : GABridge
{
    private readonly IGameAnalyticsHost host;

    public GABridgeDesktop(IGameAnalyticsHost host) => this.host = host;

    public override void HighestLevel(int level) => host.HighestLevel(level);

    public override void LevelStart(int level) => host.LevelStart(level);

    public override void Init() => host.Init();

    /// <summary>
    /// The int converts implicitly to the host's float, which is exact up to 16,777,216; a score of
    /// 16,777,217 arrives as 16,777,216. The same holds for the scores in LevelFail and
    /// LevelComplete.
    /// </summary>
    public override void HighestScore(int score) => host.HighestScore(score);

    public override void LevelFail(int level, int score) => host.LevelFail(level, score);

    public override void LevelComplete(int level, int score) => host.LevelComplete(level, score);
}
