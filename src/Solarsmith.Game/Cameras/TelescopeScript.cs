using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using Solarsmith.Game.UI.Settings;

namespace Solarsmith.Game.Cameras;

/// <summary>The fact card of the body straight ahead of the telescope, in the language in force.</summary>
public sealed class TelescopeScript : Behaviour
{
    public const float Reach = 999f;

    /// <summary>The bodies with facts, by object name; the texts are the term keys "Fact_{name}" and "FactDetail_{name}".</summary>
    public static readonly string[] BodiesWithFacts = TermKeys.TelescopeFacts.Bodies;

    public Camera? telescopeCamera;

    /// <summary>The card; shown while it has something to say.</summary>
    public SceneObject? simpleText;
    public Text? simpleTextMesh;
    public Text? detailText;

    /// <summary>The card's lines start at the edge the language reads from.</summary>
    private static TextAnchor Leading => Localization.IsRightToLeft ? TextAnchor.UpperRight : TextAnchor.UpperLeft;

    public static string ShortKey(string name) => "Fact_" + name;

    public static string DetailKey(string name) => "FactDetail_" + name;

    public static bool HasFacts(string name) => Array.IndexOf(BodiesWithFacts, name) >= 0;

    protected override void Start() => simpleTextMesh ??= simpleText?.GetComponentInChildren<Text>(true);

    protected override void LateUpdate()
    {
        if (telescopeCamera == null || simpleTextMesh == null)
        {
            return;
        }

        var eye = telescopeCamera.Transform;
        if (!Physics.Raycast(new Ray(eye.Position, eye.Forward), out var hit, Reach))
        {
            simpleTextMesh.Value = string.Empty;
            if (detailText != null)
            {
                detailText.Value = string.Empty;
            }
        }
        else if (HasFacts(hit.Collider.SceneObject.Name))
        {
            simpleTextMesh.Value = MyLanguageHelper.GetTermText(ShortKey(hit.Collider.SceneObject.Name));
            simpleTextMesh.Alignment = Leading;
            DetailText(hit.Collider.SceneObject.Name);
        }

        var showCard = simpleTextMesh.Value.Length > 0;
        if (simpleText != null && simpleText.ActiveSelf != showCard && simpleText != simpleTextMesh.SceneObject)
        {
            simpleText.SetActive(showCard);
        }
    }

    public void DetailText(string name)
    {
        if (detailText != null && HasFacts(name))
        {
            detailText.Value = MyLanguageHelper.GetTermText(DetailKey(name));
            detailText.Alignment = Leading;
        }
    }
}
