/*
 * Tells the resource store how to build the three top items and the mover's hit outline, and puts
 * the items together from child pictures. The three builders each make a root, add the behaviour
 * and store the pictures in its public fields, which the behaviour then uses. What depends on an
 * item's data waits for its setup; for the mover that is BuildBar, which adds pieces to an item
 * already in the scene. The glow pictures share one material and differ only in their renderers'
 * settings.
 */
using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>Where the pieces of a horizontal mover's bar sit, in its own frame at 70 units per cell.</summary>
public static class HorizonalMoveBar
{
    /// <summary>Distance from the bar's centre to the centre of either cap.</summary>
    public static float HalfSpan(int width) => 35f * (width - 1) + 16.5f;

    /// <summary>Centre of the middle piece <paramref name="k"/> (0 to width - 2).</summary>
    public static float MidX(float halfSpan, int k) => 51.5f - halfSpan + 70f * k;
}

/// <summary>
/// The templates of the three top items: the bare objects with their behaviour, handle and fixed pictures. A
/// mover's bar pieces depend on its width, so the mover lays them out when it is set up.
/// </summary>
public static class TopItemTemplates
{
    private const string Sprites = "Sprites/Item/";

    public static void Register(ResourceStore resources)
    {
        // The mover's template stands for the whole set, so a second call with the same store ends
        // here. A template registered below is covered by the same test.
        if (resources.HasTemplate(HorizonalMoveItem.Template)) return;
        // The store is handed a function, so the sprites are loaded when it runs that function.
        resources.RegisterTemplate(HorizonalMoveItem.Template, () => Mover(resources));
        resources.RegisterTemplate(HorizonalMoveItem.HitEffectTemplate, () =>
        {
            var outline = SceneObject.CreateTemplate("HorizontalHitEffect");
            outline.AddComponent<HorizontalHitEffect>();
            return outline;
        });
        resources.RegisterTemplate(RotateCrossItem.Template, () => Cross(resources));
        resources.RegisterTemplate(RoundMotionItem.Template, () => RoundMotion(resources));
    }

    /// <summary>The pieces of a mover's bar for its width, with their glow sprites and the two motion lights.</summary>
    public static void BuildBar(HorizonalMoveItem mover, int width)
    {
        // Mover sets Content on the template. Pieces from an earlier call are not removed, so lay
        // out each mover only once.
        var content = mover.Content;
        if (content is null) return;
        // Width 3 gives b = 35 * 2 + 16.5 = 86.5, with middle pieces at -35 and 35 between the
        // caps. Width 1 gives 16.5 and no middle piece.
        float b = HorizonalMoveBar.HalfSpan(width);
        Piece(mover, content, "horizontal_left", -b);
        for (int k = 0; k < width - 1; k++) Piece(mover, content, "horizontal_mid", HorizonalMoveBar.MidX(b, k));
        Piece(mover, content, "horizontal_right", b);
        // The lights sit 31 units beyond the centres of the caps, at -117.5 and 117.5 for width 3.
        if (mover.LeftLightObject is not null) mover.LeftLightObject.Transform.LocalPosition = new Vector3(-b - 31f, 0f, -0.5f);
        if (mover.RightLightObject is not null) mover.RightLightObject.Transform.LocalPosition = new Vector3(b + 31f, 0f, -0.5f);
    }

    // a piece and, as its first child, the same picture brightened through the tint material for the hit glow
    private static void Piece(HorizonalMoveItem mover, SceneObject content, string sprite, float x)
    {
        var picture = Framework.ResourceLoader.LoadResource<Sprite>(Sprites + sprite, true);
        var piece = LivePicture(content, sprite, picture);
        piece.Transform.LocalPosition = new Vector3(x, 0f, -1f);
        var glow = LivePicture(piece.SceneObject, "glow", picture);
        // The small z step keeps two pictures of the same shape from sharing one depth.
        glow.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        glow.Material = GlowMaterial;
        // Alpha 0 keeps the glow invisible at first; the entry in HitMeshes is the mover's way to
        // reach it.
        glow.Color = Color.White.WithAlpha(0f);
        mover.HitMeshes.Add(glow);
    }

    /// <summary>The hit glow's material, one shared by all top items of an engine.</summary>
    private sealed class Glow
    {
        public readonly Material Material = new("Tint", "horizontal_hit_glow");

        public Glow() => Material.SetColor(EffectTemplates.TintColor, Color.White);
    }

    /// <summary>
    /// A change to this material shows on every sprite that uses it, so a single glow is faded
    /// through its renderer's Color, as the items' SetAlpha methods do. The round-motion melt is a
    /// material value, which is why that item makes materials of its own.
    /// </summary>
    private static Material GlowMaterial => EngineState.Current.Get<Glow>().Material;

