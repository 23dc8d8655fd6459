using System.Numerics;

namespace Engine;

/// <summary>
/// Painting order: world drawables by sorting order, then world z (far, larger z, first), then hierarchy order;
/// then the canvases by sorting order, then hierarchy order, each canvas's drawables in hierarchy order (later
/// siblings on top). The scene is walked once into reused arrays and sorted by packed 64-bit keys, so a steady
/// frame allocates nothing.
/// </summary>
public sealed partial class RenderPipeline
{
    private enum UiKind : byte { Draw, PushClip, PopClip }

    private struct UiEntry
    {
        public Drawable? Drawable;
        public UiKind Kind;
        public int Canvas;
        public float Alpha;
        public bool BlocksRaycasts;
        public Rect Clip;
        public bool Clipped;
    }

    private struct CanvasSlot
    {
        public Canvas Canvas;
        public int SortingOrder;
        public int Sequence;
        public Matrix3x2 SpaceToScreen;
    }

    private readonly List<Camera> mCameras = new();
    private DrawContext? mContext;
    private Drawable[] mWorld = new Drawable[64];
    private ulong[] mWorldKeys = new ulong[64];
    private int mWorldCount;
    private UiEntry[] mUi = new UiEntry[64];
    private ulong[] mUiKeys = new ulong[64];
    private int mUiCount;
    private CanvasSlot[] mCanvases = new CanvasSlot[8];
    private ulong[] mCanvasKeys = new ulong[8];
    private int[] mCanvasRank = new int[8];
    private int mCanvasCount;
    private bool mUiSorted;

    /// <summary>The font of text that names none (the host or game sets it).</summary>
    public Font? DefaultFont { get; set; }

    /// <summary>The camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in mCameras)
                if (c.SceneObject.Tag == Camera.MainCameraTag) return c;
            return mCameras.Count > 0 ? mCameras[0] : null;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (!mCameras.Contains(camera)) mCameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => mCameras.Remove(camera);

    partial void Build(DrawList frame)
    {
        var context = mContext ??= new DrawContext(frame);
        Collect(includeWorld: true);
        var camera = MainCamera;
        frame.ClearColor = camera?.BackgroundColor ?? Color.Black;

        context.SpaceToScreen = camera?.WorldToScreenMatrix ?? Camera.ViewMatrix(Vector2.Zero, 1f);
        context.Alpha = 1f;
        for (int i = 0; i < mWorldCount; i++)
            DrawGuarded(mWorld[(int)(mWorldKeys[i] & 0xFFFFF)], context);

        SortUi();
        int openClips = 0;
        int lastCanvas = -1;
        for (int i = 0; i < mUiCount; i++)
        {
            ref var e = ref mUi[(int)(uint)mUiKeys[i]];
            if (e.Canvas != lastCanvas)
            {
                // clips never leak from one canvas into the next
                for (; openClips > 0; openClips--) context.PopClip();
                lastCanvas = e.Canvas;
                context.SpaceToScreen = mCanvases[e.Canvas].SpaceToScreen;
            }
            switch (e.Kind)
            {
                case UiKind.PushClip: context.PushClip(e.Clip); openClips++; break;
                case UiKind.PopClip: if (openClips > 0) { context.PopClip(); openClips--; } break;
                default:
                    context.Alpha = e.Alpha;
                    DrawGuarded(e.Drawable!, context);
                    break;
            }
        }
        for (; openClips > 0; openClips--) context.PopClip();
        ReleaseReferences();
    }

    private void DrawGuarded(Drawable drawable, DrawContext context)
    {
        try { drawable.Draw(context); }
        catch (Exception e) { mEngine.Log.Exception(e, $"{drawable} Draw"); }
    }

