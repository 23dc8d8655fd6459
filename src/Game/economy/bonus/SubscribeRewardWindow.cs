/*
 * Shows the daily VIP reward as a row of cells and lets the player collect it; the claim state
 * lives in SubscribeManager and the window keeps no copy. BuildTemplate wires the fields, then
 * Start fills the cells, hooks the buttons and starts a refresh that repeats every second. Each
 * refresh sets caption, button and gray cover together from the manager and the server clock, and
 * a click collects and refreshes at once.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Economy;

/// <summary>
/// The VIP reward window: the daily reward's three cells and a receive button that reads "Receive" while the reward
/// waits, the time to the next server day once it is collected, and "Need network" without a server time.
/// </summary>
public sealed class SubscribeRewardWindow : Component, IBack
{
    /// <summary>
    /// Row n - 1 holds the x centres for n cells, spread evenly around 0, so three rewards take row
    /// 2: -160, 0, 160. A row needs exactly as many entries as the cells it serves.
    /// </summary>
    private static readonly float[][] sRewardItemPos =
    {
        new[] { 0f }, new[] { -96f, 96f }, new[] { -160f, 0f, 160f }, new[] { -210f, -70f, 70f, 210f },
    };

    public Button? m_closeButton;
    public Button? m_receiveButton;
    public SceneObject? m_grayButton;
    public Text? m_receiveText;
    public Transform? Cells;

    protected override void Start()
    {
        BuildCells();
        m_closeButton?.OnClick.AddListener(Close);
        m_receiveButton?.OnClick.AddListener(OnReceive);
        StartRoutine(RefreshEverySecond());
    }

    private void BuildCells()
    {
        var vip = SubscribeManager.GetInstance();
        var template = ResourceLoader.LoadResource<SceneObject>(RewardItemNoBg.TemplatePath);
        if (vip is null || template is null) return;
        var rewards = vip.DailyReward;
        // Rewards beyond the last row get no cell. With an empty list n is 0, so the loop never
        // reads row -1.
        int n = Math.Min(rewards.Count, sRewardItemPos.Length);
        for (int i = 0; i < n; i++)
        {
            var cell = SceneObject.Instantiate(template, Cells ?? Transform);
            cell.Name = "RewardItemNoBg" + i;
            cell.GetComponent<RewardItemNoBg>()?.Init(rewards[i].m_propertyID, rewards[i].m_count);
            cell.Transform.LocalPosition = new Vector3(sRewardItemPos[n - 1][i], 0f, 0f);
            cell.Transform.LocalScale = Vector3.One;
        }
    }

    private IEnumerator RefreshEverySecond()
    {
        while (true)
        {
            RefreshReceiveButton();
            yield return new WaitForSeconds(1f);
        }
    }

    public void RefreshReceiveButton()
    {
        var vip = SubscribeManager.GetInstance();
        // The roll-over runs before IsCollected is read, so a window left open past the day's end
        // offers the new reward.
        vip?.CheckCrossDays();
        if (vip is null || ServerClock.GetInstance() is not { HasServerTime: true } clock)
        {
            Show("need_network", null, usable: false);
            return;
        }
        // The remainder is the time already spent in the server day. With 3,600 seconds of the day
        // left the caption counts from 3,600; on its first second it shows a whole day, not 0.
        if (vip.IsCollected)
            Show("", TimeUtil.TimeFormat(ServerClock.SecondsPerDay - clock.GetServerTime() % ServerClock.SecondsPerDay), usable: false);
        else
            Show("reward_receive", null, usable: true);
    }

    private void Show(string textId, string? literal, bool usable)
    {
        // A literal goes in square brackets where a text id would stand, and textId is then
        // ignored, so the countdown passes an empty one.
        if (m_receiveText is not null) UiBuilder.Localize(m_receiveText, literal is null ? textId : "[" + literal + "]");
        if (m_receiveButton is not null) m_receiveButton.Interactable = usable;
        m_grayButton?.SetActive(!usable);
    }

    private void OnReceive()
    {
        var vip = SubscribeManager.GetInstance();
        if (vip is null) return;
        // The button only reflects the last refresh, so the claim is checked again here and
        // answered with a prompt.
        if (vip.IsCollected)
        {
            PromptManager.GetInstance()?.ShowPrompt(WindowKit.Local("vip_already_collected"));
            return;
        }
        // The result can be ignored: the refresh reads the state anew, and a claim refused for
        // want of a server time ends in "need_network".
        vip.Collect();
        RefreshReceiveButton();
    }

    public void OnBackPressed() => Close();

    private void Close()
    {
        // The close button and the back key both end here; the check keeps a second call from
        // destroying the window again.
        if (SceneObject.IsAlive()) SceneObject.Destroy(SceneObject);
    }

    public static SceneObject BuildTemplate()
    {
        var card = WindowKit.Frame(SubscribeManager.WindowName, "vip_title", new Vector2(620, 620), out var root, out var close);
        var window = root.AddComponent<SubscribeRewardWindow>();
        window.m_closeButton = close;
        PanelKit.Picture(card, "Crown", "Sprites/Vip/vip_crown", new Vector2(150, 110), new Vector2(0, 150));
        PanelKit.LocalLabel(card, "Describe", "vip_daily", 30, new Vector2(540, 44), new Vector2(0, 70), PanelKit.Muted);
        window.Cells = PanelKit.Node(card, "Cells", new Vector2(540, 200), new Vector2(0, -60)).Transform;
        var receive = PanelKit.Button(card, "ReceiveButton", "reward_receive", PanelKit.GreenButton, new Vector2(300, 100), new Vector2(0, -220));
        window.m_receiveButton = receive;
        window.m_receiveText = WindowKit.Caption(receive);
        window.m_grayButton = WindowKit.Gray(receive, new Vector2(300, 100));
        return root;
    }
}
