/*
 * Turns messages into prefixed text lines and hands them to each registered sink in the order they
 * were added. The Log methods meet in Write, which takes the same lock as the methods that change
 * the sink list, so lines from several threads go out one at a time.
 */
namespace EmberStrike.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go: the console, the log file, a test's memory.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.WriteLine(line);
    }
}

public sealed class MemoryLogSink : ILogSink
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Drops the level, but warnings and errors still show it through their prefix.
    /// </summary>
    public void Write(LogLevel level, string line) => Lines.Add(line);
}

/// <summary>The one log of the game: plain lines to every registered sink.</summary>
public static class Debug
{
    private static readonly List<ILogSink> Sinks = new() { new ConsoleLogSink() };
    private static readonly object Gate = new();

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>Replaces every sink (tests keep the console quiet this way).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate)
        {
            // Called with no arguments, this leaves the log silent.
            Sinks.Clear();
            Sinks.AddRange(sinks);
        }
    }

    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, object? message)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        string line = prefix + (message?.ToString() ?? "null");
        lock (Gate)
        {
            // A sink must not add or remove sinks from its Write: the lock admits the same thread
            // again, and the changed list makes this loop throw.
            foreach (var sink in Sinks) sink.Write(level, line);
        }
    }
}
