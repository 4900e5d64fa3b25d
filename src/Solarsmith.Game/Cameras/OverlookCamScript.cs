using System.Globalization;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Input;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Cameras;

/// <summary>
/// The telescope's overview camera: a floating name tag on every body, sized by distance, and a tap on a body
/// or its name tag to circle it.
/// </summary>
public sealed class OverlookCamScript : Behaviour
{
    public const string PlanetTag = "Planet";
    public const float TapReach = 1000f;

    /// <summary>Reference pixels from a body's centre on screen within which a tap picks it, however small it is drawn.</summary>
    public const float PickRadius = 60f;

    /// <summary>Closer than this, a tag would sit on top of the body it names.</summary>
    public const float HideCloserThan = 50f;

    public Camera? camera;
    public UltimateOrbitCamera? curOrbit;
    public Transform? indicatorParent;
    public SceneObject? indicatorPrefab;
    public Transform? planetsParent;
    public readonly List<Transform> targetList = new();
    public readonly List<SceneObject> indicatorList = new();
    public readonly List<Text> nameTextList = new();

    /// <summary>
    /// Where a point behind the camera is drawn: mirrored to the opposite side and pushed out until its larger
    /// coordinate reaches the border (depth dropped).
    /// </summary>
    public static Vector3 MirrorBehind(Vector3 v)
    {
        var w = new Vector3(1 - v.X, 1 - v.Y, 0);
        var largest = MathF.Max(MathF.Max(w.X, w.Y), MathF.Max(w.Z, 0));
        return w / (largest == 0 ? 1 : largest);
    }

    /// <summary>How high above the body the label floats and how large it is written, at distance <paramref name="d"/>.</summary>
    public static (float LabelHeight, int FontSize) TagSize(float d, bool isSun)
    {
        float height;
        int size;
        if (d < 200)
        {
            var t = (150 - (d - 50)) / 150;
            height = t * 350 + 150;
            size = (int)(t * 50) + 50;
        }
        else
        {
            height = (200 - (d - 200)) / 200 * 50 + 100;
            size = 50;
        }

        return (height, isSun ? size : (int)(size * 0.8f));
    }

    /// <summary>The term key of a body's name: galaxy 1's bodies are "Planet_{name}", the others are keys themselves.</summary>
    public static string NameKey(string objectName) =>
        GameData.GetCurrentGalaxyIndex() == 1 ? string.Format(CultureInfo.InvariantCulture, "Planet_{0}", objectName) : objectName;

    protected override void OnEnable()
    {
        BuildTags();
        GlobalTouchManager.SingleTapEvent += SingleTap;
        GlobalTouchManager.DoubleTapEvent += SingleTap;
    }

    protected override void OnDisable()
    {
        RemoveTags();
        GlobalTouchManager.SingleTapEvent -= SingleTap;
        GlobalTouchManager.DoubleTapEvent -= SingleTap;
    }

    public void SingleTap(Vector3 pos)
    {
        if (camera != null && curOrbit != null && Pick(new Vector2(pos.X, pos.Y)) is { } body)
        {
            curOrbit.target = body;
        }
    }

