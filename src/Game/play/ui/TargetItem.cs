using System.Numerics;
using Engine;
using Game.Board;

namespace Game.Play;

/// <summary>
/// One icon of the HUD's target box with its own count label: it counts the collections of its goal, pulses on
/// each one and shows the clear mark once its goal is reached. Built from the template "Prefabs/UI/TargetItem".
/// </summary>
public sealed class TargetItem : Component
{
    public const string TemplatePath = "Prefabs/UI/TargetItem";
    /// <summary>Every icon is drawn this wide, whatever its picture's size.</summary>
    public const float IconWidth = 0.91f * 66f;
    /// <summary>Pulse strength lost per real second.</summary>
    private const float PulseFade = 3.3f;

    public Image? ItemImg;
    public Image? CollectEffect;
    /// <summary>This goal's remaining number, "x" followed by it.</summary>
    public Text? CountText;
    /// <summary>The object of the count label (text and shadow), scaled by the pulse and hidden at the clear.</summary>
    public SceneObject? CountLabel;
    /// <summary>Shown in place of the count once the goal is reached.</summary>
    public SceneObject? ClearMark;
    public GameTargetNode? Target;

    private EGameTargetType mTargetType;
    private ITEM_CODE mItemCode;
    private TargetData? mGoal;
    private float mCollectEffectAlpha;
    private bool mIsWin;

    public EGameTargetType TargetType => mTargetType;
    public ITEM_CODE ItemCode => mItemCode;
    public bool IsWin => mIsWin;

    /// <summary>
    /// The picture of a goal, also used by the items' collect animation: the item it counts at its full-strength
    /// shade, which the level's strongest bricks always show; a goal of every brick shows the square brick.
    /// </summary>
    public static string GetTargetItemRes(EGameTargetType targetType, ITEM_CODE code)
    {
        if (targetType == EGameTargetType.NORMAL_ITEM) return ItemHelper.GetItemSpritePath(ITEM_CODE.SQUARE, FullShadeStage);
        return code switch
        {
            ITEM_CODE.ROTATE_CROSS_ITEM => "Sprites/Item/rotate_item",
            ITEM_CODE.ROUND_MOTION => "Sprites/Item/round_motion",
            _ => ItemHelper.GetItemSpritePath(code, FullShadeStage),
        };
    }

    private const int FullShadeStage = 1;

    protected override void Awake() => Messenger.AddListener<ITEM_CODE, uint, float>(CommonEventType.COLLECT_ITEM, OnCollectItem);

    protected override void OnDestroy() => Messenger.RemoveListener<ITEM_CODE, uint, float>(CommonEventType.COLLECT_ITEM, OnCollectItem);

    /// <summary>Shows a goal: its picture at the common width and its remaining number.</summary>
    public void Init(TargetData goal, GameTargetNode? box)
    {
        mGoal = goal;
        mTargetType = goal.TargetType;
        mItemCode = goal.ItemCode;
        Target = box;
        mIsWin = false;
        if (ItemImg is not null)
        {
            var sprite = ResourceLoader.LoadResource<Sprite>(GetTargetItemRes(mTargetType, mItemCode));
            ItemImg.Sprite = sprite;
            if (sprite is not null && sprite.Size.X > 0f)
            {
                ItemImg.SetNativeSize();
                ItemImg.Transform.LocalScale = Vector3.One * (IconWidth / sprite.Size.X);
            }
        }
        if (CollectEffect is not null) CollectEffect.Color = Color.White.WithAlpha(0f);
        SetCount(goal.Number);
        CountLabel?.SetActive(true);
        ClearMark?.SetActive(false);
        if (goal.Number == 0) ShowCleared();
    }

    /// <summary>
    /// A collected item: only events of this icon's own goal count, that is the first goal of the level that the
    /// item counts for (the goal counters take the same one). The count lands when the item's flight arrives.
    /// </summary>
    public void OnCollectItem(ITEM_CODE itemCode, uint remainCount, float delay)
    {
        if (mGoal is null || Target?.OwnerOf(itemCode) != mGoal) return;
        if (delay > 0f) LevelDelay.Call<uint>(ArriveCollect, delay, remainCount);
        else ArriveCollect(remainCount);
    }

    private void ArriveCollect(uint remainCount)
    {
        if (mIsWin) return;
        SetCount(remainCount);
        mCollectEffectAlpha = 1f;
        if (remainCount == 0) OnGameWin();
    }

    /// <summary>The goal is reached: the count settles, then gives way to the clear mark with a small pop.</summary>
    public void OnGameWin()
    {
        mIsWin = true;
        if (CountLabel is null)
        {
            ShowCleared();
            return;
        }
        CountLabel.Transform.DOScale(1f, 0.5f).OnComplete(ShowCleared);
    }

    private void ShowCleared()
    {
        mIsWin = true;
        CountLabel?.SetActive(false);
        if (ClearMark is null) return;
        ClearMark.SetActive(true);
        ClearMark.Transform.LocalScale = Vector3.One;
        var pop = Tween.Sequence();
        pop.Append(ClearMark.Transform.DOScale(1.5f, 0.2f));
        pop.Append(ClearMark.Transform.DOScale(1f, 0.2f));
        pop.SetTarget(ClearMark.Transform);
    }

    private void SetCount(uint remain)
    {
        if (CountText is not null) CountText.Value = PanelKit.Times(remain);
    }

    protected override void Update()
    {
        float a = Math.Max(0f, mCollectEffectAlpha);
        if (CollectEffect is not null) CollectEffect.Color = Color.White.WithAlpha(a);
        float scale = 1f + 0.1f * a * a;
        if (ItemImg is not null) ItemImg.Transform.LocalScale = Vector3.One * (BaseIconScale * scale);
        if (!mIsWin && CountLabel is not null) CountLabel.Transform.LocalScale = Vector3.One * scale;
        mCollectEffectAlpha = a - PulseFade * Engine.Time.UnscaledDeltaTime;
    }

    private float BaseIconScale => ItemImg?.Sprite is { } s && s.Size.X > 0f ? IconWidth / s.Size.X : 1f;
}
