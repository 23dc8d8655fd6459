using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameServer;

/// <summary>
/// The admin endpoints of a server started with its test switches: the fault settings, the request log (every
/// "Au" value and device code hidden), the version reply and the analytics received. The group they are mapped
/// into checks the host, the admin key and the JSON body first.
/// </summary>
public sealed class AdminApi(GameServerHost server, Faults faults, RequestLog log)
{
    /// <summary>The body of "POST /admin/version": the text the version server answers from then on.</summary>
    public sealed record VersionBody(string Reply);

    public void Map(RouteGroupBuilder admin)
    {
        admin.MapGet("/faults", () => Results.Json(faults.Current));
        admin.MapPost("/faults", (Faults.FaultSettings settings) =>
        {
            faults.Set(settings);
            return Results.Json(faults.Current);
        });
        admin.MapDelete("/faults", () =>
        {
            faults.Clear();
            return Results.Ok();
        });
        admin.MapGet("/requests", () => Results.Json(log.Listed()));
        admin.MapDelete("/requests", () =>
        {
            log.Clear();
            return Results.Ok();
        });
        admin.MapPost("/version", (VersionBody body) =>
        {
            server.VersionReply = body.Reply;
            return Results.Ok();
        });
        admin.MapGet("/analytics", (string? rname) => Results.Json(server.Store.ListAnalytics(rname).Select(r => new
        {
            id = r.Id, user_id = r.UserId, rname = r.Rname, cache_state = r.CacheState, received_ms = r.ReceivedMs, body = ParseOrText(r.Body),
        })));
    }

    private static JsonNode? ParseOrText(string body)
    {
        try { return JsonNode.Parse(body); }
        catch (JsonException) { return JsonValue.Create(body); }
    }
}
