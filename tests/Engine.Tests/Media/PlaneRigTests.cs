/*
 * Checks the plane rig that ships with the game against what its users rely on: animation names,
 * durations and loop flags, skin part names, and a sprite for each part. The rig is read from the
 * repository's source tree, not from copied test data, so RepoRoot must first find the checkout.
 * Some tests parse the JSON directly, while the sprite test loads it through a host whose resource
 * root is the game's own folder.
 */
using Engine;

namespace Engine.Tests.Media;

/// <summary>The launcher plane's rig among the game's resources: every action's animation is there by name.</summary>
public sealed class PlaneRigTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until the solution file turns up. Above the drive root
    /// Parent is null, which ends the loop and fails the assertion.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "BrickVolley.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir.FullName;
    }

    private static SkeletonData LoadRig() =>
        SkeletonJson.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "src/Game/Resources/Skeletons/plane.json")));

    [Theory]
    [InlineData("shengji", 1.0f, false)]
    [InlineData("jiasu1", 0.8f, false)]
    [InlineData("jiasu2", 0.4f, true)]
    [InlineData("jiasu3", 0.6f, false)]
    [InlineData("bianxing", 0.5f, false)]
    [InlineData("bianxingdaochushi", 0.5f, false)]
    [InlineData("bianxingfashe", 0.3f, true)]
    [InlineData("fashe", 0.3f, true)]
    [InlineData("bianxingfashedengdai", 1.2f, true)]
    [InlineData("chixufeixing", 1.2f, true)]
    [InlineData("dianji", 0.3f, false)]
    public void EveryActionAnimationHasItsDuration(string name, float duration, bool loop)
    {
        var animation = LoadRig().FindAnimation(name);
        Assert.NotNull(animation);
        Assert.Equal(duration, animation.Duration, 4);
        Assert.Equal(loop, animation.Loop);
        // a timeline running past the stated length would be cut off
        Assert.All(animation.Timelines, t => Assert.True(t.Curve.EndTime <= duration + 1e-4f));
    }

    [Fact]
    public void EachPlaneSkinNamesAllSevenPartsAndTheRigDrawsWithoutArt()
    {
        var rig = LoadRig();
        // Sorted, so the order in which the rig lists its skins does not matter.
        Assert.Equal(new[] { "plane1", "plane2", "plane3" }, rig.SkinNames.Order());
        var parts = new[] { "body", "cockpit", "wing_l", "wing_r", "tail", "propeller", "flame" };
        foreach (var skin in rig.SkinNames)
        {
            // The last character of the skin name is the plane's number: plane2 gives 2, and its
            // body is looked up as plane2_body.
            string n = skin[^1..];
            foreach (var part in parts)
            {
                var attachment = rig.FindBone(part)!.Attachment!;
                Assert.Equal($"Sprites/Plane/Parts/plane{n}_{part}", rig.SpritePath(attachment, skin));
            }
        }

        using var host = new HeadlessHost();
        var view = new SceneObject("plane").AddComponent<SkeletonAnimation>();
        view.SkeletonData = rig;
        view.Skin = "plane2";
        view.SpriteLoader = _ => null;
        view.AnimationState!.SetAnimation(0, "chixufeixing", true);
        host.StepSeconds(0.5);
        var list = new DrawList();
        view.Draw(new DrawContext(list));
        // every part but the flame has a stand-in shape
        Assert.Equal(parts.Length - 1, list.Count);
    }

    [Theory]
    [InlineData("plane1")]
    [InlineData("plane2")]
    [InlineData("plane3")]
    public void EveryPartOfEveryPlaneFindsItsSprite(string skin)
    {
        using var host = new HeadlessHost(new EngineOptions { ResourceRoot = Path.Combine(RepoRoot(), "src/Game/Resources") });
        var missing = new List<string>();
        // Subscribed before the rig is loaded, so misses during loading and drawing are both
        // recorded.
        host.Engine.Resources.MissingAsset += missing.Add;
        var view = new SceneObject("plane").AddComponent<SkeletonAnimation>();
        view.SkeletonData = host.Engine.Resources.Load<SkeletonData>("Skeletons/plane");
        view.Skin = skin;
        var list = new DrawList();
        view.Draw(new DrawContext(list));
        Assert.Empty(missing);
        Assert.Equal(7, list.Count);
        Assert.All(list.Commands.ToArray(), c => Assert.Equal(DrawKind.Sprite, c.Kind));
    }
}
