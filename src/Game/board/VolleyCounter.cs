namespace Game.Board;

/// <summary>The volleys fired in the current level: the turn loop counts them, the round-motion blocks jump by them.</summary>
public sealed class VolleyCounter : Singleton<VolleyCounter>
{
    public uint Count { get; private set; }

    public void Add() => Count++;

    /// <summary>A level's goals were loaded: no volley fired yet.</summary>
    public void Reset() => Count = 0;
}
