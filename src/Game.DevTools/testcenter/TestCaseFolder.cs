namespace Game.DevTools.TestCenter;

/// <summary>One folder of the test catalogue: its button's name, its path below the private folder and its cases.</summary>
public sealed class TestCaseFolder
{
    public string FolderName { get; init; } = "";
    public string Path { get; init; } = "";
    public List<TestCase> TestCases { get; } = new();
}

/// <summary>One test level: its file, the summary on its button and the description of the detail window.</summary>
public sealed class TestCase
{
    public string FileName { get; init; } = "";
    public string Summary { get; init; } = "";
    public string Describe { get; init; } = "";
    /// <summary>The content file key of the case, its folder's path and its file name joined and normalised.</summary>
    public string FileKey { get; init; } = "";
}
