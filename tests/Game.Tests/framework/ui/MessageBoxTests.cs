/*
 * Shows message boxes over the main scene and checks their answers, their captions and that they
 * take touches from the lobby below. Scene loads the game and fixes the language; tests then open
 * a box with MessageBoxController.ShowMessage, step a frame and click through the real pointer
 * input.
 */
using Game.Common.UI;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests;

public class MessageBoxTests
{
    private static MainSceneDriver Scene(GameTestHost host)
    {
        var scene = new MainSceneDriver(host);
        // The template's captions are compared as English text, so the language must not depend on
        // the machine.
        LocalizationManager.GetInstance().language = SystemLanguage.English;
        return scene;
    }

    [Theory]
    [InlineData("OKButton", true)]
    [InlineData("NoButton", false)]
    public void EachButtonAnswersThroughTheCallbackAndClosesTheBox(string button, bool expected)
    {
        using var host = new GameTestHost();
        var scene = Scene(host);
        var answers = new List<bool>();

        var box = MessageBoxController.ShowMessage("A new version is out", answers.Add, "", "")!;
        host.Step();
        Assert.Null(box.Transform.Parent);
        Assert.Equal("A new version is out", box.TextMessage!.Value);

        // The box has no parent, so its buttons are looked up from the box itself, not by a path
        // under the screen root.
        scene.Click(box.Transform.Find("Card/" + button)!.SceneObject);
        host.Step();

        Assert.Equal(new[] { expected }, answers);
        Assert.False(box.IsAlive());
    }

    [Fact]
    public void EmptyCaptionsKeepTheTemplatesTextsAndGivenOnesReplaceThem()
    {
        using var host = new GameTestHost();
        Scene(host);

        var plain = MessageBoxController.ShowMessage("m", null, "", "")!;
        var custom = MessageBoxController.ShowMessage("m", null, "Update", "Later")!;
        host.Step();

        Assert.Equal(("OK", "No"), (plain.TextYes!.Value, plain.TextNo!.Value));
        Assert.Equal(("Update", "Later"), (custom.TextYes!.Value, custom.TextNo!.Value));
    }

    [Fact]
    public void TheBoxTakesThePointerFromTheLobbyUnderIt()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);
        MessageBoxController.ShowMessage("m", null, "", "");
        host.Step();

        scene.Click("Lobby/LevelButton");
        // Leaves time for the start panel to open, had the click reached the level button.
        host.StepSeconds(0.3);

        Assert.False(scene.StartPanel.ActiveSelf);
    }
}
