/*
 * Drives the game's cameras and touch input through a headless host and checks the state and
 * events they leave behind. Flights, telescope speeds and paying taps use the whole solar system
 * scene, opened after a record has been stored for it; the orbit camera and the touch managers get
 * small scenes or single objects. Pointer calls take effect when a frame is stepped, so a gesture
 * is a row of pointer calls with frames between them. The touch events are static, so a test that
 * listens to them must also let go of them.
 */
using System.Numerics;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.Input;
using Solarsmith.Game.SolarSystem;

namespace Solarsmith.Game.Tests.SolarSystem;

public class CameraFlightTests : SolarSystemFixture
{
    [Fact]
    public void ASecondFlightStopsTheFirstWhereItStandsAndTheSameBodyChangesNothing()
    {
        StoreRecord(1, 100, 600, 30, 5);
        Open();
        Host.Frames(10);
        Assert.True(CameraScript.IsFlying);
        var first = CameraScript.orbitRadiusCorou;

        // The opening flight already heads for body 2, so asking for it again must keep the same
        // coroutine instead of starting over.
        CameraScript.ShowPlanetView(2, false);
        Assert.Same(first, CameraScript.orbitRadiusCorou);

        CameraScript.ShowPlanetView(1, false);
        Assert.Equal(2, CameraScript.lastShowIndex);
        Assert.Equal(1, CameraScript.showIndex);
        // The first flight is ended, not left to run beside the second. Until the new one arrives,
        // the orbit camera has no target and the orbits stand still; index 0, the sun, is left out
        // of that check.
        Assert.True(first!.IsDone);
        Assert.Null(OrbitCamera.target);
        Assert.False(OrbitCamera.Enabled);
        Assert.All(CameraScript.celestialOrbits.Skip(1), o => Assert.False(o.simulate));

        RunUntil(() => !CameraScript.IsFlying, 120, "the second flight");
        Assert.Same(CameraScript.planetsTrans[1], OrbitCamera.target);
        Assert.True(OrbitCamera.Enabled);
        Assert.All(CameraScript.celestialOrbits.Skip(1), o => Assert.True(o.simulate));
        // A few frames let the orbit camera take over and settle before its distance is measured,
        // to within half a unit.
        Host.Frames(3);
        var distance = Vector3.Distance(CameraScript.Transform.Position, CameraScript.planetsTrans[1].Position);
        Assert.InRange(distance, OrbitCamera.distance - 0.5f, OrbitCamera.distance + 0.5f);
        AssertNoErrors();
    }

    /// <summary>
    /// Steps 1, 2 and 3 give orbit speeds of 1, 5 and 25 and multipliers of 1, 2 and 3. Steps 0 and
    /// 4 lie outside that range and end with the 5 and 2 of step 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 5, 2)]
    [InlineData(3, 25, 3)]
    [InlineData(4, 5, 2)]
    [InlineData(0, 5, 2)]
    public void TheTelescopeSpeedsEveryOrbitButTheSuns(int step, double scale, int multi)
    {
        StoreRecord(1, 100, 1, 1, 1);
        Open();
        // Starting from step 2 makes the case of step 1 prove that the speed comes down again, not
        // merely that it was 1 to begin with.
        CameraScript.SetTelescopeSpeed(2);
        CameraScript.SetTelescopeSpeed(step);
        Assert.Equal(1, CameraScript.celestialOrbits[0].timeScale);
        Assert.All(CameraScript.celestialOrbits.Skip(1), o => Assert.Equal(scale, o.timeScale));
        Assert.Equal(multi, MainCameraScript.teleSpeedMulti);

        CameraScript.RestoreTelescopeSpeed();
        Assert.All(CameraScript.celestialOrbits, o => Assert.Equal(1, o.timeScale));
        Assert.Equal(1, MainCameraScript.teleSpeedMulti);
    }

