namespace Solarsmith.Engine.UI;

/// <summary>
/// Names a full-screen view by its resource path ("Views/…"). Screens subclass it for their own views;
/// each push opens a fresh copy of the view.
/// </summary>
public class ViewContext
{
    public ViewContext(string path, string? viewType = null)
    {
        Path = path ?? string.Empty;
        var slash = Path.LastIndexOf('/');
        ViewType = viewType ?? (slash >= 0 ? Path[(slash + 1)..] : Path);
    }

    /// <summary>The resource path of the view's template.</summary>
    public string Path { get; }

    /// <summary>The view's name ("SettingView"); defaults to the last part of the path.</summary>
    public string ViewType { get; }

    /// <summary>A view that is a canvas of its own (the shop) opens at the scene root rather than under a canvas.</summary>
    public bool OpensAtSceneRoot { get; init; }

    public override string ToString() => $"{ViewType} ({Path})";
}
