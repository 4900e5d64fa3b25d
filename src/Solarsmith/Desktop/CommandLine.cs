using System.Globalization;
using Solarsmith.Game.Services.Host.Desktop;

namespace Solarsmith.Desktop;

public enum RunMode
{
    Window,
    Headless,
    Bench,
    Gallery,
    RenderSounds,
    Seed,
    Sky,
    Help,
}

/// <summary>What the command line asked for.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Apart from Help, which is set on the spot, this is decided after all the arguments are read,
    /// so the order of options doesn't affect it.
    /// </summary>
    public RunMode Mode { get; private set; } = RunMode.Window;

    public string? DataDir { get; private set; }

    /// <summary>
    /// NaN means --seconds was not given. Parse refuses non-finite input, so NaN can't come from
    /// the user, and 0 still counts as given.
    /// </summary>
    public double Seconds { get; private set; } = double.NaN;

    public string? Scene { get; private set; }

    public string? Script { get; private set; }

    public string? Bench { get; private set; }

    /// <summary>
    /// Null when --frames was not given; otherwise at least 1.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>Where --gallery writes its pictures.</summary>
    public string? GalleryDir { get; private set; }

    /// <summary>Where --render-sounds writes its WAV files.</summary>
    public string? SoundsDir { get; private set; }

    /// <summary>The stage --seed writes into the store.</summary>
    public string? SeedStage { get; private set; }

    /// <summary>The date --sky prints the planets for, as given (read by the sky command).</summary>
    public string? SkyDate { get; private set; }

    /// <summary>--seed may replace a saved game already in the data folder (the old store is kept aside).</summary>
    public bool Replace { get; private set; }

    /// <summary>The rewarded-video mode for this run (over the stored setting), or null to keep the stored one.</summary>
    public HostAdsMode? Ads { get; private set; }

    /// <summary>--pseudo-locale: every text accented, 40 % longer and right to left, to find what escapes the tables.</summary>
    public bool PseudoLocale { get; private set; }

    /// <summary>How far the wall clock is moved for this run (date rules: welcome-back, check-in).</summary>
    public TimeSpan ClockOffset { get; private set; }

    /// <summary>
    /// The longest time a run, a wait or a drag may ask for: eleven and a half days of game time, beyond any soak.
    /// A longer one would only run until killed.
    /// </summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>How far the clock may be moved: a century either way keeps every date the game keeps in range.</summary>
    public static readonly TimeSpan MaxClockOffset = TimeSpan.FromDays(36525);

    public const string Usage = """
        Usage: solarsmith [options]
          --data-dir DIR      where the store, log and screenshots live (else $SOLARSMITH_DATA_DIR, else the user's data folder)
          --scene NAME        the first scene to open
          --headless          run without a window at 60 steps a second (needs --seconds, or --script)
          --seconds N         game seconds to run headless, then quit as a player would
          --script FILE       play a script of timed actions (see README), in a window or headless
          --bench NAME        run a named benchmark and print frame times (--frames N to change its length)
          --gallery DIR       render every body at every stage, the icons and the effects to PNG files in DIR, then exit
          --render-sounds DIR write every sound effect and each scene's music as a WAV file into DIR, then exit
          --seed STAGE        write a saved game of a later stage into the data folder's store, then exit;
                              a folder that already holds a saved game is refused unless --replace is given
          --replace           with --seed: replace the saved game there (the old store is kept aside first)
          --pseudo-locale     show every text accented, 40 % longer and right to left (not stored)
          --ads MODE          rewarded videos for this run: normal, instant, unavailable or failing (over the stored setting)
          --clock-offset T    move the wall clock by T (seconds, or with a unit: 20m, 3h, 2d; negative goes back)
          --sky YYYY-MM-DD    print where the real planets are at 0h UTC of that date (1800 to 2050), then exit
          --help              this text
        """;

    /// <summary>Parses the arguments; a mistake throws with a message meant for the user.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        var headless = false;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{a} needs a value.");
                }

                return args[++i];
            }

            switch (a)
            {
                case "--data-dir":
                    c.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(c.DataDir))
                    {
                        // An empty value would quietly fall back to the player's real folder.
                        throw new ArgumentException("--data-dir needs a folder, not an empty value.");
                    }

                    break;
                case "--scene":
                    c.Scene = Value();
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--seconds":
                    var s = Value();
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || !double.IsFinite(secs) || secs < 0)
                    {
                        throw new ArgumentException($"--seconds wants a number of seconds, not \"{s}\".");
                    }

                    if (secs > MaxSeconds)
                    {
                        throw new ArgumentException($"--seconds takes at most {MaxSeconds:0} seconds of game time, not {s}.");
                    }

                    c.Seconds = secs;
                    break;
                case "--script":
                    c.Script = Value();
                    break;
                case "--bench":
                    c.Bench = Value();
                    break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        throw new ArgumentException($"--frames wants a positive whole number, not \"{f}\".");
                    }

                    c.Frames = frames;
                    break;
                case "--gallery":
                    c.GalleryDir = Value();
                    break;
                case "--render-sounds":
                    c.SoundsDir = Value();
                    break;
                case "--seed":
                    c.SeedStage = Value();
                    break;
                case "--replace":
                    c.Replace = true;
                    break;
                case "--pseudo-locale":
                    c.PseudoLocale = true;
                    break;
                case "--ads":
                    var m = Value();
                    if (!Enum.TryParse<HostAdsMode>(m, ignoreCase: true, out var mode) || !Enum.IsDefined(mode) || !m.All(char.IsLetter))
                    {
                        throw new ArgumentException($"--ads wants normal, instant, unavailable or failing, not \"{m}\".");
                    }

                    c.Ads = mode;
                    break;
                case "--clock-offset":
                    var o = Value();
                    c.ClockOffset = ParseDuration(o) ?? throw new ArgumentException($"--clock-offset wants a time such as 1200, 20m, 3h or -1d, not \"{o}\".");
                    if (c.ClockOffset.Duration() > MaxClockOffset)
                    {
                        throw new ArgumentException($"--clock-offset moves the clock by at most {MaxClockOffset.TotalDays:0} days (a century) either way, not {o}.");
                    }

                    break;
                case "--sky":
                    c.SkyDate = Value();
                    break;
                case "--help" or "-h":
                    c.Mode = RunMode.Help;
                    return c;
                default:
                    throw new ArgumentException($"Unknown option \"{a}\".");
            }
        }

        if (c.Replace && c.SeedStage == null)
        {
            throw new ArgumentException("--replace only applies with --seed.");
        }

        if (c.SkyDate != null)
        {
            c.Mode = RunMode.Sky;
        }
        else if (c.GalleryDir != null)
        {
            c.Mode = RunMode.Gallery;
        }
        else if (c.SoundsDir != null)
        {
            c.Mode = RunMode.RenderSounds;
        }
        else if (c.SeedStage != null)
        {
            c.Mode = RunMode.Seed;
        }
        else if (c.Bench != null)
        {
            if (headless)
            {
                throw new ArgumentException("--bench draws frames, so it cannot run --headless.");
            }

            c.Mode = RunMode.Bench;
        }
        else if (headless)
        {
            if (double.IsNaN(c.Seconds) && c.Script == null)
            {
                throw new ArgumentException("--headless needs --seconds N (or a --script that ends with quit).");
            }

            c.Mode = RunMode.Headless;
        }
        else if (!double.IsNaN(c.Seconds))
        {
            throw new ArgumentException("--seconds only applies with --headless.");
        }

        return c;
    }

    /// <summary>"1200", "20m", "3h", "2d" (a leading minus goes back); null when it is not a time.</summary>
    internal static TimeSpan? ParseDuration(string text)
    {
        // A trailing letter is the unit; without one the text is seconds. "20m" gives 'm' and
        // "1200" gives 's'.
        var unit = text.Length > 0 && char.IsLetter(text[^1]) ? text[^1] : 's';
        // Strips the last character only if it is a letter: "20m" becomes "20", and "1200" stays
        // whole. Empty text, or a lone "m", leaves nothing to parse and ends as null.
        var number = char.IsLetter(unit) && text.Length > 0 && char.IsLetter(text[^1]) ? text[..^1] : text;
        // The limit applies to the number before its unit. It keeps even days within TimeSpan,
        // which holds about 10.67 million of them; beyond that FromDays would throw instead of
        // this method returning null.
        if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !double.IsFinite(n) || Math.Abs(n) > 1e7)
        {
            return null;
        }

        // Units are case-sensitive, so "3H" is null, which Parse turns into its error message.
        return unit switch
        {
            's' => TimeSpan.FromSeconds(n),
            'm' => TimeSpan.FromMinutes(n),
            'h' => TimeSpan.FromHours(n),
            'd' => TimeSpan.FromDays(n),
            _ => null,
        };
    }
}

