/*
 * Checks how bombs go off: which cells a strike reaches, when it lands, what top items are told
 * and how long the turn is held. A test builds a board from (column, row, code, HP) tuples through
 * a fixture, hits an item with OnHitted, then steps the simulated clock and reads the cells again.
 * AreaTopItem sits on the board as a recorder of area hits. The step lengths are picked to end
 * just before or just after a deadline, so a changed delay in the game needs changed steps here.
 */
using System.Numerics;
using Game.Board;
using Game.Play;
using Game.Tests.Play.Turn;

namespace Game.Tests.Board.Items;

public class BombTests
{
    /// <summary>
    /// Makes a fragment of level JSON for BoardFixture.Level, with a leading comma because it
    /// follows other fields; doubled braces come out single. DamageX is written as a bare number
    /// and DamageY as a quoted string, so Quake(0, 1) holds 0 and "1".
    /// </summary>
    private static string Quake(uint x, uint y) => $",\"Earthquake\":{{\"DamageX\":{x},\"DamageY\":\"{y}\"}}";

    [Fact]
    public void ARowBombStrikesItsWholeRowATenthOfASecondAfterItDiesAndASecondOneStrikesAgain()
    {
        using var f = new ItemFixture();
        // The bomb at (3, 4) has 1 HP, so a single ball hit kills it. The brick at (3, 5) lies in
        // the next row and shows that the strike keeps to its own.
        f.Build((0, 4, 1, 50), (2, 4, 20, 1), (3, 4, 9, 1), (6, 4, 9, 5), (9, 4, 1, 50), (3, 5, 1, 50));
        var band = AreaTopItem.Create(f.Board.Board, BoardFixture.CellCenter(8, 4));
        f.Item(3, 4).OnHitted(ItemFixture.BallHit(f.Item(3, 4)));
        Assert.Null(f.Board.Board.GetItemOnBoard(3, 4));
        Assert.NotEmpty(f.EffectsNamed("Effect_bom_heng_1"));
        // The bomb has left its cell but its strike is still pending, so the far brick is whole
        // until the 0.12 s step passes the 0.1 s delay.
        Assert.Equal(50, f.Item(0, 4).HP);
        f.Board.Host.StepSeconds(0.12);
        // every cell of the row, iron included, and the second bomb, whose own strike follows
        Assert.Null(f.Board.Board.GetItemOnBoard(0, 4));
        Assert.Null(f.Board.Board.GetItemOnBoard(2, 4));
        Assert.Null(f.Board.Board.GetItemOnBoard(6, 4));
        Assert.Null(f.Board.Board.GetItemOnBoard(9, 4));
        Assert.Equal(50, f.Item(3, 5).HP);
        Assert.Equal(1, band.AreaHits);
        // The vector holds centre X, centre Y, width and height: a band across the board, 70 high,
        // centred on the bomb's row.
        Assert.Equal(new Vector4(0f, BoardFixture.CellCenter(3, 4).Y, 720f, 70f), band.LastArea);
        Assert.Equal(200, band.LastDamage);
        // The second bomb died when the first strike landed, so its own 0.1 s began only then. It
        // has run out by 0.24 s in all, and the recorder counts a second strike.
        f.Board.Host.StepSeconds(0.12);
        Assert.Equal(2, band.AreaHits);
        Assert.Contains("Bomb", f.PlayingSounds());
    }

