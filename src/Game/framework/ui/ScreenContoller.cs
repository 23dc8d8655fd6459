using Engine;

namespace Game.Framework;

/// <summary>
/// Fits the main camera to narrow screens: below a width-to-height ratio of 0.578125 the camera grows taller so
/// that a world width of 740 units (0.578125 x 1280) stays visible; wider screens keep the scene's camera size.
/// </summary>
public sealed class ScreenContoller : Component
{
    public const float MinimumAspect = 0.578125f;

    /// <summary>The camera's half-height for a screen of this size, given the scene's half-height.</summary>
    public static float FitOrthographicSize(float screenWidth, float screenHeight, float sceneSize)
    {
        float aspect = screenWidth / screenHeight;
        return aspect < MinimumAspect ? MinimumAspect / aspect * (GameEngine.ReferenceHeight / 2f) : sceneSize;
    }

    // the desktop host letterboxes the game into the reference screen, so that is the screen the camera sees
    protected override void Start()
    {
        if (Camera.Main is not { } camera) return;
        camera.OrthographicSize = FitOrthographicSize(GameEngine.ReferenceWidth, GameEngine.ReferenceHeight, camera.OrthographicSize);
    }
}
