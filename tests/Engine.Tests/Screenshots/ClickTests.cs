using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Plinkett.Engine.Tests.Screenshots;

public class ClickTests
{
    /// <summary>
    /// xdotool's clicks press and release within microseconds, as a touchpad tap or a remote desktop
    /// may: read as button states once a frame, every one of them was lost.
    /// </summary>
    [SkippableFact]
    public void Every_click_reaches_the_game_even_within_one_frame()
    {
        string? missing = KnownSceneRun.MissingPrerequisite()
            ?? (KnownSceneRun.FindOnPath("xdotool") is null ? "xdotool is not installed (apt-get install xdotool)" : null);
        Skip.If(missing is not null, missing);

        const int Clicks = 5;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", dotnet, "exec", typeof(ClickScene).Assembly.Location, "clicks", $"{Clicks}" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process child = Process.Start(start)!;
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the window did not finish within 120 s");
        }
        string log = $"{output.Result}\n{errors.Result}".Trim();
        Skip.If(child.ExitCode == 3, $"the virtual screen offers no OpenGL 3.3 context: {log}");
        Assert.True(child.ExitCode == 0, $"the window exited with {child.ExitCode}: {log}");
        Match counts = Regex.Match(output.Result, @"taps (\d+), backs (\d+)");
        Assert.True(counts.Success, $"the window reported no taps: {log}");
        Assert.Equal((Clicks, Clicks), (int.Parse(counts.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(counts.Groups[2].Value, CultureInfo.InvariantCulture)));
    }
}
