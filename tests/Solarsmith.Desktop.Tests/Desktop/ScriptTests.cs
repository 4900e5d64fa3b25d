/*
 * Tests the script language that drives the game: the parser, which turns text into a list of
 * actions, and the player, which carries them out against a running scene. The parser tests look
 * only at actions and error messages. The player tests build a headless 540 by 960 host in their
 * constructor, load a scene and step one frame; after that a script runs by calling the player's
 * Update and then the host's Frame until it finishes or fails. The log is shared static state, so
 * each constructor clears it before a test reads its entries.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.SolarSystem;

namespace Solarsmith.Desktop.Tests.Desktop;

public class ScriptParserTests
{
    [Fact]
    public void ReadsEveryActionAndSkipsComments()
    {
        var actions = ScriptParser.Parse("""
            # a comment
            wait 1.5
            tap Canvas/Panel/Ok   # trailing comment

            tapat 10 20
            drag 1 2 3 4
            drag 1 2 3 4 0.5
            key escape
            screenshot out/shot one.png
            quit
            """);
        // The comment line and the blank line give no action, so ten lines of script come out as
        // eight verbs.
        Assert.Equal(
            new[] { ScriptVerb.Wait, ScriptVerb.Tap, ScriptVerb.TapAt, ScriptVerb.Drag, ScriptVerb.Drag, ScriptVerb.Key, ScriptVerb.Screenshot, ScriptVerb.Quit },
            actions.Select(a => a.Verb));
        Assert.Equal(1.5f, actions[0].Seconds);
        Assert.Equal("Canvas/Panel/Ok", actions[1].Argument);
        Assert.Equal(3, actions[1].Line);
        Assert.Equal(new Vector2(10, 20), actions[2].From);
        // Four numbers make a drag of the default length; a fifth, as in the next action, sets the
        // seconds.
        Assert.Equal(ScriptParser.DefaultDragSeconds, actions[3].Seconds);
        Assert.Equal(0.5f, actions[4].Seconds);
        Assert.Equal(Key.Escape, actions[5].Key);
        // The rest of the line is the file name, so a blank inside it does not split it into two
        // arguments.
        Assert.Equal("out/shot one.png", actions[6].Argument);
    }

    /// <summary>
    /// Each row pairs a bad line with a part of the message it must give. A key given as a bare
    /// number is refused like an unknown name, and the language rows stand just outside both ends
    /// of 1 to 12.
    /// </summary>
    [Theory]
    [InlineData("wait", "line 1")]
    [InlineData("wait -1", "negative")]
    [InlineData("wait soon", "expected a number")]
    [InlineData("tap", "scene path")]
    [InlineData("tapat 10", "2 argument")]
    [InlineData("drag 1 2 3", "4 to 5")]
    [InlineData("key Hyper", "unknown key")]
    [InlineData("key 3", "unknown key")]
    [InlineData("screenshot", "file name")]
    [InlineData("hide", "scene path")]
    [InlineData("quit now", "0 argument")]
    [InlineData("jump 3", "unknown action")]
    [InlineData("upgrade", "1 to 2")]
    [InlineData("upgrade -1", "whole numbers")]
    [InlineData("upgrade 0 0", "whole numbers")]
    [InlineData("upgrade 0.5", "whole numbers")]
    [InlineData("scene", "1 argument")]
    [InlineData("language 0", "1 to 12")]
    [InlineData("language 13", "1 to 12")]
    [InlineData("language English", "1 to 12")]
    public void BadLinesAreReportedWithTheirNumber(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("wait 1\n" + line.Replace("line 1", string.Empty)));
        Assert.Contains("line 2", e.Message);
        Assert.Contains(message.Replace("line 1", "line 2"), e.Message);
    }

    [Fact]
    public void EveryBadLineIsListed()
    {
        // The parser goes on past the first bad line and throws once for all of them: the good
        // line between "jump" and "fly" makes their numbers 1 and 3.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("jump\nwait 1\nfly"));
        Assert.Contains("line 1", e.Message);
        Assert.Contains("line 3", e.Message);
    }

    [Fact]
    public void MissingFileIsAClearError()
    {
        // A new GUID as the name makes sure that no such file exists in the temp folder.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".txt")));
        Assert.Contains("not found", e.Message);
    }
}

public sealed class ScriptPlayerTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly NoPicture noPicture = new();

    public ScriptPlayerTests()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        // The scene has to be registered before Load can find it by name.
        Showcase.Register(host.Runtime.Scenes);
        host.Load(Showcase.SceneName);
        host.Frame();
    }

    /// <summary>
    /// Stands in for the window's screenshot side and reports that no picture was taken; the
    /// scripts played here ask for none.
    /// </summary>
    private sealed class NoPicture : IScriptHost
    {
        public bool Screenshot(string path) => false;
    }

    /// <summary>
    /// Plays a script to its end, asserts that it did not fail, and returns the number of frames it
    /// took. The frame limit ends the loop for a script that would go on waiting.
    /// </summary>
    private int Play(string script, int maxFrames = 600)
    {
        var player = new ScriptPlayer(ScriptParser.Parse(script));
        var frames = 0;
        while (!player.Finished && player.Failure == null && frames < maxFrames)
        {
            // The player goes first, so the frame that follows runs with whatever the action has
            // just done.
            player.Update(host.Runtime, noPicture, host.StepSeconds);
            host.Frame();
            frames++;
        }

        Assert.Null(player.Failure);
        return frames;
    }

    /// <summary>
    /// Looked up at each use, as the planet exists only while the showcase scene is open; in
    /// another scene this throws.
    /// </summary>
    private static ShowcaseSpin Spin => SceneObject.Find("Planet")!.GetComponent<ShowcaseSpin>()!;

    [Fact]
    public void TapPressesTheButtonAtAScenePath()
    {
        Play("tap " + Showcase.ButtonPath);
        Assert.Equal(1, Spin.Pulses);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void UpgradeRaisesABodyThroughTheEconomyAndFailsWhereThereIsNone()
    {
        // The showcase scene has no economy to upgrade, and since the script's only action fails
        // at once, a single Update is enough.
        var failing = new ScriptPlayer(ScriptParser.Parse("upgrade 0"));
        failing.Update(host.Runtime, noPicture, host.StepSeconds);
        Assert.Contains("no economy", failing.Failure);

        Log.Clear();
        GameScenes.RegisterMinimal(host.Runtime.Scenes);
        host.Load(GameScenes.MyGame);
        host.Frame();
        Play("upgrade 0 3");
        var manager = SceneObject.Find("MainContainer")!.GetComponent<Game.State.GameDataManager>()!;
        // Three upgrades end at grade 4, so the body began at grade 1; the log line confirms that
        // all three were carried out.
        Assert.Equal(4, manager.GetGradeAtIndex(0));
        Assert.Contains(Log.Entries, e => e.Text == "Script: upgrade 0: 3 of 3");
    }

    [Fact]
    public void SceneOpensARegisteredSceneAndFailsOnAnUnknownOne()
    {
        GameScenes.RegisterMinimal(host.Runtime.Scenes);
        // The short wait gives the scene change some frames to happen before the objects are
        // looked up.
        Play("scene " + GameScenes.MyGame + "\nwait 0.1");
        Assert.NotNull(SceneObject.Find("MainContainer"));
        // The old scene's planet must be gone, which shows that the scene was replaced and not
        // added to.
        Assert.Null(SceneObject.Find("Planet"));

        var failing = new ScriptPlayer(ScriptParser.Parse("scene Nowhere"));
        failing.Update(host.Runtime, noPicture, host.StepSeconds);
        Assert.Contains("no scene \"Nowhere\"", failing.Failure);
    }

    [Fact]
    public void LanguageIsStoredAsTheSettingsChoice()
    {
        // The last choice wins, and the script's number is the stored index without a shift. Going
        // back to 3 shows that the 1 was not just a value left from before.
        Play("language 3\nlanguage 1");
        Assert.Equal(1, Game.UI.Settings.MyLanguageHelper.GetStoredIndex());
        Play("language 3");
        Assert.Equal(3, Game.UI.Settings.MyLanguageHelper.GetStoredIndex());
    }

    [Fact]
    public void HideTakesAnObjectOffTheScreenAndFailsWhereThereIsNone()
    {
        // Taken before the script runs, so that the object can still be checked once it is hidden.
        var button = SceneObject.Find(Showcase.ButtonPath)!;
        Play("hide " + Showcase.ButtonPath);
        Assert.False(button.ActiveSelf);
        Assert.Contains(Log.Entries, e => e.Text == "Script: hide " + Showcase.ButtonPath);

        var failing = new ScriptPlayer(ScriptParser.Parse("hide Canvas/Panel/Nope"));
        failing.Update(host.Runtime, noPicture, host.StepSeconds);
        Assert.Contains("no object at \"Canvas/Panel/Nope\"", failing.Failure);
    }

    [Fact]
    public void TapOnAMissingControlFailsTheScriptWithAnError()
    {
        var player = new ScriptPlayer(ScriptParser.Parse("tap Canvas/Panel/Nope\nquit"));
        player.Update(host.Runtime, noPicture, host.StepSeconds);
        Assert.Contains("line 1", player.Failure);
        // The failed tap stops the script on its line, so the quit after it is never reached; the
        // failure is logged as one error.
        Assert.False(player.QuitRequested);
        Assert.Single(Log.Errors);
    }

    [Fact]
    public void TapAtCountsPixelsFromTheTopLeft()
    {
        var button = SceneObject.Find(Showcase.ButtonPath)!.GetComponent<RectTransform>()!;
        var c = button.ScreenCenter;
        // ScreenCenter counts Y from the bottom and a script counts it from the top, hence the
        // subtraction: on this 960 pixel screen a centre 100 above the bottom is tapped at 860.
        Play($"tapat {c.X} {Screen.Height - c.Y}\nwait 0.1");
        Assert.Equal(1, Spin.Pulses);

        // The same height measured from the bottom misses the button.
        Play($"tapat {c.X} {c.Y}\nwait 0.1");
        Assert.Equal(1, Spin.Pulses);
    }

    [Fact]
    public void WaitsCountTheSteppedTime()
    {
        var frames = Play("wait 0.5");
        // Half a second at 60 steps a second is 30 frames; up to two more are allowed around the
        // wait.
        Assert.InRange(frames, 30, 32);
    }

    [Fact]
    public void DragMovesTheFingerAcrossAndLetsGo()
    {
        var seen = new List<Touch>();
        // Subscribed before the script starts, so that the first touch of the drag is collected
        // too; the wait after the drag leaves frames in which the release can be seen.
        host.Runtime.AfterUpdate += () => seen.AddRange(host.Runtime.Input.Touches);
        Play("drag 10 10 110 10 0.25\nwait 0.1");
        Assert.Equal(TouchPhase.Began, seen[0].Phase);
        Assert.Equal(TouchPhase.Ended, seen[^1].Phase);
        // The drag ends 10 pixels below the top, which is 950 above the bottom on this screen.
        Assert.Equal(new Vector2(110, Screen.Height - 10), seen[^1].Position);
        Assert.Contains(seen, t => t.Phase == TouchPhase.Moved);
    }

    [Fact]
    public void KeyIsDownForAFrame()
    {
        var downs = 0;
        // Adds one for each frame that reports the key as newly down, so a press that lasted over
        // the following wait would count more than once.
        host.Runtime.AfterUpdate += () => downs += host.Runtime.Input.GetKeyDown(Key.Escape) ? 1 : 0;
        Play("key Escape\nwait 0.1");
        Assert.Equal(1, downs);
    }

    [Fact]
    public void QuitEndsTheScriptThere()
    {
        // The tap would fail if it were reached, so it shows whether anything runs after the quit.
        var player = new ScriptPlayer(ScriptParser.Parse("quit\ntap Canvas/Panel/Nope"));
        player.Update(host.Runtime, noPicture, host.StepSeconds);
        Assert.True(player.QuitRequested);
    }

    public void Dispose() => host.Dispose();
}

/// <summary>A script's taps at a point press the galaxy map's own buttons, as a mouse click there does.</summary>
public sealed class ScriptOnTheMapTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly Game.Services.Host.Desktop.DesktopServices services;
    private readonly NoPicture noPicture = new();

    public ScriptOnTheMapTests()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        // The order matters: the services are set up on the runtime first, then the seeded save is
        // applied, and only then is the first scene loaded, so that it starts from that save.
        services = Program.PrepareHeadless(host.Runtime, Game.Services.Host.Desktop.HostAdsMode.Instant);
        Game.State.SaveSeeds.Apply("galaxy1-eight");
        host.Load(Game.Flow.Startup.FlowScenes.Logo);
        host.Frame();
    }

    private sealed class NoPicture : IScriptHost
    {
        public bool Screenshot(string path) => false;
    }

    /// <summary>
    /// Unlike a mere check for failure, this demands that the script finished: running out of the
    /// 1200 frames fails the test with its own text.
    /// </summary>
    private void Play(string script)
    {
        var player = new ScriptPlayer(ScriptParser.Parse(script));
        for (var frames = 0; !player.Finished && player.Failure == null && frames < 1200; frames++)
        {
            player.Update(host.Runtime, noPicture, host.StepSeconds);
            host.Frame();
        }

        Assert.True(player.Finished, player.Failure ?? "the script did not finish");
    }

    /// <summary>
    /// The checks are functions because they have to look at the scene twice, before and after the
    /// tap, and not when the rows are built.
    /// </summary>
    public static TheoryData<string, Func<bool>> Buttons => new()
    {
        { "SettingsButton", () => SceneObject.FindObjectOfType<Game.UI.Settings.SettingView>() != null },
        { "WheelButton", () => SceneObject.FindObjectOfType<Game.Flow.Galaxy.GiftWhellView>() != null },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void TapAtPressesTheMapsButtonsAfterASceneChange(string name, Func<bool> opened)
    {
        Play($"scene {Game.Flow.Startup.FlowScenes.MyGalaxy}\nwait 3");
        var button = SceneObject.Find(name);
        Assert.NotNull(button);
        Assert.False(opened());
        var pressed = 0;
        // Counts the clicks apart from what the button does, so a press that was missed can be
        // told from a view that did not open.
        button!.GetComponent<Button>()!.OnClick.AddListener(() => pressed++);
        var c = button.GetComponent<RectTransform>()!.ScreenCenter;

        Play($"tapat {c.X} {Screen.Height - c.Y}\nwait 1");

        Assert.Equal(1, pressed);
        Assert.True(opened(), $"{name} opened nothing");
        Assert.Empty(Log.Errors);
    }

    public void Dispose()
    {
        // The services were prepared on the host's runtime, so they go before it does.
        services.Dispose();
        host.Dispose();
    }
}
