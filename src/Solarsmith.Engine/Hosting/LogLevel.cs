/*
 * Grades log entries; Log chooses the tag and console stream by it.
 */
namespace Solarsmith.Engine.Hosting;

public enum LogLevel
{
    Message,
    Warning,
    Error,
}
