/*
 * Decides when the player may be asked for a rating and keeps that decision in the runtime's store
 * across runs. The constructor stamps the first run, MayShowNow compares the stored times with the
 * clock, and ShowRatingDialogUntilPermit posts the dialog to the main thread. The answer callback
 * then records a final answer and frees the prompt for another showing. Times are stored as text
 * holding whole Unix seconds in UTC.
 */
using System.Globalization;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Services.Host.Desktop;

/// <summary>
/// The rating prompt on the desktop: an in-game dialog, first allowed some hours after the first run,
/// then at most once per interval, until the player answers it for good.
/// </summary>
public sealed class DesktopRatingHost : IRatingHost
{
    public const string FirstRunSetting = "HOST_RATING_FIRST_RUN";
    public const string FirstShowHoursSetting = "HOST_RATING_FIRST_SHOW_HOURS";
    public const string LastShownSetting = "HOST_RATING_LAST_SHOWN";
    public const string PermittedSetting = "HOST_RATING_PERMITTED";
    public const string IntervalHoursSetting = "HOST_RATING_INTERVAL_HOURS";

    private readonly Runtime runtime;
    private readonly DesktopServicesOptions options;
    private readonly MainThreadHook main;
    /// <summary>
    /// 1 from the moment a prompt is accepted until it is answered or skipped, else 0; changed
    /// atomically because callers and the answer may be on different threads.
    /// </summary>
    private int showing;

    internal DesktopRatingHost(Runtime runtime, DesktopServicesOptions options, MainThreadHook main)
    {
        this.runtime = runtime;
        this.options = options;
        this.main = main;
        if (!Store.HasKey(FirstRunSetting))
        {
            Store.SetString(FirstRunSetting, Now().ToString(CultureInfo.InvariantCulture));
        }
    }

    private KeyValueStore Store => runtime.Store;

    public void SetFirstShowTime(int hours) => Store.SetInt(FirstShowHoursSetting, Math.Max(0, hours));

    /// <summary>Whether the prompt may appear now (it never does once answered for good).</summary>
    public bool MayShowNow()
    {
        if (Store.GetInt(PermittedSetting, 0) == 1)
        {
            return false;
        }

        var now = Now();
        var firstRun = ReadSeconds(FirstRunSetting) ?? now;
        // With a wait of 2 hours and a first run at second 1,000,000, the prompt is refused up to
        // 1,007,199 and passes here from 1,007,200. The long factor keeps the product from
        // overflowing an int.
        if (now < firstRun + (Store.GetInt(FirstShowHoursSetting, 0) * 3600L))
        {
            return false;
        }

        var last = ReadSeconds(LastShownSetting);
        // A negative interval counts as 0; the option's default of 24 hours gives 86,400 seconds.
        var interval = Math.Max(0, Store.GetInt(IntervalHoursSetting, options.RatingIntervalHours)) * 3600L;
        return last == null || now >= last.Value + interval;
    }

    public void ShowRatingDialogUntilPermit()
    {
        // The time check comes first, so a refused call leaves the flag untouched. The exchange
        // lets one caller through; others return while a prompt is queued or open.
        if (!MayShowNow() || Interlocked.CompareExchange(ref showing, 1, 0) != 0)
        {
            return;
        }

        main.Post(() =>
        {
            var presenter = options.RatingPresenter ?? runtime.Services.Get<IRatingPresenter>();
            if (presenter == null)
            {
                Log.WarningOnce("host.rating", "No rating dialog is available; the rating prompt is skipped.");
                Volatile.Write(ref showing, 0);
                return;
            }

            // Stamped when the dialog is about to show, so a prompt skipped for want of a
            // presenter does not use up the interval.
            Store.SetString(LastShownSetting, Now().ToString(CultureInfo.InvariantCulture));
            presenter.Show(answer =>
            {
                if (answer is RatingAnswer.Rate or RatingAnswer.Never)
                {
                    Store.SetInt(PermittedSetting, 1);
                }

                Volatile.Write(ref showing, 0);
            });
        });
    }

    private static long Now() => new DateTimeOffset(WallClock.UtcNow).ToUnixTimeSeconds();

    private long? ReadSeconds(string key) =>
        long.TryParse(Store.GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;
}
