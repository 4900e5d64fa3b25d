using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Rendering;

/// <summary>Anything the host draws in the 3D pass.</summary>
public abstract class Renderer : Component
{
    private Material? ownMaterial;

    /// <summary>The material shared with every copy of the template.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own material: the first read copies the shared one, so changes stay local.</summary>
    public Material? Material
    {
        get
        {
            if (ownMaterial == null && SharedMaterial != null)
            {
                ownMaterial = SharedMaterial.Clone();
                SharedMaterial = ownMaterial;
            }

            return ownMaterial ?? SharedMaterial;
        }

        set
        {
            ownMaterial = value;
            SharedMaterial = value;
        }
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // A copy shares the template's material until it asks for its own.
        ownMaterial = null;
    }

    /// <summary>Drawn on top of what has the same queue when higher.</summary>
    public int SortingOrder { get; set; }
}
