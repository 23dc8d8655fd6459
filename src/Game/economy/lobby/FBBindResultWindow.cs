using System.Numerics;
using Engine;

namespace Game.Economy;

/// <summary>The outcome of binding a social account: a card with the text it is given and an OK button that closes it.</summary>
public sealed class FBBindResultWindow : Component
{
    public const string WindowName = "FBBindResultWindow";

    public Button? m_okButton;
    public Text? m_DescribeText;

    public void Init(string des)
    {
        if (m_DescribeText is not null) UiBuilder.Localize(m_DescribeText, "[" + des + "]");
    }

    protected override void Start() => m_okButton?.OnClick.AddListener(() => SceneObject.Destroy(SceneObject));

    public static SceneObject BuildTemplate()
    {
        var card = WindowKit.Frame(WindowName, "social_bind_title", new Vector2(600, 460), out var root, out var close);
        // only the OK button closes it
        close.SceneObject.SetActive(false);
        var window = root.AddComponent<FBBindResultWindow>();
        PanelKit.Picture(card, "Avatar", "Sprites/UI/icon_check", new Vector2(96, 96), new Vector2(0, 80));
        window.m_DescribeText = PanelKit.Label(card, "Describe", "", 30, new Vector2(520, 100), new Vector2(0, -30), PanelKit.Muted,
            shadow: false);
        window.m_DescribeText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        window.m_okButton = PanelKit.Button(card, "OkButton", "ok", PanelKit.GreenButton, new Vector2(260, 96), new Vector2(0, -150));
        return root;
    }
}
