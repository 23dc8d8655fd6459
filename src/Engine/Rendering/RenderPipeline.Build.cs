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
    /// <summary>The low bits of a world sort key: the entry's index in the frame.</summary>
    internal const ulong IndexMask = 0xFFFFF;
    // how far ahead of the draw the world entries' objects are asked for
    private const int DrawAhead = 8;

    private WorldEntry[] mWorld = new WorldEntry[64];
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
    private bool mIncludeWorld;

    /// <summary>Walks every object as if no subtree were kept, and leaves the kept ones alone (tests compare the two).</summary>
    internal bool WalksEverything { get; set; }

    // for each drawable drawn, the index of its first command, while sources are kept
    private List<(int First, Drawable Drawable)>? mSources;

    /// <summary>Keeps which drawable added each command of the frame, for tools that look into what a frame paints.</summary>
    public bool KeepsSources
    {
        get => mSources is not null;
        set => mSources = value ? mSources ?? new() : null;
    }

    /// <summary>The drawable that added command <paramref name="index"/> of the last frame; null when sources are not kept or none did.</summary>
    public Drawable? SourceOf(int index)
    {
        if (mSources is null) return null;
        int lo = 0, hi = mSources.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (mSources[mid].First <= index) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found < 0 ? null : mSources[found].Drawable;
    }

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
        mSources?.Clear();
        Collect(includeWorld: true);
        var camera = MainCamera;
        frame.ClearColor = camera?.BackgroundColor ?? Color.Black;

        context.SpaceToScreen = camera?.WorldToScreenMatrix ?? Camera.ViewMatrix(Vector2.Zero, 1f);
        context.Alpha = 1f;
        for (int i = 0; i < mWorldCount; i++)
        {
            // a few entries ahead the drawable is asked for, and nearer the transform it leads to
            if (i + DrawAhead < mWorldCount) Prefetch.Object(mWorld[(int)(mWorldKeys[i + DrawAhead] & IndexMask)].Drawable);
            if (i + DrawAhead / 2 < mWorldCount) Prefetch.Object(mWorld[(int)(mWorldKeys[i + DrawAhead / 2] & IndexMask)].Drawable.Transform);
            DrawGuarded(mWorld[(int)(mWorldKeys[i] & IndexMask)].Drawable, context);
        }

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
        mSources?.Add((context.List.Count, drawable));
        try { drawable.Draw(context); }
        catch (Exception e) { mEngine.Log.Exception(e, $"{drawable} Draw"); }
    }

    /// <summary>What the walk carries down from an object to its children.</summary>
    private struct WalkState
    {
        public int Canvas;
        public float Alpha;
        public bool Blocks;
        public bool Clipped;
        public Rect Clip;
    }

    /// <summary>Walks the scene into the world and UI arrays and sorts the world part.</summary>
    private void Collect(bool includeWorld)
    {
        mWorldCount = 0;
        mUiCount = 0;
        mCanvasCount = 0;
        mUiSorted = false;
        mIncludeWorld = includeWorld;
        BeginRuns();
        var top = new WalkState { Canvas = -1, Alpha = 1f, Blocks = true };
        var roots = mEngine.Scene.RootTransforms;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i], top);
        if (includeWorld) SortWorld();
    }

    // the state goes by reference: most objects pass their parent's on unchanged, and a struct passed by value
    // is stored in pieces and read back whole, a stall per object
    private void Visit(Transform t, in WalkState parent)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        if (parent.Canvas < 0 && t.mChildren.Count >= SubtreeDraws.MinChildren && !WalksEverything) VisitKept(t, o, parent);
        else VisitObject(t, o, parent);
    }

    /// <summary>A large world subtree: its kept entries when they still hold, else a walk that may keep them.</summary>
    private void VisitKept(Transform t, SceneObject o, in WalkState parent)
    {
        var kept = t.mSubtreeDraws ??= new SubtreeDraws();
        float z = t.Position.Z;
        if (kept.Holds(z))
        {
            // a kept subtree draws nothing under a canvas, so a walk for the UI alone passes it by
            if (mIncludeWorld) AddKept(kept);
            return;
        }
        if (!mIncludeWorld)
        {
            VisitObject(t, o, parent);
            return;
        }
        int world = mWorldCount, ui = mUiCount, canvases = mCanvasCount;
        VisitObject(t, o, parent);
        kept.Walked(new ReadOnlySpan<WorldEntry>(mWorld, world, mWorldCount - world),
            new ReadOnlySpan<ulong>(mWorldKeys, world, mWorldCount - world), z, mUiCount == ui && mCanvasCount == canvases);
    }

    private void AddKept(SubtreeDraws kept)
    {
        int start = mWorldCount;
        EnsureWorldRoom(start + kept.Count);
        StartRun(start, sorted: true);
        kept.Entries.CopyTo(new Span<WorldEntry>(mWorld, start, kept.Count));
        var keys = kept.Keys;
        for (int i = 0; i < keys.Length; i++) mWorldKeys[start + i] = keys[i] | (uint)((start + i) & (int)IndexMask);
        mWorldCount = start + kept.Count;
        StartRun(mWorldCount, sorted: false);
    }

    private void VisitObject(Transform t, SceneObject o, in WalkState parent)
    {
        if (o.mRenderRoles != RenderRole.None)
        {
            VisitWithRoles(t, o, parent);
            return;
        }
        var first = o.mFirstDrawable;
        if (first is not null && (parent.Canvas >= 0 || mIncludeWorld)) AddDrawables(first, o, t, parent);
        var children = t.mChildren;
        for (int i = 0; i < children.Count; i++) Visit(children[i], parent);
    }

    private void VisitWithRoles(Transform t, SceneObject o, in WalkState parent)
    {
        var state = parent;
        bool hasClipper = false;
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
                    state.Alpha = g.IgnoreParentGroups ? g.Alpha : state.Alpha * g.Alpha;
                    state.Blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : state.Blocks && g.BlocksRaycasts;
                    break;
                case IClipRegion: hasClipper = true; break;
            }
        }
        if (ownCanvas is not null && (state.Canvas < 0 || ownCanvas.OverrideSorting))
            state.Canvas = AddCanvas(ownCanvas, state.Canvas);

        var first = o.mFirstDrawable;
        if (first is not null && (state.Canvas >= 0 || mIncludeWorld)) AddDrawables(first, o, t, state);

        bool pushed = false;
        if (hasClipper && state.Canvas >= 0 && t is RectTransform rt)
        {
            var screen = Graphic.ScreenBoundsOf(rt, rt.Rect, mCanvases[state.Canvas].SpaceToScreen);
            state.Clip = state.Clipped ? state.Clip.Intersect(screen) : screen;
            state.Clipped = true;
            AddUi(UiKind.PushClip, null, state);
            pushed = true;
        }
        var children = t.mChildren;
        for (int i = 0; i < children.Count; i++) Visit(children[i], state);
        if (pushed) AddUi(UiKind.PopClip, null, state);
    }

    private void AddDrawables(Drawable first, SceneObject o, Transform t, in WalkState state)
    {
        AddDrawable(first, t, state);
        var more = o.mMoreDrawables;
        for (int i = 0; i < more.Length; i++) AddDrawable(more[i], t, state);
    }

    private void AddDrawable(Drawable d, Transform t, in WalkState state)
    {
        if (d.mDestroyed || !d.Enabled) return;
        if (state.Canvas >= 0) AddUi(UiKind.Draw, d, state);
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
        EnsureWorldRoom(mWorldCount + 1);
        int index = mWorldCount++;
        mWorld[index].Drawable = d;
        // 12 bits of sorting order, 32 bits of descending depth, 20 bits of hierarchy index
        ulong order = (ulong)(Math.Clamp(d.SortingOrder, -2048, 2047) + 2048);
        ulong depth = ~OrderedBits(t.Position.Z);
        mWorldKeys[index] = (order << 52) | ((depth & 0xFFFFFFFF) << 20) | (uint)(index & (int)IndexMask);
    }

    private void EnsureWorldRoom(int count)
    {
        if (count <= mWorld.Length) return;
        int size = Math.Max(count, mWorld.Length * 2);
        Array.Resize(ref mWorld, size);
        Array.Resize(ref mWorldKeys, size);
    }

    private void AddUi(UiKind kind, Drawable? d, in WalkState state)
    {
        if (mUiCount == mUi.Length)
        {
            Array.Resize(ref mUi, mUiCount * 2);
            Array.Resize(ref mUiKeys, mUiCount * 2);
        }
        mUi[mUiCount++] = new UiEntry
        {
            Drawable = d, Kind = kind, Canvas = state.Canvas, Alpha = state.Alpha, BlocksRaycasts = state.Blocks,
            Clip = state.Clip, Clipped = state.Clipped,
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
