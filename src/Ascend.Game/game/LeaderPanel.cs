using Ascend.Engine;
using Ascend.Engine.Services.GameServices;
using Ascend.Engine.UI;

/// <summary>The leaderboard screen: the day's top rows, the player's own row, a sign-in button and a loading indicator.</summary>
public class LeaderPanel : Behaviour
{
    private const string UnnamedPlayer = "You";

    /// <summary>The loading indicator.</summary>
    public GameObject? loading;

    /// <summary>The row slots, top first.</summary>
    public RatingItem[] ratingItems = [];

    /// <summary>The player's own row.</summary>
    public RatingItem? ratingLocal;

    /// <summary>Not used.</summary>
    public Image? localCrown;

    /// <summary>The sign-in button; may be absent.</summary>
    public GameObject? signInButton;

    /// <summary>Says that nobody has climbed today; shown while the last fetch found no rows. May be absent.</summary>
    public GameObject? emptyBoard;

    /// <summary>Shown while the rows are the last ones fetched before the leaderboard server became unreachable.</summary>
    public GameObject? offlineNote;

    private TodayRatingManager? subscribedRatings;
    private bool signInAsked;
    private PlayGamesManager? subscribedLogin;

    protected override void OnEnable()
    {
        subscribedRatings = TodayRatingManager.Instance;
        subscribedLogin = PlayGamesManager.Instance;
        if (subscribedRatings != null)
        {
            subscribedRatings.OnFetch += CreatePanel;
            subscribedRatings.OnFetchLocal += CreateLocal;
        }
        if (subscribedLogin != null) subscribedLogin.OnLogin += OnLogin;
        CreatePanel();
        CreateLocal();
        StartFirstFetch();
    }

    protected override void OnDisable()
    {
        if (subscribedRatings != null)
        {
            subscribedRatings.OnFetch -= CreatePanel;
            subscribedRatings.OnFetchLocal -= CreateLocal;
        }
        if (subscribedLogin != null) subscribedLogin.OnLogin -= OnLogin;
        subscribedRatings = null;
        subscribedLogin = null;
    }

    protected override void Start()
    {
        var login = PlayGamesManager.Instance;
        if (login == null || login.waitForLogin || login.IsLogined()) return;
        OfferSignIn();
    }

    /// <summary>The sign-in button: shows the loading indicator and starts an interactive sign-in.</summary>
    public void SignInClick()
    {
        SetActive(loading, true);
        SetActive(emptyBoard, false);
        SetActive(signInButton, false);
        signInAsked = true;
        PlayGamesManager.Instance?.SignIn();
    }

    public void OnLoginComplete() { }

    public void OnLogin(bool success)
    {
        bool asked = signInAsked;
        signInAsked = false;
        if (!success)
        {
            OfferSignIn();
            return;
        }
        StartFirstFetch();
        // Signed in from this panel after its first fetch: fetch again, or the loading indicator would stay for good.
        var ratings = TodayRatingManager.Instance;
        if (asked && ratings != null && !ratings.waitForGet) ratings.GetRating();
    }

    /// <summary>
    /// Fills the row slots from the last fetch; slots beyond the fetched rows are hidden, rows beyond the slots skipped. A
    /// board with no rows (a new day) hides every slot and says so, rather than keep the rows of an earlier fetch.
    /// </summary>
    public void CreatePanel()
    {
        var ratings = TodayRatingManager.Instance;
        if (ratings == null || ratings.waitForGet || ratings.players == null) return;
        SetActive(loading, false);
        var rows = ratings.players;
        SetActive(emptyBoard, rows.Length == 0);
        SetActive(offlineNote, ratings.offline);
        int filled = Math.Min(rows.Length, ratingItems.Length);
        for (int i = 0; i < filled; i++)
        {
            var row = rows[i];
            ratingItems[i]?.SetData(PlayerNameRules.ForDisplay(string.IsNullOrEmpty(row.name) ? row.avatar : row.name), row.position, row.height);
        }
        for (int i = filled; i < ratingItems.Length; i++)
            if (ratingItems[i] != null) ratingItems[i].GameObject.SetActive(false);
    }

    /// <summary>Fills the player's own row with the stored best height once the own rank is known.</summary>
    public void CreateLocal()
    {
        var ratings = TodayRatingManager.Instance;
        if (ratings == null || ratings.waitForGetLocal || ratingLocal == null) return;
        string name = PlayerNameRules.ForDisplay(PlayGamesManager.Instance?.GetName());
        if (string.IsNullOrEmpty(name)) name = UnnamedPlayer;
        ratingLocal.SetData(name, ratings.localPosition == -1 ? 0 : ratings.localPosition, PlayerData.ScoreToday);
        ratingLocal.SetUnranked(ratings.localPosition <= 0);
    }

    private void StartFirstFetch()
    {
        var ratings = TodayRatingManager.Instance;
        if (ratings == null || !ratings.firsrLaunch) return;
        ratings.firsrLaunch = false;
        if (!ratings.waitForGet) ratings.GetRating();
    }

    private void OfferSignIn()
    {
        if (!GameObject.IsLive(signInButton))
        {
            GameObject.SetActive(false);
            return;
        }
        SetActive(loading, false);
        SetActive(signInButton, true);
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (GameObject.IsLive(target)) target!.SetActive(active);
    }
}
