/*
 * Checks that DrawList reuses its command slots without carrying anything over between frames, and
 * that DrawContext makes the same command from a sprite's transform as from the equal quad and
 * matrix. No host is needed: the objects are templates and the commands are read straight from the
 * list.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class DrawListTests
{
    [Fact]
    public void ACommandAfterAClearKeepsNothingOfTheOneBeforeItInItsSlot()
    {
        var list = new DrawList();
        // Add returns a reference into the list, so the fields below are set in the slot itself.
        ref var text = ref list.Add();
        text.Kind = DrawKind.Text;
        text.Text = "old";
        text.FontSize = 12f;
        text.Clip = new Rect(1, 2, 3, 4);
        text.VertexCount = 6;
        text.Origin = new Vector2(5, 5);
        list.Clear();

        // After the Clear this Add takes the first slot again, the one just filled, and must hand
        // it out blank.
        ref var fresh = ref list.Add();

        Assert.Equal(default(DrawCommand), fresh);
    }

    [Fact]
    public void AShorterFrameLetsGoOfTheLongerFramesReferences()
    {
        var list = new DrawList();
        var texture = new Texture(2, 2, name: "t");
        for (int i = 0; i < 3; i++) list.Add().Texture = texture;
        list.ReleaseUnused();
        list.Clear();
        list.Add().Texture = texture;
        // One command is in use now, so slots 1 and 2 must drop the texture they still held from
        // the longer frame. RawCommands reaches past Count, which makes those slots visible to the
        // checks.
        list.ReleaseUnused();

        Assert.Equal(1, list.Count);
        Assert.Same(texture, list.RawCommands[0].Texture);
        Assert.Null(list.RawCommands[1].Texture);
        Assert.Null(list.RawCommands[2].Texture);
    }

    public static TheoryData<float, float, float, float, float> Placements => new()
    {
        // x, y, rotation, scale x, scale y
        { 10f, -20f, 0f, 1f, 1f },
        { 3.3f, 7.1f, 0f, 2.5f, 0.5f },
        { -40f, 12f, 33f, 1f, 1f },
        { 0.1f, 0.2f, 0f, -1f, 1f },
        { 100f, 200f, 270f, 1.5f, -2f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ASpriteIsTheQuadOfItsTransformsMatrix(float x, float y, float rotation, float sx, float sy)
    {
        // The parent only moves and turns. As it has no scale of its own, the child stays a
        // rectangle under any of the placements.
        var parent = SceneObject.CreateTemplate("parent");
        parent.Transform.LocalPosition = new Vector3(5f, -3f, 0f);
        parent.Transform.LocalRotation = 10f;
        var child = SceneObject.CreateTemplate("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(x, y, 0f);
        child.Transform.LocalRotation = rotation;
        child.Transform.LocalScale = new Vector3(sx, sy, 1f);
        var texture = new Texture(8, 8, name: "t");
        var source = new Rect(1, 2, 5, 6);
        var size = new Vector2(18f, 22f);
        var pivot = new Vector2(0.25f, 0.75f);
        var color = new Color(0.5f, 0.25f, 1f, 0.8f);
        var camera = Camera.ViewMatrix(new Vector2(7f, 9f), 1.25f);

        var sprites = new DrawContext(new DrawList()) { SpaceToScreen = camera, Alpha = 0.5f };
        sprites.AddSprite(child.Transform, texture, source, size, pivot, color);
        var quads = new DrawContext(new DrawList()) { SpaceToScreen = camera, Alpha = 0.5f };
        // The sprite's rectangle with its pivot at the origin: x from -0.25 * 18 = -4.5 to 13.5, y
        // from -0.75 * 22 = -16.5 to 5.5.
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        quads.AddQuad(child.Transform.LocalToWorld * camera, local, texture, source, color);

        // Compares whole commands without a tolerance, so both paths must arrive at the very same
        // numbers.
        Assert.Equal(quads.List.Commands[0], sprites.List.Commands[0]);
        // the quad's corner lands where the matrix puts it
        var m = child.Transform.LocalToWorld * camera;
        // The view turns y over, so an unmirrored sprite has a negative determinant, and one
        // negative scale makes it positive. The command then starts at the lower edge, -16.5,
        // instead of the upper one, 5.5.
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 > 0f;
        var corner = new Vector2(local.X, mirrored ? local.Y : local.YMax);
        Assert.Equal(Vector2.Transform(corner, m), sprites.List.Commands[0].Position);
    }
}
