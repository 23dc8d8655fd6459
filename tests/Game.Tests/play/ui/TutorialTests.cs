/*
 * Checks one forced tutorial step with a round mask: its spotlight reaches the material, only a
 * touch inside the circle completes it, and a listener hears of that once. The touch points are
 * worked out from world units to the 720 × 1280 reference screen and sent through Tap.
 */
using System.Numerics;
using Game.Play;
using Game.Tests.Framework;

namespace Game.Tests.Play.UI;

public class TutorialTests
{
    [Fact]
    public void AForcedCircleStepTakesOnlyATouchInsideItsMaskAndCompletesOnceForEachListener()
    {
        using var host = new GameTestHost();
        var scene = LevelScene.Open(host);
        var tutorial = TutorialManager.GetInstance()!;
        int heard = 0;
        TutorialManager.OnTutorialComplete += (_, _) => heard++;
        tutorial.PopTutorial(TutorialManager.TUTORIAL_R_USE);
        host.Step();
        Assert.True(tutorial.SceneObject.ActiveSelf);
        var material = tutorial.GetComponent<Image>()!.Material!;
        Assert.Equal("Spotlight", material.Shader);
        Assert.Equal(new Vector4(tutorial.Center, 0, 0), material.GetVector("_Center"));
        Assert.NotNull(material.GetTexture("_Input"));
        // the spotlight in reference pixels (y from the top), through the camera's view of the world
        float h = 2f * Camera.Main!.OrthographicSize, w = 720f / 1280f * h;
        Assert.Equal(136f / w, tutorial.Size.X, 4);
        // World lengths are scaled by 720 / w and 1280 / h and added to the screen's middle (360,
        // 640); adding on y means below it.
        var centre = new Vector2(360 + 246.7f * 720f / w, 640 + 525.16f * 1280f / h);
        // The radius is 136 / 2 = 68. An offset of 58 on each axis is inside the square, but its
        // length of about 82 is outside the circle.
        var corner = centre + new Vector2(-58, -58) * 720f / w; // inside the mask's square, outside its circle
        Tap(host, corner);
        Assert.Single(tutorial.RgData);
        Tap(host, centre);
        Assert.Empty(tutorial.RgData);
        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.Equal(1, heard);

        // No listener is added for this second showing, and the count stays at 1: the first
        // completion has dropped the old one.
        tutorial.PopTutorial(TutorialManager.TUTORIAL_R_USE);
        host.Step();
        Tap(host, centre);
        Assert.Equal(1, heard);
        Assert.NotNull(scene);
    }

    private static void Tap(GameTestHost host, Vector2 at)
    {
        host.Engine.Input.QueuePointer(PointerPhase.Down, 0, at);
        host.Engine.Input.QueuePointer(PointerPhase.Up, 0, at);
        host.Step();
    }
}
