namespace CelestialMechanics;

/// <summary>
/// Listeners called in the order they were added. The list is copied only when it changes, so raising the
/// event every frame costs no allocation.
/// </summary>
public class CelestialEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int Count => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        listeners = grown;
    }

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i < 0)
        {
            return;
        }

        var shrunk = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, i);
        Array.Copy(listeners, i + 1, shrunk, i, listeners.Length - i - 1);
        listeners = shrunk;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        // A listener that adds or removes listeners changes the next raise, not this one.
        foreach (var listener in listeners)
        {
            listener();
        }
    }

    /// <summary>A new event with the same listeners (a copied object gets its own list).</summary>
    public CelestialEvent Copy() => new() { listeners = listeners };
}

/// <summary>The per-step notification of an orbit: listeners receive the true anomaly in radians.</summary>
public class OrbitEvent
{
    private Action<double>[] listeners = Array.Empty<Action<double>>();

    public int Count => listeners.Length;

    public void AddListener(Action<double> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action<double>[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        listeners = grown;
    }

    public void RemoveListener(Action<double> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i < 0)
        {
            return;
        }

        var shrunk = new Action<double>[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, i);
        Array.Copy(listeners, i + 1, shrunk, i, listeners.Length - i - 1);
        listeners = shrunk;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<double>>();

    public void Invoke(double trueAnomaly)
    {
        foreach (var listener in listeners)
        {
            listener(trueAnomaly);
        }
    }

    public OrbitEvent Copy() => new() { listeners = listeners };
}
