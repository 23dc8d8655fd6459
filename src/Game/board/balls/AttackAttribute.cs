using Engine;

namespace Game.Board;

/// <summary>A ball's damage state for the volley: base damage and its factor, floor-pad rounds, storm addition.</summary>
public sealed class AttackAttribute : Component
{
    private float mBaseDamageFactorForEB = 1f;
    private int mBaseDamage = 1;
    private int mRemainAdditionRound;
    private int mStormDamageAddition;
    private BallEffect? mBallEffect;

    public BallEffect BallEffect => mBallEffect ??= GetComponent<BallEffect>() ?? AddComponent<BallEffect>();

    public int RemainAdditionRound => mRemainAdditionRound;
    public int StormDamageAddition => mStormDamageAddition;

    /// <summary>The damage of the ball's next hit, truncated.</summary>
    public int GetDamage()
        => (int)(mBaseDamageFactorForEB * mBaseDamage + (mRemainAdditionRound >= 1 ? 1f : 0f) + mStormDamageAddition);

    /// <summary>A hit on an item that deflects the ball uses up one floor-pad round.</summary>
    public void OnAttackBrick()
    {
        if (mRemainAdditionRound < 1) return;
        mRemainAdditionRound--;
        if (mRemainAdditionRound == 0) BallEffect.ClearEffect();
    }

    public void SetAdditionRound(int roundNum)
    {
        if (roundNum > 0) BallEffect.MotivateBall();
        else if (mRemainAdditionRound > 0) BallEffect.ClearEffect();
        mRemainAdditionRound = roundNum;
    }

    public void SetStormDamageAddition(int damageAddition)
    {
        mStormDamageAddition = damageAddition;
        if (damageAddition > 0) BallEffect.MotivateBall();
    }

    public void SetBaseDamageFactorForEB(float factor)
    {
        mBaseDamageFactorForEB = factor;
        BallEffect.MotivateBall();
    }

    /// <summary>Back to plain damage when the ball arrives at the launcher (the storm addition is reset apart).</summary>
    public void ClearAdditionalDamage()
    {
        mBaseDamage = 1;
        SetAdditionRound(0);
        mBaseDamageFactorForEB = 1f;
    }

    public float CalcBaseDamageFactor() => mBaseDamageFactorForEB;
}
