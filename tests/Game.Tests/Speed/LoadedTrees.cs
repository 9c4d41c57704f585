using Engine;

namespace Game.Tests.Speed;

/// <summary>Every transform of every loaded scene of the current host (pooled and switched-off ones too), parents first.</summary>
internal static class LoadedTrees
{
    public static void Visit(Action<Transform> visit)
    {
        foreach (var root in EngineHost.Current!.RootObjects()) Visit(root.transform, visit);
    }

    private static void Visit(Transform t, Action<Transform> visit)
    {
        visit(t);
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), visit);
    }
}
