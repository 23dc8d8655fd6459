using Engine;
using Game.Player;

namespace Game.Economy;

/// <summary>The gold counter: the gold owned, large amounts shortened ("1.1K"), following every inventory change.</summary>
public sealed class GoldNumShow : Component
{
    public Text? m_goldText;

    protected override void Start()
    {
        Show();
        Messenger.AddListener(CommonEventType.PROPERTY_COUNT_CHANGED, Show);
    }

    protected override void OnDestroy() => Messenger.RemoveListener(CommonEventType.PROPERTY_COUNT_CHANGED, Show);

    private void Show()
    {
        if (m_goldText is not null)
            m_goldText.Value = AirPlaneConfigManager.ConvertULong2String(PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GOLD));
    }
}
