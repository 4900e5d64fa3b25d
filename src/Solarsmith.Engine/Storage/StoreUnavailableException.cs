namespace Solarsmith.Engine.Storage;

/// <summary>The store file is there but cannot be used (not a regular file, unreadable, from a newer version).</summary>
public sealed class StoreUnavailableException(string message) : Exception(message)
{
}
