using System.Numerics;
using Engine;
using Game.Board;
using Game.Framework;
using Game.Play;

namespace Game.Tests.Board.Items;

/// <summary>A board with its effect layer, the sound player, the score and the gold tally.</summary>
public sealed class ItemFixture : IDisposable
{
    public ItemFixture()
    {
        Board = new BoardFixture();
        var sound = new SceneObject("AudioPlayer");
        for (int i = 0; i < 6; i++) sound.AddComponent<AudioSource>();
        Audio = sound.AddComponent<AudioPlayer>();
        Score = Board.Host.Add<ScoreManager>("Score");
        Gold = Board.Host.Add<GainGoldManager>("Gold");
        Board.Host.Add<Delay>("Delay");
        Board.Host.Step();
    }

    public BoardFixture Board { get; }
    public AudioPlayer Audio { get; }
    public ScoreManager Score { get; }
    public GainGoldManager Gold { get; }
    public GamePlayEffectController Effects => Board.Effects;

    public void Build(params (int column, int row, int code, int hp)[] cells) => Board.Build(BoardFixture.Level(10, 12, cells));

    public BaseItem Item(int column, int row) => Board.Item(column, row);

    public T Item<T>(int column, int row) where T : BaseItem => Assert.IsType<T>(Board.Item(column, row));

    public void Step(int frames = 1) => Board.Host.Step(frames);

    /// <summary>A ball hit on the cell's item from below, touching the middle of its bottom edge.</summary>
    public static HitInfo BallHit(BaseItem item, int damage = 1)
    {
        var p = item.Transform.Position;
        return new HitInfo(HitType.Ball, damage) { hitPos = new Vector2(p.X, p.Y - 33f), hitDir = new Vector2(0f, -1f) };
    }

    /// <summary>The effects on the layer made from a template of that name.</summary>
    public IEnumerable<SceneObject> EffectsNamed(string name)
    {
        var layer = Effects.Transform;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var o = layer.GetChild(i).SceneObject;
            if (o.ActiveInHierarchy && o.Name == name) yield return o;
        }
    }

    /// <summary>The names of the effect clips the sound player's channels hold.</summary>
    public IEnumerable<string> PlayingSounds() => Audio.Channels.Skip(1).Where(c => c.IsPlaying).Select(c => c.Clip!.Name);

    public void Dispose() => Board.Dispose();
}
