using Ascend.Engine;
using Ascend.Engine.Services.GameServices;

/// <summary>Publishes the best height to the daily leaderboard and fetches the day's top 20 with the player's own rank and the players' names.</summary>
public class TodayRatingManager : Behaviour
{
    private const int TopRows = 20;

    [SceneStatic] public static TodayRatingManager? Instance;

    // Looked up at each use, not at creation: the host picks the client (local or a server's) after the scene loads.
    private static IGameServicesClient? client => OnlineServices.GameServices;

    /// <summary>The last fetched rows; null until the first successful fetch.</summary>
    public LeaderboardScopedFetchData[]? players;

    /// <summary>Raised when the rows with names are ready.</summary>
    public event Action? OnFetch;

    /// <summary>Raised when the player's own rank is known.</summary>
    public event Action? OnFetchLocal;

    /// <summary>The player's own rank; -1 until a fetch reports one.</summary>
    public int localPosition = -1;

    /// <summary>The first automatic fetch is still due.</summary>
    public bool firsrLaunch = true;

    /// <summary>The rows are the last ones fetched; the service could not be reached for newer ones.</summary>
    public bool offline;

    /// <summary>Not used.</summary>
    public bool isMenu;

    /// <summary>A fetch of rows (and names) is in flight.</summary>
    public bool waitForGet;

    /// <summary>The own rank is still being fetched.</summary>
    public bool waitForGetLocal;

    protected override void Awake()
    {
        Instance = this;
    }

    private static string LeaderboardId => GameSettings.Current.leaderboardId;

    /// <summary>Starts a fetch of the day's top rows.</summary>
    public void GetRating()
    {
        waitForGet = true;
        waitForGetLocal = true;
        Log.Info("StartFetch");
        if (client == null)
        {
            OnScoresLoaded(ScorePage.Invalid);
            return;
        }
        client.LoadScores(new ScoreQuery(LeaderboardId, LeaderboardStart.TopScores, TopRows, LeaderboardCollection.Public, LeaderboardTimeSpan.Daily), OnScoresLoaded);
    }

    /// <summary>The one automatic fetch, when it is still due.</summary>
    public void GetFirstRating()
    {
        if (!firsrLaunch) return;
        firsrLaunch = false;
        if (!waitForGet) GetRating();
    }

    /// <summary>Reports the best height in whole metres (the fraction dropped), then fetches again; nothing while signed out.</summary>
    public void PublishRecord()
    {
        if (client == null || !IsLogined()) return;
        waitForGet = true;
        waitForGetLocal = true;
        client.ReportScore(LeaderboardId, (long)Math.Truncate(PlayerData.ScoreToday), OnPublished);
    }

    public void OnPublishRecordComplete() => GetRating();

    private bool IsLogined() => PlayGamesManager.Instance is { } manager && GameObject.IsLive(manager) ? manager.IsLogined() : client!.IsAuthenticated;

    private void OnPublished(bool success)
    {
        if (success)
        {
            GetRating();
            return;
        }
        waitForGet = false;
        waitForGetLocal = false;
    }

    private void OnScoresLoaded(ScorePage page)
    {
        waitForGetLocal = false;
        if (!page.Valid)
        {
            waitForGet = false;
            return;
        }
        offline = page.Offline;
        localPosition = page.PlayerScore?.Rank ?? -1;
        OnFetchLocal?.Invoke();

        var rows = new LeaderboardScopedFetchData[page.Scores.Count];
        var ids = new string[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var score = page.Scores[i];
            rows[i] = new LeaderboardScopedFetchData { avatar = score.UserId, position = score.Rank, height = (int)score.Value };
            ids[i] = score.UserId;
        }
        players = rows;
        client!.LoadProfiles(ids, OnProfilesLoaded);
    }

    private void OnProfilesLoaded(IReadOnlyList<PlayerProfile>? profiles)
    {
        if (profiles != null && players != null)
        {
            foreach (var profile in profiles)
            {
                var row = Array.Find(players, p => p.avatar == profile.Id);
                if (row != null) row.name = profile.UserName;
            }
        }
        waitForGet = false;
        OnFetch?.Invoke();
    }
}
