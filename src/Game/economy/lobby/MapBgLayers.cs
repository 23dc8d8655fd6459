using System.Numerics;
using Engine;

namespace Game.Economy;

/// <summary>The world heights where a scrolling layer leaves the screen and how far it jumps back above.</summary>
internal static class MapBgWrap
{
    public const float Below = -3000f;
    public const float Jump = 6000f;

    public static void MoveDown(Transform t, float speed, float rate, float dt) =>
        t.LocalPosition += new Vector3(0f, -100f * speed * rate * dt, 0f);

    public static void JumpUp(Transform t) => t.Position += new Vector3(0f, Jump, 0f);
}

/// <summary>A background layer of two pieces that leapfrog: a piece that falls below the screen jumps back above the other.</summary>
public sealed class MapBgController1 : Component
{
    public float Speed = 1f;
    public float Rate = 1f;
    public SceneObject? Sprite1;
    public SceneObject? Sprite2;

    protected override void Start() => Rate = 1f;

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        Move(Sprite1, dt);
        Move(Sprite2, dt);
    }

    private void Move(SceneObject? piece, float dt)
    {
        if (piece is null) return;
        MapBgWrap.MoveDown(piece.Transform, Speed, Rate, dt);
        if (piece.Transform.Position.Y < MapBgWrap.Below) MapBgWrap.JumpUp(piece.Transform);
    }
}

/// <summary>A background layer of one object that waits below the screen for its gap before it comes back at the top.</summary>
public sealed class MapBgController2 : Component
{
    public float Speed = 1f;
    public float Rate = 1f;
    public float gap;
    private float mGap;

    protected override void Start()
    {
        Rate = 1f;
        mGap = 0f;
    }

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        if (Transform.Position.Y < MapBgWrap.Below)
        {
            mGap += dt;
            if (mGap <= gap) return;
            MapBgWrap.JumpUp(Transform);
            mGap = 0f;
            return;
        }
        MapBgWrap.MoveDown(Transform, Speed, Rate, dt);
    }
}

/// <summary>A background image scrolled by its material: the texture moves a tenth of its height per second.</summary>
public sealed class MapBgMoveController : Component
{
    public const string Shader = "TextureOffset";

    public float Speed = 1f;
    private float mOffset;
    private Image? mImage;
    private Material? mMaterial;

    protected override void Start()
    {
        Speed = 1f;
        mOffset = 0f;
        mImage = GetComponent<Image>();
        if (mImage is null) return;
        mMaterial = mImage.Material?.Clone() ?? new Material(Shader);
        mMaterial.SetTexture("_Input", mImage.Sprite?.Texture);
        mImage.Material = mMaterial;
    }

    protected override void Update()
    {
        if (mMaterial is null) return;
        mOffset += Engine.Time.DeltaTime / 10f * Speed;
        mMaterial.SetFloat("offset", mOffset);
    }
}
