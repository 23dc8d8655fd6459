using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The outline a horizontal mover flashes when it is hit: it shrinks onto the bar and fades in about 0.13 s. The
/// mover keeps one and plays it again on later hits, so a volley against a mover makes no garbage.
/// </summary>
public sealed class HorizontalHitEffect : Component
{
    public const float EXPAND_UNIT = 8f;
    private const string Kuang = "Sprites/Item/horizontal_kuang_";

    private HorizonalMoveItem? mItem;
    [NotCopied]
    private readonly List<SpriteRenderer> mRgEffect = new();
    private float mExpandUnit;

    public void Init(HorizonalMoveItem item)
    {
        mItem = item;
        mExpandUnit = EXPAND_UNIT;
        int width = item.ItemData.Width;
        float b = HorizonalMoveBar.HalfSpan(width);
        Piece("left", -b);
        for (int k = 0; k < width - 1; k++) Piece("mid", HorizonalMoveBar.MidX(b, k));
        Piece("right", b);
        Play();
    }

    /// <summary>Starts the outline over from its widest.</summary>
    public void Play()
    {
        mExpandUnit = EXPAND_UNIT;
        SceneObject.SetActive(true);
        Apply();
    }

    private void Piece(string part, float x)
    {
        var piece = new SceneObject("kuang_" + part);
        piece.Transform.SetParent(Transform, false);
        piece.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var sprite = piece.AddComponent<SpriteRenderer>();
        sprite.Sprite = ResourceLoader.LoadResource<Sprite>(Kuang + part, true);
        mRgEffect.Add(sprite);
    }

    protected override void Update()
    {
        mExpandUnit -= 120f * Engine.Time.UnscaledDeltaTime;
        if (mExpandUnit < -EXPAND_UNIT)
        {
            SceneObject.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        if (mItem is null) return;
        var size = mItem.GetCollideSize();
        Transform.LocalScale = new Vector3(mExpandUnit / size.X + 1f, mExpandUnit / size.Y + 1f, 1f);
        float alpha = mExpandUnit / EXPAND_UNIT + 0.5f;
        foreach (var piece in mRgEffect) piece.Color = piece.Color.WithAlpha(alpha);
    }
}
