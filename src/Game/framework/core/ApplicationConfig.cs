using Engine;

namespace Game.Framework;

/// <summary>Sets the frame rate the main scene asks for once it starts.</summary>
public sealed class ApplicationConfig : MonoSingleton<ApplicationConfig>
{
    public int FrameRate = 60;

    protected override void Start() => Engine.TargetFrameRate = FrameRate;
}
