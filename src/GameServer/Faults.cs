using System.Text.Json.Serialization;

namespace GameServer;

/// <summary>
/// Faults the admin endpoint injects into the game API. Counted faults hit that many of the next requests;
/// the delay holds every request until it is set back to 0.
/// </summary>
public sealed class Faults
{
    private readonly object mLock = new();
    private FaultSettings mSettings = new();

    public sealed class FaultSettings
    {
        /// <summary>Milliseconds every game request waits before it is answered.</summary>
        [JsonPropertyName("delay_ms")] public int DelayMs { get; set; }
        /// <summary>The next N requests are answered with status 500.</summary>
        [JsonPropertyName("status500")] public int Status500 { get; set; }
        /// <summary>"once": the next request is answered 401; "always": every request is; "off".</summary>
        [JsonPropertyName("unauthorized")] public string Unauthorized { get; set; } = "off";
        /// <summary>The next N replies carry a body that is no JSON.</summary>
        [JsonPropertyName("malformed")] public int Malformed { get; set; }
        /// <summary>The next N replies carry another account's "Userid".</summary>
        [JsonPropertyName("foreign_userid")] public int ForeignUserid { get; set; }
        /// <summary>The next N requests lose their connection before any reply.</summary>
        [JsonPropertyName("drop")] public int Drop { get; set; }
        /// <summary>The next N content files carry an "ETag" that is not their body's MD5.</summary>
        [JsonPropertyName("content_bad_md5")] public int ContentBadMd5 { get; set; }
        /// <summary>The next N content files end halfway through their body (the "ETag" is the whole body's).</summary>
        [JsonPropertyName("content_truncate")] public int ContentTruncate { get; set; }
        /// <summary>The next N content files carry no "ETag".</summary>
        [JsonPropertyName("content_no_etag")] public int ContentNoEtag { get; set; }
        /// <summary>The next N catalogue replies are no JSON object.</summary>
        [JsonPropertyName("catalogue_malformed")] public int CatalogueMalformed { get; set; }
    }

    /// <summary>What one content reply meets.</summary>
    public readonly record struct ContentHit(bool BadMd5, bool Truncate, bool NoEtag);

    /// <summary>What one request meets.</summary>
    public readonly record struct Hit(int DelayMs, bool Status500, bool Unauthorized, bool Malformed, bool ForeignUserid, bool Drop);

    public FaultSettings Current
    {
        get { lock (mLock) return Copy(mSettings); }
    }

    public void Set(FaultSettings settings)
    {
        lock (mLock) mSettings = Copy(settings);
    }

    public void Clear() => Set(new FaultSettings());

    /// <summary>Takes the faults for one request, counting down the counted ones.</summary>
    public Hit Take()
    {
        lock (mLock)
        {
            var s = mSettings;
            bool drop = TakeOne(s.Drop, v => s.Drop = v);
            bool status500 = !drop && TakeOne(s.Status500, v => s.Status500 = v);
            bool unauthorized = !drop && !status500 && s.Unauthorized is "once" or "always";
            if (unauthorized && s.Unauthorized == "once") s.Unauthorized = "off";
            bool failed = drop || status500 || unauthorized;
            bool malformed = !failed && TakeOne(s.Malformed, v => s.Malformed = v);
            bool foreign = !failed && TakeOne(s.ForeignUserid, v => s.ForeignUserid = v);
            return new Hit(s.DelayMs, status500, unauthorized, malformed, foreign, drop);
        }
    }

    public ContentHit TakeContent()
    {
        lock (mLock)
        {
            var s = mSettings;
            return new ContentHit(TakeOne(s.ContentBadMd5, v => s.ContentBadMd5 = v), TakeOne(s.ContentTruncate, v => s.ContentTruncate = v),
                TakeOne(s.ContentNoEtag, v => s.ContentNoEtag = v));
        }
    }

    public bool TakeMalformedCatalogue()
    {
        lock (mLock)
        {
            var s = mSettings;
            return TakeOne(s.CatalogueMalformed, v => s.CatalogueMalformed = v);
        }
    }

    private static bool TakeOne(int count, Action<int> store)
    {
        if (count <= 0) return false;
        store(count - 1);
        return true;
    }

    private static FaultSettings Copy(FaultSettings s) => new()
    {
        DelayMs = s.DelayMs, Status500 = s.Status500, Unauthorized = s.Unauthorized, Malformed = s.Malformed,
        ForeignUserid = s.ForeignUserid, Drop = s.Drop, ContentBadMd5 = s.ContentBadMd5, ContentTruncate = s.ContentTruncate,
        ContentNoEtag = s.ContentNoEtag, CatalogueMalformed = s.CatalogueMalformed,
    };
}
