// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

/// <summary>One bridge per banner: each holds its own host object.</summary>
public class BannerAdBridge : IBannerAdBridge
{
    public static IBannerAdBridge Create() => new BannerAdBridge();

    public virtual void Create(int pid, AdPosition position, BannerAd ad)
    {
    }

    public virtual void Load()
    {
    }

    public virtual void Show()
    {
    }

    public virtual void Hide()
    {
    }

    public virtual void Destroy()
    {
    }
}
