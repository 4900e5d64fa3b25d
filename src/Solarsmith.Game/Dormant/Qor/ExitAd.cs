namespace QOR;

// Dormant: services of the host library used only by the service test scenes, which the game does not build;
// kept, with their tests, so that such a scene can be built again on the same facade. The desktop host does not
// offer them, so their bridges are the do-nothing base classes there; the listener proxies deliver
// through the dispatcher like the video's.

/// <summary>The exit scene shown when the player leaves the game.</summary>
public sealed class ExitAd
{
    internal Action? exitAdReceived;
    internal Action? exitAdClicked;
    internal Action? exitAdDismissed;
    internal Action? exitAdPresent;
    internal Action? exitAdExit;
    internal Action? exitAdCanceled;
    internal Action<int>? exitAdError;
    private readonly IExitAdBridge bridge;

    public ExitAd(int pid)
    {
        bridge = ExitAdBridge.Create();
        bridge.Create(pid, this);
    }

    public Action? ExitAdReceived { set => exitAdReceived = value; }

    public Action? ExitAdClicked { set => exitAdClicked = value; }

    public Action? ExitAdDismissed { set => exitAdDismissed = value; }

    public Action? ExitAdPresent { set => exitAdPresent = value; }

    public Action? ExitAdExit { set => exitAdExit = value; }

    public Action? ExitAdCanceled { set => exitAdCanceled = value; }

    public Action<int>? ExitAdError { set => exitAdError = value; }

    public void Load() => bridge.Load();

    public void Fill() => bridge.Fill();

    public void Show() => bridge.Show();

    public void Close() => bridge.Close();

    public void AppExit() => bridge.AppExit();
}
