using System.Text.Json;
using Game.Board;
using Game.Framework;

namespace Game.Play;

/// <summary>Reads the goals; a goal number of −1 is counted from the level.</summary>
public sealed class LevelAchievementModel : Singleton<LevelAchievementModel>, IBaseLevelModel
{
    private bool mBIsValid;
    private readonly List<TargetData> mRgTargets = new();
    private int mTotalTargetNum;

    /// <summary>The volleys the level allows (0 for no limit), read with the scroll rules it goes with.</summary>
    public int StepLimit => LevelScrollModel.GetInstance().StepLimit;
    /// <summary>The goal list; the goal counters decrement these very objects.</summary>
    public List<TargetData> GameTargets => mRgTargets;
    /// <summary>The sum of the goals' numbers as loaded.</summary>
    public int TotalTargetNum => mTotalTargetNum;

    public bool IsValid() => mBIsValid;

    public void Reset()
    {
        mBIsValid = false;
        mTotalTargetNum = 0;
        mRgTargets.Clear();
    }

    public bool LoadLevel(JsonElement file)
    {
        Reset();

        if (JsonRead.TryGet(file, "targets", out var targets))
        {
            int index = 0;
            foreach (var goal in JsonRead.Array(targets, "targets"))
            {
                ReadGoal(goal, $"targets[{index}]");
                index++;
            }
        }
        else
        {
            mRgTargets.Add(new TargetData(EGameTargetType.NORMAL_ITEM, ITEM_CODE.EMPTY, (uint)CalcNormalTargetItemNum()));
        }

        WinConditionManager.GetInstance().Reset();
        foreach (var target in mRgTargets) mTotalTargetNum += (int)target.Number;
        mBIsValid = true;
        return true;
    }

    private void ReadGoal(JsonElement goal, string where)
    {
        int type = JsonRead.Int(goal, "type", where);
        // a goal of any other kind could never be collected
        if (type is not ((int)EGameTargetType.SPECIAL_ITEM or (int)EGameTargetType.NORMAL_ITEM))
            throw new JsonFormatException(where + ".type", $"{type} is no kind of goal (1 special items, 2 bricks)");
        if (type == (int)EGameTargetType.NORMAL_ITEM)
        {
            int number = GoalNumber(JsonRead.Int(goal, "num", where), where + ".num");
            uint count = number == -1 ? (uint)CalcNormalTargetItemNum() : (uint)number;
            mRgTargets.Add(new TargetData((EGameTargetType)type, ITEM_CODE.EMPTY, count));
            return;
        }

        var codes = JsonRead.Split(JsonRead.String(goal, "code", where), ',');
        var numbers = JsonRead.Split(JsonRead.String(goal, "num", where), ',');
        if (codes.Length != numbers.Length)
            throw new JsonFormatException(where, $"{codes.Length} codes but {numbers.Length} numbers");
        for (int i = 0; i < codes.Length; i++)
        {
            int codeValue = JsonRead.ToInt(codes[i], where + ".code");
            if (!LevelFileLimits.IsItemCode(codeValue)) throw new JsonFormatException(where + ".code", $"{codeValue} is no item code");
            var code = (ITEM_CODE)codeValue;
            int number = GoalNumber(JsonRead.ToInt(numbers[i], where + ".num"), where + ".num");
            uint count = number == -1 ? (uint)CalcSpecialTargetItemNum(code) : (uint)number;
            mRgTargets.Add(new TargetData(EGameTargetType.SPECIAL_ITEM, code, count));
        }
    }

    // −1 asks for the automatic count; any other negative number is a broken file
    private static int GoalNumber(int number, string key)
        => number >= -1 ? number : throw new JsonFormatException(key, $"{number} items to collect");

    /// <summary>Round-motion items counted from their model; any other code from the cells of the whole grid.</summary>
    public int CalcSpecialTargetItemNum(ITEM_CODE itemCode)
    {
        if (itemCode == ITEM_CODE.ROUND_MOTION) return RoundMotionItemModel.GetInstance().GetItemDataList().Count;
        var ids = LevelDataModel.GetInstance().Data.Id;
        int count = 0;
        foreach (int id in ids)
            if (id == (int)itemCode) count++;
        return count;
    }

    /// <summary>The cells holding normal target items, plus the movers and crosses of their valid models.</summary>
    public int CalcNormalTargetItemNum()
    {
        var ids = LevelDataModel.GetInstance().Data.Id;
        int count = 0;
        foreach (int id in ids)
            if (ItemHelper.IsNormalTargetItem((ITEM_CODE)id)) count++;
        var movers = HorizonalMoveItemModel.GetInstance();
        if (movers.IsValid()) count += movers.Data.Count;
        var crosses = RotateCrossItemModel.GetInstance();
        if (crosses.IsValid()) count += crosses.Data.Count;
        return count;
    }
}
