using Game.Common.Base;
using Game.Tests.Framework;

namespace Game.Tests;

/// <summary>
/// Collects the logger's lines while it lives, under an engine of its own, so that the lines of tests running
/// beside it never reach it.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly GameTestHost mHost = new();

    public IReadOnlyList<GLogLine> Lines => mHost.Lines;

    public IEnumerable<GLogLine> Errors(string tag) => mHost.Errors(tag);

    public bool Contains(string text) => Lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));

    public void Dispose() => mHost.Dispose();
}
