namespace Solarsmith.Game.Services.Host;

/// <summary>What the desktop video host asks to be shown in place of a rewarded video.</summary>
public sealed record TransmissionRequest(int PlacementId, float DurationSeconds);

/// <summary>
/// Shows the full-screen "transmission" clip. Called on the main thread; the presenter calls
/// <c>finished</c> once, on the main thread, with true when the clip was watched to its end and
/// false when the player closed it early.
/// </summary>
public interface ITransmissionPresenter
{
    void Show(TransmissionRequest request, Action<bool> finished);

    /// <summary>Gets ready while a video loads (any thread), so the clip opens without a pause.</summary>
    void Prepare()
    {
    }
}
