using System.Collections;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Tweens;
using Solarsmith.Game.State;

namespace Solarsmith.Game.SolarSystem.Bodies;

/// <summary>
/// A body built piece by piece: a glow stage, then build layers whose shattered models fill one piece per grade,
/// each replaced by its whole model when full. A body of several stars deals the pieces of a layer out to its
/// stars in turn. Models load asynchronously; the next layer is loaded while the player fills the current one.
/// </summary>
public abstract class AssembledBody : BasePlanetScript
{
    /// <summary>Seconds an old model stays (hidden) after its replacement has loaded.</summary>
    public const float OldModelLifetime = 2f;

    public const float FlyInSeconds = 0.6f;

    // Loads of every body still running; resources are freed only when none is, so no load loses its template.
    // Per running game: a test's loads are not another test's.
    private static readonly RuntimeLocal<int> LoadsInFlight = new();

    public int grade;
    public int stage;
    public int curPieceCount;
    public int[] pieces = Array.Empty<int>();
    public bool isDataLoaded;
    public int radius = 200;
    public int maxStage = 4;
    public int planetIndex;

    /// <summary>Shattered models requested, by layer: loaded yet.</summary>
    public readonly Dictionary<int, bool> preloadDict = new();

    /// <summary>Loaded shattered models by layer (one per star), hidden until used.</summary>
    public readonly Dictionary<int, SceneObject[]> preloadGos = new();

    private SceneObject?[] seperates = Array.Empty<SceneObject?>();
    private SceneObject?[] wholes = Array.Empty<SceneObject?>();
    private int shownLayer;
    private int owedPieces;
    private int waits;
    private readonly Random random = new();

    /// <summary>Shattered models of the layer being filled, one per star (empty before the first layer).</summary>
    public IReadOnlyList<SceneObject?> Seperates => seperates;

    /// <summary>Whole models of the last finished layer, one per star.</summary>
    public IReadOnlyList<SceneObject?> Wholes => wholes;

    /// <summary>The layer whose shattered models are shown, 0 when none is.</summary>
    public int ShownLayer => shownLayer;

    protected abstract int StarCount { get; }

    /// <summary>The glow objects of stage 0 (one per star).</summary>
    protected abstract IEnumerable<SceneObject?> Glows { get; }

    protected abstract string ShatterPath(int layer, int star);

    protected abstract string WholePath(int layer, int star);

    protected virtual Vector3 StarPosition(int star) => Vector3.Zero;

    /// <summary>Glow scale at <paramref name="g"/> pieces of the glow stage.</summary>
    protected abstract Vector3 GlowScale(int g);

    /// <summary>Glow scale once the first layer begins.</summary>
    protected abstract Vector3 GlowEnterScale { get; }

    protected virtual bool DoneLayerShowsAds => true;

    /// <summary>The flare of a finished star, shown once its last whole model is there.</summary>
    protected virtual SceneObject? FinishedEffect => null;

    /// <summary>Pieces of the glow stage.</summary>
    protected int GlowPieces => pieces.Length > 0 ? pieces[0] : 10;

    /// <summary>Reads the pieces table and the names used in resource paths.</summary>
    protected virtual void ReadTables() => pieces = GameData.GetPlanetPieces(planetIndex);

    public override void InitData(int _grade, string _name)
    {
        isDataLoaded = true;
        ReadTables();
        grade = _grade;
        var r = _grade;
        for (var k = 0; k < pieces.Length; k++)
        {
            if (r <= pieces[k])
            {
                if (k == pieces.Length - 1 && r == pieces[k])
                {
                    stage = maxStage;
                }
                else
                {
                    stage = k;
                    curPieceCount = r - 1;
                }

                break;
            }

            r -= pieces[k];
        }

        SetGlowsActive(stage < 2);
        if (stage == 0)
        {
            SetGlowScale(GlowScale(grade));
        }
        else if (stage == 1)
        {
            SetGlowScale(GlowEnterScale);
        }
    }

