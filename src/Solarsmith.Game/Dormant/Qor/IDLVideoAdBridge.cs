// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public interface IDLVideoAdBridge
{
    void Create(int x, int y, DLVideoAd ad);

    void Load();

    bool IsReadyToShow();

    void Show();

    void SetPosition(int x, int y);

    void Hide();

    void Destroy();
}
