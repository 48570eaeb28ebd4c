/*
 * Plays the leaderboard from sign-in to filled rows, with PlayGamesManager, TodayRatingManager and
 * LeaderPanel wired together in a hand-built scene. The scripted services hold each callback, so a
 * test moves the flow on one answer at a time: sign-in status, then a score page, then the player
 * profiles. A fetch ends only after the profiles arrive, and the panel then fills its ten slots
 * and the player's own row. The registry client, log sinks and preferences are shared by the
 * process, so the constructor sets them up and Dispose puts them back.
 */
using Ascend.Engine;
using Ascend.Engine.Services.GameServices;
using Ascend.Engine.Storage;
using Ascend.Engine.UI;
using Ascend.Tests.Game.Flow;

namespace Ascend.Tests.Game.Online;

[Collection("Scene")]
public sealed class LeaderboardFlowTests : IDisposable
{
    private readonly PreferencesScope preferences = new();
    private readonly ScriptedGameServices services = new();
    private readonly Scene scene;
    private readonly PlayGamesManager login;
    private readonly TodayRatingManager ratings;
    private readonly LeaderPanel panel;
    private readonly List<RatingItem> slots = new();
    private readonly RatingItem own;
    private readonly GameObject loading, signIn, emptyBoard;
    private readonly CaptureLogSink log = new();

