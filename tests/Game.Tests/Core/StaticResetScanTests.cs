using System.Reflection;
using Engine;

namespace Game.Tests.Core;

/// <summary>A new host resets the static state of every loaded game and engine assembly: its metadata scan finds the same methods as a reflection scan.</summary>
public class StaticResetScanTests
{
    [Theory]
    [InlineData(typeof(GameBoot))]
    [InlineData(typeof(EngineHost))]
    public void TheMetadataScanFindsEveryResetMethodTheReflectionScanFinds(Type inAssembly)
    {
        var asm = inAssembly.Assembly;
        static string Name(MethodInfo m) => m.DeclaringType!.FullName + "." + m.Name;
        var byMetadata = EngineHost.FindResetMethodsInMetadata(asm, typeof(EngineHost).Assembly.GetName().Name!);
        Assert.NotNull(byMetadata);
        var byReflection = EngineHost.FindResetMethodsByReflection(asm);
        Assert.NotEmpty(byReflection);
        Assert.Equal(byReflection.Select(Name).Order(), byMetadata!.Select(Name).Order());
    }
}
