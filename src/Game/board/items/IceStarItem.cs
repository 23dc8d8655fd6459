using System.Numerics;

namespace Game.Board;

/// <summary>A star frozen in ice: shown at the cover's centre, collected when the cover breaks.</summary>
public sealed class IceStarItem : BaseItem
{
    public override void OnWrapper()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(0f, 0f, p.Z);
    }

    /// <summary>Breaking the cover collects the star and leaves the cell empty.</summary>
    public override void OnUnwrapped() => OnFinal();
}
