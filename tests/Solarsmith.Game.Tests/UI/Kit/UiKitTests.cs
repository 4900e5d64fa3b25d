/*
 * Exercises the kit's pop-ups, buttons, atom counter, price chips and reward feedback on one
 * canvas. The constructor loads a scene that holds just that canvas, and each test builds its
 * widgets there. Tests then step time with Host.Frame and Host.Run, so an animation can be sampled
 * part way and again at rest. The pop-up tests also read the shared PopupRegistry and
 * ViewContextManager, whose Top and TopView tell which view is in front.
 */
using System.Numerics;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.Tests.UI.Kit;

public class UiKitTests : GameFixture
{
    private readonly Canvas canvas;

    public UiKitTests()
    {
        Host.Runtime.Scenes.Register("Kit", _ => UiFactory.CreateCanvas());
        Host.Load("Kit");
        // The lookup relies on CreateCanvas calling its object "Canvas" when it is given no name.
        canvas = SceneObject.Find("Canvas")!.GetComponent<Canvas>()!;
    }

    private PopupParts OpenPopup(string name)
    {
        var root = UiFactory.Create(name, canvas.Transform);
        return UiKit.Popup<PopupFrame>(root, new Vector2(800, 900), name);
    }

    [Fact]
    public void APopupPopsInFrom085OverAFadingDimAndClosesQuicker()
    {
        var p = OpenPopup("Offer");
        Host.Frame();
        // One frame in, the animation has barely begun, so the card is still within its growing
        // range and the dim is not yet full.
        var early = p.Card.Transform.LocalScale.X;
        Assert.InRange(early, 0.85f, 1.0f);
        Assert.True(p.Dim.GetComponent<CanvasGroup>()!.Alpha < 1f);

        Host.Run(0.3);
        Assert.Equal(1f, p.Card.Transform.LocalScale.X, 3);
        Assert.Equal(1f, p.Dim.GetComponent<CanvasGroup>()!.Alpha, 3);

        var closed = 0;
        p.Frame.Closed += () => closed++;
        p.Close.Press();
        // The second press comes while the pop-up is on its way out and must not raise Closed
        // again.
        p.Close.Press();
        Host.Run(0.1);
        // The way out is still running after 0.1 seconds and has ended by 0.2, when the root is
        // destroyed. The root must therefore outlive the call that closes it.
        Assert.False(p.Root.IsDestroyed);
        Host.Run(0.1);
        Assert.True(p.Root.IsDestroyed);
        Assert.Equal(1, closed);
        AssertNoErrors();
    }

    [Fact]
    public void EscapeClosesOnlyTheNewestPopup()
    {
        var first = OpenPopup("First");
        var second = OpenPopup("Second");
        Host.Run(0.3);
        Assert.Same(second.Frame, PopupRegistry.Instance.Top);

        Host.Runtime.Input.KeyEvent(Key.Escape, true);
        Host.Frame();
        Host.Runtime.Input.KeyEvent(Key.Escape, false);
        Host.Run(0.3);
        Assert.True(second.Root.IsDestroyed);
        Assert.False(first.Root.IsDestroyed);
        // One key stroke takes away one pop-up, and the one beneath becomes the top without being
        // reopened.
        Assert.Same(first.Frame, PopupRegistry.Instance.Top);
        Assert.True(PopupRegistry.AnyOpen);
    }

    // However many are open, the game behind is dimmed once: a covered pop-up lets its dim go until it is in front again.
    [Fact]
    public void OnlyThePopupInFrontKeepsItsDim()
    {
        var first = OpenPopup("First");
        Host.Run(0.3);
        var second = OpenPopup("Second");
        Host.Run(0.3);
        static float Dim(PopupParts p) => p.Dim.GetComponent<CanvasGroup>()!.Alpha;
        // The covered pop-up stays open with its dim at zero. Two full dims would darken the game
        // twice.
        Assert.Equal(0f, Dim(first), 3);
        Assert.Equal(1f, Dim(second), 3);

        second.Frame.Close();
        Host.Run(0.3);
        Assert.Equal(1f, Dim(first), 3);
        Assert.Same(first.Frame, ViewContextManager.Instance.TopView);
    }

