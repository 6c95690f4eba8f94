/*
 * Tags each log line; StreamLogSink prefixes the member's name except for Info.
 */
namespace Quorvand.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
