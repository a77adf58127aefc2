/*
 * Carries one log message as an immutable value, equal when all fields match.
 */
namespace Kolvane.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime);
