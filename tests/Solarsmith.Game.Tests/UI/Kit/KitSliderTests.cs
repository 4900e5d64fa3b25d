/*
 * Drives one slider through simulated taps, drags and key presses, then checks its value, its
 * notifications and the anchors of its knob and fill. The constructor builds the slider on a fresh
 * canvas and records what ValueChanged sends in a list, which a test clears before the steps it
 * wants to count. Along turns a share of the track into a screen point, and PressKey sends one
 * full key stroke.
 */
using System.Numerics;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Kit;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Tests.UI.Kit;

public sealed class KitSliderTests : GameFixture
{
    private readonly KitSlider slider;
    private readonly List<float> told = new();

    public KitSliderTests()
    {
        L.LoadFolder(L.DefaultFolder);
        L.SetCurrent("English", remember: false);
        var canvas = UiFactory.CreateCanvas();
        slider = KitSliders.Create(canvas.Transform, "Slider", new Vector2(600, 120));
        slider.ValueChanged += told.Add;
        Host.Frames(2);
    }

    public override void Dispose()
    {
        // The current language is static and outlives the fixture, so the Arabic test would
        // otherwise leave later tests reading right to left.
        L.SetCurrent("English", remember: false);
        base.Dispose();
    }

    // A screen point on the track's centre line, a share of the way from its left end.
    private Vector2 Along(float share)
    {
        var rect = slider.SceneObject.Rect();
        var centre = rect.ScreenCenter;
        var width = rect.Rect.Width * (rect.Canvas?.ScaleFactor ?? 1f);
        // With a width of 600, a share of 0.25 gives centre.X - 150, and -0.5 gives centre.X -
        // 600, which is 300 past the left end.
        return new Vector2(centre.X + (share - 0.5f) * width, centre.Y);
    }

    private void PressKey(Key key)
    {
        Host.Runtime.Input.KeyEvent(key, true);
        Host.Frame();
        Host.Runtime.Input.KeyEvent(key, false);
        Host.Frame();
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0.02f, 0.02f)]
    public void APressSetsTheValueUnderThePointerAndMovesTheKnobAndFill(float share, float expected)
    {
        Host.Tap(Along(share));

        Assert.Equal(expected, slider.Value, 2);
        // Comparing the whole list also proves that one tap notifies once.
        Assert.Equal(new[] { expected }, told);
        Assert.Equal(expected, slider.knob!.AnchorMin.X, 2);
        Assert.Equal((0f, expected), (slider.fill!.AnchorMin.X, slider.fill.AnchorMax.X));
    }

    [Fact]
    public void ADragFollowsThePointerAndTheArrowKeysStepTheSliderLastTouched()
    {
        // Past the track's end the value stays at the end.
        Host.Drag(Along(0.5f), Along(-0.5f));
        Assert.Equal(0f, slider.Value);
        Host.Drag(Along(0.9f), Along(0.3f));
        Assert.Equal(0.3f, slider.Value, 2);
        Assert.True(slider.HasFocus);

        told.Clear();
        PressKey(Key.Right);
        PressKey(Key.Right);
        PressKey(Key.Left);
        // The drag left 0.3 and a key moves the value by 0.05, so two steps up and one down report
        // 0.35, 0.4 and 0.35.
        Assert.Equal(new[] { 0.35f, 0.4f, 0.35f }, told);

        // At an end a key changes nothing and tells no one.
        slider.SetWithoutNotify(1f);
        told.Clear();
        PressKey(Key.Right);
        Assert.Empty(told);
    }

    [Fact]
    public void ASliderNotTouchedLeavesTheKeysAlone()
    {
        PressKey(Key.Left);
        Assert.False(slider.HasFocus);
        // The slider starts at 1, where Left has room to lower it, so a key that wrongly reached
        // it would show.
        Assert.Equal(1f, slider.Value);
        Assert.Empty(told);
    }

    [Fact]
    public void RightToLeftItFillsFromTheRightAndTheKeysFollowTheReading()
    {
        L.SetCurrent("Arabic", remember: false);
        Host.Tap(Along(0.25f));
        // A quarter of the way from the left is three quarters from the right, so the value is
        // 0.75 and the fill spans 0.25 to 1. Left then raises it by 0.05.
        Assert.Equal(0.75f, slider.Value, 2);
        Assert.Equal((0.25f, 1f), (slider.fill!.AnchorMin.X, slider.fill.AnchorMax.X));

        PressKey(Key.Left);
        Assert.Equal(0.8f, slider.Value, 2);
    }
}
