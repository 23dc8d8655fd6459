/*
 * Checks that HttpSender stops reading a reply once it passes the limit given for its kind, and
 * that the limits are wide enough for real data. RawReplyServer supplies bodies of a chosen
 * length, with or without an announced Content-Length, and counts what it managed to send. One
 * test goes through NetworkController to see how the failure reaches a caller.
 */
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

/// <summary>Replies are read as they stream in and never past the limit of their kind.</summary>
public class ReplyLimitTests
{
    /// <summary>
    /// 314,572,800 bytes, far more than socket buffers hold, so a client that read on would show in
    /// the server's count.
    /// </summary>
    private const long Huge = 300L << 20;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AReplyOverItsLimitIsCutOffAsItStreamsInAndFails(bool announced)
    {
        using var server = RawReplyServer.Start(Huge, announced);
        var result = await HttpSender.Get(server.Url + "/level.json", null, TimeSpan.FromSeconds(30), ReplyLimit.ContentFile);

        Assert.Contains("content file is over its limit of " + ReplyLimit.ContentFile.MaxBytes + " bytes", result.Error);
        Assert.Empty(result.Bytes);
        // The status line had arrived before the body was cut off, so the code stays 200 and the
        // failure shows only in Error.
        Assert.Equal(200, result.StatusCode);
        // the rest was never read: what the server got out is what the sockets' buffers took
        await Task.Delay(200);
        // The bound is 67,108,864 bytes, under a quarter of the body, which leaves room for
        // buffered data the client never read.
        Assert.True(server.Sent < 64L << 20, server.Sent + " bytes sent");
    }

    /// <summary>
    /// The limit is inclusive: a body of exactly MaxBytes passes, whether its end is known from the
    /// header or from the connection closing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AReplyOfExactlyTheLimitIsRead(bool announced)
    {
        using var server = RawReplyServer.Start(ReplyLimit.Version.MaxBytes, announced);
        var result = await HttpSender.Get(server.Url + "/version", null, TimeSpan.FromSeconds(30), ReplyLimit.Version);
        Assert.Null(result.Error);
        Assert.Equal(ReplyLimit.Version.MaxBytes, result.Bytes.Length);
    }

    [Fact]
    public void AnOversizedLoginReplyReachesTheCallerAsAFailureWithALoggedError()
    {
        using var server = RawReplyServer.Start(50L << 20, announce: false);
        using var host = new GameTestHost();
        var network = ServerFixture.AddClient(host, server.Url);
        HttpMessage? answered = null;
        network.PostJsonMessage(GlobalManager.LoginCommand(), m => answered = m, false, null);
        ServerFixture.StepUntil(host, () => answered is not null && network.PendingCount == 0, seconds: 30, what: "the reply");

        Assert.False(answered!.responseOK);
        Assert.Empty(answered.response!.Bytes);
        Assert.Contains(host.Errors(HttpNetwork.LogTag), l => l.Line.Contains("game API reply is over its limit"));
    }

    [Fact]
    public void TheLimitsLeaveRoomForWhatTheGameReads()
    {
        // the largest built-in level and the login's tuning fit their limits many times over
        long largestLevel = Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "SelfLevels")).Max(f => new FileInfo(f).Length);
        // Twenty times the largest level must still fit, so levels can grow a good deal before
        // this fails. The files are read from beside the test assembly, and an empty folder would
        // make Max throw.
        Assert.True(largestLevel * 20 < ReplyLimit.ContentFile.MaxBytes);
        long tuning = new FileInfo(Path.Combine(AppContext.BaseDirectory, "GameServer", "Data", "tuning.json")).Length;
        Assert.True(tuning * 20 < ReplyLimit.GameApi.MaxBytes);
    }
}
