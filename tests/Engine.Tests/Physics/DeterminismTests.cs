/*
 * Checks that the physics scene ends in the same state hash when run twice in this process and
 * once in a child process. The child runs the probe assembly through the dotnet host with the same
 * frame count, and its printed hash must match.
 */
using System.Diagnostics;
using PhysicsProbe;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    private const int Frames = 240;

    [Fact]
    public void The_same_scene_gives_the_same_state_in_this_process_and_in_another()
    {
        var here = DeterminismScene.Run(Frames).ToString("x16");
        Assert.Equal(here, DeterminismScene.Run(Frames).ToString("x16"));

        // A second process catches dependence on per-process state, such as .NET's randomised
        // string hash codes.
        var probe = typeof(DeterminismScene).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(Frames.ToString());
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd().Trim();
        var errors = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "probe did not finish");
        Assert.True(child.ExitCode == 0, errors);
        Assert.Equal(here, output);
    }
}
