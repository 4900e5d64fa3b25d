/*
 * Operations behind one ExitAd, whose constructor calls Create before the rest can be forwarded.
 */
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
