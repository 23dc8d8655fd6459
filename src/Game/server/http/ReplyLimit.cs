namespace Game.Server;

/// <summary>
/// The most bytes the game reads of one kind of reply. A reply that announces more, or brings more as it streams in,
/// is cut off there and fails: a server can never make the game hold more than this of it.
/// </summary>
public readonly record struct ReplyLimit(string Kind, long MaxBytes)
{
    /// <summary>A game API reply: the login's tuning and a pull of every level's result are some tens of kilobytes.</summary>
    public static readonly ReplyLimit GameApi = new("game API reply", 1 << 20);

    /// <summary>The version server's reply: the bundles to load.</summary>
    public static readonly ReplyLimit Version = new("version reply", 64 << 10);

    /// <summary>The remote configuration's two switches.</summary>
    public static readonly ReplyLimit RemoteConfig = new("remote configuration", 64 << 10);

    /// <summary>A content catalogue (the content server's, the test center's): one address per file.</summary>
    public static readonly ReplyLimit Catalogue = new("content catalogue", 1 << 20);

    /// <summary>A content file: a level file is a few kilobytes.</summary>
    public static readonly ReplyLimit ContentFile = new("content file", 1 << 20);

    /// <summary>A profile picture of 200 x 200 pixels.</summary>
    public static readonly ReplyLimit Avatar = new("avatar picture", 1 << 20);

    /// <summary>A resource bundle.</summary>
    public static readonly ReplyLimit Bundle = new("resource bundle", 32 << 20);
}
