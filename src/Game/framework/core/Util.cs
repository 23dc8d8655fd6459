using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Common.Base;

namespace Game.Common;

/// <summary>Small utilities: Base64 and MD5 of text, identifiers, dates, child removal, address test, colours.</summary>
public static partial class Util
{
    private static readonly UTF8Encoding sStrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Standard Base64 of the text's UTF-8 bytes.</summary>
    public static string NormalToBase64(string normal) => Convert.ToBase64String(Encoding.UTF8.GetBytes(normal));

    /// <summary>The text whose UTF-8 bytes the Base64 holds; "" (logged) when it is not valid Base64 of UTF-8 text.</summary>
    public static string Base64ToNormal(string base64)
    {
        if (TryBase64ToNormal(base64, out var normal)) return normal;
        GLogger.LogError("", "not valid Base64 text: " + base64);
        return "";
    }

    public static bool TryBase64ToNormal(string base64, out string normal)
    {
        normal = "";
        int max = base64.Length / 4 * 3;
        byte[] bytes = new byte[max];
        if (!Convert.TryFromBase64String(base64, bytes, out int written)) return false;
        try
        {
            normal = sStrictUtf8.GetString(bytes, 0, written);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string GetMD5(string content) =>
        GetMD5(Encoding.UTF8.GetBytes(content));

    /// <summary>MD5 of the bytes as 32 lower-case hexadecimal digits.</summary>
    public static string GetMD5(byte[] content) => Convert.ToHexStringLower(MD5.HashData(content));

#pragma warning disable IDE1006 // the names the game's code knows
    /// <summary>A new random identifier: 32 lower-case hexadecimal digits, no hyphens.</summary>
    public static string getNewUUID() => Guid.NewGuid().ToString("N");
#pragma warning restore IDE1006

    /// <summary>Whole seconds from 1970-01-01 00:00 UTC to the date taken as UTC.</summary>
    public static long DateTime2TimeStamp(DateTime dateTime) =>
        (long)(dateTime.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>Destroys every child of the object; each goes at the end of the frame.</summary>
    public static void RemoveAllChildren(SceneObject parent)
    {
        foreach (var child in parent.Transform.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
    }

    /// <summary>True for a dotted IPv4 address: four numbers 0 to 255 of one to three digits each.</summary>
    public static bool IsIP(string ip)
    {
        var parts = ip.Split('.');
        if (parts.Length != 4) return false;
        foreach (var part in parts)
        {
            if (part.Length is < 1 or > 3) return false;
            foreach (char c in part) if (c is < '0' or > '9') return false;
            if (int.Parse(part, CultureInfo.InvariantCulture) > 255) return false;
        }
        return true;
    }

    /// <summary>Called by the cloud save after the player's progress choice; nothing to do here.</summary>
    public static void OnSelectProgress(bool applySilently) { }

    public static void OnSwitchAccount(bool sameAccount) { }

    public static Vector2 V3toV2(Vector3 v) => new(v.X, v.Y);

    public static Vector3 V2toV3(Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>"#rrggbbaa" (case-insensitive) as a colour; transparent black (logged) when it is not hexadecimal.</summary>
    public static Color StrToColorRGBA(string str)
    {
        var hex = str.ToLowerInvariant();
        if (hex.StartsWith('#')) hex = hex[1..];
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            GLogger.LogError("", "not a colour: " + str);
            return Color.Clear;
        }
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>Hue in degrees (0 to 360), saturation and value on a 0 to 255 scale; alpha 1.</summary>
    public static Color HSVToRGB(float H, float S, float V)
    {
        // the full turn is the same hue as 0
        if (H == 360f) H = 0f;
        float s = S / 255f;
        float v = V / 255f;
        int sector = (int)MathF.Floor(H / 60f);
        float f = H / 60f - sector;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            5 => new Color(v, p, q),
            _ => Color.Black,
        };
    }

    /// <summary>A screen distance (pixels) as a world distance under the camera.</summary>
    public static Vector2 ScreenToWorld(Vector2 screenPos, Camera camera) =>
        screenPos * (2f * camera.OrthographicSize / GameEngine.ReferenceHeight);

    /// <summary>A screen position (pixels from the centre's offset) as a world point under the camera.</summary>
    public static Vector2 ScreenToWorldForPos(Vector2 screenPos, Camera camera)
    {
        var centre = camera.Transform.Position;
        var offset = screenPos - new Vector2(GameEngine.ReferenceWidth, GameEngine.ReferenceHeight) * 0.5f;
        return new Vector2(centre.X, centre.Y) + ScreenToWorld(offset, camera);
    }

    /// <summary>The desktop build has no touch screen.</summary>
    public static bool IsTouchDevice() => false;

    /// <summary>True when the pointer is over a UI element.</summary>
    public static bool IsPointerOverUIObject()
    {
        var engine = GameEngine.Current;
        return engine is not null && IsPointerOverUIObject(engine.Input.PointerPosition);
    }

    /// <summary>True when a UI raycast at the screen position hits at least one element.</summary>
    public static bool IsPointerOverUIObject(Vector2 screenPosition) =>
        EventSystem.Current?.IsPointerOverUI(screenPosition) ?? false;
}
