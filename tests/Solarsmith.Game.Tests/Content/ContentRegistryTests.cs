/*
 * Checks that the resource paths registered by GameContent lead to usable content: planet sets,
 * models, effects, satellites and pictures. The constructor registers everything, then the tests
 * load by path through the host's registry and look at the resulting objects, components or
 * pixels. Icon tests share AssertPictureHasContent, which reads the pixels and so catches a
 * picture that loads but shows nothing. Body numbers start at 0 in code and at 1 in the numbered
 * sprite paths.
 */
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.Tests.Content;

public sealed class ContentRegistryTests : GameFixture
{
    public ContentRegistryTests() => GameContent.Register(Host.Runtime.Resources);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void PlanetSetHasOneSlotPerBodyWithOrbitAndBody(int galaxy)
    {
        var set = Host.Runtime.Resources.Load<SceneObject>($"Planets/Planets_{galaxy}");
        Assert.NotNull(set);
        Assert.Equal("Planets", set!.Name);
        var count = BodyCatalog.BodyCount(galaxy);
        Assert.Equal(count, set.Transform.ChildCount);
        // Carries the previous slot's axis through the loop; starting at 0 also forces the first
        // orbiting body off the centre.
        var lastA = 0f;
        for (var k = 0; k < count; k++)
        {
            var slot = set.Transform.GetChild(k).SceneObject;
            var orbit = slot.GetComponent<OrbitSlot>();
            Assert.NotNull(orbit);
            // Slot and body both come inactive, so code that shows a body has to activate both.
            Assert.False(slot.ActiveSelf);
            var body = slot.Transform.GetChild(0).SceneObject;
            Assert.False(body.ActiveSelf);
            var art = body.GetComponent<BodyArt>();
            Assert.NotNull(art);
            Assert.Equal(k, art!.planetIndex);
            Assert.Equal(BodyCatalog.PiecesOf(galaxy, k).Length, art.maxStage);
            if (k == 0)
            {
                // Body 0 is the centre of the system: its orbit has no size, and it alone is
                // required here to have the outer fire effect.
                Assert.Equal(0f, orbit!.semiMajorAxis);
                Assert.NotNull(art.outFireEffect);
            }
            else
            {
                // Slots further out orbit further and slower.
                Assert.True(orbit!.semiMajorAxis > lastA);
                Assert.InRange(orbit.eccentricity, 0f, 0.1f);
                Assert.True(orbit.period > 0);
                lastA = orbit.semiMajorAxis;
            }

            // Multiple stars fill the glowParticles array, while other bodies leave it empty and
            // use the single glowParticle.
            var glows = art.glowParticles.Length > 0 ? art.glowParticles : new[] { art.glowParticle! };
            Assert.All(glows, g => Assert.Same(body.Transform, g.Transform.Parent));
        }

        // Ringed bodies lean so their rings read from the camera.
        for (var k = 0; k < count; k++)
        {
            var d = BodyCatalog.Get(galaxy, k);
            var tilt = set.Transform.GetChild(k).GetChild(0).LocalRotation;
            // W is the cosine of half the tilt angle, so a value below 0.99 means a lean of more
            // than about 16 degrees. Rings as the outermost layer and such a lean must occur
            // together. For body 7 of galaxy 1 the right side is false whatever its tilt, so there
            // only the absence of rings is checked.
            Assert.Equal(d.Layers[^1].Kind == SurfaceKind.Rings, MathF.Abs(tilt.W) < 0.99f && !(galaxy == 1 && k == 7));
        }

        var first = set.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<BodyArt>()!;
        // One glow per star for the double and triple star; an empty array for the single stars of
        // galaxies 1 and 4.
        Assert.Equal(galaxy switch { 2 => 2, 3 => 3, _ => 0 }, first.glowParticles.Length);
        AssertNoErrors();
    }

    [Theory]
    [InlineData("Prefabs/Background/Background_1")]
    [InlineData("Prefabs/Background/Background_2")]
    [InlineData("Prefabs/Background/Background_3")]
    [InlineData("Prefabs/Background/Background_4")]
    [InlineData("Prefabs/RingNova_Achieve")]
    [InlineData("Prefabs/SunCloud")]
    [InlineData(Effects.GlowPath)]
    [InlineData(Effects.SunFirePath)]
    [InlineData(Effects.ExplosionPath)]
    [InlineData(Effects.LittleStarPath)]
    [InlineData(Effects.TapPopPath)]
    [InlineData(Effects.MoneyTextPath)]
    [InlineData(Effects.GalaxyModelPath)]
    [InlineData(Effects.WormholePath)]
    [InlineData(Effects.StarFieldPath)]
    [InlineData(Effects.FlashPath)]
    [InlineData(Effects.TunnelPath)]
    public void ModelPathsResolve(string path)
    {
        var o = Host.Runtime.Resources.Load<SceneObject>(path);
        Assert.NotNull(o);
        // Inactive children count as well, since a model may load with its visible parts switched
        // off. Either a renderer or a particle system is enough.
        Assert.True(o!.GetComponentsInChildren<Renderer>(true).Count > 0 || o.GetComponentsInChildren<ParticleSystem>(true).Count > 0);
        AssertNoErrors();
    }

