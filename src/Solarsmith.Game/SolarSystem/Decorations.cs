using System.Collections;
using System.Numerics;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;

namespace Solarsmith.Game.SolarSystem;

/// <summary>Turns its object for ever about the local vertical, <see cref="speed"/> degrees a second.</summary>
public sealed class Rotate : Behaviour
{
    public float speed = 1f;

    protected override void Start()
    {
        var angle = 0f;
        Tweening.To(() => angle, v =>
        {
            Transform.Rotate(new Vector3(0, v - angle, 0));
            angle = v;
        }, speed, 1f, this).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnDestroy() => Tweening.Kill(this);
}

/// <summary>Turns its object about an axis (random if asked) by <see cref="speed"/> degrees a second.</summary>
public sealed class RotateSimple : Behaviour
{
    public bool randomizeAxisOnStart;
    public Vector3 axis = Vector3.UnitY;
    public float speed = 100f;

    protected override void Start()
    {
        if (randomizeAxisOnStart)
        {
            var r = new Random();
            axis = new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1);
        }
    }

    protected override void Update()
    {
        if (axis.LengthSquared() > 0)
        {
            Transform.Rotate(Vector3.Normalize(axis) * Time.DeltaTime * speed);
        }
    }
}

/// <summary>Fills its object with a model loaded asynchronously, so a scene opens without waiting for it.</summary>
public sealed class LoadedModel : Behaviour
{
    public string path = string.Empty;

    /// <summary>The model once it is there.</summary>
    public SceneObject? Model { get; private set; }

    /// <summary>An object named <paramref name="name"/> under <paramref name="parent"/> that shows the model at <paramref name="resourcePath"/> once loaded.</summary>
    public static LoadedModel Create(string name, Transform parent, string resourcePath)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var l = o.AddComponent<LoadedModel>();
        l.path = resourcePath;
        return l;
    }

    protected override void Start() => StartRoutine(Load());

    private IEnumerator Load()
    {
        var request = Assets.LoadAsync<SceneObject>(path);
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Asset is SceneObject template)
        {
            Model = SceneObject.Instantiate(template, Transform);
        }
    }
}