    public LeaderboardFlowTests()
    {
        Log.AddSink(log);
        // The client is registered before the scene finishes loading, so the managers find it when
        // they start.
        GameServiceRegistry.Client = services;
        scene = new Scene("board");
        scene.BeginLoading();
        var managers = new GameObject("Managers");
        login = managers.AddComponent<PlayGamesManager>();
        ratings = managers.AddComponent<TodayRatingManager>();
        var panelObject = new GameObject("Panel");
        // The panel stays inactive while it is wired, so its start-up code runs only when a test
        // calls Open, after all its references are set.
        panelObject.SetActive(false);
        panel = panelObject.AddComponent<LeaderPanel>();
        for (int i = 0; i < 10; i++) slots.Add(Row("Row" + i, panelObject));
        own = Row("Own", panelObject);
        // Only the own row gets a decimal. The ten slots keep the default and show whole metres.
        own.valueDecimals = 1;
        own.unrankedNote = Child("Note", own.GameObject).AddComponent<Text>();
        own.unrankedNote.GameObject.SetActive(false);
        loading = Child("Loading", panelObject);
        signIn = Child("SignIn", panelObject);
        emptyBoard = Child("EmptyBoard", panelObject);
        emptyBoard.SetActive(false);
        panel.ratingItems = slots.ToArray();
        panel.ratingLocal = own;
        panel.loading = loading;
        panel.signInButton = signIn;
        panel.emptyBoard = emptyBoard;
        scene.EndLoading();
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        // The scene is disposed before the client is cleared, so components shut down with the
        // services they started with.
        scene.Dispose();
        GameServiceRegistry.Client = null;
        preferences.Dispose();
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Builds a row with its three texts and leaves it inactive, so a row found active later was
    /// switched on by the panel.
    /// </summary>
    private static RatingItem Row(string name, GameObject parent)
    {
        var go = Child(name, parent);
        var item = go.AddComponent<RatingItem>();
        item.playerName = Child("Name", go).AddComponent<Text>();
        item.playerPosition = Child("Position", go).AddComponent<Text>();
        item.playerValue = Child("Value", go).AddComponent<Text>();
        go.SetActive(false);
        return item;
    }

    /// <summary>
    /// Activates the panel and runs one frame, which lets its start-up work request the scores.
    /// Without this, PendingScores could still be null when a test answers it.
    /// </summary>
    private void Open()
    {
        panel.GameObject.SetActive(true);
        scene.Frame(0.02f);
    }

    [Theory]
    [InlineData(SignInStatus.Success, true)]
    [InlineData(SignInStatus.Canceled, false)]
    [InlineData(SignInStatus.SignInRequired, false)]
    public void SignInOutcomesRaiseOnLogin(SignInStatus status, bool expected)
    {
        // The first frame starts the silent sign-in, which leaves its callback in PendingSignIn
        // and waitForLogin set until the status arrives.
        scene.Frame(0.02f);
        Assert.True(login.waitForLogin);
        // Starts as null so that an event that was not raised differs from one raised with false.
        bool? outcome = null;
        login.OnLogin += ok => outcome = ok;
        services.PendingSignIn!(status);
        Assert.False(login.waitForLogin);
        Assert.Equal(expected, outcome);
    }

    /// <summary>
    /// Both the name and the value must be translucent. A row with only one of them faded does not
    /// count as dimmed.
    /// </summary>
    private bool Dimmed(RatingItem row) => row.playerName!.Color.A < 1f && row.playerValue!.Color.A < 1f;

    [Fact]
    public void OpeningBeforeAnyFetchShowsTheOwnRowAtRankZeroDimmedAndWaitsForRows()
    {
        // The stored best of 12.53 reaches the own row as "12.5 m", before any score has been
        // fetched.
        Preferences.SetFloat("MaxHeight", 12.53f);
        services.IsAuthenticated = true;
        Open();
        Assert.Equal(1, services.ScoreLoads);
        Assert.True(log.Contains("StartFetch"));
        Assert.Equal(new ScoreQuery(GameSettings.Current.leaderboardId, LeaderboardStart.TopScores, 20, LeaderboardCollection.Public,
            LeaderboardTimeSpan.Daily), services.LastQuery);
        Assert.False(ratings.firsrLaunch);
        Assert.True(own.GameObject.ActiveSelf);
        Assert.Equal("0.", own.playerPosition!.Value);
        Assert.Equal("You", own.playerName!.Value);
        Assert.Equal("12.5 m", own.playerValue!.Value);
        Assert.True(Dimmed(own));
        Assert.True(own.unrankedNote!.GameObject.ActiveSelf);
        Assert.True(loading.ActiveSelf);
        Assert.False(emptyBoard.ActiveSelf);

        // Scores are only half of a fetch. With the profiles still outstanding, the wait flag and
        // the loading indicator must both stay on.
        services.PendingScores!(ScriptedGameServices.Page(3));
        Assert.True(ratings.waitForGet);
        Assert.True(loading.ActiveSelf);
    }

    [Fact]
    public void ThreeRowsFillThreeSlotsHideTheRestAndMissingNamesShowTheId()
    {
        services.IsAuthenticated = true;
        services.UserName = "Ann";
        Open();
        // Page(3) gives u1, u2 and u3 scores of 99, 98 and 97. The profile answer below leaves out
        // u2, so that row falls back to its id.
        services.PendingScores!(ScriptedGameServices.Page(3, ownRank: 2));
        Assert.Equal(["u1", "u2", "u3"], services.AskedIds);
        services.PendingProfiles!([new PlayerProfile("u1", "Zed"), new PlayerProfile("u3", "Cy")]);

        // The rank comes from the page's separate own score, which also lifts the dimming and
        // hides the unranked note.
        Assert.Equal(2, ratings.localPosition);
        Assert.Equal(["Zed", "u2", "Cy"], slots.Take(3).Select(s => s.playerName!.Value));
        Assert.Equal(["1.", "2.", "3."], slots.Take(3).Select(s => s.playerPosition!.Value));
        Assert.Equal("99 m", slots[0].playerValue!.Value);
        Assert.All(slots.Skip(3), s => Assert.False(s.GameObject.ActiveSelf));
        Assert.All(slots.Take(3), s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Equal("Ann", own.playerName!.Value);
        Assert.Equal("2.", own.playerPosition!.Value);
        Assert.False(Dimmed(own));
        Assert.False(own.unrankedNote!.GameObject.ActiveSelf);
        Assert.False(loading.ActiveSelf);
    }

    [Fact]
    public void NamesFromTheStoreAreCleanedAndClampedOnTheirRows()
    {
        services.IsAuthenticated = true;
        // The direction override and the line break must be removed before the name is clamped, or
        // they would use up some of its 24 characters.
        services.UserName = "Me\u202E\r\n" + new string('m', 10_000);
        Open();
        services.PendingScores!(ScriptedGameServices.Page(2, ownRank: 1));
        services.PendingProfiles!([new PlayerProfile("u1", "Ann\r\nrank 1"), new PlayerProfile("u2", new string('x', 10_000))]);

        Assert.Equal("Annrank 1", slots[0].playerName!.Value);
        // 23 kept characters and the ellipsis make 24. The own name reaches the same length with
        // "Me", 21 letters and the ellipsis.
        Assert.Equal(new string('x', 23) + "\u2026", slots[1].playerName!.Value);
        Assert.Equal("Me" + new string('m', 21) + "\u2026", own.playerName!.Value);
    }

    [Fact]
    public void ABoardThatShrinksBetweenFetchesHidesTheRowsItNoLongerFillsAndAnEmptyOneSaysSo()
    {
        services.IsAuthenticated = true;
        Open();
        // Twenty rows arrive for ten slots, so every slot is filled and the surplus has no row to
        // go to.
        services.PendingScores!(ScriptedGameServices.Page(20));
        services.PendingProfiles!([]);
        Assert.All(slots, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.False(emptyBoard.ActiveSelf);

        ratings.GetRating();
        // Four rows after a full board: slots five to ten still hold old texts and must be
        // switched off, not just left unfilled.
        services.PendingScores!(ScriptedGameServices.Page(4));
        services.PendingProfiles!([]);
        Assert.Equal(4, slots.Count(s => s.GameObject.ActiveSelf));

        // A new day: nobody has climbed yet.
        ratings.GetRating();
        services.PendingScores!(ScriptedGameServices.Page(0));
        // An empty page still goes through the profile step, with no ids to ask for. The null
        // answer that follows must also finish the fetch, leaving an empty player array and not a
        // null one.
        Assert.Empty(services.AskedIds!);
        services.PendingProfiles!(null);
        Assert.Empty(ratings.players!);
        Assert.All(slots, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.True(emptyBoard.ActiveSelf);

        ratings.GetRating();
        // One row is enough to take the empty-board notice away again, so it follows each fetch
        // and does not stick.
        services.PendingScores!(ScriptedGameServices.Page(1));
        services.PendingProfiles!([]);
        Assert.True(slots[0].GameObject.ActiveSelf);
        Assert.False(emptyBoard.ActiveSelf);
    }

    [Fact]
    public void InvalidResultClearsTheFlagsAndRaisesNothing()
    {
        services.IsAuthenticated = true;
        Open();
        // One counter serves both events, so zero at the end proves that neither was raised.
        int raised = 0;
        ratings.OnFetch += () => raised++;
        ratings.OnFetchLocal += () => raised++;
        services.PendingScores!(ScorePage.Invalid);
        Assert.False(ratings.waitForGet);
        Assert.False(ratings.waitForGetLocal);
        Assert.Equal(0, raised);
        // The player array stays null here, unlike after a valid empty page, so a failed fetch can
        // be told from an empty board.
        Assert.Null(ratings.players);
    }

    [Fact]
    public void AFetchFinishingAfterThePanelClosedTouchesNothing()
    {
        services.IsAuthenticated = true;
        Open();
        // Closing comes while the scores are outstanding. The manager must still store the two
        // players, but the closed panel must not switch on any row.
        panel.GameObject.SetActive(false);
        services.PendingScores!(ScriptedGameServices.Page(2));
        services.PendingProfiles!([]);
        Assert.Equal(2, ratings.players!.Length);
        Assert.All(slots, s => Assert.False(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void PublishReportsWholeMetresAndIsRefusedWhenSignedOut()
    {
        // The fraction is dropped, not rounded: 37.9 is reported as 37. The first attempt is
        // signed out and must not reach the service.
        Preferences.SetFloat("MaxHeight", 37.9f);
        ratings.PublishRecord();
        Assert.Empty(services.Reports);

        services.IsAuthenticated = true;
        ratings.PublishRecord();
        var report = Assert.Single(services.Reports);
        Assert.Equal(37, report.Score);
        Assert.True(ratings.waitForGet && ratings.waitForGetLocal);

        // A failed report clears both flags and loads nothing, which leaves the way open for
        // another try. Only the successful second report starts a fetch, taking the load count
        // from zero to one.
        report.Done(false);
        Assert.False(ratings.waitForGet || ratings.waitForGetLocal);
        Assert.Equal(0, services.ScoreLoads);
        ratings.PublishRecord();
        services.Reports[^1].Done(true);
        Assert.Equal(1, services.ScoreLoads);
    }

    [Fact]
    public void SignedOutPanelOffersSignInOrHidesWithoutAButton()
    {
        scene.Frame(0.02f);
        // The silent attempt is answered before the panel opens, so the panel sees a finished,
        // failed sign-in and offers the button.
        services.PendingSignIn!(SignInStatus.SignInRequired);
        Open();
        Assert.True(signIn.ActiveSelf);
        Assert.False(loading.ActiveSelf);

        panel.SignInClick();
        // The click swaps the button for the loading indicator, and a cancelled attempt must bring
        // the button back.
        Assert.True(loading.ActiveSelf);
        Assert.False(signIn.ActiveSelf);
        services.PendingSignIn!(SignInStatus.Canceled);
        Assert.True(signIn.ActiveSelf);

        panel.GameObject.SetActive(false);
        panel.signInButton = null;
        // With no button to offer, a failed login leaves the panel nothing to show, so it closes
        // itself.
        panel.OnLogin(false);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void SigningInFromThePanelAfterItsFirstFetchFetchesAgainSoTheLoadingIndicatorEnds()
    {
        scene.Frame(0.02f);
        services.PendingSignIn!(SignInStatus.SignInRequired);
        Open();
        // The first fetch runs to its end while signed out. The later login therefore has no fetch
        // in flight to rely on and must start its own.
        services.PendingScores!(ScriptedGameServices.Page(0));
        services.PendingProfiles!([]);
        // The count is taken before the click, so the check below measures only the load that the
        // login causes.
        int loads = services.ScoreLoads;

        panel.SignInClick();
        services.IsAuthenticated = true;
        services.UserName = "Ann";
        services.PendingSignIn!(SignInStatus.Success);
        Assert.Equal(loads + 1, services.ScoreLoads);
        services.PendingScores!(ScriptedGameServices.Page(2, ownRank: 2));
        services.PendingProfiles!([]);
        Assert.False(loading.ActiveSelf);
        Assert.Equal("Ann", own.playerName!.Value);
        Assert.True(slots[1].GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void WithoutASignInButtonASignedOutPanelHidesItselfAtStartUnlessSignInIsInFlight(bool signInInFlight, bool staysOpen)
    {
        scene.Frame(0.02f);
        // When sign-in is in flight its callback is left unanswered, so the panel has a result to
        // wait for and stays open. Otherwise the refusal is already known and the panel hides in
        // its first frame.
        if (!signInInFlight) services.PendingSignIn!(SignInStatus.SignInRequired);
        panel.signInButton = null;
        Open();
        Assert.Equal(staysOpen, panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void HeightsReadAsPublishedWholeMetresOrTheStoredBestWithOneDecimalAndNegativesAsZero()
    {
        // Slots show no decimals and the own row shows one, so 39 reads "39 m" and 39.24 reads
        // "39.2 m".
        slots[0].SetData("x", 4, 39f);
        own.SetData("x", 4, 39.24f);
        Assert.Equal(("39 m", "39.2 m"), (slots[0].playerValue!.Value, own.playerValue!.Value));
        Assert.Equal("39.2 m", HeightText.OneDecimal(39.24f));

        // Negative heights are raised to zero before formatting, so each row keeps its own number
        // of decimals: "0 m" and "0.0 m".
        slots[0].SetData("x", 4, -3f);
        own.SetData("x", 4, -3f);
        Assert.Equal(("0 m", "0.0 m"), (slots[0].playerValue!.Value, own.playerValue!.Value));
        Assert.Equal("4.", own.playerPosition!.Value);
        Assert.True(own.GameObject.ActiveSelf);
    }
}
