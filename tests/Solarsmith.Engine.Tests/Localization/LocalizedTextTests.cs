/*
 * Checks that a Text bound through LocalizedText follows the current language, whether it is bound
 * to a term key or to a function that composes the words. The constructor installs an English and
 * a German table on top of the fixture's running game and starts in English. The tests then change
 * the language from outside or from a behaviour's Update, and read the label while drawing, after
 * hiding it, or after binding it again.
 */
using Solarsmith.Engine.Localization;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Engine.Tests.Localization;

public class LocalizedTextTests : EngineFixture
{
    public LocalizedTextTests()
    {
        L.SetTables(new[]
        {
            new TermTable("English", "en", new Dictionary<string, string> { ["Upgrade"] = "Upgrade", ["Completed"] = "Completed" }),
            new TermTable("German", "de", new Dictionary<string, string> { ["Upgrade"] = "Verbessern", ["Completed"] = "Fertig" }),
        });
        L.SetCurrent("English");
    }

    private static Text Label(string name) => new SceneObject(name).AddComponent<Text>();

    // The change comes from a behaviour's Update, as a settings view's click does: drawing that frame must
    // already show the new words, not the next one.
    private sealed class LanguageSwitch : Behaviour
    {
        public string? Next;

        protected override void Update()
        {
            if (Next != null)
            {
                L.SetCurrent(Next);
                // Cleared so that one request switches the language once rather than in each later
                // frame.
                Next = null;
            }
        }
    }

    [Fact]
    public void ABoundLabelFollowsEveryLanguageChangeWithinTheFrameOfTheChange()
    {
        var byKey = Label("ByKey");
        var composed = Label("Composed");
        LocalizedText.Bind(byKey, "Upgrade");
        LocalizedText.Bind(composed, () => "Mars " + L.GetTerm("Completed"));
        // No frame has run yet: Bind writes the text itself.
        Assert.Equal("Upgrade", byKey.Value);
        Assert.Equal("Mars Completed", composed.Value);

        var switcher = new SceneObject("Switch").AddComponent<LanguageSwitch>();
        Host.Frame();
        var drawn = new List<string>();
        // The handler samples both labels while the frame is drawn. Reading them after Host.Frame
        // would not show whether the new words came in time.
        Host.Runtime.Render += () => drawn.Add(byKey.Value + "|" + composed.Value);
        switcher.Next = "German";
        Host.Frame();
        Assert.Equal("Verbessern|Mars Fertig", drawn.Last());

        switcher.Next = "English";
        Host.Frame();
        Assert.Equal("Upgrade|Mars Completed", drawn.Last());
    }

    [Fact]
    public void ALabelHiddenDuringTheChangeShowsTheNewLanguageWhenItShowsAgain()
    {
        var label = Label("Hidden");
        LocalizedText.Bind(label, "Upgrade");
        Host.Frame();
        label.SceneObject.SetActive(false);
        L.SetCurrent("German");
        Host.Frame();
        label.SceneObject.SetActive(true);
        // No frame runs between the activation and this read, so waking the object is what brings
        // the label up to date.
        Assert.Equal("Verbessern", label.Value);
    }

    [Fact]
    public void RebindingALabelToAnotherKeyReplacesTheOldBindingAndWritesAtOnce()
    {
        var label = Label("Row");
        var first = LocalizedText.Bind(label, () => "old");
        var second = LocalizedText.Bind(label, "Completed");
        // A label has one binding, which is given the new source. A second one beside it could
        // write "old" over the term at the next language change.
        Assert.Same(first, second);
        Assert.Equal("Completed", label.Value);
        L.SetCurrent("German");
        Host.Frame();
        Assert.Equal("Fertig", label.Value);
    }
}
