using System.Reflection;
using Kits.Vehicles;

namespace Content.Tests;

/// <summary>The window, the clipboard and the physics world are the engine's: the layers above reach them only through it.</summary>
public class LayeringTests
{
    [Theory]
    [InlineData("Raylib-cs")]
    [InlineData("Jitter2")]
    public void Kits_game_and_content_do_not_reference_the_engine_libraries(string library)
    {
        var above = new[] { typeof(CarController).Assembly, typeof(GameManager).Assembly, typeof(GameContent).Assembly };
        var users = above.Where(a => a.GetReferencedAssemblies().Any(r => r.Name == library)).Select(a => a.GetName().Name);
        Assert.Empty(users);
    }

    [Fact]
    public void The_engine_does_reference_them_so_the_check_looks_at_real_names()
    {
        var names = typeof(Engine.Component).Assembly.GetReferencedAssemblies().Select(r => r.Name).ToList();
        Assert.Contains("Raylib-cs", names);
        Assert.Contains("Jitter2", names);
    }
}
