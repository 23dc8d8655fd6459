using System.Diagnostics;

namespace Game.Tests.Server;

/// <summary>A child game process of the kill tests: started from its assembly beside the tests, its output read line by line.</summary>
internal static class ChildGame
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static Process Start(string assembly, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    /// <summary>The child's next line; fails when none comes within the limit.</summary>
    public static string? ReadLine(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(Limit), "the child stopped reporting");
        return line.Result;
    }
}
