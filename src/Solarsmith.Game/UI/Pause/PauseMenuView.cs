using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Resources;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Kit;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Pause;

/// <summary>
/// The pause menu over the play screen: Resume, Settings and Quit. While it is open the game is paused as a
/// minimised window pauses it — the clock stands still, behaviours hear the pause (the game saves, the welcome-back
/// stamp is kept, the music holds) — and it wakes as a restored window does.
/// </summary>
public sealed class PauseMenuView : PopupFrame
{
    public const string ResourcePath = "Views/PauseMenuView";

    public Button? resumeBtn;
    public Button? settingsBtn;
    public Button? quitBtn;

    private bool holding;

    public override bool PausesClock => true;

    /// <summary>Opens the menu on the view stack under <paramref name="parent"/> (the display).</summary>
    public static PauseMenuView? Open(Transform? parent = null) =>
        ViewContextManager.Instance.Push(new ViewContext(ResourcePath, nameof(PauseMenuView)), parent) as PauseMenuView;

    protected override void Awake()
    {
        base.Awake();
        resumeBtn?.OnClick.AddListener(Close);
        settingsBtn?.OnClick.AddListener(OpenSettings);
        quitBtn?.OnClick.AddListener(Quit);
    }

    public override void OnEnter(ViewContext context)
    {
        base.OnEnter(context);
        if (!holding)
        {
            holding = true;
            Runtime.Current.HoldPause(this);
        }
    }

    /// <summary>The settings over the menu; closing them comes back to it.</summary>
    public void OpenSettings() => ViewContextManager.Instance.Push(new SettingViewContext());

    /// <summary>
    /// Leaves the game as closing the window does: the host ends the loop after this frame and quits the runtime,
    /// which saves the game and the store.
    /// </summary>
    public void Quit()
    {
        Log.Message("Quit from the pause menu");
        Runtime.Current.RequestQuit();
    }

    protected override void OnClosing() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (holding)
        {
            holding = false;
            if (Runtime.IsRunning)
            {
                Runtime.Current.ReleasePause(this);
            }
        }
    }
}

/// <summary>Builds the pause menu's template and registers it under "Views/PauseMenuView".</summary>
public static class PauseMenuBuilder
{
    private const float CardWidth = 760;
    private const float ButtonWidth = 560;
    private const float ButtonHeight = 128;
    private const float ButtonGap = 36;
    private const float TitleBand = 200;

    public static void Register(ResourceRegistry resources) => resources.Register(PauseMenuView.ResourcePath, () => Build());

    public static SceneObject Build()
    {
        var height = TitleBand + 3 * ButtonHeight + 2 * ButtonGap + 2 * Metrics.Padding;
        var parts = UiKit.Popup<PauseMenuView>(SceneObject.CreateTemplate(nameof(PauseMenuView)), new Vector2(CardWidth, height), titleBand: TitleBand);
        LocalizedText.Bind(parts.Title, TermKeys.PauseMenu.Title);
        var view = (PauseMenuView)parts.Frame;
        view.resumeBtn = MenuButton(parts.Body, "ResumeButton", 0, TermKeys.PauseMenu.Resume, ButtonKind.Primary);
        view.settingsBtn = MenuButton(parts.Body, "SettingsButton", 1, TermKeys.Settings.Title, ButtonKind.Secondary);
        view.quitBtn = MenuButton(parts.Body, "QuitButton", 2, TermKeys.PauseMenu.Quit, ButtonKind.Secondary);
        return parts.Root;
    }

    private static Button MenuButton(RectTransform body, string name, int slot, string key, ButtonKind kind)
    {
        var button = UiKit.Button(body.Transform, name, string.Empty, new Vector2(ButtonWidth, ButtonHeight), kind);
        button.SceneObject.Rect().Place(new Vector2(0.5f, 1), new Vector2(ButtonWidth, ButtonHeight),
            new Vector2(0, -slot * (ButtonHeight + ButtonGap)));
        LocalizedText.Bind(UiKit.Caption(button)!, key);
        return button;
    }
}
