using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI;

namespace Solarsmith.Game.Tests.UI;

public class UILineLengthScriptTests : GameFixture
{
    public UILineLengthScriptTests()
    {
        Host.Runtime.Scenes.Register("Bar", _ => { });
        Host.Load("Bar");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void TheLineFillsTheGapBetweenTheTwoElements(int w, int h)
    {
        Screen.Resize(w, h);
        var canvas = UiFactory.CreateCanvas();
        var s = canvas.ScaleFactor;

        // Bonus: 200 wide at 40 from the left, pivot on its left edge. Tabs: 300 wide at 60 from the right, pivot on its right edge.
        var bonus = UiFactory.Create("Bonus", canvas.Transform).Rect().Place(new Vector2(0, 0.5f), new Vector2(200, 100), new Vector2(40, 0));
        bonus.Pivot = new Vector2(0, 0.5f);
        var tabs = UiFactory.Create("Tabs", canvas.Transform).Rect().Place(new Vector2(1, 0.5f), new Vector2(300, 100), new Vector2(-60, 0));
        tabs.Pivot = new Vector2(1, 0.5f);
        var line = UiFactory.Create("Line", canvas.Transform).Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(10, 4));
        var script = line.AddComponent<UILineLengthScript>();
        script.bonusRect = bonus;
        script.tabsRect = tabs;
        Host.Frame();

        // The gap runs from reference x 240 to 1080 − 360 = 720: centre 480, 60 left of the canvas centre.
        Assert.Equal(-60f, line.AnchoredPosition.X, 2);
        Assert.Equal(480f - 20f * s, line.SizeDelta.X, 2);
        Assert.Equal(4f, line.SizeDelta.Y);
        AssertNoErrors();
    }
}
