/*
 * Finds methods by name through reflection and calls them on the behaviours of one object, of its
 * ancestors or of its whole subtree. All three routes end in TryCall, which ignores behaviours
 * without a fitting method. Component and child lists are copied first because a called method may
 * change them.
 */
using System.Reflection;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Scenes;

/// <summary>Calls a method by name on behaviours (messages sent upward through the tree).</summary>
internal static class Messaging
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Send(SceneObject target, string method, object? argument)
    {
        foreach (var b in target.GetComponents<Behaviour>().ToArray())
        {
            TryCall(b, method, argument);
        }
    }

    public static void SendUpwards(SceneObject start, string method, object? argument)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            Send(t.SceneObject, method, argument);
        }
    }

    public static void Broadcast(SceneObject root, string method, object? argument)
    {
        Send(root, method, argument);
        foreach (var child in root.Transform.Children.ToArray())
        {
            Broadcast(child.SceneObject, method, argument);
        }
    }

    /// <summary>
    /// Without an argument, a parameterless method is preferred to a one-parameter one, which then
    /// receives null. With an argument it is the reverse: an int 5 fits Hit(int) or Hit(object) but
    /// not Hit(float), and if nothing fits, Hit() is called without it.
    /// </summary>
    private static void TryCall(Behaviour b, string method, object? argument)
    {
        var type = b.GetType();
        var m = argument == null
            ? type.GetMethod(method, Flags, Type.EmptyTypes) ?? FindOneArg(type, method)
            : FindOneArg(type, method, argument.GetType()) ?? type.GetMethod(method, Flags, Type.EmptyTypes);
        if (m == null)
        {
            return;
        }

        try
        {
            m.Invoke(b, m.GetParameters().Length == 0 ? null : new[] { argument });
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the method threw, so the inner exception is the one worth
            // logging.
            Log.Exception(e.InnerException ?? e, $"{type.Name}.{method}");
        }
    }

    private static MethodInfo? FindOneArg(Type type, string method, Type? argType = null) =>
        type.GetMethods(Flags).FirstOrDefault(m => m.Name == method && m.GetParameters().Length == 1 &&
            (argType == null || m.GetParameters()[0].ParameterType.IsAssignableFrom(argType)));
}
