using System.Numerics;

namespace Engine;

/// <summary>
/// The orthographic view of the world: centred at its transform, <see cref="OrthographicSize"/> world units from
/// the centre to the top of the reference screen. Screen points are reference pixels (720 x 1280, y down).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = GameEngine.ReferenceHeight / 2f;

    /// <summary>The colour the frame is cleared to when this is the main camera.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The main camera of the current engine: the one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => GameEngine.Current?.Rendering.MainCamera;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => GameEngine.ReferenceHeight * 0.5f / OrthographicSize;

    /// <summary>World (y up) to reference-screen pixels (y down).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = Transform.Position;
            return ViewMatrix(new Vector2(p.X, p.Y), PixelsPerUnit);
        }
    }

    internal static Matrix3x2 ViewMatrix(Vector2 centre, float pixelsPerUnit) =>
        Matrix3x2.CreateTranslation(-centre.X, -centre.Y)
        * Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit)
        * Matrix3x2.CreateTranslation(GameEngine.ReferenceWidth * 0.5f, GameEngine.ReferenceHeight * 0.5f);

    public Vector2 WorldToScreenPoint(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    /// <summary>Screen pixels to the world point on the camera's plane (z = 0).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv);
        var w = Vector2.Transform(screen, inv);
        return new Vector3(w.X, w.Y, 0f);
    }

    protected override void OnEnable() => Engine.Rendering.AddCamera(this);

    protected override void OnDisable() => Engine.Rendering.RemoveCamera(this);
}
