namespace Solarsmith.Game.Flow.Startup;

/// <summary>The start-up scenes and the galaxy map, by name.</summary>
public static class FlowScenes
{
    public const string Logo = "Logo";
    public const string MyGalaxy = "MyGalaxy";
    public const string MyTrivia = "MyTrivia";
}
