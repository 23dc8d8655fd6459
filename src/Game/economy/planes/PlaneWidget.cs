/*
 * Builds the lobby's plane widget as one object tree and wires its pieces into an
 * AirPlaneUIManager, which sits on the plane object itself. Build creates three separate branches
 * under the lobby: the stand with the plane, the row of plane buttons above it and the detail card
 * below it. The row and the card are left inactive, so only the plane shows at first. The private
 * helpers each build one part and return the controller that later drives it. The caller gets the
 * small level button and the skill information controller through out parameters.
 */
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Economy;

/// <summary>
/// Assembles the lobby's plane widget: the plane (a button) with its name, level and upgrade price, the row of plane
/// buttons and the detail card (balls per shot, skill pips and information, upgrade, the small level button, exit).
/// </summary>
public static class PlaneWidget
{
    public const string PlaneRig = "Skeletons/plane";
    /// <summary>
    /// Sizes both the rig array in Looks and the pip row in Pips, so a change here moves both. The
    /// pip row has room for five: a sixth pip would be centred at 160 and run into the level
    /// number, whose box starts at 150.
    /// </summary>
    public const int PlaneLooks = 5;
    public const string UpgradeHand = "Sprites/Tutorial/hand";

    /// <returns>The plane object (the parent of the upgrade effect).</returns>
    public static SceneObject Build(Transform lobby, SceneObject bigLevelButton, out MapButtonController small, out RIntroduceController introduce)
    {
        // The stand carries the plane with its labels and hand. The button row and the detail card
        // hang from the lobby instead, so moving or hiding the stand leaves them alone.
        var stand = UiBuilder.Child(lobby, "PlaneStand", new Vector2(320, 320), new Vector2(0, 60));
        var plane = UiBuilder.Child(stand.Transform, "Plane", new Vector2(320, 320));
        // the whole widget is the plane's button: the area around the rig catches the touch
        var hit = UiBuilder.Image(plane.Transform, "HitArea", Color.Clear, new Vector2(320, 320));
        var button = plane.AddComponent<Button>();
        button.TargetGraphic = hit;
        var widget = plane.AddComponent<AirPlaneUIManager>();
        widget.MapButton = bigLevelButton;
        widget.PlaneAnimations = Looks(plane.Transform);
        widget.PlaneName = PanelKit.Label(plane.Transform, "PlaneName", "", 34, new Vector2(320, 44), new Vector2(0, -150), PanelKit.Gold);
        widget.LevelText = PanelKit.Label(plane.Transform, "LevelText", "", 28, new Vector2(140, 40), new Vector2(-80, -192));
        var cost = PanelKit.Amount(plane.Transform, "UpgradeCost", PanelKit.CoinIcon, "", 28, new Vector2(70, -192), PanelKit.Gold, 36);
        widget.UpgradeCost = cost;
        var hand = PanelKit.Picture(plane.Transform, "Gesture", UpgradeHand, new Vector2(80, 92), new Vector2(148, -189));
        widget.Gesture = hand.SceneObject;
        hand.SceneObject.SetActive(false);

        var list = UiBuilder.Child(lobby, "AirPlaneList", new Vector2(560, 160), new Vector2(0, 330));
        widget.Planes = new SelectController[3];
        // Slot i holds the button named "Plane" + (i + 1). The slots start at 0, but the index
        // given to SelectController.Init starts at 1, where 1 is the open plane.
        for (int i = 0; i < 3; i++) widget.Planes[i] = PlaneButton(list.Transform, i);
        list.SetActive(false);
        widget.AirPlaneList = list;

        // The card spans -510 to -150 in the lobby's coordinates, just under the plane's level and
        // price labels, which end near -152.
        var detail = UiBuilder.Child(lobby, "AirPlaneDetail", new Vector2(640, 360), new Vector2(0, -330));
        PanelKit.Card(detail.Transform, new Vector2(640, 360));
        PanelKit.LocalLabel(detail.Transform, "BallsTitle", "balls_per_shot", 28, new Vector2(360, 40), new Vector2(-60, 130), PanelKit.Muted);
        widget.BallsCountNow1 = PanelKit.Label(detail.Transform, "BallsCountNow1", "", 44, new Vector2(100, 56), new Vector2(-150, 80));
        // from the count now to the count after the upgrade
        PanelKit.Picture(detail.Transform, "Arrow", "Sprites/Tutorial/arrow", new Vector2(60, 40), new Vector2(-60, 80)).Transform.LocalRotation = 90f;
        widget.BallsCountNext1 = PanelKit.Label(detail.Transform, "BallsCountNext1", "", 44, new Vector2(100, 56), new Vector2(30, 80), PanelKit.Gold);
        widget.RLevelController = Pips(detail.Transform);
        introduce = Introduce(detail.Transform);
        widget.Upgrade = PanelKit.Button(detail.Transform, "Upgrade", "upgrade", PanelKit.OrangeButton, new Vector2(250, 96), new Vector2(150, -110), fontSize: 32);
        // The same builder makes this button, and the lines below then fit it to the card. At 250
        // wide and centred on -150, it ends at -25, while the upgrade button starts at 25, which
        // leaves a gap of 50.
        var smallButton = LobbyLevelButton.Build(detail.Transform);
        smallButton.SceneObject.Name = "MapButtonSmall";
        smallButton.SceneObject.RectTransform.SizeDelta = new Vector2(250, 96);
        smallButton.SceneObject.RectTransform.AnchoredPosition = new Vector2(-150, -110);
        if (smallButton.text is not null) smallButton.text.FontSize = 36;
        // Marks this copy as the one inside the detail card, to tell it from the lobby's big level
        // button.
        smallButton.BInPlaneDetail = true;
        small = smallButton;
        widget.Exit = PanelKit.IconButton(detail.Transform, "Exit", PanelKit.RoundBlue, "Sprites/UI/icon_close", 68, new Vector2(290, 160));
        detail.SetActive(false);
        widget.AirPlaneDetail = detail;
        return plane;
    }

