// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public interface IDLVideoAdBridge : IPlacedAdBridge
{
    void Create(int x, int y, DLVideoAd ad);

    bool IsReadyToShow();

    void SetPosition(int x, int y);
}
