using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace DevServer;

/// <summary>
/// The content server: the catalogue lists every file under the content folder with its whole download address
/// (the address carries the first digits of the file's MD5, so a changed file gets a new version), and each file
/// is served with "ETag" = the MD5 of its body.
/// </summary>
public sealed class ContentFiles(string root)
{
    public const string CataloguePath = "/content/catalogue.json";
    public const string FilesPath = "/content/files/";

    /// <summary>The address of the catalogue, with a version that changes with the catalogue's text.</summary>
    public string CatalogueAddress(string baseAddress) => baseAddress + CataloguePath + "?v=" + Md5(Catalogue(baseAddress).ToJsonString())[..8];

    public JsonObject Catalogue(string baseAddress)
    {
        var catalogue = new JsonObject();
        if (!Directory.Exists(root)) return catalogue;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            string key = Path.GetRelativePath(root, file).Replace('\\', '/');
            catalogue[key] = baseAddress + FilesPath + key + "?v=" + Md5(File.ReadAllBytes(file))[..8];
        }
        return catalogue;
    }

    public async Task ServeCatalogue(HttpContext context)
    {
        string baseAddress = context.Request.Scheme + "://" + context.Request.Host;
        await ServeBytes(context, System.Text.Encoding.UTF8.GetBytes(Catalogue(baseAddress).ToJsonString()));
    }

    public async Task ServeFile(HttpContext context, string key)
    {
        string fullRoot = Path.GetFullPath(root) + Path.DirectorySeparatorChar;
        string path = Path.GetFullPath(Path.Combine(root, key));
        if (!path.StartsWith(fullRoot, StringComparison.Ordinal) || !File.Exists(path))
        {
            context.Response.StatusCode = 404;
            return;
        }
        await ServeBytes(context, await File.ReadAllBytesAsync(path));
    }

    private static async Task ServeBytes(HttpContext context, byte[] body)
    {
        context.Response.Headers["ETag"] = "\"" + Md5(body) + "\"";
        context.Response.ContentType = "application/octet-stream";
        await context.Response.Body.WriteAsync(body);
    }

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    private static string Md5(string text) => Md5(System.Text.Encoding.UTF8.GetBytes(text));
}
