using System.Collections;
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;
using Solarsmith.Engine.Tweens;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.State;

namespace Solarsmith.Game.Flow.Galaxy;

/// <summary>
/// The galaxy map's scene side: the camera that settles in front of the galaxy model, and the flight into it
/// while the chosen galaxy's scene loads behind the wormhole.
/// </summary>
public sealed class GalaxySystemControl : Behaviour
{
    public static readonly Vector3 StartPosition = new(0, 2.079117f, 9.781478f);

    public float loadingSpeed = 1f;
    public float targetValue;
    public SceneLoadOperation? operation;
    public float loadingValue;
    public SceneObject? chongDong;
    public bool isLoading;
    public Transform? cameraTrn;
    public Transform? galaxyTrn;
    public UltimateOrbitCamera? ultimateOrbitCamera;
    public GalaxyView? galaxyView;

    /// <summary>The star drive that plays on the jump into the chosen galaxy.</summary>
    public SceneObject? warpDrive;

    /// <summary>The scene being entered, once a galaxy is chosen.</summary>
    public string? LoadingScene { get; private set; }

    protected override void Start()
    {
        if (ultimateOrbitCamera != null)
        {
            ultimateOrbitCamera.Enabled = false;
        }

        cameraTrn?.MoveTo(StartPosition, 2f).OnComplete(MovedStartPos);
    }

    public void MovedStartPos()
    {
        if (ultimateOrbitCamera != null && LoadingScene == null)
        {
            ultimateOrbitCamera.Enabled = true;
        }
    }

    public void ShowLockTips(int systemIndex) => FindView()?.ShowGalaxyLockTip(systemIndex);

    public void LoadScene(string sceneName, int galaxyIndex)
    {
        RaiseMoneyLevel(galaxyIndex);
        GameData.SetCurrentGalaxyIndex(galaxyIndex);
        var view = FindView();
        view?.HideBottomPanel();
        view?.HideTopUI();
        if (ultimateOrbitCamera != null)
        {
            ultimateOrbitCamera.Enabled = false;
        }

        chongDong?.SetActive(true);
        warpDrive?.SetActive(true);
        LoadingScene = sceneName;
        StartRoutine(LoadAndFly(sceneName));
        StartRoutine(WaitForProgress());
    }

    /// <summary>
    /// The first entry into a higher galaxy counts atoms in the next unit: one step of 1000 per entry, however
    /// far the jump.
    /// </summary>
    public static void RaiseMoneyLevel(int galaxyIndex)
    {
        if (GameData.GetMoneyNumLevel() >= galaxyIndex - 1)
        {
            return;
        }

        // One write for both, so a crash never leaves the new unit with the old count.
        using (Runtime.Current.Store.Batch())
        {
            GameData.SetMoneyNumLevel(galaxyIndex - 1);
            Log.Message("SetMoneyNumLevel: " + (galaxyIndex - 1));
            var data = GameData.GetAllGameData();
            data.atomNum /= 1000;
            data.atomNumLevel += 1;
            GameData.SaveDataWhenLeave(data);
        }
    }

    private IEnumerator LoadAndFly(string sceneName)
    {
        operation = Runtime.Current.Scenes.LoadAsync(sceneName);
        operation.AllowSceneActivation = false;
        isLoading = true;
        if (cameraTrn != null && galaxyTrn != null)
        {
            cameraTrn.Rotation = Rotation.LookRotation(galaxyTrn.Position - cameraTrn.Position, Vector3.UnitY);
            cameraTrn.MoveTo(Vector3.Zero, 4f).SetDelay(2f);
        }

        yield return new WaitUntil(() => operation.IsDone);
    }

    private IEnumerator WaitForProgress()
    {
        while (isLoading && operation != null)
        {
            targetValue = operation.Progress >= 0.9f ? 1f : operation.Progress;
            if (loadingValue != targetValue)
            {
                loadingValue = float.Lerp(loadingValue, targetValue, PerFrame.ApproachAtRate(loadingSpeed, Time.DeltaTime));
                if (Math.Abs(loadingValue - targetValue) < 0.01f)
                {
                    loadingValue = targetValue;
                }
            }

            if ((int)(loadingValue * 100) == 100)
            {
                yield return new WaitForSeconds(4.5f);
                operation.AllowSceneActivation = true;
                isLoading = false;
                yield break;
            }

            yield return null;
        }
    }

    private GalaxyView? FindView() => galaxyView ??= UIManager.Instance.GetView<GalaxyView>();
}
