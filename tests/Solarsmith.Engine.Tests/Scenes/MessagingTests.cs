using Solarsmith.Engine.Scenes;

namespace Solarsmith.Engine.Tests.Scenes;

public class MessagingTests : EngineFixture
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();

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
        var courier = child.AddComponent<Listener>();

        courier.BroadcastMessage("OnSpawned");
        Assert.Equal(new[] { "Child" }, heard[1].Heard);
        Assert.Equal(new[] { "Grandchild" }, heard[2].Heard);
        Assert.Empty(heard[0].Heard);
        Assert.Empty(heard[3].Heard);

        courier.SendMessageUpwards("OnSpawned");
        Assert.Equal(new[] { "Root" }, heard[0].Heard);
        Assert.Single(heard[2].Heard);
        Assert.Empty(heard[3].Heard);
    }
}
