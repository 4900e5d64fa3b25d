using System.Text.Json;
using System.Text.Json.Nodes;
using Solarsmith.Engine.Storage;

namespace Solarsmith.Game.State;

/// <summary>
/// Checks a stored saved game member by member and, when it is damaged, builds the nearest sound record: members
/// whose name only differs in case are taken back, absent or unusable ones come from a backup's record (else a new
/// game's values), and values outside their ranges are clamped.
/// </summary>
public static class SavedGameCheck
{
    /// <summary>
    /// These must match the fields of AllPlanetData: a field not listed here is reported as unknown
    /// and not carried into the mended record. The prefix "planetList" also decides that a member
    /// is checked as a list and not as a number.
    /// </summary>
    private static readonly string[] RecordMembers =
    {
        "level", "ex", "atomNum", "atomNumLevel", "galaxyLevel", "planetList1", "planetList2", "planetList3", "planetList4",
    };

    /// <summary>
    /// A new planet field needs its name here and, unless it is a whole number, a type test in
    /// Planets; its default value is chosen there as well.
    /// </summary>
    private static readonly string[] PlanetMembers = { "index", "Name", "grade", "isMaxGrade" };

    /// <summary>
    /// The record is filled in even when there are faults, down to a plain copy of the backup or
    /// the new game if the text does not parse.
    /// </summary>
    public sealed record Result(AllPlanetData Record, IReadOnlyList<string> Faults);

    /// <summary>
    /// The record in <paramref name="text"/> with what was wrong with it (no faults: it is sound as stored).
    /// <paramref name="fallback"/> is a sound record to take absent members from; <paramref name="newGame"/> the values
    /// of a new game for what neither holds.
    /// </summary>
    public static Result Check(string text, AllPlanetData? fallback, AllPlanetData newGame)
    {
        var faults = new List<string>();
        var given = new Given();
        JsonObject? root = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            root = doc.RootElement.ValueKind == JsonValueKind.Object ? (JsonObject)ToNode(doc.RootElement, faults, "", given)! : null;
            if (root == null)
            {
                faults.Add("it is not a record");
            }
        }
        catch (JsonException e)
        {
            faults.Add($"it does not parse ({e.Message})");
        }

        var backup = fallback == null ? null : JsonNode.Parse(JsonRecord.ToJson(fallback)) as JsonObject;
        var defaults = (JsonObject)JsonNode.Parse(JsonRecord.ToJson(newGame))!;
        var mended = new JsonObject();
        foreach (var member in RecordMembers)
        {
            var value = Member(root, member, faults, "");
            if (given.Twice(root, member) && backup?[member] is { } kept)
            {
                // Which of the values was meant is unknown: the backup's is the last one known sound.
                value = kept;
            }

            var isList = member.StartsWith("planetList", StringComparison.Ordinal);
            // The atom count is held in 64 bits; every other number in 32.
            if (value != null && !(isList ? value is JsonArray : member == "atomNum" ? IsLong(value) : IsInt(value)))
            {
                faults.Add($"\"{member}\" is not {(isList ? "a list" : "a whole number")}");
                value = null;
            }

            if (isList && value is JsonArray list)
            {
                value = Planets(list, member, backup?[member] as JsonArray, faults, given);
            }

            mended[member] = (value ?? backup?[member] ?? defaults[member])!.DeepClone();
        }

        if (root != null)
        {
            foreach (var (name, _) in root)
            {
                if (!RecordMembers.Any(m => string.Equals(m, name, StringComparison.OrdinalIgnoreCase)))
                {
                    faults.Add($"it has an unknown member \"{name}\"");
                }
            }
        }

