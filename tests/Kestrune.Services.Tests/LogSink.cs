/*
 * Collects what the host logs so that a test can search it. Loggers from CreateLogger share the
 * sink's one queue, and Entries copies that queue on each read, so entries logged later don't
 * appear in a list already taken.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Kestrune.Services.Tests;

/// <summary>Every log entry the host writes, as the text an operator would read, with its exception if any.</summary>
public sealed class LogSink : ILoggerProvider
{
    public sealed record Entry(string Category, LogLevel Level, string Message, Exception? Exception)
    {
        /// <summary>
        /// Appends the whole exception, so a search for a leaked value also covers exception
        /// messages and stack traces.
        /// </summary>
        public string Text => Message + (Exception is null ? "" : "\n" + Exception);
    }

    private readonly ConcurrentQueue<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => [.. _entries];

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink._entries.Enqueue(new Entry(category, logLevel, formatter(state, exception), exception));
    }
}
