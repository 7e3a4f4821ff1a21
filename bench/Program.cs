using BenchmarkDotNet.Running;

namespace OrbitLeap.Bench;

public static class Program
{
    /// <summary>
    /// "floor ..." runs the window floor program, "bridge ..." the interleaved physics bridge ratio;
    /// anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "floor")
        {
            return Floor.FloorProgram.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "bridge")
        {
            return Physics.BridgeRatioProgram.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
