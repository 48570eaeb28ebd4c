/*
 * Tests HttpGameServicesClient against a test server in the same process, reached through a
 * handler that can be switched offline. The account with its token, the last board page and the
 * queue of unsent reports live as files in one folder, so a second client on that folder plays the
 * part of a restarted game. Await makes one request and pumps scene frames until its callback has
 * run. Client and server share the host's clock, so moving it on ends the day for both.
 */
using Ascend.Engine;
using Ascend.Engine.Services.GameServices;
using Ascend.Engine.Services.GameServices.Remote;
using Ascend.Tests.Leaderboard.Server;

namespace Ascend.Tests.Engine.Services.GameServices.Remote;

[Collection("Scene")]
public sealed class HttpGameServicesClientTests : IAsyncLifetime
{
    /// <summary>
    /// Answers at once inside Ask, so an interactive sign-in here is one request with no pause for
    /// the player.
    /// </summary>
    private sealed class ScriptedPrompt(string answer) : IPlayerNamePrompt
    {
        public void Ask(string currentName, Action<string?> onDone) => onDone(answer);
    }

    /// <summary>
    /// Requests go through the handler to the server in this process, so the host name is not
    /// looked up.
    /// </summary>
    private static readonly Uri Address = new("http://leaderboard.test/");
    private readonly TempFolder folder = new();
    private readonly Scene scene = new("services");
    private readonly CaptureLogSink log = new();
    /// <summary>
    /// Filled in InitializeAsync, which xUnit runs before each test, so the tests can rely on both
    /// fields being set.
    /// </summary>
    private TestServerHost host = null!;
    private SwitchableHandler network = null!;

    public async Task InitializeAsync()
    {
        Log.AddSink(log);
        host = await TestServerHost.StartAsync();
        network = new SwitchableHandler(host.Server.CreateHandler());
    }

    public async Task DisposeAsync()
    {
        Log.RemoveSink(log);
        scene.Dispose();
        await host.DisposeAsync();
        folder.Dispose();
    }

    /// <summary>
    /// Clients made on the same folder share its files. All use the same handler, so switching the
    /// network off cuts off each of them.
    /// </summary>
    private HttpGameServicesClient NewClient(string folderPath, string name = "Ada") =>
        new(Address, folderPath, new ScriptedPrompt(name), handler: network, clock: host.Clock);

