using Microsoft.Extensions.Logging;

namespace Plotvane.Cloud;

/// <summary>
/// The built-in service's own log, kept in the application's log: warnings and errors only, so that a
/// normal start leaves no service chatter on the console.
/// </summary>
sealed class CloudServiceLog : ILoggerProvider
{
    public static void Use(ILoggingBuilder logging)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(LogLevel.Warning);
        logging.AddProvider(new CloudServiceLog());
    }

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName);

    public void Dispose() { }

    sealed class Logger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            Logd.set("cloud service", $"{logLevel} {category}: {formatter(state, exception)}");
        }
    }
}
