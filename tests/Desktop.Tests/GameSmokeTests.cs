/*
 * Runs the built game as a child process through GameProcess and judges it by its exit code, its
 * printed output and the files it leaves. Tests that pass true for needsWindow go through xvfb-run
 * on a Linux machine without a DISPLAY; the others start the game directly.
 */
namespace Armworks.Desktop.Tests;

public sealed class GameSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test has its own folder, which Dispose
    /// removes along with the game's data in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("armworks-smoke-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void WindowRunSavesAScreenshotThatShowsTheScene()
    {
        // Nothing here creates "shots", so the game has to make the folder itself.
        string shot = Path.Combine(dir, "shots", "shot.png");
        var (code, output) = GameProcess.Run(true,
            "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + output);
        var png = PngImage.Load(shot);
        Assert.True(png.Width >= 640 && png.Height >= 360, $"screenshot is {png.Width}x{png.Height}");
        // A blank or single-colour frame has a handful of colours; shading and anti-aliased text give hundreds.
        Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours: the frame looks blank");
    }

    [WindowFact]
    public void WithoutAnyAudioDeviceTheGameSaysSoInOneLine()
    {
        // No sound server to reach, and an ALSA with no devices at all.
        string alsaConfig = Path.Combine(dir, "asound.conf");
        File.WriteAllText(alsaConfig, "");
        var environment = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-server"),
            ["ALSA_CONFIG_PATH"] = alsaConfig,
        };
        var (code, output) = GameProcess.Run(true, environment, "--frames", "10", "--data-dir", Path.Combine(dir, "data"));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        // Matches "audio" in any case as well as "ALSA", so messages printed by the native sound
        // libraries would also be caught and break the one-line rule.
        string[] audioLines = output.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA")).ToArray();
        Assert.Equal(["[warning] No audio device could be opened; the game runs without sound."], audioLines.Select(l => l.TrimEnd('\r')));
    }

    [Fact]
    public void HeadlessRunStepsWithoutWindowAndQuits()
    {
        var (code, output) = GameProcess.Run(false, "--headless", "--frames", "300", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    [Fact]
    public void UnknownOptionExitsWithUsageCode()
    {
        var (code, output) = GameProcess.Run(false, "--no-such-option");
        // 2 marks a bad command line, while a run that ends normally gives 0.
        Assert.Equal(2, code);
        Assert.Contains("Unknown option '--no-such-option'", output);
    }
}
