using SharpFuzz;
using Vellmoor.Engine;
using Vellmoor.Fuzz;

// vellmoor-fuzz <target>                 one AFL run (started by afl-fuzz)
// vellmoor-fuzz replay <target> <path>   runs a file or every file of a folder through a target
if (args.Length == 0 || (args[0] == "replay" ? args.Length != 3 : args.Length != 1))
{
    Console.Error.WriteLine("usage: vellmoor-fuzz <target> | vellmoor-fuzz replay <target> <file-or-folder>");
    Console.Error.WriteLine("targets: " + string.Join(", ", FuzzTargets.All.Keys));
    return 2;
}
string name = args[0] == "replay" ? args[1] : args[0];
if (!FuzzTargets.All.TryGetValue(name, out var target))
{
    Console.Error.WriteLine($"unknown target \"{name}\"");
    return 2;
}
if (args[0] == "replay")
{
    Log.WriteToConsole = false;
    var files = Directory.Exists(args[2]) ? Directory.GetFiles(args[2]).Order(StringComparer.Ordinal).ToArray() : [args[2]];
    int failures = 0;
    foreach (var file in files)
    {
        try { target(File.ReadAllBytes(file)); }
        catch (Exception e)
        {
            failures++;
            Console.WriteLine($"{file}: {e.GetType().Name}: {e.Message}");
        }
    }
    Console.WriteLine($"{name}: {files.Length} inputs, {failures} failures");
    return failures == 0 ? 0 : 1;
}

// Instrumented code must not run before the fuzzer has set up its shared memory.
Fuzzer.OutOfProcess.Run(stream =>
{
    Log.WriteToConsole = false;
    using var buffer = new MemoryStream();
    stream.CopyTo(buffer);
    target(buffer.ToArray());
});
return 0;