    [Fact]
    public void SunCloudHasItsParts()
    {
        var o = Host.Runtime.Resources.Load<SceneObject>("Prefabs/SunCloud")!;
        Assert.NotNull(o.Transform.Find("Cloud"));
        Assert.NotNull(o.Transform.Find("AsteroidBelt"));
        // The sun is present but hidden after loading, so whoever shows it must activate it.
        Assert.False(o.Transform.Find("Sun")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SatellitesHaveOnePartPerLevelAndAnIcon()
    {
        foreach (var name in Satellites.Names)
        {
            var model = Host.Runtime.Resources.Load<SceneObject>("Prefabs/Satellite/1/" + name);
            Assert.NotNull(model);
            Assert.Equal(3, model!.Transform.ChildCount);
            var icon = Host.Runtime.Resources.Load<Sprite>("Sprites/Satellite/1/" + name);
            Assert.NotNull(icon);
            AssertPictureHasContent(icon!.Texture);
        }

        AssertNoErrors();
    }

    [Theory]
    [InlineData("Sprites/Planets1/Sun")]
    [InlineData("Sprites/Planets1/Earth")]
    [InlineData("Sprites/Planets1/Saturn")]
    [InlineData("Sprites/Planets2/1")]
    [InlineData("Sprites/Planets3/1")]
    [InlineData("Sprites/Planets4/8")]
    [InlineData(UiSprites.AtomSpritePath)]
    [InlineData(UiSprites.DiamondSpritePath)]
    [InlineData("Sprites/Meteor/Meteor")]
    [InlineData("Sprites/Meteor/Comet")]
    [InlineData("Sprites/Meteor/Aerolite")]
    public void SpritesResolveAndShowSomething(string path)
    {
        var s = Host.Runtime.Resources.Load<Sprite>(path);
        Assert.NotNull(s);
        AssertPictureHasContent(s!.Texture);
        AssertNoErrors();
    }

    [Fact]
    public async Task PrewarmedIconsAreTheOnesTheRegistryHandsOut()
    {
        // WaitAsync throws after a minute, so a prewarm that hangs fails the test instead of
        // blocking the run.
        await GameContent.PrewarmIcons(2).WaitAsync(TimeSpan.FromSeconds(60));
        // Index 4 in code is picture 5 in the path. Both must give the same instance, otherwise
        // the prewarmed work would be done again on load.
        Assert.Same(Icons.BodySprite(2, 4), Host.Runtime.Resources.Load<Sprite>("Sprites/Planets2/5"));
        await GameContent.PrewarmIcons(1).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Same(Satellites.Icon(3), Host.Runtime.Resources.Load<Sprite>("Sprites/Satellite/1/Satellite_Jupiter_1"));
        AssertNoErrors();
    }

    [Fact]
    public void GalaxyPicturesDifferAndGlowInTheMiddle()
    {
        var pictures = Enumerable.Range(1, 4).Select(g => Host.Runtime.Resources.Load<Sprite>($"Sprites/Galaxy/Galaxy_{g}")!.Texture).ToList();
        foreach (var t in pictures)
        {
            var corner = t.GetPixel(2, 2);
            var middle = t.GetPixel(t.Width / 2, t.Height / 2);
            // Unlike the icons, galaxy pictures are opaque right into the corner.
            Assert.Equal(1f, corner.A);
            // The three channels add up to at most 3 for ordinary colours, so a lead of 1 is a
            // clear glow and not noise.
            Assert.True(middle.R + middle.G + middle.B > corner.R + corner.G + corner.B + 1f);
        }

        // Hashing the pixels compares whole pictures cheaply; four different hashes mean that no
        // two galaxies share one.
        Assert.Equal(4, pictures.Select(t => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))).Distinct().Count());
    }

    [Fact]
    public void BodyIconsExistForEveryBodyAndNothingElse()
    {
        for (var g = 1; g <= 4; g++)
        {
            // Looks one number past the last body, where a registration loop running too far would
            // show up.
            Assert.False(Host.Runtime.Resources.Exists($"Sprites/Planets{g}/{BodyCatalog.BodyCount(g) + 1}"));
        }

        Assert.False(Host.Runtime.Resources.Exists("Sprites/Planets1/Pluto"));
        Assert.Null(Host.Runtime.Resources.Load<Sprite>("Sprites/Planets5/1"));
        // A missing sprite gives null and exactly one log entry naming its path.
        Assert.Single(Engine.Hosting.Log.Entries, e => e.Text.Contains("Sprites/Planets5/1", StringComparison.Ordinal));
    }

    /// <summary>A picture with a transparent margin and a fair share of opaque, coloured pixels.</summary>
    private static void AssertPictureHasContent(Texture2D t)
    {
        Assert.True(t.GetPixel(0, 0).A < 0.2f, "corner should be transparent");
        var solid = 0;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                // Counts pixels that are nearly opaque and not almost black, so a plain dark shape
                // does not pass as content.
                if (c.A > 0.8f && c.R + c.G + c.B > 0.3f)
                {
                    solid++;
                }
            }
        }

        // Between 5 and 90 percent must be solid. For a 256 by 256 picture that is 3276 to 58982
        // pixels, which rejects both a near-empty image and a filled square.
        Assert.InRange(solid, t.Width * t.Height / 20, t.Width * t.Height * 9 / 10);
    }
}
