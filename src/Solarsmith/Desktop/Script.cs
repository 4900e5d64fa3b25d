/*
 * Turns hand-typed text into a list of actions and plays that list against the running game. The
 * parser checks each line, gathers the mistakes and throws them together as one ScriptException,
 * so a returned list holds only lines that passed. The player then walks the list: Update, called
 * once a frame, runs actions until one needs a later frame, with its place kept in an index and a
 * phase. Pointer, key and button actions act on the game, while screenshots go through
 * IScriptHost. The first action that fails stops the walk for good, and the host learns of it
 * through Failure.
 */
using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Storage;
using Solarsmith.Engine.UI;

namespace Solarsmith.Desktop;

/// <summary>
/// A new verb needs a case in ScriptParser.ParseLine, which decides the ScriptAction fields it
/// fills, and one in ScriptPlayer.Run, whose default branch passes over a verb it does not know as
/// already done.
/// </summary>
public enum ScriptVerb
{
    Wait,
    Tap,
    TapAt,
    Drag,
    Key,
    Screenshot,
    Upgrade,
    Scene,
    Language,
    Hide,
    Quit,
}

/// <summary>One line of a script. Points are screen pixels with the origin at the top-left, as players think.</summary>
public sealed record ScriptAction(int Line, ScriptVerb Verb, string Argument = "", Vector2 From = default, Vector2 To = default, float Seconds = 0, Key Key = Key.None);

/// <summary>
/// Carries a message meant for the person who wrote the script. Parse catches it line by line and
/// throws a new one with the collected messages, so the final text may span several lines.
/// </summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message)
    {
    }
}

/// <summary>The plain text format of --script: one action a line, '#' starts a comment.</summary>
public static class ScriptParser
{
    /// <summary>
    /// Used when a drag line gives its four coordinates and no fifth argument.
    /// </summary>
    public const float DefaultDragSeconds = 0.3f;

    /// <summary>A script is a list of actions typed by hand: far beyond any real one, and a device or a huge file is refused.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The most upgrades one line may ask for: more than any body's grades, and one frame's worth.</summary>
    public const int MaxUpgrades = 10_000;

