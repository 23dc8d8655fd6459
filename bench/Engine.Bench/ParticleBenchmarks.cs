using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// One 60 Hz frame of a scene with 200 live emitters (rate and bursts, gravity, colour and size over life),
/// about 10,800 particles in steady state: their update, then the frame's draw list built, sorted and handed
/// to a renderer that draws nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ParticleBenchmarks
{
    private const int Emitters = 200;

    private HeadlessHost mHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost();
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        for (int i = 0; i < Emitters; i++)
        {
            var obj = new SceneObject("effect" + i);
            obj.Transform.LocalPosition = new Vector3(-340f + i % 20 * 34f, -600f + i / 20 * 120f, -5f);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.RateOverTime = 30f;
            ps.Bursts = new[] { new ParticleBurst(0.25f, 6) };
            ps.StartLifetime = new FloatRange(1f, 2f);
            ps.StartSpeed = new FloatRange(40f, 160f);
            ps.StartSize = new FloatRange(6f, 14f);
            ps.Spread = 120f;
            ps.Gravity = 200f;
            ps.AngularVelocity = new FloatRange(-90f, 90f);
            ps.ColorOverLifetime = Gradient.FadeOut();
            ps.SizeOverLifetime = AnimationCurve.Line(1f, 0.3f);
        }
        // three seconds to reach the steady state of births and deaths
        mHost.Step(180);
    }

    [GlobalCleanup]
    public void Cleanup() => mHost.Dispose();

    [Benchmark]
    public int FrameWith200Emitters()
    {
        mHost.Step();
        return mHost.Engine.Rendering.Frame.Count;
    }
}
