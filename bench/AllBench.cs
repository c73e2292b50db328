namespace Peekaboo.Bench;

/// <summary>
/// Every figure in one run: physics, navigation, hunt frames, headless speed, start-up and the drawn hunt,
/// each next to its baseline. Run under xvfb-run for the last two.
/// </summary>
public static class AllBench
{
    [BenchMode("all", "physics, nav, hunt, headless, startup, render and the two-player render in one run (needs a display for the last three)")]
    public static int Run(string[] args)
    {
        Console.WriteLine($"machine_cores: {Environment.ProcessorCount} count");
        Console.WriteLine($"machine_date_utc: {DateTime.UtcNow:yyyy-MM-dd HH:mm} time");
        var failed = 0;
        foreach (var (name, mode) in new (string, Func<string[], int>)[]
                 {
                     ("hunt", HuntBench.Run), ("physics", PhysicsBench.Run), ("nav", NavBench.Run),
                     ("headless", HeadlessBench.Run), ("startup", StartupBench.Run), ("render", RenderBench.Run),
                     ("render2p", RenderTwoPlayerBench.Run),
                 })
        {
            Console.WriteLine($"# {name}");
            Console.Out.Flush();
            if (mode([]) != 0)
            {
                Console.WriteLine($"{name}_failed: 1 count");
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }
}
