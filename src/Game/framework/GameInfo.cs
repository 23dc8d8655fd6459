namespace Game;

/// <summary>Facts about the game build that the host shows.</summary>
public static class GameInfo
{
    public const string Title = "Brick Volley";
}
