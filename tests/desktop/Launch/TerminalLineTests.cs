/*
 * Pins how GameRunner.ForTerminal treats control characters: escape, NUL and bell each become one
 * question mark, while carriage return, line feed and tab pass through unchanged.
 */
using Brennic.Desktop.Launch;

namespace Brennic.Desktop.Tests.Launch;

public sealed class TerminalLineTests
{
    [Theory]
    [InlineData("plain line", "plain line")]
    [InlineData("type 'Ga\u001b[31mte' \0 \u0007", "type 'Ga?[31mte' ? ?")]
    [InlineData("at one\r\n   at two\n\tthree", "at one\r\n   at two\n\tthree")]
    public void Control_characters_reach_the_terminal_as_question_marks_and_line_breaks_stay(string line, string shown)
        => Assert.Equal(shown, GameRunner.ForTerminal(line));
}
