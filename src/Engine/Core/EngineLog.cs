namespace Engine;

public enum EngineLogLevel { Info, Warning, Error }

/// <summary>The engine's own diagnostics (missing assets, failing hooks). The game points the sink at its logger.</summary>
public sealed class EngineLog
{
    public Action<EngineLogLevel, string> Sink { get; set; } = (level, text) =>
    {
        if (level != EngineLogLevel.Info) Console.Error.WriteLine($"[engine:{level}] {text}");
    };

    /// <summary>When set, exceptions thrown by hooks are rethrown after logging (tests use it to surface faults).</summary>
    public bool RethrowExceptions { get; set; }

    public void Info(string text) => Sink(EngineLogLevel.Info, text);
    public void Warning(string text) => Sink(EngineLogLevel.Warning, text);
    public void Error(string text) => Sink(EngineLogLevel.Error, text);

    public void Exception(Exception e, string where)
    {
        Sink(EngineLogLevel.Error, $"{where}: {e}");
        if (RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }
}
