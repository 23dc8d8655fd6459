/*
 * Checks where a logged line ends up: in the host's record, in the on-screen log panel, or on the
 * process's console. The panel tests build a panel inside a GameTestHost, log through GLogger, and
 * then look at the panel's lines, its text and whether its scene object is active. Level 1 lines
 * and errors enter the panel, level 2 lines do not, and the host records them all. The console
 * tests stand in a class of their own because they redirect the process-wide output streams.
 */
namespace Game.Tests.Framework;

public class GLoggerTests
{
    /// <summary>
    /// The host must exist first, as the panel is built in its engine. One frame is run before the
    /// panel is returned, and at that point it exists but is still hidden.
    /// </summary>
    private static GLoggerCanvasController NewPanel(GameTestHost host)
    {
        var panel = DebugCanvases.BuildLogPanel();
        host.Step();
        return panel;
    }

    /// <summary>
    /// Press and release are queued at the same point before a single frame runs, so that one frame
    /// has to handle the complete click.
    /// </summary>
    private static void Click(GameTestHost host, float x, float y)
    {
        host.Engine.Input.QueuePointer(PointerPhase.Down, 0, new System.Numerics.Vector2(x, y));
        host.Engine.Input.QueuePointer(PointerPhase.Up, 0, new System.Numerics.Vector2(x, y));
        host.Step();
    }

    [Fact]
    public void LinesCarryLevelTagAndTime()
    {
        using var host = new GameTestHost();
        GLogger.LogInformation(1, "table", "loaded");
        GLogger.LogError("asset", "asset load failed:UI/x");
        // Information lines start with L and the level, while an error line starts directly with
        // its tag. The anchors at both ends of the pattern rule out anything extra around the
        // message.
        Assert.Matches(@"^L1\[table\]\[\d\d/\d\d/\d{4} \d\d:\d\d:\d\d\]:loaded$", host.Lines[0].Line);
        Assert.Matches(@"^\[asset\]\[\d\d/\d\d/\d{4} \d\d:\d\d:\d\d\]:asset load failed:UI/x$", host.Lines[1].Line);
    }

    [Fact]
    public void AssertLogsOnlyWhenFalse()
    {
        using var host = new GameTestHost();
        GLogger.Assert(true, "fine");
        GLogger.Assert(false, "broken");
        Assert.Single(host.Logged("assert", "broken"));
        // Counting the lines of the whole host proves that the true assertion logged nothing under
        // any tag.
        Assert.Single(host.Lines);
    }

    [Fact]
    public void ThePanelKeepsLevelOneLinesHiddenAndOnlyAnErrorRaisesIt()
    {
        using var host = new GameTestHost();
        var panel = NewPanel(host);
        Assert.True(GLoggerCanvasController.GLoggerCanvasIsExist);
        Assert.False(panel.SceneObject.ActiveSelf);

        GLogger.LogInformation(2, "network", "console only");
        GLogger.LogInformation(1, "login", "logged in");
        Assert.False(panel.SceneObject.ActiveSelf);
        // Two lines were logged, but only the level 1 line was kept, and neither of them made the
        // panel visible.
        Assert.Single(panel.Lines);
        GLogger.LogError("event", "event type error:x");
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(2, panel.Lines.Count);
        // A newline comes before each line's text, including the first, so the whole text starts
        // with one. The level 1 line logged while the panel was hidden is shown once the error
        // raises it.
        Assert.StartsWith("\nL1[login]", panel.TextContent!.Value);
        Assert.Contains("\n[event]", panel.TextContent.Value);
    }

