using System.Buffers.Text;
using System.Globalization;
using System.Text;
using Engine;
using Game.Common;
using Game.Common.Base;

namespace Game.Framework;

/// <summary>
/// A named key-value save store, mirrored in the file NAME.txt of the private folder. The file holds, for every
/// entry, Base64(key) "-" Base64(value) "-" (UTF-8 text, standard Base64). The changes of a frame are written
/// whole once, at the frame's end, off the main thread (<see cref="SaveWriter"/>), through a temporary file and an
/// atomic replace; the file it replaces is kept beside it as its previous copy (NAME.txt.prev), read instead
/// when the file is found empty or unreadable while that copy holds entries. A damaged pair, or a value that is
/// no number of the kind asked for, is logged and read as absent, and the damaged file is copied aside before the
/// next rewrite.
/// </summary>
public sealed class EncryptedData : ISavedFile
{
    private const string LogTag = "save";
    private const char Separator = '-';
    /// <summary>Far above any store's file; a larger file is read as unreadable.</summary>
    public const int MaxFileBytes = 64 << 20;

    private readonly string mFileName;
    // accepted and never applied: every store keeps its keys and values as given
    private readonly bool mNeedEncrypt;
    private readonly Dictionary<string, string> mDataDict = new();
    private readonly string mFolder;
    private readonly SaveWriter mWriter;
    // the file is rebuilt in these buffers on every change, so a rewrite allocates nothing once they have grown
    private byte[] mFileBytes = new byte[4096];
    private int mFileLength;
    private byte[] mTextBytes = new byte[256];
    private bool mDamaged;

    public EncryptedData(string dataName, bool encrypt)
        : this(dataName, encrypt, CurrentServices.DataDirectory, CurrentServices.Saves)
    {
    }

    /// <summary>A store in an explicit folder written by an explicit writer (benchmarks run without an engine).</summary>
    public EncryptedData(string dataName, bool encrypt, string folder, SaveWriter writer)
    {
        mFileName = dataName;
        _ = encrypt;
        mNeedEncrypt = false;
        mFolder = folder;
        mWriter = writer;
    }

    private static EngineServices CurrentServices => (GameEngine.Current ?? throw new InvalidOperationException("no engine runs")).Services;

    public string Name => mFileName;

    public bool NeedEncrypt => mNeedEncrypt;

    public string FilePath => mFolder + "/" + mFileName + ".txt";

