/*
 * Checks that components are made by registered name: an unknown name logs an error and gives
 * null, while a registered one maps to its type and back.
 */
namespace Platform.Tests;

public class ComponentRegistryTests : EngineTest
{
    public sealed class Widget : Behaviour { }

    [Fact]
    public void UnknownNamesAreLoggedAndRefused()
    {
        using var log = new LogCapture();
        var o = SceneObject.Create("o");
        // The name of a real .NET type is refused as well, since it is not registered.
        Assert.Null(o.AddComponent("System.IO.File"));
        Assert.Null(ComponentRegistry.Create("NoSuchThing"));
        Assert.True(log.Contains(LogLevel.Error, "unknown component type \"NoSuchThing\""));
        // Just the transform is left, so the failed add attached nothing.
        Assert.Single(o.Components);
    }

    [Fact]
    public void RegisteredNamesMakeComponents()
    {
        ComponentRegistry.Register<Widget>("TestWidget");
        var o = SceneObject.Create("o");
        Assert.IsType<Widget>(o.AddComponent("TestWidget"));
        Assert.Equal("TestWidget", ComponentRegistry.NameOf(typeof(Widget)));
        Assert.True(ComponentRegistry.IsRegistered("Camera"));
        Assert.True(ComponentRegistry.IsRegistered("Transform"));
    }
}
