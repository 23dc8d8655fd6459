using System.Numerics;
using Engine;
using Game.Economy;
using Game.Framework;

namespace Game.DevTools.TestCenter;

/// <summary>
/// The ad network's test screen of the test center: it initialises the network in test mode, shows an interstitial
/// (no answer awaited) or a rewarded ad, and writes how the rewarded ad ended. The two buttons tell whether their
/// placement is ready.
/// </summary>
public sealed class AdTest : Component, IBack
{
    public Text? outputText;
    public Text? interstitialText;
    public Text? rewardedText;

    private static IAdNetwork? Network => AdvertisementManager.GetInstance()?.Network;

    /// <summary>On top of the screen root; as a window it holds the popup queue back while it is open.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void Hide() => SceneObject.SetActive(false);

    public void OnBackPressed() => Hide();

    protected override void Start() => Network?.Initialize(AdvertisementManager.mGameId, testMode: true);

    protected override void Update()
    {
        if (interstitialText is not null) interstitialText.Value = "Interstitial" + Readiness(AdvertisementManager.InterstitialPlacement);
        if (rewardedText is not null) rewardedText.Value = "Rewarded" + Readiness(AdvertisementManager.RewardedPlacement);
    }

    private static string Readiness(string placement) => Network?.IsReady(placement) == true ? " (ready)" : " (loading)";

    public void OnInterstitialClick()
    {
        if (Network?.Show(AdvertisementManager.InterstitialPlacement, _ => { }) != true) Write("interstitial not ready");
    }

    public void OnRewardedClick()
    {
        if (Network?.Show(AdvertisementManager.RewardedPlacement, HandleResult) != true) Write("rewarded not ready");
    }

    /// <summary>How the rewarded ad ended: Failed, Skipped or Finished.</summary>
    private void HandleResult(AdShowResult result) => Write(result.ToString());

    private void Write(string line)
    {
        if (outputText is not null) outputText.Value = line;
    }

    public static AdTest Build(Transform root)
    {
        var card = UiBuilder.Image(root, nameof(AdTest), new Color(0.10f, 0.12f, 0.17f, 1f), new Vector2(680, 1120));
        card.SceneObject.SetActive(false);
        card.SceneObject.Tag = WindowTranstractionManager.WindowTag;
        var screen = card.SceneObject.AddComponent<AdTest>();
        var t = card.Transform;
        ToolWidgets.Text(t, "Title", "Ad network test", new Vector2(400, 50), new Vector2(0, 520), 30, TextAnchor.MiddleCenter);
        ToolWidgets.Button(t, "CloseBtn", "X", new Vector2(56, 50), new Vector2(300, 520), screen.Hide, 26, new Color(0.7f, 0.2f, 0.2f, 1f));
        ToolWidgets.Text(t, "GameId", "game id " + AdvertisementManager.mGameId + ", test mode", new Vector2(600, 40), new Vector2(0, 440), 22,
            TextAnchor.MiddleCenter, new Color(0.7f, 0.75f, 0.85f, 1f));
        var interstitial = ToolWidgets.Button(t, "InterstitialBtn", "", new Vector2(420, 90), new Vector2(0, 240), screen.OnInterstitialClick, 28);
        screen.interstitialText = interstitial.Transform.Find("Text")!.SceneObject.GetComponent<Text>();
        var rewarded = ToolWidgets.Button(t, "RewardedBtn", "", new Vector2(420, 90), new Vector2(0, 120), screen.OnRewardedClick, 28,
            new Color(0.2f, 0.55f, 0.35f, 1f));
        screen.rewardedText = rewarded.Transform.Find("Text")!.SceneObject.GetComponent<Text>();
        ToolWidgets.Text(t, "OutputCaption", "Rewarded result:", new Vector2(600, 40), new Vector2(0, -20), 22, TextAnchor.MiddleCenter);
        var output = UiBuilder.Image(t, "Output", new Color(1f, 1f, 1f, 0.06f), new Vector2(600, 90), new Vector2(0, -90));
        screen.outputText = ToolWidgets.Text(output.Transform, "OutputText", "", new Vector2(580, 80), Vector2.Zero, 34, TextAnchor.MiddleCenter,
            new Color(1f, 0.84f, 0.25f, 1f));
        return screen;
    }
}
