using System.Numerics;
using Solarsmith.Engine.Input;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Rating;

/// <summary>
/// The rating prompt: a dark-glass card over a dimmed game asking for a rating, with "Rate", "Later" and
/// "Never". It answers once; Escape, or the dialog going away unanswered, counts as "Later".
/// </summary>
public sealed class RatingDialog : Behaviour
{
    public const string ObjectName = "RatingDialog";
    public const int SortingOrder = 900;

    private static readonly Color Dim = new(0f, 0f, 0.02f, 0.6f);
    private static readonly Color Glass = Color.FromHex("0E1838").WithAlpha(0.97f);
    private static readonly Color Action = Color.FromHex("45E0FF");
    private static readonly Color Navy = Color.FromHex("070B1E");
    private static readonly Color Gold = Color.FromHex("FFC94A");

    private Action<RatingAnswer>? answered;

    public Button? RateButton { get; private set; }

    public Button? LaterButton { get; private set; }

    public Button? NeverButton { get; private set; }

    public Text? Title { get; private set; }

    public Text? Message { get; private set; }

    /// <summary>Builds the dialog on a canvas of its own, kept across scene loads until answered.</summary>
    public static RatingDialog Open(Action<RatingAnswer> answered)
    {
        var canvas = UiFactory.CreateCanvas(ObjectName, SortingOrder);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var dialog = canvas.SceneObject.AddComponent<RatingDialog>();
        dialog.Build(answered);
        return dialog;
    }

    private void Build(Action<RatingAnswer> onAnswer)
    {
        answered = onAnswer;
        var root = Transform;

        // The dim backdrop also takes the taps meant for the game underneath.
        var dim = UiFactory.Create<Image>("Dim", root);
        dim.Color = Dim;
        dim.Rect().Stretch();

        var card = UiFactory.Create<Image>("Card", root);
        card.Color = Glass;
        card.CornerRadius = 36;
        card.BorderWidth = 2;
        card.BorderColor = Color.White.WithAlpha(0.14f);
        card.ShadowSize = 36;
        card.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(900, 940));

        // A small ringed world as the card's emblem.
        var world = UiFactory.Create<Image>("Emblem", card.Transform);
        world.Color = Gold;
        world.CornerRadius = 50;
        world.RaycastTarget = false;
        world.Rect().Place(new Vector2(0.5f, 1f), new Vector2(100, 100), new Vector2(0, -100));
        var ring = UiFactory.Create<Image>("Ring", world.Transform);
        ring.Color = Action.WithAlpha(0.8f);
        ring.CornerRadius = 8;
        ring.RaycastTarget = false;
        ring.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(190, 16));
        ring.Transform.LocalEulerAngles = new Vector3(0, 0, -16);

        Title = UiFactory.Create<Text>("Title", card.Transform);
        Title.Value = Localization.GetTerm(TermKeys.RatingDialog.Title);
        Title.FontSize = 56;
        Title.Style = FontStyle.Bold;
        Title.Color = Color.White.WithAlpha(0.95f);
        Title.Overflow = TextOverflow.Shrink;
        Title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(800, 90), new Vector2(0, -200));

        Message = UiFactory.Create<Text>("Message", card.Transform);
        Message.Value = Localization.GetTerm(TermKeys.RatingDialog.Message);
        Message.FontSize = 36;
        Message.Color = Color.White.WithAlpha(0.72f);
        Message.Overflow = TextOverflow.Shrink;
        Message.Rect().Place(new Vector2(0.5f, 1f), new Vector2(780, 170), new Vector2(0, -340));

        RateButton = Pill("RateButton", card.Transform, TermKeys.RatingDialog.Rate, -565, Action, Navy, RatingAnswer.Rate);
        LaterButton = Pill("LaterButton", card.Transform, TermKeys.RatingDialog.Later, -695, Color.White.WithAlpha(0.08f), Color.White.WithAlpha(0.9f), RatingAnswer.Later);
        var later = LaterButton.SceneObject.GetComponent<Image>()!;
        later.BorderWidth = 2;
        later.BorderColor = Color.White.WithAlpha(0.25f);
        later.ShadowSize = 0;
        NeverButton = Pill("NeverButton", card.Transform, TermKeys.RatingDialog.Never, -815, Color.White.WithAlpha(0f), Color.White.WithAlpha(0.5f), RatingAnswer.Never);
        NeverButton.SceneObject.GetComponent<Image>()!.ShadowSize = 0;
        NeverButton.SceneObject.Rect().SizeDelta = new Vector2(500, 80);
    }

    private Button Pill(string name, Transform parent, string key, float y, Color fill, Color ink, RatingAnswer answer)
    {
        var image = UiFactory.Create<Image>(name, parent);
        image.Color = fill;
        image.CornerRadius = 50;
        image.ShadowSize = 14;
        image.Rect().Place(new Vector2(0.5f, 1f), new Vector2(640, 100), new Vector2(0, y));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() => Answer(answer));
        var label = UiFactory.Create<Text>("Label", image.Transform);
        label.Value = Localization.GetTerm(key);
        label.FontSize = 42;
        label.Style = FontStyle.Bold;
        label.Color = ink;
        label.Overflow = TextOverflow.Shrink;
        label.Rect().Stretch(24, 0, 24, 0);
        return button;
    }

    protected override void Update()
    {
        if (Inputs.GetKeyDown(Key.Escape))
        {
            Answer(RatingAnswer.Later);
        }
    }

    /// <summary>Answers and closes; later presses are ignored.</summary>
    public void Answer(RatingAnswer answer)
    {
        if (Report(answer))
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void OnDestroy() => Report(RatingAnswer.Later);

    private bool Report(RatingAnswer answer)
    {
        var a = answered;
        answered = null;
        a?.Invoke(answer);
        return a != null;
    }
}

/// <summary>Shows the rating prompt as the in-game dialog, one at a time.</summary>
public sealed class RatingDialogPresenter : IRatingPresenter
{
    public RatingDialog? Current { get; private set; }

    public void Show(Action<RatingAnswer> answered)
    {
        if (Current != null && !Current.IsDestroyed)
        {
            Current.Answer(RatingAnswer.Later);
        }

        Current = RatingDialog.Open(answered);
    }
}
