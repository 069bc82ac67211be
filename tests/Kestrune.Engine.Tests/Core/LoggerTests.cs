/*
 * Checks the logger's level filter, the route from the static Log class to the current engine's
 * logger, and that one broken sink does not silence the rest. WriteAll feeds one line of each
 * level to a fresh memory sink.
 */
namespace Kestrune.Engine.Tests.Core;

public sealed class LoggerTests
{
    private static MemoryLogSink WriteAll(Logger logger)
    {
        // The sink is added before the lines are written and after any sinks the logger already
        // holds.
        var sink = new MemoryLogSink();
        logger.AddSink(sink);
        logger.Info("info line");
        logger.Warning("warning line");
        logger.Error("error line");
        return sink;
    }

    [Fact]
    public void The_release_filter_drops_information_and_keeps_warnings_and_errors()
    {
        var logger = new Logger { MinimumLevel = LogLevel.Warning };

        var sink = WriteAll(logger);

        Assert.Equal([(LogLevel.Warning, "warning line"), (LogLevel.Error, "error line")], sink.Lines);
    }

    [Fact]
    public void The_debug_filter_keeps_everything()
    {
        // A new logger is left at its default level, which lets information through.
        var sink = WriteAll(new Logger());

        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], sink.Lines.Select(static l => l.Level));
    }

    [Fact]
    public void Game_code_logs_through_the_current_engine_filter()
    {
        // Constructing the host is enough to make its engine current; the static calls below need
        // no boot.
        using var host = new GameHost();
        host.Engine.Log.MinimumLevel = LogLevel.Warning;

        Log.Info("dropped");
        Log.Warning("kept warning");
        Log.Error("kept error");

        Assert.Equal(["kept warning", "kept error"], host.LogLines.Lines.Select(static l => l.Message));
    }

    /// <summary>A sink whose output has gone away, as a closed console does.</summary>
    private sealed class ClosedSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("closed");
    }

    [Fact]
    public void A_failing_sink_does_not_stop_the_others()
    {
        var logger = new Logger();
        // Added first, so its exception comes before the working sink has had its turn with each
        // line.
        logger.AddSink(new ClosedSink());

        var sink = WriteAll(logger);

        Assert.Equal(3, sink.Lines.Count);
    }
}
