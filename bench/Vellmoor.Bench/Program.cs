using BenchmarkDotNet.Running;

namespace Vellmoor.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Vellmoor.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Vellmoor.Bench -- --probe mover 10   (a plain loop to profile; --alloc counts what it allocates by type)
    // dotnet run -c Release --project bench/Vellmoor.Bench -- --sample-stacks trace.nettrace GameRuntime.Frame   (where the time under a method goes in a CPU-sampled trace)
    // dotnet run -c Release --project bench/Vellmoor.Bench -- --alloc-stacks trace.nettrace [METHOD]   (the commonest allocating stacks in a trace of allocation ticks or sampled objects; only those through METHOD; with the probe's marks, only its window, by frame)
    // dotnet run -c Release --project bench/Vellmoor.Bench -- --probe level1window 1 --alloc   (the budget's window of level1 play: every frame that allocates)
    // dotnet run -c Release --project bench/Vellmoor.Bench -- --budgets    (the budget table)
    // dotnet run -c Release --project bench/Vellmoor.Bench -- --level1-build-once   (one first level1 build, timed: what the published rows start)
    // dotnet run -c Release --project bench/Vellmoor.Bench -- --build-stages   (where the first level1 build's time goes, stage by stage, with the methods compiled)
    // dotnet run -c Release --project bench/Vellmoor.Bench -- --export-level1 DIR   (camera path and geometry for the rendered runs)
    public static void Main(string[] args)
    {
        // As the game does: the methods this run compiles are noted beside the program, and the
        // next run compiles them on spare cores ahead of use (the first level build is mostly that).
        System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        System.Runtime.ProfileOptimization.StartProfile("bench.jitprofile");
        if (args.Contains("--budgets"))
        {
            Budgets.Run(render: !args.Contains("--no-render"));
            return;
        }
        if (args.Contains("--level1-build-once"))
        {
            PublishedBuild.RunOnce();
            return;
        }
        if (args.Contains("--build-stages"))
        {
            BuildProbe.Run();
            return;
        }
        if (args.Length >= 2 && args[0] == "--export-level1")
        {
            Level1Export.Run(args[1]);
            return;
        }
        if (args.Length >= 3 && args[0] == "--sample-stacks")
        {
            SampleStacks.Run(args[1], args[2]);
            return;
        }
        if (args.Length >= 2 && args[0] == "--alloc-stacks")
        {
            AllocationStacks.Run(args[1], args.Length > 2 ? args[2] : null);
            return;
        }
        if (args.Length >= 2 && args[0] == "--probe")
        {
            Probe.Run(args[1], args.Length > 2 && args[2] != "--alloc" ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5, args.Contains("--alloc"));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
