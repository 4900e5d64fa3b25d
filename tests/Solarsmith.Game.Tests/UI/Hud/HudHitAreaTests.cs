using System.Numerics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Rewards;

namespace Solarsmith.Game.Tests.UI.Hud;

public class HudHitAreaTests : HudFixture
{
    /// <summary>Reference pixels from a control's centre that a tap may land and still reach it: half the least hit area, less a pixel.</summary>
    private const float Reach = Metrics.MinHit / 2 - 1;

    /// <summary>The button a tap at <paramref name="screen"/> reaches, as the event system finds it.</summary>
    private static SceneObject? ButtonAt(Vector2 screen)
    {
        for (var t = EventSystem.RaycastTop(screen)?.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() != null)
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static IEnumerable<Button> ActiveButtons(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy)
        {
            yield break;
        }

        if (t.SceneObject.GetComponent<Button>() is { } b)
        {
            yield return b;
        }

        foreach (var child in t.Children.SelectMany(ActiveButtons))
        {
            yield return child;
        }
    }

    /// <summary>The names of the controls in view whose taps do not reach <see cref="Reach"/> each way, with where they fall short.</summary>
    private List<string> ShortControls(List<string> seen)
    {
        var shortOnes = new List<string>();
        foreach (var b in ActiveButtons(Hud.Transform))
        {
            var rect = b.SceneObject.Rect();
            var centre = rect.ScreenCenter;

            // A row scrolled under the list's edge is out of view, not short.
            if (ButtonAt(centre) != b.SceneObject)
            {
                continue;
            }

            seen.Add(b.SceneObject.Name);
            var scale = rect.Canvas!.ScaleFactor;
            foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
            {
                if (ButtonAt(centre + dir * Reach * scale) != b.SceneObject)
                {
                    shortOnes.Add($"{b.SceneObject.Name} toward {dir}");
                }
            }
        }

        return shortOnes;
    }

    [Fact]
    public void EveryHudControlInViewDeveloperToolsIncludedTakesTapsAcrossAtLeast120ReferencePixels()
    {
        StoreRecord(1, 100, 1, 1, 1);
        Open();
        Hud.levelUpBtn!.SceneObject.SetActive(true);
        Hud.bonusBarBtn!.SceneObject.SetActive(true);
        Hud.debugPanel!.SetActive(true);
        Host.Frame();
        var seen = new List<string>();
        var shortOnes = ShortControls(seen);

        Hud.ClickUniverseBtn();
        Host.Frames(2);
        shortOnes.AddRange(ShortControls(seen));

        Assert.Empty(shortOnes);
        // The pictures smaller than a finger were among those measured.
        Assert.Superset(new HashSet<string> { "DiamondAddBtn", "BonusBarBtn", "x1Btn", "x10Btn", "xMaxBtn", "UpBtn", "TelescopeSpeedBtn", "Debug0", "ShopBtn" }, seen.ToHashSet());
    }

    [Theory]
    // Beside the picture but inside the hit area: the control answers.
    [InlineData("x10Btn", 0, 58, true)]
    [InlineData("xMaxBtn", 0, -58, true)]
    [InlineData("DiamondAddBtn", 55, -55, true)]
    // Past the hit area: the tap is the scene's.
    [InlineData("x10Btn", 0, 66, false)]
    [InlineData("DiamondAddBtn", 0, 66, false)]
    public void ATapBesideASmallPictureReachesItsControlThroughTheInput(string name, float dx, float dy, bool answers)
    {
        StoreRecord(1, 100, 5);
        Open();
        var control = ActiveButtons(Hud.Transform).Single(b => b.SceneObject.Name == name);
        var rect = control.SceneObject.Rect();
        var picture = rect.Size;
        Assert.True(MathF.Abs(dx) > picture.X / 2 || MathF.Abs(dy) > picture.Y / 2, "the tap lands off the picture");

        Host.Tap(rect.ScreenCenter + new Vector2(dx, dy) * rect.Canvas!.ScaleFactor);
        Host.Frames(2);

        var answered = name switch
        {
            "x10Btn" => Controller.panelIncreaseNum == 10,
            "xMaxBtn" => Controller.panelIncreaseNum == 100,
            _ => SceneObject.FindObjectOfType<ShopCanvasController>() != null,
        };
        Assert.Equal(answers, answered);
        AssertNoErrors();
    }

    [Fact]
    public void APopupsCloseKeepsItsHitAreaOf96InTheCardsCorner()
    {
        var root = UiFactory.Create("Popup", UiFactory.CreateCanvas().Transform);
        var parts = UiKit.Popup<PopupFrame>(root, new Vector2(800, 600));
        Host.Run(0.5);
        var rect = parts.Close.SceneObject.Rect();
        Assert.Equal(new Vector2(Metrics.CloseHit, Metrics.CloseHit), rect.Size);
        Assert.Same(parts.Close.SceneObject, ButtonAt(rect.ScreenCenter + new Vector2(-47, -47)));
        Assert.NotSame(parts.Close.SceneObject, ButtonAt(rect.ScreenCenter + new Vector2(-52, 0)));
    }
}