    protected override void Start()
    {
        seperates = new SceneObject?[StarCount];
        wholes = new SceneObject?[StarCount];
        if (!isDataLoaded)
        {
            ReadTables();
            grade = 1;
            stage = 0;
            curPieceCount = 0;
            SetGlowsActive(true);
            SetGlowScale(GlowScale(grade));
            PreloadPlanet(1);
            return;
        }

        var s = stage;
        if (s > 0 && s < maxStage)
        {
            BeginWait();
            StartRoutine(LoadModels(s, whole: false, models =>
            {
                Adopt(s, models, flyOwed: false);
                for (var i = 0; i <= curPieceCount; i++)
                {
                    ShowAtRest(i);
                }

                EndWait();
            }));
        }

        if (s >= 2)
        {
            // Upgrades wait for the finished layer too: a layer swapped in before it arrives would be covered by it.
            BeginWait();
            StartRoutine(LoadModels(s - 1, whole: true, _ =>
            {
                if (s >= maxStage)
                {
                    FinishedEffect?.SetActive(true);
                }

                EndWait();
            }));
        }

        PreloadPlanet(s + 1);
    }

    public override void AddPieces(int num, bool alreadyAdd)
    {
        if (!alreadyAdd)
        {
            grade += num;
        }

        if (stage == 0)
        {
            if (grade <= GlowPieces)
            {
                SetGlowScale(GlowScale(grade));
                return;
            }

            stage = 1;

            // A body restored in its glow stage counted its glow pieces here; the first layer starts at piece 0.
            curPieceCount = 0;
            SetGlowScale(GlowEnterScale);
            SwapPlanet();
            AddPieces(grade - GlowPieces, true);
            return;
        }

        if (stage >= 1 && stage < maxStage)
        {
            var s = stage;
            var sum = 0;
            for (var k = 0; k <= s && k < pieces.Length; k++)
            {
                sum += pieces[k];
            }

            if (grade < sum)
            {
                Place(curPieceCount, num);
                curPieceCount += num;
                PreloadPlanet(s + 1);
                return;
            }

            // The layer is full: its last pieces land, then the next stage is shown.
            Place(curPieceCount, int.MaxValue - curPieceCount);
            owedPieces = 0;
            stage = s + 1;
            SwapPlanet();
            curPieceCount = 0;
            var rest = grade - sum;
            if (rest != 0 || stage != maxStage)
            {
                AddPieces(rest, true);
                DoneLayer(stage, maxStage, DoneLayerShowsAds);
                return;
            }
        }

        if (stage == maxStage)
        {
            FinishLevel(SceneObject.Name, planetIndex);
        }
    }

    /// <summary>Requests the shattered models of layer <paramref name="k"/> ahead of need.</summary>
    public void PreloadPlanet(int k)
    {
        if (k >= maxStage || preloadDict.ContainsKey(k))
        {
            return;
        }

        preloadDict[k] = false;
        var first = k == 1;
        if (first)
        {
            BeginWait();
        }

        StartRoutine(LoadModels(k, whole: false, _ =>
        {
            if (first)
            {
                EndWait();
            }
        }));
    }

    /// <summary>Called right after <see cref="stage"/> has been raised: shows the models of the new stage.</summary>
    protected void SwapPlanet()
    {
        var s = stage;
        if (s < 1 || s > maxStage)
        {
            return;
        }

        if (s == 1)
        {
            PreloadPlanet(1);
            ShowPreloaded(1);
            return;
        }

        if (s == 2)
        {
            foreach (var g in Glows)
            {
                if (g != null)
                {
                    g.SetActive(false);
                    SceneObject.Destroy(g);
                }
            }

            ClearGlows();
        }

        var old = seperates.Concat(wholes).Where(o => o != null).ToArray();
        StartRoutine(LoadModels(s - 1, whole: true, _ =>
        {
            foreach (var o in old)
            {
                o!.SetActive(false);
                SceneObject.Destroy(o, OldModelLifetime);
            }

            if (s == maxStage)
            {
                FinishedEffect?.SetActive(true);
            }
        }));

        if (s < maxStage)
        {
            PreloadPlanet(s);
            ShowPreloaded(s);
        }
        else
        {
            // The last shattered models have gone with the swap.
            seperates = new SceneObject?[StarCount];
            shownLayer = 0;
        }
    }

    /// <summary>The star and the child index that piece <paramref name="i"/> of a layer is dealt to.</summary>
    public static (int Star, int Child) Deal(int i, int starCount, Func<int, int> childCount)
    {
        var star = i % starCount;
        var child = i / starCount;
        if (child >= childCount(star))
        {
            // An odd layer leaves its extra pieces to the last star.
            star = starCount - 1;
        }

        return (star, child);
    }

    protected abstract void ClearGlows();

    private int LayerPieceCount()
    {
        var n = 0;
        foreach (var m in seperates)
        {
            n += m?.Transform.ChildCount ?? 0;
        }

        return n;
    }

