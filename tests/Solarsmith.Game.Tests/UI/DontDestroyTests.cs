/*
 * Checks that DontDestroy carries an object and its child through a scene change while an unmarked
 * object goes.
 */
using Solarsmith.Engine.Scenes;
using Solarsmith.Game.UI;

namespace Solarsmith.Game.Tests.UI;

public class DontDestroyTests : GameFixture
{
    [Fact]
    public void AMarkedObjectAndItsChildrenSurviveASceneChangeAndOthersDoNot()
    {
        Host.Runtime.Scenes.Register("One", _ =>
        {
            var keep = new SceneObject("Keeper");
            // The child has no marker of its own, so it can survive only through its parent.
            new SceneObject("Child").Transform.SetParent(keep.Transform, false);
            keep.AddComponent<DontDestroy>();
            new SceneObject("Temporary").Tag = "Scenery";
        });
        // Left empty, so whatever is found after the second load came from the first scene.
        Host.Runtime.Scenes.Register("Two", _ => { });
        Host.Load("One");
        Host.Frame();
        Host.Load("Two");
        Host.Frame();
        Assert.NotNull(SceneObject.Find("Keeper"));
        Assert.NotNull(SceneObject.Find("Keeper/Child"));
        Assert.Null(SceneObject.Find("Temporary"));
    }
}
