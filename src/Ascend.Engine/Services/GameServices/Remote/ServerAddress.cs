namespace Ascend.Engine.Services.GameServices.Remote;

/// <summary>What a leaderboard server address may be: an absolute http or https address without credentials or query.</summary>
public static class ServerAddress
{
    public static bool TryParse(string? text, out Uri address, out string problem)
    {
        address = null!;
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out Uri? parsed) || parsed.Scheme is not ("http" or "https"))
        {
            problem = "must be an http:// or https:// address";
            return false;
        }
        if (parsed.UserInfo.Length > 0 || parsed.Query.Length > 0 || parsed.Fragment.Length > 0)
        {
            problem = "must not hold a user name, password, query or fragment";
            return false;
        }
        address = parsed;
        problem = "";
        return true;
    }
}
