/*
 * Checks galaxies whose sun is a double or triple star, and how the scene starts in galaxies one
 * and three. A test stores a record of galaxy, atoms and one grade per owned body, opens the
 * scene, and waits for models before looking at pieces. Upgrades go through
 * Manager.UpdatePlanetGradeAt, which moves the body from its glow into layers of pieces dealt over
 * its stars. The start tests follow the same record into the planet slots, the backdrop and the
 * camera.
 */
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.SolarSystem;
using Solarsmith.Game.SolarSystem.Bodies;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Tests.SolarSystem;

public class MultiStarAndGalaxyTests : SolarSystemFixture
{
    [Fact]
    public void TheDoubleStarSwellsBothGlowsForTwentyGradesThenDealsPieceZeroToStarA()
    {
        StoreRecord(2, 100, 20);
        Open();
        var star = Body<Sun_Double_Script>(0);
        WaitLoaded(star);
        var glows = star.glowParticles.ToArray();
        Assert.Equal(2, glows.Length);
        Assert.All(glows, g => AssertScale(16f, g));

        Assert.True(Manager.UpdatePlanetGradeAt(0));
        Assert.Equal(1, star.stage);
        // Grade 21 is the first past the 20 glow grades: the glows shrink from 16 to 10 and one
        // piece appears, on star A only.
        Assert.All(glows, g => AssertScale(10f, g));
        Assert.Equal(new[] { 0 }, ActivePieces(star.Seperates[0]));
        Assert.Empty(ActivePieces(star.Seperates[1]));
        Assert.Equal("2_Planet1_Layer1_shatter", star.Seperates[0]!.Name);
        Assert.Equal("2_Planet1_LayerB1_shatter", star.Seperates[1]!.Name);
        AssertNoErrors();
    }

    [Fact]
    public void TheDoubleStarsLastPieceOfLayerTwoIsStarBsExtraChildAndFliesIn()
    {
        // 20 glow + 1402 of layer 1 + 1322 of layer 2's 1323: one piece short of the layer.
        StoreRecord(2, 100, 20 + 1402 + 1322);
        Open();
        var star = Body<Sun_Double_Script>(0);
        WaitLoaded(star);
        Assert.Equal(2, star.stage);
        // Star B's layer two object is kept here because the upgrade below completes that layer,
        // and the checks after it still need these children.
        var b = star.Seperates[1]!;
        // Layer two's 1323 pieces split into 661 and 662. Index 1322 would be star A's turn, but
        // A's children end at 660, so the piece goes to B's child 661.
        Assert.Equal(661, star.Seperates[0]!.Transform.ChildCount);
        Assert.Equal(662, b.Transform.ChildCount);
        Assert.False(b.Transform.GetChild(661).SceneObject.ActiveSelf);

        Assert.True(Manager.UpdatePlanetGradeAt(0));
        var last = b.Transform.GetChild(661);
        Assert.True(last.SceneObject.ActiveSelf);
        // Just after the upgrade the piece is still near the fly-in radius, far from its place of
        // rest.
        Assert.True(last.LocalPosition.Length() > star.radius * 0.9f);
        Assert.Equal(3, star.stage);
        Assert.Single(Canvas.Tips);
        AssertNoErrors();
    }

    [Fact]
    public void TheTripleStarRestoredAtFortyShowsTenPiecesDealtOverItsThreeStars()
    {
        StoreRecord(3, 100, 40);
        Open();
        var star = Body<Sun_Three_Script>(0);
        Assert.Equal(1, star.stage);
        // Of grade 40, 30 go to the glow and 10 to pieces. After a restore curPieceCount holds the
        // index of the last placed piece, so it is 9 and not 10.
        Assert.Equal(9, star.curPieceCount);
        WaitLoaded(star);

        // Pieces 0 to 9 go round the three stars in turn: the first gets 0, 3, 6 and 9 as its
        // children 0 to 3, the others three pieces each.
        Assert.Equal(new[] { 0, 1, 2, 3 }, ActivePieces(star.Seperates[0]));
        Assert.Equal(new[] { 0, 1, 2 }, ActivePieces(star.Seperates[1]));
        Assert.Equal(new[] { 0, 1, 2 }, ActivePieces(star.Seperates[2]));
        Assert.All(star.glowParticles, g => Assert.True(g!.ActiveSelf));
        AssertNoErrors();
    }

    [Fact]
    public void TheTripleStarsGlowsReachTwentyTwoAtThirtyThenDropToTen()
    {
        StoreRecord(3, 100, 30);
        Open();
        var star = Body<Sun_Three_Script>(0);
        WaitLoaded(star);
        Assert.All(star.glowParticles, g => AssertScale(22f, g));
        Assert.True(Manager.UpdatePlanetGradeAt(0));
        Assert.All(star.glowParticles, g => AssertScale(10f, g));
        Assert.Equal(new[] { 0 }, ActivePieces(star.Seperates[0]));
    }

