/*
 * Carries the built-in server's log entries into the engine's log: ProductServerLink adds the
 * provider to the server's logging, and the stateless loggers it hands out format each entry,
 * prefix it and choose the engine call by level.
 */
using Engine;
using Microsoft.Extensions.Logging;

namespace App;

/// <summary>The built-in product server's log lines go into the game's log, marked as the server's.</summary>
internal sealed class EngineLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new EngineLogger();

    public void Dispose() { }

    sealed class EngineLogger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Information;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = "Product server: " + formatter(state, exception);
            // Critical ranks above Error and so goes out as an error. Only Information is left for
            // the last branch.
            if (logLevel >= Microsoft.Extensions.Logging.LogLevel.Error) Engine.Log.Error(text);
            else if (logLevel == Microsoft.Extensions.Logging.LogLevel.Warning) Engine.Log.Warning(text);
            else Engine.Log.Info(text);
        }
    }
}