    /// <summary>Runs frames until every callback of the client has run; the frames never wait for the network.</summary>
    private void Settle(HttpGameServicesClient client)
    {
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (client.PendingRequests > 0)
        {
            Assert.True(DateTime.UtcNow < limit, "the server never answered");
            scene.Frame(0.02f);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Makes one request and returns the value its callback gets. The separate flag is needed
    /// because a result may equal the default, such as false for a refused report, and it also
    /// shows that the callback did not run inside the call.
    /// </summary>
    private T Await<T>(HttpGameServicesClient client, Action<Action<T>> call)
    {
        T? result = default;
        bool done = false;
        call(value => { result = value; done = true; });
        Assert.False(done);
        Settle(client);
        Assert.True(done);
        return result!;
    }

    private ScorePage Board(HttpGameServicesClient client) => Await<ScorePage>(client, done =>
        client.LoadScores(new ScoreQuery(TestServerHost.Board, LeaderboardStart.TopScores, 20, LeaderboardCollection.Public, LeaderboardTimeSpan.Daily), done));

    [Fact]
    public void Signing_up_keeps_the_token_in_a_private_file_and_a_restarted_game_signs_in_silently()
    {
        var client = NewClient(folder.Path);
        // The folder is still empty, so there is no token to sign in with, and the player has to
        // be asked.
        Assert.Equal(SignInStatus.SignInRequired, Await<SignInStatus>(client, client.SignInSilently));
        Assert.Equal(SignInStatus.Success, Await<SignInStatus>(client, client.SignInInteractively));
        Assert.Equal("Ada", client.UserName);
        Assert.True(Await<bool>(client, done => client.ReportScore(TestServerHost.Board, 37, done)));

        string accountFile = folder.File(RemoteFiles.AccountFileName);
        string token = System.Text.Json.JsonDocument.Parse(File.ReadAllText(accountFile)).RootElement.GetProperty("token").GetString()!;
        // The token is the user id, a dot and then the secret part.
        Assert.StartsWith(client.UserId + ".", token);
        // The file may be read and written by its owner alone. Windows has no such mode bits, so
        // the check is left out there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(accountFile));

        // A new client has nothing but the files, so signing in without the prompt shows that the
        // stored token is enough.
        var restarted = NewClient(folder.Path);
        Assert.Equal(SignInStatus.Success, Await<SignInStatus>(restarted, restarted.SignInSilently));
        Assert.Equal(client.UserId, restarted.UserId);
        ScorePage page = Board(restarted);
        Assert.False(page.Offline);
        Assert.Equal(37, Assert.Single(page.Scores).Value);
        Assert.Equal(1, page.PlayerScore!.Rank);
        PlayerProfile profile = Assert.Single(Await<IReadOnlyList<PlayerProfile>?>(restarted, done => restarted.LoadProfiles([client.UserId], done))!);
        Assert.Equal("Ada", profile.UserName);

        // Takes what follows the first dot, since the user id in front of it may well appear in
        // the log. The secret must not appear in any message.
        string secret = token[(token.IndexOf('.') + 1)..];
        Assert.DoesNotContain(log.Entries, entry => entry.Message.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_the_board_is_the_last_page_and_reports_wait_in_the_queue_until_the_server_is_back()
    {
        var client = NewClient(folder.Path);
        Await<SignInStatus>(client, client.SignInInteractively);
        Await<bool>(client, done => client.ReportScore(TestServerHost.Board, 20, done));
        // Loading the board while online is what stores the page with the 20; the offline part
        // below depends on it.
        Board(client);

        network.Offline = true;
        // Kept in the queue counts as taken, so the game goes on to show the board, marked offline.
        Assert.True(Await<bool>(client, done => client.ReportScore(TestServerHost.Board, 55, done)));
        Assert.Contains("55", File.ReadAllText(folder.File(RemoteFiles.QueueFileName)));
        // One client that was running when the network went away and one started without it must
        // show the same.
        var offlineGames = new[] { client, NewClient(folder.Path) };
        foreach (HttpGameServicesClient game in offlineGames)
        {
            // The last page outlives the game too: a game started offline shows it.
            Await<SignInStatus>(game, game.SignInSilently);
            ScorePage offline = Board(game);
            Assert.True(offline.Valid);
            Assert.True(offline.Offline);
            // The page still says 20 although 55 is waiting, so queued reports are not mixed into
            // the stored board.
            Assert.Equal(20, Assert.Single(offline.Scores).Value);
            Assert.Equal("Ada", Assert.Single(Await<IReadOnlyList<PlayerProfile>?>(game, done => game.LoadProfiles([client.UserId], done))!).UserName);
        }

        // The queue outlives the game: a restarted one sends it with its first request.
        network.Offline = false;
        var restarted = NewClient(folder.Path);
        Await<SignInStatus>(restarted, restarted.SignInSilently);
        ScorePage back = Board(restarted);
        Assert.False(back.Offline);
        // 55 in place of 20 means that the queue went out before the board was read.
        Assert.Equal(55, Assert.Single(back.Scores).Value);
        // Sent reports are taken out of the queue, which stays on disk as an empty array.
        Assert.Equal("[]", File.ReadAllText(folder.File(RemoteFiles.QueueFileName)));

        // Yesterday's page is no board of today.
        host.Clock.Advance(TimeSpan.FromDays(1));
        network.Offline = true;
        Assert.False(Board(NewClient(folder.Path)).Valid);
    }

    [Fact]
    public void A_report_queued_on_a_day_that_has_ended_is_dropped_not_filed_under_the_new_day()
    {
        var client = NewClient(folder.Path);
        Await<SignInStatus>(client, client.SignInInteractively);
        network.Offline = true;
        // True means kept in the queue, not that the server has accepted it.
        Assert.True(Await<bool>(client, done => client.ReportScore(TestServerHost.Board, 80, done)));
        host.Clock.Advance(TimeSpan.FromDays(1));
        network.Offline = false;

        Assert.True(Await<bool>(client, done => client.ReportScore(TestServerHost.Board, 3, done)));
        // Had the old 80 been sent with the new report, it would be today's best and hide the 3.
        Assert.Equal(3, Assert.Single(Board(client).Scores).Value);
        // One above the maximum is refused by a server that can be reached, and that gives false.
        // Being offline gives true, because the report can still be sent later.
        Assert.False(Await<bool>(client, done => client.ReportScore(TestServerHost.Board, (long)TestServerHost.Maximum + 1, done)));
    }

    [Fact]
    public void Without_a_server_the_first_board_is_invalid_and_a_broken_account_file_is_moved_aside()
    {
        File.WriteAllText(folder.File(RemoteFiles.AccountFileName), "{ not json");
        network.Offline = true;
        var client = NewClient(folder.Path);

        // An account file that cannot be parsed counts as having no account, so the player is
        // asked again and nothing is thrown.
        Assert.Equal(SignInStatus.SignInRequired, Await<SignInStatus>(client, client.SignInSilently));
        Assert.False(Board(client).Valid);
        // The name is given, but signing up needs the server, so the result is an error and not a
        // cancelled sign-in.
        Assert.Equal(SignInStatus.InternalError, Await<SignInStatus>(client, client.SignInInteractively));
        // The broken file has left its place, and the failed sign-up has put no new account there.
        // Its content is kept under the ".corrupt-" name.
        Assert.False(File.Exists(folder.File(RemoteFiles.AccountFileName)));
        Assert.Single(Directory.GetFiles(folder.Path, RemoteFiles.AccountFileName + ".corrupt-*"));
        Assert.Contains(log.Entries, entry => entry.Message.Contains(RemoteFiles.AccountFileName) && entry.Message.Contains("moved aside"));
    }
}
