using System.Numerics;
using Engine;
using Game.Board;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The start sequence's second step: the start boosters ticked on the start panel fly in and take effect — a skill
/// charge to the skill button, a scatter item on an empty cell from row 1 up, row boosters on up to two empty cells
/// from row 4 up. Each applied booster is taken from stock, else paid with 50 gems; one that found no cell is
/// neither charged nor counted.
/// </summary>
public sealed class StartAnimationManager : MonoSingleton<StartAnimationManager>, IStartTranstraction
{
    /// <summary>The start panel's three toggles, in its slot order START_R, START_SCATTER, START_BOOST.</summary>
    public StartPropertyController[] startProperties = Array.Empty<StartPropertyController>();

    private static void Next() => StartTranstractionManager.GetInstance().NextTranstraction();

    public bool CanStartTranstraction()
    {
        foreach (var toggle in startProperties)
            if (toggle.Selected) return true;
        Next();
        return false;
    }

    public void StartTranstraction()
    {
        var board = GameBoard.GetInstance();
        var layer = AnimationController.GetInstance();
        if (board is null || layer is null)
        {
            foreach (var toggle in startProperties) toggle.SetUnused();
            Next();
            return;
        }
        var boostCells = board.GetEmptyPos(2, 4, null);
        var scatterCells = board.GetEmptyPos(1, 1, boostCells);
        foreach (var toggle in startProperties)
        {
            if (!toggle.Selected) continue;
            var id = toggle.Id;
            toggle.SetUnused();
            bool applied = id switch
            {
                PropertyID.START_R => QueueSkillCharge(layer),
                PropertyID.START_SCATTER => QueueItems(layer, board, id, ITEM_CODE.SCATTER, scatterCells),
                PropertyID.START_BOOST => QueueItems(layer, board, id, ITEM_CODE.ROW_BOOST, boostCells),
                _ => false,
            };
            if (!applied) continue;
            ConsumeInLevelManager.GetInstance()?.OnConsume(id);
            Charge(id);
        }
        layer.StartAnimation(Next);
    }

    private static bool QueueSkillCharge(AnimationController layer)
    {
        if (RButtonController.GetInstance() is not { } skill) return false;
        var at = skill.Transform.Position;
        layer.AddAnimation(PropertyID.START_R, 1, new Vector3(at.X, at.Y, 0f), () =>
        {
            if (skill.IsAlive()) skill.AddR(RHoldType.INLEVEL, 1);
        });
        return true;
    }

    private static bool QueueItems(AnimationController layer, GameBoard board, PropertyID id, ITEM_CODE code, BoardPosition[] cells)
    {
        int attempt = LevelDelay.AttemptId;
        foreach (var cell in cells)
        {
            var p = cell.ToPlotting() + GameBoard.Origin;
            layer.AddAnimation(id, 1, new Vector3(p, 0f), () =>
            {
                // the icon of an attempt that ended meanwhile lands on nothing
                if (attempt == LevelDelay.AttemptId && board.IsAlive()) board.CreateAndAddItem(code, 0, cell);
            });
        }
        return cells.Length > 0;
    }

    // from stock, else 50 gems; with neither the booster is applied free
    private static void Charge(PropertyID id)
    {
        var inventory = PropertyDataManager.GetInstance();
        if (inventory.GetPropertyCount(id) > 0) inventory.Consume(id, 1);
        else if (inventory.GetPropertyCount(PropertyID.GEM) >= ConstValue.COST_START_PROPERTY) inventory.Consume(PropertyID.GEM, ConstValue.COST_START_PROPERTY);
    }
}