    /// <summary>
    /// The body a tap at <paramref name="screen"/> (pixels) means: the nearest one in sight whose centre is within
    /// <see cref="PickRadius"/>; else the one whose name tag the tap lands on (names are drawn over the scene);
    /// else the body under the finger. Null when the tap means none.
    /// </summary>
    public Transform? Pick(Vector2 screen)
    {
        if (camera == null)
        {
            return null;
        }

        var scale = CanvasScale;
        Transform? nearest = null;
        var nearestDistance = PickRadius * scale;
        foreach (var slot in targetList)
        {
            if (Body(slot) is not { } body)
            {
                continue;
            }

            var p = camera.WorldToScreenPoint(body.Position);
            var d = Vector2.Distance(screen, new Vector2(p.X, p.Y));
            if (p.Z > 0 && d <= nearestDistance && InSight(body, new Vector2(p.X, p.Y)))
            {
                nearest = body;
                nearestDistance = d;
            }
        }

        if ((nearest ?? NamedAt(screen, scale)) is { } picked)
        {
            return picked;
        }

        return Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, TapReach) && hit.Collider.SceneObject.Tag == PlanetTag ? hit.Transform : null;
    }

    private float CanvasScale => indicatorParent?.SceneObject.GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;

    /// <summary>The tappable body a slot carries (its first child, once the telescope has made it tappable).</summary>
    private static Transform? Body(Transform slot) =>
        slot.SceneObject.IsDestroyed || slot.ChildCount == 0 || slot.GetChild(0).SceneObject.Tag != PlanetTag ? null : slot.GetChild(0);

    /// <summary>Whether nothing stands in front of the body's centre: a body hidden behind another is not picked by nearness.</summary>
    private bool InSight(Transform body, Vector2 centre) =>
        !Physics.Raycast(camera!.ScreenPointToRay(centre), out var hit, TapReach) || hit.Collider.SceneObject == body.SceneObject
        || hit.Distance > Vector3.Distance(camera.Transform.Position, body.Position);

    /// <summary>
    /// The body whose shown name the tap lands on: the written name, at least <see cref="Metrics.MinHit"/> each way
    /// and at most its label; the nearest name wins where they overlap.
    /// </summary>
    private Transform? NamedAt(Vector2 screen, float scale)
    {
        Transform? named = null;
        var best = float.MaxValue;
        for (var i = 0; i < targetList.Count && i < indicatorList.Count && i < nameTextList.Count; i++)
        {
            var tag = indicatorList[i];
            if (tag.IsDestroyed || !tag.ActiveInHierarchy || tag.Transform.ChildCount == 0 || Body(targetList[i]) is not { } body)
            {
                continue;
            }

            var label = tag.Transform.GetChild(0).SceneObject.Rect();
            var box = label.Size;
            var written = nameTextList[i].PreferredSize;
            var half = new Vector2(
                MathF.Max(MathF.Min(written.X, box.X), Metrics.MinHit),
                MathF.Max(MathF.Min(written.Y, box.Y), Metrics.MinHit)) * scale / 2;
            var offset = Vector2.Abs(screen - label.ScreenCenter);
            if (offset.X <= half.X && offset.Y <= half.Y && offset.Length() < best)
            {
                named = body;
                best = offset.Length();
            }
        }

        return named;
    }

    public void DoubleTap(Vector3 pos)
    {
    }

    protected override void LateUpdate()
    {
        if (camera == null)
        {
            return;
        }

        var scale = CanvasScale;
        for (var i = 0; i < targetList.Count && i < indicatorList.Count; i++)
        {
            var target = targetList[i];
            var tag = indicatorList[i];
            if (target.SceneObject.IsDestroyed || tag.IsDestroyed)
            {
                continue;
            }

            var v = camera.WorldToViewportPoint(target.Position);
            var show = !(v.Y > 0.9f || v.Y < 0.1f || v.X < 0.05f || v.X > 0.95f);
            if (v.Z < 0)
            {
                v = MirrorBehind(v);
            }

            var screen = camera.ViewportToScreenPoint(v);
            screen.X = Math.Clamp(screen.X, 0, Screen.Width);
            screen.Y = Math.Clamp(screen.Y, 0, Screen.Height);
            tag.Rect().AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;

            var d = Vector3.Distance(camera.Transform.Position, target.Position);
            if (d < HideCloserThan)
            {
                show = false;
            }

            if (tag.ActiveSelf != show)
            {
                tag.SetActive(show);
            }

            var (height, size) = TagSize(d, i == 0);
            if (tag.Transform.ChildCount > 0)
            {
                tag.Transform.GetChild(0).LocalPosition = new Vector3(0, height, 0);
            }

            nameTextList[i].FontSize = size;
        }
    }

    private void BuildTags()
    {
        if (planetsParent == null)
        {
            planetsParent = SceneObject.Find(GameDataManager.MainContainerName)?.Transform.Find("Planets");
            if (planetsParent is { ChildCount: > 0 } && curOrbit != null)
            {
                curOrbit.target = planetsParent.GetChild(0);
            }
        }

        if (planetsParent == null || indicatorPrefab == null || indicatorParent == null)
        {
            return;
        }

        foreach (var child in planetsParent.Children.ToArray())
        {
            if (!child.SceneObject.ActiveSelf)
            {
                continue;
            }

            targetList.Add(child);
            var tag = SceneObject.Instantiate(indicatorPrefab, indicatorParent);
            var text = tag.GetComponentInChildren<Text>(true)!;
            nameTextList.Add(text);
            text.Value = MyLanguageHelper.GetTermText(NameKey(BodyName(child)));
            tag.SetActive(true);
            indicatorList.Add(tag);
        }
    }

    private void RemoveTags()
    {
        if (indicatorParent != null)
        {
            for (var i = indicatorParent.ChildCount - 1; i >= 1; i--)
            {
                SceneObject.Destroy(indicatorParent.GetChild(i).SceneObject);
            }
        }

        targetList.Clear();
        indicatorList.Clear();
        nameTextList.Clear();
    }

    /// <summary>A slot carries its body as its first child; the body's name is the one players know.</summary>
    private static string BodyName(Transform slot) => slot.ChildCount > 0 ? slot.GetChild(0).SceneObject.Name : slot.SceneObject.Name;
}
