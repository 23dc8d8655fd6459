using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace GameServer;

/// <summary>
/// Resource bundles the version file lists: every plain-named file of one folder, each with a cache version made from
/// its bytes (so a changed file is fetched again), its address under "/bundles/" and its size in kilobytes. Without a
/// folder the version file lists none.
/// </summary>
public sealed class BundleFiles(string folder, string publicUrl)
{
    public const string Path = "/bundles/";

    /// <summary>The version file: "e" 0 and one "ab" entry per bundle, in name order.</summary>
    public string VersionReply()
    {
        var list = new JsonArray();
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            string name = System.IO.Path.GetFileName(file);
            if (!IsPlainName(name)) continue;
            byte[] bytes = File.ReadAllBytes(file);
            list.Add(new JsonObject
            {
                ["name"] = name,
                ["v"] = BitConverter.ToInt32(SHA256.HashData(bytes), 0) & int.MaxValue,
                ["url"] = publicUrl + Path + name,
                ["l"] = 0,
                ["s"] = Math.Max(1, (bytes.Length + 1023) / 1024),
            });
        }
        return new JsonObject { ["e"] = 0, ["ab"] = list }.ToJsonString();
    }

    /// <summary>The bundle's bytes; 404 for a name that is not plain or not in the folder.</summary>
    public IResult Serve(string name)
    {
        string file = System.IO.Path.Combine(folder, name);
        if (!IsPlainName(name) || !File.Exists(file)) return Results.NotFound();
        return Results.Bytes(File.ReadAllBytes(file), "application/octet-stream");
    }

    /// <summary>Letters, digits, '_', '-' and '.', not only dots: a name that stays inside the folder.</summary>
    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') && name.Trim('.').Length > 0;

    /// <summary>Size text for logs: "3 bundles, 12 KB".</summary>
    public string Describe()
    {
        var files = Directory.EnumerateFiles(folder).Where(f => IsPlainName(System.IO.Path.GetFileName(f))).ToList();
        return files.Count.ToString(CultureInfo.InvariantCulture) + " bundles, "
            + (files.Sum(f => new FileInfo(f).Length) / 1024).ToString(CultureInfo.InvariantCulture) + " KB";
    }
}
