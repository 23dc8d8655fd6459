using Game.Board;
using Game.Play;
using Game.Tests.Framework;

namespace Game.Tests.Play;

/// <summary>Every shipped level must load through the real level models; a broken file would strand the player.</summary>
public class BuiltInLevelsTests
{
    [Fact]
    public void EveryBuiltInLevelLoadsAsAPlayableLevel()
    {
        using var host = new GameTestHost();
        var controller = LevelModelController.GetInstance();
        var problems = new List<string>();
        for (uint level = 1; level <= 520; level++)
        {
            if (!controller.LoadLevel(level)) { problems.Add($"{level}: not loaded"); continue; }
            var data = LevelDataModel.GetInstance();
            var goals = LevelAchievementModel.GetInstance();
            if (!data.IsValid()) problems.Add($"{level}: grid invalid");
            if (data.Data.Width is not (10 or 11)) problems.Add($"{level}: width {data.Data.Width}");
            if (!goals.IsValid() || goals.TotalTargetNum <= 0) problems.Add($"{level}: no goal to reach");
            if (controller.IsStepMode() && !LevelScrollModel.GetInstance().IsValid()) problems.Add($"{level}: step mode without scroll rules");
            // the bottom row must start empty or the first check loses at once
            for (int c = 0; c < data.Data.Width; c++)
                if (data.Data.Id[c, 0] != 0) { problems.Add($"{level}: item in the lose row"); break; }
        }
        Assert.Empty(host.Errors("level"));
        Assert.Empty(problems);
    }
}