    /// <summary>Walks the scene into the world and UI arrays and sorts the world part.</summary>
    private void Collect(bool includeWorld)
    {
        mWorldCount = 0;
        mUiCount = 0;
        mCanvasCount = 0;
        mUiSorted = false;
        var roots = mEngine.Scene.RootTransforms;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i], -1, 1f, true, default, false, includeWorld);
        if (includeWorld) new Span<ulong>(mWorldKeys, 0, mWorldCount).Sort();
    }

    private void Visit(Transform t, int canvas, float alpha, bool blocks, Rect clip, bool clipped, bool includeWorld)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        bool hasClipper = false;
        if (o.mRenderRoles != RenderRole.None)
        {
            var comps = o.mComponents;
            Canvas? ownCanvas = null;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.mRenderRole == RenderRole.None || c.mDestroyed || !c.Enabled) continue;
                switch (c)
                {
                    case Canvas cv: ownCanvas = cv; break;
                    case CanvasGroup g:
                        alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                        blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                        break;
                    case IClipRegion: hasClipper = true; break;
                }
            }
            if (ownCanvas is not null && (canvas < 0 || ownCanvas.OverrideSorting))
                canvas = AddCanvas(ownCanvas, canvas);
        }

        var first = o.mFirstDrawable;
        if (first is not null && (canvas >= 0 || includeWorld))
        {
            AddDrawable(first, t, canvas, alpha, blocks, clip, clipped);
            var more = o.mMoreDrawables;
            for (int i = 0; i < more.Length; i++) AddDrawable(more[i], t, canvas, alpha, blocks, clip, clipped);
        }

        bool pushed = false;
        if (hasClipper && canvas >= 0 && t is RectTransform rt)
        {
            var screen = Graphic.ScreenBoundsOf(rt, rt.Rect, mCanvases[canvas].SpaceToScreen);
            clip = clipped ? clip.Intersect(screen) : screen;
            clipped = true;
            AddUi(UiKind.PushClip, null, canvas, alpha, blocks, clip, true);
            pushed = true;
        }
        var children = t.mChildren;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], canvas, alpha, blocks, clip, clipped, includeWorld);
        if (pushed) AddUi(UiKind.PopClip, null, canvas, alpha, blocks, clip, true);
    }

    private void AddDrawable(Drawable d, Transform t, int canvas, float alpha, bool blocks, Rect clip, bool clipped)
    {
        if (d.mDestroyed || !d.Enabled) return;
        if (canvas >= 0) AddUi(UiKind.Draw, d, canvas, alpha, blocks, clip, clipped);
        else AddWorld(d, t);
    }

    private int AddCanvas(Canvas canvas, int parentSlot)
    {
        if (mCanvasCount == mCanvases.Length)
        {
            Array.Resize(ref mCanvases, mCanvasCount * 2);
            Array.Resize(ref mCanvasKeys, mCanvasCount * 2);
            Array.Resize(ref mCanvasRank, mCanvasCount * 2);
        }
        int slot = mCanvasCount++;
        mCanvases[slot] = new CanvasSlot
        {
            Canvas = canvas,
            SortingOrder = canvas.SortingOrder,
            Sequence = slot,
            // a nested canvas shares the space of its root
            SpaceToScreen = parentSlot >= 0 ? mCanvases[parentSlot].SpaceToScreen : canvas.SpaceToScreen,
        };
        return slot;
    }

    private void AddWorld(Drawable d, Transform t)
    {
        if (mWorldCount == mWorld.Length)
        {
            Array.Resize(ref mWorld, mWorldCount * 2);
            Array.Resize(ref mWorldKeys, mWorldCount * 2);
        }
        int index = mWorldCount++;
        mWorld[index] = d;
        // 12 bits of sorting order, 32 bits of descending depth, 20 bits of hierarchy index
        ulong order = (ulong)(Math.Clamp(d.SortingOrder, -2048, 2047) + 2048);
        ulong depth = ~OrderedBits(t.Position.Z);
        mWorldKeys[index] = (order << 52) | ((depth & 0xFFFFFFFF) << 20) | (uint)(index & 0xFFFFF);
    }

    private void AddUi(UiKind kind, Drawable? d, int canvas, float alpha, bool blocks, Rect clip, bool clipped)
    {
        if (mUiCount == mUi.Length)
        {
            Array.Resize(ref mUi, mUiCount * 2);
            Array.Resize(ref mUiKeys, mUiCount * 2);
        }
        mUi[mUiCount++] = new UiEntry
        {
            Drawable = d, Kind = kind, Canvas = canvas, Alpha = alpha, BlocksRaycasts = blocks, Clip = clip, Clipped = clipped,
        };
    }

    /// <summary>Orders the UI entries by their canvas's rank (sorting order, then hierarchy), then by hierarchy.</summary>
    private void SortUi()
    {
        if (mUiSorted) return;
        mUiSorted = true;
        for (int i = 0; i < mCanvasCount; i++)
            mCanvasKeys[i] = ((ulong)((long)mCanvases[i].SortingOrder - int.MinValue) << 32) | (uint)mCanvases[i].Sequence;
        new Span<ulong>(mCanvasKeys, 0, mCanvasCount).Sort();
        for (int rank = 0; rank < mCanvasCount; rank++) mCanvasRank[(int)(uint)mCanvasKeys[rank]] = rank;
        for (int i = 0; i < mUiCount; i++) mUiKeys[i] = ((ulong)mCanvasRank[mUi[i].Canvas] << 32) | (uint)i;
        new Span<ulong>(mUiKeys, 0, mUiCount).Sort();
    }

    /// <summary>Maps a float to bits whose unsigned order is the float's order.</summary>
    private static uint OrderedBits(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value == 0f ? 0f : value);
        return (bits & 0x80000000) != 0 ? ~bits : bits | 0x80000000;
    }

    /// <summary>Drops the frame's references so destroyed objects are not kept alive by the arrays.</summary>
    private void ReleaseReferences()
    {
        Array.Clear(mWorld, 0, mWorldCount);
        for (int i = 0; i < mUiCount; i++) mUi[i].Drawable = null;
        for (int i = 0; i < mCanvasCount; i++) mCanvases[i].Canvas = null!;
    }
}
