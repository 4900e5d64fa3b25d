using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
// Dormant: no scene of the game carries it. Kept, with its tests, for decorations that want random tints.

namespace Solarsmith.Game.SolarSystem;

/// <summary>Gives its sprite a random colour from a list, or hides it with a set chance.</summary>
public sealed class RandomColor : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public Color[] colors = Array.Empty<Color>();
    public int invisibleProbability = 30;

    /// <summary>The random source; a fixed seed makes the choice repeatable.</summary>
    public Random random = new();

    protected override void Start()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer == null)
        {
            return;
        }

        if (random.Next(100) < invisibleProbability)
        {
            spriteRenderer.Color = spriteRenderer.Color.WithAlpha(0f);
        }
        else if (colors.Length > 0)
        {
            spriteRenderer.Color = colors[random.Next(colors.Length)];
        }
    }
}
