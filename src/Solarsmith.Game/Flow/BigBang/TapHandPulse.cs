using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Flow.BigBang;

/// <summary>A pointing hand that presses down gently, once a second, to say "tap here".</summary>
public sealed class TapHandPulse : Behaviour
{
    public float period = 1.1f;
    public float depth = 0.12f;

    private float phase;

    protected override void OnEnable() => phase = 0f;

    protected override void Update()
    {
        phase = (phase + Time.DeltaTime / period) % 1f;
        var press = MathF.Pow(MathF.Sin(phase * MathF.PI), 4);
        Transform.LocalScale = new Vector3(1f - depth * press);
    }
}
