using System.Text;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;
using Armworks.Engine.Tests.Persistence;

namespace Armworks.Engine.Tests.Logging;

/// <summary>
/// Saves are shared between players, so what a file holds must reach the terminal as inert text: no escape sequence
/// that retitles or clears it, no line break that forges a line of its own.
/// </summary>
public sealed class FileTextInLogTests : IDisposable
{
    private const string Hostile = "\u001b]0;TITLE\u0007\u001b[2J\u001b[31mX\nArmworks: fake line";
    private const string HostileEscaped = @"\u001B]0;TITLE\u0007\u001B[2J\u001B[31mX\nArmworks: fake line";

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    // File text as written to prefs.json (JSON escapes in it are decoded by the parser), and what the warning shows of it.
    [Theory]
    [InlineData("a key with an unknown type tag", "{\"" + @"\u001b]0;TITLE\u0007\u001b[2J\u001b[31mX\nArmworks: fake line" + "\":{\"type\":\"x\",\"value\":1}}", "\"" + HostileEscaped + "\" (unknown type \"x\")")]
    [InlineData("a type tag", "{\"k\":{\"type\":\"" + @"\u001b[2J\nArmworks: fake line" + "\",\"value\":1}}", @"unknown type ""\u001B[2J\nArmworks: fake line""")]
    [InlineData("a key with quotes and backslashes", "{\"" + @"a\""b\\n" + "\":{\"type\":\"x\",\"value\":1}}", @"""a\""b\\n""")]
    [InlineData("raw C1 and DEL characters in a value", "{\"k\":{\"type\":\"int\",\"value\":\"\u009b2J\u007f\"}}", @"value ""\u009B2J\u007F"" is not")]
    [InlineData("escape codes first in the file", "t" + Hostile, @"'t" + HostileEscaped + "' is an invalid JSON literal")]
    public void File_text_in_a_warning_is_one_line_without_control_characters(string what, string file, string shown)
    {
        _ = what;
        File.WriteAllText(dir.File("prefs.json"), file, new UTF8Encoding(false));
        var terminal = new MemoryStream();
        var memory = new MemoryLogSink();

        PreferenceStore.OpenFile(dir.File("prefs.json"), new Log(new ConsoleLogSink(terminal), memory));

        string output = Encoding.UTF8.GetString(terminal.ToArray());
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[warning] ", line);
        Assert.DoesNotContain(line, char.IsControl);
        Assert.Contains(shown, line);
        // Escaped where it enters the message, so every sink gets the same inert text.
        Assert.Contains(shown, Assert.Single(memory.Entries).Message);
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("\u001b[2Jtab\there\r", @"\u001B[2Jtab\there\r")]
    [InlineData("c1 \u009b and del \u007f and nul \0", @"c1 \u009B and del \u007F and nul \u0000")]
    [InlineData("two\nlines", "two\n  lines")]
    [InlineData("windows\r\nline", "windows\n  line")]
    public void The_console_writes_any_message_with_control_characters_escaped_and_later_lines_indented(string message, string written)
    {
        var terminal = new MemoryStream();

        new Log(new ConsoleLogSink(terminal)).Info(message);

        Assert.Equal("[info] " + written + "\n", Encoding.UTF8.GetString(terminal.ToArray()).Replace(Environment.NewLine, "\n"));
    }

    [Fact]
    public void A_stored_text_that_does_not_parse_is_told_without_its_control_characters()
    {
        Assert.False(Json.TryDeserialize<int[]>("t" + Hostile, out _, out string? error));

        Assert.DoesNotContain(error!, char.IsControl);
        Assert.Contains(HostileEscaped, error);
    }
}
