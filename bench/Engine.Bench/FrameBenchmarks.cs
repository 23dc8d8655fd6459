/*
 * Times one engine step of a populated scene, once for each value of Sprites. Setup builds the
 * scene, attaches tweens through AddTween, runs 120 steps and throws if the tween or draw count is
 * off, so a wrong scene yields no figures. Frame advances that same host, so tween progress
 * carries over between calls until Cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// One headless frame of a busy scene: 5,000 objects, 1,000 of them under endless tweens (moves, scales, turns,
/// fades), with and without a sprite on every object drawn into the draw list. The steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private const int ObjectCount = 5000;
    private const int TweenCount = 1000;

    private HeadlessHost mHost = null!;

    [Params(false, true)]
    public bool Sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost(rethrowExceptions: false);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var texture = new Texture(32, 32, name: "cell");
        var sprite = new Sprite(texture);
        var board = new SceneObject("board");
        for (int i = 0; i < ObjectCount; i++)
        {
            var o = new SceneObject("item");
            o.Transform.SetParent(board.Transform, worldPositionStays: false);
            // Integer division starts a new row every 70 objects: i = 75 gives column 5, row 1, at
            // (-290, -583, -15).
            o.Transform.LocalPosition = new Vector3(-340 + i % 70 * 10, -600 + i / 70 * 17, -10 - i % 7);
            SpriteRenderer? renderer = null;
            if (Sprites)
            {
                renderer = o.AddComponent<SpriteRenderer>();
                renderer.Sprite = sprite;
            }
            // 5000 / 1000 picks every fifth object; the count check below needs ObjectCount to be
            // a multiple of TweenCount.
            if (i % (ObjectCount / TweenCount) == 0) AddTween(o.Transform, renderer, i);
        }
        // let every list reach its working size before measuring
        mHost.Step(120);
        if (mHost.Engine.Tweens.ActiveCount != TweenCount) throw new InvalidOperationException("tweens ended early");
        if (Sprites && mHost.Engine.Rendering.Frame.Count != ObjectCount) throw new InvalidOperationException("sprites not drawn");
    }

    private static void AddTween(Transform t, SpriteRenderer? renderer, int i)
    {
        // i is a multiple of 5, so i / 5 numbers the tweens and the four kinds get 250 each.
        Tween tween = (i / 5 % 4) switch
        {
            0 => t.DOLocalMoveY(t.LocalPosition.Y + 40, 0.5f),
            1 => t.DOScale(1.5f, 0.7f),
            2 => t.DORotate(90, 1f),
            _ => renderer is null
                ? t.DOLocalMove(t.LocalPosition + new Vector3(20, 20, 0), 0.9f)
                : Tween.To(() => renderer.Color, c => renderer.Color = c, Color.Clear, 0.6f).SetTarget(renderer),
        };
        // -1 loops forever; a finite tween could end while settling and fail Setup's count.
        tween.SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    [GlobalCleanup]
    public void Cleanup() => mHost.Dispose();

    [Benchmark]
    public void Frame() => mHost.Step();
}
