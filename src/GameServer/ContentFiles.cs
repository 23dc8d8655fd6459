using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace GameServer;

/// <summary>
/// The content server: the catalogue lists every file under the content folder with its whole download address
/// (the address carries the first digits of the file's MD5, so a changed file gets a new version), and each file
/// is served with "ETag" = the MD5 of its body. Addresses start with the server's own base address, never with a
/// request's "Host". <see cref="Extra"/> adds entries of the test's own (any key, any address), and the content
/// faults of <see cref="Faults"/> spoil the next replies.
/// </summary>
public sealed class ContentFiles(string root, Faults? faults, string baseAddress)
{
    private int mCatalogueServed;

    /// <summary>How often the catalogue was served.</summary>
    public int CatalogueServed => Volatile.Read(ref mCatalogueServed);

    /// <summary>Entries added to the catalogue as they stand, after the files.</summary>
    public JsonObject Extra { get; } = new();

    public const string CataloguePath = "/content/catalogue.json";
    public const string FilesPath = "/content/files/";

    /// <summary>The address of the catalogue, with a version that changes with the catalogue's text.</summary>
    public string CatalogueAddress() => baseAddress + CataloguePath + "?v=" + Md5(Catalogue().ToJsonString())[..8];

    public JsonObject Catalogue()
    {
        var catalogue = new JsonObject();
        if (!Directory.Exists(root)) return catalogue;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            string key = Path.GetRelativePath(root, file).Replace('\\', '/');
            catalogue[key] = FileAddress(key);
        }
        foreach (var (key, value) in Extra) catalogue[key] = value?.DeepClone();
        return catalogue;
    }

    /// <summary>The download address of a file under the content folder, its version mark from its MD5.</summary>
    public string FileAddress(string key)
    {
        string path = Path.Combine(root, key);
        return baseAddress + FilesPath + key + "?v=" + (File.Exists(path) ? Md5(File.ReadAllBytes(path))[..8] : "0");
    }

    public async Task ServeCatalogue(HttpContext context)
    {
        Interlocked.Increment(ref mCatalogueServed);
        string text = faults?.TakeMalformedCatalogue() == true ? "[\"not\", \"an object\"]" : Catalogue().ToJsonString();
        await ServeBytes(context, System.Text.Encoding.UTF8.GetBytes(text), default);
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
        await ServeBytes(context, await File.ReadAllBytesAsync(path), faults?.TakeContent() ?? default);
    }

    private static async Task ServeBytes(HttpContext context, byte[] body, Faults.ContentHit hit)
    {
        if (!hit.NoEtag) context.Response.Headers["ETag"] = "\"" + (hit.BadMd5 ? Md5(body.Reverse().ToArray()) : Md5(body)) + "\"";
        context.Response.ContentType = "application/octet-stream";
        await context.Response.Body.WriteAsync(hit.Truncate ? body.AsMemory(0, body.Length / 2) : body);
    }

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    private static string Md5(string text) => Md5(System.Text.Encoding.UTF8.GetBytes(text));
}