    [Fact]
    public void FinishingTheLastBodyOfGalaxyOneTurnsTheCameraThenOffersTheNextGalaxy()
    {
        // Nine body values follow the 100, for indexes 0 to 8, so body 8 is the last one and the
        // opening flight goes there.
        StoreRecord(1, 100, 1540, 1, 1, 1, 1, 1, 1, 1, 1);
        Open();
        RunUntil(() => !CameraScript.IsFlying, 200, "the flight to Neptune");

        CameraScript.StartFinishView(8);
        Assert.True(OrbitCamera.autoRotateOn);
        // The checks bracket the timing. The turn is still on after 1 second and off after 5.2;
        // the offer has not come at 5.2 seconds but has at 5.7.
        Host.Run(1);
        Assert.True(OrbitCamera.autoRotateOn);
        Assert.NotNull(CameraScript.planetsTrans[8].Find("RingNova_Achieve") ?? CameraScript.planetsTrans[8].Children.FirstOrDefault(c => c.SceneObject.Name.Contains("Ring", StringComparison.Ordinal)));
        Host.Run(4.2);
        Assert.False(OrbitCamera.autoRotateOn);
        Assert.Equal(0, Canvas.NextGalaxyOffers);
        Host.Run(0.5);
        Assert.Equal(1, Canvas.NextGalaxyOffers);
    }

    [Fact]
    public void TheLayerBannerUsesTheLanguagesFormatWithTheCompletedLayer()
    {
        // No scene is opened here, so the test loads the language files itself before it asks for
        // a text.
        Engine.Localization.Localization.LoadFolder(Engine.Localization.Localization.DefaultFolder);
        Assert.True(Engine.Localization.Localization.SetCurrent("English"));
        Assert.Equal("Earth: layer 2 complete", MainCameraScript.DoneLayerText("Earth", 2));
    }
}

public class OrbitCameraTests : GameFixture
{
    private UltimateOrbitCamera orbit = null!;

    private void Open()
    {
        Host.Runtime.Scenes.Register("OrbitCam", _ =>
        {
            var target = new SceneObject("Target");
            var cam = new SceneObject("Camera");
            cam.AddComponent<Camera>();
            orbit = cam.AddComponent<UltimateOrbitCamera>();
            orbit.target = target.Transform;
        });
        Host.Load("OrbitCam");
        Host.Frame();
    }

    /// <summary>
    /// Returns the turn speed that one frame of dragging by the given pixels adds. The press gets a
    /// frame of its own and the speed is then set to zero, so nothing earlier is counted.
    /// </summary>
    private float TurnAfterOneMove(float pixels)
    {
        var input = Host.Runtime.Input;
        input.PointerDown(0, new Vector2(500, 500));
        Host.Frame();
        orbit.xVelocity = 0;
        input.PointerMove(0, new Vector2(500 + pixels, 500));
        Host.Frame();
        var v = orbit.xVelocity;
        input.PointerUp(0, new Vector2(500 + pixels, 500));
        // Lets the speed die away after the lift, so that the next call starts from a camera at
        // rest.
        Host.Frames(60);
        return v;
    }

    /// <summary>
    /// LandOnLimit shortens a step that would pass a limit. From 59 a step of 5 would reach 64, so
    /// 1 is returned and the tilt lands on 60; from -59 a step of -5 becomes -1 in the same way.
    /// From 0 the step of 5 fits and stays whole, and at 60 nothing is left.
    /// </summary>
    [Theory]
    [InlineData(59f, 5f, 1f)]
    [InlineData(0f, 5f, 5f)]
    [InlineData(-59f, -5f, -1f)]
    [InlineData(60f, 3f, 0f)]
    public void ALimitedTiltLandsExactlyOnTheLimit(float y, float velocity, float expected) =>
        Assert.Equal(expected, UltimateOrbitCamera.LandOnLimit(y, velocity, -60f, 60f), 4);

    [Fact]
    public void OnlyTheDirectionOfADragTurnsTheCameraAndAStillFingerNone()
    {
        Open();
        // Half a pixel counts as a still finger, while two pixels already turn the camera.
        Assert.Equal(0f, TurnAfterOneMove(0.5f));
        var slow = TurnAfterOneMove(2f);
        var fast = TurnAfterOneMove(80f);
        Assert.True(slow > 0);
        // Moves of 2 and 80 pixels give the same speed, so the length of a drag within one frame
        // does not matter.
        Assert.Equal(slow, fast, 5);
    }

