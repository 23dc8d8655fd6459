/*
 * Checks that a particle effect and a rig parented to a canvas reach the frame's own draw commands
 * with the canvas's placement and group alpha applied. The single test builds the scene, steps the
 * headless host and then reads what the frame recorded, so neither component is drawn by hand.
 */
using Engine;

namespace Engine.Tests.Media;

/// <summary>Effects and rigs placed inside a canvas go through the frame's pipeline in canvas units.</summary>
public sealed class MediaInCanvasTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void ParticlesAndRigsUnderACanvasTakeItsPlacementAndGroupAlpha()
    {
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;

        var effect = SceneObject.CreateUI("Effect");
        effect.Transform.SetParent(canvas.Transform, false);
        var ps = effect.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartSpeed = 0f;
        // With no rate and no start speed, this burst is the only source of dots, and they stay on
        // the effect's origin at the screen centre.
        ps.Bursts = new[] { new ParticleBurst(0f, 3) };

        var plane = SceneObject.CreateUI("Plane");
        plane.Transform.SetParent(canvas.Transform, false);
        var rig = plane.AddComponent<SkeletonGraphic>();
        rig.SkeletonData = SkeletonJson.Parse("""
            { "bones": [ { "name": "body", "attachment": { "name": "body", "shape": "rect", "width": 40, "height": 80, "color": "#ff0000" } } ] }
            """);

        mHost.Step(2);
        var frame = mHost.Engine.Rendering.Frame.Commands.ToArray();
        var dots = frame.Where(c => c.Texture == ParticleTextures.SoftDot).ToArray();
        Assert.Equal(3, dots.Length);
        Assert.All(dots, d =>
        {
            Assert.Equal(360f, d.Position.X, 1);
            Assert.Equal(640f, d.Position.Y, 1);
            Assert.Equal(0.5f, d.Color.A, 3);
        });
        // The red part is picked out by colour. Its opaque red times the group's 0.5 gives alpha
        // 0.5, and its height of 80 arrives unscaled.
        var body = Assert.Single(frame, c => c.Kind == DrawKind.Rect && c.Color.R == 1f && c.Color.G == 0f);
        Assert.Equal(0.5f, body.Color.A, 3);
        Assert.Equal(80f, body.Size.Y, 1);
    }
}
