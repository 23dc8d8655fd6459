using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>The charging item's two looks (a shaded child brick, a parent with its core and idle light) and the parent's number.</summary>
public static partial class ItemTemplates
{
    private static void BuildCharging(ResourceStore resources, ChargingItem charging, SceneObject item, SpriteRenderer look)
    {
        charging.childSprite = look.SceneObject;
        charging.ChangeBg = Shade(item, charging, look);
        var parent = Picture(item, "Parent", resources.Load<Sprite>("Sprites/Item/charge_parent"));
        charging.parentSprite = parent.SceneObject;
        charging.ParentIdleLight = Overlay(parent.SceneObject, "IdleLight", resources.Load<Sprite>("Sprites/Item/charge_parent_light"),
            new Vector2(96f, 96f), 0.5f);
        var badge = Picture(parent.SceneObject, "Badge", resources.Load<Sprite>("Sprites/Item/horizontal_textbg"));
        badge.Size = sBadgeSize;
        badge.Transform.LocalPosition = sGlyphNumberPlace with { Z = -0.5f };
        charging.ParentHPText = Number(parent.SceneObject, sGlyphNumberPlace, GlyphNumberSize);
    }
}
