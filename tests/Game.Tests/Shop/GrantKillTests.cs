using System.Diagnostics;
using Velmora.TestSupport;

namespace Game.Tests.Shop;

/// <summary>
/// The game in a child process plays a coin purchase, a daily free spin or a paid spin through the popups'
/// buttons and is killed (SIGKILL) at each step of every preference write that follows the press. After two
/// restarts the goods must be granted exactly once, with the pay record exact: the state after the kill is
/// the state before the press (killed before anything of it reached the disk) or the state after the whole
/// flow, never a mix, and a further start changes nothing.
/// </summary>
public class GrantKillTests
{
    private sealed record Run(Dictionary<string, string>? Before, Dictionary<string, string>? After, string[] Steps, int? KilledAt, string Output);

    [Theory]
    [InlineData("buy")]
    [InlineData("free-spin")]
    [InlineData("paid-spin")]
    public void AKillAtAnyWriteAfterThePressGrantsTheGoodsOnceAfterRestarts(string flow)
    {
        var root = Path.Combine(Path.GetTempPath(), "velmora-grant-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var reference = RunChild(Path.Combine(root, "reference"), flow, 0);
            var before = reference.Before ?? throw new Xunit.Sdk.XunitException("the reference run did not press:\n" + reference.Output);
            var after = reference.After!;
            CheckReference(flow, before, after);
            Assert.NotEmpty(reference.Steps);

            // The flow is on the disk once its first write is renamed into place; nothing before that counts.
            int firstMain = Array.IndexOf(reference.Steps, "main") + 1;
            var outcomes = new List<string>();
            for (int k = 1; k <= reference.Steps.Length; k++)
            {
                var dir = Path.Combine(root, "kill" + k);
                var killed = RunChild(dir, flow, k);
                Assert.True(killed.KilledAt == k, $"kill point {k} of {flow} was not reached:\n{killed.Output}");
                Assert.Equal(Show(before), Show(killed.Before!));
                var expected = k >= firstMain ? after : before;
                foreach (var restart in new[] { 1, 2 })
                {
                    var check = RunChild(dir, "check", 0);
                    Assert.True(check.After != null, $"restart {restart} after kill {k} did not finish:\n{check.Output}");
                    Assert.True(Show(expected) == Show(check.After!),
                        $"{flow}, kill at step {k} ({reference.Steps[k - 1]}), restart {restart}:\n expected {Show(expected)}\n found    {Show(check.After!)}");
                }
                outcomes.Add($"{k}:{reference.Steps[k - 1]}={(k >= firstMain ? "done once" : "not done")}");
            }
            Console.WriteLine($"{flow}: {reference.Steps.Length} kill points ({string.Join(", ", outcomes)})");
        }
        finally { try { Directory.Delete(root, recursive: true); } catch (IOException) { } }
    }

    // The figures of the flows themselves: the first coin row gives 60 coins for 5.99 dollars and one
    // purchase; the free spin uses up the day; a paid spin costs 5 coins and never touches the pay record.
    private static void CheckReference(string flow, Dictionary<string, string> before, Dictionary<string, string> after)
    {
        int Coins(Dictionary<string, string> s) => s["coins"] == "-" ? 0 : int.Parse(s["coins"]);
        switch (flow)
        {
            case "buy":
                Assert.Equal(Coins(before) + 60, Coins(after));
                Assert.Equal("1", after["payCount"]);
                Assert.Equal("5.99", after["payTotal"]);
                Assert.Equal("set", after["lastPay"]);
                Assert.Equal("0", after["pending"]);
                break;
            case "free-spin":
                Assert.Equal("True", before["freeDay"]);
                Assert.Equal("False", after["freeDay"]);
                Assert.NotEqual(Show(before), Show(after));
                break;
            case "paid-spin":
                Assert.Equal("False", before["freeDay"]);
                int boostersGained = after["boosters"].Split('/').Zip(before["boosters"].Split('/')).Sum(p => int.Parse(p.First) - int.Parse(p.Second));
                int coinPrize = Coins(after) - (Coins(before) - 5);
                Assert.True(boostersGained == 1 && coinPrize == 0 || boostersGained == 0 && coinPrize > 0,
                    $"a paid spin gives one prize for 5 coins: {Show(before)} -> {Show(after)}");
                Assert.Equal(before["payCount"], after["payCount"]);
                break;
        }
    }

    private static string Show(Dictionary<string, string> s) => string.Join(" ", s.OrderBy(kv => kv.Key).Select(kv => kv.Key + "=" + kv.Value));

    private static Dictionary<string, string> ParseState(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

    private static Run RunChild(string dataDir, string flow, int killAt)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "GrantKillChild.dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        var psi = new ProcessStartInfo(ChildProcesses.DotnetHost(), $"\"{dll}\" \"{dataDir}\" {flow} {killAt}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill();
            throw new Xunit.Sdk.XunitException($"the child ({flow} {killAt}) did not end");
        }
        var lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Dictionary<string, string>? State(string tag) =>
            lines.FirstOrDefault(l => l.StartsWith(tag + " ", StringComparison.Ordinal)) is { } l ? ParseState(l[(tag.Length + 1)..]) : null;
        var steps = lines.FirstOrDefault(l => l.StartsWith("steps", StringComparison.Ordinal))?[5..].Trim()
            .Split(',', StringSplitOptions.RemoveEmptyEntries) ?? Array.Empty<string>();
        int? killed = lines.FirstOrDefault(l => l.StartsWith("kill ", StringComparison.Ordinal)) is { } k ? int.Parse(k.Split(' ')[1]) : null;
        var output = $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}";
        if (killed == null && p.ExitCode != 0) throw new Xunit.Sdk.XunitException($"the child ({flow} {killAt}) failed: {output}");
        return new Run(State("before"), State("after"), steps, killed, output);
    }
}