    [Fact]
    public void TwoFingersPinchFromTheirSecondFrameAndTheWheelPinchesToo()
    {
        Open();
        var input = Host.Runtime.Input;
        orbit.targetDistance = 15f;
        input.PointerDown(0, new Vector2(400, 500));
        input.PointerDown(1, new Vector2(600, 500));
        Host.Frame();
        // The first frame with two fingers just stores their distance, 600 - 400 = 200. With
        // nothing to compare it to, the zoom must not jump.
        Assert.Equal(200f, orbit.pinchDist);
        Assert.Equal(15f, orbit.targetDistance);

        input.PointerMove(0, new Vector2(390, 500));
        input.PointerMove(1, new Vector2(610, 500));
        Host.Frame();
        // The fingers go from 200 to 220 apart. Those 20 pixels times 0.1 and times 5 make 10, so
        // the distance goes from 15 to 5; spreading moves the camera closer.
        Assert.Equal(15f - 5f * (20f * 0.1f), orbit.targetDistance, 3);
        input.PointerUp(0, new Vector2(390, 500));
        input.PointerUp(1, new Vector2(610, 500));
        Host.Frames(2);

        orbit.targetDistance = 15f;
        input.Scroll(1f);
        Host.Frame();
        // One wheel step counts like 12 pixels of spread: 12 times 0.1 times 5 is 6, which leaves
        // 9.
        Assert.Equal(15f - 5f * (12f * 0.1f), orbit.targetDistance, 3);

        orbit.targetDistance = 5f;
        input.Scroll(3f);
        Host.Frame();
        // Three wheel steps would take off 18, but 5 is the nearest distance allowed, so it stays
        // there.
        Assert.Equal(5f, orbit.targetDistance);
    }

    [Fact]
    public void AutomaticRotationBuildsASteadyTurn()
    {
        Open();
        orbit.autoRotateOn = true;
        Host.Frames(120);
        var v1 = orbit.xVelocity;
        Host.Frames(60);
        Assert.True(v1 > 0);
        Assert.Equal(v1, orbit.xVelocity, 4);
        var dt = (float)Host.StepSeconds;
        // The speed settles where a frame's damping takes away what the frame adds. With a = dt *
        // 0.1 added and the sum then multiplied by 0.9, v = (v + a) * 0.9 gives v = 9a.
        Assert.Equal(dt * 0.1f * 0.9f / (1 - 0.9f), v1, 4);
    }
}

public class TouchGestureTests : GameFixture
{
    private readonly List<string> events = new();

    private void Open(bool withButton = false)
    {
        Host.Runtime.Scenes.Register("Touch", _ =>
        {
            new SceneObject("Touch").AddComponent<GlobalTouchManager>();
            if (withButton)
            {
                var canvas = UiFactory.CreateCanvas("Canvas");
                var button = UiFactory.Create<Image>("Button", canvas.Transform);
                // Placed so that x 810 falls on the button while x 200 stays on the open scene.
                button.Rect().Place(new Vector2(0.75f, 0.5f), new Vector2(400, 1800));
            }
        });
        Host.Load("Touch");
        GlobalTouchManager.TouchDownEvent += Down;
        GlobalTouchManager.TouchMoveEvent += Move;
        GlobalTouchManager.TouchUpEvent += Up;
        GlobalTouchManager.SingleTapEvent += Single;
        GlobalTouchManager.DoubleTapEvent += Double;
        Host.Frame();
    }

    private void Down(Vector3 p) => events.Add("down");

    private void Move(Vector3 d) => events.Add("move");

    private void Up() => events.Add("up");

    private void Single(Vector3 p) => events.Add("single");

    private void Double(Vector3 p) => events.Add("double");

    /// <summary>
    /// Removes the same five handlers that Open added. The events are static and would otherwise
    /// keep calling this object during later tests; removing a handler that was not added does
    /// nothing.
    /// </summary>
    public override void Dispose()
    {
        GlobalTouchManager.TouchDownEvent -= Down;
        GlobalTouchManager.TouchMoveEvent -= Move;
        GlobalTouchManager.TouchUpEvent -= Up;
        GlobalTouchManager.SingleTapEvent -= Single;
        GlobalTouchManager.DoubleTapEvent -= Double;
        base.Dispose();
    }

