namespace Solarsmith.Game.Services.Host;

/// <summary>
/// The host application's side of the game: the thread on which the service library wants its
/// create, load, show and play calls. Callers never wait for the work to run.
/// </summary>
public interface IHostActivity
{
    void RunOnUiThread(Action work);
}