    private static SceneObject Mover(ResourceStore resources)
    {
        var root = SceneObject.CreateTemplate("HorizonalMoveItem");
        var mover = root.AddComponent<HorizonalMoveItem>();
        root.AddComponent<ItemComponentSet>();
        mover.Content = EffectKit.Child(root, "Content");
        var light = resources.Load<Sprite>(Sprites + "horizontal_light");
        // The two light holders get no position here, because it depends on the width; BuildBar
        // sets it.
        mover.LeftLightObject = EffectKit.Child(mover.Content, "LeftLight");
        mover.LeftLight1 = ItemTemplates.Picture(mover.LeftLightObject, "Light1", light);
        mover.LeftLight2 = ItemTemplates.Picture(mover.LeftLightObject, "Light2", light);
        mover.LeftLight2.Transform.LocalScale = new Vector3(1f, 0.6f, 1f);
        mover.RightLightObject = EffectKit.Child(mover.Content, "RightLight");
        mover.RightLight1 = ItemTemplates.Picture(mover.RightLightObject, "Light1", light);
        // The same picture serves both ends, mirrored for the right one.
        mover.RightLight1.FlipX = true;
        mover.RightLight2 = ItemTemplates.Picture(mover.RightLightObject, "Light2", light);
        mover.RightLight2.FlipX = true;
        mover.TextBg = ItemTemplates.Picture(mover.Content, "TextBg", resources.Load<Sprite>(Sprites + "horizontal_textbg"));
        // The z steps layer the bar: pieces at -1, this background at -2, the number at -3.
        mover.TextBg.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        mover.HPText = ItemTemplates.Number(mover.Content, new Vector3(0f, 0f, -3f), 22f);
        return root;
    }

    private static SceneObject Cross(ResourceStore resources)
    {
        var root = SceneObject.CreateTemplate("RotateCrossItem");
        var cross = root.AddComponent<RotateCrossItem>();
        root.AddComponent<ItemComponentSet>();
        var arms = resources.Load<Sprite>(Sprites + "rotate_cross");
        var flash = resources.Load<Sprite>(Sprites + "rotate_flash");
        var glow = resources.Load<Sprite>("Sprites/Effect/glow");
        // Made first, because the next two flashes hang from it. Turn rotates only this picture,
        // so those flashes turn with the arms, while the hub, the glows and the number hang from
        // the root and stay upright.
        cross.ContentSprite = ItemTemplates.Picture(root, "Content", arms);
        cross.MeshEffect = ItemTemplates.Picture(cross.ContentSprite.SceneObject, "Mesh", flash);
        cross.MeshEffect.Material = GlowMaterial;
        cross.FlashEffectHit = ItemTemplates.Picture(cross.ContentSprite.SceneObject, "FlashHit", flash);
        cross.FlashEffect2 = ItemTemplates.Picture(root, "Flash2", glow);
        cross.FlashEffect2.Size = new Vector2(220f, 220f);
        cross.CircleSprite = ItemTemplates.Picture(root, "Hub", resources.Load<Sprite>(Sprites + "rotate_hub"));
        cross.CircleSprite.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        // Update gives this glow the same scale as the hub, so the two pulse together.
        cross.FlashEffect1 = ItemTemplates.Picture(root, "Flash1", glow);
        cross.FlashEffect1.Size = new Vector2(80f, 80f);
        cross.FlashEffect1.Transform.LocalPosition = new Vector3(0f, 0f, -1.5f);
        // The two lights share one alpha and one scale in the item's code, so their sizes keep the
        // ratio 140 to 200 as they shrink.
        cross.LightEffect1 = ItemTemplates.Picture(root, "Light1", glow);
        cross.LightEffect1.Size = new Vector2(140f, 140f);
        cross.LightEffect2 = ItemTemplates.Picture(root, "Light2", resources.Load<Sprite>("Sprites/Effect/ring"));
        cross.LightEffect2.Size = new Vector2(200f, 200f);
        cross.HPText = ItemTemplates.Number(root, new Vector3(0f, 0f, -3f), 22f);
        return root;
    }

    private static SceneObject RoundMotion(ResourceStore resources)
    {
        var root = SceneObject.CreateTemplate("RoundMotionItem");
        var item = root.AddComponent<RoundMotionItem>();
        // Chooses when and where to jump and calls Move on the item. Until its own Init has
        // supplied an owner and positions, CheckMove returns 0 and nothing moves.
        root.AddComponent<RoundMove>();
        root.AddComponent<ItemComponentSet>();
        // Neither this picture nor the middle one gets a material here; the item's Init gives each
        // its own for the melt.
        item.ContentSprite = ItemTemplates.Picture(root, "Content", resources.Load<Sprite>(Sprites + "round_motion_body"));
        item.MidSprite = ItemTemplates.Picture(root, "Mid", resources.Load<Sprite>(Sprites + "round_motion_mid"));
        item.MidSprite.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        item.LightSprite = ItemTemplates.Picture(root, "Light", resources.Load<Sprite>(Sprites + "round_motion_light"));
        item.LightSprite.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        // The body picture again, drawn through the glow material, so the flash has the block's
        // own outline; Init gives both the same scale.
        item.HitLightSquare = ItemTemplates.Picture(root, "HitLightSquare", resources.Load<Sprite>(Sprites + "round_motion_body"));
        item.HitLightSquare.Material = GlowMaterial;
        item.HitLightSquare.Transform.LocalPosition = new Vector3(0f, 0f, -2.5f);
        item.HitLightCircle = ItemTemplates.Picture(root, "HitLightCircle", resources.Load<Sprite>("Sprites/Effect/glow"));
        item.HitLightCircle.Size = new Vector2(240f, 240f);
        item.HitLightCircle.Transform.LocalPosition = new Vector3(0f, 0f, -2.6f);
        // At z -3 the number keeps a depth of its own, past the light at -2 and the flashes at
        // -2.5 and -2.6.
        item.HPText = ItemTemplates.Number(root, new Vector3(0f, 0f, -3f), 34f);
        return root;
    }

    // a picture added to an item already in the scene
    private static SpriteRenderer LivePicture(SceneObject parent, string name, Sprite? sprite)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        var renderer = child.AddComponent<SpriteRenderer>();
        // The sprite may be null; the renderer is still created, so callers can set its position
        // and colour without a check.
        renderer.Sprite = sprite;
        return renderer;
    }
}
