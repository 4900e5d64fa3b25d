namespace Solarsmith.Game.Services.Host;

/// <summary>The host library's rating prompt.</summary>
public interface IRatingHost
{
    /// <summary>Shows the prompt if its rules allow it now; it keeps coming back until the player has answered it for good.</summary>
    void ShowRatingDialogUntilPermit();

    /// <summary>Hours after the first run before the prompt may first appear.</summary>
    void SetFirstShowTime(int hours);
}

public enum RatingAnswer
{
    /// <summary>The player went to rate: never ask again.</summary>
    Rate,

    /// <summary>Ask again another time.</summary>
    Later,

    /// <summary>The player asked not to be asked again.</summary>
    Never,
}

/// <summary>Shows the in-game rating dialog; called on the main thread, answers once on the main thread.</summary>
public interface IRatingPresenter
{
    void Show(Action<RatingAnswer> answered);
}
