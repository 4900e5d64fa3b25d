/*
 * Holds one logged line as an immutable value, compared by content.
 */
namespace Solarsmith.Engine.Hosting;

public readonly record struct LogEntry(DateTime UtcTime, LogLevel Level, string Text);
