using System.Numerics;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The ball pickup (codes 21 to 23, 1 to 3 balls): a ball that touches it sends it falling to the bottom, where it
/// gives its balls for the rest of the level once the volley's first ball has fixed the launcher's place. A
/// pickup the scroll brings into the bottom row gives them 0.2 s later. Either way it gives them once.
/// </summary>
public sealed class AddBallsItem : PassThroughItem
{
    public const string TouchSound = "Audios/AddBall";
    public const float TouchSoundInterval = 0.1f;
    /// <summary>Seconds from reaching the bottom row to the balls.</summary>
    public const float CollectDelay = 0.2f;
    /// <summary>Units per second of game time it falls once touched.</summary>
    public const float DropSpeed = 1000f;

    public enum State
    {
        Stay = 0,
        Drop = 1,
        StatyBottom = 2,
        Collect = 3,
    }

    private State mState = State.Stay;
    private bool mGiven;
    // collected by the scroll: the balls come after its own delay
    private bool mPendingBottom;

    /// <summary>Balls given.</summary>
    public int Addnum { get; private set; }

    public State CurrentState => mState;

    protected override float Radius => 18f;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mState = State.Stay;
        Addnum = itemCode switch
        {
            ITEM_CODE.ADD_TWO_BALLS => 2,
            ITEM_CODE.ADD_THREE_BALLS => 3,
            _ => 1,
        };
        if (HPText is not null) HPText.Text = "+" + Addnum.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (mBIsFresh || hitInfo.hitType is not (HitType.Ball or HitType.ScrollClear) || mState != State.Stay) return;
        AudioPlayer.GetInstance()?.PlayAudio(TouchSound, TouchSoundInterval);
        mState = State.Drop;
    }

    public override bool CanDrop() => mState == State.Stay;

    public override float SwitchState()
    {
        EndFresh();
        return 0f;
    }

    /// <summary>Reached the bottom row with the scroll: 0.2 s later it gives its balls where it is and dies.</summary>
    public void ColletInBottom()
    {
        if (mState == State.Collect) return;
        mState = State.Collect;
        mPendingBottom = true;
        LevelDelay.Call(GiveBalls, CollectDelay);
    }

    private void GiveBalls()
    {
        if (mGiven || IsDead) return;
        mGiven = true;
        var p = Transform.Position;
        BallsManager.GetInstance()?.CreateAddBall(Addnum, new Vector2(p.X, p.Y));
        OnFinal();
    }

    protected override void Update()
    {
        switch (mState)
        {
            case State.Drop:
            {
                var p = Transform.Position;
                float radius = GetCollideSize();
                float y = p.Y - DropSpeed * Engine.Time.DeltaTime;
                if (y - radius < GameBoard.SIDE_BOTTOM)
                {
                    y = GameBoard.SIDE_BOTTOM + radius;
                    mState = State.Collect;
                }
                Transform.Position = new Vector3(p.X, y, p.Z);
                break;
            }
            case State.Collect:
                if (!mGiven && BallsManager.GetInstance()?.GotNewAimPos == true && !mPendingBottom) GiveBalls();
                break;
        }
    }
}
