using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Solarsmith.Engine.Hosting;

namespace Solarsmith.Engine.Scenes;

/// <summary>Whether a message that no behaviour takes is a fault worth an error in the log.</summary>
public enum MessageOptions
{
    /// <summary>Some behaviour must take the message; when none does, the log says so as an error.</summary>
    RequireReceiver,

    /// <summary>The message is an announcement nothing may be listening for.</summary>
    DontRequireReceiver,
}

/// <summary>
/// Calls a method by name on behaviours, on one object, up the tree or down it. The engine's one lookup of
/// members by name: game code calls methods directly and sends a message only where the receiver is not known
/// (naming it with <c>nameof</c>).
/// </summary>
internal static class Messaging
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Send(SceneObject target, string method, object? argument, MessageOptions options) =>
        Report(SendTo(target, method, argument), target, method, "sent to", options);

    public static void SendUpwards(SceneObject start, string method, object? argument, MessageOptions options)
    {
        var taken = false;
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            taken |= SendTo(t.SceneObject, method, argument);
        }

        Report(taken, start, method, "sent up from", options);
    }

    public static void Broadcast(SceneObject root, string method, object? argument, MessageOptions options) =>
        Report(BroadcastTo(root, method, argument), root, method, "broadcast from", options);

    private static bool BroadcastTo(SceneObject root, string method, object? argument)
    {
        var taken = SendTo(root, method, argument);
        foreach (var child in root.Transform.Children.ToArray())
        {
            taken |= BroadcastTo(child.SceneObject, method, argument);
        }

        return taken;
    }

    private static bool SendTo(SceneObject target, string method, object? argument)
    {
        var taken = false;
        foreach (var b in target.GetComponents<Behaviour>().ToArray())
        {
            taken |= TryCall(b, method, argument);
        }

        return taken;
    }

    // A renamed or misspelt receiver would otherwise fail without a trace.
    private static void Report(bool taken, SceneObject from, string method, string how, MessageOptions options)
    {
        if (!taken && options == MessageOptions.RequireReceiver)
        {
            Log.Error($"Message \"{method}\" {how} \"{from.Name}\" has no receiver.");
        }
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Messages name their receiver's method: this is the one place that looks it up.")]
    private static bool TryCall(Behaviour b, string method, object? argument)
    {
        var type = b.GetType();
        var m = argument == null
            ? type.GetMethod(method, Flags, Type.EmptyTypes) ?? FindOneArg(type, method)
            : FindOneArg(type, method, argument.GetType()) ?? type.GetMethod(method, Flags, Type.EmptyTypes);
        if (m == null)
        {
            return false;
        }

        try
        {
            m.Invoke(b, m.GetParameters().Length == 0 ? null : new[] { argument });
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, $"{type.Name}.{method}");
        }

        return true;
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Part of the messages' lookup of their receiver.")]
    private static MethodInfo? FindOneArg(Type type, string method, Type? argType = null) =>
        type.GetMethods(Flags).FirstOrDefault(m => m.Name == method && m.GetParameters().Length == 1 &&
            (argType == null || m.GetParameters()[0].ParameterType.IsAssignableFrom(argType)));
}
