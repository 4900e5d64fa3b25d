/*
 * Holds the state of one asset request by path; outside code can only read it and listen, since
 * setters and raising are internal.
 */
namespace Solarsmith.Engine.Resources;

public sealed class ResourceRequest
{
    internal ResourceRequest(string path) => Path = path;

    public string Path { get; }

    public object? Asset { get; internal set; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public event Action<ResourceRequest>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
