/*
 * Tests LocalGameServicesClient, which hands its requests to a worker on the LeaderboardDatabase
 * and runs the callbacks from the frame loop. Nothing is answered inside a call, so each test
 * makes requests and then pumps frames through Settle until PendingRequests is zero. SignIn wraps
 * this for both kinds of sign-in, with ScriptedPrompt playing the name dialog. The last tests hold
 * SQLite's write lock on a second connection to see what happens while the store is blocked.
 */
using Ascend.Engine;
using Ascend.Engine.Services.GameServices;

namespace Ascend.Tests.Engine.Services.GameServices;

[Collection("Scene")]
public sealed class LocalGameServicesClientTests : IDisposable
{
    /// <summary>
    /// Keeps the callback and does not answer by itself, so the test decides when the player
    /// replies. Asked records the name the prompt was opened with.
    /// </summary>
    private sealed class ScriptedPrompt : IPlayerNamePrompt
    {
        public readonly List<string> Asked = new();
        public Action<string?>? Pending;
        public void Ask(string currentName, Action<string?> onDone) { Asked.Add(currentName); Pending = onDone; }
    }

    private readonly TempFolder folder = new();
    private readonly Scene scene = new("services");
    private readonly ScriptedPrompt prompt = new();
    private readonly LeaderboardDatabase db;

    public LocalGameServicesClientTests()
    {
        db = new LeaderboardDatabase(folder.File(LocalGameServicesClient.DatabaseFileName));
    }

    public void Dispose()
    {
        scene.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The last argument decides which characters a name may hold; refusing just '☃' gives the
    /// tests one character to fail on.
    /// </summary>
    private LocalGameServicesClient NewClient() => new(db, prompt, c => c != '☃');

    /// <summary>Runs frames until every request of the client has had its callback (the worker answers in its own time).</summary>
    private void Settle(LocalGameServicesClient client)
    {
        // The limit is real time, because the worker runs on its own thread and scene time says
        // nothing about its progress.
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (client.PendingRequests > 0)
        {
            Assert.True(DateTime.UtcNow < limit, "the store never answered");
            scene.Frame(0.02f);
            // Gives the worker a chance to run; the frames alone would spin without waiting.
            Thread.Sleep(1);
        }
    }

    private SignInStatus? SignIn(LocalGameServicesClient client, bool interactive, string? answer = null)
    {
        SignInStatus? status = null;
        if (interactive)
        {
            client.SignInInteractively(s => status = s);
            // The prompt opens only after the stored profile has been looked up, so frames must
            // run before Pending is set and can be answered.
            Settle(client);
            prompt.Pending!(answer);
        }
        else client.SignInSilently(s => status = s);
        // Holds for a cancelled prompt too: even that result waits for a later frame. Null here
        // means that the callback has not run.
        Assert.Null(status);
        Settle(client);
        return status;
    }

    [Fact]
    public void SilentSignInNeedsTheMachinesProfile()
    {
        var client = NewClient();
        Assert.Equal(SignInStatus.SignInRequired, SignIn(client, interactive: false));
        Assert.False(client.IsAuthenticated);
        Assert.Equal("", client.UserName);

        var profile = db.SetLocalProfileName("Ann");
        // The profile was written straight to the database, and the same client finds it, so an
        // earlier failed sign-in is not remembered.
        Assert.Equal(SignInStatus.Success, SignIn(client, interactive: false));
        Assert.True(client.IsAuthenticated);
        Assert.Equal("Ann", client.UserName);
        Assert.Equal(profile.Id, client.UserId);
    }

    /// <summary>
    /// Outer blanks are trimmed before the check. The last two names have 25 and 24 letters, either
    /// side of the length limit.
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", SignInStatus.Success, "Ann")]
    [InlineData(null, SignInStatus.Canceled, "")]
    [InlineData("   ", SignInStatus.Canceled, "")]
    [InlineData("snow☃man", SignInStatus.Canceled, "")]
    [InlineData("abcdefghijklmnopqrstuvwxy", SignInStatus.Canceled, "")]
    [InlineData("abcdefghijklmnopqrstuvwx", SignInStatus.Success, "abcdefghijklmnopqrstuvwx")]
    public void InteractiveSignInTakesAValidNameOrFails(string? answer, SignInStatus expected, string expectedName)
    {
        var client = NewClient();
        Assert.Equal(expected, SignIn(client, interactive: true, answer));
        Assert.Equal(expected == SignInStatus.Success, client.IsAuthenticated);
        Assert.Equal(expectedName, client.UserName);
        // A refused or cancelled name must leave the database without a profile, not just the
        // client signed out.
        Assert.Equal(expected == SignInStatus.Success ? expectedName : null, db.GetLocalProfile()?.UserName);
    }

    [Fact]
    public void InteractiveSignInRenamesTheExistingProfile()
    {
        var before = db.SetLocalProfileName("Ann");
        var client = NewClient();
        Assert.Equal(SignInStatus.Success, SignIn(client, interactive: true, "Annie"));
        // The prompt is offered the present name, and the new name goes to the same profile id, so
        // earlier scores stay with the player.
        Assert.Equal(["Ann"], prompt.Asked);
        Assert.Equal(before.Id, client.UserId);
        Assert.Equal("Annie", Assert.Single(db.GetProfiles([before.Id])).UserName);
    }

    [Fact]
    public void ReportsNeedASignedInPlayerAndLandInTheDailyBoard()
    {
        var client = NewClient();
        bool? reported = null;
        client.ReportScore("daily", 37, ok => reported = ok);
        Settle(client);
        // The refusal comes through the callback like any other answer; null would mean that it
        // never ran.
        Assert.False(reported);

        SignIn(client, interactive: true, "Ann");
        client.ReportScore("daily", 37, ok => reported = ok);
        ScorePage? page = null;
        // Sent without waiting for the report. The page still holds the 37, because the worker
        // takes requests in the order they were made.
        client.LoadScores(new ScoreQuery("daily", LeaderboardStart.TopScores, 20, LeaderboardCollection.Public, LeaderboardTimeSpan.Daily), p => page = p);
        Settle(client);

        Assert.True(reported);
        Assert.True(page!.Valid);
        Assert.Equal(37, Assert.Single(page.Scores).Value);
        // The query names no player, so the client fills in the signed-in one to get the own row.
        Assert.Equal(client.UserId, page.PlayerScore!.UserId);
    }

    [Fact]
    public void BrokenDatabaseGivesFailedResultsNotExceptions()
    {
        var client = NewClient();
        SignIn(client, interactive: true, "Ann");
        // Pooled connections would keep the old file open; clearing them makes the next request
        // open the overwritten file anew.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        File.WriteAllText(db.FilePath, "this is not a database, just some text long enough to look like a header............");
        // The write-ahead log can hold good pages of the old database, so it has to go along with
        // the main file.
        foreach (var side in new[] { "-wal", "-shm" }) File.Delete(db.FilePath + side);

        ScorePage? page = null;
        // Starts as an empty list because null is the expected failure; starting from null would
        // let a callback that never ran pass.
        IReadOnlyList<PlayerProfile>? profiles = [];
        bool? reported = null;
        client.LoadScores(new ScoreQuery("daily", LeaderboardStart.TopScores, 20, LeaderboardCollection.Public, LeaderboardTimeSpan.Daily), p => page = p);
        client.LoadProfiles([client.UserId], p => profiles = p);
        client.ReportScore("daily", 5, ok => reported = ok);
        Settle(client);

        Assert.False(page!.Valid);
        Assert.Null(profiles);
        Assert.False(reported);
    }

    [Fact]
    public void WhileAnotherConnectionHoldsTheWriteLockFramesRunAndTheAnswerComesOnTheFrameThreadAfterIt()
    {
        var client = NewClient();
        SignIn(client, interactive: true, "Ann");
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db.FilePath};Pooling=False");
        other.Open();
        // Takes the write lock at once. A deferred transaction would wait for its first write and
        // block nobody here.
        using var hold = other.BeginTransaction(deferred: false);

        int frameThread = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        bool? reported = null;
        client.ReportScore("daily", 12, ok => { reported = ok; answeredOn = Environment.CurrentManagedThreadId; });
        for (int i = 0; i < 30; i++) scene.Frame(0.02f);
        // Had the report run inside the call or a frame, the lock would have decided it by now.
        Assert.Null(reported);
        Assert.Equal(1, client.PendingRequests);

        // Frees the lock while the worker is still within its busy timeout, so the waiting report
        // goes through and does not fail.
        hold.Rollback();
        Settle(client);
        Assert.True(reported);
        // The work is done on the worker, but the callback runs on the thread that calls
        // scene.Frame, so game code needs no locking in it.
        Assert.Equal(frameThread, answeredOn);
        Assert.Equal(12, db.LoadScores("daily", LeaderboardTimeSpan.Daily, LeaderboardStart.TopScores, 20, client.UserId).Player!.Value);
    }

