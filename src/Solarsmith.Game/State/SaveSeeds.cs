using Solarsmith.Engine.Hosting;

namespace Solarsmith.Game.State;

/// <summary>
/// Saved games for later stages of play, written into the store so a tester (or a test) can open the game there
/// at once instead of playing for hours. Every seed is a game the rules could reach: bodies bought in order,
/// grades within their maxima, the money unit of the galaxy entered.
/// </summary>
public static class SaveSeeds
{
    /// <summary>The stages a seed can start from, with what each one holds.</summary>
    public static IReadOnlyDictionary<string, string> Stages { get; } = new Dictionary<string, string>
    {
        ["galaxy1-eight"] = "galaxy 1 with eight bodies finished and Neptune not yet bought",
        ["galaxy1-complete"] = "galaxy 1 with all nine bodies finished: the next-galaxy button shows",
        ["galaxy3-80"] = "galaxies 1 and 2 finished, galaxy 3 with all eight bodies bought (88 %): the black hole is open",
        ["second-reset"] = "a new universe after two resets: production runs at four times",
    };

    /// <summary>Writes the stage's saved game and settings into the running store, in one write.</summary>
    public static void Apply(string stage)
    {
        if (!Stages.ContainsKey(stage))
        {
            throw new ArgumentException($"Unknown stage \"{stage}\". Stages: {string.Join(", ", Stages.Keys)}", nameof(stage));
        }

        using (Runtime.Current.Store.Batch())
        {
            Constants.NoFirstPlay();
            switch (stage)
            {
                case "galaxy1-eight":
                    Write(galaxy: 1, resetLevel: 1, atoms: 1_500_000_000, level: 120, (1, 8, 0));
                    break;
                case "galaxy1-complete":
                    Write(galaxy: 1, resetLevel: 1, atoms: 2_000_000_000, level: 160, (1, 9, 0));
                    break;
                case "galaxy3-80":
                    Write(galaxy: 3, resetLevel: 1, atoms: 1_800_000_000, level: 420, (1, 9, 0), (2, 8, 0), (3, 7, 1));
                    break;
                case "second-reset":
                    Write(galaxy: 1, resetLevel: 3, atoms: 100, level: 1, (1, 0, 1));
                    break;
            }

            Constants.SetDiamondCount(Math.Max(Constants.GetDiamondCount(), 500));
        }

        Log.Message($"Seeded the stage \"{stage}\": {Stages[stage]}.");
    }

    /// <summary>
    /// A record with, per galaxy, <c>Finished</c> bodies at their maximum and then <c>Started</c> bodies at grade 1
    /// (the newest bought); the current galaxy and the money unit to match.
    /// </summary>
    private static void Write(int galaxy, int resetLevel, int atoms, int level, params (int Galaxy, int Finished, int Started)[] lists)
    {
        Runtime.Current.Store.SetInt(GameData.GALAXY_RESET_LEVEL, resetLevel);
        GameData.SetMoneyNumLevel(galaxy - 1);
        GameData.SetCurrentGalaxyIndex(galaxy);
        var data = new AllPlanetData
        {
            level = level,
            ex = 0,
            atomNum = atoms,
            atomNumLevel = galaxy,
            galaxyLevel = resetLevel,
        };
        foreach (var (g, finished, started) in lists)
        {
            var list = data.ListOfGalaxy(g)!;
            for (var i = 0; i < finished + started; i++)
            {
                var max = GameData.GradeMax(g, i);
                list.Add(new PlanetData
                {
                    index = i,
                    Name = GameData.PLANETS_NAME[i],
                    grade = i < finished ? max : 1,
                    isMaxGrade = i < finished,
                });
            }
        }

        GameData.SaveDataWhenLeave(data);
    }
}