    [Fact]
    public void AColumnBombStrikesTheOnScreenRowsOfItsColumnAndTheTopItemsInItsBand()
    {
        using var f = new ItemFixture();
        // The level has 14 rows, of which 0 to 11 are on screen. The bricks in rows 11 and 12
        // stand on either side of that limit in the bomb's own column.
        f.Board.Build(BoardFixture.Level(10, 14, (5, 0, 1, 50), (5, 3, 10, 1), (5, 11, 1, 50), (5, 12, 1, 50), (4, 3, 1, 50)));
        var band = AreaTopItem.Create(f.Board.Board, BoardFixture.CellCenter(5, 8));
        f.Item(5, 3).OnHitted(new HitInfo(HitType.RowBoost, 1));
        f.Board.Host.StepSeconds(0.12);
        Assert.Null(f.Board.Board.GetItemOnBoard(5, 0));
        Assert.Null(f.Board.Board.GetItemOnBoard(5, 11));
        Assert.NotNull(f.Board.Board.GetItemOnBoard(5, 12));
        Assert.NotNull(f.Board.Board.GetItemOnBoard(4, 3));
        // The band is centred on the column and on Y = 0, not on the bomb's row 3, and is 920
        // high.
        Assert.Equal(new Vector4(BoardFixture.CellCenter(5, 3).X, 0f, 70f, 920f), band.LastArea);
    }

    [Fact]
    public void AnAreaBombInTheCornerStrikesFourCellsHalfASecondAfterItsFuseIsLit()
    {
        using var f = new ItemFixture();
        // A corner bomb has three neighbours, (0, 1), (1, 0) and (1, 1); its own cell makes the
        // fourth. The bricks two cells off mark the limit of the blast.
        f.Build((0, 0, 35, 1), (0, 1, 1, 50), (1, 0, 1, 50), (1, 1, 1, 50), (2, 0, 1, 50), (0, 2, 1, 50), (2, 2, 1, 50));
        var bomb = f.Item<AreaBombItem>(0, 0);
        bomb.OnHitted(ItemFixture.BallHit(bomb));
        // The ball takes the last HP, yet the bomb does not die: it enters its explosion state,
        // blanks its HP label and stays on the board until the fuse ends.
        Assert.True(bomb.InExplosionState);
        Assert.Equal("", bomb.HPText!.Text);
        Assert.Contains("3bomb_expolde", f.PlayingSounds());
        // The fuse is 0.5 s: 0.4 s stops short of it, and 0.15 s more makes 0.55 s.
        f.Board.Host.StepSeconds(0.4);
        Assert.False(bomb.IsDead);
        Assert.Equal(50, f.Item(1, 1).HP);
        f.Board.Host.StepSeconds(0.15);
        Assert.True(bomb.IsDead);
        Assert.Null(f.Board.Board.GetItemOnBoard(0, 1));
        Assert.Null(f.Board.Board.GetItemOnBoard(1, 0));
        Assert.Null(f.Board.Board.GetItemOnBoard(1, 1));
        Assert.Equal(50, f.Item(2, 0).HP);
        Assert.Equal(50, f.Item(0, 2).HP);
        Assert.Equal(50, f.Item(2, 2).HP);
        Assert.NotEmpty(f.EffectsNamed("Effect_bomb_3x3_boom"));
    }

