namespace QOR;

// Dormant: services of the host library used only by the service test scenes, which the game does not build;
// kept, with their tests, so that such a scene can be built again on the same facade.

/// <summary>What a placed ad's bridge does in every kind: load, show, hide and release it.</summary>
public interface IPlacedAdBridge
{
    void Load();

    void Show();

    void Hide();

    void Destroy();
}

/// <summary>
/// What the banner and the promotional video share: a bridge of its own, and the loaded, clicked and error
/// handlers its listener proxy queues on the main thread.
/// </summary>
public abstract class PlacedAd<TBridge> : IDisposable where TBridge : IPlacedAdBridge
{
    internal Action? loaded;
    internal Action? clicked;
    internal Action<string>? error;

    protected PlacedAd(TBridge bridge) => Bridge = bridge;

    protected TBridge Bridge { get; }

    public void LoadAd() => Bridge.Load();

    public void Show() => Bridge.Show();

    public void HideAd() => Bridge.Hide();

    public void Dispose()
    {
        Bridge.Destroy();
        GC.SuppressFinalize(this);
    }
}