    private Transform? PieceAt(int i)
    {
        if (seperates.Length == 0)
        {
            return null;
        }

        var (star, child) = Deal(i, seperates.Length, s => seperates[s]?.Transform.ChildCount ?? 0);
        var model = seperates[star];
        return model != null && child < model.Transform.ChildCount ? model.Transform.GetChild(child) : null;
    }

    private void Place(int from, int count)
    {
        if (shownLayer != stage || stage == 0)
        {
            // The layer's models are still loading: they are placed when they arrive.
            owedPieces = (int)Math.Min((long)from + count, int.MaxValue);
            return;
        }

        var end = (int)Math.Min((long)from + count, LayerPieceCount());
        for (var i = Math.Max(0, from); i < end; i++)
        {
            FlyIn(i);
        }
    }

    private void FlyIn(int i)
    {
        var piece = PieceAt(i);
        if (piece == null)
        {
            return;
        }

        // A piece still flying lands first, so its rest position is where it belongs.
        Tweening.Kill(piece, complete: true);
        var rest = piece.LocalPosition;
        var dir = RandomDirection();
        piece.LocalPosition = dir * radius;
        piece.SceneObject.SetActive(true);
        piece.LocalMoveTo(rest, FlyInSeconds);
    }

    private void ShowAtRest(int i) => PieceAt(i)?.SceneObject.SetActive(true);

    private Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            var l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f)
            {
                return v / MathF.Sqrt(l);
            }
        }
    }

    private void ShowPreloaded(int s)
    {
        if (preloadDict.TryGetValue(s, out var loaded) && loaded)
        {
            Adopt(s, preloadGos[s], flyOwed: true);
            return;
        }

        BeginWait();
        StartRoutine(WaitForPreload(s));
    }

    private IEnumerator WaitForPreload(int s)
    {
        while (!(preloadDict.TryGetValue(s, out var loaded) && loaded))
        {
            yield return null;
        }

        // A later layer may have been reached meanwhile; only the stage's own layer is shown.
        if (stage == s)
        {
            Adopt(s, preloadGos[s], flyOwed: true);
        }

        EndWait();
    }

    private void Adopt(int s, SceneObject[] models, bool flyOwed)
    {
        seperates = models.Select(m => (SceneObject?)m).ToArray();
        preloadGos.Remove(s);
        foreach (var m in models)
        {
            m.SetActive(true);
        }

        shownLayer = s;
        if (flyOwed && owedPieces > 0)
        {
            var owed = owedPieces;
            owedPieces = 0;
            Place(0, owed);
        }

        owedPieces = 0;
    }

    private IEnumerator LoadModels(int layer, bool whole, Action<SceneObject[]> done)
    {
        var requests = new ResourceRequest[StarCount];
        LoadsInFlight.Value++;
        try
        {
            for (var star = 0; star < StarCount; star++)
            {
                requests[star] = Assets.LoadAsync<SceneObject>(whole ? WholePath(layer, star) : ShatterPath(layer, star));
            }

            while (requests.Any(r => !r.IsDone))
            {
                yield return null;
            }
        }
        finally
        {
            LoadsInFlight.Value--;
        }

        var models = new SceneObject[StarCount];
        for (var star = 0; star < StarCount; star++)
        {
            if (requests[star].Asset is not SceneObject template)
            {
                // The registry has logged the missing model; the body keeps what it shows.
                continue;
            }

            var m = SceneObject.Instantiate(template, Transform);
            m.Transform.LocalPosition = StarPosition(star);
            m.Transform.LocalRotation = Quaternion.Identity;
            m.SetActive(whole);
            models[star] = m;
        }

        if (models.Any(m => m == null))
        {
            yield break;
        }

        if (whole)
        {
            wholes = models.Select(m => (SceneObject?)m).ToArray();
        }
        else
        {
            preloadGos[layer] = models;
            preloadDict[layer] = true;
        }

        done(models);
        yield return null;
        if (LoadsInFlight.Value == 0)
        {
            Assets.UnloadUnused();
        }
    }

    private void BeginWait()
    {
        waits++;
        isWaitingLoad = true;
    }

    private void EndWait()
    {
        waits = Math.Max(0, waits - 1);
        isWaitingLoad = waits > 0;
    }

    private void SetGlowsActive(bool active)
    {
        foreach (var g in Glows)
        {
            g?.SetActive(active);
        }
    }

    private void SetGlowScale(Vector3 scale)
    {
        foreach (var g in Glows)
        {
            if (g != null && !g.IsDestroyed)
            {
                g.Transform.LocalScale = scale;
            }
        }
    }
}
