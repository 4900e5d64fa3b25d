using System.Globalization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>
/// The set of planet slots of a galaxy: "Planets" with one slot per body in planet order; each slot carries its
/// orbit elements and, as its first child, the body (inactive until owned). The body holds its glow (and the
/// stars' fire) as children and a <see cref="BodyArt"/> with what the scene wires into the body's behaviour.
/// </summary>
public static class PlanetSets
{
    public static SceneObject Build(int galaxy)
    {
        var root = SceneObject.CreateTemplate("Planets");
        for (var i = 0; i < BodyCatalog.BodyCount(galaxy); i++)
        {
            var d = BodyCatalog.Get(galaxy, i);
            var slot = GameContent.Child(root, "Slot" + (i + 1).ToString(CultureInfo.InvariantCulture));
            var orbit = slot.AddComponent<OrbitSlot>();
            orbit.semiMajorAxis = d.Orbit.SemiMajorAxis;
            orbit.eccentricity = d.Orbit.Eccentricity;
            orbit.inclination = d.Orbit.Inclination;
            orbit.period = d.Orbit.Period;
            orbit.phase = d.Orbit.Phase;
            var body = BuildBody(d);
            body.Transform.SetParent(slot.Transform, false);
            body.SetActive(false);
            slot.SetActive(false);
        }

        return root;
    }

    /// <summary>One body object: empty of models (they are loaded by layer), with its glow and fire.</summary>
    public static SceneObject BuildBody(BodyDesign d)
    {
        var body = SceneObject.CreateTemplate(d.Galaxy == 1 ? d.Name : d.Title);
        var art = body.AddComponent<BodyArt>();
        art.galaxyIndex = d.Galaxy;
        art.planetIndex = d.Index;
        art.maxStage = d.MaxStage;
        art.bodyRadius = d.Radius;
        if (d.IsMultiStar)
        {
            var glows = new List<SceneObject>();
            for (var s = 0; s < d.Stars.Length; s++)
            {
                var g = Effects.Glow("Glow" + (char)('A' + s), d.Stars[s].Glow);
                g.Transform.SetParent(body.Transform, false);
                g.Transform.LocalPosition = d.Stars[s].Position;
                glows.Add(g);
            }

            art.glowParticles = glows.ToArray();
            var fire = SceneObject.CreateTemplate("OutFire");
            fire.Transform.SetParent(body.Transform, false);
            for (var s = 0; s < d.Stars.Length; s++)
            {
                var f = Effects.Fire("Fire" + (char)('A' + s), d.Stars[s].Layers[^1].Radius, d.Stars[s].Glow, d.Stars[s].Layers[^1].B);
                f.Transform.SetParent(fire.Transform, false);
                f.Transform.LocalPosition = d.Stars[s].Position;
            }

            fire.SetActive(false);
            art.outFireEffect = fire;
        }
        else
        {
            var g = Effects.Glow("Glow", d.Glow);
            g.Transform.SetParent(body.Transform, false);
            art.glowParticle = g;
            if (d.Kind == BodyKind.Star)
            {
                var fire = Effects.Fire("OutFire", d.Radius, d.Glow, d.Layers[^1].B);
                fire.Transform.SetParent(body.Transform, false);
                fire.SetActive(false);
                art.outFireEffect = fire;
            }
        }

        body.Transform.LocalRotation = Rotation.Euler(0, 0, AxialTilt(d));
        return body;
    }

    /// <summary>Tilt of the body's axis in degrees: Uranus lies on its side, ringed worlds lean so their rings read.</summary>
    public static float AxialTilt(BodyDesign d)
    {
        if (d.Galaxy == 1 && d.Index == 7)
        {
            return 82f;
        }

        return d.Layers.Length > 0 && d.Layers[^1].Kind == SurfaceKind.Rings ? 24f + 4f * Noise.Hash01(d.Galaxy, d.Index, 5, d.Seed) : 0f;
    }
}
