using Engine;
using Game.Board;

namespace Game.Play;

/// <summary>One row of a help list: an item's picture and its text.</summary>
public sealed class GamePlayContentController : Component
{
    public Image? Image;
    public Text? Text;

    /// <summary>Shows the item's full-strength picture and the text.</summary>
    public void SetContent(ITEM_CODE itemCode, string text)
    {
        if (Image is not null) Image.Sprite = ResourceLoader.LoadResource<Sprite>(ItemHelper.GetItemSpritePath(itemCode, 0));
        if (Text is not null) Text.Value = text;
    }
}
