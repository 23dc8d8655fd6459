/*
 * Exercises the reward popup inside the real main scene, with taps sent through the input queue. A
 * plain popup only shows rewards and closes by a tap or by time, whereas one opened with an ad
 * occasion holds the grant back until the player takes the plain amount or tries for double. Tests
 * therefore wait out the opening animation before they tap, then compare the inventory, the
 * popup's life and its cells. The last test covers the gem and gold counters.
 */
using System.Numerics;
using Game.Common;
using Game.Economy;
using Game.Player;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

public sealed class RewardWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host, the scene and the
    /// inventory start afresh each time and Dispose ends them.
    /// </summary>
    private readonly GameTestHost mHost = new();
    private readonly MainSceneDriver mGame;

    public RewardWindowTests()
    {
        mGame = new MainSceneDriver(mHost);
        var network = (DesktopAdNetwork)AdvertisementManager.GetInstance()!.Network!;
        // Instant mode answers without playing an ad; tests that need another outcome set their
        // own mode over this one.
        network.Mode = AdStandInMode.Instant;
    }

    public void Dispose() => mHost.Dispose();

    private static RewardWindow Open() => Util.loadWindow<RewardWindow>(RewardWindow.WindowName)!;

    /// <summary>
    /// The order is that of the children in the scene, which the tests rely on to match cells with
    /// rewards by index.
    /// </summary>
    private static List<RewardItem> Cells(RewardWindow popup) =>
        popup.Cells!.Transform.Children.Select(c => c.SceneObject.GetComponent<RewardItem>()!).ToList();

    private static ulong Gems => PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM);

    [Fact]
    public void Cells_take_the_layout_of_their_number_and_shrink_from_three_on()
    {
        var three = Open();
        // Three separate calls build up one popup here, while the other gets its two rewards as a
        // list, so both ways of filling are covered.
        foreach (var id in new[] { PropertyID.GEM, PropertyID.GOLD, PropertyID.RAY }) three.Init(new RewardProperty(id, 5));
        var two = Open();
        two.Init(new List<RewardProperty> { new(PropertyID.GEM, 1), new(PropertyID.EARTHDIN, 2) });
        mHost.StepSeconds(RewardWindow.ScaleDuration + 0.05);

        // The first two cells share the row at y -69, 224 apart, and the third sits centred at y
        // 69.
        Assert.Equal(new[] { new Vector2(-112, -69), new Vector2(112, -69), new Vector2(0, 69) },
            Cells(three).Select(c => new Vector2(c.Transform.LocalPosition.X, c.Transform.LocalPosition.Y)));
        Assert.All(Cells(three), c => Assert.Equal(0.7f, c.Transform.LocalScale.X, 3));
        Assert.All(Cells(two), c => Assert.Equal(1f, c.Transform.LocalScale.X, 3));
        Assert.Equal("x2", Cells(two)[1].Count!.Value);
    }

    [Fact]
    public void A_gem_cell_hides_its_frame_and_icons_keep_their_widths()
    {
        var popup = Open();
        popup.Init(new RewardProperty(PropertyID.GEM, 20));
        popup.Init(new RewardProperty(PropertyID.RAY, 1));
        mHost.StepSeconds(RewardWindow.ScaleDuration + 0.05);
        var gem = Cells(popup)[0];
        var ray = Cells(popup)[1];
        Assert.Equal(0f, gem.PropertyFrame!.Color.A);
        Assert.True(ray.PropertyFrame!.Color.A > 0f);
        // The sprite's own width times its scale must give the fixed width, so art of another size
        // still fills the same space.
        Assert.Equal(RewardItem.GemIconWidth, gem.PropertyImg!.Sprite!.Rect.Width * gem.PropertyImg.Transform.LocalScale.X, 2);
        Assert.Equal(RewardItem.IconWidth, ray.PropertyImg!.Sprite!.Rect.Width * ray.PropertyImg.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_plain_popup_ignores_taps_while_it_opens_and_closes_at_a_tap_or_after_3_3_seconds()
    {
        var tapped = Open();
        tapped.Init(new RewardProperty(PropertyID.GEM, 1));
        mHost.Step();
        // This tap lands one frame after opening, while the popup is still growing, and has to be
        // ignored; the same tap after ScaleDuration closes it.
        mGame.Click(tapped.BgButton!.SceneObject);
        Assert.True(tapped.SceneObject.IsAlive());
        mHost.StepSeconds(RewardWindow.ScaleDuration);
        mGame.Click(tapped.BgButton!.SceneObject);
        mHost.Step();
        Assert.False(tapped.SceneObject.IsAlive());

        var waited = Open();
        waited.Init(new RewardProperty(PropertyID.GEM, 1));
        mHost.StepSeconds(RewardWindow.PlainShowSeconds - 0.1);
        Assert.True(waited.SceneObject.IsAlive());
        // The two waits add up to 0.1 s past PlainShowSeconds, so the popup is seen alive just
        // before its limit and gone just after.
        mHost.StepSeconds(0.2);
        Assert.False(waited.SceneObject.IsAlive());
    }

    [Fact]
    public void Init_with_a_list_takes_that_list_and_later_rewards_join_it()
    {
        var popup = Open();
        popup.Init(new RewardProperty(PropertyID.RAY, 9));
        var list = new List<RewardProperty> { new(PropertyID.GEM, 1) };
        popup.Init(list);
        popup.Init(new RewardProperty(PropertyID.GOLD, 2));
        // The popup keeps the caller's list itself, not a copy: the earlier RAY is dropped, and
        // the GOLD added later turns up in the caller's list as well.
        Assert.Same(list, popup.Rewards);
        Assert.Equal(new[] { PropertyID.GEM, PropertyID.GOLD }, list.Select(r => r.m_propertyID));
    }

    [Fact]
    public void A_double_offer_never_closes_by_itself_and_receive_grants_the_plain_amount_once()
    {
        var popup = Open();
        popup.Init(new RewardProperty(PropertyID.GEM, 20), EAdShowOccasion.STORE_ADD_GEM);
        mHost.StepSeconds(RewardWindow.PlainShowSeconds + 1);
        mGame.Click(popup.BgButton!.SceneObject);
        Assert.True(popup.SceneObject.IsAlive());
        // Nothing is granted on opening; the gems wait for the player's choice, so a popup that
        // closed by itself would lose them.
        Assert.Equal(0ul, Gems);
        var receive = popup.ReceiveBtn!.SceneObject;
        var centre = MainSceneDriver.ScreenCentre(receive);
        // a double tap inside one frame grants once
        for (int i = 0; i < 2; i++)
        {
            // Both taps are queued before the next frame, so the second arrives before the closed
            // popup could have gone away.
            mHost.Engine.Input.QueuePointer(PointerPhase.Down, 0, centre);
            mHost.Engine.Input.QueuePointer(PointerPhase.Up, 0, centre);
        }
        mHost.Step(2);
        Assert.Equal(20ul, Gems);
        Assert.False(popup.SceneObject.IsAlive());
    }

    [Theory]
    [InlineData(AdStandInMode.Instant, 40ul)]
    [InlineData(AdStandInMode.FailOnShow, 20ul)]
    public void A_second_ad_grants_twice_when_watched_and_the_plain_amount_when_not(AdStandInMode mode, ulong granted)
    {
        var network = (DesktopAdNetwork)AdvertisementManager.GetInstance()!.Network!;
        network.Mode = mode;
        // The ad has to be loaded before the press, or the show would still be waiting for it when
        // the results are read.
        mHost.StepSeconds(DesktopAdNetwork.LoadSeconds + 0.1);
        var popup = Open();
        popup.Init(new RewardProperty(PropertyID.GEM, 20), EAdShowOccasion.STORE_ADD_GEM);
        mHost.StepSeconds(RewardWindow.ScaleDuration + 0.05);
        mGame.Click(popup.TwiceAdBtn!.SceneObject);
        mHost.StepSeconds(AdvertisementManager.ReadyPollSeconds + 0.1);

        // A watched ad gives 2 x 20 = 40 and a failed one still gives the plain 20, so trying for
        // double costs the player nothing.
        Assert.Equal(granted, Gems);
        Assert.False(popup.SceneObject.IsAlive());
        // The result appears in a new popup; the filter leaves out the one just closed. IsTwiceAd
        // is false on it, so a doubled reward can't be doubled again.
        var shown = mGame.Flow.SceneObject.GetComponentsInChildren<RewardWindow>().Single(w => w.SceneObject.IsAlive());
        Assert.False(shown.IsTwiceAd);
        mHost.StepSeconds(RewardWindow.ScaleDuration + 0.05);
        Assert.Equal("x" + granted, Cells(shown)[0].Count!.Value);
        Assert.Equal(0, LockCanvasManager.GetInstance()!.GrayLockCount);
    }

    [Fact]
    public void Without_network_the_double_button_greys_and_shows_no_ad()
    {
        var popup = Open();
        popup.Init(new RewardProperty(PropertyID.GEM, 20), EAdShowOccasion.MAIN_ADD_GEM);
        mHost.StepSeconds(RewardWindow.ScaleDuration + 0.05);
        mHost.Engine.Services.IsNetworkReachable = false;
        mGame.Click(popup.TwiceAdBtn!.SceneObject);
        Assert.True(popup.TwiceAdBtnGray!.ActiveSelf);
        Assert.False(popup.TwiceAdBtn.Interactable);
        Assert.True(popup.SceneObject.IsAlive());
        mHost.Engine.Services.IsNetworkReachable = true;
        // Nobody taps here: the popup checks the network again every RefreshSeconds and brings the
        // button back by itself.
        mHost.StepSeconds(RewardWindow.RefreshSeconds + 0.1);
        Assert.True(popup.TwiceAdBtn.Interactable);
    }

    [Fact]
    public void The_counters_follow_the_inventory()
    {
        var gems = mHost.Add<GemNumShow>("gems");
        gems.GemNum = UiBuilder.AddText(UiBuilder.Child(UiBuilder.Canvas("c1", 1).Transform, "gemText"), "", 20, Color.White, TextAnchor.MiddleCenter);
        var gold = mHost.Add<GoldNumShow>("gold");
        gold.m_goldText = UiBuilder.AddText(UiBuilder.Child(UiBuilder.Canvas("c2", 1).Transform, "goldText"), "", 20, Color.White, TextAnchor.MiddleCenter);
        mHost.Step();
        Assert.Equal("0", gold.m_goldText.Value);
        var inventory = PropertyDataManager.GetInstance();
        inventory.AddProperty(PropertyID.GOLD, 1001);
        inventory.GemDisplayNum = 123456;
        // No frame is stepped between the change and the check, so the texts must follow at once.
        // Gold is shortened, 1001 becoming "1.0K", while gems show GemDisplayNum in full.
        Assert.Equal("1.0K", gold.m_goldText.Value);
        Assert.Equal("123456", gems.GemNum.Value);
    }
}