    // bricks on every cell within two of the bomb: the eight around it go, the ring beyond stays whole; the area
    // bomb after its fuse, the directional bomb (all four sides open) at once
    [Theory]
    [InlineData(35, 10, 12, 4, 5)]
    [InlineData(35, 10, 12, 9, 5)]
    [InlineData(35, 10, 12, 0, 5)]
    [InlineData(35, 11, 13, 10, 6)]
    [InlineData(35, 11, 13, 5, 11)]
    [InlineData(50, 10, 12, 4, 5)]
    [InlineData(50, 11, 13, 10, 11)]
    [InlineData(50, 10, 12, 0, 0)]
    public void ABombStrikesTheEightCellsAroundItAndNoFarther(int code, int width, int height, int bombX, int bombY)
    {
        using var f = new ItemFixture();
        // The bomb must stay first in the list, because the check below leaves it out with
        // Skip(1).
        var cells = new List<(int, int, int, int)> { (bombX, bombY, code, 1) };
        // Cells outside the level are left out. A bomb at (9, 5) on a board 10 wide keeps columns
        // 7 to 9, which gives 14 bricks, 5 of them beside the bomb.
        for (int x = bombX - 2; x <= bombX + 2; x++)
            for (int y = bombY - 2; y <= bombY + 2; y++)
                if ((x, y) != (bombX, bombY) && x >= 0 && x < width && y >= 0 && y < height) cells.Add((x, y, 1, 50));
        f.Board.Build(BoardFixture.Level(width, height, cells.ToArray()));
        var top = AreaTopItem.Create(f.Board.Board, BoardFixture.CellCenter(bombX, bombY));
        var bomb = f.Item(bombX, bombY);
        bomb.OnHitted(new HitInfo(HitType.BombBoost));
        // One wait serves both codes: it outlasts the area bomb's 0.5 s fuse, and the directional
        // bomb has gone off by then.
        f.Board.Host.StepSeconds(0.55);
        Assert.True(bomb.IsDead);
        foreach (var (x, y, _, _) in cells.Skip(1))
        {
            // The offsets are tested separately, so diagonals count as near: an offset of (1, 1)
            // must be struck, while (2, 0) must keep its 50 HP.
            bool near = Math.Abs(x - bombX) <= 1 && Math.Abs(y - bombY) <= 1;
            var left = f.Board.Board.GetItemOnBoard(x, y);
            if (near) Assert.True(left is null, $"({x}, {y}) beside the bomb was not struck");
            else Assert.True(left?.BaseItem.HP == 50, $"({x}, {y}) two cells off was struck");
        }
        if (code == 35)
            Assert.Equal(new Vector4(BoardFixture.CellCenter(bombX, bombY), 3f * BoardPosition.TileWidth, 3f * BoardPosition.TileHeight), top.LastArea);
        else Assert.Equal(1, top.AreaHits);
    }

    // the turn waits for a strike to land: the area bomb's fuse and its blast, the row bomb's tenth of a second,
    // the earthquake's farthest wave
    [Theory]
    [InlineData(35, 1.0f)]
    [InlineData(9, 0.1f)]
    [InlineData(33, 0.315f)]
    public void ABombHoldsTheTurnUntilItsStrikeHasLanded(int code, float seconds)
    {
        using var f = new ItemFixture();
        // The hold is read from this machine's DelayTime, so it has to be on the host before the
        // bomb is hit.
        var turn = f.Board.Host.Add<StateMachine>("StateMachine");
        // the earthquake's farthest item is 8 cells away: 7 steps of 0.045 s
        f.Board.Build(BoardFixture.Level(10, 12, Quake(0, 1), (1, 4, code, 1), (5, 8, 1, 50), (2, 4, 1, 50)));
        // Distance is columns plus rows: (1, 4) to (5, 8) is 4 + 4 = 8. A neighbour at distance 1
        // waits no time, which leaves 7 steps, or 0.315 s.
        f.Item(1, 4).OnHitted(new HitInfo(HitType.BombBoost));
        Assert.Equal(seconds, turn.DelayTime, 3);
    }

    [Fact]
    public void AnAreaBombHitAgainWhileItsFuseBurnsKeepsItsFuseAndGoesOffOnce()
    {
        using var f = new ItemFixture();
        f.Build((4, 4, 35, 1), (4, 5, 1, 50), (5, 5, 1, 50));
        var bomb = f.Item<AreaBombItem>(4, 4);
        var top = AreaTopItem.Create(f.Board.Board, BoardFixture.CellCenter(5, 4));
        // The fuse is lit here. If the hits at 0.3 s restarted it, the bomb would live until 0.8
        // s; instead it is alive at 0.45 s and dead at 0.55 s.
        bomb.OnHitted(new HitInfo(HitType.BombBoost));
        f.Board.Host.StepSeconds(0.3);
        bomb.OnHitted(new HitInfo(HitType.BombBoost));
        bomb.OnHitted(ItemFixture.BallHit(bomb));
        f.Board.Host.StepSeconds(0.15);
        Assert.False(bomb.IsDead);
        f.Board.Host.StepSeconds(0.1);
        Assert.True(bomb.IsDead);
        // Neither a hit on the dead bomb nor a direct OnFinal may strike again, so the recorder's
        // count must stay at 1.
        bomb.OnHitted(new HitInfo(HitType.BombBoost));
        bomb.OnFinal();
        f.Step(2);
        Assert.Equal(1, top.AreaHits);
        Assert.Equal(new Vector4(BoardFixture.CellCenter(4, 4), 210f, 210f), top.LastArea);
        Assert.Null(f.Board.Board.GetItemOnBoard(5, 5));
    }