    // The pop-ups and the stack's views are one stack: Escape goes to whichever opened last.
    [Fact]
    public void APopupAndAStackViewTakeEscapeInTheOrderTheyOpened()
    {
        // Registers a factory under the path that the ViewContext below names, so Push can build a
        // minimal view with no asset behind it.
        Host.Runtime.Resources.Register("Views/Sheet", () =>
        {
            var root = SceneObject.CreateTemplate("Sheet");
            root.AddComponent<RectTransform>().Stretch();
            root.AddComponent<BaseView>();
            return root;
        });
        var popup = OpenPopup("Offer");
        Host.Frame();
        var sheet = ViewContextManager.Instance.Push(new ViewContext("Views/Sheet"))!;
        Host.Run(0.3);
        // A pop-up covered by a stack view is paused rather than closed, and it wakes when that
        // view goes.
        Assert.True(popup.Frame.IsPaused);
        Assert.Same(sheet, ViewContextManager.Instance.TopView);

        void PressEscape()
        {
            Host.Runtime.Input.KeyEvent(Key.Escape, true);
            Host.Frame();
            Host.Runtime.Input.KeyEvent(Key.Escape, false);
            // The wait outlasts the closing animation, so the view is destroyed before the next
            // press is sent.
            Host.Run(0.4);
        }

        PressEscape();
        Assert.True(sheet.IsDestroyed);
        Assert.False(popup.Root.IsDestroyed);
        Assert.False(popup.Frame.IsPaused);
        PressEscape();
        Assert.True(popup.Root.IsDestroyed);
        Assert.False(PopupRegistry.AnyOpen);
        AssertNoErrors();
    }

