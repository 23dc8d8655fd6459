using Engine;

namespace Game.Play;

/// <summary>The launcher plane of the level screen. For now: the fly-in at the bottom of the board on level entry.</summary>
public sealed class AimPlaneManager : MonoSceneSingleton<AimPlaneManager>
{
    public const float EnterSeconds = 1.4f;
    private const float EnterDrop = 500f;

    /// <summary>The plane drawn at the launch point.</summary>
    public Transform? PlaneImage;

    /// <summary>Flies the plane in from below the screen; returns the seconds before the level may start.</summary>
    public float Enter()
    {
        if (PlaneImage is not null)
        {
            PlaneImage.DOKill();
            float y = PlaneImage.LocalPosition.Y;
            PlaneImage.LocalPosition = PlaneImage.LocalPosition with { Y = y - EnterDrop };
            PlaneImage.DOLocalMoveY(y, EnterSeconds).SetEase(Ease.OutCubic);
        }
        return EnterSeconds;
    }
}
