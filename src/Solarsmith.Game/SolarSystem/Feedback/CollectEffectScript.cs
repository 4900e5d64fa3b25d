using System.Collections;
using System.Numerics;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.State;
using Solarsmith.Game.UI.Kit;

namespace Solarsmith.Game.SolarSystem.Feedback;

/// <summary>
/// A one-shot overlay: a burst of atoms (type 0) or diamonds (any other type) scatters from the middle of the
/// screen and flies into its counter, then the overlay calls back and removes itself. A second start while
/// a run is on is ignored.
/// </summary>
public sealed class CollectEffectScript : Behaviour
{
    public const string ViewPath = "Views/CollectEffectView";
    public const string GalaxyMapViewPath = "Views/CollectEffectView_MyGalaxy";

    /// <summary>Names of the counters the items fly to, looked up when the overlay does not name them itself.</summary>
    public const string AtomCounterName = "AtomView";
    public const string DiamondCounterName = "DiamondView";

    public int coinCount = 10;
    public SceneObject? coinPrefab;
    public SceneObject? endPointTrans;
    public SceneObject? diamodPrefab;
    public SceneObject? endPointTrans2;
    public List<SceneObject> coinGoList = new();
    public bool isRuning;
    public Text? moneyText;

    private readonly Random random = new();

    /// <summary>Starts a run unless one is running; <paramref name="collectedCallback"/> runs once the items are gone.</summary>
    public void StartCollectEffect(int type, Action? collectedCallback)
    {
        if (isRuning)
        {
            return;
        }

        // Set here, not in the routine, so a second call in the same frame is refused too.
        isRuning = true;
        StartRoutine(Collect(type, collectedCallback));
    }

    public void ClickCollectEffect() => StartCollectEffect(0, null);

    public void SetInvisibleMoneyText()
    {
        if (moneyText != null)
        {
            moneyText.Value = Constants.FormatBigMoney(GameData.GetAllGameData().atomNum);
        }
    }

    private IEnumerator Collect(int type, Action? collectedCallback)
    {
        isRuning = true;
        SetInvisibleMoneyText();
        yield return null;

        var atoms = type == 0;
        var template = atoms ? coinPrefab : diamodPrefab;
        var end = atoms ? endPointTrans ?? Find(AtomCounterName) : endPointTrans2 ?? Find(DiamondCounterName);
        var counter = end?.GetComponent<CounterView>();
        var to = end?.GetComponent<RectTransform>() is { } endRect
            ? Local(RewardFeedback.CanvasCentre(endRect))
            : Vector2.Zero;
        coinGoList = new List<SceneObject>();
        if (template != null)
        {
            var from = SceneObject.Rect().Size / 2;
            for (var i = 0; i < coinCount; i++)
            {
                var item = SceneObject.Instantiate(template, Transform);
                item.SetActive(true);
                var rect = item.Rect();
                rect.AnchoredPosition = from;
                coinGoList.Add(item);
                var scatter = new Vector2((float)(random.NextDouble() * 4 - 2), (float)(random.NextDouble() * 4 - 2)) * 200f;
                var start = from;
                Tweening.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, start + scatter, 0.3f, rect);
                var arrival = Tweening.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, 0.5f, rect).SetDelay(0.4f).SetEase(Ease.InOutQuad);
                if (end != null)
                {
                    arrival.OnComplete(() =>
                    {
                        item.SetActive(false);
                        counter?.Pulse();
                    });
                }
            }
        }

        yield return new WaitForSeconds(1f);
        foreach (var item in coinGoList)
        {
            item.SetActive(false);
        }

        yield return null;
        foreach (var item in coinGoList)
        {
            SceneObject.Destroy(item);
        }

        coinGoList.Clear();
        isRuning = false;
        collectedCallback?.Invoke();
        SceneObject.Destroy(SceneObject);
    }

    // A counter elsewhere on the canvas, by name, when the overlay was not wired to one.
    private SceneObject? Find(string name)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        return (canvas != null ? Search(canvas.Transform, name) : null) ?? SceneObject.Find(name);
    }

    private static SceneObject? Search(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.SceneObject.Name == name && child.SceneObject.ActiveInHierarchy)
            {
                return child.SceneObject;
            }

            if (Search(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // Canvas reference pixels to this overlay's own frame, whose bottom-left corner is where its items are anchored.
    private Vector2 Local(Vector2 canvasPoint)
    {
        var rect = SceneObject.Rect();
        var corner = RewardFeedback.CanvasCentre(rect) - rect.Size / 2;
        return canvasPoint - corner;
    }
}

/// <summary>Builds the two collect overlays: the solar system's and the galaxy map's.</summary>
public static class CollectEffectViews
{
    public const int ItemCount = 10;
    public const float ItemSize = 88;

    public static void Register(ResourceRegistry r)
    {
        r.Register(CollectEffectScript.ViewPath, () => Build("CollectEffectView"));
        r.Register(CollectEffectScript.GalaxyMapViewPath, () => Build("CollectEffectView_MyGalaxy"));
    }

    public static SceneObject Build(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = UiFactory.UiLayer;
        var rect = root.Rect();
        rect.Stretch();
        var script = root.AddComponent<CollectEffectScript>();
        script.coinCount = ItemCount;
        script.coinPrefab = Item(root, "CoinItem", UiSprites.Atom());
        script.diamodPrefab = Item(root, "DiamondItem", UiSprites.Diamond());
        var money = UiFactory.Create<Text>("MoneyText", root.Transform);
        money.SceneObject.SetActive(false);
        script.moneyText = money;
        return root;
    }

    private static SceneObject Item(SceneObject root, string name, Engine.Rendering.Sprite sprite)
    {
        var image = UiFactory.Create<Image>(name, root.Transform);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var rect = image.Rect();
        rect.Place(Vector2.Zero, new Vector2(ItemSize, ItemSize));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        image.SceneObject.SetActive(false);
        return image.SceneObject;
    }
}