    [Fact]
    public void ALockHeldLongerThanTheBusyTimeoutGivesAFailedReportNotAStall()
    {
        var client = NewClient();
        SignIn(client, interactive: true, "Ann");
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db.FilePath};Pooling=False");
        other.Open();
        using var hold = other.BeginTransaction(deferred: false);

        bool? reported = null;
        client.ReportScore("daily", 12, ok => reported = ok);
        // The lock is held during the whole wait, so the request can end only by the busy timeout,
        // which has to stay well below the 20 s limit of Settle.
        Settle(client);
        Assert.False(reported);
    }

    [Fact]
    public void AnswersStillOnTheirWayWhenTheSceneCloseAreDropped()
    {
        var client = NewClient();
        SignIn(client, interactive: true, "Ann");
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db.FilePath};Pooling=False"))
        {
            other.Open();
            using var hold = other.BeginTransaction(deferred: false);
            bool called = false;
            client.ReportScore("daily", 3, _ => called = true);
            // The scene closes while the lock still holds the report back, so its answer cannot
            // have come earlier. Dispose closes the same scene once more after the test.
            scene.Dispose();
            hold.Rollback();
            using var next = new Scene("next");
            // The worker answers in order: once a later request is answered, the dropped one was done before it.
            bool later = false;
            client.SignInSilently(_ => later = true);
            var limit = DateTime.UtcNow.AddSeconds(20);
            // Settle is no use here, since it pumps the scene that has just been closed; the
            // frames must come from the new one.
            while (!later)
            {
                Assert.True(DateTime.UtcNow < limit, "the store never answered");
                next.Frame(0.02f);
                Thread.Sleep(1);
            }
            Assert.False(called);
        }
    }
}
