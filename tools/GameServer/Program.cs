/*
 * Parses the command line, then builds and runs the server; exits with 0 after help or shutdown, 2
 * on bad arguments.
 */
using GameServer;

ServerOptions options;
try
{
    if (args.Contains("--help") || args.Contains("-h")) { Console.WriteLine(ServerOptions.Usage); return 0; }
    options = ServerOptions.Parse(args, Environment.GetEnvironmentVariable);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"GameServer: {e.Message}");
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}

var app = GameServerHost.Build(options);
app.Run();
return 0;
