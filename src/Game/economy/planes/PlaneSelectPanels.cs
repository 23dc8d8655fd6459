using System.Globalization;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Economy;

/// <summary>The labels a plane of the older catalogue shows, the same on its list button and in its detail panel.</summary>
internal static class LegacyPlaneLabels
{
    public static void Fill(PlaneData plane, Text? name, Text? level, Text? fragments, Image? picture)
    {
        if (name is not null) name.Value = plane.name;
        if (level is not null) level.Value = string.Format(CultureInfo.InvariantCulture, "Lv:{0}", plane.level);
        if (fragments is not null) fragments.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", plane.fragment, plane.upgradeFragment);
        if (picture is not null) picture.Sprite = ResourceLoader.LoadResource<Sprite>(string.Format(CultureInfo.InvariantCulture, "Sprites/Plane/{0}{1}", plane.image, plane.level));
    }

    /// <summary>The labels' widgets from a top line down: the picture, the name, the level, the fragment bar and its count.</summary>
    public static (Text Name, Text Level, Text Fragments, Slider Bar, Image Picture) Build(Transform parent, float pictureSize, float top)
    {
        var picture = UiBuilder.Image(parent, "PlaneImage", Color.White, new Vector2(pictureSize, pictureSize), new Vector2(0, top));
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        float y = top - pictureSize / 2f;
        var name = PanelKit.Label(parent, "PlaneName", "", 30, new Vector2(190 + pictureSize, 40), new Vector2(0, y - 24), PanelKit.Gold);
        var level = PanelKit.Label(parent, "PlaneLevel", "", 26, new Vector2(190, 36), new Vector2(0, y - 60));
        var bar = PanelKit.Picture(parent, "FragmentProcess", "Sprites/UI/progress_bg", new Vector2(170, 26), new Vector2(0, y - 96));
        var fill = PanelKit.Picture(bar.Transform, "Fill", "Sprites/UI/progress_fill", new Vector2(-6, -6));
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        var fragments = PanelKit.Label(bar.Transform, "FragmentCount", "", 20, new Vector2(160, 26), new Vector2(0, 1));
        return (name, level, fragments, slider, picture);
    }
}

/// <summary>The older catalogue's plane list: one button per plane under its container.</summary>
public sealed class PlaneSelectPanelController : Component
{
    public const string ButtonTemplate = "Prefabs/UI/PlaneSelectButton";

    public Transform? Container;

    protected override void Start()
    {
        if (ResourceLoader.LoadResource<SceneObject>(ButtonTemplate) is not { } template) return;
        foreach (var plane in PlaneManager.GetInstance().data.Values)
            SceneObject.Instantiate(template, Container ?? Transform).GetComponent<PlaneSelectButtonController>()?.Init(plane);
    }

    /// <summary>
    /// The older catalogue's screen under <paramref name="parent"/>: the list of plane buttons, three to a row, and the
    /// detail panel over it, hidden until a button is pressed. Nothing in the game builds it.
    /// </summary>
    public static PlaneSelectPanelController Build(Transform parent)
    {
        var screen = UiBuilder.Stretched(parent, "PlaneSelectPanel");
        UiBuilder.Fill(screen.Transform, "Backdrop", PanelKit.Backdrop);
        var card = PanelKit.Card(screen.Transform, new Vector2(680, 480));
        var header = PanelKit.Picture(card.Transform, "Header", PanelKit.HeaderSprite, new Vector2(600, 96), new Vector2(0, 232));
        PanelKit.LocalLabel(header.Transform, "Title", "legacy_planes_title", 44, new Vector2(520, 80), new Vector2(0, 4));
        var panel = screen.AddComponent<PlaneSelectPanelController>();
        var container = PanelKit.Node(card.Transform, "Container", new Vector2(630, 320), new Vector2(0, -40));
        var grid = container.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 290);
        grid.Spacing = new Vector2(12, 16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        panel.Container = container.Transform;
        PlaneDetailPanelController.Build(screen.Transform);
        return panel;
    }
}

/// <summary>One plane of the older list; a press shows it in the detail panel.</summary>
public sealed class PlaneSelectButtonController : Component
{
    public Text? PlaneName;
    public Text? PlaneLevel;
    public Text? FragmentCount;
    /// <summary>The fragments toward the next level; nothing sets it.</summary>
    public Slider? FragmentProcess;
    public Image? PlaneImage;
    private PlaneData? mData;

    public void Init(PlaneData plane)
    {
        mData = plane;
        LegacyPlaneLabels.Fill(plane, PlaneName, PlaneLevel, FragmentCount, PlaneImage);
    }

    public void OnSelect()
    {
        if (mData is not null) PlaneDetailPanelController.GetInstance()?.ShowPlane(mData);
    }

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(OnSelect);

    /// <summary>The button: a card with the plane's picture, its name, its level and its fragments.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("PlaneSelectButton", ui: true);
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 290);
        var card = root.AddComponent<Image>();
        UiBuilder.Skin(card, PanelKit.InnerSprite);
        root.AddComponent<Button>();
        var button = root.AddComponent<PlaneSelectButtonController>();
        (button.PlaneName, button.PlaneLevel, button.FragmentCount, button.FragmentProcess, button.PlaneImage) =
            LegacyPlaneLabels.Build(root.Transform, pictureSize: 150, top: 60);
        return root;
    }
}

/// <summary>The older catalogue's plane detail, hidden until a plane of the list is pressed.</summary>
public sealed class PlaneDetailPanelController : MonoSceneSingleton<PlaneDetailPanelController>
{
    public Text? PlaneName;
    public Text? PlaneLevel;
    public Text? FragmentCount;
    /// <summary>The fragments toward the next level; nothing sets it.</summary>
    public Slider? FragmentProcess;
    public Image? PlaneImage;
    public Button? SelectButton;
    public Button? UpgradeButton;

    public PlaneData? Shown { get; private set; }

    protected override void Start() => SceneObject.SetActive(false);

    public void ShowPlane(PlaneData plane)
    {
        Shown = plane;
        LegacyPlaneLabels.Fill(plane, PlaneName, PlaneLevel, FragmentCount, PlaneImage);
        SceneObject.SetActive(true);
    }

    public void OnSelect() => SceneObject.SetActive(false);

    /// <summary>Upgrades nothing: the older catalogue has no upgrade.</summary>
    public void OnUpgrade()
    {
    }

    /// <summary>The detail panel over a dimmed backdrop: the plane's labels, the back button and the upgrade button, greyed.</summary>
    public static PlaneDetailPanelController Build(Transform parent)
    {
        var screen = UiBuilder.Stretched(parent, "PlaneDetailPanel");
        UiBuilder.Fill(screen.Transform, "Backdrop", PanelKit.Backdrop);
        var card = PanelKit.Card(screen.Transform, new Vector2(560, 640));
        var detail = screen.AddComponent<PlaneDetailPanelController>();
        (detail.PlaneName, detail.PlaneLevel, detail.FragmentCount, detail.FragmentProcess, detail.PlaneImage) =
            LegacyPlaneLabels.Build(card.Transform, pictureSize: 300, top: 140);
        detail.SelectButton = PanelKit.Button(card.Transform, "SelectButton", "back", PanelKit.BlueButton, new Vector2(220, 90), new Vector2(-125, -240),
            detail.OnSelect);
        detail.UpgradeButton = PanelKit.Button(card.Transform, "UpgradeButton", "upgrade", PanelKit.GreyButton, new Vector2(220, 90), new Vector2(125, -240),
            detail.OnUpgrade);
        return detail;
    }
}
