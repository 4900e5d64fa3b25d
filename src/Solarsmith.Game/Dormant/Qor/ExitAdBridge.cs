// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public class ExitAdBridge : IExitAdBridge
{
    public static IExitAdBridge Create() => new ExitAdBridge();

    public virtual void Create(int pid, ExitAd ad)
    {
    }

    public virtual void Load()
    {
    }

    public virtual void Fill()
    {
    }

    public virtual void Show()
    {
    }

    public virtual void Close()
    {
    }

    public virtual void AppExit()
    {
    }
}
