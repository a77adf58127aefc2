using Microsoft.Extensions.Logging;

namespace Kolvane.Services;

/// <summary>Passes the web server's warnings and errors to the host's log callback.</summary>
internal sealed class CallbackLoggerProvider(Action<string> log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new CallbackLogger(log, categoryName);

    public void Dispose()
    {
    }

    private sealed class CallbackLogger(Action<string> log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        // The generic host's own start-failure line is left out: the host reports that itself.
        public bool IsEnabled(LogLevel logLevel) =>
            logLevel >= LogLevel.Warning && category != "Microsoft.Extensions.Hosting.Internal.Host";

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }
            var text = $"[services] {logLevel} {category}: {formatter(state, exception)}";
            if (exception != null)
            {
                text += " (" + exception.GetType().Name + ": " + exception.Message + ")";
            }
            log(text);
        }
    }
}
