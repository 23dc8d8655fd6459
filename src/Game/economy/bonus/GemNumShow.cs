using System.Globalization;
using Engine;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>The gem counter of the lobby and level screens: the display count in full, and a button to the store.</summary>
public sealed class GemNumShow : Component
{
    public Text? GemNum;
    public Button? AddGemButton;
    /// <summary>The lobby's counter (the store opens from the lobby, and the press is reported).</summary>
    public bool IsMain;

    protected override void Awake()
    {
        Messenger.AddListener(CommonEventType.GEM_DISPLAY_NUM_CHANGED, Show);
        AddGemButton?.OnClick.AddListener(OnAddGem);
    }

    protected override void Start() => Show();

    protected override void OnDestroy() => Messenger.RemoveListener(CommonEventType.GEM_DISPLAY_NUM_CHANGED, Show);

    private void Show()
    {
        if (GemNum is not null) GemNum.Value = PropertyDataManager.GetInstance().GemDisplayNum.ToString(CultureInfo.InvariantCulture);
    }

    private void OnAddGem()
    {
        WindowTranstractionManager.GetInstance()?.OnShowStorePanel(IsMain);
        if (IsMain) BIManager.GetInstance().LogAction(1, BIAction.ADD_GEM_BTN_CLICK);
    }
}
