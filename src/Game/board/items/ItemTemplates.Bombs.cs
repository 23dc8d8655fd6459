/*
 * Fills the part fields of a bomb behaviour that Build has just added to its template. The sparks'
 * anchor is made first for whichever bomb comes in, then a switch on the concrete type hangs that
 * type's overlays under the item. Depths count from the main picture: negative lies nearer,
 * positive behind.
 */
using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>The bombs' and the earthquake's parts: their light, the fuse's blink, the idle glow, the sparks' anchor.</summary>
public static partial class ItemTemplates
{
    /// <summary>
    /// Build also sizes the star's border and glow with this, so a change here reaches beyond the
    /// bombs.
    /// </summary>
    private static readonly Vector2 sCellSize = new(66f, 66f);

    private static void BuildBomb(ResourceStore resources, BombItem bomb, SceneObject item, SpriteRenderer look)
    {
        var flash = resources.Load<Sprite>("Sprites/Item/hit_flash");
        var anchor = SceneObject.CreateTemplate("Particles");
        anchor.Transform.SetParent(item.Transform, false);
        anchor.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        bomb.ParticleObject = anchor.Transform;
        switch (bomb)
        {
            case BombHitItem line:
                line.ContentSprite = look;
                line.BottomSprite = Overlay(item, "Bottom", resources.Load<Sprite>("Sprites/Item/bomb_line_bottom"), sCellSize, 0.5f);
                line.LightSprite = Overlay(item, "Light", flash, sCellSize, -0.5f);
                break;
            case AreaBombItem area:
                area.LightEffect = Overlay(item, "Light", flash, sCellSize, -0.5f);
                // Uses the same picture as the light but sits 0.1 nearer, and the red tint tells
                // the two apart.
                area.FlashEffect = Overlay(item, "Fuse", flash, sCellSize, -0.6f);
                area.FlashEffect.Color = new Color(1f, 0.35f, 0.3f);
                break;
            case DirectionalBombItem directional:
                directional.ContentSprite = look;
                break;
            case EarthquakeItem quake:
                var idle = resources.Load<Sprite>("Sprites/Item/earthquake_idle");
                quake.IdleEffect1 = Overlay(item, "Idle1", idle, sCellSize, -0.3f);
                // At 78 against a 66 cell, this glow reaches 6 units past each side, so it shows
                // as a rim although it lies behind.
                quake.IdleEffect2 = Overlay(item, "Idle2", idle, new Vector2(78f, 78f), 0.3f);
                quake.LightEffect = Overlay(item, "Light", flash, sCellSize, -0.5f);
                break;
        }
    }
}