/// <summary>Where the player's files live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SOLARSMITH_DATA_DIR";

    /// <summary>--data-dir, else $SOLARSMITH_DATA_DIR, else $XDG_DATA_HOME/solarsmith or ~/.local/share/solarsmith on Linux, else the local application-data folder.</summary>
    public static string Resolve(string? option, Func<string, string?> env, bool isLinux, string home, string localAppData)
    {
        // A blank option or variable counts as not given and falls through to the next source. A
        // relative one is resolved against the current directory.
        if (!string.IsNullOrWhiteSpace(option))
        {
            return Path.GetFullPath(option);
        }

        // The environment, platform and base folders come in as parameters, so each branch can be
        // exercised on any machine without changing the process's real environment.
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        if (isLinux)
        {
            // With XDG_DATA_HOME=/srv/data the result is /srv/data/solarsmith; with a relative
            // "data" it is the folder under home.
            var xdg = env("XDG_DATA_HOME");
            // The XDG rules ignore a relative value.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "solarsmith");
            }

            return Path.Combine(home, ".local", "share", "solarsmith");
        }

        return Path.Combine(localAppData, "Solarsmith");
    }

    /// <summary>
    /// Supplies the running process's real environment and folders to the overload above, which
    /// holds all the rules.
    /// </summary>
    public static string Resolve(string? option) => Resolve(
        option,
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
}
