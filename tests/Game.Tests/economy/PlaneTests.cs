/*
 * Checks the planes' levels, upgrades, stored state and server exchange against the configuration
 * tables. A plane's table row is its `Level` plus its `RLevel`, and the arrays are indexed from
 * zero, so row n is read at n - 1. `AirPlaneConfigManager` answers for prices, ball counts and
 * factors, while `AirPlaneManager` owns the planes and pays for upgrades with gold from the
 * inventory. Tests that replace the table or set levels do so inside their own host, since the
 * managers are shared singletons.
 */
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

public class PlaneModelTests
{
    private static AirPlaneManager Planes => AirPlaneManager.GetInstance();
    private static AirPlaneConfigManager Table => AirPlaneConfigManager.GetInstance();
    private static PropertyDataManager Inventory => PropertyDataManager.GetInstance();

    [Fact]
    public void TheBuiltInTablesGoPastRow16AndEveryPlaneHasASkillForEverySkillLevelTheGatesReach()
    {
        using var host = new GameTestHost();
        Assert.True(Table.RowCount > 16);
        int maxR = Table.Table.RUpgradeConfigs.Max(g => g.RLevel);
        // Skill levels count from 0, so a plane that can reach `maxR` needs `maxR` + 1 entries. An
        // added gate therefore needs a matching skill entry on each plane.
        Assert.All(Planes.PlanesData, p => Assert.True(p.SkillLevels > maxR, "plane " + p.Index));
        Assert.Equal(new[] { 1, 2, 3 }, Planes.PlanesData.Select(p => p.Index));
        Assert.Empty(host.Errors("table"));
    }

