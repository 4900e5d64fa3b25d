/*
 * Spins the tunnel every frame and, on request, fades its colour and distortion in or out.
 * StartWarpTunnel and EndWarpTunnel both fetch the materials, then hand Animate to Restart with
 * the colours and the refraction curve in opposite directions. Only one animation runs at a time,
 * as they all write to the same two materials.
 */
using System.Collections;
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Game.Flow.Warp;

/// <summary>
/// The spinning tunnel: its colour and its distortion strength are animated in when the tunnel starts and out
/// when it ends, each along its own curve.
/// </summary>
public sealed class WarpTunnelEffect : Behaviour
{
    public const string ColorProperty = "_node_6523";
    public const string RefractionProperty = "_RefractionFactor";

    public float rotationSpeed = 40f;
    public float startDuration = 3f;
    public Func<float, float> colorCurve = t => t;
    /// <summary>
    /// Alpha 0 here against 1 in durationColor is what makes the tunnel appear on start and vanish
    /// on end.
    /// </summary>
    public Color startColor = new(0.27f, 0.88f, 1f, 0f);
    public Color durationColor = new(0.78f, 0.49f, 1f, 1f);
    public SceneObject? distortion;
    /// <summary>
    /// Receives progress from 0 up to just below 1; it should run from 0 to 1 for the strength to
    /// span its whole range.
    /// </summary>
    public Func<float, float> refractionFactorCurve = t => t;
    public float startRefractionFactor;
    public float durationRefractionFactor = 0.05f;
    public Material? _material;
    public Material? _distortionMaterial;

    private Routine? running;

    protected override void Update()
    {
        var turn = Transform.LocalRotation * Rotation.AngleAxis(rotationSpeed, Vector3.UnitX);
        // Slerp by the frame time gives rotationSpeed per second: 40 * 0.02 = 0.8 in a 0.02 s
        // frame. It takes the shorter arc, so a value beyond half a circle would spin the other
        // way.
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, turn, Time.DeltaTime);
    }

    public void StartWarpTunnel(float startDuration) => StartWarpTunnel(startDuration, startColor, durationColor);

    public void StartWarpTunnel(float startDuration, Color startColor, Color durationColor)
    {
        TakeMaterials();
        Restart(Animate(startDuration, startColor, durationColor, startRefractionFactor, t => durationRefractionFactor * refractionFactorCurve(t)));
    }

    public void EndWarpTunnel(float endDuration) => EndWarpTunnel(endDuration, startColor, durationColor);

    /// <summary>
    /// Takes the colours in the same order as StartWarpTunnel: the fade runs from durationColor
    /// back to startColor.
    /// </summary>
    public void EndWarpTunnel(float endDuration, Color startColor, Color durationColor)
    {
        TakeMaterials();
        Restart(Animate(endDuration, durationColor, startColor, durationRefractionFactor, t => durationRefractionFactor * (1 - refractionFactorCurve(t))));
    }

    /// <summary>The tunnel's colour now (what "_node_6523" holds).</summary>
    public Color CurrentColor => _material?.GetColor(ColorProperty) ?? Color.Clear;

    /// <summary>The distortion strength now (what "_RefractionFactor" holds).</summary>
    public float CurrentRefraction => _distortionMaterial?.GetFloat(RefractionProperty) ?? 0f;

    private void Restart(IEnumerator body)
    {
        StopRoutine(running);
        running = StartRoutine(body);
    }

    private IEnumerator Animate(float duration, Color from, Color to, float refractionAtStart, Func<float, float> refraction)
    {
        SetColor(from);
        SetRefraction(refractionAtStart);
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            // Blends from the colour reached so far, not from the first one, so the steps compound
            // and colour runs ahead of refraction. With a linear curve and 0.75 s frames over 3 s,
            // the gap left is 1, 0.75, 0.375, then about 0.09.
            SetColor(Color.Lerp(CurrentColor, to, colorCurve(t / duration)));
            SetRefraction(refraction(t / duration));
            yield return null;
        }
    }

    private void TakeMaterials()
    {
        // Kept once found; a material still missing is looked for again at the next start or end.
        _material ??= SceneObject.GetComponentInChildren<MeshRenderer>()?.SharedMaterial;
        _distortionMaterial ??= distortion?.GetComponent<MeshRenderer>()?.SharedMaterial;
    }

    private void SetColor(Color c)
    {
        if (_material == null)
        {
            return;
        }

        // CurrentColor reads this property back for the next blend, so it must be written together
        // with Color.
        _material.SetColor(ColorProperty, c);
        _material.Color = c;
    }

    /// <summary>
    /// The glow's alpha is f * 12, so the default full strength of 0.05 gives 0.6, and anything
    /// above about 0.083 is held at 1.
    /// </summary>
    private void SetRefraction(float f)
    {
        if (_distortionMaterial == null)
        {
            return;
        }

        _distortionMaterial.SetFloat(RefractionProperty, f);

        // No screen refraction here: the distortion shell glows as strongly as it would bend the view.
        _distortionMaterial.Color = _distortionMaterial.Color.WithAlpha(Math.Clamp(f * 12f, 0f, 1f));
    }
}
