/*
 * Fills a two-sided window comparing a server save with the device's own progress, and reports
 * which one the player picks. Init takes the server data, the captions and the callback, writes
 * both sides through ShowServer and ShowLocal, and stores the callback. Start ties the two buttons
 * to Select, which passes true for the local side and false for the server side, then destroys the
 * window. BuildTemplate assembles the object tree and hands the widgets to the public fields,
 * which the show methods fill and skip when null.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// The cloud-save conflict window: the online save and the device's side by side (the next level, gems, boosters
/// and the plane), each counted the same way, and the player's choice handed to the caller once.
/// </summary>
public sealed class SelectProgressWindow : Component
{
    public delegate void SelectDelegate(bool useLocal);

    /// <summary>The boosters both sides count: the four in-level boosters and the skill charges.</summary>
    private static readonly PropertyID[] sBoosters = { PropertyID.EARTHDIN, PropertyID.RAY, PropertyID.DESTROY_ROW, PropertyID.ADD_BALL, PropertyID.R };
    /// <summary>The time-limited stacks both sides count: those of the four in-level boosters.</summary>
    private static readonly PropertyID[] sTimedBoosters = { PropertyID.EARTHDIN, PropertyID.RAY, PropertyID.DESTROY_ROW, PropertyID.ADD_BALL };

    public Text? DescribeText;
    public Text? ServerLevelText;
    public Text? ServerGEMText;
    public Text? ServerPropertyText;
    public Image? ServerPlaneImg;
    public Text? ServerPlaneLevel;
    public Text? LocalLevelText;
    public Text? LocalGEMText;
    public Text? LocalPropertyText;
    public Image? LocalPlaneImg;
    public Text? LocalPlaneLevel;
    public Button? UseLocalBtn;
    public Text? UseLocalBtnText;
    public Button? UseServerBtn;
    public Text? UseServerBtnText;

    private SelectDelegate? mSelectData;
    /// <summary>
    /// Set by the first Select and not cleared again, so one window instance reports at most one
    /// choice.
    /// </summary>
    private bool mChosen;

    public SyncUserData? ServerData { get; private set; }
    /// <summary>Kept though no text shows it.</summary>
    public string Title { get; private set; } = "";
    public string Description { get; private set; } = "";
    public string FirstButtonText { get; private set; } = "";
    public string SecondButtonText { get; private set; } = "";

    /// <summary>
    /// Btn1Text captions the local button and Btn2Text the server one, matching the true and false
    /// that Select passes on.
    /// </summary>
    public void Init(SyncUserData serverData, string title, string des, string Btn1Text, string Btn2Text, SelectDelegate selectDelegate)
    {
        (ServerData, Title, Description, FirstButtonText, SecondButtonText) = (serverData, title, des, Btn1Text, Btn2Text);
        ShowServer(serverData);
        ShowLocal();
        Set(DescribeText, des);
        Set(UseLocalBtnText, Btn1Text);
        Set(UseServerBtnText, Btn2Text);
        // The callback is added rather than assigned, so a further Init call keeps the earlier
        // delegates as well.
        mSelectData += selectDelegate;
    }

    protected override void Start()
    {
        UseLocalBtn?.OnClick.AddListener(() => Select(true));
        UseServerBtn?.OnClick.AddListener(() => Select(false));
    }

    /// <summary>The player's choice: delivered once, then the window closes.</summary>
    public void Select(bool useLocal)
    {
        if (mChosen) return;
        // Raised before the callback runs, so a second press, or a callback that itself calls
        // Select, returns at the guard above.
        mChosen = true;
        mSelectData?.Invoke(useLocal);
        SceneObject.Destroy(SceneObject);
    }

    private void ShowServer(SyncUserData data)
    {
        // The highest level_id among the entries counts, not the number of entries or their keys;
        // a missing or empty collection leaves 0, which is shown as level 1.
        uint highest = 0;
        if (data.passed_levels is { } levels)
            foreach (var level in levels.Values)
                if (level is not null) highest = Math.Max(highest, level.level_id);
        ShowLevel(ServerLevelText, highest);

        ulong gems = 0, boosters = 0;
        foreach (var row in data.properties ?? Array.Empty<Property>())
        {
            if (row is null) continue;
            // Gems are assigned, so the last gem row wins if there are several, while booster rows
            // add up; rows with other ids are ignored.
            if (row.property_id == (uint)PropertyID.GEM) gems = row.count;
            else if (Array.IndexOf(sBoosters, (PropertyID)row.property_id) >= 0) boosters = Sum(boosters, row.count);
        }
        var now = GameTime.FromNow(0);
        // Each stack that has not yet expired adds one booster, whatever its remaining time; the
        // single reading of now judges all stacks by the same moment.
        foreach (var stack in LimitedPropertyDataManager.ParseFromStr(data.time_limited_props))
            if (Array.IndexOf(sTimedBoosters, stack.ID) >= 0 && GameTime.Delta(now, stack.ExpiryTime) > 0) boosters = Sum(boosters, 1);
        Set(ServerGEMText, Number(gems));
        Set(ServerPropertyText, Number(boosters));

        // Without a plane list the server picture and plane level stay as they were.
        if (data.aircrafts is not { } planes) return;
        // An id of 0 or below falls back to plane 1.
        int index = Math.Max(data.aircraft_id, 1);
        var plane = Array.Find(planes, p => p is not null && p.aircraft_id == index);
        // If the list lacks the chosen plane, its picture is still loaded with skill level 0, but
        // the null level leaves the level text alone. A plane that is found shows at least level
        // 1.
        ShowPlane(ServerPlaneImg, ServerPlaneLevel, index, plane?.aircraft_skill_level ?? 0, plane is null ? null : Math.Max(plane.aircraft_level, 1));
    }

    private void ShowLocal()
    {
        ShowLevel(LocalLevelText, LevelResultDataManager.GetInstance().MaxPlayedLevel);
        var inventory = PropertyDataManager.GetInstance();
        Set(LocalGEMText, Number(inventory.GetPropertyCount(PropertyID.GEM)));
        ulong boosters = 0;
        foreach (var id in sBoosters) boosters = Sum(boosters, inventory.GetPropertyCount(id));
        // Adds the number of stacks per booster, the same one-per-stack count as on the server
        // side.
        foreach (var id in sTimedBoosters) boosters = Sum(boosters, (ulong)LimitedPropertyDataManager.GetInstance().GetProperties(id).Count);
        Set(LocalPropertyText, Number(boosters));
        if (AirPlaneManager.GetInstance().SelectedPlaneData is { } plane)
            ShowPlane(LocalPlaneImg, LocalPlaneLevel, plane.Index, plane.RLevel, plane.Level);
    }

    /// <summary>"Level " and the next level to play, at most the last level.</summary>
    private static void ShowLevel(Text? text, uint highestWon)
    {
        // Widened to long before adding 1, because uint.MaxValue + 1 would wrap to 0 and show
        // level 0. With 4 won it shows 5; with the last level won it stays at MAX_LEVEL.
        if (text is not null) UiBuilder.Localize(text, LocalizationManager.NumberKey("level_n", Math.Min((long)highestWon + 1, LevelResultDataManager.MAX_LEVEL)));
    }

    private static void ShowPlane(Image? picture, Text? levelText, int index, int skillLevel, int? level)
    {
        // The sprite path is built from plane index and skill level; if nothing loads, the picture
        // already there remains.
        if (picture is not null && ResourceLoader.LoadResource<Sprite>(string.Format(CultureInfo.InvariantCulture, BasePlaneData.SKIN_PATH, index, skillLevel)) is { } sprite)
            picture.Sprite = sprite;
        if (levelText is not null && level is { } shown) UiBuilder.Localize(levelText, LocalizationManager.NumberKey("plane_level_n", shown));
    }

    /// <summary>
    /// Saturating addition: the room left above a is compared with b before adding, so the sum
    /// cannot wrap. With a two below the maximum and b = 5, 2 &lt; 5 gives ulong.MaxValue.
    /// </summary>
    private static ulong Sum(ulong a, ulong b) => ulong.MaxValue - a < b ? ulong.MaxValue : a + b;

    private static string Number(ulong value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate(WindowTranstractionManager.SelectProgressWindowName, ui: true);
        root.Tag = WindowTranstractionManager.WindowTag;
        UiBuilder.Fill(root.Transform, "Backdrop", PanelKit.Backdrop);
        var card = PanelKit.Card(root.Transform, new Vector2(680, 820)).Transform;
        var window = root.AddComponent<SelectProgressWindow>();
        var describe = UiBuilder.Child(card, "Describe", new Vector2(600, 130), new Vector2(0, 300));
        window.DescribeText = UiBuilder.AddText(describe, "", 28, Color.White, TextAnchor.MiddleCenter);
        window.DescribeText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        (window.LocalLevelText, window.LocalGEMText, window.LocalPropertyText, window.LocalPlaneImg, window.LocalPlaneLevel, window.UseLocalBtn, window.UseLocalBtnText) =
            Side(card, "Local", -160);
        (window.ServerLevelText, window.ServerGEMText, window.ServerPropertyText, window.ServerPlaneImg, window.ServerPlaneLevel, window.UseServerBtn, window.UseServerBtnText) =
            Side(card, "Server", 160);
        return root;
    }

    /// <summary>
    /// The order of the returned tuple must match both assignments in BuildTemplate: four items are
    /// Text, so swapping two of them would still compile and show values in the wrong place. At x
    /// of -160 and 160 the 300-wide sides stand 20 apart.
    /// </summary>
    private static (Text, Text, Text, Image, Text, Button, Text) Side(Transform card, string name, float x)
    {
        var side = PanelKit.Picture(card, name, PanelKit.InnerSprite, new Vector2(300, 560), new Vector2(x, -60), PanelKit.CardColor).Transform;
        var level = PanelKit.Label(side, "Level", "", 32, new Vector2(280, 44), new Vector2(0, 240), PanelKit.Gold);
        var plane = UiBuilder.Image(side, "PlaneImg", Color.White, new Vector2(150, 150), new Vector2(0, 120));
        plane.RaycastTarget = false;
        var planeLevel = PanelKit.Label(side, "PlaneLevel", "", 26, new Vector2(200, 36), new Vector2(0, 30));
        var gems = PanelKit.Amount(side, "Gems", PanelKit.GemIcon, "0", 30, new Vector2(-10, -40), PanelKit.Gem, 40);
        var boosters = PanelKit.Amount(side, "Boosters", "Sprites/Property/br_daoju001", "0", 30, new Vector2(-10, -100), null, 40);
        var button = PanelKit.Button(side, "UseButton", "", PanelKit.GreenButton, new Vector2(250, 90), new Vector2(0, -210));
        var caption = PanelKit.Label(button.Transform, "Caption", "", 30, new Vector2(226, 70), new Vector2(0, 4));
        return (level, gems, boosters, plane, planeLevel, button, caption);
    }
}
