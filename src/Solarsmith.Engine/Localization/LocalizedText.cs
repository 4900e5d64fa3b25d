using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;

namespace Solarsmith.Engine.Localization;

/// <summary>
/// Keeps a label in the current language: its words come from a term key (or a function composing
/// several terms) and are written again whenever the language changes, in the same frame, before drawing.
/// A label that was hidden during the change catches up when it shows again.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    private Text? text;
    private string? termKey;
    private Func<string>? compose;
    private int seenVersion = -1;

    /// <summary>The term the label shows; setting it writes the label at once.</summary>
    public string? TermKey
    {
        get => termKey;
        set
        {
            termKey = value;
            compose = null;
            Refresh();
        }
    }

    /// <summary>Binds a label to one term.</summary>
    public static LocalizedText Bind(Text text, string termKey)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bound = On(text);
        bound.TermKey = termKey;
        return bound;
    }

    /// <summary>Binds a label to words made from terms (a format, several terms, a term and a number).</summary>
    public static LocalizedText Bind(Text text, Func<string> compose)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(compose);
        var bound = On(text);
        bound.termKey = null;
        bound.compose = compose;
        bound.Refresh();
        return bound;
    }

    /// <summary>Writes the label from its term now.</summary>
    public void Refresh()
    {
        seenVersion = Localization.Version;
        if (text == null || (termKey == null && compose == null))
        {
            return;
        }

        text.Value = compose != null ? compose() : Localization.GetTerm(termKey!);
    }

    protected internal override void OnEnable() => CatchUp();

    protected internal override void LateUpdate() => CatchUp();

    private void CatchUp()
    {
        if (seenVersion != Localization.Version)
        {
            Refresh();
        }
    }

    private static LocalizedText On(Text text)
    {
        var bound = text.SceneObject.GetComponent<LocalizedText>() ?? text.SceneObject.AddComponent<LocalizedText>();
        bound.text = text;
        return bound;
    }
}
