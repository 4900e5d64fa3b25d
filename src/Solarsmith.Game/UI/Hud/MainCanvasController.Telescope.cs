/*
 * Hands the telescope layout's controls to the components on the overview camera and gives the sun
 * an edge pointer. FindPartners calls WireTelescope last, once overlookCam has been found or
 * created; without that camera nothing is wired. References a component already holds are kept,
 * and missing components are passed over.
 */
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Cameras;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.UI.Hud;

/// <summary>The telescope view's name tags, edge pointer and fact card, joined to the overview camera.</summary>
public partial class MainCanvasController
{
    public Transform? telescopeTagParent;
    public SceneObject? telescopeTagTemplate;
    public SceneObject? telescopeEdgeTemplate;
    public SceneObject? telescopeCard;
    public Text? telescopeFacts;
    public Text? telescopeDetail;

    private void WireTelescope()
    {
        if (overlookCam == null)
        {
            return;
        }

        if (overlookCam.GetComponent<OverlookCamScript>() is { } overview)
        {
            overview.indicatorParent ??= telescopeTagParent;
            overview.indicatorPrefab ??= telescopeTagTemplate;
        }

        if (overlookCam.GetComponent<TelescopeScript>() is { } telescope)
        {
            telescope.simpleText ??= telescopeCard;
            telescope.simpleTextMesh ??= telescopeFacts;
            telescope.detailText ??= telescopeDetail;
        }

        // The check for an existing MyTargetIndicator keeps a repeated call from adding a second
        // pointer, and with it a second click listener on the template's button.
        if (telescopeEdgeTemplate != null && OverlookCamera.SunOf(SceneObject.Find(State.GameDataManager.MainContainerName)) is { } sun
            && sun.GetComponent<MyTargetIndicator>() == null)
        {
            var pointer = sun.AddComponent<MyTargetIndicator>();
            pointer.mainCamera = overlookCam;
            pointer.targetIndicatorPrefab = telescopeEdgeTemplate;
            // The pointer shares the template's own parent, so it is placed in the same part of
            // the layout.
            pointer.parentView = telescopeEdgeTemplate.Transform.Parent;
            pointer.m_edgeBuffer = 90f;
            pointer.targetName = MyLanguageHelper.GetTermText(OverlookCamScript.NameKey(sun.Name));
            pointer.targetColor = Color.FromHex("FFC94A");

            // The sun out of sight: its pointer is the way back to it.
            if (telescopeEdgeTemplate.GetComponent<Button>() is { } aim && overlookCam.GetComponent<UltimateOrbitCamera>() is { } orbit)
            {
                // Clicking sets the sun as the overview camera's orbit target.
                aim.OnClick.AddListener(() => orbit.target = sun.Transform);
            }
        }
    }
}
