using System.Globalization;
using Engine;

namespace Game.Economy;

/// <summary>A reward cell without the glow (the VIP reward window): a frame hidden for gems, the icon and the count.</summary>
public sealed class RewardItemNoBg : Component
{
    public SceneObject? PropertyFrame;
    public Image? PropertyImg;
    public Text? Count;

    public void Init(PropertyID propertyID, int count)
    {
        if (propertyID == PropertyID.GEM) PropertyFrame?.SetActive(false);
        RewardItem.ShowIcon(PropertyImg, propertyID);
        if (Count is not null) Count.Value = "X" + count.ToString(CultureInfo.InvariantCulture);
    }
}
