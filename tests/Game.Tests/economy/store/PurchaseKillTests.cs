using System.Diagnostics;
using Game.Economy;
using Game.Player;

namespace Game.Tests.Economy;

/// <summary>
/// A real game process buying the 550-gem pack is killed (it kills itself, the save writer with it) between the
/// store's answer and the grant, or right after the store took its confirmation of the purchase: started again on the
/// same data, the game has the gems exactly once, and a further start changes nothing.
/// </summary>
[Collection(ProcessResources.Name)]
public class PurchaseKillTests
{
    private static readonly TimeSpan sChildLimit = TimeSpan.FromSeconds(60);

    /// <summary>Whether the child prints the line within the limit.</summary>
    private static bool Reaches(Process child, string marker)
    {
        var reading = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
                if (line == marker) return true;
            return false;
        });
        return reading.Wait(sChildLimit) && reading.Result;
    }

    [Theory]
    [InlineData("answer", 1)]
    [InlineData("confirmed", 0)]
    public void A_kill_between_the_stores_answer_and_the_confirmation_grants_once_after_the_restart(string killPoint, int grantsAfterRestart)
    {
        using var save = new SaveFolder();
        Directory.CreateDirectory(save.Path);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreKillChild.dll"));
        info.ArgumentList.Add(save.Path);
        info.ArgumentList.Add(killPoint);
        using (var child = Process.Start(info)!)
        {
            bool reached = Reaches(child, killPoint == "answer" ? "answered" : "confirmed");
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            Assert.True(reached, "the child never reached the kill point");
            Assert.True(child.WaitForExit(sChildLimit));
        }

        for (int start = 0; start < 2; start++)
        {
            using var fx = new StoreFixture(StoreStandInMode.Normal, save.Path);
            fx.Host.FlushSaves();
            fx.Host.Step(3);
            Assert.Equal(550ul, StoreFixture.Count(PropertyID.GEM));
            Assert.Equal(start == 0 ? grantsAfterRestart : 0, StoreFixture.Events("iap").Count);
            Assert.Empty(fx.Store.Unconfirmed);
            Assert.Equal(0, fx.Locks.GrayLockCount);
        }
    }
}
