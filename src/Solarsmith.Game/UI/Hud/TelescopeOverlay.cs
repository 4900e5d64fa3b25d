using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.UI.Hud;

/// <summary>
/// What the telescope view draws over the scene: the body name tags (their template is the container's first
/// child), the edge pointer's layer and template, and the fact card.
/// </summary>
public static class TelescopeOverlay
{
    public const string TagsName = "NameTags";
    public const float CardWidth = 1000f;
    public const float CardHeight = 640f;
    public const float CardBottom = 200f;

    /// <summary>Height of the paragraph under the fact sheet, from the card's bottom.</summary>
    public const float SheetSplit = 330f;

    /// <summary>A thin ring: the mark a name tag puts on its body.</summary>
    public static Sprite Ring => VectorIcons.Get("Icon_Ring", p => MathF.Abs(Vector2.Distance(p, new Vector2(0.5f, 0.5f)) - 0.36f) - 0.05f);

    /// <summary>A wedge pointing up: the edge pointer's arrow.</summary>
    public static Sprite Pointer => VectorIcons.Get("Icon_Pointer", p =>
    {
        var a = new Vector2(0.5f, 0.86f);
        var d1 = Shapes.Segment(p, a, new Vector2(0.2f, 0.3f));
        var d2 = Shapes.Segment(p, a, new Vector2(0.8f, 0.3f));
        return MathF.Min(d1, d2) - 0.07f;
    });

    public static void Build(MainCanvasController hud, Transform view)
    {
        var tags = UiFactory.Create(TagsName, view);
        tags.Rect().Stretch();
        hud.Telescope.telescopeTagParent = tags.Transform;
        hud.Telescope.telescopeTagTemplate = NameTag(tags.Transform);

        var pointers = UiFactory.Create(Cameras.MyTargetIndicator.ParentViewName, view);
        pointers.Rect().Stretch();
        hud.Telescope.telescopeEdgeTemplate = EdgePointer(pointers.Transform);

        var card = UiKit.Panel(view, "FactCard", Palette.GlassDense);
        // Low on the screen and clear of the middle, where the body the card is about stands.
        card.Rect().Place(new Vector2(0.5f, 0), new Vector2(CardWidth, CardHeight), new Vector2(0, CardBottom));
        card.Rect().Pivot = new Vector2(0.5f, 0);
        // Bodies pass behind the card as the view turns; they stay tappable through it.
        card.RaycastTarget = false;
        var facts = UiKit.Label(card.Transform, "Facts", 28, FontStyle.Bold, Palette.TextPrimary, TextAnchor.UpperLeft, TextOverflow.Shrink);
        facts.Rect().Stretch(Metrics.Padding, SheetSplit + Metrics.Gap, Metrics.Padding, 32);
        var rule = UiFactory.Create<Image>("Rule", card.Transform);
        rule.Color = Palette.Hairline;
        rule.RaycastTarget = false;
        rule.Rect().Place(new Vector2(0.5f, 0), new Vector2(CardWidth - 2 * Metrics.Padding, 2), new Vector2(0, SheetSplit));
        var detail = UiKit.Label(card.Transform, "Detail", 24, FontStyle.Normal, Palette.TextSecondary, TextAnchor.UpperLeft, TextOverflow.Shrink);
        detail.Rect().Stretch(Metrics.Padding, 28, Metrics.Padding, CardHeight - SheetSplit + Metrics.Gap);
        hud.Telescope.telescopeCard = card.SceneObject;
        hud.Telescope.telescopeFacts = facts;
        hud.Telescope.telescopeDetail = detail;
        card.SceneObject.SetActive(false);
    }

    /// <summary>The name tag template: a ring on the body, a hair-thin stem and the name above (the first child moves).</summary>
    private static SceneObject NameTag(Transform parent)
    {
        var tag = UiFactory.Create("NameTag", parent);
        tag.Rect().AnchorMin = tag.Rect().AnchorMax = Vector2.Zero;
        tag.Rect().SizeDelta = new Vector2(44, 44);
        var label = UiFactory.Create("Label", tag.Transform);
        label.Rect().SizeDelta = new Vector2(520, 110);
        label.Rect().Pivot = new Vector2(0.5f, 0f);
        var name = UiKit.Label(label.Transform, "Name", 50, FontStyle.Bold, Palette.TextPrimary);
        name.Shadow = true;
        name.Rect().Stretch();
        var ring = UiFactory.Create<Image>("Mark", tag.Transform);
        ring.Sprite = Ring;
        ring.Color = Palette.Action.WithAlpha(0.85f);
        // The ring sits right on its body: a tap on it is a tap on the body, which aims the telescope there.
        ring.RaycastTarget = false;
        ring.Rect().Stretch();
        tag.SetActive(false);
        return tag;
    }

    /// <summary>The edge pointer template: an arrow toward the object, a dot in its colour and its name; a tap on it aims there.</summary>
    private static SceneObject EdgePointer(Transform parent)
    {
        var face = UiFactory.Create<Image>("EdgePointer", parent);
        face.Color = Color.Clear;
        UiKit.MakeButton(face);
        var go = face.SceneObject;
        go.Rect().AnchorMin = go.Rect().AnchorMax = Vector2.Zero;
        go.Rect().SizeDelta = new Vector2(150, 150);
        var cursor = UiFactory.Create<Image>("Cursor", go.Transform);
        cursor.Sprite = Pointer;
        cursor.Rect().Stretch();
        var icon = UiFactory.Create<Image>("Icon", go.Transform);
        icon.Sprite = VectorIcons.Dot;
        icon.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        var name = UiKit.Label(go.Transform, "Name", TypeSize.Small, FontStyle.Bold, Palette.TextPrimary);
        name.Shadow = true;
        name.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(320, 50), new Vector2(0, -70));
        go.SetActive(false);
        return go;
    }
}
