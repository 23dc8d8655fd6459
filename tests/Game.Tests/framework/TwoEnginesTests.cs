/*
 * Keeps two engines alive in one process and switches between them with MakeCurrent, which decides
 * whose state the static accessors reach. The long test fills engine a with changes, checks that b
 * shows none of them, changes b, and returns to a to find everything as it was left. The others
 * follow log lines to the right engine, including lines written by worker threads.
 */
using Game.Board;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Play.Turn;

namespace Game.Tests.Framework;

/// <summary>Two games in one process, each on its own engine: what one changes, the other never sees.</summary>
public class TwoEnginesTests
{
    /// <summary>
    /// The two levels differ in columns so that the static sizes tell whose board is in force: 10
    /// columns give a tile width of 70, and 11 give 64.
    /// </summary>
    private static readonly string sNarrowLevel = BoardFixture.Level(10, 12, (4, 10, 1, 50));
    private static readonly string sWideLevel = BoardFixture.Level(11, 14, (4, 12, 1, 50));

    [Fact]
    public void EachEngineKeepsItsOwnSingletonsEventsLanguageClockAndBoard()
    {
        using var a = new TurnFixture();
        using var b = new TurnFixture();

        // The second fixture was built last and took over as current, so a must be chosen before
        // its state can be changed.
        a.Host.Engine.MakeCurrent();
        var aModels = LevelModelController.GetInstance();
        var aBoard = GameBoard.GetInstance();
        // Copied to an array because the property answers for the current engine and would show
        // b's list after the switch.
        var aRoster = SingletonManager.Singletons.ToArray();
        Lang.SetLanguage("en");
        long aClock = 1000;
        TimerManager.UseClock(() => aClock);
        TimerManager.Tick();
        // Starting at 1000 and moving to 1250 gives a tick count of 250: only time after the first
        // Tick counts.
        aClock += 250;
        TimerManager.Tick();
        TimerManager.AddTimer(100, 0, () => { });
        int aHeard = 0;
        Messenger.AddListener("two_engines_ping", () => aHeard++);
        TurnFixture.Load(sWideLevel);

        b.Host.Engine.MakeCurrent();
        Assert.NotSame(aModels, LevelModelController.GetInstance());
        Assert.Same(b.Board, GameBoard.GetInstance());
        Assert.NotSame(aBoard, GameBoard.GetInstance());
        Assert.DoesNotContain(SingletonManager.Singletons, s => aRoster.Contains(s));
        Assert.Equal("zh-cn", Lang.GetLanguage());
        Assert.Equal(0UL, TimerManager.UnTick);
        Assert.Equal(0, TimerManager.Count);
        Messenger.Broadcast("two_engines_ping");
        Assert.Equal(0, aHeard);
        b.Start(sNarrowLevel);
        Assert.Equal(10, GameBoard.MAX_COLS);
        Assert.Equal(70, BoardPosition.TileWidth);
        Assert.Equal(new[] { "start_game", "InitOnStart", "OnNewStep" }, b.Events);

        a.Host.Engine.MakeCurrent();
        Assert.Same(a.Board, GameBoard.GetInstance());
        Assert.Same(aModels, LevelModelController.GetInstance());
        Assert.Equal("en", Lang.GetLanguage());
        Assert.Equal(250UL, TimerManager.UnTick);
        Assert.Equal(1, TimerManager.Count);
        Assert.Equal(11, GameBoard.MAX_COLS);
        Assert.Equal(64, BoardPosition.TileWidth);
        // Engine a only loaded its level and never started it, so its list must be empty even
        // though b's start raised three events.
        Assert.Empty(a.Events);
        Messenger.Broadcast("two_engines_ping");
        Assert.Equal(1, aHeard);
    }

    [Fact]
    public void ALineLoggedUnderOneEngineReachesOnlyThatEnginesListeners()
    {
        using var a = new GameTestHost();
        using var b = new GameTestHost();
        a.Engine.MakeCurrent();
        GLogger.LogError("two_engines", "from a");
        b.Engine.MakeCurrent();
        GLogger.LogError("two_engines", "from b");
        // Cuts each line after its first "]:", leaving the bare message for the comparison.
        Assert.Equal(new[] { "from a" }, a.Errors("two_engines").Select(l => l.Line[(l.Line.IndexOf("]:", StringComparison.Ordinal) + 2)..]));
        Assert.Equal(new[] { "from b" }, b.Errors("two_engines").Select(l => l.Line[(l.Line.IndexOf("]:", StringComparison.Ordinal) + 2)..]));
    }

    [Fact]
    public async Task WorkOnAnotherThreadLogsToTheEngineThatStartedIt()
    {
        using var a = new GameTestHost();
        using var b = new GameTestHost();
        a.Engine.MakeCurrent();
        // The task is awaited only after the switch to b, so it may run while b is current here;
        // its line still belongs to a, which was current when the task was started.
        var fromA = Task.Run(() => GLogger.LogError("two_engines", "worker of a"));
        b.Engine.MakeCurrent();
        var fromB = new Thread(() => GLogger.LogError("two_engines", "worker of b"));
        // The thread is created and started under b, so its line goes to b.
        fromB.Start();
        fromB.Join();
        await fromA;
        Assert.Single(a.Errors("two_engines"));
        Assert.Single(b.Errors("two_engines"));
        Assert.EndsWith("worker of a", a.Errors("two_engines").Single().Line);
    }
}
