using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>How long ago the process started: start-up is measured from there, not from when the engine first ran.</summary>
public static class ProcessAge
{
    public static double Milliseconds()
    {
        try
        {
            // The process start is a wall-clock time, so this one measurement needs the wall clock too.
#pragma warning disable RS0030
            return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
#pragma warning restore RS0030
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }
}