    [Fact]
    public void TheScreenUnderTheRaisedPanelStillAnswers()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host, options: new GameLaunchOptions { LogPanel = true });
        GLoggerCanvasController.GetInstance()!.SetEnable(true);
        GLogger.LogError("test", "an error raises the panel");
        Assert.True(GLoggerCanvasController.GetInstance()!.SceneObject.ActiveSelf);
        // The click is aimed at a lobby button while the panel is active. If the panel swallowed
        // input outside its own controls, the start panel would not open.
        scene.Click("Lobby/LevelButton");
        host.StepSeconds(1.5);
        Assert.True(scene.StartPanel.ActiveSelf);
    }

    [Fact]
    public void PausedOrDisabledPanelsTakeNoLines()
    {
        using var host = new GameTestHost();
        var panel = NewPanel(host);
        panel.IsPaused = true;
        GLogger.LogError("x", "while paused");
        panel.IsPaused = false;
        panel.SetEnable(false);
        GLogger.LogError("x", "while disabled");
        Assert.Empty(panel.Lines);
        Assert.False(panel.SceneObject.ActiveSelf);
        // The host listens to the logger separately from the panel, so both errors are recorded
        // although the panel took neither.
        Assert.Equal(2, host.Errors("x").Count());
    }

    [Fact]
    public void LinesFromAnotherThreadReachOnlyTheConsole()
    {
        using var host = new GameTestHost();
        var panel = NewPanel(host);
        var worker = new Thread(() =>
        {
            GLogger.LogInformation(1, "network", "from the socket thread");
            GLogger.LogError("network", "failed on the socket thread");
        });
        worker.Start();
        // Joining before the assertions guarantees that both lines have been logged, so an empty
        // panel means they were kept out and not merely late.
        worker.Join();
        Assert.Equal(2, host.Lines.Count);
        Assert.Empty(panel.Lines);
        // the main thread stays the one recorded at start-up, not the first that logged
        GLogger.LogInformation(1, "network", "main");
        Assert.Single(panel.Lines);
    }

    [Fact]
    public void ThePanelKeepsABoundedNumberOfLines()
    {
        using var host = new GameTestHost();
        var panel = NewPanel(host);
        // The lines are numbered from 0 to MaxLines + 24. The 25 oldest, 0 to 24, must be dropped,
        // which leaves 25 as the first and MaxLines + 24 as the last.
        for (int i = 0; i < GLoggerCanvasController.MaxLines + 25; i++) GLogger.LogInformation(1, "t", i);
        Assert.Equal(GLoggerCanvasController.MaxLines, panel.Lines.Count);
        Assert.EndsWith("]:" + (GLoggerCanvasController.MaxLines + 24), panel.Lines.Last());
        Assert.EndsWith("]:25", panel.Lines.First());
    }

    [Fact]
    public void ThePanelsButtonsPauseAndClose()
    {
        using var host = new GameTestHost();
        var panel = NewPanel(host);
        GLogger.LogError("t", "first");
        // The error has raised the panel; a frame runs before its buttons are clicked.
        host.Step();
        // The pause button is hit at (570, 664) and the close button below at (670, 664), so these
        // numbers depend on the panel's layout.
        Click(host, 720f - 150f, 640f + 24f);
        Assert.True(panel.IsPaused);
        Assert.Equal("Resume", panel.TogglePauseLabel!.Value);
        GLogger.LogError("t", "while paused");
        Assert.Single(panel.Lines);
        Click(host, 720f - 50f, 640f + 24f);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingHidesAndDestroyingRemovesThePanel()
    {
        using var host = new GameTestHost();
        var panel = NewPanel(host);
        GLogger.LogInformation(1, "t", "show");
        panel.OnClose();
        Assert.False(panel.SceneObject.ActiveSelf);
        SceneObject.Destroy(panel.SceneObject);
        // The panel is reported as gone only after a further frame has run, so the check follows a
        // step.
        host.Step();
        Assert.False(GLoggerCanvasController.GLoggerCanvasIsExist);
        // Logging with the panel destroyed must not throw; an exception here would fail the test.
        GLogger.LogInformation(1, "t", "after");
    }
}

/// <summary>What the logger writes to the process's console, read by redirecting it.</summary>
[Collection(ProcessResources.Name)]
public class GLoggerConsoleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConsoleShowsErrorsAndInformationOnlyWhenAskedFor(bool showInformation)
    {
        using var host = new GameTestHost();
        // The LogPanel option also decides whether information lines are written to the console,
        // which is the switch under test.
        GameApp.Register(host.Engine, new GameLaunchOptions { LogPanel = showInformation });
        var (output, errors) = (new StringWriter(), new StringWriter());
        // The console writers belong to the whole process, so the old ones are kept and put back
        // in the finally block even when a log call throws.
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            GLogger.LogInformation(1, "event", "no handler for:quiet_check");
            GLogger.LogInformation(2, "BI", "{\"rname\":\"quiet_check\"}");
            host.Engine.Log.Warning("quiet_check warning");
            GLogger.LogError("level", "quiet_check broken");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        // Information goes to standard output only when asked for, at level 1 and level 2 alike.
        // The warning and the error must reach the error stream in both cases.
        Assert.Equal(showInformation, output.ToString().Contains("no handler for:quiet_check"));
        Assert.Equal(showInformation, output.ToString().Contains("{\"rname\":\"quiet_check\"}"));
        Assert.Contains("quiet_check warning", errors.ToString());
        Assert.Contains("quiet_check broken", errors.ToString());
        // the lines are still logged for the panel and the listeners
        Assert.Single(host.Logged("event", "no handler for:quiet_check"));
    }
}
