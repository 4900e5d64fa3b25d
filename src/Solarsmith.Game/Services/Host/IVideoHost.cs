namespace Solarsmith.Game.Services.Host;

/// <summary>Rewarded videos of the host library, one object per placement identifier.</summary>
public interface IVideoHost
{
    /// <summary>A new video object for the placement; call on the host's UI thread.</summary>
    IHostVideo GetVideo(int placementId);
}

/// <summary>One rewarded video. Its listener is called on the host's own threads.</summary>
public interface IHostVideo
{
    void SetListener(IHostVideoListener listener);

    void Load();

    void Play();

    /// <summary>True when <see cref="Play"/> would show a video now. Safe to ask from any thread.</summary>
    bool IsPlayable();
}

/// <summary>
/// Events of one video. A showing reports start before completion, completion (if any) before close,
/// and ends with one close or one error.
/// </summary>
public interface IHostVideoListener
{
    void OnStart();

    void OnPlayable();

    void OnClick();

    void OnCompleted();

    void OnClose();

    void OnEnd(IHostVideoResult result);

    void OnError(IHostVideoError error);
}

public interface IHostVideoResult
{
    bool IsSuccessfulView();

    bool IsCallToActionClicked();
}

public interface IHostVideoError
{
    int GetErrorCode();
}
