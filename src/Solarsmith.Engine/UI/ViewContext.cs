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

    public override string ToString() => $"{ViewType} ({Path})";
}
