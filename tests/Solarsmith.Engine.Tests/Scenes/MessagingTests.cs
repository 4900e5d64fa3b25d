/*
 * Checks how a message sent by method name finds its receivers in a tree of scene objects, and
 * what the log says when nobody takes it or a receiver throws. The tests build small families of
 * objects carrying `Listener` and `Receiver` components, send from one of them, then read the
 * `Heard` lists and `Log.Errors`. `Family` and `Send` serve the tests that repeat one check for
 * the three routes: the object itself, upwards and downwards. The lists and the log only grow
 * within a test, so the order of the sends matters to the later assertions.
 */
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Tests.Scenes;

public class MessagingTests : EngineFixture
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();

        /// <summary>
        /// Records the name of the object the component sits on, so a list shows both where a
        /// message arrived and how often.
        /// </summary>
        public void OnSpawned() => Heard.Add(SceneObject.Name);
    }

    [Fact]
    public void MessagesGoUpToTheAncestorsOrDownToEveryDescendantButNeverSideways()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var grandchild = new SceneObject("Grandchild");
        grandchild.Transform.SetParent(child.Transform, false);
        var sibling = new SceneObject("Sibling");
        sibling.Transform.SetParent(root.Transform, false);
        var heard = new[] { root, child, grandchild, sibling }.Select(o => o.AddComponent<Listener>()).ToArray();
        // A second listener on Child, so the sender is a different component from the `heard[1]`
        // that is checked; a message also reaches the sender's neighbours on the same object.
        var courier = child.AddComponent<Listener>();

        courier.BroadcastMessage(nameof(Listener.OnSpawned));
        Assert.Equal(new[] { "Child" }, heard[1].Heard);
        Assert.Equal(new[] { "Grandchild" }, heard[2].Heard);
        Assert.Empty(heard[0].Heard);
        Assert.Empty(heard[3].Heard);

        // The lists still hold the broadcast's entries, so the single entry in `heard[2]` means
        // that the upward message added nothing below the sender.
        courier.SendMessageUpwards(nameof(Listener.OnSpawned));
        Assert.Equal(new[] { "Root" }, heard[0].Heard);
        Assert.Single(heard[2].Heard);
        Assert.Empty(heard[3].Heard);
    }
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Heard = new();

        public void Hit() => Heard.Add("Hit()");

        public void Hit(int n) => Heard.Add($"Hit({n})");

        public void Take(object? o) => Heard.Add($"Take({o ?? "null"})");

        /// <summary>
        /// Throws before anything is added to `Heard`, so a call to it shows up only in the log.
        /// </summary>
        public void Boom() => throw new InvalidOperationException($"bang after {Heard.Count}");
    }

    [Theory]
    [InlineData(nameof(Receiver.Hit), null, "Hit()")] // without an argument the plain method is chosen
    [InlineData(nameof(Receiver.Hit), 5, "Hit(5)")] // with one, the method that takes it
    [InlineData(nameof(Receiver.Hit), "five", "Hit()")] // an argument no overload takes falls back to the plain method
    [InlineData(nameof(Receiver.Take), null, "Take(null)")] // a method with one parameter still hears a message without an argument
    [InlineData(nameof(Receiver.Take), 7, "Take(7)")]
    public void AMessageReachesTheMethodThatFitsItsArgument(string method, object? argument, string heard)
    {
        var receiver = new SceneObject("Receiver").AddComponent<Receiver>();

        receiver.SendMessage(method, argument);

        // Comparing the whole list also proves that just one overload ran: for 5 it is `Hit(5)`
        // alone, not `Hit()` as well.
        Assert.Equal(new[] { heard }, receiver.Heard);
        Assert.Empty(Log.Errors);
    }

    public enum Route
    {
        Here,
        Up,
        Down,
    }

    /// <summary>
    /// Passes no argument on any route, so `Hit` resolves to its plain overload here.
    /// </summary>
    private static void Send(Behaviour from, Route route, string method, MessageOptions options)
    {
        switch (route)
        {
            case Route.Here:
                from.SendMessage(method, null, options);
                break;
            case Route.Up:
                from.SendMessageUpwards(method, null, options);
                break;
            default:
                from.BroadcastMessage(method, null, options);
                break;
        }
    }

    /// <summary>Root (a listener and a receiver) → Child (the courier, a listener) → Grandchild (a receiver).</summary>
    private static Listener Family()
    {
        var root = new SceneObject("Root");
        root.AddComponent<Listener>();
        root.AddComponent<Receiver>();
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var grandchild = new SceneObject("Grandchild");
        grandchild.Transform.SetParent(child.Transform, false);
        grandchild.AddComponent<Receiver>();
        // Child is the sender in the tests that use this. It has no `Receiver`, so `Hit` sent down
        // from it can be taken only by Grandchild, and `Boom` sent up only by Root.
        return child.AddComponent<Listener>();
    }

    // A renamed receiver must not fail in silence: whichever way the message goes, nobody taking it is an error.
    [Theory]
    [InlineData(Route.Here, "sent to \"Child\"")]
    [InlineData(Route.Up, "sent up from \"Child\"")]
    [InlineData(Route.Down, "broadcast from \"Child\"")]
    public void AMessageNobodyTakesIsAnErrorThatNamesItUnlessNothingNeedListen(Route route, string where)
    {
        var courier = Family();

        // The tolerant send comes first because the log is not cleared in between: the one error
        // found afterwards must then belong to the second send.
        Send(courier, route, "ClickRenamedBtn", MessageOptions.DontRequireReceiver);
        Assert.Empty(Log.Errors);

        Send(courier, route, "ClickRenamedBtn", MessageOptions.RequireReceiver);
        var error = Assert.Single(Log.Errors);
        Assert.Equal($"Message \"ClickRenamedBtn\" {where} has no receiver.", error.Text);
    }

    [Theory]
    [InlineData(Route.Here, nameof(Listener.OnSpawned))] // the courier itself listens
    [InlineData(Route.Up, nameof(Listener.OnSpawned))] // so does the root above it
    [InlineData(Route.Down, nameof(Receiver.Hit))] // only the grandchild below takes this one
    [InlineData(Route.Up, nameof(Receiver.Boom))] // a receiver that throws still took it: its exception is the one error
    public void AMessageSomebodyTakesIsNoError(Route route, string method)
    {
        var courier = Family();

        Send(courier, route, method, MessageOptions.RequireReceiver);

        Assert.DoesNotContain(Log.Errors, e => e.Text.Contains("has no receiver", StringComparison.Ordinal));
        // `Boom` leaves exactly one error, the exception itself; a second one would mean that the
        // throwing receiver was also counted as no receiver.
        Assert.Equal(method == nameof(Receiver.Boom) ? 1 : 0, Log.Errors.Count);
    }

    [Fact]
    public void AThrowingReceiverIsLoggedAndTheOthersStillHear()
    {
        var o = new SceneObject("Both");
        var first = o.AddComponent<Receiver>();
        var second = o.AddComponent<Receiver>();

        first.SendMessage(nameof(Receiver.Boom));
        first.SendMessage(nameof(Receiver.Hit));

        // Both components sit on one object and both throw, which gives two errors. Had the first
        // exception ended the delivery, there would be one.
        Assert.Equal(2, Log.Errors.Count(e => e.Text.Contains("Receiver.Boom", StringComparison.Ordinal)));
        Assert.Equal(new[] { "Hit()" }, second.Heard);
    }
}