    [Fact]
    public void AnAreaBombToldToDieAtOnceExplodesOnItsNextHitWithoutAFuse()
    {
        using var f = new ItemFixture();
        f.Build((4, 4, 35, 9), (4, 5, 1, 50));
        var bomb = f.Item<AreaBombItem>(4, 4);
        // After this call the next hit skips the fuse: death and blast both happen inside
        // OnHitted, which is why the checks follow without any stepping.
        bomb.DestroyImmediately();
        bomb.OnHitted(new HitInfo(HitType.DestoryProperty));
        Assert.True(bomb.IsDead);
        Assert.Null(f.Board.Board.GetItemOnBoard(4, 5));
    }

    /// <summary>
    /// The code is 35 plus the open sides: 1 left, 2 top, 4 right, 8 bottom, so 50 = 35 + 15 is
    /// open all round. One open component of a diagonal is enough: code 36 takes (-1, 1) but not
    /// (1, -1).
    /// </summary>
    [Theory]
    [InlineData(36, -1f, 0f, true)]
    [InlineData(36, 0f, 1f, false)]
    [InlineData(36, -1f, 1f, true)]
    [InlineData(36, 1f, -1f, false)]
    [InlineData(37, 0f, 1f, true)]
    [InlineData(39, 1f, 0f, true)]
    [InlineData(43, 0f, -1f, true)]
    [InlineData(43, 1f, 0f, false)]
    [InlineData(50, 1f, 1f, true)]
    public void BallsDamageADirectionalBombOnlyOnItsOpenSides(int code, float nx, float ny, bool counts)
    {
        using var f = new ItemFixture();
        f.Build((4, 4, code, 10));
        var bomb = f.Item<DirectionalBombItem>(4, 4);
        bomb.OnHitted(new HitInfo(HitType.Ball, 2) { hitDir = new Vector2(nx, ny) });
        Assert.Equal(counts ? 8 : 10, bomb.HP);
    }

    [Fact]
    public void ADirectionalBombShowsAFlagPerOpenSideAndAnyStrikeEmptiesItFromAnySide()
    {
        using var f = new ItemFixture();
        f.Build((4, 4, 41, 10), (4, 5, 1, 50), (5, 5, 1, 50), (3, 4, 1, 50), (6, 4, 1, 50));
        var bomb = f.Item<DirectionalBombItem>(4, 4);
        // 41 = 35 + 6: the top and the right
        Assert.Equal(new[] { new Vector2(0f, 1f), new Vector2(1f, 0f) }, bomb.EffectiveDirections);
        Assert.Equal(2, bomb.ContentSprite!.Transform.ChildCount);
        var top = AreaTopItem.Create(f.Board.Board, BoardFixture.CellCenter(3, 3));
        // Sides filter ball hits. This hit gives no direction and still takes its 1 point.
        bomb.OnHitted(new HitInfo(HitType.RowBoost, 1));
        Assert.Equal(9, bomb.HP);
        bomb.OnHitted(new HitInfo(HitType.BombBoost));
        // at once, inside the strike
        Assert.Null(f.Board.Board.GetItemOnBoard(4, 5));
        Assert.Null(f.Board.Board.GetItemOnBoard(5, 5));
        Assert.Null(f.Board.Board.GetItemOnBoard(3, 4));
        Assert.Equal(50, f.Item(6, 4).HP);
        Assert.Equal(1, top.AreaHits);
        Assert.Equal(200, top.LastDamage);
    }

