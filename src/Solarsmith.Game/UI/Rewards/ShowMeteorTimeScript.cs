using System.Collections;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Services;
using Solarsmith.Game.UI.Hud;

namespace Solarsmith.Game.UI.Rewards;

/// <summary>
/// Sends a gift meteor slowly across the display whenever the pacing counter allows: from beyond the
/// top-right corner to beyond the left edge. Tapping it opens the gift view; the flight goes on unseen.
/// </summary>
public sealed class ShowMeteorTimeScript : Behaviour
{
    public const string GiftViewPath = "Views/GiftMeteorView";
    public const float FlightSeconds = 16f;
    public const float SpawnCheckSeconds = 2f;

    /// <summary>The name of the meteor in flight.</summary>
    public const string FlyingName = "MeteorBtn";

    /// <summary>The three kinds' buttons, by kind.</summary>
    public static readonly string[] MeteorButtonPaths =
    {
        "Views/MeteorBtn/Meteor", "Views/MeteorBtn/Comet", "Views/MeteorBtn/Aerolite",
    };

    public IdleAdsManager? idleAdsManager;
    public Transform? canvas;
    public Transform? mainView;
    public Button? adsMeteorBtn;
    public Transform? MeteorAds;
    public Vector2 starPos;
    public Vector2 endPos;
    public float width;
    public float height;
    public int showStar;
    public bool isShowMeteorBtn;

    private readonly Random random = new();

    /// <summary>The kind draw, replaceable so a test can pick the kind.</summary>
    public Func<int> DrawKind { get; set; }

    public ShowMeteorTimeScript() => DrawKind = () => random.Next(MeteorButtonPaths.Length);

    /// <summary>Start and end of a flight over a screen of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public static (Vector2 Start, Vector2 End) FlightPath(float w, float h) =>
        (new Vector2(w + 400f, h + 329f), new Vector2(-400f, (h * 0.5f) - 329f));

    protected override void Start()
    {
        // On the display unless wired otherwise: its pacing counter, its main panel for the flight, itself for the view.
        var hud = GetComponent<MainCanvasController>();
        idleAdsManager ??= hud?.idleAdsManager ?? SceneObject.FindObjectOfType<IdleAdsManager>();
        mainView ??= hud?.mainView?.Transform;
        canvas ??= Transform;
        width = Screen.Width;
        height = Screen.Height;
        (starPos, endPos) = FlightPath(width, height);
        StartRoutine(Spawn());
    }

    private IEnumerator Spawn()
    {
        while (true)
        {
            if (!isShowMeteorBtn && idleAdsManager != null && idleAdsManager.ShouldShowMeteorAds())
            {
                showStar = DrawKind();
                var template = Assets.Load<SceneObject>(MeteorButtonPaths[showStar]);
                if (template != null)
                {
                    var made = SceneObject.Instantiate(template, mainView ?? Transform);

                    // One name whatever the kind, so a script finds the meteor in flight.
                    made.Name = FlyingName;
                    made.Transform.LocalPosition = Vector3.Zero;
                    made.Transform.LocalScale = Vector3.One;
                    adsMeteorBtn = made.GetComponent<Button>();
                    adsMeteorBtn?.OnClick.AddListener(OnMeteorClick);
                    isShowMeteorBtn = true;
                    ShowMeteor();
                }
            }

            yield return new WaitForSeconds(SpawnCheckSeconds);
        }
    }

    public void ShowMeteor()
    {
        if (adsMeteorBtn == null)
        {
            return;
        }

        adsMeteorBtn.SceneObject.SetActive(true);
        SetScreenPosition(adsMeteorBtn, starPos);
        MeteorMove(adsMeteorBtn);
    }

    /// <summary>Flies <paramref name="star"/> to the end of its path; at the end it goes and the counter restarts.</summary>
    public void MeteorMove(Button star)
    {
        var position = starPos;
        Tweening.To(() => position, p =>
        {
            position = p;
            SetScreenPosition(star, p);
        }, endPos, FlightSeconds, star).OnComplete(() =>
        {
            SceneObject.Destroy(star.SceneObject);
            ResetIsAds();
        });
    }

    public void ResetIsAds()
    {
        isShowMeteorBtn = false;
        idleAdsManager?.EndMeteorAds();
    }

    public void OnMeteorClick()
    {
        if (ViewContextManager.Instance.Push(new ViewContext(GiftViewPath), canvas ?? Transform) is GiftMeteorView view)
        {
            MeteorAds = view.Transform;
            view.SetType(showStar);
        }

        if (adsMeteorBtn != null)
        {
            adsMeteorBtn.Interactable = false;
            adsMeteorBtn.SceneObject.SetActive(false);
        }
    }

    /// <summary>Where the meteor flies now, in screen pixels from the bottom-left (for tests and scripts).</summary>
    public static Vector2 ScreenPosition(Button star)
    {
        var rect = star.Rect();
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        return rect.AnchoredPosition * scale;
    }

    private static void SetScreenPosition(Button star, Vector2 screen)
    {
        var rect = star.Rect();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        rect.AnchoredPosition = screen / scale;
    }
}
