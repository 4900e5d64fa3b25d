/*
 * Checks that a CanvasRoot opens its first view on the shared ViewContextManager stack, under its
 * own canvas, and that reloading the scene starts the stack again. The constructor registers two
 * view templates and a "Menu" scene with two canvases. Each test loads that scene and runs a frame
 * before reading the stack, because the first view is expected on that frame.
 */
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI;

namespace Solarsmith.Game.Tests.UI;

public class UIRootTests : GameFixture
{
    private sealed class CountingView : BaseView
    {
    }

    public UIRootTests()
    {
        foreach (var name in new[] { "Home", "Popup" })
        {
            Host.Runtime.Resources.Register("Views/" + name, () =>
            {
                var o = SceneObject.CreateTemplate(name);
                o.AddComponent<RectTransform>().Stretch();
                o.AddComponent<CountingView>();
                return o;
            });
        }

        Host.Runtime.Scenes.Register("Menu", _ =>
        {
            // An unrelated canvas drawn above must not receive the views.
            UiFactory.CreateCanvas("Overlay", sortingOrder: 10);
            // Created without a name, this canvas is called "Canvas", which the first test uses to
            // tell it from "Overlay".
            var canvas = UiFactory.CreateCanvas();
            canvas.AddComponent<CanvasRoot>().firstContext = new ViewContext("Views/Home");
        });
    }

    [Fact]
    public void TheRootOpensItsFirstViewUnderItsCanvasOnTheFirstFrame()
    {
        Host.Load("Menu");
        Host.Frame();
        var stack = ViewContextManager.Instance;
        Assert.Equal(1, stack.Count);
        Assert.Equal("Home", stack.Peek()!.ViewType);
        Assert.Equal("Canvas", stack.TopView!.Transform.Parent!.SceneObject.Name);
        AssertNoErrors();
    }

    [Fact]
    public void AReloadedSceneGetsAFreshStackHoldingOnlyItsFirstView()
    {
        Host.Load("Menu");
        Host.Frame();
        Host.Load("Menu");
        Host.Frame();
        var stack = ViewContextManager.Instance;
        Assert.Equal(1, stack.Count);
        stack.Push(new ViewContext("Views/Popup"));
        stack.Push(new ViewContext("Views/Popup"));
        // Home plus two popups makes three entries, and one Escape press handled in the next frame
        // removes just the top one, leaving two.
        Host.Runtime.Input.KeyEvent(Key.Escape, true);
        Host.Frame();
        Assert.Equal(2, stack.Count);
        AssertNoErrors();
    }
}