    /// <summary>
    /// Refusals come as ScriptException, from a missing file to a bad line, so a caller has one
    /// type to catch. The file is checked before it is opened, since opening the wrong kind of path
    /// could already block.
    /// </summary>
    public static IReadOnlyList<ScriptAction> ParseFile(string path)
    {
        if (Directory.Exists(path) || !File.Exists(path))
        {
            throw new ScriptException($"Script file not found: {Printable.Of(path)}");
        }

        // A FIFO or a device would block or never end: only a regular file is read.
        if (!FileKind.IsRegularFile(path))
        {
            throw new ScriptException($"{Printable.Of(path)} is not a regular file, so it is not read as a script.");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                throw new ScriptException($"{Printable.Of(path)} is {stream.Length} bytes; a script may have at most {MaxFileBytes} bytes.");
            }

            using var reader = new StreamReader(stream);
            // Lines is lazy, so the reading happens inside Parse while the reader is still open,
            // and a read error lands in the catch below. Mistakes in the script itself do not
            // match that filter and pass through unchanged.
            return Parse(Lines(reader));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{Printable.Of(path)} cannot be read ({e.Message}).");
        }
    }

    /// <summary>
    /// Yields one line at a time, so Parse never needs the whole text in memory.
    /// </summary>
    private static IEnumerable<string> Lines(TextReader reader)
    {
        // Read past the size checked above (a file still growing) is not read.
        var left = MaxFileBytes;
        while (left > 0 && reader.ReadLine() is { } line)
        {
            // The budget counts characters, plus one for the line end, not bytes. Once it is spent
            // the reading ends without an error, and the lines already yielded still count.
            left -= line.Length + 1;
            yield return line;
        }
    }

    /// <summary>
    /// Splitting at the line feed leaves a carriage return on lines with Windows endings; the Trim
    /// in the loop removes it.
    /// </summary>
    public static IReadOnlyList<ScriptAction> Parse(string text) => Parse(text.Split('\n'));

    private static IReadOnlyList<ScriptAction> Parse(IEnumerable<string> lines)
    {
        var actions = new List<ScriptAction>();
        var errors = new List<string>();
        var i = -1;
        foreach (var raw in lines)
        {
            // Counted before blank and comment lines are skipped, so the number in a message
            // matches the one a text editor shows. ParseLine gets i + 1 because i starts at 0 for
            // the first line.
            i++;
            var line = raw;
            // The first '#' cuts the line wherever it stands, so an argument cannot contain one:
            // "tap Menu#2" is read as "tap Menu".
            var hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                actions.Add(ParseLine(i + 1, line));
            }
            catch (ScriptException e)
            {
                // One bad line does not end the parse; the author sees the mistakes of several
                // lines in one run.
                errors.Add(e.Message);
            }
        }

        if (errors.Count > 0)
        {
            // A binary file given by mistake must not flood or garble the terminal.
            const int Screenful = 20;
            // Each message quotes text from the file, so it goes through Printable.Of. With 25
            // mistakes, 20 are shown and the last line says 5 more.
            var shown = errors.Take(Screenful).Select(Printable.Of).ToList();
            if (errors.Count > Screenful)
            {
                shown.Add($"… and {errors.Count - Screenful} more mistakes");
            }

            throw new ScriptException(string.Join(Environment.NewLine, shown));
        }

        return actions;
    }

    /// <summary>
    /// Expects a trimmed line that is not empty; otherwise parts[0] would not exist. It returns one
    /// action or throws with the line number n.
    /// </summary>
    private static ScriptAction ParseLine(int n, string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var verb = parts[0].ToLowerInvariant();
        var args = parts.Skip(1).ToArray();
        // Takes the rest of the line as typed instead of joining args, so spaces inside an object
        // path or a file name survive: "tap Main Menu/Play" gives "Main Menu/Play".
        string Rest() => line[parts[0].Length..].Trim();
        float Num(int i)
        {
            // The invariant culture makes "0.5" mean the same on every machine. NaN and infinity
            // are refused here because NaN would slip past the range checks that follow: both s <
            // 0 and s > max are false for it.
            if (i >= args.Length || !float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            {
                throw new ScriptException($"line {n}: \"{line}\": expected a number as argument {i + 1}");
            }

            return v;
        }

        void Count(int min, int max)
        {
            if (args.Length < min || args.Length > max)
            {
                var want = min == max ? $"{min}" : $"{min} to {max}";
                throw new ScriptException($"line {n}: \"{line}\": {verb} takes {want} argument(s)");
            }
        }

        switch (verb)
        {
            case "wait":
                Count(1, 1);
                var s = Num(0);
                if (s < 0)
                {
                    throw new ScriptException($"line {n}: \"{line}\": cannot wait a negative time");
                }

                if (s > CommandLine.MaxSeconds)
                {
                    throw new ScriptException($"line {n}: \"{line}\": a wait is at most {CommandLine.MaxSeconds:0} seconds");
                }

                return new ScriptAction(n, ScriptVerb.Wait, Seconds: s);
            case "tap":
                if (args.Length == 0)
                {
                    throw new ScriptException($"line {n}: \"{line}\": tap needs a scene path");
                }

                return new ScriptAction(n, ScriptVerb.Tap, Rest());
            case "tapat":
                Count(2, 2);
                return new ScriptAction(n, ScriptVerb.TapAt, From: new Vector2(Num(0), Num(1)));
            case "drag":
                Count(4, 5);
                // The fifth argument is optional; Count has already limited the line to four or
                // five.
                var secs = args.Length == 5 ? Num(4) : DefaultDragSeconds;
                if (secs < 0)
                {
                    throw new ScriptException($"line {n}: \"{line}\": a drag cannot take a negative time");
                }

                if (secs > CommandLine.MaxSeconds)
                {
                    throw new ScriptException($"line {n}: \"{line}\": a drag takes at most {CommandLine.MaxSeconds:0} seconds");
                }

                return new ScriptAction(n, ScriptVerb.Drag, From: new Vector2(Num(0), Num(1)), To: new Vector2(Num(2), Num(3)), Seconds: secs);
            case "key":
                Count(1, 1);
                // Enum.TryParse also accepts plain numbers, so a numeric argument such as "13" is
                // refused separately, and so is the name None.
                if (!Enum.TryParse<Key>(args[0], ignoreCase: true, out var key) || key == Key.None || int.TryParse(args[0], out _))
                {
                    throw new ScriptException($"line {n}: \"{line}\": unknown key \"{args[0]}\"");
                }

                return new ScriptAction(n, ScriptVerb.Key, Key: key);
            case "screenshot":
                if (args.Length == 0)
                {
                    throw new ScriptException($"line {n}: \"{line}\": screenshot needs a file name");
                }

                return new ScriptAction(n, ScriptVerb.Screenshot, Rest());
            case "upgrade":
                Count(1, 2);
                var times = args.Length == 2 ? Num(1) : 1;
                // Num reads floats, so comparing with MathF.Floor is what rejects fractions such
                // as 1.5. The count must be at least 1, while the body index may be 0.
                if (Num(0) < 0 || times < 1 || Num(0) != MathF.Floor(Num(0)) || times != MathF.Floor(times))
                {
                    throw new ScriptException($"line {n}: \"{line}\": upgrade takes a body index and a number of upgrades, whole numbers");
                }

                if (times > MaxUpgrades || Num(0) > 8)
                {
                    throw new ScriptException($"line {n}: \"{line}\": upgrade takes a body index 0 … 8 and at most {MaxUpgrades} upgrades a line");
                }

                // From is borrowed to carry two numbers that are no point: X is the body index, Y
                // the count. Run casts both back to int, which is exact because whole numbers this
                // small fit a float.
                return new ScriptAction(n, ScriptVerb.Upgrade, From: new Vector2(Num(0), times));
            case "scene":
                Count(1, 1);
                return new ScriptAction(n, ScriptVerb.Scene, args[0]);
            case "language":
                Count(1, 1);
                // NumberStyles.None allows digits only, so a sign or a decimal point is refused.
                // The text is kept as the argument and parsed again when the action runs.
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var language) || !Game.UI.Settings.MyLanguageHelper.IsValidIndex(language))
                {
                    throw new ScriptException($"line {n}: \"{line}\": language takes the settings' language number, 1 to 12");
                }

                return new ScriptAction(n, ScriptVerb.Language, args[0]);
            case "hide":
                if (args.Length == 0)
                {
                    throw new ScriptException($"line {n}: \"{line}\": hide needs a scene path");
                }

                return new ScriptAction(n, ScriptVerb.Hide, Rest());
            case "quit":
                Count(0, 0);
                return new ScriptAction(n, ScriptVerb.Quit);
            default:
                throw new ScriptException($"line {n}: unknown action \"{parts[0]}\"");
        }
    }
}

