using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>
/// The heaviest solar-system frame: galaxy 1 with every body showing its largest layer full of pieces over the
/// finished layer below it, the backdrop, and 100 pieces always in flight. The baked variant is the lower bound
/// to compare with: the same models with every piece at rest in the same chunks and levels of detail, baked once
/// and then left alone (no pieces in flight, no per-frame work).
/// </summary>
public static class AssemblyWorstBench
{
    public const string Name = "assembly-worst";
    public const string BakedName = "assembly-worst-baked";
    public const string Description = "galaxy 1, every body with a full shattered layer, 100 pieces in flight";
    public const string BakedDescription = "galaxy 1, every body's full shattered layer baked once, same chunks and levels of detail";
    public const int InFlight = 100;

    public static void Build(Scene scene) => Build(baked: false);

    public static void BuildBaked(Scene scene) => Build(baked: true);

    /// <summary>The layer with the most pieces (the worst one to show full).</summary>
    public static int WorstLayer(BodyDesign d)
    {
        var best = 1;
        for (var k = 2; k < d.MaxStage; k++)
        {
            if (d.Pieces[k] > d.Pieces[best])
            {
                best = k;
            }
        }

        return best;
    }

    private static void Build(bool baked)
    {
        var camera = new SceneObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClip = 6000f;
        var sunLight = new SceneObject("Sun Light");
        var light = sunLight.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Intensity = 1.1f;
        SceneObject.Instantiate(Backdrops.Build(1));

        var batches = new List<ShardBatch>();
        var container = new SceneObject("Planets");
        for (var i = 0; i < BodyCatalog.BodyCount(1); i++)
        {
            var d = BodyCatalog.Get(1, i);
            var slot = new SceneObject("Slot" + (i + 1));
            slot.Transform.SetParent(container.Transform, false);
            var a = d.Orbit.SemiMajorAxis;
            var angle = d.Orbit.Phase * MathF.PI / 180f;
            slot.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * a, 0, MathF.Sin(angle) * a);
            var layer = WorstLayer(d);
            if (layer >= 2)
            {
                SceneObject.Instantiate(BodyModels.BuildWhole(d, layer - 1), slot.Transform);
            }

            var template = BodyModels.BuildShattered(d, layer);
            var model = SceneObject.Instantiate(template, slot.Transform);
            for (var p = 0; p < model.Transform.ChildCount; p++)
            {
                model.Transform.GetChild(p).SceneObject.SetActive(true);
            }

            var batch = model.GetComponent<ShardBatch>()!;
            if (baked)
            {
                BakeAll(batch);
            }
            else
            {
                batches.Add(batch);
            }
        }

        // As the game frames a body: Earth close up on its day side, the outer bodies beyond it.
        var earth = container.Transform.GetChild(3).Position;
        var away = Vector3.Normalize(earth);
        camera.Transform.Position = earth - away * 13f + new Vector3(0, 4f, 0);
        camera.Transform.LookAt(earth);

        if (!baked)
        {
            new SceneObject("Bench Driver").AddComponent<FlightDriver>().Batches = batches.ToArray();
        }
    }

    /// <summary>
    /// Both variants in one scene, each under its own holder (the baked one inactive), so a bench can switch
    /// between them every few frames and compare them under the same load of the machine.
    /// </summary>
    public static (SceneObject Worst, SceneObject Baked) BuildPair(Scene scene)
    {
        var worst = Hold(scene, "Worst", false);
        var baked = Hold(scene, "Baked", true);
        baked.SetActive(false);
        return (worst, baked);
    }

    private static SceneObject Hold(Scene scene, string name, bool baked)
    {
        var before = new HashSet<SceneObject>(scene.Roots);
        Build(baked);
        var built = scene.Roots.Where(r => !before.Contains(r)).ToList();
        var holder = new SceneObject(name);
        foreach (var root in built)
        {
            root.Transform.SetParent(holder.Transform, true);
        }

        return holder;
    }

    /// <summary>Bakes every chunk of a batch (one a call) and stops it following its pieces.</summary>
    public static void BakeAll(ShardBatch batch)
    {
        for (var k = 0; k <= batch.ChunkCount && (k == 0 || batch.PendingBake > 0); k++)
        {
            batch.Sync();
        }

        batch.Enabled = false;
    }

    /// <summary>Active mesh renderers and their triangles at full detail (the host draws fewer where levels of detail apply).</summary>
    public static (int Renderers, int Triangles) Drawn(Runtime runtime)
    {
        var renderers = 0;
        var triangles = 0;
        foreach (var root in runtime.Scenes.AllRoots())
        {
            foreach (var mr in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (mr.Enabled && mr.Mesh != null && mr.SceneObject.ActiveInHierarchy)
                {
                    renderers++;
                    triangles += mr.Mesh.TriangleCount;
                }
            }
        }

        return (renderers, triangles);
    }

    /// <summary>Keeps <see cref="InFlight"/> pieces flying in from 200 units out, as upgrades of 100 would.</summary>
    private sealed class FlightDriver : Behaviour
    {
        private readonly Random random = new(17);
        private readonly List<(ShardBatch Batch, int Piece, Vector3 From, float Age)> flying = new();
        private readonly HashSet<(ShardBatch, int)> busy = new();

        public ShardBatch[] Batches { get; set; } = Array.Empty<ShardBatch>();

        protected override void Update()
        {
            var dt = Engine.Timing.Time.DeltaTime;
            for (var k = flying.Count - 1; k >= 0; k--)
            {
                var (b, i, from, age) = flying[k];
                age += dt;
                var rest = b.Geometry!.Pieces[i].Rest;
                if (age >= 0.6f)
                {
                    b.SetPieceAtRest(i);
                    flying.RemoveAt(k);
                    busy.Remove((b, i));
                    continue;
                }

                var t = age / 0.6f;
                t = 1 - (1 - t) * (1 - t);
                b.SetPieceInFlight(i, Vector3.Lerp(from, rest, t), Quaternion.Identity, Vector3.One);
                flying[k] = (b, i, from, age);
            }

            while (flying.Count < InFlight && Batches.Length > 0)
            {
                var b = Batches[random.Next(Batches.Length)];
                var i = random.Next(b.Geometry!.Count);
                if (!busy.Add((b, i)))
                {
                    continue;
                }

                var dir = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) + new Vector3(1e-3f));
                var age0 = (float)random.NextDouble() * 0.5f;
                b.SetPieceInFlight(i, Vector3.Lerp(dir * 200f, b.Geometry.Pieces[i].Rest, age0 / 0.6f), Quaternion.Identity, Vector3.One);
                flying.Add((b, i, dir * 200f, age0));
            }
        }
    }
}
