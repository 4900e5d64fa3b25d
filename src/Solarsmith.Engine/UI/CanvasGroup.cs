using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.UI;

/// <summary>
/// Fades and blocks a whole UI subtree. Contract for hosts: every graphic under this object is drawn with its
/// alpha multiplied by the product of <see cref="Alpha"/> of all enabled groups on it and its ancestors.
/// While <see cref="BlocksRaycasts"/> is false the event system does not hit-test anything in the subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The alpha a host multiplies into <paramref name="o"/>'s colour.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        var a = 1f;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                a *= g.Alpha;
            }
        }

        return a;
    }
}
