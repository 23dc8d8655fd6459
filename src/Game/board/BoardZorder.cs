namespace Game.Board;

/// <summary>Depths of the board's layers (smaller is nearer the viewer).</summary>
public static class BoardZorder
{
    public const int Aim = -1000;
    public const int Ball = -3000;
    public const int Effect = -5000;
}
