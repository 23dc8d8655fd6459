using ContentGen;

// Regenerates every authored sprite and sound under src/Game/Resources and the manifest that lists them.
// Options: --out DIR (resources root), --preview FILE (also write a contact sheet PNG of the sprites).
string? outDir = null;
string? preview = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];
    else
    {
        Console.Error.WriteLine($"unknown option {args[i]}; use --out DIR and/or --preview FILE");
        return 2;
    }
}

string repo = RepoPaths.FindRoot();
var output = new ContentOutput(outDir ?? Path.Combine(repo, "src", "Game", "Resources"), RepoPaths.FontsDir(repo));
Catalogue.GenerateAll(output);
output.WriteManifest(Path.Combine(repo, "devtools", "ContentGen", "manifest.txt"));
Console.WriteLine($"wrote {output.Entries.Count} resources to {output.Root}");
if (preview != null)
{
    ContactSheet.Write(output, preview);
    // One sheet per sprite folder as well, big enough to judge each set.
    foreach (string folder in output.Sprites.Select(s => s.Key.Split('/')[1]).Distinct())
    {
        ContactSheet.Write(output, Path.ChangeExtension(preview, null) + "_" + folder + ".png", "Sprites/" + folder + "/");
    }
    string mock = Path.ChangeExtension(preview, null) + "_board.png";
    BoardMock.Write(output, mock);
    BoardMock.WriteLobby(output, Path.ChangeExtension(preview, null) + "_lobby.png");
    Console.WriteLine($"contact sheet: {preview}, mock level screen: {mock}");
}
return 0;
