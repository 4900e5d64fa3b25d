/*
 * Renders the gallery for one body into the test host's data folder, then checks what reached the
 * disk: the file count against the returned number, sample names, and PNG signatures.
 */
using Solarsmith.Game.Content;

namespace Solarsmith.Game.Tests.Content;

public sealed class GalleryTests : GameFixture
{
    [Fact]
    public void WritesEveryStageOfTheChosenBodiesAndEveryIconAndEffect()
    {
        var dir = Path.Combine(Host.DataFolder, "gallery");
        // The filter narrows the bodies only; icons, backdrops and effects are still expected
        // below.
        var n = Gallery.Render(dir, d => d.Galaxy == 1 && d.Index == 1);
        var files = Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories);
        Assert.Equal(n, files.Length);

        // Mercury: the glow stage, three layers, finished.
        Assert.Equal(5, Directory.GetFiles(Path.Combine(dir, "bodies")).Length);
        Assert.True(File.Exists(Path.Combine(dir, "bodies", "g1_1_Mercury_stage4.png")));
        Assert.True(File.Exists(Path.Combine(dir, "icons", "Satellite_Moon.png")));
        Assert.True(File.Exists(Path.Combine(dir, "backdrops", "Background_3_view.png")));
        Assert.Equal(Effects.All.Count, Directory.GetFiles(Path.Combine(dir, "effects")).Length);
        // These are the first four bytes of the PNG signature.
        Assert.All(files, f => Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(f)[..4]));
        AssertNoErrors();
    }
}
