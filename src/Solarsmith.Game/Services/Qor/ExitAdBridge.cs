/*
 * Gives each ExitAd its own bridge whose calls, AppExit included, do nothing and raise no events.
 */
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
