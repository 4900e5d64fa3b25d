namespace Solarsmith.Engine.Hosting;

/// <summary>
/// Lines the player should see once (a store restored from a backup, a save that fails): the window shows them
/// one after another, a headless run has them in its log only. Safe to post from any thread.
/// </summary>
public sealed class NoticeQueue
{
    private readonly Queue<string> pending = new();

    public void Post(string line)
    {
        lock (pending)
        {
            pending.Enqueue(line);
        }
    }

    public bool TryTake(out string line)
    {
        lock (pending)
        {
            return pending.TryDequeue(out line!);
        }
    }

    public int Count
    {
        get
        {
            lock (pending)
            {
                return pending.Count;
            }
        }
    }
}