    [Fact]
    public void AFreshStoreStartsEveryPlaneOnRow1WithPlane1Selected()
    {
        using var host = new GameTestHost();
        Assert.All(Planes.PlanesData, p => Assert.Equal((1, 0), (p.Level, p.RLevel)));
        Assert.Equal(1, Planes.SelectedIndex);
        Assert.Equal(Table.Table.BallNum[0], Planes.BallNumNow);
        Assert.Equal(Table.Table.UpCost[0], Table.GetUpgradeCost(1, 0));
        Assert.Equal(1, Planes.MaxIndex);
        // A row past the end of the table gets the last row's ball count instead of failing.
        Assert.Equal(Table.Table.BallNum[^1], Table.GetBallNum(Table.RowCount + 1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AtASkillGateOnlyTheSkillRisesThenTheLevelAgainEachForItsRowsPrice(int planeIndex)
    {
        using var host = new GameTestHost();
        var gate = Table.Table.RUpgradeConfigs[0];
        Planes.SelectedIndex = planeIndex;
        var plane = Planes.SelectedPlaneData!;
        // The skill level is still 0, so the row equals the gate's level and the price lies at
        // `row - 1`. The gold added is exactly that price, so a wrong row shows up as a refusal or
        // a remainder.
        plane.Level = gate.Level;
        int row = gate.Level;
        ulong cost = Table.Table.UpCost[row - 1];
        Inventory.AddProperty(PropertyID.GOLD, cost);

        // At the gate the two kinds of upgrade exclude each other: the level is blocked until the
        // skill has risen, even though the gold would suffice.
        Assert.False(Planes.CanUpgradeLevel());
        Assert.True(Planes.CanUpgradeR());
        int rUps = 0;
        Messenger.AddListener(CommonEventType.PLANE_R_UP, () => rUps++);
        Planes.OnUpgrade();
        Assert.Equal((gate.Level, 1), (plane.Level, plane.RLevel));
        Assert.Equal(1, rUps);
        Assert.Equal(0ul, Inventory.GetPropertyCount(PropertyID.GOLD));

        // one gold short of the next row's price: the upgrade only saves
        ulong next = Table.Table.UpCost[row];
        // The skill upgrade moved the plane to `row + 1`, whose price is at index `row`. With one
        // gold less, `OnUpgrade` must change neither the levels nor the gold.
        Inventory.AddProperty(PropertyID.GOLD, next - 1);
        Assert.False(Planes.CanUpgradeLevel());
        Planes.OnUpgrade();
        Assert.Equal((gate.Level, 1), (plane.Level, plane.RLevel));
        Assert.Equal(next - 1, Inventory.GetPropertyCount(PropertyID.GOLD));

        Inventory.AddProperty(PropertyID.GOLD, 1);
        Assert.True(Planes.CanUpgradeLevel());
        Planes.OnUpgrade();
        Assert.Equal((gate.Level + 1, 1), (plane.Level, plane.RLevel));
        Assert.Equal(0ul, Inventory.GetPropertyCount(PropertyID.GOLD));
        // One skill step and one level step raise the row by two. The other planes are still on
        // row 1, so this plane sets the maximum.
        Assert.Equal(row + 2, Planes.MaxIndex);
        // The reported number is a 2 followed by the new level padded to three digits, so level 11
        // would be sent as 2011. The 2 is the same for all three planes tested.
        Assert.Contains(BIManager.GetInstance().Events, e => e.Contains("\"plane_level_up\"") && e.Contains("\"new_level\":2" + (gate.Level + 1).ToString("D3")));
    }

    [Fact]
    public void TheLastRowTakesNoUpgradeAndTheLevelsComeBackAtTheNextStart()
    {
        using var folder = new SaveFolder();
        using (var host = folder.Start())
        {
            var plane = Planes.GetPlaneByIndex(1)!;
            plane.RLevel = 4;
            // The row is `RowCount` - 4 + 4, exactly the last one, so there is no next row to buy.
            // The million gold rules out a lack of money as the reason for the refusal.
            plane.Level = Table.RowCount - 4;
            Inventory.AddProperty(PropertyID.GOLD, 1_000_000);
            Assert.True(Table.TopUpgraded(plane.Level, plane.RLevel));
            Assert.False(Planes.CanUpgradeLevel() || Planes.CanUpgradeR());
            Planes.OnUpgrade();
            Assert.Equal(1_000_000ul, Inventory.GetPropertyCount(PropertyID.GOLD));
            Planes.SelectedIndex = 2;
        }
        using (folder.Start())
        {
            Assert.Equal((Table.RowCount - 4, 4), (Planes.GetPlaneByIndex(1)!.Level, Planes.GetPlaneByIndex(1)!.RLevel));
            Assert.Equal(2, Planes.SelectedIndex);
            Assert.Equal(Table.RowCount, Planes.MaxIndex);
            Planes.ResetData();
            Assert.Equal(Table.RowCount, Planes.MaxIndex); // memory keeps its levels until the next start
        }
        // The reset took effect in the store, so the following start finds no levels and puts the
        // planes back on row 1.
        using (folder.Start()) Assert.Equal(1, Planes.MaxIndex);
    }

    [Fact]
    public void TheHitPointFactorFollowsThePlanesOnlyPastTheTablesMinimumLevel()
    {
        using var host = new GameTestHost();
        // Plane 1 stays selected on row 1 while plane 2 stands on row 8. The factors expected at
        // index 7 thus follow the most advanced plane, not the selected one.
        Planes.GetPlaneByIndex(2)!.Level = 8;
        var results = LevelResultDataManager.GetInstance();
        // The comparison is strict: at the minimum level itself the factor is still that of row 1,
        // and it changes one level later.
        results.MaxPlayedLevel = (uint)Table.Table.MinLevelChangeDifficulty;
        Assert.Equal(Table.Table.levelFactor[0], Table.LevelFactor);
        results.MaxPlayedLevel = (uint)Table.Table.MinLevelChangeDifficulty + 1;
        Assert.Equal(Table.Table.levelFactor[7], Table.LevelFactor);
        Assert.Equal(Table.Table.RewardFactor[7], Table.RewardFactor);
    }

    [Fact]
    public void TheBaseRewardIsTheFirstMatchingRowAndNothingOutsideEveryRow()
    {
        using var host = new GameTestHost();
        // The ranges overlap from 5 to 10 to show that the first match wins: level 6 gives 5,
        // level 15 gives 7, and level 21 lies past both. The quoted "5" shows that a base given as
        // text is read as a number.
        Table.LoadConfig("""{"Reward":[{"Left":1,"Right":10,"Base":"5"},{"Left":5,"Right":20,"Base":7}]}""");
        var results = LevelResultDataManager.GetInstance();
        Assert.Equal(0, Table.BaseReward); // nothing won yet: level 0 lies in no row
        results.MaxPlayedLevel = 6;
        Assert.Equal(5, Table.BaseReward);
        results.MaxPlayedLevel = 15;
        Assert.Equal(7, Table.BaseReward);
        results.MaxPlayedLevel = 21;
        Assert.Equal(0, Table.BaseReward);
    }

    [Fact]
    public void ABrokenTableIsLoggedAndLeavesNeutralValues()
    {
        using var host = new GameTestHost();
        Table.LoadConfig("""{"LevelFactor":[{"Index":1,"BallNum":"many"}]}""");
        Assert.Single(host.Errors("table"));
        // Without a usable table the factors and the ball count fall back to 1, so multiplying by
        // them changes nothing, and the upgrade price falls back to 0.
        Assert.Equal((1f, 1ul, 1, 0ul), (Table.LevelFactor, Table.RewardFactor, Table.GetBallNum(3), Table.GetUpgradeCost(1, 0)));
    }

    [Fact]
    public void TheImportSelectsAndSetsThePlanesWithinTheTableAndTheExportSendsPlane1AsStored()
    {
        using var host = new GameTestHost();
        Assert.Equal(0, Planes.GetPossessedPlanes()[0].aircraft_level); // never stored
        // Selection 0 becomes plane 1 and level 0 becomes level 1. For plane 3 the skill is capped
        // first at its last entry, and the level then takes the rows that remain, so that their
        // sum is `RowCount`. Id 7 matches no plane, and the null entry is passed over.
        Planes.SetToServerData(new SyncUserData
        {
            aircraft_id = 0,
            aircrafts = new Aircraft?[]
            {
                new() { aircraft_id = 1, aircraft_level = 0, aircraft_skill_level = 2 },
                new() { aircraft_id = 3, aircraft_level = 999, aircraft_skill_level = 99 },
                new() { aircraft_id = 7, aircraft_level = 5 },
                null,
            },
        });
        Assert.Equal(1, Planes.SelectedIndex);
        Assert.Equal((1, 2), (Planes.GetPlaneByIndex(1)!.Level, Planes.GetPlaneByIndex(1)!.RLevel));
        var plane3 = Planes.GetPlaneByIndex(3)!;
        Assert.Equal(plane3.SkillLevels - 1, plane3.RLevel);
        Assert.Equal(Table.RowCount, plane3.Level + plane3.RLevel);
        Assert.Single(host.Errors("table"));
        var export = Assert.Single(Planes.GetPossessedPlanes());
        Assert.Equal((1, 1, 2), (export.aircraft_id, export.aircraft_level, export.aircraft_skill_level));
    }

    [Fact]
    public void Plane1sSkillSetsTheThreeWayRateOfItsSkillLevel()
    {
        using var host = new GameTestHost();
        // The aim component must exist before `InitR` runs, because that call writes the selected
        // plane's rate into it. `R` is indexed directly by skill level, so level 2 reads `R[2]`.
        var aim = host.Add<AimManager>("Aim");
        var plane = (Plane1Data)Planes.GetPlaneByIndex(1)!;
        plane.RLevel = 2;
        Planes.InitR(null, EventArgs.Empty);
        Assert.Equal(plane.R[2], aim.ThreeShoot);
    }
}
