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

    [Fact]
    public void TheAssembliesPassedOverAsThePlatformsOwnReferenceNoEngineAndHoldNoResets()
    {
        // A booted game loads what a bot worker's does (the tables' reader, the network, the codecs).
        using (var session = new Game.Editor.LevelBotSession()) Assert.True(session.EnterLobby(1));
        var engine = typeof(EngineHost).Assembly.GetName().Name;
        var platform = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && EngineHost.IsPlatformAssembly(a)).ToList();
        Assert.Contains(typeof(object).Assembly, platform);
        Assert.Contains(typeof(System.Text.Json.JsonSerializer).Assembly, platform);
        Assert.Contains(typeof(System.Net.Http.HttpClient).Assembly, platform);
        foreach (var asm in platform)
        {
            Assert.DoesNotContain(asm.GetReferencedAssemblies(), r => r.Name == engine);
            Assert.Empty(EngineHost.FindResetMethodsByReflection(asm));
        }
        Assert.False(EngineHost.IsPlatformAssembly(typeof(EngineHost).Assembly));
        Assert.False(EngineHost.IsPlatformAssembly(typeof(GameBoot).Assembly));
    }
}
