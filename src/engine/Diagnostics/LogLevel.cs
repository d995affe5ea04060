/*
 * Carries each logged message, with its severity and frame, from Logger.Write to sinks.
 */
namespace Brennic.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);
