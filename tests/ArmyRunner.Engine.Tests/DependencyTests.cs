namespace ArmyRunner.Engine.Tests;

public class DependencyTests
{
    // The engine must run headless: the window library belongs to the executable alone.
    [Fact]
    public void The_engine_references_no_window_or_native_drawing_library()
    {
        var references = typeof(GameEngine).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.NotEmpty(references);
        Assert.DoesNotContain(references, name => name.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.All(references, name => Assert.True(name.StartsWith("System", StringComparison.Ordinal) || name is "netstandard" or "mscorlib", name));
    }
}
