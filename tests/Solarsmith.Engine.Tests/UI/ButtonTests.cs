using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.UI;

namespace Solarsmith.Engine.Tests.UI;

public class ButtonTests : EngineFixture
{
    private static (Button Button, List<string> Clicks) MakeButton(string name = "Ok")
    {
        var canvas = UiFactory.CreateCanvas();
        var img = UiFactory.Create<Image>(name, canvas.Transform);
        img.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        var b = img.AddComponent<Button>();
        var clicks = new List<string>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return (b, clicks);
    }

    [Fact]
    public void A_tap_inside_clicks_once_and_a_tap_outside_does_not()
    {
        var (_, clicks) = MakeButton();
        Host.Frame();
        Host.Tap(new Vector2(540, 960));
        Assert.Equal(new[] { "Ok" }, clicks);
        Host.Tap(new Vector2(100, 100));
        Assert.Single(clicks);
        Assert.False(Host.Runtime.Ui.IsPointerOverControl());
    }

    [Fact]
    public void A_non_interactable_button_ignores_taps_and_the_topmost_control_wins()
    {
        var (first, firstClicks) = MakeButton("Under");
        var (second, secondClicks) = MakeButton("Over");
        Host.Frame();
        Host.Tap(new Vector2(540, 960));
        Assert.Empty(firstClicks);
        Assert.Single(secondClicks);
        second.Interactable = false;
        Host.Tap(new Vector2(540, 960));
        Assert.Single(secondClicks);
        Assert.Empty(firstClicks);
        _ = first;
    }

    [Fact]
    public void Anchored_rectangles_follow_the_canvas_scale()
    {
        Screen.Resize(540, 960);
        var canvas = UiFactory.CreateCanvas();
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        var panel = UiFactory.Create("Panel", canvas.Transform).Rect().Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -20));
        var corners = panel.CanvasCorners();
        Assert.Equal(new Vector2(860, 1800), corners[0]);
        Assert.Equal(new Vector2(1060, 1900), corners[2]);
        Assert.True(panel.ContainsScreenPoint(new Vector2(480, 925)));
        Assert.False(panel.ContainsScreenPoint(new Vector2(539, 959)));
    }
}
