using System.Numerics;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Rendering;

/// <summary>A shape that casts can hit. Layer and mask follow the object's <see cref="SceneObject.Layer"/>.</summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }

    internal override void OnAttached() => LiveComponents<Collider>.Add(this);

    /// <summary>Distance along the ray to the first hit of a sphere of <paramref name="radius"/> swept along it, or null.</summary>
    internal abstract (float Distance, Vector3 Normal)? Cast(Ray ray, float radius);
}
