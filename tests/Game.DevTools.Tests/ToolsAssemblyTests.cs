namespace Game.DevTools.Tests;

/// <summary>The tools sit over the game in an assembly of their own: the game neither references nor holds them.</summary>
public class ToolsAssemblyTests
{
    [Fact]
    public void TheGameAssemblyReferencesNoToolsAndHoldsNoShowcaseOrEditor()
    {
        var game = typeof(GameApp).Assembly;
        var tools = typeof(ToolsLaunch).Assembly;

        Assert.Contains(tools.GetReferencedAssemblies(), a => a.Name == game.GetName().Name);
        Assert.DoesNotContain(game.GetReferencedAssemblies(), a => a.Name == tools.GetName().Name);
        Assert.DoesNotContain(game.GetTypes(), t => t.Namespace?.StartsWith("Game.DevTools", StringComparison.Ordinal) == true
            || t.Name.Contains("Showcase", StringComparison.Ordinal) || t.Name.StartsWith("Editor", StringComparison.Ordinal));
    }
}
