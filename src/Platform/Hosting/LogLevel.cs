/*
 * Severities in rising order, because Log compares them with >= to filter console lines.
 */
namespace Veruvere.Platform.Hosting;


public enum LogLevel { Info, Warning, Error }
