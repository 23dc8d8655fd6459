/*
 * Builds the lobby's object tree in code and hands its parts to the controllers that run it. Build
 * creates the MapPanelController first, then the sky, the two bars, the feature buttons, the level
 * button and the plane widget, storing the references the controller needs as it goes. AddSky also
 * registers the moving clouds with the BgController, which later shows, hides and speeds them up.
 * Nothing here runs per frame; sizes and positions are fixed numbers in the parent's coordinates.
 */
using System.Numerics;
using Engine;

namespace Game.Economy;

/// <summary>
/// Assembles the lobby panel: the scrolling sky, the top bar with the gem and gold counters, the feature buttons,
/// the plane widget with its detail, the level button, and the bottom bar with the store and the settings.
/// </summary>
public static class LobbyScreen
{
    private static readonly Color sBar = new(0.05f, 0.08f, 0.2f, 0.55f);
    private static readonly Color sLobbySky = new(0.36f, 0.62f, 0.92f);
    private const string BarSprite = "Sprites/UI/hud_bar";

    public static MapPanelController Build(Transform parent, BgController backgrounds)
    {
        var lobby = UiBuilder.Stretched(parent, "Lobby");
        var map = lobby.AddComponent<MapPanelController>();
        // The sky comes before the bars and buttons so that they lie over it and its full-size
        // touch area gets only the taps they leave.
        var touch = AddSky(lobby.Transform, backgrounds);

        var top = UiBuilder.EdgeBand(lobby.Transform, "TopBar", sBar, 150, BarSprite, top: true);
        AddCounters(top.Transform);
        var bottom = UiBuilder.EdgeBand(lobby.Transform, "BottomBar", sBar, 150, BarSprite, top: false);
        map.StoreButton = UiBuilder.Button(bottom.Transform, "StoreButton", "store", new Color(0.95f, 0.55f, 0.15f), new Vector2(220, 96),
            new Vector2(-190, 0), null, PanelKit.OrangeButton);
        map.SetButton = UiBuilder.Button(bottom.Transform, "SetButton", "settings", new Color(0.25f, 0.5f, 0.9f), new Vector2(220, 96),
            new Vector2(190, 0), null, PanelKit.BlueButton);
        map.TopContent = top.RectTransform;
        map.BottomContent = bottom.RectTransform;

        map.CheckInButton = AddCheckInButton(lobby.Transform);
        map.VIPButton = Feature(lobby.Transform, "VIPButton", "Sprites/Vip/vip_badge", "vip_title", new Vector2(-290, 260));
        // Hidden until SubscribeManager.OnGetConfig finds the player's level high enough and asks
        // the map panel to show it.
        map.VIPButton.SceneObject.SetActive(false);
        map.AdButton = AddAdButton(lobby.Transform);

        // The big level button must exist before the plane widget, which takes its object and
        // returns the small button and the detail popup.
        map.MapButtonBig = LobbyLevelButton.Build(lobby.Transform);
        map.Plane = PlaneWidget.Build(lobby.Transform, map.MapButtonBig.SceneObject, out var small, out var introduce);
        map.MapButtonSmall = small;
        // Set last because the popup is created by the plane widget, long after the touch area
        // that has to close it.
        touch.RIntroduceController = introduce;
        return map;
    }

    /// <summary>The sky, two far cloud layers scrolled by their material, and drifting clouds that leapfrog.</summary>
    private static MapPanelBgController AddSky(Transform lobby, BgController backgrounds)
    {
        var sky = UiBuilder.Stretched(lobby, "MapBg");
        // The sky and both far layers refuse raycasts, which leaves TouchArea as the only
        // full-size fill here that takes taps.
        UiBuilder.Skin(UiBuilder.Fill(sky.Transform, "Sky", sLobbySky, raycastTarget: false), "Sprites/Bg/lobby_sky");
        foreach (var name in new[] { "lobby_clouds_far", "lobby_clouds_near" })
        {
            var layer = UiBuilder.Skin(UiBuilder.Fill(sky.Transform, name, Color.Clear, raycastTarget: false), "Sprites/Bg/" + name);
            layer.SceneObject.AddComponent<MapBgMoveController>();
        }
        var drift = UiBuilder.Child(sky.Transform, "Clouds").AddComponent<MapBgController1>();
        drift.Speed = 0.6f;
        drift.Sprite1 = CloudPiece(sky.Transform, "Clouds1", 0f, 1);
        // The second piece starts half a jump above the first, which is exactly one piece height,
        // so the two meet without a gap.
        drift.Sprite2 = CloudPiece(sky.Transform, "Clouds2", MapBgWrap.Jump / 2f, 2);
        var lone = PanelKit.Picture(sky.Transform, "LoneCloud", "Sprites/Bg/cloud_3", new Vector2(420, 210), new Vector2(220, 900));
        lone.Color = Color.White.WithAlpha(0.6f);
        var wait = lone.SceneObject.AddComponent<MapBgController2>();
        (wait.Speed, wait.gap) = (1.2f, 2f);
        // The whole sky object is handed over, so BgController.EnterGame hides the touch area
        // along with the clouds and EnterMap brings both back.
        backgrounds.MapBg = sky;
        // BgController.Update writes its Rate into the layers listed in these two arrays; a new
        // MapBgController1 or MapBgController2 layer left out of them would not follow the
        // take-off ramp.
        backgrounds.m_RgMap1 = new[] { drift };
        backgrounds.m_RgMap2 = new[] { wait };
        // a tap on the lobby's free space closes the skill information popup
        return UiBuilder.Fill(sky.Transform, "TouchArea", Color.Clear).SceneObject.AddComponent<MapPanelBgController>();
    }

