using System.Collections;

namespace Solarsmith.Engine.Scenes;

/// <summary>How a scene is made: all at once, or in steps spread over frames (each yield is one frame's work).</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Func<Scene, IEnumerable?> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Func<Scene, IEnumerable?> Build { get; }
}
