using System.Diagnostics;

namespace OrbitLeap.Bench.Physics;

/// <summary>
/// "bridge [planets...]": the game's step over the raw engine with the game's pair table, timed in one
/// process in alternating blocks, so a busy machine slows both sides alike. Prints the median of the
/// per-block ratios with its quartiles; the separate means BenchmarkDotNet reports swing too much here.
/// The two sides' mean contact counts are printed too: the solver's work grows with them, so a ratio is
/// fair only while they agree.
/// </summary>
public static class BridgeRatioProgram
{
    private const int WarmUpSteps = 4000;
    private const int Blocks = 60;
    private const int StepsPerBlock = 100;

    public static int Run(string[] args)
    {
        int[] counts = args.Length > 0 ? Array.ConvertAll(args, int.Parse) : [20, 160];
        foreach (int planets in counts)
        {
            var level = new BenchLevel(planets);
            var raw = new RawEngineLevel(level, fitPairTable: true);
            var game = GameSideLevel.Build(level);
            for (int i = 0; i < WarmUpSteps; i++)
            {
                raw.Step();
                game.RunFrame(BenchLevel.Step);
            }

            long allocated = 0, rawContacts = 0, gameContacts = 0;
            var ratios = new double[Blocks];
            var rawTimes = new double[Blocks];
            var gameTimes = new double[Blocks];
            for (int b = 0; b < Blocks; b++)
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < StepsPerBlock; i++)
                {
                    raw.Step();
                    rawContacts += raw.ContactCount;
                }

                long middle = Stopwatch.GetTimestamp();
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < StepsPerBlock; i++)
                {
                    game.RunFrame(BenchLevel.Step);
                    gameContacts += game.Physics.EngineContacts;
                }

                long end = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                rawTimes[b] = MicrosPerStep(middle - start);
                gameTimes[b] = MicrosPerStep(end - middle);
                ratios[b] = gameTimes[b] / rawTimes[b];
            }

            Array.Sort(ratios);
            Array.Sort(rawTimes);
            Array.Sort(gameTimes);
            Console.WriteLine(
                $"planets {planets}: game/raw {Quantile(ratios, 0.5):F3} ({Quantile(ratios, 0.25):F2}-{Quantile(ratios, 0.75):F2}), " +
                $"raw {Quantile(rawTimes, 0.5):F1} us, game {Quantile(gameTimes, 0.5):F1} us per step, " +
                $"game allocated {allocated} B in {Blocks * StepsPerBlock} steps; " +
                $"engine contacts a step raw {rawContacts / (double)(Blocks * StepsPerBlock):F1}, game {gameContacts / (double)(Blocks * StepsPerBlock):F1}");
        }

        return 0;
    }

    private static double MicrosPerStep(long ticks) => ticks * 1e6 / Stopwatch.Frequency / StepsPerBlock;

    private static double Quantile(double[] sorted, double q) => sorted[(int)Math.Round(q * (sorted.Length - 1))];
}
