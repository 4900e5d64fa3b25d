/*
 * Forwards rating calls from a static entry point to the one bridge held for the running game. The
 * slot makes that bridge on first use: the desktop one if the host offers what it needs, otherwise
 * the base class, whose methods do nothing. Callers therefore need no check for a host.
 */
using Solarsmith.Game.Services.Host;

namespace QOR;

/// <summary>The rating prompt of the host library.</summary>
public static class AppRater
{
    public static void ShowRatingDialog() => AppRaterBridge.Instance.ShowRatingDialog();

    public static void SetFirstShowTime(int hours) => AppRaterBridge.Instance.SetFirstShowTime(hours);
}

public interface IAppRaterBridge
{
    void ShowRatingDialog();

    void SetFirstShowTime(int hours);
}

/// <summary>Without a host library there is no prompt.</summary>
public class AppRaterBridge : IAppRaterBridge
{
    private static readonly BridgeSlot<IAppRaterBridge> Slot = new(CreateInstance);

    public static IAppRaterBridge Instance => Slot.Instance;

    private static IAppRaterBridge CreateInstance()
    {
        var activity = BridgeSlot<IAppRaterBridge>.Host<IHostActivity>();
        var rating = BridgeSlot<IAppRaterBridge>.Host<IRatingHost>();
        // Both services are required, since the rating calls must go through the activity's UI
        // thread. The slot keeps the choice, so a service registered after the first use is not
        // picked up until a new runtime starts.
        return activity != null && rating != null ? new AppRaterBridgeDesktop(activity, rating) : new AppRaterBridge();
    }

    public virtual void ShowRatingDialog()
    {
    }

    public virtual void SetFirstShowTime(int hours)
    {
    }
}

/// <summary>Both calls run on the host's UI thread.</summary>
public sealed class AppRaterBridgeDesktop : AppRaterBridge
{
    private readonly IHostActivity activity;
    private readonly IRatingHost rating;

    public AppRaterBridgeDesktop(IHostActivity activity, IRatingHost rating)
    {
        this.activity = activity;
        this.rating = rating;
    }

    public override void ShowRatingDialog() => activity.RunOnUiThread(rating.ShowRatingDialogUntilPermit);

    public override void SetFirstShowTime(int hours) => activity.RunOnUiThread(() => rating.SetFirstShowTime(hours));
}
