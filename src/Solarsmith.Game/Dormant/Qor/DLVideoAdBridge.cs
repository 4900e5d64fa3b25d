// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public class DLVideoAdBridge : IDLVideoAdBridge
{
    public static IDLVideoAdBridge Create() => new DLVideoAdBridge();

    public virtual void Create(int x, int y, DLVideoAd ad)
    {
    }

    public virtual void Load()
    {
    }

    public virtual bool IsReadyToShow() => false;

    public virtual void Show()
    {
    }

    public virtual void SetPosition(int x, int y)
    {
    }

    public virtual void Hide()
    {
    }

    public virtual void Destroy()
    {
    }
}
