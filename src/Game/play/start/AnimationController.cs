using System.Numerics;
using Engine;
using Game.Board;
using Game.Economy;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The fly-in layer of the start boosters: queued icons line up in a centred row below the middle of the screen
/// and each flies to its target in 1 s; 1.1 s after the release the layer clears itself and reports. Its local
/// coordinates are world coordinates.
/// </summary>
public sealed class AnimationController : MonoSceneSingleton<AnimationController>
{
    public const string TemplatePath = "Prefabs/UI/PropertyItem";
    public const int gap = 100;
    public const float RowY = -350f;
    public const float FlySeconds = 1f;
    public const float ClearDelay = 1.1f;

    private readonly List<SceneObject> mAniContet = new();

    /// <summary>Icons queued and not yet cleared.</summary>
    public IReadOnlyList<SceneObject> AniContet => mAniContet;

    protected override void OnSingletonAwake() => SceneObject.SetActive(false);

    /// <summary>Queues an icon of the property that flies to <paramref name="endPos"/> and then runs the callback.</summary>
    public void AddAnimation(PropertyID id, ulong count, Vector3 endPos, Action callback)
    {
        if (ResourceLoader.LoadResource<SceneObject>(TemplatePath) is not { } template) return;
        var icon = SceneObject.Instantiate(template, Transform);
        icon.GetComponent<PropertyItemController>()?.SetContent(id, count);
        icon.Transform.LocalPosition = Vector3.Zero;
        icon.Transform.DOLocalMove(endPos, FlySeconds).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            icon.SetActive(false);
            callback();
        });
        mAniContet.Add(icon);
    }

    /// <summary>Lays the queued icons out in their row and lets them fly; with none queued the callback runs at once.</summary>
    public void StartAnimation(Action callback)
    {
        int n = mAniContet.Count;
        if (n == 0)
        {
            callback();
            return;
        }
        for (int i = 0; i < n; i++)
            mAniContet[i].Transform.LocalPosition = new Vector3((1 - n) * 0.5f * gap + i * gap, RowY, 0f);
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        int attempt = LevelDelay.AttemptId;
        Delay.GetInstance()?.Call(() => Finish(callback, attempt), ClearDelay);
    }

    // the layer always clears; the sequence goes on only for the attempt that started it
    private void Finish(Action callback, int attempt)
    {
        if (!IsAlive()) return;
        for (int i = Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(Transform.GetChild(i).SceneObject);
        SceneObject.SetActive(false);
        mAniContet.Clear();
        if (attempt == LevelDelay.AttemptId) callback();
    }

    /// <summary>The layer over the level screen.</summary>
    public static AnimationController Build(Transform gamePanel)
    {
        var layer = UiBuilder.Child(gamePanel, "StartAnimation", Vector2.Zero, Vector2.Zero);
        return layer.AddComponent<AnimationController>();
    }

    /// <summary>The icon template: the property's picture over a glow, its count beside it.</summary>
    public static SceneObject BuildIcon()
    {
        var root = SceneObject.CreateTemplate("PropertyItem", ui: true);
        root.RectTransform.SizeDelta = new Vector2(96, 96);
        var item = root.AddComponent<PropertyItemController>();
        PanelKit.Picture(root.Transform, "Glow", "Sprites/Effect/glow", new Vector2(130, 130)).Color = new Color(1f, 0.9f, 0.5f, 0.8f);
        item.Image = PanelKit.Picture(root.Transform, "Image", PropertyData.GetIconResource(PropertyID.START_R), new Vector2(80, 80));
        item.Count = PanelKit.Label(root.Transform, "Count", "", 24, new Vector2(60, 30), new Vector2(30, -34));
        return root;
    }
}