        var record = JsonRecord.FromJson<AllPlanetData>(mended.ToJsonString());
        Clamp(record, faults);
        return new Result(record, faults);
    }

    /// <summary>The members a parsed object was given more than once.</summary>
    private sealed class Given
    {
        private readonly HashSet<(JsonObject, string)> twice = new();

        public void AddTwice(JsonObject obj, string name) => twice.Add((obj, name));

        public bool Twice(JsonObject? obj, string name) => obj != null && twice.Contains((obj, name));
    }

    /// <summary>
    /// The parsed text as nodes, a member given twice kept once (the first; a node tree cannot hold both), named
    /// as a fault and remembered, so a backup's value can take its place.
    /// </summary>
    private static JsonNode? ToNode(JsonElement element, List<string> faults, string where, Given given)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var member in element.EnumerateObject())
                {
                    if (obj.ContainsKey(member.Name))
                    {
                        faults.Add($"{where}\"{member.Name}\" is given more than once");
                        given.AddTwice(obj, member.Name);
                        continue;
                    }

                    obj[member.Name] = ToNode(member.Value, faults, $"{where}{member.Name}.", given);
                }

                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (var item in element.EnumerateArray())
                {
                    array.Add(ToNode(item, faults, where, given));
                }

                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }

    /// <summary>
    /// Fractions, quoted numbers and numbers beyond the int range fail: 1.5, "5" and 3000000000 are
    /// all refused.
    /// </summary>
    private static bool IsInt(JsonNode node) => node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out _);

    private static bool IsLong(JsonNode node) => node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out _);

    /// <summary>The member under its own name, else under a name differing only in case; null (and a fault) when absent.</summary>
    private static JsonNode? Member(JsonObject? obj, string member, List<string> faults, string where)
    {
        // No fault here, since Check has already said that the text as a whole is unusable.
        if (obj == null)
        {
            return null;
        }

        // A member stored as JSON null falls through and counts as missing unless another spelling
        // holds a value.
        if (obj.TryGetPropertyValue(member, out var exact) && exact != null)
        {
            return exact;
        }

        foreach (var (name, value) in obj)
        {
            if (value != null && string.Equals(name, member, StringComparison.OrdinalIgnoreCase) && name != member)
            {
                faults.Add($"{where}\"{member}\" is spelt \"{name}\"");
                return value;
            }
        }

        faults.Add($"{where}\"{member}\" is missing");
        return null;
    }

    /// <summary>
    /// The planets of one list up to the first unusable entry. A list whose planets are all there but out of order is
    /// put back in order; a planet at the wrong place, or with a member given twice or a grade outside its range, takes
    /// the backup's planet there (or its value) where the backup has one; absent members come from the backup's planet.
    /// </summary>
    private static JsonArray Planets(JsonArray list, string member, JsonArray? backupList, List<string> faults, Given given)
    {
        var galaxy = member[^1] - '0';
        if (InOrderByIndex(list) is { } ordered)
        {
            faults.Add($"{member} holds its planets out of order (put back in order)");
            list = ordered;
        }

        var kept = new JsonArray();
        for (var k = 0; k < list.Count; k++)
        {
            var where = $"{member}[{k}].";
            if (list[k] is not JsonObject planet)
            {
                faults.Add($"{member}[{k}] is not a planet; the list ends before it");
                break;
            }

            var backupPlanet = backupList != null && k < backupList.Count ? backupList[k] as JsonObject : null;
            if (backupPlanet != null && Unsound(planet, k, galaxy, given))
            {
                faults.Add($"{member}[{k}] is unsound; the backup's planet is taken");
                kept.Add(backupPlanet.DeepClone());
                continue;
            }

            var mended = new JsonObject();
            foreach (var field in PlanetMembers)
            {
                var value = Member(planet, field, faults, where);
                var ok = value is JsonValue v && field switch
                {
                    "Name" => v.GetValueKind() == JsonValueKind.String,
                    "isMaxGrade" => v.GetValueKind() is JsonValueKind.True or JsonValueKind.False,
                    _ => IsInt(v),
                };
                if (value != null && !ok)
                {
                    faults.Add($"{where}\"{field}\" has the wrong type");
                    value = null;
                }

                value ??= backupPlanet?[field] ?? field switch
                {
                    "index" => JsonValue.Create(k),
                    "Name" => JsonValue.Create(k < GameData.PLANETS_NAME.Count ? GameData.PLANETS_NAME[k] : string.Empty),
                    "grade" => JsonValue.Create(1),
                    _ => JsonValue.Create(false),
                };
                mended[field] = value.DeepClone();
            }

            foreach (var (name, _) in planet)
            {
                if (!PlanetMembers.Any(m => string.Equals(m, name, StringComparison.OrdinalIgnoreCase)))
                {
                    faults.Add($"{where} has an unknown member \"{name}\"");
                }
            }

            kept.Add(mended);
        }

        return kept;
    }

    /// <summary>The list sorted by its planets' indices when they are exactly 0 … n − 1 but not in that order; else null.</summary>
    private static JsonArray? InOrderByIndex(JsonArray list)
    {
        var indices = list.Select(p => p is JsonObject o && o["index"] is JsonValue v && v.TryGetValue<int>(out var i) ? i : -1).ToArray();
        if (indices.Order().SequenceEqual(Enumerable.Range(0, list.Count)) && !indices.SequenceEqual(Enumerable.Range(0, list.Count)))
        {
            return new JsonArray(list.Select((p, k) => (p, indices[k])).OrderBy(x => x.Item2).Select(x => x.p!.DeepClone()).ToArray());
        }

        return null;
    }

    /// <summary>A planet whose place, grade or members cannot be trusted as stored.</summary>
    private static bool Unsound(JsonObject planet, int k, int galaxy, Given given)
    {
        static int? Int(JsonNode? n) => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) ? i : null;
        return Int(planet["index"]) is { } index && index != k
            || Int(planet["grade"]) is { } g && (g < 1 || g > GameData.GradeMax(galaxy, k))
            || PlanetMembers.Any(m => given.Twice(planet, m));
    }

    private static void Clamp(AllPlanetData data, List<string> faults)
    {
        T Within<T>(string what, T value, T min, T max) where T : System.Numerics.INumber<T>
        {
            var clamped = T.Clamp(value, min, max);
            if (clamped != value)
            {
                faults.Add($"{what} {value} is outside {min} … {max} (now {clamped})");
            }

            return clamped;
        }

        data.level = Within("the level", data.level, 1, GameData.LevelMax - 1);
        data.ex = Within("the experience", data.ex, 0, int.MaxValue);
        data.atomNum = Within("the atom count", data.atomNum, 0, Economy.Tunables.AtomCeiling);

        // One rescaling per galaxy entered after the first; the reset level a record was made at is at least 1.
        data.atomNumLevel = Within("the atom rescalings", data.atomNumLevel, 1, 4);
        data.galaxyLevel = Within("the record's reset level", data.galaxyLevel, 1, int.MaxValue);
        for (var g = 1; g <= 4; g++)
        {
            var list = data.ListOfGalaxy(g)!;
            var limit = g == 1 ? GameData.PLANETS_NAME.Count : 8;
            if (list.Count > limit)
            {
                faults.Add($"planetList{g} holds {list.Count} planets, more than {limit}");
                list.RemoveRange(limit, list.Count - limit);
            }

            for (var k = 0; k < list.Count; k++)
            {
                var planet = list[k];
                if (planet.index != k)
                {
                    faults.Add($"planetList{g}[{k}] has the index {planet.index}");
                    planet.index = k;
                }

                planet.Name ??= GameData.PLANETS_NAME[k];
                var max = GameData.GradeMax(g, k);
                planet.grade = Within($"the grade of planetList{g}[{k}]", planet.grade, 1, max);
                if (planet.grade == max)
                {
                    planet.isMaxGrade = true;
                }
            }
        }
    }
}
