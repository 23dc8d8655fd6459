using System.Globalization;
using System.Numerics;
using Engine;
using Game.Common;

namespace Game.Economy;

/// <summary>
/// The shared popup that shows what the player just received, one cell per reward line with its icon and count.
/// In its plain mode whoever opens it grants the goods; it closes itself 3.3 s after it opened, or at a tap.
/// </summary>
public sealed class RewardWindow : Component
{
    public const string WindowName = "RewardWindow";
    public const float PlainShowSeconds = 3.3f;
    private const float CellGap = 140f;

    public Button? BgButton;
    /// <summary>Parent of the reward cells.</summary>
    public SceneObject? Cells;
    public Transform? Rays;

    private readonly List<RewardProperty> mRewardList = new();

    public IReadOnlyList<RewardProperty> Rewards => mRewardList;

    protected override void Awake() => BgButton?.OnClick.AddListener(Close);

    protected override void Start() => Delay.GetInstance()?.Call(Close, PlainShowSeconds);

    /// <summary>Adds one reward line to the popup.</summary>
    public void Init(RewardProperty reward)
    {
        mRewardList.Add(reward);
        LayOut();
    }

    public void Close()
    {
        if (SceneObject.IsAlive()) SceneObject.Destroy(SceneObject);
    }

    protected override void Update()
    {
        if (Rays is not null) Rays.LocalRotation += 60f * Engine.Time.UnscaledDeltaTime;
    }

    private void LayOut()
    {
        if (Cells is null) return;
        for (int i = Cells.Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(Cells.Transform.GetChild(i).SceneObject);
        float left = -(mRewardList.Count - 1) * CellGap / 2f;
        for (int i = 0; i < mRewardList.Count; i++)
        {
            var reward = mRewardList[i];
            var cell = UiBuilder.Image(Cells.Transform, "Cell" + i, new Color(1f, 1f, 1f, 0.12f), new Vector2(124, 150), new Vector2(left + i * CellGap, 0));
            cell.RaycastTarget = false;
            var icon = UiBuilder.Image(cell.Transform, "Icon", Color.White, new Vector2(96, 96), new Vector2(0, 20));
            icon.RaycastTarget = false;
            icon.Sprite = ResourceLoader.LoadResource<Sprite>(PropertyData.GetIconResource(reward.m_propertyID));
            var count = UiBuilder.Child(cell.Transform, "Count", new Vector2(124, 40), new Vector2(0, -50));
            UiBuilder.Label(count.Transform, "Text", "X" + reward.m_count.ToString(CultureInfo.InvariantCulture), 32);
        }
    }

    /// <summary>The template: a dimmed backdrop that closes the popup on a tap, turning rays, a title and the cells.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate(WindowName, ui: true);
        root.Tag = WindowTranstractionManager.WindowTag;
        var window = root.AddComponent<RewardWindow>();
        var backdrop = UiBuilder.Fill(root.Transform, "Background", new Color(0f, 0f, 0f, 0.65f));
        window.BgButton = backdrop.SceneObject.AddComponent<Button>();
        var rays = UiBuilder.Image(root.Transform, "Rays", new Color(1f, 0.9f, 0.5f, 0.25f), new Vector2(620, 620));
        rays.RaycastTarget = false;
        rays.Sprite = ResourceLoader.LoadResource<Sprite>("Sprites/Effect/glow");
        window.Rays = rays.Transform;
        var title = UiBuilder.Child(root.Transform, "Title", new Vector2(600, 80), new Vector2(0, 170));
        UiBuilder.LocalLabel(title.Transform, "Text", "reward_title", 48, new Color(1f, 0.84f, 0.25f));
        window.Cells = UiBuilder.Child(root.Transform, "Cells", new Vector2(620, 160));
        var hint = UiBuilder.Child(root.Transform, "Hint", new Vector2(600, 40), new Vector2(0, -170));
        UiBuilder.LocalLabel(hint.Transform, "Text", "tap_to_continue", 26, new Color(0.8f, 0.84f, 1f));
        return root;
    }
}
