/*
 * Checks the shared helpers that judge server replies, print prefixed logs and unwrap JSON lists.
 * Replies are judged by words found in their text, so ordinary data can count as an error.
 */
using Brenvale.Shared;
using Brenvale.Tovframe.Generic;
using Engine;

namespace Game.Tests.framework;

public class SharedUtilsTests
{
    /// <summary>
    /// The flag excuses only the word failed, in any case. A reply naming the placement LevelFailed
    /// is therefore an error unless the flag is set, while the invalid, no such and mismatch
    /// replies stay errors with it.
    /// </summary>
    [Theory]
    [InlineData("Request FAILED", false, true)]
    [InlineData("Request FAILED", true, false)]
    [InlineData("Invalid signature", true, true)]
    [InlineData("{\"Data\":[{\"Placement\":\"LevelFailed\"}]}", false, true)]
    [InlineData("{\"Data\":[{\"Placement\":\"LevelFailed\"}]}", true, false)]
    [InlineData("Sorry, no such project", true, true)]
    [InlineData("Platform mismatch", true, true)]
    [InlineData("{\"ProjectName\":\"Police Patrol\"}", false, false)]
    public void Framework_reply_test(string reply, bool ignore, bool isError) =>
        Assert.Equal(isError, SharedUtils.HasError_Tov(reply, ignore));

    [Theory]
    [InlineData("{\"Data\":[{\"Placement\":\"LevelFailed\"}]}", true)]
    [InlineData("failed", true)]
    [InlineData("{\"ISKey\":\"abc\"}", false)]
    public void Mediation_reply_test_always_counts_failed(string reply, bool isError) =>
        Assert.Equal(isError, SharedUtils.HasError_PX(reply));

    [Fact]
    public void Log_helpers_print_with_their_prefix_only_while_logs_are_on()
    {
        using var log = Log.Capture();
        SharedUtils.EnableLogs = false;
        SharedUtils.ShowError_Tov("quiet");
        SharedUtils.ShowMessage_PX("quiet");
        Assert.Empty(log.Entries);

        SharedUtils.EnableLogs = true;
        try
        {
            SharedUtils.ShowError_Tov("level missing");
            SharedUtils.ShowWarning_PX("no key");
        }
        finally { SharedUtils.EnableLogs = false; }
        // Errors and warnings from these helpers are both logged at the Info level.
        Assert.Equal(new[] { new LogEntry(LogLevel.Info, "Tovframe: level missing"), new LogEntry(LogLevel.Info, "Coinwell: no key") }, log.Entries);
    }

    [Fact]
    public void Json_helper_reads_the_data_wrapper()
    {
        Assert.Empty(JsonHelper.FromJson<int>("{\"Data\":[]}"));
        Assert.Equal(new[] { 3, 5 }, JsonHelper.FromJson<int>("{\"Data\":[3,5]}"));
    }
}
