using System.Diagnostics.CodeAnalysis;

// Classes coupled to more than 40 types (CA1506), each with why it stays whole.
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Program",
    Justification = "The composition root: the command line, every scene's registration and every mode of the executable start here.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Desktop.DesktopHost",
    Justification = "The window host: Raylib's window, input, clock, pause and drawing meet the runtime in this one loop.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Desktop.SceneRenderer",
    Justification = "Draws every kind of scene renderer through Raylib (meshes, lines, particles, sprites, text meshes).")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Desktop.UiRenderer",
    Justification = "Draws every kind of interface control through Raylib, with clipping, fading and batching.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Desktop.TextPipeline",
    Justification = "Text from shaping to a cached texture: RichTextKit, SkiaSharp and Raylib meet here.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Desktop.BenchRegistry",
    Justification = "The list of benchmarks: each one names the scenes and parts it measures.")]
