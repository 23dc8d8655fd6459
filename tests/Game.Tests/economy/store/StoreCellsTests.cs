using System.Numerics;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.Tests.Economy;

/// <summary>
/// The store's product cell, ball-skin cell and purchase-result window, each made from its template under the screen
/// root and driven through the pointer, with the desktop store stand-in answering.
/// </summary>
public sealed class StoreCellsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the counts, the chosen ball
    /// and the events start afresh in each one.
    /// </summary>
    private readonly StoreFixture mFx;

    public StoreCellsTests() => mFx = new StoreFixture();

    public void Dispose() => mFx.Dispose();

    /// <summary>
    /// Counts the cells made so far in this test and so gives the next one its place in the grid.
    /// </summary>
    private int mMade;

    /// <summary>A cell from its template over the lobby, each one beside the one before.</summary>
    private T Make<T>(string templatePath) where T : Component
    {
        var cell = SceneObject.Instantiate(ResourceLoader.LoadResource<SceneObject>(templatePath)!, mFx.Scene.Flow.Transform);
        // Three columns 220 apart and rows 300 apart keep the cells from covering one another
        // under the pointer. The fifth cell (mMade = 4) gets column 1 and row 1, which is (0, 0).
        cell.Transform.LocalPosition = new Vector3(-220 + 220 * (mMade % 3), 300 - 300 * (mMade / 3), 0);
        mMade++;
        return cell.GetComponent<T>()!;
    }

    /// <summary>
    /// The tail is the product id without ProductPre and must be a key of ProductsDic. The step
    /// after Init gives the cell a frame before the test reads it.
    /// </summary>
    private GemCellController GemCell(string tail)
    {
        var cell = Make<GemCellController>(GemCellController.TemplatePath);
        cell.Init(mFx.Purchases.ProductsDic[InAppPurchaseManager.ProductPre + tail]);
        mFx.Host.Step();
        return cell;
    }

    /// <summary>
    /// Asks the root that PanelKit gives for the text, and asks in the hierarchy, so a hidden
    /// parent counts as not shown.
    /// </summary>
    private static bool Shown(Text text) => PanelKit.Root(text).ActiveInHierarchy;

    /// <summary>
    /// A null flag or description means that part must be hidden, and a null icon that no sprite is
    /// set. The pkg1 row covers a product with none of the three, where the price alone is shown.
    /// The hot column only matters when there is a flag.
    /// </summary>
    [Theory]
    [InlineData("tolvex.gold_aim", "Hot", true, "Gold aiming", "Sprites/Store/icon_item_001", "$2.99")]
    [InlineData("tolvex.no_ads", "Hot", true, "Remove ad", "Sprites/Store/icon_item_002", "$3.99")]
    [InlineData("tolvex.gem1", null, false, "100", "Sprites/Store/shop_chongzhi01", "$0.99")]
    [InlineData("tolvex.gem4", null, false, "550", "Sprites/Store/shop_chongzhi04", "$4.99")]
    [InlineData("tolvex.gem5", "+15%", false, "1150", "Sprites/Store/shop_chongzhi05", "$9.99")]
    [InlineData("tolvex.gem8", "+50%", false, "15000", "Sprites/Store/shop_chongzhi08", "$99.99")]
    [InlineData("tolvex.pkg1", null, false, null, null, "$9.99")]
    public void A_product_cell_shows_its_flag_description_icon_and_price(string tail, string? flag, bool hot, string? describe, string? icon, string price)
    {
        var cell = GemCell(tail);
        Assert.Equal(flag is not null, cell.Flag!.SceneObject.ActiveInHierarchy);
        if (flag is not null)
        {
            Assert.Equal(flag, cell.FlagText!.Value);
            // "Hot" and a bonus such as "+15%" share one flag object and differ by its colour.
            Assert.Equal(hot ? GemCellController.HotColor : GemCellController.BonusColor, cell.Flag.Color);
        }
        Assert.Equal(describe is not null, Shown(cell.Describe!));
        if (describe is not null) Assert.Equal(describe, cell.Describe!.Value);
        if (icon is not null)
        {
            var sprite = ResourceLoader.LoadResource<Sprite>(icon)!;
            Assert.Same(sprite, cell.Icon!.Sprite);
            // The icon takes the sprite's own size, so pictures of different sizes are not
            // stretched into one frame.
            Assert.Equal(sprite.Size, cell.Icon.RectTransform.SizeDelta);
        }
        else Assert.Null(cell.Icon!.Sprite);
        Assert.Equal(price, cell.OkBtnText!.Value);
    }

    [Fact]
    public void Without_a_price_the_cell_reads_purchase_prompts_and_registers_again_then_shows_the_price_it_is_told()
    {
        using var fx = new StoreFixture(network: false);
        // Built by hand because Make would put the cell into the scene of mFx, while this test
        // runs on its own fixture without a network.
        var cell = SceneObject.Instantiate(ResourceLoader.LoadResource<SceneObject>(GemCellController.TemplatePath)!, fx.Scene.Flow.Transform)
            .GetComponent<GemCellController>()!;
        cell.Init(fx.Purchases.ProductsDic[InAppPurchaseManager.ProductPre + "tolvex.gem2"]);
        fx.Host.Step();
        Assert.Equal("purchase", cell.OkBtnText!.Value);

        // The network returns only after the cell was initialised without a price, so the product
        // is still unregistered when the button is pressed.
        fx.Host.Engine.Services.IsNetworkReachable = true;
        // This click cannot buy yet: it prompts and starts the registration. The answer comes
        // within AnswerWait, and the cell then swaps "purchase" for "$1.99" without a new Init.
        fx.Scene.Click(cell.OkButton!.SceneObject);
        Assert.Equal("Network connection failure", PromptManager.GetInstance()!.PromptText!.Value);
        Assert.False(fx.Store.Asking);
        fx.Host.StepSeconds(StoreFixture.AnswerWait);
        Assert.True(fx.Purchases.IsInitialized());
        Assert.Equal("$1.99", cell.OkBtnText.Value);

        // The same button now reaches the store, because the product is registered.
        fx.Scene.Click(cell.OkButton.SceneObject);
        fx.Host.StepSeconds(StoreFixture.AnswerWait);
        Assert.True(fx.Store.Asking);
    }

    [Fact]
    public void The_unlock_cells_leave_once_the_unlock_is_owned_and_the_gem_cells_stay()
    {
        var goldAim = GemCell("tolvex.gold_aim");
        var noAds = GemCell("tolvex.no_ads");
        var gems = GemCell("tolvex.gem3");

        // Gems come first to show that a purchase as such removes no cell: all three must still be
        // there.
        Buy(gems);
        Assert.Equal(300ul, StoreFixture.Count(PropertyID.GEM));
        Assert.True(goldAim.IsAlive() && noAds.IsAlive() && gems.IsAlive());

        Buy(goldAim);
        Assert.False(goldAim.IsAlive());
        Assert.True(noAds.IsAlive() && gems.IsAlive());

        // VIP removes the ads: the next purchase finds the unlock held
        SubscribeManager.GetInstance()!.ExpiryTime = long.MaxValue;
        Buy(gems);
        Assert.False(noAds.IsAlive());
        Assert.True(gems.IsAlive());
    }

    /// <summary>Presses the cell's buy button, confirms in the stand-in's dialog and lets the purchase popup close.</summary>
    private void Buy(GemCellController cell)
    {
        mFx.Scene.Click(cell.OkButton!.SceneObject);
        mFx.Host.StepSeconds(StoreFixture.AnswerWait);
        mFx.Answer("Buy");
        // The extra 0.1 seconds carry the clock past the popup's show time, so the next click is
        // not made with the popup still open.
        mFx.Host.StepSeconds(RewardWindow.PlainShowSeconds + 0.1);
    }

    private BallCellController BallCell(PropertyID ball, bool isDefault = false)
    {
        var cell = Make<BallCellController>(BallCellController.TemplatePath);
        cell.Init(ball, isDefault);
        mFx.Host.Step();
        return cell;
    }

    /// <summary>
    /// The enum name carries style and diameter: BALL_5_26 takes picture shop_qiu5 and reads
    /// "26mm". The scale grows by 0.1 for each 4 mm, from 0.6 at 14 mm to 1 at 30 mm.
    /// </summary>
    [Theory]
    [InlineData(PropertyID.BALL_1_14, 1, 0.6f, "14mm")]
    [InlineData(PropertyID.BALL_2_18, 2, 0.7f, "18mm")]
    [InlineData(PropertyID.BALL_3_22, 3, 0.8f, "22mm")]
    [InlineData(PropertyID.BALL_5_26, 5, 0.9f, "26mm")]
    [InlineData(PropertyID.BALL_6_30, 6, 1f, "30mm")]
    public void A_ball_cell_takes_its_style_picture_scaled_by_its_diameter(PropertyID ball, int style, float scale, string describe)
    {
        var cell = BallCell(ball);
        Assert.Same(ResourceLoader.LoadResource<Sprite>("Sprites/Store/shop_qiu" + style)!, cell.BallIcon!.Sprite);
        Assert.Equal(Vector3.One * scale, cell.BallIcon.Transform.LocalScale);
        Assert.Equal(describe, cell.Describe!.Value);
    }

    [Fact]
    public void The_default_ball_keeps_its_picture_at_18mm_and_is_in_use_until_another_is_chosen()
    {
        var template = ResourceLoader.LoadResource<SceneObject>(BallCellController.TemplatePath)!;
        // Read from the template itself, so the comparison shows that Init left the default ball's
        // picture alone.
        var templateIcon = template.GetComponent<BallCellController>()!.BallIcon!.Sprite;
        // The id says style 4 and 14 mm on purpose: with isDefault set, the cell must follow
        // neither and show the template's picture and "18mm".
        var cell = BallCell(PropertyID.BALL_4_14, isDefault: true);
        Assert.Same(templateIcon, cell.BallIcon!.Sprite);
        Assert.Equal(Vector3.One * BallCellController.DefaultIconScale, cell.BallIcon.Transform.LocalScale);
        Assert.Equal("18mm", cell.Describe!.Value);
        // Nothing has been chosen in this fresh game, so the default ball counts as the one in use
        // and its button is disabled.
        Assert.True(cell.IsInUse);
        Assert.Equal("in use", cell.Price!.Value);
        Assert.False(cell.OkButton!.Interactable);
        Assert.Equal(BallCellController.InUseTint, cell.OkButton.TargetGraphic!.Color);
        Assert.Same(ResourceLoader.LoadResource<Sprite>(BallCellController.InUseBackground), cell.GetComponent<Image>()!.Sprite);
        Assert.False(cell.GemIcon!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_skin_is_bought_for_1000_gems_then_chosen_and_the_cells_follow_the_choice()
    {
        var standard = BallCell(PropertyID.BALL_1_18, isDefault: true);
        var skin = BallCell(PropertyID.BALL_3_26);
        Assert.Equal("1000", skin.Price!.Value);
        Assert.Equal(BallCellController.PriceOffset, PanelKit.Root(skin.Price).Transform.LocalPosition.X);
        Assert.True(skin.GemIcon!.SceneObject.ActiveInHierarchy);
        Assert.True(skin.OkButton!.Interactable);
        Assert.Equal(Color.White, skin.OkButton.TargetGraphic!.Color);
        Assert.Same(ResourceLoader.LoadResource<Sprite>(BallCellController.NormalBackground), skin.GetComponent<Image>()!.Sprite);

        // too few gems: the store opens, nothing is spent
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, 999);
        mFx.Scene.Click(skin.OkButton.SceneObject);
        Assert.True(mFx.Panel.SceneObject.ActiveSelf);
        Assert.False(mFx.Panel.FromMain);
        Assert.Equal((999ul, 0ul), (StoreFixture.Count(PropertyID.GEM), StoreFixture.Count(PropertyID.BALL_3_26)));
        // Closes the store that the refused click opened, so the next click can reach the skin's
        // cell again.
        mFx.Panel.OnBackPressed();
        mFx.Host.Step();

        // 999 + 501 = 1500 gems, and the price of 1000 leaves 500.
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, 501);
        mFx.Scene.Click(skin.OkButton.SceneObject);
        Assert.Equal((500ul, 1ul), (StoreFixture.Count(PropertyID.GEM), StoreFixture.Count(PropertyID.BALL_3_26)));
        // Exactly one event also proves that the refused click before it reported no spending.
        var spent = Assert.Single(StoreFixture.Events("use_gem"));
        Assert.Equal(((int)PropertyID.BALL_3_26, 1000), ((int)spent["goods_id"]!, (int)spent["cost"]!));
        var acquired = Assert.Single(StoreFixture.Events("item_acquire"))["properties"]!.AsArray();
        Assert.Equal((int)PropertyID.BALL_3_26, (int)Assert.Single(acquired)!["id"]!);
        // Owned but not chosen: the label turns to "use", moves back to the centre and loses its
        // gem icon. The standard ball stays in use, since buying does not choose.
        Assert.Equal("use", skin.Price.Value);
        Assert.Equal(0f, PanelKit.Root(skin.Price).Transform.LocalPosition.X);
        Assert.False(skin.GemIcon.SceneObject.ActiveInHierarchy);
        Assert.True(standard.IsInUse);

        // The second click on the same button chooses the skin. The standard cell must change its
        // label too, although it was not touched.
        mFx.Scene.Click(skin.OkButton.SceneObject);
        Assert.Equal((int)PropertyID.BALL_3_26, UserInfoManager.GetInstance().CurBallType);
        Assert.Equal(("in use", "use"), (skin.Price.Value, standard.Price!.Value));
        Assert.True(standard.OkButton!.Interactable);

        // Choosing the standard ball again swaps both labels back and costs nothing, so the 500
        // gems remain.
        mFx.Scene.Click(standard.OkButton.SceneObject);
        Assert.Equal(("use", "in use"), (skin.Price.Value, standard.Price.Value));
        Assert.Equal(500ul, StoreFixture.Count(PropertyID.GEM));
    }

    /// <summary>
    /// Opens the window directly, with no purchase behind it, so the tests see only what Init makes
    /// of the product id.
    /// </summary>
    private BuySuccessWindow OpenBought(string tail)
    {
        var window = Game.Common.Util.loadWindow<BuySuccessWindow>(BuySuccessWindow.WindowName)!;
        window.Init(InAppPurchaseManager.ProductPre + tail);
        mFx.Host.Step();
        return window;
    }

    [Fact]
    public void The_purchase_result_window_shows_a_row_per_content_with_turning_glows_and_closes_after_three_seconds()
    {
        var window = OpenBought("tolvex.pkg3");
        var rows = window.m_propertyParent!.Children.Select(c => c.SceneObject.GetComponent<BuyRewardItem>()!).ToList();
        Assert.Equal(new[] { "x10000", "x30", "x30", "x20", "x20", "x20" }, rows.Select(r => r.m_propertyNumn!.Value));
        // The first row, the gems, goes without the glowing background and has its own icon width;
        // the other rows share one width.
        Assert.False(rows[0].m_propertyBg!.ActiveSelf);
        Assert.All(rows.Skip(1), r => Assert.True(r.m_propertyBg!.ActiveSelf));
        // The width as drawn is size times scale, since sprites of different sizes are brought to
        // one width by scaling.
        float Width(BuyRewardItem r) => r.m_propertyImg!.RectTransform.SizeDelta.X * r.m_propertyImg.Transform.LocalScale.X;
        Assert.Equal(BuyRewardItem.GemIconWidth, Width(rows[0]), 3);
        Assert.All(rows.Skip(1), r => Assert.Equal(BuyRewardItem.IconWidth, Width(r), 3));
        // three to a line, the two lines one over the other
        Assert.Equal(3, rows.Select(r => r.Transform.LocalPosition.X).Distinct().Count());
        // Six rows on three X and two Y positions make two full lines, and an X sum of zero means
        // they are centred.
        Assert.Equal(2, rows.Select(r => r.Transform.LocalPosition.Y).Distinct().Count());
        Assert.Equal(0f, rows.Sum(r => r.Transform.LocalPosition.X), 3);

        float start1 = rows[1].m_background1!.Transform.LocalRotation, start2 = rows[1].m_background2!.Transform.LocalRotation;
        // In one second the two glows turn by about 180 in opposite directions; the margin of 5
        // allows for the frame steps.
        mFx.Host.StepSeconds(1.0);
        Assert.InRange(rows[1].m_background1!.Transform.LocalRotation - start1, 175f, 185f);
        Assert.InRange(rows[1].m_background2!.Transform.LocalRotation - start2, -185f, -175f);

        // 1.0 + 1.85 = 2.85 seconds is still inside the three seconds, and another 0.2 makes 3.05,
        // just past them.
        mFx.Host.StepSeconds(1.85);
        Assert.True(window.IsAlive());
        mFx.Host.StepSeconds(0.2);
        Assert.False(window.IsAlive());
    }

    [Fact]
    public void A_tap_on_the_backdrop_closes_the_purchase_result_window_and_an_unknown_product_shows_no_row()
    {
        var window = OpenBought("tolvex.gem2");
        Assert.Equal(1, window.m_propertyParent!.ChildCount);
        mFx.Scene.Click(window.m_backgroundBtn!.SceneObject);
        Assert.False(window.IsAlive());

        // An unknown id still opens the window, but with no rows and one logged error. The single
        // error also shows that tolvex.gem2 logged none.
        var empty = OpenBought("tolvex.none");
        Assert.Equal(0, empty.m_propertyParent!.ChildCount);
        Assert.Single(mFx.Host.Errors(InAppPurchaseManager.LogTag));
    }
}
