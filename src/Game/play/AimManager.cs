using System.Numerics;
using Engine;
using Game.Board;

namespace Game.Play;

/// <summary>The aim: its object is the point balls roll back to and leave from.</summary>
public sealed class AimManager : MonoSceneSingleton<AimManager>
{
    /// <summary>The aim hint's arrow, placed over the level's hint cell.</summary>
    public SceneObject? AimHelper;

    /// <summary>Shows the aim hint over a board cell (column, row), keeping its depth.</summary>
    public void ShowZZAim(Vector2 pos)
    {
        if (AimHelper is null) return;
        AimHelper.SetActive(true);
        var origin = GameBoard.Origin;
        var p = AimHelper.Transform.Position;
        AimHelper.Transform.Position = new Vector3(pos.X * BoardPosition.TileWidth + origin.X, pos.Y * BoardPosition.TileHeight + origin.Y, p.Z);
    }

    public void HideZZAim()
    {
        if (AimHelper is not null && AimHelper.ActiveSelf) AimHelper.SetActive(false);
    }
}
