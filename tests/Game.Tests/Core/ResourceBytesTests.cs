using Engine.Storage;

namespace Game.Tests.Core;

/// <summary>The built-in resources read as bytes: every one whole, as a plain copy of its stream gives it.</summary>
public class ResourceBytesTests
{
    [Fact]
    public void Every_shipped_resource_reads_as_the_bytes_of_its_stream()
    {
        GameBoot.RegisterResources();
        var names = Resources.List().ToList();
        // The fonts of megabytes, the tables, the pictures.
        Assert.Contains(GameBoot.DefaultFontPath, names);
        Assert.Contains(GameBoot.BoldFontPath, names);
        Assert.Contains(names, n => n.StartsWith("Table/", StringComparison.Ordinal));
        foreach (var name in names)
        {
            using var s = Resources.Open(name)!;
            using var copy = new MemoryStream();
            s.CopyTo(copy);
            Assert.Equal(copy.ToArray(), Resources.LoadBytes(name));
        }
        Assert.True(Resources.LoadBytes(GameBoot.DefaultFontPath)!.Length > 1_000_000);
        Assert.Null(Resources.LoadBytes("Fonts/NoSuchFont"));
    }
}