    /// <summary>
    /// For a store that holds an account secret: its file is readable by its owner only where the system has
    /// permission bits, and every later copy is made with the same bits.
    /// </summary>
    public void KeepPrivate()
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        string path = FilePath;
        try
        {
            if (File.Exists(path))
            {
                File.SetUnixFileMode(path, ownerOnly);
                return;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = ownerOnly });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLogger.LogError(LogTag, "store " + mFileName + " could not be made private: " + e.Message);
        }
    }

    /// <summary>
    /// Loads the file; a missing file leaves the store empty. A file that is empty or unreadable while its previous
    /// copy holds entries (the last write held data, so something emptied or broke the file since) is read from
    /// that copy instead, logged, and told to the writer so that the player hears of it.
    /// </summary>
    public void Init()
    {
        if (Directory.Exists(FilePath))
        {
            GLogger.LogError(LogTag, "store " + mFileName + ": its file " + FilePath + " is a folder; starting empty, and nothing can be saved there");
            return;
        }
        if (!File.Exists(FilePath)) return;
        string? text = BoundedFile.ReadText(FilePath, MaxFileBytes, out string problem);
        if (text is null)
        {
            GLogger.LogError(LogTag, "store " + mFileName + " unreadable, starting empty: " + problem);
            mDamaged = true;
        }
        else if (Parse(text, mDataDict, "store " + mFileName))
        {
            mDamaged = true;
        }
        if (mDataDict.Count == 0) ReadPreviousCopy(text is null ? "is unreadable" : text.Length == 0 ? "is empty" : "holds no readable entry");
    }

    private void ReadPreviousCopy(string why)
    {
        string previous = AtomicFile.PreviousCopy(FilePath);
        if (!File.Exists(previous)) return;
        string? text = BoundedFile.ReadText(previous, MaxFileBytes, out string problem);
        var entries = new Dictionary<string, string>();
        if (text is not null) Parse(text, entries, "the previous copy of store " + mFileName);
        if (entries.Count == 0)
        {
            GLogger.LogError(LogTag, "store " + mFileName + ": its file " + why + " and its previous copy holds nothing readable" + (text is null ? " (" + problem + ")" : "") + "; starting empty");
            return;
        }
        foreach (var (key, value) in entries) mDataDict[key] = value;
        GLogger.LogError(LogTag, "store " + mFileName + ": its file " + why + "; read its previous copy (" + entries.Count + " entries) instead");
        mWriter.ReportRestored(mFileName);
        // the file is made whole again from the copy
        Write();
    }

    /// <summary>Reads the file text's pairs into the entries; true when some part was damaged (logged, skipped).</summary>
    private static bool Parse(string text, Dictionary<string, string> entries, string what)
    {
        bool damaged = false;
        var fields = text.Split(Separator);
        int pairs = fields.Length / 2;
        for (int i = 0; i < pairs; i++)
        {
            string keyField = fields[2 * i], valueField = fields[2 * i + 1];
            if (Util.TryBase64ToNormal(keyField, out var key) && Util.TryBase64ToNormal(valueField, out var value))
            {
                entries[key] = value;
                continue;
            }
            damaged = true;
            GLogger.LogError(LogTag, what + ": pair " + (i + 1) + " is not valid Base64, skipped");
        }
        // a well-formed file ends with the separator, leaving one empty field over
        if (fields.Length % 2 == 1 && fields[^1].Length > 0)
        {
            damaged = true;
            GLogger.LogError(LogTag, what + ": file ends inside an entry, the cut entry is skipped");
        }
        return damaged;
    }

    public bool IsEmpty() => mDataDict.Count == 0;

    /// <summary>True while the file on disk is known to be damaged and waits to be copied aside at the next write.</summary>
    public bool IsDamaged => mDamaged;

    public int Count => mDataDict.Count;

    public bool HasKey(string key) => mDataDict.ContainsKey(key);

    public void Clear()
    {
        mDataDict.Clear();
        Write();
    }

    public void Set(string key, string value)
    {
        if (key is null || value is null)
        {
            GLogger.LogError(LogTag, "store " + mFileName + ": refused to set " + (key is null ? "a null key" : "a null value for " + key));
            return;
        }
        mDataDict[key] = value;
        Write();
    }

    public void SetString(string key, string value) => Set(key, value);

    /// <summary>The value under the key, or "" when absent.</summary>
    public string GetString(string key) => key is not null && mDataDict.TryGetValue(key, out var value) ? value : "";

    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public int GetInt(string key) => GetNumber(key, "int", static (string s, out int v) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v));

    public void SetULong(string key, ulong value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public ulong GetULong(string key) => GetNumber(key, "unsigned", static (string s, out ulong v) =>
        ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v));

    public void SetFloat(string key, float value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key) => GetNumber(key, "float", static (string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v));

    /// <summary>Removes the key when present; the file is rewritten either way.</summary>
    public void Remove(string key)
    {
        if (key is not null) mDataDict.Remove(key);
        Write();
    }

    /// <summary>Removes the key and rewrites the file only when the key is present.</summary>
    public void Delete(string key)
    {
        if (key is not null && mDataDict.Remove(key)) Write();
    }

    public Dictionary<string, string> ToDecodedDict() => new(mDataDict);

    /// <summary>The file text of the current entries.</summary>
    public string Serialize()
    {
        BuildFile();
        return Encoding.ASCII.GetString(mFileBytes, 0, mFileLength);
    }

    private void BuildFile()
    {
        mFileLength = 0;
        foreach (var (key, value) in mDataDict)
        {
            AppendField(key);
            AppendField(value);
        }
    }

    /// <summary>Appends Base64 of the text's UTF-8 bytes and the separator.</summary>
    private void AppendField(string text)
    {
        int maxBytes = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (mTextBytes.Length < maxBytes) mTextBytes = new byte[maxBytes * 2];
        int length = Encoding.UTF8.GetBytes(text, mTextBytes);
        int needed = mFileLength + Base64.GetMaxEncodedToUtf8Length(length) + 1;
        if (mFileBytes.Length < needed) Array.Resize(ref mFileBytes, Math.Max(needed, mFileBytes.Length * 2));
        Base64.EncodeToUtf8(mTextBytes.AsSpan(0, length), mFileBytes.AsSpan(mFileLength), out _, out int written);
        mFileLength += written;
        mFileBytes[mFileLength++] = (byte)Separator;
    }

    private delegate bool NumberParser<T>(string text, out T value);

    private T GetNumber<T>(string key, string kind, NumberParser<T> parse) where T : struct
    {
        string text = GetString(key);
        if (text.Length == 0) return default;
        if (parse(text, out var value)) return value;
        GLogger.LogError(LogTag, "store " + mFileName + ": value of " + key + " is not a number of kind " + kind + ": " + text + " (read as absent; the file is copied aside at the next write)");
        MarkDamaged(key);
        return default;
    }

    /// <summary>
    /// An owner found the value under the key not in its form: the entry is dropped (it reads as absent from now
    /// on) and the file on disk is copied aside before the next rewrite.
    /// </summary>
    public void MarkDamaged(string key)
    {
        mDataDict.Remove(key);
        mDamaged = true;
    }

    private void Write() => mWriter.MarkChanged(this);

    void ISavedFile.Commit(SaveWriter writer)
    {
        BuildFile();
        writer.Enqueue(FilePath, mFileBytes.AsSpan(0, mFileLength), mDamaged, keepPreviousCopy: true);
        mDamaged = false;
    }
}
