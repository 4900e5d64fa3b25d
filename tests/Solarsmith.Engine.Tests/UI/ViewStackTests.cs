/*
 * Runs a stack of UI views inside a headless engine and checks who is entered, paused, resumed,
 * shown, tapped and destroyed as views open and close. The constructor registers a template
 * factory for each of three view paths and creates the stack. Pushing a path then opens a view
 * whose lifecycle calls land in a shared journal and whose taps land in a click list. Tests drive
 * the stack directly or through simulated Escape presses and taps, step the host where time or a
 * frame is needed, then compare the recorded order with the expected one.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;

namespace Solarsmith.Engine.Tests.UI;

public class ViewStackTests : EngineFixture
{
    /// <summary>Shared by every copy of a view (a plain list field would be copied per instance).</summary>
    public sealed class Journal
    {
        /// <summary>
        /// Lines stay in call order. Tests clear the list after their setup, so that an assertion
        /// covers only the step that follows.
        /// </summary>
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// Each override writes its line before it calls the base, so the journal shows the order in
    /// which calls begin, even if the base call sets off further ones.
    /// </summary>
    public sealed class RecordingView : BaseView
    {
        /// <summary>
        /// Has no usable default: MakeTemplate must set it on the template, because OnEnter writes
        /// to it as soon as a view is opened.
        /// </summary>
        public Journal Journal = null!;
        /// <summary>
        /// Plain public fields stand behind the overridden properties, so a template can be
        /// configured per name and the opened view answers the same way.
        /// </summary>
        public bool Screen;
        public bool Pauses;

        public override bool IsScreen => Screen;

        public override bool PausesClock => Pauses;

        public override void OnEnter(ViewContext context)
        {
            Journal.Lines.Add($"{context.ViewType}.enter");
            base.OnEnter(context);
        }

        public override void OnExit(ViewContext context)
        {
            Journal.Lines.Add($"{context.ViewType}.exit");
            base.OnExit(context);
        }

        public override void OnPause(ViewContext context)
        {
            Journal.Lines.Add($"{context.ViewType}.pause");
            base.OnPause(context);
        }

        public override void OnResume(ViewContext context)
        {
            Journal.Lines.Add($"{context.ViewType}.resume");
            base.OnResume(context);
        }
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the journal, the clicks and
    /// the stack start empty every time.
    /// </summary>
    private readonly Journal journal = new();
    private readonly List<string> clicks = new();
    private readonly ViewContextManager stack;

    public ViewStackTests()
    {
        // A view pushed without a parent is placed under the canvas, so one has to exist before
        // the first push.
        UiFactory.CreateCanvas();
        foreach (var name in new[] { "A", "B", "C" })
        {
            // The loop variable is new on each pass, so each factory keeps its own name. The name
            // is also the last part of the path, which makes it the view type that appears in the
            // journal.
            Host.Runtime.Resources.Register("Views/" + name, () => MakeTemplate(name));
        }

        stack = ViewContextManager.Create();
    }

    /// <summary>
    /// Builds a full-screen template that holds a recording view and a button. Only "A" is a screen
    /// and only "C" pauses the clock; "B", like any other name, is an ordinary pop-up.
    /// </summary>
    private SceneObject MakeTemplate(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<RecordingView>();
        view.Journal = journal;

        // A is a screen of its own, at the bottom; C stops the clock while it is open.
        view.Screen = name == "A";
        view.Pauses = name == "C";

        // Each view is a full-screen button, so the topmost one decides who takes a tap.
        root.AddComponent<Image>();
        // The handler captures the template's name and this test's list, so a tap on an opened
        // view adds that name.
        root.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        return root;
    }

    [Fact]
    public void PushAndPopCallEnterPauseExitAndResumeInOrder()
    {
        var a = stack.Push(new ViewContext("Views/A"))!;
        var b = stack.Push(new ViewContext("Views/B"))!;
        // The view below is paused before the new one enters: pushing B adds "A.pause" first and
        // "B.enter" second.
        Assert.Equal(new[] { "A.enter", "A.pause", "B.enter" }, journal.Lines);
        Assert.Same(b, stack.TopView);
        Assert.True(a.IsPaused);
        Assert.Same(b.Transform.Parent, a.Transform.Parent);
        // Among siblings the later one lies in front, so B must follow A under their common
        // parent.
        Assert.True(b.Transform.SiblingIndex > a.Transform.SiblingIndex);

        journal.Lines.Clear();
        stack.Pop();
        Assert.Equal(new[] { "B.exit", "A.resume" }, journal.Lines);
        Assert.Equal(1, stack.Count);
        Assert.False(a.IsPaused);

        // The popped view plays its exit and is then gone.
        Host.Run(0.5);
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.False(a.SceneObject.IsDestroyed);
        AssertNoErrors();
    }

    [Fact]
    public void AViewPopsInAndOutWithScaleAndFade()
    {
        var a = stack.Push(new ViewContext("Views/A"))!;
        // MakeTemplate adds no CanvasGroup, so this relies on the engine having supplied one by
        // the time Push returns.
        var group = a.GetComponent<CanvasGroup>()!;
        // Read before any frame has run: the starting scale and alpha must already be set inside
        // Push, or the view could show at full size first.
        Assert.Equal(Vector3.Zero, a.Transform.LocalScale);
        Assert.Equal(0, group.Alpha);
        Host.Run(0.15);
        // The upper bound lies above 1 because the scale may overshoot on its way in. After 0.45
        // seconds in total it must have settled at exactly 1.
        Assert.InRange(a.Transform.LocalScale.X, 0.3f, 1.2f);
        Assert.InRange(group.Alpha, 0.2f, 0.9f);
        Host.Run(0.3);
        Assert.Equal(1f, a.Transform.LocalScale.X, 4);
        Assert.Equal(1f, group.Alpha, 4);

        // The animation does not depend on the game's time scale.
        Time.TimeScale = 0;
        try
        {
            stack.Pop();
            Host.Run(0.15);

            // Ease-in back: the view swells a little before it shrinks away.
            Assert.True(a.Transform.LocalScale.X > 1f);
            Assert.InRange(group.Alpha, 0.1f, 0.8f);
            Host.Run(0.3);
            // The exit has had 0.45 seconds of host time at a time scale of 0, so it can only have
            // finished on unscaled time.
            Assert.True(a.SceneObject.IsDestroyed);
        }
        finally
        {
            // Time scale is static state, so it is put back even when an assertion above fails.
            Time.TimeScale = 1;
        }
    }

    [Fact]
    public void OnlyTheTopViewTakesTaps()
    {
        stack.Push(new ViewContext("Views/A"));
        stack.Push(new ViewContext("Views/B"));
        // Lets both opening animations finish, so that the views have their full size when the tap
        // comes.
        Host.Run(0.5);
        // The middle of the default 1080 × 1920 canvas, which both full-screen buttons cover.
        Host.Tap(new Vector2(540, 960));
        Assert.Equal(new[] { "B" }, clicks);

        // A view on its way out lets the tap through to the one below at once.
        stack.Pop();
        // No time is run after the pop, so B is still playing its exit here and A must receive the
        // tap regardless.
        Host.Tap(new Vector2(540, 960));
        Assert.Equal(new[] { "B", "A" }, clicks);
    }

    [Fact]
    public void PopToExitsEveryViewAboveAndResumesOnlyTheTarget()
    {
        var ctxA = new ViewContext("Views/A");
        stack.Push(ctxA);
        stack.Push(new ViewContext("Views/B"));
        stack.Push(new ViewContext("Views/C"));
        journal.Lines.Clear();
        stack.PopTo(ctxA);
        // B is uncovered when C goes but is closed as well, so no "B.resume" may appear between
        // the two exits.
        Assert.Equal(new[] { "C.exit", "B.exit", "A.resume" }, journal.Lines);
        Assert.Same(ctxA, stack.Peek());

        journal.Lines.Clear();
        // B was closed by the call before, so this context matches nothing: the stack stays as it
        // is and one warning is logged.
        stack.PopTo(new ViewContext("Views/B"));
        Assert.Empty(journal.Lines);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("not open"));

        stack.Push(new ViewContext("Views/B"));
        stack.Push(new ViewContext("Views/C"));
        journal.Lines.Clear();
        // This overload takes the view type, "A", and not the path "Views/A".
        stack.PopTo("A");
        Assert.Equal(new[] { "C.exit", "B.exit", "A.resume" }, journal.Lines);
    }

    [Fact]
    public void EscapeClosesTheTopViewButNeverAScreen()
    {
        stack.Push(new ViewContext("Views/A"));
        stack.Push(new ViewContext("Views/B"));
        stack.Push(new ViewContext("Views/C"));
        journal.Lines.Clear();

        PressEscape();
        Assert.Equal(new[] { "C.exit", "B.resume" }, journal.Lines);
        Assert.Equal(2, stack.Count);
        // Of these three presses the first closes B. The other two find only A, which is a screen,
        // and change nothing.
        PressEscape();
        PressEscape();
        PressEscape();
        Assert.Equal(new[] { "C.exit", "B.resume", "B.exit", "A.resume" }, journal.Lines);
        Assert.Equal(1, stack.Count);
    }

    [Fact]
    public void WithNoPopupOpenEscapeGoesBelowTheStackOnceAndAViewOpenedThereIsNotClosedBySamePress()
    {
        var below = 0;
        // Called when Escape finds no pop-up to close. It opens one itself, to show that the press
        // that led here does not also close it.
        stack.EscapeWithNothingOpen = () =>
        {
            below++;
            stack.Push(new ViewContext("Views/B"));
        };

        // A screen alone lets Escape through; the pop-up it opens takes the next press.
        stack.Push(new ViewContext("Views/A"));
        PressEscape();
        Assert.Equal(1, below);
        Assert.Equal("B", stack.Peek()!.ViewType);

        // B takes this press, so the counter stays at 1 and A is on top again.
        PressEscape();
        Assert.Equal(1, below);
        Assert.Equal("A", stack.Peek()!.ViewType);

        // A pop-up that refuses Escape keeps it from going below as well.
        stack.Push(new ViewContext("Views/C"))!.ClosesOnEscape = false;
        PressEscape();
        Assert.Equal(1, below);
    }

    [Fact]
    public void AViewThatRefusesEscapeKeepsItAndTheViewBelowIsNotClosedInstead()
    {
        stack.Push(new ViewContext("Views/A"));
        stack.Push(new ViewContext("Views/B"));
        var c = stack.Push(new ViewContext("Views/C"))!;
        c.ClosesOnEscape = false;
        journal.Lines.Clear();

        PressEscape();

        Assert.Empty(journal.Lines);
        Assert.Equal(3, stack.Count);
    }

    [Fact]
    public void ClosingAViewBelowTheTopLeavesTheTopInFrontAndClosingTheTopResumesWhatIsLeft()
    {
        stack.Push(new ViewContext("Views/A"));
        var b = stack.Push(new ViewContext("Views/B"))!;
        var c = stack.Push(new ViewContext("Views/C"))!;
        journal.Lines.Clear();

        // B is neither on top nor directly uncovering anything, so its exit is the only call: C
        // stays active and A stays paused.
        b.Close();
        Assert.Equal(new[] { "B.exit" }, journal.Lines);
        Assert.Same(c, stack.TopView);
        // Closing a view that has already left the stack does nothing, so no second exit is
        // recorded.
        b.Close();
        Assert.Equal(new[] { "B.exit" }, journal.Lines);

        // With B already gone, the view to resume is A, the next one still on the stack.
        c.Close();
        Assert.Equal(new[] { "B.exit", "C.exit", "A.resume" }, journal.Lines);
        Assert.Equal(1, stack.Count);
        AssertNoErrors();
    }

    [Fact]
    public void AViewOpenedInsideTheTopViewLeavesItUnpausedAndTakesEscapeFirst()
    {
        var a = stack.Push(new ViewContext("Views/A"))!;
        // Passing a parent nests B inside A. Pausing A would also affect the view it now contains,
        // so A keeps running although B is on top.
        var b = stack.Push(new ViewContext("Views/B"), a.Transform)!;

        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Equal(new[] { "A.enter", "B.enter" }, journal.Lines);
        Assert.False(a.IsPaused);
        Assert.Same(b, stack.TopView);

        PressEscape();
        // There is no "A.resume", because A was never paused.
        Assert.Equal(new[] { "A.enter", "B.enter", "B.exit" }, journal.Lines);
        Assert.Same(a, stack.TopView);
    }

    [Fact]
    public void AViewShownWithoutAPushJoinsOnTopOnce()
    {
        var a = stack.Push(new ViewContext("Views/A"))!;
        // Makes a live view from the template by hand, beside A, without the stack knowing of it
        // until Join.
        var live = SceneObject.Instantiate(Host.Runtime.Resources.Load<SceneObject>("Views/B")!, a.Transform.Parent);
        var b = live.GetComponent<RecordingView>()!;
        journal.Lines.Clear();

        stack.Join(b);
        // The second call finds the view already on the stack and must not enter it or pause A
        // again.
        stack.Join(b);

        // Without a context of its own the view is named by its type.
        Assert.Equal(new[] { "A.pause", "RecordingView.enter" }, journal.Lines);
        Assert.Same(b, stack.TopView);
        PressEscape();
        Assert.Equal(new[] { "A.pause", "RecordingView.enter", "RecordingView.exit", "A.resume" }, journal.Lines);
    }

    /// <summary>
    /// The scale of 0.5 shows that the earlier value is restored, and not simply 1.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void GameTimeStandsStillWhileAViewOrAHolderPausesTheClockAndComesBackAsItWas(float scale)
    {
        Time.TimeScale = scale;
        try
        {
            stack.Push(new ViewContext("Views/A"));
            var c = stack.Push(new ViewContext("Views/C"))!;
            Assert.Equal(0f, Time.TimeScale);

            // A host's presenter holds it too; a scene's new stack keeps both.
            stack.HoldClock(this);
            // The new stack takes over the clock holds of the old one, which is why the hold taken
            // through the old stack can be released through the new one below.
            var next = ViewContextManager.Create();
            // Ends C's hold only. The one held by this test remains, so the time scale stays at 0
            // after the frame.
            c.Close();
            Host.Frame();
            Assert.Equal(0f, Time.TimeScale);
            next.ReleaseClock(this);
            Assert.Equal(scale, Time.TimeScale);

            // A view that destroys itself behind the stack's back gives the clock back on the next frame.
            var again = next.Push(new ViewContext("Views/C"))!;
            Assert.Equal(0f, Time.TimeScale);
            // Bypasses Pop and Close, so the stack can learn of the loss only by checking its
            // views as frames run.
            SceneObject.Destroy(again.SceneObject);
            Host.Frames(2);
            Assert.Equal(scale, Time.TimeScale);
        }
        finally
        {
            Time.TimeScale = 1;
        }
    }

    /// <summary>
    /// Gives the key-down a frame to be handled, then releases it and runs another, so that the
    /// next call counts as a fresh press.
    /// </summary>
    private void PressEscape()
    {
        Host.Runtime.Input.KeyEvent(Key.Escape, true);
        Host.Frame();
        Host.Runtime.Input.KeyEvent(Key.Escape, false);
        Host.Frame();
    }

    [Fact]
    public void AMissingViewLogsOnceAndPushesNothing()
    {
        stack.Push(new ViewContext("Views/A"));
        journal.Lines.Clear();
        // The failed push must leave A untouched, without a pause, and the repeated one must not
        // add a second log entry.
        Assert.Null(stack.Push(new ViewContext("Views/Nowhere")));
        Assert.Null(stack.Push(new ViewContext("Views/Nowhere")));
        Host.Frames(3);
        Assert.Equal(1, stack.Count);
        Assert.Empty(journal.Lines);
        Assert.Single(Log.Entries, e => e.Text.Contains("Views/Nowhere"));
        AssertNoErrors();
    }

    [Fact]
    public void AViewKeptInactiveInItsTemplateOpensShown()
    {
        Host.Runtime.Resources.Register("Views/Hidden", () =>
        {
            var o = MakeTemplate("Hidden");
            o.SetActive(false);
            return o;
        });
        // The template is inactive, so the view can be visible only if opening it also activates
        // it.
        var v = stack.Push(new ViewContext("Views/Hidden"))!;
        Assert.True(v.SceneObject.ActiveInHierarchy);
        Assert.Equal(new[] { "Hidden.enter" }, journal.Lines);
    }

    [Fact]
    public void ATemplateWithoutAViewIsNotOpened()
    {
        Host.Runtime.Resources.Register("Views/Plain", () =>
        {
            var o = SceneObject.CreateTemplate("Plain");
            o.AddComponent<RectTransform>();
            return o;
        });
        // The template has no view component. Push returns null, and the object must not be left
        // behind in the scene either.
        Assert.Null(stack.Push(new ViewContext("Views/Plain")));
        Host.Frame();
        Assert.Null(SceneObject.Find("Plain"));
        Assert.Equal(0, stack.Count);
    }

    [Fact]
    public void ViewsLostWithTheirSceneLeaveTheStackAndViewsAreFoundByType()
    {
        var a = stack.Push(new ViewContext("Views/A"));
        var b = stack.Push(new ViewContext("Views/B"));
        // Both views have this type, so the lookup by type has to prefer the topmost, while the
        // lookup by name can reach A below it.
        Assert.Same(b, UIManager.Instance.GetView<RecordingView>());
        Assert.Same(a, UIManager.Instance.GetView("A"));

        Host.Load("Test");
        Assert.Equal(0, stack.Count);
        Assert.Null(stack.TopView);
        // Popping an empty stack is allowed and logs no error.
        stack.Pop();

        // A new scene's canvas takes the next views.
        var canvas = UiFactory.CreateCanvas("Canvas2");
        // The same stack goes on working after the scene change and picks up the canvas that
        // exists now.
        var c = stack.Push(new ViewContext("Views/C"))!;
        Assert.Same(canvas.Transform, c.Transform.Parent);
        AssertNoErrors();
    }
    /// <summary>
    /// The name is what follows the last slash, so "Views/Popups/RewardView" gives "RewardView" and
    /// a path without a slash is used whole. A given name wins, and the path is kept unchanged in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData("Views/SettingView", null, "SettingView")]
    [InlineData("Views/Popups/RewardView", null, "RewardView")]
    [InlineData("/HomeView", null, "HomeView")]
    [InlineData("HomeView", null, "HomeView")]
    [InlineData("Views/SettingView", "Settings", "Settings")]
    public void AViewIsNamedByTheLastPartOfItsPathUnlessGivenAName(string path, string? type, string expected)
    {
        var context = new ViewContext(path, type);

        Assert.Equal(expected, context.ViewType);
        Assert.Equal(path, context.Path);
    }
    /// <summary>
    /// Covers two ways to vanish without Close: destroying the whole object, or only the view
    /// component while its object stays.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AViewThatClosesItselfLeavesTheStackAndTheOneBelowIsOnTop(bool wholeObject)
    {
        var contextA = new ViewContext("Views/A");
        var a = stack.Push(contextA)!;
        var b = stack.Push(new ViewContext("Views/B"))!;

        if (wholeObject)
        {
            SceneObject.Destroy(b.SceneObject);
        }
        else
        {
            SceneObject.Destroy(b);
        }

        // The stack is given one frame to drop the destroyed view before its contents are read.
        Host.Frame();

        Assert.Same(contextA, stack.Peek());
        Assert.Same(a, stack.TopView);
        Assert.Equal(new[] { contextA }, stack.Contexts);
        Assert.Same(a, UIManager.Instance.GetView<RecordingView>());
        Assert.Null(UIManager.Instance.GetView("B"));
    }
}
