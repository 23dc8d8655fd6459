using System.Numerics;
using Engine;

namespace Game.Economy;

/// <summary>
/// An on/off switch: the "on" picture shows exactly while it is open and the "off" picture while it is not, each with
/// its optional caption. A press flips it and tells the callback; <see cref="SetSwitch"/> sets it without telling.
/// </summary>
public sealed class SwitchController : Component
{
    public const string TemplatePath = "Prefabs/UI/Switch";

    public Image? OpenImage;
    public Image? CloseImage;
    public SceneObject? OpenText;
    public SceneObject? CloseText;
    public bool IsOpen;
    public Callback<bool>? SwitchCallback;

    protected override void Start()
    {
        // the template's button is on the switch's own object
        GetComponent<Button>()?.OnClick.AddListener(OnSwitch);
        Refresh();
    }

    /// <summary>The press of the switch's button: flips it, shows it and tells the callback the new state.</summary>
    public void OnSwitch()
    {
        IsOpen = !IsOpen;
        Refresh();
        SwitchCallback?.Invoke(IsOpen);
    }

    public void SetSwitch(bool open)
    {
        IsOpen = open;
        Refresh();
    }

    private void Refresh()
    {
        OpenImage?.SceneObject.SetActive(IsOpen);
        CloseImage?.SceneObject.SetActive(!IsOpen);
        OpenText?.SetActive(IsOpen);
        CloseText?.SetActive(!IsOpen);
    }

    /// <summary>The switch: a green track with its knob on the right and "ON", or a grey one with the knob left and "OFF".</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("Switch", ui: true);
        var size = new Vector2(150, 68);
        root.GetComponent<RectTransform>()!.SizeDelta = size;
        var hit = root.AddComponent<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0f);
        var control = root.AddComponent<SwitchController>();
        root.AddComponent<Button>();
        control.OpenImage = Track(root.Transform, "Open", PanelKit.GreenButton, size, knobX: 41f, "switch_on", -24f, out control.OpenText);
        control.CloseImage = Track(root.Transform, "Close", PanelKit.GreyButton, size, knobX: -41f, "switch_off", 24f, out control.CloseText);
        return root;
    }

    private static Image Track(Transform parent, string name, string sprite, Vector2 size, float knobX, string captionId, float captionX,
        out SceneObject caption)
    {
        var track = PanelKit.Picture(parent, name + "Image", sprite, size);
        PanelKit.Picture(track.Transform, "Knob", "Sprites/Store/shop_qiu1", new Vector2(56, 56), new Vector2(knobX, 2));
        caption = PanelKit.Root(PanelKit.LocalLabel(parent, name + "Text", captionId, 24, new Vector2(80, 40), new Vector2(captionX, 3)));
        return track;
    }
}
