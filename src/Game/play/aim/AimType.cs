namespace Game.Play;

/// <summary>The kind of a preview line: its dot pool, its bounces and its ghost balls.</summary>
public enum AimType
{
    Normal = 0,
    Gold = 1,
    Assist1 = 2,
    Assist2 = 3,
}
