/*
 * Turns touches, right-button drags and the wheel into yaw, pitch and distance for a camera that
 * orbits a target. Start has to run before Update, because it sets the sign multipliers and the
 * distance goal. Update raises the static touch events first, then damps this frame's pushes into
 * turns, trims them at the limits, rotates the transform and derives its position from the new
 * rotation and distance. Settings and running state are both public fields, so other code can
 * steer the camera by writing the velocities or targetDistance between frames.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.UI;

namespace Solarsmith.Game.Cameras;

/// <summary>
/// Keeps the camera circling a target at a distance: one finger (or the mouse, dragged) turns it, two fingers
/// (or the wheel) pinch the distance, it may turn by itself, and it places the camera every frame.
/// </summary>
public sealed class UltimateOrbitCamera : Behaviour
{
    /// <summary>Finger-distance change in pixels that one notch of the wheel stands for.</summary>
    public const float WheelPinchPixels = 12f;

    public delegate void TouchDownDelegate(Vector3 pos);

    public delegate void TouchUpDelegate();

    public delegate void TouchMoveDelegate(Vector3 delta);

    /// <summary>
    /// The event accessors write the combined delegate back to Value, which is null while nobody is
    /// subscribed; hence the null-conditional calls in ReportTouches.
    /// </summary>
    private static readonly RuntimeLocal<TouchDownDelegate> TouchDownEventListeners = new();

    public static event TouchDownDelegate? TouchDownEvent
    {
        add => TouchDownEventListeners.Value += value;
        remove => TouchDownEventListeners.Value -= value;
    }

    private static readonly RuntimeLocal<TouchUpDelegate> TouchUpEventListeners = new();

    public static event TouchUpDelegate? TouchUpEvent
    {
        add => TouchUpEventListeners.Value += value;
        remove => TouchUpEventListeners.Value -= value;
    }

    private static readonly RuntimeLocal<TouchMoveDelegate> TouchMoveEventListeners = new();

    public static event TouchMoveDelegate? TouchMoveEvent
    {
        add => TouchMoveEventListeners.Value += value;
        remove => TouchMoveEventListeners.Value -= value;
    }

    public Transform? target;
    /// <summary>
    /// Both a setting and live state: Start copies it to targetDistance, and from then on Update
    /// eases it toward that goal, so later zooming must write targetDistance.
    /// </summary>
    public float distance = 10f;
    public float maxDistance = 25f;
    public float minDistance = 5f;
    public bool mouseControl = true;
    public string mouseAxisX = "Mouse X";
    public string mouseAxisY = "Mouse Y";
    public string mouseAxisZoom = "Mouse ScrollWheel";
    public bool keyboardControl;
    public string kbPanAxisX = "Horizontal";
    public string kbPanAxisY = "Vertical";
    public bool kbUseZoomAxis;
    public Key zoomInKey = Key.R;
    public Key zoomOutKey = Key.F;
    public string kbZoomAxisName = string.Empty;
    public float initialAngleX;
    public float initialAngleY;
    public bool invertAxisX;
    public bool invertAxisY;
    public bool invertAxisZoom;
    public float xSpeed = 1f;
    public float ySpeed = 1f;
    public float zoomSpeed = 5f;
    public float dampeningX = 0.9f;
    public float dampeningY = 0.9f;
    public float smoothingZoom = 0.1f;
    public bool limitY = true;
    public float yMinLimit = -60f;
    public float yMaxLimit = 60f;
    public float yLimitOffset;
    public bool limitX;
    public float xMinLimit = -60f;
    public float xMaxLimit = 60f;
    public float xLimitOffset;
    public bool clickToRotate = true;
    public bool leftClickToRotate = true;
    public bool rightClickToRotate;
    public bool autoRotateOn;
    public bool autoRotateReverse;
    public float autoRotateSpeed = 0.1f;
    public bool SpinEnabled;
    public bool spinUseAxis;
    public Key spinKey = Key.LeftControl;
    public string spinAxis = string.Empty;
    public float maxSpinSpeed = 3f;
    public bool cameraCollision;
    public float collisionRadius = 0.25f;

    public bool spinning;
    public float spinSpeed;
    public float xVelocity;
    public float yVelocity;
    /// <summary>
    /// A one-frame zoom step for other code to set: Update trims it to the distance limits, adds it
    /// to targetDistance and zeroes it.
    /// </summary>
    public float zoomVelocity;
    public float targetDistance = 10f;
    /// <summary>
    /// Yaw in degrees, counted from the initial angle. Update advances it only while limitX is on;
    /// y follows limitY in the same way.
    /// </summary>
    public float x;
    public float y;
    public Vector3 position;
    public float invertXValue = 1f;
    public float invertYValue = 1f;
    public float invertZoomValue = 1f;
    public float autoRotateReverseValue = 1f;
    public float pinchDist;
    public bool isTouchDown;
    public Vector3 mouseDelta;

    protected override void Start()
    {
        targetDistance = distance;
        // The signs are read once here, so flipping an invert or reverse flag later has no effect
        // until the matching value field is changed too.
        invertXValue = invertAxisX ? -1f : 1f;
        invertYValue = invertAxisY ? -1f : 1f;
        invertZoomValue = invertAxisZoom ? -1f : 1f;
        autoRotateReverseValue = autoRotateReverse ? -1f : 1f;
        x = initialAngleX;
        y = initialAngleY;
        Transform.Rotate(new Vector3(0, initialAngleX, 0), Space.World);
        Transform.Rotate(new Vector3(initialAngleY, 0, 0), Space.Self);
        // Sets just the field; the transform itself moves in the first Update that has a target.
        position = Transform.Rotation.Rotate(new Vector3(0, 0, -distance)) + (target?.Position ?? Vector3.Zero);
    }

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        var dt = Time.DeltaTime;
        // Runs before the target check, so listeners hear touches even when there is nothing to
        // orbit.
        ReportTouches(input);
        if (target == null)
        {
            Log.WarningOnce("orbit-cam-target", "Orbit Cam - No Target Given");
            return;
        }

        // The velocities are degrees (and units) a frame at 60 frames a second; a frame of dt seconds counts as
        // dt × 60 of those, so the camera turns and settles alike at any frame rate.
        var pushX = 0f;
        var pushY = 0f;
        if (autoRotateOn)
        {
            pushX += autoRotateSpeed * autoRotateReverseValue / PerFrame.ReferenceRate;
        }

        var turn = Vector2.Zero;
        // A touch that began on a control leaves isTouchDown unset and so does not turn the
        // camera, and a second finger hands the gesture over to Pinch.
        if (isTouchDown && input.TouchCount == 1)
        {
            turn = input.GetTouch(0).DeltaPosition;
        }

        // The desktop's second way to turn: dragging with the right button, which never taps.
        turn += input.SecondaryDrag;
        // The drag is reduced to its direction, so a 2-pixel and a 40-pixel move push equally
        // hard. The one-pixel threshold also keeps a zero vector out of Normalize, which would
        // give NaN.
        if (turn.Length() >= 1f)
        {
            var n = Vector2.Normalize(turn);
            pushX += n.X * xSpeed * invertXValue * 5f / PerFrame.ReferenceRate;
            pushY -= n.Y * ySpeed * invertYValue * 5f / PerFrame.ReferenceRate;
        }

        if (SpinEnabled && ((mouseControl && clickToRotate) || keyboardControl) && !spinUseAxis && input.GetKey(spinKey))
        {
            spinning = true;
            spinSpeed = MathF.Min(xVelocity + pushX, maxSpinSpeed);
        }

        var spin = SpinEnabled && spinning;
        // A spin replaces the drag and auto-rotate push with zero and uses a damping factor of 1
        // in place of dampeningX.
        var (nextX, turnX) = spin ? PerFrame.Damped(spinSpeed, 0f, 1f, dt) : PerFrame.Damped(xVelocity, pushX, dampeningX, dt);
        if (limitX)
        {
            var landed = LandOnLimit(x, turnX, xMinLimit + xLimitOffset, xMaxLimit + xLimitOffset);
            // A trimmed turn means the limit was reached, so the velocity is dropped; otherwise it
            // would keep pressing against the limit in later frames.
            nextX = landed != turnX ? 0f : nextX;
            turnX = landed;
            x += turnX;
        }

        // Yaw goes about the world's vertical axis and pitch about the camera's own, which keeps
        // the horizon level as the two add up.
        Transform.Rotate(new Vector3(0, turnX, 0), Space.World);
        var (nextY, turnY) = PerFrame.Damped(yVelocity, pushY, dampeningY, dt);
        if (limitY)
        {
            var landed = LandOnLimit(y, turnY, yMinLimit + yLimitOffset, yMaxLimit + yLimitOffset);
            nextY = landed != turnY ? 0f : nextY;
            turnY = landed;
            y += turnY;
        }

        Transform.Rotate(new Vector3(turnY, 0, 0), Space.Self);
        Pinch(input);

        if (targetDistance + zoomVelocity < minDistance)
        {
            zoomVelocity = minDistance - targetDistance;
        }
        else if (targetDistance + zoomVelocity > maxDistance)
        {
            zoomVelocity = maxDistance - targetDistance;
        }

        targetDistance += zoomVelocity;
        distance += (targetDistance - distance) * PerFrame.Approach(smoothingZoom, dt);
        if (cameraCollision)
        {
            // Casts from the target back toward the camera and pulls it in front of whatever is
            // hit. targetDistance is left alone, so the camera eases out again once the way is
            // clear.
            var back = Transform.Rotation.Rotate(new Vector3(0, 0, -1));
            if (Physics.SphereCast(new Ray(target.Position, back), collisionRadius, out var hit, distance))
            {
                distance = hit.Distance;
            }
        }

        position = Transform.Rotation.Rotate(new Vector3(0, 0, -distance)) + target.Position;
        Transform.Position = position;
        xVelocity = nextX;
        yVelocity = nextY;
        zoomVelocity = 0;
        if (MathF.Abs(turnX) + MathF.Abs(turnY) > 1e-3f || MathF.Abs(targetDistance - distance) > 1e-3f)
        {
            Runtime.Current.ReportMotion();
        }
    }

    /// <summary>The velocity that keeps <paramref name="value"/> + velocity inside the limits, landing on the one crossed.</summary>
    public static float LandOnLimit(float value, float velocity, float min, float max)
    {
        // With limits -60 and 60, a value of 58 and a velocity of 5 return 2, landing on 60. A
        // value already outside is brought back to the nearer limit even at zero velocity.
        if (value + velocity < min)
        {
            return min - value;
        }

        return value + velocity > max ? max - value : velocity;
    }

    private void Pinch(InputState input)
    {
        if (input.TouchCount == 2)
        {
            var d = Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position);
            // Zero means no earlier finger distance, so the first two-finger frame just records
            // one and the zoom does not jump. Afterwards, spreading from 100 to 110 pixels at
            // zoomSpeed 5 changes the goal by 5 × (-10 × 0.1) = -5 units, which is closer.
            if (pinchDist != 0)
            {
                targetDistance += zoomSpeed * ((pinchDist - d) * 0.1f) * invertZoomValue;
            }

            pinchDist = d;
        }
        else
        {
            pinchDist = 0;
        }

        // The wheel pinches: a notch forward is the fingers spreading by a few pixels.
        if (input.ScrollDelta != 0)
        {
            targetDistance += zoomSpeed * (-input.ScrollDelta * WheelPinchPixels * 0.1f) * invertZoomValue;
        }

        // Math.Clamp throws when minDistance is greater than maxDistance, so keep them in order.
        targetDistance = Math.Clamp(targetDistance, minDistance, maxDistance);
    }

    private void ReportTouches(InputState input)
    {
        if (input.TouchCount == 0)
        {
            return;
        }

        var t = input.GetTouch(0);
        if (t.Phase == TouchPhase.Began && !EventSystem.Current.IsPointerOverControl(t.FingerId))
        {
            isTouchDown = true;
            TouchDownEventListeners.Value?.Invoke(new Vector3(t.Position, 0));
        }
        else if (t.Phase == TouchPhase.Moved)
        {
            // Listeners get a direction of length one, not the distance moved in pixels.
            mouseDelta = new Vector3(Vector2.Normalize(t.DeltaPosition), 0);
            TouchMoveEventListeners.Value?.Invoke(mouseDelta);
        }
        else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            isTouchDown = false;
            TouchUpEventListeners.Value?.Invoke();
        }
    }
}
