/*
 * Spins the mount it sits on so that its first child, set at an offset once in Start, is carried
 * round, with Update adding a turn each frame at a rate scaled by teleSpeedMulti.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Game.Cameras;

namespace Solarsmith.Game.SolarSystem.Moons;

/// <summary>Turns a satellite's mount about an axis (random unless set), carrying its model round the planet at <see cref="childLocalPos"/>.</summary>
public sealed class SatelliteRotate : Behaviour
{
    public bool randomizeAxisOnStart = true;
    public Vector3 axis = Vector3.UnitY;
    public float speed = 5f;
    public Vector3 childLocalPos;

    private Transform? own;

    protected override void Start()
    {
        own = Transform;
        if (randomizeAxisOnStart)
        {
            var v = new Vector3(Random.Shared.Next(-100, 100), Random.Shared.Next(-100, 100), Random.Shared.Next(-100, 100));
            // All three draws can be 0, and normalising a zero vector gives NaN, so that case
            // falls back to the vertical.
            axis = v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.UnitY;
        }

        if (own.ChildCount > 0)
        {
            // Done only here, so the model must already be a child when Start runs.
            own.GetChild(0).LocalPosition = childLocalPos;
        }
    }

    protected override void Update()
    {
        if (own == null || axis.LengthSquared() == 0)
        {
            return;
        }

        var turn = Vector3.Normalize(axis) * Time.DeltaTime * speed * MainCameraScript.teleSpeedMulti;
        own.LocalRotation *= Rotation.Euler(turn);
    }
}
