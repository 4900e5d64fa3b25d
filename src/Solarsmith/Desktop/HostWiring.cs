using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Services;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.Services.Host.Desktop;
using Solarsmith.Game.UI.Rating;

namespace Solarsmith.Desktop;

/// <summary>Puts the host services into a runtime the way the executable runs them: window or headless.</summary>
public static class HostWiring
{
    /// <param name="runtime">The runtime the services go into.</param>
    /// <param name="ads">The --ads mode; null keeps the stored setting.</param>
    /// <param name="window">The window that captures screenshots; null headless, where none can be taken.</param>
    public static DesktopServices Install(Runtime runtime, HostAdsMode? ads, DesktopHost? window)
    {
        var services = DesktopServices.Install(runtime, new DesktopServicesOptions { AdsMode = ads, StepWithGame = window == null });
        runtime.Services.Add<IRatingPresenter>(new RatingDialogPresenter());
        if (window != null)
        {
            runtime.Services.Add<IScreenCapture>(new WindowCapture(window));
        }

        services.Share.Notice += text => NoticeToast.Show(text);
        Log.Message($"Rewarded videos: {services.Video.Mode.ToString().ToLowerInvariant()}");
        return services;
    }

    /// <summary>The share helper every scene can use, with F12 as the player's screenshot key; kept across scene loads.</summary>
    public static SceneObject AddShareKey()
    {
        var o = new SceneObject("NativeShare");
        o.AddComponent<NativeShareHelper>();
        o.AddComponent<ShareKey>();
        SceneObject.DontDestroyOnLoad(o);
        return o;
    }
}

/// <summary>Captures the game area as the window last drew it, once the frame in progress is drawn.</summary>
public sealed class WindowCapture : IScreenCapture
{
    private readonly DesktopHost window;

    public WindowCapture(DesktopHost window) => this.window = window;

    public void CaptureScreenshot(string path) => window.RequestCapture(path);
}

/// <summary>F12 shares a screenshot of the game, a new file each time.</summary>
public sealed class ShareKey : Behaviour
{
    protected override void Update()
    {
        if (Inputs.GetKeyDown(Key.F12) && GetComponent<NativeShareHelper>() is { } share)
        {
            share.ShareNewScreenshot(share.share_body);
        }
    }
}