    /// <summary>One rig per skill level; only the selected plane's shows.</summary>
    private static SkeletonGraphic[] Looks(Transform plane)
    {
        var rig = ResourceLoader.LoadResource<SkeletonData>(PlaneRig);
        var looks = new SkeletonGraphic[PlaneLooks];
        for (int i = 0; i < looks.Length; i++)
        {
            var look = UiBuilder.Child(plane, "PlaneLook" + i, new Vector2(300, 300), new Vector2(0, 20));
            look.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            var view = look.AddComponent<SkeletonGraphic>();
            // The looks share one loaded rig and start with the same skin and animation; here they
            // differ only in name and in whether they are active.
            view.SkeletonData = rig;
            view.Skin = "plane1";
            view.StartingAnimation = PlaneAnimationManager.GetAnimationOfAction(PlaneAction.DOWNFLY);
            // Look 0 is the one visible until other code switches the looks, so the plane is never
            // blank after Build.
            look.SetActive(i == 0);
            looks[i] = view;
        }
        return looks;
    }

    // the row keeps clear of the lobby's round buttons on both sides (their faces start 235 from the middle)
    private const float PlaneButtonSize = 130f;
    /// <summary>
    /// Centres fall at -150, 0 and 150. The outer buttons end at 150 + 65 = 215, or 218 with the
    /// larger selected frame, which stays inside the 235 limit; neighbours are 20 apart.
    /// </summary>
    private const float PlaneButtonStep = 150f;

    private static SelectController PlaneButton(Transform list, int i)
    {
        var size = new Vector2(PlaneButtonSize, PlaneButtonSize);
        // No click handler is passed, because SelectController adds its own in Start.
        var button = UiBuilder.ImageButton(list, "Plane" + (i + 1), Color.White, size, new Vector2(PlaneButtonStep * (i - 1), 0), null, PanelKit.InnerSprite);
        var select = button.SceneObject.AddComponent<SelectController>();
        select.Normal = PanelKit.Picture(button.Transform, "Normal", PanelKit.InnerSprite, size, default, PanelKit.CardColor).SceneObject;
        // Six units larger than the button, so a gold rim of 3 shows on each side when selected.
        select.Selected = PanelKit.Picture(button.Transform, "Selected", "Sprites/UI/panel_light", size + new Vector2(6, 6), default, PanelKit.Gold).SceneObject;
        var content = UiBuilder.Image(button.Transform, "Content", Color.White, size - new Vector2(26, 26));
        // The picture lies over the button and must not take the touch meant for it.
        content.RaycastTarget = false;
        select.Content = content;
        // The badge's far edges meet the button's corner: 48 + 17 = 65, half the button's size.
        select.UpgradeFlag = PanelKit.Picture(button.Transform, "UpgradeFlag", "Sprites/UI/badge", new Vector2(34, 34), new Vector2(48, 48)).SceneObject;
        // A locked plane keeps this state, since SelectController.SetUpgradeFlag returns early for
        // it.
        select.UpgradeFlag.SetActive(false);
        var locked = PanelKit.Picture(button.Transform, "Lock", "Sprites/UI/icon_lock", new Vector2(56, 56));
        select.Lock = locked.SceneObject;
        return select;
    }

