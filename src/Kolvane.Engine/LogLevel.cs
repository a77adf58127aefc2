/*
 * Severity levels for log messages, with values rising from Info (0) to Error (2).
 */
namespace Kolvane.Engine;

public enum LogLevel { Info, Warning, Error }
