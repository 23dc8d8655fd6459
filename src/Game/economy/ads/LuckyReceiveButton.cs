using Engine;
using Game.Play;

namespace Game.Economy;

/// <summary>The result panel's lucky ten-fold button: its own background while a rewarded ad is ready, grey while none is.</summary>
public sealed class LuckyReceiveButton : Component
{
    public Button? LuckyReceiveBtn;
    public SceneObject? BtnGray;
    public SceneObject? BtnBg;

    protected override void OnEnable() => StartRoutine(AdOffer.RedrawEverySecond(Refresh));

    public void Refresh()
    {
        bool ready = AdOffer.RewardedReady;
        if (LuckyReceiveBtn is not null) LuckyReceiveBtn.Interactable = ready;
        BtnBg?.SetActive(ready);
        BtnGray?.SetActive(!ready);
    }

    public static LuckyReceiveButton Attach(Button button)
    {
        var readiness = button.SceneObject.AddComponent<LuckyReceiveButton>();
        readiness.LuckyReceiveBtn = button;
        readiness.BtnGray = AdReveiveButton.GreyCover(button);
        return readiness;
    }
}
