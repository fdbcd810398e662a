/*
 * Checks how ConsoleLogSink.Format turns a level and a marked-up message into one console line:
 * the tags go, the level comes first in brackets, and an escape sequence wraps warnings and errors
 * when colour is on.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public sealed class ConsoleLogSinkTests
{
    /// <summary>
    /// The "3 &lt; 4" row pins that a less-than sign with no closing bracket is text, not a tag.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "<color=#000000FF>[Singleton] Using instance already created: Battle</color>", false, "[Info] [Singleton] Using instance already created: Battle")]
    [InlineData(LogLevel.Info, "<color=red><size=16><b>UpdateData: ID:a8e0</b></size></color>", true, "[Info] UpdateData: ID:a8e0")]
    [InlineData(LogLevel.Warning, "<color=yellow>Data:</color> 9130 bytes", false, "[Warning] Data: 9130 bytes")]
    [InlineData(LogLevel.Warning, "slow answer", true, "\u001b[33m[Warning] slow answer\u001b[0m")]
    [InlineData(LogLevel.Error, "<b>Network Error</b> 3 < 4", true, "\u001b[31m[Error] Network Error 3 < 4\u001b[0m")]
    [InlineData(LogLevel.Error, "Upgrade Fail", false, "[Error] Upgrade Fail")]
    public void Format_TakesTheTagsOut_AndColoursWarningsAndErrorsOnlyOnAColourTerminal(LogLevel level, string message, bool colour, string expected) =>
        Assert.Equal(expected, ConsoleLogSink.Format(level, message, colour));
}
