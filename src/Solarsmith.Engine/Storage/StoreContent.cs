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

    public static StoreContent Damaged(string why) => new() { Damage = why };

    /// <summary>Takes one entry; gives why it was dropped, or null when it was kept.</summary>
    public string? Take(string section, string key, JsonElement value, HashSet<string> seen)
    {
        if (seen.Contains(key))
        {
            return "is given more than once (the first is kept)";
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
