using BenchmarkDotNet.Running;

namespace OrbitLeap.Bench;

public static class Program
{
    /// <summary>"floor ..." runs the window floor program; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "floor")
        {
            return Floor.FloorProgram.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
