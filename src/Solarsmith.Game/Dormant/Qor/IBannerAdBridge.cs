// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public interface IBannerAdBridge : IPlacedAdBridge
{
    void Create(int pid, AdPosition position, BannerAd ad);
}
