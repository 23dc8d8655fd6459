/*
 * Exercises account identity at two levels: most tests send requests to a running TestServer,
 * while those about token lifetime and database conversion open a ServerStore directly on a
 * temporary file. A device first signs in, which yields its user id, token and installation id,
 * and later requests prove themselves with the token or the device form. The refusal test compares
 * stored state before and after the request, so a refusal that still wrote something fails. Claims
 * about what is stored are checked by searching the raw database files, not by querying them.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>The accounts against requests that should not reach them, and the secrets as the database keeps them.</summary>
public class AccountSecurityTests
{
    /// <summary>
    /// The server must be able to give the device its own code back after a token login although
    /// neither value can be found in its files, so the test checks the replies first and the stored
    /// bytes afterwards.
    /// </summary>
    [Fact]
    public async Task TheDatabaseKeepsNoInstallationIdTokenOrDeviceCodeAndTheTokenLoginStillNamesItsOwnDevice()
    {
        await using var server = await TestServer.StartAsync();
        var device = await server.SignInAsync();
        Assert.Equal(Secrets.TokenLength, device.Token.Length);
        Assert.Equal(HttpStatusCode.OK, (await server.AsAsync(device, TestServer.Push(device.UserId, device.Installation, 7))).Status);
        var login = await server.AsAsync(device, TestServer.Login(device.UserId));
        // the last push came from this device: its own code, opened from the token, so it does not pull its own save
        Assert.Equal(device.Installation, login.Body!["sync_device_code"]!.ToString());
        Assert.Equal(device.Token, login.Token);

        // the database and its write-ahead log, as a copy of them would hold them
        string text = string.Concat(new[] { server.Database, server.Database + "-wal" }.Where(File.Exists)
            .Select(file => Encoding.Latin1.GetString(File.ReadAllBytes(file))));
        // Proves that the search sees the pushed save. Without it, the two absence checks below
        // would also pass on an empty or wrong file. Latin1 maps every byte to one character, so
        // ASCII text stays findable among binary pages.
        Assert.Contains("passed_levels", text);
        Assert.DoesNotContain(device.Installation, text);
        Assert.DoesNotContain(device.Token, text);
    }

    [Fact]
    public async Task AnotherDevicesPushIsNamedOnlyByAMarkThatNoDeviceCodeEquals()
    {
        await using var server = await TestServer.StartAsync();
        var first = await server.SignInAsync();
        // a second device holding the first one's token (the profile copied) pushes under its own code
        var second = first with { Installation = TestServer.NewInstallation() };
        Assert.Equal(HttpStatusCode.OK, (await server.AsAsync(second, TestServer.Push(first.UserId, second.Installation, 3))).Status);

        // The first device logs in by its device form here. The save was last pushed under another
        // code, so the reply must carry something that differs from both installation ids, or a
        // device could take the save for its own.
        var login = await server.PostAsync(TestServer.DeviceForm(first.Installation), TestServer.UInfo(first.UserId), TestServer.Login(first.UserId));
        string mark = login.Body!["sync_device_code"]!.ToString();
        Assert.NotEqual(first.Installation, mark);
        Assert.NotEqual(second.Installation, mark);
        Assert.Equal(64, mark.Length);
    }

    /// <summary>
    /// With a zero window each sign-in issues a new token. KeptTokens + 2 sign-ins therefore push
    /// out exactly the two oldest, and the account id stays the same throughout.
    /// </summary>
    [Fact]
    public void ADeviceLoginIssuesAFreshTokenAndOnlyTheAccountsLatestFewStayValid()
    {
        string path = Path.Combine(Path.GetTempPath(), "bv-store-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var store = new ServerStore(path, recentSignInWindow: TimeSpan.Zero))
            {
                string installation = TestServer.NewInstallation();
                // ToList matters: a lazy sequence would sign in again on every later pass and
                // change the tokens under test.
                var tokens = Enumerable.Range(0, ServerStore.KeptTokens + 2).Select(_ => store.SignIn(installation)).ToList();
                Assert.Single(tokens.Select(t => t.Id).Distinct());
                Assert.Equal(tokens.Count, tokens.Select(t => t.Token).Distinct().Count());
                Assert.Null(store.FindByToken(tokens[0].Token));
                Assert.Null(store.FindByToken(tokens[1].Token));
                // Each surviving token must still lead to the installation id, so the device code
                // has to be recoverable through every kept token and not just the newest.
                Assert.All(tokens.Skip(2), t => Assert.Equal(installation, store.FindByToken(t.Token)!.DeviceCode));
                Assert.Equal(ServerStore.KeptTokens, store.TokenCount(tokens[0].Id));
            }
            // Opened with the default window, unlike the store above, so sign-ins in quick
            // succession count as one.
            using (var store = new ServerStore(path))
            {
                // a burst of device logins (posts sent before the first reply) shares one token
                string installation = TestServer.NewInstallation();
                Assert.Single(Enumerable.Range(0, 8).Select(_ => store.SignIn(installation).Token).Distinct());
            }
        }
        finally
        {
            // SQLite may leave the log and shared-memory files beside the database. File.Delete
            // ignores files that do not exist, and both stores are disposed by now.
            foreach (var file in new[] { path, path + "-wal", path + "-shm" }) File.Delete(file);
        }
    }

    /// <summary>Requests of account B that speak for account A, or prove no account at all.</summary>
    public static TheoryData<string, Func<TestServer.Device, TestServer.Device, (string Au, string UInfo, JsonObject Command)>, HttpStatusCode> Intruders => new()
    {
        { "B's token naming A in uinfo", (a, b) => ("Token " + b.Token, TestServer.UInfo(a.UserId), TestServer.Push(b.UserId, b.Installation, 999)), HttpStatusCode.Forbidden },
        { "B's token naming A in the push", (a, b) => ("Token " + b.Token, TestServer.UInfo(b.UserId), TestServer.Push(a.UserId, b.Installation, 999)), HttpStatusCode.Forbidden },
        { "B's token pulling A's save", (a, b) => ("Token " + b.Token, TestServer.UInfo(b.UserId), TestServer.Pull(a.UserId)), HttpStatusCode.Forbidden },
        { "B's token logging in as A", (a, b) => ("Token " + b.Token, TestServer.UInfo(b.UserId), TestServer.Login(a.UserId)), HttpStatusCode.Forbidden },
        { "B's token sending an event as A", (a, b) => ("Token " + b.Token, TestServer.UInfo(a.UserId), new JsonObject { ["cmd"] = "r", ["rname"] = "x" }), HttpStatusCode.Forbidden },
        { "A's token altered by one digit", (a, b) => ("Token " + a.Token[..^1] + (a.Token[^1] == '0' ? '1' : '0'), TestServer.UInfo(a.UserId), TestServer.Push(a.UserId, a.Installation, 999)), HttpStatusCode.Unauthorized },
        { "a device form without an installation id", (a, b) => (TestServer.DeviceForm(""), TestServer.UInfo(a.UserId), TestServer.Push(a.UserId, a.Installation, 999)), HttpStatusCode.Unauthorized },
        { "no Au header at all", (a, b) => ("", TestServer.UInfo(a.UserId), TestServer.Push(a.UserId, a.Installation, 999)), HttpStatusCode.Unauthorized },
    };

    /// <summary>
    /// Ids and tokens exist only once both accounts have signed in, so each row carries a function
    /// that builds its request from the two devices. Rows with a valid token of the wrong account
    /// expect Forbidden; rows that prove no account expect Unauthorized.
    /// </summary>
    [Theory]
    [MemberData(nameof(Intruders))]
    public async Task ARequestForAnotherAccountIsRefusedAndChangesNothing(string what,
        Func<TestServer.Device, TestServer.Device, (string Au, string UInfo, JsonObject Command)> request, HttpStatusCode refusal)
    {
        await using var server = await TestServer.StartAsync();
        var a = await server.SignInAsync();
        var b = await server.SignInAsync();
        // The two saves hold different levels, 10 and 20, and the intruding pushes carry 999, so
        // an overwrite in either account changes a stored body.
        Assert.Equal(HttpStatusCode.OK, (await server.AsAsync(a, TestServer.Push(a.UserId, a.Installation, 10))).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.AsAsync(b, TestServer.Push(b.UserId, b.Installation, 20))).Status);
        var store = server.Server.Store;
        // The tuple compares by value, so one assertion afterwards covers both saves and the
        // number of analytics events; the last catches the row that sends an event.
        var before = (store.GetSnapshot(a.UserId)!.Body, store.GetSnapshot(b.UserId)!.Body, store.ListAnalytics().Count);

        var (au, uinfo, command) = request(a, b);
        var reply = await server.PostAsync(au, uinfo, command);

        // Assert.True is used for its message, which names the failing row and the status it got.
        Assert.True(refusal == reply.Status, what + ": " + reply.Status);
        // A refusal must not hand out a token or any content, even when the status is right.
        Assert.Null(reply.Token);
        Assert.Null(reply.Body);
        Assert.Equal(before, (store.GetSnapshot(a.UserId)!.Body, store.GetSnapshot(b.UserId)!.Body, store.ListAnalytics().Count));
        // both accounts go on as they were
        Assert.Equal(HttpStatusCode.OK, (await server.AsAsync(a, TestServer.Pull(a.UserId))).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.AsAsync(b, TestServer.Pull(b.UserId))).Status);
    }

    [Fact]
    public async Task ADeviceLoginStillNamingAnAccountOfAnotherServerIsToldToTakeItsOwn()
    {
        await using var server = await TestServer.StartAsync();
        var own = await server.SignInAsync();
        // The installation is new to this server and claims id 777. The login succeeds, but the
        // reply names a different id and sets NeedReplace to tell the client to adopt it.
        var moved = await server.PostAsync(TestServer.DeviceForm(TestServer.NewInstallation()), TestServer.UInfo(777), TestServer.Login(777));
        Assert.Equal(HttpStatusCode.OK, moved.Status);
        Assert.Equal("1", moved.NeedReplace);
        Assert.NotEqual("777", moved.UserId);

        // The control case: a known installation naming its own id gets that id back and no
        // replace flag.
        var again = await server.PostAsync(TestServer.DeviceForm(own.Installation), TestServer.UInfo(own.UserId), TestServer.Login(own.UserId));
        Assert.Null(again.NeedReplace);
        Assert.Equal(own.UserId.ToString(), again.UserId);
    }

    /// <summary>
    /// Builds a database with the earlier tables by hand, opens it with ServerStore, and checks
    /// that the account still works while its plain values are gone from the files.
    /// </summary>
    [Fact]
    public void ADatabaseOfTheOlderFormIsConvertedAndKeepsNoSecretAsItStands()
    {
        string path = Path.Combine(Path.GetTempPath(), "bv-older-" + Guid.NewGuid().ToString("N") + ".db");
        const string installation = "0123456789abcdef0123456789abcdef", token = "fedcba9876543210fedcba9876543210";
        try
        {
            using (var older = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path))
            {
                older.Open();
                using var command = older.CreateCommand();
                // The doubled dollar sign makes double braces the interpolation marks, so the
                // single braces of the JSON body stay literal.
                command.CommandText = $$"""
                    CREATE TABLE accounts (id INTEGER PRIMARY KEY AUTOINCREMENT, installation_id TEXT NOT NULL UNIQUE, device_id TEXT NOT NULL,
                        token TEXT NOT NULL);
                    CREATE TABLE snapshots (user_id INTEGER PRIMARY KEY, body TEXT NOT NULL, sync_time INTEGER NOT NULL, device_code TEXT NOT NULL);
                    INSERT INTO accounts (id, installation_id, device_id, token) VALUES (100007, '{{installation}}', 'desk', '{{token}}');
                    INSERT INTO snapshots VALUES (100007, '{"sync_device_code":"{{installation}}","name":"Ann"}', 1700000000, '{{installation}}');
                    """;
                command.ExecuteNonQuery();
                // Microsoft.Data.Sqlite pools connections, so the file could otherwise stay open
                // after the using block, while the store converts it and the cleanup deletes it.
                Microsoft.Data.Sqlite.SqliteConnection.ClearPool(older);
            }
            using (var store = new ServerStore(path, recentSignInWindow: TimeSpan.Zero))
            {
                // The old token is looked up before any new sign-in, which shows that the
                // conversion itself carried it over, along with the device code it opens.
                Assert.Equal(100007, store.FindByToken(token)!.Id);
                Assert.Equal(installation, store.FindByToken(token)!.DeviceCode);
                Assert.Equal(100007, store.SignIn(installation).Id);
                var snapshot = store.GetSnapshot(100007)!;
                // The conversion drops sync_device_code from the body and leaves the other members
                // and the sync time alone; the device column becomes a digest.
                Assert.Equal(("{\"name\":\"Ann\"}", 1700000000L), (snapshot.Body, snapshot.SyncTime));
                Assert.Equal(Secrets.Digest(installation), snapshot.DeviceDigest);
                // New ids must continue above the converted ones, or a new account could take over
                // an existing user's id.
                Assert.True(store.SignIn(TestServer.NewInstallation()).Id > 100007);
            }
            // Read only after the store is disposed. Searching raw bytes also finds old values
            // left behind in unused pages, which a query would miss.
            string text = string.Concat(new[] { path, path + "-wal" }.Where(File.Exists).Select(f => Encoding.Latin1.GetString(File.ReadAllBytes(f))));
            Assert.DoesNotContain(installation, text);
            Assert.DoesNotContain(token, text);
        }
        finally
        {
            foreach (var file in new[] { path, path + "-wal", path + "-shm" }) File.Delete(file);
        }
    }
}
