using System.Net.Sockets;
using Vexmora.Desktop.Host;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>A launch while the window runs on the same data directory: its file goes to that window, and no second window opens.</summary>
public class HandOffTests
{
    [WindowFact]
    public void A_second_launch_hands_its_file_to_the_running_window_and_ends_without_a_window_of_its_own()
    {
        using var app = new AppProcess();
        foreach (var file in new[] { "Pemberfold.mcworld", "Quenbrook.mcpack" })
        {
            File.Copy(Path.Combine(RepoPaths.Content, "packaged", file), app.PathOf(file));
        }

        string[] data = ["--data-dir", app.PathOf("data")];
        var socket = SingleInstanceChannel.ForDataDirectory(app.PathOf("data")).SocketFile;
        using (var first = RunningApp.Start(app.StartInfo([.. data, "--window", "540x960", "--ads", "no-fill", "--game-dir", app.PathOf("game"),
            app.PathOf("Pemberfold.mcworld")])))
        {
            first.WaitForLine("Imported world \"Pemberfold\"");

            // Connections that never say anything (a hung launch, another program) do not keep a launch waiting.
            var silent = Enumerable.Range(0, SingleInstanceListener.MaxConnections + 2).Select(_ => ConnectSilently(socket)).ToList();

            // Without a display a launch that went on to open a window would end with code 3. The file
            // is named relative to the launch's folder and goes over as a full path.
            var second = app.Run([.. data, "Quenbrook.mcpack"], withDisplay: false);

            Assert.True(second.ExitCode == 0, second.Output + second.Error + first.Output);
            Assert.Contains($"{app.PathOf("Quenbrook.mcpack")} was handed to its window", second.Output, StringComparison.Ordinal);
            first.WaitForLine("Imported resource pack \"Quenbrook\"");
            Assert.Contains("Another launch handed over Quenbrook.mcpack.", first.Output, StringComparison.Ordinal);
            Assert.Contains("Import started: Quenbrook.mcpack", File.ReadAllText(app.PathOf("data/logs/vexmora.log")), StringComparison.Ordinal);
            Assert.Single(Directory.GetDirectories(app.PathOf("game/minecraftWorlds")), d => !Path.GetFileName(d).StartsWith('.'));
            Assert.Single(Directory.GetDirectories(app.PathOf("game/resource_packs")), d => !Path.GetFileName(d).StartsWith('.'));

            // A launch with no file only brings the window to the front.
            var third = app.Run(data, withDisplay: false);

            Assert.True(third.ExitCode == 0, third.Output + third.Error);
            Assert.Contains("its window was brought to the front", third.Output, StringComparison.Ordinal);
            first.WaitForLine("Another launch asked for this window.");
            silent.ForEach(s => s.Dispose());
        }

        // The first window was killed and left its socket behind.
        Assert.True(File.Exists(socket));

        // Something holds the data directory's lock but takes no requests: a launch opens no second window.
        using (new FileStream(app.PathOf("data/instance.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var refused = app.Run([.. data, "Quenbrook.mcpack"], withDisplay: false);

            Assert.True(refused.ExitCode == ExitCodes.InUse, refused.Output + refused.Error);
            Assert.Contains($"{app.PathOf("Quenbrook.mcpack")} was not handed to it", refused.Error, StringComparison.Ordinal);
        }

        // The lock is free again: the next launch takes the window's place.
        var next = app.RunScript("quit", extra: ["--ads", "no-fill"]);

        Assert.True(next.ExitCode == 0, next.Output + next.Error);
        Assert.DoesNotContain("cannot hand files", next.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(socket), "a window that closes takes its socket away");
    }

    private static Socket ConnectSilently(string socketFile)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Connect(new UnixDomainSocketEndPoint(socketFile));
        return socket;
    }
}
