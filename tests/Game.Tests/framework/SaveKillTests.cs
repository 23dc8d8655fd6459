using System.Diagnostics;
using System.Globalization;
using Child = SaveKillChild.Program;

namespace Game.Tests.Framework;

/// <summary>
/// A real process changing a save store every frame is killed right after a change: the store on disk is then
/// always one whole copy the process handed over, never a cut or missing one; a process that quits has written
/// its last change.
/// </summary>
[Collection(ProcessResources.Name)]
public class SaveKillTests
{
    private static readonly TimeSpan sChildLimit = TimeSpan.FromSeconds(30);

    private static Process StartChild(string folder, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveKillChild.dll"));
        info.ArgumentList.Add(folder);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    /// <summary>The counter values the child reports, one per ended frame; fails when it stops reporting.</summary>
    private static int ReadChange(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(sChildLimit), "the child stopped reporting");
        Assert.NotNull(line.Result);
        return int.Parse(line.Result, CultureInfo.InvariantCulture);
    }

    /// <summary>The counter of the store on disk, after checking that the copy is whole.</summary>
    private static int StoredCounter(SaveFolder save)
    {
        using var host = save.Start();
        var store = new EncryptedData(Child.StoreName, true);
        store.Init();
        Assert.Empty(host.Errors("save"));
        Assert.Equal(Child.Levels + 1, store.Count);
        Assert.Equal("520-3", store.GetString("level520"));
        return store.GetInt(Child.CounterKey);
    }

    [Fact]
    public void AKillRightAfterAChangeLeavesTheOldOrTheNewWholeCopyAndAQuitWritesTheLast()
    {
        using var save = new SaveFolder();
        using (var first = StartChild(save.Path, "quit", "3"))
        {
            for (int i = 1; i <= 3; i++) Assert.Equal(i, ReadChange(first));
            Assert.True(first.WaitForExit(sChildLimit));
            Assert.Equal(0, first.ExitCode);
        }
        int onDisk = StoredCounter(save);
        Assert.Equal(3, onDisk);

        // killed right after its first, second, fifth or fortieth change: the copy before that change or after it
        foreach (int changes in new[] { 1, 2, 5, 40 })
        {
            int before = onDisk, last = 0;
            using (var child = StartChild(save.Path, "step"))
            {
                for (int i = 0; i < changes; i++)
                {
                    if (i > 0) child.StandardInput.WriteLine("next");
                    last = ReadChange(child);
                }
                child.Kill(entireProcessTree: true);
                Assert.True(child.WaitForExit(sChildLimit));
            }
            onDisk = StoredCounter(save);
            Assert.Equal(before + changes, last);
            Assert.InRange(onDisk, last - 1, last);
        }

        // killed while it changes and writes as fast as it can: some whole copy it made
        foreach (int changes in new[] { 20, 50, 100, 200, 400 })
        {
            int before = onDisk;
            using (var child = StartChild(save.Path, "free"))
            {
                for (int i = 0; i < changes; i++) ReadChange(child);
                child.Kill(entireProcessTree: true);
                Assert.True(child.WaitForExit(sChildLimit));
            }
            onDisk = StoredCounter(save);
            Assert.True(onDisk >= before);
        }
    }
}
