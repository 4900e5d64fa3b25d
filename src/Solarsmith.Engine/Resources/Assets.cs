/*
 * Forwards each call to the resources of Runtime.Current, looked up anew every time, so nothing is
 * cached here between calls.
 */
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Resources;

/// <summary>The running game's resources in short form.</summary>
public static class Assets
{
    public static T? Load<T>(string path) where T : class => Runtime.Current.Resources.Load<T>(path);

    public static ResourceRequest LoadAsync<T>(string path) where T : class => Runtime.Current.Resources.LoadAsync<T>(path);

    public static int UnloadUnused() => Runtime.Current.Resources.UnloadUnused();
}