/// <summary>What a script needs from its host beyond the runtime.</summary>
public interface IScriptHost
{
    /// <summary>Writes the current picture to a PNG file; false when there is none (headless).</summary>
    bool Screenshot(string path);
}

/// <summary>
/// Plays a script against the running game, a little each frame, on the game's own clock: waits count the time
/// the host steps, so a script plays the same in a window and headless.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptAction> actions;
    /// <summary>
    /// Position of the action being run. It moves only when that action is done, so after a failure
    /// it stays on the failed one and Finished remains false; a host has to look at Failure too.
    /// </summary>
    private int index;
    private double waitLeft;
    /// <summary>
    /// 0 before the current action has begun, 1 while it spans frames. Update sets it back to 0
    /// between actions; without that a second wait would skip its start.
    /// </summary>
    private int phase;
    private double dragTime;

    public ScriptPlayer(IReadOnlyList<ScriptAction> actions) => this.actions = actions;

    public bool Finished => index >= actions.Count;

    public bool QuitRequested { get; private set; }

    /// <summary>The first action that failed (a missing control), if any; the script stops there.</summary>
    public string? Failure { get; private set; }

    /// <summary>Runs due actions; called once per frame before the runtime steps by <paramref name="dt"/>.</summary>
    public void Update(Runtime runtime, IScriptHost host, double dt)
    {
        // Actions that finish at once are chained within a single frame. Run returning false means
        // either that more frames are needed or that Failure was set, and the loop ends in both
        // cases.
        while (!Finished && Failure == null)
        {
            var a = actions[index];
            if (!Run(a, runtime, host, dt))
            {
                return;
            }

            index++;
            phase = 0;
        }
    }

    /// <summary>
    /// Scripts count y downwards and the game's input counts it upwards: with a screen height of
    /// 720, y 100 becomes 620.
    /// </summary>
    private static Vector2 ToScreen(Vector2 topLeft) => new(topLeft.X, Screen.Height - topLeft.Y);

    /// <summary>Advances one action; true when it is done and the next may start in the same frame.</summary>
    private bool Run(ScriptAction a, Runtime runtime, IScriptHost host, double dt)
    {
        var input = runtime.Input;
        switch (a.Verb)
        {
            case ScriptVerb.Wait:
                if (phase == 0)
                {
                    // The first call only arms the timer and subtracts nothing. A wait of 0.5 with
                    // dt 0.25 starts in one call, has 0.25 left in the second and ends in the
                    // third.
                    waitLeft = a.Seconds;
                    phase = 1;
                    if (waitLeft <= 0)
                    {
                        return true;
                    }

                    return false;
                }

                waitLeft -= dt;
                // The small tolerance absorbs rounding: taking 0.1 from 1 ten times leaves a tiny
                // positive rest, which would otherwise cost one more frame.
                return waitLeft <= 1e-9;
            case ScriptVerb.Upgrade:
                var manager = SceneObject.Find(Game.State.GameDataManager.MainContainerName)?.GetComponent<Game.State.GameDataManager>();
                if (manager == null)
                {
                    Fail(a, "no economy in this scene");
                    return false;
                }

                var body = (int)a.From.X;
                var done = 0;
                // A body index beyond the current list makes no attempt and is not a failure; the
                // log then reads 0 of the number asked. A refused upgrade is not counted, but the
                // remaining attempts still run.
                for (var u = 0; u < (int)a.From.Y && body < (manager.CurrentPlanetList()?.Count ?? 0); u++)
                {
                    done += manager.UpdatePlanetGradeAt(body) ? 1 : 0;
                }

                Log.Message($"Script: upgrade {body}: {done} of {(int)a.From.Y}");
                return true;
            case ScriptVerb.Tap:
                var target = SceneObject.Find(a.Argument);
                var button = target?.GetComponent<Button>();
                if (button == null)
                {
                    Fail(a, target == null ? $"no object at \"{a.Argument}\"" : $"no button on \"{a.Argument}\"");
                    return false;
                }

                Log.Message($"Script: tap {a.Argument}");
                // Presses the button object directly, without pointer events, so no screen
                // position is involved. TapAt is the action that goes through the input.
                button.Press();
                return true;
            case ScriptVerb.TapAt:
                // Press and release fall in different frames, so the runtime steps once with the
                // pointer held down. Key does the same with its key.
                if (phase == 0)
                {
                    input.PointerDown(0, ToScreen(a.From));
                    phase = 1;
                    return false;
                }

                input.PointerUp(0, ToScreen(a.From));
                return true;
            case ScriptVerb.Drag:
                if (phase == 0)
                {
                    input.PointerDown(0, ToScreen(a.From));
                    dragTime = 0;
                    phase = 1;
                    return false;
                }

                dragTime += dt;
                // A drag of zero seconds jumps to the end, which also avoids dividing by zero. For
                // 0.5 seconds with dt 0.25 the pointer is pressed in one frame, halfway in the
                // next, then at the end and released in the third.
                var k = a.Seconds <= 0 ? 1f : (float)Math.Min(1, dragTime / a.Seconds);
                input.PointerMove(0, ToScreen(Vector2.Lerp(a.From, a.To, k)));
                if (k < 1f)
                {
                    return false;
                }

                input.PointerUp(0, ToScreen(a.To));
                return true;
            case ScriptVerb.Key:
                if (phase == 0)
                {
                    input.KeyEvent(a.Key, true);
                    phase = 1;
                    return false;
                }

                input.KeyEvent(a.Key, false);
                return true;
            case ScriptVerb.Screenshot:
                var path = Path.GetFullPath(a.Argument);
                // A missing picture is only a warning, so the same script can run headless to its
                // end.
                if (host.Screenshot(path))
                {
                    Log.Message($"Script: screenshot {path}");
                }
                else
                {
                    Log.WarningOnce("script-screenshot", "Script: no picture to capture without a window; screenshots skipped.");
                }

                return true;
            case ScriptVerb.Scene:
                // Checked first, so a mistyped scene name stops the script with its line number.
                if (!runtime.Scenes.Exists(a.Argument))
                {
                    Fail(a, $"no scene \"{a.Argument}\"");
                    return false;
                }

                Log.Message($"Script: scene {a.Argument}");
                runtime.Scenes.Load(a.Argument);
                return true;
            case ScriptVerb.Language:
                // As the settings' language list does: the choice is stored, then shown.
                var index = int.Parse(a.Argument, CultureInfo.InvariantCulture);
                // The local index hides the field of the same name, so the script's position is
                // untouched.
                Game.UI.Settings.MyLanguageHelper.SetStoredIndex(index);
                Game.UI.Settings.MyLanguageHelper.ApplyIndex(index);
                return true;
            case ScriptVerb.Hide:
                var hidden = SceneObject.Find(a.Argument);
                if (hidden == null)
                {
                    Fail(a, $"no object at \"{a.Argument}\"");
                    return false;
                }

                Log.Message($"Script: hide {a.Argument}");
                hidden.SetActive(false);
                return true;
            case ScriptVerb.Quit:
                // Only raises a flag; ending the program is left to the caller that reads it.
                QuitRequested = true;
                return true;
            default:
                return true;
        }
    }

    /// <summary>
    /// Sets the message that stops Update's loop. Callers must also return false, or the failed
    /// action would be stepped over.
    /// </summary>
    private void Fail(ScriptAction a, string why)
    {
        Failure = $"Script line {a.Line}: {why}";
        Log.Error(Failure);
    }
}
