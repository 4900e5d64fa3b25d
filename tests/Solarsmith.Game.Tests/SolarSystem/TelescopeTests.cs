/*
 * Checks the telescope (name tags, aiming by tap, orbit speed, sun pointer, paths and fact cards)
 * and two camera helpers. In the view tests OpenTelescope stores the owned bodies, opens the game
 * scene and presses the HUD's universe button; the tests then place the overview camera, tap, and
 * compare curOrbit.target, the transform it circles. HoldOrbits stops the planets where a position
 * measured on screen must still hold when the tap lands. Tag positions are in reference pixels and
 * taps in screen pixels, with Scale turning one into the other. The other classes test static
 * functions or small scenes of their own.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.UI.Hud;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.SolarSystem;

public class TelescopeTagTests
{
    /// <summary>
    /// The heights lie on a straight line from 500 at 50 units down to 150 at 200: at 100 units,
    /// 500 − 350 × 50 / 150 = 383.33. Sun and planet share the height but not the letter size,
    /// which is 83 against 66 at that distance.
    /// </summary>
    [Theory]
    [InlineData(100f, true, 383.333f, 83)]
    [InlineData(100f, false, 383.333f, 66)]
    [InlineData(300f, true, 125f, 50)]
    [InlineData(300f, false, 125f, 40)]
    [InlineData(50f, true, 500f, 100)]
    [InlineData(200f, false, 150f, 40)]
    public void TagsFloatHigherAndLargerTheCloserTheBody(float distance, bool isSun, float height, int size)
    {
        var (h, s) = OverlookCamScript.TagSize(distance, isSun);
        Assert.Equal(height, h, 2);
        Assert.Equal(size, s);
    }

    /// <summary>
    /// The expected values follow from turning each coordinate v into 1 − v and dividing both by
    /// the larger: (0.2, 0.3) becomes (0.8, 0.7), then (1, 0.875), which lies on the border. Where
    /// the larger is zero or negative there is no division, so (1, 1) gives (0, 0) and (1.5, 1.2)
    /// gives (−0.5, −0.2).
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, 1f, 0.875f)]
    [InlineData(0.9f, 0.5f, 0.2f, 1f)]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(1.5f, 1.2f, -0.5f, -0.2f)]
    public void APointBehindTheCameraIsMirroredAndPushedToTheBorder(float x, float y, float mx, float my)
    {
        var v = OverlookCamScript.MirrorBehind(new Vector3(x, y, -7));
        Assert.Equal(mx, v.X, 4);
        Assert.Equal(my, v.Y, 4);
        Assert.Equal(0, v.Z);
    }
}

public class TelescopeViewTests : SolarSystemFixture
{
    /// <summary>
    /// The scene's own display, found by name. It is not the fixture's Canvas, which is a recorder
    /// that Open hands to the camera script.
    /// </summary>
    private static MainCanvasController Hud => SceneObject.Find("Canvas")!.GetComponent<MainCanvasController>()!;

    private static Camera Overlook => Hud.overlookCam!;

    private static OverlookCamScript Overview => Overlook.GetComponent<OverlookCamScript>()!;

    /// <summary>
    /// The number of grades decides how many bodies are owned, counted from the sun outwards.
    /// Language and record are set before Open, so the scene starts with both; the frame after the
    /// button press lets the telescope settle before a test looks at it.
    /// </summary>
    private void OpenTelescope(params int[] grades)
    {
        L.LoadFolder(L.DefaultFolder);
        Assert.True(L.SetCurrent("English"));
        StoreRecord(1, 100, grades);
        Open();
        Host.Frame();
        Hud.ClickUniverseBtn();
        Host.Frame();
    }

    /// <summary>Stops the overview camera's own orbiting and puts it at <paramref name="position"/> looking at <paramref name="at"/>.</summary>
    private void PlaceCamera(Vector3 position, Vector3 at)
    {
        // Left enabled, the orbit would go on moving the camera; the frame run at the end lets the
        // tags catch up with the new place.
        Overview.curOrbit!.Enabled = false;
        Overlook.Transform.Position = position;
        Overlook.Transform.LookAt(at);
        Host.Frame();
    }

    [Fact]
    public void OpeningNamesEveryOwnedBodyAndLeavingRemovesTheTagsButTheTemplate()
    {
        OpenTelescope(1, 1, 1);
        Assert.True(Overlook.SceneObject.ActiveSelf);
        Assert.Equal(3, Overview.targetList.Count);
        Assert.Equal(new[] { "Sun", "Mercury", "Venus" }, Overview.nameTextList.Select(t => t.Value));
        Assert.Same(CameraScript.planetsTrans[0], Overview.curOrbit!.target);

        Hud.ClickBackTelescopeBtn();
        Host.Frame();
        Assert.Empty(Overview.targetList);
        Assert.Equal(1, Overview.indicatorParent!.ChildCount);
        Assert.Same(Hud.Telescope.telescopeTagTemplate!.Transform, Overview.indicatorParent.GetChild(0));
        AssertNoErrors();
    }

    [Fact]
    public void ATagFollowsItsBodyOnScreenHidesUpCloseAndSitsOnTheBorderBehindTheCamera()
    {
        OpenTelescope(1, 1);
        var sun = CameraScript.planetsTrans[0].Position;
        var mercury = CameraScript.planetsTrans[1].Position;

        // The sun ahead and 100 units off: its tag at its screen point, sized for 100 units.
        var back = Vector3.Normalize(new Vector3(0.3f, 0.5f, -1));
        PlaceCamera(sun + back * 100, sun);
        var sunTag = Overview.indicatorList[0];
        Assert.True(sunTag.ActiveSelf);
        // WorldToScreenPoint gives screen pixels and AnchoredPosition reference pixels, so the
        // tag's side is multiplied by the canvas scale.
        var expected = Overlook.WorldToScreenPoint(sun);
        var scale = sunTag.Rect().Canvas!.ScaleFactor;
        Assert.Equal(expected.X, sunTag.Rect().AnchoredPosition.X * scale, 1);
        Assert.Equal(expected.Y, sunTag.Rect().AnchoredPosition.Y * scale, 1);
        Assert.Equal(383.33f, sunTag.Transform.GetChild(0).LocalPosition.Y, 1);
        Assert.Equal(83, Overview.nameTextList[0].FontSize);

        // 40 units away the tag would cover the body.
        PlaceCamera(sun + back * 40, sun);
        Assert.False(Overview.indicatorList[0].ActiveSelf);

        // Looking away from Mercury: its tag is mirrored and pushed to the border.
        var away = mercury + Vector3.Normalize(mercury - sun) * 120;
        // The camera stands 120 units beyond Mercury on the line from the sun and looks further
        // out, which puts Mercury straight behind it.
        PlaceCamera(away, away + (away - mercury));
        Assert.True(Overlook.WorldToViewportPoint(mercury).Z < 0);
        var p = Overview.indicatorList[1].Rect().AnchoredPosition * scale;
        var onBorder = MathF.Abs(p.X) < 1 || MathF.Abs(p.Y) < 1 || MathF.Abs(p.X - Screen.Width) < 1 || MathF.Abs(p.Y - Screen.Height) < 1;
        Assert.True(onBorder, $"tag at {p}");
        AssertNoErrors();
    }

    [Fact]
    public void ATapCirclesAPlanetButNotAColliderWithAnotherTag()
    {
        OpenTelescope(1, 1, 1);
        var venus = CameraScript.planetsTrans[2];
        PlaceCamera(venus.Position + new Vector3(0, 30, -60), venus.Position);
        var screen = Overlook.WorldToScreenPoint(venus.Position);

        var rock = new SceneObject("Rock") { Tag = "Untagged" };
        rock.AddComponent<SphereCollider>().Radius = 4;
        // Three tenths of the way from the camera to Venus, so the tap's ray meets the rock first.
        // The rock's tag isn't a planet's, so the tap is spent there and the aim stays on the sun.
        rock.Transform.Position = Vector3.Lerp(Overlook.Transform.Position, venus.Position, 0.3f);
        Overview.SingleTap(new Vector3(screen.X, screen.Y, 0));
        Assert.Same(CameraScript.planetsTrans[0], Overview.curOrbit!.target);

        SceneObject.Destroy(rock);
        Host.Frame();
        Overview.SingleTap(new Vector3(screen.X, screen.Y, 0));
        // A pick aims at the body itself, the first child of its planetsTrans entry; on opening,
        // the target is the entry.
        Assert.Same(venus.GetChild(0), Overview.curOrbit.target);
        AssertNoErrors();
    }

    /// <summary>The first line of the fact card: "Name: …".</summary>
    private static string CardName => Hud.Telescope.telescopeFacts!.Value.Split('\n')[0];

    /// <summary>A player's tap on body <paramref name="index"/> where it stands on screen, through the input.</summary>
    private void TapBody(int index)
    {
        var screen = Overlook.WorldToScreenPoint(CameraScript.planetsTrans[index].GetChild(0).Position);
        // A tap off the screen would prove nothing, so the body must be in view from where the
        // telescope now stands.
        Assert.InRange(screen.X, 0, Screen.Width);
        Assert.InRange(screen.Y, 0, Screen.Height);
        Host.Tap(new Vector2(screen.X, screen.Y));
        Host.Frames(3);
    }

    [Fact]
    public void TappingEachBodyWhereItStandsAimsTheTelescopeAtItAndShowsItsCard()
    {
        OpenTelescope(1, 1, 1, 1, 1, 1, 1, 1, 1);
        Host.Frames(3);
        Assert.Equal("Name: Sun", CardName);
        Assert.True(Hud.Telescope.telescopeCard!.ActiveSelf);

        // Out to a planet and back to the sun, then from each planet to the next one out.
        var seen = new List<string>();
        // The order is 1, 0, 1, 2 … 8, ten taps in all, each made from the view that the tap
        // before it left. From Mercury on, each planet therefore has to be on screen while its
        // inner neighbour is circled.
        foreach (var index in new[] { 1, 0 }.Concat(Enumerable.Range(1, 8)))
        {
            TapBody(index);
            Assert.Same(CameraScript.planetsTrans[index].GetChild(0), Overview.curOrbit!.target);
            seen.Add(CardName);
        }

        string[] planets = ["Mercury", "Venus", "Earth", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune"];
        Assert.Equal(new[] { "Name: Mercury", "Name: Sun" }.Concat(planets.Select(p => "Name: " + p)), seen);
        Assert.Equal(L.GetTerm("FactDetail_Neptune"), Hud.Telescope.telescopeDetail!.Value);
        AssertNoErrors();
    }

    [Fact]
    public void ABodyPassingBehindTheFactCardStillTakesTheTap()
    {
        OpenTelescope(1, 1, 1);
        // Looking at the sun from Mercury's side: Mercury stands between, low on the screen, behind the card.
        Overlook.Transform.Rotation = Rotation.Euler(32f, -90f, 0);
        Host.Frame();
        var mercury = Overlook.WorldToScreenPoint(CameraScript.planetsTrans[1].GetChild(0).Position);
        // Checked first, because a tap outside the card's rectangle would pass without showing
        // that the card lets taps through.
        Assert.True(Hud.Telescope.telescopeCard!.Rect().ContainsScreenPoint(new Vector2(mercury.X, mercury.Y)), $"Mercury at {mercury}");

        TapBody(1);
        Assert.Equal("Name: Mercury", CardName);
        AssertNoErrors();
    }

    /// <summary>Screen pixels per reference pixel of the telescope's tags.</summary>
    private static float Scale => Overview.indicatorParent!.SceneObject.Rect().Canvas!.ScaleFactor;

    private Transform BodyAt(int index) => CameraScript.planetsTrans[index].GetChild(0);

    private Vector2 ScreenOf(int index)
    {
        var p = Overlook.WorldToScreenPoint(BodyAt(index).Position);
        // Behind the camera the projected point is not where the body is seen, so a distance
        // measured from it would mislead.
        Assert.True(p.Z > 0, $"body {index} is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Stops the planets, so the picture holds still between placing the camera and tapping.</summary>
    private void HoldOrbits()
    {
        foreach (var orbit in CameraScript.celestialOrbits.Skip(1))
        {
            orbit.simulate = false;
        }
    }

    /// <summary>The centre of body <paramref name="index"/>'s written name on the screen.</summary>
    private static Vector2 NameOf(int index) => Overview.indicatorList[index].Transform.GetChild(0).SceneObject.Rect().ScreenCenter;

    [Fact]
    public void TappingABodysNameAimsTheTelescopeAtIt()
    {
        OpenTelescope(1, 1, 1);
        HoldOrbits();
        Host.Frames(2);
        foreach (var index in new[] { 0, 1, 2 })
        {
            Assert.True(Overview.indicatorList[index].ActiveSelf, $"tag {index} shows");
            var name = NameOf(index);

            // Far from every body, so only the name can take the tap.
            Assert.All(Enumerable.Range(0, 3), b => Assert.True(Vector2.Distance(ScreenOf(b), name) > OverlookCamScript.PickRadius * Scale * 1.5f, $"name {index} near body {b}"));
            Host.Tap(name + new Vector2(20, -10) * Scale);
            Host.Frames(2);
            // For index 0 too this holds only if the tap was taken: the telescope opens aimed at
            // the sun's planetsTrans entry, not at the child that BodyAt returns.
            Assert.Same(BodyAt(index), Overview.curOrbit!.target);
        }

        AssertNoErrors();
    }

    [Theory]
    // A name written 210 wide: taps across it count, taps past it (still inside the label's box) do not.
    [InlineData(100, true)]
    [InlineData(160, false)]
    // Narrower than a finger, a name still takes taps 60 each side of its middle.
    [InlineData(55, true)]
    public void ANameTakesTapsAcrossWhatIsWrittenAndAFingerAtLeast(float right, bool picks)
    {
        // Text.Measure is static, so the replacement would reach later tests as well; the finally
        // block puts the old one back even after a failed assert.
        var measure = Text.Measure;
        // Venus measures 210 wide, so its name reaches 105 each side of its middle: a tap at 100
        // lands on it and one at 160 goes past.
        Text.Measure = t => new Vector2(t.Value == "Venus" ? 210 : 100, 60);
        try
        {
            OpenTelescope(1, 1, 1);
            HoldOrbits();
            Host.Frames(2);
            var tap = NameOf(2) + new Vector2(right, 0) * Scale;
            // Keeps the tap clear of Venus's own pick circle, so that only the name can decide the
            // result.
            Assert.True(Vector2.Distance(ScreenOf(2), tap) > OverlookCamScript.PickRadius * Scale * 1.5f);
            Host.Tap(tap);
            Host.Frames(2);
            Assert.Equal(picks, Overview.curOrbit!.target == BodyAt(2));
        }
        finally
        {
            Text.Measure = measure;
        }
    }

    /// <summary>
    /// Offsets are reference pixels from Venus's centre: 58 falls inside the 60 and 66 outside, and
    /// multiplying by Scale keeps that so at other screen sizes.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(58, true)]
    [InlineData(66, false)]
    public void ATapWithin60ReferencePixelsOfASmallBodysCentrePicksIt(float off, bool picks)
    {
        OpenTelescope(1, 1, 1);
        HoldOrbits();
        var venus = BodyAt(2).Position;
        // About 398 units off (120 up, 380 back), far enough for Venus's disk to end before even
        // the smallest offset of 30; the raycast below checks that.
        PlaceCamera(venus + new Vector3(0, 120, -380), venus);

        // Away from Mercury, so only Venus is near.
        var away = Vector2.Normalize(ScreenOf(2) - ScreenOf(1));
        var tap = ScreenOf(2) + away * off * Scale;

        // Off Venus's own disk: before, a tap here missed it.
        Assert.False(Physics.Raycast(Overlook.ScreenPointToRay(tap), out var hit, OverlookCamScript.TapReach) && hit.Transform == BodyAt(2));
        Host.Tap(tap);
        Host.Frames(2);
        Assert.Equal(picks, Overview.curOrbit!.target == BodyAt(2));
        AssertNoErrors();
    }

    [Fact]
    public void WhereTwoBodiesStandCloseOnScreenTheNearerCentreWins()
    {
        OpenTelescope(1, 1, 1);
        HoldOrbits();
        var mercury = BodyAt(1).Position;
        var venus = BodyAt(2).Position;

        // From the side, 345 units out: the two stand about 90 reference pixels apart, each drawn smaller than that.
        var side = Vector3.Normalize(Vector3.Cross(venus - mercury, Vector3.UnitY));
        var middle = Vector3.Lerp(mercury, venus, 0.5f);
        PlaceCamera(middle + side * 330 + Vector3.UnitY * 100, middle);
        var apart = Vector2.Distance(ScreenOf(1), ScreenOf(2)) / Scale;
        Assert.InRange(apart, 60, 120);
        var m = ScreenOf(1);
        var v = ScreenOf(2);
        // With the two 90 apart, the tap at 0.4 is 36 from Mercury and 54 from Venus, inside both
        // circles, so only comparing the distances can settle it. At 0.6 the figures swap, and
        // Venus wins although Mercury is the target by then: the current one gets no preference.
        foreach (var (at, index) in new[] { (Vector2.Lerp(m, v, 0.4f), 1), (Vector2.Lerp(m, v, 0.6f), 2), (Vector2.Lerp(m, v, 0.3f), 1) })
        {
            Host.Tap(at);
            Host.Frames(2);
            Assert.Same(BodyAt(index), Overview.curOrbit!.target);
        }

        AssertNoErrors();
    }

    [Fact]
    public void ABodyHiddenBehindTheSunIsNotPickedByNearness()
    {
        OpenTelescope(1, 1);
        HoldOrbits();
        var sun = BodyAt(0).Position;
        var mercury = BodyAt(1).Position;
        // The camera goes to the far side of the sun from Mercury, so the three stand on one line.
        PlaceCamera(sun + Vector3.Normalize(sun - mercury) * 150, sun);
        Assert.True(Vector2.Distance(ScreenOf(0), ScreenOf(1)) < 10 * Scale, "Mercury stands right behind the sun");

        // Only 12 reference pixels from Mercury's point, well inside the pick radius, so nearness
        // alone would let Mercury qualify; the sun in front has to win.
        Host.Tap(ScreenOf(1) + new Vector2(12, 0) * Scale);
        Host.Frames(2);
        Assert.Same(BodyAt(0), Overview.curOrbit!.target);
        AssertNoErrors();
    }

    [Fact]
    public void TheSpeedButtonCyclesAndLeavingRestoresTheOrbits()
    {
        OpenTelescope(1, 1, 1, 1);
        var texts = new List<string>();
        var speeds = new List<double>();
        for (var i = 0; i < 4; i++)
        {
            Hud.ClickTelescopeSpeedBtn();
            texts.Add(Hud.telescopeSpeedText!.Value);
            speeds.Add(CameraScript.celestialOrbits[1].timeScale);
            Assert.All(CameraScript.celestialOrbits.Skip(1), o => Assert.Equal(speeds[^1], o.timeScale));
        }

        // The labels count steps, not factors: X2 runs the orbits 5 times as fast and X3 25 times,
        // the third press goes back to 1 with no label, and the fourth starts over.
        Assert.Equal(new[] { "X2", "X3", string.Empty, "X2" }, texts);
        Assert.Equal(new[] { 5.0, 25.0, 1.0, 5.0 }, speeds);

        // A fifth press brings 25, so leaving happens at a raised speed and the reset has
        // something to undo.
        Hud.ClickTelescopeSpeedBtn();
        Assert.Equal(25, CameraScript.celestialOrbits[1].timeScale);
        Hud.ClickBackTelescopeBtn();
        Assert.All(CameraScript.celestialOrbits, o => Assert.Equal(1, o.timeScale));
        // The multiplier is static and would outlast the scene if leaving didn't put it back.
        Assert.Equal(1, MainCameraScript.teleSpeedMulti);
        Assert.False(Overlook.SceneObject.ActiveSelf);
        Assert.True(CameraScript.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSunPointerShowsOnlyWhileTheSunIsOutOfTheTelescopesView()
    {
        OpenTelescope(1, 1);
        var pointer = CameraScript.planetsTrans[0].GetChild(0).SceneObject.GetComponent<MyTargetIndicator>()!;
        var sun = CameraScript.planetsTrans[0].Position;
        PlaceCamera(sun + new Vector3(0, 40, -150), sun);
        Host.Frame();
        Assert.True(pointer.IsInited);
        Assert.Equal("Sun", pointer.m_nameText!.Value);
        Assert.False(pointer.targetIndicatorGo!.ActiveSelf);

        // Same place, but aimed the other way along z, so the sun is behind the camera.
        PlaceCamera(sun + new Vector3(0, 40, -150), sun + new Vector3(0, 40, -300));
        Host.Frame();
        Assert.True(pointer.targetIndicatorGo.ActiveSelf);
        var p = pointer.targetIndicatorGo.Rect().AnchoredPosition * pointer.targetIndicatorGo.Rect().Canvas!.ScaleFactor;
        Assert.InRange(p.X, pointer.m_edgeBuffer - 0.5f, Screen.Width - pointer.m_edgeBuffer + 0.5f);
        Assert.InRange(p.Y, pointer.m_edgeBuffer - 0.5f, Screen.Height - pointer.m_edgeBuffer + 0.5f);

        Hud.ClickBackTelescopeBtn();
        Host.Frame();
        Assert.False(pointer.targetIndicatorGo.ActiveSelf);
        AssertNoErrors();
    }

    [Fact]
    public void TappingTheSunsEdgePointerAimsTheTelescopeBackAtTheSun()
    {
        OpenTelescope(1, 1);
        HoldOrbits();
        // Aims at Mercury first, so the tap on the pointer has a target to change.
        TapBody(1);
        Assert.Same(BodyAt(1), Overview.curOrbit!.target);
        var pointer = BodyAt(0).SceneObject.GetComponent<MyTargetIndicator>()!;
        var sun = BodyAt(0).Position;
        PlaceCamera(sun + new Vector3(0, 40, -150), sun + new Vector3(0, 40, -300));
        Host.Frame();
        Assert.True(pointer.targetIndicatorGo!.ActiveSelf);

        Host.Tap(pointer.targetIndicatorGo.Rect().ScreenCenter);
        Host.Frames(2);
        Assert.Same(BodyAt(0), Overview.curOrbit.target);
        AssertNoErrors();
    }

    [Fact]
    public void ThePathsShowOnlyInTheTelescopeAndArePixelWide()
    {
        OpenTelescope(1, 1, 1);
        var lines = CameraScript.planetsTrans.Skip(1).Take(2).Select(t => t.SceneObject.GetComponent<LineRenderer>()!).ToArray();
        Assert.All(lines, l => Assert.True(l.Enabled && l.PixelWidth > 0 && l.PositionCount > 100));
        Assert.All(lines, l => Assert.True(l.StartColor.A > l.EndColor.A, "a path fades behind its body"));
        Hud.ClickBackTelescopeBtn();
        Host.Frame();
        Assert.All(lines, l => Assert.False(l.Enabled));
    }
}

/// <summary>
/// Runs TelescopeScript alone, without the game scene: an unturned camera at the origin looks along
/// +z at colliders put in its way, and the script writes to the two texts handed to it. The
/// object's name, such as Earth, picks the card.
/// </summary>
public class TelescopeCardTests : GameFixture
{
    private readonly TelescopeScript telescope;
    private readonly Text facts;
    private readonly Text detail;

    public TelescopeCardTests()
    {
        L.LoadFolder(L.DefaultFolder);
        var eye = new SceneObject("Eye");
        var cam = eye.AddComponent<Camera>();
        var card = new SceneObject("Card");
        facts = card.AddComponent<Text>();
        detail = new SceneObject("Detail").AddComponent<Text>();
        telescope = eye.AddComponent<TelescopeScript>();
        telescope.telescopeCamera = cam;
        telescope.simpleText = card;
        telescope.detailText = detail;
    }

    private static SceneObject Ahead(string name, float z)
    {
        var o = new SceneObject(name);
        o.AddComponent<SphereCollider>().Radius = 2;
        o.Transform.Position = new Vector3(0, 0, z);
        return o;
    }

    [Theory]
    [InlineData("English", "Name: Earth")]
    [InlineData("Chinese(Simplified)", "名称：地球")]
    [InlineData("Japanese", "名前：地球")]
    public void TheBodyAheadGetsItsCardInTheLanguageInForceACometKeepsItAndEmptySpaceClearsIt(string language, string firstLine)
    {
        Assert.True(L.SetCurrent(language));
        var earth = Ahead("Earth", 20);
        Host.Frame();
        Assert.StartsWith(firstLine + "\n", facts.Value, StringComparison.Ordinal);
        Assert.Equal(L.GetTerm("FactDetail_Earth"), detail.Value);

        SceneObject.Destroy(earth);
        // The comet is ahead and has a collider but no card of its own, so the last card stays;
        // only with nothing ahead are both texts emptied.
        var comet = Ahead("Comet", 30);
        Host.Frame();
        Host.Frame();
        Assert.StartsWith(firstLine, facts.Value, StringComparison.Ordinal);

        SceneObject.Destroy(comet);
        Host.Frame();
        Host.Frame();
        Assert.Equal(string.Empty, facts.Value);
        Assert.Equal(string.Empty, detail.Value);
    }
}

public class CameraViewAdapterTests : GameFixture
{

    /// <summary>
    /// By shape, 1920 × 1080 (1.78) gives 60 degrees, 2436 × 1125 (2.17) gives 50 and 1024 × 768
    /// (1.33) gives 70. The portrait and square rows keep the 45 set before the adapter is added.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 60f)]
    [InlineData(2436, 1125, 50f)]
    [InlineData(1024, 768, 70f)]
    [InlineData(1080, 1920, 45f)]
    [InlineData(1000, 1000, 45f)]
    public void CommonLandscapeShapesGetTheirFieldOfViewAndOthersKeepTheirs(int width, int height, float fov)
    {
        Screen.Resize(width, height);
        var o = new SceneObject("Cam");
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        o.AddComponent<CameraViewAdapter>();
        Host.Frame();
        Assert.Equal(fov, cam.FieldOfView);
    }

    public override void Dispose()
    {
        // The screen size is static and outlives the test, so it is set back to portrait for those
        // that follow.
        Screen.Resize(1080, 1920);
        base.Dispose();
    }
}

public class CameraTransparentTests : GameFixture
{

    [Fact]
    public void AWallBetweenPlayerAndCameraTurnsSeeThroughAndGetsItsMaterialBackWhenClear()
    {
        var player = new SceneObject("Player");
        var cam = new SceneObject("Cam");
        cam.Transform.Position = new Vector3(0, 0, -20);
        var see = new Material(ShaderKind.Unlit, "Glass");
        var brick = new Material(ShaderKind.Lit, "Brick");
        var script = cam.AddComponent<CameraTransparent>();
        script.mainPlayer = player;
        script.transparentMat = see;
        // The wall stands on the line from the camera (z −20) to the player (z 0). The plain box
        // stands there too, at −5, but not on the building layer, so it must not become last_obj.
        var wall = new SceneObject("Wall") { Layer = CameraTransparent.BuildingLayer };
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        wall.AddComponent<MeshRenderer>().SharedMaterial = brick;
        wall.Transform.Position = new Vector3(0, 0, -10);
        var plain = new SceneObject("Plain");
        plain.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        plain.Transform.Position = new Vector3(0, 0, -5);

        Host.Frame();
        Assert.Same(wall, script.last_obj);
        Assert.Same(see, wall.GetComponent<MeshRenderer>()!.SharedMaterial);

        // Fifty units aside, a wall 4 wide is clear of the line, so the script has to let go of it
        // and return the very same Brick material.
        wall.Transform.Position = new Vector3(50, 0, -10);
        Host.Frame();
        Assert.Null(script.last_obj);
        Assert.Same(brick, wall.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
