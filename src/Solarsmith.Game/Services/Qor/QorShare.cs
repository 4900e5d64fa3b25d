/*
 * Hands a finished screenshot file to the host for sharing. QorShare forwards to the bridge held
 * by a BridgeSlot, and the desktop bridge passes the path on through the host's UI thread. Without
 * the host services the base bridge ignores the call.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Game.Services.Host;

namespace QOR;

/// <summary>The host library's screenshot share (used by the service test scenes).</summary>
public static class QorShare
{
    public static void ShareScreenShot(string path) => QorShareBridge.Instance.ShareScreenShot(path);
}

public interface IQorShareBridge
{
    void ShareScreenShot(string path);
}

public class QorShareBridge : IQorShareBridge
{
    private static readonly BridgeSlot<IQorShareBridge> Slot = new(CreateInstance);

    public static IQorShareBridge Instance => Slot.Instance;

    private static IQorShareBridge CreateInstance()
    {
        // Both services are needed: one shares the file, the other supplies the thread to do it
        // on. If either is null the do-nothing bridge is returned, so callers get a usable
        // Instance.
        var activity = BridgeSlot<IQorShareBridge>.Host<IHostActivity>();
        var share = BridgeSlot<IQorShareBridge>.Host<IShareHost>();
        return activity != null && share != null ? new QorShareBridgeDesktop(activity, share) : new QorShareBridge();
    }

    public virtual void ShareScreenShot(string path)
    {
    }
}

public sealed class QorShareBridgeDesktop : QorShareBridge
{
    private readonly IHostActivity activity;
    private readonly IShareHost share;

    public QorShareBridgeDesktop(IHostActivity activity, IShareHost share)
    {
        this.activity = activity;
        this.share = share;
    }

    public override void ShareScreenShot(string path)
    {
        Log.Message("==========QorShareBridgeDesktop ShareScreenShot");
        // The path may be used after this method returns, so the file has to stay in place.
        activity.RunOnUiThread(() =>
        {
            Log.Message("==========CallStatic ShareScreenShot");
            share.ShareScreenShot(path);
        });
    }
}
