using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Xunit.Abstractions;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>
/// Keeps every log line the service writes, with its arguments and exceptions, for checks on what a log may
/// hold; and hands the service's own lines and the framework's warnings and errors to the running test's
/// output, which the test run shows for a test that fails.
/// </summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>The running test's output (set by the test class); lines of a test that has ended are not shown.</summary>
    public ITestOutputHelper? Output { get; set; }

    public IReadOnlyCollection<string> Lines => _lines;

    public string Text => string.Join('\n', _lines);

    /// <summary>
    /// The service's logging with this capture as its only provider, at <paramref name="level"/> for everything
    /// (the framework included, as verbose as an operator might turn it): nothing reaches the console, so a
    /// test run prints only the tests' own lines.
    /// </summary>
    public Action<ILoggingBuilder> Only(LogLevel level = LogLevel.Information) => l => l.ClearProviders().AddProvider(this).SetMinimumLevel(level)
        .AddFilter("Microsoft.AspNetCore", level).AddFilter("Microsoft.EntityFrameworkCore", level);

    /// <summary>Logging that keeps nothing: for services whose lines no test reads.</summary>
    public static void Quiet(ILoggingBuilder logging) => logging.ClearProviders();

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, this);

    private void Add(string category, LogLevel level, string line)
    {
        _lines.Enqueue(line);
        var shown = level >= LogLevel.Warning || (level >= LogLevel.Information && category.StartsWith("Plotvane", StringComparison.Ordinal));
        if (!shown || Output is not { } output) return;
        try { output.WriteLine(line); }
        catch (InvalidOperationException) { }
    }

    public void Dispose() { }

    private sealed class Logger(string category, LogCapture capture) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            capture.Add(category, logLevel, $"{logLevel} {category}: {formatter(state, exception)} [{values}] {exception}");
        }
    }
}
