using System.Numerics;
using Engine;

namespace Game.Common.Effect;

/// <summary>
/// Plays a sprite sheet as a flip-book by moving the texture window of the object's own sprite material. Cells
/// are numbered left to right from the top row down; at most one cell advances per rendered frame. A sheet
/// without rows, columns or rate does nothing.
/// </summary>
public sealed class FrameAnimation : Component
{
    public const string TextureWindowProperty = "_MainTex_ST";
    public const string ShaderName = "TextureOffset";

    public int Row = 1;
    public int Column = 1;
    public float FPS = 30f;
    public bool Loop;

    private int mIndex;
    private float mFrameDuration;
    private float mTime;
    private Vector4 mST;
    private Material? mMaterial;

    /// <summary>The cell shown now (0 is the top-left).</summary>
    public int Index => mIndex;

    protected override void Start()
    {
        if (Row <= 0 || Column <= 0 || !(FPS > 0f)) return;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is null) return;
        mFrameDuration = 1f / FPS;
        mTime = 0f;
        mIndex = 0;
        mMaterial = renderer.Material?.Clone() ?? new Material(ShaderName);
        renderer.Material = mMaterial;
        mST = new Vector4(1f / Column, 1f / Row, 0f, 0f);
        WriteCell();
    }

    protected override void Update()
    {
        if (mMaterial is null) return;
        mTime += Engine.Time.DeltaTime;
        if (mTime <= mFrameDuration) return;
        mIndex++;
        int cells = Row * Column;
        if (mIndex >= cells) mIndex = Loop ? 0 : cells - 1;
        WriteCell();
        // the time beyond one frame is dropped, so a slow game never skips cells
        mTime = 0f;
    }

    /// <summary>The texture window is authored with y up, so the top row sits at the highest offset.</summary>
    private void WriteCell()
    {
        mST.Z = (float)(mIndex % Column) / Column;
        mST.W = (float)(Row - 1 - mIndex / Column) / Row;
        mMaterial!.SetVector(TextureWindowProperty, mST);
    }
}
