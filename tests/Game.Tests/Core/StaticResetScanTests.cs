using System.Reflection;
using Engine;

[assembly: ResetMethods("Game.Tests.Core.StaticResetScanTests:NotAReset")]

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

    // A natively compiled bot reads the assembly's own list of its resets: it must name every method the reflection
    // scan finds, in the order that scan runs them (a missing entry would leave that static state standing in the bot).
    [Theory]
    [InlineData(typeof(GameBoot))]
    [InlineData(typeof(EngineHost))]
    public void TheAssemblysListOfResetsNamesExactlyWhatTheReflectionScanFinds(Type inAssembly)
    {
        var asm = inAssembly.Assembly;
        var expected = EngineHost.FindResetMethodsByReflection(asm).Select(EngineHost.ResetMethodEntry).ToList();
        var listed = asm.GetCustomAttribute<ResetMethodsAttribute>();
        Assert.True(listed != null && listed.Methods.SequenceEqual(expected),
            $"the [assembly: ResetMethods(...)] list of {asm.GetName().Name} should read, in this order:\n" + string.Join(",\n", expected.Select(e => $"    \"{e}\"")));
        var resolved = EngineHost.FindListedResetMethods(asm);
        Assert.NotNull(resolved);
        Assert.Equal(EngineHost.FindResetMethodsByReflection(asm), resolved!);
    }

    // A native program passes over the assemblies the engine is built on without looking through them: the engine
    // must name every one (a missing name only costs a walk; a wrong one could skip an assembly that has resets).
    [Fact]
    public void TheEngineNamesExactlyTheAssembliesItIsBuiltOn()
    {
        var builtOn = new SortedSet<string>();
        var todo = new Queue<Assembly>([typeof(EngineHost).Assembly]);
        while (todo.Count > 0)
            foreach (var r in todo.Dequeue().GetReferencedAssemblies())
            {
                var asm = Assembly.Load(r);
                if (!EngineHost.IsPlatformAssembly(asm) && builtOn.Add(r.Name!)) todo.Enqueue(asm);
            }
        Assert.NotEmpty(builtOn);
        Assert.DoesNotContain(typeof(EngineHost).Assembly.GetName().Name!, builtOn);
        Assert.Equal(builtOn, typeof(EngineHost).Assembly.GetCustomAttribute<ResetMethodsAttribute>()!.BuiltOn.Order());
    }

    [Fact]
    public void AListNamingAMethodThatIsNotAResetIsNotTrusted()
    {
        // The test assembly's list names a method without the mark: the host looks the assembly through instead.
        Assert.Null(EngineHost.FindListedResetMethods(typeof(StaticResetScanTests).Assembly));
        Assert.Null(EngineHost.FindListedResetMethods(typeof(object).Assembly));
    }

    internal static void NotAReset() { }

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
