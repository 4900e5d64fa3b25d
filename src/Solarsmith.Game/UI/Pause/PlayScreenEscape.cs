using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Hud;

namespace Solarsmith.Game.UI.Pause;

/// <summary>What one press of Escape does on the play screen once no pop-up is in front.</summary>
public enum EscapeStep
{
    LeaveSkyMode,
    LeaveTelescope,
    OpenPauseMenu,
}

/// <summary>
/// Escape on the play screen, in one place. The view stack hears the key first and gives it to the pop-up in front
/// (the pause menu among them, whose Escape is Resume); with none open it comes here, and each press steps back
/// once: out of the telescope's sky mode, then out of the telescope, and only from the plain play screen into the
/// pause menu.
/// </summary>
public sealed class PlayScreenEscape : Behaviour
{
    /// <summary>The step for a screen in this state: the innermost mode first.</summary>
    public static EscapeStep Next(bool telescopeOn, bool skyModeOn) =>
        telescopeOn && skyModeOn ? EscapeStep.LeaveSkyMode
        : telescopeOn ? EscapeStep.LeaveTelescope
        : EscapeStep.OpenPauseMenu;

    protected override void OnEnable() => Listen();

    // The scene's view stack may be made after this woke: listen again once everything has.
    protected override void Start() => Listen();

    protected override void OnDisable()
    {
        if (Runtime.IsRunning && Runtime.Current.Services.Get<ViewContextManager>() is { } stack && stack.EscapeWithNothingOpen == Escape)
        {
            stack.EscapeWithNothingOpen = null;
        }
    }

    private void Listen() => ViewContextManager.Instance.EscapeWithNothingOpen = Escape;

    /// <summary>One press of Escape with no pop-up open.</summary>
    public void Escape()
    {
        if (GetComponent<MainCanvasController>() is not { } hud)
        {
            return;
        }

        var telescope = hud.telescopeView is { ActiveSelf: true };
        var sky = telescope && hud.telescopeView!.GetComponentInChildren<TodaySkyPanel>(includeInactive: true) is { SceneObject.ActiveSelf: true };
        switch (Next(telescope, sky))
        {
            case EscapeStep.LeaveSkyMode:
                hud.ClickTodaySkyBtn();
                break;
            case EscapeStep.LeaveTelescope:
                hud.ClickBackTelescopeBtn();
                break;
            default:
                PauseMenuView.Open(hud.Transform);
                break;
        }
    }
}
