/*
 * Operations behind one DLVideoAd, which passes itself to Create so events can reach its handlers.
 */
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
