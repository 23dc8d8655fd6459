using Game.Framework;

namespace Game.Server;

/// <summary>The player's identity and account flags.</summary>
public sealed class UserInfoManager : Singleton<UserInfoManager>
{
    /// <summary>Level files are read from the test folder while the test switch is on.</summary>
    public bool IsLevelTest { get; internal set; }
}
