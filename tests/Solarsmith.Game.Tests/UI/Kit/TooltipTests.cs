/*
 * Checks when a tooltip appears and hides, and where its panel is placed. The constructor builds a
 * scene with one canvas and one side button carrying a tooltip; the tests then move the pointer,
 * let time pass, and compare the tooltip's own state with the panel that the canvas shares among
 * its tooltips. Placement is tested apart from the scene, by passing rectangles straight to
 * TooltipView.Place.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Flow;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.Tests.UI.Kit;

public class TooltipTests : GameFixture
{
    // A side button at the left of the 1080 × 1920 screen, its centre at (108, 1300).
    private static readonly Vector2 OnButton = new(108, 1300);
    /// <summary>
    /// At the same height but in the middle of the screen, well clear of the button, which spans x
    /// from 48 to 168.
    /// </summary>
    private static readonly Vector2 Beside = new(540, 1300);

    private readonly Canvas canvas;
    private readonly Button button;
    private readonly Tooltip tip;

    public TooltipTests()
    {
        GameBootstrap.Initialize();
        Host.Runtime.Scenes.Register("Tips", _ => UiFactory.CreateCanvas());
        Host.Load("Tips");
        canvas = SceneObject.Find("Canvas")!.GetComponent<Canvas>()!;
        button = UiKit.RoundIconButton(canvas.Transform, "SettingsBtn", VectorIcons.Settings, Palette.TextPrimary, 120);
        // Anchored to the top left corner with y pointing up, so the offset (108, -620) puts the
        // centre at 1920 - 620 = 1300, where OnButton points.
        button.Rect().Place(new Vector2(0, 1), new Vector2(120, 120), new Vector2(108, -620));
        tip = Tooltip.For(button, "Settings", "Esc");
        Host.Frame();
    }

    private TooltipView View => TooltipView.For(canvas);

    /// <summary>
    /// The pointer stays where it is put, so calls in a row with the same point add up to one
    /// longer hover.
    /// </summary>
    private void HoverFor(Vector2 at, double seconds)
    {
        Host.Runtime.Input.HoverTo(at);
        Host.Run(seconds);
    }

    /// <summary>
    /// Checks the tooltip's flag and the panel's visibility together, since either could be left
    /// behind when the other changes.
    /// </summary>
    private void AssertShown(bool shown, string when)
    {
        Assert.True(shown == tip.IsShown, when);
        Assert.True(shown == View.SceneObject.ActiveSelf, $"{when}: the panel");
    }

    /// <summary>
    /// The first two rows stand on either side of the half second wait, and the third shows that
    /// the tooltip does not time out while the pointer rests.
    /// </summary>
    [Theory]
    [InlineData(0.4, false)]
    [InlineData(0.55, true)]
    [InlineData(3.0, true)]
    public void ATooltipShowsAfterHalfASecondOnTheButtonAndHidesAsThePointerLeaves(double seconds, bool shown)
    {
        HoverFor(OnButton, seconds);
        AssertShown(shown, $"after {seconds} s on the button");
        if (shown)
        {
            Assert.Equal("Settings", View.CaptionText.Value);
            Assert.Equal("Esc", View.KeyText.Value);
        }

        // A single frame at 60 per second: hiding has no delay, unlike showing.
        HoverFor(Beside, 1.0 / 60);
        AssertShown(false, "the frame the pointer left");
        HoverFor(Beside, 1);
        AssertShown(false, "a second beside the button");
    }

    [Fact]
    public void APressHidesTheTooltipUntilThePointerLeavesAndComesBack()
    {
        HoverFor(OnButton, 0.6);
        AssertShown(true, "hovered");
        Host.Tap(OnButton);
        AssertShown(false, "pressed");
        // Twice the normal wait, so the tooltip is held back by the press and is not just late.
        HoverFor(OnButton, 1);
        AssertShown(false, "resting on the button after the press");

        // Leaving lifts the block set by the press and also resets the wait: 0.3 s is too short,
        // and only the second 0.3 s brings the total past half a second.
        HoverFor(Beside, 0.1);
        HoverFor(OnButton, 0.3);
        AssertShown(false, "back for 0.3 s: the wait starts again");
        HoverFor(OnButton, 0.3);
        AssertShown(true, "back for 0.6 s");
    }

    [Fact]
    public void APopupOverTheButtonHidesItsTooltipAndKeepsItHidden()
    {
        HoverFor(OnButton, 0.6);
        AssertShown(true, "hovered");
        var popup = UiFactory.CreateCanvas("Popup");
        // Sorted above the button's canvas, so the dim layer takes the pointer although it has not
        // moved.
        popup.SortingOrder = 10;
        UiKit.Dim(popup.Transform);
        Host.Frame();
        AssertShown(false, "the frame a pop-up covered the button");
        HoverFor(OnButton, 1);
        AssertShown(false, "while the pop-up is there");

        // Unlike after a press, the pointer need not leave first: once the cover is gone, resting
        // on the button is enough.
        popup.SceneObject.SetActive(false);
        HoverFor(OnButton, 1);
        AssertShown(true, "the pop-up gone");
    }

    [Fact]
    public void AHiddenButtonTakesItsTooltipAwayAndOneTooltipPanelServesTheCanvas()
    {
        var other = UiKit.RoundIconButton(canvas.Transform, "ShopBtn", VectorIcons.Shop, Palette.Atom, 120);
        other.Rect().Place(new Vector2(1, 1), new Vector2(120, 120), new Vector2(-108, -620));
        Tooltip.For(other, "Shop");
        HoverFor(OnButton, 0.6);
        // The button goes while its tooltip is showing, without the pointer ever leaving it, so
        // the panel has to be hidden for that reason too.
        button.SceneObject.SetActive(false);
        Host.Frame();
        Assert.False(View.SceneObject.ActiveSelf);

        HoverFor(new Vector2(1080 - 108, 1300), 0.6);
        Assert.Equal("Shop", View.CaptionText.Value);
        // This tooltip was made without a key, so the badge around the key text is hidden as well
        // as the text.
        Assert.False(View.KeyText.Transform.Parent!.SceneObject.ActiveSelf, "no key for the shop");
        // Inactive objects are included, or a second, hidden panel would go unnoticed.
        Assert.Single(canvas.SceneObject.GetComponentsInChildren<TooltipView>(includeInactive: true));
        AssertNoErrors();
    }

    private static readonly Vector2 Small = new(300, 80);

    /// <summary>
    /// Positions are the panel's lower left corner, y upward, with a gap of 16 and a margin of 48.
    /// Right of the first button: x = 48 + 120 + 16 = 184, y = 1240 + 60 - 40 = 1260. At the top,
    /// 1780 + 88 + 16 + 80 = 1964 passes 1920 - 48 = 1872, so the panel goes below at 1780 - 16 -
    /// 80 = 1684. At the right edge x is held to 1080 - 48 - 300 = 732.
    /// </summary>
    public static TheoryData<string, Rect, Vector2, bool, Vector2> Placements => new()
    {
        // Tooltips on a 1080 × 1920 canvas.
        { "beside a left side button: to its right, centred on it", new Rect(48, 1240, 120, 120), Small, true, new Vector2(184, 1260) },
        { "beside a right side button: to its left", new Rect(912, 1240, 120, 120), Small, true, new Vector2(596, 1260) },
        { "beside a left side button at the bottom: kept above the margin", new Rect(48, 20, 120, 60), Small, true, new Vector2(184, 48) },
        { "above a button", new Rect(490, 600, 100, 88), Small, false, new Vector2(390, 704) },
        { "above a button at the right edge: kept inside the right margin", new Rect(864, 1100, 168, 88), Small, false, new Vector2(732, 1204) },
        { "above a button at the top: below it instead", new Rect(490, 1780, 100, 88), Small, false, new Vector2(390, 1684) },
        { "wider than the screen: starts at the left margin", new Rect(490, 600, 100, 88), new Vector2(1200, 80), false, new Vector2(48, 704) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ATooltipStandsBesideASideButtonAboveOthersAndInsideTheSafeMargin(string what, Rect target, Vector2 size, bool beside, Vector2 expected)
    {
        var at = TooltipView.Place(target, size, new Vector2(1080, 1920), beside);
        Assert.True(Vector2.Distance(expected, at) < 0.01f, $"{what}: {at}");
    }
}