    /// <summary>
    /// The damage of 10 - left brings a 10 HP bomb to the wanted rest. The stage changes between 7
    /// and 6, between 4 and 3, and between 3 and 2; the first case deals 0 and checks an unharmed
    /// bomb.
    /// </summary>
    [Theory]
    [InlineData(10, 1u)]
    [InlineData(7, 1u)]
    [InlineData(6, 2u)]
    [InlineData(4, 2u)]
    [InlineData(3, 3u)]
    [InlineData(2, 4u)]
    [InlineData(1, 4u)]
    public void ADirectionalBombShowsItsDamageStage(int left, uint stage)
    {
        using var f = new ItemFixture();
        f.Build((4, 4, 50, 10));
        var bomb = f.Item<DirectionalBombItem>(4, 4);
        bomb.OnHitted(new HitInfo(HitType.Earthquake, 10 - left));
        Assert.Equal(stage, bomb.CurrentStage);
    }

    /// <summary>
    /// Damage is y plus x percent of the HP, rounded up: 30 % of 7 is 2.1, and with 2 added 4.1
    /// becomes 5. The largest int checks that half of it comes out without overflow.
    /// </summary>
    [Theory]
    [InlineData(0u, 5u, 40, 5)]
    [InlineData(100u, 0u, 7, 7)]
    [InlineData(100u, 3u, 7, 10)]
    [InlineData(30u, 2u, 7, 5)]
    [InlineData(50u, 0u, 2147483647, 1073741824)]
    public void TheEarthquakeDealsTheLevelsFixedDamagePlusAShareOfTheItemsOwnPoints(uint x, uint y, int hp, int damage)
    {
        using var f = new ItemFixture();
        // QuakeDamage is static and takes only the HP, so x and y reach it through the level built
        // here.
        f.Board.Build(BoardFixture.Level(10, 12, Quake(x, y)));
        Assert.Equal(damage, EarthquakeItem.QuakeDamage(hp));
    }

    [Fact]
    public void TheEarthquakeWaveReachesItemsLaterTheFartherTheyAreAndShakesTheTopItems()
    {
        using var f = new ItemFixture();
        // The quake deals a fixed 1 point. From (5, 3) the bricks are 1, 1, 5, 4 and 3 cells away,
        // counted as columns plus rows, and each cell past the first adds 0.045 s.
        f.Board.Build(BoardFixture.Level(10, 12, Quake(0, 1), (5, 3, 33, 1), (4, 3, 1, 9), (5, 4, 1, 9), (0, 3, 1, 9), (1, 3, 1, 9), (4, 5, 1, 9)));
        var top = AreaTopItem.Create(f.Board.Board, BoardFixture.CellCenter(8, 8));
        f.Item(5, 3).OnHitted(ItemFixture.BallHit(f.Item(5, 3)));
        Assert.NotEmpty(f.EffectsNamed("Effect_chongjibo_1"));
        Assert.Contains("AOEblock_explode", f.PlayingSounds());
        f.Step();
        Assert.Equal(8, f.Item(4, 3).HP);
        Assert.Equal(8, f.Item(5, 4).HP);
        Assert.Equal(9, f.Item(0, 3).HP);
        // a column and two rows off: three cells, after 0.09 s
        Assert.Equal(9, f.Item(4, 5).HP);
        // (1, 3) after 0.135 s, (0, 3) after 0.18 s, the top items after 0.2 s
        f.Step(9);
        // Ten frames have run. At a sixtieth of a second each that is 0.167 s, between the 0.135 s
        // of (1, 3) and the 0.18 s of (0, 3); the eleventh ends at 0.183 s.
        Assert.Equal(8, f.Item(4, 5).HP);
        Assert.Equal(8, f.Item(1, 3).HP);
        Assert.Equal(9, f.Item(0, 3).HP);
        f.Step(1);
        Assert.Equal(8, f.Item(0, 3).HP);
        Assert.Equal(0, top.AreaHits);
        f.Step(2);
        Assert.Equal(1, top.AreaHits);
        Assert.Equal(HitType.Earthquake, top.LastHit);
        // Top items get one hit for the whole board, centred on it, rather than a wave that
        // depends on distance.
        Assert.Equal(new Vector4(GameBoard.Origin.X + 360f, GameBoard.Origin.Y + 460f, 720f, 920f), top.LastArea);
    }

