using Game.Tests.Data;

namespace Game.Tests.Editor;

/// <summary>A test class with the stand-in server and the editor loaded from it, fresh for each test.</summary>
public abstract class EditorFixture : IDisposable
{
    protected readonly TestGameServer server = new();
    protected readonly EditorHost e;

    protected EditorFixture()
    {
        e = new EditorHost(server.Address);
        e.WaitLoaded();
    }

    public void Dispose()
    {
        e.Dispose();
        server.Dispose();
        GC.SuppressFinalize(this);
    }
}
