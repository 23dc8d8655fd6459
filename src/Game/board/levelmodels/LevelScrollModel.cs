using System.Text.Json;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The level's scroll rules and its step limit ("Scroll", "stepLimit"). Only the first rule is ever tested; in step
/// mode (a step limit above 0) it decides the scrolling and is used up when it fires, and in every mode it is
/// tested whenever an item is destroyed. Valid when the level has rules.
/// </summary>
public sealed class LevelScrollModel : Singleton<LevelScrollModel>, IBaseLevelModel
{
    private bool mBIsValid;
    private int mStepLimit;
    private readonly List<ScrollRule> mScrollRules = new();

    public IReadOnlyList<ScrollRule> Rules => mScrollRules;

    /// <summary>The volleys the level allows; 0 for no limit.</summary>
    public int StepLimit => mStepLimit;

    /// <summary>Step mode: a limited number of volleys, and scrolling by the rules instead of a row every turn.</summary>
    public bool IsStepMode => mStepLimit > 0;

    public bool IsValid() => mBIsValid;

    public void Reset()
    {
        mBIsValid = false;
        mStepLimit = 0;
        mScrollRules.Clear();
    }

    public bool LoadLevel(JsonElement file)
    {
        Reset();
        if (JsonRead.TryGet(file, "stepLimit", out var stepLimit)) mStepLimit = JsonRead.ToInt(stepLimit, "stepLimit");
        if (!JsonRead.TryGet(file, "Scroll", out var scroll)) return false;
        int index = 0;
        foreach (var rule in JsonRead.Array(scroll, "Scroll"))
        {
            mScrollRules.Add(new ScrollRule(rule, $"Scroll[{index}]"));
            index++;
        }
        mBIsValid = true;
        return true;
    }

    /// <summary>The first rule holds now and would scroll at least one row.</summary>
    public bool CanScroll() => mBIsValid && mScrollRules.Count > 0 && mScrollRules[0].CheckScroll() > 0;

    /// <summary>Rows to scroll now; a rule that fires is removed.</summary>
    public uint CheckScroll()
    {
        if (!mBIsValid || mScrollRules.Count == 0) return 0;
        uint rows = mScrollRules[0].CheckScroll();
        if (rows > 0) mScrollRules.RemoveAt(0);
        return rows;
    }
}

/// <summary>A set of conditions on the visible items and the rows to scroll when they all hold.</summary>
public sealed class ScrollRule
{
    private readonly List<AdjustCondition> mConditions = new();
    private readonly uint mScrollRows;

    public ScrollRule(JsonElement rule, string where)
    {
        var conditions = JsonRead.Require(rule, "Condition", where);
        int index = 0;
        foreach (var condition in JsonRead.Array(conditions, where + ".Condition"))
        {
            string key = $"{where}.Condition[{index}]";
            mConditions.Add(new AdjustCondition(JsonRead.Text(condition, key), key));
            index++;
        }
        mScrollRows = JsonRead.UInt(rule, "ScrollRows", where);
    }

    public IReadOnlyList<AdjustCondition> Conditions => mConditions;
    public uint ScrollRows => mScrollRows;

    /// <summary>The rows when every condition holds (also when there are none), else 0.</summary>
    public uint CheckScroll()
    {
        foreach (var condition in mConditions)
            if (!condition.IsMatched()) return 0;
        return mScrollRows;
    }
}

/// <summary>"code operator value": the number of visible items of a code compared with a value.</summary>
public sealed class AdjustCondition
{
    private readonly int mAdjustItemCode;
    private readonly string mOperator;
    private readonly int mRefValue;

    public AdjustCondition(string text, string key)
    {
        var pieces = JsonRead.Split(text, ' ');
        if (pieces.Length < 3) throw new JsonFormatException(key, $"\"{text}\" is not \"code operator value\"");
        if (pieces.Length > 3) GLogger.LogError("level", "AdjustCondition Error!");
        mAdjustItemCode = JsonRead.ToInt(pieces[0], key);
        mOperator = pieces[1];
        mRefValue = JsonRead.ToInt(pieces[2], key);
    }

    public int ItemCode => mAdjustItemCode;
    public string Operator => mOperator;
    public int RefValue => mRefValue;

    /// <summary>An operator other than the five never holds.</summary>
    public bool IsMatched()
    {
        long n = BoardUtility.GetVisibleItemCount((ITEM_CODE)mAdjustItemCode);
        return mOperator switch
        {
            "<" => n < mRefValue,
            "<=" => n <= mRefValue,
            "=" => n == mRefValue,
            ">" => n > mRefValue,
            ">=" => n >= mRefValue,
            _ => false,
        };
    }
}
