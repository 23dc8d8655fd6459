using Game.Common.Base;

namespace Game.Tests;

/// <summary>Collects the logger's lines while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<GLogLine> mLines = new();

    public LogCapture() => GLogger.LineWritten += OnLine;

    public IReadOnlyList<GLogLine> Lines => mLines;

    public IEnumerable<GLogLine> Errors(string tag) => mLines.Where(l => l.IsError && l.Tag == tag);

    public bool Contains(string text) => mLines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));

    public void Dispose() => GLogger.LineWritten -= OnLine;

    private void OnLine(GLogLine line) => mLines.Add(line);
}