    /// <summary>
    /// A lift 0.3 seconds after a single tap is a double tap; 0.03 is too soon and 0.7 too late. In
    /// the fourth case the lift at 10.6 is again 0.3 after the one before, but that one was a
    /// double tap, so it counts as a new single. In the last case the lift at 10.03 is refused, yet
    /// the one at 10.3 still makes a double.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10.0, 10.3 }, new[] { false, true })]
    [InlineData(new[] { 10.0, 10.03 }, new[] { false, false })]
    [InlineData(new[] { 10.0, 10.7 }, new[] { false, false })]
    [InlineData(new[] { 10.0, 10.3, 10.6 }, new[] { false, true, false })]
    [InlineData(new[] { 10.0, 10.03, 10.3 }, new[] { false, false, true })]
    public void LiftsInsideTheWindowAfterASingleTapAreDoubleTaps(double[] lifts, bool[] doubles)
    {
        var manager = new SceneObject("Touch").AddComponent<GlobalTouchManager>();
        Assert.Equal(doubles, lifts.Select(t => manager.IsDoubleTap((float)t)).ToArray());
    }

    [Fact]
    public void TheLastManagerCreatedIsTheInstanceUntilItIsDestroyed()
    {
        Open();
        var first = GlobalTouchManager.GetInstance();
        var second = new SceneObject("Second").AddComponent<GlobalTouchManager>();
        // The two manager classes keep separate instances, so adding this one does not displace
        // the other.
        var other = new SceneObject("Other").AddComponent<GlobalTouchManager2>();
        Assert.NotNull(first);
        Assert.Same(second, GlobalTouchManager.GetInstance());
        Assert.Same(other, GlobalTouchManager2.GetInstance());

        SceneObject.Destroy(second.SceneObject);
        Host.Frame();
        // The first manager is still alive, but the instance is not handed back to it.
        Assert.Null(GlobalTouchManager.GetInstance());
        Assert.Same(other, GlobalTouchManager2.GetInstance());

        // Disabling a manager (destroying one disables it first) lifts the finger for its listeners.
        Assert.Equal(new[] { "up" }, events);
        events.Clear();
        // Disabling without destroying sends the lift too, even though no finger is down.
        first!.Enabled = false;
        Assert.Equal(new[] { "up" }, events);
    }

    [Fact]
    public void TwoTapsAThirdOfASecondApartGiveASingleThenADoubleTap()
    {
        Open();
        Host.Tap(new Vector2(300, 900));
        Host.Run(0.3);
        Host.Tap(new Vector2(300, 900));
        // The single tap is reported right at the first lift, without waiting for a possible
        // second one. A listener therefore gets a single before the double.
        Assert.Equal(new[] { "down", "up", "single", "down", "up", "double" }, events);
    }

    [Fact]
    public void ALongDragIsOneDownAMovePerFrameOneUpAndASingleTap()
    {
        Open();
        Host.Drag(new Vector2(100, 900), new Vector2(500, 900), frames: 12);
        // The move spans 400 pixels and still ends in a single tap, so the distance dragged does
        // not rule a tap out.
        Assert.Equal(new[] { "down" }.Concat(Enumerable.Repeat("move", 12)).Concat(new[] { "up", "single" }), events);
    }

    [Fact]
    public void TouchesOverTheInterfaceAreNotTheScenes()
    {
        Open(withButton: true);
        Host.Tap(new Vector2(810, 900));
        Assert.Empty(events);

        // Down on the scene, lifted over the button: the lift is the interface's.
        Host.Drag(new Vector2(200, 900), new Vector2(810, 900), frames: 4);
        // The press on the scene is reported but its lift is not, so a listener cannot count on an
        // up for each down.
        Assert.Equal("down", events[0]);
        Assert.DoesNotContain("up", events);
    }

