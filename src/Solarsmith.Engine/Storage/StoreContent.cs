using System.Text.Json;

namespace Solarsmith.Engine.Storage;

/// <summary>What one store file holds once parsed: its entries, those it had to drop, or why none could be read.</summary>
internal sealed class StoreContent
{
    public static readonly StoreContent None = new() { Missing = true };

    public bool Missing { get; private init; }

    public string? Damage { get; private init; }

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    public List<string> Dropped { get; } = new();

    /// <summary>Keys whose entry was dropped or given more than once: a backup's value is better than none or a guess.</summary>
    public List<string> DamagedKeys { get; } = new();

    public static StoreContent Damaged(string why) => new() { Damage = why };

    /// <summary>Takes one entry; gives why it was dropped, or null when it was kept.</summary>
    public string? Take(string section, string key, JsonElement value, HashSet<string> seen)
    {
        var why = TakeEntry(section, key, value, seen);
        if (why != null && !seen.Contains(key))
        {
            DamagedKeys.Add(key);
        }

        return why;
    }

    /// <summary>Puts this file's entry for <paramref name="key"/>, if it has one, into the given groups (out of the others); false when it has none.</summary>
    public bool TakeInto(string key, IDictionary<string, int> ints, IDictionary<string, float> floats, IDictionary<string, string> strings)
    {
        var found = Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);
        if (!found)
        {
            return false;
        }

        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
        if (Ints.TryGetValue(key, out var i))
        {
            ints[key] = i;
        }
        else if (Floats.TryGetValue(key, out var f))
        {
            floats[key] = f;
        }
        else
        {
            strings[key] = Strings[key];
        }

        return true;
    }

    private string? TakeEntry(string section, string key, JsonElement value, HashSet<string> seen)
    {
        if (seen.Contains(key))
        {
            DamagedKeys.Add(key);
            return "is given more than once (the first is kept unless a backup holds it)";
        }

        switch (section)
        {
            case "int":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var i))
                {
                    return "is not a whole number from -2147483648 to 2147483647";
                }

                Ints[key] = i;
                break;
            case "float":
                // Anything beyond a float's range has no JSON form to write back: every later save would fail. The
                // check is on the float itself: the text written for float.MaxValue reads as a double just above it.
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !float.IsFinite((float)d))
                {
                    return "is not a number in a float's range";
                }

                Floats[key] = (float)d;
                break;
            default:
                if (value.ValueKind != JsonValueKind.String)
                {
                    return "is not text";
                }

                Strings[key] = value.GetString()!;
                break;
        }

        seen.Add(key);
        return null;
    }
}
