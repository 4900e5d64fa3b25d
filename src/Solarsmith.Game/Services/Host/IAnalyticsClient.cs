namespace Solarsmith.Game.Services.Host;

public enum AnalyticsAccountType
{
    Anonymous,
    Registered,
}

/// <summary>The analytics client: tracking, the account, named events and completed missions.</summary>
public interface IAnalyticsClient
{
    /// <summary>A device identifier, the same on every run.</summary>
    string DeviceId { get; }

    void StartTracking(string appKey, string channel);

    void StopTracking();

    void SetAccount(string accountId, AnalyticsAccountType type);

    /// <summary>Records an event; parameters keep the order given.</summary>
    void Event(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);

    void MissionCompleted(string mission);
}

/// <summary>The host library's game-analytics wrapper.</summary>
public interface IGameAnalyticsHost
{
    void Init();

    void HighestScore(float score);

    void HighestLevel(int level);

    void LevelStart(int level);

    void LevelFail(int level, float score);

    void LevelComplete(int level, float score);
}
