using System.Numerics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Flow.BigBang;

/// <summary>The Big Bang's light: a glow that swells from the new sun and fades as the system is born.</summary>
public sealed class BoomFlare : Behaviour
{
    public float duration = 2.6f;
    public float startSize = 200f;
    public float endSize = 9000f;

    private float age;
    private SpriteRenderer? glow;

    protected override void Awake() => glow = GetComponent<SpriteRenderer>();

    protected override void OnEnable() => age = 0f;

    protected override void Update()
    {
        age += Time.DeltaTime;
        var k = Math.Clamp(age / duration, 0f, 1f);
        var grow = 1f - MathF.Pow(1f - k, 3f);
        Transform.LocalScale = new Vector3(float.Lerp(startSize, endSize, grow));
        if (glow != null)
        {
            glow.Color = glow.Color.WithAlpha(MathF.Pow(1f - k, 1.5f));
        }
    }
}
