/*
 * Moves a camera each frame in one of three ways: easing after a player, scrolling along one axis,
 * or flying by hand. The rigs are independent, and each writes the position of its own Transform.
 * Only the scrolling one needs a partner: it reads its direction through the static
 * SpaceManager.instance, which a manager fills in its Start and clears when destroyed.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

// Dormant: no scene uses these four cameras. Kept, with their tests, as ready camera rigs for new scenes.

namespace Solarsmith.Game.Cameras;

/// <summary>Follows a player object at an offset, easing toward it after every frame's updates, and looks at it.</summary>
public sealed class CameraFollowScript : Behaviour
{
    public Transform? playerTrans;
    public Vector3 offset;
    public Vector3 angles = new(60, 0, 0);
    public float speed = 4f;
    public Vector3 targetPos;

    public void SetOffsetY(float y) => offset.Y = y;

    public void SetOffsetZ(float z) => offset.Z = z;

    public void SetAngleX(float ax2) => angles.X = ax2;

    protected override void LateUpdate()
    {
        // Without a player the camera keeps its last pose.
        if (playerTrans == null)
        {
            return;
        }

        targetPos = playerTrans.Position + offset;
        Transform.Position = Vector3.Lerp(Transform.Position, targetPos, PerFrame.ApproachAtRate(3f, Time.DeltaTime));
        // Aims at the player itself, not at targetPos, so the offset decides the angle from which
        // the player is seen.
        Transform.LookAt(playerTrans.Position);
    }
}

public enum ScrollDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    DownToUp = 2,
    UpToDown = 3,
}

/// <summary>Holds the scene's scroll direction for <see cref="CameraMovement"/>.</summary>
public sealed class SpaceManager : Behaviour
{
    private static readonly RuntimeLocal<SpaceManager> Latest = new();

#pragma warning disable IDE1006 // The name callers know it by.
    public static SpaceManager? instance
    {
        get => Latest.Value;
        private set => Latest.Value = value;
    }
#pragma warning restore IDE1006

    public ScrollDirection scrollDirection;

    /// <summary>
    /// The manager started last wins.
    /// </summary>
    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the slot only if this manager still holds it; otherwise destroying an older
        // manager would drop a newer one.
        if (instance == this)
        {
            instance = null;
        }
    }
}

/// <summary>Scrolls the camera steadily in the scene's direction.</summary>
public sealed class CameraMovement : Behaviour
{
    public float cameraSpeed = 8f;
    public float currentScrollPosition;

    /// <summary>
    /// Looked up on every use, so a change of direction takes effect at once; until a manager has
    /// started, LeftToRight applies.
    /// </summary>
    private static ScrollDirection Direction => SpaceManager.instance?.scrollDirection ?? ScrollDirection.LeftToRight;

    private static bool Horizontal => Direction is ScrollDirection.LeftToRight or ScrollDirection.RightToLeft;

    protected override void Start()
    {
        var p = Transform.Position;
        // Stored as seconds of travel, so cameraSpeed must not be zero. Scrolling left to right
        // from X = 16 at speed 8 starts at 2; one second later the goal is 8 * 3 = 24.
        currentScrollPosition = (Horizontal ? p.X : p.Y) / cameraSpeed;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        currentScrollPosition += dt;
        var sign = Direction is ScrollDirection.LeftToRight or ScrollDirection.DownToUp ? 1f : -1f;
        var goal = sign * cameraSpeed * currentScrollPosition;
        var p = Transform.Position;
        // The camera covers only a fraction of the gap to the goal, and the other axes keep their
        // values.
        var k = PerFrame.ApproachAtRate(1f, dt);
        Transform.Position = Horizontal
            ? p with { X = p.X + (goal - p.X) * k }
            : p with { Y = p.Y + (goal - p.Y) * k };
    }
}

/// <summary>A free-flying camera: the pointer drag looks around, the arrow keys (or WASD) fly; it stays within a radius of the origin.</summary>
public sealed class RadialFlyCam : Behaviour
{
    public float maxRadius = 30f;
    public float sensitivity = 10f;
    public float speed = 10f;
    public Vector3 facing;
    public float rotationX;
    public float rotationY;
    public Vector3 Hposition;

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        var dt = Time.DeltaTime;
        var look = input.SecondaryDrag;
        if (input.TouchCount > 0)
        {
            look += input.GetTouch(0).DeltaPosition;
        }

        rotationX += look.X * sensitivity * dt;
        rotationY = Math.Clamp(rotationY + look.Y * sensitivity * dt, -90f, 90f);
        // The right-hand factor applies first: pitch, then yaw about the vertical axis, which
        // keeps the horizon level.
        Transform.LocalRotation = Rotation.AngleAxis(rotationX, Vector3.UnitY) * Rotation.AngleAxis(rotationY, -Vector3.UnitX);
        var forward = Transform.Forward;
        facing = new Vector3(forward.X, 0, forward.Z);
        // Dropping Y keeps flight level whatever the pitch. Looking straight up or down can leave
        // a zero vector, which Normalize would turn into NaN, hence the fallback.
        facing = facing.LengthSquared() > 0 ? Vector3.Normalize(facing) : Vector3.UnitZ;
        Transform.Position += facing * speed * Axis(input, Key.Up, Key.W, Key.Down, Key.S) * dt;
        Transform.Position += Transform.Right * speed * Axis(input, Key.Right, Key.D, Key.Left, Key.A) * dt;
        Hposition = Transform.Position with { Y = 0 };
        // The limit is a vertical cylinder, as height is ignored: with maxRadius 30, (30, 5, 40)
        // lies 50 out and is pulled back to (18, 5, 24).
        if (Hposition.Length() > maxRadius)
        {
            Hposition = Vector3.Normalize(Hposition) * maxRadius;
            Transform.Position = new Vector3(Hposition.X, Transform.Position.Y, Hposition.Z);
        }
    }

    /// <summary>
    /// Gives 1, 0 or -1: holding both keys of one direction adds no speed, and opposite keys
    /// cancel.
    /// </summary>
    private static float Axis(InputState input, Key plus, Key plus2, Key minus, Key minus2) =>
        (input.GetKey(plus) || input.GetKey(plus2) ? 1f : 0f) - (input.GetKey(minus) || input.GetKey(minus2) ? 1f : 0f);
}
