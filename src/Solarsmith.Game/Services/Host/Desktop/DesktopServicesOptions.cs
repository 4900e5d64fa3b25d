namespace Solarsmith.Game.Services.Host.Desktop;

/// <summary>How the rewarded-video host behaves.</summary>
public enum HostAdsMode
{
    /// <summary>A load delay, then the in-game transmission plays.</summary>
    Normal,

    /// <summary>Loads at once; a showing starts, completes and closes at once (tests).</summary>
    Instant,

    /// <summary>Never loads.</summary>
    Unavailable,

    /// <summary>Loading and showing report errors.</summary>
    Failing,
}

/// <summary>Settings of the desktop host. Unset values come from the store, then from the defaults.</summary>
public sealed class DesktopServicesOptions
{
    /// <summary>Store key of the video mode: "normal", "instant", "unavailable" or "failing".</summary>
    public const string AdsModeSetting = "HOST_ADS_MODE";

    /// <summary>Overrides the stored mode when set.</summary>
    public HostAdsMode? AdsMode { get; set; }

    public TimeSpan LoadDelay { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The host's delays count the game's frame time and every frame waits for the host's threads (headless
    /// runs): a script then pays the same however fast the frames are stepped. Callbacks stay on the host's threads.
    /// </summary>
    public bool StepWithGame { get; set; }

    /// <summary>Length of the transmission that must be watched for the reward.</summary>
    public float TransmissionSeconds { get; set; } = 6f;

    /// <summary>File in the data folder that receives the analytics events, one JSON object a line.</summary>
    public string AnalyticsFileName { get; set; } = "analytics.jsonl";

    /// <summary>Shortest time between two rating prompts when the store does not say.</summary>
    public int RatingIntervalHours { get; set; } = 24;

    /// <summary>Registers the game's own transmission view (turn off to supply another or none).</summary>
    public bool UseBuiltInViews { get; set; } = true;

    /// <summary>Shows the transmission; when null the one registered in the runtime's services is used.</summary>
    public ITransmissionPresenter? TransmissionPresenter { get; set; }

    /// <summary>Shows the rating dialog; when null the one registered in the runtime's services is used.</summary>
    public IRatingPresenter? RatingPresenter { get; set; }
}
