using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>`dotnet run -c Release --project bench -- --filter '*'` runs every benchmark; `--quick NAME` a short frame recording; `--nav` navigation percentiles; `--playtest` the bot play test table.</summary>
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--playtest")
        {
            return Playtest.PlaytestTable.Run(args);
        }

        if (args.Length >= 1 && args[0] == "--playtest-one")
        {
            return Playtest.PlaytestTable.RunOne(args);
        }

        if (args.Length >= 1 && args[0] == "--nav")
        {
            return NavPercentiles.Run();
        }

        if (args.Length >= 1 && args[0] == "--quick")
        {
            return FrameRecorder.Run(args.Length > 1 ? args[1] : "core");
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
