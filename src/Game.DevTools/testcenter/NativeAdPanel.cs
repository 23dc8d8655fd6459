using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.DevTools.TestCenter;

/// <summary>
/// The place of a native ad, as the test center shows it: the advertiser, the sponsored mark, the body, the media
/// view, the icon and the call to action. No native ad is ever loaded; when it starts it says it is ready to load.
/// </summary>
public sealed class NativeAdPanel : Component
{
    public const string ReadyText = "Native ad ready to load.";

    public Text? advertiserName;
    public Text? socialContext;
    public Text? body;
    public Text? sponsored;
    public Text? status;
    public SceneObject? mediaView;
    public SceneObject? iconImage;
    public Button? callToActionButton;

    protected override void Start()
    {
        if (status is not null) status.Value = ReadyText;
        GLogger.Log(ReadyText);
    }

#pragma warning disable IDE1006 // the name the ad service's screens know
    /// <summary>Loads nothing: the game has no native ads.</summary>
    public void loadAd()
    {
    }
#pragma warning restore IDE1006

    /// <summary>The place of a native ad: a card with the icon, the texts, a media view and a call-to-action button.</summary>
    public static NativeAdPanel Build(Transform parent, Vector2 position)
    {
        var card = NativeAdCard.Build(parent, nameof(NativeAdPanel), position, out var parts);
        var panel = card.AddComponent<NativeAdPanel>();
        (panel.advertiserName, panel.socialContext, panel.body, panel.sponsored) = (parts.Advertiser, parts.SocialContext, parts.Body, parts.Sponsored);
        (panel.mediaView, panel.iconImage, panel.callToActionButton) = (parts.Media, parts.Icon, parts.CallToAction);
        panel.status = ToolWidgets.Text(card.Transform, "Status", "", new Vector2(600, 40), new Vector2(0, -250), 22, TextAnchor.MiddleCenter,
            new Color(1f, 0.84f, 0.25f, 1f));
        return panel;
    }
}

/// <summary>A second place of a native ad, with the same parts; showing ads does nothing.</summary>
public sealed class NativeAdsPanel : Component
{
    public Text? AdvertiserName;
    public Text? SocialContext;
    public Text? Body;
    public Text? Sponsored;
    public SceneObject? MediaView;
    public SceneObject? IconImage;
    public Button? CallToActionButton;

    /// <summary>Shows nothing: the game has no native ads.</summary>
    public void ShowAds()
    {
    }

    public static NativeAdsPanel Build(Transform parent, Vector2 position)
    {
        var card = NativeAdCard.Build(parent, nameof(NativeAdsPanel), position, out var parts);
        var panel = card.AddComponent<NativeAdsPanel>();
        (panel.AdvertiserName, panel.SocialContext, panel.Body, panel.Sponsored) = (parts.Advertiser, parts.SocialContext, parts.Body, parts.Sponsored);
        (panel.MediaView, panel.IconImage, panel.CallToActionButton) = (parts.Media, parts.Icon, parts.CallToAction);
        return panel;
    }
}

/// <summary>The test center's screen of the two native-ad places, one over the other.</summary>
public sealed class NativeAdScreen : Component, IBack
{
    public NativeAdPanel? Panel;
    public NativeAdsPanel? AdsPanel;

    /// <summary>On top of the screen root; as a window it holds the popup queue back while it is open.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void Hide() => SceneObject.SetActive(false);

    public void OnBackPressed() => Hide();

    public static NativeAdScreen Build(Transform root)
    {
        var card = UiBuilder.Image(root, nameof(NativeAdScreen), new Color(0.10f, 0.12f, 0.17f, 1f), new Vector2(680, 1120));
        card.SceneObject.SetActive(false);
        card.SceneObject.Tag = WindowTranstractionManager.WindowTag;
        var screen = card.SceneObject.AddComponent<NativeAdScreen>();
        ToolWidgets.Text(card.Transform, "Title", "Native ads", new Vector2(400, 50), new Vector2(0, 520), 30, TextAnchor.MiddleCenter);
        ToolWidgets.Button(card.Transform, "CloseBtn", "X", new Vector2(56, 50), new Vector2(300, 520), screen.Hide, 26, new Color(0.7f, 0.2f, 0.2f, 1f));
        screen.Panel = NativeAdPanel.Build(card.Transform, new Vector2(0, 220));
        screen.AdsPanel = NativeAdsPanel.Build(card.Transform, new Vector2(0, -290));
        return screen;
    }
}

/// <summary>The parts of a native ad's card.</summary>
public sealed record NativeAdParts(Text Advertiser, Text SocialContext, Text Body, Text Sponsored, SceneObject Media, SceneObject Icon, Button CallToAction);

/// <summary>The card both native-ad places share, filled with placeholder texts.</summary>
public static class NativeAdCard
{
    public static SceneObject Build(Transform parent, string name, Vector2 position, out NativeAdParts parts)
    {
        var card = UiBuilder.Image(parent, name, new Color(0.95f, 0.96f, 0.98f, 1f), new Vector2(600, 440), position);
        var t = card.Transform;
        var ink = ToolWidgets.Ink;
        var muted = new Color(0.4f, 0.42f, 0.5f, 1f);
        var icon = UiBuilder.Image(t, "IconImage", new Color(0.35f, 0.6f, 0.95f, 1f), new Vector2(72, 72), new Vector2(-240, 160));
        var advertiser = ToolWidgets.Text(t, "AdvertiserName", "Advertiser", new Vector2(380, 36), new Vector2(-10, 176), 26, color: ink);
        var social = ToolWidgets.Text(t, "SocialContext", "1.2k players like this", new Vector2(380, 30), new Vector2(-10, 142), 18, color: muted);
        var sponsored = ToolWidgets.Text(t, "Sponsored", "Sponsored", new Vector2(120, 30), new Vector2(230, 176), 18, TextAnchor.MiddleRight, muted);
        var media = UiBuilder.Image(t, "MediaView", new Color(0.8f, 0.83f, 0.9f, 1f), new Vector2(560, 200), new Vector2(0, 10));
        ToolWidgets.Text(media.Transform, "Caption", "media", new Vector2(200, 40), Vector2.Zero, 24, TextAnchor.MiddleCenter, muted);
        var body = ToolWidgets.Text(t, "Body", "The ad's text goes here.", new Vector2(560, 40), new Vector2(0, -118), 20, color: ink);
        var action = ToolWidgets.Button(t, "CallToActionButton", "Install", new Vector2(200, 56), new Vector2(180, -176), () => { }, 24,
            new Color(0.2f, 0.55f, 0.35f, 1f));
        parts = new NativeAdParts(advertiser, social, body, sponsored, media.SceneObject, icon.SceneObject, action);
        return card.SceneObject;
    }
}
