namespace Veruvere.Platform.Hosting;


/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
