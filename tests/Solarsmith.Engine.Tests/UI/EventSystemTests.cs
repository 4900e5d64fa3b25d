/*
 * Checks which control receives a pointer press, click, drag, hover or wheel turn, and in what
 * order the calls arrive. Most tests build a small canvas with Control, whose probes write their
 * calls into one list shared by the test, then send a pointer path with Press and compare the list
 * with the expected sequence. The hover tests read the host's UI state instead, and the wheel test
 * compares totals kept by a control and by a scene behaviour. Later siblings lie on top, so the
 * order of creation matters throughout.
 */
using System.Numerics;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Engine.Tests.UI;

public class EventSystemTests : EngineFixture
{
    // Screen points (pixels from the bottom-left of the 1080 × 1920 screen).
    private static readonly Vector2 OnA = new(540, 960);
    private static readonly Vector2 OnB = new(216, 960);
    private static readonly Vector2 Nowhere = new(540, 200);

    /// <summary>
    /// The probes of a test share this list, which is what makes the order between different
    /// controls visible. xUnit creates the class anew for each test case, so it starts empty.
    /// </summary>
    private readonly List<string> calls = new();

    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Calls = new();

        public void OnPointerDown(PointerEvent e) => Calls.Add($"{SceneObject.Name} down");

        public void OnPointerUp(PointerEvent e) => Calls.Add($"{SceneObject.Name} up");

