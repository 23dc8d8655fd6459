/*
 * Builds the whole store panel as a tree of UI objects and attaches the controllers that run it.
 * Build places each section at fixed coordinates, and the Add methods each make a card, fill it
 * from the product catalogue and hand its button and caption to a controller. Captions start empty
 * because those controllers write the prices later. The optional cells are also stored on
 * StorePanelController, whose CheckShowItem switches them on and off. No state is kept here apart
 * from the colours and sprite paths.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Play;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// The store panel's layout, built in code: the newcomer pack, the three value packs, the two small packs beside the
/// golden aim and no-ads cells, the eight gem packs and the free-gem cell, under a bar with the gem count.
/// </summary>
public static class StorePanel
{
    private static readonly Color sBackdrop = new(0.07f, 0.09f, 0.2f, 1f);
    private static readonly Color sCell = new(0.16f, 0.2f, 0.4f, 1f);
    private static readonly Color sEmptySlot = new(0.1f, 0.12f, 0.25f, 1f);
    private static readonly Color sBuy = new(0.95f, 0.55f, 0.15f);
    /// <summary>
    /// The alpha of 0.75 lets the button show through the cover.
    /// </summary>
    private static readonly Color sGray = new(0.22f, 0.22f, 0.26f, 0.75f);
    private static readonly Color sGold = new(1f, 0.84f, 0.25f);

    private const string BuySprite = "Sprites/Button/button_orange";
    private const string CellSprite = "Sprites/UI/panel_inner";

    /// <summary>
    /// Returns the controller of a panel that is still inactive; activating its object runs
    /// StorePanelController.OnEnable, which chooses the optional cells and starts registration with
    /// the store.
    /// </summary>
    public static StorePanelController Build(Transform parent)
    {
        var panel = UiBuilder.Stretched(parent, "StorePanel");
        // built closed: an opening registers with the store and reports the free-gem cell
        panel.SetActive(false);
        var store = panel.AddComponent<StorePanelController>();
        UiBuilder.Fill(panel.Transform, "Backdrop", sBackdrop);
        var bar = UiBuilder.EdgeBand(panel.Transform, "TopBar", new Color(0.05f, 0.08f, 0.2f, 0.9f), 120, "Sprites/UI/hud_bar", top: true);
        UiBuilder.LocalLabel(bar.Transform, "Title", "store", 48);
        AddGemCounter(bar.Transform);
        store.CloseButton = UiBuilder.ImageButton(bar.Transform, "CloseButton", new Color(0.25f, 0.5f, 0.9f), new Vector2(76, 76), new Vector2(300, 0), null, "Sprites/Button/button_round_blue");
        UiBuilder.Skin(UiBuilder.Image(store.CloseButton.Transform, "Icon", Color.White, new Vector2(40, 40)), "Sprites/UI/icon_close").RaycastTarget = false;

        // the optional cells stand on empty slots, so a cell the player cannot use leaves a card, not a hole
        EmptySlot(panel.Transform, "NewUserPkgSlot", new Vector2(690, 180), new Vector2(0, 430));
        // Each slot repeats the size and position of the optional cell created later, which then
        // covers it. Move or resize both together, or the slot will show beside its cell.
        EmptySlot(panel.Transform, "GoldAimSlot", new Vector2(170, 180), new Vector2(87.5f, 55));
        EmptySlot(panel.Transform, "NoAdsSlot", new Vector2(170, 180), new Vector2(262.5f, 55));
        EmptySlot(panel.Transform, "GemAdSlot", new Vector2(690, 130), new Vector2(0, -545));
        // This cell and the gold aim, no-ads and free-gem cells are kept on the controller because
        // CheckShowItem toggles them; the other cells need no reference.
        store.NewUserPkg = AddNewUserPackage(panel.Transform, new Vector2(0, 430));
        AddHotPackages(panel.Transform, new Vector2(0, 240));
        AddPackage(panel.Transform, "Package4", "tolvex.pkg4", new Vector2(-262.5f, 55));
        AddPackage(panel.Transform, "Package5", "tolvex.pkg5", new Vector2(-87.5f, 55));
        store.GoldAimItem = AddOneOff(panel.Transform, "GoldAimItem", "tolvex.gold_aim", PropertyID.GOLD_AIM, "gold_aim", new Vector2(87.5f, 55));
        store.NoAdsItem = AddOneOff(panel.Transform, "NoAdsItem", "tolvex.no_ads", PropertyID.ADS_REMOVE, "no_ads", new Vector2(262.5f, 55));
        var catalogue = IAPProducts.GetIAPProducts();
        for (int i = 0; i < 8; i++)
        {
            string name = "tolvex.gem" + (i + 1).ToString(CultureInfo.InvariantCulture);
            // The gem amount comes from the catalogue under the full id, with no fallback, so the
            // catalogue must hold tolvex.gem1 to tolvex.gem8 behind the prefix.
            ulong gems = catalogue[InAppPurchaseManager.ProductPre + name].GetRewardGemNumn();
            // Four packs to a row: i % 4 picks the column and the integer division i / 4 the row.
            // For i = 5 that gives x = -262.5 + 175 = -87.5 and y = -135 - 200 = -335. Cells are
            // 170 wide, so the step of 175 leaves a gap of 5.
            AddGemPack(panel.Transform, i, name, gems, new Vector2(-262.5f + i % 4 * 175, -135 - i / 4 * 200));
        }
        store.GemAdItem = AddGemAdItem(panel.Transform, new Vector2(0, -545));
        return store;
    }

    private static void AddGemCounter(Transform bar)
    {
        var plate = UiBuilder.Skin(UiBuilder.Image(bar, "GemCounter", new Color(0f, 0f, 0f, 0.4f), new Vector2(200, 60), new Vector2(-235, 0)), "Sprites/UI/currency_plate");
        plate.RaycastTarget = false;
        var icon = UiBuilder.Image(plate.Transform, "Icon", Color.White, new Vector2(48, 48), new Vector2(-75, 0));
        UiBuilder.Skin(icon, "Sprites/UI/gem_small").RaycastTarget = false;
        var count = UiBuilder.Child(plate.Transform, "GemNum", new Vector2(140, 50), new Vector2(20, 0));
        // The text starts empty and is handed to GemNumShow on the plate, which therefore has to
        // be given it here.
        plate.SceneObject.AddComponent<GemNumShow>().GemNum = UiBuilder.AddText(count, "", 30, Color.White, TextAnchor.MiddleCenter);
    }

    private static Image Cell(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var cell = UiBuilder.Skin(UiBuilder.Image(parent, name, sCell, size, position), CellSprite);
        // The card is only a background, so it takes no pointer hits; the buttons on it do.
        cell.RaycastTarget = false;
        return cell;
    }

    private static void EmptySlot(Transform parent, string name, Vector2 size, Vector2 position) =>
        UiBuilder.Skin(UiBuilder.Image(parent, name, sEmptySlot, size, position), CellSprite).RaycastTarget = false;

    private static Text Heading(Transform cell, string stringId, Vector2 size, Vector2 position, int fontSize)
    {
        var heading = UiBuilder.Child(cell, "Heading", size, position);
        return UiBuilder.LocalLabel(heading.Transform, "Text", stringId, fontSize, sGold);
    }

    /// <summary>A buy button with its caption (filled by the cell) and, when asked, the grey cover shown while the price is missing.</summary>
    private static (Button Button, Text Caption, SceneObject? Gray) BuyButton(Transform cell, Vector2 size, Vector2 position, bool withGray)
    {
        var button = UiBuilder.ImageButton(cell, "BuyButton", sBuy, size, position, null, BuySprite);
        var caption = UiBuilder.Label(button.Transform, "Text", "", 30);
        SceneObject? gray = null;
        if (withGray)
        {
            var cover = UiBuilder.Image(button.Transform, "GrayBtn", sGray, size);
            // The cover must not catch clicks: a press without a price still has to reach the
            // button, where StoreCell.Buy tells the player and asks for registration again.
            cover.RaycastTarget = false;
            gray = cover.SceneObject;
            // The cover was added after the caption and would hide it, so the caption is moved to
            // the end to be drawn on top.
            caption.Transform.SetAsLastSibling();
        }
        return (button, caption, gray);
    }

    /// <summary>Rows as small icons with their counts, centred on a line about <paramref name="centre"/>.</summary>
    private static void Contents(Transform cell, IReadOnlyList<Property> rows, Vector2 centre, float spacing, float iconSize, int fontSize)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            // Subtracting half of (Count - 1) centres the line. Three rows at spacing 100 about
            // -120 land on -220, -120 and -20; two rows at spacing 76 about 0 land on -38 and 38.
            // The 2f matters, as integer division would push an even number of rows off centre.
            float x = centre.X + (i - (rows.Count - 1) / 2f) * spacing;
            var icon = UiBuilder.Image(cell, "Row" + i, Color.White, new Vector2(iconSize, iconSize), new Vector2(x, centre.Y + 10));
            icon.RaycastTarget = false;
            FitIcon(icon, (PropertyID)rows[i].property_id, iconSize);
            var count = UiBuilder.Child(cell, "Count" + i, new Vector2(spacing + 6, fontSize + 8), new Vector2(x, centre.Y - iconSize / 2f - 6));
            // A negative count is raised to 0 before the cast, which could otherwise turn it into
            // a huge unsigned number.
            UiBuilder.AddText(count, PanelKit.Times((ulong)Math.Max(0, rows[i].count)), fontSize, Color.White, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>
    /// Expects the full product id, prefix included, and passes on the product's own list without
    /// copying it, so callers should only read it.
    /// </summary>
    private static List<Property> Rows(string productId) => IAPProducts.GetIAPProducts()[productId].m_properties;

    /// <summary>The property's icon kept in its proportions inside a square of the size.</summary>
    private static void FitIcon(Image image, PropertyID id, float size)
    {
        var sprite = ResourceLoader.LoadResource<Sprite>(PropertyData.GetIconResource(id));
        // With no sprite the image stays as the caller made it, a plain square of the asked size.
        if (sprite is null) return;
        image.Sprite = sprite;
        // The longer side is scaled to the size and the other follows: a 128 by 64 sprite at size
        // 64 gets scale 0.5 and becomes 64 by 32. Smaller sprites are enlarged in the same way.
        float scale = size / Math.Max(sprite.Rect.Width, sprite.Rect.Height);
        image.RectTransform.SizeDelta = new Vector2(sprite.Rect.Width * scale, sprite.Rect.Height * scale);
    }

    private static SceneObject AddNewUserPackage(Transform parent, Vector2 position)
    {
        // The contents shown and the product the controller sells both come from this one id, so
        // they cannot drift apart.
        string id = NewUserPackageController.ProductId;
        var cell = Cell(parent, "NewUserPkg", new Vector2(690, 180), position);
        Heading(cell.Transform, "newcomer_pack", new Vector2(420, 48), new Vector2(-120, 58), 32);
        Contents(cell.Transform, Rows(id), new Vector2(-120, -20), 100, 64, 24);
        var (button, caption, _) = BuyButton(cell.Transform, new Vector2(190, 90), new Vector2(225, -10), withGray: false);
        var controller = cell.SceneObject.AddComponent<NewUserPackageController>();
        controller.BuyButton = button;
        controller.Price = caption;
        return cell.SceneObject;
    }

    private static void AddHotPackages(Transform parent, Vector2 position)
    {
        var row = UiBuilder.Child(parent, "HotPackages", new Vector2(690, 190), position);
        var hot = row.AddComponent<HotPackageController>();
        // Collected by index and then copied to the controller's numbered fields; index 0 of
        // HotPackageController.ProductIds belongs to Package1, so the order of that list decides
        // which button sells what.
        var prices = new Text[3];
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // Offsets are -233, 0 and 233. With cells 224 wide this leaves gaps of 9 and fills the
            // row exactly: 2 * 233 + 224 = 690.
            var cell = Cell(row.Transform, "Package" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(224, 190), new Vector2((i - 1) * 233, 0));
            string id = HotPackageController.ProductIds[i];
            var gems = UiBuilder.Child(cell.Transform, "Gems", new Vector2(210, 40), new Vector2(0, 70));
            // Rows are wrapped in a product only to reach GetRewardGemNumn, which works out the
            // gem total.
            UiBuilder.AddText(gems, new IAPProductData(id, Rows(id)).GetRewardGemNumn().ToString(CultureInfo.InvariantCulture), 32, sGold, TextAnchor.MiddleCenter);
            // Gems already stand in the line above, so their rows are left out; the filter runs
            // before Contents so that the remaining icons are centred by their own number.
            Contents(cell.Transform, Rows(id).Where(r => r.property_id != (uint)PropertyID.GEM).ToList(), new Vector2(0, 12), 40, 32, 18);
            (buttons[i], prices[i], _) = BuyButton(cell.Transform, new Vector2(190, 64), new Vector2(0, -58), withGray: false);
        }
        (hot.Package1BuyButton, hot.Package2BuyButton, hot.Package3BuyButton) = (buttons[0], buttons[1], buttons[2]);
        (hot.Package1Price, hot.Package2Price, hot.Package3Price) = (prices[0], prices[1], prices[2]);
    }

    private static void AddPackage(Transform parent, string name, string key, Vector2 position)
    {
        // PackageController uses ProductKey as the full id, so the prefix is added here.
        // PurchaseItemController adds the prefix itself and must be given the short key; mixing
        // the two up yields an id with no price.
        string id = InAppPurchaseManager.ProductPre + key;
        var cell = Cell(parent, name, new Vector2(170, 180), position);
        Contents(cell.Transform, Rows(id), new Vector2(0, 35), 76, 56, 20);
        var (button, caption, gray) = BuyButton(cell.Transform, new Vector2(164, 60), new Vector2(0, -55), withGray: false);
        var controller = cell.SceneObject.AddComponent<PackageController>();
        (controller.PurchaseBtn, controller.BtnText, controller.GrayBtn, controller.ProductKey) = (button, caption, gray, id);
    }

    /// <summary>
    /// The key names the product to buy, while the PropertyID only selects the icon.
    /// </summary>
    private static SceneObject AddOneOff(Transform parent, string name, string key, PropertyID id, string titleId, Vector2 position)
    {
        var cell = Cell(parent, name, new Vector2(170, 180), position);
        Heading(cell.Transform, titleId, new Vector2(164, 50), new Vector2(0, 62), 19);
        var icon = UiBuilder.Image(cell.Transform, "Icon", Color.White, new Vector2(60, 60), new Vector2(0, 8));
        icon.RaycastTarget = false;
        FitIcon(icon, id, 60);
        AddPurchaseItem(cell.SceneObject, key, new Vector2(164, 60), new Vector2(0, -55));
        return cell.SceneObject;
    }

    private static void AddGemPack(Transform parent, int index, string key, ulong gems, Vector2 position)
    {
        var cell = Cell(parent, "GemPack" + (index + 1).ToString(CultureInfo.InvariantCulture), new Vector2(170, 190), position);
        var icon = UiBuilder.Image(cell.Transform, "Icon", Color.White, new Vector2(84, 84), new Vector2(0, 40));
        icon.RaycastTarget = false;
        // The index counts from 0 and the sprite names from 1, so index 7 loads the name ending in
        // 08. The 0 is fixed text, so a tenth pack would ask for 010.
        var sprite = ResourceLoader.LoadResource<Sprite>("Sprites/Store/shop_chongzhi0" + (index + 1).ToString(CultureInfo.InvariantCulture));
        if (sprite is not null)
        {
            icon.Sprite = sprite;
            // Same fitting as FitIcon, done here because the sprite is loaded by path and not
            // through a PropertyID.
            float scale = 84f / Math.Max(sprite.Rect.Width, sprite.Rect.Height);
            icon.RectTransform.SizeDelta = new Vector2(sprite.Rect.Width * scale, sprite.Rect.Height * scale);
        }
        var count = UiBuilder.Child(cell.Transform, "GemCount", new Vector2(160, 36), new Vector2(0, -18));
        UiBuilder.AddText(count, gems.ToString(CultureInfo.InvariantCulture), 28, sGold, TextAnchor.MiddleCenter);
        AddPurchaseItem(cell.SceneObject, key, new Vector2(164, 60), new Vector2(0, -65));
    }

    /// <summary>
    /// Shared by the one-off cells and the gem packs. The key is the short one, and the grey cover
    /// is requested because PurchaseItemController shows it while the price is missing.
    /// </summary>
    private static void AddPurchaseItem(SceneObject cell, string key, Vector2 size, Vector2 position)
    {
        var (button, caption, gray) = BuyButton(cell.Transform, size, position, withGray: true);
        var item = cell.AddComponent<PurchaseItemController>();
        (item.PurchaseBtn, item.BtnText, item.GrayBtn, item.ProductKey) = (button, caption, gray, key);
    }

    private static SceneObject AddGemAdItem(Transform parent, Vector2 position)
    {
        var cell = Cell(parent, "GemAdItem", new Vector2(690, 130), position);
        var icon = UiBuilder.Image(cell.Transform, "Icon", Color.White, new Vector2(80, 80), new Vector2(-285, 0));
        icon.RaycastTarget = false;
        FitIcon(icon, PropertyID.GEM, 80);
        Heading(cell.Transform, "free_gems", new Vector2(350, 40), new Vector2(-60, 28), 24);
        var reward = UiBuilder.Child(cell.Transform, "RewardGemCount", new Vector2(110, 40), new Vector2(-175, -25));
        var item = cell.SceneObject.AddComponent<GemAdItem>();
        item.RewardGemCount = UiBuilder.AddText(reward, "", 30, Color.White, TextAnchor.MiddleCenter);
        var left = UiBuilder.Child(cell.Transform, "Left", new Vector2(190, 30), new Vector2(-20, -25));
        UiBuilder.LocalLabel(left.Transform, "Text", "free_gems_left", 16, new Color(0.8f, 0.84f, 1f));
        var remain = UiBuilder.Child(cell.Transform, "RemainCount", new Vector2(50, 36), new Vector2(102, -25));
        item.RemainCount = UiBuilder.AddText(remain, "", 26, Color.White, TextAnchor.MiddleCenter);
        item.OkButton = UiBuilder.Button(cell.Transform, "OkButton", "watch_video", new Color(0.25f, 0.75f, 0.35f), new Vector2(200, 90), new Vector2(235, 0), null, "Sprites/Button/button_green");
        // Relies on the button's caption being a direct child named Text that carries a Text
        // component; if either changed, this line would fail on null while the panel is being
        // built.
        item.OkButton.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.FontSize = 26;
        var gray = UiBuilder.Image(item.OkButton.Transform, "ButtonGray", sGray, new Vector2(200, 90));
        gray.RaycastTarget = false;
        item.ButtonGray = gray.SceneObject;
        // The cover starts hidden; GemAdItem holds the reference through ButtonGray.
        gray.SceneObject.SetActive(false);
        return cell.SceneObject;
    }
}
