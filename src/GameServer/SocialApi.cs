using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameServer;

/// <summary>
/// The social network's stand-in, beside the game API: "POST /social/signin" with {"name": ...} signs a person in
/// by name and answers {"social_id", "name"}; with the game's "Au: Token ..." header it also binds a social id that
/// is bound to no account to the token's account. "GET /social/{id}/picture" is the person's 200 x 200 profile
/// picture. The sign-in proves nothing but the name: it stands for a real network's, where a password or a
/// platform account would.
/// </summary>
public sealed class SocialApi(ServerStore store)
{
    public const string Path = "/social";
    public const int MaxNameLength = 24;
    private const string TokenPrefix = "Token ";

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(Path + "/signin", (Func<HttpContext, Task<IResult>>)SignIn);
        app.MapGet(Path + "/{socialId}/picture", (string socialId) =>
            store.SocialName(socialId) is { } name ? Results.Bytes(AvatarPicture.Png(name), "image/png") : Results.NotFound());
    }

    private async Task<IResult> SignIn(HttpContext context)
    {
        JsonObject? body;
        try { body = await JsonNode.ParseAsync(context.Request.Body) as JsonObject; }
        catch (JsonException) { body = null; }
        string name = (body?["name"] as JsonValue)?.TryGetValue(out string? text) == true ? text!.Trim() : "";
        if (!IsName(name)) return Results.BadRequest();
        var person = store.SocialUserFor(name);
        string au = context.Request.Headers["Au"].ToString();
        if (au.StartsWith(TokenPrefix, StringComparison.Ordinal) && store.FindByToken(au[TokenPrefix.Length..]) is { } caller && store.SocialAccount(person.SocialId) is null)
            store.BindSocial(person.SocialId, caller.Id);
        return Results.Json(new JsonObject { ["social_id"] = person.SocialId, ["name"] = person.Name });
    }

    /// <summary>1 to 24 characters, none of them a control character.</summary>
    public static bool IsName(string name) => name.Length is > 0 and <= MaxNameLength && !name.Any(char.IsControl);
}