    private static RLevelController Pips(Transform detail)
    {
        var holder = PanelKit.Node(detail, "RLevel", new Vector2(420, 50), new Vector2(-40, 10));
        PanelKit.LocalLabel(holder.Transform, "Title", "skill_level", 26, new Vector2(160, 40), new Vector2(-130, 0), PanelKit.Muted);
        var pips = holder.AddComponent<RLevelController>();
        pips.Images = new SceneObject[PlaneLooks];
        for (int i = 0; i < PlaneLooks; i++)
        {
            // The unlit pip stays in place and the lit one is created after it at the same spot,
            // so switching the lit one off uncovers the unlit one. Centres run from -20 to 124 in
            // steps of 36.
            PanelKit.Picture(holder.Transform, "Off" + i, "Sprites/UI/skill_pip_off", new Vector2(28, 28), new Vector2(-20 + 36 * i, 0));
            pips.Images[i] = PanelKit.Picture(holder.Transform, "Pip" + i, "Sprites/UI/skill_pip_on", new Vector2(28, 28), new Vector2(-20 + 36 * i, 0)).SceneObject;
        }
        pips.Text = PanelKit.Label(holder.Transform, "Text", "", 26, new Vector2(50, 40), new Vector2(175, 0));
        return pips;
    }

    /// <summary>The skill information button with its "new" mark and the popup above the detail.</summary>
    private static RIntroduceController Introduce(Transform detail)
    {
        var button = PanelKit.IconButton(detail, "RButton", PanelKit.RoundGreen, "Sprites/UI/icon_help", 60, new Vector2(250, 10));
        // The controller sits on the button and not on the popup, so hiding the popup does not
        // switch off the code that must reopen it.
        var info = button.SceneObject.AddComponent<RIntroduceController>();
        info.RButton = button;
        info.Flag = PanelKit.Picture(button.Transform, "Flag", "Sprites/UI/badge", new Vector2(26, 26), new Vector2(24, 24)).SceneObject;
        info.Flag.SetActive(false);
        // The popup's lower edge is at 330 - 135 = 195, which is 15 above the card's top edge at
        // 180. It therefore lies over the plane while open.
        var popup = UiBuilder.Child(detail, "Introduce", new Vector2(600, 270), new Vector2(0, 330));
        PanelKit.Card(popup.Transform, new Vector2(600, 270));
        info.Title = PanelKit.Label(popup.Transform, "Title", "", 34, new Vector2(540, 44), new Vector2(0, 95), PanelKit.Gold);
        // This box covers 65 down to -25 and the next one -30 down to -120, so a full 90 units of
        // text in each neither overlap nor leave the popup, which ends at -135.
        info.Current = WrappedLabel(popup.Transform, "Current", new Vector2(0, 20));
        info.Next = WrappedLabel(popup.Transform, "Next", new Vector2(0, -75));
        popup.SetActive(false);
        info.Introduce = popup;
        return info;
    }

    private static Text WrappedLabel(Transform parent, string name, Vector2 at)
    {
        var box = UiBuilder.Child(parent, name, new Vector2(550, 90), at);
        var text = UiBuilder.AddText(box, "", 24, Color.White, TextAnchor.MiddleCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // a language whose text runs longer shrinks to fit rather than lose its last line
        text.ResizeTextForBestFit = true;
        // Fitting works between 16 and 24. The upper bound equals the font size set above, so text
        // can shrink but does not grow.
        text.ResizeTextMinSize = 16;
        text.ResizeTextMaxSize = 24;
        return text;
    }
}