        public void OnPointerClick(PointerEvent e) => Calls.Add($"{SceneObject.Name} click");
    }

    // Records each kind of drag call once in a row, so the test does not depend on how many moves a drag has.
    private sealed class DragProbe : Behaviour, IDragHandler
    {
        public List<string> Calls = new();

        public void OnBeginDrag(PointerEvent e) => Add("begin drag");

        public void OnDrag(PointerEvent e) => Add("drag");

        public void OnEndDrag(PointerEvent e) => Add("end drag");

        private void Add(string what)
        {
            var line = $"{SceneObject.Name} {what}";
            // Only a direct repeat is dropped. The same call is recorded again once another line,
            // from this or another probe, has come between.
            if (Calls.Count == 0 || Calls[^1] != line)
            {
                Calls.Add(line);
            }
        }
    }

    /// <summary>
    /// The name given here is the one that appears in the recorded calls.
    /// </summary>
    private SceneObject Control(string name, Vector2 anchor, Vector2 size, Transform parent)
    {
        var img = UiFactory.Create<Image>(name, parent);
        img.Rect().Place(anchor, size);
        img.AddComponent<Probe>().Calls = calls;
        return img.SceneObject;
    }

    private void Setup()
    {
        var canvas = UiFactory.CreateCanvas();
        Control("A", new Vector2(0.5f, 0.5f), new Vector2(400, 200), canvas.Transform);
        Control("B", new Vector2(0.2f, 0.5f), new Vector2(200, 200), canvas.Transform);
        Host.Frame();
    }

    /// <summary>
    /// Needs at least two points: the first is the press, the last the release, and those between
    /// are moves. With two points no move is sent, so the release itself carries the new position.
    /// A frame follows each step so that it is handled before the next one arrives.
    /// </summary>
    private void Press(params Vector2[] path)
    {
        Host.Runtime.Input.PointerDown(0, path[0]);
        Host.Frame();
        foreach (var point in path[1..^1])
        {
            Host.Runtime.Input.PointerMove(0, point);
            Host.Frame();
        }

        Host.Runtime.Input.PointerUp(0, path[^1]);
        Host.Frame();
    }

    /// <summary>
    /// The release goes to the control that was pressed, wherever the pointer ends up, while the
    /// click also needs the pointer to end on that control. Leaving it on the way does not cancel
    /// the click, and a press that began on nothing gives no calls even when released on A.
    /// </summary>
    public static TheoryData<string, Vector2[], string[]> Presses => new()
    {
        { "pressed and released on A", [OnA, OnA], ["A down", "A up", "A click"] },
        { "released away from A", [OnA, Nowhere], ["A down", "A up"] },
        { "moved off A and released away", [OnA, Nowhere, Nowhere], ["A down", "A up"] },
        { "moved off A and back, released on it", [OnA, Nowhere, OnA], ["A down", "A up", "A click"] },
        { "released on another control", [OnA, OnB], ["A down", "A up"] },
        { "pressed away and released on A", [Nowhere, OnA], [] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void AClickNeedsThePressToEndOnTheControlItBeganOn(string what, Vector2[] path, string[] expected)
    {
        Setup();
        Press(path);
        Assert.True(expected.SequenceEqual(calls), $"{what}: {string.Join(", ", calls)}");
    }

    [Fact]
    public void ADragInsideADragHandlerCancelsThePressOfTheControlUnderIt()
    {
        var canvas = UiFactory.CreateCanvas();
        var list = UiFactory.Create<Image>("List", canvas.Transform);
        list.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 600));
        list.AddComponent<DragProbe>().Calls = calls;
        Control("Row", new Vector2(0.5f, 0.5f), new Vector2(400, 200), list.Transform);
        Host.Frame();

        // The row has no drag handler, so the drag goes to the list around it. The release at 80
        // above the centre is still on the row, which reaches 100, so the missing click comes from
        // the drag and not from the position. The row gets its up before the list's first drag
        // call.
        Press(OnA, OnA + new Vector2(0, 40), OnA + new Vector2(0, 80));

        Assert.Equal(["Row down", "List begin drag", "Row up", "List drag", "List end drag"], calls);
    }

    /// <summary>
    /// Each change is applied before the first frame. The last one destroys only the Button
    /// component, so its picture stays and still catches the pointer.
    /// </summary>
    public static TheoryData<string, Action<Button>, bool> PointerRestsOn => new()
    {
        { "an interactable button", _ => { }, true },
        { "a picture inside an interactable button", b => UiFactory.Create<Image>("Icon", b.Transform).Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(50, 50)), true },
        { "a button that is not interactable", b => b.Interactable = false, false },
        { "a button switched off", b => b.Enabled = false, false },
        { "a picture that only catches the pointer", b => SceneObject.Destroy(b), false },
    };

    [Theory]
    [MemberData(nameof(PointerRestsOn))]
    public void ThePointerIsOverAnInteractableControlOnlyWhereAClickWouldBeTaken(string what, Action<Button> change, bool expected)
    {
        var canvas = UiFactory.CreateCanvas();
        // Created first, the backdrop lies under the button and fills the canvas, so the second
        // check finds a picture under the pointer too, not empty space.
        UiFactory.Create<Image>("Backdrop", canvas.Transform).Rect().Stretch();
        var button = UiFactory.Create<Image>("Button", canvas.Transform).Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200)).SceneObject.AddComponent<Button>();
        change(button);
        Host.Frame();
        Host.Runtime.Input.HoverTo(OnA);
        Host.Frame();
        Assert.True(expected == Host.Runtime.Ui.IsPointerOverInteractable, what);

        Host.Runtime.Input.HoverTo(Nowhere);
        Host.Frame();
        Assert.False(Host.Runtime.Ui.IsPointerOverInteractable, $"{what}, then the backdrop beside it");
    }

    [Fact]
    public void WhatLiesUnderAStillPointerIsLookedUpAgainAfterAClickAndAfterAShortWait()
    {
        var canvas = UiFactory.CreateCanvas();
        var button = UiFactory.Create<Image>("Button", canvas.Transform).Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200)).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => button.SceneObject.SetActive(false));
        Host.Runtime.Input.HoverTo(OnA);
        Host.Frame();
        Assert.True(Host.Runtime.Ui.IsPointerOverInteractable);

        // The button hides itself in its own click, and the result must be current right after the
        // tap, though the pointer has not moved.
        Host.Tap(OnA);
        Assert.False(Host.Runtime.Ui.IsPointerOverInteractable, "the click hid the button under the pointer");

        button.SceneObject.SetActive(true);
        Host.Frame();
        // One frame after the button returns, the earlier answer still holds; the half second
        // below is long enough for the next lookup.
        Assert.False(Host.Runtime.Ui.IsPointerOverInteractable, "a still pointer is not looked up every frame");
        Host.Run(0.5);
        Assert.True(Host.Runtime.Ui.IsPointerOverInteractable, "the button came back under the still pointer");
        Assert.True(button.IsHovered);
    }

    /// <summary>
    /// On each axis the hit area is the larger of the picture's side and the least size. 300 × 40
    /// with 120 becomes 300 × 120, reaching 150 sideways and 60 up or down, so 148 hits and 155
    /// misses. With 0 the 60 × 40 picture reaches only 30 and 20.
    /// </summary>
    [Theory]
    // A 60 × 40 picture with a 120 × 120 hit area: the area reaches 60 each way from the centre, no further.
    [InlineData(60, 40, 120, 0, 0, true)]
    [InlineData(60, 40, 120, 58, 0, true)]
    [InlineData(60, 40, 120, -58, 58, true)]
    [InlineData(60, 40, 120, 63, 0, false)]
    [InlineData(60, 40, 120, 0, -63, false)]
    // Without one the picture is the hit area.
    [InlineData(60, 40, 0, 40, 0, false)]
    [InlineData(60, 40, 0, 28, 18, true)]
    // A side already larger keeps its size; the other grows.
    [InlineData(300, 40, 120, 148, 0, true)]
    [InlineData(300, 40, 120, 155, 0, false)]
    [InlineData(300, 40, 120, 0, 58, true)]
    public void ASmallControlIsFoundAcrossItsLeastHitSizeCentredOnIt(float width, float height, float minHit, float dx, float dy, bool clicks)
    {
        var canvas = UiFactory.CreateCanvas();
        var small = Control("Small", new Vector2(0.5f, 0.5f), new Vector2(width, height), canvas.Transform);
        small.GetComponent<Image>()!.MinHitSize = new Vector2(minHit, minHit);
        Host.Frame();

        var at = OnA + new Vector2(dx, dy);
        Press(at, at);

        Assert.Equal(clicks ? ["Small down", "Small up", "Small click"] : [], calls);
    }

    [Fact]
    public void AHitAreaReachingUnderALaterControlLeavesThatControlItsOwnTaps()
    {
        var canvas = UiFactory.CreateCanvas();
        Control("Small", new Vector2(0.5f, 0.5f), new Vector2(60, 60), canvas.Transform).GetComponent<Image>()!.MinHitSize = new Vector2(200, 200);
        var right = Control("Right", new Vector2(0.5f, 0.5f), new Vector2(100, 100), canvas.Transform);
        right.Rect().AnchoredPosition = new Vector2(130, 0);
        Host.Frame();

        // Small's area reaches 100 from the centre and Right's picture spans 80 to 180, so 90 lies
        // in both and the later control takes it. At -90 only Small is there.
        Press(OnA + new Vector2(90, 0), OnA + new Vector2(90, 0));
        Press(OnA + new Vector2(-90, 0), OnA + new Vector2(-90, 0));

        Assert.Equal(["Right down", "Right up", "Right click", "Small down", "Small up", "Small click"], calls);
    }

    [Fact]
    public void AHitAreaGrownOverAnEarlierControlsPictureLeavesItThatPicture()
    {
        var canvas = UiFactory.CreateCanvas();
        // Upper's picture reaches 55 down and its grown area 60, while Lower's grown area starts
        // at 50 and its picture at 65. A picture beats another control's grown area even when that
        // control lies on top; where only grown areas meet, the later control wins.
        Control("Upper", new Vector2(0.5f, 0.5f), new Vector2(400, 110), canvas.Transform).GetComponent<Image>()!.MinHitSize = new Vector2(120, 120);
        var lower = Control("Lower", new Vector2(0.5f, 0.5f), new Vector2(400, 90), canvas.Transform);
        lower.GetComponent<Image>()!.MinHitSize = new Vector2(120, 120);
        lower.Rect().AnchoredPosition = new Vector2(0, -110);
        Host.Frame();

        // 52 below Upper's centre: on its picture and in Lower's grown area. 58 below: in both grown areas only.
        Press(OnA + new Vector2(0, -52), OnA + new Vector2(0, -52));
        Press(OnA + new Vector2(0, -58), OnA + new Vector2(0, -58));

        Assert.Equal(["Upper down", "Upper up", "Upper click", "Lower down", "Lower up", "Lower click"], calls);
    }

    [Theory]
    [InlineData(false)]
    // A card that is a control itself, as a list row is around its own button.
    [InlineData(true)]
    public void AHitAreaGrownOverThePanelAroundItTakesTheTap(bool panelIsAControl)
    {
        var canvas = UiFactory.CreateCanvas();
        var card = Control("Card", new Vector2(0.5f, 0.5f), new Vector2(800, 800), canvas.Transform);
        // The card has a probe in both cases and only its least hit size changes, which adds
        // nothing to sides of 800. The tap at 50 is on the card's picture and outside Small's,
        // which reaches 30, yet Small takes it: a picture does not keep its place against the
        // grown area of a control inside it.
        card.GetComponent<Image>()!.MinHitSize = panelIsAControl ? new Vector2(120, 120) : Vector2.Zero;
        Control("Small", new Vector2(0.5f, 0.5f), new Vector2(60, 60), card.Transform).GetComponent<Image>()!.MinHitSize = new Vector2(120, 120);
        Host.Frame();

        Press(OnA + new Vector2(50, 0), OnA + new Vector2(50, 0));

        Assert.Equal(["Small down", "Small up", "Small click"], calls);
    }

    // Zooms with whatever wheel is left for the scene, as the orbit camera does.
    private sealed class SceneZoom : Behaviour
    {
        public float Seen;

        /// <summary>
        /// Adds up what is left on each frame, so a wheel turn already taken by a control has to
        /// read as zero here.
        /// </summary>
        protected override void Update() => Seen += Inputs.ScrollDelta;
    }

    private sealed class ScrollProbe : Behaviour, IScrollHandler
    {
        public float Scrolled;

        public void OnScroll(PointerEvent e) => Scrolled += e.ScrollDelta;
    }

    [Fact]
    public void AWheelOverAControlGoesToTheControlAndNotToTheSceneBehind()
    {
        Setup();
        var list = SceneObject.Find("A")!.AddComponent<ScrollProbe>();
        var zoom = new SceneObject("Camera").AddComponent<SceneZoom>();
        var input = Host.Runtime.Input;

        input.HoverTo(OnA);
        input.Scroll(2f);
        Host.Frame();
        Assert.Equal(2f, list.Scrolled);
        Assert.Equal(0f, zoom.Seen);

        // Both totals keep running. The list staying at 2 shows it got nothing from the second
        // turn, and the zoom ending at 1 rather than 3 shows the first turn was not passed on
        // late.
        input.HoverTo(Nowhere);
        input.Scroll(1f);
        Host.Frame();
        Assert.Equal(2f, list.Scrolled);
        Assert.Equal(1f, zoom.Seen);
    }
}
