using System.Diagnostics;
using System.Globalization;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>The window as the window manager sees it: its icon and class, read back from the X server.</summary>
public class WindowIconTests
{
    [DisplayFact]
    public void The_window_carries_the_apps_icon_pixel_for_pixel_and_a_class_a_desktop_entry_can_match()
    {
        using var app = new AppProcess();
        using var running = RunningApp.Start(app.StartInfo(["--data-dir", app.PathOf("data"), "--window", "540x960"]));
        // Logged once the home panel is up, long after the window was made and given its icon.
        running.WaitForLine("Loading banner ad.");

        var window = XProperties.WindowOf(running.ProcessId, "Vexmora");
        Assert.Equal("\"Vexmora\", \"Vexmora\"", XProperties.Read(window, "WM_CLASS", "8s"));

        // _NET_WM_ICON: width, height, then one ARGB value a pixel, rows from the top.
        var icon = XProperties.Read(window, "_NET_WM_ICON", "32c")!
            .Split(',', StringSplitOptions.TrimEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture))
            .ToArray();
        var expected = Screenshot.Load(Path.Combine(RepoPaths.Content, "art", "icon.png"));
        Assert.Equal((uint)expected.Width, icon[0]);
        Assert.Equal((uint)expected.Height, icon[1]);
        Assert.Equal(2 + (expected.Width * expected.Height), icon.Length);
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                var pixel = icon[2 + (y * expected.Width) + x];
                Assert.True((uint)expected[x, y] == pixel, $"icon pixel ({x}, {y}) is {pixel:X8}, the picture's {(uint)expected[x, y]:X8}");
            }
        }
    }
}

/// <summary>Runs on a display the test shares with the app (test.sh gives the run one), to read the app's window from outside.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!AppProcess.HasDisplay)
        {
            Skip = "Reading the window's properties needs the display the app runs on: run the tests under xvfb-run.";
        }
    }
}

/// <summary>Window properties read with the X utilities (xwininfo, xprop) on the test's display.</summary>
public static class XProperties
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(30);

    /// <summary>The id of the window with this name that the process owns (by its _NET_WM_PID): other tests' windows share the screen.</summary>
    public static string WindowOf(int processId, string name)
    {
        var named = Run("xwininfo", "-root", "-tree").Split('\n')
            .Where(l => l.Contains($" \"{name}\": ", StringComparison.Ordinal))
            .Select(l => l.Trim().Split(' ')[0]);
        return Assert.Single(named, w => Read(w, "_NET_WM_PID", "32c", required: false) == processId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The property's value in the given format (such as 32c, numbers; 8s, strings), as xprop prints it after "= ".</summary>
    public static string? Read(string window, string property, string format, bool required = true)
    {
        var text = Run("xprop", "-id", window, "-notype", "-f", property, format, " = $0+\n", property).Trim();
        var set = text.StartsWith(property + " = ", StringComparison.Ordinal);
        Assert.True(set || !required, $"{property} is not set on the window: {text}");
        return set ? text[(property.Length + 3)..] : null;
    }

    private static string Run(string tool, params string[] args)
    {
        var path = new[] { "/usr/bin/", "/usr/local/bin/" }.Select(dir => dir + tool).FirstOrDefault(File.Exists);
        Assert.True(path is not null, $"{tool} is not installed (Debian: x11-utils)");
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill();
            throw new TimeoutException($"{tool} did not finish");
        }

        Assert.True(process.ExitCode == 0, $"{tool} failed: {error.Result}");
        return output.Result;
    }
}
