/*
 * Casts a line from the player to this object each LateUpdate and, when the hit object changes,
 * undoes the previous material swap before making the next. last_obj and lastWallMat together hold
 * the one swap to undo.
 */
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Cameras;

/// <summary>Makes whatever stands between the player and the camera see-through, one object at a time.</summary>
public sealed class CameraTransparent : Behaviour
{
    public const int BuildingLayer = 8;
    public const int CullingLayer = 9;

    public SceneObject? mainPlayer;
    public SceneObject? last_obj;
    /// <summary>
    /// A layer mask, not a layer index; Start overwrites it with layers 8 and 9.
    /// </summary>
    public int buildingLayer = 1;
    public Material? transparentMat;
    public Material? lastWallMat;

    protected override void Start() => buildingLayer = Physics.Mask(BuildingLayer, CullingLayer);

    protected override void LateUpdate()
    {
        if (mainPlayer == null || mainPlayer.IsDestroyed)
        {
            return;
        }

        if (Physics.Linecast(mainPlayer.Transform.Position, Transform.Position, out var hit, buildingLayer))
        {
            var obj = hit.Collider.SceneObject;
            // Swapping the same object twice would save transparentMat as its original material.
            if (obj == last_obj)
            {
                return;
            }

            // Has to come before last_obj changes, because it puts lastWallMat back on that
            // object.
            Restore();
            last_obj = obj;
            if (obj.GetComponent<Renderer>() is { } r)
            {
                lastWallMat = r.SharedMaterial;
                r.SharedMaterial = transparentMat;
            }
        }
        else
        {
            Restore();
            last_obj = null;
        }
    }

    private void Restore()
    {
        if (last_obj is { IsDestroyed: false } && last_obj.GetComponent<Renderer>() is { } r)
        {
            r.SharedMaterial = lastWallMat;
        }

        lastWallMat = null;
    }
}
