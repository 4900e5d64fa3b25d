using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Util;

/// <summary>
/// A behaviour with one instance for the whole run: made on first use (or taken from the scene) and kept
/// across scene loads. A copy that comes along with a later scene removes itself.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static T? registered;

    /// <summary>True on a copy that found an instance already registered; it is on its way out.</summary>
    protected bool IsDuplicate { get; private set; }

    public static T Instance
    {
        get
        {
            if (!IsAlive(registered))
            {
                registered = null;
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
                        if (registered == null)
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

            return registered!;
        }
    }

    /// <summary>Whether an instance is registered now, without making one.</summary>
    public static bool HasInstance => IsAlive(registered);

    protected override void Awake()
    {
        if (IsAlive(registered) && !ReferenceEquals(registered, this))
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
        if (ReferenceEquals(registered, this))
        {
            registered = null;
        }
    }

    private static void Register(T instance)
    {
        registered = instance;
        SceneObject.DontDestroyOnLoad(instance.SceneObject);
    }

    // The registered copy can belong to a runtime that has since shut down (its objects are then destroyed).
    private static bool IsAlive(T? instance) => instance != null && !instance.IsDestroyed && !instance.SceneObject.IsDestroyed;
}
