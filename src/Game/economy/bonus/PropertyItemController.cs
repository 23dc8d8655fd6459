/*
 * Fills one row with a property's icon and its plain, unshortened count, skipping whichever
 * control is not assigned.
 */
using System.Globalization;
using Engine;
using Game.Common;
using Game.Player;

namespace Game.Economy;

/// <summary>The icon-and-count row of the level-start booster animation.</summary>
public sealed class PropertyItemController : Component
{
    public Image? Image;
    public Text? Count;

    public void SetContent(PropertyID iD, ulong count)
    {
        if (Image is not null)
        {
            Image.Sprite = ResourceLoader.LoadResource<Sprite>(PropertyData.GetIconResource(iD));
            // Native size comes from the sprite, so it is applied only when one was loaded.
            if (Image.Sprite is not null) Image.SetNativeSize();
        }
        if (Count is not null) Count.Value = count.ToString(CultureInfo.InvariantCulture);
    }
}
