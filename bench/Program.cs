using System.Reflection;
using System.Runtime.CompilerServices;
using Peekaboo.Host;

namespace Peekaboo.Bench;

/// <summary>Marks a static <c>int Run(string[] args)</c> as the bench mode of the given name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchModeAttribute(string name, string description) : Attribute
{
    public string Name { get; } = name;
    public string Description { get; } = description;
}

/// <summary>
/// Benchmarks: <c>dotnet run -c Release --project bench -- MODE</c>. Each mode prints one line per figure as
/// <c>name: value unit</c>. Figures, not pass/fail.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The raw start-up program runs before anything else of the bench is loaded.
        if (args.Length == 1 && args[0] == StartupBench.RAW_MODE) return StartupBench.RawWindow();
        var modes = typeof(Program).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (Method: m, Attr: m.GetCustomAttribute<BenchModeAttribute>()))
            .Where(x => x.Attr != null)
            .ToDictionary(x => x.Attr!.Name, x => x);
        if (args.Length == 0 || !modes.TryGetValue(args[0], out var mode))
        {
            Console.Error.WriteLine("usage: bench MODE [options]");
            foreach (var (name, m) in modes.OrderBy(kv => kv.Key)) Console.Error.WriteLine($"  {name,-10} {m.Attr!.Description}");
            return args.Length == 0 ? 0 : 2;
        }
        return RunMode(mode.Method, args[1..]);
    }

    // Out of Main, so that the raw start-up program loads nothing of the host.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunMode(MethodInfo method, string[] args)
    {
        DataFolder.Configure();
        return (int)method.Invoke(null, [args])!;
    }
}
