using Engine;
using Game.Board;
using Game.Economy;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The gold earned in the running level: every targeted item that dies adds the plane's reward factor (a fifth of
/// it for items that came back with the repeating rows), a win adds the level's base reward times the factor. The
/// result panel settles it into the inventory, multiplied by 1, 3 or 10.
/// </summary>
public sealed class GainGoldManager : MonoSceneSingleton<GainGoldManager>
{
    public const float CircleDropShare = 0.2f;

    /// <summary>The HUD's gold label.</summary>
    public Text? text1;

    private float mCurGold;

    /// <summary>The earned gold, truncated.</summary>
    public ulong CurGold => (ulong)mCurGold;

    private BoardEvents? mBoard;

    protected override void OnSingletonAwake()
    {
        mBoard = BoardEvents.GetInstance();
        mBoard.TargetDestroyed += OnItemDestoryed;
    }

    protected override void Start() => StateMachine.InitOnStart += InitGoldGain;

    protected override void OnSingletonDestroy()
    {
        if (mBoard is not null) mBoard.TargetDestroyed -= OnItemDestoryed;
        StateMachine.InitOnStart -= InitGoldGain;
    }

    /// <summary>A targeted item died.</summary>
    public void OnItemDestoryed(bool isCircleDropItem)
    {
        mCurGold += AirPlaneConfigManager.GetInstance().RewardFactor * (isCircleDropItem ? CircleDropShare : 1f);
        RefreshLabel();
    }

    /// <summary>The win bonus; the win state raises the highest level won first, so a first win counts its level.</summary>
    public void OnGameWin()
    {
        var planes = AirPlaneConfigManager.GetInstance();
        mCurGold += (ulong)Math.Max(planes.BaseReward, 0) * planes.RewardFactor;
        RefreshLabel();
    }

    /// <summary>Puts the earned gold times <paramref name="multiple"/> (truncated) into the inventory; the level's gold is then spent.</summary>
    public void SettleGain(int multiple)
    {
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GOLD, (ulong)Math.Max(mCurGold * multiple, 0f));
        mCurGold = 0;
    }

    /// <summary>The level's first turn: nothing earned yet.</summary>
    public void InitGoldGain(object? sender, EventArgs e) => ResetGold();

    /// <summary>A new attempt begins: nothing earned yet.</summary>
    public void ResetGold()
    {
        mCurGold = 0;
        RefreshLabel();
    }

    private void RefreshLabel()
    {
        if (text1 is not null) text1.Value = AirPlaneConfigManager.ConvertULong2String(CurGold);
    }
}
