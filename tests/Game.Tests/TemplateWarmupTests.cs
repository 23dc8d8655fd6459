/*
 * Steps the first scene until its TemplateWarmup is no longer enabled, then fails if the host
 * collected an error line.
 */
using Game.Tests.Framework;

namespace Game.Tests;

public class TemplateWarmupTests
{
    [Fact]
    public void EveryTemplateBuildsWithoutALoggedError()
    {
        using var host = new GameTestHost();
        GameApp.Register(host.Engine);
        GameApp.Preload(host.Engine);
        host.Engine.LoadSceneNow(GameApp.FirstScene);
        var warmup = SceneObject.Find(nameof(TemplateWarmup))!.GetComponent<TemplateWarmup>()!;
        // The cap of 2000 frames turns a warmup that never finishes into a failed assert, not a
        // hang.
        for (int frame = 0; frame < 2000 && warmup.Enabled; frame++) host.Step();
        Assert.False(warmup.Enabled);
        Assert.Empty(host.Lines.Where(l => l.IsError).Select(l => l.Line));
    }
}
