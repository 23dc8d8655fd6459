using Engine;
using Game.Framework;

namespace Game;

/// <summary>The first scene's one component: sets the frame rate and loads the main scene, the run's only scene load.</summary>
public sealed class InitSceneController : Component
{
    public const int StartFrameRate = 60;

    protected override void Start()
    {
        Engine.TargetFrameRate = StartFrameRate;
        Engine.LoadScene(GameApp.MainScene);
    }
}