    [Fact]
    public void TheDimLayerTakesTapsMeantForTheGameBelow()
    {
        var below = UiKit.Button(canvas.Transform, "Below", "x", new Vector2(1080, 1920));
        var pressed = 0;
        below.OnClick.AddListener(() => pressed++);
        // The first sibling is drawn first and so lies behind the pop-up. Only something in front
        // that catches the tap keeps this large button from being pressed.
        below.Transform.SetAsFirstSibling();
        OpenPopup("Over");
        Host.Run(0.3);
        Host.Tap(new Vector2(540, 80));
        Host.Frame();
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void ADisabledButtonFadesAsAWholeAndShakesBackToItsPlace()
    {
        var b = UiKit.Button(canvas.Transform, "Buy", "Buy", new Vector2(400, 120));
        var group = b.GetComponent<CanvasGroup>()!;
        Host.Frame();
        Assert.Equal(1f, group.Alpha);
        b.Interactable = false;
        // The button applies the faded alpha on a frame, not in the setter, and reaches it in one
        // step.
        Host.Frame();
        Assert.Equal(Motion.DisabledAlpha, group.Alpha);

        // The resting place is read before the shake starts. The shake moves the button sideways,
        // has ended by 0.4 seconds, and must put it back exactly, since any remainder would add up
        // over repeated shakes.
        var rest = b.Transform.LocalPosition;
        var look = b.GetComponent<ButtonLook>()!;
        look.Shake();
        Host.Run(0.1);
        Assert.True(look.IsShaking);
        Assert.NotEqual(rest.X, b.Transform.LocalPosition.X);
        Host.Run(0.3);
        Assert.False(look.IsShaking);
        Assert.Equal(rest, b.Transform.LocalPosition);
    }

    [Fact]
    public void ACounterRollsUpAGainSnapsASpendingAndWritesItsLabelOnlyOnChange()
    {
        var c = UiKit.AtomCounter(canvas.Transform, "Atoms", new Vector2(500, 120));
        // The first amount appears at once, with no roll up from zero.
        c.Set(100);
        Assert.Equal("100", c.label!.Value);

        c.Set(200);
        // A gain leaves the old text in place until frames run. After 0.1 seconds the count lies
        // between 100 and 200, and by 0.5 seconds it has arrived.
        Assert.Equal("100", c.label.Value);
        Host.Run(0.1);
        Assert.InRange(c.Shown, 101, 199);
        Host.Run(0.4);
        Assert.Equal("200", c.label.Value);

        c.Set(50);
        // A drop from 200 to 50 shows at once, before any frame has run.
        Assert.Equal("50", c.label.Value);

        // A still counter leaves its text alone, so nothing is shaped again.
        c.label.Value = "sentinel";
        // Setting the same amount without a roll still writes the label, which replaces the
        // sentinel.
        c.Set(50, roll: false);
        Assert.Equal("50", c.label.Value);
        var before = c.label.Value;
        Host.Run(0.5);
        // Same compares references, so a needless rewrite with a newly built "50" would fail
        // although the text is equal.
        Assert.Same(before, c.label.Value);
    }

    [Theory]
    [InlineData(PriceState.Affordable, true, true)]
    [InlineData(PriceState.Unaffordable, false, true)]
    [InlineData(PriceState.Max, true, false)]
    public void APriceChipIsWhiteWhenAffordableRedWhenNotAndPlainAtMax(PriceState state, bool white, bool iconShown)
    {
        var chip = UiKit.Price(canvas.Transform, "Price", UiSprites.Atom(), new Vector2(260, 72));
        chip.Show(state == PriceState.Max ? "MAX" : "1.20K", state);
        // Max shares its white with Affordable, and the hidden icon is what tells the two apart.
        // The icon takes the same tint as the amount in all three states.
        var expected = white ? Engine.Mathematics.Color.White : Palette.Unaffordable;
        Assert.Equal(expected, chip.amount!.Color);
        Assert.Equal(expected, chip.icon!.Color);
        Assert.Equal(iconShown, chip.icon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RisingAmountsDriftUpFadeAndNeverPileUp()
    {
        var feedback = RewardFeedback.On(canvas);
        var first = feedback.Rise(new Vector2(500, 900), "+1", Palette.Atom);
        Assert.Equal(new Vector2(500, 900), RewardFeedback.CanvasCentre(first.Rect()));
        Host.Run(0.4);
        // At 0.4 seconds the label has risen at least one unit but no further than RiseDistance,
        // and has begun to fade. By 0.9 seconds it is inactive.
        Assert.InRange(RewardFeedback.CanvasCentre(first.Rect()).Y, 901, 900 + Motion.RiseDistance);
        Assert.True(first.Color.A < Palette.Atom.A);
        Host.Run(0.5);
        Assert.False(first.SceneObject.ActiveSelf);

        for (var i = 0; i < 12; i++)
        {
            feedback.Rise(new Vector2(500, 900), "+" + i, Palette.Atom);
        }

        // Twelve rises in one frame go over the limit, so the number on screen stops at MaxRising.
        Assert.Equal(RewardFeedback.MaxRising, feedback.RisingOnScreen);
        // Asking again for the same canvas returns the same object, so its counts cover all
        // callers on that canvas.
        Assert.Same(feedback, RewardFeedback.On(canvas));
    }

    /// <summary>
    /// The number asked for is held between 5 and 12: 1 becomes 5, 8 stays 8 and 40 becomes 12.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(8, 8)]
    [InlineData(40, 12)]
    public void FlyingIconsAreAHandfulEachArrivalPulsesTheCounterAndDoneRunsOnce(int asked, int flown)
    {
        var counter = UiKit.AtomCounter(canvas.Transform, "Atoms", new Vector2(500, 120));
        counter.Rect().Place(new Vector2(0.5f, 1f), new Vector2(500, 120), new Vector2(0, -60));
        var feedback = RewardFeedback.On(canvas);
        var arrived = 0;
        var done = 0;
        feedback.Fly(UiSprites.Atom(), new Vector2(540, 900), counter, asked, () => arrived++, () => done++);
        Host.Frame();
        Assert.Equal(flown, feedback.FlyersOnScreen);
        Host.Run(0.12);
        // No icon lands in the first 0.12 seconds, so the arrival callback is tied to the landing
        // and not to the launch.
        Assert.Equal(0, arrived);
        Host.Run(1.5);
        Assert.Equal(flown, arrived);
        Assert.Equal(1, done);
        Assert.Equal(0, feedback.FlyersOnScreen);
        // Each arrival pulses the counter's scale, and overlapping pulses must still end at
        // exactly its normal size.
        Assert.Equal(1f, counter.Transform.LocalScale.X, 3);
        AssertNoErrors();
    }
}
