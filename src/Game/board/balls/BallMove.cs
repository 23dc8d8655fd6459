namespace Game.Board;

public sealed class BallMove : Engine.Component
{
}
