namespace Game.Server;

/// <summary>How a social sign-in ended.</summary>
public enum SocialSignInOutcome
{
    Signed,
    Cancelled,
    Failed,
}

/// <summary>A social sign-in's answer: the person's social id and name when signed in.</summary>
public sealed record SocialSignIn(SocialSignInOutcome Outcome, SocialId Id = default, string Name = "");

/// <summary>The social network the game signs its player in with; the answer comes once, on the main thread.</summary>
public interface ISocialNetwork
{
    void SignIn(Action<SocialSignIn> done);
}
