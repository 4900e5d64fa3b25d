using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Util;

/// <summary>
/// A behaviour with one instance for the whole run: made on first use (or taken from the scene) and kept
/// across scene loads. A copy that comes along with a later scene removes itself.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static readonly RuntimeLocal<T> Registered = new();

    /// <summary>True on a copy that found an instance already registered; it is on its way out.</summary>
    protected bool IsDuplicate { get; private set; }

    public static T Instance
    {
        get
        {
            if (!IsAlive(Registered.Value))
            {
                Registered.Value = null;
                var found = SceneObject.FindObjectOfType<T>();
                if (found != null && !found.IsDuplicate)
                {
                    Register(found);
                }
                else
                {
                    try
                    {
                        // Awake registers the new component.
                        var made = new SceneObject(typeof(T).Name).AddComponent<T>();
                        if (Registered.Value == null)
                        {
                            Register(made);
                        }
                    }
                    catch (Exception e)
                    {
                        Log.Error("MonoSingleton: Problem during the creation of " + typeof(T).Name + " (" + e.Message + ")");
                    }
                }
            }

            return Registered.Value!;
        }
    }

    /// <summary>Whether an instance is registered now, without making one.</summary>
    public static bool HasInstance => IsAlive(Registered.Value);

    protected override void Awake()
    {
        if (IsAlive(Registered.Value) && !ReferenceEquals(Registered.Value, this))
        {
            // Keep the duplicate from reaching Start or Update before the end-of-frame destroy.
            IsDuplicate = true;
            Enabled = false;
            SceneObject.Destroy(SceneObject);
            return;
        }

        Register((T)this);
    }

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(Registered.Value, this))
        {
            Registered.Value = null;
        }
    }

    private static void Register(T instance)
    {
        Registered.Value = instance;
        SceneObject.DontDestroyOnLoad(instance.SceneObject);
    }

    // The registered copy can have been destroyed (its scene or its runtime ended).
    private static bool IsAlive(T? instance) => instance != null && !instance.IsDestroyed && !instance.SceneObject.IsDestroyed;
}
