/*
 * Checks how long a prompt stays and how it fades, by reading the alpha of its text and background
 * at chosen moments. Each test creates the manager and steps the host once before the first
 * ShowPrompt, then advances time to just before or after a phase should end.
 */
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests;

public class PromptManagerTests
{
    /// <summary>
    /// Normal, stopped and tripled game time must give the same result, since the prompt runs on
    /// real time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void APromptHoldsForASecondThenFadesOverTwoInRealTime(float timeScale)
    {
        using var host = new GameTestHost();
        var prompt = PromptManager.Create();
        host.Step();
        host.Engine.Time.TimeScale = timeScale;

        prompt.ShowPrompt("Not enough gems");
        Assert.Equal("Not enough gems", prompt.PromptText!.Value);
        host.StepSeconds(0.95);
        Assert.Equal(1f, prompt.PromptText.Color.A);
        Assert.Equal(0.5f, prompt.PromptBackground!.Color.A);

        // Now 2.0 s in: one second held and half of the two-second fade. The text has gone from 1
        // to about 0.5 and the background from 0.5 to about 0.25.
        host.StepSeconds(1.05);
        Assert.InRange(prompt.PromptText.Color.A, 0.45f, 0.55f);
        Assert.InRange(prompt.PromptBackground.Color.A, 0.22f, 0.28f);
        Assert.True(prompt.PromptBackground.SceneObject.ActiveSelf);

        host.StepSeconds(1.05);
        Assert.False(prompt.PromptBackground.SceneObject.ActiveSelf);
        Assert.False(prompt.IsShowing);
    }

    [Fact]
    public void ANewPromptRestartsTheSequenceAtFullVisibility()
    {
        using var host = new GameTestHost();
        var prompt = PromptManager.Create();
        host.Step();

        prompt.ShowPrompt("first");
        host.StepSeconds(0.5);
        prompt.ShowPrompt("second");
        // This is 1.45 s after "first", when its fade would have begun, so full alpha shows that
        // the hold was restarted.
        host.StepSeconds(0.95);
        Assert.Equal("second", prompt.PromptText!.Value);
        Assert.Equal(1f, prompt.PromptText.Color.A);

        host.StepSeconds(1.5);
        Assert.True(prompt.PromptText.Color.A is > 0f and < 1f);
        prompt.ShowPrompt("third");
        Assert.Equal(1f, prompt.PromptText.Color.A);
        Assert.Equal(0.5f, prompt.PromptBackground!.Color.A);
        // 2.9 s is just short of the three-second sequence, and the 0.15 s below passes its end.
        host.StepSeconds(2.9);
        Assert.True(prompt.PromptBackground.SceneObject.ActiveSelf);
        host.StepSeconds(0.15);
        Assert.False(prompt.PromptBackground.SceneObject.ActiveSelf);
    }
}
