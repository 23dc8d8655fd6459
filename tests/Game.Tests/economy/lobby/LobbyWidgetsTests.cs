/*
 * Exercises small lobby parts one at a time: the switch, the scrolling text line, the social
 * button's caption and two windows. The switch and the windows are loaded from their real
 * templates into the lobby that LobbyFixture builds, then pressed through the scene driver. The
 * marquee needs no lobby, so it gets a bare canvas with sizes chosen to make its arithmetic easy
 * to follow.
 */
using System.Globalization;
using System.Numerics;
using Game.Economy;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

/// <summary>The on/off switch, the marquee text, the social button's caption, and the social binding's and the bank's windows.</summary>
public class LobbyWidgetsTests
{
    /// <summary>
    /// Sets the state and the callback before the first frame, so the switch starts up already
    /// knowing them and its first drawing can be checked. The callback may be left null.
    /// </summary>
    private static SwitchController MakeSwitch(LobbyFixture fx, bool open, Callback<bool>? told = null)
    {
        var obj = SceneObject.Instantiate(ResourceLoader.LoadResource<SceneObject>(SwitchController.TemplatePath)!, fx.Scene.Flow.Transform);
        var control = obj.GetComponent<SwitchController>()!;
        control.IsOpen = open;
        control.SwitchCallback = told;
        fx.Host.Step();
        return control;
    }

    /// <summary>
    /// The on and off images and captions must be exact opposites, so a switch showing both or
    /// neither fails as well.
    /// </summary>
    private static void AssertShows(SwitchController control, bool open)
    {
        Assert.Equal(open, control.IsOpen);
        Assert.Equal((open, !open), (control.OpenImage!.SceneObject.ActiveSelf, control.CloseImage!.SceneObject.ActiveSelf));
        Assert.Equal((open, !open), (control.OpenText!.ActiveSelf, control.CloseText!.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_flips_the_switch_and_tells_the_callback_and_setting_it_tells_nobody(bool open)
    {
        using var fx = new LobbyFixture();
        var told = new List<bool>();
        var control = MakeSwitch(fx, open, told.Add);
        AssertShows(control, open);

        fx.Scene.Click(control.SceneObject);
        AssertShows(control, !open);
        fx.Scene.Click(control.SceneObject);
        AssertShows(control, open);
        // The callback receives the new state, not the old one: starting from true, two presses
        // report false and then true.
        Assert.Equal(new[] { !open, open }, told);

        // Setting the state from code redraws the switch but leaves the count at two, so a caller
        // can set it without hearing its own change back.
        control.SetSwitch(!open);
        AssertShows(control, !open);
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public void A_switch_without_captions_or_callback_still_flips()
    {
        using var fx = new LobbyFixture();
        var control = MakeSwitch(fx, open: false);
        // Destroys the caption objects and clears the references too, so the switch meets plain
        // nulls when it redraws.
        SceneObject.Destroy(control.OpenText!);
        SceneObject.Destroy(control.CloseText!);
        (control.OpenText, control.CloseText) = (null, null);
        fx.Host.Step();
        control.OnSwitch();
        Assert.True(control.IsOpen);
        Assert.True(control.OpenImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_marquee_200_wide_in_a_100_wide_parent_moves_left_30_a_second_and_comes_in_again_from_the_right()
    {
        using var host = new GameTestHost();
        var canvas = UiBuilder.Canvas("Canvas", 0);
        var view = UiBuilder.Child(canvas.Transform, "View", new Vector2(100, 40));
        var line = UiBuilder.Child(view.Transform, "Line", new Vector2(200, 40));
        var rect = line.RectTransform;
        // Anchoring and pivoting at the left middle makes AnchoredPosition.X the distance from the
        // view's left edge to the line's left edge.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(10, 0);
        var marquee = line.AddComponent<TextHorizontalScroll>();
        host.Step();
        Assert.Equal((100f, 200f), (marquee.ViewWidth, marquee.TextWidth));
        float start = rect.AnchoredPosition.X;
        // The first frame has already moved the line from 10, by less than one unit.
        Assert.InRange(start, 9f, 10f);

        // real time: a paused game does not stop it
        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(1.0);
        Assert.Equal(start - TextHorizontalScroll.m_crollSpeed, rect.AnchoredPosition.X, 1);

        // The line only drifts left from below 10, so X can pass 50 only by re-entering. From
        // about -20 it has some 180 units to go before its 200 width is fully out of view, which
        // takes about 6 seconds at 30 a second.
        host.Host.StepUntil(() => rect.AnchoredPosition.X > 50f, 60 * 10);
        // Stepping stops on the frame of the jump, so X is exactly the view's width, with no drift
        // added yet.
        Assert.Equal(100f, rect.AnchoredPosition.X);
        Assert.Equal(0f, rect.AnchoredPosition.Y);
    }

    [Fact]
    public void The_social_button_reads_connect_without_a_social_account_and_switch_with_one()
    {
        using var fx = new LobbyFixture();
        var panel = fx.Scene.Flow.m_setPanel!;
        fx.Scene.Flow.OnShowSetPanel();
        fx.Host.Step();
        panel.RefreshFBBtn();
        Assert.Equal("Connect", panel.FBButtonText!.Value);
        UserInfoManager.GetInstance().SocialId = "1234567";
        panel.RefreshFBBtn();
        Assert.Equal("Switch", panel.FBButtonText.Value);
        // The caption is kept up to date even though the button itself is not shown.
        Assert.False(panel.FBButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_binding_result_shows_its_text_ignores_the_back_key_and_closes_on_ok()
    {
        using var fx = new LobbyFixture();
        var window = Game.Common.Util.loadWindow<FBBindResultWindow>(FBBindResultWindow.WindowName)!;
        window.Init("Bound to account 42.");
        fx.Host.Step();
        Assert.Equal("Bound to account 42.", window.m_DescribeText!.Value);
        // The back key must leave the result on screen; pressing OK is what closes it.
        fx.Scene.Flow.OnBackPressed();
        fx.Host.Step();
        Assert.True(window.IsAlive());
        fx.Scene.Click(window.m_okButton!.SceneObject);
        Assert.False(window.IsAlive());
        Assert.Empty(LobbyFixture.OpenWindows());
    }

    [Fact]
    public void The_bank_collect_window_shows_the_gems_in_the_bank_and_closes_on_a_tap()
    {
        using var fx = new LobbyFixture();
        // The window is handed no amount; it takes the 270 from the bank manager, so the value is
        // set before loading.
        fx.Piggy.CurStorageGemNum = 270;
        var window = Game.Common.Util.loadWindow<PiggyCollectWindow>(PiggyCollectWindow.WindowName)!;
        fx.Host.Step();
        Assert.Equal(270u.ToString(CultureInfo.InvariantCulture), window.m_curStorageGemCount!.Value);
        fx.Scene.Click(window.m_backgroundBtn!.SceneObject);
        Assert.False(window.IsAlive());
    }
}
