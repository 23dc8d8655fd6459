using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Game.DevTools.Editor;

#pragma warning disable IDE1006 // the fields of the native OPENFILENAMEW record, in its order
/// <summary>The record the Windows common file dialogs take (OPENFILENAMEW), passed in and out with UTF-16 strings.</summary>
[StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
public class VelmorFileDlog
{
    public int structSize;
    public IntPtr dlgOwner;
    public IntPtr instance;
    public string? filter;
    public string? customFilter;
    public int maxCustFilter;
    public int filterIndex;
    public string? file;
    public int maxFile;
    public string? fileTitle;
    public int maxFileTitle;
    public string? initialDir;
    public string? title;
    public int flags;
    public short fileOffset;
    public short fileExtension;
    public string? defExt;
    public IntPtr custData;
    public IntPtr hook;
    public string? templateName;
    public IntPtr reservedPtr;
    public int reservedInt;
    public int flagsEx;
}
#pragma warning restore IDE1006

[StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
public sealed class OpenFileDlg : VelmorFileDlog { }

[StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
public sealed class SaveFileDlg : VelmorFileDlog { }

/// <summary>The open and save dialogs of "Comdlg32.dll" and the window control of "user32.dll".</summary>
[SupportedOSPlatform("windows")]
public static class WindowsFileDialogs
{
    public const int OFN_OVERWRITEPROMPT = 0x2;
    public const int OFN_NOCHANGEDIR = 0x8;
    public const int OFN_PATHMUSTEXIST = 0x800;
    public const int OFN_FILEMUSTEXIST = 0x1000;
    public const int OFN_EXPLORER = 0x80000;
    public const int SW_SHOWMINIMIZED = 2;
    /// <summary>Pairs of description and pattern, each ended by a NUL, the list by a second one.</summary>
    public const string Filter = "Level files (*.json)\0*.json\0\0";

    /// <summary>The chosen file to open, or "" when the dialog was cancelled or failed.</summary>
    public static string Open(string initialDir)
    {
        var dialog = Fill(new OpenFileDlg(), initialDir, "打开关卡文件", OFN_FILEMUSTEXIST);
        return GetOpenFileName(dialog) ? UpToNul(dialog.file) : "";
    }

    /// <summary>The path to save to (an existing file only after the author agreed to replace it), or "".</summary>
    public static string Save(string initialDir)
    {
        var dialog = Fill(new SaveFileDlg(), initialDir, "保存关卡文件", OFN_OVERWRITEPROMPT);
        return GetSaveFileName(dialog) ? UpToNul(dialog.file) : "";
    }

    public static void MinimizeForegroundWindow() => ShowWindow(GetForegroundWindow(), SW_SHOWMINIMIZED);

    // one file at a time: a multiple selection would hand back only the folder
    private static T Fill<T>(T dialog, string initialDir, string title, int extraFlags) where T : VelmorFileDlog
    {
        dialog.structSize = Marshal.SizeOf<T>();
        dialog.filter = Filter;
        dialog.file = new string('\0', 256);
        dialog.maxFile = 256;
        dialog.fileTitle = new string('\0', 64);
        dialog.maxFileTitle = 64;
        dialog.initialDir = initialDir.Replace('/', '\\');
        dialog.title = title;
        dialog.flags = OFN_EXPLORER | OFN_PATHMUSTEXIST | OFN_NOCHANGEDIR | extraFlags;
        dialog.defExt = "json";
        return dialog;
    }

    private static string UpToNul(string? text)
    {
        if (text is null) return "";
        int end = text.IndexOf('\0');
        return end < 0 ? text : text[..end];
    }

    [DllImport("Comdlg32.dll", EntryPoint = "GetOpenFileNameW", CharSet = CharSet.Unicode, SetLastError = true)]
    private static extern bool GetOpenFileName([In, Out] OpenFileDlg dialog);

    [DllImport("Comdlg32.dll", EntryPoint = "GetSaveFileNameW", CharSet = CharSet.Unicode, SetLastError = true)]
    private static extern bool GetSaveFileName([In, Out] SaveFileDlg dialog);

    [DllImport("user32.dll")]
    private static extern bool ShowWindow(IntPtr window, int command);

    [DllImport("user32.dll")]
    private static extern IntPtr GetForegroundWindow();
}
