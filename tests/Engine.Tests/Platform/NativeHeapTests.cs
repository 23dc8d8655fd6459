
/*
 * Checks that trimming the native heap works on Linux alone, and that a periodic trimmer keeps
 * raising the shared trim counter.
 */
namespace Engine.Tests.Platform;

public sealed class NativeHeapTests
{
    [Fact]
    public void TrimGivesPagesBackOnLinuxAndCounts()
    {
        int before = NativeHeap.Trims;
        bool trimmed = NativeHeap.Trim();
        Assert.Equal(OperatingSystem.IsLinux(), trimmed);
        // The counter is static and other trims may raise it too, so no exact count is expected.
        if (trimmed) Assert.True(NativeHeap.Trims > before);
    }

    [Fact]
    public void TrimmerTrimsEachPeriod()
    {
        if (!OperatingSystem.IsLinux()) return;
        int before = NativeHeap.Trims;
        var trimmer = NativeHeap.TrimEvery(TimeSpan.FromMilliseconds(10));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (NativeHeap.Trims < before + 2 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        trimmer.Dispose();
        Assert.True(NativeHeap.Trims >= before + 2, "the timer trimmed fewer than twice in 10 s");
    }
}
