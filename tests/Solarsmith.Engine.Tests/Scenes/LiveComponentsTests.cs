/*
 * Checks that the static lookups Canvas.AllCanvases and Camera.Main see only live components:
 * copies in the scene count, while templates, inactive objects and destroyed ones do not.
 */
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Engine.Tests.Scenes;

public class LiveComponentsTests : EngineFixture
{
    [Fact]
    public void CopiesAreListedTemplatesInactiveAndDestroyedOnesAreNot()
    {
        var template = SceneObject.CreateTemplate("ViewCanvas");
        template.AddComponent<Canvas>().SortingOrder = 5;
        var camTemplate = SceneObject.CreateTemplate("Cam");
        camTemplate.AddComponent<Camera>();
        Assert.Empty(Canvas.AllCanvases());
        Assert.Null(Camera.Main);

        var hud = UiFactory.CreateCanvas("Hud", sortingOrder: 1);
        var view = SceneObject.Instantiate(template);
        var cam = SceneObject.Instantiate(camTemplate).GetComponent<Camera>();
        // The comparison is ordered: the canvas with sorting order 1 comes before the copy, which
        // took 5 from its template.
        Assert.Equal(new[] { "Hud", "ViewCanvas" }, Canvas.AllCanvases().Select(c => c.Name));
        Assert.Same(cam, Camera.Main);

        hud.SceneObject.SetActive(false);
        Assert.Equal(new[] { "ViewCanvas" }, Canvas.AllCanvases().Select(c => c.Name));
        SceneObject.Destroy(view);
        SceneObject.Destroy(cam!.SceneObject);
        // Destroy takes effect during a frame, so the lookups are checked only after one has run.
        Host.Frame();
        Assert.Empty(Canvas.AllCanvases());
        Assert.Null(Camera.Main);
    }
}
