using System.Globalization;
using System.Text.RegularExpressions;

namespace Plinkett.Engine.Tests.Screenshots;

public class ClickTests
{
    /// <summary>
    /// xdotool's clicks press and release within microseconds, as a touchpad tap or a remote desktop
    /// may: read as button states once a frame, every one of them was lost. Clicks sent all at once
    /// are still one tap each.
    /// </summary>
    [SkippableFact]
    public void Every_click_reaches_the_game_even_within_one_frame()
    {
        string? missing = KnownSceneRun.MissingPrerequisite()
            ?? (KnownSceneRun.FindOnPath("xdotool") is null ? "xdotool is not installed (apt-get install xdotool)" : null);
        Skip.If(missing is not null, missing);

        const int Clicks = 5;
        (int? code, string output, string log) = KnownSceneRun.RunOnVirtualScreen("1280x720", "clicks", $"{Clicks}");
        Assert.True(code is not null, "the window did not finish within 120 s");
        Skip.If(code == 3, $"the virtual screen offers no OpenGL 3.3 context: {log}");
        Assert.True(code == 0, $"the window exited with {code}: {log}");
        Match counts = Regex.Match(output, @"taps (\d+), backs (\d+)");
        Assert.True(counts.Success, $"the window reported no taps: {log}");
        Assert.Equal((2 * Clicks, Clicks), (int.Parse(counts.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(counts.Groups[2].Value, CultureInfo.InvariantCulture)));
    }
}
