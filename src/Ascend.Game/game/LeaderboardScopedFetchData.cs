/// <summary>One fetched leaderboard row.</summary>
public class LeaderboardScopedFetchData
{
    /// <summary>The entry's user id, matched against the profiles (no picture is loaded).</summary>
    public string avatar = "";

    /// <summary>Not used.</summary>
    public int id;

    /// <summary>Display name from the profile lookup; empty until then.</summary>
    public string name = "";

    /// <summary>The entry's score in whole metres.</summary>
    public float height;

    /// <summary>The entry's rank.</summary>
    public int position;
}
