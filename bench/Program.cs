using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace VelmoraPop.Bench;

public static class Program
{
    /// <summary>
    /// The benchmarks run in this process. BenchmarkDotNet's usual child process is built from the
    /// project named after the assembly, and this assembly is VelmoraPop.Bench (the name the game's
    /// projects open their internals to) while the project file is Bench.csproj, so that build
    /// cannot find its project.
    /// </summary>
    public static void Main(string[] args)
    {
        var config = DefaultConfig.Instance.AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).AsDefault());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
    }
}
