/*
 * Drives a button through simulated pointer input and checks its clicks, its pressed size and its
 * hover highlight, then checks how an anchored rectangle maps to screen pixels. MakeButton builds
 * a centred button whose clicks land in a list. The tests feed taps, presses or hovers to the host
 * and run frames, because scale and highlight change over time and are read only after enough
 * frames have passed.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.UI;

namespace Solarsmith.Engine.Tests.UI;

public class ButtonTests : EngineFixture
{
    private static (Button Button, List<string> Clicks) MakeButton(string name = "Ok")
    {
        // Each call makes a canvas of its own, so two calls stack two buttons on the same spot. At
        // scale 1 on a 1080 × 1920 screen the button covers x 340 to 740 and y 860 to 1060, which
        // puts (540, 960) at its centre and (100, 100) well outside.
        var canvas = UiFactory.CreateCanvas();
        var img = UiFactory.Create<Image>(name, canvas.Transform);
        img.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        var b = img.AddComponent<Button>();
        var clicks = new List<string>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return (b, clicks);
    }

    [Fact]
    public void ATapInsideClicksOnceAndATapOutsideDoesNot()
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
    public void ANonInteractableButtonIgnoresTapsAndTheTopmostControlWins()
    {
        var (first, firstClicks) = MakeButton("Under");
        var (second, secondClicks) = MakeButton("Over");
        Host.Frame();
        Host.Tap(new Vector2(540, 960));
        Assert.Empty(firstClicks);
        Assert.Single(secondClicks);
        // Switched off, the upper button still catches the tap: it does not click, and the tap
        // does not fall through to the one below.
        second.Interactable = false;
        Host.Tap(new Vector2(540, 960));
        Assert.Single(secondClicks);
        Assert.Empty(firstClicks);
        _ = first;
    }

    [Fact]
    public void APressSinksTheButtonInAndAReleaseAwayLetsItBackWithoutAClick()
    {
        var (button, clicks) = MakeButton();
        Host.Frame();
        Host.Runtime.Input.PointerDown(0, new Vector2(540, 960));

        // It sinks over a few frames, never past the pressed size, and then rests exactly there.
        var scales = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            Host.Frame();
            scales.Add(button.Transform.LocalScale.X);
        }

        // By the second frame the button has started to sink but has not arrived, so a jump
        // straight to 0.95 would fail here.
        Assert.InRange(scales[1], 0.9501f, 0.9999f);
        Assert.All(scales, x => Assert.InRange(x, 0.95f, 1f));
        // Equal to its own descending sort, the list never rises: the button does not bounce on
        // the way down.
        Assert.Equal(scales.OrderDescending(), scales);
        Assert.True(button.IsPressed);
        Assert.Equal(0.95f, button.Transform.LocalScale.X);

        Host.Runtime.Input.PointerUp(0, new Vector2(100, 100));
        Host.Run(0.5);
        Assert.False(button.IsPressed);
        Assert.Equal(1f, button.Transform.LocalScale.X);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HoverLightsOnlyAnInteractableButtonAndADisabledOneNeitherSinksNorClicks(bool interactable)
    {
        var (button, clicks) = MakeButton();
        button.Interactable = interactable;
        Host.Frame();
        Host.Runtime.Input.HoverTo(new Vector2(540, 960));
        Host.Run(0.5);
        // Hover is tracked even when the button is not interactable; only the highlight, the tint,
        // the sinking and the click depend on that.
        Assert.True(button.IsHovered);
        Assert.Equal(interactable ? 1f : 0f, button.Highlight, 2);
        Assert.Equal(interactable ? Color.White : button.DisabledTint, button.Tint);

        Host.Runtime.Input.PointerDown(0, new Vector2(540, 960));
        Host.Run(0.5);
        Assert.Equal(interactable ? 0.95f : 1f, button.Transform.LocalScale.X, 3);
        Host.Runtime.Input.PointerUp(0, new Vector2(540, 960));
        Host.Frame();
        Assert.Equal(interactable ? 1 : 0, clicks.Count);

        Host.Runtime.Input.HoverTo(new Vector2(100, 100));
        Host.Run(0.5);
        Assert.False(button.IsHovered);
        Assert.Equal(0f, button.Highlight, 2);
    }

    [Fact]
    public void AButtonHiddenWhileHoveredShowsAgainUnlitOnceThePointerHasLeftIt()
    {
        // The button opens a view that hides the display; the pointer goes to the view's close button elsewhere.
        var (button, _) = MakeButton();
        Host.Frame();
        Host.Runtime.Input.HoverTo(new Vector2(540, 960));
        Host.Run(0.5);
        Assert.True(button.IsHovered);

        // The pointer leaves while the button is inactive, so hover and highlight have to be
        // cleared without the button being active to see it go. Otherwise it would come back still
        // lit.
        button.SceneObject.SetActive(false);
        Host.Runtime.Input.HoverTo(new Vector2(100, 100));
        Host.Run(0.5);
        button.SceneObject.SetActive(true);
        Host.Run(0.5);
        Assert.False(button.IsHovered);
        Assert.Equal(0f, button.Highlight, 2);

        // Shown again under a pointer resting on it, it lights again without the pointer having to move.
        Host.Runtime.Input.HoverTo(new Vector2(540, 960));
        Host.Run(0.5);
        button.SceneObject.SetActive(false);
        Host.Frame();
        button.SceneObject.SetActive(true);
        Host.Run(0.5);
        Assert.True(button.IsHovered);
    }

    [Fact]
    public void AnchoredRectanglesFollowTheCanvasScale()
    {
        Screen.Resize(540, 960);
        var canvas = UiFactory.CreateCanvas();
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        // Offset and size are in canvas units, and the panel's top right corner sits at the anchor
        // plus the offset: 1080 - 20 = 1060 and 1920 - 20 = 1900, less 200 × 100 for the opposite
        // corner. Halved by the scale, that is x 430 to 530 and y 900 to 950 in pixels, so (480,
        // 925) is its middle and (539, 959) falls in the margin.
        var panel = UiFactory.Create("Panel", canvas.Transform).Rect().Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -20));
        var corners = panel.CanvasCorners();
        Assert.Equal(new Vector2(860, 1800), corners[0]);
        Assert.Equal(new Vector2(1060, 1900), corners[2]);
        Assert.True(panel.ContainsScreenPoint(new Vector2(480, 925)));
        Assert.False(panel.ContainsScreenPoint(new Vector2(539, 959)));
    }
}
