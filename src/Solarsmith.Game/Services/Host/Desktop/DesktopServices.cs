/*
 * Builds the desktop host's parts around two worker threads and one hook onto the main thread,
 * then publishes them under the interfaces by which the game looks them up. Install is the only
 * way in, since the constructor is private. Dispose detaches the hook and ends both threads.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Game.Services.Transmission;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Services.Host.Desktop;

/// <summary>
/// The desktop host library: rewarded video, rating prompt, analytics, sharing and haptics, with a
/// UI thread and a callback thread of its own. Whoever starts the game installs it into the runtime.
/// </summary>
public sealed class DesktopServices : IHostActivity, IDisposable
{
    private DesktopServices(Runtime runtime, DesktopServicesOptions options)
    {
        Options = options;
        UiThread = new HostThread("host UI");
        CallbackThread = new HostThread("host callbacks");
        // The threads must exist before the hook, which takes them only when stepping with the
        // game; given null, it neither waits for them nor counts frame time.
        Main = new MainThreadHook(runtime, options.StepWithGame ? new[] { UiThread, CallbackThread } : null);
        Video = new DesktopVideoHost(runtime, options, CallbackThread, Main);
        Rating = new DesktopRatingHost(runtime, options, Main);
        Analytics = new DesktopAnalytics(runtime.Store, Path.Combine(runtime.DataFolder, options.AnalyticsFileName));
        Share = new DesktopShareHost(CallbackThread, Main);
        Haptics = new DesktopHaptics();
    }

    public DesktopServicesOptions Options { get; }

    public HostThread UiThread { get; }

    public HostThread CallbackThread { get; }

    public MainThreadHook Main { get; }

    public DesktopVideoHost Video { get; }

    public DesktopRatingHost Rating { get; }

    public DesktopAnalytics Analytics { get; }

    public DesktopShareHost Share { get; }

    public DesktopHaptics Haptics { get; }

    /// <summary>Makes the host services and registers them in the runtime's services.</summary>
    public static DesktopServices Install(Runtime runtime, DesktopServicesOptions? options = null)
    {
        var services = new DesktopServices(runtime, options ?? new DesktopServicesOptions());
        var registry = runtime.Services;
        registry.Add<IHostActivity>(services);
        registry.Add<IVideoHost>(services.Video);
        registry.Add<IRatingHost>(services.Rating);
        // One object serves both analytics interfaces, so their records share a file, a lock and a
        // device identifier.
        registry.Add<IAnalyticsClient>(services.Analytics);
        registry.Add<IGameAnalyticsHost>(services.Analytics);
        registry.Add<IShareHost>(services.Share);
        registry.Add<IStoreHost>(services.Share);
        registry.Add<IHapticHost>(services.Haptics);
        registry.Add<IUpgradeHaptics>(new UpgradeHaptics());
        // With this off, the video host needs a presenter from the options or from another
        // registration, or showing a video ends in ErrorNoPresenter.
        if (services.Options.UseBuiltInViews)
        {
            registry.Add<ITransmissionPresenter>(new TransmissionPresenter());
        }

        registry.Add(services);
        return services;
    }

    public void RunOnUiThread(Action work) => UiThread.Post(work);

    public void Dispose()
    {
        // The hook goes first, so no later frame waits on threads that are ending or runs work
        // they post. Each thread then gets up to 2 seconds to finish what is already queued.
        Main.Dispose();
        UiThread.Dispose();
        CallbackThread.Dispose();
    }
}