    [Fact]
    public void AGalaxyThreeStartReplacesPlanetsAndBackdropAndRestoresNoSatellites()
    {
        StoreRecord(3, 100, 40, 5);
        Open();
        var container = SceneObject.Find(GameDataManager.MainContainerName)!;
        var planets = container.Transform.Children.Where(c => c.SceneObject.Name == MainGameController.PlanetsName).ToArray();
        // Filtering by name and expecting one match shows that galaxy one's planets did not stay
        // beside the new ones.
        Assert.Single(planets);
        Assert.Equal(8, planets[0].ChildCount);
        Assert.IsType<Sun_Three_Script>(Body<BasePlanetScript>(0));
        Assert.IsType<NormalPlanet>(Body<BasePlanetScript>(1));
        // Body index 1 uses the models of Planet2, since the names count from 1 and the sun takes
        // the first.
        Assert.Equal("Prefabs/Planets_3/Seperate/3_Planet2_Layer1_shatter", ShatterPathOf(Body<NormalPlanet>(1)));

        Assert.False(container.Transform.Find(MainGameController.BackgroundName)!.SceneObject.ActiveSelf);
        Assert.True(container.Transform.Find("Background_3")!.SceneObject.ActiveSelf);
        Assert.Equal(8, CameraScript.planetsTrans.Length);
        Assert.Same(planets[0].GetChild(1), CameraScript.planetsTrans[1]);
        // A host may be missing, destroyed or merely hidden; what matters is that no satellite is
        // visible in this galaxy.
        Assert.All(Controller.satelliteParents, m => Assert.True(m == null || m.IsDestroyed || !m.ActiveSelf));

        // Owned bodies are shown, the others stay hidden; the camera heads for the newest.
        Assert.True(planets[0].GetChild(1).SceneObject.ActiveSelf);
        Assert.False(planets[0].GetChild(2).SceneObject.ActiveSelf);
        Assert.Equal(1, CameraScript.showIndex);
        AssertNoErrors();
    }

    [Fact]
    public void GalaxyOneRestoresOwnedBodiesAndFliesToTheNewestWithoutWaiting()
    {
        StoreRecord(1, 100, 600, 30, 5);
        Open();
        var slots = CameraScript.planetsTrans;
        Assert.Equal(9, slots.Length);
        // Both the slot and the body inside it must be active, or the planet would stay invisible.
        Assert.All(Enumerable.Range(0, 3), k => Assert.True(slots[k].SceneObject.ActiveSelf && slots[k].GetChild(0).SceneObject.ActiveSelf));
        Assert.False(slots[3].SceneObject.ActiveSelf);
        Assert.Equal(600, Body<SunScript>(0).grade);
        Assert.Equal(2, CameraScript.showIndex);
        Assert.True(CameraScript.IsFlying);
        // The orbit camera has no target during a flight and gets the slot only on arrival, so a
        // null target is how a flight in progress shows.
        Assert.Null(OrbitCamera.target);

        RunUntil(() => !CameraScript.IsFlying, 120, "the flight");
        Assert.Same(slots[2], OrbitCamera.target);
        Assert.True(OrbitCamera.Enabled);
        Assert.Equal(9, Controller.satelliteParents.Length);
        // Satellite 0 hangs under Earth's slot even though this record owns only the first three
        // bodies.
        Assert.Same(slots[3], Controller.satelliteParents[0]!.Transform.Parent);

        // The backdrop is painted off the main thread and shown when it is there.
        var sky = SceneObject.Find(GameDataManager.MainContainerName)!.Transform.Find(MainGameController.BackgroundName)!.SceneObject.GetComponent<LoadedModel>()!;
        RunUntilLoaded(() => sky.Model != null, "the backdrop");
        Assert.NotNull(sky.Model!.Transform.Find("Sky"));
        AssertNoErrors();
    }

    [Fact]
    public void ANewlyUnlockedBodyIsShownFreshAndTheCameraFliesToItAfterASecond()
    {
        // One grade short of the sun's maximum: the upgrade list would unlock Mercury itself at a full sun.
        StoreRecord(1, 100, 1539);
        Open();
        // The flight to the sun has to be over first, otherwise the check for a null target below
        // could pass on the old flight.
        RunUntil(() => !CameraScript.IsFlying, 10, "no flight at the start");
        Manager.AddNewPlanetData(1);
        var mercury = Body<NormalPlanet>(1);
        Assert.True(mercury.SceneObject.ActiveInHierarchy);
        Host.Frame();
        Assert.Equal(1, mercury.grade);
        Assert.Equal(0, mercury.stage);
        Assert.Equal(1, CameraScript.showIndex);
        Host.Run(0.9);
        // At 0.9 seconds the camera must still be orbiting the old body, so the new one is already
        // shown before the flight begins.
        Assert.NotNull(OrbitCamera.target);
        RunUntil(() => OrbitCamera.target == null, 30, "the start of the flight");
    }

    /// <summary>
    /// Builds the path of a body's first shatter layer from its gIndex and planetName, so comparing
    /// it tests those two fields.
    /// </summary>
    private static string ShatterPathOf(NormalPlanet p) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "Prefabs/Planets_{0}/Seperate/{1}_Planet{2}_Layer{3}_shatter", p.gIndex, p.gIndex, p.planetName, 1);
}
