using System.Text;

namespace Solarsmith.Engine.Localization;

/// <summary>
/// A made-up language built from a real table: every letter accented, every text 40 % longer and the layout right to
/// left. A screen opened in it shows at once what skipped the tables (plain letters), what clips or overflows, and
/// what does not mirror.
/// </summary>
public static class PseudoLocale
{
    public const string Language = "Pseudo";

    /// <summary>The code reserved for pseudo-localisation.</summary>
    public const string Code = "qps-ploc";

    /// <summary>How much longer every text becomes, as translations often are.</summary>
    public const float Growth = 0.4f;

    private const string Plain = "abcdeghijklnorstuwyzABCDEGHIJKLNORSTUWYZ";
    private const string Accented = "áþçđéĝĥíĵķĺñóŕšţúŵýžÁÞÇĐÉĜĤÍĴĶĹÑÓŔŠŢÚŴÝŽ";

    /// <summary>The pseudo table made from <paramref name="source"/>, right to left.</summary>
    public static TermTable From(TermTable source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var terms = source.Terms.ToDictionary(p => p.Key, p => Transform(p.Value), StringComparer.Ordinal);
        var plurals = source.Plurals.ToDictionary(
            p => p.Key, p => (IReadOnlyDictionary<string, string>)p.Value.ToDictionary(f => f.Key, f => Transform(f.Value), StringComparer.Ordinal), StringComparer.Ordinal);
        return new TermTable(Language, Code, terms, enabled: true, rightToLeft: true, plurals);
    }

    /// <summary>
    /// One text in the pseudo-locale: letters accented, "{0}" placeholders and line breaks kept, and a tail of dots
    /// that makes it 40 % longer, between brackets so a cut end shows.
    /// </summary>
    public static string Transform(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var b = new StringBuilder(text.Length * 2);
        var visible = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var close = c == '{' ? text.IndexOf('}', i) : -1;
            if (close > i && int.TryParse(text.AsSpan(i + 1, close - i - 1), out _))
            {
                b.Append(text, i, close - i + 1);
                i = close;
                continue;
            }

            var at = Plain.IndexOf(c, StringComparison.Ordinal);
            b.Append(at >= 0 ? Accented[at] : c);
            if (!char.IsControl(c))
            {
                visible++;
            }
        }

        var tail = (int)MathF.Ceiling(visible * Growth);
        return "[" + b + (tail > 0 ? " " + new string('·', Math.Max(1, tail - 3)) : string.Empty) + "]";
    }

    /// <summary>Adds the pseudo table made from English and makes it current for this run only.</summary>
    public static bool Use()
    {
        var english = Localization.Languages.FirstOrDefault(t => t.Code == "en");
        if (english == null)
        {
            return false;
        }

        Localization.AddTable(From(english));
        return Localization.SetCurrent(Language, remember: false);
    }
}
