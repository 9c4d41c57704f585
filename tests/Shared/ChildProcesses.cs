using System.Diagnostics;

namespace Velmora.TestSupport;

/// <summary>Starting the helper processes of the kill tests (compiled into each test project that uses them).</summary>
internal static class ChildProcesses
{
    /// <summary>The dotnet executable that runs this test process, so a child runs on the same runtime.</summary>
    public static string DotnetHost()
    {
        var env = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        var main = Process.GetCurrentProcess().MainModule?.FileName;
        if (main != null && Path.GetFileNameWithoutExtension(main) == "dotnet") return main;
        return "dotnet";
    }
}
