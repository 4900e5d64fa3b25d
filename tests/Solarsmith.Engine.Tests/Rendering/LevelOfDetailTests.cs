/*
 * Checks which mesh a renderer picks for a given height on screen in pixels, with and without a
 * list of coarser levels.
 */
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Tests.Rendering;

public class LevelOfDetailTests : EngineFixture
{
    [Theory]
    [InlineData(400f, "fine")]
    [InlineData(180f, "fine")]
    [InlineData(179f, "medium")]
    [InlineData(50f, "medium")]
    [InlineData(49f, "coarse")]
    [InlineData(1f, "coarse")]
    public void EachHeightThresholdSelectsTheNextCoarserLevel(float pixels, string expected)
    {
        var fine = new Mesh("fine");
        var mr = new SceneObject("Body").AddComponent<MeshRenderer>();
        mr.Mesh = fine;
        mr.LevelsOfDetail = new[] { fine, new Mesh("medium"), new Mesh("coarse") };
        // Two limits divide three levels, and each limit belongs to the finer side: 180 is still
        // fine and 179 medium. Below the last limit the coarsest level is used, however small the
        // object gets.
        mr.LodScreenHeights = new[] { 180f, 50f };
        Assert.Equal(expected, mr.MeshForScreenHeight(pixels)!.Name);
    }

    [Fact]
    public void WithoutLevelsTheMeshItselfIsDrawn()
    {
        var mr = new SceneObject("Body").AddComponent<MeshRenderer>();
        mr.Mesh = new Mesh("only");
        mr.LodScreenHeights = new[] { 100f };
        // With no levels set the limits have no effect, even at 1 pixel against a limit of 100.
        Assert.Equal("only", mr.MeshForScreenHeight(1f)!.Name);
    }
}
