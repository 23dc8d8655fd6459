namespace Game.Play;

/// <summary>The turn states of a level.</summary>
public enum GameState
{
    /// <summary>No level running (before the first start, after the level ended); the loop idles.</summary>
    INIT = 0,
    /// <summary>The player may aim and fire.</summary>
    READY = 1,
    /// <summary>The volley is out; balls fly.</summary>
    GAME = 2,
    /// <summary>The items switch state after the volley.</summary>
    SWITCH = 3,
    /// <summary>The board scrolls.</summary>
    DROP = 4,
    DROP_END = 5,
    /// <summary>The verdict is taken every frame until it leads on.</summary>
    CHECK = 6,
    /// <summary>The continue offer is open.</summary>
    ADDSTEP = 7,
    GAMEWIN = 8,
    /// <summary>Lost: the continue offer is coming, or was declined.</summary>
    GAMELOSE = 9,
}

/// <summary>The verdict of a turn-end check.</summary>
public enum GameResult
{
    GAMEON = 0,
    GAMELOSE = 1,
    GAMEWIN = 2,
}
