/*
 * Follows Earth, and briefly the sun, from glow through layers of pieces to the finished whole
 * model. OpenWithEarthAt stores a record and opens the scene but returns before the models are
 * loaded, so tests call WaitLoaded before they upgrade or inspect pieces. Earth's first 10 grades
 * grow the glow, the next 500 place the pieces of layer one, and grade 1960 is its maximum.
 * Upgrades go through the Manager, which keeps the stored grade while the body keeps its own.
 */
using Solarsmith.Game.Cameras;
using Solarsmith.Game.SolarSystem.Bodies;

namespace Solarsmith.Game.Tests.SolarSystem;

public class PlanetAssemblyTests : SolarSystemFixture
{
    private const int Earth = 3;

    /// <summary>
    /// The three bodies before Earth get grade 1, which makes Earth the newest body and the one the
    /// camera flies to.
    /// </summary>
    private NormalPlanet OpenWithEarthAt(int grade, int atoms = 1000)
    {
        StoreRecord(1, atoms, 1, 1, 1, grade);
        Open();
        return Body<NormalPlanet>(Earth);
    }

    [Fact]
    public void EarthRestoredMidLayerTwoShowsItsPlacedPiecesOverTheFinishedFirstLayer()
    {
        var earth = OpenWithEarthAt(515);
        Assert.Equal(2, earth.stage);
        // 515 is 10 for the glow, 500 for layer one and 5 for layer two. The restored counter is
        // the index of the last placed piece, hence 4 for pieces 0 to 4.
        Assert.Equal(4, earth.curPieceCount);
        Assert.False(earth.glowParticle!.ActiveSelf);

        // Until the finished first layer is in place an upgrade would swap layers under it.
        Assert.True(earth.isWaitingLoad || earth.planetWhole != null);
        WaitLoaded(earth);

        Assert.Equal(2, earth.ShownLayer);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ActivePieces(earth.planetSeperate));
        Assert.Equal("Earth_Layer2_shatter", earth.planetSeperate!.Name);
        Assert.Equal("Earth_Layer1", earth.planetWhole!.Name);
        Assert.True(earth.planetWhole.ActiveSelf);
        // Layer three is loaded ahead but kept hidden, ready for the moment layer two completes.
        Assert.True(earth.preloadDict[3]);
        Assert.False(earth.preloadGos[3][0].ActiveSelf);
        AssertNoErrors();
    }

    [Fact]
    public void EarthRestoredAtItsMaximumIsFinishedWholeWithoutGlowOrPieces()
    {
        var earth = OpenWithEarthAt(1960);
        Assert.Equal(5, earth.stage);
        Assert.Equal(earth.maxStage, earth.stage);
        RunUntilLoaded(() => earth.planetWhole != null, "the last whole model");

        Assert.Equal("Earth_Layer4", earth.planetWhole!.Name);
        Assert.Null(earth.planetSeperate);
        Assert.False(earth.glowParticle!.ActiveSelf);
        // With the last layer done there is no next one to load ahead.
        Assert.Empty(earth.preloadDict);
        Assert.False(earth.isWaitingLoad);
        AssertNoErrors();
    }

    [Fact]
    public void FreshEarthGrowsItsGlowForTenGradesThenFliesInTheFirstPiece()
    {
        var earth = OpenWithEarthAt(1);
        WaitLoaded(earth);
        Assert.Equal(0, earth.stage);
        for (var g = 2; g <= 10; g++)
        {
            Assert.True(Manager.UpdatePlanetGradeAt(Earth));
            // The scale grows by 0.6 per grade, from 3.2 at grade 2 to 8 at grade 10.
            AssertScale(2f * (0.3f * g + 1f), earth.glowParticle);
        }

        AssertScale(8f, earth.glowParticle);
        Assert.Null(earth.planetSeperate);

        Assert.True(Manager.UpdatePlanetGradeAt(Earth));
        Assert.Equal(11, earth.grade);
        Assert.Equal(1, earth.stage);
        // The piece phase leaves Earth's glow at its full size instead of shrinking it.
        AssertScale(8f, earth.glowParticle);
        Assert.Equal("Earth_Layer1_shatter", earth.planetSeperate!.Name);
        Assert.True(earth.planetSeperate.ActiveSelf);
        Assert.Equal(new[] { 0 }, ActivePieces(earth.planetSeperate));

        // The piece starts out at the fly-in radius and settles at its rest position.
        var piece = earth.planetSeperate.Transform.GetChild(0);
        Assert.True(piece.LocalPosition.Length() > earth.radius * 0.9f);
        Host.Run(AssembledBody.FlyInSeconds + 0.1);
        Assert.True(piece.LocalPosition.Length() < 10f);
        AssertNoErrors();
    }

    [Fact]
    public void EarthRestoredWithAFullGlowStartsItsFirstLayerAtPieceZero()
    {
        var earth = OpenWithEarthAt(10);
        WaitLoaded(earth);
        AssertScale(8f, earth.glowParticle);

        Assert.True(Manager.UpdatePlanetGradeAt(Earth));
        Assert.Equal(new[] { 0 }, ActivePieces(earth.planetSeperate));
        // A restored full glow must neither skip nor repeat piece 0. After a live step the counter
        // is the number of pieces placed, one more than the last index.
        Assert.Equal(1, earth.curPieceCount);
    }

    [Fact]
    public void EarthCompletingItsFirstLayerSwapsModelsAndAnnouncesTheLayer()
    {
        var earth = OpenWithEarthAt(509);
        WaitLoaded(earth);
        RunUntil(() => !CameraScript.IsFlying && CameraScript.showIndex == Earth, what: "the flight to Earth");
        // planetSeperate points to layer two after the upgrade, so the old layer must be held here
        // to be followed to its end.
        var firstLayer = earth.planetSeperate!;
        // Grade 509 has 499 pieces in place, indices 0 to 498. Skipping 498 leaves exactly the
        // last one, which proves that only piece 499 is missing.
        Assert.Equal(new[] { 498 }, ActivePieces(firstLayer).Skip(498));

        Assert.True(Manager.UpdatePlanetGradeAt(Earth));
        Assert.Equal(2, earth.stage);
        Assert.Equal(0, earth.curPieceCount);
        Assert.Equal(500, ActivePieces(firstLayer).Count());
        Assert.True(earth.glowParticle == null);
        Assert.Equal("Earth_Layer2_shatter", earth.planetSeperate!.Name);
        Assert.Empty(ActivePieces(earth.planetSeperate));

        // DoneLayer(2, 5, true): the banner names the layer just completed.
        var expected = MainCameraScript.DoneLayerText(CameraScript.BodyDisplayName(Earth), 1);
        Assert.Equal(new[] { expected }, Canvas.Tips);

        RunUntilLoaded(() => earth.planetWhole?.Name == "Earth_Layer1", "the first whole model");
        // The pieces stay visible until the whole model has arrived, so there is no gap. They are
        // then hidden at once and destroyed about two seconds later, between the checks at 1.8 and
        // 2.2.
        Assert.False(firstLayer.ActiveSelf);
        Assert.False(firstLayer.IsDestroyed);
        Host.Run(1.8);
        Assert.False(firstLayer.IsDestroyed);
        Host.Run(0.4);
        Assert.True(firstLayer.IsDestroyed);
        Assert.True(earth.planetSeperate.ActiveSelf);
        AssertNoErrors();
    }

    [Fact]
    public void AStepOfOneHundredAtGradeOneEntersTheFirstLayerWithNinetyOnePieces()
    {
        var earth = OpenWithEarthAt(1);
        WaitLoaded(earth);
        Controller.SetPanelAddNum(100);

        Assert.True(Manager.UpdatePlanetGradeAt(Earth));
        Assert.Equal(101, earth.grade);
        Assert.Equal(1, earth.stage);
        // Of the 100 grades, 9 fill the glow up to grade 10 and the other 91 place pieces 0 to 90.
        // The layer needs 500, so no banner appears.
        Assert.Equal(91, earth.curPieceCount);
        Assert.Equal(Enumerable.Range(0, 91), ActivePieces(earth.planetSeperate));
        Assert.Empty(Canvas.Tips);
    }

    [Fact]
    public void TheFullStepFinishesABodyFortyGradesBelowItsMaximumOnce()
    {
        var earth = OpenWithEarthAt(1920);
        WaitLoaded(earth);
        RunUntilLoaded(() => earth.planetWhole != null, "the third whole model");
        Controller.SetPanelAddNum(100);

        Assert.True(Manager.UpdatePlanetGradeAt(Earth));
        // The Manager caps the stored grade at 1960 while the body adds the whole step and holds
        // 2020, so the body's grade can exceed the maximum and must not be taken for the stored
        // one.
        Assert.Equal(1960, Manager.GetGradeAtIndex(Earth));
        Assert.Equal(2020, earth.grade);
        Assert.Equal(earth.maxStage, earth.stage);
        Assert.True(OrbitCamera.autoRotateOn);
        Assert.False(Manager.UpdatePlanetGradeAt(Earth));
        RunUntilLoaded(() => earth.planetWhole?.Name == "Earth_Layer4", "the last whole model");
        Assert.Null(earth.planetSeperate);
    }

    [Fact]
    public void UpgradesWaitWhileAModelTheBodyMustShowIsLoadingAndCostNothing()
    {
        var earth = OpenWithEarthAt(515, atoms: 5000);
        // Has to be checked before any waiting, while the models are still loading.
        Assert.True(earth.isWaitingLoad);
        Assert.True(Controller.IsPlanetWaitingLoad(Earth));

        Assert.False(Manager.UpdatePlanetGradeAt(Earth));
        Assert.Equal(515, Manager.GetGradeAtIndex(Earth));
        Assert.Equal(515, earth.grade);
        // A refusal leaves the stored grade, the body's grade and the atoms untouched, so the
        // player can simply try again.
        Assert.Equal(5000, Manager.nowAllPlanetData.atomNum);

        WaitLoaded(earth);
        Assert.True(Manager.UpdatePlanetGradeAt(Earth));
        Assert.Equal(516, earth.grade);
    }

    [Fact]
    public void TheSunFinishingShowsItsFlareAndReportsItsOwnName()
    {
        StoreRecord(1, 100, 1539);
        Open();
        var sun = Body<SunScript>(0);
        WaitLoaded(sun);
        Assert.False(sun.outFireEffect!.ActiveSelf);

        Assert.True(Manager.UpdatePlanetGradeAt(0));
        Assert.Equal(sun.maxStage, sun.stage);
        // The flare may come some time after the last grade, so the test polls for it instead of
        // checking at once.
        RunUntilLoaded(() => sun.outFireEffect.ActiveSelf, "the flare");
        Assert.Contains(Engine.Hosting.Log.Entries, e => e.Text == "Complete Name: Sun");
    }

    /// <summary>
    /// Pieces go round the stars in turn: piece 8 over 3 stars lands on star 2 as child 2, since 8
    /// is 2 rounds of 3 plus 2. Piece 1322 over 2 stars would be child 661 of star 0, which has
    /// only 0 to 660, so the last star takes it.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 661, 0, 0)]
    [InlineData(1, 2, 661, 1, 0)]
    [InlineData(1321, 2, 661, 1, 660)]
    [InlineData(1322, 2, 661, 1, 661)]
    [InlineData(9, 3, 4, 0, 3)]
    [InlineData(8, 3, 4, 2, 2)]
    [InlineData(5, 1, 500, 0, 5)]
    public void PiecesAreDealtToTheStarsInTurnWithTheExtraOneOnTheLast(int piece, int stars, int firstStarPieces, int star, int child)
    {
        // The callback tells Deal how many children a star has; here the first star has one fewer
        // than the others.
        var (s, c) = AssembledBody.Deal(piece, stars, k => k == 0 ? firstStarPieces : firstStarPieces + 1);
        Assert.Equal((star, child), (s, c));
    }
}
