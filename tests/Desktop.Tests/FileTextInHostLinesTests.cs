using Armworks.Engine.Persistence;

namespace Armworks.Desktop.Tests;

/// <summary>
/// The host's own one-line refusals name what they found on disk, and a name found there (a link's target from an
/// unpacked shared save) is file text like any other: it must not drive the terminal or forge a line.
/// </summary>
public sealed class FileTextInHostLinesTests : IDisposable
{
    private const string Hostile = "nowhere\u001b]0;TITLE\u0007\u001b[2J\u001b[31mX\nArmworks: fake line";

    private readonly string dir = Directory.CreateTempSubdirectory("armworks-hostline-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_link_target_named_in_a_refusal_is_printed_with_its_control_characters_escaped()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string link = Path.Combine(dir, "data");
        File.CreateSymbolicLink(link, Path.Combine(dir, Hostile));
        var environment = new Dictionary<string, string?> { [DataDirectory.EnvironmentVariable] = null };

        var (code, output) = GameProcess.Run(environment, "--headless", "--frames", "1", "--data-dir", Path.Combine(link, "sub"));

        Assert.True(code == 1, $"exit code {code}\n{output}");
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Armworks: ", line);
        Assert.DoesNotContain(line, char.IsControl);
        Assert.Contains(@"nowhere\u001B]0;TITLE\u0007\u001B[2J\u001B[31mX\nArmworks: fake line", line);
    }
}
