using System.Numerics;
using Engine;
using Game.Board;

namespace Game.Play;

/// <summary>
/// The HUD's target box: one icon with its own count per level goal, laid out for one to four goals, rebuilt when
/// shown and at every restart. Items' collect effects fly into it and are kept in a ring of slots.
/// </summary>
public sealed class GameTargetNode : Component
{
    public const int EffectSlots = 20;
    public const int MaxLaidOutTargets = 4;

    /// <summary>Parent of the icons and of the flying collect effects.</summary>
    public SceneObject? TargetNode;

    private SceneObject?[] mRgCollectEffect = Array.Empty<SceneObject?>();
    private int mEffectIndex;
    private readonly List<TargetItem> mItems = new();
    private IReadOnlyList<TargetData> mGoals = Array.Empty<TargetData>();

    // icon places per goal count: one centred, two and three side by side, four as a two-by-two block
    private static readonly Vector2[][] sItemPos =
    {
        new[] { new Vector2(0, 0) },
        new[] { new Vector2(-62, 0), new Vector2(62, 0) },
        new[] { new Vector2(-100, 0), new Vector2(0, 0), new Vector2(100, 0) },
        new[] { new Vector2(-120, 0), new Vector2(-40, 0), new Vector2(40, 0), new Vector2(120, 0) },
    };
    private static readonly float[] sItemScale = { 1f, 1f, 0.8f, 0.8f };

    /// <summary>The icons of the goals, in goal order.</summary>
    public IReadOnlyList<TargetItem> Items => mItems;

    /// <summary>The icon places of a goal count (clamped to the laid-out counts).</summary>
    public static IReadOnlyList<Vector2> ItemPosOffset(int targetCount) => sItemPos[Math.Clamp(targetCount, 1, MaxLaidOutTargets) - 1];

    public static float ItemScale(int targetCount) => sItemScale[Math.Clamp(targetCount, 1, MaxLaidOutTargets) - 1];

    protected override void Start() => mRgCollectEffect = new SceneObject?[EffectSlots];

    protected override void OnEnable()
    {
        Messenger.AddListener(GamePlayEventType.RESTART_GAME, Refresh);
        Messenger.AddListener(GamePlayEventType.LEVEL_RELOADED, Refresh);
        Refresh();
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(GamePlayEventType.RESTART_GAME, Refresh);
        Messenger.RemoveListener(GamePlayEventType.LEVEL_RELOADED, Refresh);
    }

    /// <summary>Rebuilds the icons from the level's goal list.</summary>
    public void Refresh()
    {
        if (TargetNode is not { } node || !node.IsAlive()) return;
        for (int i = node.Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(node.Transform.GetChild(i).SceneObject);
        mItems.Clear();
        mGoals = LevelAchievementModel.GetInstance().GameTargets;

        var template = ResourceLoader.LoadResource<SceneObject>(TargetItem.TemplatePath);
        if (template is null) return;
        int n = mGoals.Count;
        if (n > MaxLaidOutTargets) GLogger.LogError("level", $"{n} goals; the target box shows the first {MaxLaidOutTargets}");
        var places = ItemPosOffset(n);
        float scale = ItemScale(n);
        for (int i = 0; i < n && i < MaxLaidOutTargets; i++)
        {
            var icon = Engine.Instantiate(template, node.Transform);
            var item = icon.GetComponent<TargetItem>()!;
            item.Init(mGoals[i], this);
            icon.Transform.LocalPosition = new Vector3(places[i], 0f);
            icon.Transform.LocalScale = Vector3.One * scale;
            mItems.Add(item);
        }
    }

    /// <summary>
    /// The goal an item of that code is counted for: the first of the level's goals that takes it, as the goal
    /// counters decide; none when no goal takes it.
    /// </summary>
    public TargetData? OwnerOf(ITEM_CODE itemCode)
    {
        foreach (var goal in mGoals)
            if (goal.Takes(itemCode)) return goal;
        return null;
    }

    /// <summary>Takes an item's collect effect into the box; the oldest slot is forgotten when the ring is full.</summary>
    public void AddCollectEffect(SceneObject effect)
    {
        if (mRgCollectEffect.Length == 0) mRgCollectEffect = new SceneObject?[EffectSlots];
        effect.Transform.SetParent((TargetNode ?? SceneObject).Transform, true);
        mRgCollectEffect[mEffectIndex] = effect;
        mEffectIndex = (mEffectIndex + 1) % EffectSlots;
    }

    /// <summary>Hides every flying collect effect (the pause panel opens over them).</summary>
    public void HideCollectEffect()
    {
        foreach (var effect in mRgCollectEffect)
            if (effect is not null && effect.IsAlive()) effect.SetActive(false);
    }
}
