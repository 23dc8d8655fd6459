/*
 * Checks the debug overlay, which measures and colours the frame rate and can switch the text
 * language for testing. Each host-based test builds the overlay on a fresh game host, steps the
 * engine and reads the overlay's text or state. The rate has to follow real time and shown frames,
 * independent of time scale and fixed steps.
 */
namespace Game.Tests.Framework;

public class DebugCanvasTests
{
    [Theory]
    [InlineData(1f, 1f / 60f, "60.00 FPS")]
    [InlineData(3f, 1f / 60f, "60.00 FPS")]
    [InlineData(0f, 1f / 60f, "60.00 FPS")]
    [InlineData(1f, 1f / 20f, "20.00 FPS")]
    [InlineData(1f, 1f / 5f, "5.00 FPS")]
    public void TheOverlayShowsFramesPerRealSecond(float timeScale, float frameSeconds, string shown)
    {
        using var host = new GameTestHost();
        var overlay = DebugCanvases.BuildFpsOverlay(showFps: true);
        host.Host.Step(1, frameSeconds);
        host.Engine.Time.TimeScale = timeScale;
        // Running 1.2 real seconds, for example 6 frames at 5 FPS, leaves time for a rate to be
        // shown. Scales of 0 and 3 must still read 60.
        host.Host.Step((int)MathF.Ceiling(1.2f / frameSeconds), frameSeconds);
        Assert.Equal(shown, overlay.FPSText!.Value);
        Assert.Equal(DebugCanvasController.RateColor(overlay.ShownRate), overlay.FPSText.Color);
    }

    [Theory]
    [InlineData(1, "60.00 FPS")]
    [InlineData(3, "20.00 FPS")]
    [InlineData(4, "15.00 FPS")]
    public void TheOverlayCountsTheFramesTheHostShowsNotTheFixedSteps(int stepsPerShownFrame, string shown)
    {
        using var host = new GameTestHost();
        var overlay = DebugCanvases.BuildFpsOverlay(showFps: true);
        host.Step();
        for (int frame = 0; frame < 60; frame++)
        {
            for (int step = 0; step < stepsPerShownFrame; step++) host.Engine.Step(1f / 60f);
            // Reports one shown frame lasting several steps: with 3 steps, 60 frames take 3
            // seconds, hence 20 FPS.
            host.Engine.NotePresented(stepsPerShownFrame / 60.0);
        }
        Assert.Equal(shown, overlay.FPSText!.Value);
    }

    /// <summary>
    /// A boundary belongs to the band above it: 10 is already yellow and 30 already green.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 0f, 0f)]
    [InlineData(10f, 1f, 0.92f, 0.016f)]
    [InlineData(29.9f, 1f, 0.92f, 0.016f)]
    [InlineData(30f, 0f, 1f, 0f)]
    public void TheRateIsColouredByBands(float rate, float r, float g, float b)
    {
        Assert.Equal(new Color(r, g, b), DebugCanvasController.RateColor(rate));
    }

    [Fact]
    public void AHiddenOverlayCountsNothing()
    {
        using var host = new GameTestHost();
        var overlay = DebugCanvases.BuildFpsOverlay(showFps: false);
        host.StepSeconds(2);
        Assert.False(overlay.FPSText!.SceneObject.ActiveSelf);
        Assert.Equal("", overlay.FPSText.Value);
        Assert.Equal(0, overlay.frames);
    }
}

/// <summary>
/// The language is applied on the first step, so fields set after building the overlay still count.
/// This works even with the FPS display hidden. German is preset to make an unwanted switch
/// visible.
/// </summary>
public class DebugLanguageTests
{
    [Theory]
    [InlineData(true, SystemLanguage.French, SystemLanguage.French)]
    [InlineData(false, SystemLanguage.French, SystemLanguage.German)]
    public void TheTestLanguageSwitchesTheTextsWhenItStarts(bool testLanguage, SystemLanguage language, SystemLanguage expected)
    {
        using var host = new GameTestHost();
        LocalizationManager.GetInstance().language = SystemLanguage.German;
        var overlay = DebugCanvases.BuildFpsOverlay(showFps: false);
        overlay.TestLanguage = testLanguage;
        overlay.Language = language;
        host.Step();
        Assert.Equal(expected, LocalizationManager.GetInstance().language);
    }
}
