using System.Numerics;
using Engine;
using Game.Board;
using Game.Framework;
using Game.Play;

namespace Game.DevTools;

/// <summary>
/// A scene that shows one level's board with a volley in flight: the level file loaded and built, balls fired
/// from the launcher, the top items in motion (movers sliding, crosses turning, round-motion blocks taking their
/// first jump). The desktop program opens it with "--level N" to look at a level without the lobby.
/// </summary>
public static class BoardPreview
{
    public const string SceneName = "BoardPreview";
    private const int VolleyBalls = 40;

    public static void Register(GameEngine engine, uint level) => engine.RegisterScene(SceneName, e => Build(e, level));

    private static void Build(GameEngine engine, uint level)
    {
        var (board, balls) = BuildBoardScene(engine);
        if (!LevelModelController.GetInstance().LoadLevel(level)) return;
        board.UpdateContent();
        StartTopItems(board);
        balls.AddNormalBalls(VolleyBalls);
        // a fan of shots up and to the left, one every few hundredths of a second
        for (int i = 0; i < balls.m_balls.Count; i++)
        {
            var ball = balls.m_balls[i];
            ball.Shoot(-0.45f + 0.02f * (i % 5), 0.05f * i);
            ball.State = BallState.Shooting;
        }
    }

    /// <summary>
    /// The scene of a board without the turn loop: a camera, the board with its effect layer, the launcher with its
    /// aim, the ball roster and the delayed calls.
    /// </summary>
    public static (GameBoard board, BallsManager balls) BuildBoardScene(GameEngine engine)
    {
        engine.Rendering.DefaultFont ??= engine.Resources.Load<Font>("Fonts/DejaVuSans-Bold");
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.08f, 0.10f, 0.20f);

        var board = new SceneObject(nameof(GameBoard)).AddComponent<GameBoard>();
        new SceneObject(nameof(GamePlayEffectController)).AddComponent<GamePlayEffectController>();
        new SceneObject(nameof(Delay)).AddComponent<Delay>();
        var launcher = new SceneObject(nameof(ShootManager)).AddComponent<ShootManager>();
        float launchY = GameBoard.SIDE_BOTTOM + BallsManager.BallRadius;
        launcher.Transform.Position = new Vector3(0f, launchY, 0f);
        var aim = new SceneObject(nameof(AimManager)).AddComponent<AimManager>();
        aim.Transform.SetParent(launcher.Transform, false);
        var balls = new SceneObject(nameof(BallsManager)).AddComponent<BallsManager>();
        balls.Transform.Position = new Vector3(0f, launchY, 0f);
        balls.Aim = aim.Transform;
        return (board, balls);
    }

    // the top items are made as the build starts; the volleys are counted on until the first jump is due
    private static void StartTopItems(GameBoard board)
    {
        board.TopStartMove();
        var rounds = RoundMotionItemModel.GetInstance();
        if (!rounds.IsValid() || rounds.Items.Count == 0) return;
        for (int volley = 0; volley < 8; volley++)
        {
            WinConditionManager.GetInstance().AfterShoot();
            if (rounds.CheckItemRoundMove() > 0f) return;
        }
    }
}
