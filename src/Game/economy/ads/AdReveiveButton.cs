using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Economy;

/// <summary>The result panel's triple-gold button stays usable only while a rewarded ad is ready (checked every second).</summary>
public sealed class AdReveiveButton : Component
{
    public Button? AdReveiveBtn;
    public SceneObject? BtnGray;

    protected override void OnEnable() => StartRoutine(AdOffer.RedrawEverySecond(Refresh));

    public void Refresh()
    {
        bool ready = AdOffer.RewardedReady;
        if (AdReveiveBtn is not null) AdReveiveBtn.Interactable = ready;
        BtnGray?.SetActive(!ready);
    }

    /// <summary>Puts the readiness on a button, with a grey cover over it.</summary>
    public static AdReveiveButton Attach(Button button)
    {
        var readiness = button.SceneObject.AddComponent<AdReveiveButton>();
        readiness.AdReveiveBtn = button;
        readiness.BtnGray = GreyCover(button);
        return readiness;
    }

    internal static SceneObject GreyCover(Button button)
    {
        var size = button.SceneObject.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(420, 100);
        var cover = UiBuilder.Image(button.Transform, "BtnGray", new Color(0.2f, 0.2f, 0.24f, 0.6f), size);
        cover.RaycastTarget = false;
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }
}