    /// <summary>
    /// The size changes by 0.004 for each pixel of spread: 200 pixels take 0.8 off 10, and -60 add
    /// 0.24 to 4. At 4.2 the 50 pixels take off 0.2 and end on 4, while at 4 the same spread
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, 200f, 9.2f)]
    [InlineData(4f, -60f, 4.24f)]
    [InlineData(4f, 50f, 4f)]
    [InlineData(4.2f, 50f, 4f)]
    public void TheOrthographicPinchMovesTowardItsGoalOnlyAboveTheFloor(float size, float spread, float expected)
    {
        var cam = new SceneObject("Ortho").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = size;
        var pinch = new SceneObject("Pinch").AddComponent<GlobalTouchManager3>();
        pinch.selectedCam = cam;
        // This call, with one finger just begun, gives the starting distance of 200. The next one
        // has the fingers 200 + spread apart, for example 400 for a spread of 200 or 140 for -60.
        pinch.Pinch(new Touch(0, TouchPhase.Moved, new Vector2(400, 500), default), new Touch(1, TouchPhase.Began, new Vector2(600, 500), default));
        pinch.Pinch(new Touch(0, TouchPhase.Moved, new Vector2(400 - spread / 2, 500), default), new Touch(1, TouchPhase.Moved, new Vector2(600 + spread / 2, 500), default));
        Assert.Equal(expected, cam.OrthographicSize, 4);
    }

    [Fact]
    public void AfterAPinchBelowTheFloorTheViewSpringsBackTowardFour()
    {
        var cam = new SceneObject("Ortho").AddComponent<Camera>();
        cam.OrthographicSize = 3.8f;
        var pinch = new SceneObject("Pinch").AddComponent<GlobalTouchManager3>();
        pinch.selectedCam = cam;
        pinch.BounceBack();
        // One call covers 40 percent of the gap to 4: from 3.8 that is 0.08, giving 3.88. Each
        // further call leaves 0.6 of the remaining gap, so after 30 more it is far below the
        // tolerance.
        Assert.Equal(3.8f + (4f - 3.8f) * 0.4f, cam.OrthographicSize, 4);
        for (var i = 0; i < 30; i++)
        {
            pinch.BounceBack();
        }

        Assert.Equal(4f, cam.OrthographicSize, 3);
    }
}

public class TapControlTests : SolarSystemFixture
{
    [Fact]
    public void ATapOnTheScenePaysTheTapIncomeAndADisabledControlPaysNothing()
    {
        StoreRecord(1, 100, 1, 1, 1, 1, 1);
        Open();
        var control = SceneObject.Find(SolarSystemScene.TouchName)!.GetComponent<MyControlScript>()!;
        var paid = new List<int>();
        control.Tapped += (t, _) => paid.Add(t);
        // Income and atoms are read before the tap, so the expected sum does not depend on what
        // the tap itself changes.
        var expected = Manager.GetTapIncome();
        var atoms = Manager.nowAllPlanetData.atomNum;

        Host.Tap(new Vector2(540, 960));
        Assert.Equal(new[] { expected }, paid);
        Assert.Equal(atoms + expected, Manager.nowAllPlanetData.atomNum);

        // Tapping the same spot again shows that the control, not the position, decides: neither
        // the event nor the payment may come.
        control.Enabled = false;
        Host.Tap(new Vector2(540, 960));
        Assert.Single(paid);
        Assert.Equal(atoms + expected, Manager.nowAllPlanetData.atomNum);
    }

    /// <summary>
    /// The tap still raises its event, with a payment of 0, and makes the TapPop object. The atoms
    /// stay at the 100 stored in the record.
    /// </summary>
    [Fact]
    public void WithoutASceneControllerATapShowsItsBurstAndPaysNothing()
    {
        StoreRecord(1, 100, 1);
        Open();
        var control = SceneObject.Find(SolarSystemScene.TouchName)!.GetComponent<MyControlScript>()!;
        control.mainGameController = null;
        var paid = new List<int>();
        control.Tapped += (t, _) => paid.Add(t);
        Host.Tap(new Vector2(540, 960));
        Assert.Equal(new[] { 0 }, paid);
        Assert.Equal(100, Manager.nowAllPlanetData.atomNum);
        Assert.NotNull(SceneObject.Find("TapPop"));
    }
}
