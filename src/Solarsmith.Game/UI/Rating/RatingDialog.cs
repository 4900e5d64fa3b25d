using System.Numerics;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Content;
using Solarsmith.Game.Services.Host;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Rating;

/// <summary>
/// The rating prompt: the kit's pop-up over a dimmed game asking for a rating, with "Rate", "Later" and
/// "Never". It answers once; Escape, or the dialog going away unanswered, counts as "Later".
/// </summary>
public sealed class RatingDialog : Behaviour
{
    public const string ObjectName = "RatingDialog";
    public const int SortingOrder = 900;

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

    private const int EmblemBody = 6;

    private PopupFrame? frame;

    private void Build(Action<RatingAnswer> onAnswer)
    {
        answered = onAnswer;

        // The kit's frame: the dim layer also takes the taps meant for the game underneath; Escape and the
        // close mark count as "Later".
        var popup = UiFactory.Create("Popup", Transform);
        var parts = UiKit.Popup<PopupFrame>(popup, new Vector2(900, 960));
        frame = parts.Frame;
        frame.Closed += () =>
        {
            Report(RatingAnswer.Later);
            SceneObject.Destroy(SceneObject);
        };
        var card = parts.Card.Transform;

        // The ringed world of the game's own list as the card's emblem.
        var world = UiFactory.Create<Image>("Emblem", card);
        world.Sprite = Icons.BodySprite(1, EmblemBody);
        world.PreserveAspect = true;
        world.RaycastTarget = false;
        world.Rect().Place(new Vector2(0.5f, 1f), new Vector2(190, 190), new Vector2(0, -40));

        Title = parts.Title;
        LocalizedText.Bind(Title, TermKeys.RatingDialog.Title);
        Title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(700, 90), new Vector2(0, -240));

        Message = UiKit.Label(card, "Message", TypeSize.Body, FontStyle.Normal, Palette.TextSecondary, TextAnchor.MiddleCenter);
        LocalizedText.Bind(Message, TermKeys.RatingDialog.Message);
        Message.Rect().Place(new Vector2(0.5f, 1f), new Vector2(780, 180), new Vector2(0, -350));

        RateButton = Answering(UiKit.Button(card, "RateButton", Localization.GetTerm(TermKeys.RatingDialog.Rate), new Vector2(640, 120)), -590, RatingAnswer.Rate);
        LaterButton = Answering(UiKit.Button(card, "LaterButton", Localization.GetTerm(TermKeys.RatingDialog.Later), new Vector2(640, 110), ButtonKind.Secondary), -730, RatingAnswer.Later);
        NeverButton = Answering(UiKit.Button(card, "NeverButton", Localization.GetTerm(TermKeys.RatingDialog.Never), new Vector2(500, 90), ButtonKind.Quiet), -850, RatingAnswer.Never);
    }

    private Button Answering(Button button, float y, RatingAnswer answer)
    {
        var rect = button.SceneObject.Rect();
        rect.Place(new Vector2(0.5f, 1f), rect.SizeDelta, new Vector2(0, y));
        button.OnClick.AddListener(() => Answer(answer));
        return button;
    }

    /// <summary>Answers and closes; later presses are ignored.</summary>
    public void Answer(RatingAnswer answer)
    {
        if (Report(answer))
        {
            if (frame is { IsDestroyed: false })
            {
                frame.Close();
            }
            else
            {
                SceneObject.Destroy(SceneObject);
            }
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
