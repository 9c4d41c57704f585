using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks: pass BenchmarkDotNet's filters, e.g. --filter '*Frame*'; or a window check:
    /// <c>window-sprites [N]</c>, <c>window-game</c>; or the longest frame of a 2,000-level table refresh:
    /// <c>refresh-frames [runs] [levels] [-v] [--server-process]</c>, the bytes of each of its steps: <c>refresh-alloc [levels]</c>;
    /// or the bytes per crushed cell and per frame: <c>crush-alloc [rounds] [--types]</c>;
    /// or the time from the game's process start to its first lobby frame: <c>cold-start [runs] [--game PATH]</c>;
    /// or each scene change split into its collection and the rest: <c>scene-change [rounds] [frames between]</c>;
    /// or the time and bytes of building a 9 × 9 board: <c>board-build [builds] [--types]</c>;
    /// or the worst frames of a 9 × 9 level's first open and of every combination: <c>combo-frames [--level N] [--jit] [-v]</c>.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "refresh-frames")
            return RefreshFixture.RunFrameCheck(args[1..]);
        if (args.Length > 0 && args[0] == "refresh-alloc")
            return RefreshAllocCheck.Run(args[1..]);
        if (args.Length > 0 && args[0] == "cold-start")
            return ColdStartCheck.Run(args[1..]);
        if (args.Length > 0 && args[0] == "scene-change")
            return SceneChangeCheck.Run(args[1..]);
        if (args.Length > 0 && args[0] == "combo-frames")
            return ComboFrames.Run(args[1..]);
        if (args.Length > 0 && args[0] == "board-build")
            return BuildCheck.Run(args[1..]);
        if (args.Length > 0 && args[0] == "crush-alloc")
            return CrushAllocCheck.Run(args[1..]);
        if (args.Length > 0 && args[0] is "window-sprites" or "window-game")
            return WindowBench.Run(args[0], args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
