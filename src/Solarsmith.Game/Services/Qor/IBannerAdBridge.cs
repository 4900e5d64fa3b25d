/*
 * Operations behind one BannerAd, whose constructor calls Create before it can forward others.
 */
namespace QOR;

public interface IBannerAdBridge
{
    void Create(int pid, AdPosition position, BannerAd ad);

    void Load();

    void Show();

    void Hide();

    void Destroy();
}
