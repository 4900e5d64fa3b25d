// Dormant: only the service test scenes use this host service, and the game builds none. Kept, with its tests, so
// those scenes can be built again on the same facade.

namespace QOR;

public interface IExitAdBridge
{
    void Create(int pid, ExitAd ad);

    void Load();

    void Fill();

    void Show();

    void Close();

    void AppExit();
}
