/*
 * Turns a tap on one galaxy into a lock tip or a scene load, both carried out by the
 * GalaxySystemControl on the main container. Start hooks ClickItemBtn to the button; Lock and
 * UnLock set the flag it reads and swap the lock for the progress display.
 */
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Services;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>One galaxy of the map's carousel: its picture, name, progress and lock.</summary>
public sealed class SystemBtnItem : Behaviour
{
    public Image? systemImage;
    public Image? systemLVProgress;
    public SceneObject? systemProgressObject;
    public Text? systemLvText;
    public Text? systemNameText;
    public int systemIndex;
    public SceneObject? lockObject;
    public bool isLock;
    public GalaxySystemControl? galaxySystemControl;
    public Button? button;

    protected override void Start()
    {
        galaxySystemControl ??= SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GalaxySystemControl>();
        button?.OnClick.AddListener(ClickItemBtn);
    }

    public void Lock()
    {
        isLock = true;
        lockObject?.SetActive(true);
        systemProgressObject?.SetActive(false);
    }

    public void UnLock()
    {
        isLock = false;
        lockObject?.SetActive(false);
        systemProgressObject?.SetActive(true);
    }

    public void ClickItemBtn()
    {
        // Looks again in case the container could not be found when Start ran.
        galaxySystemControl ??= SceneObject.Find(GameDataManager.MainContainerName)?.GetComponent<GalaxySystemControl>();
        if (isLock)
        {
            galaxySystemControl?.ShowLockTips(systemIndex);
            return;
        }

        var scene = SolarSystem.GameScenes.MyGame;
        // A locked galaxy has returned by now, so tapping one does not use up the first-play
        // detour through the big bang scene.
        if (Constants.IsFirstPlay())
        {
            Constants.NoFirstPlay();
            scene = BigBang.BigBangScene.SceneName;
        }

        galaxySystemControl?.LoadScene(scene, systemIndex);
        DataLog.LogGalaxyItemClick(systemIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (button != null)
        {
            // Blocks a second tap from requesting another load.
            button.Interactable = false;
        }
    }
}
