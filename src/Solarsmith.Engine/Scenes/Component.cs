namespace Solarsmith.Engine.Scenes;

/// <summary>Anything attached to a scene object: renderers, colliders, UI controls, behaviours.</summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            OnEnabledChanged();
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal virtual void OnEnabledChanged()
    {
    }

    /// <summary>Called once the component belongs to its object (added, or copied with it).</summary>
    internal virtual void OnAttached()
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Called on the copy after <see cref="SceneObject.Instantiate(SceneObject)"/>; copy collections that must not be shared.</summary>
    protected internal virtual void OnCloned(CloneMap map)
    {
    }

    /// <summary>True when the component is missing or destroyed (the "is it still there" test of game code).</summary>
    public static bool IsGone(Component? c) => c == null || c.IsDestroyed;

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