    /// <summary>A 3000-high piece of sky holding three clouds, so two of them cover the screen at any time.</summary>
    private static SceneObject CloudPiece(Transform parent, string name, float y, int seed)
    {
        var piece = UiBuilder.Child(parent, name, new Vector2(720, MapBgWrap.Jump / 2f), new Vector2(0, y));
        for (int i = 0; i < 3; i++)
        {
            // The seed gives each piece its own fixed layout. Seed 1 puts the clouds at x -153,
            // 58, -231 and y -1050, -50, 950; seed 2 at x -56, 155, -134 and y -900, 100, 1100.
            // The x centre stays within -250 to 249, so a cloud 300 wide may overhang the 720 wide
            // piece.
            float x = (i * 211 + seed * 97) % 500 - 250, cy = -1200 + i * 1000 + seed * 150;
            // The sprite number cycles through 1 to 3, so each piece uses every cloud once: 2, 3,
            // 1 for seed 1 and 3, 1, 2 for seed 2.
            var cloud = PanelKit.Picture(piece.Transform, "Cloud" + i, "Sprites/Bg/cloud_" + (1 + (i + seed) % 3), new Vector2(300, 150), new Vector2(x, cy));
            cloud.Color = Color.White.WithAlpha(0.75f);
        }
        return piece;
    }

    private static void AddCounters(Transform top)
    {
        var gems = PanelKit.Picture(top, "GemCounter", "Sprites/UI/currency_plate", new Vector2(250, 70), new Vector2(-190, -10));
        gems.RaycastTarget = true;
        var gemShow = gems.SceneObject.AddComponent<GemNumShow>();
        PanelKit.Picture(gems.Transform, "Icon", PanelKit.GemIcon, new Vector2(56, 56), new Vector2(-100, 0));
        // Narrower than the gold count to leave room for the plus button: the label ends at x 60
        // and the button begins at 72.
        gemShow.GemNum = PanelKit.Label(gems.Transform, "Count", "0", 34, new Vector2(130, 56), new Vector2(-5, 2));
        gemShow.AddGemButton = PanelKit.IconButton(gems.Transform, "AddGemButton", PanelKit.RoundGreen, "Sprites/UI/icon_plus", 56, new Vector2(100, 0));
        gemShow.IsMain = true;
        var gold = PanelKit.Picture(top, "GoldCounter", "Sprites/UI/currency_plate", new Vector2(250, 70), new Vector2(160, -10));
        var goldShow = gold.SceneObject.AddComponent<GoldNumShow>();
        PanelKit.Picture(gold.Transform, "Icon", PanelKit.CoinIcon, new Vector2(56, 56), new Vector2(-100, 0));
        goldShow.m_goldText = PanelKit.Label(gold.Transform, "Count", "0", 34, new Vector2(170, 56), new Vector2(20, 2));
    }

    /// <summary>A round feature button (the button is the whole holder) with its icon and a caption under it.</summary>
    private static Button Feature(Transform parent, string name, string icon, string captionId, Vector2 at)
    {
        var holder = PanelKit.Node(parent, name, new Vector2(150, 150), at);
        var face = PanelKit.Picture(holder.Transform, "Face", PanelKit.RoundBlue, new Vector2(110, 110), new Vector2(0, 14));
        // The face catches the tap for the button on its parent; without a raycast target the
        // picture would not receive it.
        face.RaycastTarget = true;
        PanelKit.Picture(face.Transform, "Icon", icon, new Vector2(72, 72), new Vector2(0, 4));
        PanelKit.LocalLabel(holder.Transform, "Caption", captionId, 22, new Vector2(150, 30), new Vector2(0, -58));
        // The button sits on the holder, so switching its object off hides the face, the caption
        // and any mark added later as one.
        var button = holder.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    private static CheckInButton AddCheckInButton(Transform lobby)
    {
        var button = Feature(lobby, "CheckInButton", "Sprites/UI/icon_checkin", "check_in", new Vector2(-290, 420));
        var checkIn = button.SceneObject.AddComponent<CheckInButton>();
        checkIn.CheckInBtn = button;
        // Placed at the upper right of the round face; CheckInButton.Refresh switches it on and
        // off.
        checkIn.TipGameObject = PanelKit.Picture(button.Transform, "Tip", "Sprites/UI/badge", new Vector2(34, 34), new Vector2(40, 54)).SceneObject;
        // Starts hidden, after its fields are wired. Once shown, CheckInButton.OnEnable subscribes
        // and refreshes the mark.
        button.SceneObject.SetActive(false);
        return checkIn;
    }

    private static MainAdButton AddAdButton(Transform lobby)
    {
        var button = Feature(lobby, "AdButton", "Sprites/UI/icon_gift", "free_ad", new Vector2(290, 300));
        PanelKit.Picture(button.Transform, "AdIcon", PanelKit.AdIcon, new Vector2(36, 36), new Vector2(38, 52));
        var ad = button.SceneObject.AddComponent<MainAdButton>();
        ad.MainAdBtn = button;
        // Looks up the child by the name Feature gives it; renaming "Face" there would make this
        // lookup return null and fail here.
        ad.ButtonImg = button.Transform.Find("Face")!.SceneObject.GetComponent<Image>();
        button.SceneObject.SetActive(false);
        return ad;
    }
}