    [Fact]
    public void ChainsGoOffByEachBombsOwnRule()
    {
        using var f = new ItemFixture();
        // a row bomb whose row holds a directional bomb (at once) and an area bomb (its fuse)
        f.Build((0, 4, 9, 1), (4, 4, 50, 30), (8, 4, 35, 30), (4, 5, 1, 50), (8, 5, 1, 50));
        f.Item(0, 4).OnHitted(new HitInfo(HitType.BombBoost));
        f.Board.Host.StepSeconds(0.12);
        Assert.Null(f.Board.Board.GetItemOnBoard(4, 5));
        var area = f.Item<AreaBombItem>(8, 4);
        Assert.True(area.InExplosionState);
        // The area bomb's fuse was lit by the row strike at 0.1 s, so the brick above it is still
        // whole here and goes within the next 0.55 s.
        Assert.Equal(50, f.Item(8, 5).HP);
        f.Board.Host.StepSeconds(0.55);
        Assert.Null(f.Board.Board.GetItemOnBoard(8, 5));
    }

    // the last brick gone by a strike outside the turn's own hits: the level is won there and then
    [Theory]
    [InlineData(9)]
    [InlineData(35)]
    [InlineData(33)]
    public void ABombThatDestroysTheLastBrickWinsTheLevelBeforeTheNextTurn(int code)
    {
        using var f = new TurnFixture();
        // The brick stands next to the bomb in the same row with 1 HP, so the row strike, the 3 by
        // 3 blast and the quake's 5 points can each destroy it.
        f.Start(BoardFixture.Level(10, 12, Quake(0, 5), (4, 6, code, 1), (5, 6, 1, 1)));
        f.Kill(4, 6);
        // Killing the bomb must not start a turn: the state is still READY, and the win has to
        // come from the delayed strike within 180 frames.
        Assert.Equal(GameState.READY, f.State);
        f.StepUntil(() => f.State == GameState.GAMEWIN, 60 * 3);
        Assert.Equal(GameState.GAMEWIN, f.State);
        Assert.Null(f.Item(5, 6));
    }

    [Fact]
    public void NoStrikeOrWaveActsOnALevelThatWasRestartedMeanwhile()
    {
        using var f = new ItemFixture();
        var turn = f.Board.Host.Add<StateMachine>("StateMachine");
        f.Board.Build(BoardFixture.Level(10, 12, Quake(0, 5), (0, 4, 9, 1), (5, 8, 33, 1), (9, 4, 1, 50), (0, 8, 1, 50)));
        f.Item(0, 4).OnHitted(new HitInfo(HitType.BombBoost));
        f.Item(5, 8).OnHitted(new HitInfo(HitType.BombBoost));
        // The bricks are fetched before EndGame so that the HP checks read these same objects,
        // whatever the board holds afterwards.
        var row = f.Item(9, 4);
        var far = f.Item(0, 8);
        turn.EndGame();
        // Half a second outlasts both pending effects, the row strike at 0.1 s and the wave, which
        // would reach (0, 8) after 0.18 s.
        f.Board.Host.StepSeconds(0.5);
        Assert.Equal(50, row.HP);
        Assert.Equal(50, far.HP);
    }
}
