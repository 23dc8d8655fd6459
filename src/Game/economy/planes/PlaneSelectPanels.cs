using System.Globalization;
using Engine;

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
}

/// <summary>One plane of the older list; a press shows it in the detail panel.</summary>
public sealed class PlaneSelectButtonController : Component
{
    public Text? PlaneName;
    public Text? PlaneLevel;
    public Text? FragmentCount;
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
}

/// <summary>The older catalogue's plane detail, hidden until a plane of the list is pressed.</summary>
public sealed class PlaneDetailPanelController : MonoSceneSingleton<PlaneDetailPanelController>
{
    public Text? PlaneName;
    public Text? PlaneLevel;
    public Text? FragmentCount;
    public Image? PlaneImage;

    public PlaneData? Shown { get; private set; }

    protected override void Start() => SceneObject.SetActive(false);

    public void ShowPlane(PlaneData plane)
    {
        Shown = plane;
        LegacyPlaneLabels.Fill(plane, PlaneName, PlaneLevel, FragmentCount, PlaneImage);
        SceneObject.SetActive(true);
    }

    public void OnSelect() => SceneObject.SetActive(false);
}
